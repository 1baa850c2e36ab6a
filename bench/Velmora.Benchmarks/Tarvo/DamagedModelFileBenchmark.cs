using System.Text;
using BenchmarkDotNet.Attributes;
using tarvo;
using Velmora.Engine;

namespace Velmora.Benchmarks.Tarvo;

/// <summary>
/// Loading a damaged model file whose list holds a million items of the wrong kind (2 MB of
/// zeros where games, players or a game's seats belong). Such items are left out and the
/// problems reported bounded, so the load costs about a parse of the text; target: under
/// 2 s and under 500 MB allocated.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5)]
[MemoryDiagnoser]
public class DamagedModelFileBenchmark
{
    [Params("games", "players", "seats")]
    public string List = "games";

    private string dataDir = null!;
    private TarvoDataManager dm = null!;

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "velmora-bench-damaged-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(dataDir);
        var zeros = new StringBuilder("[");
        for (int i = 0; i < 1_000_000; i++) zeros.Append(i == 0 ? "0" : ",0");
        zeros.Append(']');
        var text = List == "seats" ? "{\"games\":[{\"playerData\":" + zeros + "}]}" : "{\"" + List + "\":" + zeros + "}";
        File.WriteAllText(dataDir + "/tarvo.json", text);
        dm = new TarvoDataManager();
        dm.Configure(new TarvoCatalogue());
        using (Log.Capture()) dm.StartUp(dataDir, new PreferenceStore(null));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(dataDir, true); } catch { /* temp */ }
    }

    /// <summary>The load of the damaged file (parse, report, rebuild).</summary>
    [Benchmark]
    public int Load()
    {
        using (Log.Capture()) dm.deserialize();
        return dm.model.games.Count + dm.model.players.Count;
    }
}
