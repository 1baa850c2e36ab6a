using Velmora.Engine;

namespace Velmora.Desktop;

/// <summary>
/// The window's size, position and full-screen state, kept in the preference store between
/// runs under "window.x", "window.y", "window.width", "window.height" and "window.fullscreen".
/// </summary>
public static class WindowPlacement
{
    public const string X = "window.x", Y = "window.y", Width = "window.width", Height = "window.height", FullScreen = "window.fullscreen";

    /// <summary>The window to open: the command line's size first, then the remembered one, then 1280x720.</summary>
    public static WindowOptions Restore(PreferenceStore prefs, LaunchOptions launch, string title)
    {
        int w = prefs.GetInt(Width, 1280), h = prefs.GetInt(Height, 720);
        if (w < 320 || h < 200 || w > 16384 || h > 16384) (w, h) = (1280, 720);
        var explicitSize = launch.Width != null || launch.Height != null;
        if (explicitSize) (w, h) = (launch.Width ?? w, launch.Height ?? h);
        // A screenshot run is a fixed picture: no remembered position or full screen.
        var remembered = !explicitSize && launch.ScreenshotPath == null;
        return new WindowOptions(title, w, h)
        {
            X = remembered && prefs.HasKey(X) ? prefs.GetInt(X) : null,
            Y = remembered && prefs.HasKey(Y) ? prefs.GetInt(Y) : null,
            FullScreen = remembered && prefs.GetInt(FullScreen) == 1,
        };
    }

    /// <summary>Remembers where the window is now (its windowed bounds while it is full screen).</summary>
    public static void Remember(PreferenceStore prefs, IBackend backend)
    {
        var (x, y, w, h) = backend.WindowBounds;
        if (w <= 0 || h <= 0) return;
        prefs.SetInt(X, x);
        prefs.SetInt(Y, y);
        prefs.SetInt(Width, w);
        prefs.SetInt(Height, h);
        prefs.SetInt(FullScreen, backend.FullScreen ? 1 : 0);
    }
}
