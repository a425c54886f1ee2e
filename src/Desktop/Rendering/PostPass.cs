using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Desktop.Rendering;

/// <summary>
/// The full-screen pass, in one of two forms. Where the quality grades the picture, the scene is drawn into a texture of its own size (or, in a multisampled frame, drawn there
/// as always and resolved into the texture), which one textured quad then lays over the window through the pass's
/// program: the colour grade from its lookup table, the vignette, the flash and the low-health edge. One read and one
/// write per pixel; the interface is drawn after it, untouched. Below that, the vignette, the grade's balance of the
/// channels, the flash and the edge are quads blended over the drawn scene (<see cref="DrawOverlay"/>) that never
/// read it: on a software rasteriser a read of the scene makes the main thread wait for the whole scene to be
/// rasterised (measured in the fight: 1 to 3 ms more a frame at Medium, over 20 ms at High with the multisampled
/// frame's resolve), where a quad over it only queues.
/// </summary>
internal sealed partial class PostPass : IDisposable
{
    private const uint GlReadFramebuffer = 0x8CA8;
    private const uint GlDrawFramebuffer = 0x8CA9;
    private const uint GlFramebuffer = 0x8D40;
    private const uint GlColorBufferBit = 0x4000;
    private const uint GlNearest = 0x2600;
    private const int GlSrcColor = 0x0300;
    private const int GlDstColor = 0x0306;
    private const int GlFuncAdd = 0x8006;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D lut;
        uniform float gradeStrength;
        uniform float vignette;
        uniform float flashAmount;
        uniform float edgePulse;
        uniform float desaturate;
        uniform vec3 flashColor;
        uniform vec2 aspect;
        out vec4 finalColor;
        void main()
        {
            vec3 c = clamp(texture(texture0, fragTexCoord).rgb, 0.0, 1.0);
            // Sixteen slices of sixteen by sixteen: blue picks two slices, red and green are filtered within each.
            float b = c.b * 15.0;
            float b0 = floor(b);
            float b1 = min(b0 + 1.0, 15.0);
            vec2 rg = vec2((c.r * 15.0 + 0.5) / 256.0, (c.g * 15.0 + 0.5) / 16.0);
            vec3 graded = mix(texture(lut, vec2(rg.x + b0 / 16.0, rg.y)).rgb, texture(lut, vec2(rg.x + b1 / 16.0, rg.y)).rgb, b - b0);
            c = mix(c, graded, gradeStrength);
            c = mix(c, vec3(dot(c, vec3(0.2126, 0.7152, 0.0722))), desaturate);
            vec2 d = (fragTexCoord - 0.5) * aspect;
            float edge = smoothstep(0.25, 1.05, dot(d, d));
            c *= 1.0 - vignette * edge;
            c = mix(c, flashColor, edgePulse * edge * 0.75);
            c = mix(c, flashColor, flashAmount * (0.3 + 0.7 * edge));
            finalColor = vec4(c, 1.0);
        }
        """;

    private const string OverlaySource = """
        #version 330
        uniform vec2 resolution;
        uniform vec2 aspect;
        uniform float vignette;
        uniform float flashAmount;
        uniform float edgePulse;
        uniform vec3 flashColor;
        uniform vec3 balance;
        uniform float tintPass;
        out vec4 finalColor;
        void main()
        {
            vec2 d = (gl_FragCoord.xy / resolution - 0.5) * aspect;
            float edge = smoothstep(0.25, 1.05, dot(d, d));
            if (tintPass > 0.5)
            {
                // The flash and the edge, laid over by their alpha.
                finalColor = vec4(flashColor, clamp(edgePulse * edge * 0.75 + flashAmount * (0.3 + 0.7 * edge), 0.0, 1.0));
            }
            else
            {
                // Multiplied into the scene (the blend doubles source times destination): the grade's balance of the
                // channels and the vignette's darkening; alpha 0.5 leaves the frame's alpha as it is.
                vec3 gain = balance * (1.0 - vignette * edge);
                if (all(greaterThan(gain, vec3(0.996))) && all(lessThan(gain, vec3(1.004))))
                {
                    // A gain of one, stored in eight bits, would still round the scene's colours.
                    discard;
                }
                finalColor = vec4(gain * 0.5, 0.5);
            }
        }
        """;

    private readonly Shader shader;
    private Shader overlay;
    private int overlayResolution;
    private int overlayAspect;
    private int overlayVignette;
    private int overlayFlash;
    private int overlayEdge;
    private int overlayColor;
    private int overlayBalance;
    private int overlayTintPass;
    private readonly int lutLocation;
    private readonly int gradeStrengthLocation;
    private readonly int vignetteLocation;
    private readonly int flashAmountLocation;
    private readonly int edgePulseLocation;
    private readonly int desaturateLocation;
    private readonly int flashColorLocation;
    private readonly int aspectLocation;
    private RenderTexture2D target;
    private Texture2D lut;
    private ColorGrade? lutGrade;
    private bool intoTexture;
    private int sceneWidth;
    private int sceneHeight;

    public PostPass()
    {
        shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
        lutLocation = Raylib.GetShaderLocation(shader, "lut");
        gradeStrengthLocation = Raylib.GetShaderLocation(shader, "gradeStrength");
        vignetteLocation = Raylib.GetShaderLocation(shader, "vignette");
        flashAmountLocation = Raylib.GetShaderLocation(shader, "flashAmount");
        edgePulseLocation = Raylib.GetShaderLocation(shader, "edgePulse");
        desaturateLocation = Raylib.GetShaderLocation(shader, "desaturate");
        flashColorLocation = Raylib.GetShaderLocation(shader, "flashColor");
        aspectLocation = Raylib.GetShaderLocation(shader, "aspect");
    }

    /// <summary>Whether the scene goes through the texture and the grade at this quality with these settings.</summary>
    public static bool Wanted(PostEffectSettings settings, GraphicsQuality quality) =>
        settings.GradesAt(quality.Level) && ReadsScene(settings);

    /// <summary>Whether the overlay alone is drawn at this quality: the pass is on, but nothing asks for the scene's colours.</summary>
    public static bool OverlayWanted(PostEffectSettings settings, GraphicsQuality quality) =>
        settings.ActiveAt(quality.Level) && !Wanted(settings, quality);

    private static bool ReadsScene(PostEffectSettings settings) =>
        (settings.Grade is not null && settings.GradeStrength > 0f) || settings.Desaturate > 0f;

    /// <summary>
    /// Starts the scene's drawing for the pass, <paramref name="w"/> by <paramref name="h"/> pixels: into the pass's
    /// texture, unless the frame is multisampled at the window's own size, where it is drawn as always (and resolved
    /// into the texture at <see cref="Composite"/>), keeping its anti-aliasing.
    /// </summary>
    public void BeginScene(int w, int h, bool multisampledAtFullSize, AnisotropicFiltering filtering)
    {
        EnsureTarget(w, h, filtering);
        sceneWidth = w;
        sceneHeight = h;
        intoTexture = !multisampledAtFullSize;
        if (intoTexture)
        {
            Raylib.BeginTextureMode(target);
        }
    }

    /// <summary>Ends the scene's drawing and lays it over the window, <paramref name="width"/> by
    /// <paramref name="height"/>, through the pass.</summary>
    public void Composite(PostEffectSettings settings, Multisampling? frame, int width, int height)
    {
        if (intoTexture)
        {
            Raylib.EndTextureMode();
            frame?.Rebind();
        }
        else if (frame is { Active: true } ms)
        {
            // Resolve the multisampled scene into the texture, then draw the pass back over the frame.
            Rlgl.DrawRenderBatchActive();
            GlBindFramebuffer(GlReadFramebuffer, ms.Framebuffer);
            GlBindFramebuffer(GlDrawFramebuffer, target.Id);
            GlBlitFramebuffer(0, 0, sceneWidth, sceneHeight, 0, 0, sceneWidth, sceneHeight, GlColorBufferBit, GlNearest);
            GlBindFramebuffer(GlFramebuffer, ms.Framebuffer);
        }
        EnsureLut(settings.Grade);
        Raylib.BeginShaderMode(shader);
        // The table on unit 1 by hand: raylib's own binding of extra samplers lasts only to its next flush, which comes
        // before this quad is drawn.
        Raylib.SetShaderValue(shader, lutLocation, 1, ShaderUniformDataType.Int);
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(lut.Id);
        Rlgl.ActiveTextureSlot(0);
        Raylib.SetShaderValue(shader, gradeStrengthLocation, settings.Grade is null ? 0f : settings.GradeStrength, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, vignetteLocation, settings.Vignette, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, flashAmountLocation, settings.FlashAmount, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, edgePulseLocation, settings.EdgePulse, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, desaturateLocation, settings.Desaturate, ShaderUniformDataType.Float);
        var flash = settings.FlashColor;
        Raylib.SetShaderValue(shader, flashColorLocation, new Vector3(flash.R, flash.G, flash.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, aspectLocation, new Vector2((float)width / Math.Max(1, height), 1f), ShaderUniformDataType.Vec2);
        // Render textures are stored upside down.
        var source = new Rectangle(0, 0, sceneWidth, -sceneHeight);
        Raylib.DrawTexturePro(target.Texture, source, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>
    /// Lays the vignette, the grade's balance of the channels (<see cref="ColorGrade.Balance"/>: a multiply, what a
    /// grade comes to without reading the scene), the flash and the edge over the scene just drawn,
    /// <paramref name="width"/> by <paramref name="height"/>: a multiplied quad and, while there is a tint, a blended one.
    /// </summary>
    public void DrawOverlay(PostEffectSettings settings, int width, int height)
    {
        var balance = settings.Grade is { } grade ? Vector3.Lerp(Vector3.One, grade.Balance, settings.GradeStrength) : Vector3.One;
        var gain = settings.Vignette > 0f || balance != Vector3.One;
        var tint = settings.FlashAmount > 0f || settings.EdgePulse > 0f;
        if (!gain && !tint)
        {
            return;
        }
        if (overlay.Id == 0)
        {
            overlay = Raylib.LoadShaderFromMemory(null, OverlaySource);
            overlayResolution = Raylib.GetShaderLocation(overlay, "resolution");
            overlayAspect = Raylib.GetShaderLocation(overlay, "aspect");
            overlayVignette = Raylib.GetShaderLocation(overlay, "vignette");
            overlayFlash = Raylib.GetShaderLocation(overlay, "flashAmount");
            overlayEdge = Raylib.GetShaderLocation(overlay, "edgePulse");
            overlayColor = Raylib.GetShaderLocation(overlay, "flashColor");
            overlayBalance = Raylib.GetShaderLocation(overlay, "balance");
            overlayTintPass = Raylib.GetShaderLocation(overlay, "tintPass");
        }
        Raylib.BeginShaderMode(overlay);
        Raylib.SetShaderValue(overlay, overlayResolution, new Vector2(width, height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(overlay, overlayAspect, new Vector2((float)width / Math.Max(1, height), 1f), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(overlay, overlayVignette, settings.Vignette, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(overlay, overlayFlash, settings.FlashAmount, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(overlay, overlayEdge, settings.EdgePulse, ShaderUniformDataType.Float);
        var flash = settings.FlashColor;
        Raylib.SetShaderValue(overlay, overlayColor, new Vector3(flash.R, flash.G, flash.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(overlay, overlayBalance, balance, ShaderUniformDataType.Vec3);
        if (gain)
        {
            Raylib.SetShaderValue(overlay, overlayTintPass, 0f, ShaderUniformDataType.Float);
            Rlgl.SetBlendFactors(GlDstColor, GlSrcColor, GlFuncAdd);
            Raylib.BeginBlendMode(BlendMode.Custom);
            Raylib.DrawRectangle(0, 0, width, height, Raylib_cs.Color.White);
            Raylib.EndBlendMode();
        }
        if (tint)
        {
            Raylib.SetShaderValue(overlay, overlayTintPass, 1f, ShaderUniformDataType.Float);
            Raylib.DrawRectangle(0, 0, width, height, Raylib_cs.Color.White);
        }
        Raylib.EndShaderMode();
    }

    /// <summary>The view with the settings' bob and roll: the camera's own placement stays as the game left it.</summary>
    public static Matrix4x4 Shaken(in Matrix4x4 view, PostEffectSettings settings)
    {
        var offset = settings.ViewOffset;
        if (offset == Vector3.Zero && settings.ViewRoll == 0f)
        {
            return view;
        }
        // The view looks down -Z and, the scene being left-handed, its +X is the camera's left: move the eye by the offset
        // (the scene the other way), then roll about the view axis.
        var shake = Matrix4x4.CreateTranslation(offset.X, -offset.Y, offset.Z) * Matrix4x4.CreateRotationZ(settings.ViewRoll * MathF.PI / 180f);
        return view * shake;
    }

    private void EnsureTarget(int w, int h, AnisotropicFiltering filtering)
    {
        if (target.Id != 0 && target.Texture.Width == w && target.Texture.Height == h)
        {
            return;
        }
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
        }
        target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(target.Texture, filtering == AnisotropicFiltering.Disable ? TextureFilter.Bilinear : TextureFilter.Anisotropic4X);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
    }

    private unsafe void EnsureLut(ColorGrade? grade)
    {
        grade ??= ColorGrade.Neutral;
        if (ReferenceEquals(grade, lutGrade))
        {
            return;
        }
        if (lut.Id != 0)
        {
            Raylib.UnloadTexture(lut);
        }
        fixed (byte* pixels = grade.Rgba)
        {
            var image = new Image { Data = pixels, Width = grade.Width, Height = grade.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            lut = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(lut, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(lut, TextureWrap.Clamp);
        lutGrade = grade;
    }

    public void Dispose()
    {
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
            target = default;
        }
        if (lut.Id != 0)
        {
            Raylib.UnloadTexture(lut);
            lut = default;
        }
        Raylib.UnloadShader(shader);
        if (overlay.Id != 0)
        {
            Raylib.UnloadShader(overlay);
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glBindFramebuffer")]
    private static partial void GlBindFramebuffer(uint target, uint framebuffer);

    [LibraryImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
    private static partial void GlBlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, uint filter);
}
