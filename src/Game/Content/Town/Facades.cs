/*
 * Turns the data of one building into a collider and a single mesh under one anchor object. The
 * build works in the building's own frame: the origin is at ground level in the middle of the
 * plan, Y is up and the front faces +Z. One mesh collector and one seeded picker are handed
 * through the steps in a fixed order: body, roof, windows, then the front that suits the kind of
 * building. The picker counts its draws, so adding, dropping or moving a draw changes the later
 * choices of the same building. The mesh is attached in the last step, so parts must be added
 * before it.
 */
using System.Numerics;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Rendering;
using static ZombieHunt.Game.Content.Town.TownParts;

namespace ZombieHunt.Game.Content.Town;

/// <summary>
/// A building: walls of its facade's material in its colour, a plinth, string courses between the floors, a parapet
/// or a pitched roof, framed windows with sills and lintels (lit, dark or broken as <see cref="FacadeLayout"/> has
/// them), the door, and what its kind adds: a shop front with its sign and awning, balconies and shutters, a roller
/// door, a church's tower, a motel's walkway and roof sign. All in one mesh; the walls' box is its collider.
/// </summary>
internal static class Facades
{
    private static readonly Color Stone = Color.FromRgb(0xA7A294);
    /// <summary>
    /// Besides the parapet's top this colours doorsteps, balcony slabs, the motel's walkway and the
    /// cap of the church tower, so a change shows in all of them.
    /// </summary>
    private static readonly Color Coping = Color.FromRgb(0x8C8A84);
    private static readonly Color RoofTar = Color.FromRgb(0x26272A);
    private static readonly Color Slate = Color.FromRgb(0x34383F);
    /// <summary>
    /// Near black, laid behind door leaves and in the tower's opening so that a flat box reads as
    /// depth.
    /// </summary>
    private static readonly Color Recess = Color.FromRgb(0x121214);
    private static readonly Color Pipe = Color.FromRgb(0x2E3136);
    private static readonly Color Railing = Color.FromRgb(0x24262A);
    /// <summary>
    /// Build takes entries 2 and 3 by index for some kinds of building, so reordering the list
    /// changes those, and shortening it breaks them.
    /// </summary>
    private static readonly Color[] Frames = [Color.FromRgb(0xD6D2C8), Color.FromRgb(0x3A4A3C), Color.FromRgb(0x5A3A2A), Color.FromRgb(0x8A8E92)];
    private static readonly Color[] Doors = [Color.FromRgb(0x5A2A22), Color.FromRgb(0x2A3A4A), Color.FromRgb(0x3A4A32), Color.FromRgb(0x6A5A48)];
    private static readonly Color[] Shutters = [Color.FromRgb(0x3C5A4A), Color.FromRgb(0x40506A), Color.FromRgb(0x6A4A36)];
    private static readonly Color[] Awnings = [Color.FromRgb(0x7A2020), Color.FromRgb(0x1F5A42), Color.FromRgb(0x2A3A66), Color.FromRgb(0x5A3A6A)];
    private static readonly Color AwningStripe = Color.FromRgb(0xCFC6B0);

    /// <summary>
    /// Expects Size to hold width, height and depth in that order. Steps that draw from the picker
    /// must keep their order, or existing buildings change their looks.
    /// </summary>
    public static void Build(GameObject root, BuildingData data, TownFile townFile, TownSigns signs)
    {
        var town = townFile.Buildings;
        var bounds = townFile.Bounds;
        var size = new Vector3(data.Size[0], data.Size[1], data.Size[2]);
        var house = Anchor(root, "Building", Ground(data.At), data.Yaw);
        // The collider matches the wall box only. Roof parts, balconies, awnings, the walkway and
        // the tower are mesh alone and get no collider here.
        Solid(house, new Vector3(0f, size.Y / 2f, 0f), size);
        var seed = FacadeLayout.Seed(data);
        var pick = new Picker(seed);
        var mesh = new PartsMesh();
        var tint = Tint(data.Color);
        var (wall, tile) = WallOf(data.Facade);
        // The kinds with a fixed frame take no draw, so their sequence begins one step earlier
        // than that of the others, whose first draw is spent here.
        var frame = data.Facade switch
        {
            "Concrete" or "Warehouse" => Frames[3],
            "Church" => Frames[2],
            _ => pick.Of(Frames),
        };
        // The three channels add up to at most 3, so a sum under 1.2 means an average under 0.4.
        // The flag goes into the choice of window cell, where the pane and its frame are one
        // image.
        var darkFrame = frame.R + frame.G + frame.B < 1.2f;

        // Boxes are placed by their centre, so half the height lifts the walls to stand on the
        // ground.
        mesh.Box(wall, tint, new Vector3(0f, size.Y / 2f, 0f), size, tile: tile);
        // The plinth is 0.05 proud of the walls on each side, which keeps its faces from lying in
        // the same plane as theirs.
        mesh.Box(wall, tint * 0.62f, new Vector3(0f, 0.3f, 0f), new Vector3(size.X + 0.1f, 0.6f, size.Z + 0.1f), tile: tile);
        Roof(mesh, data, size, wall, tile, tint, pick);
        if (data.Facade is not ("Warehouse" or "Church"))
        {
            // Counting from 1 puts a course only between floors: three floors get two courses and
            // a single floor gets none.
            for (var k = 1; k < FacadeLayout.Floors(data); k++)
            {
                // Brick and shop walls get pale stone courses; the others get a darker shade of
                // their own wall.
                mesh.Box(TownMaterials.Painted, data.Facade == "Brick" || data.Facade == "Shop" ? Stone * 0.9f : tint * 0.8f,
                    new Vector3(0f, k * FacadeLayout.FloorHeight + 0.2f, 0f), new Vector3(size.X + 0.1f, 0.16f, size.Z + 0.1f));
            }
        }
        foreach (var window in FacadeLayout.Windows(data, town, bounds))
        {
            Window(mesh, data, size, window, darkFrame, pick);
        }
        switch (data.Facade)
        {
            case "Shop":
                ShopFront(mesh, signs, data, size, frame, pick);
                break;
            case "Warehouse":
                RollerDoor(mesh, size, pick);
                break;
            case "Church":
                ChurchFront(mesh, data, size, wall, tint);
                break;
            case "Motel":
                MotelFront(mesh, signs, data, size, pick);
                break;
            // Brick, plaster and concrete come here, and so does an unknown kind, which WallOf
            // gives brick walls.
            default:
                Door(mesh, data, size, frame, pick);
                break;
        }
        if (data.Facade is "Brick" or "Plaster" or "Shop")
        {
            // A drainpipe down a front corner, so that the block does not read as one flat box.
            mesh.Box(TownMaterials.Gloss, Pipe, new Vector3(size.X / 2f - 0.25f, size.Y / 2f, size.Z / 2f + 0.09f), new Vector3(0.12f, size.Y, 0.12f));
        }
        // Shops and motels are left out because their fronts place their own signs. The board
        // widens with the text and is a quarter as high as it is wide: ten characters give 0.5 +
        // 4.2 = 4.7 by 1.175, unless the wall less 1 is narrower. A church's board hangs at 4.6 to
        // clear the stone lintel, which ends at 3.65.
        if (data.Sign.Length > 0 && data.Facade is not ("Shop" or "Motel"))
        {
            // A board over the door.
            var width = MathF.Min(size.X - 1f, 0.5f + 0.42f * data.Sign.Length);
            mesh.AtlasBox(signs.Material, Color.White, new Vector3(0f, data.Facade == "Church" ? 4.6f : 3.05f, size.Z / 2f + 0.08f),
                new Vector3(width, width / 4f, 0.1f), signs.Cell(data.Sign));
        }
        // Hands over everything gathered above, so a part added to the mesh after this call would
        // come too late.
        mesh.Finish(house, "Facade");
    }

    /// <summary>The wall colour, lifted: the wall textures are pale and darken what they are painted in.</summary>
    private static Color Tint(string colour)
    {
        // Each channel is clamped by itself, so strong colours lose some of their hue: 0.8, 0.5,
        // 0.4 becomes 1, 0.725, 0.58, where the first would have been 1.16.
        var c = Color.Parse(colour);
        return new Color(MathF.Min(1f, c.R * 1.45f), MathF.Min(1f, c.G * 1.45f), MathF.Min(1f, c.B * 1.45f));
    }

    /// <summary>
    /// The tile size belongs to its material, so pass the two on together. ChurchFront writes the
    /// church's 3 out again for its own stonework; change both or the pattern will differ between
    /// wall and tower.
    /// </summary>
    private static (Material Material, float Tile) WallOf(string facade) => facade switch
    {
        "Plaster" or "Motel" => (TownMaterials.Plaster, 4f),
        "Concrete" => (TownMaterials.Concrete, 6f),
        "Warehouse" => (TownMaterials.Cladding, 4f),
        "Church" => (TownMaterials.Stone, 3f),
        _ => (TownMaterials.Brick, 2.2f),
    };

    /// <summary>
    /// Pitched roofs return early and draw nothing from the picker, while every flat roof takes
    /// exactly two draws, whatever ends up standing on it.
    /// </summary>
    private static void Roof(PartsMesh mesh, BuildingData data, Vector3 size, Material wall, float tile, Color tint, Picker pick)
    {
        switch (data.Facade)
        {
            case "Warehouse":
                // The rise follows the width: a warehouse 20 wide gets a ridge 2.4 above its
                // walls. The extra width and depth make the eaves overhang.
                mesh.Gable(TownMaterials.Rust, Color.FromRgb(0x8A8E90), new Vector3(0f, size.Y, 0f), size.X + 0.5f, size.X * 0.12f, size.Z + 0.4f, tile: 4f);
                return;
            case "Church":
                // ChurchFront uses the same 0.45 of the width to find the ridge when it sets the
                // tower's height, so the two factors must change together.
                mesh.Gable(TownMaterials.Painted, Slate, new Vector3(0f, size.Y, 0f), size.X + 0.6f, size.X * 0.45f, size.Z + 0.4f);
                return;
        }
        // A flat roof behind a parapet with its coping, and what stands on the roof.
        mesh.Box(TownMaterials.Painted, RoofTar, new Vector3(0f, size.Y + 0.02f, 0f), new Vector3(size.X - 0.2f, 0.06f, size.Z - 0.2f));
        const float high = 0.7f;
        const float thick = 0.25f;
        var y = size.Y + high / 2f;
        mesh.Box(wall, tint, new Vector3(0f, y, size.Z / 2f - thick / 2f), new Vector3(size.X, high, thick), tile: tile);
        mesh.Box(wall, tint, new Vector3(0f, y, -size.Z / 2f + thick / 2f), new Vector3(size.X, high, thick), tile: tile);
        // The side parapets are shorter by both thicknesses so that they fit between the front and
        // back ones: a depth of 12 leaves 11.5.
        mesh.Box(wall, tint, new Vector3(size.X / 2f - thick / 2f, y, 0f), new Vector3(thick, high, size.Z - 2f * thick), tile: tile);
        mesh.Box(wall, tint, new Vector3(-size.X / 2f + thick / 2f, y, 0f), new Vector3(thick, high, size.Z - 2f * thick), tile: tile);
        // The extra 0.05 is half the coping's thickness, so its underside rests on the parapet.
        var top = size.Y + high + 0.05f;
        mesh.Box(TownMaterials.Painted, Coping, new Vector3(0f, top, size.Z / 2f - thick / 2f), new Vector3(size.X + 0.16f, 0.1f, thick + 0.16f));
        mesh.Box(TownMaterials.Painted, Coping, new Vector3(0f, top, -size.Z / 2f + thick / 2f), new Vector3(size.X + 0.16f, 0.1f, thick + 0.16f));
        mesh.Box(TownMaterials.Painted, Coping, new Vector3(size.X / 2f - thick / 2f, top, 0f), new Vector3(thick + 0.16f, 0.1f, size.Z));
        mesh.Box(TownMaterials.Painted, Coping, new Vector3(-size.X / 2f + thick / 2f, top, 0f), new Vector3(thick + 0.16f, 0.1f, size.Z));
        // The offset keeps the centre at least 1.25 from the wall's outer face: on a roof 10 wide,
        // draws from 0 to 1 give -3.75 to 3.75. Both draws come before the branch, so a chimney
        // and a plant box use up the same number.
        var x = (pick.Next() - 0.5f) * (size.X - 2.5f);
        var z = (pick.Next() - 0.5f) * (size.Z - 2.5f);
        if (data.Facade is "Brick" or "Plaster" or "Motel")
        {
            // The chimney is 1.8 high and rises from the wall top; its cap is centred at 1.85 to
            // sit on it.
            mesh.Box(wall, tint * 0.8f, new Vector3(x, size.Y + 0.9f, z), new Vector3(0.8f, 1.8f, 0.6f), tile: tile);
            mesh.Box(TownMaterials.Painted, Coping, new Vector3(x, size.Y + 1.85f, z), new Vector3(0.9f, 0.1f, 0.7f));
        }
        else
        {
            // A plant box humming on the roof.
            mesh.Box(TownMaterials.Gloss, Color.FromRgb(0x6A6E72), new Vector3(x, size.Y + 0.6f, z), new Vector3(1.6f, 1.2f, 1.1f), bevel: 0.05f);
            mesh.Cylinder(TownMaterials.Painted, Color.FromRgb(0x2A2C30), new Vector3(x, size.Y + 1.22f, z), 0.4f, 0.06f);
        }
    }

    /// <summary>Where on a face a point lies in the building's frame, and a size across, up and out of the face.</summary>
    private static Vector3 On(Face face, Vector3 size, float along, float y, float outward) => face switch
    {
        Face.Front => new Vector3(along, y, size.Z / 2f + outward),
        Face.Back => new Vector3(-along, y, -size.Z / 2f - outward),
        Face.Right => new Vector3(size.X / 2f + outward, y, -along),
        _ => new Vector3(-size.X / 2f - outward, y, along),
    };

    /// <summary>
    /// Boxes lie along the building's axes, so on the side faces width runs along Z and depth along
    /// X. A piece 1.2 wide and 0.1 deep on the right face becomes 0.1 in X and 1.2 in Z.
    /// </summary>
    private static Vector3 Across(Face face, float width, float height, float depth) =>
        face is Face.Front or Face.Back ? new Vector3(width, height, depth) : new Vector3(depth, height, width);

    /// <summary>The way across a face, seen from outside: the right of <see cref="On"/>'s along.</summary>
    private static Vector3 RightOf(Face face) => face switch
    {
        Face.Front => Vector3.UnitX,
        Face.Back => -Vector3.UnitX,
        Face.Right => -Vector3.UnitZ,
        _ => Vector3.UnitZ,
    };

    /// <summary>A flat piece of a face (a pane in its frame, a lintel) standing out of it by <paramref name="outward"/>.</summary>
    private static void Flat(PartsMesh mesh, Material material, Color color, Face face, Vector3 size, float along, float y, float outward,
        float width, float height, Vector4 cell) =>
        mesh.Quad(material, color, On(face, size, along, y, outward), RightOf(face) * width, Vector3.UnitY * height, cell);

    /// <summary>
    /// Places the window from its layout entry in face coordinates, so the same code serves all
    /// four faces through On, Across and RightOf.
    /// </summary>
    private static void Window(PartsMesh mesh, BuildingData data, Vector3 size, FacadeWindow w, bool darkFrame, Picker pick)
    {
        var (width, height, _) = FacadeLayout.WindowSize(data.Facade);
        // The front windows of a motel move right to share their bay with the room's door, which
        // MotelFront puts 0.8 left of the bay's centre. Change the two offsets together.
        var along = data.Facade == "Motel" && w.Face == Face.Front ? w.Along + 0.7f : w.Along;
        var f = w.Face;
        var y = w.Height;
        var lit = w.State == WindowState.Lit;
        // The pane in its frame is one face of the window atlas, the sill under it a box that catches the light.
        Flat(mesh, lit ? TownMaterials.LitWindow : TownMaterials.Glass, Color.White, f, size, along, y, 0.02f, width + 0.16f, height + 0.16f,
            TownMaterials.WindowCell(w.Look, lit, darkFrame));
        // A warehouse window is only its pane, with no sill, lintel or shutters.
        if (data.Facade is "Warehouse")
        {
            return;
        }
        // Floors count from 0, so this is the ground floor and the one above it.
        if (w.Floor < 2)
        {
            // Sills on the lower floors, where the eye is near enough to see them stand out; above, the frame is enough.
            Sill(mesh, f, size, along, y - height / 2f - 0.09f, width + 0.36f);
        }
        // The floor test applies to all three kinds, because the whole "or" pattern binds before
        // the "and".
        if (data.Facade is "Brick" or "Shop" or "Church" && w.Floor < 3)
        {
            Flat(mesh, TownMaterials.Painted, Stone * 0.92f, f, size, along, y + height / 2f + 0.2f, 0.015f, width + 0.34f, 0.22f, Vector4.Zero);
        }
        if (data.Facade == "Plaster")
        {
            // Shutters folded back beside the window, and a balcony on every other window of the upper front.
            var shutter = Shutters[FacadeLayout.Seed(data) % Shutters.Length];
            // The colour comes from the seed and not from the picker, so all windows of a house
            // match and no draw is spent. The index needs a seed that is not negative, as a
            // remainder keeps its sign. For a window 1.2 wide each shutter is 0.64 wide and
            // centred 0.96 from the middle; it overlaps the pane's edge by 0.04 and stands 0.01 in
            // front of it.
            Flat(mesh, TownMaterials.Painted, shutter, f, size, along - width / 2f - 0.36f, y, 0.03f, width / 2f + 0.04f, height + 0.1f, Vector4.Zero);
            Flat(mesh, TownMaterials.Painted, shutter, f, size, along + width / 2f + 0.36f, y, 0.03f, width / 2f + 0.04f, height + 0.1f, Vector4.Zero);
            // Even columns above the ground floor of the front get a balcony: columns 0, 2, 4 and
            // so on.
            if (f == Face.Front && w.Floor > 0 && w.Column % 2 == 0)
            {
                // The middle of the slab, a little below the window's lower edge. The heights of
                // the balcony's other parts are measured from it.
                var floor = y - height / 2f - 0.2f;
                mesh.Box(TownMaterials.Painted, Coping, On(f, size, along, floor, 0.45f), Across(f, width + 1f, 0.14f, 0.9f));
                mesh.Box(TownMaterials.Gloss, Railing, On(f, size, along, floor + 0.95f, 0.86f), Across(f, width + 1f, 0.05f, 0.05f));
                // A thin panel fills the front from just above the slab, at 0.075, to the
                // underside of the rail at 0.925.
                mesh.Box(TownMaterials.Gloss, Railing, On(f, size, along, floor + 0.5f, 0.86f), Across(f, width + 0.95f, 0.85f, 0.015f));
                // The two side panels end flush with the slab's ends, at half the width plus 0.5.
                mesh.Box(TownMaterials.Gloss, Railing, On(f, size, along - width / 2f - 0.48f, floor + 0.5f, 0.45f), Across(f, 0.04f, 0.95f, 0.84f));
                mesh.Box(TownMaterials.Gloss, Railing, On(f, size, along + width / 2f + 0.48f, floor + 0.5f, 0.45f), Across(f, 0.04f, 0.95f, 0.84f));
            }
        }
    }

    /// <summary>The sill: its front and its underside (what is seen of it from the street), standing 0.2 m out.</summary>
    private static void Sill(PartsMesh mesh, Face f, Vector3 size, float along, float y, float width)
    {
        const float depth = 0.2f;
        const float thick = 0.08f;
        var right = RightOf(f) * width;
        // The difference of two points one unit apart along the outward direction is the face's
        // normal, so it stays in step with On without a switch of its own.
        var outward = On(f, size, 0f, 0f, 1f) - On(f, size, 0f, 0f, 0f);
        mesh.Quad(TownMaterials.Painted, Stone, On(f, size, along, y, depth), right, Vector3.UnitY * thick, Vector4.Zero);
        // Right first and outward second makes this quad face down. It is darker, to read as
        // shaded.
        mesh.Quad(TownMaterials.Painted, Stone * 0.7f, On(f, size, along, y - thick / 2f, depth / 2f), right, outward * depth, Vector4.Zero);
    }

    /// <summary>
    /// Front door centred at "along" on the front wall. Uses two draws for colours and, if the
    /// building has any lit windows, a third for the fanlight.
    /// </summary>
    private static void Door(PartsMesh mesh, BuildingData data, Vector3 size, Color frame, Picker pick, float along = 0f)
    {
        var front = size.Z / 2f;
        // Recess, leaf and panel each reach further out than the one behind, to 0.03, 0.065 and
        // 0.08, so no two front faces share a plane.
        mesh.Box(TownMaterials.Painted, Recess, new Vector3(along, 1.2f, front + 0.01f), new Vector3(1.4f, 2.4f, 0.04f));
        mesh.Box(TownMaterials.Painted, pick.Of(Doors), new Vector3(along, 1.12f, front + 0.04f), new Vector3(1.1f, 2.2f, 0.05f));
        // A second draw, so the inset panel may take its colour from another entry than the leaf.
        mesh.Box(TownMaterials.Painted, pick.Of(Doors) * 0.7f, new Vector3(along, 1.45f, front + 0.07f), new Vector3(0.8f, 0.9f, 0.02f));
        mesh.Box(TownMaterials.Painted, frame, new Vector3(along, 2.42f, front + 0.06f), new Vector3(1.5f, 0.12f, 0.1f));
        mesh.Box(TownMaterials.Painted, frame, new Vector3(along - 0.7f, 1.2f, front + 0.06f), new Vector3(0.1f, 2.4f, 0.1f));
        mesh.Box(TownMaterials.Painted, frame, new Vector3(along + 0.7f, 1.2f, front + 0.06f), new Vector3(0.1f, 2.4f, 0.1f));
        mesh.Box(TownMaterials.Painted, Coping, new Vector3(along, 0.07f, front + 0.25f), new Vector3(1.8f, 0.14f, 0.5f));
        // The light is certain from a lit share of 0.5 upwards and has a chance of 0.7 at 0.2.
        // With a share of 0 the draw is skipped, which in a shop shifts the later draw for the
        // awning.
        var lit = data.LitWindows > 0f && pick.Next() < 0.5f + data.LitWindows;
        // The fanlight over the door: the hall's light left on, or dark.
        mesh.AtlasBox(lit ? TownMaterials.LitWindow : TownMaterials.Glass, Color.White, new Vector3(along, 2.7f, front + 0.02f),
            new Vector3(1.2f, 0.34f, 0.04f), TownMaterials.WindowCell(lit ? 0 : 1, lit));
    }

    /// <summary>
    /// The draws run in this order: lit, shuttered if dark, the door's own, then the awning's
    /// colour.
    /// </summary>
    private static void ShopFront(PartsMesh mesh, TownSigns signs, BuildingData data, Vector3 size, Color frame, Picker pick)
    {
        var front = size.Z / 2f;
        // A front 10 wide gives 7.6 / 2.6, cut to 2 panes. Narrow fronts still get one.
        var panes = Math.Max(1, (int)((size.X - 2.4f) / 2.6f));
        var span = size.X - 0.8f;
        // A share of 0.3 gives a chance of 0.58, and even a share of 0 leaves one shop in ten lit.
        var lit = pick.Next() < data.LitWindows * 1.6f + 0.1f;
        // Only a dark shop can be shuttered, and only a dark shop spends this draw.
        var shuttered = !lit && pick.Next() < 0.5f;
        mesh.Box(TownMaterials.Painted, frame, new Vector3(0f, 1.55f, front + 0.03f), new Vector3(span + 0.2f, 2.7f, 0.05f));
        for (var i = 0; i < panes; i++)
        {
            // Centres of equal bays across the span: two panes on a span of 9.2 sit at -2.3 and
            // 2.3.
            var x = (i + 0.5f) * span / panes - span / 2f;
            // With several panes the door stands in the middle, so a pane centred nearer than 1.3
            // is pushed out to 1.3 on its own side. A pane at exactly 0 goes right, since a sign
            // of 0 would leave it in place. A lone pane stays put, and the door moves instead.
            if (MathF.Abs(x) < 1.3f && panes > 1)
            {
                x += MathF.Sign(x == 0f ? 1f : x) * (1.3f - MathF.Abs(x));
            }
            var width = MathF.Min(span / panes - 0.3f, 2.4f);
            // Lit panes alternate between two looks so that the row does not repeat; dark ones
            // share one.
            mesh.AtlasBox(lit ? TownMaterials.LitWindow : TownMaterials.Glass, Color.White, new Vector3(x, 1.55f, front + 0.05f),
                new Vector3(width, 2.0f, 0.04f), TownMaterials.WindowCell(lit ? (i % 2 == 0 ? 0 : 2) : 0, lit));
            mesh.Box(TownMaterials.Painted, frame * 0.8f, new Vector3(x, 0.45f, front + 0.08f), new Vector3(width + 0.1f, 0.3f, 0.1f));
            if (shuttered)
            {
                // The shutter hangs just in front of the pane, from 0.075 out, where the pane ends
                // at 0.07.
                mesh.Box(TownMaterials.Rust, Color.FromRgb(0x9A9EA2), new Vector3(x, 1.75f, front + 0.1f), new Vector3(width + 0.2f, 1.9f, 0.05f), tile: 2f);
            }
        }
        // Beside a single pane the door goes to the right end, 1.1 in from the corner.
        Door(mesh, data, size, frame, pick, panes > 1 ? 0f : size.X / 2f - 1.1f);
        // The fascia with the shop's sign, and the striped awning under it.
        var fascia = new Vector3(span + 0.2f, 0.7f, 0.14f);
        // Eight characters make a board 4.9 wide. Its height would be 1.225 but is held to 0.66 to
        // stay within the fascia's 0.7; that limit takes effect above a width of 2.64.
        if (data.Sign.Length > 0)
        {
            var width = MathF.Min(span, 0.9f + 0.5f * data.Sign.Length);
            mesh.AtlasBox(signs.Material, Color.White, new Vector3(0f, 3.25f, front + 0.08f), new Vector3(width, MathF.Min(0.66f, width / 4f), 0.12f), signs.Cell(data.Sign));
        }
        // The fascia reaches 0.12 out and the sign 0.14, so the sign stays in front.
        mesh.Box(TownMaterials.Painted, frame * 0.6f, new Vector3(0f, 3.25f, front + 0.05f), fascia);
        var awning = pick.Of(Awnings);
        // Stripes are about 0.55 wide and fill the span exactly: a span of 9.2 gives 16 of 0.575.
        var stripes = Math.Max(2, (int)(span / 0.55f));
        for (var i = 0; i < stripes; i++)
        {
            var x = (i + 0.5f) * span / stripes - span / 2f;
            // The cloth's top and its underside, sloping down and out from the wall.
            var colour = i % 2 == 0 ? awning : AwningStripe;
            // The small extra width overlaps neighbouring stripes, so no gap shows between them.
            var across = Vector3.UnitX * (span / stripes + 0.005f);
            var down = new Vector3(0f, -0.34f, 1.2f);
            // The cloth runs from 2.91 high at the wall to 2.57 at 1.2 out. Negating the slope
            // turns this quad to face up, while the one below uses it as it is, faces down and
            // lies 0.01 lower.
            mesh.Quad(TownMaterials.Painted, colour, new Vector3(x, 2.74f, front + 0.6f), across, -down, Vector4.Zero);
            mesh.Quad(TownMaterials.Painted, colour * 0.7f, new Vector3(x, 2.73f, front + 0.6f), across, down, Vector4.Zero);
        }
        // The hanging edge spans 2.39 to 2.61 and so covers the cloth's lower end.
        mesh.Box(TownMaterials.Painted, awning * 0.8f, new Vector3(0f, 2.5f, front + 1.2f), new Vector3(span, 0.22f, 0.03f));
    }

    /// <summary>
    /// The opening is at most 4 by 4 and shrinks with the building: a front 5 wide with walls 4
    /// high gets 2.5 by 2.4. The size must exceed 2.5 in width and 1.6 in height for the opening to
    /// exist.
    /// </summary>
    private static void RollerDoor(PartsMesh mesh, Vector3 size, Picker pick)
    {
        var front = size.Z / 2f;
        var width = MathF.Min(4f, size.X - 2.5f);
        var height = MathF.Min(4f, size.Y - 1.6f);
        mesh.Box(TownMaterials.Rust, Color.FromRgb(0xA8ACA8), new Vector3(0f, height / 2f, front + 0.06f), new Vector3(width, height, 0.08f), tile: 2f);
        mesh.Box(TownMaterials.Painted, Color.FromRgb(0x8A7A2A), new Vector3(-width / 2f - 0.12f, height / 2f, front + 0.08f), new Vector3(0.2f, height, 0.14f));
        mesh.Box(TownMaterials.Painted, Color.FromRgb(0x8A7A2A), new Vector3(width / 2f + 0.12f, height / 2f, front + 0.08f), new Vector3(0.2f, height, 0.14f));
        // The housing of the roller sits directly on the door's top edge.
        mesh.Box(TownMaterials.Gloss, Railing, new Vector3(0f, height + 0.25f, front + 0.2f), new Vector3(width + 0.5f, 0.5f, 0.4f));
        // A side door is added only where the roller door leaves more than 3.4 of wall, which
        // means a front wider than 7.4. The draw for its colour is taken only then.
        if (size.X - width > 3.4f)
        {
            var x = width / 2f + 1.3f;
            mesh.Box(TownMaterials.Painted, Recess, new Vector3(x, 1.1f, front + 0.02f), new Vector3(1.1f, 2.2f, 0.04f));
            mesh.Box(TownMaterials.Gloss, pick.Of(Doors), new Vector3(x, 1.05f, front + 0.05f), new Vector3(0.95f, 2.1f, 0.05f));
        }
    }

    private static void ChurchFront(PartsMesh mesh, BuildingData data, Vector3 size, Material wall, Color tint)
    {
        var front = size.Z / 2f;
        // A double door under a stepped arch.
        mesh.Box(TownMaterials.Painted, Recess, new Vector3(0f, 1.6f, front + 0.02f), new Vector3(2.4f, 3.2f, 0.04f));
        // Two leaves 1 wide, centred 0.55 from the middle, leave a dark gap of 0.1 between them.
        mesh.Box(TownMaterials.Painted, Color.FromRgb(0x6A4A32), new Vector3(-0.55f, 1.4f, front + 0.05f), new Vector3(1.0f, 2.8f, 0.05f));
        mesh.Box(TownMaterials.Painted, Color.FromRgb(0x6A4A32), new Vector3(0.55f, 1.4f, front + 0.05f), new Vector3(1.0f, 2.8f, 0.05f));
        // The lintel is 3.2 wide, which matches the outer edges of the two jambs at 1.6 from the
        // middle.
        mesh.Box(wall, tint * 0.85f, new Vector3(0f, 3.4f, front + 0.12f), new Vector3(3.2f, 0.5f, 0.24f), tile: 3f);
        mesh.Box(wall, tint * 0.85f, new Vector3(-1.45f, 1.6f, front + 0.12f), new Vector3(0.3f, 3.2f, 0.24f), tile: 3f);
        mesh.Box(wall, tint * 0.85f, new Vector3(1.45f, 1.6f, front + 0.12f), new Vector3(0.3f, 3.2f, 0.24f), tile: 3f);
        // The rose window above, candle-lit when anyone is left.
        var lit = data.LitWindows > 0f;
        // Turned by 45 degrees, the square pane stands on its corner and reaches 0.92 up from its
        // centre, so staying 1.2 below the wall top keeps it on the wall. Walls 6 high put it at
        // 4.8.
        mesh.AtlasBox(lit ? TownMaterials.LitWindow : TownMaterials.Glass, Color.White, new Vector3(0f, MathF.Min(size.Y - 1.2f, 5.6f), front + 0.02f),
            new Vector3(1.3f, 1.3f, 0.04f), TownMaterials.WindowCell(0, lit), new Vector3(0f, 0f, 45f));
        // A narrow church ends here, with no tower, spire or cross.
        if (size.X < 6f)
        {
            return;
        }
        // The tower over the front, its spire and cross.
        var t = MathF.Min(4f, size.X * 0.38f);
        // Wall height plus the roof's rise gives the ridge, and the tower ends 3 above it. A
        // church 10 wide with walls 8 high has its ridge at 12.5 and its tower top at 15.5.
        var towerTop = size.Y + size.X * 0.45f + 3f;
        // Sets the tower back by half its side, so its front is flush with the church's.
        var z = front - t / 2f;
        mesh.Box(wall, tint, new Vector3(0f, (size.Y + towerTop) / 2f, z), new Vector3(t, towerTop - size.Y, t), tile: 3f);
        mesh.Box(TownMaterials.Painted, Recess, new Vector3(0f, towerTop - 1.4f, z + t / 2f + 0.01f), new Vector3(0.8f, 1.4f, 0.04f));
        mesh.Box(TownMaterials.Painted, Coping, new Vector3(0f, towerTop + 0.06f, z), new Vector3(t + 0.3f, 0.12f, t + 0.3f));
        var spire = t * 1.6f;
        // Four segments turn the profile into a pyramid, and the 45 degree turn lines its sides up
        // with the tower's. The radius reaches the corners, so 0.72 of the side gives a half side
        // of about 0.51, just over the tower's 0.5. The base rests on top of the cap, at 0.12.
        mesh.Add(TownMaterials.Painted, MeshBuilder.Lathe([new(0f, spire), new(t * 0.72f, 0f), new(0f, 0f)], 4).Paint(Slate),
            new Vector3(0f, towerTop + 0.12f, z), new Vector3(0f, 45f, 0f));
        // The cross starts 0.12 below the spire's tip, so it is rooted in it.
        mesh.Box(TownMaterials.Gloss, Railing, new Vector3(0f, towerTop + spire + 0.6f, z), new Vector3(0.1f, 1.2f, 0.1f));
        mesh.Box(TownMaterials.Gloss, Railing, new Vector3(0f, towerTop + spire + 0.8f, z), new Vector3(0.6f, 0.1f, 0.1f));
    }

    private static void MotelFront(PartsMesh mesh, TownSigns signs, BuildingData data, Vector3 size, Picker pick)
    {
        var front = size.Z / 2f;
        var (_, _, pitch) = FacadeLayout.WindowSize("Motel");
        // The bays use the window pitch from FacadeLayout, so that each door pairs with a window.
        // If that layout changes its spacing, change this too.
        var columns = Math.Max(1, (int)((size.X - 0.6f) / pitch));
        var step = size.X / columns;
        var floors = FacadeLayout.Floors(data);
        // Drawn once, outside the loops, so all rooms share one door colour.
        var door = pick.Of(Doors);
        for (var floor = 0; floor < floors; floor++)
        {
            var y = floor * FacadeLayout.FloorHeight;
            for (var c = 0; c < columns; c++)
            {
                // The door stands 0.8 left of its bay's centre, which leaves the right side for
                // the window that Window shifts.
                var x = (c + 0.5f) * step - size.X / 2f - 0.8f;
                mesh.Box(TownMaterials.Gloss, door, new Vector3(x, y + 1.1f, front + 0.04f), new Vector3(0.95f, 2.15f, 0.05f));
                mesh.Box(TownMaterials.Painted, Color.FromRgb(0xD8D4C8), new Vector3(x, y + 1.6f, front + 0.08f), new Vector3(0.2f, 0.14f, 0.03f));
            }
            // The ground floor needs no walkway, and a motel with one floor gets none.
            if (floor > 0)
            {
                // The walkway along the upper floor, on posts, with its railing.
                mesh.Box(TownMaterials.Painted, Coping, new Vector3(0f, y + 0.05f, front + 0.7f), new Vector3(size.X, 0.16f, 1.4f));
                mesh.Box(TownMaterials.Gloss, Railing, new Vector3(0f, y + 1.0f, front + 1.36f), new Vector3(size.X, 0.06f, 0.06f));
                mesh.Box(TownMaterials.Gloss, Railing, new Vector3(0f, y + 0.55f, front + 1.36f), new Vector3(size.X, 0.04f, 0.03f));
                // One more post than there are bays, so that both ends are held. Posts run from
                // the ground up to their own floor's deck.
                for (var c = 0; c <= columns; c++)
                {
                    var x = c * step - size.X / 2f;
                    // The end posts are pulled in by 0.1, which keeps their full thickness within
                    // the building's width.
                    mesh.Box(TownMaterials.Gloss, Railing, new Vector3(MathF.Max(-size.X / 2f + 0.1f, MathF.Min(size.X / 2f - 0.1f, x)), y / 2f, front + 1.3f),
                        new Vector3(0.12f, y, 0.12f));
                }
            }
        }
        // Five characters give a board 4.7 wide and 1.175 high, never wider than the front. Its
        // two posts stand on the wall's top, a third of the width either side of the middle.
        if (data.Sign.Length > 0)
        {
            var width = MathF.Min(size.X, 1.2f + 0.7f * data.Sign.Length);
            mesh.AtlasBox(signs.Material, Color.White, new Vector3(0f, size.Y + 1.6f, front - 0.4f), new Vector3(width, width / 4f, 0.14f), signs.Cell(data.Sign));
            mesh.Box(TownMaterials.Gloss, Railing, new Vector3(-width / 3f, size.Y + 0.6f, front - 0.45f), new Vector3(0.1f, 1.2f, 0.1f));
            mesh.Box(TownMaterials.Gloss, Railing, new Vector3(width / 3f, size.Y + 0.6f, front - 0.45f), new Vector3(0.1f, 1.2f, 0.1f));
        }
    }

    /// <summary>The building's own sequence of choices (colours, which door), from its seed.</summary>
    private sealed class Picker(int seed)
    {
        /// <summary>
        /// Number of draws so far. It is the only changing state, so a building's choices depend on
        /// the seed and the order of calls.
        /// </summary>
        private int n;

        public float Next() => Noise.Hash(n++, 0, 23, seed);

        /// <summary>
        /// Scales a draw to an index: 0.6 of 4 choices gives 2. The minimum catches a draw of
        /// exactly 1, which would point past the end. The list must not be empty.
        /// </summary>
        public int Index(int count) => Math.Min(count - 1, (int)(Next() * count));

        public T Of<T>(T[] choices) => choices[Index(choices.Length)];
    }
}
