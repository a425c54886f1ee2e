using System.Numerics;
using Raylib_cs;
using ZombieHunt.Desktop.Rendering;
using ZombieHunt.Desktop.Ui;
using ZombieHunt.Desktop.Window;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Rendering;
using ZombieHunt.Platform.UI;
using Image = ZombieHunt.Platform.UI.Image;
using PColor = ZombieHunt.Platform.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace ZombieHunt.WindowBench;

/// <summary>
/// A plain raylib loop drawing the content of a scene as a competent raylib program would: the scene is brought up
/// without a window and copied once, then every frame only draws: the joined meshes of what stands still and the
/// instanced rest with the game's own lit shader (light and fog set once), the blob shadows in one instanced draw,
/// the UI's rectangles and lines of text as they were laid out. What moves in the scene is drawn in its own instanced
/// draws, as the game draws it, but stands still where it was, which spares the plain loop the work of moving it.
/// </summary>
internal static unsafe class PlainLoop
{
    private const int Width = 1280;
    private const int Height = 720;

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
                engine.RunFrame(1 / 60.0);
            }
            for (var i = 0; i < 60 * Math.Max(1, scene.WarmUpSeconds); i++)
            {
                engine.RunFrame(1 / 60.0);
            }
            GraphicsQuality.For(engine).SetQualityLevel(level);
            using var content = new Content(engine);
            // The content is a copy that does not change: a second warms the driver up.
            var meter = new FrameMeter(options.Seconds, warmUp: 1);
            while (!meter.Done && !Raylib.WindowShouldClose())
            {
                Raylib.BeginDrawing();
                content.Draw();
                Raylib.EndDrawing();
                meter.Frame(ready: true);
            }
            if (options.Picture is { } picture)
            {
                Raylib.BeginDrawing();
                content.Draw();
                Rlgl.DrawRenderBatchActive();
                Screenshots.Capture(picture);
                Raylib.EndDrawing();
            }
            result = meter.Result;
        }
        Raylib.CloseWindow();
        return result;
    }

    /// <summary>The scene copied once into what raylib draws.</summary>
    private sealed class Content : IDisposable
    {
        private readonly PrimitiveMeshes meshes = new();
        private readonly SceneShaders shaders = new();
        private readonly StaticGeometry joined = new();
        private readonly UiFont font = new();
        private readonly List<(Mesh Mesh, RColor Color, Matrix4x4[] Matrices, bool Translucent)> loose = new();
        private readonly List<(UiRect Rect, UiColor Color, float Radius)> rects = new();
        private readonly List<(byte[] Text, Vector2 At, float Size, UiColor Color)> texts = new();
        private readonly List<(UiNode Node, Slider Slider)> sliders = new();
        private readonly RColor sky;
        private readonly bool hasCamera;
        private readonly Matrix4x4 view;
        private readonly Matrix4x4 projection;
        private readonly Matrix4x4[] shadows = [];
        private readonly (int Width, int Height) size;
        private RenderTexture2D target;
        private readonly bool offscreen;

        public Content(Engine engine)
        {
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
                var eye = camera.Transform.Position;
                var settings = SceneRenderSettings.For(engine.Scenes.ActiveScene);
                var batches = new SceneBatches();
                // Gathered over frames of the running scene until what stands still counts as settled, then joined
                // into meshes once; what moves stays in instanced draws of its own, as a plain program draws the
                // things it moves (here at the place they had last).
                for (var i = 0; i <= InstanceBatch.SettleFrames; i++)
                {
                    engine.RunFrame(1 / 60.0);
                    batches.Gather(engine, world, eye, ViewFrustum.FromViewProjection(view * projection),
                        MeshDetail.PixelsPerUnit(camera.FieldOfView, size.Height), settings, quality, quality.ShadowsOn);
                }
                joined.Update(batches.Batches, meshes, eye);
                foreach (var b in batches.Batches)
                {
                    if (b.Count > 0 && !b.Joined)
                    {
                        loose.Add((meshes.For(b), SceneRenderer.ToRaylib(b.Color), b.Matrices[..b.Count], b.Translucent));
                    }
                }
                if (quality.ShadowsOn)
                {
                    shadows = batches.Shadows.Matrices[..batches.Shadows.Count];
                }
                var (fog, fogRange) = SceneRenderer.Fog(settings);
                var forward = Vector3.Normalize(camera.Transform.Forward);
                SceneRenderer.SetLight(shaders, world.MainLight);
                shaders.Lit.SetCameraAndFog(eye, forward, fog, fogRange);
                shaders.LitJoined.SetCameraAndFog(eye, forward, fog, fogRange);
                shaders.Blob.SetCameraAndFog(eye, forward, fog, fogRange);
                var softEdge = quality.Shadows == ShadowQuality.HardOnly ? 0.8f : 0.35f;
                Raylib.SetShaderValue(shaders.Blob.Shader, shaders.ShadowShape, new Vector3(0.45f, softEdge, quality.ShadowDistance), ShaderUniformDataType.Vec3);
            }
            CopyUi(engine);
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
                        case Image image:
                            rects.Add((image.FilledRect(node.Rect), image.Color, image.CornerRadius * node.Scale));
                            break;
                        case Label label:
                            AddText(node.Rect, label.Text, label.FontSize * node.Scale, label.Alignment, label.Color, label.WordWrap);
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
                var x = rect.X + (rect.Width - block.Widths[i]) * alignment.Horizontal();
                texts.Add((block.Lines[i], new Vector2(MathF.Round(x), MathF.Round(y)), textSize, color));
                y += lineHeight;
            }
        }

        public void Draw()
        {
            if (offscreen)
            {
                Raylib.BeginTextureMode(target);
            }
            Raylib.ClearBackground(sky);
            if (hasCamera)
            {
                SceneRenderer.Begin3D(view, projection);
                DrawLoose(translucent: false);
                foreach (var mesh in joined.Chunks)
                {
                    Raylib.DrawMesh(mesh, shaders.LitJoined.Material, Matrix4x4.Identity);
                }
                if (shadows.Length > 0)
                {
                    Rlgl.DisableDepthMask();
                    fixed (Matrix4x4* m = shadows)
                    {
                        Raylib.DrawMeshInstanced(meshes.ShadowDisc, shaders.Blob.Material, m, shadows.Length);
                    }
                    Rlgl.EnableDepthMask();
                }
                DrawLoose(translucent: true);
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

        private void DrawLoose(bool translucent)
        {
            foreach (var (mesh, color, matrices, isTranslucent) in loose)
            {
                if (isTranslucent != translucent)
                {
                    continue;
                }
                shaders.Lit.SetColor(color);
                fixed (Matrix4x4* m = matrices)
                {
                    Raylib.DrawMeshInstanced(mesh, shaders.Lit.Material, m, matrices.Length);
                }
            }
        }

        public void Dispose()
        {
            if (offscreen)
            {
                Raylib.UnloadRenderTexture(target);
            }
            font.Unload();
            joined.Dispose();
            shaders.Dispose();
            meshes.Dispose();
        }
    }
}
