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
/// The survival arena's enemies, made of the enemy kit: the cannibal, a humanoid that topples when it dies, and the
/// boar, which plays its death. Each has the kit's machine, animator, voice and health, a trigger collider to be hit
/// by, and an attack point that its attack animation's events switch on and off.
/// </summary>
public static class KitEnemies
{
    /// <summary>Health a claw or tusk takes from the player.</summary>
    public const float CannibalDamage = 9f;

    public const float BoarDamage = 12f;

    private static readonly HumanoidLook CannibalLook = new()
    {
        Skin = Color.FromRgb(0x9A6A4C),
        Shirt = Color.FromRgb(0x7E5540),
        Trousers = Color.FromRgb(0x4A3322),
        Shoes = Color.FromRgb(0x5E3E2C),
        Eyes = Color.FromRgb(0xF2EEDC),
        Bulk = 1.1f,
    };

    private static readonly EngineLocal<AnimatorController?> cannibalMoves = new();
    private static readonly EngineLocal<AnimatorController?> boarMoves = new();

    public static Template Cannibal() => new("Cannibal", BuildCannibal);

    public static Template Boar() => new("Boar", BuildBoar);

    private static AnimatorController CannibalMoves => cannibalMoves.GetOrCreate(() =>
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
        attack.WithEvent(BoarModel.BlowTime, nameof(EnemyController.Turn_On_AttackPoint));
        attack.WithEvent(BoarModel.BlowTime + 0.16f, nameof(EnemyController.Turn_Off_AttackPoint));
        return c;
    })!;

    private static void BuildCannibal(GameObject go)
    {
        HumanoidRig.Build(go, CannibalLook);
        Kit(go, CannibalMoves, new Vector3(0.6f, 1.8f, 0.5f), CannibalDamage, new Vector3(0f, 1.2f, 0.7f), speeds: (0.9f, 3.6f));
        go.GetComponent<HealthScript>()!.is_Cannibal = true;
    }

    private static void BuildBoar(GameObject go)
    {
        BoarModel.Build(go);
        Kit(go, BoarMoves, new Vector3(0.7f, 0.95f, 1.5f), BoarDamage, new Vector3(0f, 0.5f, 1f), speeds: (1.1f, 5f));
        var health = go.GetComponent<HealthScript>()!;
        health.is_Boar = true;
        health.health = 80f;
        var controller = go.GetComponent<EnemyController>()!;
        controller.attack_Distance = 2f;
    }

    private static void Kit(GameObject go, AnimatorController moves, Vector3 bodySize, float damage, Vector3 clawAt, (float Walk, float Run) speeds)
    {
        go.Tag = Tags.ENEMY_TAG;
        go.Layer = GameLayers.Enemy;
        go.AddComponent<Animator>().Controller = moves;
        // Alive, the agent carries the body; the death step lets physics have it.
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = 60f;
        var box = go.AddComponent<BoxCollider>();
        box.Size = bodySize;
        box.Center = new Vector3(0f, bodySize.Y / 2f, 0f);
        box.IsTrigger = true;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.Radius = MathF.Max(bodySize.X, bodySize.Z) * 0.5f;
        agent.StoppingDistance = 0.8f;

        var claws = new GameObject(go.Engine, "AttackPoint");
        claws.Transform.SetParent(go.Transform, keepWorldPosition: false);
        claws.Transform.LocalPosition = clawAt;
        var attack = claws.AddComponent<AttackScript>();
        attack.damage = damage;
        attack.radius = 1f;
        attack.layerMask = LayerMask.Of(GameLayers.Player);
        claws.SetActive(false);

        var voice = new GameObject(go.Engine, "Voice");
        voice.Transform.SetParent(go.Transform, keepWorldPosition: false);
        voice.AddComponent<AudioSource>().PlayOnAwake = false;
        voice.AttachComponent(new EnemyAudio
        {
            scream_Clip = AudioClips.Get(AudioClips.ZombieGroan),
            die_Clip = AudioClips.Get(AudioClips.ZombieDeath),
            attack_Clips = [AudioClips.Get(AudioClips.ZombieAttack)],
        });

        go.AddComponent<EnemyAnimator>();
        go.AttachComponent(new EnemyController
        {
            walk_Speed = speeds.Walk,
            run_Speed = speeds.Run,
            chase_Distance = 24f,
            patrol_Radius_Min = 6f,
            patrol_Radius_Max = 20f,
            attack_Point = claws,
        });
        go.AddComponent<HealthScript>();
    }
}
