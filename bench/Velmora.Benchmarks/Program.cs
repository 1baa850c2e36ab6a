using BenchmarkDotNet.Running;

namespace Velmora.Benchmarks;

public static class Program
{
    /// <summary>
    /// Runs the benchmarks named on the command line (BenchmarkDotNet's switcher: --filter '*Frame*'),
    /// or "history-memory": the memory of loading the space game's history at growing sizes.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "history-memory") return Tarvo.HistoryMemory.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
