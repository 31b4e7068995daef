using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Input;

namespace Engine.Desktop;

/// <summary>
/// Every mouse button press and release on an X11 display, read on a connection of our own. The window
/// library keeps only whether a button is held when it polls, so a click pressed and released between two
/// polls never reaches it; the X input extension's raw button events (version 2.1 and up) report each one,
/// whatever window has the pointer, and are delivered even while the cursor is grabbed for mouse look.
/// Which of them belong to the game is the caller's choice (focus, pointer inside the window).
/// </summary>
internal sealed unsafe partial class X11ButtonEvents : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15, RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int EventBytes = 192;   // sizeof(XEvent) on 64-bit systems

    private nint _display;
    private readonly int _opcode;

    private X11ButtonEvents(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>The reader for the display in DISPLAY, or null with the reason (not X11, no input extension 2.1).</summary>
    public static X11ButtonEvents? TryOpen(out string? why)
    {
        why = null;
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            why = "no X11 display";
            return null;
        }
        nint display;
        try { display = XOpenDisplay(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = "the X11 library is missing";
            return null;
        }
        if (display == 0) { why = "the X11 display could not be opened"; return null; }
        try
        {
            why = Select(display, out int opcode);
            if (why == null) return new X11ButtonEvents(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = "the X input extension library is missing";
        }
        XCloseDisplay(display);
        return null;
    }

    private static string? Select(nint display, out int opcode)
    {
        if (XQueryExtension(display, "XInputExtension", out opcode, out _, out _) == 0) return "the display has no X input extension";
        int major = 2, minor = 2;
        if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
            return "the X input extension is older than 2.1";

        byte* bits = stackalloc byte[4];
        new Span<byte>(bits, 4).Clear();
        bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
        bits[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
        var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };

        // The default X error handler ends the process: a refused selection must only mean "not available".
        _selectFailed = false;
        var previous = XSetErrorHandler(&OnSelectError);
        XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
        XSync(display, 0);
        XSetErrorHandler(previous);
        return _selectFailed ? "the display refused raw button events" : null;
    }

    [ThreadStatic] private static bool _selectFailed;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnSelectError(nint display, nint error)
    {
        _selectFailed = true;
        return 0;
    }

    /// <summary>Hands every press and release that arrived since the last call to <paramref name="into"/>.</summary>
    public void Drain(MouseButtonEdges into, bool acceptPresses)
    {
        if (_display == 0) return;
        byte* ev = stackalloc byte[EventBytes];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            var cookie = (EventCookie*)ev;
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode || XGetEventData(_display, ev) == 0) continue;
            var raw = (RawEvent*)cookie->Data;
            if (ToMouseButton(raw->Detail) is { } button)
            {
                if (cookie->EventType == RawButtonPress) into.Press(button, acceptPresses);
                else if (cookie->EventType == RawButtonRelease) into.Release(button);
            }
            XFreeEventData(_display, ev);
        }
    }

    /// <summary>X button numbers as the window library numbers them: 1–3 left, middle, right; 4–7 are the
    /// wheel's steps; 8 and up the side buttons.</summary>
    public static MouseButton? ToMouseButton(int x) => x switch
    {
        1 => MouseButton.Left,
        2 => MouseButton.Middle,
        3 => MouseButton.Right,
        >= 8 and <= 11 => (MouseButton)((int)MouseButton.Side + x - 8),
        _ => null,
    };

    public void Dispose()
    {
        if (_display == 0) return;
        XCloseDisplay(_display);
        _display = 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    // XGenericEventCookie
    [StructLayout(LayoutKind.Sequential)]
    private struct EventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
        public uint Cookie;
        public void* Data;
    }

    // The head of XIRawEvent, up to the button number.
    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    [LibraryImport("libX11.so.6")] private static partial nint XOpenDisplay(nint name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(nint display);
    [LibraryImport("libX11.so.6")] private static partial nint XDefaultRootWindow(nint display);
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport("libX11.so.6")] private static partial int XPending(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XNextEvent(nint display, byte* ev);
    [LibraryImport("libX11.so.6")] private static partial int XGetEventData(nint display, byte* cookie);
    [LibraryImport("libX11.so.6")] private static partial void XFreeEventData(nint display, byte* cookie);
    [LibraryImport("libX11.so.6")] private static partial int XSync(nint display, int discard);
    [LibraryImport("libX11.so.6")]
    private static partial delegate* unmanaged[Cdecl]<nint, nint, int> XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, nint, int> handler);
    [LibraryImport("libXi.so.6")] private static partial int XIQueryVersion(nint display, ref int major, ref int minor);
    [LibraryImport("libXi.so.6")] private static partial int XISelectEvents(nint display, nint window, EventMask* masks, int count);
}
