using System.Diagnostics;
using game;
using quillo;
using shell;
using Velmora.Engine;
using Velmora.Engine.Animation;
using Velmora.Engine.Testing;
using Velmora.Engine.UI;
using velmora;
using Xunit;
using Xunit.Abstractions;

namespace Velmora.App.Tests.Shell;

/// <summary>
/// Every scene, and everything a press of a reachable button or list opens from it (two
/// presses deep), in each of the five languages, with and without saved games: no text may
/// spill out of its box, its panel or the screen, be shrunk below a readable size, or run into
/// another text. Scenes added later are found through the scene list and checked the same way.
/// </summary>
public sealed class TextFitTests
{
    private readonly ITestOutputHelper output;

    public TextFitTests(ITestOutputHelper output) { this.output = output; }

    public static IEnumerable<object[]> Cases() =>
        from scene in VelmoraScenes.Names()
        from locale in Enumerable.Range(0, LocaleChoice.Locales.Length)
        from saved in new[] { false, true }
        select new object[] { scene, locale, saved };

    /// <summary>
    /// How far the explorer goes: presses from the scene's first screen (enough to play a game
    /// through its steps), screens looked at, and runs replayed (the shallow ones come first, so
    /// a scene with many settings to combine still has every screen two presses away checked).
    /// Without saved games the screens are mostly the same, so that walk is shorter.
    /// </summary>
    private const int Depth = 14, MaxScreens = 120, MaxReplays = 100, MaxReplaysUnsaved = 50;

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_text_fits_in_every_screen_and_dialog(string scene, int locale, bool saved)
    {
        var findings = new SortedSet<string>(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var queue = new Queue<List<string>>();
        queue.Enqueue(new List<string>());
        int screens = 0, replays = 0;
        while (queue.Count > 0 && screens < MaxScreens && replays++ < (saved ? MaxReplays : MaxReplaysUnsaved))
        {
            var path = queue.Dequeue();
            using var run = new Run(scene, locale, saved);
            if (!run.Replay(path)) continue;
            var signature = run.Signature();
            if (!seen.Add(signature)) continue;
            screens++;
            foreach (var f in TextFit.Check(run.Host.Engine))
                findings.Add($"{Describe(path)}: {f}");
            if (scene == velmora.obb.StartupScene.Name && path.Count == 0)
                foreach (var f in run.StartupErrors()) findings.Add("error dialog: " + f);
            if (path.Count >= Depth) continue;
            foreach (var action in run.Actions())
                queue.Enqueue(new List<string>(path) { action });
        }
        output.WriteLine($"{scene} {LocaleChoice.Locales[locale]}{(saved ? " with saved games" : "")}: {screens} screens, {replays} runs");
        Assert.True(findings.Count == 0, $"{findings.Count} texts do not fit in {scene} ({LocaleChoice.Locales[locale]}{(saved ? ", saved games" : "")}):\n" + string.Join("\n", findings));
    }

    private static string Describe(List<string> path) => path.Count == 0 ? "first screen" : "after " + string.Join(" > ", path);

    /// <summary>One fresh program on one scene, in one language, driven by presses named by element path.</summary>
    private sealed class Run : IDisposable
    {
        private readonly string scene;
        private readonly Func<ProcessStartInfo, bool> realStart = tessary.UrlOpener.Start;
        private readonly string dir;
        public readonly TestHost Host;

        public Run(string scene, int locale, bool saved)
        {
            this.scene = scene;
            Tweener.ReduceMotion = false;
            tessary.UrlOpener.Start = _ => true; // no browser is started
            dir = Path.Combine(Path.GetTempPath(), "velmora-textfit-" + Guid.NewGuid().ToString("N")[..10]);
            Directory.CreateDirectory(dir);
            // Backups and exports that the presses make stay in the run's own folder.
            velmora.backup.BackupLocation.FolderOverride.Value = Path.Combine(dir, "documents");
            Host = new TestHost(dataDir: dir) { FrameSeconds = 0.05 };
            Host.Engine.SetService<IUrlOpener>(new NoBrowser());
            Host.Engine.Prefs.SetInt("locale", locale);
            if (saved) Seed();
            VelmoraScenes.RegisterAll(Host.Engine);
            // The start screen stays up: its check asks a closed port on this machine and shows its error.
            Host.Engine.Scenes.Register(velmora.obb.StartupScene.Name, s => velmora.obb.StartupScene.Build(s, new StayingStartup()));
        }

        private sealed class StayingStartup : velmora.obb.VelmoraObbConfiguration
        {
            public override bool ContentCheckEnabled => true;
            public override string ObbAssetUrl => "http://127.0.0.1:9/";
        }

        private sealed class NoBrowser : IUrlOpener { public bool Open(string url) => true; }

        /// <summary>Saved games in the high-score list, a clock game in its last seconds to be resumed, and a backup.</summary>
        private void Seed()
        {
            var games = new[] { ("insane", true, 123456), ("training", false, 7), ("elite", true, 88) }
                .Select((g, i) => new Game { players = 8 + i, difficulty = g.Item1, win = g.Item2, score = g.Item3, date = new DateTime(2026, 12, 24 - i).Ticks }).ToList();
            File.WriteAllBytes(Path.Combine(dir, SaveLoad.FileName), GameListWriter.ToBytes(games));
            File.WriteAllText(Path.Combine(dir, QuilloDataManager.FileName), "{\n  \"timeLeft\": 8.5,\n  \"voiceType\": 1\n}");
            Host.Engine.Prefs.SetString(ResumeGameInProgress.GameInProgressKey, QuilloScene.Name);
            // One backup of these saves, for the list of backups and its restore question.
            velmora.backup.DataJobs.BackUp(dir);
        }

        /// <summary>Loads the scene and presses the path; false when a press left the scene (that scene is checked on its own).</summary>
        public bool Replay(List<string> path)
        {
            Host.Load(scene);
            Host.Until(() => LocProvider.Live is { LoadingRoutine.Running: false }, 10, "locale loaded");
            Settle();
            foreach (var step in path)
            {
                if (Host.Engine.ActiveScene?.Name != scene) return false;
                if (!Press(step)) return false;
                Settle();
            }
            return Host.Engine.ActiveScene?.Name == scene && !Host.Engine.QuitRequested;
        }

        /// <summary>Lets pop-ins, slides and delayed trays finish.</summary>
        private void Settle() => Host.Advance(1.6);

        /// <summary>The buttons the keyboard could reach now, and the closed lists, by path.</summary>
        public IEnumerable<string> Actions()
        {
            var keyboard = UIManager.Current?.Keyboard;
            if (keyboard == null) yield break;
            yield return "back key";
            foreach (var b in keyboard.Candidates()) yield return "press " + PathOf(b.Element);
            foreach (var d in Host.Engine.Roots.SelectMany(r => r.Descendants()).OfType<Dropdown>())
                if (d.ActiveInHierarchy && d.Usable && !d.IsOpen && Host.Engine.Input.RaycastTarget(d.VisualRect.Center) == d) yield return "open " + PathOf(d);
        }

        private bool Press(string step)
        {
            if (step == "back key") { Host.Press(Key.Escape); return true; }
            var (verb, path) = (step[..step.IndexOf(' ')], step[(step.IndexOf(' ') + 1)..]);
            var e = Find(path);
            if (e == null) return false;
            if (verb == "open" && e is Dropdown d) { d.Open(); return true; }
            if (e.GetBehaviour<Button>() is not { } b || UIManager.Current?.Keyboard.Reachable(b) != true) return false;
            b.Click();
            Host.Frame();
            return true;
        }

        private static string PathOf(Element e)
        {
            var names = new List<string>();
            for (var p = e; p != null; p = p.Parent) names.Add(p.Name);
            names.Reverse();
            return string.Join("/", names);
        }

        private Element? Find(string path) =>
            Host.Engine.Roots.SelectMany(r => r.Descendants().Prepend(r)).FirstOrDefault(x => PathOf(x) == path && x.ActiveInHierarchy);

        /// <summary>What is on screen: the shown views and popups and the active elements' names.</summary>
        public string Signature()
        {
            var active = Host.Engine.Roots.SelectMany(r => r.Descendants()).Where(x => x.ActiveInHierarchy && x.Alpha > 0.05f && x is not Label).Select(x => x.Name);
            var texts = Host.Engine.Roots.SelectMany(r => r.Descendants()).OfType<Label>().Where(l => l.ActiveInHierarchy && l is not SegmentDigit).Select(l => l.Text);
            return string.Join("|", active.Concat(texts));
        }

        /// <summary>The start screen's error dialog with each of its messages.</summary>
        public IEnumerable<TextFitFinding> StartupErrors()
        {
            var screen = Host.Engine.Roots.SelectMany(r => r.Descendants()).Select(e => e.GetBehaviour<velmora.obb.VelmoraObbBehaviour>()).FirstOrDefault(b => b != null);
            if (screen?.errorDialog == null) yield break;
            foreach (var body in new[] { screen.generalError, screen.diskError, screen.networkError })
            {
                screen.errorTitleText!.Text = screen.Localize(screen.errorTitle);
                screen.errorBodyText!.Text = screen.Localize(body);
                screen.errorDialog.SetActive(true);
                Host.Frames(2);
                foreach (var f in TextFit.Check(Host.Engine)) yield return f;
            }
        }

        public void Dispose()
        {
            Host.Dispose();
            tessary.UrlOpener.Start = realStart;
            velmora.backup.BackupLocation.FolderOverride.Value = null;
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
