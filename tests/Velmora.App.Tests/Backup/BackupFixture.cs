/*
 * Gives each backup test its own temporary data and backup directories, fills them with sample
 * saves and compares directory contents exactly. A test creates the fixture, usually calls
 * WriteHistory, takes a Snapshot, runs the operation under test and passes a second Snapshot to
 * AssertSame. Dispose clears the shared data manager and removes the directories.
 */
using quillo;
using tarvo;
using Velmora.Engine;
using Xunit;

namespace Velmora.App.Tests.Backup;

/// <summary>A data directory with a history in it, a folder for backups, and helpers to compare every byte.</summary>
public sealed class BackupFixture : IDisposable
{
    /// <summary>
    /// The random part keeps tests that run at the same time, or leftovers of earlier runs, out of
    /// each other's folders.
    /// </summary>
    public readonly string Root = Path.Combine(Path.GetTempPath(), "velmora-backup-" + Guid.NewGuid().ToString("N")[..10]);
    public string DataDir => Path.Combine(Root, "data");
    public string BackupDir => Path.Combine(Root, "backups");
    public string AssetDir => AppPaths.ResolveAssetDir();

    public BackupFixture()
    {
        Directory.CreateDirectory(DataDir);
        Directory.CreateDirectory(BackupDir);
    }

    public string Data(string name) => Path.Combine(DataDir, name);

    /// <summary>Players with awkward names, finished games, a preference file, a running clock and its score file.</summary>
    public TarvoModel WriteHistory(int games = 3, params string[] names)
    {
        // The default names carry a comma, quotes, an apostrophe and non-ASCII letters, which a
        // careless writer or reader would spoil.
        if (names.Length == 0) names = ["Smith, John", "Zoë \"Ace\" O'Neil", "Łucja Żółć-Gęś"];
        var model = new TarvoModel();
        foreach (var n in names) model.players.Add(new PlayerData(ItemID.NewID(), n));
        for (int g = 0; g < games; g++)
        {
            var game = new GameData();
            // Games alternate between two and three players, capped by the number of names. With
            // three names, game 1 takes players 1, 2 and 0, so the first seat rotates.
            for (int s = 0; s < Math.Min(2 + g % 2, model.players.Count); s++)
            {
                var p = model.players[(g + s) % model.players.Count];
                game.playerData.Add(new PlayerGameData
                {
                    playerID = p.playerID, status = s == 0 ? PlayerStatus.Escaped : PlayerStatus.Surfaced, colorKey = "crimson",
                    tokenPoints = 5 + g, goldPoints = 3, cardPoints = 2 * s, artifactsRecovered = s == 0 ? ["ember.idol"] : [],
                });
            }
            // Inserting at the front puts the game made last at index 0.
            model.games.Insert(0, game);
        }
        JsonSave.Save(Data("tarvo.json"), model);
        var prefs = new PreferenceStore(Data("prefs.json"));
        prefs.SetInt("locale", 2);
        prefs.SetFloat("MasterVolume", 0.5f);
        prefs.Save();
        File.WriteAllText(Data(QuilloDataManager.FileName), "{\n  \"timeLeft\": 321.5,\n  \"voiceType\": 0\n}");
        var scores = new[]
        {
            new Game { players = 4, win = true, date = new DateTime(2026, 3, 1, 20, 15, 0).Ticks, score = 120, difficulty = "expert" },
            new Game { players = 2, win = false, date = new DateTime(2026, 3, 2, 21, 0, 0).Ticks, score = 35, difficulty = "standard" },
        };
        // Two scores are written; the restore test expects that count in the manifest's summary.
        AtomicFile.Write(Data(SaveLoad.FileName), s => GameListWriter.Write(s, scores));
        return model;
    }

    /// <summary>Every file under a folder (safety copies and all) with its bytes, by relative path.</summary>
    public static SortedDictionary<string, byte[]> Snapshot(string folder)
    {
        // Ordinal order does not depend on the machine's culture, so two snapshots list equal
        // names in the same order.
        var result = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        if (!Directory.Exists(folder)) return result;
        foreach (var f in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
            result[Path.GetRelativePath(folder, f)] = File.ReadAllBytes(f);
        return result;
    }

    public static void AssertSame(SortedDictionary<string, byte[]> expected, SortedDictionary<string, byte[]> actual)
    {
        // Comparing the names first catches missing and extra files, and makes the lookup by name
        // below certain to succeed.
        Assert.Equal(expected.Keys, actual.Keys);
        foreach (var (name, bytes) in expected) Assert.True(bytes.AsSpan().SequenceEqual(actual[name]), name + " differs");
    }

    public void Dispose()
    {
        // Current is static, so it would otherwise carry this test's manager into the next one.
        TarvoDataManager.Current = null;
        // A folder that cannot be deleted must not fail a test whose assertions have passed.
        try { Directory.Delete(Root, true); } catch { /* temp */ }
    }
}
