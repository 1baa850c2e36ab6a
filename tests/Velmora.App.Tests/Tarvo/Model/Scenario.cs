/*
 * Fills a running data manager with fixed, hand-picked values so that the saved files can be
 * compared with constant text. FillModel comes first, since it adds the player that FillGame looks
 * up by AnnID. Both change the manager and its objects in memory and leave the writing to the
 * caller.
 */
using tarvo;

namespace Velmora.App.Tests.Tarvo.Model;

/// <summary>Puts a data manager of the fixture into a known state with every kind of saved record.</summary>
public static class Scenario
{
    /// <summary>
    /// Fixed ids, because the expected files contain them as text; generated ones would differ on
    /// every run.
    /// </summary>
    public static readonly ItemID AnnID = new("11111111-2222-4333-8444-555555555555");
    public static readonly ItemID CampaignID = new("aaaaaaaa-bbbb-4ccc-8ddd-eeeeeeeeeeee");

    /// <summary>One player, one finished game (still holding its encounters), one campaign in progress.</summary>
    public static void FillModel(TarvoFixture f, TarvoDataManager dm)
    {
        var ann = new PlayerData(AnnID, "Ann");
        dm.addPlayer(ann);
        var g = new GameData
        {
            encounter = f.Encounter.ToEncounter(),
            soloEncounter = f.Solo.ToEncounter(),
        };
        g.playerData.Add(new PlayerGameData { playerID = AnnID, player = ann, status = PlayerStatus.Escaped, colorKey = "red", tokenPoints = 5, goldPoints = 3, cardPoints = 2, artifactsRecovered = { "idol" } });
        // Tests read the finished game back as games[0].
        dm.model.games.Insert(0, g);

        var c = f.Campaign.ToCampaign();
        c.campaignID = CampaignID;
        c.player = ann;
        c.playerID = AnnID;
        c.AddPlayerPiece(dm.pieceMap["blue"]);
        c.dialogsShown.Add("intro");
        // The encounter is taken from the campaign only after this call, and the player, piece and
        // id are set before it.
        dm.InitializeSoloCampaign(c);
        var e = c.encounter!;
        e.currentTurn = 2;
        e.currentLocation = e.locations[1];
        e.locations[1].dataPortHacked = true;
        e.locations[1].beaconsPlanted = 2;
        e.locations[1].iconKeys[1] = "beacon";
        // Credits is set twice with Rating in between, to show that a second set replaces the
        // value 4 with 5 and keeps Credits ahead of Rating.
        e.SetValueFor(PlayerValues.Credits, 4);
        e.SetValueFor(PlayerValues.Rating, 9);
        e.SetValueFor(PlayerValues.Credits, 5);
        // Ally 5 is already there as a starting ally, so the saved list becomes 5, 6.
        e.allies.Add(dm.allyMap.Get(6)!);
        e.artifactsRecovered.Add("lens");
        e.events[0].isActive = true;
        e.events[0].isCompleted = true;
        ((RememberingTrigger)e.events[0].triggers[1]).remembered = "6";
        e.dialogsShown.Add("scoringWizard");
        dm.ContinueCampaign(c);
    }

    /// <summary>A game in progress with a multiplayer encounter mid-attack and a solo encounter mid-event.</summary>
    public static GameData FillGame(TarvoFixture f, TarvoDataManager dm)
    {
        // The inactive seat must be skipped, and the active blue seat without a player falls back
        // to the unnamed player, so three entries give two players.
        var g = dm.startNewGame(new[]
        {
            new PlayerInitData { isActive = true, pieceData = dm.pieceMap["red"], playerData = dm.playerMap[AnnID] },
            new PlayerInitData { isActive = false, pieceData = dm.pieceMap["blue"] },
            new PlayerInitData { isActive = true, pieceData = dm.pieceMap["blue"] },
        });
        var enc = f.Encounter.ToEncounter();
        enc.events.Add(f.Encounter.events[1].ToEvent());
        enc.viewShown = true;
        enc.monster.severity = 7;
        enc.monster.currentThreat = 4;
        enc.monster.mood = MonsterSeverity.Angry;
        enc.monster.attacks[1].numOccurences = 1;
        enc.monster.currentAttack = enc.monster.attacks[1];
        g.encounter = enc;

        var solo = f.Solo.ToEncounter();
        solo.currentTurn = 3;
        solo.currentQuest = f.Solo.quests[0].ToQuest();
        solo.currentQuest.turns = 1;
        solo.currentBonus = solo.bonuses[1];
        solo.bonuses[1].numOccurrences = 1;
        // Fetched while it is still in the map. Once removed from the encounter, the penalty lives
        // on only through the failure that refers to it.
        var p52 = solo.penaltyMap[f.Solo.penalties[1]];
        p52.occurrences = 1;
        solo.removePenalty(p52);
        solo.currentFailure = new SoloQuestFailure(p52);
        var ev = solo.enemyEvents[0];
        ev.penalty = solo.penaltyMap[f.Solo.penalties[0]];
        ev.discardIndexes.AddRange(new[] { 1, 4 });
        ev.quest = solo.currentQuest;
        solo.currentEnemyEvent = ev;
        g.soloEncounter = solo;
        return g;
    }
}
