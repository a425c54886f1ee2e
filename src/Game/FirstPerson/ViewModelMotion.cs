using System.Numerics;
using ZombieHunt.Game.Gameplay;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Animation;
using ZombieHunt.Platform.Physics;

namespace ZombieHunt.Game.FirstPerson;

/// <summary>
/// Moves a weapon's model in the view from its animator's parameters, as its animations would: a kick on "Shoot"
/// (recoil), a dip and tilt over the reload on "Reload", the slide to the sights while "Aim" is on, a swing on "Shoot"
/// for the axe (whose moments switch the attack point on and off and play the swing sound), and a bob while walking
/// and a sway as the view turns.
/// </summary>
public sealed class ViewModelMotion : Component
{
    /// <summary>Moments of the axe swing, in seconds from its start.</summary>
    public const float WooshAt = 0.05f, StrikeOnAt = 0.22f, StrikeOffAt = 0.4f;

    public Transform? pivot;
    public Vector3 hipPosition;
    public Vector3 aimPosition;
    public float swingLength = 0.75f;
    public bool isAxe;

    /// <summary>How far (units) and how much (degrees) one shot kicks the gun back and up.</summary>
    public float kickBack = 0.05f;
    public float kickPitch = 7f;

    private Animator? animator;
    private WeaponHandler? handler;
    private GunScript? gun;
    private PlayerAxeWooshSound? woosh;
    private CharacterController? body;
    private MouseLook1? look;

    private float kick;
    private float aimBlend;
    private float reloadTime = -1f;
    private float reloadLength;
    private float swingTime = -1f;
    private float bobPhase;
    private float bobAmount;
    private Vector2 sway;

    /// <summary>Whether a swing is under way (for tests).</summary>
    public bool Swinging => swingTime >= 0f;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        handler = GetComponent<WeaponHandler>();
        gun = GetComponent<GunScript>();
        woosh = GetComponent<PlayerAxeWooshSound>();
        body = GameObject.GetComponentInParent<CharacterController>();
        look = GameObject.GetComponentInParent<MouseLook1>();
    }

    protected override void OnDisable()
    {
        kick = 0f;
        reloadTime = -1f;
        if (swingTime >= 0f)
        {
            swingTime = -1f;
            handler?.Turn_Off_AttackPoint();
        }
        if (pivot is not null)
        {
            pivot.LocalPosition = hipPosition;
            pivot.LocalRotation = Quaternion.Identity;
        }
    }

    protected override void Update()
    {
        var dt = Engine.Time.DeltaTime;
        ReadAnimator();
        kick = MathF.Max(0f, kick - dt * 9f);
        var aimed = animator is not null && animator.GetBool(AnimationTags.AIM_PARAMETER);
        aimBlend = Approach(aimBlend, aimed ? 1f : 0f, dt * 8f);
        var reloadPhase = 0f;
        if (reloadTime >= 0f)
        {
            reloadTime += dt;
            if (reloadTime >= reloadLength)
            {
                reloadTime = -1f;
            }
            else
            {
                // Down and tilted for the middle of the reload, easing in and out.
                reloadPhase = MathF.Sin(MathF.PI * Math.Clamp(reloadTime / reloadLength, 0f, 1f));
            }
        }
        var swingAngle = Vector3.Zero;
        if (swingTime >= 0f)
        {
            var before = swingTime;
            swingTime += dt;
            if (Passed(before, swingTime, WooshAt))
            {
                woosh?.PlayWooshSound();
            }
            if (Passed(before, swingTime, StrikeOnAt))
            {
                handler?.Turn_On_AttackPoint();
            }
            if (Passed(before, swingTime, StrikeOffAt))
            {
                handler?.Turn_Off_AttackPoint();
            }
            var t = Math.Clamp(swingTime / swingLength, 0f, 1f);
            // Raised back, chopped down across the view, then back to rest.
            var chop = t < 0.25f ? -t / 0.25f : t < 0.55f ? -1f + (t - 0.25f) / 0.3f * 2.2f : 1.2f * (1f - (t - 0.55f) / 0.45f);
            swingAngle = new Vector3(chop * 55f, chop * -25f, chop * 20f);
            if (swingTime >= swingLength)
            {
                swingTime = -1f;
            }
        }
        Bob(dt);
        if (pivot is null)
        {
            return;
        }
        var position = Vector3.Lerp(hipPosition, aimPosition, aimBlend);
        var steady = 1f - 0.8f * aimBlend;
        position += new Vector3(MathF.Cos(bobPhase) * 0.012f, MathF.Abs(MathF.Sin(bobPhase)) * -0.014f, 0f) * (bobAmount * steady);
        position += new Vector3(-sway.X, -sway.Y, 0f) * (0.004f * steady);
        position += new Vector3(0f, 0.012f * kick, -kickBack * kick);
        position += new Vector3(0f, -0.12f, -0.04f) * reloadPhase;
        pivot.LocalPosition = position;
        var euler = new Vector3(-kickPitch * kick + 30f * reloadPhase, sway.X * 0.6f * steady, -25f * reloadPhase) + swingAngle;
        pivot.LocalRotation = MathUtil.FromEulerDegrees(euler);
    }

    private void ReadAnimator()
    {
        if (animator is null)
        {
            return;
        }
        if (animator.ConsumeTrigger(AnimationTags.SHOOT_TRIGGER))
        {
            if (isAxe)
            {
                if (swingTime < 0f)
                {
                    swingTime = 0f;
                }
            }
            else
            {
                kick = 1f;
            }
        }
        if (animator.ConsumeTrigger(AnimationTags.RELOAD_TRIGGER))
        {
            reloadLength = MathF.Max(0.2f, gun?.reloadTime ?? 1f);
            reloadTime = 0f;
            handler?.reload_Sound?.Play();
        }
    }

    private void Bob(float dt)
    {
        var speed = 0f;
        if (body is not null && body.IsGrounded)
        {
            var v = body.Velocity;
            speed = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        }
        bobAmount = Approach(bobAmount, Math.Clamp(speed / 5f, 0f, 1.6f), dt * 6f);
        bobPhase += dt * (6f + speed * 1.1f);
        if (bobPhase > MathF.Tau * 100f)
        {
            bobPhase -= MathF.Tau * 100f;
        }
        var turn = look?.LookAxis ?? Vector2.Zero;
        sway = Vector2.Lerp(sway, Vector2.Clamp(turn * 4f, new Vector2(-4f), new Vector2(4f)), Math.Clamp(dt * 10f, 0f, 1f));
    }

    private static bool Passed(float before, float now, float moment) => before < moment && now >= moment;

    private static float Approach(float value, float target, float step) =>
        value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);
}
