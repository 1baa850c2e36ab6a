using tarvo;
using Velmora.Engine;

namespace Velmora.Benchmarks.Tarvo;

/// <summary>
/// A space-game data directory with 50 players and a history of finished games of two to four
/// seats, and a data manager loaded from it: the input of the model-file benchmarks.
/// </summary>
internal sealed class HistoryFixture : IDisposable
{
    public readonly string DataDir;
    public readonly TarvoDataManager Manager;
    public string ModelPath => Path.Combine(DataDir, "tarvo.json");

    /// <summary>Writes the file; with <paramref name="load"/> the manager has loaded it too.</summary>
    public HistoryFixture(int games, bool load = true)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "velmora-bench-model-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(DataDir);
        var catalogue = Catalogue();
        JsonSave.Save(ModelPath, Model(games, catalogue));
        Manager = new TarvoDataManager();
        Manager.Configure(catalogue);
        if (!load) return;
        Load(Manager, DataDir);
        if (Manager.model.games.Count != games || Manager.playerMap.Count != 51) throw new InvalidOperationException("the model file did not load");
    }

    /// <summary>Starts a data manager on a data directory: reads the model file and indexes its history.</summary>
    public static void Load(TarvoDataManager manager, string dataDir) => manager.StartUp(dataDir, new PreferenceStore(null));

    public static TarvoCatalogue Catalogue()
    {
        var catalogue = new TarvoCatalogue();
        foreach (var (key, points) in new[] { ("idol", 7), ("lens", 3), ("crown", 9), ("shard", 5), ("bell", 4) })
            catalogue.artifacts.Add(new ArtifactData { key = key, points = points });
        foreach (var key in new[] { "crimson", "azure", "jade", "amber", "violet" })
            catalogue.pieces.Add(new PlayerPieceData { key = key, colorName = "tarvo.color." + key });
        return catalogue;
    }

    public static TarvoModel Model(int games, TarvoCatalogue catalogue)
    {
        var model = new TarvoModel();
        var rng = new Random(42);
        for (int i = 0; i < 50; i++) model.players.Add(new PlayerData(ItemID.NewID(), "Player " + i));
        for (int g = 0; g < games; g++)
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
        return model;
    }

    public void Dispose()
    {
        try { Directory.Delete(DataDir, true); } catch { /* temp */ }
    }
}
