using System.Runtime.InteropServices;

namespace RingRally.Engine.Raylib.Window;

/// <summary>
/// Whether a window can be opened at all. The library's Linux build draws through X11 only, and when it finds
/// no X display it goes on setting up drawing anyway and crashes the process; so the display is tried here
/// first, the same way the library's window layer tries it (load Xlib, open the display named by DISPLAY).
/// </summary>
internal static unsafe class DisplayProbe
{
    /// <summary>
    /// True when a window can be opened; otherwise false with why. The trial connection stays open in
    /// <paramref name="held"/> until the caller's window is open: an X server with no other client (a display
    /// made for one run) starts itself over when its last client leaves, and the window would wait for that.
    /// </summary>
    public static bool WindowPossible(out string why, out HeldDisplay held)
    {
        why = "";
        held = default;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var xlib) && !NativeLibrary.TryLoad("libX11.so", out xlib))
        {
            why = "the X11 library (libX11.so.6) is not installed";
            return false;
        }
        // Left loaded: the window layer loads the same library next, and finds it already in place.
        if (!NativeLibrary.TryGetExport(xlib, "XOpenDisplay", out var open) ||
            !NativeLibrary.TryGetExport(xlib, "XCloseDisplay", out var close))
        {
            why = "the X11 library has no XOpenDisplay";
            return false;
        }
        var display = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            var name = Environment.GetEnvironmentVariable("DISPLAY");
            why = string.IsNullOrEmpty(name) ? "there is no X display (DISPLAY is not set)" : $"the X display '{name}' cannot be reached";
            return false;
        }
        held = new HeldDisplay(display, close);
        return true;
    }

    /// <summary>The trial connection to the display, closed by <see cref="Release"/> (once; a default one holds nothing).</summary>
    public struct HeldDisplay
    {
        private IntPtr display;
        private readonly IntPtr close;

        internal HeldDisplay(IntPtr display, IntPtr close)
        {
            this.display = display;
            this.close = close;
        }

        public void Release()
        {
            if (display == IntPtr.Zero) return;
            ((delegate* unmanaged<IntPtr, int>)close)(display);
            display = IntPtr.Zero;
        }
    }
}
