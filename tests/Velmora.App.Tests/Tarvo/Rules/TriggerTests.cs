/*
 * Tests what campaign event triggers do and at which moment: at game begin, on entering a
 * location, when an event is added and when it is completed. Each test builds its events and
 * encounters in a CampaignFixture, starts the campaign, then causes the moment through MoveTo,
 * AddEvents, CompleteEvent or ExecuteTrigger and looks at the encounter or at what the fixture
 * recorded. Records made by the fixture are data; GetEventForData gives the live event whose flags
 * change. Those flags are separate: isAdded means in play, isActive listed, isEnabled usable and
 * isCompleted done. The ally tests go over two encounters, one of them with a reload in between.
 */
using tarvo;
using Velmora.Engine;
using Xunit;

namespace Velmora.App.Tests.Tarvo.Rules;

public class TriggerTests
{
    /// <summary>
    /// Shortest setup for one event that is in play from the start. The record must be in an
    /// encounter before Start, because Start creates the live events.
    /// </summary>
    private static (CampaignFixture f, SoloCampaignEncounter e, CampaignEvent evt) One(params CampaignEventTriggerData[] triggers)
    {
        var f = new CampaignFixture();
        var record = f.Event(true, triggers);
        f.Encounter(record);
        var e = f.Start().encounter!;
        return (f, e, e.GetEventForData(record)!);
    }

    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    public void Active_on_startup_lists_the_event_at_game_begin(bool makeEnabled, bool active, bool enabled)
    {
        var (_, e, evt) = One(new TriggerActiveOnStartupData { makeEnabled = makeEnabled });
        // A moment this trigger does not listen to must leave the event unlisted.
        e.ExecuteTrigger(Trigger.EnterLocation);
        Assert.False(evt.isActive);
        e.ExecuteTrigger(Trigger.GameBegin);
        Assert.Equal(active, evt.isActive);
        Assert.Equal(enabled, evt.isEnabled);
    }

    // The four kinds that read the location at EnterLocation and EventAdded.
    public enum Kind { EnabledInLocation, EnabledIfBeacon, DisabledIfHacked, DisabledIfIncomplete }

    [Theory]
    [InlineData(Kind.EnabledInLocation, "A", false, true, true)]
    [InlineData(Kind.EnabledInLocation, "C", false, true, false)]   // left listed, disabled
    [InlineData(Kind.EnabledIfBeacon, "A", true, false, true)]
    [InlineData(Kind.EnabledIfBeacon, "B", false, false, false)]
    [InlineData(Kind.DisabledIfHacked, "A", true, true, false)]
    [InlineData(Kind.DisabledIfHacked, "B", false, true, true)]     // never enables: stays as it was
    [InlineData(Kind.DisabledIfIncomplete, "A", false, true, false)]
    public void Location_kinds_set_enabled_from_where_the_figure_stands(Kind kind, string piece, bool marked, bool startEnabled, bool enabled)
    {
        var f = new CampaignFixture();
        var other = f.Event(false);
        // Picks the trigger kind here because attribute data can hold an enum value but not a
        // trigger object with fixture locations in it.
        CampaignEventTriggerData t = kind switch
        {
            Kind.EnabledInLocation => new TriggerEnabledInLocationData { locations = { f.A, f.B } },
            Kind.EnabledIfBeacon => new TriggerEnabledIfBeaconPlantedData(),
            Kind.DisabledIfHacked => new TriggerDisabledIfHackedData(),
            _ => new TriggerDisabledIfEventIncompleteData { evt = other },
        };
        var record = f.Event(true, t);
        f.Encounter(record, other);
        var e = f.Start().encounter!;
        var evt = e.GetEventForData(record)!;
        var target = piece == "A" ? f.A : piece == "B" ? f.B : f.C;
        var loc = e.locations.First(l => l.data == target);
        // Beacon and hacked port are set together, so one flag in the test data serves both kinds.
        // They must be set before MoveTo, which is when the triggers read them.
        loc.beaconsPlanted = marked ? 1 : 0;
        loc.dataPortHacked = marked;
        evt.isEnabled = startEnabled;

        e.MoveTo(target);

        Assert.Equal(enabled, evt.isEnabled);
        // Entering a listed location also lists the event; entering C changes isEnabled only and
        // leaves it unlisted as it was.
        if (kind == Kind.EnabledInLocation) Assert.True(evt.isActive == (piece == "A"));
    }

    [Fact]
    public void Enabled_in_location_never_unlists_and_also_runs_when_the_event_is_added()
    {
        var f = new CampaignFixture();
        var record = f.Event(false, new TriggerEnabledInLocationData { locations = { f.A } });
        f.Encounter(record);
        var e = f.Start().encounter!;
        // Triggers of an event that is not in play do not run, so entering the right location has
        // no effect yet.
        e.MoveTo(f.A);
        var evt = e.GetEventForData(record)!;
        Assert.False(evt.isEnabled);  // not in play yet
        // The figure already stands in A, so adding the event runs its location check at once.
        // That check is what enables it, as the call itself passes false.
        e.AddEvents(new[] { record }, false);
        Assert.True(evt.isActive && evt.isEnabled);
        e.MoveTo(f.C);
        Assert.True(evt.isActive);
        Assert.False(evt.isEnabled);
    }

    [Fact]
    public void Add_events_waits_for_prerequisites_and_its_enable_overrides_the_added_events_own_disabling()
    {
        var f = new CampaignFixture();
        var prereq = f.Event(true);
        var added = f.Event(false, new TriggerEnabledIfBeaconPlantedData());
        // This adder needs three things at once: it is completed, the prerequisite is done, and
        // the figure stands in A. The following steps let one of them fail at a time.
        var adder = f.Event(true, new TriggerAddEventsData { events = { added }, prerequisites = { prereq }, makeEnabled = true, allowedLocations = { f.A } });
        f.Encounter(prereq, added, adder);
        var e = f.Start().encounter!;
        e.MoveTo(f.A);
        e.CompleteEvent(e.GetEventForData(adder)!);
        Assert.False(e.GetEventForData(added)!.isAdded);  // prerequisite not completed

        e.CompleteEvent(e.GetEventForData(prereq)!);
        Assert.False(e.GetEventForData(added)!.isAdded);  // completing it does not rerun the trigger
        // Completing the same event again runs its triggers again, which is how the adder gets its
        // second chance.
        e.CompleteEvent(e.GetEventForData(adder)!);
        var evt = e.GetEventForData(added)!;
        // On being added, the event's own trigger disables it for lack of a beacon. makeEnabled
        // still wins, so it has to be applied after that trigger.
        Assert.True(evt.isAdded && evt.isActive && evt.isEnabled); // no beacon, yet enabled

        // Takes the event out of play by hand so that another adding would show. The prerequisite
        // is done by now, which leaves location B as the reason for the refusal.
        evt.isAdded = false;
        e.MoveTo(f.B);
        e.CompleteEvent(e.GetEventForData(adder)!);
        Assert.False(evt.isAdded);  // not an allowed location
    }

    [Fact]
    public void Remove_event_at_a_location_takes_itself_and_others_out_of_play_there_only()
    {
        var f = new CampaignFixture();
        var other = f.Event(true);
        var record = f.Event(true, new TriggerRemoveEventData { events = { other }, locations = { f.A } });
        f.Encounter(record, other);
        var e = f.Start().encounter!;
        e.MoveTo(f.B);
        // B is not listed, so completing the event there leaves it in play.
        e.CompleteEvent(e.GetEventForData(record)!);
        Assert.True(e.GetEventForData(record)!.isAdded);
        e.MoveTo(f.A);
        e.CompleteEvent(e.GetEventForData(record)!);
        Assert.False(e.GetEventForData(record)!.isAdded);
        Assert.False(e.GetEventForData(other)!.isAdded);
        // Removal clears isAdded and keeps the entry, so code that goes through the events must
        // check that flag.
        Assert.Equal(2, e.events.Count); // still listed in the encounter
    }

    [Fact]
    public void Board_icons_data_port_and_beacons_mark_the_location_where_the_event_is_completed()
    {
        var (f, e, evt) = One(
            new TriggerDisplayBoardIconData { icon = new BoardIcon { key = "flag" }, index = 0 },
            new TriggerDisplayBoardIconData { icon = new BoardIcon { key = "skull" }, index = 1 },
            new TriggerHackDataPortData(),
            new TriggerPlantBeaconData());
        e.MoveTo(f.C);
        e.ExecuteTrigger(Trigger.EnterLocation);
        // Entering the location plants nothing; these triggers wait for completion.
        Assert.Equal(0, e.currentLocation!.beaconsPlanted);
        e.CompleteEvent(evt);
        e.CompleteEvent(evt);
        var loc = e.locations.First(l => l.data == f.C);
        // Icons are stored by index, so the second completion overwrites them and there are still
        // two. Beacons are counted and do reach 2.
        Assert.Equal(new[] { "flag", "skull" }, loc.iconKeys);
        Assert.True(loc.dataPortHacked);
        Assert.Equal(2, loc.beaconsPlanted);
        Assert.True(evt.isCompleted);
    }

    [Fact]
    public void Values_artifacts_and_the_encounter_end_are_set_at_their_moment()
    {
        var gem = new ArtifactData { key = "gem", points = 9 };
        var orb = new ArtifactData { key = "orb", points = 1 };
        var (f, e, evt) = One(
            new TriggerSetPlayerValueData { key = PlayerValues.MemoryCores, value = 3 },
            new TriggerAddArtifactsData { trigger = Trigger.GameBegin, artifacts = { gem, orb } },
            new TriggerCompleteEncounterData { withStatus = PlayerStatus.Escaped });
        e.ExecuteTrigger(Trigger.GameBegin);
        // The trigger lists gem first, but the encounter has orb (1 point) ahead of gem (9
        // points).
        Assert.Equal(new[] { "orb", "gem" }, e.artifacts.Select(a => a.key));
        // The other two triggers name no moment and act on completion, so after game begin the
        // value is still 0 and the encounter still open.
        Assert.Equal(0, e.GetValueFor(PlayerValues.MemoryCores));
        Assert.Empty(f.Completed);
        e.CompleteEvent(evt);
        Assert.Equal(3, e.GetValueFor(PlayerValues.MemoryCores));
        Assert.Equal(PlayerStatus.Escaped, e.status);
        Assert.True(e.completed);
        // Ending the encounter is announced once, with the encounter itself.
        Assert.Same(e, f.Completed.Single());
    }

    [Fact]
    public void Message_kinds_show_the_popup_at_their_moment_and_location()
    {
        var f = new CampaignFixture();
        var record = f.Event(true,
            new TriggerDisplayMessageData { trigger = Trigger.EnterLocation, title = "t.any", message = "m.any", iconPrefab = "i" },
            new TriggerDisplayMessageInLocationData { trigger = Trigger.EnterLocation, title = "t.b", message = "m.b", locations = { f.B } },
            new TriggerDisplayLocationBasedMessageData
            {
                trigger = Trigger.EnterLocation,
                messages = { new LocationBasedMessage { location = f.A, title = "old" }, new LocationBasedMessage { location = f.A, title = "t.a" }, new LocationBasedMessage { location = f.C, title = "t.c" } },
            });
        f.Encounter(record);
        var e = f.Start().encounter!;
        e.MoveTo(f.A);
        e.MoveTo(f.B);
        e.CompleteEvent(e.GetEventForData(record)!);  // not their moment
        // In A the later of the two entries for that location wins, so "old" is not shown. B has
        // no entry in the location-based trigger, which then stays silent, while the general
        // message appears in both places.
        Assert.Equal(new[] { "t.any", "t.a", "t.any", "t.b" }, f.Messages.Select(m => m.title));
    }

    [Fact]
    public void Ally_kinds_grant_their_ally_at_their_moment()
    {
        var f = new CampaignFixture();
        var done = f.Event(true);
        var first = f.Encounter(done);
        var giver = f.Event(true, new TriggerAddAllyData { ally = f.Ally5 }, new TriggerAddAllyIfEventCompletedData { ally = f.Ally7, evt = done });
        f.Encounter(giver);
        var c = f.Start();
        var e1 = c.encounter!;
        // The event that the second trigger asks about belongs to the first encounter, so its
        // state has to be found across the campaign and not in the current encounter.
        f.NextEncounter(c);
        var e2 = c.encounter!;
        e2.ExecuteTrigger(Trigger.GameBegin);
        Assert.Empty(e2.allies);
        e2.CompleteEvent(e2.GetEventForData(giver)!);
        Assert.Equal(new[] { f.Ally5 }, e2.allies);   // the other event is not completed yet

        e1.GetEventForData(done)!.isCompleted = true;
        e2.CompleteEvent(e2.GetEventForData(giver)!);
        // The second completion runs both triggers again. Ally5 is not added twice, and Ally7 now
        // joins.
        Assert.Equal(new[] { f.Ally5, f.Ally7 }, e2.allies);
    }

    [Theory]
    [InlineData(false, true, true, 7, "")]  // granted
    [InlineData(true, true, true, 7, "Prereqs were not completed for this trigger.")]
    [InlineData(false, false, true, 7, "Prereqs were not completed for this trigger.")]
    [InlineData(false, true, false, 7, "user did not complete this event, so they get no ally!")]
    [InlineData(false, true, true, 42, "trigger was null!")]
    [InlineData(false, true, true, 0, "ally was null!")]
    public void A_chosen_ally_comes_back_in_a_later_encounter(bool inverse, bool prereqDone, bool selectDone, int savedChoice, string refusal)
    {
        var f = new CampaignFixture();
        var prereq = f.Event(true);
        var select = f.Event(true, new TriggerSelectAllyData { id = 4, allies = { f.Ally5, f.Ally7 } });
        f.Encounter(prereq, select);
        var grant = f.Event(true, new TriggerAddSelectedAllyIfEventsCompletedData
        {
            trigger = Trigger.GameBegin, inverse = inverse, events = { prereq },
            selection = new AllySelection { evt = select, triggerID = savedChoice == 42 ? 42 : 4 },
        });
        f.Encounter(grant);
        var c = f.Start();
        var e1 = c.encounter!;
        if (prereqDone) e1.CompleteEvent(e1.GetEventForData(prereq)!);
        if (selectDone)
        {
            e1.CompleteEvent(e1.GetEventForData(select)!);
            Assert.Equal(new[] { f.Ally5, f.Ally7 }, f.Offered);
            Assert.True(f.AllyDialogClose!(savedChoice == 0 ? null : f.Ally7));
            if (savedChoice != 0) Assert.Contains(f.Ally7, e1.allies);
        }
        // The encounter objects from before the reload are out of date here; from now on the test
        // goes through the new campaign.
        c = f.Reload(c);   // the choice lives in the save file
        f.NextEncounter(c);
        using var log = Log.Capture();
        c.encounter!.ExecuteTrigger(Trigger.GameBegin);
        // The second run shows that a granted ally is not added twice.
        c.encounter.ExecuteTrigger(Trigger.GameBegin);
        if (refusal == "")
            Assert.Equal(new[] { f.Ally7 }, c.encounter.allies);
        else
        {
            Assert.Empty(c.encounter.allies);
            // Each refusal has its own log text, so the test tells which check stopped the grant
            // and not merely that no ally came.
            Assert.Contains(log.Entries, l => l.Message == "[TriggerAddSelectedAllyIfEventsCompleted] " + refusal);
        }
    }

    [Theory]
    [InlineData(new[] { "7" }, 7)]
    [InlineData(new[] { "x" }, 0)]
    [InlineData(new string[0], 0)]
    public void Select_ally_saves_its_choice_as_decimal_text(string[] values, int restored)
    {
        var f = new CampaignFixture();
        var data = new TriggerSelectAllyData { id = 3, allies = { f.Ally5, f.Ally7 } };
        // Text that is no number and a missing value both restore to no choice instead of
        // throwing.
        var t = (TriggerSelectAlly)data.FromTrigger(new SerializedCampaignTriggerData { dataID = 3, values = values.ToList() })!;
        Assert.Equal(restored, t.selectedAlly?.id ?? 0);
        // Without a choice the list of values is written empty, so "x" is not carried into the
        // next save.
        Assert.Equal(values.Length > 0 && restored > 0 ? new[] { "7" } : Array.Empty<string>(), t.ToTrigger().values);
        Assert.Equal(3, t.ToTrigger().dataID);
    }

    [Fact]
    public void Set_up_condition_asks_for_the_campaign_wide_event()
    {
        var f = new CampaignFixture();
        var record = f.Event(true);
        f.Encounter(record);
        var c = f.Start();
        var cond = new GenericSetupIfEventCompleted { evt = record };
        // The base condition sets no requirement and shows its entry.
        Assert.True(new GenericSetupConditional().shouldShowUI(c));
        Assert.False(cond.shouldShowUI(c));
        c.encounter!.GetEventForData(record)!.isCompleted = true;
        Assert.True(cond.shouldShowUI(c));
        // An event the campaign does not know counts as not completed, so the entry stays hidden
        // and nothing is thrown.
        Assert.False(new GenericSetupIfEventCompleted { evt = new CampaignEventData { id = 77 } }.shouldShowUI(c));
    }
}
