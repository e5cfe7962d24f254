using System.Runtime.InteropServices;

namespace Glimmet.Engine.Hosting;

/// <summary>
/// The left button's presses and releases as the X server sends them, one by one. The window library keeps only
/// the button's state at each frame, so a click whose press and release both land between two frames (a
/// touchpad tap, a quick click in a slow frame) leaves no trace there. This is a second connection to the same
/// display that listens to the input extension's raw button events on the root window (any number of clients
/// may), and hands them over in order once a frame. Absent (null from <see cref="TryOpen"/>) where there is no
/// X display or no input extension 2.1: the window then reads the button state as before.
/// </summary>
internal sealed unsafe class X11RawButtons : IDisposable
{
    private const string X11Library = "libX11.so.6";
    private const string XiLibrary = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int LeftButton = 1;
    // XEvent is a union of 24 longs
    private const int XEventSize = 24 * 8;
    // offsets in XGenericEventCookie / XIRawEvent (LP64)
    private const int CookieExtension = 32, CookieEvType = 36, CookieData = 48, RawDetail = 56;

    private readonly IntPtr _x11, _xi, _display;
    private readonly int _opcode;
    private readonly delegate* unmanaged<IntPtr, int> _pending;
    private readonly delegate* unmanaged<IntPtr, byte*, int> _nextEvent;
    private readonly delegate* unmanaged<IntPtr, byte*, int> _getEventData;
    private readonly delegate* unmanaged<IntPtr, byte*, void> _freeEventData;
    private readonly delegate* unmanaged<IntPtr, int> _closeDisplay;
    private readonly byte[] _event = new byte[XEventSize];
    private bool _disposed;

    private X11RawButtons(IntPtr x11, IntPtr xi, IntPtr display, int opcode)
    {
        _x11 = x11;
        _xi = xi;
        _display = display;
        _opcode = opcode;
        _pending = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XPending");
        _nextEvent = (delegate* unmanaged<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        _getEventData = (delegate* unmanaged<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        _freeEventData = (delegate* unmanaged<IntPtr, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        _closeDisplay = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    public static X11RawButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture is not (Architecture.X64 or Architecture.Arm64)) return null;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return null;
        if (!NativeLibrary.TryLoad(X11Library, out IntPtr x11)) return null;
        if (!NativeLibrary.TryLoad(XiLibrary, out IntPtr xi))
        {
            NativeLibrary.Free(x11);
            return null;
        }
        IntPtr display = IntPtr.Zero;
        try
        {
            var open = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var queryExtension = (delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            var defaultRoot = (delegate* unmanaged<IntPtr, ulong>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
            var flush = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XFlush");
            var queryVersion = (delegate* unmanaged<IntPtr, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
            var selectEvents = (delegate* unmanaged<IntPtr, ulong, XIEventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");

            byte[] nameBytes = System.Text.Encoding.UTF8.GetBytes(name + "\0");
            fixed (byte* n = nameBytes) display = open(n);
            if (display == IntPtr.Zero) return Fail(x11, xi, display);

            int opcode, firstEvent, firstError;
            fixed (byte* ext = "XInputExtension\0"u8) if (queryExtension(display, ext, &opcode, &firstEvent, &firstError) == 0) return Fail(x11, xi, display);
            // raw events reach root-window listeners regardless of grabs from 2.1 on
            int major = 2, minor = 1;
            if (queryVersion(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 1)) return Fail(x11, xi, display);

            byte* bits = stackalloc byte[4];
            bits[0] = bits[1] = bits[2] = bits[3] = 0;
            bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
            if (selectEvents(display, defaultRoot(display), &mask, 1) != 0) return Fail(x11, xi, display);
            flush(display);
            return new X11RawButtons(x11, xi, display, opcode);
        }
        catch (EntryPointNotFoundException)
        {
            return Fail(x11, xi, display);
        }
    }

    private static X11RawButtons? Fail(IntPtr x11, IntPtr xi, IntPtr display)
    {
        if (display != IntPtr.Zero && NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr close))
            ((delegate* unmanaged<IntPtr, int>)close)(display);
        NativeLibrary.Free(xi);
        NativeLibrary.Free(x11);
        return null;
    }

    /// <summary>Hands every left-button press (true) and release (false) that arrived since the last call to <paramref name="onButton"/>, in order.</summary>
    public void Drain(Action<bool> onButton)
    {
        if (_disposed) return;
        fixed (byte* ev = _event)
        {
            while (_pending(_display) > 0)
            {
                _nextEvent(_display, ev);
                if (*(int*)ev != GenericEvent || *(int*)(ev + CookieExtension) != _opcode) continue;
                if (_getEventData(_display, ev) == 0) continue;
                int evtype = *(int*)(ev + CookieEvType);
                byte* raw = *(byte**)(ev + CookieData);
                if (raw is not null && (evtype == XIRawButtonPress || evtype == XIRawButtonRelease) && *(int*)(raw + RawDetail) == LeftButton)
                    onButton(evtype == XIRawButtonPress);
                _freeEventData(_display, ev);
            }
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _closeDisplay(_display);
        NativeLibrary.Free(_xi);
        NativeLibrary.Free(_x11);
    }
}
