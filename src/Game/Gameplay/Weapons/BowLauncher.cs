using ZombieHunt.Platform;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// The crossbow: while fire is held and a bolt is in place it launches one from the bolt pool along the camera's
/// view, then spans again for <see cref="spanTime"/> before the next.
/// </summary>
public sealed class BowLauncher : Component
{
    public bool FireAxis;
    public float spanTime = 1f;

    /// <summary>What each bolt of this bow deals; the bolts come from a pool that every bow shares.</summary>
    public float boltDamage = 50f;
    public Camera? fpsCam;
    public Transform? launchPoint;
    public Template? arrows;
    public WeaponHandler? handler;

    /// <summary>A bolt is in place.</summary>
    public bool loaded = true;

    /// <summary>Bolts launched so far (for QA and tests).</summary>
    public int BoltsLaunched { get; private set; }

    /// <summary>Raised after each launch with the bolt.</summary>
    public event Action<ArrowBowScript>? Launched;

    protected override void Update()
    {
        if (!FireAxis || !loaded || fpsCam is null || arrows is null)
        {
            return;
        }
        loaded = false;
        var from = (launchPoint ?? fpsCam.Transform).Position;
        var bolt = arrows.Instantiate(from, fpsCam.Transform.Rotation);
        if (bolt.GetComponent<ArrowBowScript>() is { } arrow)
        {
            arrow.damage = boltDamage;
            arrow.Launch(fpsCam);
            Launched?.Invoke(arrow);
        }
        BoltsLaunched++;
        handler?.ShootAnimation();
        handler?.Play_ShootSound();
        Invoke(nameof(BeginSpan), SpanDelay);
        Invoke(nameof(Span), spanTime);
    }

    /// <summary>Seconds after a launch before the string is drawn back (the kick plays first).</summary>
    public const float SpanDelay = 0.15f;

    private void BeginSpan() => handler?.anim?.SetTrigger(AnimationTags.RELOAD_TRIGGER);

    private void Span() => loaded = true;
}
