using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Input;

/// <summary>
/// Counts the pointer's completed clicks from the X server's raw button events, on a connection and a thread
/// of its own, so a click pressed and released between two of the window's polls is still seen (see
/// <see cref="MissedClicks"/>). Raw events come to the root window from every pointer whatever window is under
/// it; whether a click was meant for the game is the caller's question. Where there is no X server, no input
/// extension of version 2.2 or no library, <see cref="TryStart"/> returns null and the game reads the window's
/// state alone.
/// </summary>
internal sealed unsafe partial class X11ClickCounter
{
    // The pointer's first three buttons, X numbering (1 left, 2 middle, 3 right), as our button indices.
    static readonly int[] ButtonOfX = [-1, (int)MouseButton.Left, (int)MouseButton.Middle, (int)MouseButton.Right];

    readonly nint display;
    readonly int inputOpcode;
    readonly int[] held = new int[RawInputState.MouseButtonCount];
    readonly int[] completed = new int[RawInputState.MouseButtonCount];

    X11ClickCounter(nint display, int inputOpcode)
    {
        this.display = display;
        this.inputOpcode = inputOpcode;
    }

    /// <summary>Clicks of <paramref name="button"/> completed so far (pressed, then every press of it released).</summary>
    public int Completed(MouseButton button) => Volatile.Read(ref completed[(int)button]);

    /// <summary>
    /// Opens the connection and starts counting; null where that cannot be done. Call it on the main thread while
    /// no window call is under way: the X error handler it sets for a moment is the process's.
    /// </summary>
    public static X11ClickCounter? TryStart()
    {
        // One connection serves the process: the window may be opened again, the pointer stays the same.
        if (!tried)
        {
            tried = true;
            shared = StartOnce();
        }
        return shared;
    }

    static X11ClickCounter? shared;
    static bool tried;

    static X11ClickCounter? StartOnce()
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess
            || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        try
        {
            return Open();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Debug($"Quick clicks are read from the window alone: {e.Message}");
            return null;
        }
    }

    static X11ClickCounter? Open()
    {
        nint display = XOpenDisplay(null);
        if (display == 0) return null;
        int opcode, firstEvent, firstError;
        setupFailed = false;
        var previous = XSetErrorHandler(&NoteSetupError);
        try
        {
            // 2.2 so raw events keep coming while a button's implicit grab is active (2.0 withholds them then).
            int major = 2, minor = 2;
            bool usable;
            fixed (byte* name = "XInputExtension"u8)
                usable = XQueryExtension(display, name, &opcode, &firstEvent, &firstError) != 0
                    && XIQueryVersion(display, &major, &minor) == 0 && (major > 2 || (major == 2 && minor >= 2));
            if (usable)
            {
                byte* bits = stackalloc byte[4];
                new Span<byte>(bits, 4).Clear();
                bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
                bits[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
                var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
                XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
                XSync(display, 0);
            }
            if (!usable || setupFailed)
            {
                XCloseDisplay(display);
                return null;
            }
        }
        finally
        {
            XSetErrorHandler(previous);
        }

        var counter = new X11ClickCounter(display, opcode);
        new Thread(counter.Run) { IsBackground = true, Name = "Raw clicks" }.Start();
        return counter;
    }

    void Run()
    {
        // XEvent is a union of 24 longs; a generic event's cookie overlays its start.
        byte* ev = stackalloc byte[24 * sizeof(long)];
        var cookie = (GenericEventCookie*)ev;
        while (true)
        {
            XNextEvent(display, ev);
            if (cookie->Header.Type != GenericEvent || cookie->Header.Extension != inputOpcode) continue;
            if (XGetEventData(display, cookie) == 0) continue;
            try
            {
                int type = cookie->Header.EventType;
                if (type is RawButtonPress or RawButtonRelease) Count(type == RawButtonPress, ((RawEvent*)cookie->Data)->Detail);
            }
            finally
            {
                XFreeEventData(display, cookie);
            }
        }
    }

    void Count(bool press, int xButton)
    {
        if (xButton < 1 || xButton >= ButtonOfX.Length) return; // the wheel's notches come as buttons 4-7
        int b = ButtonOfX[xButton];
        if (press) held[b]++;
        else if (held[b] > 0 && --held[b] == 0) Interlocked.Increment(ref completed[b]);
    }

    static volatile bool setupFailed;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static int NoteSetupError(nint display, nint error)
    {
        setupFailed = true;
        return 0;
    }

    const int GenericEvent = 35;
    const int RawButtonPress = 15;
    const int RawButtonRelease = 16;
    const int AllMasterDevices = 1;

    [StructLayout(LayoutKind.Sequential)]
    struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    // What every event of an extension begins with: the cookie of an event and the raw event it points at.
    [StructLayout(LayoutKind.Sequential)]
    struct GenericEventHeader
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct GenericEventCookie
    {
        public GenericEventHeader Header;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct RawEvent
    {
        public GenericEventHeader Header;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    const string X11 = "libX11.so.6";
    const string XInput = "libXi.so.6";

    [LibraryImport(X11)] private static partial nint XOpenDisplay(byte* name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(X11)] private static partial nuint XDefaultRootWindow(nint display);
    [LibraryImport(X11)] private static partial int XQueryExtension(nint display, byte* name, int* opcode, int* firstEvent, int* firstError);
    [LibraryImport(X11)] private static partial int XSync(nint display, int discard);
    [LibraryImport(X11)] private static partial int XNextEvent(nint display, byte* ev);
    [LibraryImport(X11)] private static partial int XGetEventData(nint display, GenericEventCookie* cookie);
    [LibraryImport(X11)] private static partial void XFreeEventData(nint display, GenericEventCookie* cookie);
    [LibraryImport(X11)] private static partial delegate* unmanaged[Cdecl]<nint, nint, int> XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, nint, int> handler);
    [LibraryImport(XInput)] private static partial int XIQueryVersion(nint display, int* major, int* minor);
    [LibraryImport(XInput)] private static partial int XISelectEvents(nint display, nuint window, EventMask* masks, int count);
}
