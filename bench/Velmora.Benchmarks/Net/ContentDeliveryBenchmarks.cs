/*
 * Times a digest check and a download, run as engine commands, against md5sum and curl started as
 * child processes. The commands are enumerators: TestEngine.Run drives them by one MoveNext and
 * one engine frame per step until they end, and the benchmark then reads the command's status.
 * Setup takes its inputs from environment variables and makes the one engine that both command
 * benchmarks share. The output file is deleted before each iteration, so a download does not start
 * on an earlier one's result.
 */
using System.Collections;
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using velmora.obb;
using Velmora.Engine;

namespace Velmora.Benchmarks.Net;

/// <summary>
/// The expansion file's digest check and download, each beside the standard tool doing the same
/// work on the same file or address. Needs the file and server that run.sh beside this file
/// prepares (VELMORA_BENCH_FILE, VELMORA_BENCH_URL, VELMORA_BENCH_OUT); run it through run.sh.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
[MemoryDiagnoser]
public class ContentDeliveryBenchmarks
{
    private string file = "";
    private string url = "";
    private string output = "";
    private string[] attributes = Array.Empty<string>();
    private TestEngine? engine;

    [GlobalSetup]
    public void Setup()
    {
        file = Environment.GetEnvironmentVariable("VELMORA_BENCH_FILE") ?? throw new InvalidOperationException("VELMORA_BENCH_FILE is not set; use run.sh");
        // The address may stay empty, which lets the digest pair run without a server; the file is
        // mandatory.
        url = Environment.GetEnvironmentVariable("VELMORA_BENCH_URL") ?? "";
        output = Environment.GetEnvironmentVariable("VELMORA_BENCH_OUT") ?? Path.Combine(Path.GetTempPath(), "velmora-bench.obb");
        attributes = new[] { "md5:" + (Environment.GetEnvironmentVariable("VELMORA_BENCH_MD5") ?? new string('0', 32)) };
        engine = new TestEngine();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        File.Delete(output);
        engine?.Dispose();
    }

    [IterationSetup]
    public void RemoveOutput() => File.Delete(output);

    [Benchmark(Baseline = true, Description = "md5sum (tool)")]
    public void Md5sumTool() => Tool("md5sum", file);

    [Benchmark(Description = "ValidateObbChecksum")]
    public int Verify()
    {
        var cmd = new ValidateObbChecksum(attributes, file);
        engine!.Run(cmd);
        return cmd.Status().Code;
    }

    [Benchmark(Description = "curl download (tool)")]
    public void CurlTool() => Tool("curl", "-sS", "--fail", "-o", output, url);

    /// <summary>The download as the start-up screen runs it: one command step per frame at 60 frames a second.</summary>
    [Benchmark(Description = "DownloadObbRepeatableCommandV2 @60fps")]
    public int Download()
    {
        var cmd = new DownloadObbRepeatableCommandV2(url, output, validateChecksum: false);
        var peak = engine!.Run(cmd, frameSeconds: 1.0 / 60);
        // The peak working set goes to a file beside the output, one line per call, warm-up
        // included.
        File.AppendAllText(output + ".peak-rss", peak + "\n");
        if (cmd.Status().Failed) throw new InvalidOperationException("download failed: " + cmd.Status());
        return cmd.Status().Code;
    }

    /// <summary>
    /// Passes each argument through ArgumentList, so paths with spaces need no quoting. Standard
    /// output is read to its end before the wait, because a child blocked on a full pipe would
    /// never exit. A non-zero exit code throws, and curl's --fail turns HTTP error answers into
    /// one.
    /// </summary>
    private static void Tool(string name, params string[] args)
    {
        var start = new ProcessStartInfo(name) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{name} failed with {p.ExitCode}");
    }

    /// <summary>An engine over the headless backend on the real clock.</summary>
    private sealed class TestEngine : IDisposable
    {
        private readonly HeadlessBackend backend = new();
        private readonly Velmora.Engine.Engine engine;
        private readonly string dataDir = Path.Combine(Path.GetTempPath(), "velmora-bench-" + Environment.ProcessId);

        public TestEngine()
        {
            Directory.CreateDirectory(dataDir);
            backend.Open(new WindowOptions("bench", 640, 360));
            engine = new Velmora.Engine.Engine(backend, new AppPaths(dataDir, AppPaths.ResolveAssetDir()));
        }

        /// <summary>Steps the command once per frame (paced when frameSeconds > 0); returns the peak working set seen.</summary>
        public long Run(IEnumerator command, double frameSeconds = 0)
        {
            var clock = Stopwatch.StartNew();
            var self = Process.GetCurrentProcess();
            long peak = 0;
            double next = 0;
            int frames = 0;
            while (command.MoveNext())
            {
                backend.AdvanceClock(frameSeconds > 0 ? frameSeconds : 0.001);
                engine.RunFrame();
                if (frameSeconds > 0)
                {
                    // Each frame is due at a multiple of frameSeconds from the start, so one late
                    // frame does not shift the rest: at 1/60 s frame 3 is due at 50 ms; if it ends
                    // at 60 ms there is no sleep, and frame 4 waits only until 66.7 ms.
                    next += frameSeconds;
                    var wait = next - clock.Elapsed.TotalSeconds;
                    if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
                }
                if (++frames % 30 == 0)
                {
                    // Process caches its figures until Refresh. Samples fall on every 30th step,
                    // about twice a second at 60 frames, so a command of fewer than 30 steps
                    // returns 0.
                    self.Refresh();
                    peak = Math.Max(peak, self.WorkingSet64);
                }
            }
            engine.RunFrame();
            return peak;
        }

        public void Dispose()
        {
            engine.Dispose();
            Directory.Delete(dataDir, true);
        }
    }
}
