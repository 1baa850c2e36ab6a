using System.Runtime.InteropServices;
using Velmora.Engine;

namespace Velmora.Desktop;

/// <summary>The desktop program: reads the command line, opens the window and runs the frame loop.</summary>
public static class Program
{
    public const string Title = "Velmora";

    /// <summary>Glyph atlases kept between runs, under the data directory.</summary>
    public const string GlyphCacheFolder = "cache/glyphs";

    public static int Main(string[] args)
    {
        LaunchOptions launch;
        try { launch = LaunchOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        if (launch.ShowHelp)
        {
            Console.WriteLine(LaunchOptions.Usage);
            Console.WriteLine($"Scenes for --scene: {string.Join(", ", shell.VelmoraScenes.Names())}");
            return 0;
        }

        // Standard error keeps to warnings and errors; the log file has every line.
        var stderr = new StdErrSink { MinLevel = StdErrSink.LevelFrom(Environment.GetEnvironmentVariable("VELMORA_LOG_LEVEL")) };
        Log.AddSink(stderr);
        RotatingFileSink? file = null;
        try
        {
            var paths = new AppPaths(AppPaths.ResolveDataDir(launch.DataDir), AppPaths.ResolveAssetDir(launch.AssetDir));
            try { Directory.CreateDirectory(paths.DataDir); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"[Program] the data directory {paths.DataDir} cannot be created ({e.Message}); pass --data-dir");
                return 2;
            }
            // The window's place is read from the preferences on another thread meanwhile (the
            // program's first reading of JSON is a good part of the time before the window opens).
            // It only reads: the preference store proper is made later.
            var placement = launch.DataJob ? null
                : Task.Run(() => WindowPlacement.Restore(PreferenceStore.Peek(paths.Data("prefs.json")), launch, Title));
            file = new RotatingFileSink(Path.Combine(paths.DataDir, "logs", "velmora.log"));
            Log.AddSink(file);
            Log.Info($"[Program] data in {paths.DataDir}, content from {paths.AssetDir}");
            if (launch.DataJob) return velmora.backup.DataJobs.RunCommandLine(launch, paths, Console.Out, Console.Error);
            if (!Directory.Exists(Path.Combine(paths.AssetDir, "fonts")))
            {
                Log.Error($"[Program] the content folder {paths.AssetDir} is missing or incomplete (no fonts); pass --asset-dir");
                return 2;
            }
            var missingDisplay = RaylibBackend.DisplayProblem();
            if (missingDisplay != null)
            {
                Log.Error(missingDisplay);
                return 3;
            }
            return Run(launch, paths, placement!);
        }
        catch (Exception e)
        {
            Log.Error($"[Program] stopped by an error: {e}");
            return 1;
        }
        finally
        {
            Log.RemoveSink(stderr);
            if (file != null) { Log.RemoveSink(file); file.Dispose(); }
        }
    }

    private static int Run(LaunchOptions launch, AppPaths paths, Task<WindowOptions> placement)
    {
        // Writes cut short by a crash leave their temporary files behind; they are never read.
        AtomicFile.RemoveStaleTemporaries(paths.DataDir);
        // Opening the window holds this thread for a good part of the start, so the safety copy
        // (before anything can write a save: a copy of the files as they are when they changed)
        // is made meanwhile on another. Until it is done nothing here writes, moves or sets aside
        // a save; the preference store proper (which sets a damaged file aside) is made after it.
        var safety = Task.Factory.StartNew(() => velmora.backup.SafetyCopies.Run(paths.DataDir, DateTime.UtcNow), TaskCreationOptions.LongRunning);
        using var backend = new RaylibBackend();
        backend.FontCache.Kept = new GlyphAtlasCache(paths.Data(GlyphCacheFolder));
        backend.FontCache.ReadAheadKept();
        // The hub's generated pictures need no window until they are uploaded.
        Task.Run(shell.HubArt.PreparePixels);
        try
        {
            var window = placement.GetAwaiter().GetResult();
            backend.Open(window);
        }
        finally
        {
            // A failure to open is the one reported; the copy's own comes out below.
            ((IAsyncResult)safety).AsyncWaitHandle.WaitOne();
        }
        safety.GetAwaiter().GetResult();
        var prefs = new PreferenceStore(paths.Data("prefs.json"));
        using var engine = new Velmora.Engine.Engine(backend, paths, prefs: prefs);
        engine.SetService(launch);
        shell.VelmoraScenes.RegisterAll(engine);
        if (launch.LayoutDumpPath != null) engine.PersistentRoot.AddBehaviour(new LayoutDump(Path.GetFullPath(launch.LayoutDumpPath)));

        var first = launch.Scene ?? shell.VelmoraScenes.FirstScene;
        if (!engine.Scenes.Has(first))
        {
            Log.Error($"[Program] there is no scene '{first}'; known scenes: {string.Join(", ", engine.Scenes.Names.Order())}");
            return 2;
        }
        engine.LoadScene(first);

        if (launch.ScreenshotPath != null) return RunForScreenshot(engine, backend, launch);
        if (launch.QuitAtScene != null) return RunUntilScene(engine, backend, launch.QuitAtScene);

        engine.Quitting += () => WindowPlacement.Remember(prefs, backend);
        // Asked to stop by the session or a terminal: end like a closed window, saving what is open.
        void Stop(PosixSignalContext c) { c.Cancel = true; engine.Dispatcher.Post(engine.Quit); }
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        engine.Run();
        return 0;
    }

    /// <summary>Runs frames until the first one of the named scene was shown, then ends (start-up timing).</summary>
    private static int RunUntilScene(Velmora.Engine.Engine engine, IBackend backend, string scene)
    {
        while (!engine.QuitRequested && !backend.CloseRequested)
        {
            engine.RunFrame();
            if (engine.ActiveScene?.Name == scene) break;
        }
        engine.NotifyQuit();
        return engine.ActiveScene?.Name == scene ? 0 : 1;
    }

    /// <summary>Runs the asked number of frames, keeps the last one as a PNG and ends.</summary>
    private static int RunForScreenshot(Velmora.Engine.Engine engine, IBackend backend, LaunchOptions launch)
    {
        var path = Path.GetFullPath(launch.ScreenshotPath!);
        bool? written = null;
        for (int i = 0; i < launch.Frames; i++)
        {
            // The last frame is drawn whatever changed, and only it is copied for the file.
            if (i == launch.Frames - 1) engine.RequestScreenshot(path, ok => written = ok);
            engine.RunFrame();
            if (engine.QuitRequested || backend.CloseRequested) break;
        }
        if (written != true)
        {
            Log.Error($"[Program] the screenshot {path} was not written");
            return 1;
        }
        Log.Info($"[Program] screenshot written: {path} ({engine.FramesDrawn} frames drawn)");
        return 0;
    }
}
