using System.Runtime.InteropServices;

namespace ParadoxHalls.Scenes.Tests.Display;

/// <summary>Key presses and clicks sent through the X server (XTEST), as a player's devices send them.</summary>
internal static class FakeDevices
{
    private const string X11 = "libX11.so.6", Xtst = "libXtst.so.6";

    [DllImport(X11)] private static extern nint XOpenDisplay(nint name);
    [DllImport(X11)] private static extern nint XDefaultRootWindow(nint display);
    [DllImport(X11)] private static extern int XWarpPointer(nint display, nint src, nint dest, int srcX, int srcY, uint srcW, uint srcH, int destX, int destY);
    [DllImport(X11)] private static extern byte XKeysymToKeycode(nint display, nint keysym);
    [DllImport(X11)] private static extern int XSync(nint display, bool discard);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(Xtst)] private static extern int XTestFakeKeyEvent(nint display, uint keycode, bool press, nuint delay);
    [DllImport(Xtst)] private static extern int XTestFakeButtonEvent(nint display, uint button, bool press, nuint delay);
    [DllImport(Xtst)] private static extern int XTestFakeRelativeMotionEvent(nint display, int dx, int dy, nuint delay);

    private static void With(Action<nint> send)
    {
        nint display = XOpenDisplay(0);
        Assert.NotEqual(0, display);
        try
        {
            send(display);
            XSync(display, false);
        }
        finally
        {
            XCloseDisplay(display);
        }
        // The window's connection reads the events at its next poll.
        Thread.Sleep(40);
    }

    /// <summary>Puts the pointer at a point of the root window (the screen).</summary>
    public static void PointerAt(int x, int y) => With(d => XWarpPointer(d, 0, XDefaultRootWindow(d), 0, 0, 0, 0, x, y));

    /// <summary>Moves the pointer by a number of pixels, as a mouse does.</summary>
    public static void MovePointer(int dx, int dy) => With(d => XTestFakeRelativeMotionEvent(d, dx, dy, 0));

    /// <summary>Presses or releases the key of an X keysym (a lower-case letter is its own keysym).</summary>
    public static void Key(char keysym, bool press) => With(d => XTestFakeKeyEvent(d, XKeysymToKeycode(d, keysym), press, 0));

    /// <summary>Presses or releases a mouse button (1 is the left).</summary>
    public static void Button(uint button, bool press) => With(d => XTestFakeButtonEvent(d, button, press, 0));
}
