using System.Numerics;
using Raylib_cs;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Rendering;
using PColor = ZombieHunt.Platform.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace ZombieHunt.Desktop.Rendering;

/// <summary>
/// Draws the loaded scenes from the main camera: every enabled mesh renderer, batched by shape and colour into
/// instanced draws with our lit shader (those that stand still joined into static meshes), then blob shadows on the ground when the quality settings allow them. At a
/// render scale below 1 the scene goes to a smaller texture that is stretched over the window.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int RlCullFaceFront = 0;
    private const int RlCullFaceBack = 1;
    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
    private const float ShadowLift = 0.03f;
    private static readonly PColor NoCameraColor = PColor.FromRgb(0x202020);

    private readonly Engine engine;
    private readonly PrimitiveMeshes meshes = new();
    private readonly SceneShaders shaders = new();
    private readonly Dictionary<(PrimitiveShape, uint, int), InstanceBatch> batchByKey = new();
    private readonly List<InstanceBatch> batches = new();
    private readonly StaticGeometry staticGeometry = new();
    private readonly InstanceBatch shadows = new(PrimitiveShape.Plane, PColor.Black);
    private readonly Dictionary<(PrimitiveShape, uint, int), InstanceBatch> foregroundByKey = new();
    private readonly List<InstanceBatch> foreground = new();
    private RenderTexture2D target;
    private bool hasTarget;
    private TextureFilter targetFilter;

    public SceneRenderer(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>A further factor on the quality's render scale (a full-screen resolution below the monitor's).</summary>
    public float ResolutionScale { get; set; } = 1f;

    /// <summary>Instances drawn in the last frame, shadows not counted.</summary>
    public int DrawnInstances { get; private set; }

    /// <summary>Renderers left out of the last frame because they lay outside the camera's view.</summary>
    public int Culled { get; private set; }

    /// <summary>Instanced draw calls in the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Size the scene was drawn at in the last frame.</summary>
    public (int Width, int Height) RenderSize { get; private set; }

    /// <summary>Clears the window to the sky and draws the scene; the caller is between BeginDrawing and EndDrawing.</summary>
    public void Draw(int width, int height)
    {
        var world = RenderWorld.For(engine);
        var camera = world.MainCamera;
        if (camera is null)
        {
            Raylib.ClearBackground(ToRaylib(NoCameraColor));
            DrawnInstances = 0;
            DrawCalls = 0;
            return;
        }
        var quality = GraphicsQuality.For(engine);
        var scale = Math.Clamp(quality.RenderScale * ResolutionScale, GraphicsQuality.MinimumRenderScale, 1f);
        var w = Math.Max(1, (int)(width * scale));
        var h = Math.Max(1, (int)(height * scale));
        RenderSize = (w, h);
        var offscreen = w < width || h < height;
        if (offscreen)
        {
            EnsureTarget(w, h, quality.AnisotropicFiltering);
            Raylib.BeginTextureMode(target);
        }
        Raylib.ClearBackground(ToRaylib(camera.BackgroundColor));
        DrawScene(world, camera, quality, w, h);
        if (offscreen)
        {
            Raylib.EndTextureMode();
            // Render textures are stored upside down.
            var source = new Rectangle(0, 0, w, -h);
            Raylib.DrawTexturePro(target.Texture, source, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, RColor.White);
        }
    }

    private void DrawScene(RenderWorld world, Camera camera, GraphicsQuality quality, int w, int h)
    {
        var eye = camera.Transform.Position;
        var settings = SceneRenderSettings.For(engine.Scenes.ActiveScene);
        var shadowsOn = quality.ShadowsOn;
        var (view, projection) = Matrices(camera, w, h);
        var foregroundProjection = ForegroundProjection(camera, (float)w / h);
        Gather(world, eye, ViewFrustum.FromViewProjection(view * projection), MeshDetail.PixelsPerUnit(camera.FieldOfView, h), settings, quality, shadowsOn,
            camera.ForegroundLayers.Value, ViewFrustum.FromViewProjection(view * foregroundProjection));

        var fog = settings.Fog
            ? new Vector4(settings.FogColor.R, settings.FogColor.G, settings.FogColor.B, 1f)
            : Vector4.Zero;
        var fogRange = new Vector2(settings.FogStartDistance, settings.FogEndDistance);
        SetLight(world.MainLight);
        var forward = Vector3.Normalize(camera.Transform.Forward);
        shaders.Lit.SetCameraAndFog(eye, forward, fog, fogRange);
        shaders.LitJoined.SetCameraAndFog(eye, forward, fog, fogRange);

        Begin3D(view, projection);
        DrawCalls = 0;
        DrawnInstances = 0;
        // What moves goes first: it mostly stands in front of the static street and its ground.
        staticGeometry.Update(batches, meshes, eye);
        DrawBatches(translucent: false);
        DrawStaticGeometry();
        if (shadowsOn && shadows.Count > 0)
        {
            shaders.Blob.SetCameraAndFog(eye, forward, fog, fogRange);
            var softEdge = quality.Shadows == ShadowQuality.HardOnly ? 0.8f : 0.35f;
            Raylib.SetShaderValue(shaders.Blob.Shader, shaders.ShadowShape, new Vector3(0.45f, softEdge, quality.ShadowDistance), ShaderUniformDataType.Vec3);
            Rlgl.DisableDepthMask();
            fixed (Matrix4x4* m = shadows.Matrices)
            {
                Raylib.DrawMeshInstanced(meshes.ShadowDisc, shaders.Blob.Material, m, shadows.Count);
            }
            Rlgl.EnableDepthMask();
            DrawCalls++;
        }
        DrawBatches(translucent: true);
        if (foreground.Count > 0)
        {
            // The held gun: its own projection, whose depths all lie in front of the scene's.
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(&foregroundProjection.M11);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            DrawBatches(foreground, translucent: false);
            DrawBatches(foreground, translucent: true);
        }
        Rlgl.SetCullFace(RlCullFaceBack);
        Raylib.EndMode3D();
    }

    /// <summary>
    /// The projection of the camera's foreground layers: their own field of view and a near plane a few centimetres
    /// away, with depth squeezed into the front hundredth of the range, so that they are drawn over whatever of the
    /// scene lies beyond the scene camera's near plane.
    /// </summary>
    internal static Matrix4x4 ForegroundProjection(Camera camera, float aspect)
    {
        const float near = 0.01f;
        const float far = 20f;
        const float squeeze = 0.01f;
        var p = Projection(camera.ForegroundFieldOfView, aspect, near, far);
        // Depth after division becomes -1 + (depth + 1) * squeeze: z' = squeeze * z + (squeeze - 1) * w.
        p.M13 = squeeze * p.M13 + (squeeze - 1f) * p.M14;
        p.M23 = squeeze * p.M23 + (squeeze - 1f) * p.M24;
        p.M33 = squeeze * p.M33 + (squeeze - 1f) * p.M34;
        p.M43 = squeeze * p.M43 + (squeeze - 1f) * p.M44;
        return p;
    }

    /// <summary>Sorts this frame's renderers into batches and places a blob shadow under each one that casts.</summary>
    private void Gather(RenderWorld world, Vector3 eye, in ViewFrustum frustum, float pixelsPerUnit, SceneRenderSettings settings, GraphicsQuality quality, bool shadowsOn,
        int foregroundLayers, in ViewFrustum foregroundFrustum)
    {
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
        var shadowDistanceSquared = quality.ShadowDistance * quality.ShadowDistance;
        var ground = settings.ShadowGroundHeight;
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var model = r.Transform.LocalToWorld;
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
                    ForegroundBatch(shape, r.Color).Add(model);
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
            Batch(shape, r.Color, detail).Add(model);
        }
        foreach (var b in batches)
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

    private void DrawBatches(bool translucent) => DrawBatches(batches, translucent);

    private void DrawBatches(List<InstanceBatch> list, bool translucent)
    {
        foreach (var b in list)
        {
            if (b.Count == 0 || b.Joined || b.Translucent != translucent)
            {
                continue;
            }
            shaders.Lit.SetColor(ToRaylib(b.Color));
            fixed (Matrix4x4* m = b.Matrices)
            {
                Raylib.DrawMeshInstanced(meshes.For(b), shaders.Lit.Material, m, b.Count);
            }
            DrawCalls++;
            DrawnInstances += b.Count;
        }
    }

    private void DrawStaticGeometry()
    {
        foreach (var mesh in staticGeometry.Chunks)
        {
            Raylib.DrawMesh(mesh, shaders.LitJoined.Material, Matrix4x4.Identity);
            DrawCalls++;
        }
        foreach (var b in batches)
        {
            DrawnInstances += b.Joined ? b.Count : 0;
        }
    }

    private void SetLight(Light? light)
    {
        var direction = light is null ? DefaultLightDirection : Vector3.Normalize(light.Transform.Forward);
        var color = light is null ? new Vector3(1f, 0.96f, 0.88f) : Rgb(light.Color) * light.Intensity;
        var sky = light is null ? new Vector3(0.35f, 0.39f, 0.47f) : Rgb(light.AmbientSky);
        var groundColor = light is null ? new Vector3(0.23f, 0.2f, 0.16f) : Rgb(light.AmbientGround);
        shaders.Lit.SetLight(direction, color, sky, groundColor);
        shaders.LitJoined.SetLight(direction, color, sky, groundColor);
    }

    /// <summary>
    /// The camera's view and projection. Scene space is left-handed (+X right, +Y up, +Z forward) while OpenGL's is
    /// right-handed, so the projection mirrors X and front faces are the ones culled.
    /// </summary>
    private static (Matrix4x4 View, Matrix4x4 Projection) Matrices(Camera camera, int w, int h)
    {
        var t = camera.Transform;
        var eye = t.Position;
        return (Matrix4x4.CreateLookAt(eye, eye + t.Forward, t.Up),
            Projection(camera.FieldOfView, (float)w / h, camera.NearClipPlane, camera.FarClipPlane));
    }

    private static void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&projection.M11);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&view.M11);
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(RlCullFaceFront);
    }

    /// <summary>An OpenGL perspective projection (depth -1..1) with X mirrored, as row-vector System.Numerics values.</summary>
    internal static Matrix4x4 Projection(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            -f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    private void EnsureTarget(int w, int h, AnisotropicFiltering anisotropic)
    {
        // The scaled scene is the one picture the window stretches: filtering follows the quality setting.
        var filter = anisotropic == AnisotropicFiltering.Disable ? TextureFilter.Bilinear : TextureFilter.Anisotropic4X;
        if (hasTarget && target.Texture.Width == w && target.Texture.Height == h)
        {
            if (filter != targetFilter)
            {
                targetFilter = filter;
                Raylib.SetTextureFilter(target.Texture, filter);
            }
            return;
        }
        if (hasTarget)
        {
            Raylib.UnloadRenderTexture(target);
        }
        target = Raylib.LoadRenderTexture(w, h);
        targetFilter = filter;
        Raylib.SetTextureFilter(target.Texture, filter);
        // Stretching filters across the edge; wrapping would bleed the opposite edge into it.
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        hasTarget = true;
    }

    private static Vector3 Rgb(PColor c) => new(c.R, c.G, c.B);

    internal static RColor ToRaylib(PColor c)
    {
        var rgba = c.ToRgba();
        return new RColor((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
    }

    public void Dispose()
    {
        if (hasTarget)
        {
            Raylib.UnloadRenderTexture(target);
            hasTarget = false;
        }
        staticGeometry.Dispose();
        shaders.Dispose();
        meshes.Dispose();
    }
}
