using System.Numerics;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Physics;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// The eyes' motion as a walker's: a bob with every step that grows with the pace (a sprint's deeper), and a dip
/// when the feet meet the ground after a fall, read from how the body moved. It moves the view drawn
/// (<see cref="PostEffectSettings.ViewOffset"/>), never the camera: shots, sounds and the game's results stay where
/// the camera is.
/// </summary>
public sealed class ViewBob : Component
{
    /// <summary>Strides per second at a walk; the bob follows the pace.</summary>
    public const float StepsPerUnit = 0.62f;

    public const float BobHeight = 0.035f;

    public const float LandingDip = 0.09f;

    /// <summary>The body whose motion is read.</summary>
    public Transform? body;

    private CharacterController? feet;
    private Vector3 lastPosition;
    private bool hasLast;
    private bool wasGrounded = true;
    private float fallSpeed;
    private float phase;
    private float amount;
    private float dip;
    private float dipSpeed;

    /// <summary>The dip of a landing now, in units (0 at rest).</summary>
    public float Dip => dip;

    protected override void LateUpdate()
    {
        var dt = Engine.Time.DeltaTime;
        if (body is null || !(dt > 0f))
        {
            return;
        }
        feet ??= body.GameObject.GetComponent<CharacterController>();
        var position = body.Position;
        var velocity = hasLast ? (position - lastPosition) / dt : Vector3.Zero;
        lastPosition = position;
        hasLast = true;
        var grounded = feet?.IsGrounded ?? true;
        var speed = new Vector2(velocity.X, velocity.Z).Length();
        if (!grounded)
        {
            fallSpeed = MathF.Max(fallSpeed, -velocity.Y);
        }
        else if (!wasGrounded)
        {
            // The harder the fall, the deeper the knees give.
            dipSpeed -= Math.Clamp(fallSpeed / 8f, 0.15f, 1f) * LandingDip * 14f;
            fallSpeed = 0f;
        }
        wasGrounded = grounded;
        // A spring back from the dip.
        dipSpeed += (-dip * 160f - dipSpeed * 18f) * dt;
        dip += dipSpeed * dt;
        var target = grounded ? Math.Clamp(speed / 6f, 0f, 1.4f) : 0f;
        amount += (target - amount) * Math.Min(1f, dt * 8f);
        phase += speed * StepsPerUnit * MathF.PI * dt;
        var bob = MathF.Abs(MathF.Sin(phase)) * BobHeight * amount;
        var sway = MathF.Sin(phase) * BobHeight * 0.5f * amount;
        var settings = PostEffectSettings.For(Engine);
        settings.ViewOffset = new Vector3(sway, bob - BobHeight * 0.5f * amount + dip, 0f);
        settings.ViewRoll = MathF.Sin(phase) * 0.35f * amount;
    }

    protected override void OnDisable()
    {
        var settings = PostEffectSettings.For(Engine);
        settings.ViewOffset = Vector3.Zero;
        settings.ViewRoll = 0f;
        hasLast = false;
    }
}
