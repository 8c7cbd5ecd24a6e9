using System.Runtime.InteropServices;

namespace JigsawSquad.Desktop;

/// <summary>
/// Checks that an X display answers before Raylib opens a window: without one the window library
/// crashes the process instead of failing, so the player would see a segmentation fault, not a reason.
/// </summary>
internal static partial class DisplayCheck
{
    /// <summary>Null when a window can be opened; else one line saying why not and what to do.</summary>
    public static string? Problem(Func<string, string?> environment)
    {
        // Windows and macOS always have their own display; the X11 rule is for the other Unix systems.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        string? display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
                ? "No display: DISPLAY is not set. Run the game from a desktop session or under xvfb-run, or use --headless."
                : "Only a Wayland display is set (WAYLAND_DISPLAY); the window needs X11. Run it with XWayland (DISPLAY set), or use --headless.";
        }
        try
        {
            // The window library turns on Xlib's thread support, which must come before any other Xlib call.
            _ = XInitThreads();
            nint connection = XOpenDisplay(display);
            if (connection == 0)
                return $"The display '{display}' does not answer (no X server there, or access refused). Check DISPLAY, run under xvfb-run, or use --headless.";
            _ = XCloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "The X11 library (libX11.so.6) is missing: install libx11-6, or use --headless.";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XInitThreads();
}
