using ZombieHunt.Platform.Headless;

namespace ZombieHunt.Game.Tests.Enemies;

/// <summary>The names a QA scenario reaches a zombie's brain by: they outlived the zombie brain's merge into the one
/// enemy brain, so scenarios that set or call them still read.</summary>
public sealed class ZombieScenarioNamesTests
{
    [Theory]
    [InlineData("runSpeed", null)]
    [InlineData("walkSpeed", null)]
    [InlineData("runWithin", null)]
    [InlineData("attackRange", null)]
    [InlineData("attackInterval", null)]
    [InlineData("riseSeconds", null)]
    [InlineData("attackPoint", null)]
    [InlineData("target", null)]
    [InlineData("ShouldHalt", null)]
    [InlineData("Halt", 0)]
    [InlineData("Flinch", 0)]
    [InlineData("Die", 0)]
    public void AZombieBrainsMemberIsInAScenariosReach(string member, int? arguments) =>
        Assert.Null(MemberInvoker.CheckReach("ZombieController", member, arguments));
}
