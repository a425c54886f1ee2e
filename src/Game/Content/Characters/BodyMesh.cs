using System.Collections.Concurrent;
using System.Numerics;
using ZombieHunt.Platform.Rendering;
using static ZombieHunt.Game.Content.Characters.HumanoidSkeleton;

namespace ZombieHunt.Game.Content.Characters;

/// <summary>
/// Builds a humanoid's continuous low-poly body at the rig's rest pose, skinned to its joints: a trunk lofted from
/// the crotch to the neck, arms and legs lofted along their bones, hands with fingers, bare or shod feet and the head
/// (<see cref="HeadMesh"/>), the outfit's cloth laid over the limbs it covers. Every vertex is weighted to one joint,
/// or to two blended across a shoulder, elbow, hip, knee, waist or neck, the weights summing to 1. One material
/// draws it all: the parts map into <see cref="BodyAtlas"/>. Each shape is made once and shared.
/// </summary>
public static class BodyMesh
{
    private static readonly ConcurrentDictionary<BodyShape, Lazy<Mesh>> Made = new();

    public static Mesh Get(BodyShape shape) => Made.GetOrAdd(shape, static s => new Lazy<Mesh>(() => Build(s))).Value;

    private const int Around = 8;

    private static Mesh Build(BodyShape shape)
    {
        var k = shape.Skeleton;
        var body = new MeshBuilder();
        Trunk(body, shape, k);
        foreach (var side in (ReadOnlySpan<int>)[-1, 1])
        {
            Arm(body, shape, k, side);
            Leg(body, shape, k, side);
        }
        if (shape.Headless)
        {
            Stump(body, k);
        }
        else
        {
            body.Merge(HeadMesh.Build(k, shape.Girth));
        }
        if (shape.Outfit == Outfit.Cannibal)
        {
            Club(body, k);
        }
        return body.ToMesh($"body {shape.Body} {shape.Outfit} {shape.Scale:0.###}x{shape.Bulk:0.###}{(shape.Headless ? " headless" : "")}");
    }

    // ---- the trunk -------------------------------------------------------------------------------------------

    private static void Trunk(MeshBuilder body, BodyShape shape, HumanoidSkeleton k)
    {
        var s = k.Scale;
        var w = k.Bulk * shape.Girth;
        var g = shape.Girth;
        var belly = shape.Belly;
        var outfit = shape.Outfit;
        // The pelvis and the belt: trousers, or skin under a dress, a gown or a loincloth.
        var lowerCloth = outfit is Outfit.Dress or Outfit.HospitalGown ? BodyAtlas.Skin : BodyAtlas.Bottom;
        Tube(body, lowerCloth, Trunk(k, shape),
        [
            (0.78f, 0.15f * w, 0.11f * g, 0f), (0.86f, 0.185f * w, 0.125f * g, 0f), (0.96f, 0.19f * w, 0.13f * g, 0.005f),
            (1.06f, 0.175f * w, 0.125f * g + belly * 0.4f, 0.01f + belly * 0.2f),
        ], s, ragged: 0f, caps: true);

        var top = outfit is Outfit.Shirtless or Outfit.Cannibal ? BodyAtlas.Skin : BodyAtlas.Top;
        var jacket = outfit == Outfit.Jacket ? 0.018f : 0f;
        var from = outfit == Outfit.Jacket ? 0.92f : 1.0f;
        // The chest widens to meet the arms at the shoulders, whatever the build's girth.
        var shoulder = k.ShoulderX / s;
        Tube(body, top, Trunk(k, shape),
        [
            (from, 0.185f * w + jacket, 0.13f * g + jacket + belly * 0.4f, 0.01f + belly * 0.2f),
            (1.12f, 0.19f * w + jacket + belly * 0.5f, 0.135f * g + jacket + belly, 0.012f + belly * 0.6f),
            (1.24f, 0.2f * w + jacket + belly * 0.3f, 0.14f * g + jacket + belly * 0.6f, 0.015f + belly * 0.4f),
            (1.36f, MathF.Max(0.22f * w, shoulder * 0.78f) + jacket, 0.14f * g + jacket, 0.01f),
            (1.46f, shoulder * 0.86f + jacket, 0.125f * g + jacket, -0.005f),
            (1.53f, shoulder * 0.7f + jacket, 0.1f * g + jacket, -0.01f),
            (1.575f, 0.1f * g + jacket, 0.075f * g + jacket, -0.01f),
        ], s, ragged: outfit is Outfit.TornShirt or Outfit.WorkShirt ? 0.045f : 0f, raggedEnd: 0);

        if (outfit == Outfit.Jacket)
        {
            // A turned-up collar round the neck.
            Tube(body, BodyAtlas.Top, Trunk(k, shape),
                [(1.53f, 0.1f * g + 0.02f, 0.08f * g + 0.02f, -0.015f), (1.6f, 0.085f * g + 0.025f, 0.07f * g + 0.022f, -0.025f)], s, ragged: 0f);
        }
        if (outfit is Outfit.Dress or Outfit.HospitalGown or Outfit.Cannibal)
        {
            var hem = outfit switch { Outfit.Dress => 0.5f, Outfit.HospitalGown => 0.68f, _ => 0.72f };
            var region = outfit == Outfit.Cannibal ? BodyAtlas.Bottom : BodyAtlas.Top;
            var flare = outfit == Outfit.Cannibal ? 0.015f : 0.04f;
            Tube(body, region, Skirt(k),
            [
                (1.08f, 0.18f * w + belly * 0.4f, 0.13f * g + belly * 0.8f, 0.01f + belly * 0.3f),
                (0.92f, 0.2f * w + flare, 0.145f * g + flare * 0.7f, 0.005f),
                ((0.92f + hem) * 0.5f, 0.215f * w + flare * 1.6f, 0.16f * g + flare * 1.2f, 0.005f),
                (hem, 0.22f * w + flare * 2.2f, 0.17f * g + flare * 1.6f, 0f),
            ], s, ragged: outfit == Outfit.Cannibal ? 0.07f : 0.035f, raggedEnd: 1, caps: true);
        }
        // The neck, skin from the collar to under the jaw (or to the stump).
        Tube(body, BodyAtlas.Skin, Trunk(k, shape), shape.Headless
            ? [(1.5f, 0.062f * g, 0.058f * g, -0.01f), (1.6f, 0.055f * g, 0.052f * g, -0.005f)]
            : [(1.5f, 0.062f * g, 0.058f * g, -0.01f), (1.6f, 0.055f * g, 0.052f * g, -0.005f), (1.69f, 0.05f * g, 0.05f * g, 0.01f)], s, ragged: 0f);
    }

    /// <summary>The trunk's weights: the hips below the waist, the spine above, the head at the top of the neck.</summary>
    private static Func<Vector3, JointWeights> Trunk(HumanoidSkeleton k, BodyShape shape) => p =>
    {
        var head = Step(p.Y, k.HeadY - 0.01f * k.Scale, k.HeadY + 0.08f * k.Scale);
        if (head > 0f)
        {
            return Two(Spine, Head, head);
        }
        return Two(Hips, Spine, Step(p.Y, k.SpineY - 0.05f * k.Scale, k.SpineY + 0.12f * k.Scale));
    };

    /// <summary>A skirt's weights: the hips, and down its length more and more the thigh on its side.</summary>
    private static Func<Vector3, JointWeights> Skirt(HumanoidSkeleton k) => p =>
    {
        var leg = 0.6f * Step(-p.Y, -k.LegTopY, -k.KneeY);
        return leg <= 0f ? One(Hips) : Two(Hips, p.X < 0f ? UpperLegL : UpperLegR, leg);
    };

    // ---- the limbs -------------------------------------------------------------------------------------------

    private static void Arm(MeshBuilder body, BodyShape shape, HumanoidSkeleton k, int side)
    {
        var s = k.Scale;
        var g = shape.Girth;
        var x = side * k.ShoulderX;
        var (upper, lower) = side < 0 ? (UpperArmL, LowerArmL) : (UpperArmR, LowerArmR);
        var weights = Limb(k.ShoulderY, k.ElbowY, Spine, upper, lower, 0.06f * s, 0.045f * s, 0.02f * s);
        var outfit = shape.Outfit;
        var sleeve = outfit switch
        {
            Outfit.Jacket => 2,
            Outfit.TornShirt or Outfit.HospitalGown or Outfit.WorkShirt => 1,
            _ => 0,
        };
        var loose = outfit == Outfit.Jacket ? 1.25f : 1.18f;
        var upperRegion = sleeve > 0 ? BodyAtlas.Top : BodyAtlas.Skin;
        var u = sleeve > 0 ? loose : 1f;
        var ky = k.ShoulderY / s;
        Tube(body, upperRegion, weights,
        [
            (ky + 0.055f, 0.035f * g * u, 0.035f * g * u, 0f), (ky + 0.02f, 0.07f * g * u, 0.068f * g * u, 0f),
            (ky - 0.09f, 0.064f * g * u, 0.06f * g * u, 0f), (ky - 0.2f, 0.054f * g * u, 0.052f * g * u, 0f),
            (ky - (sleeve == 1 ? 0.22f : 0.3f), 0.05f * g * u, 0.05f * g * u, 0f),
        ], s, ragged: sleeve == 1 ? 0.03f : 0f, raggedEnd: 1, x: x);
        var fore = sleeve == 2 ? BodyAtlas.Top : BodyAtlas.Skin;
        var f = sleeve == 2 ? loose : 1f;
        // Bare below a short or rolled sleeve: the forearm starts inside it.
        Tube(body, fore, weights,
        [
            (ky - (sleeve == 1 ? 0.18f : 0.28f), 0.05f * g * f, 0.048f * g * f, 0f), (ky - 0.38f, 0.053f * g * f, 0.05f * g * f, 0.005f),
            (ky - 0.48f, 0.043f * g * f, 0.04f * g * f, 0.003f), (ky - 0.55f, 0.036f * g * f, 0.032f * g * f, 0f),
        ], s, ragged: sleeve == 2 ? 0.02f : 0f, raggedEnd: 1, x: x);
        if (outfit == Outfit.WorkShirt)
        {
            // The rolled cuff at the elbow.
            Tube(body, BodyAtlas.Top, weights,
                [(ky - 0.19f, 0.062f * g, 0.06f * g, 0f), (ky - 0.25f, 0.06f * g, 0.058f * g, 0f)], s, ragged: 0f, x: x);
        }
        Hand(body, k, side, g, lower);
    }

    /// <summary>A palm hanging at the side, three long fingers curled a little towards the thigh.</summary>
    private static void Hand(MeshBuilder body, HumanoidSkeleton k, int side, float g, int joint)
    {
        var s = k.Scale;
        var wrist = new Vector3(side * k.ShoulderX, k.ShoulderY - 0.55f * s, 0f);
        var hand = new MeshBuilder();
        hand.Merge(Region(MeshBuilder.Box(new Vector3(0.032f, 0.085f, 0.07f) * g), BodyAtlas.Skin),
            Matrix4x4.CreateTranslation(0f, -0.045f * g, 0.005f));
        for (var i = 0; i < 3; i++)
        {
            var z = (-0.022f + 0.022f * i) * g;
            var length = (i == 1 ? 0.068f : 0.058f) * g;
            var finger = Region(MeshBuilder.Box(new Vector3(0.016f * g, length, 0.019f * g)), BodyAtlas.Skin);
            hand.Merge(finger, Matrix4x4.CreateTranslation(0f, -length * 0.5f, 0f)
                * Matrix4x4.CreateRotationZ(side * 0.35f) * Matrix4x4.CreateTranslation(-side * 0.004f, -0.085f * g, z));
        }
        Weigh(hand, _ => One(joint));
        body.Merge(hand, Matrix4x4.CreateTranslation(wrist));
    }

    private static void Leg(MeshBuilder body, BodyShape shape, HumanoidSkeleton k, int side)
    {
        var s = k.Scale;
        var g = shape.Girth;
        var x = side * k.LegX;
        var (upper, lower) = side < 0 ? (UpperLegL, LowerLegL) : (UpperLegR, LowerLegR);
        var weights = Limb(k.LegTopY, k.KneeY, Hips, upper, lower, 0.07f * s, 0.05f * s, 0.03f * s);
        var outfit = shape.Outfit;
        var thighCloth = outfit is Outfit.TornShirt or Outfit.Jacket or Outfit.WorkShirt or Outfit.Shirtless;
        var shinCloth = outfit is Outfit.TornShirt or Outfit.Jacket or Outfit.WorkShirt;
        var t = thighCloth ? 1.14f : 1f;
        var top = k.LegTopY / s;
        Tube(body, thighCloth ? BodyAtlas.Bottom : BodyAtlas.Skin, weights,
        [
            (top + 0.07f, 0.085f * g * t, 0.09f * g * t, 0f), (top, 0.095f * g * t, 0.1f * g * t, 0.005f),
            (top - 0.16f, 0.085f * g * t, 0.088f * g * t, 0.01f), (top - 0.32f, 0.068f * g * t, 0.07f * g * t, 0.01f),
            (top - (shinCloth || !thighCloth ? 0.43f : 0.47f), 0.06f * g * t, 0.062f * g * t, 0.012f),
        ], s, ragged: outfit == Outfit.Shirtless ? 0.05f : 0f, raggedEnd: 1, x: x);
        var c = shinCloth ? 1.12f : 1f;
        var shod = shinCloth;
        Tube(body, shinCloth ? BodyAtlas.Bottom : BodyAtlas.Skin, weights,
        [
            (top - (thighCloth && !shinCloth ? 0.38f : 0.41f), 0.06f * g * c, 0.062f * g * c, 0.012f), (top - 0.52f, 0.064f * g * c, 0.068f * g * c, 0.0f),
            (top - 0.68f, 0.05f * g * c, 0.052f * g * c, -0.005f), (top - 0.8f, 0.04f * g * c, 0.042f * g * c, -0.005f),
            (top - (shod ? 0.84f : 0.85f), 0.038f * g * c, 0.04f * g * c, -0.005f),
        ], s, ragged: shinCloth ? 0.025f : 0f, raggedEnd: 1, x: x);
        Foot(body, k, side, g, shod, lower);
    }

    private static void Foot(MeshBuilder body, HumanoidSkeleton k, int side, float g, bool shod, int joint)
    {
        var s = k.Scale;
        var foot = new MeshBuilder();
        if (shod)
        {
            foot.Merge(Region(MeshBuilder.Box(new Vector3(0.11f * g, 0.085f, 0.27f)), BodyAtlas.Shoes),
                Matrix4x4.CreateTranslation(0f, 0.0425f, 0.045f));
            // The ankle's cuff of a boot.
            foot.Merge(Region(MeshBuilder.Box(new Vector3(0.095f * g, 0.09f, 0.11f * g)), BodyAtlas.Shoes),
                Matrix4x4.CreateTranslation(0f, 0.1f, -0.02f));
        }
        else
        {
            foot.Merge(Region(MeshBuilder.Box(new Vector3(0.085f * g, 0.06f, 0.2f)), BodyAtlas.Skin),
                Matrix4x4.CreateTranslation(0f, 0.03f, 0.03f));
        }
        Weigh(foot, _ => One(joint));
        body.Merge(foot, Matrix4x4.CreateScale(1f, s, s) * Matrix4x4.CreateTranslation(side * k.LegX, 0f, 0f));
    }

    /// <summary>What is left of a burst head: the neck's top closed over by torn flesh, just above the collar.</summary>
    private static void Stump(MeshBuilder body, HumanoidSkeleton k)
    {
        var s = k.Scale;
        var stump = MeshBuilder.Lathe([new Vector2(0f, 0.035f), new Vector2(0.03f, 0.03f), new Vector2(0.052f, 0.012f), new Vector2(0.058f, -0.02f), new Vector2(0f, -0.03f)], 8);
        stump.Displace(0.006f, 40f, 3);
        stump.SmoothNormals(40f);
        Region(stump, BodyAtlas.Mouth);
        Weigh(stump, _ => One(Spine));
        body.Merge(stump, Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(0f, k.HeadY + 0.02f * s, 0f));
    }

    /// <summary>A cannibal's club: a knotted haft in the right fist, its head hanging by the knee.</summary>
    private static void Club(MeshBuilder body, HumanoidSkeleton k)
    {
        var s = k.Scale;
        var club = MeshBuilder.Lathe([new Vector2(0f, 0.05f), new Vector2(0.02f, 0.045f), new Vector2(0.022f, -0.2f), new Vector2(0.045f, -0.32f),
            new Vector2(0.055f, -0.44f), new Vector2(0.04f, -0.5f), new Vector2(0f, -0.52f)], 7);
        club.Displace(0.008f, 25f, 11);
        club.SmoothNormals(50f);
        Region(club, BodyAtlas.Shoes);
        Weigh(club, _ => One(LowerArmR));
        var hand = new Vector3(k.ShoulderX, k.ShoulderY - 0.63f * s, 0.03f * s);
        body.Merge(club, Matrix4x4.CreateRotationX(-0.35f) * Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(hand));
    }

    // ---- shared helpers --------------------------------------------------------------------------------------

    /// <summary>
    /// A tube lofted through upright elliptical sections (height, half width, half depth, forward offset; heights in
    /// the standard build's metres, times <paramref name="scale"/>), mapped into <paramref name="region"/> and
    /// weighted by <paramref name="weights"/>. With <paramref name="ragged"/> the end section <paramref name="raggedEnd"/>
    /// (0 the first, 1 the last) is torn to an uneven hem. Its ends are open (each lies inside the part it joins) unless
    /// <paramref name="caps"/> closes them.
    /// </summary>
    internal static void Tube(MeshBuilder body, BodyAtlas.Rect region, Func<Vector3, JointWeights> weights,
        IReadOnlyList<(float Y, float Rx, float Rz, float Z)> sections, float scale, float ragged, int raggedEnd = 1, float x = 0f, bool caps = false)
    {
        var rings = new List<Vector3[]>();
        for (var i = 0; i < sections.Count; i++)
        {
            var (y, rx, rz, z) = sections[i];
            var torn = ragged > 0f && (raggedEnd == 0 ? i == 0 : i == sections.Count - 1);
            var ring = new Vector3[Around];
            for (var p = 0; p < Around; p++)
            {
                var (sin, cos) = MathF.SinCos(2f * MathF.PI * p / Around);
                var drop = torn ? ragged * (p % 3 == 0 ? 1f : p % 2 == 0 ? 0.45f : 0.1f) * (raggedEnd == 0 ? -1f : 1f) : 0f;
                ring[p] = new Vector3(x + rx * scale * cos, (y - drop) * scale, (z + rz * sin) * scale);
            }
            rings.Add(ring);
        }
        var tube = MeshBuilder.Loft(rings, caps);
        tube.SmoothNormals(70f);
        Region(tube, region);
        Weigh(tube, weights);
        body.Merge(tube);
    }

    /// <summary>Maps a part's own texture coordinates (0..1) into a rectangle of the atlas.</summary>
    internal static MeshBuilder Region(MeshBuilder part, BodyAtlas.Rect region)
    {
        for (var i = 0; i < part.VertexCount; i++)
        {
            var v = part[i];
            part[i] = v with { Uv = region.At(new Vector2(v.Uv.X - MathF.Floor(v.Uv.X * 0.9999f), v.Uv.Y)) };
        }
        return part;
    }

    internal static MeshBuilder Weigh(MeshBuilder part, Func<Vector3, JointWeights> weights)
    {
        for (var i = 0; i < part.VertexCount; i++)
        {
            var v = part[i];
            part[i] = v with { Joints = weights(v.Position) };
        }
        return part;
    }

    /// <summary>A limb hanging from <paramref name="rootY"/> with its middle joint at <paramref name="middleY"/>: the
    /// parent's near the root, blending into the upper bone, then into the lower one across the middle joint.</summary>
    private static Func<Vector3, JointWeights> Limb(float rootY, float middleY, int parent, int upper, int lower, float rootBand, float middleBand, float rootLift) => p =>
    {
        var toParent = Step(p.Y, rootY - rootBand + rootLift, rootY + rootLift + 0.02f);
        if (toParent > 0f)
        {
            return Two(upper, parent, toParent * 0.7f);
        }
        return Two(upper, lower, 1f - Step(p.Y, middleY - middleBand, middleY + middleBand));
    };

    internal static JointWeights One(int joint) => new((byte)joint, 0, 0, 0, new Vector4(1f, 0f, 0f, 0f));

    /// <summary><paramref name="a"/> and <paramref name="b"/>, the second weighing <paramref name="toB"/> (0..1).</summary>
    internal static JointWeights Two(int a, int b, float toB)
    {
        toB = Math.Clamp(toB, 0f, 1f);
        if (toB <= 0f)
        {
            return One(a);
        }
        if (toB >= 1f)
        {
            return One(b);
        }
        return new((byte)a, (byte)b, 0, 0, new Vector4(1f - toB, toB, 0f, 0f));
    }

    /// <summary>0 below <paramref name="from"/>, 1 above <paramref name="to"/>, smooth between.</summary>
    internal static float Step(float value, float from, float to)
    {
        var t = Math.Clamp((value - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
