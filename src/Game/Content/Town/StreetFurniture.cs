/*
 * Builds one street prop at a time from a town file's record, as a single combined mesh with, for
 * most kinds, a box collider beside it. Build anchors an object on the ground, derives a seed from
 * its position, then lets a switch on the kind gather coloured boxes, cylinders and lathed shapes
 * into one PartsMesh, which Finish turns into the prop's mesh at the end. Longer shapes have their
 * own helpers, which only add to the mesh they are handed. The variation comes from hashing that
 * seed, so a town looks the same each time it is built. Collider and mesh sizes are written
 * separately and must be changed together.
 */
using System.Numerics;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Rendering;
using static ZombieHunt.Game.Content.Town.TownParts;

namespace ZombieHunt.Game.Content.Town;

/// <summary>
/// The props a town file places (<see cref="TownParts.PropKinds"/>): barrels, crates, skips, trees with their
/// canopies, benches, hydrants, sandbags, cones, road blocks, phone boxes, litter bins, litter and debris, tyre stacks,
/// pallets, shipping containers, fuel pumps, market stalls, gravestones and bollards. Each is one mesh; the solid ones
/// have a box collider (litter, debris and cones are walked through).
/// </summary>
internal static class StreetFurniture
{
    private static readonly Color Iron = Color.FromRgb(0x34373C);
    private static readonly Color Bark = Color.FromRgb(0x3A2E24);
    /// <summary>
    /// Tree scales a hash by this array's length to pick one entry, so a colour added here comes
    /// into use with no other edit, but trees already placed may change colour. Containers works
    /// the same way.
    /// </summary>
    private static readonly Color[] Leaves = [Color.FromRgb(0x24361E), Color.FromRgb(0x2C3A1C), Color.FromRgb(0x1E3024)];
    private static readonly Color[] Containers = [Color.FromRgb(0x7A2A20), Color.FromRgb(0x244A6A), Color.FromRgb(0x2E5A34), Color.FromRgb(0x8A6A2A)];
    private static readonly Color Orange = Color.FromRgb(0xC8501E);
    private static readonly Color Reflective = Color.FromRgb(0xD8D8D0);
    private static readonly Color Paper = Color.FromRgb(0xA8A296);

    /// <summary>
    /// Positions in the cases are relative to the prop: y is 0 at the ground, and the side with a
    /// front, such as the pump's display or the container's doors, looks along +Z before the yaw.
    /// Only the phone box uses signs. A kind with no case gets no collider and no parts, though
    /// Finish still runs.
    /// </summary>
    public static void Build(GameObject root, PropData data, TownSigns signs)
    {
        var prop = Anchor(root, data.Kind, Ground(data.At), data.Yaw);
        // The seed depends only on where the prop stands, so rebuilding repeats its look while
        // moving it may change it. At (10, -4) the sum is 730 - 148 = 582, giving seed 583. Abs
        // and the added 1 keep it above zero, and the cast drops the fraction, so props a few
        // millimetres apart can share a seed.
        var seed = (int)MathF.Abs(data.At[0] * 73f + data.At[1] * 37f) + 1;
        var mesh = new PartsMesh();
        switch (data.Kind)
        {
            case "Barrel":
                Solid(prop, new Vector3(0f, 0.5f, 0f), new Vector3(0.6f, 1f, 0.6f));
                // Lathe profiles here are pairs of radius and height, listed from the top down.
                // Starting and ending at radius 0 closes the barrel's lid and base.
                mesh.Add(TownMaterials.Rust, MeshBuilder.Lathe([new(0f, 1f), new(0.28f, 1f), new(0.3f, 0.75f), new(0.3f, 0.25f), new(0.28f, 0f), new(0f, 0f)], 12)
                    .SmoothNormals(40f).ProjectUvs(UvProjection.Cylindrical, 1f).Paint(Color.FromRgb(0xA04A2A)), Vector3.Zero);
                // The hoops have radius 0.31 against the barrel's 0.3, so they stand 0.01 proud
                // instead of fighting with its surface for the same depth.
                mesh.Cylinder(TownMaterials.Painted, Color.FromRgb(0x3E2418), new Vector3(0f, 0.7f, 0f), 0.31f, 0.05f, slices: 12);
                mesh.Cylinder(TownMaterials.Painted, Color.FromRgb(0x3E2418), new Vector3(0f, 0.3f, 0f), 0.31f, 0.05f, slices: 12);
                break;
            case "Crate":
                Solid(prop, new Vector3(0f, 0.45f, 0f), new Vector3(0.9f, 0.9f, 0.9f));
                mesh.Box(TownMaterials.Wood, Color.FromRgb(0xB08860), new Vector3(0f, 0.45f, 0f), new Vector3(0.9f, 0.9f, 0.9f), bevel: 0.04f);
                // The band is 0.94 wide round a 0.9 crate, which leaves 0.02 showing on each side.
                mesh.Box(TownMaterials.Wood, Color.FromRgb(0x7A5A3A), new Vector3(0f, 0.45f, 0f), new Vector3(0.94f, 0.14f, 0.94f));
                break;
            case "Bin":
                Solid(prop, new Vector3(0f, 0.65f, 0f), new Vector3(1.8f, 1.3f, 1.1f));
                // The body spans 0.10 to 1.22 in height, and the gap beneath it is what the wheels
                // fill. Raising or lowering it means moving them too.
                mesh.Box(TownMaterials.Rust, Color.FromRgb(0x4A7A56), new Vector3(0f, 0.66f, 0f), new Vector3(1.8f, 1.12f, 1.1f), tile: 2f, bevel: 0.04f);
                mesh.Box(TownMaterials.Painted, Color.FromRgb(0x1E3324), new Vector3(0f, 1.28f, -0.1f), new Vector3(1.84f, 0.08f, 1.0f), new Vector3(-8f, 0f, 0f));
                Wheels(mesh, 0.8f, 0.45f);
                break;
            case "Tree":
                // Only the trunk blocks movement. The canopy reaches well beyond this 0.5 wide box
                // and has no collider of its own.
                Solid(prop, new Vector3(0f, 2f, 0f), new Vector3(0.5f, 4f, 0.5f));
                Tree(mesh, seed);
                break;
            case "Bench":
                Solid(prop, new Vector3(0f, 0.45f, 0f), new Vector3(1.8f, 0.9f, 0.6f));
                for (var i = 0; i < 3; i++)
                {
                    // Slats lie at z = -0.16, 0 and 0.16 and are 0.13 deep, so a gap of 0.03 shows
                    // between them.
                    mesh.Box(TownMaterials.Wood, Color.FromRgb(0x9A7050), new Vector3(0f, 0.45f, -0.16f + i * 0.16f), new Vector3(1.8f, 0.05f, 0.13f));
                }
                mesh.Box(TownMaterials.Wood, Color.FromRgb(0x9A7050), new Vector3(0f, 0.72f, -0.26f), new Vector3(1.8f, 0.13f, 0.05f), new Vector3(-10f, 0f, 0f));
                mesh.Box(TownMaterials.Wood, Color.FromRgb(0x9A7050), new Vector3(0f, 0.9f, -0.29f), new Vector3(1.8f, 0.13f, 0.05f), new Vector3(-10f, 0f, 0f));
                foreach (var x in (float[])[-0.75f, 0.75f])
                {
                    mesh.Box(TownMaterials.Gloss, Iron, new Vector3(x, 0.22f, 0f), new Vector3(0.06f, 0.44f, 0.46f));
                    mesh.Box(TownMaterials.Gloss, Iron, new Vector3(x, 0.7f, -0.27f), new Vector3(0.06f, 0.5f, 0.06f), new Vector3(-10f, 0f, 0f));
                }
                break;
            case "Hydrant":
                Solid(prop, new Vector3(0f, 0.4f, 0f), new Vector3(0.4f, 0.8f, 0.4f));
                mesh.Add(TownMaterials.Gloss, MeshBuilder.Lathe([new(0f, 0.82f), new(0.1f, 0.8f), new(0.14f, 0.7f), new(0.14f, 0.62f), new(0.12f, 0.6f),
                    new(0.12f, 0.12f), new(0.18f, 0.1f), new(0.18f, 0f), new(0f, 0f)], 10).Paint(Color.FromRgb(0xA02A1E)), Vector3.Zero);
                // Turned 90 degrees about Z, the upright cylinder lies along X. At 0.4 long it
                // passes through the 0.12 radius body and sticks out 0.08 on both sides, making
                // two outlets from one part.
                mesh.Cylinder(TownMaterials.Gloss, Color.FromRgb(0xB8B0A0), new Vector3(0f, 0.45f, 0f), 0.06f, 0.4f, new Vector3(0f, 0f, 90f), slices: 8);
                break;
            case "Sandbags":
                Solid(prop, new Vector3(0f, 0.4f, 0f), new Vector3(2.4f, 0.8f, 0.8f));
                // A local declared straight in a case, like this one, is in scope for the whole
                // switch, so its name can't be used again in another case.
                var sack = Color.FromRgb(0x8A7C5A);
                for (var row = 0; row < 2; row++)
                {
                    for (var i = 0; i < 4 - row; i++)
                    {
                        // Centres each row on the prop. Row 0 has four sacks at -0.9, -0.3, 0.3
                        // and 0.9; row 1 has three at -0.6, 0 and 0.6, so each upper sack lies
                        // over a joint. The division must stay in floats: 3 / 2 in whole numbers
                        // would push the lower row off centre.
                        var x = (i - (3 - row) / 2f) * 0.6f;
                        mesh.Box(TownMaterials.Plaster, sack * (1f - 0.08f * ((i + row) % 2)), new Vector3(x, 0.2f + row * 0.36f, 0f), new Vector3(0.58f, 0.34f, 0.74f), bevel: 0.1f);
                    }
                }
                break;
            case "Cone":
                mesh.Box(TownMaterials.Painted, Orange * 0.8f, new Vector3(0f, 0.02f, 0f), new Vector3(0.42f, 0.04f, 0.42f));
                mesh.Add(TownMaterials.Gloss, MeshBuilder.Lathe([new(0f, 0.72f), new(0.04f, 0.72f), new(0.16f, 0.04f), new(0f, 0.04f)], 10).Paint(Orange), Vector3.Zero);
                // The band follows the cone's slope just outside it. The cone's radius is about
                // 0.088 at height 0.45 and 0.118 at 0.28, against 0.095 and 0.125 here, so either
                // profile can't be changed alone.
                mesh.Add(TownMaterials.Gloss, MeshBuilder.Lathe([new(0.095f, 0.45f), new(0.125f, 0.28f), new(0.12f, 0.28f), new(0.09f, 0.45f)], 10).Paint(Reflective), Vector3.Zero);
                break;
            case "Roadblock":
                Solid(prop, new Vector3(0f, 0.55f, 0f), new Vector3(2.4f, 1.1f, 0.6f));
                for (var i = 0; i < 6; i++)
                {
                    // Six panels, 0.4 wide and 0.4 apart, run from -1.2 to 1.2 without gaps and
                    // fill the collider's 2.4 width.
                    mesh.Box(TownMaterials.Painted, i % 2 == 0 ? Color.FromRgb(0xB02A20) : Reflective, new Vector3(-1f + i * 0.4f, 0.85f, 0f), new Vector3(0.4f, 0.26f, 0.06f));
                }
                foreach (var x in (float[])[-0.95f, 0.95f])
                {
                    mesh.Box(TownMaterials.Gloss, Iron, new Vector3(x, 0.5f, 0f), new Vector3(0.08f, 1f, 0.08f));
                    mesh.Box(TownMaterials.Gloss, Iron, new Vector3(x, 0.03f, 0f), new Vector3(0.1f, 0.06f, 0.6f));
                }
                mesh.Box(TownMaterials.Painted, Color.FromRgb(0xB02A20), new Vector3(0f, 0.4f, 0f), new Vector3(2.2f, 0.14f, 0.05f));
                break;
            case "PhoneBox":
                Solid(prop, new Vector3(0f, 1.25f, 0f), new Vector3(1.1f, 2.5f, 1.1f));
                PhoneBox(mesh, signs);
                break;
            case "LitterBin":
                Solid(prop, new Vector3(0f, 0.5f, 0f), new Vector3(0.6f, 1f, 0.6f));
                mesh.Add(TownMaterials.Gloss, MeshBuilder.Lathe([new(0f, 0.95f), new(0.27f, 0.95f), new(0.25f, 0.1f), new(0.2f, 0f), new(0f, 0f)], 10).Paint(Color.FromRgb(0x2A3A30)), Vector3.Zero);
                mesh.Cylinder(TownMaterials.Gloss, Iron, new Vector3(0f, 0.96f, 0f), 0.29f, 0.05f, slices: 10);
                mesh.Box(TownMaterials.Painted, Paper, new Vector3(0.05f, 1.0f, 0.05f), new Vector3(0.22f, 0.08f, 0.18f), new Vector3(12f, 30f, -8f));
                break;
            case "Litter":
                Litter(mesh, seed, 1.6f, 9);
                break;
            case "Debris":
                Debris(mesh, seed);
                break;
            case "Tyres":
                Solid(prop, new Vector3(0f, 0.45f, 0f), new Vector3(0.9f, 0.9f, 0.9f));
                for (var i = 0; i < 4; i++)
                {
                    var x = (Noise.Hash(i, 0, 1, seed) - 0.5f) * 0.12f;
                    // Each ring is 0.22 high and raised by the same step, so the tyres touch; the
                    // first is centred at 0.11 to rest on the ground. The ring has 12 sides,
                    // repeating every 30 degrees, so a 20 degree turn keeps the facets of
                    // neighbouring tyres from lining up.
                    mesh.Add(TownMaterials.Painted, Ring(0.42f, 0.2f, 0.22f).Paint(Color.FromRgb(0x181818)), new Vector3(x, 0.11f + i * 0.22f, 0f), new Vector3(0f, i * 20f, 0f));
                }
                break;
            case "Pallets":
                Solid(prop, new Vector3(0f, 0.4f, 0f), new Vector3(1.2f, 0.8f, 1.0f));
                for (var i = 0; i < 5; i++)
                {
                    var y = i * 0.15f;
                    // Only the deck is turned, by up to 4 degrees either way. The base under it
                    // stays square, so the stack looks uneven while keeping within reach of its
                    // collider.
                    mesh.Box(TownMaterials.Wood, Color.FromRgb(0xA88A68), new Vector3(0f, y + 0.12f, 0f), new Vector3(1.2f, 0.03f, 1.0f), new Vector3(0f, (Noise.Hash(i, 1, 1, seed) - 0.5f) * 8f, 0f));
                    mesh.Box(TownMaterials.Wood, Color.FromRgb(0x8A6A4A), new Vector3(0f, y + 0.05f, 0f), new Vector3(1.1f, 0.1f, 0.9f));
                }
                break;
            case "Container":
                Solid(prop, new Vector3(0f, 1.3f, 0f), new Vector3(2.44f, 2.6f, 6.06f));
                Container(mesh, seed);
                break;
            case "FuelPump":
                Solid(prop, new Vector3(0f, 0.9f, 0f), new Vector3(1.0f, 1.8f, 0.7f));
                mesh.Box(TownMaterials.Concrete, Color.FromRgb(0xA8A8A0), new Vector3(0f, 0.1f, 0f), new Vector3(1.2f, 0.2f, 0.8f), tile: 3f);
                mesh.Box(TownMaterials.Gloss, Color.FromRgb(0xC8C4B8), new Vector3(0f, 1.0f, 0f), new Vector3(0.8f, 1.6f, 0.5f), bevel: 0.06f);
                mesh.Box(TownMaterials.Gloss, Color.FromRgb(0x1E4A7A), new Vector3(0f, 1.55f, 0f), new Vector3(0.82f, 0.4f, 0.52f), bevel: 0.04f);
                // The display is 0.02 thick and centred at z = 0.26, so its back meets the body's
                // front face at 0.25 and it stands clear of it.
                mesh.AtlasBox(TownMaterials.Glass, Color.White, new Vector3(0f, 1.2f, 0.26f), new Vector3(0.5f, 0.3f, 0.02f), TownMaterials.WindowCell(0, false));
                mesh.Box(TownMaterials.Gloss, Iron, new Vector3(0.42f, 0.9f, 0.1f), new Vector3(0.08f, 0.3f, 0.12f));
                mesh.Box(TownMaterials.Painted, Color.FromRgb(0x141414), new Vector3(0.46f, 0.55f, 0.1f), new Vector3(0.03f, 0.7f, 0.03f));
                break;
            case "Stall":
                // The collider stops at the height of the table. The posts and awning above 1 are
                // not solid.
                Solid(prop, new Vector3(0f, 0.5f, 0f), new Vector3(3f, 1f, 2f));
                Stall(mesh, seed);
                break;
            case "Gravestone":
                Solid(prop, new Vector3(0f, 0.45f, 0f), new Vector3(0.7f, 0.9f, 0.4f));
                // A hash of 0.5 stands the stone upright, and the ends of the range lean it 7
                // degrees forward or back. The rounded top takes the same lean, so the two stay
                // together.
                var lean = (Noise.Hash(0, 0, 2, seed) - 0.5f) * 14f;
                var stone = Color.FromRgb(0x8A8A84) * (0.8f + 0.3f * Noise.Hash(1, 0, 2, seed));
                mesh.Box(TownMaterials.Stone, stone, new Vector3(0f, 0.45f, 0f), new Vector3(0.6f, 0.9f, 0.16f), new Vector3(lean, 0f, lean * 0.3f), tile: 1.5f, bevel: 0.03f);
                // The rounded top is a disc whose radius, 0.3, is half the slab's width and whose
                // thickness matches the slab's 0.16. It is centred on the slab's top edge, so its
                // lower half is hidden inside. The 90 degrees turn its axis from upright to
                // front-to-back.
                mesh.Add(TownMaterials.Stone, MeshBuilder.Cylinder(0.3f, 0.16f, 10).Paint(stone), new Vector3(0f, 0.9f, 0f), new Vector3(90f + lean, 0f, 0f));
                mesh.Box(TownMaterials.Concrete, stone * 0.6f, new Vector3(0f, 0.04f, 0.5f), new Vector3(0.7f, 0.08f, 1.6f), tile: 2f);
                break;
            case "Bollard":
                Solid(prop, new Vector3(0f, 0.5f, 0f), new Vector3(0.3f, 1f, 0.3f));
                mesh.Add(TownMaterials.Gloss, MeshBuilder.Lathe([new(0f, 1f), new(0.08f, 0.98f), new(0.12f, 0.9f), new(0.12f, 0f), new(0f, 0f)], 10).Paint(Iron), Vector3.Zero);
                mesh.Cylinder(TownMaterials.Gloss, Reflective, new Vector3(0f, 0.8f, 0f), 0.125f, 0.06f, slices: 10);
                break;
        }
        // Must come after the switch, once the parts are all gathered. Litter and debris lie
        // almost flat on the ground and are built without a shadow.
        mesh.Finish(prop, data.Kind, shadow: data.Kind is not ("Litter" or "Debris"));
    }

    /// <summary>
    /// Puts a wheel at each corner, x and z being distances from the middle. The centre height
    /// equals the radius, 0.06, so the wheels just touch the ground.
    /// </summary>
    private static void Wheels(PartsMesh mesh, float x, float z)
    {
        foreach (var (a, b) in (ReadOnlySpan<(float, float)>)[(-x, -z), (x, -z), (-x, z), (x, z)])
        {
            mesh.Cylinder(TownMaterials.Painted, Color.FromRgb(0x141414), new Vector3(a, 0.06f, b), 0.06f, 0.05f, new Vector3(0f, 0f, 90f), slices: 6);
        }
    }

    /// <summary>A bare-ish trunk forking into branches, and a canopy of lumpy leaf clumps.</summary>
    private static void Tree(PartsMesh mesh, int seed)
    {
        mesh.Add(TownMaterials.Wood, MeshBuilder.Lathe([new(0f, 4.4f), new(0.1f, 4.4f), new(0.16f, 2.4f), new(0.2f, 0.4f), new(0.3f, 0f), new(0f, 0f)], 8)
            .ProjectUvs(UvProjection.Cylindrical, 1.5f).Paint(Bark), Vector3.Zero);
        for (var i = 0; i < 3; i++)
        {
            // The branches start 120 degrees apart and each may turn up to 60 further, so two
            // never point the same way. The second argument of Hash tells one draw from another:
            // reusing a number for the same index would tie two features to the same value.
            var turn = i * 120f + Noise.Hash(i, 0, 4, seed) * 60f;
            var dir = new Vector3(MathF.Sin(turn * MathUtil.Deg2Rad), 0f, MathF.Cos(turn * MathUtil.Deg2Rad));
            // The angles tip the upright box outwards along dir: for dir = (0, 0, 1) they are (45,
            // 0, 0), which leans it towards +Z. At 45 degrees half its 1.4 length covers about 0.5
            // sideways, matching the offset of 0.5, so the inner end stays inside the trunk.
            mesh.Box(TownMaterials.Wood, Bark, new Vector3(0f, 3.2f + i * 0.4f, 0f) + dir * 0.5f, new Vector3(0.1f, 1.4f, 0.1f), new Vector3(dir.Z * 45f, 0f, -dir.X * 45f));
        }
        // A hash of 0.7 gives 2.1 and so entry 2. The remainder keeps the index valid even for a
        // hash of exactly 1, which would otherwise give 3.
        var leaves = Leaves[(int)(Noise.Hash(0, 1, 4, seed) * Leaves.Length) % Leaves.Length];
        for (var i = 0; i < 5; i++)
        {
            var a = i * 72f * MathUtil.Deg2Rad + Noise.Hash(i, 2, 4, seed);
            // Clump 0 is the large one in the middle. Centred at 5.2 with radius 1.5, it hides the
            // trunk's top at 4.4; the other four ring it at 0.9 to 1.3.
            var r = i == 0 ? 0f : 0.9f + 0.4f * Noise.Hash(i, 3, 4, seed);
            var at = new Vector3(MathF.Sin(a) * r, 4.6f + (i == 0 ? 0.6f : Noise.Hash(i, 4, 4, seed) * 0.8f), MathF.Cos(a) * r);
            // Adding i to the seed gives each clump its own lumps; with the same seed they would
            // share one pattern.
            var clump = MeshBuilder.Sphere(i == 0 ? 1.5f : 1.1f, 1).Displace(0.25f, 1.6f, seed + i).Paint(leaves * (0.85f + 0.3f * Noise.Hash(i, 5, 4, seed)));
            mesh.Add(TownMaterials.Painted, clump, at);
        }
    }

    /// <summary>A red phone box: glazed door and sides, a lit sign under the domed roof.</summary>
    private static void PhoneBox(PartsMesh mesh, TownSigns signs)
    {
        var red = Color.FromRgb(0x9A1E18);
        mesh.Box(TownMaterials.Concrete, Color.FromRgb(0x8A8A84), new Vector3(0f, 0.05f, 0f), new Vector3(1.1f, 0.1f, 1.1f), tile: 2f);
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-0.45f, -0.45f), (0.45f, -0.45f), (-0.45f, 0.45f), (0.45f, 0.45f)])
        {
            mesh.Box(TownMaterials.Gloss, red, new Vector3(x, 1.2f, z), new Vector3(0.14f, 2.2f, 0.14f));
        }
        // Each entry is a wall's centre and its turn. The glass is turned by that angle, while the
        // panel and the sign swap their width and depth instead, so a change of size has to be
        // made in both branches.
        foreach (var (face, euler) in (ReadOnlySpan<(Vector3, float)>)[(new(0f, 0f, 0.45f), 0f), (new(0f, 0f, -0.45f), 0f), (new(0.45f, 0f, 0f), 90f), (new(-0.45f, 0f, 0f), 90f)])
        {
            mesh.AtlasBox(TownMaterials.Glass, Color.White, face + new Vector3(0f, 1.25f, 0f), new Vector3(0.78f, 1.5f, 0.03f), TownMaterials.WindowCell(0, false), new Vector3(0f, euler, 0f));
            mesh.Box(TownMaterials.Gloss, red, face + new Vector3(0f, 0.3f, 0f), euler == 0f ? new Vector3(0.8f, 0.45f, 0.05f) : new Vector3(0.05f, 0.45f, 0.8f));
            // Since face has no height, the factor 1.02 only pushes the sign outwards, from 0.45
            // to 0.459.
            mesh.AtlasBox(signs.Material, Color.White, face * 1.02f + new Vector3(0f, 2.15f, 0f),
                euler == 0f ? new Vector3(0.7f, 0.18f, 0.03f) : new Vector3(0.03f, 0.18f, 0.7f), signs.Cell(TownSigns.Phone));
        }
        mesh.Box(TownMaterials.Gloss, red, new Vector3(0f, 2.38f, 0f), new Vector3(1.1f, 0.16f, 1.1f), bevel: 0.05f);
        // Four slices give the dome a square plan, and the 45 degree turn sets its sides parallel
        // to the walls. It sits at 2.46, the top of the roof slab: 2.38 plus half of 0.16.
        mesh.Add(TownMaterials.Gloss, MeshBuilder.Lathe([new(0f, 0.22f), new(0.35f, 0.16f), new(0.52f, 0f), new(0f, 0f)], 4).Paint(red), new Vector3(0f, 2.46f, 0f), new Vector3(0f, 45f, 0f));
    }

    /// <summary>A torus lying flat: a tyre.</summary>
    private static MeshBuilder Ring(float outer, float thickness, float height)
    {
        // r is the middle of the tyre's wall, and t and h are half its thickness and height. For
        // the tyre stack, 0.42 and 0.2 give r = 0.32 and t = 0.1, so the wall runs from 0.22 to
        // 0.42. The hole needs outer to be greater than thickness.
        var r = outer - thickness / 2f;
        var t = thickness / 2f;
        var h = height / 2f;
        // The last point repeats the first to close the loop, and no point reaches radius 0, which
        // leaves the middle open.
        return MeshBuilder.Lathe([new(r - t * 0.8f, h), new(r, h), new(r + t, h * 0.5f), new(r + t, -h * 0.5f), new(r, -h), new(r - t * 0.8f, -h), new(r - t, 0f), new(r - t * 0.8f, h)], 12)
            .SmoothNormals(50f);
    }

    private static void Container(PartsMesh mesh, int seed)
    {
        var paint = Containers[(int)(Noise.Hash(0, 0, 6, seed) * Containers.Length) % Containers.Length];
        mesh.Box(TownMaterials.Rust, paint, new Vector3(0f, 1.3f, 0f), new Vector3(2.44f, 2.6f, 6.06f), tile: 2.5f);
        // Corrugations down the sides, the corner posts, and the doors' locking bars.
        for (var i = 0; i < 14; i++)
        {
            // The 14 ribs run from -2.8 to 2.79, inside the corner posts. Their outer faces are at
            // 1.25, 0.03 beyond the wall at 1.22.
            var z = -2.8f + i * 0.43f;
            mesh.Box(TownMaterials.Rust, paint * 0.85f, new Vector3(1.23f, 1.3f, z), new Vector3(0.04f, 2.4f, 0.2f), tile: 2.5f);
            mesh.Box(TownMaterials.Rust, paint * 0.85f, new Vector3(-1.23f, 1.3f, z), new Vector3(0.04f, 2.4f, 0.2f), tile: 2.5f);
        }
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-1.17f, -2.98f), (1.17f, -2.98f), (-1.17f, 2.98f), (1.17f, 2.98f)])
        {
            mesh.Box(TownMaterials.Rust, paint * 0.7f, new Vector3(x, 1.3f, z), new Vector3(0.14f, 2.62f, 0.14f), tile: 2.5f);
        }
        foreach (var x in (float[])[-0.7f, -0.3f, 0.3f, 0.7f])
        {
            // The bars' backs lie on the end face at z = 3.03, which makes +Z the door end.
            mesh.Box(TownMaterials.Gloss, Iron, new Vector3(x, 1.3f, 3.05f), new Vector3(0.04f, 2.4f, 0.04f));
        }
    }

    private static void Stall(PartsMesh mesh, int seed)
    {
        var cloth = (Noise.Hash(0, 0, 7, seed) * 3f) switch
        {
            < 1f => Color.FromRgb(0x7A2020),
            < 2f => Color.FromRgb(0x1F5A42),
            _ => Color.FromRgb(0x2A3A66),
        };
        mesh.Box(TownMaterials.Wood, Color.FromRgb(0x9A7A5A), new Vector3(0f, 0.85f, 0.3f), new Vector3(3f, 0.08f, 1.2f));
        mesh.Box(TownMaterials.Wood, Color.FromRgb(0x7A5A3A), new Vector3(0f, 0.45f, 0.85f), new Vector3(3f, 0.8f, 0.05f));
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-1.45f, -0.95f), (1.45f, -0.95f), (-1.45f, 0.95f), (1.45f, 0.95f)])
        {
            mesh.Box(TownMaterials.Wood, Color.FromRgb(0x6A4A2A), new Vector3(x, 1.2f, z), new Vector3(0.08f, 2.4f, 0.08f));
        }
        for (var i = 0; i < 6; i++)
        {
            // Six strips 0.5 wide cover the stall's width of 3, the even ones in the chosen cloth.
            // The 8 degree tilt lowers the edge at +Z, the side with the front board.
            mesh.Box(TownMaterials.Painted, i % 2 == 0 ? cloth : Color.FromRgb(0xCFC6B0), new Vector3(-1.25f + i * 0.5f, 2.45f, 0f), new Vector3(0.5f, 0.05f, 2.2f), new Vector3(8f, 0f, 0f));
        }
        // What was left on the table: crates of rotting produce, tipped over.
        for (var i = 0; i < 4; i++)
        {
            var x = -1.1f + i * 0.72f;
            mesh.Box(TownMaterials.Wood, Color.FromRgb(0xA88860), new Vector3(x, 1.02f, 0.3f), new Vector3(0.5f, 0.26f, 0.4f), new Vector3(0f, Noise.Hash(i, 1, 7, seed) * 30f - 15f, 0f));
            // The crate is a solid box with its top at 1.15. This slab spans 1.13 to 1.19, so 0.04
            // shows above it and reads as the contents.
            mesh.Box(TownMaterials.Painted, Noise.Hash(i, 2, 7, seed) < 0.5f ? Color.FromRgb(0x5A3A1E) : Color.FromRgb(0x3A4A1E), new Vector3(x, 1.16f, 0.3f), new Vector3(0.42f, 0.06f, 0.32f));
        }
    }

    /// <summary>Paper, cans and bags strewn over a patch of ground.</summary>
    private static void Litter(PartsMesh mesh, int seed, float spread, int pieces)
    {
        for (var i = 0; i < pieces; i++)
        {
            // spread is the distance from the middle to the edge, not the full width: 1.6 scatters
            // pieces over a square 3.2 across. The height of 0.03 keeps tilted paper clear of the
            // ground.
            var at = new Vector3((Noise.Hash(i, 0, 8, seed) - 0.5f) * spread * 2f, 0.03f, (Noise.Hash(i, 1, 8, seed) - 0.5f) * spread * 2f);
            var turn = Noise.Hash(i, 2, 8, seed) * 180f;
            switch (i % 3)
            {
                case 0:
                    mesh.Box(TownMaterials.Painted, Paper * (0.7f + 0.3f * Noise.Hash(i, 3, 8, seed)), at, new Vector3(0.3f, 0.01f, 0.22f), new Vector3(0f, turn, 3f));
                    break;
                case 1:
                    mesh.Cylinder(TownMaterials.Gloss, Noise.Hash(i, 4, 8, seed) < 0.5f ? Color.FromRgb(0x8A2A20) : Color.FromRgb(0x9A9EA4), at + new Vector3(0f, 0.01f, 0f), 0.035f, 0.12f, new Vector3(90f, turn, 0f), slices: 6);
                    break;
                default:
                    // Only piece 2 is a bag, so a patch has one at most, and needs three pieces to
                    // have it. Nine pieces make three papers, three cans, the bag and two boxes;
                    // the four that Debris asks for make two papers, a can and the bag.
                    if (i == 2)
                    {
                        // A bin bag, slumped, tied at the top.
                        var bag = MeshBuilder.Sphere(0.2f, 1).Displace(0.05f, 4f, seed + i).Transform(Matrix4x4.CreateScale(1f, 0.75f, 1f));
                        mesh.Add(TownMaterials.Gloss, bag.Paint(Color.FromRgb(0x23282A)), at + new Vector3(0f, 0.13f, 0f));
                        mesh.Box(TownMaterials.Gloss, Color.FromRgb(0x23282A), at + new Vector3(0f, 0.3f, 0f), new Vector3(0.06f, 0.1f, 0.06f));
                    }
                    else
                    {
                        mesh.Box(TownMaterials.Painted, Color.FromRgb(0x8A7A5A), at + new Vector3(0f, 0.06f, 0f), new Vector3(0.3f, 0.12f, 0.22f), new Vector3(0f, turn, 70f));
                    }
                    break;
            }
        }
    }

    /// <summary>Broken masonry, a plank or two and shards: what fell off the buildings.</summary>
    private static void Debris(PartsMesh mesh, int seed)
    {
        for (var i = 0; i < 7; i++)
        {
            var at = new Vector3((Noise.Hash(i, 0, 9, seed) - 0.5f) * 2.4f, 0f, (Noise.Hash(i, 1, 9, seed) - 0.5f) * 2.4f);
            var s = 0.15f + 0.3f * Noise.Hash(i, 2, 9, seed);
            // The lump's centre is raised by only 0.4 of its radius, so its lower part is sunk in
            // the ground and it seems to lie in the rubble. The displacement scales with s to keep
            // small and large lumps equally rough.
            mesh.Add(TownMaterials.Concrete, MeshBuilder.Sphere(s, 0).Displace(s * 0.3f, 3f, seed + i).ProjectUvs(UvProjection.Box, 2f).Paint(Color.FromRgb(0x8A8680)), at + new Vector3(0f, s * 0.4f, 0f));
        }
        mesh.Box(TownMaterials.Brick, Color.FromRgb(0xA06048), new Vector3(0.4f, 0.06f, -0.3f), new Vector3(0.24f, 0.08f, 0.12f), new Vector3(0f, 30f, 0f));
        mesh.Box(TownMaterials.Wood, Color.FromRgb(0x8A6A4A), new Vector3(-0.2f, 0.08f, 0.4f), new Vector3(1.4f, 0.04f, 0.16f), new Vector3(0f, 55f, 8f));
        // The shifted seed gives this litter a different scatter from a Litter prop built with the
        // same seed.
        Litter(mesh, seed + 3, 1.2f, 4);
    }
}
