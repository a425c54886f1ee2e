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
using Material = ZombieHunt.Platform.Rendering.Material;
using Mesh = Raylib_cs.Mesh;
using PTexture = ZombieHunt.Platform.Rendering.Texture;
using PColor = ZombieHunt.Platform.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace ZombieHunt.WindowBench;

/// <summary>
/// A plain raylib loop drawing the content of a scene as a competent raylib program would: the scene is brought up
/// without a window and copied once, culled where the fog hides everything, then every frame only draws: the joined
/// meshes of what stands still, plain colours, each material's and the ground apart, one piece for each 16 m square
/// of the ground, and the instanced rest by mesh and material from one instance buffer, with the game's own lit
/// shader variants (light and fog set once; textures, vertex colours, emissive, cut-out and blending, specular and
/// tiling by the material) and the local lights that reach each square or draw; the skinned characters instanced by
/// mesh and material with their joint palettes (<see cref="PlainSkinned"/>); the blob shadows in one instanced draw;
/// the particles (<see cref="PlainParticles"/>); the full-screen pass where the quality has it; the UI's rectangles,
/// pictures and lines of text as they were laid out. What moves in the scene is drawn in its own instanced draws, as
/// the game draws it, but stands still where it was, which spares the plain loop the work of moving it.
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
        private readonly GpuMesh ownMeshes = new();
        private readonly List<(Material? Material, List<JoinedMesh> Meshes)> materials = new();
        private readonly List<JoinedMesh> ground = new();
        private readonly List<InstanceBatch> everything = new();
        private readonly List<(PTexture Texture, UiRect Source, UiRect Target, UiColor Color)> pictures = new();
        private PlainSkinned? skinned;
        private PlainParticles? particles;
        private readonly PostPass post = new();
        private PostEffectSettings? postSettings;
        private GraphicsQuality? quality;
        private Vector3 forward;
        private Vector3 right;
        private Vector3 up;
        private Vector4 fog;
        private Vector2 fogRange;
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
        private readonly List<(UiRect Rect, UiColor Color, float Thickness, float Radius)> outlines = new();
        private readonly List<(UiRect Rect, float Amount, bool Clockwise, UiColor Color)> pies = new();
        private readonly RColor sky;
        private readonly bool hasCamera;
        private Matrix4x4 view;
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
            this.quality = quality;
            postSettings = PostEffectSettings.For(engine);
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
                view = PostPass.Shaken(view, postSettings);
                foregroundProjection = SceneRenderer.ForegroundProjection(camera, (float)size.Width / size.Height);
                eye = camera.Transform.Position;
                var cameraAtStart = camera.Transform.LocalToWorld;
                forward = Vector3.Normalize(camera.Transform.Forward);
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
                skinned = new PlainSkinned(SkinnedRenderers.For(engine), eye, frustum, quality.ShadowsOn, quality.ShadowDistance, settings.ShadowGroundHeight, shadows);
                everything.AddRange(loose);
                everything.AddRange(skinned.Batches);
                particles = new PlainParticles(ParticleWorld.For(engine), eye);
                this.world = world;
                lightSeconds = engine.Time.UnscaledTimeDouble;
                (fog, fogRange) = SceneRenderer.Fog(settings);
                right = camera.Transform.Right;
                up = camera.Transform.Up;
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
        /// everything as the game culls: each renderer in view (each sub-mesh of a mesh of its own, in its material) at
        /// the level of detail its distance asks for, joined when it stood still into meshes for each 16 m square of the
        /// ground (plain colours first, then each material's, the ground last, the nearest first within each, so that
        /// the depth test skips hidden pixels; each square lit by the local lights that reach it), else instanced by
        /// mesh and material, each instance in its colour; the blob shadows of the casters; the held gun where it is in
        /// front of the camera.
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
            var still = new List<(JoinPart Part, Material? Material, bool Ground, float Distance)>();
            var moving = new Dictionary<BatchKey, InstanceBatch>();
            var held = new Dictionary<BatchKey, InstanceBatch>();
            foreach (var r in world.Renderers)
            {
                var model = r.Transform.LocalToWorld;
                var (localCentre, localHalf) = r.LocalBounds();
                var extent = RendererBounds.Extent(model, localHalf);
                var centre = Vector3.Transform(localCentre, model);
                var isGround = r.Mesh is null && r.Shape == PrimitiveShape.Plane;
                var subMeshes = r.Mesh?.SubMeshes.Count ?? 1;
                if (foregroundLayers != 0 && (foregroundLayers & (1 << r.GameObject.Layer)) != 0)
                {
                    if (foregroundFrustum.Intersects(centre, extent.Length()))
                    {
                        var placed = model * backToStart;
                        for (var s = 0; s < subMeshes; s++)
                        {
                            Add(held, foreground, Key(r, s, 0)).Add(placed, r.Color, placed.Translation, extent);
                        }
                    }
                    continue;
                }
                if (quality.ShadowsOn && r.CastShadows && !isGround
                    && BlobShadow.TryMake(centre, extent, settings.ShadowGroundHeight, out var blob) && blob.Shows(eye, shadowDistanceSquared, frustum))
                {
                    shadows.Add(blob.Matrix, PColor.Black);
                }
                if (!frustum.Intersects(centre, extent.Length()))
                {
                    continue;
                }
                var distance = Vector3.Distance(centre, eye);
                var detail = r.Mesh is null ? MeshDetail.For(r.Shape, extent, distance, pixelsPerUnit) : 0;
                var stood = versions.TryGetValue(r, out var version) && version == r.Transform.WorldVersion;
                var color = SceneRenderer.ToRaylib(r.Color);
                for (var s = 0; s < subMeshes; s++)
                {
                    var key = Key(r, s, detail);
                    if (!key.Translucent && stood)
                    {
                        var part = r.Mesh is { } own
                            ? new JoinPart(ownMeshes.For(own), model, color, own.SubMeshes[s].FirstIndex, own.SubMeshes[s].IndexCount, VertexColors: key.Material?.VertexColors ?? true)
                            : new JoinPart(meshes[r.Shape, detail], model, color);
                        still.Add((part, key.Material, isGround && key.Material is null, distance));
                    }
                    else
                    {
                        Add(moving, loose, key).Add(model, r.Color, centre, extent);
                    }
                }
            }
            // The ground last among the instanced draws too: what stands on it hides its pixels first.
            loose.Sort((a, b) => a.IsGround.CompareTo(b.IsGround));
            still.Sort((a, b) => a.Distance.CompareTo(b.Distance));
            PieceJoiner.Join(still.Where(s => !s.Ground && s.Material is null).Select(s => s.Part).ToArray(), joined, texcoords: false, cut: true, eye);
            foreach (var material in still.Select(s => s.Material).OfType<Material>().Distinct())
            {
                var meshesOf = new List<JoinedMesh>();
                PieceJoiner.Join(still.Where(s => s.Material == material).Select(s => s.Part).ToArray(), meshesOf,
                    texcoords: material.BaseTexture is not null || material.EmissiveTexture is not null, cut: true, eye);
                materials.Add((material, meshesOf));
            }
            PieceJoiner.Join(still.Where(s => s.Ground).Select(s => s.Part).ToArray(), ground, texcoords: false, cut: true, eye);
        }

        /// <summary>What a renderer's sub-mesh is drawn with: its mesh (or shape at a level of detail), its material and
        /// whether it is see-through.</summary>
        private static BatchKey Key(MeshRenderer r, int subMesh, int detail)
        {
            var material = r.MaterialFor(subMesh);
            var translucent = r.Color.A < 0.999f || material is { IsTranslucent: true };
            return new BatchKey(r.Mesh is null ? r.Shape : PrimitiveShape.Box, detail, translucent, r.Mesh, subMesh, material);
        }

        /// <summary>The instanced draw of a mesh in a material: each instance brings its colour in its matrix.</summary>
        private static InstanceBatch Add(Dictionary<BatchKey, InstanceBatch> draws, List<InstanceBatch> list, BatchKey key)
        {
            if (!draws.TryGetValue(key, out var batch))
            {
                draws[key] = batch = new InstanceBatch(key);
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

        /// <summary>The shown UI as rectangles, pictures and lines of text, and the banners of the services above it.</summary>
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
                            if (button.IsHighlighted && button.IsInteractable)
                            {
                                outlines.Add((node.Rect, new UiColor(255, 255, 255, 90), MathF.Max(1f, 2f * node.Scale), button.CornerRadius * node.Scale));
                            }
                            break;
                        case Image { FillMethod: FillMethod.Radial } image:
                            pies.Add((node.Rect, image.FillAmount, !image.FillFromEnd, image.Color));
                            break;
                        case Image image:
                            var filled = image.FilledRect(node.Rect);
                            rects.Add((filled, image.Color, MathF.Min(image.CornerRadius * node.Scale, MathF.Min(filled.Width, filled.Height) / 2f)));
                            break;
                        case Picture { Texture: { } texture } picture:
                            var (target, source) = picture.Placement(node.Rect);
                            if (target.Width > 0f && target.Height > 0f)
                            {
                                pictures.Add((texture, source, target, picture.Color));
                            }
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
        public int DrawCalls => AllJoined.Count() + loose.Count + foreground.Count + (shadows.Count > 0 ? 1 : 0)
            + (skinned?.DrawCalls ?? 0) + (particles?.DrawCalls ?? 0);

        public long Vertices => AllJoined.Sum(m => (long)m.Mesh.VertexCount)
            + loose.Concat(foreground).Sum(b => (long)MeshOf(b).VertexCount * b.Count)
            + (long)meshes.ShadowDisc.VertexCount * shadows.Count + (skinned?.Vertices ?? 0) + (particles?.Count ?? 0) * 6L;

        private IEnumerable<JoinedMesh> AllJoined => joined.Concat(materials.SelectMany(m => m.Meshes)).Concat(ground);

        private Mesh MeshOf(InstanceBatch b) => b.Mesh is { } own ? ownMeshes.For(own) : meshes.For(b);

        public void Draw()
        {
            var postOn = hasCamera && PostPass.Wanted(postSettings!, quality!);
            if (postOn)
            {
                post.BeginScene(size.Width, size.Height, multisampledAtFullSize: false, quality!.AnisotropicFiltering);
            }
            else if (offscreen)
            {
                Raylib.BeginTextureMode(target);
            }
            Raylib.ClearBackground(sky);
            if (hasCamera)
            {
                // The frame's instances in one buffer; the local lights that reach each draw, as at the copy.
                instances.Upload(everything, foreground, shadows);
                lights.Gather(world!, lightSeconds, eye, frustum);
                SceneRenderer.Begin3D(view, projection);
                DrawLoose(loose, translucent: false);
                skinned!.Draw(shaders, textures, lights, instances, translucent: false);
                draws.Begin(frustum, shaders, textures, feed, lights);
                foreach (var mesh in joined)
                {
                    draws.Draw(mesh, ShaderFeatures.None, null);
                }
                draws.End();
                foreach (var (material, meshesOf) in materials)
                {
                    if (material!.DoubleSided)
                    {
                        Rlgl.DisableBackfaceCulling();
                    }
                    var features = ShaderFeaturesOf.For(material, meshHasColors: false, instanced: false);
                    foreach (var mesh in meshesOf)
                    {
                        draws.Draw(mesh, features, material);
                    }
                    if (draws.End())
                    {
                        SceneShaders.Program.UnbindTextures();
                    }
                    if (material.DoubleSided)
                    {
                        Rlgl.EnableBackfaceCulling();
                    }
                }
                foreach (var mesh in ground)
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
                skinned.Draw(shaders, textures, lights, instances, translucent: true);
                particles!.Draw(eye, forward, right, up, fog, fogRange);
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
            if (postOn)
            {
                post.Composite(postSettings!, null, Width, Height);
            }
            else if (offscreen)
            {
                Raylib.EndTextureMode();
                Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, size.Width, -size.Height), new Rectangle(0, 0, Width, Height), Vector2.Zero, 0f, RColor.White);
            }
            if (hasCamera && !postOn && PostPass.OverlayWanted(postSettings!, quality!))
            {
                post.DrawOverlay(postSettings!, Width, Height);
            }
            foreach (var (rect, color, radius) in rects)
            {
                RaylibUi.FillRect(rect, color, radius);
            }
            foreach (var (rect, color, thickness, radius) in outlines)
            {
                RaylibUi.OutlineRect(rect, color, thickness, radius);
            }
            foreach (var (rect, amount, clockwise, color) in pies)
            {
                RaylibUi.FillPie(rect, amount, clockwise, color);
            }
            foreach (var (node, slider) in sliders)
            {
                UiLayer.DrawSlider(node, slider);
            }
            foreach (var (texture, source, at, color) in pictures)
            {
                Raylib.DrawTexturePro(textures.For(texture), new Rectangle(source.X, source.Y, source.Width, source.Height),
                    new Rectangle(at.X, at.Y, at.Width, at.Height), Vector2.Zero, 0f, color.ToRaylib());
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

        /// <summary>The instanced draws of one kind, each in the lit program for its material and the lights that reach it.</summary>
        private void DrawLoose(List<InstanceBatch> batches, bool translucent)
        {
            foreach (var b in batches)
            {
                if (b.Translucent != translucent)
                {
                    continue;
                }
                lights.Choose(b.Bounds);
                var own = b.Mesh;
                var program = shaders.For(instanced: true, lights.With(ShaderFeaturesOf.For(b.Material, own?.HasColors ?? false, instanced: true)));
                DrawPass.Begin(program.Shader);
                if (b.Material is { } material)
                {
                    program.UseMaterial(material, textures);
                    if (material.DoubleSided)
                    {
                        Rlgl.DisableBackfaceCulling();
                    }
                }
                lights.Set(program);
                if (own is null)
                {
                    instances.Draw(b, meshes.For(b), program.Shader);
                }
                else
                {
                    var sub = own.SubMeshes[b.SubMesh];
                    instances.Draw(b, ownMeshes.For(own), program.Shader, sub.FirstIndex, sub.IndexCount);
                }
                if (b.Material is { } m)
                {
                    if (m.DoubleSided)
                    {
                        Rlgl.EnableBackfaceCulling();
                    }
                    SceneShaders.Program.UnbindTextures();
                }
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
            foreach (var mesh in AllJoined)
            {
                Raylib.UnloadMesh(mesh.Mesh);
            }
            skinned?.Dispose();
            particles?.Dispose();
            post.Dispose();
            ownMeshes.Dispose();
            instances.Dispose();
            textures.Dispose();
            shaders.Dispose();
            meshes.Dispose();
        }
    }
}
