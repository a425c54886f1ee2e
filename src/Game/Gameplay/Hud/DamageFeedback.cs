using System.Numerics;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Audio;
using ZombieHunt.Platform.Physics;
using ZombieHunt.Platform.Rendering;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// Tells the player where the hurt came from and how near the end is: each blow tints the picture red for a moment
/// and lights, around the crosshair, the one of eight marks that points at the nearest enemy (ahead at the top,
/// behind at the bottom), fading out; under <see cref="LowHealthFraction"/> of the health a heart beats, heard and
/// seen as a red pulse at the edges of the picture, faster as the health runs out.
/// </summary>
public sealed class DamageFeedback : Component
{
    public const float LowHealthFraction = 0.3f;

    public const float IndicatorSeconds = 1.2f;

    public const float FlashSeconds = 0.45f;

    /// <summary>How far an enemy can be and still be the blow's source.</summary>
    public const float SourceReach = 8f;

    private const float IndicatorRadius = 96f;

    private static readonly UiColor Mark = new(225, 30, 24, 235);

    public PlayerHud? hud;
    public AudioSource? heart;
    public Image[] indicators = Array.Empty<Image>();

    private readonly float[] indicatorLeft = new float[8];
    private readonly Collider[] nearby = new Collider[32];
    private float lastHealth = float.NaN;
    private float fullHealth;
    private float flashLeft;
    private float beatClock;

    /// <summary>Which mark lit last (0 ahead, clockwise by eighths), or -1.</summary>
    public int LastDirection { get; private set; } = -1;

    /// <summary>Whether the heart is beating now.</summary>
    public bool HeartBeating { get; private set; }

    /// <summary>Heartbeats heard so far.</summary>
    public int Beats { get; private set; }

    /// <summary>The mark (0 ahead, then clockwise by eighths) for a source seen at <paramref name="toSource"/> from a body
    /// facing <paramref name="forward"/>, both on the ground plane.</summary>
    public static int DirectionIndex(Vector3 forward, Vector3 toSource)
    {
        var angle = MathF.Atan2(forward.X * toSource.Z - forward.Z * toSource.X, forward.X * toSource.X + forward.Z * toSource.Z);
        // Atan2 of (f × s).y over f · s turns anticlockwise seen from above in a left-handed scene: clockwise is its negative.
        var eighth = (int)MathF.Round(-angle / (MathF.PI / 4f));
        return ((eighth % 8) + 8) % 8;
    }

    /// <summary>Builds the eight marks on <paramref name="canvas"/>, around its centre.</summary>
    internal static Image[] BuildIndicators(UiParent canvas)
    {
        var marks = new Image[8];
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.PI / 4f;
            // Screen y grows downwards: ahead is up.
            var at = new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * IndicatorRadius;
            var size = (i % 4) switch
            {
                0 => new Vector2(40, 9),
                2 => new Vector2(9, 40),
                _ => new Vector2(18, 18),
            };
            var mark = UiBuilder.Image(canvas, "DamageMark", UiAnchors.Center, at, size, color: Mark);
            mark.CornerRadius = 4f;
            mark.RaycastTarget = false;
            mark.GameObject.SetActive(false);
            marks[i] = mark;
        }
        return marks;
    }

    protected override void Update()
    {
        var dt = Engine.Time.DeltaTime;
        var health = hud?.health;
        if (health is null)
        {
            return;
        }
        var now = health.health;
        if (float.IsNaN(lastHealth))
        {
            fullHealth = MathF.Max(1f, now);
        }
        else if (now < lastHealth && !health.is_Dead)
        {
            Hurt(health.Transform);
        }
        else if (now < lastHealth)
        {
            flashLeft = FlashSeconds;
        }
        lastHealth = now;
        Fade(dt);
        Heart(dt, health.is_Dead ? 1f : now / fullHealth);
    }

    protected override void OnDisable()
    {
        var post = PostEffectSettings.For(Engine);
        post.FlashAmount = 0f;
        post.EdgePulse = 0f;
    }

    private void Hurt(Transform body)
    {
        flashLeft = FlashSeconds;
        var source = NearestEnemy(body.Position);
        if (source is null)
        {
            return;
        }
        var to = source.Value - body.Position;
        var index = DirectionIndex(body.Forward, to);
        LastDirection = index;
        indicatorLeft[index] = IndicatorSeconds;
        if (index < indicators.Length)
        {
            indicators[index].GameObject.SetActive(true);
        }
    }

    /// <summary>The nearest enemy's position within <see cref="SourceReach"/>, or null: from the enemies' colliders
    /// into a buffer kept, so that a blow allocates nothing.</summary>
    private Vector3? NearestEnemy(Vector3 from)
    {
        var n = Physics.OverlapSphereNonAlloc(from, SourceReach, nearby, GameLayers.Enemies, QueryTriggers.Collide);
        Vector3? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < n; i++)
        {
            var at = nearby[i].Transform.Position;
            var d = Vector3.DistanceSquared(at, from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = at;
            }
        }
        return best;
    }

    private void Fade(float dt)
    {
        for (var i = 0; i < indicatorLeft.Length; i++)
        {
            if (indicatorLeft[i] <= 0f)
            {
                continue;
            }
            indicatorLeft[i] -= dt;
            if (i < indicators.Length)
            {
                if (indicatorLeft[i] <= 0f)
                {
                    indicators[i].GameObject.SetActive(false);
                }
                else
                {
                    indicators[i].Color = Mark.WithAlphaScaled(Math.Clamp(indicatorLeft[i] / (IndicatorSeconds * 0.5f), 0f, 1f));
                }
            }
        }
        if (flashLeft > 0f)
        {
            flashLeft = MathF.Max(0f, flashLeft - dt);
        }
        PostEffectSettings.For(Engine).FlashAmount = 0.28f * flashLeft / FlashSeconds;
    }

    private void Heart(float dt, float fraction)
    {
        var post = PostEffectSettings.For(Engine);
        HeartBeating = fraction > 0f && fraction < LowHealthFraction;
        if (!HeartBeating)
        {
            beatClock = 0f;
            post.EdgePulse = 0f;
            return;
        }
        // 70 beats a minute at the threshold, 120 near the end.
        var period = 60f / (70f + 50f * (1f - fraction / LowHealthFraction));
        if (beatClock <= 0f)
        {
            heart?.PlayOneShot(FeedbackSounds.Heartbeat, 0.9f);
            Beats++;
            beatClock += period;
        }
        beatClock -= dt;
        // Lub-dub: two swells in the beat's first half, the edge never quite clear.
        var t = 1f - Math.Clamp(beatClock / period, 0f, 1f);
        var pulse = MathF.Max(Swell(t, 0.08f), 0.7f * Swell(t, 0.3f));
        post.EdgePulse = 0.25f + 0.5f * pulse;
    }

    private static float Swell(float t, float at)
    {
        var x = (t - at) / 0.12f;
        return MathF.Exp(-x * x);
    }
}
