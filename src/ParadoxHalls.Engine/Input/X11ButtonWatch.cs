using System.Runtime.InteropServices;

namespace ParadoxHalls.Engine.Input;

/// <summary>Counts the left mouse button's presses and releases from the X window system's own event stream (X Input 2 raw events).</summary>
/// <remarks>
/// raylib keeps only the state of a button at each poll, so a press and its release that reach the window within one
/// poll (a touchpad tap, a scripted click) leave no trace there. The window system keeps every event: the counts here
/// let the input add the taps raylib missed. Where there is no X display or no X Input 2 (another platform, Wayland
/// without X), <see cref="TryOpen"/> gives null and nothing changes.
/// </remarks>
internal sealed class X11ButtonWatch : IDisposable
{
    private const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    private const int GenericEvent = 35, XIAllMasterDevices = 1, XIRawButtonPress = 15, XIRawButtonRelease = 16;
    private const int EventSize = 192;

    private readonly nint display;
    private readonly int opcode;
    private readonly nint eventBuffer = Marshal.AllocHGlobal(EventSize);

    private X11ButtonWatch(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>Starts watching the left button on the current X display, or gives null where that cannot be done.</summary>
    public static X11ButtonWatch? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }
        try
        {
            nint d = XOpenDisplay(0);
            if (d == 0)
            {
                return null;
            }
            // From X Input 2.1 on raw events come during grabs too, so the release of a press on the window arrives.
            int major = 2, minor = 2;
            if (!XQueryExtension(d, "XInputExtension", out int op, out _, out _) || XIQueryVersion(d, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
            {
                XCloseDisplay(d);
                return null;
            }
            // Raw button events of every pointer, wherever the pointer is: the input checks that it is over the window.
            byte[] bits = new byte[3];
            bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            nint mask = Marshal.AllocHGlobal(bits.Length);
            Marshal.Copy(bits, 0, mask, bits.Length);
            var m = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = bits.Length, Mask = mask };
            int status = XISelectEvents(d, XDefaultRootWindow(d), ref m, 1);
            Marshal.FreeHGlobal(mask);
            XFlush(d);
            if (status != 0)
            {
                XCloseDisplay(d);
                return null;
            }
            return new X11ButtonWatch(d, op);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private int presses, releases, credited;

    /// <summary>The taps (a press and its release) of the left button that raylib did not see, to be added now.</summary>
    /// <param name="seenReleases">How many releases raylib has reported since the watch began.</param>
    /// <param name="buttonDown">Whether raylib reports the button held now.</param>
    /// <param name="overWindow">Whether the window has the focus and the pointer: clicks elsewhere are not the game's.</param>
    /// <remarks>
    /// Only while both sides agree that the button is up: an event this connection has read and raylib's not yet is
    /// raylib's next poll, and a pair that raylib's next poll takes at once is exactly a tap it cannot see.
    /// </remarks>
    public int MissedTaps(int seenReleases, bool buttonDown, bool overWindow)
    {
        Read();
        if (!overWindow)
        {
            credited = releases - seenReleases;
            return 0;
        }
        if (buttonDown || presses != releases)
        {
            return 0;
        }
        int missed = releases - seenReleases - credited;
        if (missed <= 0)
        {
            return 0;
        }
        credited += missed;
        return missed;
    }

    private void Read()
    {
        while (XPending(display) > 0)
        {
            XNextEvent(display, eventBuffer);
            // The generic event cookie: type at 0, extension at 32, evtype at 36, data at 48 (LP64).
            if (Marshal.ReadInt32(eventBuffer, 0) != GenericEvent || Marshal.ReadInt32(eventBuffer, 32) != opcode
                || !XGetEventData(display, eventBuffer))
            {
                continue;
            }
            int evtype = Marshal.ReadInt32(eventBuffer, 36);
            nint data = Marshal.ReadIntPtr(eventBuffer, 48);
            // The raw event's button (detail) at 56.
            if (data != 0 && Marshal.ReadInt32(data, 56) == 1)
            {
                presses += evtype == XIRawButtonPress ? 1 : 0;
                releases += evtype == XIRawButtonRelease ? 1 : 0;
            }
            XFreeEventData(display, eventBuffer);
        }
    }

    public void Dispose()
    {
        XCloseDisplay(display);
        Marshal.FreeHGlobal(eventBuffer);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public nint Mask;
    }

    [DllImport(X11)] private static extern nint XOpenDisplay(nint name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern nint XDefaultRootWindow(nint display);
    [DllImport(X11)] private static extern int XPending(nint display);
    [DllImport(X11)] private static extern int XNextEvent(nint display, nint ev);
    [DllImport(X11)] private static extern int XFlush(nint display);
    [DllImport(X11)] [return: MarshalAs(UnmanagedType.Bool)] private static extern bool XGetEventData(nint display, nint cookie);
    [DllImport(X11)] private static extern void XFreeEventData(nint display, nint cookie);
    [DllImport(X11, CharSet = CharSet.Ansi)] [return: MarshalAs(UnmanagedType.Bool)] private static extern bool XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(Xi)] private static extern int XIQueryVersion(nint display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(nint display, nint window, ref XIEventMask masks, int count);
}
