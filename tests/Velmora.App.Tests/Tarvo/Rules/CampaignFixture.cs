/*
 * Builds small campaigns in memory for the rules tests and records what the rules report to their
 * host. A test creates events, puts them into encounter records in playing order, and then calls
 * Start, which registers the records and opens the first encounter. NextEncounter and Reload carry
 * that campaign on. The fixture is its own host, so messages, finished encounters and ally offers
 * end up in its fields.
 */
using tarvo;

namespace Velmora.App.Tests.Tarvo.Rules;

/// <summary>A small campaign world: three board pieces of the encounter, two stock pieces, allies and a fake host.</summary>
internal sealed class CampaignFixture : ICampaignHost
{
    public readonly BoardPieceData A = new() { id = 1, boardPieceName = "A" };
    public readonly BoardPieceData B = new() { id = 2, boardPieceName = "B" };
    public readonly BoardPieceData C = new() { id = 3, boardPieceName = "C" };
    public readonly BoardPieceData S1 = new() { id = 10, boardPieceName = "S1" };
    public readonly BoardPieceData S2 = new() { id = 11, boardPieceName = "S2" };
    public readonly AllyData Ally5 = new() { id = 5, allyName = "ally.five" };
    public readonly AllyData Ally7 = new() { id = 7, allyName = "ally.seven" };
    public readonly TarvoDataManager Dm = new();
    public readonly SoloCampaignData Data = new() { id = 1, expansionName = "campaign.test" };

    public readonly List<(string title, string message, string icon)> Messages = new();
    public readonly List<SoloCampaignEncounter> Completed = new();
    public IReadOnlyList<AllyData>? Offered;
    /// <summary>
    /// Kept rather than called, so a test decides when and how the ally dialog closes.
    /// </summary>
    public Func<AllyData?, bool>? AllyDialogClose;

    private int nextEventId = 1;

    public CampaignFixture()
    {
        Dm.stockPieces = new List<BoardPieceData> { S1, S2 };
        Dm.startingLocation = S1;
        // Stock pieces are registered with the others so that a reload can find them by id.
        Dm.boardPieces.Ingest(new[] { A, B, C, S1, S2 });
        Dm.allyMap.Ingest(new[] { Ally5, Ally7 });
    }

    public CampaignEventData Event(bool addedByDefault = true, params CampaignEventTriggerData[] triggers)
    {
        int tid = 1;
        // An id of 0 means unset and takes the next number; a given id is kept and numbering goes
        // on after it. Ids 0, 5, 0 become 1, 5, 6.
        foreach (var t in triggers) if (t.id == 0) t.id = tid++; else tid = t.id + 1;
        // The id is taken before the counter is read for the name, so the first event has id 1 and
        // the name evt2.
        return new CampaignEventData { id = nextEventId++, eventName = "evt" + nextEventId, addedByDefault = addedByDefault, triggers = triggers.ToList() };
    }

    public SoloCampaignEncounterData Encounter(params CampaignEventData[] events)
    {
        // Ids follow the order of creation from 1, so the second record is number 2.
        var d = new SoloCampaignEncounterData
        {
            id = Data.encounters.Count + 1,
            boardPieces = { A, B, C },
            events = events.ToList(),
            losingStatuses = { PlayerStatus.Lost },
        };
        Data.encounters.Add(d);
        return d;
    }

    /// <summary>A campaign started on the first encounter record, registered for reloads.</summary>
    public SoloCampaign Start()
    {
        // Registers only the records that exist now, so events and encounters have to be created
        // before Start.
        Dm.soloCampaigns.Ingest(Data);
        Dm.soloCampaignEncounters.Ingest(Data.encounters);
        foreach (var e in Data.encounters) Dm.campaignEvents.Ingest(e.events);
        var c = new SoloCampaign(Data) { host = this, campaignID = ItemID.NewID() };
        // Needs at least one encounter record; an empty list would throw here.
        Dm.InitializeSoloCampaignEncounter(c, Data.encounters[0]);
        return c;
    }

    /// <summary>
    /// Only valid while an encounter is left, as the result is passed on without a null check.
    /// </summary>
    public void NextEncounter(SoloCampaign c) => Dm.InitializeSoloCampaignEncounter(c, c.GetNextEncounter()!);

    public SoloCampaign Reload(SoloCampaign c)
    {
        c.PrepareForSave();
        var back = RulesTestKit.RoundTrip(c);
        // The manager supplies the records that saved ids refer to. The host is attached
        // afterwards, so the copy reports to this fixture too.
        back.OnDeserialization(Dm);
        back.host = this;
        return back;
    }

    public void ShowMessage(string titleKey, string messageKey, string iconPrefab) => Messages.Add((titleKey, messageKey, iconPrefab));

    public void SelectAlly(IReadOnlyList<AllyData> allies, Func<AllyData?, bool> onClosed)
    {
        Offered = allies;
        AllyDialogClose = onClosed;
    }

    public void onEncounterComplete(SoloCampaignEncounter encounter) => Completed.Add(encounter);
}
