using ZombieHunt.TestSupport;

namespace ZombieHunt.Desktop.Tests;

/// <summary>A call or a write that reaches a component class while none of its kind is in the scene says so, not
/// that the member does not exist.</summary>
public sealed class NoLiveInstanceTests
{
    [Theory]
    [InlineData("""[{"at": 1, "do": "call", "target": "ZombieSpawner", "method": "CompleteLevel", "args": []}]""", "'CompleteLevel'")]
    [InlineData("""[{"at": 1, "do": "set", "target": "ZombieSpawner", "field": "won", "value": true}]""", "'won'")]
    public void AStepOnAComponentWithNoLiveInstanceSaysThereIsNone(string scenario, string member)
    {
        var run = HeadlessRun.Start(scenario, seconds: 5);

        run.AssertExit(1);
        Assert.Contains($"scenario step 0: no live ZombieSpawner: {member} belongs to one, and none is in the scene now", run.StandardError);
        Assert.DoesNotContain("has no public", run.StandardError);
        Assert.DoesNotContain("   at ", run.StandardError);
    }
}
