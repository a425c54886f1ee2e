using System.Numerics;
using ZombieHunt.Game.Gameplay;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Input;
using ZombieHunt.Platform.Physics;

namespace ZombieHunt.Game.Tests.Player;

/// <summary>
/// The whole first-person player, from the builder, standing on a flat floor with a wall at z = 30 and a target at
/// z = 10 in front of it, in an engine stepped at a chosen frame rate.
/// </summary>
internal sealed class PlayerFixture : IDisposable
{
    public PlayerFixture(double fps = 60, IReadOnlyList<int>? slots = null, Action<ProgressStore>? prefs = null, Action<Engine>? scene = null)
    {
        Step = 1.0 / fps;
        Engine = new Engine(new EngineOptions { Seed = 1, SimulatedClock = true });
        prefs?.Invoke(Engine.Prefs);
        Engine.Scenes.Register("Test", _ =>
        {
            Block("Floor", new Vector3(0f, -1f, 0f), new Vector3(200f, 2f, 200f));
            Block("Wall", new Vector3(0f, 2f, 30f), new Vector3(200f, 4f, 1f));
            scene?.Invoke(Engine);
            Built = PlayerBuilder.Build(Vector3.Zero, 0f, new PlayerBuildOptions { Slots = slots });
        });
        Engine.Scenes.LoadFirstScene("Test");
        Frames(1);
    }

    public double Step { get; }

    public Engine Engine { get; }

    public FirstPersonPlayer Built { get; private set; } = null!;

    public InputState Input => InputState.For(Engine);

    public GameObject Player => Built.Player;

    public PlayerMovement Movement => Player.GetComponent<PlayerMovement>()!;

    public PlayerSprintAndCrouch Sprint => Player.GetComponent<PlayerSprintAndCrouch>()!;

    public MouseLook1 Look => Built.Look;

    public WeaponManager1 Weapons => Built.Weapons;

    public GunScript Gun(int slot) => Weapons.weapons[slot]!.GetComponent<GunScript>()!;

    public GunScript CurrentGun => Weapons.GetCurrentSelectedWeapon()!.GetComponent<GunScript>()!;

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Engine.RunFrame(Step);
        }
    }

    public void Seconds(double seconds) => Frames((int)Math.Round(seconds / Step));

    /// <summary>Holds a key (or a mouse button) down, or lets it go.</summary>
    public void Hold(InputKey key, bool down = true) => Input.SetKey(key, down);

    /// <summary>Presses a key for the next frame and runs it.</summary>
    public void Tap(InputKey key)
    {
        Input.TapKey(key);
        Frames(1);
    }

    /// <summary>A target standing at <paramref name="at"/>: a body and a head (with a head zone), on the enemy layer.</summary>
    public static Target AddTarget(Engine engine, Vector3 at, float health = 1000f)
    {
        var root = new GameObject(engine, "Target") { Tag = Tags.ENEMY_TAG, Layer = GameLayers.Enemy };
        root.Transform.Position = at;
        var body = root.AddComponent<BoxCollider>();
        body.Size = new Vector3(1f, 1.4f, 0.4f);
        body.Center = new Vector3(0f, 0.8f, 0f);
        var head = new GameObject(engine, "Target Head") { Layer = GameLayers.Enemy };
        head.Transform.SetParent(root.Transform, keepWorldPosition: false);
        head.Transform.LocalPosition = new Vector3(0f, 1.75f, 0f);
        head.AddComponent<SphereCollider>().Radius = 0.2f;
        head.AddComponent<HitZone>();
        var target = root.AddComponent<Target>();
        target.health = health;
        return target;
    }

    private void Block(string name, Vector3 position, Vector3 size)
    {
        var go = new GameObject(Engine, name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
    }

    public void Dispose() => Engine.Dispose();
}

/// <summary>Something damageable that records every hit it takes.</summary>
internal sealed class Target : Component, IDamageable
{
    public float health = 1000f;
    public readonly List<float> Hits = new();

    public bool IsDead => health <= 0f;

    public void ApplyDamage(float damage)
    {
        Hits.Add(damage);
        health -= damage;
    }
}
