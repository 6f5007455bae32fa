using System.Runtime.InteropServices;

namespace Brix.Engine.RaylibBackend;

/// <summary>
/// Raylib crashes inside InitWindow when it cannot reach a display, so on Linux we ask X11 first and fail
/// with a message instead.
/// </summary>
internal static partial class DisplayProbe
{
    // The probe's connection stays open until the window has gone: closing it before the window library opened
    // its own made window creation crash now and then (a null GL entry point inside InitWindow).
    private static nint _connection;

    /// <summary>Null when a window can be opened; otherwise why not.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            if (_connection != 0) return null;
            nint display = XOpenDisplay(0);
            if (display == 0)
            {
                var name = Environment.GetEnvironmentVariable("DISPLAY");
                return string.IsNullOrEmpty(name) ? "no display (DISPLAY is not set)" : $"cannot connect to the display '{name}'";
            }
            _connection = display;
            return null;
        }
        catch (DllNotFoundException)
        {
            return "the X11 client library (libX11.so.6) is not installed";
        }
    }

    /// <summary>Closes the probe's connection; called once the window is closed.</summary>
    public static void Release()
    {
        if (_connection == 0) return;
        XCloseDisplay(_connection);
        _connection = 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
