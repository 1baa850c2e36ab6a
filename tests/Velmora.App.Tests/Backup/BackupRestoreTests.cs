/*
 * Tests backup and restore end to end on real files in a temporary directory. The tests create an
 * archive, change the data directory, restore through DataJobs and compare snapshots byte by byte,
 * so files that should have vanished count as well as files that should return. They also cover
 * undoing a restore, an empty directory and a loader that refuses the archived data.
 */
using tarvo;
using velmora.backup;
using Velmora.Engine;
using Xunit;

namespace Velmora.App.Tests.Backup;

public class BackupRestoreTests
{
    /// <summary>
    /// A fixed time, so the creation date read back from the archive can be compared exactly.
    /// </summary>
    private static readonly DateTime Now = new(2026, 12, 23, 18, 30, 0, DateTimeKind.Utc);

    /// <summary>
    /// Builds a new manager over the fixture's directory, so its model reflects what is on disk and
    /// not what an earlier manager held in memory.
    /// </summary>
    private static TarvoDataManager LoadTarvo(BackupFixture f)
    {
        var dm = new TarvoDataManager();
        dm.Configure(TarvoCatalogue.Shared(Path.Combine(f.AssetDir, "catalogue")));
        dm.StartUp(f.DataDir, new PreferenceStore(null));
        return dm;
    }

    [Fact]
    public void Restore_brings_back_every_file_byte_for_byte_and_the_old_history()
    {
        using var f = new BackupFixture();
        f.WriteHistory(games: 4);
        var before = BackupFixture.Snapshot(f.DataDir);
        var archive = Path.Combine(f.BackupDir, "b.zip");
        var manifest = BackupArchive.Create(f.DataDir, archive, Now);
        // The expected numbers follow from WriteHistory: four files, the four games asked for, its
        // three default names and its two clock scores.
        Assert.Equal(4, manifest.Files.Count);
        Assert.Equal(4, manifest.Summary["backup.count.games"]);
        Assert.Equal(3, manifest.Summary["backup.count.players"]);
        Assert.Equal(2, manifest.Summary["backup.count.clock.scores"]);

        // Play on, damage one file, lose another, leave a game unfinished.
        var dm = LoadTarvo(f);
        dm.model.games.Insert(0, new GameData { playerData = { new PlayerGameData { playerID = dm.model.players[0].playerID, status = PlayerStatus.Lost } } });
        dm.serialize();
        File.WriteAllText(f.Data("prefs.json"), "{ not json");
        File.Delete(f.Data(quillo.SaveLoad.FileName));
        // This file was not there when the backup was made, so the snapshot comparison passes only
        // if the restore removes it.
        File.WriteAllText(f.Data("tarvo_game_in_progress.json"), "{\"playerData\": []}");

        var (backup, undo) = DataJobs.Restore(f.DataDir, archive, f.BackupDir);

        Assert.Equal(Now, backup.Manifest.Created);
        BackupFixture.AssertSame(before, BackupFixture.Snapshot(f.DataDir));
        // Loading again shows that the restored history can be read, beyond having equal bytes.
        Assert.Equal(4, LoadTarvo(f).model.games.Count);
        Assert.True(File.Exists(undo));
    }

    [Fact]
    public void A_restore_is_undone_from_the_archive_it_leaves_in_the_list()
    {
        using var f = new BackupFixture();
        f.WriteHistory(games: 2);
        var old = BackupFixture.Snapshot(f.DataDir);
        var archive = Path.Combine(f.BackupDir, "old.zip");
        BackupArchive.Create(f.DataDir, archive, Now.AddDays(-1));

        // Replaces the history with five games and two players; together with the unfinished game
        // this is the state the undo archive has to hold.
        f.WriteHistory(games: 5, "Ann", "Bob");
        File.WriteAllText(f.Data("tarvo_game_in_progress.json"), "{\"playerData\": []}");
        var newer = BackupFixture.Snapshot(f.DataDir);

        var (_, undo) = DataJobs.Restore(f.DataDir, archive, f.BackupDir);
        BackupFixture.AssertSame(old, BackupFixture.Snapshot(f.DataDir));

        // The list shows the undo archive first, with what it holds.
        var list = BackupCatalog.Find(f.BackupDir, f.DataDir);
        Assert.Equal(undo, list[0].Path);
        Assert.Equal(BackupKinds.BeforeRestore, list[0].Kind);
        // Five is the count just before the restore, which tells the undo archive from the older
        // one with two games.
        Assert.Contains(new KeyValuePair<string, int>("backup.count.games", 5), list[0].Counts);
        Assert.Equal(archive, list[1].Path);

        // Restoring the undo archive must also bring back the unfinished game, which the first
        // restore removed.
        DataJobs.Restore(f.DataDir, list[0].Path, f.BackupDir);
        BackupFixture.AssertSame(newer, BackupFixture.Snapshot(f.DataDir));
    }

    [Fact]
    public void Files_not_made_yet_and_an_empty_data_directory_back_up_and_restore()
    {
        using var f = new BackupFixture();
        var archive = Path.Combine(f.BackupDir, "empty.zip");
        var manifest = BackupArchive.Create(f.DataDir, archive, Now);
        Assert.Empty(manifest.Files);
        // Created after the empty backup, so restoring "nothing" has to delete it.
        File.WriteAllText(f.Data("prefs.json"), "{}");

        DataJobs.Restore(f.DataDir, archive, f.BackupDir);

        Assert.Empty(BackupFixture.Snapshot(f.DataDir));
    }

    [Fact]
    public void A_companion_registers_its_own_loader_over_the_placeholder()
    {
        using var f = new BackupFixture();
        // The registry is shared by the whole process, so the entry is kept here and registered
        // again in the finally block, even when an assertion fails.
        var original = SaveKinds.Find("vantor.json")!;
        try
        {
            File.WriteAllText(f.Data("vantor.json"), "{\"scores\": [1, 2]}");
            var archive = Path.Combine(f.BackupDir, "v.zip");
            BackupArchive.Create(f.DataDir, archive, Now);
            // Registered only after the archive was made, so the refusal comes from the restore.
            // Check returns null to accept or a message to refuse; the content written above has
            // length 18, over the limit of 5.
            SaveKinds.Register(original with { Check = b => b.Length > 5 ? "too many scores" : null });

            var e = Assert.Throws<BackupRefusedException>(() => DataJobs.Restore(f.DataDir, archive, f.BackupDir));
            Assert.Equal(BackupRefusedException.Damaged, e.Key);
            Assert.Contains("vantor.json", e.Message);
            // The checker's own message must reach the user of the exception along with the file
            // name.
            Assert.Contains("too many scores", e.Message);
        }
        finally { SaveKinds.Register(original); }
    }
}
