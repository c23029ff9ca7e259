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

    /// <summary>Connects to the X display <paramref name="display"/> and reads its screen size; null when nothing answers there; a size of (0, 0) when it cannot be asked (no X library).</summary>
    /// <remarks>Keep the connection until the window is open: a server left with no client resets itself, and a window asked for meanwhile finds no display.</remarks>
    public static Connection? Open(string display)
    {
        IntPtr d;
        try
        {
            d = XOpenDisplay(display);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return new Connection(IntPtr.Zero, 0, 0);
        }
        if (d == IntPtr.Zero)
        {
            return null;
        }
        int screen = XDefaultScreen(d);
        return new Connection(d, XDisplayWidth(d, screen), XDisplayHeight(d, screen));
    }

    /// <summary>An open connection to an X display and its screen's size.</summary>
    public sealed class Connection(IntPtr display, int width, int height) : IDisposable
    {
        private IntPtr display = display;

        /// <summary>The screen's width in pixels (0 when unknown).</summary>
        public int Width { get; } = width;

        /// <summary>The screen's height in pixels (0 when unknown).</summary>
        public int Height { get; } = height;

        /// <inheritdoc />
        public void Dispose()
        {
            if (display != IntPtr.Zero)
            {
                XCloseDisplay(display);
                display = IntPtr.Zero;
            }
        }
    }
}
