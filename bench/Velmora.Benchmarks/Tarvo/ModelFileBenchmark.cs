using BenchmarkDotNet.Attributes;
using tarvo;
using Velmora.Engine;

namespace Velmora.Benchmarks.Tarvo;

/// <summary>
/// Loading the space game's model file (parse, rebuild the players and index every finished
/// game into the roster statistics) and writing it back, for 50 players and 100 to 100,000
/// finished games of two to four seats. Targets: ten times the games costs at most eleven
/// times the load; one write of the 10,000-game file under 100 ms. Parse, Index and Encode
/// split the load and the write into their parts (reading the file, indexing the history,
/// writing without the disk).
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 12)]
[MemoryDiagnoser]
public class ModelFileBenchmark
{
    [Params(100, 1_000, 10_000, 100_000)]
    public int Games;

    private HistoryFixture fixture = null!;
    private TarvoDataManager dm = null!;
    private string modelPath = "";

    [GlobalSetup]
    public void Setup()
    {
        fixture = new HistoryFixture(Games);
        dm = fixture.Manager;
        modelPath = fixture.ModelPath;
    }

    [GlobalCleanup]
    public void Cleanup() => fixture.Dispose();

    /// <summary>Reads the file and indexes the history (statistics, winners).</summary>
    [Benchmark]
    public int Load()
    {
        dm.deserialize();
        return dm.model.players[0].numGamesPlayed;
    }

    /// <summary>Only the parse of the file into records (part of <see cref="Load"/>).</summary>
    [Benchmark]
    public object Parse() => JsonSave.DeserializeFile(modelPath, typeof(TarvoModel), new List<string>());

    /// <summary>Only the rebuild and the indexing of the loaded history (part of <see cref="Load"/>).</summary>
    [Benchmark]
    public int Index()
    {
        dm.initializeData();
        return dm.model.players[0].numGamesPlayed;
    }

    /// <summary>Writes the whole model file, replacing it atomically.</summary>
    [Benchmark]
    public void Write() => dm.serialize();

    /// <summary>The same write into no file: the cost of the save convention without the disk and its flush.</summary>
    [Benchmark]
    public void Encode() => JsonSave.Serialize(Stream.Null, dm.model);
}
