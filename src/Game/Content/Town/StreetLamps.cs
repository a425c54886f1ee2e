using System.Numerics;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Rendering;
using static ZombieHunt.Game.Content.Town.TownParts;

namespace ZombieHunt.Game.Content.Town;

/// <summary>
/// The street lamps: a tapered post on a foot, an arm and a lamp head; a lit one glows and throws a real pool of light
/// on the street, a broken one hangs dark with its glass gone. The post is solid.
/// </summary>
internal static class StreetLamps
{
    private static readonly Color Post = Color.FromRgb(0x3A3E46);
    private static readonly Color Bulb = Color.FromRgb(0xFFEBD0);
    private static readonly Color DeadBulb = Color.FromRgb(0x3A3A36);
    private static readonly Color LampGlow = new(1f, 0.9f, 0.72f, 0.2f);
    private static readonly Color LampLight = Color.FromRgb(0xFFC87A);

    private static readonly Lazy<Material> bulb = new(() => new Material("town lamp bulb")
    {
        BaseColor = Color.Black,
        Emissive = Bulb,
        EmissiveFog = 0.3f,
    });

    public static void Build(GameObject root, StreetLightData data)
    {
        var post = Anchor(root, "StreetLight", Ground(data.At), data.Yaw);
        Solid(post, new Vector3(0f, 2.5f, 0f), new Vector3(0.3f, 5f, 0.3f));
        if (data.Broken)
        {
            BrokenLamp(post);
        }
        else
        {
            LitLamp(post);
        }
    }

    /// <summary>A lamp that still burns: its head glows, a halo hangs round it in the fog, its light pools under it.</summary>
    private static void LitLamp(GameObject post)
    {
        var mesh = Standard();
        mesh.Box(bulb.Value, Color.White, new Vector3(0f, 4.98f, 1.35f), new Vector3(0.42f, 0.06f, 0.28f));
        mesh.Finish(post, "Lamp", shadow: false);
        Part(post, "Glow", PrimitiveShape.Sphere, LampGlow, new Vector3(0f, 4.9f, 1.35f), new Vector3(1.1f, 0.7f, 1.1f));
        CastLight(post);
    }

    /// <summary>The lamp's light: a wide cone straight down from under its head, a warm pool on the street some six
    /// metres across each way from under the head, softly edged, lighting whoever walks under it.</summary>
    private static void CastLight(GameObject post)
    {
        var bulbAt = Anchor(post, "LampLight", new Vector3(0f, 4.85f, 1.35f), 0f);
        bulbAt.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var light = bulbAt.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Color = LampLight;
        light.Intensity = 3f;
        light.Range = 10f;
        light.SpotAngle = 100f;
    }

    /// <summary>A dead lamp: the head dark, its glass smashed out.</summary>
    private static void BrokenLamp(GameObject post)
    {
        var mesh = Standard();
        mesh.Box(TownMaterials.Painted, DeadBulb, new Vector3(0f, 4.98f, 1.35f), new Vector3(0.42f, 0.06f, 0.28f));
        mesh.Finish(post, "Lamp", shadow: false);
    }

    /// <summary>The post, its foot, the arm and the head's housing.</summary>
    private static PartsMesh Standard()
    {
        var mesh = new PartsMesh();
        // A tapered post of six sides, without caps, on its foot.
        var pole = MeshBuilder.Lathe([new(0.06f, 5.2f), new(0.09f, 0.5f)], 6).Paint(Post);
        mesh.Add(TownMaterials.Gloss, pole, Vector3.Zero);
        mesh.Add(TownMaterials.Gloss, MeshBuilder.Lathe([new(0f, 0.5f), new(0.12f, 0.5f), new(0.2f, 0.1f), new(0.2f, 0f)], 6).Paint(Post * 0.85f), Vector3.Zero);
        mesh.Box(TownMaterials.Gloss, Post, new Vector3(0f, 5.15f, 0.7f), new Vector3(0.08f, 0.08f, 1.45f), new Vector3(-4f, 0f, 0f));
        mesh.Box(TownMaterials.Gloss, Post * 0.9f, new Vector3(0f, 5.08f, 1.35f), new Vector3(0.5f, 0.14f, 0.36f));
        return mesh;
    }
}
