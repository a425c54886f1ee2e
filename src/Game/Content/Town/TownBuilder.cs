using System.Numerics;
using ZombieHunt.Game.Gameplay;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Navigation;
using ZombieHunt.Platform.Physics;
using ZombieHunt.Platform.Rendering;
using static ZombieHunt.Game.Content.Town.TownParts;

namespace ZombieHunt.Game.Content.Town;

/// <summary>
/// Builds a town from its data file under a root object: the ground, streets with kerbs and pavements, buildings with
/// their windows, cars, fences, street lights and props, each solid thing with a static collider, invisible walls at
/// the bounds, and the walkable surface baked from it all. Low-poly, at night.
/// </summary>
public static class TownBuilder
{
    private const float PavementWidth = 2.4f;
    private const float PavementHeight = 0.15f;

    private static readonly Color Grass = Color.FromRgb(0x232B1D);
    private static readonly Color Asphalt = Color.FromRgb(0x26292F);
    private static readonly Color Stripe = Color.FromRgb(0xA89A58);
    private static readonly Color Pavement = Color.FromRgb(0x4C4E52);
    private static readonly Color Kerb = Color.FromRgb(0x66676A);
    private static readonly Color DarkGlass = Color.FromRgb(0x121822);
    private static readonly Color LitGlass = Color.FromRgb(0xE7B35A);
    private static readonly Color Door = Color.FromRgb(0x33251A);
    private static readonly Color[] Awnings = [Color.FromRgb(0x6E1F1F), Color.FromRgb(0x1F4A3A), Color.FromRgb(0x2A3552)];
    private static readonly Color CarGlass = Color.FromRgb(0x161D28);
    private static readonly Color Tyre = Color.FromRgb(0x111111);
    private static readonly Color Headlight = Color.FromRgb(0xEDE4BE);
    private static readonly Color Taillight = Color.FromRgb(0x7E1A1A);
    private static readonly Color Burnt = Color.FromRgb(0x2A2522);
    private static readonly Color Pole = Color.FromRgb(0x373B42);
    private static readonly Color Lamp = Color.FromRgb(0xFFE6A0);
    private static readonly Color DeadLamp = Color.FromRgb(0x4A4A40);
    private static readonly Color LampGlow = new(1f, 0.88f, 0.6f, 0.2f);
    private static readonly Color LampLight = Color.FromRgb(0xFFC87A);
    private static readonly Color Wood = Color.FromRgb(0x45331F);
    private static readonly Color ChainPost = Color.FromRgb(0x62666C);
    private static readonly Color ChainMesh = new(0.62f, 0.65f, 0.7f, 0.28f);
    private static readonly Color Concrete = Color.FromRgb(0x7E7C76);
    private static readonly Color WarningRed = Color.FromRgb(0x8E2A22);

    /// <summary>Builds the town under <paramref name="root"/>; returns the object that marks the player's start.</summary>
    public static GameObject Build(GameObject root, TownFile town)
    {
        var b = town.Bounds;
        var centre = new Vector3((b[0] + b[2]) / 2f, 0f, (b[1] + b[3]) / 2f);
        var size = new Vector2(b[2] - b[0], b[3] - b[1]);
        BuildGround(root, centre, size);
        foreach (var street in town.Streets)
        {
            BuildStreet(root, street, town.Streets);
        }
        var lit = new Random(town.Name.Length * 7919 + town.Buildings.Length);
        for (var i = 0; i < town.Buildings.Length; i++)
        {
            BuildBuilding(root, town.Buildings[i], i, lit);
        }
        foreach (var car in town.Cars)
        {
            BuildCar(root, car);
        }
        foreach (var fence in town.Fences)
        {
            BuildFence(root, fence);
        }
        foreach (var light in town.StreetLights)
        {
            BuildStreetLight(root, light);
        }
        foreach (var prop in town.Props)
        {
            BuildProp(root, prop);
        }
        BuildEdges(root, centre, size);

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
        Solid(ground, new Vector3(0f, -0.5f, 0f), new Vector3(size.X + 40f, 1f, size.Y + 40f));
    }

    private static void BuildStreet(GameObject root, StreetData street, StreetData[] all)
    {
        var from = Ground(street.From);
        var to = Ground(street.To);
        var along = to - from;
        var length = along.Length();
        var yaw = MathF.Atan2(along.X, along.Z) * MathUtil.Rad2Deg;
        var road = Anchor(root, "Street", (from + to) / 2f, yaw);
        var w = street.Width;
        Part(road, "Asphalt", PrimitiveShape.Box, Asphalt, new Vector3(0f, 0.01f, 0f), new Vector3(w, 0.02f, length + w));
        // The road's own top, so that what lands on the street (a bullet's mark) lies on the asphalt, not under it.
        Solid(road, new Vector3(0f, 0.01f, 0f), new Vector3(w, 0.02f, length + w));
        for (var z = -length / 2f + w; z < length / 2f - w; z += 6f)
        {
            Part(road, "Stripe", PrimitiveShape.Box, Stripe, new Vector3(0f, 0.022f, z + 1.2f), new Vector3(0.18f, 0.01f, 2.4f));
        }
        foreach (var side in new[] { -1f, 1f })
        {
            // The pavement stops where another street crosses it.
            var offset = side * (w / 2f + PavementWidth / 2f);
            var a = from + road.Transform.Right * offset - Vector3.Normalize(along) * (w / 2f + PavementWidth);
            var c = to + road.Transform.Right * offset + Vector3.Normalize(along) * (w / 2f + PavementWidth);
            foreach (var (s, e) in UncoveredStretches(a, c, street, all))
            {
                var start = Vector3.Lerp(a, c, s);
                var end = Vector3.Lerp(a, c, e);
                var piece = (end - start).Length();
                if (piece < 0.5f)
                {
                    continue;
                }
                var walk = Anchor(root, "Pavement", (start + end) / 2f, yaw);
                Part(walk, "Slabs", PrimitiveShape.Box, Pavement, new Vector3(0f, PavementHeight / 2f, 0f), new Vector3(PavementWidth, PavementHeight, piece));
                Part(walk, "Kerb", PrimitiveShape.Box, Kerb, new Vector3(-side * (PavementWidth / 2f - 0.12f), PavementHeight / 2f + 0.01f, 0f), new Vector3(0.24f, PavementHeight + 0.02f, piece));
                Solid(walk, new Vector3(0f, PavementHeight / 2f, 0f), new Vector3(PavementWidth, PavementHeight, piece));
            }
        }
    }

    /// <summary>The parts (as fractions from <paramref name="a"/> to <paramref name="c"/>) that no other street's road and pavements cover.</summary>
    private static List<(float Start, float End)> UncoveredStretches(Vector3 a, Vector3 c, StreetData self, StreetData[] all)
    {
        var covered = new List<(float, float)>();
        foreach (var other in all)
        {
            if (ReferenceEquals(other, self))
            {
                continue;
            }
            var from = Ground(other.From);
            var to = Ground(other.To);
            var along = to - from;
            var length = along.Length();
            var rotation = Yaw(MathF.Atan2(along.X, along.Z) * MathUtil.Rad2Deg);
            var inverse = Quaternion.Inverse(rotation);
            var mid = (from + to) / 2f;
            var half = new Vector2(other.Width / 2f + PavementWidth * 0.5f, (length + other.Width) / 2f);
            var p = Vector3.Transform(a - mid, inverse);
            var d = Vector3.Transform(c - a, inverse);
            if (Clip(p.X, d.X, half.X, out var t0, out var t1) && Clip(p.Z, d.Z, half.Y, out var u0, out var u1))
            {
                var s = MathF.Max(t0, u0);
                var e = MathF.Min(t1, u1);
                if (s < e)
                {
                    covered.Add((s, e));
                }
            }
        }
        covered.Sort();
        var free = new List<(float, float)>();
        var at = 0f;
        foreach (var (s, e) in covered)
        {
            if (s > at)
            {
                free.Add((at, s));
            }
            at = MathF.Max(at, e);
        }
        if (at < 1f)
        {
            free.Add((at, 1f));
        }
        return free;
    }

    /// <summary>The range of t in [0, 1] for which p + t·d lies within [-half, half].</summary>
    private static bool Clip(float p, float d, float half, out float t0, out float t1)
    {
        t0 = 0f;
        t1 = 1f;
        if (MathF.Abs(d) < 1e-6f)
        {
            return MathF.Abs(p) <= half;
        }
        var a = (-half - p) / d;
        var b = (half - p) / d;
        t0 = MathF.Max(0f, MathF.Min(a, b));
        t1 = MathF.Min(1f, MathF.Max(a, b));
        return t0 < t1;
    }

    private static void BuildBuilding(GameObject root, BuildingData data, int index, Random lit)
    {
        var size = new Vector3(data.Size[0], data.Size[1], data.Size[2]);
        var wall = Color.Parse(data.Color);
        var house = Anchor(root, "Building", Ground(data.At), data.Yaw);
        Part(house, "Walls", PrimitiveShape.Box, wall, new Vector3(0f, size.Y / 2f, 0f), size, shadow: false);
        Part(house, "Roof", PrimitiveShape.Box, wall * 0.5f, new Vector3(0f, size.Y + 0.15f, 0f), new Vector3(size.X + 0.3f, 0.3f, size.Z + 0.3f));
        Part(house, "Plinth", PrimitiveShape.Box, wall * 0.7f, new Vector3(0f, 0.3f, 0f), new Vector3(size.X + 0.08f, 0.6f, size.Z + 0.08f));
        Solid(house, new Vector3(0f, size.Y / 2f, 0f), size);

        // The front (+z, where the yaw points) has the door and an awning; front and back have rows of windows: each
        // floor's panes are one strip of dark glass, with the lit ones on it.
        var floors = Math.Max(1, (int)((size.Y - 0.8f) / 3f));
        foreach (var face in new[] { 1f, -1f })
        {
            var z = face * (size.Z / 2f + 0.03f);
            var columns = Math.Max(1, (int)(size.X / 2.6f));
            var pitch = size.X / columns;
            for (var floor = 0; floor < floors; floor++)
            {
                var y = 2.0f + floor * 3f;
                if (face > 0 && floor == 0)
                {
                    continue;
                }
                Part(house, "Windows", PrimitiveShape.Box, DarkGlass, new Vector3(0f, y, z), new Vector3(size.X - pitch + 1.1f, 1.3f, 0.05f));
                for (var c = 0; c < columns; c++)
                {
                    var x = (c + 0.5f) * pitch - size.X / 2f;
                    if (lit.NextDouble() < data.LitWindows)
                    {
                        Part(house, "LitWindow", PrimitiveShape.Box, LitGlass, new Vector3(x, y, z + face * 0.01f), new Vector3(1.1f, 1.3f, 0.06f));
                    }
                }
            }
        }
        var front = size.Z / 2f + 0.04f;
        Part(house, "Door", PrimitiveShape.Box, Door, new Vector3(0f, 1.15f, front), new Vector3(1.3f, 2.3f, 0.06f));
        var shopWindows = Math.Max(0, (int)(size.X / 3.2f) - 1);
        for (var i = 0; i < shopWindows; i++)
        {
            var x = (i + 0.5f) * (size.X - 2f) / shopWindows - (size.X - 2f) / 2f;
            if (MathF.Abs(x) < 1.2f)
            {
                continue;
            }
            var on = lit.NextDouble() < data.LitWindows * 1.5f;
            Part(house, on ? "LitShopWindow" : "ShopWindow", PrimitiveShape.Box, on ? LitGlass : DarkGlass, new Vector3(x, 1.45f, front), new Vector3(1.9f, 1.6f, 0.06f));
        }
        Part(house, "Awning", PrimitiveShape.Box, Awnings[index % Awnings.Length], new Vector3(0f, 2.65f, front + 0.45f), new Vector3(MathF.Min(size.X - 0.6f, 4.5f), 0.12f, 0.9f), new Vector3(-12f, 0f, 0f));
        // Side walls get a drainpipe and a darker band, so the block does not read as one flat box.
        Part(house, "Band", PrimitiveShape.Box, wall * 0.78f, new Vector3(0f, 3.1f, 0f), new Vector3(size.X + 0.06f, 0.25f, size.Z + 0.06f));
        Part(house, "Pipe", PrimitiveShape.Box, Pole, new Vector3(size.X / 2f + 0.08f, size.Y / 2f, front - 0.4f), new Vector3(0.12f, size.Y, 0.12f));
    }

    private static void BuildCar(GameObject root, CarData data)
    {
        var paint = data.Wrecked ? Burnt : Color.Parse(data.Color);
        var name = data.Wrecked ? "Wreck" : "Car";
        var car = Anchor(root, name, Ground(data.At), data.Yaw);
        var body = Anchor(car, name, Vector3.Zero, 0f);
        if (data.Wrecked)
        {
            // Pushed over onto its side against whatever it hit.
            body.Transform.LocalPosition = new Vector3(0.25f, 0.35f, 0f);
            body.Transform.LocalEulerAngles = new Vector3(0f, 0f, 78f);
        }
        // The body down to the ground (wheels and all) and the cabin on it: the shapes a shot or a walker meets are
        // the ones drawn, a wreck's on its side with it.
        Solid(body, new Vector3(0f, 0.465f, 0f), new Vector3(1.82f, 0.93f, 4.26f));
        Solid(body, new Vector3(0f, 1.2f, -0.25f), new Vector3(1.62f, 0.59f, 2.2f));
        Part(body, "Chassis", PrimitiveShape.Box, paint, new Vector3(0f, 0.62f, 0f), new Vector3(1.8f, 0.62f, 4.2f), shadow: true);
        Part(body, "Cabin", PrimitiveShape.Box, data.Wrecked ? Burnt * 0.7f : CarGlass, new Vector3(0f, 1.18f, -0.25f), new Vector3(1.6f, 0.55f, 2.2f));
        Part(body, "RoofPanel", PrimitiveShape.Box, paint, new Vector3(0f, 1.47f, -0.25f), new Vector3(1.62f, 0.05f, 2.0f));
        foreach (var (x, z) in new[] { (-0.85f, 1.35f), (0.85f, 1.35f), (-0.85f, -1.35f), (0.85f, -1.35f) })
        {
            Part(body, "Wheel", PrimitiveShape.Cylinder, Tyre, new Vector3(x, 0.34f, z), new Vector3(0.68f, 0.12f, 0.68f), new Vector3(0f, 0f, 90f));
        }
        if (!data.Wrecked)
        {
            foreach (var x in new[] { -0.6f, 0.6f })
            {
                Part(body, "Headlight", PrimitiveShape.Box, Headlight, new Vector3(x, 0.7f, 2.11f), new Vector3(0.34f, 0.14f, 0.04f));
                Part(body, "Taillight", PrimitiveShape.Box, Taillight, new Vector3(x, 0.72f, -2.11f), new Vector3(0.3f, 0.12f, 0.04f));
            }
        }
    }

    private static void BuildFence(GameObject root, FenceData data)
    {
        var from = Ground(data.From);
        var to = Ground(data.To);
        var along = to - from;
        var length = along.Length();
        var yaw = MathF.Atan2(along.X, along.Z) * MathUtil.Rad2Deg;
        var fence = Anchor(root, data.Kind + "Fence", (from + to) / 2f, yaw);
        switch (data.Kind)
        {
            case "Wood":
                Solid(fence, new Vector3(0f, 0.7f, 0f), new Vector3(0.2f, 1.4f, length));
                for (var z = -length / 2f; z <= length / 2f + 0.01f; z += 2f)
                {
                    Part(fence, "Post", PrimitiveShape.Box, Wood * 0.8f, new Vector3(0f, 0.65f, z), new Vector3(0.14f, 1.3f, 0.14f));
                }
                Part(fence, "Rail", PrimitiveShape.Box, Wood, new Vector3(0f, 0.45f, 0f), new Vector3(0.06f, 0.22f, length));
                Part(fence, "Rail", PrimitiveShape.Box, Wood, new Vector3(0f, 1.0f, 0f), new Vector3(0.06f, 0.22f, length));
                break;
            case "Chain":
                Solid(fence, new Vector3(0f, 1.1f, 0f), new Vector3(0.1f, 2.2f, length));
                for (var z = -length / 2f; z <= length / 2f + 0.01f; z += 3f)
                {
                    Part(fence, "Post", PrimitiveShape.Box, ChainPost, new Vector3(0f, 1.1f, z), new Vector3(0.08f, 2.2f, 0.08f));
                }
                Part(fence, "TopRail", PrimitiveShape.Box, ChainPost, new Vector3(0f, 2.15f, 0f), new Vector3(0.06f, 0.06f, length));
                Part(fence, "Mesh", PrimitiveShape.Box, ChainMesh, new Vector3(0f, 1.1f, 0f), new Vector3(0.02f, 2.1f, length));
                break;
            default:
                Solid(fence, new Vector3(0f, 0.45f, 0f), new Vector3(0.7f, 0.9f, length));
                var blocks = Math.Max(1, (int)MathF.Round(length / 2f));
                var block = length / blocks;
                for (var i = 0; i < blocks; i++)
                {
                    var z = -length / 2f + (i + 0.5f) * block;
                    Part(fence, "Barrier", PrimitiveShape.Box, Concrete, new Vector3(0f, 0.42f, z), new Vector3(0.62f, 0.84f, block - 0.08f), shadow: true);
                    Part(fence, "Stripe", PrimitiveShape.Box, i % 2 == 0 ? WarningRed : Concrete * 1.15f, new Vector3(0f, 0.62f, z), new Vector3(0.64f, 0.16f, block - 0.1f));
                }
                break;
        }
    }

    private static void BuildStreetLight(GameObject root, StreetLightData data)
    {
        var post = Anchor(root, "StreetLight", Ground(data.At), data.Yaw);
        Solid(post, new Vector3(0f, 2.5f, 0f), new Vector3(0.3f, 5f, 0.3f));
        Part(post, "Pole", PrimitiveShape.Box, Pole, new Vector3(0f, 2.6f, 0f), new Vector3(0.16f, 5.2f, 0.16f));
        Part(post, "Foot", PrimitiveShape.Box, Pole * 0.8f, new Vector3(0f, 0.25f, 0f), new Vector3(0.34f, 0.5f, 0.34f));
        Part(post, "Arm", PrimitiveShape.Box, Pole, new Vector3(0f, 5.15f, 0.7f), new Vector3(0.1f, 0.1f, 1.5f));
        Part(post, "Lamp", PrimitiveShape.Box, data.Broken ? DeadLamp : Lamp, new Vector3(0f, 5.0f, 1.35f), new Vector3(0.5f, 0.14f, 0.34f));
        if (!data.Broken)
        {
            Part(post, "Glow", PrimitiveShape.Sphere, LampGlow, new Vector3(0f, 4.9f, 1.35f), new Vector3(1.1f, 0.7f, 1.1f));
            StreetLamp(post);
        }
    }

    /// <summary>The lamp's light: a wide cone straight down from under its head, a warm pool on the street some six
    /// metres across each way from under the head, softly edged, lighting whoever walks under it.</summary>
    private static void StreetLamp(GameObject post)
    {
        var bulb = Anchor(post, "LampLight", new Vector3(0f, 4.85f, 1.35f), 0f);
        bulb.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var light = bulb.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Color = LampLight;
        light.Intensity = 3f;
        light.Range = 10f;
        light.SpotAngle = 100f;
    }

    private static void BuildProp(GameObject root, PropData data)
    {
        var prop = Anchor(root, data.Kind, Ground(data.At), data.Yaw);
        switch (data.Kind)
        {
            case "Barrel":
                Solid(prop, new Vector3(0f, 0.5f, 0f), new Vector3(0.6f, 1f, 0.6f));
                Part(prop, "Drum", PrimitiveShape.Cylinder, Color.FromRgb(0x6A2E1C), new Vector3(0f, 0.5f, 0f), new Vector3(0.6f, 0.5f, 0.6f), shadow: true);
                Part(prop, "Hoop", PrimitiveShape.Cylinder, Color.FromRgb(0x3E2418), new Vector3(0f, 0.7f, 0f), new Vector3(0.62f, 0.03f, 0.62f));
                break;
            case "Crate":
                Solid(prop, new Vector3(0f, 0.45f, 0f), new Vector3(0.9f, 0.9f, 0.9f));
                Part(prop, "Box", PrimitiveShape.Box, Color.FromRgb(0x5C4328), new Vector3(0f, 0.45f, 0f), new Vector3(0.9f, 0.9f, 0.9f), shadow: true);
                Part(prop, "Slat", PrimitiveShape.Box, Color.FromRgb(0x3F2E1B), new Vector3(0f, 0.45f, 0f), new Vector3(0.92f, 0.14f, 0.92f));
                break;
            case "Bin":
                Solid(prop, new Vector3(0f, 0.65f, 0f), new Vector3(1.8f, 1.3f, 1.1f));
                Part(prop, "Skip", PrimitiveShape.Box, Color.FromRgb(0x2C4A34), new Vector3(0f, 0.62f, 0f), new Vector3(1.8f, 1.2f, 1.1f), shadow: true);
                Part(prop, "Lid", PrimitiveShape.Box, Color.FromRgb(0x1E3324), new Vector3(0f, 1.28f, -0.1f), new Vector3(1.84f, 0.08f, 1.0f), new Vector3(-8f, 0f, 0f));
                break;
            case "Tree":
                Solid(prop, new Vector3(0f, 2f, 0f), new Vector3(0.5f, 4f, 0.5f));
                var bark = Color.FromRgb(0x2A2119);
                Part(prop, "Trunk", PrimitiveShape.Box, bark, new Vector3(0f, 2.2f, 0f), new Vector3(0.36f, 4.4f, 0.36f), shadow: true);
                Part(prop, "Branch", PrimitiveShape.Box, bark, new Vector3(0.55f, 3.4f, 0f), new Vector3(0.14f, 1.7f, 0.14f), new Vector3(0f, 0f, -48f));
                Part(prop, "Branch", PrimitiveShape.Box, bark, new Vector3(-0.5f, 2.8f, 0.2f), new Vector3(0.12f, 1.4f, 0.12f), new Vector3(20f, 0f, 52f));
                Part(prop, "Branch", PrimitiveShape.Box, bark, new Vector3(0.1f, 4.3f, -0.4f), new Vector3(0.1f, 1.2f, 0.1f), new Vector3(-40f, 0f, 10f));
                break;
            case "Bench":
                Solid(prop, new Vector3(0f, 0.45f, 0f), new Vector3(1.8f, 0.9f, 0.6f));
                Part(prop, "Seat", PrimitiveShape.Box, Wood, new Vector3(0f, 0.45f, 0f), new Vector3(1.8f, 0.08f, 0.5f));
                Part(prop, "Back", PrimitiveShape.Box, Wood, new Vector3(0f, 0.8f, -0.24f), new Vector3(1.8f, 0.4f, 0.06f));
                Part(prop, "Legs", PrimitiveShape.Box, Pole, new Vector3(0f, 0.22f, 0f), new Vector3(1.6f, 0.44f, 0.4f));
                break;
            case "Hydrant":
                Solid(prop, new Vector3(0f, 0.4f, 0f), new Vector3(0.4f, 0.8f, 0.4f));
                Part(prop, "Body", PrimitiveShape.Cylinder, Color.FromRgb(0x8A1F18), new Vector3(0f, 0.38f, 0f), new Vector3(0.3f, 0.38f, 0.3f));
                Part(prop, "Cap", PrimitiveShape.Box, Color.FromRgb(0x9C2A20), new Vector3(0f, 0.8f, 0f), new Vector3(0.24f, 0.1f, 0.24f));
                break;
            default:
                Solid(prop, new Vector3(0f, 0.4f, 0f), new Vector3(2.4f, 0.8f, 0.8f));
                var sack = Color.FromRgb(0x6B6046);
                for (var row = 0; row < 2; row++)
                {
                    for (var i = 0; i < 4 - row; i++)
                    {
                        var x = (i - (3 - row) / 2f) * 0.6f;
                        Part(prop, "Sandbag", PrimitiveShape.Box, sack * (1f - 0.08f * ((i + row) % 2)), new Vector3(x, 0.2f + row * 0.36f, 0f), new Vector3(0.58f, 0.36f, 0.75f));
                    }
                }
                break;
        }
    }

    /// <summary>Invisible walls just inside the bounds keep the player and the zombies in the town.</summary>
    private static void BuildEdges(GameObject root, Vector3 centre, Vector2 size)
    {
        var edges = Anchor(root, "Edges", centre, 0f);
        // Nothing is drawn there: shots pass, and leave no mark hanging in the air.
        edges.Layer = GameLayers.IgnoreRaycast;
        Solid(edges, new Vector3(size.X / 2f + 0.5f, 2f, 0f), new Vector3(1f, 4f, size.Y + 2f));
        Solid(edges, new Vector3(-size.X / 2f - 0.5f, 2f, 0f), new Vector3(1f, 4f, size.Y + 2f));
        Solid(edges, new Vector3(0f, 2f, size.Y / 2f + 0.5f), new Vector3(size.X + 2f, 4f, 1f));
        Solid(edges, new Vector3(0f, 2f, -size.Y / 2f - 0.5f), new Vector3(size.X + 2f, 4f, 1f));
    }
}
