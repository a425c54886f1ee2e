using System.Numerics;
using ZombieHunt.Game.Content.Sounds;
using ZombieHunt.Game.Gameplay;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Animation;
using ZombieHunt.Game.Content.Characters;
using ZombieHunt.Platform.Audio;
using ZombieHunt.Platform.Navigation;
using ZombieHunt.Platform.Physics;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Content.Survival;

/// <summary>
/// The survival arena's enemies, built by the enemy kit from their kind's data: the cannibal, a painted humanoid in
/// rags with a club that topples when it dies, and the boar, which plays its death. Each has the enemy brain, an animator, a voice and the kit's
/// health, a trigger collider to be hit by, and an attack point that its attack animation's events switch on and off.
/// </summary>
public static class KitEnemies
{
    private static readonly EngineLocal<AnimatorController?> humanoidMoves = new();
    private static readonly EngineLocal<AnimatorController?> boarMoves = new();
    private static readonly EngineLocal<int> cannibals = new();

    public static Template Cannibal() => Template(EnemyCatalog.Kind(EnemyCatalog.Cannibal));

    public static Template Boar() => Template(EnemyCatalog.Kind(EnemyCatalog.Boar));

    /// <summary>A template for enemies of an arena kind; a humanoid gets one of the kind's looks.</summary>
    public static Template Template(EnemyKind kind)
    {
        var looks = EnemyLooks.Of(kind);
        if (kind.Body == EnemyKind.HumanoidBody)
        {
            BodyWarmup.Start(looks.Select(l => (l.Scale, l.Bulk)).ToArray(), [Outfit.Cannibal], [SkinTone.Tan]);
        }
        return new(kind.Name, go => Build(go, kind, looks));
    }

    private static AnimatorController HumanoidMoves => humanoidMoves.GetOrCreate(() =>
    {
        var c = HumanoidController.Create(AnimationTags.WALK_PARAMETER, AnimationTags.RUN_PARAMETER, AnimationTags.ATTACK_TRIGGER, AnimationTags.DEAD_TRIGGER);
        var attack = c.States[HumanoidController.AttackState].Clip;
        attack.WithEvent(attack.Length * 0.42f, nameof(EnemyController.Turn_On_AttackPoint));
        attack.WithEvent(attack.Length * 0.6f, nameof(EnemyController.Turn_Off_AttackPoint));
        return c;
    })!;

    private static AnimatorController BoarMoves => boarMoves.GetOrCreate(() =>
    {
        var c = BoarModel.Controller(AnimationTags.WALK_PARAMETER, AnimationTags.RUN_PARAMETER, AnimationTags.ATTACK_TRIGGER, AnimationTags.DEAD_TRIGGER);
        var attack = c.States["Attack"].Clip;
        // The window runs from 0.32 s to 0.48 s of the 0.8 s clip. These are plain seconds, unlike
        // the cannibal's fractions, so they do not follow a change of the clip's length.
        attack.WithEvent(BoarModel.BlowTime, nameof(EnemyController.Turn_On_AttackPoint));
        attack.WithEvent(BoarModel.BlowTime + 0.16f, nameof(EnemyController.Turn_Off_AttackPoint));
        return c;
    })!;

    private static void Build(GameObject go, EnemyKind kind, HumanoidLook[] looks)
    {
        var humanoid = kind.Body == EnemyKind.HumanoidBody;
        if (humanoid)
        {
            Cannibal(go, looks[EnemyLooks.Pick(kind, go.Engine)]);
        }
        else
        {
            BoarModel.Build(go);
        }
        Kit(go, humanoid ? HumanoidMoves : BoarMoves, kind);
        var health = go.GetComponent<HealthScript>()!;
        health.is_Cannibal = humanoid;
        health.is_Boar = !humanoid;
        health.health = kind.Health;
    }

    /// <summary>A cannibal's rig and its painted, ragged body with its club, of a build by its number.</summary>
    private static void Cannibal(GameObject go, HumanoidLook look)
    {
        var variant = ZombieVariant.Cannibal(cannibals.Value++);
        var (scale, bulk) = BodyShape.Fit(variant.Body, look.Scale, look.Bulk);
        var rig = HumanoidRig.BuildSkeleton(go, look with { Scale = scale, Bulk = bulk });
        BodyLook.Attach(go, rig, new BodyShape(variant.Body, variant.Outfit, scale, bulk), BodyMaterials.For(variant.Skin, variant.Outfit));
    }

    private static void Kit(GameObject go, AnimatorController moves, EnemyKind kind)
    {
        go.Tag = Tags.ENEMY_TAG;
        go.Layer = GameLayers.Enemy;
        go.AddComponent<Animator>().Controller = moves;
        // Alive, the agent carries the body; the death step lets physics have it.
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = 60f;
        var box = go.AddComponent<BoxCollider>();
        var bodySize = new Vector3(kind.Size[0], kind.Size[1], kind.Size[2]);
        box.Size = bodySize;
        box.Center = new Vector3(0f, bodySize.Y / 2f, 0f);
        box.IsTrigger = true;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.Radius = MathF.Max(bodySize.X, bodySize.Z) * 0.5f;
        agent.StoppingDistance = 0.8f;

        var claws = EnemyAttackPoint.Build(go, kind.Attack);

        var voice = new GameObject(go.Engine, "Voice");
        voice.Transform.SetParent(go.Transform, keepWorldPosition: false);
        var speaker = voice.AddComponent<AudioSource>();
        speaker.PlayOnAwake = false;
        SoundPlacement.Creature(speaker);
        voice.AttachComponent(new EnemyAudio
        {
            scream_Clip = AudioClips.Get(AudioClips.ZombieGroan),
            die_Clip = AudioClips.Get(AudioClips.ZombieDeath),
            attack_Clips = [AudioClips.Get(AudioClips.ZombieAttack)],
        });

        go.AddComponent<EnemyAnimator>();
        var brain = new EnemyController { attack_Point = claws };
        brain.Apply(kind);
        go.AttachComponent(brain);
        go.AddComponent<HealthScript>();
    }
}
