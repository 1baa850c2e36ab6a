using System.Numerics;
using Velmora.Engine.UI;

namespace Velmora.Engine.Testing;

/// <summary>
/// Runs the engine over the headless backend for tests: a fresh data directory, the shipped
/// content, a virtual clock stepped exactly, and taps, holds, drags and typing on elements
/// found by name.
/// </summary>
public sealed class TestHost : IDisposable
{
    private readonly bool ownsDataDir;

    public TestHost(int seed = 1234, string? dataDir = null, string? assetDir = null, double frameSeconds = 1.0 / 30.0)
    {
        ownsDataDir = dataDir == null;
        dataDir ??= Path.Combine(Path.GetTempPath(), "velmora-test-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(dataDir);
        Backend = new HeadlessBackend();
        Backend.Open(new WindowOptions("test", 1920, 1080));
        Paths = new AppPaths(dataDir, AppPaths.ResolveAssetDir(assetDir));
        Random = new SeededRandom(seed);
        Engine = new Engine(Backend, Paths, Random);
        FrameSeconds = frameSeconds;
    }

    public HeadlessBackend Backend { get; }
    public Engine Engine { get; }
    public AppPaths Paths { get; }
    public SeededRandom Random { get; }

    /// <summary>Virtual seconds per frame.</summary>
    public double FrameSeconds { get; set; }

    public double Time => Engine.Clock.Time;

    /// <summary>Registers and loads a scene built by <paramref name="build"/>.</summary>
    public Scene Load(string name, Action<Scene> build)
    {
        Engine.Scenes.Register(name, build);
        return Load(name);
    }

    /// <summary>Loads a registered scene and runs one frame.</summary>
    public Scene Load(string name)
    {
        Engine.LoadScene(name);
        Frame();
        return Engine.ActiveScene!;
    }

    /// <summary>Runs one frame, the clock moving by <see cref="FrameSeconds"/> first.</summary>
    public void Frame()
    {
        Backend.AdvanceClock(FrameSeconds);
        Engine.RunFrame();
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of engine time have passed.</summary>
    public void Advance(double seconds)
    {
        var end = Engine.Clock.Time + seconds - 1e-9;
        while (Engine.Clock.Time < end) Frame();
    }

    /// <summary>Runs frames until the condition holds; fails after <paramref name="timeoutSeconds"/> of engine time.</summary>
    public void Until(Func<bool> condition, double timeoutSeconds = 10, string? what = null)
    {
        var end = Engine.Clock.Time + timeoutSeconds;
        while (!condition())
        {
            if (Engine.Clock.Time >= end) throw new TimeoutException($"condition not met within {timeoutSeconds} s: {what ?? "(unnamed)"}");
            Frame();
        }
    }

    // ------------------------------------------------------------------ finding

    public Element? TryFind(string name)
    {
        foreach (var r in Engine.Roots.Reverse())
        {
            var e = r.FindPath(name);
            if (e != null && !e.IsDestroyed) return e;
        }
        return null;
    }

    public Element Find(string name) => TryFind(name) ?? throw new InvalidOperationException($"no element named '{name}'. Present: {string.Join(", ", AllNames().Take(60))}");

    public T Find<T>(string name) where T : class =>
        Find(name) as T ?? Find(name).GetBehaviour<T>() ?? throw new InvalidOperationException($"'{name}' is not a {typeof(T).Name}");

    public bool Exists(string name) => TryFind(name) != null;

    /// <summary>True when the element exists and is shown (active in the hierarchy).</summary>
    public bool Visible(string name) => TryFind(name) is { } e && e.ActiveInHierarchy;

    public IEnumerable<string> AllNames() => Engine.Roots.SelectMany(r => r.Descendants()).Select(e => e.Name);

    /// <summary>The text a label (or the first label inside the element) shows.</summary>
    public string TextOf(string name)
    {
        var e = Find(name);
        if (e is Label l) return l.Text;
        var inner = e.DescendantsOfType<Label>().FirstOrDefault();
        if (inner != null) return inner.Text;
        if (e.GetBehaviour<ITextSource>() is { } src) return src.Text;
        throw new InvalidOperationException($"'{name}' shows no text");
    }

    // ------------------------------------------------------------------ pointer

    private Vector2 ScreenPoint(Element e)
    {
        Engine.RunLayoutOnly();
        return Engine.CanvasToScreen(e.VisualRect.Center);
    }

    /// <summary>Presses and releases the mouse on an element (two frames), then runs one more frame.</summary>
    public void Tap(string name) => Tap(Find(name));

    public void Tap(Element e)
    {
        var p = ScreenPoint(e);
        Backend.Enqueue(f => { f.MousePosition = p; f.MouseDown = true; });
        Frame();
        Backend.Enqueue(f => { f.MousePosition = p; f.MouseDown = false; });
        Frame();
    }

    /// <summary>Taps a point of the design canvas.</summary>
    public void TapAt(Vector2 canvas)
    {
        var p = Engine.CanvasToScreen(canvas);
        Backend.Enqueue(f => { f.MousePosition = p; f.MouseDown = true; });
        Frame();
        Backend.Enqueue(f => { f.MousePosition = p; f.MouseDown = false; });
        Frame();
    }

    /// <summary>Holds the mouse on an element for a number of seconds, then releases it.</summary>
    public void Hold(string name, double seconds)
    {
        var p = ScreenPoint(Find(name));
        Backend.Enqueue(f => { f.MousePosition = p; f.MouseDown = true; });
        Frame();
        var end = Engine.Clock.Time + seconds;
        while (Engine.Clock.Time < end)
        {
            Backend.Enqueue(f => { f.MousePosition = p; f.MouseDown = true; });
            Frame();
        }
        Backend.Enqueue(f => { f.MousePosition = p; f.MouseDown = false; });
        Frame();
    }

    /// <summary>Drags from an element's centre by a distance in design pixels over some frames.</summary>
    public void Drag(string name, Vector2 by, int steps = 10)
    {
        var e = Find(name);
        Engine.RunLayoutOnly();
        var start = e.VisualRect.Center;
        DragCanvas(start, start + by, steps);
    }

    public void DragCanvas(Vector2 from, Vector2 to, int steps = 10)
    {
        var a = Engine.CanvasToScreen(from);
        var b = Engine.CanvasToScreen(to);
        Backend.Enqueue(f => { f.MousePosition = a; f.MouseDown = true; });
        Frame();
        for (int i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(a, b, i / (float)steps);
            Backend.Enqueue(f => { f.MousePosition = p; f.MouseDown = true; });
            Frame();
        }
        Backend.Enqueue(f => { f.MousePosition = b; f.MouseDown = false; });
        Frame();
    }

    /// <summary>Turns the mouse wheel over an element.</summary>
    public void Scroll(string name, float notches)
    {
        var p = ScreenPoint(Find(name));
        Backend.Enqueue(f => { f.MousePosition = p; f.Wheel = new Vector2(0, notches); });
        Frame();
    }

    // ------------------------------------------------------------------ keyboard

    /// <summary>Types text, one frame per character.</summary>
    public void Type(string text)
    {
        foreach (var ch in text)
        {
            var s = ch.ToString();
            Backend.Enqueue(f => f.TypedText = s);
            Frame();
        }
    }

    /// <summary>Presses a key for one frame (with modifiers held).</summary>
    public void Press(Key key, params Key[] held)
    {
        Backend.Enqueue(f =>
        {
            foreach (var h in held) f.KeysDown.Add(h);
            f.KeysDown.Add(key);
            f.KeysPressed.Add(key);
        });
        Frame();
        Backend.Enqueue(f =>
        {
            f.KeysDown.Remove(key);
            foreach (var h in held) f.KeysDown.Remove(h);
        });
        Frame();
    }

    /// <summary>Taps on an element, then types text into it.</summary>
    public void TypeInto(string name, string text)
    {
        Tap(name);
        Type(text);
    }

    /// <summary>Simulates the window losing (false) or regaining (true) the focus.</summary>
    public void SetFocus(bool focused)
    {
        Backend.Focused = focused;
        Frame();
    }

    public void Dispose()
    {
        Engine.Dispose();
        Backend.Dispose();
        if (ownsDataDir)
        {
            try { Directory.Delete(Paths.DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}

/// <summary>Something that shows a text, for <see cref="TestHost.TextOf"/>.</summary>
public interface ITextSource
{
    string Text { get; }
}
