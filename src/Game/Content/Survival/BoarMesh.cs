/*
 * Builds the boar's body, head and two kinds of leg as meshes in code, and holds the two materials
 * they are drawn with. Each mesh sits behind a Lazy, so its builder runs when the piece is first
 * asked for and later boars share the result. A builder shapes parts, colours their vertices and
 * merges them into one MeshBuilder, in the frame of the joint that BoarModel hangs the piece on,
 * so sizes here and joint positions there must change together. Slot 0 takes the coat and slot 1
 * the eyes, the order in which BoarModel lists the materials.
 */
using System.Numerics;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Content.Survival;

/// <summary>
/// The boar's low-poly pieces, one per joint of <see cref="BoarModel"/>, each in its joint's space: a barrel of a body
/// with a hump over the shoulders, a ridge of bristles down the spine and a tail; a wedge of a head with its snout,
/// curved tusks, ears and small eyes; four tapered legs on hooves. Painted in vertex colours over streaked fur; the
/// eyes are their own sub-mesh, to glow. Made once for all boars.
/// </summary>
internal static class BoarMesh
{
    private static readonly Color Fur = Color.FromRgb(0x5A4032);
    private static readonly Color Ridge = Color.FromRgb(0x2A1E18);
    private static readonly Color Belly = Color.FromRgb(0x7A5C48);
    private static readonly Color Snout = Color.FromRgb(0x9A6A5A);
    private static readonly Color Tusk = Color.FromRgb(0xE0D4B4);
    private static readonly Color Hoof = Color.FromRgb(0x1A1412);

    /// <summary>
    /// Lazy runs its factory once, even when several threads ask together, and a factory that
    /// throws has its exception kept and thrown again on later reads.
    /// </summary>
    private static readonly Lazy<Mesh> body = new(Body);
    private static readonly Lazy<Mesh> head = new(Head);
    /// <summary>
    /// Left and right legs can share a mesh because the shape is symmetric across X; only front and
    /// hind differ.
    /// </summary>
    private static readonly Lazy<Mesh> leg = new(() => Leg(front: true));
    private static readonly Lazy<Mesh> hindLeg = new(() => Leg(front: false));

    public static Mesh BodyPiece => body.Value;

    public static Mesh HeadPiece => head.Value;

    public static Mesh LegPiece(bool front) => front ? leg.Value : hindLeg.Value;

    /// <summary>
    /// The browns come from the vertex colours; the texture adds only pale, streaked tones, so its
    /// colours are kept light and nearly grey.
    /// </summary>
    public static Material Coat { get; } = new("boar coat")
    {
        BaseTexture = ProceduralTextures.Get(new TextureRecipe(TexturePattern.BrushedMetal, 128, 5)
        {
            Base = Color.FromRgb(0xE0D8D0),
            Second = Color.FromRgb(0x6A625C),
            Cells = 2,
        }),
        Shininess = 12f,
        SpecularStrength = 0.05f,
    };

    /// <summary>
    /// Head leaves the eye spheres unpainted, so this material alone decides their colour.
    /// </summary>
    public static Material Eyes { get; } = new("boar eyes") { BaseColor = Color.FromRgb(0x2A0A06), Emissive = Color.FromRgb(0x8A2010) };

    /// <summary>A loft through upright ellipses along Z (z, half width, half height, centre height), in one colour.</summary>
    private static MeshBuilder Barrel(IReadOnlyList<(float Z, float Rx, float Ry, float Y)> sections, int around, Color color, Func<Vector3, Color>? shade = null)
    {
        var rings = new List<Vector3[]>();
        foreach (var (z, rx, ry, y) in sections)
        {
            // Point 0 lies at +X and the ring turns through +Y: with 12 points, p = 3 is 90
            // degrees, the top at y + ry. The first point is not repeated, so closing the ring is
            // left to Loft, and all rings have the same count so that point p of one meets point p
            // of the next.
            var ring = new Vector3[around];
            for (var p = 0; p < around; p++)
            {
                var (sin, cos) = MathF.SinCos(2f * MathF.PI * p / around);
                ring[p] = new Vector3(rx * cos, y + ry * sin, z);
            }
            rings.Add(ring);
        }
        var b = MeshBuilder.Loft(rings, caps: true);
        for (var i = 0; i < b.VertexCount; i++)
        {
            var v = b[i];
            // The colour goes by the vertex's place on the plain loft, since the callers displace
            // it only afterwards; without a shade, every vertex takes the one colour.
            b[i] = v with { Color = shade?.Invoke(v.Position) ?? color };
        }
        return b;
    }

    private static Mesh Body()
    {
        var b = new MeshBuilder();
        // The belly lighter below, the back darker.
        Color Coat(Vector3 p) => p.Y < -0.12f ? Belly : p.Y > 0.2f ? Color.Lerp(Fur, Ridge, 0.4f) : Fur;
        // The sections run from rump to chest. The top of each is centre height plus half height:
        // 0.29 at z = -0.34 but 0.39 at z = 0.46, which is what raises the hump.
        var trunk = Barrel(
        [
            (-0.66f, 0.12f, 0.14f, 0.02f), (-0.58f, 0.25f, 0.25f, 0f), (-0.34f, 0.3f, 0.29f, 0f), (-0.05f, 0.31f, 0.3f, 0.01f),
            (0.22f, 0.32f, 0.33f, 0.04f), (0.46f, 0.29f, 0.33f, 0.06f), (0.62f, 0.22f, 0.26f, 0.06f), (0.7f, 0.14f, 0.17f, 0.06f),
        ], 12, Fur, Coat);
        trunk.Displace(0.02f, 6f, 21);
        // Normals are smoothed only after Displace has moved the vertices; in the other order the
        // shading would still follow the smooth barrel.
        trunk.SmoothNormals(55f);
        b.Merge(trunk);
        // The bristles: a row of tufts down the spine, tallest over the shoulders.
        b.Color = Ridge;
        for (var i = 0; i < 13; i++)
        {
            var z = -0.5f + i * 0.09f;
            var height = 0.07f + 0.08f * MathF.Exp(-MathF.Pow((z - 0.3f) / 0.3f, 2f));
            var top = 0.3f + 0.06f * MathF.Exp(-MathF.Pow((z - 0.3f) / 0.35f, 2f));
            var tuft = MeshBuilder.Box(new Vector3(0.05f, height, 0.07f), bevel: 0.01f);
            tuft.Paint(Ridge);
            // System.Numerics applies the left matrix first, so a tuft is tilted about its own
            // origin and only then moved to the spine. Even and odd tufts lean to opposite sides,
            // which keeps the ridge ragged.
            b.Merge(tuft, Matrix4x4.CreateRotationX(-0.5f) * Matrix4x4.CreateRotationZ(i % 2 == 0 ? 0.15f : -0.15f)
                * Matrix4x4.CreateTranslation(0f, top + height * 0.35f, z));
        }
        // The tail, a thin curl over the rump.
        var tail = MeshBuilder.Extrude([new Vector2(-0.015f, -0.015f), new Vector2(0.015f, -0.015f), new Vector2(0f, 0.015f)],
            [new Vector3(0f, 0.12f, -0.64f), new Vector3(0f, 0.05f, -0.74f), new Vector3(0.03f, -0.08f, -0.76f)]);
        tail.Paint(Ridge);
        b.Merge(tail);
        return b.ToMesh("boar body");
    }

    private static Mesh Head()
    {
        var b = new MeshBuilder();
        // Only the rings at z = 0.42 and 0.52 pass the 0.4 limit and take the snout's tint; the
        // ring at 0.28 stays fur.
        var skull = Barrel(
        [
            (-0.05f, 0.2f, 0.22f, 0.02f), (0.12f, 0.2f, 0.2f, 0f), (0.28f, 0.15f, 0.15f, -0.05f), (0.42f, 0.1f, 0.1f, -0.09f),
            (0.52f, 0.085f, 0.08f, -0.1f),
        ], 10, Fur, p => p.Z > 0.4f ? Color.Lerp(Fur, Snout, 0.5f) : Fur);
        skull.Displace(0.012f, 9f, 23);
        skull.SmoothNormals(55f);
        b.Merge(skull);
        // The snout's disc and its nostrils.
        var disc = MeshBuilder.Cylinder(0.085f, 0.04f, 10);
        disc.Paint(Snout);
        // A quarter turn about X brings Y onto Z, so the disc faces forward at the skull's front
        // end.
        b.Merge(disc, Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, -0.1f, 0.54f));
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var nostril = MeshBuilder.Sphere(0.018f, 1);
            nostril.Paint(Color.FromRgb(0x2A1612));
            b.Merge(nostril, Matrix4x4.CreateTranslation(side * 0.032f, -0.1f, 0.56f));
            // A tusk: a tapered curve from the lower jaw, up and out.
            var tusk = MeshBuilder.Extrude([new Vector2(-0.014f, -0.014f), new Vector2(0.014f, -0.014f), new Vector2(0.014f, 0.014f), new Vector2(-0.014f, 0.014f)],
                [new Vector3(side * 0.07f, -0.16f, 0.42f), new Vector3(side * 0.1f, -0.12f, 0.48f), new Vector3(side * 0.12f, -0.04f, 0.5f), new Vector3(side * 0.115f, 0.03f, 0.47f)]);
            for (var i = 0; i < tusk.VertexCount; i++)
            {
                // Taper towards the point.
                var v = tusk[i];
                // The path climbs from Y = -0.16 to 0.03, 0.19 in all, so this is 0 at the root
                // and 1 at the tip; the clamp holds corners that lie just past either end.
                var along = Math.Clamp((v.Position.Y + 0.16f) / 0.19f, 0f, 1f);
                var axis = new Vector3(side * (0.07f + 0.045f * along), v.Position.Y, 0.42f + 0.06f * MathF.Sin(along * MathF.PI * 0.8f));
                // The distance from the axis shrinks from full at the root to a fifth at the tip.
                // The axis has the vertex's own Y, so only X and Z move.
                tusk[i] = v with { Position = axis + (v.Position - axis) * (1f - 0.8f * along), Color = Tusk };
            }
            b.Merge(tusk);
            var ear = MeshBuilder.Box(new Vector3(0.09f, 0.13f, 0.03f), bevel: 0.012f);
            ear.Paint(Color.Lerp(Fur, Ridge, 0.5f));
            // The side flips the turn about Z as well as the position, so the ears lean as mirror
            // images.
            b.Merge(ear, Matrix4x4.CreateRotationX(-0.4f) * Matrix4x4.CreateRotationZ(side * -0.5f) * Matrix4x4.CreateTranslation(side * 0.15f, 0.22f, 0.02f));
        }
        // Merges from here on go to the second sub-mesh, so everything that wears the coat has to
        // be merged before this.
        b.Slot = 1;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.Merge(MeshBuilder.Sphere(0.026f, 1), Matrix4x4.CreateTranslation(side * 0.15f, 0.07f, 0.24f));
        }
        return b.ToMesh("boar head");
    }

    private static Mesh Leg(bool front)
    {
        var b = new MeshBuilder();
        // Widens only the two upper rings, the shoulder or haunch: the top radius is 0.105 in
        // front and 0.115 behind, and the shank is the same for both.
        var thick = front ? 1.05f : 1.15f;
        var rings = new List<Vector3[]>();
        foreach (var (y, r) in new[] { (0.06f, 0.1f * thick), (-0.08f, 0.085f * thick), (-0.2f, 0.055f), (-0.3f, 0.045f), (-0.34f, 0.042f) })
        {
            var ring = new Vector3[8];
            for (var p = 0; p < 8; p++)
            {
                var (sin, cos) = MathF.SinCos(2f * MathF.PI * p / 8);
                // Slightly deeper than wide, and the rings below -0.15 sit 0.01 further forward,
                // which gives the leg a slight bend.
                ring[p] = new Vector3(r * cos, y, r * 1.1f * sin + (y < -0.15f ? 0.01f : 0f));
            }
            rings.Add(ring);
        }
        var limb = MeshBuilder.Loft(rings, caps: true);
        limb.SmoothNormals(60f);
        limb.Paint(Color.Lerp(Fur, Ridge, 0.25f));
        b.Merge(limb);
        var hoof = MeshBuilder.Box(new Vector3(0.09f, 0.07f, 0.11f), bevel: 0.015f);
        hoof.Paint(Hoof);
        // The hip joint stands at 0.62 - 0.24 = 0.38 above the owner's origin, so the hoof's
        // centre ends 0.02 above the ground.
        b.Merge(hoof, Matrix4x4.CreateTranslation(0f, -0.36f, 0.02f));
        return b.ToMesh(front ? "boar foreleg" : "boar hind leg");
    }
}
