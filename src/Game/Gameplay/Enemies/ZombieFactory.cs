using System.Numerics;
using ZombieHunt.Game.Content.Characters;
using ZombieHunt.Game.Content.Sounds;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Animation;
using ZombieHunt.Platform.Audio;
using ZombieHunt.Platform.Navigation;
using ZombieHunt.Platform.Physics;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Gameplay;

/// <summary>How hard a level's zombies are (the level file's tuning of the zombie kinds).</summary>
public sealed record ZombieStats(float Health, float RunSpeed, float Damage, float AttackInterval);

/// <summary>
/// Builds the enemies of the mission kit (the levels' zombies) from their kind's data: an animated humanoid body (one
/// of the variants of build, outfit and skin, by the zombie's number) with a body and a head to shoot, a navigation agent, an attack point in front of its claws, its
/// health and the enemy brain under its zombie name. Golden ones (their bodies sink away and pay coins) glint gold;
/// the others are the grey-green dead whose bodies stay where they fall.
/// </summary>
public static class ZombieFactory
{
    private static readonly EngineLocal<Dictionary<HumanoidMotions, AnimatorController>?> controllers = new();

    /// <summary>How many zombies this engine has built: the next one's number, which its body's variant follows.</summary>
    private static readonly EngineLocal<int> built = new();

    /// <summary>One state machine serves every zombie of an engine that moves in the same ways.</summary>
    private static AnimatorController Controller(HumanoidMotions motions)
    {
        var made = controllers.GetOrCreate(() => new Dictionary<HumanoidMotions, AnimatorController>())!;
        if (!made.TryGetValue(motions, out var c))
        {
            c = HumanoidController.Create(AnimationTags.WALK_PARAMETER, AnimationTags.RUN_PARAMETER, AnimationTags.ATTACK_TRIGGER,
                AnimationTags.DEAD_TRIGGER, EnemyController.HitTrigger, motions, HeadShots.HeadHitParameter);
            made.Add(motions, c);
        }
        return c;
    }

    /// <summary>A template for a level's zombies of one kind, tuned by the level.</summary>
    public static Template Template(bool golden, ZombieStats stats) =>
        Template(EnemyCatalog.Kind(golden ? EnemyCatalog.GoldenZombie : EnemyCatalog.Zombie)
            .Tuned(stats.Health, stats.RunSpeed, stats.Damage, stats.AttackInterval));

    /// <summary>A template for enemies of a mission kind; each gets one of the kind's looks.</summary>
    public static Template Template(EnemyKind kind)
    {
        var looks = EnemyLooks.Of(kind);
        BodyWarmup.Start(looks.Select(l => (l.Scale, l.Bulk)).ToArray(), BodyWarmup.ZombieOutfits, BodyWarmup.TonesOf(kind.RemoveBody));
        return new(kind.Name, go => Build(go, kind, looks, EnemyLooks.Pick(kind, go.Engine)));
    }

    /// <summary>The rig fitted to the variant's build on the kind's look, and the variant's body drawn on it. The
    /// kind's look still sizes what is hit and the voice.</summary>
    private static Rig Body(GameObject go, HumanoidLook look, ZombieVariant variant)
    {
        var (scale, bulk) = BodyShape.Fit(variant.Body, look.Scale, look.Bulk);
        var rig = HumanoidRig.BuildSkeleton(go, look with { Scale = scale, Bulk = bulk });
        BodyLook.Attach(go, rig, new BodyShape(variant.Body, variant.Outfit, scale, bulk), BodyMaterials.For(variant.Skin, variant.Outfit));
        return rig;
    }

    private static void Build(GameObject go, EnemyKind kind, HumanoidLook[] looks, int variant)
    {
        go.Tag = Tags.ENEMY_TAG;
        go.Layer = GameLayers.Enemy;
        var look = looks[Math.Clamp(variant, 0, looks.Length - 1)];
        var number = built.Value++;
        var rig = Body(go, look, ZombieVariant.For(number, golden: kind.RemoveBody));
        var animator = go.AddComponent<Animator>();
        animator.Controller = Controller(HumanoidMotions.For(ZombieVariant.MotionSeed(number)));
        HeadShots.Watch();

        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0f, kind.Size[1] / 2f * look.Scale, 0f);
        capsule.Height = kind.Size[1] * look.Scale;
        capsule.Radius = kind.Size[0] / 2f * look.Bulk;
        // The head's hit zone rides on the animated head, a second shape of the zombie's body.
        var head = new GameObject(go.Engine, "HeadZone") { Layer = GameLayers.Enemy, Tag = Tags.ENEMY_TAG };
        head.Transform.SetParent(rig.GetJoint(HumanoidRig.Head) ?? go.Transform, keepWorldPosition: false);
        head.Transform.LocalPosition = new Vector3(0f, 0.19f * look.Scale, 0.01f);
        head.AddComponent<SphereCollider>().Radius = 0.16f * look.Scale;
        head.AddComponent<HitZone>();

        var agent = go.AddComponent<NavMeshAgent>();
        agent.Radius = 0.35f;
        agent.Speed = kind.RunSpeed;
        agent.Acceleration = 10f;
        agent.StoppingDistance = 0.9f;
        var voice = go.AddComponent<AudioSource>();
        voice.PlayOnAwake = false;
        SoundPlacement.Creature(voice);

        var claws = EnemyAttackPoint.Build(go, kind.Attack);

        go.AttachComponent(new ZombieHealth { health = kind.Health, removeBody = kind.RemoveBody, coins = kind.Coins });
        var brain = new ZombieController { attack_Point = claws, voice_Build = ZombieVoices.BuildOf(look.Scale, look.Bulk) };
        brain.Apply(kind);
        go.AttachComponent(brain);
    }
}
