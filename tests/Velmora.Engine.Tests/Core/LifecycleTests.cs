/*
 * Follows behaviours, scenes and the application through their life: waking, hiding, destruction,
 * scene changes, focus loss, quitting and results handed over from a worker thread. A Probe
 * attached to an element writes down the callbacks it gets, and the tests compare that list with
 * the expected order. Scene changes and worker results take effect only as frames run, so the
 * tests call host.Frame between asking for something and checking it.
 */
using Velmora.Engine;
using Velmora.Engine.Testing;
using Xunit;

namespace Velmora.Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Probe : Behaviour
    {
        public readonly List<string> Calls = new();
        protected override void Awake() => Calls.Add("Awake");
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        /// <summary>
        /// Recorded once only, so the expected lists do not depend on how many frames a test runs.
        /// </summary>
        protected internal override void Update() { if (!Calls.Contains("Update")) Calls.Add("Update"); }
        protected override void OnDisable() => Calls.Add("OnDisable");
        protected override void OnDestroy() => Calls.Add("OnDestroy");
        protected internal override void OnApplicationPause(bool paused) => Calls.Add("Pause:" + paused);
    }

    [Fact]
    public void BehaviourRunsItsLifecycleInOrder()
    {
        using var host = new TestHost();
        Probe? p = null;
        host.Load("a", s => p = s.Root.Add(new Element("E")).AddBehaviour(new Probe()));
        host.Frame();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, p!.Calls);
        p.Element.SetActive(false);
        p.Element.SetActive(true);
        p.Element.Destroy();
        // Hiding and showing again repeats OnEnable but neither Awake nor Start, and destroying a
        // visible element disables it before OnDestroy.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "OnDisable", "OnEnable", "OnDisable", "OnDestroy" }, p.Calls);
    }

    [Fact]
    public void BehaviourOnAnInactiveElementWakesOnlyWhenShown()
    {
        using var host = new TestHost();
        Probe? p = null;
        Element? e = null;
        host.Load("a", s =>
        {
            e = s.Root.Add(new Element("E"));
            // The element is hidden before the behaviour is added, so even Awake must wait until
            // it is shown.
            e.SetActive(false);
            p = e.AddBehaviour(new Probe());
        });
        host.Frames(2);
        Assert.Empty(p!.Calls);
        e!.SetActive(true);
        host.Frame();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, p.Calls);
    }

    [Fact]
    public void SceneLoadDestroysTheOldSceneButKeepsMarkedElements()
    {
        using var host = new TestHost();
        Probe? scenic = null, kept = null;
        host.Engine.Scenes.Register("b", s => s.Root.Add(new Element("InB")));
        host.Load("a", s =>
        {
            scenic = s.Root.Add(new Element("Scenic")).AddBehaviour(new Probe());
            var k = s.Root.Add(new Element("Kept"));
            kept = k.AddBehaviour(new Probe());
            // Marks the element to outlive its scene, so after the switch it is found alongside
            // InB while Scenic is gone.
            host.Engine.DontDestroyOnLoad(k);
        });
        host.Engine.LoadSceneInBackground("b");
        // The request alone changes nothing: "a" stays active until the next frame makes the
        // switch.
        Assert.Equal("a", host.Engine.ActiveScene!.Name);
        host.Frame();
        Assert.Equal("b", host.Engine.ActiveScene!.Name);
        Assert.Contains("OnDestroy", scenic!.Calls);
        Assert.DoesNotContain("OnDestroy", kept!.Calls);
        Assert.True(host.Exists("Kept"));
        Assert.True(host.Exists("InB"));
        Assert.False(host.Exists("Scenic"));
    }

    [Fact]
    public void ReloadBuildsTheActiveSceneAgainAtTheNextFrame()
    {
        using var host = new TestHost();
        int builds = 0;
        host.Load("a", s => { builds++; s.Root.Add(new Element("X")); });
        host.Engine.ReloadActiveScene();
        Assert.Equal(1, builds);
        host.Frame();
        Assert.Equal(2, builds);
        // One child means the rebuilt scene replaced the old one. Adding to the old root would
        // have left two.
        Assert.Single(host.Engine.ActiveScene!.Root.Children);
    }

    [Fact]
    public void LosingFocusPausesBehavioursAndRegainingResumesThem()
    {
        using var host = new TestHost();
        Probe? p = null;
        host.Load("a", s => p = s.Root.Add(new Element("E")).AddBehaviour(new Probe()));
        host.SetFocus(false);
        host.SetFocus(true);
        // Only the pause entries are compared, since the list also holds the calls made when the
        // probe woke.
        Assert.Equal(new[] { "Pause:True", "Pause:False" }, p!.Calls.Where(c => c.StartsWith("Pause")));
    }

    [Fact]
    public void QuitSavesPendingPreferences()
    {
        // A unique directory keeps parallel or repeated runs from reading each other's
        // preferences.
        var dir = Path.Combine(Path.GetTempPath(), "velmora-quit-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new TestHost(dataDir: dir))
            {
                host.Engine.Prefs.SetString("gameInProgress", "quillo");
                // Nothing calls Save here, so the value must be written by the time the host is
                // disposed. A fresh store then reads it back from the file.
                host.Engine.Quit();
            }
            var again = new PreferenceStore(Path.Combine(dir, "prefs.json"));
            Assert.Equal("quillo", again.GetString("gameInProgress"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void MainThreadDispatcherDeliversWorkerResultsOnTheFrameLoop()
    {
        using var host = new TestHost();
        host.Load("a", s => { });
        int mainThread = Environment.CurrentManagedThreadId;
        // Stays null until the callback runs, so a result that is never delivered fails the last
        // comparison.
        int? deliveredOn = null;
        var worker = BackgroundWorker<int>.Run(host.Engine.Dispatcher, (progress, _) => { progress(0.5f); return 42; },
            completed: r => deliveredOn = Environment.CurrentManagedThreadId);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // Frames must keep running because the dispatcher delivers on them. The short sleep gives
        // the worker time, and the ten-second deadline turns a stuck worker into a failed
        // assertion instead of an endless loop.
        while (!worker.IsDone && DateTime.UtcNow < deadline) { Thread.Sleep(1); host.Frame(); }
        Assert.True(worker.IsDone);
        Assert.Equal(42, worker.Result);
        Assert.Equal(mainThread, deliveredOn);
    }
}
