using System.Runtime.InteropServices;
using Raylib_cs;

namespace ParadoxHalls.Engine.Rendering;

/// <summary>The few OpenGL calls raylib does not wrap: a depth renderbuffer of an exact size, asking a framebuffer for its depth bits, and a 16-bit depth texture that compares as it filters (for shadows).</summary>
/// <remarks>raylib picks the deepest depth format the driver offers (32 bits on Mesa); render textures are promised 24 bits.
/// The GL entry points are the ones raylib itself loaded, read from its exported loader table.</remarks>
internal static unsafe class GlDepth
{
    private const int GlFramebuffer = 0x8D40, GlRenderbuffer = 0x8D41, GlDepthAttachment = 0x8D00, GlDepthComponent24 = 0x81A6;
    private const int GlDepthSize = 0x8216;
    private const int GlTexture2D = 0x0DE1, GlCompareMode = 0x884C, GlCompareRefToTexture = 0x884E, GlCompareFunc = 0x884D, GlLequal = 0x0203;
    private const int GlDepthComponent16 = 0x81A5, GlDepthComponent = 0x1902, GlUnsignedShort = 0x1403;
    private const int GlMinFilter = 0x2801, GlMagFilter = 0x2800, GlLinear = 0x2601, GlWrapS = 0x2802, GlWrapT = 0x2803, GlClampToEdge = 0x812F;

    private static bool loaded;
    private static delegate* unmanaged<int, uint*, void> genRenderbuffers;
    private static delegate* unmanaged<int, uint, void> bindRenderbuffer;
    private static delegate* unmanaged<int, int, int, int, void> renderbufferStorage;
    private static delegate* unmanaged<int, int, int, uint, void> framebufferRenderbuffer;
    private static delegate* unmanaged<int, uint, void> bindFramebuffer;
    private static delegate* unmanaged<int, int, int, int*, void> getAttachmentParameter;
    private static delegate* unmanaged<int, uint, void> bindTexture;
    private static delegate* unmanaged<int, int, int, void> texParameter;
    private static delegate* unmanaged<int, uint*, void> genTextures;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> texImage2D;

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

    /// <summary>Whether depth textures can be made to compare (shadow maps).</summary>
    public static bool CompareAvailable
    {
        get
        {
            Load();
            return bindTexture != null && texParameter != null && genTextures != null && texImage2D != null;
        }
    }

    /// <summary>A new square 16-bit depth texture of <paramref name="size"/> texels a side (freed like any texture); 0 when it could not be made.</summary>
    /// <remarks>raylib's own depth texture is the deepest the driver has (32 bits on Mesa): twice the bytes to read per lookup.</remarks>
    public static uint CreateDepthTexture16(int size)
    {
        uint texture;
        genTextures(1, &texture);
        bindTexture(GlTexture2D, texture);
        texImage2D(GlTexture2D, 0, GlDepthComponent16, size, size, 0, GlDepthComponent, GlUnsignedShort, null);
        bindTexture(GlTexture2D, 0);
        return texture;
    }

    /// <summary>Makes depth texture <paramref name="texture"/> answer "is the reference nearer or as near" with bilinear filtering of the answers, clamped at its edges.</summary>
    public static void MakeComparing(uint texture)
    {
        bindTexture(GlTexture2D, texture);
        texParameter(GlTexture2D, GlCompareMode, GlCompareRefToTexture);
        texParameter(GlTexture2D, GlCompareFunc, GlLequal);
        texParameter(GlTexture2D, GlMinFilter, GlLinear);
        texParameter(GlTexture2D, GlMagFilter, GlLinear);
        texParameter(GlTexture2D, GlWrapS, GlClampToEdge);
        texParameter(GlTexture2D, GlWrapT, GlClampToEdge);
        bindTexture(GlTexture2D, 0);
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
        bindTexture = (delegate* unmanaged<int, uint, void>)Entry(lib, "glad_glBindTexture");
        texParameter = (delegate* unmanaged<int, int, int, void>)Entry(lib, "glad_glTexParameteri");
        genTextures = (delegate* unmanaged<int, uint*, void>)Entry(lib, "glad_glGenTextures");
        texImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)Entry(lib, "glad_glTexImage2D");
    }

    // Each export is a variable holding the loaded function's address.
    private static IntPtr Entry(IntPtr lib, string name) =>
        NativeLibrary.TryGetExport(lib, name, out IntPtr slot) ? *(IntPtr*)slot : IntPtr.Zero;
}
