using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// The engine: one main thread runs everything in one fixed frame order (see
/// <see cref="RunFrame"/>). Holds the backend, the clock, the scenes, the element roots, the
/// routines, the main-thread dispatcher, the preference store, the random source and the
/// file locations. <see cref="Current"/> is the running engine.
/// </summary>
public sealed class Engine : IDisposable
{
    public const float CanvasWidth = 1920f;
    public const float CanvasHeight = 1080f;

    private readonly List<Behaviour> behaviours = new();
    private bool behavioursChanged;
    private Behaviour[] behaviourSnapshot = Array.Empty<Behaviour>();
    private string? pendingScene;
    private bool pendingReload;
    private bool lastFocused = true;
    private readonly Element persistentRoot = new("DontDestroyOnLoad");
    private readonly List<Element> roots = new();
    private bool quitNotified;

    public Engine(IBackend backend, AppPaths paths, IRandomSource? random = null, PreferenceStore? prefs = null)
    {
        Backend = backend;
        Paths = paths;
        Random = random ?? new SeededRandom();
        Prefs = prefs ?? new PreferenceStore(paths.Data("prefs.json"));
        Routines = new RoutineScheduler(() => Clock.Time, () => Clock.FrameCount);
        Input = new InputRouter(this);
        Fonts = new Fonts(backend, paths.Asset("fonts"));
        Draw = new DrawContext(backend, Fonts);
        persistentRoot.Attach(this);
        roots.Add(persistentRoot);
        Current = this;
    }

    /// <summary>The running engine (the last one created).</summary>
    public static Engine? Current { get; set; }

    public IBackend Backend { get; }
    public AppPaths Paths { get; }
    public IRandomSource Random { get; set; }
    public PreferenceStore Prefs { get; }
    public FrameClock Clock { get; } = new();
    public RoutineScheduler Routines { get; }
    public MainThreadDispatcher Dispatcher { get; } = new();
    public SceneRegistry Scenes { get; } = new();
    public InputRouter Input { get; }
    public Fonts Fonts { get; }
    public DrawContext Draw { get; }

    /// <summary>Services hung on the engine by the layers above it (audio, localization, ...).</summary>
    public Dictionary<Type, object> Services { get; } = new();

    public T? Service<T>() where T : class => Services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public void SetService<T>(T service) where T : class => Services[typeof(T)] = service;

    public Scene? ActiveScene { get; private set; }

    /// <summary>The scene root and then the root of the elements that survive scene loads, in drawing order.</summary>
    public IReadOnlyList<Element> Roots => roots;

    /// <summary>Holds elements marked to survive scene loads.</summary>
    public Element PersistentRoot => persistentRoot;

    /// <summary>The background colour behind the canvas and its letterbox bars.</summary>
    public Color ClearColor { get; set; } = new(8, 10, 20);

    public bool QuitRequested { get; private set; }

    /// <summary>Raised after a scene was built, with the new scene.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised once before the program ends.</summary>
    public event Action? Quitting;

    /// <summary>Raised when the window loses (true) or regains (false) the focus or visibility.</summary>
    public event Action<bool>? Paused;

    /// <summary>Draw calls of the last frame, for the benchmarks and the log.</summary>
    public int LastDrawCalls { get; private set; }

    // ---------------------------------------------------------------- drawing only what changed

    private DrawList building = new();
    private DrawList shown = new();
    private bool redrawAsked = true;
    private bool changedLastFrame;
    private double lastDrawAt = double.NegativeInfinity;
    private double lastInputAt;
    private Vector2 lastMouse;
    private readonly List<(string path, Action<bool>? done)> screenshots = new();
    private readonly List<Action<(int W, int H, byte[] Rgba)?>> screenReads = new();

    /// <summary>True when the last frame was drawn; a frame that would look like the one on the screen is not.</summary>
    public bool LastFrameDrawn { get; private set; }

    /// <summary>Frames drawn so far.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Seconds without pointer or keyboard input after which the program counts as idle.</summary>
    public double IdleAfter { get; set; } = 4;

    /// <summary>
    /// While idle, continuous motion (something that changes every frame, like twinkling stars
    /// or a pulse) is drawn at most this many times a second; a single change is drawn at once,
    /// and input is still read every frame.
    /// </summary>
    public int IdleDrawRate { get; set; } = 5;

    /// <summary>As <see cref="IdleDrawRate"/>, while the window is behind others or minimised.</summary>
    public int BackgroundDrawRate { get; set; } = 1;

    /// <summary>Even a still screen is drawn again after this many seconds (a window uncovered by another).</summary>
    public double RefreshInterval { get; set; } = 2;

    /// <summary>True when nobody touched the pointer or keyboard for <see cref="IdleAfter"/> seconds.</summary>
    public bool Idle => Backend.Now - lastInputAt >= IdleAfter;

    /// <summary>Draws the next frame even if it looks like the one on the screen.</summary>
    public void Redraw() => redrawAsked = true;

    /// <summary>
    /// Writes the next drawn frame as a PNG (the frame copy is kept only while a screenshot is
    /// waiting), then calls <paramref name="done"/> with whether the file was written.
    /// </summary>
    public void RequestScreenshot(string path, Action<bool>? done = null)
    {
        screenshots.Add((path, done));
        Backend.KeepFrames = true;
        redrawAsked = true;
    }

    /// <summary>
    /// Hands the next drawn frame, as opaque RGBA rows top row first, to <paramref name="done"/>
    /// (null when the window cannot give its pictures back).
    /// </summary>
    public void RequestScreen(Action<(int W, int H, byte[] Rgba)?> done)
    {
        screenReads.Add(done);
        Backend.KeepFrames = true;
        redrawAsked = true;
    }

    // ---------------------------------------------------------------- scenes

    /// <summary>
    /// Replaces the active scene. Called outside a frame it happens at once; inside a frame it
    /// happens at the start of the next one.
    /// </summary>
    public void LoadScene(string name)
    {
        if (!Scenes.Has(name)) throw new ArgumentException($"Scene '{name}' is not known.", nameof(name));
        if (inFrame) pendingScene = name;
        else DoLoad(name);
    }

    /// <summary>Loads a scene at the start of the next frame.</summary>
    public void LoadSceneInBackground(string name)
    {
        if (!Scenes.Has(name)) throw new ArgumentException($"Scene '{name}' is not known.", nameof(name));
        pendingScene = name;
    }

    /// <summary>Builds the active scene again at the start of the next frame.</summary>
    public void ReloadActiveScene()
    {
        if (ActiveScene == null) return;
        pendingReload = true;
    }

    /// <summary>Asks the program to end after this frame.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        Log.Info("[Engine] quit requested");
        QuitRequested = true;
    }

    /// <summary>Moves an element under the root that survives scene loads.</summary>
    public void DontDestroyOnLoad(Element e)
    {
        e.SurvivesSceneLoad = true;
        if (e.Parent != persistentRoot) persistentRoot.Add(e);
    }

    private void DoLoad(string name)
    {
        pendingScene = null;
        pendingReload = false;
        var build = Scenes.Get(name);
        if (ActiveScene != null)
        {
            var old = ActiveScene;
            roots.Remove(old.Root);
            Input.SetFocus(null);
            Input.Forget(old.Root);
            old.Root.Destroy();
        }
        var root = new Element("Scene:" + name);
        var scene = new Scene(name, root);
        ActiveScene = scene;
        roots.Clear();
        roots.Add(root);
        roots.Add(persistentRoot);
        root.Attach(this);
        try
        {
            build(scene);
        }
        catch (Exception e)
        {
            Log.Error($"[Engine] building scene {name} failed: {e}");
        }
        Log.Info($"[Engine] scene loaded: {name}");
        SceneLoaded?.Invoke(scene);
    }

    // ---------------------------------------------------------------- behaviours

    internal void RegisterBehaviour(Behaviour b)
    {
        if (behaviours.Contains(b)) return;
        behaviours.Add(b);
        behavioursChanged = true;
    }

    internal void UnregisterBehaviour(Behaviour b)
    {
        if (behaviours.Remove(b)) behavioursChanged = true;
    }

    public int BehaviourCount => behaviours.Count;

    // ---------------------------------------------------------------- frame

    private bool inFrame;
    private double lastNow = double.NaN;

    /// <summary>
    /// One frame, in this order: sample the clock; load a pending scene; run the main-thread
    /// callbacks; read and deliver input; start new behaviours and run every behaviour's
    /// update; run every element's update; advance routines; run late updates (the data
    /// managers' lazy writes); lay out; draw; resume routines waiting for the end of the frame.
    /// </summary>
    public void RunFrame()
    {
        Backend.BeginFrame();
        var now = Backend.Now;
        var dt = double.IsNaN(lastNow) ? 0 : Math.Max(0, now - lastNow);
        lastNow = now;
        Clock.UnscaledDeltaTime = (float)dt;
        Clock.DeltaTime = (float)Math.Min(dt, Clock.MaxDelta);
        Clock.Time += Clock.DeltaTime;
        Clock.FrameCount++;
        inFrame = true;
        try
        {
            if (pendingScene != null) DoLoad(pendingScene);
            else if (pendingReload && ActiveScene != null) DoLoad(ActiveScene.Name);

            Dispatcher.Drain();
            CheckFocus();

            var f = Input.Frame;
            f.KeysPressed.Clear();
            f.KeysRepeated.Clear();
            f.TypedText = "";
            f.Wheel = Vector2.Zero;
            f.MousePressed = f.MouseReleased = false;
            Backend.PollInput(f);
            NoteInput(f, now);
            Input.Process();

            if (behavioursChanged) { behaviourSnapshot = behaviours.ToArray(); behavioursChanged = false; }
            var snap = behaviourSnapshot;
            foreach (var b in snap)
            {
                if (!b.IsActiveAndEnabled || b.started) continue;
                b.started = true;
                b.Guard(b.Start, "Start");
            }
            foreach (var b in snap)
                if (b.IsActiveAndEnabled && b.started) b.Guard(b.Update, "Update");

            foreach (var r in roots.ToArray()) UpdateTree(r);

            Routines.Update();

            foreach (var b in snap)
                if (b.IsActiveAndEnabled && b.started) b.Guard(b.LateUpdate, "LateUpdate");

            Backend.Audio?.Update();

            var canvas = new RectF(0, 0, CanvasWidth, CanvasHeight);
            foreach (var r in roots) if (r.ActiveSelf) r.Layout(canvas);

            var (scale, offset) = CanvasTransform();
            building.Begin(ClearColor, Backend.ScreenSize);
            Draw.Begin(scale, offset, building);
            foreach (var r in roots) if (r.ActiveSelf) r.Draw(Draw);
            LastDrawCalls = Draw.DrawCalls;
            Present(now);

            Routines.EndOfFrame();
        }
        finally
        {
            inFrame = false;
        }
    }

    private void NoteInput(InputFrame f, double now)
    {
        var touched = f.MousePressed || f.MouseReleased || f.KeysPressed.Count > 0 || f.TypedText.Length > 0;
        if (touched) redrawAsked = true;
        if (touched || f.MouseDown || f.Wheel != Vector2.Zero || f.KeysDown.Count > 0 || f.MousePosition != lastMouse) lastInputAt = now;
        lastMouse = f.MousePosition;
    }

    /// <summary>
    /// Hands the frame's drawing to the backend when it looks different from the frame on the
    /// screen, or when a redraw is due; continuous motion while idle is thinned out to
    /// <see cref="IdleDrawRate"/>, and in a window behind others to <see cref="BackgroundDrawRate"/>. A frame held back stays "changed" and is drawn later.
    /// </summary>
    private void Present(double now)
    {
        var changed = !building.SameAs(shown);
        var due = redrawAsked || Backend.NeedsRedraw || now - lastDrawAt >= RefreshInterval;
        var draw = due || changed;
        var rate = !lastFocused ? BackgroundDrawRate : Idle ? IdleDrawRate : 0;
        if (draw && !due && changedLastFrame && rate > 0 && now - lastDrawAt < 1.0 / rate - 1e-6)
            draw = false;
        changedLastFrame = changed;
        LastFrameDrawn = draw;
        if (!draw) return;

        Backend.BeginDraw(building.Clear);
        building.Replay(Backend);
        Backend.SetClip(null);
        Backend.EndDraw();
        (shown, building) = (building, shown);
        redrawAsked = false;
        lastDrawAt = now;
        FramesDrawn++;
        if (screenshots.Count > 0 || screenReads.Count > 0) TakeScreenshots();
    }

    private void TakeScreenshots()
    {
        var waiting = screenshots.ToArray();
        screenshots.Clear();
        foreach (var (path, done) in waiting)
        {
            bool ok;
            try { ok = Backend.CaptureScreenshot(path); }
            catch (Exception e) { Log.Error($"[Engine] screenshot {path} failed: {e.Message}"); ok = false; }
            try { done?.Invoke(ok); } catch (Exception e) { Log.Error($"[Engine] screenshot callback failed: {e}"); }
        }
        var readers = screenReads.ToArray();
        screenReads.Clear();
        if (readers.Length > 0)
        {
            (int, int, byte[])? screen;
            try { screen = Backend.ReadScreen(); }
            catch (Exception e) { Log.Error($"[Engine] reading the screen failed: {e.Message}"); screen = null; }
            foreach (var done in readers)
                try { done(screen); } catch (Exception e) { Log.Error($"[Engine] screen callback failed: {e}"); }
        }
        if (screenshots.Count == 0 && screenReads.Count == 0) Backend.KeepFrames = false;
    }

    /// <summary>Lays out the element roots without drawing (tests use it to find where things are).</summary>
    public void RunLayoutOnly()
    {
        var canvas = new RectF(0, 0, CanvasWidth, CanvasHeight);
        foreach (var r in roots) if (r.ActiveSelf) r.Layout(canvas);
    }

    private void UpdateTree(Element e)
    {
        if (!e.ActiveSelf || e.IsDestroyed) return;
        e.Update(Clock);
        var ch = e.Children;
        for (int i = 0; i < ch.Count; i++)
        {
            var c = ch[i];
            UpdateTree(c);
            if (i < ch.Count && ch[i] != c) i--; // a child removed itself during its update
        }
    }

    private void CheckFocus()
    {
        var focused = Backend.Focused;
        if (focused == lastFocused) return;
        lastFocused = focused;
        if (focused) redrawAsked = true;
        foreach (var b in behaviours.ToArray())
        {
            if (!b.IsActiveAndEnabled) continue;
            b.Guard(() => b.OnApplicationFocus(focused), "OnApplicationFocus");
            b.Guard(() => b.OnApplicationPause(!focused), "OnApplicationPause");
        }
        Paused?.Invoke(!focused);
    }

    /// <summary>The canvas scale and letterbox offset for the current window size.</summary>
    public (float scale, Vector2 offset) CanvasTransform()
    {
        var size = Backend.ScreenSize;
        if (size.X <= 0 || size.Y <= 0) return (1f, Vector2.Zero);
        var scale = Math.Min(size.X / CanvasWidth, size.Y / CanvasHeight);
        var offset = new Vector2((size.X - CanvasWidth * scale) / 2f, (size.Y - CanvasHeight * scale) / 2f);
        return (scale, offset);
    }

    public Vector2 ScreenToCanvas(Vector2 p)
    {
        var (s, o) = CanvasTransform();
        return (p - o) / s;
    }

    public Vector2 CanvasToScreen(Vector2 p)
    {
        var (s, o) = CanvasTransform();
        return p * s + o;
    }

    /// <summary>Runs frames until the program quits or the window is closed.</summary>
    public void Run()
    {
        while (!QuitRequested && !Backend.CloseRequested) RunFrame();
        NotifyQuit();
    }

    /// <summary>Tells every behaviour that the program ends and saves the preferences.</summary>
    public void NotifyQuit()
    {
        if (quitNotified) return;
        quitNotified = true;
        foreach (var b in behaviours.ToArray()) if (b.IsActiveAndEnabled) b.Guard(b.OnApplicationQuit, "OnApplicationQuit");
        try { Quitting?.Invoke(); } catch (Exception e) { Log.Error($"[Engine] quit handler failed: {e}"); }
        if (Prefs.Dirty) Prefs.Save();
    }

    public void Dispose()
    {
        NotifyQuit();
        Routines.StopAll();
        if (ActiveScene != null) ActiveScene.Root.Destroy();
        persistentRoot.Destroy();
        if (Current == this) Current = null;
    }
}
