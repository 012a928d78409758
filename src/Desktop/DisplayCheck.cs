using System.Runtime.InteropServices;

namespace Steelfront.Desktop;

/// <summary>
/// Asks X11 whether a display is really there before the window is made: raylib's window
/// creation without one kills the process with a crash nothing can catch.
/// </summary>
internal static partial class DisplayCheck
{
    [LibraryImport("libX11.so.6")] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(IntPtr display);

    /// <summary>True when an X server answers at $DISPLAY; otherwise why not.</summary>
    public static bool Reachable(out string problem)
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = "no display: DISPLAY is not set";
            return false;
        }
        try
        {
            IntPtr d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero)
            {
                problem = $"no display: cannot open the X display DISPLAY={display}";
                return false;
            }
            XCloseDisplay(d);
            problem = "";
            return true;
        }
        catch (DllNotFoundException)
        {
            problem = "no display: the X11 client library (libX11.so.6) is not installed";
            return false;
        }
    }
}
