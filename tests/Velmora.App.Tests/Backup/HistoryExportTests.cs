/*
 * Checks the CSV files that HistoryExport writes from saved games, campaigns and scores. Tests
 * fill a BackupFixture data folder, export to a folder under its root, and then look at the
 * returned paths or the parsed rows. Parsing is done by Python's csv module in a child process, so
 * quoting is judged by a reader independent of the exporter; the tests that use it need python3 on
 * the path. The remaining tests cover a score file that cannot be read and a data folder with
 * nothing saved.
 */
using System.Diagnostics;
using System.Text.Json;
using tarvo;
using velmora.backup;
using Xunit;

namespace Velmora.App.Tests.Backup;

public class HistoryExportTests
{
    /// <summary>Reads every CSV file of a folder with Python's csv module and answers the rows of each, as JSON.</summary>
    private const string Reader = """
        import csv, json, os, sys
        out = {}
        for name in sorted(os.listdir(sys.argv[1])):
            with open(os.path.join(sys.argv[1], name), newline='', encoding='utf-8-sig') as f:
                out[name] = list(csv.reader(f))
        print(json.dumps(out))
        """;

    /// <summary>
    /// Runs the Reader script on the folder and turns its JSON output into rows keyed by file name.
    /// The folder must exist and hold only CSV files, because the script parses whatever it lists
    /// there.
    /// </summary>
    private static Dictionary<string, List<List<string>>> ReadWithPython(string folder)
    {
        // The script is saved beside the export folder, not in it; inside, it would be listed and
        // parsed as one more table.
        var script = Path.Combine(folder, "..", "read_csv.py");
        File.WriteAllText(script, Reader);
        var psi = new ProcessStartInfo("python3") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(script);
        psi.ArgumentList.Add(folder);
        using var p = Process.Start(psi)!;
        // Output is read before waiting for the exit, since a child blocked on a full output pipe
        // would never finish.
        var output = p.StandardOutput.ReadToEnd();
        var errors = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(30_000), "python3 did not finish");
        // The script's error text becomes the failure message, so a Python traceback shows up in
        // the test result.
        Assert.True(p.ExitCode == 0, errors);
        return JsonSerializer.Deserialize<Dictionary<string, List<List<string>>>>(output)!;
    }

    [Fact]
    public void A_csv_reader_gets_back_every_row_with_awkward_names_intact()
    {
        using var f = new BackupFixture();
        // The three names hold a comma, double quotes with an apostrophe, and a line break with
        // non-ASCII letters: the characters that break a CSV cell if it is not quoted, escaped or
        // encoded properly.
        f.WriteHistory(games: 3, "Smith, John", "Zoë \"Ace\" O'Neil", "Łucja Żółć-Gęś\nz Łodzi");
        var folder = Path.Combine(f.Root, "export");

        var written = HistoryExport.Write(f.DataDir, f.AssetDir, folder);

        Assert.Equal(["space_games.csv", "space_campaign_encounters.csv", "clock_games.csv"], written.Select(Path.GetFileName));
        var tables = ReadWithPython(folder);
        var games = tables["space_games.csv"];
        Assert.Equal(TarvoExport.GameHeader, games[0]);
        // Game 1 (the oldest): John escaped with 5 tokens, 3 gold, the idol (6): 5+3+0+6+20 = 34; Zoë surfaced with 5+3+2 = 10.
        Assert.Equal(["1", "", "", "", "", "Smith, John", "crimson", "Escaped", "5", "3", "0", "6", "20", "34", "yes", "ember.idol"], games[1]);
        Assert.Equal(["1", "", "", "", "", "Zoë \"Ace\" O'Neil", "crimson", "Surfaced", "5", "3", "2", "0", "0", "10", "no", ""], games[2]);
        // Game 2 has three seats, starting with Zoë.
        Assert.Equal(["2", "Zoë \"Ace\" O'Neil", "Łucja Żółć-Gęś\nz Łodzi", "Smith, John"], new[] { games[3][0], games[3][5], games[4][5], games[5][5] });
        // One header, then a row per seat: 2 for game 1, 3 for game 2 and 2 for game 3, 8 in all.
        // This is why game 2 starts at index 3 above.
        Assert.Equal(1 + 2 + 3 + 2, games.Count);

        Assert.Equal([["date", "players", "difficulty", "result", "score"], ["2026-03-01 20:15:00", "4", "expert", "win", "120"], ["2026-03-02 21:00:00", "2", "standard", "loss", "35"]],
            tables["clock_games.csv"]);
        Assert.Single(tables["space_campaign_encounters.csv"]); // the header: no campaign was played
        // A spreadsheet sees UTF-8 from the byte-order mark.
        Assert.Equal([0xEF, 0xBB, 0xBF], File.ReadAllBytes(written[0])[..3]);
    }

    [Fact]
    public void Campaign_encounters_played_get_a_row_each()
    {
        using var f = new BackupFixture();
        var catalogue = TarvoCatalogue.Shared(Path.Combine(f.AssetDir, "catalogue"));
        // Two encounters are needed, one finished and one under way. First throws if the catalogue
        // has no campaign that long.
        var data = catalogue.expansions.SelectMany(x => x.soloCampaigns).First(c => c.encounters.Count >= 2);
        var player = new PlayerData(ItemID.NewID(), "Ola, \"Kapitan\"");
        // The first encounter has its result fields filled in; the second sets only its id and
        // turn, so its row shows what the export writes for defaults.
        var campaign = new SoloCampaign
        {
            dataID = data.id, playerID = player.playerID, pieceID = "jade", campaignID = ItemID.NewID(),
            encounters =
            {
                new SoloCampaignEncounter { encounterID = data.encounters[0].id, currentTurn = 9, completed = true, status = PlayerStatus.Escaped, totalScore = 41, artifactsRecovered = ["ember.lens"] },
                new SoloCampaignEncounter { encounterID = data.encounters[1].id, currentTurn = 2 },
            },
        };
        Velmora.Engine.JsonSave.Save(f.Data("tarvo.json"), new TarvoModel { players = { player }, soloCampaigns = { campaign } });

        HistoryExport.Write(f.DataDir, f.AssetDir, Path.Combine(f.Root, "export"));

        var rows = ReadWithPython(Path.Combine(f.Root, "export"))["space_campaign_encounters.csv"];
        Assert.Equal(TarvoExport.CampaignHeader, rows[0]);
        Assert.Equal(3, rows.Count);
        // The range covers columns 1 to 4, the last being the encounter's number counted from 1.
        // Columns 0 and 5 are only checked for being non-empty, at the end.
        Assert.Equal(["in progress", "Ola, \"Kapitan\"", "jade", "1"], rows[1][1..5]);
        Assert.Equal(["9", "yes", "Escaped", "41", "ember.lens"], rows[1][6..]);
        // Unset fields come out as "no", "Unknown" and "0", so an unfinished encounter still gets
        // a full row.
        Assert.Equal(["2", "2", "no", "Unknown", "0"], new[] { rows[2][4], rows[2][6], rows[2][7], rows[2][8], rows[2][9] });
        Assert.False(string.IsNullOrEmpty(rows[1][0]));
        Assert.False(string.IsNullOrEmpty(rows[1][5]));
    }

    [Fact]
    public void A_damaged_score_file_is_left_out_and_the_space_games_still_export()
    {
        using var f = new BackupFixture();
        f.WriteHistory(games: 2);
        // These bytes stand where the score file should be, and the export is expected to fail in
        // reading them.
        File.WriteAllBytes(f.Data(quillo.SaveLoad.FileName), [0, 1, 0, 0, 0, 255]);
        var before = BackupFixture.Snapshot(f.DataDir);

        var written = HistoryExport.Write(f.DataDir, f.AssetDir, Path.Combine(f.Root, "export"));

        // clock_games.csv is missing from the list, while the two space files are written even
        // though one source could not be read.
        Assert.Equal(["space_games.csv", "space_campaign_encounters.csv"], written.Select(Path.GetFileName));
        // The export only reads the data folder: the damaged file is neither repaired, moved nor
        // deleted.
        BackupFixture.AssertSame(before, BackupFixture.Snapshot(f.DataDir));
    }

    [Fact]
    public void Nothing_saved_yet_exports_nothing()
    {
        using var f = new BackupFixture();
        // With no saves the returned list is empty; not even files holding only a header are
        // reported.
        Assert.Empty(HistoryExport.Write(f.DataDir, f.AssetDir, Path.Combine(f.Root, "export")));
    }
}
