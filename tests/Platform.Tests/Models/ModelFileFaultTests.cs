/*
 * Feeds broken model files to ModelAsset.Load and ModelLibrary and checks how they are refused or
 * repaired. A row of the fault table holds a function that builds its file in a given folder and
 * returns the path; the theory runs it, loads the path and looks for the expected words in the
 * exception. The builders write a good model with TestGltf and then damage bytes, JSON or a
 * neighbouring file, or build a model that breaks a limit. Two further tests go through the
 * library, where the outcome of a load is remembered and logged once.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using SharpGLTF.Schema2;
using ZombieHunt.Platform.Models;
using ZombieHunt.Platform.Rendering;
using ZombieHunt.Platform.Tests.Rendering;
using ZombieHunt.Testing;
using Texture = ZombieHunt.Platform.Rendering.Texture;

namespace ZombieHunt.Platform.Tests.Models;

/// <summary>Damaged, unsafe and oversized model files: each refused with the file's name and what is wrong, never a crash.</summary>
public sealed class ModelFileFaultTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a case has a folder to itself
    /// and Dispose removes it afterwards.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("zh-model-faults-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A fault: how to make the file in a folder of its own (returning its path), and what the message must say.</summary>
    public static TheoryData<string, Func<string, string>, string> Faults => new()
    {
        { "missing file", dir => Path.Combine(dir, "nothing.glb"), "the file is missing" },
        { "empty file", dir => Write(dir, "empty.glb", []), "the file is empty" },
        { "not glTF", dir => Write(dir, "notes.gltf", "zombies: many"u8.ToArray()), "it is not a glTF file" },
        { "bad magic", dir => Edit(Arm(dir, "arm.glb"), bytes => [.. "GLTF"u8, .. bytes[4..]]), "does not start with the 'glTF' magic" },
        { "truncated glb", dir => Edit(Arm(dir, "arm.glb"), bytes => bytes[..(bytes.Length / 2)]), "cut short" },
        { "bad JSON chunk", dir => Edit(Arm(dir, "arm.glb"), bytes => [.. bytes[..20], .. "#!?#"u8, .. bytes[24..]]), "JSON cannot be read" },
        { "accessor out of range", dir => Json(Arm(dir, "arm.gltf"), json => json["accessors"]![0]!["count"] = 1000), "out of its buffer's range" },
        { "missing buffer", dir => Without(Arm(dir, "arm.gltf"), "arm.bin"), "the buffer file 'arm.bin' it refers to is missing" },
        { "buffer cut short", dir => CutShort(Arm(dir, "arm.gltf"), "arm.bin"), "outside its buffer" },
        { "index out of range", dir => Save(dir, Triangle([0, 1, 5])), "index 5 past its 3 vertices" },
        { "points, not triangles", dir => Save(dir, Points()), "drawn as POINTS; only triangles are read" },
        { "too many joints", dir => Save(dir, Skin(65)), "65 joints, over the 64 a skin may have" },
        { "too many vertices", dir => Save(dir, ManyMeshes(20, 50_001)), "1000020 vertices, over the 1000000 a model may have" },
        { "big texture", dir => Arm(dir, "arm.glb", TestPng.Encode(4097, 1, new byte[4097 * 4])), "4097 by 1 pixels, over the 4096" },
        { "image leaving the folder", dir => Json(Arm(dir, "model/arm.gltf"), json => json["images"]![0]!["uri"] = "../outside.png"), "'../outside.png' leaves the model's folder" },
        { "absolute buffer path", dir => Json(Arm(dir, "arm.gltf"), json => json["buffers"]![0]!["uri"] = Path.Combine(dir, "arm.bin")), "is absolute" },
        { "extension needed", dir => Json(Arm(dir, "arm.gltf"), json => { json["extensionsUsed"] = new JsonArray("KHR_draco_mesh_compression"); json["extensionsRequired"] = new JsonArray("KHR_draco_mesh_compression"); }), "it needs the glTF extension 'KHR_draco_mesh_compression', which is not read here" },
        { "file URL", dir => Json(Arm(dir, "arm.gltf"), json => json["buffers"]![0]!["uri"] = "file:///etc/hostname"), "is absolute" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultyFileIsRefusedWithItsNameAndWhatIsWrong(string fault, Func<string, string> make, string problem)
    {
        // The fault's name becomes the folder's name, for example "bad-magic", which tells the
        // cases apart on disk.
        var dir = Path.Combine(folder, fault.Replace(' ', '-'));
        Directory.CreateDirectory(dir);
        // A real image lies here so that "../outside.png", seen from the model subfolder, leads to
        // an existing file. The refusal then comes from the path leaving the folder and not from a
        // missing file.
        File.WriteAllBytes(Path.Combine(dir, "outside.png"), TestPng.Encode(1, 1, [1, 2, 3, 4]));
        var path = make(dir);

        var e = Assert.Throws<ModelFileException>(() => ModelAsset.Load(path));

        // The exception carries the full path both as a property and at the start of its message,
        // whatever form of the path was passed in.
        Assert.Equal(Path.GetFullPath(path), e.File);
        Assert.StartsWith($"model '{Path.GetFullPath(path)}': ", e.Message, StringComparison.Ordinal);
        Assert.True(e.Message.Contains(problem, StringComparison.Ordinal), $"{fault}: {e.Message}");
    }

    [Fact]
    public void AMissingImageIsTheCheckerWithOneWarningHoweverOftenTheModelIsAskedFor()
    {
        using var engine = TestEngine.Create();
        var path = Arm(folder, "arm.gltf");
        // The image's file name is chosen when the model is saved, so it is read from the JSON
        // instead of being assumed.
        var image = (string)JsonNode.Parse(File.ReadAllText(path))!["images"]![0]!["uri"]!;
        File.Delete(Path.Combine(folder, image));
        var library = ModelLibrary.For(engine);

        var asset = library.Load(path);
        // The second load returns the remembered asset, which is why the log holds a single
        // warning afterwards.
        Assert.Same(asset, library.Load(path));

        Assert.Same(Texture.MissingChecker, asset.Materials[0].BaseTexture);
        Assert.Equal(TextureFiltering.Point, Texture.MissingChecker.Filtering);
        var warning = Assert.Single(engine.Log.Recent(), l => l.Level == LogLevel.Warning).Message;
        Assert.Contains($"'{image}' is missing; drawn as a checker", warning);
        Assert.Contains(Path.GetFullPath(path), warning);
        Assert.Equal([warning], asset.Warnings);
        Assert.NotNull(asset.Instantiate(engine).Rig);
    }

    [Fact]
    public void AFileThatCannotBeUsedIsAnErrorInTheLogOnceAndRefusedEachTimeItIsAskedFor()
    {
        using var engine = TestEngine.Create();
        // The four bytes of the magic alone pass as the start of a binary glTF but stop before its
        // 12-byte header ends, hence "cut short".
        var path = Write(folder, "bad.glb", "glTF"u8.ToArray());
        // The expected error is announced before the load that logs it.
        StrictEngines.Expect("bad.glb': the file is cut short");
        var library = ModelLibrary.For(engine);

        var first = Assert.Throws<ModelFileException>(() => library.Load(path));
        // The failure is remembered like a success: the second request throws the same exception
        // object and adds no second error to the log.
        Assert.Same(first, Assert.Throws<ModelFileException>(() => library.Load(path)));

        Assert.Equal([first.Message], engine.Log.Recent().Where(l => l.Level == LogLevel.Error).Select(l => l.Message));
    }

    /// <summary>
    /// The name may contain a subfolder, as in "model/arm.gltf", so folder and file name are split
    /// again after joining.
    /// </summary>
    private static string Arm(string dir, string name, byte[]? png = null) => TestGltf.Save(TestGltf.SkinnedArm(png), Path.GetDirectoryName(Path.Combine(dir, name))!, Path.GetFileName(name));

    private static string Save(string dir, ModelRoot model) => TestGltf.Save(model, dir, "model.glb");

    private static string Write(string dir, string name, byte[] bytes)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Rewrites the file in place. In a binary glTF the header takes 12 bytes and the first chunk's
    /// header 8, so the row that replaces bytes 20 to 23 hits the first characters of the JSON and
    /// leaves the lengths before it correct.
    /// </summary>
    private static string Edit(string path, Func<byte[], byte[]> change)
    {
        File.WriteAllBytes(path, change(File.ReadAllBytes(path)));
        return path;
    }

    /// <summary>
    /// Works on the text form (.gltf) alone, since the whole file is parsed as JSON.
    /// </summary>
    private static string Json(string path, Action<JsonNode> change)
    {
        var json = JsonNode.Parse(File.ReadAllText(path))!;
        change(json);
        File.WriteAllText(path, json.ToJsonString());
        return path;
    }

    /// <summary>
    /// Deletes a file beside the model and leaves the model's reference to it in place.
    /// </summary>
    private static string Without(string path, string satellite)
    {
        File.Delete(Path.Combine(Path.GetDirectoryName(path)!, satellite));
        return path;
    }

    /// <summary>
    /// Keeps the first 40 bytes of the neighbouring file while the JSON still states the full
    /// length. The file must have at least 40 bytes, or taking the range throws.
    /// </summary>
    private static string CutShort(string path, string satellite)
    {
        var bin = Path.Combine(Path.GetDirectoryName(path)!, satellite);
        File.WriteAllBytes(bin, File.ReadAllBytes(bin)[..40]);
        return path;
    }

    /// <summary>
    /// Three vertices with the indices as given. Index 5 is passed through so that it reaches the
    /// file, where vertices 0 to 2 are all there is.
    /// </summary>
    private static ModelRoot Triangle(int[] indices)
    {
        var model = ModelRoot.CreateModel();
        var mesh = model.CreateMesh("Triangle");
        TestGltf.Triangles(model, mesh, null, [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], indices);
        model.UseScene("Scene").CreateNode("Triangle").Mesh = mesh;
        return model;
    }

    private static ModelRoot Points()
    {
        var model = Triangle([0, 1, 2]);
        model.LogicalMeshes[0].Primitives[0].DrawPrimitiveType = PrimitiveType.POINTS;
        return model;
    }

    /// <summary>
    /// Builds a chain in which each bone is the child of the one before. One bone exists before the
    /// loop, so 65 joints take 64 rounds and end one over the limit of 64.
    /// </summary>
    private static ModelRoot Skin(int joints)
    {
        var model = Triangle([0, 1, 2]);
        var scene = model.UseScene("Scene");
        var bones = new List<Node> { scene.CreateNode("Bone 0") };
        while (bones.Count < joints)
        {
            bones.Add(bones[^1].CreateNode($"Bone {bones.Count}"));
        }
        var skin = model.CreateSkin("Too many");
        skin.BindJoints(bones.Select(b => (b, Matrix4x4.Identity)).ToArray());
        // Node 0 is the triangle's own node, because Triangle created it before the bones were
        // added.
        model.LogicalNodes[0].Skin = skin;
        return model;
    }

    /// <summary><paramref name="meshes"/> meshes sharing one accessor of <paramref name="vertices"/> positions.</summary>
    private static ModelRoot ManyMeshes(int meshes, int vertices)
    {
        var model = ModelRoot.CreateModel();
        // The limit applies to the model's total: 20 meshes of 50,001 vertices give 1,000,020.
        // Sharing the accessor reaches that count without storing the positions 20 times.
        var positions = TestGltf.Vertices(model, new Vector3[vertices], SharpGLTF.Schema2.DimensionType.VEC3);
        var scene = model.UseScene("Scene");
        for (var m = 0; m < meshes; m++)
        {
            var mesh = model.CreateMesh($"Mesh {m}");
            TestGltf.Triangles(model, mesh, null, new Vector3[vertices], [0, 1, 2], normals: false, sharedPositions: positions);
            scene.CreateNode($"Node {m}").Mesh = mesh;
        }
        return model;
    }
}
