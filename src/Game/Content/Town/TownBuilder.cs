using System.Numerics;
using ZombieHunt.Game.Gameplay;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Navigation;
using ZombieHunt.Platform.Rendering;
using static ZombieHunt.Game.Content.Town.TownParts;

namespace ZombieHunt.Game.Content.Town;

/// <summary>
/// Builds a town from its data file under a root object: the ground, the streets (<see cref="Streets"/>), the
/// buildings (<see cref="Facades"/>), cars (<see cref="Vehicles"/>), fences, street lamps, props
/// (<see cref="StreetFurniture"/>) and the night sky, each solid thing with a static collider, invisible walls at
/// the bounds, and the walkable surface baked from it all. Low-poly, at night.
/// </summary>
public static class TownBuilder
{
    private static readonly Color Grass = Color.FromRgb(0x232B1D);

    /// <summary>Builds the town under <paramref name="root"/>; returns the object that marks the player's start.</summary>
    public static GameObject Build(GameObject root, TownFile town)
    {
        var b = town.Bounds;
        var centre = new Vector3((b[0] + b[2]) / 2f, 0f, (b[1] + b[3]) / 2f);
        var size = new Vector2(b[2] - b[0], b[3] - b[1]);
        BuildGround(root, centre, size);
        foreach (var street in town.Streets)
        {
            Streets.Build(root, street, town.Streets);
        }
        var signs = TownSigns.For(town);
        foreach (var building in town.Buildings)
        {
            Facades.Build(root, building, town, signs);
        }
        foreach (var car in town.Cars)
        {
            Vehicles.Build(root, car);
        }
        foreach (var fence in town.Fences)
        {
            Fences.Build(root, fence);
        }
        foreach (var light in town.StreetLights)
        {
            StreetLamps.Build(root, light);
        }
        foreach (var prop in town.Props)
        {
            StreetFurniture.Build(root, prop, signs);
        }
        BuildEdges(root, centre, size);
        Sky.Build(root, centre, town.Name.Length);

        var surface = new GameObject(root.Engine, "WalkableSurface");
        surface.Transform.SetParent(root.Transform, keepWorldPosition: false);
        surface.AddComponent<NavMeshSurface>().Settings = new NavBakeSettings
        {
            Min = new Vector3(b[0], -1f, b[1]),
            Max = new Vector3(b[2], 6f, b[3]),
            CellSize = 0.5f,
            AgentRadius = 0.4f,
        };

        var start = Anchor(root, "PlayerPos", Ground(town.PlayerStart), town.PlayerStart[2]);
        return start;
    }

    private static void BuildGround(GameObject root, Vector3 centre, Vector2 size)
    {
        var ground = Anchor(root, "Ground", centre, 0f);
        // The grass runs on into the fog beyond the playable area.
        Part(ground, "Grass", PrimitiveShape.Plane, Grass, Vector3.Zero, new Vector3((size.X + 160f) / 10f, 1f, (size.Y + 160f) / 10f));
        // The box is 1 metre thick and centred half a metre down, so its top lies at height 0. It
        // reaches 20 metres past the bounds on each side.
        Solid(ground, new Vector3(0f, -0.5f, 0f), new Vector3(size.X + 40f, 1f, size.Y + 40f));
    }

    /// <summary>Invisible walls just inside the bounds keep the player and the zombies in the town.</summary>
    private static void BuildEdges(GameObject root, Vector3 centre, Vector2 size)
    {
        // Centred on the playable area, so the walls below can be placed from its size alone.
        var edges = Anchor(root, "Edges", centre, 0f);
        // Nothing is drawn there: shots pass, and leave no mark hanging in the air.
        edges.Layer = GameLayers.IgnoreRaycast;
        // The inner face lies exactly on the bound and the metre of thickness is outside it: for a
        // town 120 wide this wall runs from 60 to 61. It stands 4 metres high from the ground.
        Solid(edges, new Vector3(size.X / 2f + 0.5f, 2f, 0f), new Vector3(1f, 4f, size.Y + 2f));
        Solid(edges, new Vector3(-size.X / 2f - 0.5f, 2f, 0f), new Vector3(1f, 4f, size.Y + 2f));
        // The extra 2 metres of length make this pair overlap the other at the corners, so no gap
        // is left there.
        Solid(edges, new Vector3(0f, 2f, size.Y / 2f + 0.5f), new Vector3(size.X + 2f, 4f, 1f));
        Solid(edges, new Vector3(0f, 2f, -size.Y / 2f - 0.5f), new Vector3(size.X + 2f, 4f, 1f));
    }
}
