using System.Numerics;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Animation;
using ZombieHunt.Game.Content.Characters;
using ZombieHunt.Platform.Physics;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// Holds a weapon in the view: it slides the weapon from the hip (lower right) to the sights while its animator's
/// "Aim" is on, lets it lag a little behind the turning view, and tells the animator whether the player walks or runs.
/// The animator itself plays the kick of a shot, the reload, the axe's swing and the walking sway on the weapon's
/// grip (<see cref="ViewModelAnimation"/>); the swing's moments and the reload's sound are its events.
/// </summary>
public sealed class ViewModelMotion : Component
{
    /// <summary>Speeds (units per second) above which the player counts as walking, and as running.</summary>
    public const float WalkSpeed = 0.5f, RunSpeed = 7f;

    public Transform? holder;
    public Vector3 hipPosition;
    public Vector3 aimPosition;

    /// <summary>Degrees the weapon is turned in at the hip (towards the crosshair); straight when aimed.</summary>
    public float hipYaw;

    private Animator? animator;
    private WeaponHandler? handler;
    private CharacterController? body;
    private MouseLook1? look;
    private float aimBlend;
    private Vector2 sway;

    /// <summary>How far the weapon is towards the sights, 0 (hip) to 1 (aimed).</summary>
    public float AimBlend => aimBlend;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        handler = GetComponent<WeaponHandler>();
        body = GameObject.GetComponentInParent<CharacterController>();
        look = GameObject.GetComponentInParent<MouseLook1>();
    }

    protected override void OnDisable()
    {
        handler?.Turn_Off_AttackPoint();
        aimBlend = 0f;
        sway = Vector2.Zero;
        if (holder is not null)
        {
            holder.LocalPosition = hipPosition;
            holder.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0f, hipYaw, 0f));
        }
    }

    protected override void Update()
    {
        var dt = Engine.Time.DeltaTime;
        var speed = 0f;
        if (body is { IsGrounded: true })
        {
            var v = body.Velocity;
            speed = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        }
        var aimed = false;
        if (animator is not null)
        {
            animator.SetBool(AnimationTags.WALK_PARAMETER, speed > WalkSpeed);
            animator.SetBool(AnimationTags.RUN_PARAMETER, speed > RunSpeed);
            aimed = animator.GetBool(AnimationTags.AIM_PARAMETER);
        }
        aimBlend = aimed ? MathF.Min(1f, aimBlend + dt * 8f) : MathF.Max(0f, aimBlend - dt * 8f);
        var turn = look?.LookAxis ?? Vector2.Zero;
        sway = Vector2.Lerp(sway, Vector2.Clamp(turn * 4f, new Vector2(-4f), new Vector2(4f)), Math.Clamp(dt * 10f, 0f, 1f));
        if (holder is null)
        {
            return;
        }
        var steady = 1f - 0.8f * aimBlend;
        holder.LocalPosition = Vector3.Lerp(hipPosition, aimPosition, aimBlend) + new Vector3(-sway.X, -sway.Y, 0f) * (0.004f * steady);
        holder.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(sway.Y * 0.6f * steady, hipYaw * (1f - aimBlend) + sway.X * 0.6f * steady, 0f));
    }

    /// <summary>The reload's sound (an event of the reload clip).</summary>
    public void PlayReloadSound() => handler?.reload_Sound?.Play();
}

/// <summary>The state machine of a held weapon, on the clips of a first-person weapon.</summary>
public static class ViewModelAnimation
{
    public const string Idle = "Idle", Walk = "Walk", Run = "Run", Shoot = "Shoot", Reload = "Reload", Swing = "Swing";

    /// <summary>Moments of the axe's swing, as fractions of its length: the sound, and the blade's reach on and off.</summary>
    public const float WooshAt = 0.05f, StrikeOnAt = 0.3f, StrikeOffAt = 0.56f;

    /// <summary>
    /// A gun's machine: a kick on "Shoot" (again on every shot, even mid-kick), a reload as long as
    /// <paramref name="reloadTime"/> on "Reload" with its sound at the start, the walking and running sway on "Walk" and
    /// "Run". A shot during a reload (the rest of a burst) does not cut the reload short.
    /// </summary>
    public static AnimatorController Gun(float timeBetweenShooting, float reloadTime, float kick)
    {
        var controller = Base();
        var shoot = ViewModelClips.Shoot(MathF.Min(0.16f, MathF.Max(0.05f, timeBetweenShooting * 0.9f)), kick);
        controller.AddState(Shoot, shoot);
        controller.AddState(Reload, ViewModelClips.Reload(MathF.Max(0.2f, reloadTime)).WithEvent(0.02f, nameof(ViewModelMotion.PlayReloadSound)));
        controller.AddTransition(AnimatorController.AnyState, Reload, 0.1f, AnimatorCondition.Trigger(AnimationTags.RELOAD_TRIGGER));
        foreach (var from in new[] { Idle, Walk, Run, Shoot })
        {
            controller.AddTransition(from, Shoot, 0.02f, AnimatorCondition.Trigger(AnimationTags.SHOOT_TRIGGER));
        }
        controller.AddExitTransition(Shoot, Idle, 1f, 0.08f);
        controller.AddExitTransition(Reload, Idle, 1f, 0.12f);
        return controller;
    }

    /// <summary>The axe's machine: a swing of <paramref name="swingTime"/> on "Shoot", whose events play the swing sound and switch the blade's reach on and off.</summary>
    public static AnimatorController Axe(float swingTime)
    {
        var controller = Base();
        var swing = ViewModelClips.Swing(swingTime)
            .WithEvent(WooshAt * swingTime, nameof(PlayerAxeWooshSound.PlayWooshSound))
            .WithEvent(StrikeOnAt * swingTime, nameof(WeaponHandler.Turn_On_AttackPoint))
            .WithEvent(StrikeOffAt * swingTime, nameof(WeaponHandler.Turn_Off_AttackPoint));
        controller.AddState(Swing, swing);
        foreach (var from in new[] { Idle, Walk, Run })
        {
            controller.AddTransition(from, Swing, 0.04f, AnimatorCondition.Trigger(AnimationTags.SHOOT_TRIGGER));
        }
        controller.AddExitTransition(Swing, Idle, 1f, 0.1f);
        return controller;
    }

    private static AnimatorController Base()
    {
        var controller = new AnimatorController();
        controller.AddState(Idle, ViewModelClips.Idle());
        controller.AddState(Walk, ViewModelClips.Walk());
        controller.AddState(Run, ViewModelClips.Walk(0.5f, 1.8f));
        controller.AddTransition(Idle, Walk, 0.2f, AnimatorCondition.If(AnimationTags.WALK_PARAMETER));
        controller.AddTransition(Walk, Run, 0.2f, AnimatorCondition.If(AnimationTags.RUN_PARAMETER));
        controller.AddTransition(Run, Walk, 0.2f, AnimatorCondition.IfNot(AnimationTags.RUN_PARAMETER));
        controller.AddTransition(Walk, Idle, 0.25f, AnimatorCondition.IfNot(AnimationTags.WALK_PARAMETER));
        controller.AddTransition(Run, Idle, 0.25f, AnimatorCondition.IfNot(AnimationTags.WALK_PARAMETER));
        return controller;
    }
}
