using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Rendering;
using PColor = ZombieHunt.Platform.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace ZombieHunt.Desktop.Rendering;

/// <summary>
/// Draws the loaded scenes from the main camera: every enabled mesh renderer, what stands still joined into the meshes
/// of its chunk of the ground, the rest batched by shape into instanced draws with our lit shader, each instance in its
/// own colour, then blob shadows on the ground when the quality settings allow them. At a
/// render scale below 1 the scene goes to a smaller texture that is stretched over the window.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int RlCullFaceFront = 0;
    private const int RlCullFaceBack = 1;
    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
    private static readonly PColor NoCameraColor = PColor.FromRgb(0x202020);

    private readonly Engine engine;
    private readonly PrimitiveMeshes meshes = new();
    private readonly GpuMesh ownMeshes = new();
    private readonly GpuTextures textures = new();
    private readonly SceneShaders shaders = new();
    private readonly SceneBatches gathered = new();
    private readonly StaticGeometry staticGeometry = new();
    private readonly RasterFeed feed = new();
    private readonly FrameInstances instances = new();
    private readonly FrameLights lights = new();
    private readonly SkinnedDraws skinned = new();
    private ParticleRenderer? particles;
    private PostPass? post;
    private RenderTexture2D target;
    private bool hasTarget;
    private TextureFilter targetFilter;

    public SceneRenderer(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>The window's frame, multisampled or not: drawing goes back to it after the scene's render texture.</summary>
    public Multisampling? Frame { get; set; }

    /// <summary>A further factor on the quality's render scale (a full-screen resolution below the monitor's).</summary>
    public float ResolutionScale { get; set; } = 1f;

    /// <summary>Vertices drawn in the last frame, shadows not counted: on a software rasteriser the main thread shades each.</summary>
    public int DrawnVertices { get; private set; }

    /// <summary>Renderers left out of the last frame because they lay outside the camera's view.</summary>
    public int Culled => gathered.Culled;

    /// <summary>Time the last frame spent sorting the renderers into what is drawn and making the meshes of what stands still, in
    /// <see cref="Stopwatch"/> ticks.</summary>
    public long GatherTicks { get; private set; }

    /// <summary>Renderers gathered one by one in the last frame (those not joined into still geometry).</summary>
    public int Gathered => gathered.Gathered;

    /// <summary>Chunks of still geometry whose meshes the last frame made.</summary>
    public int ChunksMade => staticGeometry.Rebuilt;

    /// <summary>Local lights in view in the last frame.</summary>
    public int LocalLightsInView => lights.Count;

    /// <summary>Particles drawn in the last frame.</summary>
    public int ParticlesDrawn { get; private set; }

    /// <summary>Draw calls in the last frame.</summary>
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
            DrawnVertices = 0;
            DrawCalls = 0;
            GatherTicks = 0;
            return;
        }
        var quality = GraphicsQuality.For(engine);
        feed.Multisampled = Frame is { Active: true };
        var scale = Math.Clamp(quality.RenderScale * ResolutionScale, GraphicsQuality.MinimumRenderScale, 1f);
        var w = Math.Max(1, (int)(width * scale));
        var h = Math.Max(1, (int)(height * scale));
        RenderSize = (w, h);
        var offscreen = w < width || h < height;
        var postOn = BeginPostPass(quality, w, h, offscreen);
        if (offscreen && !postOn)
        {
            EnsureTarget(w, h, quality.AnisotropicFiltering);
            Raylib.BeginTextureMode(target);
        }
        Raylib.ClearBackground(ToRaylib(camera.BackgroundColor));
        DrawScene(world, camera, quality, w, h);
        if (!feed.Multisampled)
        {
            // The rasteriser starts on the scene while the interface above it is drawn (a multisampled frame gains
            // nothing from it: measured on the menu and the demo street at High).
            feed.Flush();
        }
        if (postOn)
        {
            post!.Composite(PostEffectSettings.For(engine), Frame, width, height);
        }
        else if (offscreen)
        {
            Raylib.EndTextureMode();
            Frame?.Rebind();
            // Render textures are stored upside down.
            var source = new Rectangle(0, 0, w, -h);
            Raylib.DrawTexturePro(target.Texture, source, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, RColor.White);
        }
        if (!postOn)
        {
            DrawPostOverlay(quality, width, height);
        }
    }

    private void DrawScene(RenderWorld world, Camera camera, GraphicsQuality quality, int w, int h)
    {
        var eye = camera.Transform.Position;
        var settings = SceneRenderSettings.For(engine.Scenes.ActiveScene);
        var shadowsOn = quality.ShadowsOn;
        var (view, projection) = Matrices(camera, w, h);
        view = PostPass.Shaken(view, PostEffectSettings.For(engine));
        var foregroundProjection = ForegroundProjection(camera, (float)w / h);
        var gatherStart = Stopwatch.GetTimestamp();
        var pixelsPerUnit = MeshDetail.PixelsPerUnit(camera.FieldOfView, h);
        var frustum = CullingFrustum(camera, settings, view, (float)w / h);
        gathered.Gather(engine, world, eye, frustum, pixelsPerUnit, settings, quality, shadowsOn,
            camera.ForegroundLayers.Value, ViewFrustum.FromViewProjection(view * foregroundProjection));
        lights.Gather(world, engine.Time.UnscaledTimeDouble, eye, frustum);
        staticGeometry.Update(gathered, meshes, ownMeshes, eye);
        skinned.Gather(engine, eye, frustum, shadowsOn, quality.ShadowDistance, settings.ShadowGroundHeight);
        GatherTicks = Stopwatch.GetTimestamp() - gatherStart;
        var batches = gathered.Batches;
        var shadows = gathered.Shadows;
        var foreground = gathered.Foreground;
        instances.Upload(batches, foreground, shadows);

        var (fog, fogRange) = Fog(settings);
        SetLight(shaders, world.MainLight);
        var forward = Vector3.Normalize(camera.Transform.Forward);
        shaders.SetCameraAndFog(eye, forward, fog, fogRange);

        Begin3D(view, projection);
        DrawCalls = 0;
        DrawnVertices = 0;
        // What moves goes first: it mostly stands in front of the static street and its ground.
        DrawBatches(batches, translucent: false);
        DrawSkinned(translucent: false);
        var (calls, vertices) = staticGeometry.Draw(gathered.VisibleChunks, frustum, shaders, textures, feed, lights);
        DrawCalls += calls;
        DrawnVertices += vertices;
        if (shadowsOn && (shadows.Count > 0 || skinned.Shadows.Count > 0))
        {
            shaders.Blob.SetCameraAndFog(eye, forward, fog, fogRange);
            var softEdge = quality.Shadows == ShadowQuality.HardOnly ? 0.8f : 0.35f;
            Raylib.SetShaderValue(shaders.Blob.Shader, shaders.ShadowShape, new Vector3(0.45f, softEdge, quality.ShadowDistance), ShaderUniformDataType.Vec3);
            Rlgl.DisableDepthMask();
            // From the frame's instance buffer like every other instanced draw: the discs are in GL's column order.
            DrawPass.Begin(shaders.Blob.Shader);
            instances.Draw(shadows, meshes.ShadowDisc, shaders.Blob.Shader);
            DrawCalls += skinned.DrawShadows(meshes.ShadowDisc, shaders.Blob.Shader);
            DrawPass.End();
            Rlgl.EnableDepthMask();
            DrawCalls++;
        }
        DrawBatches(batches, translucent: true);
        DrawSkinned(translucent: true);
        DrawParticles(camera, fog, fogRange);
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

    /// <summary>The engine's particles, after everything solid or see-through of the scene and before the held gun.</summary>
    private void DrawParticles(Camera camera, Vector4 fog, Vector2 fogRange)
    {
        var world = ParticleWorld.For(engine);
        if (world.Emitters.Count == 0)
        {
            ParticlesDrawn = 0;
            return;
        }
        particles ??= new ParticleRenderer();
        particles.Draw(world, camera, fog, fogRange);
        ParticlesDrawn = particles.Drawn;
        DrawCalls += particles.DrawCalls;
        DrawnVertices += particles.Drawn * 6;
        feed.Drawn(particles.Drawn * 6);
    }

    /// <summary>The vignette and tints laid over the scene where the quality draws the pass but does not grade.</summary>
    private void DrawPostOverlay(GraphicsQuality quality, int width, int height)
    {
        var settings = PostEffectSettings.For(engine);
        if (PostPass.OverlayWanted(settings, quality))
        {
            post ??= new PostPass();
            post.DrawOverlay(settings, width, height);
        }
    }

    /// <summary>Starts the scene's drawing for the full-screen pass when the quality and the settings ask for it.</summary>
    private bool BeginPostPass(GraphicsQuality quality, int w, int h, bool offscreen)
    {
        if (!PostPass.Wanted(PostEffectSettings.For(engine), quality))
        {
            return false;
        }
        post ??= new PostPass();
        post.BeginScene(w, h, multisampledAtFullSize: Frame is { Active: true } && !offscreen, quality.AnisotropicFiltering);
        return true;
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

    /// <summary>The batches of one kind (opaque or see-through) in the order listed, the plain ones with the plain-colour
    /// program, each material's with its own variant and values, each with the variant for local lights where they
    /// reach it; a program changes only where the material or the lights' reach does.</summary>
    private void DrawBatches(List<InstanceBatch> list, bool translucent)
    {
        SceneShaders.Program? program = null;
        Platform.Rendering.Material? material = null;
        foreach (var b in list)
        {
            if (b.Count == 0 || b.Translucent != translucent)
            {
                continue;
            }
            var own = b.Mesh;
            var mesh = own is null ? meshes.For(b) : ownMeshes.For(own);
            lights.Choose(b.Bounds);
            var wanted = shaders.For(instanced: true, lights.With(ShaderFeaturesOf.For(b.Material, own?.HasColors ?? false, instanced: true)));
            if (!ReferenceEquals(program, wanted) || !ReferenceEquals(material, b.Material))
            {
                EndMaterial(program, material);
                material = b.Material;
                program = wanted;
                DrawPass.Begin(program.Shader);
                if (material is not null)
                {
                    program.UseMaterial(material, textures);
                    if (material.DoubleSided)
                    {
                        Rlgl.DisableBackfaceCulling();
                    }
                }
            }
            lights.Set(program);
            if (own is null)
            {
                instances.Draw(b, mesh, program.Shader);
            }
            else
            {
                var sub = own.SubMeshes[b.SubMesh];
                instances.Draw(b, mesh, program.Shader, sub.FirstIndex, sub.IndexCount);
            }
            DrawCalls++;
            var vertices = b.Count * mesh.VertexCount;
            DrawnVertices += vertices;
            feed.Drawn(vertices);
        }
        EndMaterial(program, material);
    }

    /// <summary>The skinned characters of one kind (opaque or see-through), instanced by mesh and material.</summary>
    private void DrawSkinned(bool translucent)
    {
        var (calls, vertices) = skinned.Draw(shaders, textures, lights, feed, translucent);
        DrawCalls += calls;
        DrawnVertices += vertices;
    }

    private static void EndMaterial(SceneShaders.Program? program, Platform.Rendering.Material? material)
    {
        if (program is null)
        {
            return;
        }
        if (material is not null)
        {
            if (material.DoubleSided)
            {
                Rlgl.EnableBackfaceCulling();
            }
            SceneShaders.Program.UnbindTextures();
        }
        DrawPass.End();
    }

    /// <summary>
    /// The view volume to draw from: the camera's, ending where the fog does when the fog hides everything beyond
    /// it in the sky's own colour. Past the fog's end every pixel is the fog's colour whatever stands there, so
    /// leaving it out changes nothing on the screen.
    /// </summary>
    internal static ViewFrustum CullingFrustum(Camera camera, SceneRenderSettings settings, in Matrix4x4 view, float aspect)
    {
        var far = camera.FarClipPlane;
        if (settings.Fog && settings.FogColor.A >= 1f && settings.FogColor.ToRgba() == camera.BackgroundColor.ToRgba())
        {
            far = Math.Clamp(settings.FogEndDistance, camera.NearClipPlane + 0.01f, far);
        }
        return ViewFrustum.FromViewProjection(view * Projection(camera.FieldOfView, aspect, camera.NearClipPlane, far));
    }

    /// <summary>The fog colour (alpha 0: no fog) and its start and end distances, as the shaders take them.</summary>
    internal static (Vector4 Color, Vector2 Range) Fog(SceneRenderSettings settings) =>
        (settings.Fog ? new Vector4(settings.FogColor.R, settings.FogColor.G, settings.FogColor.B, 1f) : Vector4.Zero,
            new Vector2(settings.FogStartDistance, settings.FogEndDistance));

    /// <summary>The scene's light (or the default one) into every lit program.</summary>
    internal static void SetLight(SceneShaders shaders, Light? light)
    {
        var direction = light is null ? DefaultLightDirection : Vector3.Normalize(light.Transform.Forward);
        var color = light is null ? new Vector3(1f, 0.96f, 0.88f) : Rgb(light.Color) * light.Intensity;
        var sky = light is null ? new Vector3(0.35f, 0.39f, 0.47f) : Rgb(light.AmbientSky);
        var groundColor = light is null ? new Vector3(0.23f, 0.2f, 0.16f) : Rgb(light.AmbientGround);
        shaders.SetLight(direction, color, sky, groundColor);
    }

    /// <summary>
    /// The camera's view and projection. Scene space is left-handed (+X right, +Y up, +Z forward) while OpenGL's is
    /// right-handed, so the projection mirrors X and front faces are the ones culled.
    /// </summary>
    internal static (Matrix4x4 View, Matrix4x4 Projection) Matrices(Camera camera, int w, int h)
    {
        var t = camera.Transform;
        var eye = t.Position;
        return (Matrix4x4.CreateLookAt(eye, eye + t.Forward, t.Up),
            Projection(camera.FieldOfView, (float)w / h, camera.NearClipPlane, camera.FarClipPlane));
    }

    internal static void Begin3D(Matrix4x4 view, Matrix4x4 projection)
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
        particles?.Dispose();
        post?.Dispose();
        staticGeometry.Dispose();
        instances.Dispose();
        skinned.Dispose();
        shaders.Dispose();
        meshes.Dispose();
        ownMeshes.Dispose();
        textures.Dispose();
    }
}
