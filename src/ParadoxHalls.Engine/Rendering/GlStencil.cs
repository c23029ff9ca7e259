using System.Runtime.InteropServices;
using Raylib_cs;

namespace ParadoxHalls.Engine.Rendering;

/// <summary>The OpenGL calls for drawing a portal view straight into the screen that raylib does not wrap: the stencil
/// test and its operations, the colour mask, the depth function and range, and whether the window has a stencil buffer at all.</summary>
/// <remarks>The entry points are the ones raylib itself loaded, read from its exported loader table.</remarks>
internal static unsafe class GlStencil
{
    private const int GlFramebuffer = 0x8D40, GlStencilTest = 0x0B90, GlStencilBufferBit = 0x0400, GlDepthFuncParam = 0x0B74;
    private const int GlEqual = 0x0202, GlAlways = 0x0207, GlKeep = 0x1E00, GlIncr = 0x1E02, GlDecr = 0x1E03;
    private const int GlScissorTest = 0x0C11, GlStencilIndex = 0x1901, GlUnsignedByte = 0x1401;

    private static bool loaded;
    private static delegate* unmanaged<int, void> enable;
    private static delegate* unmanaged<int, void> disable;
    private static delegate* unmanaged<int, int, uint, void> stencilFunc;
    private static delegate* unmanaged<int, int, int, void> stencilOp;
    private static delegate* unmanaged<uint, void> stencilMask;
    private static delegate* unmanaged<int, void> clearStencil;
    private static delegate* unmanaged<uint, void> clear;
    private static delegate* unmanaged<byte, byte, byte, byte, void> colorMask;
    private static delegate* unmanaged<int, void> depthFunc;
    private static delegate* unmanaged<double, double, void> depthRange;
    private static delegate* unmanaged<int, int*, void> getIntegerv;
    private static delegate* unmanaged<int, uint, void> bindFramebuffer;
    private static delegate* unmanaged<int, int, int, int, int, int, void*, void> readPixels;
    private static delegate* unmanaged<int> getError;

    /// <summary>Whether every entry point was found.</summary>
    public static bool Available
    {
        get
        {
            Load();
            return enable != null && disable != null && stencilFunc != null && stencilOp != null && stencilMask != null
                && clearStencil != null && clear != null && colorMask != null && depthFunc != null && depthRange != null
                && getIntegerv != null && bindFramebuffer != null && readPixels != null && getError != null;
        }
    }

    /// <summary>Whether the window's own framebuffer keeps stencil values: one pixel's is set and read back.</summary>
    /// <remarks>Drivers answer the attachment query for the window's framebuffer with 0 bits even where it has them.
    /// Asked before the frame's screen is cleared: the pixel it writes is cleared with it.</remarks>
    public static bool WindowHasStencil()
    {
        if (!Available)
        {
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        bindFramebuffer(GlFramebuffer, 0);
        while (getError() != 0)
        {
        }
        byte value = 0;
        enable(GlScissorTest);
        Rlgl.Scissor(0, 0, 1, 1);
        stencilMask(0xFF);
        clearStencil(0x5A);
        clear(GlStencilBufferBit);
        readPixels(0, 0, 1, 1, GlStencilIndex, GlUnsignedByte, &value);
        bool ok = getError() == 0 && value == 0x5A;
        clearStencil(0);
        clear(GlStencilBufferBit);
        disable(GlScissorTest);
        return ok;
    }

    /// <summary>Sets every stencil value of the bound framebuffer (inside the scissor, when on) to 0.</summary>
    public static void Clear()
    {
        stencilMask(0xFF);
        clearStencil(0);
        clear(GlStencilBufferBit);
    }

    /// <summary>The depth test's function now (to put it back after <see cref="DepthAlways"/>).</summary>
    public static int DepthFunction()
    {
        int f;
        getIntegerv(GlDepthFuncParam, &f);
        return f;
    }

    /// <summary>Draws pass only where the stencil value is <paramref name="value"/>; those that also pass the depth test add one to it.</summary>
    public static void MarkWhere(int value) => Test(value, GlIncr);

    /// <summary>Draws pass only where the stencil value is <paramref name="value"/>, which stays.</summary>
    public static void OnlyWhere(int value) => Test(value, GlKeep);

    /// <summary>Draws pass only where the stencil value is <paramref name="value"/> and take one from it.</summary>
    public static void UnmarkWhere(int value) => Test(value, GlDecr);

    private static void Test(int value, int onPass)
    {
        enable(GlStencilTest);
        stencilMask(0xFF);
        stencilFunc(GlEqual, value, 0xFF);
        stencilOp(GlKeep, GlKeep, onPass);
    }

    /// <summary>Turns the stencil test off.</summary>
    public static void Off() => disable(GlStencilTest);

    /// <summary>Writes colour or not.</summary>
    public static void Colour(bool on)
    {
        byte b = on ? (byte)1 : (byte)0;
        colorMask(b, b, b, b);
    }

    /// <summary>Makes every fragment pass the depth test and write <paramref name="far"/>: the far plane, or its own depth.</summary>
    public static void DepthAlways(bool far)
    {
        depthFunc(GlAlways);
        depthRange(far ? 1 : 0, 1);
    }

    /// <summary>Puts the depth test back to <paramref name="function"/> over the whole depth range.</summary>
    public static void DepthNormal(int function)
    {
        depthFunc(function);
        depthRange(0, 1);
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
        enable = (delegate* unmanaged<int, void>)Entry(lib, "glad_glEnable");
        disable = (delegate* unmanaged<int, void>)Entry(lib, "glad_glDisable");
        stencilFunc = (delegate* unmanaged<int, int, uint, void>)Entry(lib, "glad_glStencilFunc");
        stencilOp = (delegate* unmanaged<int, int, int, void>)Entry(lib, "glad_glStencilOp");
        stencilMask = (delegate* unmanaged<uint, void>)Entry(lib, "glad_glStencilMask");
        clearStencil = (delegate* unmanaged<int, void>)Entry(lib, "glad_glClearStencil");
        clear = (delegate* unmanaged<uint, void>)Entry(lib, "glad_glClear");
        colorMask = (delegate* unmanaged<byte, byte, byte, byte, void>)Entry(lib, "glad_glColorMask");
        depthFunc = (delegate* unmanaged<int, void>)Entry(lib, "glad_glDepthFunc");
        depthRange = (delegate* unmanaged<double, double, void>)Entry(lib, "glad_glDepthRange");
        getIntegerv = (delegate* unmanaged<int, int*, void>)Entry(lib, "glad_glGetIntegerv");
        bindFramebuffer = (delegate* unmanaged<int, uint, void>)Entry(lib, "glad_glBindFramebuffer");
        readPixels = (delegate* unmanaged<int, int, int, int, int, int, void*, void>)Entry(lib, "glad_glReadPixels");
        getError = (delegate* unmanaged<int>)Entry(lib, "glad_glGetError");
    }

    // Each export is a variable holding the loaded function's address.
    private static IntPtr Entry(IntPtr lib, string name) =>
        NativeLibrary.TryGetExport(lib, name, out IntPtr slot) ? *(IntPtr*)slot : IntPtr.Zero;
}
