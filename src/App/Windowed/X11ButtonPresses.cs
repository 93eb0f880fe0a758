/*
 * Opens a private Xlib connection and counts raw XInput2 button presses from its event queue.
 * TryOpen connects, checks for the extension and subscribes on the root window, giving null if a
 * step it checks fails. The caller then polls TakePresses, which drains whatever queued up since
 * the previous call, and finally calls Dispose, after which the display pointer must not be used
 * again.
 */
using System.Runtime.InteropServices;

namespace App.Windowed;

/// <summary>
/// Counts left-button presses as the X server reports them, on a connection of our own. raylib only
/// polls the button's state once a frame, so a click whose press and release land between two polls
/// leaves no trace there; the server's raw input events still hold it. Null where there is no X11.
/// </summary>
internal sealed unsafe class X11ButtonPresses : IDisposable
{
    private const int GENERIC_EVENT = 35;
    private const int XI_RAW_BUTTON_PRESS = 15;
    private const int XI_ALL_MASTER_DEVICES = 1;
    private const int LEFT_BUTTON = 1;
    /// <summary>
    /// Xlib pads its XEvent union to 24 longs, 192 bytes in 64-bit processes; XNextEvent writes a
    /// whole union, so a smaller buffer would be overrun.
    /// </summary>
    private const int EVENT_BYTES = 192;

    // Offsets in the 64-bit layouts of XGenericEventCookie and XIRawEvent.
    private const int COOKIE_EXTENSION = 32;
    private const int COOKIE_EVTYPE = 36;
    private const int COOKIE_DATA = 48;
    private const int RAW_DETAIL = 56;

    private readonly IntPtr m_display;
    /// <summary>
    /// The server assigns this number at run time; it tells XInput's generic events from those of
    /// other extensions.
    /// </summary>
    private readonly int m_opcode;
    private readonly byte[] m_event = new byte[EVENT_BYTES];

    private X11ButtonPresses(IntPtr display, int opcode)
    {
        m_display = display;
        m_opcode = opcode;
    }

    public static X11ButtonPresses? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            return null;
        }
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return null;
            }
            // Goes in as the version this client speaks and must be announced before events are
            // selected; a result of 0 means success.
            int major = 2, minor = 0;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            var mask = stackalloc byte[4];
            // One bit per event type: 15 / 8 = 1 and 15 % 8 = 7, so the top bit of the second byte
            // is set.
            mask[XI_RAW_BUTTON_PRESS / 8] = 1 << (XI_RAW_BUTTON_PRESS % 8);
            var selection = new EventMask { DeviceId = XI_ALL_MASTER_DEVICES, MaskLength = 4, Mask = mask };
            XISelectEvents(display, XDefaultRootWindow(display), &selection, 1);
            // Selecting only queues a request; flushing sends it now, so presses count from here
            // and not from the first TakePresses.
            XFlush(display);
            return new X11ButtonPresses(display, opcode);
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Left-button presses anywhere on the screen since the last call.</summary>
    public int TakePresses()
    {
        var presses = 0;
        fixed (byte* xEvent = m_event)
        {
            // XNextEvent blocks on an empty queue, so it runs only while something is pending.
            while (XPending(m_display) > 0)
            {
                XNextEvent(m_display, xEvent);
                // The order matters: only a generic event of this extension has its payload
                // fetched, and only a successful fetch reaches the free below.
                if (*(int*)xEvent != GENERIC_EVENT || *(int*)(xEvent + COOKIE_EXTENSION) != m_opcode || XGetEventData(m_display, xEvent) == 0)
                {
                    continue;
                }
                var raw = *(byte**)(xEvent + COOKIE_DATA);
                if (*(int*)(xEvent + COOKIE_EVTYPE) == XI_RAW_BUTTON_PRESS && *(int*)(raw + RAW_DETAIL) == LEFT_BUTTON)
                {
                    presses++;
                }
                // Runs for other buttons too, since every fetched payload must be released.
                XFreeEventData(m_display, xEvent);
            }
        }
        return presses;
    }

    public void Dispose() => XCloseDisplay(m_display);

    /// <summary>
    /// Field order and sizes must match the native struct; Mask points into TryOpen's stack, so it
    /// is valid only during that call.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi)]
    private static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XPending(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XNextEvent(IntPtr display, byte* xEvent);

    [DllImport("libX11.so.6")]
    private static extern int XGetEventData(IntPtr display, byte* cookie);

    [DllImport("libX11.so.6")]
    private static extern void XFreeEventData(IntPtr display, byte* cookie);

    [DllImport("libXi.so.6")]
    private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [DllImport("libXi.so.6")]
    private static extern int XISelectEvents(IntPtr display, IntPtr window, EventMask* masks, int count);
}
