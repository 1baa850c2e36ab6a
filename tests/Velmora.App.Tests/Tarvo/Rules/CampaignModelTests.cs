/*
 * Tests the state of a campaign and its encounters: setup, triggers, stored values, saving,
 * grading and the placing of artifacts. Each test builds its records with CampaignFixture, starts
 * the campaign and works on the current encounter; Reload and NextEncounter show what survives a
 * save or passes to the following encounter. Several tests count onChanged notices, subscribing
 * only after Start so that setup is not counted.
 */
using tarvo;
using Velmora.Engine;
using Xunit;

namespace Velmora.App.Tests.Tarvo.Rules;

public class CampaignModelTests
{
    [Fact]
    public void New_encounter_has_own_pieces_then_stock_pieces_each_with_two_empty_icon_slots()
    {
        var f = new CampaignFixture();
        f.Encounter();
        var c = f.Start();
        var e = c.encounter!;
        Assert.Equal(new[] { "A", "B", "C", "S1", "S2" }, e.locations.Select(l => l.data!.boardPieceName));
        Assert.All(e.locations, l => Assert.Equal(new[] { "", "" }, l.iconKeys));
        Assert.Same(f.S1, e.currentLocation!.data);
        // Turn -1 marks an encounter whose setup is not finished, so the player piece added next
        // is not enough to make the campaign initialized.
        Assert.Equal(-1, e.currentTurn);
        c.AddPlayerPiece(new PlayerPieceData { key = "red" });
        Assert.False(c.Initialized());
        e.currentTurn = 0;
        Assert.True(c.Initialized());
    }

    [Fact]
    public void A_moment_reaches_only_events_in_play_and_not_those_added_during_it()
    {
        var f = new CampaignFixture();
        var late = f.Event(false, new TriggerSetPlayerValueData { trigger = Trigger.GameBegin, key = PlayerValues.Gold, value = 9 });
        var adder = f.Event(true, new TriggerAddEventsData { trigger = Trigger.GameBegin, events = { late } });
        var idle = f.Event(false, new TriggerSetPlayerValueData { trigger = Trigger.GameBegin, key = PlayerValues.Cards, value = 1 });
        // The late event stands after the one that adds it, so a walk that checked the flags as it
        // went would reach it in the same moment. The expected 0 rules that out.
        f.Encounter(adder, late, idle);
        var e = f.Start().encounter!;
        int notices = 0;
        e.onChanged += _ => notices++;

        e.ExecuteTrigger(Trigger.GameBegin);

        Assert.True(e.GetEventForData(late)!.isAdded);
        Assert.Equal(0, e.GetValueFor(PlayerValues.Gold));   // added during the moment: not reached
        Assert.Equal(0, e.GetValueFor(PlayerValues.Cards));  // not in play
        // The whole moment raises a single notice.
        Assert.Equal(1, notices);
        // The late event is now in play from the start of the moment, so its trigger runs and sets
        // Gold to 9.
        e.ExecuteTrigger(Trigger.GameBegin);
        Assert.Equal(9, e.GetValueFor(PlayerValues.Gold));
    }

    [Fact]
    public void Adding_an_ally_already_held_changes_nothing_and_raises_no_notice()
    {
        var f = new CampaignFixture();
        // Given as a starting ally, so it is already held when the counting begins.
        f.Encounter().startingAllies.Add(f.Ally5);
        var e = f.Start().encounter!;
        int notices = 0;
        e.onChanged += _ => notices++;
        e.AddAlly(f.Ally5);
        Assert.Equal(0, notices);
        e.AddAlly(f.Ally7);
        Assert.Equal(new[] { f.Ally5, f.Ally7 }, e.allies);
        Assert.Equal(1, notices);
    }

    [Fact]
    public void Values_flags_locations_and_allies_survive_a_reload()
    {
        var f = new CampaignFixture();
        var evt = f.Event(true);
        f.Encounter(evt);
        var c = f.Start();
        var e = c.encounter!;
        // A value that was never set reads as 0.
        Assert.Equal(0, e.GetValueFor(PlayerValues.Credits));
        e.SetValueFor(PlayerValues.Credits, 4);
        e.SetValueFor(PlayerValues.Rating, 2);
        // Setting a key again replaces its value in place: Credits stays ahead of Rating and has
        // no second entry.
        e.SetValueFor(PlayerValues.Credits, 5);
        e.MoveTo(f.B);
        e.currentLocation!.beaconsPlanted = 2;
        e.AddAlly(f.Ally7);
        e.GetEventForData(evt)!.isCompleted = true;

        var back = f.Reload(c).encounter!;

        Assert.Equal(5, back.GetValueFor(PlayerValues.Credits));
        Assert.Equal(new[] { "Credits", "Rating" }, back.serializedValues.Select(v => v.key));
        // The place is found again as the very record registered with the manager, not as an equal
        // copy.
        Assert.Same(f.B, back.currentLocation!.data);
        Assert.Equal(2, back.currentLocation.beaconsPlanted);
        Assert.Equal(new[] { f.Ally7 }, back.allies);
        Assert.True(back.GetEventForData(evt)!.isCompleted);
    }

    [Fact]
    public void Restored_triggers_come_in_saved_order_then_new_ones()
    {
        var f = new CampaignFixture();
        // The ids are given explicitly because the saved entries below refer to them.
        var evt = f.Event(true, new TriggerPlantBeaconData { id = 1 }, new TriggerHackDataPortData { id = 2 }, new TriggerSelectAllyData { id = 3, allies = { f.Ally7 } });
        var live = new CampaignEvent(evt);
        using var log = Log.Capture();
        // The save holds triggers 3 and 1, lacks 2 and names an unknown 99. The result keeps the
        // saved order, appends 2 and drops 99. The saved value 7 is the id of the chosen ally.
        var saved = new List<SerializedCampaignTriggerData> { new() { dataID = 3, values = { "7" } }, new() { dataID = 1 }, new() { dataID = 99 } };
        var triggers = evt.ToTriggers(live, saved);
        Assert.Equal(new[] { 3, 1, 2 }, triggers.Select(t => t.data!.id));
        Assert.Same(f.Ally7, ((TriggerSelectAlly)triggers[0]).selectedAlly);
        Assert.Contains(log.Entries, l => l.Message.EndsWith("Adding:2"));
    }

    // Grades [L, 10, 20, 30].
    [Theory]
    [InlineData(15, false, "g20", 2)]
    [InlineData(10, false, "g10", 1)]
    [InlineData(-5, false, "g10", 1)]
    [InlineData(99, false, "g30", 3)]
    [InlineData(99, true, "L", 0)]     // a lost encounter: grade 0 and setup 0 whatever the rating
    public void Grade_and_completion_setup_follow_the_rating(int rating, bool lost, string grade, int setupIndex)
    {
        var f = new CampaignFixture();
        var d = f.Encounter();
        // The first grade is kept for a loss. Otherwise the first of the remaining grades whose
        // threshold is not below the rating applies, and the last one catches anything higher: 10
        // gives g10, 15 gives g20, 99 gives g30.
        d.grades = new List<GradeThreshold>
        {
            new() { threshold = 0, grade = "L", completionSetupIndex = 0 },
            new() { threshold = 10, grade = "g10", completionSetupIndex = 1 },
            new() { threshold = 20, grade = "g20", completionSetupIndex = 2 },
            new() { threshold = 30, grade = "g30", completionSetupIndex = 3 },
        };
        // One setup per grade, so each completionSetupIndex points at an existing entry.
        for (int i = 0; i < 4; i++) d.completionSetups.Add(new VariableDialogChoiceData());
        var e = f.Start().encounter!;
        e.SetValueFor(PlayerValues.Rating, rating);
        e.SetValueFor(PlayerValues.Bonus, 6);
        e.status = lost ? PlayerStatus.Lost : PlayerStatus.Surfaced;

        var setup = e.getCompletionSetup()!;

        Assert.Same(d.completionSetups[setupIndex], setup);
        Assert.Equal(grade, setup.finalGrade!.grade);
        // The rating already includes the bonus of 6, so the earlier grade comes from the rating
        // without it: 15 - 6 = 9 gives g10, where the full 15 gives g20. A loss keeps L for both.
        var before = lost ? "L" : e.getGradeForRating(rating - 6)!.grade;
        Assert.Equal(before, setup.gradeBeforeBonus!.grade);
    }

    [Theory]
    [InlineData(new[] { "gem" }, "alt")]
    [InlineData(new[] { "coin" }, "gem")]
    [InlineData(new string[0], "gem")]
    public void Alternate_artifact_is_placed_exactly_when_the_previous_encounter_recovered_the_selection(string[] recovered, string expected)
    {
        var f = new CampaignFixture();
        var gem = new ArtifactData { key = "gem", points = 5 };
        var alt = new ArtifactData { key = "alt", points = 1 };
        var coin = new ArtifactData { key = "coin", points = 3 };
        f.Encounter().artifactLogic = new EncounterArtifacts { artifacts = { gem, coin } };
        // The alternate replaces the gem only if the gem itself was recovered; another recovered
        // artifact, or none, leaves the gem in place.
        f.Encounter().artifactLogic = new EncounterArtifactsAddIfUnclaimedOr { artifacts = { coin }, selections = { new ArtifactSelection { artifact = gem, alternateIfAlreadyClaimed = alt } } };
        var c = f.Start();
        // Listed as gem, coin but sorted by rising points, 3 before 5.
        Assert.Equal(new[] { "coin", "gem" }, c.encounter!.artifacts.Select(a => a.key)); // by points
        c.encounter.artifactsRecovered.AddRange(recovered);
        f.NextEncounter(c);
        // The coin is placed in either case and is left out. Single also fails if both the gem and
        // its alternate were placed.
        Assert.Equal(expected, c.encounter.artifacts.Single(a => a.key != "coin").key);
    }

    [Fact]
    public void Unclaimed_artifacts_of_the_previous_encounter_come_back()
    {
        var f = new CampaignFixture();
        var gem = new ArtifactData { key = "gem", points = 5 };
        var coin = new ArtifactData { key = "coin", points = 3 };
        var orb = new ArtifactData { key = "orb", points = 1 };
        f.Encounter().artifactLogic = new EncounterArtifacts { artifacts = { gem, coin } };
        // Both artifacts are candidates for a return, but only the one not recovered in the
        // encounter before is placed again.
        f.Encounter().artifactLogic = new EncounterArtifactsWithUnclaimed { artifacts = { orb }, unclaimedFromLastLevel = { gem, coin } };
        var c = f.Start();
        c.encounter!.artifactsRecovered.Add("gem");
        f.NextEncounter(c);
        // The gem was recovered and stays away. The orb with 1 point comes before the returning
        // coin with 3.
        Assert.Equal(new[] { "orb", "coin" }, c.encounter.artifacts.Select(a => a.key));
    }
}
