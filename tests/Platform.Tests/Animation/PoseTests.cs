using System.Numerics;
using ZombieHunt.Platform.Animation;

namespace ZombieHunt.Platform.Tests.Animation;

public class PoseTests
{
    /// <summary>
    /// Frames of one pose, each the joints written in order after a clear; a name may come as a copy of the text
    /// (another string with the same letters), as a clip that builds its names would pass it.
    /// </summary>
    public static TheoryData<string, string[][]> Rewrites => new()
    {
        { "the same order every frame", [["Hips", "Spine", "Head"], ["Hips", "Spine", "Head"], ["Hips", "Spine", "Head"]] },
        { "a joint dropped, then back", [["Hips", "Spine", "Head"], ["Hips", "Head"], ["Hips", "Spine", "Head"]] },
        { "the order changed", [["Hips", "Spine", "Head"], ["Head", "Hips", "Spine"], ["Spine", "Head"]] },
        { "a joint written twice", [["Hips", "Spine", "Hips"], ["Hips", "Spine", "Hips", "Head"]] },
        { "copies of the names", [["Hips", "Spine", "Head"], ["Head", "copy:Hips"], ["Head", "Hips", "copy:Hips", "Spine"]] },
    };

    [Theory]
    [MemberData(nameof(Rewrites))]
    public void APoseWrittenAgainHoldsEachJointOnceWithItsLastValue(string what, string[][] frames)
    {
        var pose = new Pose();
        foreach (var frame in frames)
        {
            pose.Clear();
            for (var k = 0; k < frame.Length; k++)
            {
                var name = frame[k].StartsWith("copy:", StringComparison.Ordinal) ? new string(frame[k].AsSpan(5)) : frame[k];
                pose.Offset(name, new Vector3(k, 0, 0));
            }
        }

        var last = frames[^1].Select(n => n.Replace("copy:", "", StringComparison.Ordinal)).ToList();
        Assert.True(last.Distinct().Count() == pose.Count, $"{what}: {pose.Count} entries for {string.Join(", ", last)}");
        foreach (var joint in last.Distinct())
        {
            Assert.True(pose.TryGet(joint, out _, out var offset), $"{what}: {joint} is in the pose");
            Assert.Equal(last.LastIndexOf(joint), (int)offset.X);
        }
    }
}
