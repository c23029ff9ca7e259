using System.Runtime.InteropServices;
using Raylib_cs;

namespace ParadoxHalls.Engine.Rendering;

/// <summary>What the OpenGL driver says it is, read through the entry points raylib loaded.</summary>
internal static unsafe class GlInfo
{
    private const int GlRenderer = 0x1F01;

    /// <summary>The driver's renderer string ("llvmpipe (LLVM 15.0.6, 256 bits)", a GPU's name), or null when it cannot be read.</summary>
    public static string? RendererName()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out IntPtr lib)
            || !NativeLibrary.TryGetExport(lib, "glad_glGetString", out IntPtr slot) || *(IntPtr*)slot == IntPtr.Zero)
        {
            return null;
        }
        var getString = (delegate* unmanaged<int, byte*>)*(IntPtr*)slot;
        byte* s = getString(GlRenderer);
        return s == null ? null : Marshal.PtrToStringUTF8((IntPtr)s);
    }

    /// <summary>Whether the window will most likely be drawn on the processor: Mesa told so, or no GPU render node (Linux).</summary>
    /// <remarks>Asked before the window exists, when multisampling must be chosen.</remarks>
    public static bool SoftwareRenderingLikely()
    {
        string? forced = Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE");
        if (forced is "1" or "true" or "yes")
        {
            return true;
        }
        if (Environment.GetEnvironmentVariable("GALLIUM_DRIVER") is "llvmpipe" or "softpipe")
        {
            return true;
        }
        if (OperatingSystem.IsLinux())
        {
            try
            {
                return !Directory.Exists("/dev/dri") || !Directory.EnumerateFileSystemEntries("/dev/dri", "renderD*").Any();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        }
        return false;
    }

    /// <summary>Whether <paramref name="renderer"/> names a renderer that draws on the processor.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer != null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("swiftshader", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("software", StringComparison.OrdinalIgnoreCase));
}
