using System.Diagnostics;
using tarvo;

namespace Velmora.Benchmarks.Tarvo;

/// <summary>
/// Memory of loading the space game's model file at 100 to 100,000 games, each size in a fresh
/// process: the file's size, the peak of the process's resident memory during the load above
/// what it held before, the managed memory the loaded model keeps, and what stays alive once
/// the model is let go (a buffer kept by a pool would show here), with the load's time, its
/// full collections and what it allocated per byte of the file. Run: dotnet run -c Release --project bench/Velmora.Benchmarks -- history-memory
/// </summary>
internal static class HistoryMemory
{
    public static readonly int[] Sizes = { 100, 1_000, 10_000, 100_000 };

    public static int Run(string[] args)
    {
        if (args.Length > 1) return One(int.Parse(args[1]));
        Console.WriteLine($"{"games",8} {"file MiB",9} {"peak MiB",9} {"peak/file",9} {"model MiB",10} {"left MiB",9} {"load ms",8} {"gen2",5} {"alloc/file",10}");
        double? lastMs = null;
        foreach (var n in Sizes)
        {
            var self = Environment.ProcessPath!;
            var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
            if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(HistoryMemory).Assembly.Location);
            psi.ArgumentList.Add("history-memory");
            psi.ArgumentList.Add(n.ToString());
            using var p = Process.Start(psi)!;
            var line = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit();
            if (p.ExitCode != 0) { Console.WriteLine($"{n,8} failed ({p.ExitCode})"); return 1; }
            var ms = double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[6], System.Globalization.CultureInfo.InvariantCulture);
            Console.WriteLine(line + (lastMs is double l ? $"   x{ms / l:F1} of the size before" : ""));
            lastMs = ms;
        }
        return 0;
    }

    private static int One(int games)
    {
        const double MiB = 1 << 20;
        // Warm up on a small history so that the measured load does not include compiling the reader.
        using (var warm = new HistoryFixture(100)) { }
        using var fixture = new HistoryFixture(games, load: false);
        var fileBytes = new FileInfo(fixture.ModelPath).Length;

        var heapBefore = Settle();
        var (ms, gen2, allocated, peak, withModel) = Load(fixture, games, heapBefore);
        var left = Settle() - heapBefore;
        Console.WriteLine(FormattableString.Invariant(
            $"{games,8} {fileBytes / MiB,9:F1} {peak / MiB,9:F1} {peak / (double)fileBytes,9:F2} {withModel / MiB,10:F1} {left / MiB,9:F1} {ms,8:F0} {gen2,5} {allocated / (double)fileBytes,10:F2}"));
        return 0;
    }

    /// <summary>The measured load, in a method of its own so that nothing of the model outlives it on the stack.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static (double ms, int gen2, long allocated, long peak, long withModel) Load(HistoryFixture fixture, int games, long heapBefore)
    {
        var rssBefore = Status("VmRSS");
        try { File.WriteAllText("/proc/self/clear_refs", "5"); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        var gen2Before = GC.CollectionCount(2);
        var allocatedBefore = GC.GetTotalAllocatedBytes(true);
        var sw = Stopwatch.StartNew();
        var manager = new TarvoDataManager();
        manager.Configure(HistoryFixture.Catalogue());
        HistoryFixture.Load(manager, fixture.DataDir);
        var ms = sw.Elapsed.TotalMilliseconds;
        var gen2 = GC.CollectionCount(2) - gen2Before;
        var allocated = GC.GetTotalAllocatedBytes(true) - allocatedBefore;
        var peak = Status("VmHWM") - rssBefore;
        if (manager.model.games.Count != games) throw new InvalidOperationException("the model file did not load");
        var withModel = Settle() - heapBefore;
        GC.KeepAlive(manager);
        TarvoDataManager.Current = null;
        return (ms, gen2, allocated, peak, withModel);
    }

    private static long Settle()
    {
        for (int i = 0; i < 3; i++) { GC.Collect(2, GCCollectionMode.Forced, true, true); GC.WaitForPendingFinalizers(); }
        return GC.GetTotalMemory(true);
    }

    /// <summary>A memory figure of this process from /proc/self/status, in bytes.</summary>
    private static long Status(string key)
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith(key + ":", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) * 1024;
        return 0;
    }
}
