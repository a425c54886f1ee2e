using ZombieHunt.Game.Content.Town;
using ZombieHunt.Game.Gameplay;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Content.Session;

/// <summary>
/// A level object's content, made the first time the object is switched on: the town of its data file, its zombie
/// spawner with the file's kill target and spawn points, and its fog over the scene. Only the level being played is
/// ever built; a level whose file cannot be played shows the player the panel that says so instead.
/// </summary>
public sealed class LevelContent : Component
{
    public LevelFile? level;
    public ScreenFade? fade;

    /// <summary>Why the file cannot be played, when it cannot; the panel that tells the player so.</summary>
    public string? problem;
    public UnplayableLevelPanel? unplayablePanel;

    private bool built;

    /// <summary>The spawner made with the content.</summary>
    public ZombieSpawner? Spawner { get; private set; }

    protected override void OnEnable()
    {
        if (level is null && problem is not null)
        {
            unplayablePanel?.Show(problem);
            return;
        }
        if (built || level is null)
        {
            return;
        }
        built = true;
        Build(level);
    }

    private void Build(LevelFile file)
    {
        TownBuilder.Build(GameObject, file);
        ApplyFog(GameObject, file);

        var points = file.SpawnPoints.Select((p, i) =>
        {
            var point = TownParts.Anchor(GameObject, "SpawnPoint" + i, TownParts.Ground(p), 0f);
            return point.Transform;
        }).ToArray();
        var stats = new ZombieStats(file.Zombies.Health, file.Zombies.Speed, file.Zombies.Damage, file.Zombies.AttackInterval);
        Spawner = GameObject.AttachComponent(new ZombieSpawner
        {
            maxActiveEnemies = file.KillTarget,
            reloadWhenEmpty = file.ReloadWhenCleared,
            spawnPoints = points,
            goldenShare = file.Zombies.GoldenShare,
            sightDistance = file.Fog.End,
            goldenZombie = ZombieFactory.Template(golden: true, stats),
            plainZombie = ZombieFactory.Template(golden: false, stats),
            fade = fade,
        });
    }

    /// <summary>The town's fog, and the night sky of its colour behind it.</summary>
    public static void ApplyFog(GameObject inScene, TownFile town)
    {
        var fogColor = Color.Parse(town.Fog.Color);
        var settings = SceneRenderSettings.For(inScene.Scene);
        settings.Fog = true;
        settings.FogColor = fogColor;
        settings.SetFogRange(town.Fog.Start, town.Fog.End);
        foreach (var camera in RenderWorld.For(inScene.Engine).Cameras)
        {
            camera.BackgroundColor = fogColor;
        }
    }
}
