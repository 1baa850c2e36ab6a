using System.Diagnostics;
using velmora.obb;
using Velmora.Engine;

// Runs the start-up scene on the headless backend with the real clock, as the program would
// with --content-check, until the hub opens. When the error dialog comes up it presses retry
// after --retry-after seconds, as a patient user would. With --wait-update it stays on the hub
// until the update check has ended or offers an update, and says which.
string? dataDir = null, assetDir = null;
double retryAfter = 2, timeout = 300, waitUpdate = 0;
bool exitOnDialog = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--data-dir": dataDir = args[++i]; break;
        case "--asset-dir": assetDir = args[++i]; break;
        case "--retry-after": retryAfter = double.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
        case "--exit-on-dialog": exitOnDialog = true; break;
        case "--wait-update": waitUpdate = double.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
        case "--timeout": timeout = double.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
        default: Console.Error.WriteLine("unknown option " + args[i]); return 2;
    }
}
if (dataDir == null || assetDir == null)
{
    Console.Error.WriteLine("usage: StartupRunner --data-dir DIR --asset-dir DIR [--retry-after S] [--timeout S] [--wait-update S]");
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

// One frame on the real clock; false once the time limit has passed.
bool frame(double limit, string waitingFor)
{
    var now = clock.Elapsed.TotalSeconds;
    if (now > limit)
    {
        Console.Error.WriteLine($"RUNNER timeout after {now:0.0} s waiting for {waitingFor}");
        return false;
    }
    backend.AdvanceClock(now - last);
    last = now;
    engine.RunFrame();
    return true;
}

while (engine.ActiveScene?.Name != "landing")
{
    if (!frame(timeout, "the hub, in scene " + engine.ActiveScene?.Name)) return 1;
    var now = last;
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
Console.WriteLine($"RUNNER hub opened after {clock.Elapsed.TotalSeconds:0.0} s, {errors} error dialog(s), ObbVersion={engine.Prefs.GetString("ObbVersion")}");
if (waitUpdate > 0)
{
    // The check outlives the start-up scene; it ends by removing itself or by showing its offer.
    var check = engine.PersistentRoot.GetBehaviourInChildren<velmora.AutoUpdateCheck>();
    var until = clock.Elapsed.TotalSeconds + waitUpdate;
    while (true)
    {
        var offer = engine.ActiveScene?.Root.GetBehaviourInChildren<velmora.ConfirmDialog>();
        if (offer?.titleLabel is { Tag: "auto.update.title" })
        {
            Console.WriteLine($"RUNNER update offer: {offer.titleLabel.Text} | {offer.bodyLabel?.Text}");
            break;
        }
        if (check == null || check.Element.IsDestroyed)
        {
            Console.WriteLine("RUNNER no update offer");
            break;
        }
        if (!frame(until, "the update check")) return 1;
        Thread.Sleep(15);
    }
}
engine.NotifyQuit();
return 0;
