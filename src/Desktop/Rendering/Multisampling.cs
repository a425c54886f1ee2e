using System.Runtime.InteropServices;
using Raylib_cs;

namespace ZombieHunt.Desktop.Rendering;

/// <summary>
/// Multisample anti-aliasing of the window's frames, switched on and off while the game runs. The window itself
/// has one sample per pixel: a multisampled window costs the software rasteriser its samples' fill and memory on
/// every frame even with multisampling switched off (a third of the frame rate on a night street). While the
/// quality asks for anti-aliasing, a frame is drawn into a multisampled frame buffer of the window's size and
/// resolved into the window before it is shown or read. raylib does not expose multisampled buffers, so these are
/// the GL calls themselves, on the context raylib made current.
/// </summary>
internal sealed partial class Multisampling : IDisposable
{
    /// <summary>Samples per pixel while anti-aliasing is on, whatever count the quality names: the window's four, as
    /// before, and as a plain raylib program gets from its one multisampling hint.</summary>
    public const int Samples = 4;

    private const uint GlFramebuffer = 0x8D40;
    private const uint GlReadFramebuffer = 0x8CA8;
    private const uint GlDrawFramebuffer = 0x8CA9;
    private const uint GlRenderbuffer = 0x8D41;
    private const uint GlColorAttachment0 = 0x8CE0;
    private const uint GlDepthAttachment = 0x8D00;
    private const uint GlRgba8 = 0x8058;
    private const uint GlDepthComponent24 = 0x81A6;
    private const uint GlFramebufferComplete = 0x8CD5;
    private const uint GlColorBufferBit = 0x4000;
    private const uint GlNearest = 0x2600;

    /// <summary>The frame being drawn multisampled, if one is: what a screenshot resolves before it reads the window.</summary>
    private static Multisampling? drawing;

    private uint framebuffer;
    private uint colorBuffer;
    private uint depthBuffer;
    private RenderTexture2D resolved;
    private int width;
    private int height;
    private bool unavailable;
    private bool viaTexture;

    /// <summary>Whether this frame is being drawn multisampled.</summary>
    public bool Active { get; private set; }

    /// <summary>The frame buffer this frame draws into: the multisampled one, or the window's (0).</summary>
    public uint Framebuffer => Active ? framebuffer : 0;

    /// <summary>Called after BeginDrawing: the frame is drawn multisampled from here when <paramref name="on"/>.</summary>
    public void BeginFrame(bool on, int frameWidth, int frameHeight)
    {
        Active = false;
        if (!on || unavailable || frameWidth <= 0 || frameHeight <= 0)
        {
            return;
        }
        if (framebuffer == 0 || frameWidth != width || frameHeight != height)
        {
            Release();
            if (!Create(frameWidth, frameHeight))
            {
                Release();
                unavailable = true;
                return;
            }
        }
        Rlgl.DrawRenderBatchActive();
        GlBindFramebuffer(GlFramebuffer, framebuffer);
        Active = true;
        drawing = this;
    }

    /// <summary>Resolves the frame drawn so far into the window, which the rest of the frame draws into; nothing when
    /// the frame is not multisampled. Called before the frame is shown or read.</summary>
    public void Resolve()
    {
        if (!Active)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        GlBindFramebuffer(GlReadFramebuffer, framebuffer);
        if (!viaTexture)
        {
            // Straight into the window, where its format is the buffer's; GL refuses it where they differ.
            while (GlGetError() != 0)
            {
            }
            GlBindFramebuffer(GlDrawFramebuffer, 0);
            GlBlitFramebuffer(0, 0, width, height, 0, 0, width, height, GlColorBufferBit, GlNearest);
            viaTexture = GlGetError() != 0;
        }
        if (viaTexture)
        {
            // A multisampled buffer resolves only into one of the same format: first into a texture like it, then that
            // copied into the window.
            EnsureResolveTexture();
            GlBindFramebuffer(GlDrawFramebuffer, resolved.Id);
            GlBlitFramebuffer(0, 0, width, height, 0, 0, width, height, GlColorBufferBit, GlNearest);
            GlBindFramebuffer(GlReadFramebuffer, resolved.Id);
            GlBindFramebuffer(GlDrawFramebuffer, 0);
            GlBlitFramebuffer(0, 0, width, height, 0, 0, width, height, GlColorBufferBit, GlNearest);
        }
        GlBindFramebuffer(GlFramebuffer, 0);
        Active = false;
        drawing = null;
    }

    /// <summary>Resolves the frame being drawn multisampled, if any, so that what has been drawn can be read from the window.</summary>
    public static void ResolveDrawing() => drawing?.Resolve();

    /// <summary>Goes back to this frame's buffer after raylib went to the window's (at the end of a render texture).</summary>
    public void Rebind()
    {
        if (Active)
        {
            GlBindFramebuffer(GlFramebuffer, framebuffer);
        }
    }

    private void EnsureResolveTexture()
    {
        if (resolved.Id == 0 || resolved.Texture.Width != width || resolved.Texture.Height != height)
        {
            if (resolved.Id != 0)
            {
                Raylib.UnloadRenderTexture(resolved);
            }
            resolved = Raylib.LoadRenderTexture(width, height);
        }
    }

    private bool Create(int w, int h)
    {
        try
        {
            width = w;
            height = h;
            GlGenFramebuffers(1, out framebuffer);
            GlGenRenderbuffers(1, out colorBuffer);
            GlGenRenderbuffers(1, out depthBuffer);
            GlBindRenderbuffer(GlRenderbuffer, colorBuffer);
            GlRenderbufferStorageMultisample(GlRenderbuffer, Samples, GlRgba8, w, h);
            GlBindRenderbuffer(GlRenderbuffer, depthBuffer);
            GlRenderbufferStorageMultisample(GlRenderbuffer, Samples, GlDepthComponent24, w, h);
            GlBindRenderbuffer(GlRenderbuffer, 0);
            GlBindFramebuffer(GlFramebuffer, framebuffer);
            GlFramebufferRenderbuffer(GlFramebuffer, GlColorAttachment0, GlRenderbuffer, colorBuffer);
            GlFramebufferRenderbuffer(GlFramebuffer, GlDepthAttachment, GlRenderbuffer, depthBuffer);
            var complete = GlCheckFramebufferStatus(GlFramebuffer) == GlFramebufferComplete;
            GlBindFramebuffer(GlFramebuffer, 0);
            return complete;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private void Release()
    {
        if (resolved.Id != 0)
        {
            Raylib.UnloadRenderTexture(resolved);
            resolved = default;
        }
        try
        {
            if (framebuffer != 0)
            {
                GlDeleteFramebuffers(1, in framebuffer);
            }
            if (colorBuffer != 0)
            {
                GlDeleteRenderbuffers(1, in colorBuffer);
            }
            if (depthBuffer != 0)
            {
                GlDeleteRenderbuffers(1, in depthBuffer);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        framebuffer = colorBuffer = depthBuffer = 0;
    }

    public void Dispose()
    {
        if (drawing == this)
        {
            drawing = null;
        }
        Release();
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glGetError")]
    private static partial uint GlGetError();

    [LibraryImport("libGL.so.1", EntryPoint = "glGenFramebuffers")]
    private static partial void GlGenFramebuffers(int n, out uint framebuffers);

    [LibraryImport("libGL.so.1", EntryPoint = "glDeleteFramebuffers")]
    private static partial void GlDeleteFramebuffers(int n, in uint framebuffers);

    [LibraryImport("libGL.so.1", EntryPoint = "glBindFramebuffer")]
    private static partial void GlBindFramebuffer(uint target, uint framebuffer);

    [LibraryImport("libGL.so.1", EntryPoint = "glGenRenderbuffers")]
    private static partial void GlGenRenderbuffers(int n, out uint renderbuffers);

    [LibraryImport("libGL.so.1", EntryPoint = "glDeleteRenderbuffers")]
    private static partial void GlDeleteRenderbuffers(int n, in uint renderbuffers);

    [LibraryImport("libGL.so.1", EntryPoint = "glBindRenderbuffer")]
    private static partial void GlBindRenderbuffer(uint target, uint renderbuffer);

    [LibraryImport("libGL.so.1", EntryPoint = "glRenderbufferStorageMultisample")]
    private static partial void GlRenderbufferStorageMultisample(uint target, int samples, uint format, int w, int h);

    [LibraryImport("libGL.so.1", EntryPoint = "glFramebufferRenderbuffer")]
    private static partial void GlFramebufferRenderbuffer(uint target, uint attachment, uint renderbufferTarget, uint renderbuffer);

    [LibraryImport("libGL.so.1", EntryPoint = "glCheckFramebufferStatus")]
    private static partial uint GlCheckFramebufferStatus(uint target);

    [LibraryImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
    private static partial void GlBlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, uint filter);
}
