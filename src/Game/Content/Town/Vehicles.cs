using System.Numerics;
using ZombieHunt.Game.Content.Sounds;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Audio;
using ZombieHunt.Platform.Rendering;
using static ZombieHunt.Game.Content.Town.TownParts;

namespace ZombieHunt.Game.Content.Town;

/// <summary>
/// Cars: a parked one in its paint with glass, lights, bumpers and mirrors; a wreck burnt out and pushed onto its
/// side; a burning one (on its wheels or on its side) glowing with embers, flames licking out of it, its glow thrown
/// on the street. The body and the cabin are solid, a wreck's on its side with it.
/// </summary>
internal static class Vehicles
{
    private static readonly Color CarGlass = Color.FromRgb(0x1A2230);
    private static readonly Color Tyre = Color.FromRgb(0x141414);
    private static readonly Color Hub = Color.FromRgb(0x8A8E94);
    private static readonly Color Chrome = Color.FromRgb(0x9A9EA4);
    private static readonly Color Headlight = Color.FromRgb(0xD8D4C4);
    private static readonly Color Taillight = Color.FromRgb(0x7E1A1A);
    private static readonly Color Burnt = Color.FromRgb(0x4A403A);
    private static readonly Color Soot = Color.FromRgb(0x151312);
    private static readonly Color FireGlow = new(1f, 0.45f, 0.15f, 0.16f);
    private static readonly Color FireHalo = new(1f, 0.5f, 0.2f, 0.12f);

    public static void Build(GameObject root, CarData data)
    {
        var burnt = data.Wrecked || data.Burning;
        var name = data.Wrecked ? "Wreck" : data.Burning ? "BurningCar" : "Car";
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
        var mesh = new PartsMesh();
        var paint = burnt ? Burnt : Color.Parse(data.Color);
        var shell = burnt ? TownMaterials.Rust : TownMaterials.Gloss;
        mesh.Box(shell, paint, new Vector3(0f, 0.66f, 0f), new Vector3(1.8f, 0.56f, 4.2f), tile: burnt ? 2f : null, bevel: 0.1f);
        // The cabin: pillars and roof in the paint, the glass between them (gone, and the inside black, when burnt).
        var glass = burnt ? Soot : CarGlass;
        mesh.Box(TownMaterials.Gloss, glass, new Vector3(0f, 1.18f, -0.25f), new Vector3(1.56f, 0.52f, 2.1f));
        mesh.Box(shell, paint, new Vector3(0f, 1.46f, -0.25f), new Vector3(1.62f, 0.07f, 2.0f), tile: burnt ? 2f : null);
        foreach (var z in (float[])[0.82f, -1.32f])
        {
            mesh.Box(shell, paint, new Vector3(-0.79f, 1.18f, z), new Vector3(0.06f, 0.52f, 0.1f));
            mesh.Box(shell, paint, new Vector3(0.79f, 1.18f, z), new Vector3(0.06f, 0.52f, 0.1f));
        }
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-0.83f, 1.35f), (0.83f, 1.35f), (-0.83f, -1.35f), (0.83f, -1.35f)])
        {
            mesh.Cylinder(TownMaterials.Painted, burnt ? Soot : Tyre, new Vector3(x, 0.34f, z), 0.34f, 0.24f, new Vector3(0f, 0f, 90f), slices: 8);
            mesh.Cylinder(TownMaterials.Gloss, burnt ? Burnt * 0.6f : Hub, new Vector3(x * 1.08f, 0.34f, z), 0.18f, 0.04f, new Vector3(0f, 0f, 90f), slices: 6);
        }
        mesh.Box(TownMaterials.Gloss, burnt ? Soot : Chrome, new Vector3(0f, 0.48f, 2.12f), new Vector3(1.7f, 0.16f, 0.1f));
        mesh.Box(TownMaterials.Gloss, burnt ? Soot : Chrome, new Vector3(0f, 0.48f, -2.12f), new Vector3(1.7f, 0.16f, 0.1f));
        if (!burnt)
        {
            foreach (var x in (float[])[-0.6f, 0.6f])
            {
                mesh.Box(TownMaterials.Gloss, Headlight, new Vector3(x, 0.74f, 2.1f), new Vector3(0.34f, 0.14f, 0.04f));
                mesh.Box(TownMaterials.Gloss, Taillight, new Vector3(x, 0.76f, -2.1f), new Vector3(0.3f, 0.12f, 0.04f));
            }
            mesh.Box(TownMaterials.Gloss, paint * 0.8f, new Vector3(-0.95f, 1.05f, 0.75f), new Vector3(0.14f, 0.1f, 0.06f));
            mesh.Box(TownMaterials.Gloss, paint * 0.8f, new Vector3(0.95f, 1.05f, 0.75f), new Vector3(0.14f, 0.1f, 0.06f));
        }
        if (data.Burning)
        {
            // The bonnet burnt through to the embers beneath, and the seats smouldering in the cabin.
            mesh.Box(TownMaterials.Embers, Color.White, new Vector3(0f, 0.95f, 1.4f), new Vector3(1.4f, 0.02f, 1.0f));
            mesh.Box(TownMaterials.Embers, Color.White, new Vector3(0f, 1.0f, -0.3f), new Vector3(1.3f, 0.1f, 1.7f));
        }
        mesh.Finish(body, "Body", shadow: true);
        if (data.Burning)
        {
            // The fire burns upwards whichever way the car lies: it stands on the car, not on its tipped body.
            Fire(car, data.Wrecked);
        }
    }

    /// <summary>Flames out of the engine bay and the cabin, the haze round them and their glow on the street.</summary>
    private static void Fire(GameObject car, bool onItsSide)
    {
        var flames = new PartsMesh();
        foreach (var (x, z, h) in (ReadOnlySpan<(float, float, float)>)[(0f, 1.3f, 1.4f), (-0.4f, 1.6f, 0.9f), (0.45f, 1.1f, 1.0f), (0.1f, -0.3f, 1.1f), (-0.3f, -0.8f, 0.7f)])
        {
            var cone = MeshBuilder.Lathe([new(0f, h), new(0.22f + h * 0.12f, h * 0.25f), new(0.12f, 0f), new(0f, 0f)], 6);
            var y = onItsSide ? 1.75f : z > 0.5f ? 0.95f : 1.5f;
            flames.Add(TownMaterials.Flame, cone.Paint(Color.White), new Vector3(onItsSide ? x * 0.5f - 0.3f : x, y, z), new Vector3(0f, x * 90f, 0f));
        }
        flames.Finish(car, "Flames");
        // The fire's light on the street, painted as the lamps' is: a real light for each fire waits for local lights
        // cheap enough for the long street chunks they would reach.
        Part(car, "FireGlow", PrimitiveShape.Cylinder, FireGlow, new Vector3(0f, 0.05f, 0.4f), new Vector3(9f, 0.01f, 9f));
        Part(car, "FireHalo", PrimitiveShape.Sphere, FireHalo, new Vector3(0f, 1.9f, 0.6f), new Vector3(2.6f, 2f, 3.2f));
        // Heard before it is seen round a corner: the roar and crackle, from the fire itself.
        var sound = Anchor(car, "FireSound", new Vector3(0f, 1.2f, 0.5f), 0f).AddComponent<AudioSource>();
        sound.Clip = AudioClips.Get(AudioClips.FireLoop);
        sound.Loop = true;
        sound.Volume = 0.7f;
        sound.SpatialBlend = 1f;
        sound.MinDistance = 2.5f;
        sound.MaxDistance = 35f;
    }
}
