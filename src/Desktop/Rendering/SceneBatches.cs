using System.Numerics;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Rendering;
using PColor = ZombieHunt.Platform.Rendering.Color;

namespace ZombieHunt.Desktop.Rendering;

/// <summary>
/// The frame's renderers sorted into instance batches by shape, colour and level of detail, with a blob shadow under
/// each one that casts; what the scene renderer draws. No graphics calls are made here.
/// </summary>
internal sealed class SceneBatches
{
    private const float ShadowLift = 0.03f;

    private readonly Dictionary<(PrimitiveShape, uint, int), InstanceBatch> batchByKey = new();
    private readonly List<InstanceBatch> batches = new();
    private readonly InstanceBatch shadows = new(PrimitiveShape.Plane, PColor.Black);

    /// <summary>The batches, planes (the ground) last.</summary>
    public List<InstanceBatch> Batches => batches;

    public InstanceBatch Shadows => shadows;

    /// <summary>Renderers left out of the last frame because they lay outside the camera's view.</summary>
    public int Culled { get; private set; }

    private GatheredView? gatheredFrom;

    /// <summary>What a gather was made from.</summary>
    private readonly record struct GatheredView(RenderWorld World, long WorldVersion, long TransformVersion, Vector3 Eye, ViewFrustum Frustum,
        float PixelsPerUnit, bool ShadowsOn, float ShadowDistanceSquared, float Ground)
    {
        public bool SameAs(in GatheredView other) =>
            ReferenceEquals(World, other.World) && WorldVersion == other.WorldVersion && TransformVersion == other.TransformVersion
            && Eye == other.Eye && Frustum.SameAs(other.Frustum) && PixelsPerUnit == other.PixelsPerUnit
            && ShadowsOn == other.ShadowsOn && ShadowDistanceSquared == other.ShadowDistanceSquared && Ground == other.Ground;
    }

    /// <summary>
    /// Sorts this frame's renderers into batches and places a blob shadow under each one that casts. When nothing
    /// that goes into that has changed since the frame before (no renderer came, went or changed, no object moved, the
    /// view and the shadow settings are the same) the batches of that frame stand as they are, whatever the number of
    /// renderers.
    /// </summary>
    public void Gather(Engine engine, RenderWorld world, Vector3 eye, in ViewFrustum frustum, float pixelsPerUnit, SceneRenderSettings settings, GraphicsQuality quality, bool shadowsOn)
    {
        var shadowDistanceSquared = quality.ShadowDistance * quality.ShadowDistance;
        var ground = settings.ShadowGroundHeight;
        var view = new GatheredView(world, world.Version, engine.Objects.TransformVersion, eye, frustum, pixelsPerUnit, shadowsOn, shadowDistanceSquared, ground);
        if (gatheredFrom is { } before && before.SameAs(view))
        {
            foreach (var b in batches)
            {
                b.StandStill();
            }
            PruneIdleBatches();
            return;
        }
        gatheredFrom = view;
        Culled = 0;
        foreach (var b in batches)
        {
            b.Clear();
        }
        shadows.Clear();
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var transform = r.Transform;
            var model = transform.LocalToWorld;
            var shape = r.Shape;
            var half = MeshRenderer.HalfExtents(shape);
            var extent = new Vector3(
                new Vector3(model.M11, model.M12, model.M13).Length() * half.X,
                new Vector3(model.M21, model.M22, model.M23).Length() * half.Y,
                new Vector3(model.M31, model.M32, model.M33).Length() * half.Z);
            var castsShadow = shadowsOn && r.CastShadows && shape != PrimitiveShape.Plane;
            // A shadow can show while its object is out of view (just above the top of the screen), so it is tested apart.
            if (castsShadow)
            {
                AddShadow(model.Translation, extent, eye, ground, shadowDistanceSquared, frustum);
            }
            if (!frustum.Intersects(model.Translation, extent.Length()))
            {
                Culled++;
                continue;
            }
            var detail = MeshDetail.For(shape, extent, Vector3.Distance(model.Translation, eye), pixelsPerUnit);
            Batch(shape, r.Color, detail).Add(model, transform, transform.WorldVersion);
        }
        foreach (var b in batches)
        {
            b.EndGather();
        }
        PruneIdleBatches();
    }

    private void AddShadow(Vector3 centre, Vector3 extent, Vector3 eye, float ground, float maxDistanceSquared, in ViewFrustum frustum)
    {
        if (Vector3.DistanceSquared(centre, eye) > maxDistanceSquared)
        {
            return;
        }
        var above = centre.Y - extent.Y - ground;
        var radius = MathF.Max(extent.X, extent.Z);
        if (above < -0.05f || radius <= 0f || above > radius * 8f + 4f)
        {
            return;
        }
        // Higher objects cast a smaller, softer-looking blob.
        var diameter = 2f * radius * 1.35f / (1f + 0.15f * MathF.Max(0f, above));
        // Lifted a little, so that a road a couple of centimetres thick does not flicker through it.
        var at = new Vector3(centre.X, ground + ShadowLift, centre.Z);
        if (frustum.Intersects(at, diameter * 0.71f))
        {
            shadows.Add(Matrix4x4.CreateScale(diameter, 1f, diameter) * Matrix4x4.CreateTranslation(at));
        }
    }

    private InstanceBatch Batch(PrimitiveShape shape, PColor color, int detail)
    {
        var key = (shape, color.ToRgba(), detail);
        if (!batchByKey.TryGetValue(key, out var batch))
        {
            batch = new InstanceBatch(shape, color, detail);
            batchByKey.Add(key, batch);
            // Planes (the ground) go last, so that what stands on them hides their pixels before they are shaded.
            var at = shape == PrimitiveShape.Plane ? batches.Count : batches.FindIndex(b => b.Shape == PrimitiveShape.Plane);
            batches.Insert(at < 0 ? batches.Count : at, batch);
        }
        return batch;
    }

    private void PruneIdleBatches()
    {
        for (var i = batches.Count - 1; i >= 0; i--)
        {
            var b = batches[i];
            b.IdleFrames = b.Count == 0 ? b.IdleFrames + 1 : 0;
            if (b.IdleFrames > 120)
            {
                batchByKey.Remove((b.Shape, b.Color.ToRgba(), b.Detail));
                batches.RemoveAt(i);
            }
        }
    }

}
