using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Velmora.Engine;

namespace Velmora.Desktop;

/// <summary>
/// Sees every press and release of the left mouse button as the X server sends it. The window
/// library keeps only whether a button is down after all the events of one poll, so a tap
/// whose press and release arrive in the same poll would vanish; Xlib lets a program put its
/// own step into the conversion of incoming events of a type, which sees each one on its way
/// to the window library. Only for windows on X11 with a GLX context (the display is that of
/// the current context); elsewhere <see cref="TryInstall"/> says no and the backend reads the
/// button's state each frame.
/// </summary>
internal static unsafe class X11ButtonEvents
{
    private const int ButtonPress = 4, ButtonRelease = 5;
    private const int ButtonOffset = 84; // XButtonEvent.button on 64-bit Linux

    [DllImport("libGL.so.1")] private static extern IntPtr glXGetCurrentDisplay();
    [DllImport("libX11.so.6")] private static extern IntPtr XESetWireToEvent(IntPtr display, int eventNumber, IntPtr proc);

    private static IntPtr display;
    private static delegate* unmanaged<IntPtr, IntPtr, IntPtr, int> previousPress, previousRelease;
    private static ButtonEventQueue? queue;

    /// <summary>Sends the left button's events of the current GLX context's display into <paramref name="into"/>.</summary>
    public static bool TryInstall(ButtonEventQueue into)
    {
        if (!OperatingSystem.IsLinux() || IntPtr.Size != 8) return false;
        if (Environment.GetEnvironmentVariable("VELMORA_X11_BUTTON_EVENTS") == "0") return false;
        try
        {
            var dpy = glXGetCurrentDisplay();
            if (dpy == IntPtr.Zero) return false;
            queue = into;
            display = dpy;
            previousPress = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int>)XESetWireToEvent(dpy, ButtonPress, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, int>)&OnPress);
            previousRelease = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int>)XESetWireToEvent(dpy, ButtonRelease, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, int>)&OnRelease);
            if (previousPress == null || previousRelease == null) { Uninstall(); return false; }
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Puts Xlib's own conversion back (before the window closes).</summary>
    public static void Uninstall()
    {
        if (display == IntPtr.Zero) return;
        if (previousPress != null) XESetWireToEvent(display, ButtonPress, (IntPtr)previousPress);
        if (previousRelease != null) XESetWireToEvent(display, ButtonRelease, (IntPtr)previousRelease);
        previousPress = previousRelease = null;
        display = IntPtr.Zero;
        queue = null;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnPress(IntPtr dpy, IntPtr xevent, IntPtr wire) => Convert(previousPress, dpy, xevent, wire, true);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnRelease(IntPtr dpy, IntPtr xevent, IntPtr wire) => Convert(previousRelease, dpy, xevent, wire, false);

    private static int Convert(delegate* unmanaged<IntPtr, IntPtr, IntPtr, int> previous, IntPtr dpy, IntPtr xevent, IntPtr wire, bool down)
    {
        if (previous == null) return 0;
        var kept = previous(dpy, xevent, wire);
        // Button 1 is the left button; 4 to 7 are the wheel's notches, read elsewhere.
        if (kept != 0 && xevent != IntPtr.Zero && *(uint*)((byte*)xevent + ButtonOffset) == 1)
        {
            try { queue?.Report(down); }
            catch { /* nothing may escape into Xlib */ }
        }
        return kept;
    }
}
