/*
 * Times ModelAsset.Load on a model that is generated with SharpGLTF and saved to a temporary
 * folder. For each Format, Setup builds the model through Grid, saves it and loads it once as a
 * check; the benchmark then loads the same path over and over, and Cleanup deletes the folder.
 * Grid fills plain arrays that Accessor packs into the model's buffers, and takes its texture from
 * Png. Nothing in the geometry is random, so runs are comparable.
 */
using System.IO.Compression;
using System.Numerics;
using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;
using ZombieHunt.Platform.Models;

using ZombieHunt.Testing;

namespace ZombieHunt.Bench;

/// <summary>
/// Reading a character-sized model of 50,176 vertices (a 224 by 224 grid, skinned to 16 joints, with a 256-pixel
/// texture and a 30-key clip) from a .glb or a .gltf with its .bin and .png, into meshes, materials and clips.
/// </summary>
[MemoryDiagnoser]
public class ModelLoadBenchmarks
{
    private const int Side = 224;
    private const int Joints = 16;
    private string folder = null!;
    private string path = null!;

    [Params("glb", "gltf")]
    public string Format { get; set; } = "glb";

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("zh-bench-model-").FullName;
        // Format doubles as the file extension, so it must stay in step with the choice of save
        // call below.
        path = Path.Combine(folder, "grid." + Format);
        var model = Grid();
        if (Format == "glb")
        {
            model.SaveGLB(path);
        }
        else
        {
            model.SaveGLTF(path);
        }
        var asset = ModelAsset.Load(path);
        // A file that loads with the wrong vertex count stops the run here, before any timing,
        // rather than giving figures for a different model.
        if (asset.VertexCount != Side * Side)
        {
            throw new InvalidOperationException($"the benchmark's model has {asset.VertexCount} vertices");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Returning the asset lets BenchmarkDotNet consume it, so the load can't be optimised away as
    /// unused.
    /// </summary>
    [Benchmark]
    public ModelAsset Load() => ModelAsset.Load(path);

    private static ModelRoot Grid()
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene("Scene");
        var bones = new List<Node> { scene.CreateNode("Bone 0") };
        // The joints form one chain, each a unit above its parent, so joint 5 stands at height 5.
        while (bones.Count < Joints)
        {
            var bone = bones[^1].CreateNode($"Bone {bones.Count}");
            bone.LocalTransform = new SharpGLTF.Transforms.AffineTransform(Vector3.One, Quaternion.Identity, new Vector3(0f, 1f, 0f));
            bones.Add(bone);
        }
        var n = Side * Side;
        var positions = new Vector3[n];
        var normals = new Vector3[n];
        var uvs = new Vector2[n];
        var joints = new byte[n * 4];
        var weights = new Vector4[n];
        for (var y = 0; y < Side; y++)
        {
            for (var x = 0; x < Side; x++)
            {
                var i = y * Side + x;
                positions[i] = new Vector3(x / (float)Side, y * Joints / (float)Side, MathF.Sin(x * 0.1f) * 0.05f);
                normals[i] = Vector3.UnitZ;
                uvs[i] = new Vector2(x / (float)(Side - 1), y / (float)(Side - 1));
                // Integer division gives each joint a band of 14 rows: row 20 has height 20 * 16 /
                // 224 = 1.43 and follows joint 1, with a quarter of its weight on joint 2. In the
                // top band both slots name joint 15, so the weights still add up to 1.
                var bone = Math.Min(Joints - 1, y * Joints / Side);
                joints[i * 4] = (byte)bone;
                joints[i * 4 + 1] = (byte)Math.Min(Joints - 1, bone + 1);
                weights[i] = new Vector4(0.75f, 0.25f, 0f, 0f);
            }
        }
        var indices = new List<int>((Side - 1) * (Side - 1) * 6);
        for (var y = 0; y < Side - 1; y++)
        {
            for (var x = 0; x < Side - 1; x++)
            {
                var a = y * Side + x;
                // Two triangles a cell, counter-clockwise seen from +Z to agree with the normals;
                // cell 0 gives 0, 1, 225 and 0, 225, 224.
                indices.AddRange([a, a + 1, a + Side + 1, a, a + Side + 1, a + Side]);
            }
        }
        var material = model.CreateMaterial("Skin");
        // This creates the BaseColor channel; without it the lookup below finds nothing and .Value
        // throws.
        material.InitializePBRMetallicRoughness();
        material.FindChannel("BaseColor")!.Value.SetTexture(0, model.UseImage(new MemoryImage(Png(256))), null,
            TextureWrapMode.REPEAT, TextureWrapMode.REPEAT, TextureMipMapFilter.DEFAULT, TextureInterpolationFilter.DEFAULT);
        var mesh = model.CreateMesh("Grid");
        var primitive = mesh.CreatePrimitive();
        primitive.SetVertexAccessor("POSITION", Accessor(model, positions, DimensionType.VEC3, EncodingType.FLOAT, n));
        primitive.SetVertexAccessor("NORMAL", Accessor(model, normals, DimensionType.VEC3, EncodingType.FLOAT, n));
        primitive.SetVertexAccessor("TEXCOORD_0", Accessor(model, uvs, DimensionType.VEC2, EncodingType.FLOAT, n));
        primitive.SetVertexAccessor("JOINTS_0", Accessor(model, joints, DimensionType.VEC4, EncodingType.UNSIGNED_BYTE, n));
        primitive.SetVertexAccessor("WEIGHTS_0", Accessor(model, weights, DimensionType.VEC4, EncodingType.FLOAT, n));
        var indexView = model.UseBufferView(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(indices)).ToArray(), 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        var indexAccessor = model.CreateAccessor();
        // The list holds 32-bit ints and its bytes are copied as they are, so the encoding must be
        // UNSIGNED_INT.
        indexAccessor.SetIndexData(indexView, 0, indices.Count, IndexEncodingType.UNSIGNED_INT);
        primitive.SetIndexAccessor(indexAccessor);
        primitive.Material = material;
        var body = scene.CreateNode("Body");
        body.Mesh = mesh;
        var skin = model.CreateSkin("Skin");
        // The order here must be that of the list, since the JOINTS_0 bytes are indices into the
        // skin's joints.
        skin.BindJoints(bones.ToArray());
        body.Skin = skin;
        var sway = model.CreateAnimation("Sway");
        foreach (var bone in bones)
        {
            // Keys run from 0 to 29/30 of a second through one sine period, swinging at most 0.1
            // radians either way.
            sway.CreateRotationChannel(bone, Enumerable.Range(0, 30).ToDictionary(k => k / 30f,
                k => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Sin(k * MathF.Tau / 30f) * 0.1f)), true);
        }
        return model;
    }

    /// <summary>
    /// Copies the array's raw memory, so T's layout must match dimensions and encoding: a Vector3
    /// is 12 bytes, as VEC3 of FLOAT is. The count is of vertices and is passed separately because
    /// joints holds four bytes for each one.
    /// </summary>
    private static Accessor Accessor<T>(ModelRoot model, T[] values, DimensionType dimensions, EncodingType encoding, int count)
        where T : unmanaged
    {
        var view = model.UseBufferView(MemoryMarshal.AsBytes(values.AsSpan()).ToArray(), 0, null, 0, BufferMode.ARRAY_BUFFER);
        var accessor = model.CreateAccessor();
        accessor.SetVertexData(view, 0, count, new AttributeFormat(dimensions, encoding, false));
        return accessor;
    }

    /// <summary>A square RGBA PNG of a soft pattern.</summary>
    private static byte[] Png(int size)
    {
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var at = (y * size + x) * 4;
                rgba[at] = (byte)(x ^ y);
                // The cast keeps the low eight bits, so the ramp wraps: x = 100 gives 300, stored
                // as 44.
                rgba[at + 1] = (byte)(x * 3);
                rgba[at + 2] = (byte)(y * 5);
                rgba[at + 3] = 255;
            }
        }
        return TestPng.Encode(size, size, rgba, CompressionLevel.Fastest);
    }
}
