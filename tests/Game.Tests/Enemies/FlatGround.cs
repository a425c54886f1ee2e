/*
 * Builds the small world the enemy tests share and moves its clock. The constructor loads the
 * Arena, then adds ground and player; after that time advances only when a test calls Frames or
 * Seconds, each frame being one Step. The owner must dispose it to release the engine.
 */
using System.Numerics;
using ZombieHunt.Game.Gameplay;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Navigation;
using ZombieHunt.Platform.Physics;

namespace ZombieHunt.Game.Tests.Enemies;

/// <summary>Where the enemy tests play: a flat, walkable ground of 180 m with the player standing at the origin, in an
/// engine on a simulated clock of 60 frames a second.</summary>
public sealed class FlatGround : IDisposable
{
    public const double Step = 1.0 / 60.0;

    public FlatGround()
    {
        Engine = new Engine(new EngineOptions { Seed = 1, SimulatedClock = true });
        Engine.Scenes.Register("Arena", static _ => { });
        // Registered because the player's death loads this scene.
        Engine.Scenes.Register("SampleScene", static _ => { });
        Engine.Scenes.LoadFirstScene("Arena");
        var ground = new GameObject(Engine, "Ground");
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(200f, 1f, 200f);
        // Half the box's height below zero, which puts its top face at y = 0, where the player's
        // capsule also ends.
        box.Center = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<NavMeshSurface>().Settings = new NavBakeSettings { Min = new Vector3(-90f, -1f, -90f), Max = new Vector3(90f, 4f, 90f) };
        Player = new GameObject(Engine, "Player") { Tag = Tags.PLAYER_TAG, Layer = GameLayers.Player };
        var body = Player.AddComponent<CharacterController>();
        body.Center = new Vector3(0f, 0.9f, 0f);
        body.Height = 1.8f;
        var health = Player.AddComponent<HealthScript>();
        health.is_Player = true;
        Frames(2);
    }

    public Engine Engine { get; }

    public GameObject Player { get; }

    public void Dispose() => Engine.Dispose();

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Engine.RunFrame(Step);
        }
    }

    /// <summary>
    /// Rounded because the division can land just under a whole number, which a bare cast would cut
    /// by a frame; 0.5 s gives 30 frames.
    /// </summary>
    public void Seconds(double s) => Frames((int)Math.Round(s / Step));
}
