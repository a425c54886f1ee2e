using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Content.Town;

/// <summary>How a window shows: lit from within, dark, or broken (smashed or boarded up).</summary>
public enum WindowState
{
    Lit,
    Dark,
    Broken,
}

/// <summary>The faces of a building, in its own frame: the front faces the yaw.</summary>
public enum Face
{
    Front,
    Back,
    Right,
    Left,
}

/// <summary>One window of a facade: where it is (face, floor from the ground, column from the face's left), how it
/// shows, and which of its state's looks (curtains, blinds, shards, boards...) it has.</summary>
public readonly record struct FacadeWindow(Face Face, int Floor, int Column, float Along, float Height, WindowState State, int Look);

/// <summary>
/// Where a building's windows are and which are lit, from its data alone: a window every few metres across each face,
/// a row per floor of three metres, none where the door, a shop front or a roller door is. Exactly the file's share
/// of them is lit, picked by the building's own seed (from where it stands and its size, never the game's random, so
/// every run of a town lights the same windows), floors more often lit together as people live on them; of the dark
/// ones the file's broken share is smashed or boarded.
/// </summary>
public static class FacadeLayout
{
    public const float FloorHeight = 3f;

    /// <summary>The building's seed: the same building anywhere in any file gives the same one.</summary>
    public static int Seed(BuildingData b)
    {
        unchecked
        {
            var h = (int)2166136261;
            foreach (var v in (float[])[.. b.At, .. b.Size, b.Yaw])
            {
                h = (h ^ BitConverter.SingleToInt32Bits(v)) * 16777619;
            }
            return h & 0x7FFFFFFF;
        }
    }

    public static int Floors(BuildingData b) => Math.Max(1, (int)((b.Size[1] - 0.8f) / FloorHeight));

    /// <summary>The window's width and height, and the spacing of the columns, for the facade's kind.</summary>
    public static (float Width, float Height, float Pitch) WindowSize(string facade) => facade switch
    {
        "Warehouse" => (1.6f, 0.8f, 4f),
        "Church" => (1.1f, 3.2f, 3.6f),
        "Concrete" => (1.5f, 1.4f, 2.4f),
        "Motel" => (1.3f, 1.1f, 3.4f),
        _ => (1.1f, 1.4f, 2.6f),
    };

    /// <summary>The building's windows. In a town, a face other than the front that another building stands close
    /// against (an alley too narrow to look into), or that looks out of the town's <paramref name="bounds"/> where no
    /// one can go, has none.</summary>
    public static IReadOnlyList<FacadeWindow> Windows(BuildingData b, IReadOnlyList<BuildingData>? town = null, float[]? bounds = null)
    {
        var seed = Seed(b);
        var (width, _, pitch) = WindowSize(b.Facade);
        var floors = Floors(b);
        var list = new List<FacadeWindow>();
        foreach (var face in (Face[])[Face.Front, Face.Back, Face.Right, Face.Left])
        {
            var span = face is Face.Front or Face.Back ? b.Size[0] : b.Size[2];
            var columns = (int)((span - 0.6f) / pitch);
            if (columns < 1 || (face is Face.Right or Face.Left && span < 6f) || (face != Face.Front && Hidden(b, face, town, bounds)))
            {
                continue;
            }
            var step = span / columns;
            for (var floor = 0; floor < floors; floor++)
            {
                for (var c = 0; c < columns; c++)
                {
                    var along = (c + 0.5f) * step - span / 2f;
                    if (Blocked(b, face, floor, along, width, floors))
                    {
                        continue;
                    }
                    list.Add(new FacadeWindow(face, floor, c, along, WindowHeight(b, floor, floors), WindowState.Dark, 0));
                }
            }
        }
        return Light(b, seed, list, floors);
    }

    /// <summary>How close another building may stand to a face before the face is an alley's blind wall.</summary>
    private const float Alley = 5.5f;

    /// <summary>Whether another building stands within an alley's width of the middle of this face, or the bounds end there.</summary>
    private static bool Hidden(BuildingData b, Face face, IReadOnlyList<BuildingData>? town, float[]? bounds)
    {
        if (town is null)
        {
            return false;
        }
        // The building's +x and +z turned by its yaw, as TownParts.Yaw turns them.
        var yaw = b.Yaw * MathF.PI / 180f;
        var x = new System.Numerics.Vector2(MathF.Cos(yaw), -MathF.Sin(yaw));
        var z = new System.Numerics.Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
        var at = new System.Numerics.Vector2(b.At[0], b.At[1]);
        var point = face switch
        {
            Face.Right => at + x * (b.Size[0] / 2f + Alley),
            Face.Left => at - x * (b.Size[0] / 2f + Alley),
            _ => at - z * (b.Size[2] / 2f + Alley),
        };
        if (bounds is [var x0, var z0, var x1, var z1] && (point.X < x0 || point.X > x1 || point.Y < z0 || point.Y > z1))
        {
            return true;
        }
        foreach (var other in town)
        {
            if (!ReferenceEquals(other, b) && TownParts.InsideFootprint(other, point, 0f))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether the ground floor's door, shop front or roller door, or the kind's own plan, leaves no window there.</summary>
    private static bool Blocked(BuildingData b, Face face, int floor, float along, float width, int floors)
    {
        switch (b.Facade)
        {
            case "Warehouse":
                // One row of high windows, under the eaves.
                return floor != floors - 1 || (face == Face.Front && MathF.Abs(along) < 2.8f);
            case "Church":
                // One row of tall windows along the sides and at the back; the front has the door and the tower.
                return floor != 0 || face == Face.Front;
        }
        if (face != Face.Front || floor != 0)
        {
            return false;
        }
        return b.Facade switch
        {
            "Shop" => true,
            "Motel" => false,
            _ => MathF.Abs(along) < 0.9f + width / 2f,
        };
    }

    private static float WindowHeight(BuildingData b, int floor, int floors) => b.Facade switch
    {
        "Warehouse" => b.Size[1] - 1.4f,
        "Church" => MathF.Min(b.Size[1] * 0.5f, 4.2f),
        _ => 1.95f + floor * FloorHeight,
    };

    private static IReadOnlyList<FacadeWindow> Light(BuildingData b, int seed, List<FacadeWindow> list, int floors)
    {
        // Each window's turn to be lit: mostly its own, partly its floor's, so lit floors cluster as lived-in ones do.
        float Turn(FacadeWindow w, int salt) =>
            0.6f * Noise.Hash((int)w.Face * 64 + w.Column, w.Floor, salt, seed) + 0.4f * Noise.Hash((int)w.Face, w.Floor, salt + 1, seed);
        var lit = (int)MathF.Round(b.LitWindows * list.Count);
        var byTurn = Enumerable.Range(0, list.Count).OrderBy(i => Turn(list[i], 1)).ThenBy(i => i).ToArray();
        var dark = byTurn.Skip(lit).OrderBy(i => Noise.Hash(list[i].Column, list[i].Floor * 4 + (int)list[i].Face, 5, seed)).ThenBy(i => i).ToArray();
        var broken = (int)MathF.Round(b.BrokenWindows * dark.Length);
        var result = list.ToArray();
        for (var k = 0; k < byTurn.Length; k++)
        {
            var i = byTurn[k];
            var look = (int)(Noise.Hash(list[i].Column, list[i].Floor, (int)list[i].Face + 9, seed) * 4f) % 4;
            if (k < lit)
            {
                result[i] = list[i] with { State = WindowState.Lit, Look = look };
            }
        }
        for (var k = 0; k < dark.Length; k++)
        {
            var i = dark[k];
            var look = (int)(Noise.Hash(list[i].Column, list[i].Floor, (int)list[i].Face + 17, seed) * 2f) % 2;
            result[i] = k < broken ? list[i] with { State = WindowState.Broken, Look = 2 + look } : list[i] with { State = WindowState.Dark, Look = look };
        }
        return result;
    }
}
