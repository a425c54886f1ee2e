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
    private readonly Dictionary<(PrimitiveShape, uint, int), InstanceBatch> foregroundByKey = new();
    private readonly List<InstanceBatch> foreground = new();

    /// <summary>The batches, planes (the ground) last.</summary>
    public List<InstanceBatch> Batches => batches;

    /// <summary>The batches of the camera's foreground layers (the held gun): drawn after the scene with a projection of
    /// their own, at full detail, never joined into the static geometry.</summary>
    public List<InstanceBatch> Foreground => foreground;

    public InstanceBatch Shadows => shadows;

    /// <summary>Renderers left out of the last frame because they lay outside the camera's view.</summary>
    public int Culled { get; private set; }

    private GatheredView? gatheredFrom;

    /// <summary>What a gather was made from.</summary>
    private readonly record struct GatheredView(RenderWorld World, long WorldVersion, long TransformVersion, Vector3 Eye, ViewFrustum Frustum,
        float PixelsPerUnit, bool ShadowsOn, float ShadowDistanceSquared, float Ground, int ForegroundLayers, ViewFrustum ForegroundFrustum)
    {
        public bool SameAs(in GatheredView other) =>
            ReferenceEquals(World, other.World) && WorldVersion == other.WorldVersion && TransformVersion == other.TransformVersion
            && Eye == other.Eye && Frustum.SameAs(other.Frustum) && PixelsPerUnit == other.PixelsPerUnit
            && ShadowsOn == other.ShadowsOn && ShadowDistanceSquared == other.ShadowDistanceSquared && Ground == other.Ground
            && ForegroundLayers == other.ForegroundLayers && ForegroundFrustum.SameAs(other.ForegroundFrustum);
    }

    /// <summary>
    /// Sorts this frame's renderers into batches and places a blob shadow under each one that casts. When nothing
    /// that goes into that has changed since the frame before (no renderer came, went or changed, no object moved, the
    /// view and the shadow settings are the same) the batches of that frame stand as they are, whatever the number of
    /// renderers.
    /// </summary>
    public void Gather(Engine engine, RenderWorld world, Vector3 eye, in ViewFrustum frustum, float pixelsPerUnit, SceneRenderSettings settings, GraphicsQuality quality, bool shadowsOn,
        int foregroundLayers = 0, in ViewFrustum foregroundFrustum = default)
    {
        var shadowDistanceSquared = quality.ShadowDistance * quality.ShadowDistance;
        var ground = settings.ShadowGroundHeight;
        var view = new GatheredView(world, world.Version, engine.Objects.TransformVersion, eye, frustum, pixelsPerUnit, shadowsOn, shadowDistanceSquared, ground,
            foregroundLayers, foregroundFrustum);
        if (gatheredFrom is { } before && before.SameAs(view))
        {
            foreach (var b in batches)
            {
                b.StandStill();
            }
            foreach (var b in foreground)
            {
                b.StandStill();
            }
            PruneIdleBatches(batches, batchByKey);
            PruneIdleBatches(foreground, foregroundByKey);
            return;
        }
        gatheredFrom = view;
        Culled = 0;
        foreach (var b in batches)
        {
            b.Clear();
        }
        foreach (var b in foreground)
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
            if (foregroundLayers != 0 && (foregroundLayers & (1 << r.GameObject.Layer)) != 0)
            {
                if (foregroundFrustum.Intersects(model.Translation, extent.Length()))
                {
                    ForegroundBatch(shape, r.Color).Add(model, transform, transform.WorldVersion);
                }
                continue;
            }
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
        foreach (var b in foreground)
        {
            b.EndGather();
        }
        PruneIdleBatches(batches, batchByKey);
        PruneIdleBatches(foreground, foregroundByKey);
    }

    /// <summary>The foreground's batches: drawn instanced at full detail, never joined into the static geometry.</summary>
    private InstanceBatch ForegroundBatch(PrimitiveShape shape, PColor color)
    {
        var key = (shape, color.ToRgba(), 0);
        if (!foregroundByKey.TryGetValue(key, out var batch))
        {
            batch = new InstanceBatch(shape, color);
            foregroundByKey.Add(key, batch);
            foreground.Add(batch);
        }
        return batch;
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

    private static void PruneIdleBatches(List<InstanceBatch> list, Dictionary<(PrimitiveShape, uint, int), InstanceBatch> byKey)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var b = list[i];
            b.IdleFrames = b.Count == 0 ? b.IdleFrames + 1 : 0;
            if (b.IdleFrames > 120)
            {
                byKey.Remove((b.Shape, b.Color.ToRgba(), b.Detail));
                list.RemoveAt(i);
            }
        }
    }
}
