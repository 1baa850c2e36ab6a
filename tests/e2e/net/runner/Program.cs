using System.Diagnostics;
using velmora.obb;
using Velmora.Engine;

// Runs the start-up scene on the headless backend with the real clock, as the program would
// with --content-check, until the hub opens. When the error dialog comes up it presses retry
// after --retry-after seconds, as a patient user would.
string? dataDir = null, assetDir = null;
double retryAfter = 2, timeout = 300;
bool exitOnDialog = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--data-dir": dataDir = args[++i]; break;
        case "--asset-dir": assetDir = args[++i]; break;
        case "--retry-after": retryAfter = double.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
        case "--exit-on-dialog": exitOnDialog = true; break;
        case "--timeout": timeout = double.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
        default: Console.Error.WriteLine("unknown option " + args[i]); return 2;
    }
}
if (dataDir == null || assetDir == null)
{
    Console.Error.WriteLine("usage: StartupRunner --data-dir DIR --asset-dir DIR [--retry-after S] [--timeout S]");
    return 2;
}

Log.AddSink(new StdErrSink());
var backend = new HeadlessBackend();
backend.Open(new WindowOptions("startup", 1280, 720));
using var engine = new Engine(backend, new AppPaths(dataDir, assetDir));
engine.SetService(LaunchOptions.Parse(new[] { "--content-check" }));
shell.VelmoraScenes.RegisterAll(engine);
engine.LoadScene(StartupScene.Name);

var clock = Stopwatch.StartNew();
var last = 0.0;
int errors = 0;
double dialogSince = -1;
while (engine.ActiveScene?.Name != "landing")
{
    var now = clock.Elapsed.TotalSeconds;
    if (now > timeout)
    {
        Console.Error.WriteLine($"RUNNER timeout after {timeout} s in scene {engine.ActiveScene?.Name}");
        return 1;
    }
    backend.AdvanceClock(now - last);
    last = now;
    engine.RunFrame();
    var screen = engine.ActiveScene?.Root.GetBehaviourInChildren<VelmoraObbBehaviour>();
    if (screen != null && screen.WaitingForResponse)
    {
        if (dialogSince < 0)
        {
            dialogSince = now;
            errors++;
            var status = screen.DownloadCommand != null ? screen.DownloadCommand.Status()
                : screen.AssertCommand is { Completed: true } check ? check.Status() : default;
            Console.Error.WriteLine($"RUNNER error dialog: code={status.Code} text={screen.errorBodyText?.Text} error={status.Exception?.GetType().Name}: {status.Exception?.Message}");
            if (exitOnDialog)
            {
                engine.NotifyQuit();
                return 3;
            }
        }
        else if (now - dialogSince >= retryAfter)
        {
            dialogSince = -1;
            screen.Event_Retry();
        }
    }
    Thread.Sleep(15);
}
engine.NotifyQuit();
Console.WriteLine($"RUNNER hub opened after {clock.Elapsed.TotalSeconds:0.0} s, {errors} error dialog(s), ObbVersion={engine.Prefs.GetString("ObbVersion")}");
return 0;
