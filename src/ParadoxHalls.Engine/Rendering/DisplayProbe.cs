using System.Runtime.InteropServices;

namespace ParadoxHalls.Engine.Rendering;

/// <summary>Asks the X server named by DISPLAY whether it answers, and how large its screen is, before the window library is trusted with it.</summary>
/// <remarks>The window library, given a display nothing answers at, goes on with a null display and crashes the process.</remarks>
internal static partial class DisplayProbe
{
    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", EntryPoint = "XDefaultScreen")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6", EntryPoint = "XDisplayWidth")]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport("libX11.so.6", EntryPoint = "XDisplayHeight")]
    private static partial int XDisplayHeight(IntPtr display, int screen);

    /// <summary>The screen size of the X display <paramref name="display"/>; null when nothing answers there; (0, 0) when it cannot be asked (no X library).</summary>
    public static (int Width, int Height)? Screen(string display)
    {
        IntPtr d;
        try
        {
            d = XOpenDisplay(display);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return (0, 0);
        }
        if (d == IntPtr.Zero)
        {
            return null;
        }
        try
        {
            int screen = XDefaultScreen(d);
            return (XDisplayWidth(d, screen), XDisplayHeight(d, screen));
        }
        finally
        {
            XCloseDisplay(d);
        }
    }
}
