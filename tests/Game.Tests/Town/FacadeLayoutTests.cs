using ZombieHunt.Game.Content.Town;

namespace ZombieHunt.Game.Tests.Town;

/// <summary>Which windows a building has and which of them are lit: from its file alone, the same on every run.</summary>
public class FacadeLayoutTests
{
    /// <summary>13 m wide, three floors, 9 m deep: four windows a floor front and back, none on the short sides.</summary>
    private static BuildingData House(float lit = 0.3f, float broken = 0.1f, float x = 0f, string facade = "Brick") => new()
    {
        At = [x, 20f],
        Size = [13f, 10f, 9f],
        Yaw = 90f,
        Color = "#474C57",
        LitWindows = lit,
        BrokenWindows = broken,
        Facade = facade,
    };

    public static TheoryData<string, int, int> Counts => new()
    {
        // The facade, its windows on the back, on the front (the door fits between the ground floor's middle two).
        { "Brick", 12, 12 },
        { "Plaster", 12, 12 },
        // A shop front takes the whole ground floor.
        { "Shop", 12, 8 },
        // A motel's rooms each have a window on every floor.
        { "Motel", 9, 9 },
        // A warehouse has one row of high windows under the eaves, the roller door's middle left bare.
        { "Warehouse", 3, 2 },
        // A church's one row of tall windows runs along the back and the sides, its front has the door and the tower.
        { "Church", 3, 0 },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void EachFacadeHasItsWindowsWhereItsKindPutsThem(string facade, int back, int front)
    {
        var windows = FacadeLayout.Windows(House(facade: facade));
        Assert.Equal(back, windows.Count(w => w.Face == Face.Back));
        Assert.Equal(front, windows.Count(w => w.Face == Face.Front));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0.1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 0.5f)]
    public void ExactlyTheFilesShareIsLitAndOfTheDarkOnesTheBrokenShareIsBroken(float lit, float broken)
    {
        var windows = FacadeLayout.Windows(House(lit, broken));
        var litCount = windows.Count(w => w.State == WindowState.Lit);
        Assert.Equal((int)MathF.Round(lit * windows.Count), litCount);
        Assert.Equal((int)MathF.Round(broken * (windows.Count - litCount)), windows.Count(w => w.State == WindowState.Broken));
    }

    [Fact]
    public void TheSameBuildingLightsTheSameWindowsAndAnotherBuildingOthers()
    {
        var once = FacadeLayout.Windows(House());
        Assert.Equal(once, FacadeLayout.Windows(House()));
        // Moved along the street, a building of the same size is another building with windows lit its own way.
        var moved = Enumerable.Range(1, 5).Select(i => FacadeLayout.Windows(House(x: i * 17f)).Select(w => w.State));
        Assert.Contains(moved, states => !states.SequenceEqual(once.Select(w => w.State)));
    }

    [Fact]
    public void AWallAcrossANarrowAlleyOrFacingOutOfTheTownHasNoWindows()
    {
        var house = House();
        house.Size = [13f, 10f, 12f];
        Assert.Contains(FacadeLayout.Windows(house), w => w.Face == Face.Left);
        // A neighbour 3 m off the left side (the building faces east: its left is north).
        var neighbour = House(x: 0f);
        neighbour.At = [0f, 20f + 6f + 3f + 4.5f];
        var inTown = FacadeLayout.Windows(house, [house, neighbour], [-100f, -100f, 100f, 100f]);
        Assert.DoesNotContain(inTown, w => w.Face == Face.Left);
        Assert.Contains(inTown, w => w.Face == Face.Right);
        // The back looks west out of bounds that end 3 m behind it.
        var atTheEdge = FacadeLayout.Windows(house, [house], [-9f, -100f, 100f, 100f]);
        Assert.DoesNotContain(atTheEdge, w => w.Face == Face.Back);
        Assert.Contains(atTheEdge, w => w.Face == Face.Front);
    }
}
