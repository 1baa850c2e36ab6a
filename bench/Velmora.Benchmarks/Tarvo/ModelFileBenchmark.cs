using BenchmarkDotNet.Attributes;
using tarvo;
using Velmora.Engine;

namespace Velmora.Benchmarks.Tarvo;

/// <summary>
/// Loading the space game's model file (parse, rebuild the players and index every finished
/// game into the roster statistics) and writing it back, for 50 players and 1,000 or 10,000
/// finished games of two to four seats. Targets: ten times the games costs at most eleven
/// times the load; one write of the 10,000-game file under 100 ms. Parse, Index and Encode
/// split the load and the write into their parts (reading the file, indexing the history,
/// writing without the disk).
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 12)]
[MemoryDiagnoser]
public class ModelFileBenchmark
{
    [Params(1_000, 10_000)]
    public int Games;

    private string dataDir = null!;
    private TarvoDataManager dm = null!;

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "velmora-bench-model-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(dataDir);
        var catalogue = new TarvoCatalogue();
        foreach (var (key, points) in new[] { ("idol", 7), ("lens", 3), ("crown", 9), ("shard", 5), ("bell", 4) })
            catalogue.artifacts.Add(new ArtifactData { key = key, points = points });
        foreach (var key in new[] { "crimson", "azure", "jade", "amber", "violet" })
            catalogue.pieces.Add(new PlayerPieceData { key = key, colorName = "tarvo.color." + key });

        var model = new TarvoModel();
        var rng = new Random(42);
        for (int i = 0; i < 50; i++) model.players.Add(new PlayerData(ItemID.NewID(), "Player " + i));
        for (int g = 0; g < Games; g++)
        {
            var game = new GameData();
            var seats = 2 + rng.Next(3);
            foreach (var p in model.players.OrderBy(_ => rng.Next()).Take(seats))
            {
                var lost = rng.Next(4) == 0;
                game.playerData.Add(new PlayerGameData
                {
                    playerID = p.playerID,
                    status = lost ? PlayerStatus.Lost : (PlayerStatus)(2 + rng.Next(3)),
                    colorKey = catalogue.pieces[game.playerData.Count].key,
                    tokenPoints = lost ? 0 : rng.Next(30), goldPoints = lost ? 0 : rng.Next(20), cardPoints = lost ? 0 : rng.Next(40),
                    artifactsRecovered = lost ? new List<string>() : new List<string> { catalogue.artifacts[rng.Next(5)].key },
                });
            }
            model.games.Add(game);
        }
        JsonSave.Save(dataDir + "/tarvo.json", model);

        dm = new TarvoDataManager();
        dm.Configure(catalogue);
        dm.StartUp(dataDir, new PreferenceStore(null));
        if (dm.model.games.Count != Games || dm.playerMap.Count != 51) throw new InvalidOperationException("the model file did not load");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(dataDir, true); } catch { /* temp */ }
    }

    /// <summary>Reads the file and indexes the history (statistics, winners).</summary>
    [Benchmark]
    public int Load()
    {
        dm.deserialize();
        return dm.model.players[0].numGamesPlayed;
    }

    /// <summary>Only the parse of the file into records (part of <see cref="Load"/>).</summary>
    [Benchmark]
    public object Parse() => JsonSave.DeserializeFile(dataDir + "/tarvo.json", typeof(TarvoModel), new List<string>());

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
