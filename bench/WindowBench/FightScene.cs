using System.Numerics;
using ZombieHunt.Game.Content.Session;
using ZombieHunt.Game.Frontend;
using ZombieHunt.Game.Gameplay;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Input;
using ZombieHunt.Platform.Navigation;

namespace ZombieHunt.WindowBench;

/// <summary>
/// A level session in the middle of its fight: the Gameplay scene at a level (or the open world), the mission
/// closed, every zombie of the kill target up, chasing or clawing the player, who keeps firing at the nearest.
/// The zombies rise far off and would walk for half a minute first, so each one, once risen, is put at a place of
/// its own in front of the player, 5 to 28 m away, and comes on from there. Neither side can die; as a kill and the
/// next zombie risen would, every 0.6 s the nearest zombie clawing at the player is put back 20 to 30 m ahead, so
/// the fight stays the same: a few zombies at the player, the rest on their way. A horde (the open world's horde night)
/// fills the street ahead instead, six abreast from 4 m to the fog.
/// </summary>
internal sealed class FightScene
{
    /// <summary>Seconds of the session before it counts as ready: every zombie has risen and is on its way.</summary>
    public const double FightSeconds = 9;

    private const double RecycleSeconds = 0.6;

    private readonly HashSet<ZombieHealth> placed = new();
    private readonly int horde;
    private bool hordeStarted;
    private int recycled;
    private GunScript[]? gun;
    private double nextRecycle = RecycleSeconds;

    private FightScene(int horde) => this.horde = horde;

    /// <summary>The session at level <paramref name="levelNumber"/> (1 to 12; 0 is the open world), with a horde of
    /// <paramref name="horde"/> zombies instead of the level's kill target when more than 0.</summary>
    public static BenchHost Start(int levelNumber, bool headless, int horde = 0)
    {
        var engine = new Engine(new EngineOptions { Seed = 1, SimulatedClock = headless, Headless = headless });
        engine.Prefs.SetInt(GameKeys.CurrentLevel, Math.Max(0, levelNumber - 1));
        engine.Prefs.SetInt(GameKeys.Rate, 1);
        Mode_Selection.selectedMode = levelNumber == 0 ? AvailableMode.OPEN_WORLD_MODE : AvailableMode.LEVELS_MODE;
        engine.Scenes.Register("Gameplay", GameplayContent.Build);
        engine.Scenes.Register("MainMenu", static _ => { });
        engine.Scenes.Register("SampleScene", static _ => { });
        engine.Scenes.LoadFirstScene("Gameplay");
        var fight = new FightScene(horde);
        return new BenchHost(engine, () => engine.Time.UnscaledTimeDouble >= FightSeconds, drive: fight.Drive);
    }

    /// <summary>What the player does, before each frame: closes the mission, cannot die, and fires at the nearest
    /// zombie, which cannot die either.</summary>
    private void Drive(Engine engine)
    {
        if (GameManager.instance is not { } session)
        {
            return;
        }
        if (session.ShownPanel == "mission")
        {
            session.Ok();
        }
        if (session.playerfps?.GetComponent<HealthScript>() is { } health)
        {
            health.health = 100f;
        }
        if (engine.Options.Headless)
        {
            // As the window does while the game is in play: the mouse captured, the phone's controls away.
            var input = InputState.For(engine);
            input.PointerCaptured = input.CaptureRequested;
        }
        if (session.Spawner is not { } spawner || session.playerfps is not { } player)
        {
            return;
        }
        if (horde > 0 && !hordeStarted)
        {
            hordeStarted = true;
            spawner.StartHorde(horde, perSecond: 60f);
        }
        // By index: a foreach over the read-only list would box its enumerator, 40 B on every frame measured.
        var zombies = spawner.ActiveZombies;
        for (var i = 0; i < zombies.Count; i++)
        {
            var zombie = zombies[i];
            zombie.health = 1e6f;
            if (zombie.GetComponent<NavMeshAgent>() is { Enabled: true } agent && placed.Add(zombie))
            {
                Place(agent, player.Transform, placed.Count - 1, horde > 0);
            }
        }
        var now = engine.Time.UnscaledTimeDouble;
        if (now >= nextRecycle)
        {
            nextRecycle = now + RecycleSeconds;
            Recycle(spawner, player.Transform);
        }
        spawner.AimAtNextZombie();
        var keys = InputState.For(engine);
        keys.SetKey(InputKey.MouseLeft, now > 3);
        // An empty magazine is reloaded, as a player would.
        gun ??= player.GetComponentsInChildren<GunScript>(includeInactive: true).ToArray();
        if (Array.Exists(gun, g => g.IsActiveAndEnabled && g.bulletsLeft == 0 && !g.reloading))
        {
            keys.TapKey(InputKey.R);
        }
    }

    private void Recycle(ZombieSpawner spawner, Transform player)
    {
        ZombieHealth? nearest = null;
        var best = 2.5f;
        var zombies = spawner.ActiveZombies;
        for (var i = 0; i < zombies.Count; i++)
        {
            var zombie = zombies[i];
            var distance = Vector3.Distance(zombie.Transform.Position with { Y = 0f }, player.Position with { Y = 0f });
            if (distance < best && placed.Contains(zombie))
            {
                best = distance;
                nearest = zombie;
            }
        }
        if (nearest?.GetComponent<NavMeshAgent>() is { Enabled: true } agent)
        {
            Place(agent, player, 10 + recycled++ % 6, horde > 0);
        }
    }

    /// <summary>The <paramref name="index"/>th zombie's place: further off each time, spread over the view ahead (in
    /// a horde, in rows of six across the street ahead).</summary>
    private static void Place(NavMeshAgent agent, Transform player, int index, bool inRows)
    {
        var forward = player.Forward with { Y = 0f };
        var yaw = MathF.Atan2(forward.X, forward.Z);
        if (inRows)
        {
            var ahead = Vector3.Normalize(forward);
            var side = new Vector3(ahead.Z, 0f, -ahead.X);
            for (var attempt = 0; attempt < 4; attempt++)
            {
                var at = player.Position + ahead * (4f + 1.1f * (index / 6) + 0.3f * attempt) + side * ((index % 6 - 2.5f) * 1.2f);
                if (agent.Warp(at))
                {
                    return;
                }
            }
        }
        for (var attempt = 0; attempt < 8; attempt++)
        {
            var distance = 5f + 1.5f * index;
            var angle = yaw + ((index * 47 + attempt * 23) % 100 - 50) * MathF.PI / 180f;
            var at = player.Position + distance * new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            if (agent.Warp(at))
            {
                return;
            }
        }
    }
}
