/*
 * Each frame, Update derives a target from the clock for each enabled effect and moves the current
 * scale or anchored position part of the way there. The position effects run in sequence on the
 * same RectTransform, so a later one starts from what an earlier one wrote. Without a
 * RectTransform only the pulse runs.
 */
using System.Numerics;
using ZombieHunt.Platform;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// Makes a UI element pulse, bob, sway or circle. Each effect eases the current value towards a target every frame.
/// Positions are heights above and distances right of the element's anchor: the layout's y grows downwards, so a
/// height h is the anchored y -h.
/// </summary>
public sealed class scale_animation : Component
{
    public bool animate_scale;
    public float scale_speed = 3f;
    /// <summary>
    /// Divides the sine, so a larger value gives a smaller pulse: 10 peaks at scale 1.1, 2 at 1.5.
    /// </summary>
    public float scale_size = 10f;

    public bool animate_updown;
    public float updown_speed = 3f;
    public float updown_length = 10f;

    public bool animate_horizontal;
    public float h_speed = 3f;
    public float h_length = 10f;

    public bool infinte_circle;
    public float move_speed = 3f;
    public float radius = 10f;

    private RectTransform? rect;

    protected override void Awake() => rect = GetComponent<RectTransform>();

    protected override void Update()
    {
        var time = Engine.Time;
        var t = (float)time.TimeDouble;
        var k = Ease(time.DeltaTime, 10f);
        if (animate_scale && scale_size != 0f)
        {
            var target = MathF.Abs(MathF.Sin(t * scale_speed)) / scale_size + 1f;
            Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, new Vector3(target), k);
        }
        if (rect is null)
        {
            return;
        }
        if (animate_updown)
        {
            // Unscaled time keeps the bob moving at time scale 0, where the other effects hold
            // still.
            var unscaled = (float)time.UnscaledTimeDouble;
            var height = MathF.Abs(updown_length * MathF.Sin(unscaled * updown_speed));
            var position = rect.AnchoredPosition;
            rect.AnchoredPosition = position with { Y = Lerp(position.Y, -height, Ease(time.UnscaledDeltaTime, 10f)) };
        }
        if (animate_horizontal)
        {
            var right = MathF.Abs(h_length * MathF.Sin(t * h_speed));
            var position = rect.AnchoredPosition;
            rect.AnchoredPosition = position with { X = Lerp(position.X, right, k) };
        }
        if (infinte_circle)
        {
            var kc = Ease(time.DeltaTime, 20f);
            var position = rect.AnchoredPosition;
            // The absolute values confine the target to a quarter arc: with radius 10 it swings
            // between 10 up and 10 right.
            position.Y = Lerp(position.Y, -MathF.Abs(radius * MathF.Cos(t * move_speed)), kc);
            position.X = Lerp(position.X, MathF.Abs(radius * MathF.Sin(t * move_speed)), kc);
            rect.AnchoredPosition = position;
        }
    }

    /// <summary>
    /// The clamp stops a long frame overshooting: at rate 10, 0.02 s closes 0.2 of the gap, 0.1 s
    /// all of it.
    /// </summary>
    private static float Ease(float frameTime, float rate) => Math.Clamp(frameTime * rate, 0f, 1f);

    private static float Lerp(float from, float to, float k) => from + (to - from) * k;
}
