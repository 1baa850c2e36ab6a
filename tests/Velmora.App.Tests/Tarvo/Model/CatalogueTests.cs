/*
 * Tests the shipped Tarvo catalogue and the checker that guards it. Some tests load the real
 * content folder and expect no problems; the others copy it into a per-test scratch folder, break
 * one thing there and expect a matching problem text from CatalogueCheck.Run. CopyCatalogue and
 * Once do that breaking: the first copies the catalogue files through an edit function, the second
 * makes a single replacement and fails if the text is not there. One test goes further and feeds
 * the real catalogue to a data manager, then saves, reloads and saves a campaign again. The
 * shipped files are only read, so edits belong in the scratch folder.
 */
using tarvo;
using Velmora.Engine;
using Xunit;

namespace Velmora.App.Tests.Tarvo.Model;

public class CatalogueTests : IDisposable
{
    /// <summary>
    /// Static, so the folder is resolved once for the class and shared by its tests; treat it as
    /// read-only.
    /// </summary>
    private static readonly string ContentDir = AppPaths.ResolveAssetDir();
    /// <summary>
    /// xUnit builds a new instance per test case, so each case gets its own folder name, ending in
    /// the first ten hex digits of a fresh Guid. Nothing is created here; a test that needs the
    /// folder makes it.
    /// </summary>
    private readonly string scratch = Path.Combine(Path.GetTempPath(), "tarvo-catalogue-" + Guid.NewGuid().ToString("N")[..10]);

    public void Dispose()
    {
        // Tests that never made the folder also come through here: Delete then throws
        // DirectoryNotFoundException, which is swallowed so that cleanup cannot fail a passing
        // test.
        try { Directory.Delete(scratch, true); } catch { /* temp */ }
    }

    [Fact]
    public void TheShippedCatalogueIsSound()
    {
        var c = TarvoCatalogue.Load(Path.Combine(ContentDir, "catalogue"));
        // Run returns the problems as texts, so an empty result means sound. The second argument
        // is the folder of localized texts, the third the root under which picture files are
        // looked up.
        Assert.Empty(CatalogueCheck.Run(c, Path.Combine(ContentDir, "Localization"), ContentDir));
        Assert.True(c.expansions.Count >= 2);
    }

    [Fact]
    public void APictureFileRemovedFromTheContentFailsTheCheck()
    {
        var c = TarvoCatalogue.Load(Path.Combine(ContentDir, "catalogue"));
        var assets = Path.Combine(scratch, "assets");
        // Copies the file of each picture name but one. File.Copy without an overwrite flag throws
        // when the target exists, so this loop also relies on Named not giving two names with the
        // same path.
        foreach (var name in TarvoPictures.Named(c).Where(n => n != "status/captured"))
        {
            var to = Path.Combine(assets, TarvoPictures.PathOf(name));
            // Picture names contain a folder, such as status/captured, and File.Copy does not
            // create missing folders.
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(Path.Combine(ContentDir, TarvoPictures.PathOf(name)), to);
        }
        // The whole list is compared, so the missing picture must be the only problem. With null
        // for the localization folder the check must report nothing about texts.
        Assert.Equal(new[] { "picture \"status/captured\": no file pictures/tarvo/status/captured.png" }, CatalogueCheck.Run(c, null, assets));
    }

    [Fact]
    public void EveryPathLikeTextOfTheCatalogueIsAPictureName()
    {
        // a picture field the check does not know would go unchecked: every slash-separated text
        // of a record (web addresses aside) must be among the names the check looks for
        var c = TarvoCatalogue.Load(Path.Combine(ContentDir, "catalogue"));
        // A set, because it is searched once per text below, and once per mood for a monster.
        var named = TarvoPictures.Named(c).ToHashSet();
        // Reads the public string fields of each record by reflection, so a newly added picture
        // field is caught here without editing this test. Properties and lists of strings are not
        // looked at.
        var texts = CatalogueCheck.Walk(c)
            .SelectMany(r => r.GetType().GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance)
                .Where(f => f.FieldType == typeof(string)).Select(f => (r, f, v: f.GetValue(r) as string)))
            .Where(x => x.v != null && x.v.Contains('/') && !x.v.Contains("://"))
            .ToList();
        // Assert.All passes on an empty list, so without this line a Walk that returned nothing
        // would look like success.
        Assert.NotEmpty(texts);
        // A monster's mainView is only the stem of its picture names: the files carry a mood
        // suffix, as in monster/nobody_furious for the stem monster/nobody. The stem itself is
        // therefore not looked up; instead the name for each MonsterSeverity value must be known
        // to the check.
        bool IsPicture((object r, System.Reflection.FieldInfo f, string? v) x) => x.r is MonsterData m && x.f.Name == nameof(MonsterData.mainView)
            ? Enum.GetValues<MonsterSeverity>().All(mood => named.Contains(TarvoPictures.Monster(m, mood)))
            : named.Contains(x.v!);
        Assert.All(texts, x => Assert.True(IsPicture(x), $"{x.r.GetType().Name}.{x.f.Name} = \"{x.v}\" is not a picture name"));
    }

    [Fact]
    public void TheDataManagerIndexesTheShippedCatalogueAndEveryRecordResolves()
    {
        var c = TarvoCatalogue.Load(Path.Combine(ContentDir, "catalogue"));
        using var f = new TarvoFixture();
        // Capturing begins before Start, because the errors that matter here are logged while the
        // manager loads and indexes the catalogue.
        using var log = Log.Capture();
        var dm = f.Start(c);
        Assert.Equal(0, log.Count(LogLevel.Error));
        foreach (var x in c.expansions)
        {
            // Same rather than Equal: back references and index lookups must lead to the very
            // objects of the loaded catalogue, not to copies of them.
            Assert.Same(x, x.encounters[0].expansion);
            Assert.Same(x.encounters[0].monster, dm.monsters.Get(x.encounters[0].monster!.id));
            Assert.All(x.soloCampaigns.SelectMany(sc => sc.encounters).SelectMany(e => e.events), e => Assert.Same(e, dm.campaignEvents.Get(e.id)));
        }
        // Equal counts show that no record was dropped or overwritten in the index, as two records
        // sharing an id would be.
        Assert.Equal(c.allBoardPieces.Count, dm.boardPieces.Count);
        Assert.Equal(c.pieces.Count, dm.pieceMap.Count);

        // a campaign on the real content is written, read back and written again unchanged
        var ann = new PlayerData(ItemID.NewID(), "Ann");
        dm.addPlayer(ann);
        var campaign = c.expansions[0].soloCampaigns[0].ToCampaign();
        // ToCampaign is given neither an id nor a player, so both are set before the campaign is
        // handed to the manager.
        campaign.campaignID = ItemID.NewID();
        campaign.player = ann;
        campaign.AddPlayerPiece(c.pieces[2]);
        dm.InitializeSoloCampaign(campaign);
        dm.ContinueCampaign(campaign);
        // InitializeSoloCampaign has already made the first encounter; this adds the next one,
        // which is why two are expected after the reload.
        dm.InitializeSoloCampaignEncounter(campaign, campaign.GetNextEncounter()!);
        dm.WriteIfChanged();
        var first = File.ReadAllText(f.ModelPath);
        // Starts a second manager on the same data folder, so what it holds comes from the file
        // just written.
        var again = f.Start(c);
        Assert.Equal(2, again.campaignInProgress!.encounters.Count);
        again.serialize();
        // Text equality covers the order of fields and lists as well as their values: anything
        // lost or changed in reading would show up as a difference.
        Assert.Equal(first, File.ReadAllText(f.ModelPath));
    }

    /// <summary>
    /// Copies the top-level catalogue files to the scratch folder and returns that folder. The edit
    /// function receives file name and text and returns the text to write; null copies the files as
    /// they are.
    /// </summary>
    private string CopyCatalogue(Func<string, string, string>? edit = null)
    {
        var dir = Path.Combine(scratch, "catalogue");
        Directory.CreateDirectory(dir);
        foreach (var file in Directory.GetFiles(Path.Combine(ContentDir, "catalogue")))
        {
            var name = Path.GetFileName(file);
            var text = File.ReadAllText(file);
            File.WriteAllText(Path.Combine(dir, name), edit == null ? text : edit(name, text));
        }
        return dir;
    }

    /// <summary>
    /// Replaces the first occurrence only, by ordinal comparison: Once("a1a1", "a1", "b") gives
    /// "ba1". Later occurrences stay, which lets a row break one record of several that look alike.
    /// </summary>
    private static string Once(string text, string from, string to)
    {
        var i = text.IndexOf(from, StringComparison.Ordinal);
        // Without this a reworded catalogue file would be tested unedited, and the row would fail
        // later with a misleading message.
        Assert.True(i >= 0, "fixture text not found: " + from);
        return text[..i] + to + text[(i + from.Length)..];
    }

    /// <summary>
    /// Each row names a file, the text to replace, its replacement and part of the expected
    /// problem. For example, module 9/10 turned into 9/8 puts piece 8 on two modules. The texts to
    /// replace must match the shipped files exactly, and those with a line break also depend on its
    /// form and on the indentation, so reformatting a catalogue file means updating its rows.
    /// </summary>
    [Theory]
    [InlineData("tarvo.json", "\"startingLocation\": 1", "\"startingLocation\": 77", "startingLocation: no BoardPieceData with id 77")]
    [InlineData("tarvo.json", "\"boardPieceName\": \"tarvo.board.market\"", "\"boardPieceNam\": \"tarvo.board.market\"", "BoardPieceData has no field \"boardPieceNam\"")]
    [InlineData("tarvo.json", "\"id\": 2,\n      \"boardPieceName\"", "\"id\": 1,\n      \"boardPieceName\"", "BoardPieceData id 1 is defined twice")]
    [InlineData("tarvo.json", "\"key\": \"azure\"", "\"key\": \"crimson\"", "PlayerPieceData key \"crimson\" is defined twice")]
    [InlineData("tarvo.json", "\"expansion_tide.json\"", "\"expansion_gone.json\"", "expansion_gone.json: file not found")]
    [InlineData("expansion_ember.json", "\"threshold\": 1000", "\"threshold\": 100", "the last threshold 100 is not above any reachable severity")]
    [InlineData("expansion_ember.json", "\"severity\": \"Furious\"", "\"severity\": \"Livid\"", "expected a MonsterSeverity name, found \"Livid\"")]
    [InlineData("expansion_ember.json", "\"penalties\": [\n            1\n          ]", "\"penalties\": [\n            9\n          ]", "no QuestPenaltyData with id 9")]
    [InlineData("campaign_ember.json", "\"$type\": \"TriggerPlantBeaconData\"", "\"$type\": \"TriggerGrowTreeData\"", "\"$type\" TriggerGrowTreeData is not a kind of CampaignEventTriggerData")]
    [InlineData("campaign_ember.json", "\"$type\": \"TriggerPlantBeaconData\"", "\"$type\": \"TriggerHackDataPortData\"", "campaign 1: not using TriggerPlantBeaconData")]
    [InlineData("campaign_tide.json", "\"$type\": \"TriggerEnabledIfBeaconPlantedData\"", "\"$type\": \"TriggerHackDataPortData\"", "campaign 2: not using TriggerEnabledIfBeaconPlantedData")]
    [InlineData("campaign_tide.json", "\"$type\": \"BonusForX\"", "\"$type\": \"BonusForEveryX\"", "campaign 2: not using BonusForX")]
    [InlineData("campaign_tide.json", "\"$type\": \"TriggerAddAllyData\"", "\"$type\": \"TriggerAddAllyIfEventCompletedData\"", "campaign 2: not using TriggerAddAllyData")]
    [InlineData("campaign_ember.json", "\"triggerID\": 2", "\"triggerID\": 3", "its selection does not name a select-ally trigger")]
    [InlineData("campaign_ember.json", "\"divisor\": 10", "\"divisor\": 0", "a rating divisor of 0")]
    [InlineData("campaign_ember.json", "\"eventName\": \"tarvo.cevent.escape.pod\"", "\"eventName\": \"tarvo.cevent.no.such.text\"", "en_US.txt: no text for \"tarvo.cevent.no.such.text\"")]
    [InlineData("tarvo.json", "\"boardArt\": \"board/dock\"", "\"boardArt\": \"board/nowhere\"", "picture \"board/nowhere\": no file pictures/tarvo/board/nowhere.png")]
    [InlineData("expansion_ember.json", "\"mainView\": \"monster/ashmaw\"", "\"mainView\": \"monster/nobody\"", "picture \"monster/nobody_furious\": no file")]
    [InlineData("tarvo.json", "\"key\": \"azure\"", "\"key\": \"teal\"", "picture \"piece/teal_selected\": no file")]
    [InlineData("tarvo.json", "\"key\": \"azure\"", "\"key\": \"teal\"", "picture \"mark/teal\": no file")]
    [InlineData("tarvo.json", "\"boardArt\": \"board/dock\"", "\"boardArt\": \"board/../../game\"", "picture \"board/../../game\": not a name inside pictures/tarvo/")]
    [InlineData("tarvo.json", "\"boardArt\": \"board/dock\"", "\"boardArt\": \"/etc/passwd\"", "picture \"/etc/passwd\": not a name inside")]
    [InlineData("expansion_ember.json", "{ \"sideA\": 9, \"sideB\": 10 }", "{ \"sideA\": 9, \"sideB\": 9 }", "a board module of tarvo.expansion.ember shows the same piece on both sides")]
    [InlineData("expansion_ember.json", "{ \"sideA\": 9, \"sideB\": 10 }", "{ \"sideA\": 9, \"sideB\": 8 }", "a board piece lies on two board modules of tarvo.expansion.ember")]
    [InlineData("expansion_tide.json", "{ \"sideA\": 15, \"sideB\": 16 }", "{ \"sideA\": 15 }", "a board module of tarvo.expansion.tide has a side that is not in the list of all board pieces")]
    public void TheCheckFindsFaults(string file, string from, string to, string expected)
    {
        // The edit function sees every copied file, so it has to pass the others through
        // unchanged.
        var dir = CopyCatalogue((name, text) => name == file ? Once(text, from, to) : text);
        var c = TarvoCatalogue.Load(dir);
        var problems = CatalogueCheck.Run(c, Path.Combine(ContentDir, "Localization"), ContentDir);
        // Contains, because one edit may cause several problems: renaming the key azure to teal is
        // expected to report both piece/teal_selected and mark/teal.
        Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// Load does not throw for a folder that does not exist; it records the trouble in the
    /// catalogue's problems list and returns a catalogue without expansions.
    /// </summary>
    [Fact]
    public void AMissingCatalogueGivesAnEmptyOneWithAProblem()
    {
        var c = TarvoCatalogue.Load(Path.Combine(scratch, "nowhere"));
        Assert.Empty(c.expansions);
        Assert.Contains(c.problems, p => p.StartsWith("missing catalogue file", StringComparison.Ordinal));
    }
}
