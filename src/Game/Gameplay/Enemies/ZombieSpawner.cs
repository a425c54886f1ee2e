using System.Numerics;
using ZombieHunt.Game.Frontend;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Navigation;
using ZombieHunt.Platform.Physics;
using ZombieHunt.Platform.Rendering;
using ZombieHunt.Sdk;
using ZombieHunt.Sdk.Analytics;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// Raises the mission's zombies at spawn points the player cannot see and keeps as many about as
/// <see cref="maxActiveEnemies"/>, which is also the number to kill, until the win. It carries the session's win hook: once the
/// session is won it reports the completion and, 4 s later, asks for the win interstitial, shows the complete panel
/// and stops spawning. With <see cref="reloadWhenEmpty"/> on, the level starts again (behind the fade) once no zombie
/// is left.
/// </summary>
public sealed class ZombieSpawner : Component
{
    public int maxActiveEnemies = 5;
    public bool won;
    public bool spawningPaused;
    public bool reloadWhenEmpty;

    public Transform[] spawnPoints = [];
    public Template? goldenZombie;
    public Template? plainZombie;

    /// <summary>Share of the zombies raised that are golden, 0 to 1.</summary>
    public float goldenShare = 0.5f;

    /// <summary>The least time between two zombies rising.</summary>
    public float spawnInterval = 0.4f;

    /// <summary>Spawn points nearer the player than this are not used while farther ones are free.</summary>
    public float minSpawnDistance = 20f;

    /// <summary>Beyond this distance the fog hides a spawn point.</summary>
    public float sightDistance = float.PositiveInfinity;

    public ScreenFade? fade;

    private readonly List<ZombieHealth> active = new();
    private Transform? player;
    private float nextSpawn;
    private bool spawnedAny;
    private int raised;
    private bool horde;

    /// <summary>The zombies raised and not dead yet.</summary>
    public int ActiveCount => active.Count;

    public IReadOnlyList<ZombieHealth> ActiveZombies => active;

    protected override void Start() => player = GameObject.FindWithTag(Tags.PLAYER_TAG)?.Transform;

    protected override void Update()
    {
        WinHook();
        // No more rise once the session is won (the ones about can still be hunted for their coins) or the player is dead.
        if (!spawningPaused && !ZombiesHalted)
        {
            nextSpawn -= Engine.Time.DeltaTime;
            if (active.Count < maxActiveEnemies && nextSpawn <= 0f && Engine.Time.DeltaTime > 0f)
            {
                SpawnOne();
                nextSpawn = spawnInterval;
            }
        }
        if (reloadWhenEmpty && spawnedAny && active.Count == 0)
        {
            reloadWhenEmpty = false;
            fade?.FadeAndReload();
        }
    }

    /// <summary>
    /// A horde night: up to <paramref name="size"/> zombies about at once, which is also the number to kill, rising
    /// <paramref name="perSecond"/> a second from the street ahead of the player, in plain sight, until the horde is full.
    /// </summary>
    public void StartHorde(int size, float perSecond = 20f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(perSecond);
        maxActiveEnemies = size;
        spawnInterval = 1f / perSecond;
        nextSpawn = 0f;
        horde = true;
        Engine.Log.Info($"Horde: up to {size} zombies, {perSecond} a second");
    }

    /// <summary>Where a zombie of the horde rises: a walkable point ahead of the player's view, 20 to 55 m off.</summary>
    private Vector3? HordePoint()
    {
        if (player is null)
        {
            return null;
        }
        var random = GameplayRandom.For(Engine);
        var forward = Camera.main?.Transform.Forward ?? player.Forward;
        var yaw = MathF.Atan2(forward.X, forward.Z);
        for (var attempt = 0; attempt < 6; attempt++)
        {
            var angle = yaw + random.Range(-40f, 40f) * MathUtil.Deg2Rad;
            var at = player.Position + random.Range(20f, 55f) * new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            if (NavMesh.SamplePosition(at, out var hit, 3f, NavMesh.AllAreas))
            {
                return hit.Position;
            }
        }
        return null;
    }

    /// <summary>The win hook: once per session, when the session is won.</summary>
    private void WinHook()
    {
        if (won || GameManager.instance is not { iswin: true })
        {
            return;
        }
        won = true;
        Vantrel.Instance?.logLevelProgression(FirebaseManager.LevelStatus.LevelComplete, FirebaseManager.LevelType.Mode1,
            Prefs.GetInt(GameKeys.CurrentLevel), FirebaseManager.LevelFailReason.NotApplicable);
        Invoke(nameof(CompleteLevel), 4f);
    }

    /// <summary>The completion step, 4 s after the win.</summary>
    public void CompleteLevel()
    {
        Vantrel.Instance?.ShowInterestitial(Vantrel.Placeholders.Menu, "Level Win Intertitial Call", null);
        GameManager.instance?.completePanel?.SetActive(true);
        spawningPaused = true;
    }

    /// <summary>Whether the zombies should stand still: the level is won or the player is dead.</summary>
    public bool ZombiesHalted => won || player?.GameObject.GetComponent<HealthScript>() is { is_Dead: true };

    private void SpawnOne()
    {
        // Golden ones come evenly spread through the stream: every 1/share-th zombie.
        var golden = MathF.Floor((raised + 1) * goldenShare + 1e-4f) > MathF.Floor(raised * goldenShare + 1e-4f);
        var template = golden ? goldenZombie ?? plainZombie : plainZombie ?? goldenZombie;
        var point = (horde ? HordePoint() : null) ?? PickSpawnPoint();
        if (template is null || point is null)
        {
            return;
        }
        raised++;
        var zombie = template.Instantiate(point.Value, LookAtPlayer(point.Value));
        var health = zombie.GetComponent<ZombieHealth>();
        if (health is null)
        {
            return;
        }
        spawnedAny = true;
        active.Add(health);
        health.Died += OnZombieDied;
        if (zombie.GetComponent<ZombieController>() is { } mind)
        {
            mind.target = player;
            mind.ShouldHalt = () => ZombiesHalted;
        }
    }

    private void OnZombieDied(ZombieHealth zombie)
    {
        zombie.Died -= OnZombieDied;
        active.Remove(zombie);
    }

    private Quaternion LookAtPlayer(Vector3 from)
    {
        if (player is null)
        {
            return Quaternion.Identity;
        }
        var to = player.Position - from;
        to.Y = 0f;
        return to.LengthSquared() > 1e-4f ? MathUtil.LookRotation(Vector3.Normalize(to), Vector3.UnitY) : Quaternion.Identity;
    }

    /// <summary>
    /// A spawn point out of the player's sight: far enough, and behind the camera, hidden behind a wall or lost in the fog.
    /// Among those, one at random; with none, the farthest point.
    /// </summary>
    private Vector3? PickSpawnPoint()
    {
        if (spawnPoints.Length == 0)
        {
            return null;
        }
        if (player is null)
        {
            return spawnPoints[GameplayRandom.For(Engine).Below(spawnPoints.Length)].Position;
        }
        var camera = Camera.main;
        var eye = camera?.Transform.Position ?? player.Position + new Vector3(0f, 1.6f, 0f);
        var forward = camera?.Transform.Forward ?? player.Forward;
        var hidden = new List<Vector3>(spawnPoints.Length);
        var farthest = spawnPoints[0].Position;
        var farthestDistance = -1f;
        foreach (var point in spawnPoints)
        {
            var p = point.Position;
            var distance = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(player.Position.X, player.Position.Z));
            if (distance > farthestDistance)
            {
                farthestDistance = distance;
                farthest = p;
            }
            if (distance >= minSpawnDistance && (distance > sightDistance || !InSight(eye, forward, p + new Vector3(0f, 1.2f, 0f))))
            {
                hidden.Add(p);
            }
        }
        return hidden.Count > 0 ? hidden[GameplayRandom.For(Engine).Below(hidden.Count)] : farthest;
    }

    /// <summary>Whether a point is in front of the camera with nothing of the town between.</summary>
    private static bool InSight(Vector3 eye, Vector3 forward, Vector3 point)
    {
        var to = point - eye;
        var distance = to.Length();
        if (distance < 1e-3f)
        {
            return true;
        }
        var direction = to / distance;
        // A wide cone: what is just outside the view turns into it in a moment.
        if (Vector3.Dot(direction, forward) < MathF.Cos(70f * MathUtil.Deg2Rad))
        {
            return false;
        }
        return !Physics.Raycast(eye, direction, distance - 0.3f, 1 << 0, QueryTriggers.Ignore);
    }

    /// <summary>
    /// QA: turns the player's look onto the chest of the nearest zombie in the open (the nearest of all when none
    /// is), so that fire hits it.
    /// </summary>
    public void AimAtNextZombie()
    {
        if (player is null || Camera.main is not { } camera)
        {
            return;
        }
        var eye = camera.Transform.Position;
        aimFrom = eye;
        var zombie = NearestZombie(inTheOpen ??= InTheOpen) ?? NearestZombie(anyZombie);
        if (zombie is null)
        {
            return;
        }
        var to = Chest(zombie) - eye;
        var yaw = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg;
        var pitch = -MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathUtil.Rad2Deg;
        if (player.GameObject.GetComponent<MouseLook1>() is { } look)
        {
            look.look_Angles = new Vector2(pitch, yaw);
        }
    }

    /// <summary>QA: kills the zombie nearest the player through the real damage path (as a shot to it would).</summary>
    public void KillNextZombie() => NearestZombie(anyZombie)?.ApplyDamage(float.MaxValue);

    private static readonly Func<ZombieHealth, bool> anyZombie = static _ => true;
    private Func<ZombieHealth, bool>? inTheOpen;
    private Vector3 aimFrom;

    /// <summary>Whether nothing of the town stands between the aim and the zombie's chest.</summary>
    private bool InTheOpen(ZombieHealth z) =>
        !Physics.Raycast(aimFrom, Chest(z) - aimFrom, Vector3.Distance(Chest(z), aimFrom) - 0.4f, 1 << GameLayers.Default, QueryTriggers.Ignore);

    private static Vector3 Chest(ZombieHealth zombie) => zombie.Transform.Position + new Vector3(0f, 1.25f, 0f);

    /// <summary>The live zombie nearest the player that has risen and passes <paramref name="accept"/> (any live one when none has risen).</summary>
    private ZombieHealth? NearestZombie(Func<ZombieHealth, bool> accept)
    {
        ZombieHealth? nearest = null;
        var best = float.PositiveInfinity;
        foreach (var z in active)
        {
            if (z.GetComponent<ZombieController>() is { State: ZombieController.Phase.Rising } || !accept(z))
            {
                continue;
            }
            var d = player is null ? 0f : Vector3.DistanceSquared(z.Transform.Position, player.Position);
            if (d < best)
            {
                best = d;
                nearest = z;
            }
        }
        return nearest ?? active.FirstOrDefault(accept);
    }
}
