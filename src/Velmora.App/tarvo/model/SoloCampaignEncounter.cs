using Velmora.Engine;

namespace tarvo;

/// <summary>One played encounter of a campaign: its board, events, allies, artifacts and value table.</summary>
public partial class SoloCampaignEncounter
{
    public int encounterID;
    public List<CampaignEvent> events = new();
    /// <summary>Index of <see cref="currentLocation"/> in <see cref="locations"/>.</summary>
    public int locationIndex;
    /// <summary>-1 before the encounter has begun; 0 once begun; then one more per completed turn.</summary>
    public int currentTurn = -1;
    /// <summary>The encounter's own board pieces, then the stock pieces, each in order.</summary>
    public List<BoardLocation> locations = new();
    public bool completed;
    public PlayerStatus status = PlayerStatus.Unknown;
    public List<string> artifactsRecovered = new();
    /// <summary>Keys of <see cref="artifacts"/>, in list order.</summary>
    public List<string> artifactKeys = new();
    /// <summary>Written with the encounter; campaign scores live in the value table.</summary>
    public int totalScore;
    /// <summary>The value table as saved: one entry per name, in the order names were first set.</summary>
    public List<PlayerValue> serializedValues = new();
    public List<int> allyIDs = new();
    /// <summary>Once-per-encounter dialogs already shown.</summary>
    public List<string> dialogsShown = new();

    /// <summary>Raised after changes; the data manager marks the model changed.</summary>
    public event Action<SoloCampaignEncounter>? onChanged;

    [NotSaved] public SoloCampaignEncounterData? data;
    [NotSaved] public Dictionary<CampaignEventData, CampaignEvent> eventsMap = new();
    [NotSaved] public BoardLocation? currentLocation;
    [NotSaved] public Dictionary<BoardPieceData, BoardLocation> locationsMap = new();
    /// <summary>The artifacts placed for this encounter, by ascending points.</summary>
    [NotSaved] public List<ArtifactData> artifacts = new();
    /// <summary>The named values of the score screens, keyed by <see cref="PlayerValues"/> name (insertion order kept).</summary>
    [NotSaved] public OrderedDictionary<string, int> playerValues = new();
    [NotSaved] public List<AllyData> allies = new();
    [NotSaved] public SoloCampaign? campaign;

    public SoloCampaignEncounter() { }

    /// <summary>A new encounter for <paramref name="d"/> on the data manager's stock board.</summary>
    public SoloCampaignEncounter(SoloCampaignEncounterData d) : this(d, TarvoDataManager.Current ?? throw new InvalidOperationException("no space-game data manager")) { }

    public SoloCampaignEncounter(SoloCampaignEncounterData d, TarvoDataManager dm)
    {
        data = d;
        encounterID = d.id;
        foreach (var piece in d.boardPieces.Concat(dm.stockPieces))
            if (piece != null) locations.Add(new BoardLocation(piece));
        BuildLocationsMap();
        var start = d.startingLocationOverride ?? dm.startingLocation;
        currentLocation = start != null && locationsMap.TryGetValue(start, out var l) ? l : locations.FirstOrDefault();
        allies = d.startingAllies.Where(a => a != null).ToList();
        foreach (var record in d.events) if (record != null) createEvent(record);
    }

    public void SetCampaign(SoloCampaign sc) => campaign = sc;

    /// <summary>Places the artifacts the record's rule chooses, by ascending points.</summary>
    public void InitializeArtifacts()
    {
        var chosen = data?.artifactLogic != null && campaign != null ? data.artifactLogic.GetArtifacts(campaign) : new List<ArtifactData>();
        artifacts = chosen.Where(a => a != null).OrderBy(a => a.points).ToList();
    }

    /// <summary>Appends artifacts and orders the whole list by ascending points (stable).</summary>
    public void AddArtifacts(IEnumerable<ArtifactData> list)
    {
        artifacts = artifacts.Concat(list.Where(a => a != null)).OrderBy(a => a.points).ToList();
    }

    public void emitChanged() => onChanged?.Invoke(this);

    /// <summary>Makes the event for a record, initialises it with this encounter, appends and maps it.</summary>
    public CampaignEvent createEvent(CampaignEventData record)
    {
        var evt = new CampaignEvent(record);
        evt.Init(this);
        events.Add(evt);
        eventsMap[record] = evt;
        return evt;
    }

    /// <summary>Removes the event from the list (its map entry stays).</summary>
    public void DestroyEvent(CampaignEvent evt) => events.Remove(evt);

    public CampaignEvent? GetEventForData(CampaignEventData? record) =>
        record != null && eventsMap.TryGetValue(record, out var e) ? e : null;

    public bool HasLost() => data != null && data.losingStatuses.Contains(status);

    public int GetValueFor(PlayerValues key) => playerValues.TryGetValue(key.ToString(), out var v) ? v : 0;

    public void SetValueFor(PlayerValues key, int value) => playerValues[key.ToString()] = value;

    public void ResetPlayerValues() => playerValues.Clear();

    private void BuildLocationsMap()
    {
        locationsMap = new Dictionary<BoardPieceData, BoardLocation>();
        foreach (var l in locations) if (l.data != null) locationsMap[l.data] = l;
    }

    /// <summary>Writes the saved ids and tables before the model is written.</summary>
    public void PrepareForSave()
    {
        encounterID = data?.id ?? encounterID;
        foreach (var e in events) e.PrepareForSave();
        foreach (var l in locations) l.PrepareForSave();
        locationIndex = currentLocation != null ? Math.Max(0, locations.IndexOf(currentLocation)) : 0;
        serializedValues = playerValues.Select(kv => new PlayerValue(kv.Key, kv.Value)).ToList();
        artifactKeys = artifacts.Select(a => a.key).ToList();
        allyIDs = allies.Select(a => a.id).ToList();
    }

    /// <summary>Rebuilds the links of an encounter read from the model file.</summary>
    public void OnDeserialization(TarvoDataManager dm)
    {
        events ??= new(); locations ??= new(); artifactsRecovered ??= new(); allyIDs ??= new();
        serializedValues ??= new(); artifactKeys ??= new(); dialogsShown ??= new();
        events.RemoveAll(e => e == null);
        locations.RemoveAll(l => l == null);
        if (encounterID < 1) { data = null; return; }
        data = dm.soloCampaignEncounters.Get(encounterID);
        var notSeen = data != null ? data.events.Where(r => r != null).ToList() : new List<CampaignEventData>();
        foreach (var evt in events.ToList())
        {
            evt.OnDeserialization(dm);
            evt.Init(this);
            if (evt.data != null) notSeen.Remove(evt.data);
        }
        eventsMap = new Dictionary<CampaignEventData, CampaignEvent>();
        foreach (var evt in events) if (evt.data != null) eventsMap[evt.data] = evt;
        foreach (var record in notSeen)
        {
            Log.Info("[SoloCampaignEncounter] Found an event that wasn't here before!" + record.eventName);
            createEvent(record);
        }
        foreach (var l in locations) l.OnDeserialization(dm);
        BuildLocationsMap();
        playerValues = new OrderedDictionary<string, int>();
        foreach (var pv in serializedValues) if (pv?.key != null) playerValues[pv.key] = pv.value;
        artifacts = new List<ArtifactData>();
        foreach (var key in artifactKeys)
        {
            if (key != null && dm.artifactMap.TryGetValue(key, out var a)) artifacts.Add(a);
            else Log.Error("[TarvoDataManager] Unable to find artifact:" + key);
        }
        allies = new List<AllyData>();
        foreach (var id in allyIDs)
        {
            var ally = dm.allyMap.Resolve(id);
            if (ally != null) allies.Add(ally);
        }
        currentLocation = locationIndex >= 0 && locationIndex < locations.Count ? locations[locationIndex] : locations.FirstOrDefault();
    }
}

/// <summary>One campaign event in one encounter.</summary>
public partial class CampaignEvent
{
    /// <summary>Saved states of the triggers, rebuilt from <see cref="triggers"/> just before each write.</summary>
    public List<SerializedCampaignTriggerData> triggerData = new();
    public int dataID;
    /// <summary>Listed in the encounter's event list.</summary>
    public bool isActive;
    /// <summary>In play: only events in play receive trigger moments from the encounter.</summary>
    public bool isAdded;
    /// <summary>The listed event can be completed.</summary>
    public bool isEnabled;
    public bool isCompleted;

    [NotSaved] public CampaignEventData? data;
    [NotSaved] public List<CampaignEventTrigger> triggers = new();
    [NotSaved] public SoloCampaignEncounter? encounter;

    public CampaignEvent() { }

    public CampaignEvent(CampaignEventData d)
    {
        data = d;
        dataID = d.id;
        triggers = d.ToTriggers(this);
        isAdded = d.addedByDefault;
    }

    /// <summary>Binds the event to its encounter; an event without a record is removed from it.</summary>
    public void Init(SoloCampaignEncounter e)
    {
        encounter = e;
        if (data == null)
        {
            Log.Error("[CampaignEvent] Issue with data corruption. Missing event, data id:" + dataID + ". Removing!");
            e.DestroyEvent(this);
        }
    }

    public CampaignEventTrigger? GetTriggerForID(int id) => triggers.FirstOrDefault(t => t.data != null && t.data.id == id);

    public void SetActive(bool v) => isActive = v;

    public void SetEnabled(bool v) => isEnabled = v;

    public void PrepareForSave()
    {
        dataID = data?.id ?? dataID;
        triggerData = triggers.Select(t => t.ToTrigger()).ToList();
    }

    /// <summary>Looks the record up and restores the triggers from their saved states.</summary>
    public void OnDeserialization(TarvoDataManager dm)
    {
        triggerData ??= new List<SerializedCampaignTriggerData>();
        data = dm.campaignEvents.Resolve(dataID);
        triggers = data != null ? data.ToTriggers(this, triggerData) : new List<CampaignEventTrigger>();
    }

    public override string ToString() => "[CampaignEvent " + (data?.id ?? dataID) + "]";
}

/// <summary>One location of a campaign board.</summary>
public partial class BoardLocation
{
    public int dataID;
    public bool dataPortHacked;
    public int beaconsPlanted;
    /// <summary>Icon slots of the location: two, empty text for none.</summary>
    public List<string> iconKeys = new() { "", "" };

    [NotSaved] public BoardPieceData? data;

    public BoardLocation() { iconKeys = new List<string> { "", "" }; }

    public BoardLocation(BoardPieceData d) : this()
    {
        data = d;
        dataID = d.id;
    }

    public void PrepareForSave() => dataID = data?.id ?? dataID;

    public void OnDeserialization(TarvoDataManager dm)
    {
        data = dm.boardPieces.Resolve(dataID);
        iconKeys ??= new List<string> { "", "" };
    }

    public override string ToString() => "[BoardLocation " + (data?.boardPieceName ?? "") + "]";
}
