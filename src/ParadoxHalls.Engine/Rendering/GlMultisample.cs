using System.Runtime.InteropServices;
using Raylib_cs;

namespace ParadoxHalls.Engine.Rendering;

/// <summary>The OpenGL calls for multisampling that raylib does not wrap: multisampled framebuffers, averaged into a texture
/// (a portal view) or onto the screen, so both are smoothed alike.</summary>
/// <remarks>The entry points are the ones raylib itself loaded, read from its exported loader table.</remarks>
internal static unsafe class GlMultisample
{
    private const int GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlRenderbuffer = 0x8D41;
    private const int GlColorAttachment0 = 0x8CE0, GlRgba8 = 0x8058, GlDepth24Stencil8 = 0x88F0, GlDepthStencilAttachment = 0x821A;
    private const int GlColorBufferBit = 0x4000, GlNearest = 0x2600, GlFramebufferComplete = 0x8CD5;

    /// <summary>Samples a pixel of the multisampled framebuffers.</summary>
    public const int Samples = 4;

    private static bool loaded;
    private static delegate* unmanaged<int, uint*, void> genFramebuffers;
    private static delegate* unmanaged<int, uint*, void> deleteFramebuffers;
    private static delegate* unmanaged<int, uint, void> bindFramebuffer;
    private static delegate* unmanaged<int, uint*, void> genRenderbuffers;
    private static delegate* unmanaged<int, uint*, void> deleteRenderbuffers;
    private static delegate* unmanaged<int, uint, void> bindRenderbuffer;
    private static delegate* unmanaged<int, int, int, int, int, void> renderbufferStorageMultisample;
    private static delegate* unmanaged<int, int, int, uint, void> framebufferRenderbuffer;
    private static delegate* unmanaged<int, int> checkFramebufferStatus;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> blitFramebuffer;

    /// <summary>Whether every entry point was found.</summary>
    public static bool Available
    {
        get
        {
            Load();
            return genFramebuffers != null && deleteFramebuffers != null && bindFramebuffer != null && genRenderbuffers != null
                && deleteRenderbuffers != null && bindRenderbuffer != null && renderbufferStorageMultisample != null
                && framebufferRenderbuffer != null && checkFramebufferStatus != null && blitFramebuffer != null;
        }
    }

    /// <summary>A framebuffer of <see cref="Samples"/>-sample colour and 24-bit depth with 8-bit stencil renderbuffers; null when the driver refuses it.</summary>
    public static (uint Fbo, uint Color, uint Depth)? Create(int width, int height)
    {
        if (!Available)
        {
            return null;
        }
        uint fbo, color, depth;
        genFramebuffers(1, &fbo);
        genRenderbuffers(1, &color);
        genRenderbuffers(1, &depth);
        bindRenderbuffer(GlRenderbuffer, color);
        renderbufferStorageMultisample(GlRenderbuffer, Samples, GlRgba8, width, height);
        bindRenderbuffer(GlRenderbuffer, depth);
        renderbufferStorageMultisample(GlRenderbuffer, Samples, GlDepth24Stencil8, width, height);
        bindRenderbuffer(GlRenderbuffer, 0);
        bindFramebuffer(GlFramebuffer, fbo);
        framebufferRenderbuffer(GlFramebuffer, GlColorAttachment0, GlRenderbuffer, color);
        framebufferRenderbuffer(GlFramebuffer, GlDepthStencilAttachment, GlRenderbuffer, depth);
        bool complete = checkFramebufferStatus(GlFramebuffer) == GlFramebufferComplete;
        bindFramebuffer(GlFramebuffer, 0);
        if (!complete)
        {
            Delete((fbo, color, depth));
            return null;
        }
        return (fbo, color, depth);
    }

    /// <summary>Frees a framebuffer made by <see cref="Create"/>.</summary>
    public static void Delete((uint Fbo, uint Color, uint Depth) fb)
    {
        uint fbo = fb.Fbo, color = fb.Color, depth = fb.Depth;
        deleteFramebuffers(1, &fbo);
        deleteRenderbuffers(1, &color);
        deleteRenderbuffers(1, &depth);
    }

    /// <summary>Averages the samples of a rectangle of framebuffer <paramref name="from"/> into the same rectangle of <paramref name="to"/>.</summary>
    public static void Resolve(uint from, uint to, int x, int y, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        bindFramebuffer(GlReadFramebuffer, from);
        bindFramebuffer(GlDrawFramebuffer, to);
        blitFramebuffer(x, y, x + w, y + h, x, y, x + w, y + h, GlColorBufferBit, GlNearest);
        bindFramebuffer(GlFramebuffer, 0);
    }

    private static void Load()
    {
        if (loaded)
        {
            return;
        }
        loaded = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out IntPtr lib))
        {
            return;
        }
        genFramebuffers = (delegate* unmanaged<int, uint*, void>)Entry(lib, "glad_glGenFramebuffers");
        deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Entry(lib, "glad_glDeleteFramebuffers");
        bindFramebuffer = (delegate* unmanaged<int, uint, void>)Entry(lib, "glad_glBindFramebuffer");
        genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Entry(lib, "glad_glGenRenderbuffers");
        deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Entry(lib, "glad_glDeleteRenderbuffers");
        bindRenderbuffer = (delegate* unmanaged<int, uint, void>)Entry(lib, "glad_glBindRenderbuffer");
        renderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Entry(lib, "glad_glRenderbufferStorageMultisample");
        framebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)Entry(lib, "glad_glFramebufferRenderbuffer");
        checkFramebufferStatus = (delegate* unmanaged<int, int>)Entry(lib, "glad_glCheckFramebufferStatus");
        blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Entry(lib, "glad_glBlitFramebuffer");
    }

    // Each export is a variable holding the loaded function's address.
    private static IntPtr Entry(IntPtr lib, string name) =>
        NativeLibrary.TryGetExport(lib, name, out IntPtr slot) ? *(IntPtr*)slot : IntPtr.Zero;
}
