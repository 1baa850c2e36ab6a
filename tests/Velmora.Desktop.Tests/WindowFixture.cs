using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Velmora.Engine;

namespace Velmora.Desktop.Tests;

/// <summary>
/// One real window for the tests, on a private virtual display. The graphics context belongs
/// to the thread that opened the window, so every call to the backend runs on that thread.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 1280, Height = 720;

    private readonly BlockingCollection<Action> work = new();
    private readonly Thread thread;
    private Process? xvfb;

    public RaylibBackend Backend { get; private set; } = null!;
    public FontHandle Regular { get; private set; }
    public string FontPath { get; }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);

    public WindowFixture()
    {
        FontPath = Path.Combine(AppPaths.ResolveAssetDir(), "fonts", "DejaVuSans.ttf");
        StartDisplay();
        thread = new Thread(() => { foreach (var a in work.GetConsumingEnumerable()) a(); }) { IsBackground = true, Name = "window" };
        thread.Start();
        Run(() =>
        {
            Backend = new RaylibBackend();
            Backend.Open(new WindowOptions("Velmora backend test", Width, Height, Resizable: false, TargetFps: 240));
            Backend.KeepFrames = true;
            Regular = Backend.LoadFont(FontPath);
        });
    }

    /// <summary>
    /// Starts a private Xvfb, so that the tests never open a window on the desktop. Xvfb picks
    /// a free display itself and names it once it accepts clients; it ends by itself when its
    /// last client (the window) goes, even if the test process dies.
    /// </summary>
    private void StartDisplay()
    {
        Process p;
        try
        {
            p = Process.Start(new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1920x1080x24 -nolisten tcp -terminate")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            })!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            throw new InvalidOperationException("These tests need Xvfb (Debian package xvfb); ./test.sh installs it.");
        }
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out var n))
        {
            if (!p.HasExited) p.Kill();
            throw new InvalidOperationException("Xvfb did not start a display for the window tests.");
        }
        xvfb = p;
        // GLFW reads the C library's environment, which .NET does not change by itself.
        setenv("DISPLAY", $":{n}", 1);
        Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    /// <summary>Runs code on the window's thread and waits for it.</summary>
    public T Run<T>(Func<T> f)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        work.Add(() =>
        {
            try { done.SetResult(f()); }
            catch (Exception e) { done.SetException(e); }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    public void Run(Action a) => Run(() => { a(); return 0; });

    /// <summary>Draws one frame and returns it as it appears on the screen.</summary>
    public Frame Draw(Color clear, Action<RaylibBackend> draw) => Run(() =>
    {
        Backend.BeginDraw(clear);
        draw(Backend);
        Backend.EndDraw();
        var (w, h, rgba) = Backend.ReadLastFrame() ?? throw new InvalidOperationException("no frame was kept");
        return new Frame(w, h, rgba);
    });

    public void Dispose()
    {
        try { Run(() => Backend?.Dispose()); } catch (InvalidOperationException) { }
        work.CompleteAdding();
        thread.Join(5000);
        // A terminated X server removes its lock and socket; a killed one leaves them behind.
        if (xvfb != null && !xvfb.HasExited)
        {
            kill(xvfb.Id, 15);
            if (!xvfb.WaitForExit(5000)) xvfb.Kill();
        }
        xvfb?.Dispose();
    }
}

/// <summary>A captured frame: opaque RGBA rows, top row first.</summary>
public sealed record Frame(int W, int H, byte[] Rgba)
{
    public Color this[int x, int y]
    {
        get
        {
            var i = (y * W + x) * 4;
            return new Color(Rgba[i], Rgba[i + 1], Rgba[i + 2]);
        }
    }

    public static bool Near(Color a, Color b, int tolerance = 10) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    /// <summary>The columns and rows holding pixels brighter than a threshold (text ink on black).</summary>
    public (int left, int top, int right, int bottom)? Ink(int threshold = 60)
    {
        int l = int.MaxValue, t = int.MaxValue, r = -1, b = -1;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                var c = this[x, y];
                if (Math.Max(c.R, Math.Max(c.G, c.B)) < threshold) continue;
                l = Math.Min(l, x); r = Math.Max(r, x); t = Math.Min(t, y); b = Math.Max(b, y);
            }
        return r < 0 ? null : (l, t, r, b);
    }
}
