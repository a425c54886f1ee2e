/*
 * Checks which local lights are chosen for an object, how far a light reaches, how flicker behaves
 * and which light is the scene's main one. LocalLights.Choose writes the indices of the chosen
 * lights into a buffer, strongest first, and returns how many it wrote; one form takes a centre
 * and radius, the other a box. The tables hold scenes small enough to work out by hand, and their
 * names appear in the failure messages. ReachOf is also tested directly, since the choice depends
 * on how reach falls with distance.
 */
using System.Numerics;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Platform.Tests.Rendering;

/// <summary>Which local lights light an object: never one whose range ends short of it, at most eight, the strongest
/// where it stands first.</summary>
public class LocalLightsTests
{
    /// <summary>
    /// A light on the x axis that shines all round: the last argument is where Lamp passes the
    /// cosine of its half angle, and -2 lies below any cosine, so no direction is outside the cone.
    /// </summary>
    private static LocalLightState Bulb(float x, float range = 5f, float strength = 1f) =>
        new(new Vector3(x, 0f, 0f), range, new Vector3(strength), Vector3.Zero, -2f);

    /// <summary>
    /// The last column lists indices into the lights, in the expected order. A light counts while
    /// its distance is less than range plus radius: with range 5 and radius 1, 5.9 is in and 6.01
    /// is out, while radius 3.5 lets in a light at 8. Lights inside the radius are all equally
    /// near, hence the tie between 0, 0.5 and 0.2. Among the ten, index 9 stands at 0.9 and indices
    /// 0 and 1, at 4.5 and 4.1, drop out.
    /// </summary>
    public static TheoryData<string, LocalLightState[], float, int[]> Cases => new()
    {
        // An object of radius 1 at the origin.
        { "no lights", [], 1f, [] },
        { "a light just out of range", [Bulb(6.01f)], 1f, [] },
        { "a light whose range just reaches the object's edge", [Bulb(5.9f)], 1f, [0] },
        { "a bright light out of range loses to a dim one in range", [Bulb(20f, 5f, 50f), Bulb(3f, 5f, 0.2f)], 1f, [1] },
        { "a big object is reached where a small one is not", [Bulb(8f)], 3.5f, [0] },
        { "nearer first", [Bulb(4f), Bulb(1f), Bulb(2.5f)], 1f, [1, 2, 0] },
        { "stronger beats nearer when it reaches further", [Bulb(2f, 5f, 1f), Bulb(4f, 20f, 3f)], 1f, [1, 0] },
        { "equal reach keeps the lights' order", [Bulb(0f), Bulb(0.5f), Bulb(0.2f)], 1f, [0, 1, 2] },
        { "of ten, the eight nearest", Enumerable.Range(0, 10).Select(i => Bulb(4.5f - i * 0.4f)).ToArray(), 1f, [9, 8, 7, 6, 5, 4, 3, 2] },
        { "of twelve out of order, the eight nearest", [.. new[] { 7, 0, 11, 3, 9, 1, 5, 10, 2, 8, 4, 6 }.Select(d => Bulb(d * 0.4f))], 1f, [1, 5, 8, 3, 10, 6, 11, 0] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheLightsThatReachAnObjectMostAreChosen(string name, LocalLightState[] lights, float radius, int[] expected)
    {
        var chosen = new int[LocalLights.MaximumPerObject];
        // Only the first count entries are compared; the rest of the buffer carries no result.
        var count = LocalLights.Choose(lights, Vector3.Zero, radius, chosen);
        Assert.True(expected.AsSpan().SequenceEqual(chosen.AsSpan(0, count)), $"{name}: chose [{string.Join(", ", chosen.Take(count))}]");
    }

    // A street lamp: 5 m up, straight down, 100 degrees wide, reaching 10 m (its pool some 6 m across each way).
    private static readonly LocalLightState Lamp = new(new Vector3(0f, 5f, 0f), 10f, Vector3.One, -Vector3.UnitY, MathF.Cos(50f * MathF.PI / 180f));

    /// <summary>
    /// The lamp's half angle of 50 degrees gives a pool of 5 * tan 50, about 5.96 across the
    /// ground. A box starting at x = 5 is therefore inside, while one starting at 8 is within range
    /// at about 9.4 but some 58 degrees off the axis. The kerb's centre is 31.5 away, yet its near
    /// end is only 3 from the bulb.
    /// </summary>
    public static TheoryData<string, LocalLightState, Vector3, Vector3, bool> Boxes => new()
    {
        { "the ground under a lamp", Lamp, new Vector3(-2f, 0f, -2f), new Vector3(2f, 0.2f, 2f), true },
        { "the ground at the edge of its pool", Lamp, new Vector3(5f, 0f, -1f), new Vector3(7f, 0.2f, 1f), true },
        { "the ground beside its cone, within its range", Lamp, new Vector3(8f, 0f, -1f), new Vector3(9f, 0.2f, 1f), false },
        { "a roof above the lamp", Lamp, new Vector3(-3f, 6f, -3f), new Vector3(3f, 7f, 3f), false },
        { "a long kerb whose centre is far but whose end is under the lamp", Bulb(0f), new Vector3(3f, 0f, -0.2f), new Vector3(60f, 0.2f, 0.2f), true },
        { "a box just past a bulb's range", Bulb(0f), new Vector3(5.01f, -1f, -1f), new Vector3(6f, 1f, 1f), false },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void ALightReachesABoxByItsNearestPointAndASpotOnlyWithinItsCone(string name, LocalLightState light, Vector3 min, Vector3 max, bool reached)
    {
        var chosen = new int[LocalLights.MaximumPerObject];
        // With a single light offered, a count of 1 means that it reaches the box.
        var count = LocalLights.Choose([light], min, max, chosen);
        Assert.True(reached == (count == 1), $"{name}: {(reached ? "not reached" : "reached")} ({light.ReachOfBox(min, max)})");
    }

    [Fact]
    public void ALightOutOfItsRangeReachesNothingAndFadesToNothingAtIt()
    {
        var light = Bulb(0f, range: 4f);
        Assert.Equal(1f, light.ReachOf(Vector3.Zero, 0f));
        // Just short of the range the reach is almost nothing, so a light does not pop in or out
        // as an object crosses the limit.
        Assert.InRange(light.ReachOf(new Vector3(3.99f, 0f, 0f), 0f), 0f, 1e-4f);
        Assert.Equal(0f, light.ReachOf(new Vector3(4.5f, 0f, 0f), 0f));
        Assert.True(light.ReachOf(new Vector3(2f, 0f, 0f), 0f) > light.ReachOf(new Vector3(3f, 0f, 0f), 0f));
    }

    [Fact]
    public void AFlickeringLightWaversWithinItsIntensityTheSameEachTimeAndASteadyOneDoesNot()
    {
        using var engine = TestEngine.Create();
        var fire = new GameObject(engine, "Fire").AddComponent<Light>();
        fire.Type = LightType.Point;
        fire.Intensity = 2f;
        fire.Flicker = 0.5f;
        var samples = Enumerable.Range(0, 200).Select(i => fire.IntensityAt(i * 0.05)).ToArray();
        // Flicker only dims: 0.5 takes at most half of the intensity 2, which leaves 1 to 2.
        Assert.All(samples, s => Assert.InRange(s, 1f, 2f));
        Assert.True(samples.Max() - samples.Min() > 0.2f, "the fire hardly wavers");
        // Asking again for the same times gives exactly the same values, so the wavering depends
        // on time and not on earlier calls.
        Assert.Equal(samples, Enumerable.Range(0, 200).Select(i => fire.IntensityAt(i * 0.05)));
        fire.Flicker = 0f;
        Assert.Equal(2f, fire.IntensityAt(3.3));
    }

    [Fact]
    public void TheSceneIsLitByItsFirstDirectionalLightWhateverLocalLightsCameBefore()
    {
        using var engine = TestEngine.Create();
        var lamp = new GameObject(engine, "Lamp").AddComponent<Light>();
        lamp.Type = LightType.Spot;
        // No type is set here: the test relies on a new Light being directional.
        var moon = new GameObject(engine, "Moon").AddComponent<Light>();
        var world = RenderWorld.For(engine);
        Assert.Same(moon, world.MainLight);
        Assert.Equal(new[] { lamp, moon }, world.Lights);
        // A directional light has no local state, which keeps it out of the per-object choice.
        Assert.Null(LocalLightState.Of(moon, 0));
        Assert.NotNull(LocalLightState.Of(lamp, 0));
    }
}
