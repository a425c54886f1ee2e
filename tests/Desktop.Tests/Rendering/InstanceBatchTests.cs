/*
 * Checks when an InstanceBatch counts as settled and how its Version follows changes. Every frame
 * goes through the same cycle: Clear, one Add per instance, then EndGather, after which Settled
 * and Version can be read. The transforms outlive the frames, so the batch can tell an instance
 * that stayed put from one that moved.
 */
using System.Numerics;
using ZombieHunt.Desktop.Rendering;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Rendering;
using Color = ZombieHunt.Platform.Rendering.Color;

namespace ZombieHunt.Desktop.Tests.Rendering;

public class InstanceBatchTests
{
    /// <summary>
    /// The first frame is itself a change, so settling takes Settle + 1 equal frames: one that
    /// brings the instances and Settle that repeat them.
    /// </summary>
    private const int Settle = InstanceBatch.SettleFrames;

    // Each frame lists the X positions of the batch's instances.
    public static TheoryData<string, float[][], bool, int> Frames => new()
    {
        { "standing still long enough", Still([1f, 2f], Settle + 1), true, 1 },
        { "not yet long enough", Still([1f, 2f], Settle), false, 1 },
        { "one instance moved", [.. Still([1f, 2f], Settle + 1), [1f, 2.5f]], false, 2 },
        { "settled again after moving", [[1f, 2f], .. Still([1f, 2.5f], Settle + 1)], true, 2 },
        { "an instance added", [.. Still([1f], Settle + 1), [1f, 2f]], false, 2 },
        { "an instance gone", [.. Still([1f, 2f], Settle + 1), [1f]], false, 2 },
        { "empty", Still([], Settle + 1), false, 1 },
    };

    /// <summary>
    /// Every entry is the same array instance, which is fine as long as the frames are only read.
    /// </summary>
    private static float[][] Still(float[] frame, int frames) => Enumerable.Repeat(frame, frames).ToArray();

    [Theory]
    [MemberData(nameof(Frames))]
    public void ABatchSettlesOnlyAfterItsInstancesStayTheSame(string name, float[][] frames, bool settled, int version)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1, SimulatedClock = true });
        engine.Scenes.Register("Test", static _ => { });
        engine.Scenes.LoadFirstScene("Test");
        var objects = new List<Transform>();
        var batch = new InstanceBatch(PrimitiveShape.Box, Color.White);
        foreach (var frame in frames)
        {
            batch.Clear();
            for (var i = 0; i < frame.Length; i++)
            {
                // Objects are made on first use and kept, so index i means the same Transform in
                // each frame; a shorter frame simply leaves the later ones out.
                if (i == objects.Count)
                {
                    objects.Add(new GameObject(engine, $"box {i}").Transform);
                }
                // Set every frame, as a game's code may: the same value is no change.
                objects[i].LocalPosition = new Vector3(frame[i], 0f, 0f);
                batch.Add(objects[i].LocalToWorld, objects[i], objects[i].WorldVersion);
            }
            batch.EndGather();
        }
        Assert.True(settled == batch.Settled, name);
        Assert.Equal(version, batch.Version);
    }

    [Fact]
    public void InstancesWithoutATransformCountAsMovedEveryFrame()
    {
        // With no Transform there is no version to compare, so even an identical matrix, repeated
        // for one frame more than settling needs, leaves the batch unsettled.
        var batch = new InstanceBatch(PrimitiveShape.Plane, Color.Black);
        for (var i = 0; i < Settle + 2; i++)
        {
            batch.Clear();
            batch.Add(Matrix4x4.Identity);
            batch.EndGather();
        }
        Assert.False(batch.Settled);
    }
}
