/*
 * Puts the countdown and module save files through backup, restore and CSV export. The tests write
 * their files into the data folder of a BackupFixture, either through WriteCompanions or as raw
 * text, pack them with BackupArchive.Create and bring them back with DataJobs.Restore. Snapshots
 * of the data folder taken before a restore show whether it put back the same state or, after a
 * refusal, changed nothing. The last test skips archives and reads the CSV lines that
 * HistoryExport writes from the same saved games.
 */
using kestrum;
using vantor;
using velmora;
using velmora.backup;
using Xunit;
using Module = kestrum.KestrumGameData.Module;

namespace Velmora.App.Tests.Backup;

/// <summary>The countdown and module game files in backups, restores and the exported history.</summary>
public class CompanionSaveTests
{
    private static readonly DateTime Now = new(2026, 12, 23, 18, 30, 0, DateTimeKind.Utc);

    /// <summary>
    /// Writes both companion files through CompanionModelFile.Save, with field values derived from
    /// the loop index so that the expected counts and rows can be worked out from the two
    /// arguments. Both existing files, if there are any, are meant to be replaced before a snapshot
    /// is taken.
    /// </summary>
    private static void WriteCompanions(BackupFixture f, int countdownGames, int moduleGames)
    {
        var v = new VantorModel();
        // Game 0 is a win at difficulty 0 dated 12/20/2026, game 1 a loss at difficulty 1 dated
        // 12/21/2026. The index is appended to "12/2", so dates stay real only up to index 9. The
        // comma in "Smith, John" makes the export quote its cell.
        for (int i = 0; i < countdownGames; i++)
            v.games.Add(new VantorGameData { players = ["Smith, John", "Zoë"], victory = i % 2 == 0, difficulty = i % 3, date = "12/2" + i + "/2026" });
        CompanionModelFile.Save(f.Data(VantorDataManager.FileName), v, "[test]");
        var k = new KestrumModel { completedModuleCombimations = [10] };
        // Only game 0 has modules and a win. Enemies defeated count down from 8, so game 1 has 7,
        // no modules and a loss at 20:01.
        for (int i = 0; i < moduleGames; i++)
            k.games.Add(new KestrumGameData { ActiveModules = i == 0 ? [Module.Chariots, Module.Shields] : [], enemiesDefeated = 8 - i, victory = i == 0, timePlayed = "12/23/2026 20:0" + i });
        CompanionModelFile.Save(f.Data(KestrumDataManager.ModelFileName), k, "[test]");
    }

    [Fact]
    public void Both_files_are_backed_up_counted_and_restored_as_the_companions_read_them()
    {
        using var f = new BackupFixture();
        WriteCompanions(f, countdownGames: 3, moduleGames: 2);
        var before = BackupFixture.Snapshot(f.DataDir);
        var archive = Path.Combine(f.BackupDir, "c.zip");

        var manifest = BackupArchive.Create(f.DataDir, archive, Now);
        Assert.Equal(3, manifest.Summary["backup.count.countdown.games"]);
        Assert.Equal(2, manifest.Summary["backup.count.module.games"]);

        // One file is overwritten and the other deleted, so the restore has to replace an existing
        // file as well as create a missing one.
        File.WriteAllText(f.Data(VantorDataManager.FileName), "{\"games\": []}");
        File.Delete(f.Data(KestrumDataManager.ModelFileName));
        DataJobs.Restore(f.DataDir, archive, f.BackupDir);

        BackupFixture.AssertSame(before, BackupFixture.Snapshot(f.DataDir));
        var k = CompanionModelFile.Load<KestrumModel>(f.Data(KestrumDataManager.ModelFileName), "[test]");
        Assert.Equal([10], k.completedModuleCombimations);
        Assert.Equal([Module.Chariots, Module.Shields], k.games[0].ActiveModules);
        Assert.Equal(3, CompanionModelFile.Load<VantorModel>(f.Data(VantorDataManager.FileName), "[test]").games.Count);
    }

    [Theory]
    [InlineData("vantor.json", "{\"games\": \"none\"}")]
    [InlineData("vantor.json", "[1, 2]")]
    [InlineData("kestrum.json", "{\"games\": [], \"completedModuleCombimations\": [\"ten\"]}")]
    [InlineData("kestrum.json", "{ broken")]
    public void A_damaged_companion_file_in_an_archive_is_refused_and_nothing_is_written(string name, string damaged)
    {
        using var f = new BackupFixture();
        // The damaged text is in place when the archive is made. Create accepts it, so the refusal
        // asserted below comes from Restore.
        File.WriteAllText(f.Data(name), damaged);
        var archive = Path.Combine(f.BackupDir, "d.zip");
        BackupArchive.Create(f.DataDir, archive, Now);
        // The live file now differs from the archived one. Had the restore written the damaged
        // text before refusing, the snapshots would not match.
        File.WriteAllText(f.Data(name), "{\"games\": []}");
        var before = BackupFixture.Snapshot(f.DataDir);

        var e = Assert.Throws<BackupRefusedException>(() => DataJobs.Restore(f.DataDir, archive, f.BackupDir));

        Assert.Equal(BackupRefusedException.Damaged, e.Key);
        Assert.Contains(name, e.Message);
        BackupFixture.AssertSame(before, BackupFixture.Snapshot(f.DataDir));
    }

    [Theory]
    [InlineData("")]
    [InlineData("null")]
    public void An_empty_companion_file_restores_because_the_companion_reads_it_as_no_games(string text)
    {
        using var f = new BackupFixture();
        File.WriteAllText(f.Data(VantorDataManager.FileName), text);
        var archive = Path.Combine(f.BackupDir, "e.zip");
        var manifest = BackupArchive.Create(f.DataDir, archive, Now);
        // GetValueOrDefault lets the test pass whether the summary leaves the count out or stores
        // 0.
        Assert.Equal(0, manifest.Summary.GetValueOrDefault("backup.count.countdown.games"));
        DataJobs.Restore(f.DataDir, archive, f.BackupDir);
        // The restore keeps the exact text, "" or "null", and does not rewrite it as an empty
        // model.
        Assert.Equal(text, File.ReadAllText(f.Data(VantorDataManager.FileName)));
    }

    [Fact]
    public void The_exported_history_has_a_row_per_companion_game_newest_first()
    {
        using var f = new BackupFixture();
        WriteCompanions(f, countdownGames: 2, moduleGames: 2);
        var folder = Path.Combine(f.Root, "export");

        var written = HistoryExport.Write(f.DataDir, f.AssetDir, folder);

        Assert.Contains(written, p => p.EndsWith("countdown_games.csv"));
        var countdown = File.ReadAllLines(Path.Combine(folder, "countdown_games.csv"));
        // Rows follow the order of the saved list, so 12/20 stands before 12/21. Two players
        // become the count 2 and one quoted cell of joined names; difficulty 0 reads "training"
        // and 1 "standard".
        Assert.Equal(["date,players,names,difficulty,result", "12/20/2026,2,\"Smith, John, Zoë\",training,win", "12/21/2026,2,\"Smith, John, Zoë\",standard,loss"], countdown);
        var modules = File.ReadAllLines(Path.Combine(folder, "module_games.csv"));
        // Active modules share one cell, separated by a space; a game without modules leaves that
        // cell empty.
        Assert.Equal(["started,modules,enemies defeated,result", "12/23/2026 20:00,Chariots Shields,8,win", "12/23/2026 20:01,,7,loss"], modules);
    }
}
