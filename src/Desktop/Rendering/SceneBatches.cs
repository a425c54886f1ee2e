using System.Numerics;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Rendering;
using PColor = ZombieHunt.Platform.Rendering.Color;

namespace ZombieHunt.Desktop.Rendering;

/// <summary>
/// What the scene renderer draws this frame, worked out from the renderers of the scene without graphics calls.
/// Each renderer is followed from frame to frame: one that has kept its place and look for
/// <see cref="SettleFrames"/> frames is joined into the still geometry of its chunk (<see cref="StaticChunks"/>)
/// and costs nothing more until it moves or changes; the others (the movers, what is see-through, the held gun)
/// are gathered again every frame in which something moved, into instance batches by shape and level of detail,
/// with a blob shadow under each one that casts. The chunks in view are listed nearest first.
/// </summary>
internal sealed class SceneBatches
{
    /// <summary>
    /// Frames a renderer must keep its place before it counts as still: long enough that something which stops
    /// for a moment (a zombie between two steps) stays drawn on its own rather than having its chunk made again twice.
    /// </summary>
    public const int SettleFrames = 10;

    /// <summary>Seconds a batch may stay empty, or a renderer that went stay followed, before it is dropped: what left
    /// the view or the scene for a moment comes back to what it had.</summary>
    public const double IdleSeconds = 20;

    private readonly Dictionary<MeshRenderer, TrackedRenderer> tracked = new();
    private readonly List<TrackedRenderer> aligned = new();
    private readonly List<TrackedRenderer> gone = new();
    private readonly Dictionary<BatchKey, InstanceBatch> batchByKey = new();
    private readonly List<InstanceBatch> batches = new();
    private readonly InstanceBatch shadows = new(PrimitiveShape.Plane);
    private readonly Dictionary<BatchKey, InstanceBatch> foregroundByKey = new();
    private readonly List<InstanceBatch> foreground = new();
    private readonly List<StaticChunk> visible = new();
    private readonly StaticChunks chunks = new();
    private long alignedVersion = -1;
    private long alignedMaterialChanges = -1;
    private RenderWorld? alignedWorld;
    private int realignments;
    private long frame;
    private GatheredView? gatheredFrom;

    // The first frame in which a renderer now drawn on its own will have stood still long enough to be joined.
    private long nextSettle = long.MaxValue;

    /// <summary>The batches of what is drawn on its own, planes (the ground) last.</summary>
    public List<InstanceBatch> Batches => batches;

    /// <summary>The batches of the camera's foreground layers (the held gun): drawn after the scene with a projection of
    /// their own, at full detail, never joined into the still geometry.</summary>
    public List<InstanceBatch> Foreground => foreground;

    public InstanceBatch Shadows => shadows;

    /// <summary>The still geometry, chunk by chunk.</summary>
    public StaticChunks Chunks => chunks;

    /// <summary>The chunks in view this frame, nearest first.</summary>
    public List<StaticChunk> VisibleChunks => visible;

    /// <summary>Renderers drawn on their own that were left out of the last frame because they lay outside the view.</summary>
    public int Culled { get; private set; }

    /// <summary>Renderers looked at one by one in the last frame (the movers and the rest not joined): what a frame costs to gather.</summary>
    public int Gathered { get; private set; }

    /// <summary>What a gather was made from.</summary>
    private readonly record struct GatheredView(long WorldVersion, long TransformVersion, Vector3 Eye, ViewFrustum Frustum,
        float PixelsPerUnit, bool ShadowsOn, float ShadowDistanceSquared, float Ground, int ForegroundLayers, ViewFrustum ForegroundFrustum,
        long MaterialChanges)
    {
        public bool SameAs(in GatheredView other) =>
            WorldVersion == other.WorldVersion && TransformVersion == other.TransformVersion && MaterialChanges == other.MaterialChanges
            && Eye == other.Eye && Frustum.SameAs(other.Frustum) && PixelsPerUnit == other.PixelsPerUnit
            && ShadowsOn == other.ShadowsOn && ShadowDistanceSquared == other.ShadowDistanceSquared && Ground == other.Ground
            && ForegroundLayers == other.ForegroundLayers && ForegroundFrustum.SameAs(other.ForegroundFrustum);
    }

    /// <summary>
    /// Works out this frame: which renderers settled into or left the still geometry, the batches of the rest, the
    /// blob shadows and the chunks in view. When nothing that goes into that has changed since the frame before (no
    /// renderer came, went or changed, no object moved, the view and the shadow settings are the same) the frame
    /// before stands as it is, whatever the number of renderers.
    /// </summary>
    public void Gather(Engine engine, RenderWorld world, Vector3 eye, in ViewFrustum frustum, float pixelsPerUnit, SceneRenderSettings settings, GraphicsQuality quality, bool shadowsOn,
        int foregroundLayers = 0, in ViewFrustum foregroundFrustum = default)
    {
        frame++;
        var shadowDistanceSquared = quality.ShadowDistance * quality.ShadowDistance;
        var ground = settings.ShadowGroundHeight;
        if (!ReferenceEquals(world, alignedWorld))
        {
            Forget();
            alignedWorld = world;
        }
        var materialChanges = Material.LayoutChanges;
        var view = new GatheredView(world.Version, engine.Objects.TransformVersion, eye, frustum, pixelsPerUnit, shadowsOn, shadowDistanceSquared, ground,
            foregroundLayers, foregroundFrustum, materialChanges);
        if (gatheredFrom is { } before && before.SameAs(view) && frame < nextSettle)
        {
            PruneIdleBatches(batches, batchByKey, engine.Time.UnscaledTimeDouble);
            PruneIdleBatches(foreground, foregroundByKey, engine.Time.UnscaledTimeDouble);
            return;
        }
        gatheredFrom = view;
        if (world.Version != alignedVersion || materialChanges != alignedMaterialChanges)
        {
            Realign(world, materialChanges, engine.Time.UnscaledTimeDouble);
        }
        Culled = 0;
        Gathered = 0;
        foreach (var b in batches)
        {
            b.Clear();
        }
        foreach (var b in foreground)
        {
            b.Clear();
        }
        shadows.Clear();
        nextSettle = long.MaxValue;
        for (var i = 0; i < aligned.Count; i++)
        {
            var t = aligned[i];
            var transform = t.Transform;
            var layer = t.Renderer.GameObject.Layer;
            if (transform.WorldVersion != t.Version || layer != t.Layer)
            {
                t.Version = transform.WorldVersion;
                t.Layer = layer;
                t.ChangedAt = frame;
                chunks.Remove(t);
            }
            else if (t.Chunk is not null)
            {
                continue;
            }
            var onForeground = foregroundLayers != 0 && (foregroundLayers & (1 << layer)) != 0;
            if (!onForeground && !t.Translucent)
            {
                if (frame - t.ChangedAt >= SettleFrames)
                {
                    chunks.Add(t);
                    continue;
                }
                nextSettle = Math.Min(nextSettle, t.ChangedAt + SettleFrames);
            }
            Gathered++;
            Gather(t, onForeground, eye, frustum, pixelsPerUnit, shadowsOn, shadowDistanceSquared, ground, foregroundFrustum);
        }
        CollectVisibleChunks(eye, frustum, pixelsPerUnit, shadowsOn, shadowDistanceSquared, ground);
        PruneIdleBatches(batches, batchByKey, engine.Time.UnscaledTimeDouble);
        PruneIdleBatches(foreground, foregroundByKey, engine.Time.UnscaledTimeDouble);
    }

    private void Gather(TrackedRenderer t, bool onForeground, Vector3 eye, in ViewFrustum frustum, float pixelsPerUnit, bool shadowsOn,
        float shadowDistanceSquared, float ground, in ViewFrustum foregroundFrustum)
    {
        var model = t.Transform.LocalToWorld;
        var shape = t.Shape;
        var extent = RendererBounds.Extent(model, t.LocalHalfExtents);
        var centre = t.WorldCentre(model);
        if (onForeground)
        {
            if (foregroundFrustum.Intersects(centre, extent.Length()))
            {
                AddToBatches(t, foreground, foregroundByKey, 0, model, centre, extent);
            }
            return;
        }
        // A shadow can show while its object is out of view (just above the top of the screen), so it is tested apart.
        if (shadowsOn && t.CastShadows && !t.IsGround
            && BlobShadow.TryMake(centre, extent, ground, out var blob) && blob.Shows(eye, shadowDistanceSquared, frustum))
        {
            shadows.Add(blob.Matrix, PColor.Black);
        }
        if (!frustum.Intersects(centre, extent.Length()))
        {
            Culled++;
            return;
        }
        var detail = t.Mesh is null ? MeshDetail.For(shape, extent, Vector3.Distance(centre, eye), pixelsPerUnit) : 0;
        AddToBatches(t, batches, batchByKey, detail, model, centre, extent);
    }

    /// <summary>Adds a renderer to the batch of each of its sub-meshes.</summary>
    private static void AddToBatches(TrackedRenderer t, List<InstanceBatch> list, Dictionary<BatchKey, InstanceBatch> byKey, int detail, in Matrix4x4 model,
        Vector3 centre, Vector3 extent)
    {
        var subMeshes = t.Mesh?.SubMeshes.Count ?? 1;
        for (var s = 0; s < subMeshes; s++)
        {
            var material = t.Renderer.MaterialFor(s);
            var key = new BatchKey(t.Mesh is null ? t.Shape : PrimitiveShape.Box, detail, t.TranslucentIn(material), t.Mesh, s, material);
            Batch(list, byKey, key).Add(model, t.Color, centre, extent);
        }
    }

    /// <summary>The chunks whose box is in view, nearest first, their members' levels of detail chosen for the eye,
    /// and the blob shadows of their members in reach.</summary>
    private void CollectVisibleChunks(Vector3 eye, in ViewFrustum frustum, float pixelsPerUnit, bool shadowsOn, float shadowDistanceSquared, float ground)
    {
        visible.Clear();
        var all = chunks.All;
        for (var i = 0; i < all.Count; i++)
        {
            var chunk = all[i];
            chunk.Refresh(ground);
            if (!frustum.Intersects(chunk.Bounds))
            {
                continue;
            }
            chunk.Distance = chunk.Bounds.DistanceTo(eye);
            chunk.ChooseDetail(eye, pixelsPerUnit);
            visible.Add(chunk);
            if (shadowsOn && chunk.Distance * chunk.Distance <= shadowDistanceSquared)
            {
                var blobs = chunk.Blobs;
                for (var b = 0; b < blobs.Count; b++)
                {
                    if (blobs[b].Shows(eye, shadowDistanceSquared, frustum))
                    {
                        shadows.Add(blobs[b].Matrix, PColor.Black);
                    }
                }
            }
        }
        visible.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
    }

    /// <summary>Lines the followed renderers up with the world's list again after renderers came, went or changed.</summary>
    private void Realign(RenderWorld world, long materialChanges, double seconds)
    {
        alignedVersion = world.Version;
        alignedMaterialChanges = materialChanges;
        realignments++;
        aligned.Clear();
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!tracked.TryGetValue(r, out var t))
            {
                t = new TrackedRenderer(r) { ChangedAt = frame };
                tracked.Add(r, t);
            }
            else if (!double.IsNaN(t.GoneAt))
            {
                // Back after a while away (a pooled muzzle flash at the next shot): as though it had just come.
                t.GoneAt = double.NaN;
                t.Look(r);
                t.Version = t.Transform.WorldVersion;
                t.Layer = r.GameObject.Layer;
                t.ChangedAt = frame;
            }
            else if (t.Shape != r.Shape || t.Color != r.Color || t.CastShadows != r.CastShadows || !t.DrawsAsBefore(r))
            {
                t.Look(r);
                t.ChangedAt = frame;
                chunks.Remove(t);
            }
            t.SeenAt = realignments;
            aligned.Add(t);
        }
        // What went is out of the still geometry at once, but followed on for a while: a pooled object that comes
        // back (a muzzle flash at every shot) finds itself followed rather than made anew, some 450 B a shot.
        gone.Clear();
        foreach (var t in tracked.Values)
        {
            if (t.SeenAt == realignments)
            {
                continue;
            }
            if (double.IsNaN(t.GoneAt))
            {
                t.GoneAt = seconds;
                chunks.Remove(t);
            }
            else if (seconds - t.GoneAt > IdleSeconds)
            {
                gone.Add(t);
            }
        }
        foreach (var t in gone)
        {
            tracked.Remove(t.Renderer);
        }
    }

    /// <summary>Drops everything followed: the renderers are another world's.</summary>
    private void Forget()
    {
        foreach (var t in tracked.Values)
        {
            chunks.Remove(t);
        }
        tracked.Clear();
        aligned.Clear();
        alignedVersion = -1;
        alignedMaterialChanges = -1;
        gatheredFrom = null;
    }

    private static InstanceBatch Batch(List<InstanceBatch> list, Dictionary<BatchKey, InstanceBatch> byKey, in BatchKey key)
    {
        if (!byKey.TryGetValue(key, out var batch))
        {
            batch = new InstanceBatch(key);
            byKey.Add(key, batch);
            // Planes (the ground) go last, so that what stands on them hides their pixels before they are shaded.
            var at = batch.IsGround ? list.Count : list.FindIndex(static b => b.IsGround);
            list.Insert(at < 0 ? list.Count : at, batch);
        }
        return batch;
    }

    /// <summary>
    /// Drops the batches that have been empty for <see cref="IdleSeconds"/>. Counted in seconds, not frames: at a few
    /// hundred frames a second a count of frames dropped the muzzle flash's batch while the gun was reloaded, and the
    /// next shot made it again (some 2 KB on that frame).
    /// </summary>
    private static void PruneIdleBatches(List<InstanceBatch> list, Dictionary<BatchKey, InstanceBatch> byKey, double seconds)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var b = list[i];
            if (b.Count > 0)
            {
                b.IdleSince = double.NaN;
                continue;
            }
            if (double.IsNaN(b.IdleSince))
            {
                b.IdleSince = seconds;
            }
            if (seconds - b.IdleSince > IdleSeconds)
            {
                byKey.Remove(b.Key);
                list.RemoveAt(i);
            }
        }
    }
}
