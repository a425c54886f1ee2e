using ZombieHunt.Testing;
using System.Numerics;
using System.Runtime.InteropServices;
using SharpGLTF.Schema2;
using SharpGLTF.Transforms;
using SharpGLTF.Validation;
using ZombieHunt.Platform.Tests.Rendering;

namespace ZombieHunt.Platform.Tests.Models;

/// <summary>
/// Writes the models the import tests read, with the glTF package's own API: a small skinned arm (three joints, a
/// textured and a glowing primitive, two animations), or any mesh a test shapes.
/// </summary>
internal static class TestGltf
{
    public static readonly Quaternion ArmRest = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 6f);
    public static readonly Quaternion ArmRaised = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
    public static readonly Vector3 HandRest = new(0f, 1f, 0f);
    public static readonly Vector3 HandStepped = new(0f, 1.5f, 0f);
    public static readonly Vector4 SkinColor = new(0.8f, 0.6f, 0.5f, 1f);
    public static readonly Vector3 EyeGlow = new(1f, 0.2f, 0.1f);

    /// <summary>
    /// "Character" holding the mesh "Body" (skinned by "Root" > "Arm" > "Hand") in two primitives: "Skin", textured
    /// with a 4 by 2 PNG, and "Eyes", glowing, cut out and double-sided. "Wave" turns "Arm" from its rest to
    /// <see cref="ArmRaised"/> over a second, linearly, and steps "Hand" up at 1 s; "Drift" moves "Root" along Z by a
    /// cubic spline, to (0, 0, 4) at 2 s.
    /// </summary>
    public static ModelRoot SkinnedArm(byte[]? png = null)
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene("Scene");
        var character = scene.CreateNode("Character");
        var body = character.CreateNode("Body");
        var root = character.CreateNode("Root");
        var arm = root.CreateNode("Arm");
        arm.LocalTransform = new AffineTransform(Vector3.One, ArmRest, new Vector3(0f, 1f, 0f));
        var hand = arm.CreateNode("Hand");
        hand.LocalTransform = new AffineTransform(Vector3.One, Quaternion.Identity, HandRest);

        var skinMaterial = model.CreateMaterial("Skin");
        skinMaterial.InitializePBRMetallicRoughness();
        var baseColor = skinMaterial.FindChannel("BaseColor")!.Value;
        baseColor.Color = SkinColor;
        var image = model.UseImage(png ?? TestPng.Encode(4, 2, Enumerable.Repeat((byte)200, 4 * 2 * 4).ToArray()));
        baseColor.SetTexture(0, image, null, TextureWrapMode.CLAMP_TO_EDGE, TextureWrapMode.CLAMP_TO_EDGE,
            TextureMipMapFilter.DEFAULT, TextureInterpolationFilter.NEAREST);
        var eyes = model.CreateMaterial("Eyes");
        eyes.InitializePBRMetallicRoughness();
        var glow = eyes.FindChannel("Emissive")!.Value;
        glow.Color = new Vector4(EyeGlow, 1f);
        eyes.Alpha = SharpGLTF.Schema2.AlphaMode.MASK;
        eyes.AlphaCutoff = 0.25f;
        eyes.DoubleSided = true;

        var mesh = model.CreateMesh("Body");
        Vector3[] quad = [new(-0.5f, 0f, 0f), new(0.5f, 0f, 0f), new(0.5f, 2f, 0f), new(-0.5f, 2f, 0f)];
        Triangles(model, mesh, skinMaterial, quad, [0, 1, 2, 0, 2, 3], normals: true,
            joints: [0, 1, 0, 0, 0, 1, 0, 0, 2, 1, 0, 0, 2, 1, 0, 0],
            weights: [new(0.5f, 0.5f, 0, 0), new(0.5f, 0.5f, 0, 0), new(0.75f, 0.25f, 0, 0), new(3f, 1f, 0, 0)]);
        Triangles(model, mesh, eyes, [new(0f, 2f, 0.1f), new(0.2f, 2f, 0.1f), new(0f, 2.2f, 0.1f)], [0, 1, 2], normals: false,
            joints: [2, 0, 0, 0, 2, 0, 0, 0, 2, 0, 0, 0],
            weights: [Vector4.UnitX, Vector4.UnitX, Vector4.UnitX]);
        body.Mesh = mesh;
        var skin = model.CreateSkin("Arm skin");
        skin.BindJoints(new[] { root, arm, hand }.Select(j => (j, Invert(j.WorldMatrix))).ToArray());
        body.Skin = skin;

        var wave = model.CreateAnimation("Wave");
        wave.CreateRotationChannel(arm, new Dictionary<float, Quaternion> { [0f] = ArmRest, [1f] = ArmRaised }, true);
        wave.CreateTranslationChannel(hand, new Dictionary<float, Vector3> { [0f] = HandRest, [1f] = HandStepped }, false);
        var drift = model.CreateAnimation("Drift");
        drift.CreateTranslationChannel(root, new Dictionary<float, (Vector3, Vector3, Vector3)>
        {
            [0f] = (Vector3.Zero, Vector3.Zero, new Vector3(0f, 0f, 9f)),
            [2f] = (new Vector3(0f, 0f, 9f), new Vector3(0f, 0f, 4f), Vector3.Zero),
        });
        return model;
    }

    /// <summary>A primitive of <paramref name="positions"/> in <paramref name="material"/>, with normals facing +Z when asked.</summary>
    public static MeshPrimitive Triangles(ModelRoot model, Mesh mesh, Material? material, Vector3[] positions, int[] indices,
        bool normals = true, byte[]? joints = null, Vector4[]? weights = null, Accessor? sharedPositions = null)
    {
        var primitive = mesh.CreatePrimitive();
        primitive.SetVertexAccessor("POSITION", sharedPositions ?? Vertices(model, positions, DimensionType.VEC3));
        if (normals)
        {
            primitive.SetVertexAccessor("NORMAL", Vertices(model, positions.Select(_ => Vector3.UnitZ).ToArray(), DimensionType.VEC3));
        }
        primitive.SetVertexAccessor("TEXCOORD_0", Vertices(model, positions.Select(p => new Vector2(p.X, p.Y)).ToArray(), DimensionType.VEC2));
        if (joints is not null && weights is not null)
        {
            primitive.SetVertexAccessor("JOINTS_0", Vertices(model, joints, DimensionType.VEC4, EncodingType.UNSIGNED_BYTE, joints.Length / 4));
            primitive.SetVertexAccessor("WEIGHTS_0", Vertices(model, weights, DimensionType.VEC4));
        }
        var view = model.UseBufferView(MemoryMarshal.AsBytes(indices.AsSpan()).ToArray(), 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        var accessor = model.CreateAccessor();
        accessor.SetIndexData(view, 0, indices.Length, IndexEncodingType.UNSIGNED_INT);
        primitive.SetIndexAccessor(accessor);
        primitive.Material = material;
        return primitive;
    }

    public static Accessor Vertices<T>(ModelRoot model, T[] values, DimensionType dimensions, EncodingType encoding = EncodingType.FLOAT, int? count = null)
        where T : unmanaged
    {
        var view = model.UseBufferView(MemoryMarshal.AsBytes(values.AsSpan()).ToArray(), 0, null, 0, BufferMode.ARRAY_BUFFER);
        var accessor = model.CreateAccessor();
        accessor.SetVertexData(view, 0, count ?? values.Length, new SharpGLTF.Memory.AttributeFormat(dimensions, encoding, false));
        return accessor;
    }

    /// <summary>A point of the file in the scene's left-handed space: its X mirrored.</summary>
    public static Vector3 InScene(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>A rotation of the file in the scene's space: about the mirrored axis, the other way round.</summary>
    public static Quaternion InScene(Quaternion q) => new(q.X, -q.Y, -q.Z, q.W);

    /// <summary>Saves as .glb, or as .gltf with its .bin and images beside it, unchecked (a test may write a faulty model).</summary>
    public static string Save(ModelRoot model, string folder, string name)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name);
        var settings = new WriteSettings { Validation = ValidationMode.Skip, JsonIndented = true };
        if (name.EndsWith(".glb", StringComparison.Ordinal))
        {
            model.SaveGLB(path, settings);
        }
        else
        {
            model.SaveGLTF(path, settings);
        }
        return path;
    }

    private static Matrix4x4 Invert(Matrix4x4 m) => Matrix4x4.Invert(m, out var inverse) ? inverse : throw new ArgumentException("singular");
}
