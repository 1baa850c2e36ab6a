/*
 * Runs the data manager against real files in a temporary directory and checks what it writes,
 * what it restores and what it leaves alone. Most tests fill a manager through Scenario, let it
 * save, and then start a second manager over the same directory and preferences, as a restart
 * would. The written text is compared with SaveLayoutFixtures, while restored objects are compared
 * by reference with the catalogue and with each other. Preferences are checked alongside the files
 * because they record the game in progress and the player selections.
 */
using tarvo;
using Velmora.Engine;
using Xunit;

namespace Velmora.App.Tests.Tarvo.Model;

public class SaveFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case has its own
    /// directory and preferences, and Dispose removes the directory afterwards.
    /// </summary>
    private readonly TarvoFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Writes the model before a game is started and the game afterwards, so each file reflects its
    /// own Scenario step. The manager is returned still running, with the game in memory.
    /// </summary>
    private TarvoDataManager WriteScenario()
    {
        var dm = f.Start();
        Scenario.FillModel(f, dm);
        dm.WriteIfChanged();
        Scenario.FillGame(f, dm);
        dm.persistGameInProgress();
        return dm;
    }

    [Fact]
    public void BothFilesHaveTheExactLayout()
    {
        var dm = WriteScenario();
        // The comparison is on raw text, so key order, indentation and line ends count as much as
        // the values.
        Assert.Equal(SaveLayoutFixtures.Model, File.ReadAllText(f.ModelPath));
        Assert.Equal(SaveLayoutFixtures.GameInProgress, File.ReadAllText(f.GamePath));
        // After the write the finished game no longer holds its encounters in memory either.
        Assert.Null(dm.model.games[0].encounter);
        Assert.Null(dm.model.games[0].soloEncounter);
        Assert.Equal("tarvo", f.Prefs.GetString("gameInProgress"));
    }

    [Fact]
    public void FilesReadBackAndWrittenAgainAreIdentical()
    {
        WriteScenario();
        var dm = f.Start();
        // serialize is called directly because a freshly restored manager is not dirty, and
        // WriteIfChanged would have nothing to write.
        dm.serialize();
        dm.persistGameInProgress();
        Assert.Equal(SaveLayoutFixtures.Model, File.ReadAllText(f.ModelPath));
        Assert.Equal(SaveLayoutFixtures.GameInProgress, File.ReadAllText(f.GamePath));
    }

    [Fact]
    public void EverySavedReferenceIsRestored()
    {
        WriteScenario();
        var dm = f.Start();
        var ann = dm.playerMap[Scenario.AnnID];
        Assert.Equal("Ann", ann.name);

        // game in progress: players, pieces, encounter links
        var g = dm.gameInProgress!;
        // The files hold only ids, so Same proves that each id was resolved to the one shared
        // object and not to an equal copy.
        Assert.Same(ann, g.playerData[0].player);
        Assert.Same(dm.pieceMap["red"], g.playerData[0].piece);
        // The second seat was saved with the zero id, which resolves to the unnamed player.
        Assert.Same(dm.unnamedPlayer, g.playerData[1].player);
        Assert.Same(dm.pieceMap["blue"], g.playerData[1].piece);
        var enc = g.encounter!;
        Assert.Same(f.Encounter, enc.data);
        Assert.Same(f.Encounter.monster, enc.monster.data);
        Assert.Equal(new[] { 11, 12 }, enc.monster.attacks.Select(a => a.data!.id));
        // Saved as currentAttackID 12, this must point into the attacks list; a separate copy
        // would keep its own occurrence count.
        Assert.Same(enc.monster.attacks[1], enc.monster.currentAttack);
        Assert.Same(f.Encounter.events[1], enc.events[0].data);

        var solo = g.soloEncounter!;
        Assert.Same(f.Solo, solo.data);
        Assert.Same(f.Solo.quests[0], solo.currentQuest.data);
        Assert.Same(solo.bonuses[1], solo.currentBonus);
        Assert.Same(solo.enemyEvents[0], solo.currentEnemyEvent);
        Assert.Same(solo.currentQuest, solo.currentEnemyEvent!.quest);
        // The map is keyed by the catalogue record. The map, the encounter's list and the enemy
        // event must all hold one penalty object, so that a change to its occurrences shows
        // everywhere.
        var p51 = solo.penaltyMap[f.Solo.penalties[0]];
        Assert.Same(p51, solo.penalties.Single());
        Assert.Same(p51, solo.enemyEvents[0].penalties.Single());
        Assert.Same(p51, solo.enemyEvents[0].penalty);
        // the failure's penalty ran out and left the lists, yet the failure still shows it
        Assert.Same(f.Solo.penalties[1], solo.currentFailure.penalty!.data);
        Assert.Equal(new[] { 1, 4 }, solo.enemyEvents[0].discardIndexes);
        Assert.Same(f.Expansion, dm.selectedExpansion);

        // campaign in progress
        var c = dm.campaignInProgress!;
        Assert.Equal(Scenario.CampaignID, c.campaignID);
        Assert.Same(f.Campaign, c.data);
        Assert.Same(ann, c.player);
        Assert.Same(dm.pieceMap["blue"], c.playerPiece);
        // The map key is the player's name in lower case, so "Ann" is found under "ann".
        Assert.Same(c, dm.soloCampaignNameMap["ann"]);
        var e = c.encounter!;
        Assert.Same(c, e.campaign);
        Assert.Same(f.Campaign.encounters[0], e.data);
        // Locations 1 and 2 are the encounter's own board pieces; 3 and 4 are the catalogue's
        // stock pieces.
        Assert.Equal(new[] { 1, 2, 3, 4 }, e.locations.Select(l => l.data!.id));
        Assert.Same(e.locations[1], e.currentLocation);
        Assert.Same(e.locations[1], e.locationsMap[f.Catalogue.allBoardPieces[1]]);
        Assert.Equal(new[] { "", "beacon" }, e.locations[1].iconKeys);
        Assert.Equal(new[] { "lens", "idol" }, e.artifacts.Select(a => a.key));
        Assert.Equal(new[] { 5, 6 }, e.allies.Select(a => a.id));
        Assert.Equal(5, e.GetValueFor(PlayerValues.Credits));
        Assert.Equal(9, e.GetValueFor(PlayerValues.Rating));
        // A value that was never set has no saved entry and reads as 0.
        Assert.Equal(0, e.GetValueFor(PlayerValues.Gold));
        Assert.Same(e.events[0], e.GetEventForData(f.Campaign.encounters[0].events[0]));
        Assert.Same(e, e.events[0].encounter);
        Assert.Equal(new[] { 1, 2 }, e.events[0].triggers.Select(t => t.data!.id));
        Assert.Same(e.events[0], e.events[0].triggers[0].campaignEvent);
        Assert.Equal("6", ((RememberingTrigger)e.events[0].triggers[1]).remembered);
        Assert.True(e.events[0].isCompleted);
        Assert.Same(e.events[0], c.GetEvent(f.Campaign.encounters[0].events[0]));
        Assert.Same(f.Campaign.encounters[1], c.GetNextEncounter());
        Assert.True(c.Initialized());
        // restoring the campaign in progress is not a change
        Assert.False(dm._dirty);
        // A change in the restored encounter has to reach the manager and mark it dirty, otherwise
        // later play would not be written.
        e.emitChanged();
        Assert.True(dm._dirty);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnAbsentRecordIsWrittenExactlyAsTheRecordAtItsDefaults(bool indented)
    {
        // The two models differ only in null against explicit default records, at several depths:
        // a whole game, a player entry, both encounters of a game and a campaign encounter.
        var absent = new TarvoModel();
        var explicitDefaults = new TarvoModel();
        absent.games.Add(null!);
        explicitDefaults.games.Add(new GameData());
        var g = new GameData();
        g.playerData.Add(null!);
        absent.games.Add(g);
        var h = new GameData { encounter = new Encounter(), soloEncounter = new SoloEncounter() };
        h.playerData.Add(new PlayerGameData());
        explicitDefaults.games.Add(h);
        absent.soloCampaigns.Add(new SoloCampaign { encounters = { null! } });
        explicitDefaults.soloCampaigns.Add(new SoloCampaign { encounters = { new SoloCampaignEncounter() } });
        Assert.Equal(JsonSave.Serialize(explicitDefaults, indented), JsonSave.Serialize(absent, indented));
        // Equal output alone could also mean that both sides left the records out, so this checks
        // that a default field really is written.
        Assert.Contains("\"dataID\": 0", JsonSave.Serialize(absent));
    }

    [Fact]
    public void FirstRunHasOnlyTheUnnamedPlayerAndWritesNothing()
    {
        var dm = f.Start();
        Assert.Empty(dm.model.players);
        // The unnamed player is in the map under the empty id but not in model.players, which
        // keeps it out of the saved file.
        Assert.Same(dm.unnamedPlayer, Assert.Single(dm.playerMap).Value);
        Assert.Equal(ItemID.Empty, dm.unnamedPlayer.playerID);
        Assert.Equal(ItemID.Empty, dm.model.campaignInProgressID);
        Assert.Null(dm.gameInProgress);
        dm.WriteIfChanged();
        Assert.False(File.Exists(f.ModelPath));
        Assert.False(File.Exists(f.GamePath));
    }

    [Fact]
    public void NamesAreMatchedIgnoringCaseAndTheLaterPlayerHoldsTheName()
    {
        var ann = new PlayerData(ItemID.NewID(), "Ann");
        var ann2 = new PlayerData(ItemID.NewID(), "ann");
        // The file is written directly so that two players whose names differ only in case are
        // there when the manager starts.
        File.WriteAllText(f.ModelPath, JsonSave.Serialize(new TarvoModel { players = { ann, ann2 } }));
        var dm = f.Start();
        Assert.Equal(2, dm.model.players.Count);
        // Two saved players plus the unnamed one make 3. Both stay reachable by id, although only
        // the later one is found by name.
        Assert.Equal(3, dm.playerMap.Count);
        Assert.Equal(ann2.playerID, dm.playerNameMap["ann"].playerID);
        Assert.False(dm.playerNameAvailable("ANN"));
        Assert.True(dm.playerNameAvailable("Bo"));
    }

    [Fact]
    public void APersistWithNoGameDeletesTheFileAndThePreference()
    {
        var dm = WriteScenario();
        // Persisting without a game acts as a delete: both the file and the preference must go,
        // and the next start then finds no game.
        dm.gameInProgress = null;
        dm.persistGameInProgress();
        Assert.False(File.Exists(f.GamePath));
        Assert.False(f.Prefs.HasKey("gameInProgress"));
        Assert.Null(f.Start().gameInProgress);
    }

    [Fact]
    public void ClearingAGameLeavesAnotherCompanionsInterruptedGame()
    {
        var dm = WriteScenario();
        f.Prefs.SetString("gameInProgress", "quillo");   // the clock was interrupted since
        // The game file is deleted regardless, but the preference stays because it now names
        // another companion.
        dm.clearGameInProgress();
        Assert.False(File.Exists(f.GamePath));
        Assert.Equal("quillo", f.Prefs.GetString("gameInProgress"));
    }

    [Fact]
    public void ReloadWritesTheGameAndReadsItBack()
    {
        var dm = WriteScenario();
        var before = dm.gameInProgress;
        using var log = Log.Capture();
        dm.reload();
        // A different object shows that the game was read again; attack 12 shows that its state
        // survived the trip.
        Assert.NotSame(before, dm.gameInProgress);
        Assert.Equal(12, dm.gameInProgress!.encounter!.monster.currentAttack!.data!.id);
        Assert.Contains("[TarvoDataManager] Reload------------", log.All);
    }

    [Fact]
    public void SelectionsAreRememberedInThePreferences()
    {
        var dm = f.Start();
        var id = ItemID.NewID();
        // The ordinary selection has one preference per colour, with the colour in the key, while
        // the solo selection is a single pair of id and colour.
        dm.persistPlayerSelection(id, "red");
        dm.persistSoloPlayerSelection(id, "blue");
        Assert.Equal(id.strValue, f.Prefs.GetString("playerID_for_red"));
        Assert.Equal(id.strValue, f.Prefs.GetString("soloPlayerID"));
        Assert.Equal("blue", f.Prefs.GetString("soloPlayerColor"));
        dm.clearPlayerSelection("red");
        dm.clearSoloPlayerSelection("blue");
        Assert.False(f.Prefs.HasKey("playerID_for_red"));
        Assert.False(f.Prefs.HasKey("soloPlayerID"));
        Assert.False(f.Prefs.HasKey("soloPlayerColor"));
    }
}
