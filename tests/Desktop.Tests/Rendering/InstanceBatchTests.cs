using System.Numerics;
using ZombieHunt.Desktop.Rendering;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Desktop.Tests.Rendering;

public class InstanceBatchTests
{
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

    private static float[][] Still(float[] frame, int frames) => Enumerable.Repeat(frame, frames).ToArray();

    [Theory]
    [MemberData(nameof(Frames))]
    public void ABatchSettlesOnlyAfterItsInstancesStayTheSame(string name, float[][] frames, bool settled, int version)
    {
        var batch = new InstanceBatch(PrimitiveShape.Box, Color.White);
        foreach (var frame in frames)
        {
            batch.Clear();
            foreach (var x in frame)
            {
                batch.Add(Matrix4x4.CreateTranslation(x, 0f, 0f));
            }
            batch.EndGather();
        }
        Assert.True(settled == batch.Settled, name);
        Assert.Equal(version, batch.Version);
    }
}
