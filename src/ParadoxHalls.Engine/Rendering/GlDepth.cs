using System.Runtime.InteropServices;
using Raylib_cs;

namespace ParadoxHalls.Engine.Rendering;

/// <summary>The few OpenGL calls raylib does not wrap: a depth renderbuffer of an exact size, and asking a framebuffer for its depth bits.</summary>
/// <remarks>raylib picks the deepest depth format the driver offers (32 bits on Mesa); render textures are promised 24 bits.
/// The GL entry points are the ones raylib itself loaded, read from its exported loader table.</remarks>
internal static unsafe class GlDepth
{
    private const int GlFramebuffer = 0x8D40, GlRenderbuffer = 0x8D41, GlDepthAttachment = 0x8D00, GlDepthComponent24 = 0x81A6;
    private const int GlDepthSize = 0x8216;

    private static bool loaded;
    private static delegate* unmanaged<int, uint*, void> genRenderbuffers;
    private static delegate* unmanaged<int, uint, void> bindRenderbuffer;
    private static delegate* unmanaged<int, int, int, int, void> renderbufferStorage;
    private static delegate* unmanaged<int, int, int, uint, void> framebufferRenderbuffer;
    private static delegate* unmanaged<int, uint, void> bindFramebuffer;
    private static delegate* unmanaged<int, int, int, int*, void> getAttachmentParameter;

    /// <summary>Whether the entry points were found (desktop builds of raylib have them).</summary>
    public static bool Available
    {
        get
        {
            Load();
            return genRenderbuffers != null && renderbufferStorage != null && framebufferRenderbuffer != null
                && bindRenderbuffer != null && bindFramebuffer != null && getAttachmentParameter != null;
        }
    }

    /// <summary>Attaches a new 24-bit depth renderbuffer to framebuffer <paramref name="fbo"/>; returns its id.</summary>
    public static uint AttachDepth24(uint fbo, int width, int height)
    {
        uint rb;
        genRenderbuffers(1, &rb);
        bindRenderbuffer(GlRenderbuffer, rb);
        renderbufferStorage(GlRenderbuffer, GlDepthComponent24, width, height);
        bindRenderbuffer(GlRenderbuffer, 0);
        bindFramebuffer(GlFramebuffer, fbo);
        framebufferRenderbuffer(GlFramebuffer, GlDepthAttachment, GlRenderbuffer, rb);
        bindFramebuffer(GlFramebuffer, 0);
        return rb;
    }

    /// <summary>The depth bits of framebuffer <paramref name="fbo"/>'s depth attachment.</summary>
    public static int DepthBits(uint fbo)
    {
        int bits = 0;
        bindFramebuffer(GlFramebuffer, fbo);
        getAttachmentParameter(GlFramebuffer, GlDepthAttachment, GlDepthSize, &bits);
        bindFramebuffer(GlFramebuffer, 0);
        return bits;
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
        genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Entry(lib, "glad_glGenRenderbuffers");
        bindRenderbuffer = (delegate* unmanaged<int, uint, void>)Entry(lib, "glad_glBindRenderbuffer");
        renderbufferStorage = (delegate* unmanaged<int, int, int, int, void>)Entry(lib, "glad_glRenderbufferStorage");
        framebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)Entry(lib, "glad_glFramebufferRenderbuffer");
        bindFramebuffer = (delegate* unmanaged<int, uint, void>)Entry(lib, "glad_glBindFramebuffer");
        getAttachmentParameter = (delegate* unmanaged<int, int, int, int*, void>)Entry(lib, "glad_glGetFramebufferAttachmentParameteriv");
    }

    // Each export is a variable holding the loaded function's address.
    private static IntPtr Entry(IntPtr lib, string name) =>
        NativeLibrary.TryGetExport(lib, name, out IntPtr slot) ? *(IntPtr*)slot : IntPtr.Zero;
}
