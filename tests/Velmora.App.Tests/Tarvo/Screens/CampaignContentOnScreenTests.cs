/*
 * Plays the shipped campaigns through the real screens and checks what each kind of trigger,
 * scoring criterion and encounter set-up puts in front of the player. The theory data is read
 * straight from the campaign JSON by static methods, while the tests themselves look up the loaded
 * game data for the first use of that kind. From there PlayUpTo brings a new campaign to the right
 * encounter, Open walks its set-up to the encounter screen, and Fire causes the trigger's moment
 * before Check asserts the result. The scoring tests end the encounter as a win instead and
 * compare ratings on the sheet that follows. Steps depend on simulated time, so a tap is followed
 * by a frame or a Settle before anything is read.
 */
using System.Text.Json;
using tarvo;
using velmora;
using Velmora.Engine;
using Xunit;

namespace Velmora.App.Tests.Tarvo.Screens;

/// <summary>
/// Every trigger kind and every scoring criterion that the shipped campaigns use, each at its
/// first use in the content, played on the real screens: what the player sees (messages with
/// their texts, tile icons, listed and enabled events, allies, the ally choice, the sheet's
/// rows, the grade) after the moment that fires it. The kinds are read from the content files,
/// so content that starts using a kind without a case here fails.
/// </summary>
public sealed class CampaignContentOnScreenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every theory case, so each case has its own kit
    /// and no campaign, popup or score carries over from one to the next.
    /// </summary>
    private readonly TarvoSceneKit k = new();

    public CampaignContentOnScreenTests() => k.Open();

    public void Dispose() => k.Dispose();

    // ------------------------------------------------------------ the kinds in the content files

    private static IEnumerable<JsonElement> CampaignFiles()
    {
        // Tests run from a build output folder, so the search climbs from there until a parent
        // holds content/catalogue. At the drive's root Parent is null, which ends the loop and
        // makes the assertion below fail.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "content", "catalogue"))) dir = dir.Parent;
        Assert.NotNull(dir);
        // ShippedEncounters numbers campaigns by the order in which these files are yielded, and
        // the placement test uses that number on campaigns sorted by id. The two orders have to
        // agree for an index pair to mean the same encounter in both.
        foreach (var f in Directory.GetFiles(Path.Combine(dir!.FullName, "content", "catalogue"), "campaign_*.json"))
            yield return JsonDocument.Parse(File.ReadAllText(f)).RootElement;
    }

    private static IEnumerable<JsonElement> Encounters() => CampaignFiles().SelectMany(c => c.GetProperty("encounters").EnumerateArray());

    private static TheoryData<string> Kinds(Func<JsonElement, IEnumerable<JsonElement>> records)
    {
        // The data has to come from JSON because member data is static and the kit exists only per
        // instance. Each "$type" string must equal the class name of the loaded record, since the
        // tests find their use by comparing it with GetType().Name.
        var data = new TheoryData<string>();
        // Distinct leaves one case per kind however often it is used, and Order keeps the list of
        // cases stable between runs.
        foreach (var kind in Encounters().SelectMany(records).Select(r => r.GetProperty("$type").GetString()!).Distinct().Order()) data.Add(kind);
        return data;
    }

    public static TheoryData<string> TriggerKinds() =>
        Kinds(e => e.GetProperty("events").EnumerateArray().SelectMany(ev => ev.GetProperty("triggers").EnumerateArray()));

    public static TheoryData<string> CriteriaKinds() => Kinds(e => e.GetProperty("scoringCriteria").EnumerateArray());

    // ------------------------------------------------------------ playing to a use

    private sealed record Use(SoloCampaignData Campaign, SoloCampaignEncounterData Encounter, CampaignEventData Event, CampaignEventTriggerData Trigger);

    private IEnumerable<(SoloCampaignData c, SoloCampaignEncounterData e)> AllEncounters() =>
        k.Data.expansions.SelectMany(x => x.soloCampaigns).SelectMany(c => c.encounters.Select(e => (c, e)));

    /// <summary>
    /// Searches in content order: expansion, campaign, encounter, event, trigger. The first match
    /// therefore changes when content is reordered or inserted, and with it the encounter that a
    /// case plays.
    /// </summary>
    private Use FirstUse(string kind) =>
        AllEncounters().SelectMany(p => p.e.events.SelectMany(ev => ev.triggers.Select(t => new Use(p.c, p.e, ev, t))))
            .FirstOrDefault(u => u.Trigger.GetType().Name == kind) ?? throw new InvalidOperationException("no shipped use of " + kind);

    /// <summary>
    /// Lets simulated time pass so that popups and view changes started by a tap have finished
    /// before the next read or tap.
    /// </summary>
    private void Settle(double seconds = 0.4) => k.Host.Advance(seconds);

    /// <summary>
    /// A new campaign of <paramref name="campaign"/> played up to <paramref name="encounter"/>: each
    /// earlier encounter is ended as won after <paramref name="before"/> has set it up.
    /// </summary>
    private SoloCampaign PlayUpTo(SoloCampaignData campaign, SoloCampaignEncounterData encounter, Action<SoloCampaignEncounter>? before = null)
    {
        // The encounter must belong to the campaign, because the loop below only stops when it
        // becomes the current one. For a campaign's first encounter the loop body does not run, so
        // the before callback is not called either.
        var c = new CampaignScreenWalk(k.Host, 1).NewCampaign(campaign, "Ada");
        while (c.encounter!.data != encounter)
        {
            // Called once for every earlier encounter and not for the target. A callback must
            // therefore cope with encounters that don't hold the event it is looking for.
            before?.Invoke(c.encounter);
            // The result is written directly to the fields instead of through CompleteEncounter,
            // which would lead to the score sheet. The next encounter is then initialised from
            // this campaign before ContinueCampaign moves on to it.
            c.encounter.completed = true;
            c.encounter.status = PlayerStatus.Surfaced;
            k.Data.InitializeSoloCampaignEncounter(c, c.GetNextEncounter()!);
            k.Data.ContinueCampaign(c);
        }
        return c;
    }

    /// <summary>The encounter screen of <see cref="PlayUpTo"/>, opened as a player opens it (crawl, set-up steps, <c>GameBegin</c>).</summary>
    private CampaignSoloEncounterView Open(SoloCampaignData campaign, SoloCampaignEncounterData encounter, Action<SoloCampaignEncounter>? before = null)
    {
        // The returned campaign is not needed: the walk picks up the one that PlayUpTo has just
        // made current.
        PlayUpTo(campaign, encounter, before);
        return new CampaignScreenWalk(k.Host, 1).ToEncounter();
    }

    private void CloseMessages()
    {
        // One moment can queue several messages, so they are confirmed one after another. The
        // limit of six keeps a popup that fails to close from hanging the test, and popups of
        // other types are left for the caller to handle.
        for (int i = 0; i < 6 && k.Screens.currentPopup is CampaignMessageDialog d; i++) { k.Host.Tap(d.confirmButton!); Settle(); }
        if (k.Screens.currentView is CampaignGameplay { subView: CampaignSoloEncounterView v } && v.helpView.IsOpen) { k.Host.Tap("HelpDoneButton"); Settle(); }
    }

    /// <summary>Whether a message popup with these texts is open (messages above it are read away first).</summary>
    private bool MessageShown(string title, string message)
    {
        // On a match the popup stays open, so callers that go on playing must close it themselves.
        // A message that doesn't match is confirmed away and can't be looked for again.
        for (int i = 0; i < 6 && k.Screens.currentPopup is CampaignMessageDialog d; i++)
        {
            // Content stores text keys, so both sides are compared after the lookup through
            // Texts.L.
            if (d.titleLabel!.Text == Texts.L(title) && d.bodyLabel!.Text == Texts.L(message)) return true;
            k.Host.Tap(d.confirmButton!);
            Settle();
        }
        return false;
    }

    private static BoardPieceView Tile(CampaignSoloEncounterView v, BoardPieceData piece) => v.boardView.allViews.First(t => t.location?.data == piece);

    private void MoveTo(CampaignSoloEncounterView v, BoardPieceData piece)
    {
        // An open popup would be in the way of the tap on the tile, so messages are read away
        // before moving.
        CloseMessages();
        var tile = Tile(v, piece);
        if (tile == v.boardView.currentLocation)
        {
            // Entering means arriving: step off first.
            k.Host.Tap(v.boardView.allViews.First(t => t.location != null && t != tile));
            // The wait covers the whole move plus a tenth of a second, so the piece has arrived
            // before the next tile is tapped.
            Settle(BoardView.MoveSeconds + 0.1);
            CloseMessages();
        }
        k.Host.Tap(tile);
        // Messages opened by this arrival are left on screen on purpose: MessageShown reads them
        // after Fire. Callers that need the event list call CloseMessages themselves.
        Settle(BoardView.MoveSeconds + 0.1);
    }

    /// <summary>Where an event can be completed: the first place its enabled-in-location trigger names.</summary>
    private static BoardPieceData? PlaceOf(CampaignEventData ev) => ev.triggers.OfType<TriggerEnabledInLocationData>().FirstOrDefault()?.locations.FirstOrDefault();

    /// <summary>
    /// When no entry matches, FirstOrDefault gives an empty key-value pair whose Value is null, so
    /// null means that the event is not on the list.
    /// </summary>
    private static CampaignEventView? ViewOf(CampaignSoloEncounterView v, CampaignEventData ev) =>
        v.eventView.viewMap.FirstOrDefault(p => p.Key.data == ev).Value;

    /// <summary>
    /// Completes the event as a player does, at its place (or <paramref name="at"/>): its
    /// prerequisites are taken as done, then its enabled button on the event list is tapped.
    /// </summary>
    private void Complete(CampaignSoloEncounterView v, CampaignEventData ev, BoardPieceData? at = null)
    {
        var e = v.encounter!;
        // Marks as done the events that this one waits for, then the prerequisites of any trigger
        // in the encounter that would add it. Without both, the event could stay blocked when its
        // button is tapped.
        foreach (var t in ev.triggers.OfType<TriggerDisabledIfEventIncompleteData>()) e.GetEventForData(t.evt!)!.isCompleted = true;
        foreach (var t in e.events.SelectMany(x => x.data!.triggers).OfType<TriggerAddEventsData>().Where(t => t.events.Contains(ev)))
            foreach (var p in t.prerequisites) e.GetEventForData(p)!.isCompleted = true;
        // With neither an explicit place nor one named by the event, the player stays where they
        // are.
        if ((at ?? PlaceOf(ev)) is { } place) MoveTo(v, place);
        CloseMessages();
        var evt = e.GetEventForData(ev)!;
        // Events that are normally added by another event's completion are put on the list here,
        // so that a single event can be tested without playing the chain before it.
        if (!evt.isAdded) e.AddEvents(new List<CampaignEventData> { ev }, true);
        // Has to come after the move, because entering a place is itself a moment at which
        // triggers enable or disable events. The flags are set directly, so emitChanged and a
        // frame are needed before the list shows them.
        evt.isActive = true;
        evt.SetEnabled(true);
        e.emitChanged();
        k.Host.Frame();
        var view = ViewOf(v, ev);
        Assert.NotNull(view);
        Assert.True(view!.enabledButton.ActiveInHierarchy, "the event " + ev.id + " shows its enabled button");
        k.Host.Tap(view.enabledButton);
        k.Host.Frame();
        Settle();
    }

    /// <summary>The moment a trigger fires at: its own field, or the fixed moment of its kind.</summary>
    private static Trigger MomentOf(CampaignEventTriggerData t) => t switch
    {
        _ when t.GetType().GetField("trigger")?.GetValue(t) is Trigger m => m,
        TriggerActiveOnStartupData => Trigger.GameBegin,
        TriggerDisabledIfEventIncompleteData or TriggerDisabledIfHackedData or TriggerEnabledIfBeaconPlantedData or TriggerEnabledInLocationData => Trigger.EnterLocation,
        _ => Trigger.EventCompleted,
    };

    /// <summary>Runs the trigger's own moment on screen: the opening did <c>GameBegin</c>; entering a place; or completing the event.</summary>
    private void Fire(CampaignSoloEncounterView v, Use u, BoardPieceData? at = null)
    {
        // MomentOf prefers the trigger's own "trigger" field, read by reflection, and falls back
        // to a moment fixed by its type. A trigger class without that field that isn't listed
        // there is fired by completing its event.
        switch (MomentOf(u.Trigger))
        {
            case Trigger.GameBegin: break;
            // The place is the caller's, else the first that the event names, else the encounter's
            // first location.
            case Trigger.EnterLocation: MoveTo(v, at ?? PlaceOf(u.Event) ?? v.encounter!.locations[0].data!); break;
            case Trigger.EventAdded: v.encounter!.AddEvents(new List<CampaignEventData> { u.Event }, true); v.encounter.emitChanged(); k.Host.Frame(); break;
            default: Complete(v, u.Event, at); break;
        }
    }

    /// <summary>
    /// An icon that exists but is hidden counts as not shown, as does an ally without an entry.
    /// </summary>
    private static bool AllyShown(CampaignSoloEncounterView v, AllyData ally) =>
        v.allyView.views.TryGetValue(ally, out var icon) && icon.ActiveInHierarchy;

    // ------------------------------------------------------------ one case per trigger kind

    private void Check(string kind, Use u)
    {
        CampaignSoloEncounterView v;
        // The case is chosen by the trigger's runtime type; the kind string only serves the
        // failure message at the end.
        switch (u.Trigger)
        {
            case TriggerActiveOnStartupData t:
                v = Open(u.Campaign, u.Encounter);
                CloseMessages();
                Assert.NotNull(ViewOf(v, u.Event));
                // The two buttons exclude each other: with makeEnabled true the enabled one is
                // visible and the disabled one hidden, and the other way round.
                Assert.Equal(t.makeEnabled, ViewOf(v, u.Event)!.enabledButton.ActiveInHierarchy);
                Assert.Equal(!t.makeEnabled, ViewOf(v, u.Event)!.disabledButton.ActiveInHierarchy);
                break;
            case TriggerAddAllyData t:
                v = Open(u.Campaign, u.Encounter);
                // Checked before firing as well, so an ally who was on the panel from the start
                // can't pass for one added by the trigger.
                Assert.False(AllyShown(v, t.ally!));
                Fire(v, u);
                CloseMessages();
                k.Host.Frame();
                Assert.True(AllyShown(v, t.ally!), "the ally's icon is on the panel");
                break;
            case TriggerAddAllyIfEventCompletedData t:
                // The event lies in an earlier encounter, so it is marked as done while playing up
                // to this one. Nothing is fired afterwards: opening the encounter is what brings
                // the ally in.
                v = Open(u.Campaign, u.Encounter, e => { if (e.GetEventForData(t.evt!) is { } done) done.isCompleted = true; });
                k.Host.Frame();
                Assert.True(AllyShown(v, t.ally!), "the ally earned earlier is on the panel");
                break;
            case TriggerAddArtifactsData t:
                v = Open(u.Campaign, u.Encounter);
                Fire(v, u);
                Assert.All(t.artifacts, a => Assert.Contains(a, v.encounter!.artifacts));
                // Added artifacts must leave the list in ascending order of points. OrderBy is
                // stable, so artifacts with equal points compare equal in whatever order they
                // already stand.
                Assert.Equal(v.encounter!.artifacts.OrderBy(a => a.points).Select(a => a.key), v.encounter.artifacts.Select(a => a.key));
                break;
            case TriggerAddEventsData t:
                v = Open(u.Campaign, u.Encounter);
                // An empty list of allowed locations gives null here, and the event's own place is
                // then used.
                Fire(v, u, t.allowedLocations.FirstOrDefault());
                CloseMessages();
                k.Host.Frame();
                // Events that are not interactable or are already completed are left out. For the
                // others, a row on the list must exist exactly when makeActive is set.
                foreach (var added in t.events.Where(x => x.interactable && !v.encounter!.GetEventForData(x)!.isCompleted))
                {
                    Assert.Equal(t.makeActive, ViewOf(v, added) != null);
                    if (t.makeEnabled) Assert.True(ViewOf(v, added)!.enabledButton.ActiveInHierarchy, "event " + added.id + " is enabled");
                }
                break;
            case TriggerAddSelectedAllyIfEventsCompletedData t:
                // The ally is taken from the event that offered the choice, wherever in the
                // campaign it lies.
                var chosen = u.Campaign.encounters.SelectMany(x => x.events).First(x => x == t.selection.evt).triggers.OfType<TriggerSelectAllyData>().First().allies.Last();
                v = Open(u.Campaign, u.Encounter, e =>
                {
                    // Brings about the trigger's condition: the listed events are completed
                    // normally, or left incomplete when inverse is set.
                    foreach (var x in t.events) if (e.GetEventForData(x) is { } done) done.isCompleted = !t.inverse;
                    if (e.GetEventForData(t.selection.evt!) is { } sel)
                    {
                        // The choice is written where the player's pick would be kept, on the
                        // selecting trigger of the earlier encounter, found by its id.
                        sel.isCompleted = true;
                        ((TriggerSelectAlly)sel.GetTriggerForID(t.selection.triggerID)!).selectedAlly = chosen;
                    }
                });
                k.Host.Frame();
                Assert.True(AllyShown(v, chosen), "the ally chosen in an earlier encounter is on the panel");
                break;
            case TriggerCompleteEncounterData t:
                v = Open(u.Campaign, u.Encounter);
                Fire(v, u);
                // Completing can ask for confirmation first, so up to four such dialogs are
                // accepted before the outcome is read.
                for (int i = 0; i < 4 && k.Screens.currentPopup is ConfirmDialog d; i++) { k.Host.Tap(d.confirmButton!); Settle(); }
                Settle();
                Assert.Equal(t.withStatus, v.encounter!.status);
                Assert.True(v.encounter.completed);
                Assert.IsType<CampaignScoreEntryView>(((CampaignGameplay)k.Current!).subView);
                break;
            case TriggerDisabledIfEventIncompleteData t:
                v = Open(u.Campaign, u.Encounter);
                Fire(v, u);
                CloseMessages();
                // Guards the premise: if the prerequisite were already done, the disabled button
                // would have another cause.
                Assert.False(v.encounter!.GetEventForData(t.evt!)!.isCompleted);
                ExplainsDisabled(v, u.Event);
                break;
            case TriggerDisabledIfHackedData:
                v = Open(u.Campaign, u.Encounter);
                var place = PlaceOf(u.Event)!;
                // The port is marked as hacked before the move, because the trigger looks at it on
                // entering the place.
                v.encounter!.locations.First(l => l.data == place).dataPortHacked = true;
                Fire(v, u, place);
                ExplainsDisabled(v, u.Event);
                break;
            case TriggerDisplayBoardIconData t:
                v = Open(u.Campaign, u.Encounter);
                Fire(v, u);
                CloseMessages();
                k.Host.Frame();
                // The trigger's index picks the slot on the tile where the player now stands. Both
                // the key in the slot and the visible element are checked, since a slot can hold a
                // key without showing anything.
                var slot = v.boardView.currentLocation!.icons[t.index];
                Assert.Equal(t.icon!.key, slot.key);
                Assert.NotNull(slot.icon);
                Assert.True(slot.icon!.ActiveInHierarchy, "the icon is on the tile");
                break;
            case TriggerDisplayLocationBasedMessageData t:
                v = Open(u.Campaign, u.Encounter);
                // The last message is used together with its own location, so a screen that showed
                // the first entry everywhere would fail when there are several.
                var msg = t.messages[^1];
                Fire(v, u, msg.location);
                Assert.True(MessageShown(msg.title, msg.message), "the message of " + msg.location!.boardPieceName);
                break;
            case TriggerDisplayMessageInLocationData t:
                v = Open(u.Campaign, u.Encounter);
                Fire(v, u, t.locations[0]);
                Assert.True(MessageShown(t.title, t.message));
                break;
            case TriggerDisplayMessageData t:
                v = Open(u.Campaign, u.Encounter);
                Fire(v, u);
                Assert.True(MessageShown(t.title, t.message));
                break;
            case TriggerEnabledIfBeaconPlantedData:
                v = Open(u.Campaign, u.Encounter);
                CloseMessages();
                var here = v.boardView.currentLocation!.location!;
                // The beacon is placed before the event is added, so the trigger finds it when the
                // event comes onto the list.
                here.beaconsPlanted = 1;
                v.encounter!.AddEvents(new List<CampaignEventData> { u.Event }, true);
                v.encounter.emitChanged();
                k.Host.Frame();
                Assert.True(ViewOf(v, u.Event)!.enabledButton.ActiveInHierarchy, "enabled where a beacon stands");
                break;
            case TriggerEnabledInLocationData t:
                v = Open(u.Campaign, u.Encounter);
                Fire(v, u, t.locations[0]);
                CloseMessages();
                k.Host.Frame();
                // Another trigger on the same event may rightly keep it disabled even in its
                // place, so in that case only its presence on the list is asserted.
                if (u.Event.triggers.Any(x => x is TriggerDisabledIfEventIncompleteData or TriggerDisabledIfHackedData))
                    Assert.NotNull(ViewOf(v, u.Event));
                else
                    Assert.True(ViewOf(v, u.Event)!.enabledButton.ActiveInHierarchy, "enabled in its place");
                // Moves to a place that the trigger doesn't name, to show the other half of the
                // rule. First throws if the trigger names every location of the encounter.
                MoveTo(v, v.encounter!.locations.First(l => !t.locations.Contains(l.data!)).data!);
                CloseMessages();
                k.Host.Frame();
                ExplainsDisabled(v, u.Event);
                break;
            case TriggerHackDataPortData:
                v = Open(u.Campaign, u.Encounter);
                Fire(v, u);
                Assert.True(v.boardView.currentLocation!.location!.dataPortHacked);
                break;
            case TriggerPlantBeaconData:
                v = Open(u.Campaign, u.Encounter);
                Fire(v, u);
                // Exactly one, since the encounter starts fresh and the event is completed once.
                Assert.Equal(1, v.boardView.currentLocation!.location!.beaconsPlanted);
                break;
            case TriggerRemoveEventData t:
                v = Open(u.Campaign, u.Encounter);
                Fire(v, u, t.locations.FirstOrDefault());
                CloseMessages();
                k.Host.Frame();
                if (t.removeSelf) Assert.Null(ViewOf(v, u.Event));
                Assert.All(t.events, x => Assert.Null(ViewOf(v, x)));
                break;
            case TriggerSelectAllyData t:
                v = Open(u.Campaign, u.Encounter);
                Fire(v, u);
                // The ally choice can come behind messages, so those are cleared until the dialog
                // is on top.
                for (int i = 0; i < 4 && k.Screens.currentPopup is CampaignMessageDialog; i++) CloseMessages();
                var dialog = Assert.IsType<SelectAllyDialog>(k.Screens.currentPopup);
                Assert.Equal(t.allies.Count, dialog.Find("AllyChoices")!.Children.Count);
                // Choices are named from zero: with three allies the last one is AllyChoice2.
                k.Host.Tap(dialog.Find("AllyChoice" + (t.allies.Count - 1))!);
                k.Host.Tap(dialog.confirmButton!);
                Settle();
                // Completing the event may also end the encounter, and the ally panel is then no
                // longer the place to look, so the encounter's own list of allies is checked.
                if (!v.encounter!.completed) Assert.True(AllyShown(v, t.allies[^1]), "the chosen ally is on the panel");
                else Assert.Contains(t.allies[^1], v.encounter.allies);
                break;
            case TriggerSetPlayerValueData t:
                v = Open(u.Campaign, u.Encounter);
                Fire(v, u);
                Assert.Equal(t.value, v.encounter!.GetValueFor(t.key));
                break;
            default:
                // A new trigger kind in the content arrives here through the theory data, and
                // needs its own case above.
                Assert.Fail("no on-screen case for the trigger kind " + kind);
                break;
        }
    }

    /// <summary>The event is listed with its disabled button, and a tap on it explains why.</summary>
    private void ExplainsDisabled(CampaignSoloEncounterView v, CampaignEventData ev)
    {
        var view = ViewOf(v, ev);
        Assert.NotNull(view);
        Assert.True(view!.disabledButton.ActiveInHierarchy, "event " + ev.id + " shows its disabled button");
        k.Host.Tap(view.disabledButton);
        var ok = Assert.IsAssignableFrom<ConfirmDialog>(k.Screens.currentPopup);
        Assert.Equal(Texts.L("event.disabled.in.location.title"), ok.titleLabel!.Text);
        // The explanation is closed again so that the screen is left without a popup for whatever
        // the caller does next.
        k.Host.Tap(ok.confirmButton!);
        Settle();
    }

    /// <summary>
    /// Only the first use of a kind is played, so a mistake in a later use of the same kind would
    /// not show here.
    /// </summary>
    [Theory]
    [MemberData(nameof(TriggerKinds))]
    public void Every_trigger_kind_in_the_shipped_campaigns_shows_on_screen_what_it_does(string kind) => Check(kind, FirstUse(kind));

    // ------------------------------------------------------------ the board placement step

    public static TheoryData<int, int> ShippedEncounters()
    {
        var data = new TheoryData<int, int>();
        var campaigns = CampaignFiles().ToList();
        // Gives one pair per encounter: a first campaign with three encounters yields (0, 0), (0,
        // 1) and (0, 2).
        for (int c = 0; c < campaigns.Count; c++)
            for (int e = 0; e < campaigns[c].GetProperty("encounters").GetArrayLength(); e++) data.Add(c, e);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedEncounters))]
    public void Every_shipped_encounter_sets_up_through_the_board_placement_step_with_its_board_pieces(int campaignIndex, int encounterIndex)
    {
        // Sorted by id so that the index matches the order of the campaign files the pairs were
        // counted from.
        var campaigns = k.Data.expansions.SelectMany(x => x.soloCampaigns).OrderBy(c => c.id).ToList();
        var campaign = campaigns[campaignIndex];
        var encounter = campaign.encounters[encounterIndex];
        PlayUpTo(campaign, encounter);
        // The set-up is stepped through by hand rather than with the walk's ToEncounter, because
        // the placement step has to be read on the way.
        var host = Assert.IsType<SoloCampaignView>(k.Screens.showViewNamed(k.Screens.campaignViewName)).play()!;
        k.Host.Frame();
        List<string>? shown = null;
        for (int i = 0; i < 6 && host.subView is not CampaignSoloEncounterView; i++)
        {
            // Read once, before the tap below leaves the step. Labels whose parent is hidden
            // belong to unused slots and are skipped.
            if (shown == null && host.subView is BoardPlacementView placement)
                shown = placement.nameLabels.Where(l => l.Parent!.ActiveInHierarchy).Select(l => l.Text).ToList();
            // Waits out the click guard, so that the tap on a newly shown step is accepted.
            Settle(GameView.ClickGuardSeconds);
            k.Host.Tap(host.subView!.Find("CrawlContinue") ?? host.subView.Find("ConfirmButton")!);
        }
        // Null means that the placement step did not appear at all, which is a different failure
        // from wrong names.
        Assert.NotNull(shown);
        Assert.Equal(encounter.boardPieces.Select(p => Texts.L(p.boardPieceName)), shown);
        Assert.IsType<CampaignSoloEncounterView>(host.subView);
    }

    // ------------------------------------------------------------ one case per scoring criterion

    /// <summary>The encounter's score sheet, reached by ending the encounter with a win.</summary>
    private CampaignPlayerScoreEntryView Sheet(SoloCampaignData campaign, SoloCampaignEncounterData encounter)
    {
        var v = Open(campaign, encounter);
        CloseMessages();
        // Marks the sheet's wizard as already shown, so that the score sheet itself comes up. This
        // must precede the completion, which opens the sheet.
        v.encounter!.dialogsShown.Add(CampaignScoreEntryView.WizardShownKey);
        v.encounter.CompleteEncounter(PlayerStatus.Surfaced);
        Settle();
        var sheet = Assert.IsType<CampaignScoreEntryView>(((CampaignGameplay)k.Current!).subView);
        return sheet.Column!;
    }

    private int RatingWith(CampaignPlayerScoreEntryView column, PlayerValues key, int value)
    {
        // Returns the whole rating, to which other criteria also contribute. Callers therefore
        // subtract two readings that differ in one value, which cancels out the rest.
        column.SetValueFor(key, value);
        k.Host.Frame();
        return column.GetValueFor(PlayerValues.Rating);
    }

    private static int Op(int x, int modifier, Operation op) => op switch
    {
        Operation.Add => x + modifier,
        Operation.Subtract => x - modifier,
        Operation.Multiply => x * modifier,
        _ => throw new InvalidOperationException("no case for " + op),
    };

    [Theory]
    [MemberData(nameof(CriteriaKinds))]
    public void Every_scoring_criterion_in_the_shipped_campaigns_shows_its_row_and_counts_as_it_says(string kind)
    {
        // Uses the first encounter that has this kind, with all its other criteria still active on
        // the sheet.
        var (campaign, encounter, criterion) = AllEncounters().SelectMany(p => p.e.scoringCriteria.Select(s => (p.c, p.e, s)))
            .First(x => x.s.GetType().Name == kind);
        var column = Sheet(campaign, encounter);
        switch (criterion)
        {
            case BonusForEveryX t:
                Assert.Contains(column.scoreCellViews, c => c is NumericCell n && n.dataKey == t.dataKey && n.rowLabel == t.rowLabel);
                // The extra one is a remainder that must earn nothing: with forEach 3 the value is
                // 7, which holds two full threes and so gives twice the bonus. This needs a
                // forEach of at least 2.
                Assert.Equal(2 * t.bonus, RatingWith(column, t.dataKey, 2 * t.forEach + 1) - RatingWith(column, t.dataKey, 0));
                break;
            case BonusForX t:
                Assert.Contains(column.scoreCellViews, c => c is NumericCell n && n.dataKey == t.dataKey && n.rowLabel == t.rowLabel);
                int zero = RatingWith(column, t.dataKey, 0);
                Assert.Equal(5 * t.bonus, RatingWith(column, t.dataKey, 5) - zero);
                // Read while the value is still 5. A goal bonus is also collected under Bonus,
                // whereas an ordinary one counts only in the rating.
                Assert.Equal(t.isGoalBonus ? 5 * t.bonus : 0, column.GetValueFor(PlayerValues.Bonus));
                break;
            case NumericScoringCriteria t:
                Assert.Contains(column.scoreCellViews, c => c is NumericCell n && n.dataKey == t.dataKey && n.rowLabel == t.rowLabel);
                break;
            case AdditionalBonusIfXGreater t:
                // The comparison is strict: with a threshold of 10, a value of 10 earns nothing
                // and 11 earns the bonus.
                Assert.Equal(t.bonus, RatingWith(column, t.dataKey, t.threshold + 1) - RatingWith(column, t.dataKey, t.threshold));
                break;
            case ConvertScoreToRating t:
                // Rounds down, below zero too, which integer division would not do. With one
                // rating per 10 and 5 subtracted, a score of 30 gives floor(2.5) = 2 and a score
                // of 0 gives floor(-0.5) = -1, so the readings differ by 3.
                int Expected(int s) => t.ratingsPerDivisor * (int)MathF.Floor(Op(s, t.modifier, t.modifierOp) / (float)t.divisor);
                Assert.Equal(Expected(3 * t.divisor) - Expected(0), RatingWith(column, PlayerValues.TotalScore, 3 * t.divisor) - RatingWith(column, PlayerValues.TotalScore, 0));
                break;
            case ArtifactRecoveredBonus t:
                var cell = Assert.Single(column.scoreCellViews.OfType<ArtifactCell>());
                // The cell must offer the artifacts in the same order as the criterion lists them.
                Assert.Equal(t.artifactScores.Select(a => a.artifact!.key), cell.choices.Select(a => a.key));
                var best = t.artifactScores.MaxBy(a => a.score)!;
                int before = column.GetValueFor(PlayerValues.Rating);
                column.SetArtifacts(new List<string> { best.artifact!.key });
                k.Host.Frame();
                Assert.Equal(best.score, column.GetValueFor(PlayerValues.Rating) - before);
                break;
            case BonusForEventCompletion t:
                int none = column.GetValueFor(PlayerValues.Rating);
                foreach (var ev in t.events) column.encounter!.GetEventForData(ev)!.isCompleted = true;
                // The events were completed behind the sheet's back, so it has to be told to
                // recalculate.
                column.MarkDirty();
                k.Host.Frame();
                // The modifier also acts on a count of zero, so that share is taken off: three
                // events with 1 subtracted give (3 - 1) - (0 - 1) = 3.
                Assert.Equal(Op(t.events.Count, t.modifier, t.modifierOp) - Op(0, t.modifier, t.modifierOp), column.GetValueFor(PlayerValues.Rating) - none);
                break;
            default:
                Assert.Fail("no on-screen case for the scoring criterion " + kind);
                break;
        }

        // The grade the completion dialog shows follows the rating the sheet reached.
        var rating = column.GetValueFor(PlayerValues.Rating);
        // Takes the first grade after the opening one whose threshold is at or above the rating,
        // else the last. With later thresholds 10, 20 and 30, a rating of 15 or 20 gets the second
        // of them, and 35 gets the last.
        var grade = encounter.grades.Skip(1).FirstOrDefault(g => g.threshold >= rating) ?? encounter.grades[^1];
        // A sheet that asks for an artifact is given one before it is confirmed, unless the case
        // above has already chosen.
        if (column.scoreCellViews.OfType<ArtifactCell>().Any() && column.encounter!.artifactsRecovered.Count == 0)
            column.SetArtifacts(new List<string> { column.encounter.artifacts[0].key });
        // The gameplay view is kept because confirming replaces only its sub-view.
        var host = (CampaignGameplay)k.Current!;
        ((CampaignScoreEntryView)host.subView!).confirmButtonClicked();
        var done = Assert.IsType<EncounterCompleteView>(host.subView);
        Settle(3);
        // Looks for the grade within the title, which may hold other text around it.
        Assert.Contains(Texts.L(grade.grade), done.titleLabel.Text);
    }
}
