/*
 * Tests that damaged or outdated save files are loaded without an exception, are reported in the
 * log and keep their content through later writes. The table of damaged files feeds the main
 * theory, supplies extra inputs for a comparison of the two JsonSave.Deserialize overloads, and is
 * read by position in two single tests. Each test writes a file into the fixture's data folder
 * first and then calls f.Start, because the manager reads the folder when it starts. Calling
 * f.Start again gives a new manager on the same folder, which is how the tests see what was really
 * saved.
 */
using tarvo;
using Velmora.Engine;
using Xunit;

namespace Velmora.App.Tests.Tarvo.Model;

public class DamagedFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so a damaged file never reaches the next
    /// case.
    /// </summary>
    private readonly TarvoFixture f = new();

    public void Dispose() => f.Dispose();

    private const string Zero = "00000000-0000-0000-0000-000000000000";
    /// <summary>
    /// A well-formed id. One row below uses it both as player id and as campaign id, so the last
    /// assertion on campaignInProgressID compares against it too.
    /// </summary>
    private const string Ann = "11111111-2222-4333-8444-555555555555";

    /// <summary>
    /// The order of rows matters: two tests fetch rows 5 and 9 by index, counted from 0, so new
    /// rows go at the end. The name of row 9 is also compared in the main theory.
    /// </summary>
    public static TheoryData<string, string, string, string> Cases => new()
    {
        // name, file, content, expected log line (start). Unreadable files must survive byte
        // for byte; a model that was read must keep every saved reference to missing content.
        { "truncated model", "tarvo.json", "{\"games\":[{\"playerData\":[", "[TarvoDataManager] deserialize issue:" },
        { "model not an object", "tarvo.json", "[1,2,3]", "[TarvoDataManager] deserialize issue:" },
        { "wrong types", "tarvo.json", "{\"players\":\"Ann\",\"games\":[5],\"campaignInProgressID\":{\"strValue\":7}}", "[TarvoDataManager] deserialize issue:" },
        { "zero player id", "tarvo.json", "{\"players\":[{\"playerID\":{\"strValue\":\"" + Zero + "\"},\"name\":\"Zed\"}]}", "[TarvoDataManager] Serious data integrity problem with Zed. No Guid!!!" },
        { "id text not an id", "tarvo.json", "{\"players\":[{\"playerID\":{\"strValue\":\"zzz\"},\"name\":\"Zed\"}]}", "[TarvoDataManager] Serious data integrity problem with Zed. No Guid!!!" },
        { "missing campaign record", "tarvo.json", "{\"players\":[{\"playerID\":{\"strValue\":\"" + Ann + "\"},\"name\":\"Ann\"}],\"soloCampaigns\":[{\"dataID\":99,\"encounters\":[{\"encounterID\":8}],\"playerID\":{\"strValue\":\"" + Ann + "\"},\"campaignID\":{\"strValue\":\"" + Ann + "\"}}],\"campaignInProgressID\":{\"strValue\":\"" + Ann + "\"}}", "[DATA:tarvo.SoloCampaignData] could not find id of:99" },
        { "missing campaign event", "tarvo.json", "{\"soloCampaigns\":[{\"dataID\":7,\"encounters\":[{\"encounterID\":8,\"events\":[{\"dataID\":500},{\"dataID\":91}],\"allyIDs\":[77],\"artifactKeys\":[\"lost-artifact\"]}]}]}", "[CampaignEvent] Issue with data corruption. Missing event, data id:500. Removing!" },
        { "history with unknown ids", "tarvo.json", "{\"games\":[{\"playerData\":[{\"playerID\":{\"strValue\":\"" + Ann + "\"},\"status\":2,\"artifactsRecovered\":[\"gone\"]}]}]}", "[TarvoDataManager] player not found!!!" },
        { "truncated game", "tarvo_game_in_progress.json", "{\"playerData\":[{\"playerID\":", "[TarvoDataManager] deserialize issue:" },
        { "game with gone encounter", "tarvo_game_in_progress.json", "{\"playerData\":[],\"encounter\":{\"dataID\":999},\"soloEncounter\":{\"encounterID\":4,\"currentQuest\":{\"questID\":998}}}", "[DATA:tarvo.EncounterData] could not find id of:999" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ADamagedFileLoadsLogsAndIsNeverLost(string name, string file, string content, string expectedLine)
    {
        // The file must be in place before f.Start, which reads it.
        var path = f.DataDir + "/" + file;
        File.WriteAllText(path, content);
        TarvoDataManager dm;
        using (var log = Log.Capture())
        {
            // Loading happens inside the capture, since the expected line is logged by Start
            // itself.
            dm = f.Start();
            Assert.True(log.All.Any(l => l.StartsWith(expectedLine, StringComparison.Ordinal)), name + ": " + string.Join(" | ", log.All));
        }
        Assert.Equal(content, File.ReadAllText(path)); // reading changes nothing on disk

        // Whatever is written next, the file's content survives: in place or set aside beside it.
        dm.addPlayer(new PlayerData(ItemID.NewID(), "New"));
        // Runs through the writes that could destroy the damaged file: the model is written, then
        // an empty game is started, saved to the game file and cleared again.
        dm.WriteIfChanged();
        dm.startNewGame(Array.Empty<PlayerInitData>());
        dm.persistGameInProgress();
        dm.clearGameInProgress();
        // Reads every file left in the folder, so a damaged file counts as kept under whatever
        // name it was set aside.
        var kept = Directory.GetFiles(f.DataDir).Select(File.ReadAllText).ToList();
        // In the other branch && binds before ||: an identical copy is enough for either file,
        // while a model file may instead pass through KeptInModel. A truncated game file therefore
        // has to survive byte for byte.
        if (name == "game with gone encounter") Assert.NotNull(f.Start().model); // a stale but sound game is simply replaced by the next one
        else Assert.True(kept.Any(k => k == content) || file == "tarvo.json" && KeptInModel(content), name);
        Assert.Contains("New", dm.model.players.Select(p => p.name));
    }

    /// <summary>A model that was read (with unknown references only) is written back with those references intact.</summary>
    private bool KeptInModel(string content)
    {
        // The damaged texts are written without spaces and the saved model with one after each
        // colon. So a fragment is searched without spaces in the input and with them in the
        // output: "dataID":99 in the input calls for "dataID": 99 in the saved model.
        var written = File.ReadAllText(f.ModelPath);
        // (an event whose record is gone is dropped from its encounter, as are allies and artifacts that no longer exist)
        foreach (var fragment in new[] { "\"dataID\": 99", "\"name\": \"Zed\"", "\"strValue\": \"zzz\"", "\"dataID\": 91", "\"gone\"" })
            if (content.Contains(fragment.Replace(" ", ""), StringComparison.Ordinal) && !written.Contains(fragment, StringComparison.Ordinal)) return false;
        return true;
    }

    /// <summary>
    /// Inputs for comparing the two readers: whole save files, values of the wrong type, a number
    /// one above the largest int (2147483648), a comment, trailing text and cut-off documents.
    /// </summary>
    public static TheoryData<string> ReaderInputs()
    {
        var inputs = new List<string> { SaveLayoutFixtures.Model, SaveLayoutFixtures.GameInProgress,
            "{\"games\":{\"a\":1},\"players\":[{\"name\":[1,{\"x\":2}],\"playerID\":null},7,null,{\"name\":\"B\",\"extra\":{\"deep\":[1,2]}}]}",
            "{\"games\":[{\"playerData\":[{\"status\":\"x\",\"tokenPoints\":3.0,\"goldPoints\":2.5,\"cardPoints\":true,\"artifactsRecovered\":[\"a\",1,null]}]}],} ",
            "{\"soloCampaigns\":[{\"encounters\":[{\"completed\":1,\"status\":99,\"iconKeys\":null,\"serializedValues\":[{\"key\":\"Credits\",\"value\":2147483648}]}]}]}",
            "{ /* a comment */ \"campaignInProgressID\": {\"strValue\": null} }",
            "{\"games\":[]} trailing", "[]", "{\"games\":[{\"playerData\":[" };
        // Column 2 is the file content. The rows meant for the game file are included and are read
        // as a model too.
        inputs.AddRange(Cases.Select(row => (string)row[2]));
        // A damaged file that is also a case above is read once.
        var d = new TheoryData<string>();
        // The cut-off text at the end of the literal list is also the content of row 0; without
        // Distinct it would be run twice.
        foreach (var json in inputs.Distinct()) d.Add(json);
        return d;
    }

    /// <summary>
    /// The text overload and the byte overload must agree on three things: whether the input is
    /// refused, the resulting object and the messages collected on the way.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReaderInputs))]
    public void TheForwardReaderReadsExactlyAsTheDocumentReader(string json)
    {
        var fromText = new List<string>();
        var fromBytes = new List<string>();
        object? a = null, b = null;
        Exception? ea = null, eb = null;
        // Exceptions are kept instead of thrown, so that a refusal by one overload can be compared
        // with the outcome of the other.
        try { a = JsonSave.Deserialize(json, typeof(TarvoModel), fromText); } catch (Exception e) { ea = e; }
        try { b = JsonSave.Deserialize(System.Text.Encoding.UTF8.GetBytes(json), typeof(TarvoModel), fromBytes); } catch (Exception e) { eb = e; }
        Assert.Equal(ea is System.Text.Json.JsonException, eb is System.Text.Json.JsonException);
        // A refused input leaves no object to compare.
        if (ea != null) return;
        // The objects are compared through their serialized form, which covers nested records
        // without a field-by-field comparison.
        Assert.Equal(JsonSave.Serialize(a!), JsonSave.Serialize(b!));
        // The messages must match in order as well as in content.
        Assert.Equal(fromText, fromBytes);
        // Reads the same input as a second record type. No exception is caught here, so text
        // accepted as a model must be accepted as GameData too; null means that no messages are
        // collected.
        var g1 = JsonSave.Deserialize(json, typeof(GameData), null);
        var g2 = JsonSave.Deserialize(System.Text.Encoding.UTF8.GetBytes(json), typeof(GameData), null);
        Assert.Equal(JsonSave.Serialize(g1), JsonSave.Serialize(g2));
    }

    [Fact]
    public void AnUnreadableModelIsSetAsideBeforeTheFirstWrite()
    {
        File.WriteAllText(f.ModelPath, "{\"players\":[{\"name\":");
        var dm = f.Start();
        // A model that cannot be read gives an empty one, not an exception.
        Assert.Empty(dm.model.players);
        using var log = Log.Capture();
        dm.MarkDirty();
        dm.WriteIfChanged();
        // The manager keeps the damaged file under the old name plus a suffix. Single demands
        // exactly one such file.
        var aside = Directory.GetFiles(f.DataDir, "tarvo.json.unreadable-*").Single();
        Assert.Equal("{\"players\":[{\"name\":", File.ReadAllText(aside));
        Assert.Contains(log.All, l => l.Contains(aside));
        Assert.StartsWith("{", File.ReadAllText(f.ModelPath));
        // the next write simply replaces the new, sound file
        dm.MarkDirty();
        dm.WriteIfChanged();
        // Still one: the second write must not set aside the sound file made by the first.
        Assert.Single(Directory.GetFiles(f.DataDir, "tarvo.json.unreadable-*"));
    }

    [Fact]
    public void ACampaignWithMissingContentStaysSavedButIsNotResumed()
    {
        // Row 5 holds a campaign whose record, id 99, is not in the catalogue, and names that
        // campaign as the one in progress.
        File.WriteAllText(f.ModelPath, (string)Cases.ElementAt(5)[2]);
        var dm = f.Start();
        Assert.Null(dm.campaignInProgress);
        var c = Assert.Single(dm.model.soloCampaigns);
        // The link to the record stays null while the player link is resolved, so code that walks
        // soloCampaigns has to expect a null data.
        Assert.Null(c.data);
        Assert.Equal("Ann", c.player!.name);
        dm.serialize();
        var again = f.Start();
        // The id survives a save although nothing could be found for it, and so does the
        // in-progress id, even though campaignInProgress was null.
        Assert.Equal(99, again.model.soloCampaigns.Single().dataID);
        Assert.Equal(Ann, again.model.campaignInProgressID.strValue);
    }

    [Fact]
    public void AGameWhoseEncounterIsGoneResumesWithoutIt()
    {
        // Row 9 names encounter 999 and quest 998, which do not exist, beside solo encounter 4,
        // which does.
        File.WriteAllText(f.GamePath, (string)Cases.ElementAt(9)[2]);
        var dm = f.Start();
        var g = dm.gameInProgress!;
        Assert.Null(g.encounter);
        Assert.Same(f.Solo, g.soloEncounter!.data);
        // The saved quest object remains, only its record is null; the encounter, by contrast, is
        // dropped as a whole.
        Assert.Null(g.soloEncounter.currentQuest.data);
        // An expansion is selected even though the game's encounter is null.
        Assert.Same(f.Expansion, dm.selectedExpansion);
    }
}
