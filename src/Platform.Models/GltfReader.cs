using System.Buffers.Binary;
using System.Numerics;
using System.Text.Json;
using SharpGLTF.Schema2;
using SharpGLTF.Validation;
using ZombieHunt.Platform.Rendering;
using Material = SharpGLTF.Schema2.Material;
using Mesh = SharpGLTF.Schema2.Mesh;
using Texture = SharpGLTF.Schema2.Texture;
using GltfAlphaMode = SharpGLTF.Schema2.AlphaMode;
using AlphaMode = ZombieHunt.Platform.Rendering.AlphaMode;

namespace ZombieHunt.Platform.Models;

/// <summary>
/// Reads a glTF 2.0 file (.glb, or .gltf with its buffers and images beside it) into a <see cref="ModelSource"/>: the
/// one place that names the glTF package. Every fault of the file, the package's included, comes out as a
/// <see cref="ModelFileException"/> naming the file and what is wrong; an image file that is missing is not a fault
/// (its <see cref="SourceImage.Data"/> is null).
/// </summary>
internal static class GltfReader
{
    private const uint BinaryMagic = 0x46546C67; // "glTF", little-endian
    private const uint JsonChunk = 0x4E4F534A;   // "JSON"

    // Handed to the package in place of a missing image, so that the rest of the model still loads: one clear pixel.
    private static readonly byte[] StandInImage = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR4nGP4z/D/PwAG/gL+DHWJ3gAAAABJRU5ErkJggg==");

    /// <summary>
    /// A second way to recognise an image in ReadSatellite, for a reference that does not match the
    /// noted list exactly. Entries are lower case because the extension is lowered before the
    /// lookup.
    /// </summary>
    private static readonly string[] ImageExtensions = [".png", ".jpg", ".jpeg", ".webp", ".ktx2", ".dds"];

    public static ModelSource Read(string path)
    {
        var folder = new ModelFolder(path);
        var file = folder.File;
        var data = ReadMainFile(file);
        CheckContainer(file, data);

        // Both collections are filled by the callbacks below while the package reads, and
        // Conversion reads them afterwards, so they must be the same instances throughout.
        var imageReferences = new List<string?>();
        var missingImages = new HashSet<string>(StringComparer.Ordinal);
        var context = ReadContext.Create(reference => ReadSatellite(folder, reference, imageReferences, missingImages));
        // The package's own validation refuses files that modelling tools write every day (weights a rounding away from
        // summing to 1); what would break the import is checked here instead, with messages that say where.
        context.Validation = ValidationMode.Skip;
        // Inspect has to run before any satellite file is asked for, since ReadSatellite looks
        // references up in the list it fills. The JSON itself is passed on unchanged.
        context.JsonPreprocessor = json =>
        {
            Inspect(file, json, imageReferences);
            return json;
        };
        try
        {
            ModelRoot model;
            using (var stream = new MemoryStream(data, writable: false))
            {
                model = context.ReadSchema2(stream);
            }
            // Conversion runs inside the try because the package's accessors can still throw while
            // their data is being read out; those exceptions are then described like parsing ones.
            return new Conversion(file, model, imageReferences, missingImages).Run();
        }
        catch (Exception e) when (Find<ModelFileException>(e) is { } ours)
        {
            // A ModelFileException thrown inside a callback may arrive wrapped in another
            // exception. Rethrowing the inner one keeps its precise message instead of a general
            // one from Describe.
            throw ours;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Running out of memory says nothing about the file, so the filter lets that exception
            // through as it is.
            throw new ModelFileException(file, Describe(e), e);
        }
    }

    /// <summary>
    /// The two "missing" exceptions derive from IOException, so their catch blocks must stand
    /// before the general one to give their own message.
    /// </summary>
    private static byte[] ReadMainFile(string file)
    {
        try
        {
            return File.ReadAllBytes(file);
        }
        catch (FileNotFoundException e)
        {
            throw new ModelFileException(file, "the file is missing", e);
        }
        catch (DirectoryNotFoundException e)
        {
            throw new ModelFileException(file, "the file is missing", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ModelFileException(file, $"it cannot be read ({e.Message})", e);
        }
    }

    /// <summary>Refuses what is plainly no glTF, and a binary file cut shorter than its header says, before parsing.</summary>
    private static void CheckContainer(string file, byte[] data)
    {
        if (data.Length == 0)
        {
            throw new ModelFileException(file, "the file is empty");
        }
        if (data.Length >= 4 && BinaryPrimitives.ReadUInt32LittleEndian(data) == BinaryMagic)
        {
            // 20 bytes are the 12-byte file header (magic, version, total length) plus the 8-byte
            // header of the first chunk (length, type). The reads at offsets 4 to 16 below rely on
            // this check.
            if (data.Length < 20)
            {
                throw new ModelFileException(file, $"the file is cut short: {data.Length} bytes, less than a binary glTF's header");
            }
            var version = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(4));
            var length = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(8));
            var jsonLength = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(12));
            var jsonType = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(16));
            if (version != 2)
            {
                throw new ModelFileException(file, $"it is binary glTF version {version}; only version 2 is read");
            }
            // Only a file shorter than its declared length is refused here; extra bytes after that
            // length pass.
            if (length > data.Length)
            {
                throw new ModelFileException(file, $"the file is cut short: its header says {length} bytes, it has {data.Length}");
            }
            // The JSON chunk must fit in the declared length after the 20 header bytes. 20L makes
            // the sum 64-bit: in 32 bits a chunk length of 4294967280 would wrap round to 4 and
            // pass.
            if (jsonType != JsonChunk || 20L + jsonLength > length)
            {
                throw new ModelFileException(file, "the file is damaged: its first chunk is not the JSON chunk its header promises");
            }
            return;
        }
        var first = 0;
        // Skips a UTF-8 byte order mark, then JSON white space, so that a text file is judged by
        // its first meaningful byte.
        if (data.Length >= 3 && data[0] == 0xEF && data[1] == 0xBB && data[2] == 0xBF)
        {
            first = 3;
        }
        while (first < data.Length && data[first] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')
        {
            first++;
        }
        // Reaching the end means the file holds nothing but the mark and white space. The length
        // test must come first, or the index would run past the array.
        if (first == data.Length || data[first] != (byte)'{')
        {
            // Both kinds of file fail the same test; the extension only picks the message, so that
            // a .glb is told about its missing magic and others about JSON too.
            var binary = Path.GetExtension(file).Equals(".glb", StringComparison.OrdinalIgnoreCase);
            throw new ModelFileException(file, binary
                ? "it is not a binary glTF file: it does not start with the 'glTF' magic"
                : "it is not a glTF file: neither a binary glTF header nor JSON");
        }
    }

    /// <summary>
    /// Before the package parses the JSON: refuses a file that needs an extension this reader does not read (its
    /// meshes compressed, its images in another format), and notes the images' references as the JSON has them,
    /// unescaped (null for images inside a buffer or the file).
    /// </summary>
    private static void Inspect(string file, string json, List<string?> imageReferences)
    {
        // Entries are matched to images by position, so the list must start empty should the
        // callback run again for the same read.
        imageReferences.Clear();
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            // A root that is no object has nothing to inspect; it is left to the package to deal
            // with.
            return;
        }
        if (root.TryGetProperty("extensionsRequired", out var required) && required.ValueKind == JsonValueKind.Array)
        {
            foreach (var extension in required.EnumerateArray())
            {
                if (extension.ValueKind == JsonValueKind.String && extension.GetString() is { } name && !IsReadWhenRequired(name))
                {
                    throw new ModelFileException(file, $"it needs the glTF extension '{name}', which is not read here");
                }
            }
        }
        if (!root.TryGetProperty("images", out var images) || images.ValueKind != JsonValueKind.Array)
        {
            return;
        }
        foreach (var image in images.EnumerateArray())
        {
            var uri = image.ValueKind == JsonValueKind.Object && image.TryGetProperty("uri", out var u) && u.ValueKind == JsonValueKind.String
                ? u.GetString()
                : null;
            // One entry is added for each image, null included, because ReadImage looks entries up
            // by the image's index. Unescaping turns "my%20wood.png" into "my wood.png", the form
            // in which ReadSatellite compares references.
            imageReferences.Add(uri is null || uri.StartsWith("data:", StringComparison.OrdinalIgnoreCase) ? null : Uri.UnescapeDataString(uri));
        }
    }

    /// <summary>Extensions a file may require and still be read: quantized vertices (the package decodes them), and
    /// texture transforms and material extensions, of which only the look is lost.</summary>
    private static bool IsReadWhenRequired(string extension) =>
        extension is "KHR_mesh_quantization" or "KHR_texture_transform"
        || extension.StartsWith("KHR_materials_", StringComparison.Ordinal);

    /// <summary>
    /// Serves the package's requests for files beside the model. A missing image is replaced and
    /// remembered, a missing buffer fails the read, and a file that exists but cannot be read fails
    /// it whichever kind it is.
    /// </summary>
    private static ArraySegment<byte> ReadSatellite(ModelFolder folder, string reference, List<string?> imageReferences, HashSet<string> missingImages)
    {
        var full = folder.Resolve(reference);
        var isImage = imageReferences.Contains(reference)
            || ImageExtensions.Contains(Path.GetExtension(reference).ToLowerInvariant());
        if (!File.Exists(full))
        {
            if (isImage)
            {
                missingImages.Add(reference);
                return StandInImage;
            }
            throw new ModelFileException(folder.File, $"the buffer file '{reference}' it refers to is missing");
        }
        try
        {
            return File.ReadAllBytes(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ModelFileException(folder.File, $"the file '{reference}' it refers to cannot be read ({e.Message})", e);
        }
    }

    /// <summary>
    /// Walks from the outermost exception inwards and returns the first of the wanted type, or null
    /// when the chain holds none.
    /// </summary>
    private static T? Find<T>(Exception e) where T : Exception
    {
        for (Exception? x = e; x is not null; x = x.InnerException)
        {
            if (x is T found)
            {
                return found;
            }
        }
        return null;
    }

    private static string Describe(Exception e)
    {
        var message = e.Message;
        // The package closes its messages with advice to run a validator, which says nothing of what is wrong.
        var advice = message.IndexOf("Model generated by", StringComparison.Ordinal);
        // The test is for more than 0, so a message that consists of the advice alone is kept
        // rather than cut to nothing.
        if (advice > 0)
        {
            message = message[..advice].TrimEnd();
        }
        // A JSON error anywhere in the chain decides the message, whatever type the package
        // wrapped it in, so this must come before the switch on the outer type.
        if (Find<JsonException>(e) is { } json)
        {
            return $"its JSON cannot be read, the file is damaged ({json.Message})";
        }
        // Order matters: the more specific types stand before those they derive from, as
        // ArgumentOutOfRangeException does before ArgumentException. The last arm names the
        // exception's type, since nothing more is known of it.
        return e switch
        {
            SchemaException => $"it is not valid glTF ({message})",
            LinkException => $"it refers to something that is not there ({message})",
            DataException => $"its data is damaged ({message})",
            ModelException => $"it is not valid glTF ({message})",
            EndOfStreamException or InvalidDataException => $"the file is damaged or cut short ({message})",
            ArgumentOutOfRangeException or IndexOutOfRangeException => "it refers to something that is not there (an index past the end of its list), the file is damaged",
            NotImplementedException or NotSupportedException => $"it has a value glTF does not define, the file is damaged ({message})",
            ArgumentException => $"its data is not of the kind its use asks for, the file is damaged ({message})",
            _ => $"it cannot be read, the file is damaged ({e.GetType().Name}: {message})",
        };
    }

    /// <summary>The package's model, read out into plain arrays.</summary>
    private sealed class Conversion(string file, ModelRoot model, List<string?> imageReferences, HashSet<string> missingImages)
    {
        /// <summary>
        /// The checks come first so that an oversized or truncated model is refused with a clear
        /// message before its arrays are allocated and copied. Each list keeps the package's order,
        /// which is what makes a LogicalIndex stored in one array valid as a position in another.
        /// </summary>
        public ModelSource Run()
        {
            CheckVertexCount();
            foreach (var accessor in model.LogicalAccessors)
            {
                CheckRange(accessor);
            }
            return new ModelSource(
                model.LogicalMeshes.Select(ReadMesh).ToArray(),
                model.LogicalMaterials.Select(ReadMaterial).ToArray(),
                model.LogicalImages.Select(ReadImage).ToArray(),
                model.LogicalTextures.Select(ReadTexture).ToArray(),
                model.LogicalNodes.Select(ReadNode).ToArray(),
                Roots(),
                model.LogicalSkins.Select(ReadSkin).ToArray(),
                model.LogicalAnimations.Select(ReadAnimation).ToArray());
        }

        private ModelFileException Fault(string problem) => new(file, problem);

        private void CheckVertexCount()
        {
            // Counted per primitive, so an accessor shared by two primitives counts twice, just as
            // ReadPrimitive copies it twice. A primitive without positions adds 0 here and is
            // refused later. The sum is a long so that many large counts cannot overflow it.
            long total = 0;
            foreach (var mesh in model.LogicalMeshes)
            {
                foreach (var primitive in mesh.Primitives)
                {
                    total += primitive.GetVertexAccessor("POSITION")?.Count ?? 0;
                }
            }
            if (total > ModelLimits.MaxVertices)
            {
                throw Fault($"it has {total} vertices, over the {ModelLimits.MaxVertices} a model may have");
            }
        }

        /// <summary>An accessor must read inside its buffer view, and the view inside its buffer.</summary>
        private void CheckRange(Accessor accessor)
        {
            var name = $"accessor {accessor.LogicalIndex}{(string.IsNullOrEmpty(accessor.Name) ? "" : $" ('{accessor.Name}')")}";
            // An accessor without a buffer view, or with no elements, has no byte range to check.
            if (accessor.SourceBufferView is not { } view || accessor.Count <= 0)
            {
                return;
            }
            ArraySegment<byte> content;
            try
            {
                // Merely asking for the content can throw when the view does not fit its buffer;
                // the catch turns that into a message that names both accessor and view.
                content = view.Content;
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or NullReferenceException)
            {
                throw Fault($"{name} reads buffer view {view.LogicalIndex}, which lies outside its buffer (a buffer missing or cut short)");
            }
            if (content.Array is null)
            {
                throw Fault($"{name} reads buffer view {view.LogicalIndex}, whose buffer is missing");
            }
            var element = accessor.Format.ByteSize;
            // A stride of 0 means the elements are packed tightly, so each one starts an element's
            // size after the last.
            var stride = view.ByteStride > 0 ? view.ByteStride : element;
            // The last element needs its own bytes but no padding after it: 3 elements of 12 bytes
            // at stride 16 from offset 0 end at 16 * 2 + 12 = 44, not 48. The cast to long keeps a
            // large count from overflowing the product.
            var end = accessor.ByteOffset + (long)stride * (accessor.Count - 1) + element;
            if (accessor.ByteOffset < 0 || end > content.Count)
            {
                throw Fault($"{name} reads {accessor.Count} values, to byte {end} of buffer view {view.LogicalIndex}, which has {content.Count}: out of its buffer's range");
            }
        }

        /// <summary>
        /// Unnamed objects get their kind and index, such as "mesh 3", so that messages and results
        /// can still point at them.
        /// </summary>
        private static string NameOf(LogicalChildOfRoot item, string kind) =>
            string.IsNullOrEmpty(item.Name) ? $"{kind} {item.LogicalIndex}" : item.Name;

        private SourceMesh ReadMesh(Mesh mesh)
        {
            var name = NameOf(mesh, "mesh");
            var primitives = new SourcePrimitive[mesh.Primitives.Count];
            for (var p = 0; p < primitives.Length; p++)
            {
                primitives[p] = ReadPrimitive(name, p, mesh.Primitives[p]);
            }
            return new SourceMesh(name, primitives);
        }

        private SourcePrimitive ReadPrimitive(string mesh, int index, MeshPrimitive primitive)
        {
            var where = $"mesh '{mesh}', primitive {index}";
            var mode = primitive.DrawPrimitiveType;
            // Strips and fans are accepted because Indices expands them into separate triangles;
            // points and lines have no such form.
            if (mode is not (PrimitiveType.TRIANGLES or PrimitiveType.TRIANGLE_STRIP or PrimitiveType.TRIANGLE_FAN))
            {
                throw Fault($"{where} is drawn as {mode}; only triangles are read");
            }
            var positionAccessor = primitive.GetVertexAccessor("POSITION") ?? throw Fault($"{where} has no vertex positions");
            // The position count sets the length that each other attribute must match and the
            // bound that each index must stay under.
            var count = positionAccessor.Count;
            var positions = Copy(positionAccessor.AsVector3Array(), count);
            var normals = Attribute(primitive, "NORMAL", count, where, a => a.AsVector3Array());
            var uvs = Attribute(primitive, "TEXCOORD_0", count, where, a => a.AsVector2Array());
            // The 1 is the alpha given to colours stored with three components, making them
            // opaque.
            var colors = Attribute(primitive, "COLOR_0", count, where, a => a.AsColorArray(1f));
            var tangents = Attribute(primitive, "TANGENT", count, where, a => a.AsVector4Array());
            var joints = Attribute(primitive, "JOINTS_0", count, where, a => a.AsVector4Array());
            var weights = Attribute(primitive, "WEIGHTS_0", count, where, a => a.AsVector4Array());
            // Skinning needs both halves: joint indices say which joints move a vertex and weights
            // say how much, so one without the other is refused.
            if ((joints is null) != (weights is null))
            {
                throw Fault($"{where} has joint {(joints is null ? "weights without joints" : "indices without weights")}");
            }
            var indices = Indices(primitive, mode, count);
            foreach (var i in indices)
            {
                // The unsigned comparison catches both ends at once: -1 becomes 4294967295 and
                // fails just as an index equal to the count does.
                if ((uint)i >= (uint)count)
                {
                    throw Fault($"{where} has an index {i} past its {count} vertices");
                }
            }
            return new SourcePrimitive(primitive.Material?.LogicalIndex ?? -1, positions, normals, uvs, colors, tangents, joints, weights, indices);
        }

        /// <summary>
        /// Returns null for an attribute the primitive does not have, which is allowed. One that is
        /// present must have a value for each vertex, so that the arrays can be read in parallel by
        /// vertex index.
        /// </summary>
        private T[]? Attribute<T>(MeshPrimitive primitive, string name, int count, string where, Func<Accessor, IList<T>> view)
        {
            var accessor = primitive.GetVertexAccessor(name);
            if (accessor is null)
            {
                return null;
            }
            if (accessor.Count != count)
            {
                throw Fault($"{where} has {accessor.Count} {name} values for {count} vertices");
            }
            return Copy(view(accessor), count);
        }

        /// <summary>
        /// Takes the values out of the package's view into an array of their own. The count must be
        /// the view's own length: CopyTo fails if the values do not fit.
        /// </summary>
        private static T[] Copy<T>(IList<T> values, int count)
        {
            var result = new T[count];
            values.CopyTo(result, 0);
            return result;
        }

        /// <summary>
        /// Gives three vertex indices per triangle, whatever the drawing mode. The values are not
        /// checked against the vertex count here; ReadPrimitive does that with the result.
        /// </summary>
        private static int[] Indices(MeshPrimitive primitive, PrimitiveType mode, int vertexCount)
        {
            if (mode == PrimitiveType.TRIANGLES)
            {
                var accessor = primitive.IndexAccessor;
                if (accessor is null)
                {
                    // Without an index list the vertices are taken in order, and a remainder that
                    // makes no full triangle is dropped: 8 vertices give the indices 0 to 5.
                    return Enumerable.Range(0, vertexCount - vertexCount % 3).ToArray();
                }
                var source = accessor.AsIndicesArray();
                var result = new int[source.Count - source.Count % 3];
                for (var i = 0; i < result.Length; i++)
                {
                    // Indices are unsigned in the file. Clamping keeps a huge one from turning
                    // into some other number in the cast; int.MaxValue is not below any possible
                    // vertex count, so the caller's range check refuses it.
                    result[i] = (int)Math.Min(source[i], int.MaxValue);
                }
                return result;
            }
            var triangles = new List<int>();
            // Strips and fans share vertices between neighbouring triangles; the package resolves
            // that into one triple per triangle.
            foreach (var (a, b, c) in primitive.GetTriangleIndices())
            {
                triangles.Add(a);
                triangles.Add(b);
                triangles.Add(c);
            }
            return [.. triangles];
        }

        private SourceMaterial ReadMaterial(Material material)
        {
            var baseColor = material.FindChannel("BaseColor");
            var emissive = material.FindChannel("Emissive");
            var alpha = material.Alpha switch
            {
                GltfAlphaMode.MASK => AlphaMode.CutOut,
                GltfAlphaMode.BLEND => AlphaMode.Blend,
                _ => AlphaMode.Opaque,
            };
            // A material without an emissive channel does not glow, so the default is black,
            // whereas a missing base colour becomes white, which leaves a texture or vertex colour
            // multiplied by it unchanged.
            var glow = emissive?.Color ?? Vector4.Zero;
            return new SourceMaterial(
                NameOf(material, "material"),
                baseColor?.Color ?? Vector4.One,
                baseColor?.Texture?.LogicalIndex ?? -1,
                new Vector3(glow.X, glow.Y, glow.Z),
                emissive?.Texture?.LogicalIndex ?? -1,
                alpha,
                material.AlphaCutoff,
                material.DoubleSided);
        }

        private SourceImage ReadImage(Image image)
        {
            var i = image.LogicalIndex;
            // The bounds test covers an image for which no reference was noted; it is then treated
            // like one stored inside the file.
            var reference = i < imageReferences.Count ? imageReferences[i] : null;
            // The reference is preferred to the image's own name, so an external image is known by
            // its path.
            var name = reference ?? NameOf(image, "image");
            if (reference is not null && missingImages.Contains(reference))
            {
                return new SourceImage(name, null);
            }
            return new SourceImage(name, image.Content.Content.ToArray());
        }

        private static SourceTexture ReadTexture(Texture texture)
        {
            var sampler = texture.Sampler;
            // The target has one wrapping mode, taken from the S axis. A texture without a sampler
            // falls to the last arm and repeats, which is glTF's default.
            var wrapping = sampler?.WrapS switch
            {
                TextureWrapMode.CLAMP_TO_EDGE => TextureWrapping.Clamp,
                TextureWrapMode.MIRRORED_REPEAT => TextureWrapping.MirroredRepeat,
                _ => TextureWrapping.Repeat,
            };
            // Only the magnification filter is consulted: nearest gives point sampling, and
            // anything else, a missing sampler included, gives trilinear.
            var filtering = sampler?.MagFilter == TextureInterpolationFilter.NEAREST ? TextureFiltering.Point : TextureFiltering.Trilinear;
            return new SourceTexture(texture.PrimaryImage?.LogicalIndex ?? -1, wrapping, filtering);
        }

        private static SourceNode ReadNode(Node node)
        {
            // Not every matrix can be split into scale, rotation and translation. When the split
            // fails, the node keeps its position and gets unit scale and no rotation, rather than
            // half-computed values.
            if (!Matrix4x4.Decompose(node.LocalMatrix, out var scale, out var rotation, out var translation))
            {
                (scale, rotation, translation) = (Vector3.One, Quaternion.Identity, node.LocalMatrix.Translation);
            }
            return new SourceNode(
                NameOf(node, "node"),
                node.VisualParent?.LogicalIndex ?? -1,
                node.VisualChildren.Select(c => c.LogicalIndex).ToArray(),
                translation,
                Quaternion.Normalize(rotation),
                scale,
                node.Mesh?.LogicalIndex ?? -1,
                node.Skin?.LogicalIndex ?? -1);
        }

        private int[] Roots()
        {
            // The default scene wins, then the first one; a file without scenes uses the nodes
            // that have no parent. Nodes outside the chosen scene still appear in the node list,
            // so that indices into it stay valid, but are not reached from these roots.
            var scene = model.DefaultScene ?? model.LogicalScenes.FirstOrDefault();
            return scene is not null
                ? scene.VisualChildren.Select(n => n.LogicalIndex).ToArray()
                : model.LogicalNodes.Where(n => n.VisualParent is null).Select(n => n.LogicalIndex).ToArray();
        }

        private SourceSkin ReadSkin(Skin skin)
        {
            var name = NameOf(skin, "skin");
            if (skin.JointsCount > ModelLimits.MaxJoints)
            {
                throw Fault($"skin '{name}' has {skin.JointsCount} joints, over the {ModelLimits.MaxJoints} a skin may have");
            }
            // The order is kept because the vertices' joint values are positions in this list, not
            // node indices; the inverse bind matrices run parallel to it.
            var joints = skin.Joints.Select(j => j.LogicalIndex).ToArray();
            // glTF lets a skin leave the matrices out, which means identity for each joint; the
            // accessor is tested to tell that case apart.
            var inverseBind = skin.GetInverseBindMatricesAccessor() is null
                ? Enumerable.Repeat(Matrix4x4.Identity, joints.Length).ToArray()
                : skin.InverseBindMatrices.ToArray();
            if (inverseBind.Length != joints.Length)
            {
                throw Fault($"skin '{name}' has {inverseBind.Length} inverse bind matrices for {joints.Length} joints");
            }
            return new SourceSkin(name, joints, inverseBind);
        }

        private static SourceAnimation ReadAnimation(SharpGLTF.Schema2.Animation animation)
        {
            var channels = new List<SourceChannel>();
            foreach (var channel in animation.Channels)
            {
                // A channel that names no node has nothing to move and is skipped.
                if (channel.TargetNode is not { } node)
                {
                    continue;
                }
                // Paths without a case here, such as morph target weights, are dropped without an
                // error, so an animation may end up with fewer channels than the file has, or
                // none.
                switch (channel.TargetNodePath)
                {
                    case PropertyPath.translation:
                        // Translation, scale and rotation keys share one Vector4 form: three-part
                        // values get a W of 0, and rotations keep their quaternion as X, Y, Z, W.
                        // The channel's path tells a reader which it is.
                        channels.Add(Keys(node.LogicalIndex, ChannelPath.Translation, channel.GetTranslationSampler(), v => new Vector4(v, 0f)));
                        break;
                    case PropertyPath.scale:
                        channels.Add(Keys(node.LogicalIndex, ChannelPath.Scale, channel.GetScaleSampler(), v => new Vector4(v, 0f)));
                        break;
                    case PropertyPath.rotation:
                        channels.Add(Keys(node.LogicalIndex, ChannelPath.Rotation, channel.GetRotationSampler(), q => new Vector4(q.X, q.Y, q.Z, q.W)));
                        break;
                }
            }
            return new SourceAnimation(NameOf(animation, "animation"), channels);
        }

        /// <summary>
        /// Splits a sampler's keys into two parallel arrays, times and values, with the value
        /// delegate widening each value to a Vector4.
        /// </summary>
        private static SourceChannel Keys<T>(int node, ChannelPath path, IAnimationSampler<T> sampler, Func<T, Vector4> value)
        {
            var interpolation = sampler.InterpolationMode switch
            {
                AnimationInterpolationMode.STEP => Interpolation.Step,
                AnimationInterpolationMode.CUBICSPLINE => Interpolation.CubicSpline,
                _ => Interpolation.Linear,
            };
            // Cubic keys come from their own method as an in-tangent, value and out-tangent; only
            // the value is kept, so each time still has exactly one value. Step and linear keys
            // both come through GetLinearKeys, and the interpolation mode stored beside them tells
            // them apart.
            var keys = interpolation == Interpolation.CubicSpline
                ? sampler.GetCubicKeys().Select(k => (k.Key, value(k.Value.Value))).ToArray()
                : sampler.GetLinearKeys().Select(k => (k.Key, value(k.Value))).ToArray();
            return new SourceChannel(node, path, interpolation, keys.Select(k => k.Key).ToArray(), keys.Select(k => k.Item2).ToArray());
        }
    }
}
