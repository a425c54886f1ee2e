using System.Numerics;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Animation;
using ZombieHunt.Platform.Animation.Characters;
using ZombieHunt.Platform.Audio;
using ZombieHunt.Platform.Navigation;
using ZombieHunt.Platform.Physics;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Gameplay;

/// <summary>How hard a level's zombies are.</summary>
public sealed record ZombieStats(float Health, float RunSpeed, float Damage, float AttackInterval)
{
    public static readonly ZombieStats Default = new(100f, 3.2f, 10f, 1.6f);
}

/// <summary>
/// Makes the mission's zombies: an animated humanoid of primitive parts with a body and a head to shoot, a navigation
/// agent, an attack point in front of its claws, its health and its mind. Golden ones (their bodies sink away and pay
/// coins) glint gold; the others are the grey-green dead whose bodies stay where they fall.
/// </summary>
public static class ZombieFactory
{
    private static readonly HumanoidLook[] GoldenLooks =
    [
        new() { Skin = Color.FromRgb(0xB8963E), Shirt = Color.FromRgb(0x4A3A1E), Trousers = Color.FromRgb(0x2B2A30), Eyes = Color.FromRgb(0xFF5A1E) },
        new() { Skin = Color.FromRgb(0xC9A84C), Shirt = Color.FromRgb(0x3A2E2A), Trousers = Color.FromRgb(0x3D3426), Eyes = Color.FromRgb(0xFF5A1E), Bulk = 1.12f },
    ];

    private static readonly HumanoidLook[] PlainLooks =
    [
        new() { Skin = Color.FromRgb(0x7A9468), Shirt = Color.FromRgb(0x5E3431), Trousers = Color.FromRgb(0x2C3650), Eyes = Color.FromRgb(0xE6D24C) },
        new() { Skin = Color.FromRgb(0x8B8F6C), Shirt = Color.FromRgb(0x3F4B3A), Trousers = Color.FromRgb(0x3A3430), Eyes = Color.FromRgb(0xE6D24C), Scale = 1.06f },
        new() { Skin = Color.FromRgb(0x6C8877), Shirt = Color.FromRgb(0x5A5246), Trousers = Color.FromRgb(0x26303E), Eyes = Color.FromRgb(0xE6D24C), Bulk = 0.92f, Scale = 0.96f },
    ];

    private static readonly EngineLocal<AnimatorController?> controller = new();

    /// <summary>One state machine serves every zombie of an engine.</summary>
    private static AnimatorController Controller => controller.GetOrCreate(() => HumanoidController.Create(
        AnimationTags.WALK_PARAMETER, AnimationTags.RUN_PARAMETER, AnimationTags.ATTACK_TRIGGER, AnimationTags.DEAD_TRIGGER, ZombieController.HitTrigger))!;

    /// <summary>A template for zombies of one kind; <paramref name="variant"/> picks among its looks.</summary>
    public static Template Template(bool golden, ZombieStats stats) =>
        new(golden ? "Golden Zombie" : "Zombie", go => Build(go, golden, stats, GameplayRandom.For(go.Engine).Below(golden ? GoldenLooks.Length : PlainLooks.Length)));

    public static void Build(GameObject go, bool golden, ZombieStats stats, int variant = 0)
    {
        go.Tag = Tags.ENEMY_TAG;
        go.Layer = GameLayers.Enemy;
        var looks = golden ? GoldenLooks : PlainLooks;
        var look = looks[Math.Clamp(variant, 0, looks.Length - 1)];
        var rig = HumanoidRig.Build(go, look);
        var animator = go.AddComponent<Animator>();
        animator.Controller = Controller;

        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0f, 0.9f * look.Scale, 0f);
        capsule.Height = 1.8f * look.Scale;
        capsule.Radius = 0.3f * look.Bulk;
        // The head's hit zone rides on the animated head, a second shape of the zombie's body.
        var head = new GameObject(go.Engine, "HeadZone") { Layer = GameLayers.Enemy, Tag = Tags.ENEMY_TAG };
        head.Transform.SetParent(rig.GetJoint(HumanoidRig.Head) ?? go.Transform, keepWorldPosition: false);
        head.Transform.LocalPosition = new Vector3(0f, 0.19f * look.Scale, 0.01f);
        head.AddComponent<SphereCollider>().Radius = 0.16f * look.Scale;
        head.AddComponent<HitZone>();

        var agent = go.AddComponent<NavMeshAgent>();
        agent.Radius = 0.35f;
        agent.Speed = stats.RunSpeed;
        agent.Acceleration = 10f;
        agent.StoppingDistance = 0.9f;
        var voice = go.AddComponent<AudioSource>();
        voice.PlayOnAwake = false;

        var claws = new GameObject(go.Engine, "AttackPoint");
        claws.Transform.SetParent(go.Transform, keepWorldPosition: false);
        claws.Transform.LocalPosition = new Vector3(0f, 1.2f, 0.7f);
        var bite = claws.AddComponent<AttackScript>();
        bite.damage = stats.Damage;
        bite.radius = 1f;
        bite.layerMask = LayerMask.Of(GameLayers.Player);
        claws.SetActive(false);

        go.AttachComponent(new ZombieHealth { health = stats.Health, removeBody = golden });
        go.AttachComponent(new ZombieController
        {
            runSpeed = stats.RunSpeed,
            walkSpeed = stats.RunSpeed * 0.75f,
            attackInterval = stats.AttackInterval,
            attackPoint = claws,
        });
    }
}
