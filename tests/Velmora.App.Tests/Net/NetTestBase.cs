/*
 * Gives a network test its own headless host, a device whose answers the test sets through plain
 * fields, and a one-second stall limit. The current platform, the stall limit and the certificate
 * check are static, so the constructor saves or resets them and Dispose puts them back; two such
 * tests running at once would overwrite each other's values. A test then builds a command and
 * passes it to Run, which steps it alongside the host's frames.
 */
using System.Collections;
using System.Diagnostics;
using velmora.networking;
using velmora.obb;
using Velmora.Engine;
using Velmora.Engine.Testing;

namespace Velmora.App.Tests.Net;

/// <summary>A device whose network, storage and free space the test decides.</summary>
public sealed class FakeObbPlatform : DesktopObbPlatform
{
    public FakeObbPlatform(string dataDir) : base(dataDir, "test") { }

    public bool Reachable = true;
    public bool Mounted = true;
    /// <summary>
    /// Null falls through to the base platform's answer; a number, even 0, replaces it.
    /// </summary>
    public long? FreeBytes;
    public int Remounts;
    public bool ResumeAfterRemount = true;

    public override bool IsNetworkReachable(string url) => Reachable;
    public override string GetExternalStorageState() => Mounted ? ObbPlatform.MEDIA_MOUNTED : ObbPlatform.MEDIA_UNMOUNTED;
    public override long GetAvailableBytes(string path) => FreeBytes ?? base.GetAvailableBytes(path);

    public override void RefreshOBB()
    {
        // Counted before the flag is looked at, so a remount that does not resume still shows up.
        Remounts++;
        if (ResumeAfterRemount) base.RefreshOBB();
    }
}

/// <summary>An engine over the headless backend, a fake device and a short stall limit.</summary>
public abstract class NetTestBase : IDisposable
{
    private readonly IObbPlatform previousPlatform;
    private readonly TimeSpan previousStall;

    protected NetTestBase()
    {
        Host = new TestHost();
        Platform = new FakeObbPlatform(Host.Paths.DataDir);
        previousPlatform = ObbPlatform.Current;
        ObbPlatform.Current = Platform;
        previousStall = KivHttpRequest.DefaultStallTimeout;
        KivHttpRequest.DefaultStallTimeout = TimeSpan.FromSeconds(1);
        ServerCertificateCheck.Reset();
        Logs = Log.Capture();
        if (Environment.GetEnvironmentVariable("VELMORA_TEST_LOG") == "1") Log.AddSink(stderr);
    }

    /// <summary>
    /// Field initializers run before the constructor body, so the sink exists when the constructor
    /// adds it, although it is declared further down.
    /// </summary>
    private readonly StdErrSink stderr = new();

    protected TestHost Host { get; }
    protected FakeObbPlatform Platform { get; }
    protected LogCapture Logs { get; }

    protected string ObbPath => Obb.InitObbPath() + "/main.862.test.obb";

    /// <summary>
    /// The same length and seed give the same bytes, so a test can call this twice and compare the
    /// results.
    /// </summary>
    protected static byte[] Bytes(int n, int seed = 7)
    {
        var b = new byte[n];
        new Random(seed).NextBytes(b);
        return b;
    }

    /// <summary>Advances a command one step per frame until it ends (bounded by real time).</summary>
    protected void Run(IEnumerator command, double realSeconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (command.MoveNext())
        {
            // The limit is looked at between steps, so a step that blocks inside MoveNext is not
            // cut short.
            if (clock.Elapsed.TotalSeconds > realSeconds) throw new TimeoutException($"{command} did not finish within {realSeconds} s");
            Host.Frame();
            Thread.Sleep(1);
        }
        Host.Frame();
    }

    public virtual void Dispose()
    {
        Logs.Dispose();
        Log.RemoveSink(stderr);
        ObbPlatform.Current = previousPlatform;
        KivHttpRequest.DefaultStallTimeout = previousStall;
        ServerCertificateCheck.Reset();
        Host.Dispose();
    }
}
