using System.Numerics;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Rendering;
using PColor = ZombieHunt.Platform.Rendering.Color;

namespace ZombieHunt.Desktop.Rendering;

/// <summary>A renderer of the scene as the scene renderer follows it from frame to frame.</summary>
internal sealed class TrackedRenderer
{
    public TrackedRenderer(MeshRenderer renderer)
    {
        Renderer = renderer;
        Transform = renderer.Transform;
        Layer = renderer.GameObject.Layer;
        Version = Transform.WorldVersion;
        Look(renderer);
    }

    /// <summary>Takes what the renderer draws as of now: shape, colour, shadow, mesh, materials and their layouts.</summary>
    public void Look(MeshRenderer r)
    {
        Shape = r.Shape;
        Color = r.Color;
        CastShadows = r.CastShadows;
        Mesh = r.Mesh;
        Materials = r.Materials;
        MaterialVersions = SumOfVersions(r.Materials);
        (LocalCentre, LocalHalfExtents) = r.LocalBounds();
        var translucent = Color.A < 0.999f;
        for (var i = 0; i < Materials.Count; i++)
        {
            translucent |= Materials[i].IsTranslucent;
        }
        Translucent = translucent;
    }

    /// <summary>Whether its mesh and materials are still those of the last look, none of their layouts changed since
    /// (what else a material holds is read at every draw).</summary>
    public bool DrawsAsBefore(MeshRenderer r) =>
        ReferenceEquals(Mesh, r.Mesh) && ReferenceEquals(Materials, r.Materials) && MaterialVersions == SumOfVersions(r.Materials);

    private static long SumOfVersions(IReadOnlyList<Material> materials)
    {
        var sum = 0L;
        for (var i = 0; i < materials.Count; i++)
        {
            sum += materials[i].LayoutVersion;
        }
        return sum;
    }

    public MeshRenderer Renderer { get; }

    public Transform Transform { get; }

    /// <summary>What it draws as of the last look, to see when that changes.</summary>
    public PrimitiveShape Shape { get; set; }

    public PColor Color { get; set; }

    public bool CastShadows { get; set; }

    public int Layer { get; set; }

    /// <summary>Its own mesh, or null for the shape's.</summary>
    public Mesh? Mesh { get; private set; }

    public IReadOnlyList<Material> Materials { get; private set; } = [];

    /// <summary>The sum of its materials' layout versions as of the last look: it grows when any of them changes.</summary>
    private long MaterialVersions { get; set; }

    /// <summary>The centre and half size of what it draws, in its own space.</summary>
    public Vector3 LocalCentre { get; private set; }

    public Vector3 LocalHalfExtents { get; private set; }

    /// <summary>A plain plane of the built-in shapes: the ground, drawn last and casting no blob.</summary>
    public bool IsGround => Mesh is null && Shape == PrimitiveShape.Plane;

    /// <summary>The centre of what it draws placed by <paramref name="model"/>.</summary>
    public Vector3 WorldCentre(in Matrix4x4 model) => LocalCentre == Vector3.Zero ? model.Translation : Vector3.Transform(LocalCentre, model);

    /// <summary>Whether its sub-meshes drawn in <paramref name="material"/> are see-through.</summary>
    public bool TranslucentIn(Material? material) => Color.A < 0.999f || material is { IsTranslucent: true };

    /// <summary>The <see cref="Transform.WorldVersion"/> of its placement as of the last look.</summary>
    public long Version { get; set; }

    /// <summary>The frame in which it last moved or changed (or appeared).</summary>
    public long ChangedAt { get; set; }

    /// <summary>The chunk of still geometry it is joined into, or null while it is drawn on its own.</summary>
    public StaticChunk? Chunk { get; set; }

    public int ChunkIndex { get; set; }

    /// <summary>While in a chunk: its placement, its bounds, and the level of detail the chunk holds it at.</summary>
    public Matrix4x4 World { get; set; }

    public Vector3 Extent { get; set; }

    public int Detail { get; set; }

    /// <summary>The realignment in which it was last found among the world's renderers.</summary>
    public int SeenAt { get; set; }

    /// <summary>When, in seconds, it was first missed from the world's renderers; NaN while it is there.</summary>
    public double GoneAt { get; set; } = double.NaN;

    /// <summary>Whether anything of it is see-through: then it is never joined.</summary>
    public bool Translucent { get; private set; }
}

/// <summary>
/// The still renderers of one cell of the ground, joined into a few meshes: culled as one box, made again only when
/// one of its members moves, changes, leaves or comes, or needs another level of detail.
/// </summary>
internal sealed class StaticChunk
{
    private readonly List<TrackedRenderer> members = new();
    private readonly List<TrackedRenderer> round = new();
    private readonly List<BlobShadow> blobs = new();
    private Vector3 detailEye = new(float.NaN);
    private float detailPixelsPerUnit = float.NaN;
    private float blobGround = float.NaN;
    private bool refreshed;

    public StaticChunk((int X, int Z, int Level) key)
    {
        Key = key;
    }

    public (int X, int Z, int Level) Key { get; }

    public IReadOnlyList<TrackedRenderer> Members => members;

    /// <summary>Grows whenever what its meshes hold changes: a member came, went or needs another level of detail.</summary>
    public int Version { get; private set; }

    /// <summary>Around its members and their blob shadows.</summary>
    public Bounds Bounds { get; private set; } = Bounds.Empty;

    /// <summary>The blob shadows of its members that cast one.</summary>
    public IReadOnlyList<BlobShadow> Blobs => blobs;

    /// <summary>From the eye to its box, this frame.</summary>
    public float Distance { get; set; }

    /// <summary>The meshes made of it for drawing (the scene renderer's), if any.</summary>
    public object? Meshes { get; set; }

    internal void Add(TrackedRenderer t)
    {
        t.Chunk = this;
        t.ChunkIndex = members.Count;
        members.Add(t);
        Changed();
    }

    internal void Remove(TrackedRenderer t)
    {
        var last = members[^1];
        members[t.ChunkIndex] = last;
        last.ChunkIndex = t.ChunkIndex;
        members.RemoveAt(members.Count - 1);
        t.Chunk = null;
        Changed();
    }

    private void Changed()
    {
        Version++;
        refreshed = false;
        detailEye = new Vector3(float.NaN);
    }

    /// <summary>Brings its bounds and blob shadows up to date with its members and the ground's height.</summary>
    internal void Refresh(float ground)
    {
        if (refreshed && ground == blobGround)
        {
            return;
        }
        refreshed = true;
        blobGround = ground;
        round.Clear();
        blobs.Clear();
        var bounds = Bounds.Empty;
        foreach (var t in members)
        {
            var model = t.World;
            var centre = t.WorldCentre(model);
            bounds = bounds.Including(centre, WorldHalfSize(model, t.LocalHalfExtents));
            if (t.Mesh is null && MeshDetail.Varies(t.Shape))
            {
                round.Add(t);
            }
            if (t.CastShadows && !t.IsGround && BlobShadow.TryMake(centre, t.Extent, ground, out var blob))
            {
                blobs.Add(blob);
                var reach = blob.Diameter * 0.71f;
                bounds = bounds.Including(blob.At, new Vector3(reach, 0f, reach));
            }
        }
        Bounds = bounds;
    }

    /// <summary>
    /// Chooses again the level of detail of its round members for an eye that has moved (or a view that has zoomed)
    /// since they were last chosen; true when one of them needs another, and so the meshes must be made again.
    /// </summary>
    internal bool ChooseDetail(Vector3 eye, float pixelsPerUnit)
    {
        const float Move = 0.25f;
        if (Vector3.DistanceSquared(eye, detailEye) < Move * Move && pixelsPerUnit == detailPixelsPerUnit)
        {
            return false;
        }
        detailEye = eye;
        detailPixelsPerUnit = pixelsPerUnit;
        var changed = false;
        foreach (var t in round)
        {
            var detail = MeshDetail.For(t.Shape, t.Extent, Vector3.Distance(t.World.Translation, eye), pixelsPerUnit);
            if (detail != t.Detail)
            {
                t.Detail = detail;
                changed = true;
            }
        }
        if (changed)
        {
            Version++;
        }
        return changed;
    }

    /// <summary>Half the size along the world's axes of a shape placed by <paramref name="model"/>.</summary>
    private static Vector3 WorldHalfSize(in Matrix4x4 model, Vector3 h)
    {
        return new Vector3(
            MathF.Abs(model.M11) * h.X + MathF.Abs(model.M21) * h.Y + MathF.Abs(model.M31) * h.Z,
            MathF.Abs(model.M12) * h.X + MathF.Abs(model.M22) * h.Y + MathF.Abs(model.M32) * h.Z,
            MathF.Abs(model.M13) * h.X + MathF.Abs(model.M23) * h.Y + MathF.Abs(model.M33) * h.Z);
    }
}

/// <summary>
/// The scene's still renderers sorted into chunks by where they stand: cells of <see cref="CellSize"/> on the ground,
/// and, for what is larger than a cell (the ground, long streets), cells eight times as wide, so that one long thing
/// does not make its cell's box, and so everything in it, count as in view from everywhere.
/// </summary>
internal sealed class StaticChunks
{
    public const float CellSize = 16f;
    private const float LargeCellSize = CellSize * 8f;

    private readonly Dictionary<(int X, int Z, int Level), StaticChunk> byKey = new();
    private readonly List<StaticChunk> chunks = new();
    private readonly List<StaticChunk> emptied = new();

    public IReadOnlyList<StaticChunk> All => chunks;

    /// <summary>Chunks that lost their last member since the last <see cref="TakeEmptied"/>: their meshes are to be freed.</summary>
    public void TakeEmptied(List<StaticChunk> into)
    {
        into.AddRange(emptied);
        emptied.Clear();
    }

    /// <summary>Joins a renderer that stands still into the chunk of where it stands.</summary>
    public void Add(TrackedRenderer t)
    {
        var model = t.Transform.LocalToWorld;
        t.World = model;
        t.Extent = RendererBounds.Extent(model, t.LocalHalfExtents);
        t.Detail = 0;
        var large = MathF.Max(t.Extent.X, t.Extent.Z) > CellSize / 2f;
        var size = large ? LargeCellSize : CellSize;
        var at = t.WorldCentre(model);
        var key = ((int)MathF.Floor(at.X / size), (int)MathF.Floor(at.Z / size), large ? 1 : 0);
        if (!byKey.TryGetValue(key, out var chunk))
        {
            chunk = new StaticChunk(key);
            byKey.Add(key, chunk);
            chunks.Add(chunk);
        }
        chunk.Add(t);
    }

    /// <summary>Takes a renderer out of its chunk: it moved, changed or went.</summary>
    public void Remove(TrackedRenderer t)
    {
        if (t.Chunk is not { } chunk)
        {
            return;
        }
        chunk.Remove(t);
        if (chunk.Members.Count == 0)
        {
            byKey.Remove(chunk.Key);
            chunks.Remove(chunk);
            emptied.Add(chunk);
        }
    }
}
