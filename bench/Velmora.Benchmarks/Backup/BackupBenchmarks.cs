using BenchmarkDotNet.Attributes;
using quillo;
using tarvo;
using velmora.backup;
using Velmora.Engine;

namespace Velmora.Benchmarks.Backup;

/// <summary>
/// The players' data of a long-kept table: 50 players and 10,000 finished space games of two to
/// four seats, 2,000 games of the clock, a preference file. Targets: a backup and a checked
/// restore (every file read by its loader, the current files kept in an undo archive, each file
/// replaced) under one second each; the safety copy at start when nothing changed under 5 ms.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 10, invocationCount: 4)]
[MemoryDiagnoser]
public class BackupBenchmarks
{
    private string root = null!;
    private string dataDir = null!;
    private string archive = null!;
    private string scratch = null!;

    [GlobalSetup]
    public void Setup()
    {
        root = Path.Combine(Path.GetTempPath(), "velmora-bench-backup-" + Guid.NewGuid().ToString("N")[..10]);
        dataDir = Path.Combine(root, "data");
        scratch = Path.Combine(root, "scratch");
        Directory.CreateDirectory(dataDir);
        Directory.CreateDirectory(scratch);

        var rng = new Random(42);
        var model = new TarvoModel();
        for (int i = 0; i < 50; i++) model.players.Add(new PlayerData(ItemID.NewID(), "Player " + i));
        var colours = new[] { "crimson", "azure", "jade", "amber", "violet" };
        for (int g = 0; g < 10_000; g++)
        {
            var game = new GameData();
            foreach (var p in model.players.OrderBy(_ => rng.Next()).Take(2 + rng.Next(3)))
            {
                var lost = rng.Next(4) == 0;
                game.playerData.Add(new PlayerGameData
                {
                    playerID = p.playerID, colorKey = colours[game.playerData.Count],
                    status = lost ? PlayerStatus.Lost : (PlayerStatus)(2 + rng.Next(3)),
                    tokenPoints = lost ? 0 : rng.Next(30), goldPoints = lost ? 0 : rng.Next(20), cardPoints = lost ? 0 : rng.Next(40),
                    artifactsRecovered = lost ? new List<string>() : new List<string> { "idol" },
                });
            }
            model.games.Add(game);
        }
        JsonSave.Save(Path.Combine(dataDir, "tarvo.json"), model);
        var scores = Enumerable.Range(0, 2_000).Select(i => new Game
        {
            players = 1 + i % 6, win = i % 3 != 0, date = new DateTime(2025, 1, 1).AddHours(i).Ticks, score = rng.Next(200), difficulty = "standard",
        }).ToList();
        AtomicFile.Write(Path.Combine(dataDir, SaveLoad.FileName), s => GameListWriter.Write(s, scores));
        var prefs = new PreferenceStore(Path.Combine(dataDir, "prefs.json"));
        prefs.SetInt("locale", 1);
        prefs.Save();

        archive = Path.Combine(root, "backup.zip");
        var manifest = BackupArchive.Create(dataDir, archive, DateTime.UtcNow);
        if (manifest.Summary.GetValueOrDefault("backup.count.games") != 10_000) throw new InvalidOperationException("the history was not backed up");
        SafetyCopies.Run(dataDir, DateTime.UtcNow);
        if (SafetyCopies.Run(dataDir, DateTime.UtcNow) != null) throw new InvalidOperationException("an unchanged start made a copy");
    }

    [IterationCleanup]
    public void EmptyScratch()
    {
        foreach (var f in Directory.EnumerateFiles(scratch)) File.Delete(f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(root, true); } catch { /* temp */ }
    }

    /// <summary>Every file of the data directory into a new archive with its manifest.</summary>
    [Benchmark]
    public BackupManifest BackUp() => BackupArchive.Create(dataDir, Path.Combine(scratch, Guid.NewGuid().ToString("N") + ".zip"), DateTime.UtcNow);

    /// <summary>Only the check of an archive: unpacked within the limits, matched to its manifest, read by the loaders.</summary>
    [Benchmark]
    public int Check() => BackupReader.Read(archive).Files.Count;

    /// <summary>The whole restore: the check, the undo archive of the current files, every file replaced.</summary>
    [Benchmark]
    public string Restore() => DataJobs.Restore(dataDir, archive, scratch).undo;

    /// <summary>The safety copy at start when no save changed since the last copy.</summary>
    [Benchmark]
    public string? SafetyCopyUnchanged() => SafetyCopies.Run(dataDir, DateTime.UtcNow);
}
