using System.Numerics;
using ZombieHunt.Desktop.Rendering;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Desktop.Tests.Rendering;

public class InstanceBatchTests
{
    // Each frame lists the X positions of the batch's instances.
    public static TheoryData<string, float[][], bool, int> Frames => new()
    {
        { "standing still long enough", [[1f, 2f], [1f, 2f], [1f, 2f], [1f, 2f]], true, 1 },
        { "not yet long enough", [[1f, 2f], [1f, 2f], [1f, 2f]], false, 1 },
        { "one instance moved", [[1f, 2f], [1f, 2f], [1f, 2f], [1f, 2f], [1f, 2.5f]], false, 2 },
        { "settled again after moving", [[1f, 2f], [1f, 2.5f], [1f, 2.5f], [1f, 2.5f], [1f, 2.5f]], true, 2 },
        { "an instance added", [[1f], [1f], [1f], [1f], [1f, 2f]], false, 2 },
        { "an instance gone", [[1f, 2f], [1f, 2f], [1f, 2f], [1f, 2f], [1f]], false, 2 },
        { "empty", [[], [], [], [], []], false, 1 },
    };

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
