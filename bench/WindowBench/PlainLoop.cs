using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using ZombieHunt.Desktop.Rendering;
using ZombieHunt.Desktop.Ui;
using ZombieHunt.Desktop.Window;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Rendering;
using ZombieHunt.Platform.UI;
using Image = ZombieHunt.Platform.UI.Image;
using Mesh = Raylib_cs.Mesh;
using PColor = ZombieHunt.Platform.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace ZombieHunt.WindowBench;

/// <summary>
/// A plain raylib loop drawing the content of a scene as a competent raylib program would: the scene is brought up
/// without a window and copied once, culled where the fog hides everything, then every frame only draws: the joined
/// meshes of what stands still, one for each 16 m square of the ground, and the instanced rest by mesh from one
/// instance buffer, with the game's own lit shader (light and fog set once) and the local lights that reach each
/// square or draw, the blob shadows in one instanced draw, the UI's rectangles and lines of text as they were laid
/// out. What moves in the scene is drawn in its own instanced draws, as the game draws it, but stands still where it
/// was, which spares the plain loop the work of moving it. (Skinned characters and particles, once the game has them,
/// go in <see cref="Content.CopyScene"/> beside the instanced draws, and into <see cref="Content.Draw"/>.)
/// </summary>
internal static unsafe class PlainLoop
{
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>Frames a renderer must keep its place to count as standing still, as in the game.</summary>
    private const int StillFrames = 10;

    public static Measurement Run(BenchScene scene, BenchOptions options, int level)
    {
        var quality = new GraphicsQuality(level: level);
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (quality.AntiAliasing > 0 ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(Width, Height, "Zombie Hunt (plain raylib benchmark)");
        Raylib.SetTargetFPS(0);
        Measurement result;
        using (var host = scene.Start(options, true))
        {
            var engine = host.Engine;
            for (var i = 0; i < 60 * 120 && !host.Ready; i++)
            {
                host.Step();
            }
            for (var i = 0; i < 60 * Math.Max(1, scene.WarmUpSeconds); i++)
            {
                host.Step();
            }
            GraphicsQuality.For(engine).SetQualityLevel(level);
            using var content = new Content(host);
            if (options.Stats)
            {
                Console.Error.WriteLine($"{scene.Name} at quality {level}, plain loop per frame: {content.DrawCalls} draw calls, {content.Vertices} vertices");
            }
            // The content is a copy that does not change: a second warms the driver up.
            var meter = new FrameMeter(options.Seconds, warmUp: 1);
            long drawTicks = 0, showTicks = 0, frames = 0;
            meter.Started = () => drawTicks = showTicks = frames = 0;
            while (!meter.Done && !Raylib.WindowShouldClose())
            {
                var start = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                content.Draw();
                var show = Stopwatch.GetTimestamp();
                Raylib.EndDrawing();
                drawTicks += show - start;
                showTicks += Stopwatch.GetTimestamp() - show;
                frames++;
                meter.Frame(ready: true);
            }
            var measured = meter.Result;
            if (options.Picture is { } picture)
            {
                Raylib.BeginDrawing();
                content.Draw();
                Rlgl.DrawRenderBatchActive();
                Screenshots.Capture(picture);
                Raylib.EndDrawing();
            }
            var perFrame = 1000.0 / Stopwatch.Frequency / Math.Max(1, frames);
            result = measured with { SceneMs = drawTicks * perFrame, PresentMs = showTicks * perFrame };
        }
        Raylib.CloseWindow();
        return result;
    }

    /// <summary>The scene copied once into what raylib draws.</summary>
    private sealed class Content : IDisposable
    {
        private readonly PrimitiveMeshes meshes = new();
        private readonly SceneShaders shaders = new();
        private readonly GpuTextures textures = new();
        private readonly List<JoinedMesh> joined = new();
        private readonly UiFont font = new();
        private readonly List<InstanceBatch> loose = new();
        private readonly List<InstanceBatch> foreground = new();
        private readonly InstanceBatch shadows = new(PrimitiveShape.Plane);
        private readonly FrameInstances instances = new();
        private readonly FrameLights lights = new();
        private readonly PieceDraws draws = new();
        // A plain program hands its frame to the rasteriser when it is shown, not bit by bit.
        private readonly RasterFeed feed = new(flush: static () => { });
        private RenderWorld? world;
        private double lightSeconds;
        private ViewFrustum frustum;
        private Vector3 eye;
        private readonly List<(UiRect Rect, UiColor Color, float Radius)> rects = new();
        private readonly List<(byte[] Text, Vector2 At, float Size, UiColor Color)> texts = new();
        private readonly List<(UiNode Node, Slider Slider)> sliders = new();
        private readonly List<(UiRect Rect, float Amount, bool Clockwise, UiColor Color)> pies = new();
        private readonly RColor sky;
        private readonly bool hasCamera;
        private readonly Matrix4x4 view;
        private readonly Matrix4x4 projection;
        private readonly Matrix4x4 foregroundProjection;
        private readonly (int Width, int Height) size;
        private RenderTexture2D target;
        private readonly bool offscreen;

        public Content(BenchHost host)
        {
            var engine = host.Engine;
            font.Load(engine.Log);
            var world = RenderWorld.For(engine);
            var quality = GraphicsQuality.For(engine);
            var scale = Math.Clamp(quality.RenderScale, GraphicsQuality.MinimumRenderScale, 1f);
            size = (Math.Max(1, (int)(Width * scale)), Math.Max(1, (int)(Height * scale)));
            offscreen = size.Width < Width || size.Height < Height;
            if (offscreen)
            {
                target = Raylib.LoadRenderTexture(size.Width, size.Height);
                Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
            }
            if (world.MainCamera is { } camera)
            {
                hasCamera = true;
                sky = SceneRenderer.ToRaylib(camera.BackgroundColor);
                (view, projection) = SceneRenderer.Matrices(camera, size.Width, size.Height);
                foregroundProjection = SceneRenderer.ForegroundProjection(camera, (float)size.Width / size.Height);
                eye = camera.Transform.Position;
                var cameraAtStart = camera.Transform.LocalToWorld;
                var forward = Vector3.Normalize(camera.Transform.Forward);
                var settings = SceneRenderSettings.For(engine.Scenes.ActiveScene);
                // The scene runs on for as many frames as the game takes to count something as standing still; what
                // did not move in them is joined into meshes once, what did stays in instanced draws of its own, as
                // a plain program draws the things it moves (here at the place they had last).
                var versions = Placements(world);
                for (var i = 0; i <= StillFrames; i++)
                {
                    host.Step();
                    Placements(world);
                }
                CopyScene(world, camera, quality, settings, eye, cameraAtStart, versions);
                this.world = world;
                lightSeconds = engine.Time.UnscaledTimeDouble;
                var (fog, fogRange) = SceneRenderer.Fog(settings);
                SceneRenderer.SetLight(shaders, world.MainLight);
                // Every lit program, those made later for local lights too.
                shaders.SetCameraAndFog(eye, forward, fog, fogRange);
                shaders.Blob.SetCameraAndFog(eye, forward, fog, fogRange);
                var softEdge = quality.Shadows == ShadowQuality.HardOnly ? 0.8f : 0.35f;
                Raylib.SetShaderValue(shaders.Blob.Shader, shaders.ShadowShape, new Vector3(0.45f, softEdge, quality.ShadowDistance), ShaderUniformDataType.Vec3);
            }
            CopyUi(engine);
        }

        /// <summary>
        /// What the game's frame would draw from the camera's view at the start of the copy, culled where the fog hides
        /// everything as the game culls: each renderer in view at the level of detail its distance asks for, joined when
        /// it stood still into a mesh for each 16 m square of the ground (the nearest first, the ground last, so that the
        /// depth test skips hidden pixels; each square lit by the local lights that reach it), else instanced by mesh,
        /// each instance in its colour; the blob shadows of the casters; the held gun where it is in front of the camera.
        /// </summary>
        private void CopyScene(RenderWorld world, Camera camera, GraphicsQuality quality, SceneRenderSettings settings, Vector3 eye,
            Matrix4x4 cameraAtStart, Dictionary<MeshRenderer, long> versions)
        {
            frustum = SceneRenderer.CullingFrustum(camera, settings, view, (float)size.Width / size.Height);
            var foregroundFrustum = ViewFrustum.FromViewProjection(view * foregroundProjection);
            var pixelsPerUnit = MeshDetail.PixelsPerUnit(camera.FieldOfView, size.Height);
            var shadowDistanceSquared = quality.ShadowDistance * quality.ShadowDistance;
            var foregroundLayers = camera.ForegroundLayers.Value;
            // The camera may have turned in those frames: what is held in front of it is put back in front of it.
            Matrix4x4.Invert(camera.Transform.LocalToWorld, out var toCamera);
            var backToStart = toCamera * cameraAtStart;
            var still = new List<(JoinPart Part, bool Ground, float Distance)>();
            var moving = new Dictionary<(Mesh Mesh, bool Translucent), InstanceBatch>();
            var held = new Dictionary<(Mesh Mesh, bool Translucent), InstanceBatch>();
            foreach (var r in world.Renderers)
            {
                var model = r.Transform.LocalToWorld;
                var extent = RendererBounds.Extent(model, r.Shape);
                var color = SceneRenderer.ToRaylib(r.Color);
                var translucent = r.Color.A < 0.999f;
                if (foregroundLayers != 0 && (foregroundLayers & (1 << r.GameObject.Layer)) != 0)
                {
                    if (foregroundFrustum.Intersects(model.Translation, extent.Length()))
                    {
                        var placed = model * backToStart;
                        Add(held, foreground, r.Shape, 0, translucent).Add(placed, r.Color, placed.Translation, extent);
                    }
                    continue;
                }
                if (quality.ShadowsOn && r.CastShadows && r.Shape != PrimitiveShape.Plane
                    && BlobShadow.TryMake(model.Translation, extent, settings.ShadowGroundHeight, out var blob) && blob.Shows(eye, shadowDistanceSquared, frustum))
                {
                    shadows.Add(blob.Matrix, PColor.Black);
                }
                if (!frustum.Intersects(model.Translation, extent.Length()))
                {
                    continue;
                }
                var distance = Vector3.Distance(model.Translation, eye);
                var detail = MeshDetail.For(r.Shape, extent, distance, pixelsPerUnit);
                if (!translucent && versions.TryGetValue(r, out var version) && version == r.Transform.WorldVersion)
                {
                    still.Add((new JoinPart(meshes[r.Shape, detail], model, color), r.Shape == PrimitiveShape.Plane, distance));
                }
                else
                {
                    Add(moving, loose, r.Shape, detail, translucent).Add(model, r.Color, model.Translation, extent);
                }
            }
            still.Sort((a, b) => a.Ground != b.Ground ? a.Ground.CompareTo(b.Ground) : a.Distance.CompareTo(b.Distance));
            PieceJoiner.Join(still.Where(s => !s.Ground).Select(s => s.Part).ToArray(), joined, texcoords: false, cut: true, eye);
            PieceJoiner.Join(still.Where(s => s.Ground).Select(s => s.Part).ToArray(), joined, texcoords: false, cut: true, eye);
        }

        /// <summary>The instanced draw of a mesh, by mesh alone: each instance brings its colour in its matrix.</summary>
        private InstanceBatch Add(Dictionary<(Mesh Mesh, bool Translucent), InstanceBatch> draws, List<InstanceBatch> list, PrimitiveShape shape, int detail,
            bool translucent)
        {
            var mesh = meshes[shape, detail];
            if (!draws.TryGetValue((mesh, translucent), out var batch))
            {
                draws[(mesh, translucent)] = batch = new InstanceBatch(shape, detail, translucent);
                list.Add(batch);
            }
            return batch;
        }

        /// <summary>
        /// Each renderer's placement read, as a renderer reads it each frame, and the version it was read at: a
        /// placement counts a change only once it has been read since the last one.
        /// </summary>
        private static Dictionary<MeshRenderer, long> Placements(RenderWorld world)
        {
            var versions = new Dictionary<MeshRenderer, long>();
            foreach (var r in world.Renderers)
            {
                _ = r.Transform.LocalToWorld;
                versions[r] = r.Transform.WorldVersion;
            }
            return versions;
        }

        /// <summary>The shown UI as rectangles and lines of text, and the banners of the services above it.</summary>
        private void CopyUi(Engine engine)
        {
            foreach (var node in UiLayout.Compute(engine, Width, Height).Nodes)
            {
                foreach (var component in node.GameObject.Components)
                {
                    if (!component.IsActiveAndEnabled)
                    {
                        continue;
                    }
                    switch (component)
                    {
                        case Panel panel:
                            rects.Add((node.Rect, panel.Color, panel.CornerRadius * node.Scale));
                            break;
                        case Button button:
                            rects.Add((node.Rect, button.CurrentColor, button.CornerRadius * node.Scale));
                            break;
                        case Image { FillMethod: FillMethod.Radial } image:
                            pies.Add((node.Rect, image.FillAmount, !image.FillFromEnd, image.Color));
                            break;
                        case Image image:
                            var filled = image.FilledRect(node.Rect);
                            rects.Add((filled, image.Color, MathF.Min(image.CornerRadius * node.Scale, MathF.Min(filled.Width, filled.Height) / 2f)));
                            break;
                        case Label label:
                            var color = node.Parent?.GameObject.GetComponent<Selectable>() is { IsInteractable: false } ? label.Color.WithAlphaScaled(0.5f) : label.Color;
                            AddText(node.Rect, label.Text, label.FontSize * node.Scale, label.Alignment, color, label.WordWrap);
                            break;
                        case Slider slider:
                            sliders.Add((node, slider));
                            break;
                    }
                }
            }
            foreach (var banner in engine.Overlay.Banners)
            {
                if (banner.Visible)
                {
                    // As a strip banner's creative: its card, the "Ad" badge, the caption and the line naming its source.
                    var rect = OverlayLayout.BannerRect(banner.Position, banner.WidthDp, banner.HeightDp, Width, Height);
                    rects.Add((rect, new UiColor(248, 249, 250), 0f));
                    var badge = MathF.Max(12f, MathF.Min(rect.Height * 0.2f, 22f));
                    rects.Add((new UiRect(rect.X + 4f, rect.Y + 4f, badge * 1.4f, badge), new UiColor(251, 188, 4), badge * 0.2f));
                    AddText(new UiRect(rect.X + 4f, rect.Y + 4f, badge * 1.4f, badge), "Ad", badge * 0.8f, TextAlignment.Center, new UiColor(32, 33, 38), false);
                    var caption = rect.Height * 0.36f;
                    var info = rect.Height * 0.2f;
                    var top = rect.Y + (rect.Height - caption - 4f - info) / 2f;
                    AddText(new UiRect(rect.X, top, rect.Width, caption), banner.Caption, caption, TextAlignment.Top, new UiColor(32, 33, 38), false);
                    AddText(new UiRect(rect.X, top + caption + 4f, rect.Width, info), $"{banner.Network} · {banner.Format} · {banner.UnitId}", info,
                        TextAlignment.Top, new UiColor(96, 99, 110), false);
                }
            }
        }

        private void AddText(UiRect rect, string text, float textSize, TextAlignment alignment, UiColor color, bool wrap)
        {
            if (text.Length == 0)
            {
                return;
            }
            var block = font.Layout(text, textSize, rect.Width, wrap);
            var lineHeight = textSize * 1.2f;
            var y = rect.Y + (rect.Height - (lineHeight * (block.Lines.Length - 1) + textSize)) * alignment.Vertical();
            for (var i = 0; i < block.Lines.Length; i++)
            {
                var x = rect.X + (rect.Width - block.WidthAt(i, textSize)) * alignment.Horizontal();
                texts.Add((block.Lines[i], new Vector2(MathF.Round(x), MathF.Round(y)), textSize, color));
                y += lineHeight;
            }
        }

        /// <summary>The draw calls of the scene and the vertices they draw, per frame (the UI not counted).</summary>
        public int DrawCalls => joined.Count + loose.Count + foreground.Count + (shadows.Count > 0 ? 1 : 0);

        public long Vertices => joined.Sum(m => (long)m.Mesh.VertexCount)
            + loose.Concat(foreground).Sum(b => (long)meshes.For(b).VertexCount * b.Count)
            + (long)meshes.ShadowDisc.VertexCount * shadows.Count;

        public void Draw()
        {
            if (offscreen)
            {
                Raylib.BeginTextureMode(target);
            }
            Raylib.ClearBackground(sky);
            if (hasCamera)
            {
                // The frame's instances in one buffer; the local lights that reach each draw, as at the copy.
                instances.Upload(loose, foreground, shadows);
                lights.Gather(world!, lightSeconds, eye, frustum);
                SceneRenderer.Begin3D(view, projection);
                DrawLoose(loose, translucent: false);
                draws.Begin(frustum, shaders, textures, feed, lights);
                foreach (var mesh in joined)
                {
                    draws.Draw(mesh, ShaderFeatures.None, null);
                }
                draws.End();
                if (shadows.Count > 0)
                {
                    Rlgl.DisableDepthMask();
                    DrawPass.Begin(shaders.Blob.Shader);
                    instances.Draw(shadows, meshes.ShadowDisc, shaders.Blob.Shader);
                    DrawPass.End();
                    Rlgl.EnableDepthMask();
                }
                DrawLoose(loose, translucent: true);
                if (foreground.Count > 0)
                {
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.MatrixMode(MatrixMode.Projection);
                    Rlgl.LoadIdentity();
                    var p = foregroundProjection;
                    Rlgl.MultMatrixf(&p.M11);
                    Rlgl.MatrixMode(MatrixMode.ModelView);
                    DrawLoose(foreground, translucent: false);
                    DrawLoose(foreground, translucent: true);
                }
                Rlgl.SetCullFace(1);
                Raylib.EndMode3D();
            }
            if (offscreen)
            {
                Raylib.EndTextureMode();
                Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, size.Width, -size.Height), new Rectangle(0, 0, Width, Height), Vector2.Zero, 0f, RColor.White);
            }
            foreach (var (rect, color, radius) in rects)
            {
                RaylibUi.FillRect(rect, color, radius);
            }
            foreach (var (rect, amount, clockwise, color) in pies)
            {
                RaylibUi.FillPie(rect, amount, clockwise, color);
            }
            foreach (var (node, slider) in sliders)
            {
                UiLayer.DrawSlider(node, slider);
            }
            foreach (var (text, at, textSize, color) in texts)
            {
                var (face, spacing) = font.FaceFor(textSize);
                fixed (byte* line = text)
                {
                    Raylib.DrawTextEx(face, (sbyte*)line, at, textSize, spacing, color.ToRaylib());
                }
            }
        }

        /// <summary>The instanced draws of one kind, each with the plain-colour program for the lights that reach it.</summary>
        private void DrawLoose(List<InstanceBatch> batches, bool translucent)
        {
            foreach (var b in batches)
            {
                if (b.Translucent != translucent)
                {
                    continue;
                }
                lights.Choose(b.Bounds);
                var program = shaders.For(instanced: true, lights.With(ShaderFeatures.None));
                DrawPass.Begin(program.Shader);
                lights.Set(program);
                instances.Draw(b, meshes.For(b), program.Shader);
                DrawPass.End();
            }
        }

        public void Dispose()
        {
            if (offscreen)
            {
                Raylib.UnloadRenderTexture(target);
            }
            font.Unload();
            foreach (var mesh in joined)
            {
                Raylib.UnloadMesh(mesh.Mesh);
            }
            instances.Dispose();
            textures.Dispose();
            shaders.Dispose();
            meshes.Dispose();
        }
    }
}
