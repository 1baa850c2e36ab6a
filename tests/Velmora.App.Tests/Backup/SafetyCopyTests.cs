/*
 * Checks when SafetyCopies.Run makes a copy of the data folder and when it removes old ones. Run
 * receives the current time as an argument, so the tests step through hours and days from Start
 * without waiting. It returns the new copy's path, or null if none was made, and the Copies helper
 * lists what is on disk to compare with those paths.
 */
using velmora.backup;
using Xunit;

namespace Velmora.App.Tests.Backup;

public class SafetyCopyTests
{
    private static readonly DateTime Start = new(2026, 12, 1, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Sorts by the time each copy was made, so the comparisons do not depend on the order in which
    /// the folder is listed.
    /// </summary>
    private static List<string> Copies(BackupFixture f) =>
        SafetyCopies.Copies(SafetyCopies.Folder(f.DataDir)).OrderBy(c => c.made).Select(c => c.path).ToList();

    [Fact]
    public void A_copy_is_made_only_when_a_file_changed()
    {
        using var f = new BackupFixture();
        Assert.Null(SafetyCopies.Run(f.DataDir, Start)); // first run, nothing saved yet
        f.WriteHistory();

        var first = SafetyCopies.Run(f.DataDir, Start.AddHours(1));
        Assert.NotNull(first);
        Assert.Null(SafetyCopies.Run(f.DataDir, Start.AddHours(2)));

        // Written again with the same bytes (a new time of change): still no copy.
        var prefs = f.Data("prefs.json");
        File.WriteAllBytes(prefs, File.ReadAllBytes(prefs));
        // The time is pushed five minutes ahead so that it surely differs; a check by time alone
        // would make a copy here.
        File.SetLastWriteTimeUtc(prefs, DateTime.UtcNow.AddMinutes(5));
        Assert.Null(SafetyCopies.Run(f.DataDir, Start.AddHours(3)));

        File.WriteAllText(prefs, "{\"locale\": {\"int\": 4}}");
        var second = SafetyCopies.Run(f.DataDir, Start.AddHours(4));
        Assert.NotNull(second);
        // A file that has disappeared counts as a change too.
        File.Delete(f.Data(quillo.SaveLoad.FileName));
        var third = SafetyCopies.Run(f.DataDir, Start.AddHours(5));
        Assert.NotNull(third);
        Assert.Equal([first, second, third], Copies(f));

        // Each copy restores the files as they were at that start.
        var restored = BackupReader.Read(second!);
        Assert.Equal("{\"locale\": {\"int\": 4}}", System.Text.Encoding.UTF8.GetString(restored.Files.Single(x => x.Name == "prefs.json").Bytes));
        // The second copy was made before the score file was deleted, so it must still hold it.
        Assert.Contains(restored.Files, x => x.Name == quillo.SaveLoad.FileName);
        Assert.Equal(BackupKinds.Safety, BackupCatalog.Find(f.BackupDir, f.DataDir)[0].Kind);
    }

    [Fact]
    public void Copies_older_than_seven_days_are_pruned_but_the_newest_is_kept()
    {
        using var f = new BackupFixture();
        f.WriteHistory();
        var day0 = SafetyCopies.Run(f.DataDir, Start)!;
        File.WriteAllText(f.Data("prefs.json"), "{}");
        var day3 = SafetyCopies.Run(f.DataDir, Start.AddDays(3))!;

        // The first copy is 6.9 days old here, just inside the limit, so both stay.
        Assert.Null(SafetyCopies.Run(f.DataDir, Start.AddDays(6.9)));
        Assert.Equal([day0, day3], Copies(f));

        // Now the copies are 7.5 and 4.5 days old and only the first goes. Run returns null, so
        // pruning happens even when no copy is made.
        Assert.Null(SafetyCopies.Run(f.DataDir, Start.AddDays(7.5)));
        Assert.Equal([day3], Copies(f));

        // Long after, with nothing changed, the last copy stays: it is the only one there is.
        Assert.Null(SafetyCopies.Run(f.DataDir, Start.AddDays(40)));
        Assert.Equal([day3], Copies(f));
    }

    [Fact]
    public void A_damaged_record_of_the_last_copy_costs_one_more_copy_and_nothing_else()
    {
        using var f = new BackupFixture();
        f.WriteHistory();
        SafetyCopies.Run(f.DataDir, Start);
        // Without a readable record Run cannot tell that nothing changed, so it copies once more.
        // That run leaves a usable record, and the next one returns null.
        File.WriteAllText(Path.Combine(SafetyCopies.Folder(f.DataDir), "state.json"), "[{");
        Assert.NotNull(SafetyCopies.Run(f.DataDir, Start.AddMinutes(1)));
        Assert.Null(SafetyCopies.Run(f.DataDir, Start.AddMinutes(2)));
    }
}
