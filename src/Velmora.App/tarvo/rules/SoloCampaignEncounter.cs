using Velmora.Engine;

namespace tarvo;

/// <summary>
/// One played encounter of a campaign: the board and the figure's place on it, the campaign
/// events, the allies held, the artifacts placed, the value table of the score screens and
/// the end status.
/// </summary>
public class SoloCampaignEncounter
{
    public int encounterID;
    /// <summary>One event per event record of the encounter, in authored order.</summary>
    public List<CampaignEvent> events = new();
    /// <summary>Index of the current location in <see cref="locations"/>.</summary>
    public int locationIndex;
    /// <summary>-1 before the encounter has begun; 0 once begun; then one more per completed turn.</summary>
    public int currentTurn = -1;
    public List<BoardLocation> locations = new();
    public bool completed;
    public PlayerStatus status = PlayerStatus.Unknown;
    public List<string> artifactsRecovered = new();
    public List<string> artifactKeys = new();
    public int totalScore;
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
    /// <summary>Placed artifacts, ordered by ascending points.</summary>
    [NotSaved] public List<ArtifactData> artifacts = new();
    [NotSaved] public List<AllyData> allies = new();
    [NotSaved] public SoloCampaign? campaign;

    // The value table keeps the order in which names were first set since the last reset.
    [NotSaved] private readonly Dictionary<string, int> playerValues = new();
    [NotSaved] private readonly List<string> valueOrder = new();

    public SoloCampaignEncounter() { }

    /// <summary>A new, not yet begun encounter of the record on the board of its own pieces followed by the stock pieces.</summary>
    public SoloCampaignEncounter(SoloCampaignEncounterData d, ITarvoCatalog catalog)
    {
        data = d;
        foreach (var p in d.boardPieces) locations.Add(new BoardLocation(p));
        foreach (var p in catalog.StockPieces) locations.Add(new BoardLocation(p));
        buildLocationsMap();
        var start = d.startingLocationOverride ?? catalog.StartingLocation;
        currentLocation = start != null ? locations.FirstOrDefault(l => l.data == start) : null;
        allies = new List<AllyData>(d.startingAllies);
        foreach (var record in d.events) createEvent(record);
    }

    public IReadOnlyDictionary<string, int> PlayerValueTable => playerValues;

    public void SetCampaign(SoloCampaign sc) => campaign = sc;

    /// <summary>Places the artifacts the encounter's rule decides, ordered by points.</summary>
    public void InitializeArtifacts()
    {
        var list = data?.artifactLogic != null && campaign != null ? data.artifactLogic.GetArtifacts(campaign) : new List<ArtifactData>();
        artifacts = list.OrderBy(a => a.points).ToList();
    }

    public void AddArtifacts(IEnumerable<ArtifactData> list)
    {
        artifacts.AddRange(list);
        artifacts = artifacts.OrderBy(a => a.points).ToList();
    }

    /// <summary>Moves the figure to the piece's first location, then runs the enter-location moment.</summary>
    public void MoveTo(BoardPieceData piece)
    {
        currentLocation = locations.FirstOrDefault(l => l.data == piece) ?? currentLocation;
        ExecuteTrigger(Trigger.EnterLocation);
    }

    /// <summary>Runs a moment on the events in play when it starts; events added meanwhile do not receive it.</summary>
    public void ExecuteTrigger(Trigger t)
    {
        var snapshot = events.Where(e => e.isAdded).ToList();
        foreach (var e in snapshot) e.ExecuteTrigger(t);
        emitChanged();
    }

    /// <summary>The player completed a listed event.</summary>
    public void CompleteEvent(CampaignEvent evt)
    {
        evt.ExecuteTrigger(Trigger.EventCompleted);
        emitChanged();
    }

    public void emitChanged() => onChanged?.Invoke(this);

    public void AddEvents(IEnumerable<CampaignEventData> records, bool makeActive)
    {
        foreach (var r in records)
        {
            var evt = GetEventForData(r);
            if (evt == null) continue;
            evt.SetAdded(true);
            if (makeActive) evt.isActive = true;
        }
    }

    /// <summary>Takes the event out of play; it stays in the list.</summary>
    public void RemoveEvent(CampaignEvent? evt) => evt?.SetAdded(false);
    public void RemoveEvent(CampaignEventData record) => RemoveEvent(GetEventForData(record));

    /// <summary>Removes the event from the list (its map entry stays).</summary>
    public void DestroyEvent(CampaignEvent evt) => events.Remove(evt);

    public void AddAlly(AllyData? ally)
    {
        if (ally == null || allies.Contains(ally)) return;
        allies.Add(ally);
        emitChanged();
    }

    public void RemoveAlly(AllyData ally)
    {
        allies.Remove(ally);
        emitChanged();
    }

    /// <summary>Ends the encounter with the status and hands over to the play flow.</summary>
    public void CompleteEncounter(PlayerStatus s)
    {
        status = s;
        completed = true;
        campaign?.host?.onEncounterComplete(this);
    }

    public bool HasLost() => data != null && data.losingStatuses.Contains(status);

    public CampaignEvent? GetEventForData(CampaignEventData? record) =>
        record != null && eventsMap.TryGetValue(record, out var e) ? e : null;

    public int GetValueFor(PlayerValues key) => playerValues.GetValueOrDefault(key.ToString());

    public void SetValueFor(PlayerValues key, int value)
    {
        var name = key.ToString();
        if (!playerValues.ContainsKey(name)) valueOrder.Add(name);
        playerValues[name] = value;
    }

    public void ResetPlayerValues()
    {
        playerValues.Clear();
        valueOrder.Clear();
    }

    /// <summary>The first grade from index 1 whose threshold is at least the rating; the last grade when none is.</summary>
    public GradeThreshold? getGradeForRating(int rating)
    {
        var grades = data?.grades;
        if (grades == null || grades.Count == 0) return null;
        for (int i = 1; i < grades.Count; i++)
            if (grades[i].threshold >= rating) return grades[i];
        return grades[^1];
    }

    /// <summary>
    /// The completion dialog for the end of the encounter with its final grade and the grade
    /// before bonus set on it: setup 0 and grade 0 when lost, otherwise the grade of the rating.
    /// </summary>
    public VariableDialogChoiceData? getCompletionSetup()
    {
        if (data == null || data.completionSetups.Count == 0 || data.grades.Count == 0) return null;
        if (HasLost())
        {
            var lost = data.completionSetups[0];
            lost.finalGrade = data.grades[0];
            lost.gradeBeforeBonus = data.grades[0];
            return lost;
        }
        int rating = GetValueFor(PlayerValues.Rating);
        Log.Info("[CampaignGameplay] RATING:" + rating);
        var grade = getGradeForRating(rating)!;
        int index = Math.Clamp(grade.completionSetupIndex, 0, data.completionSetups.Count - 1);
        var setup = data.completionSetups[index];
        setup.finalGrade = grade;
        int beforeBonus = rating - GetValueFor(PlayerValues.Bonus);
        Log.Info("[SoloCampaignEncounter] rating before bonus:" + beforeBonus);
        setup.gradeBeforeBonus = getGradeForRating(beforeBonus);
        return setup;
    }

    /// <summary>Makes the event of a record, initialised with this encounter, listed and mapped.</summary>
    public CampaignEvent createEvent(CampaignEventData record)
    {
        var evt = new CampaignEvent(record);
        evt.Init(this);
        events.Add(evt);
        eventsMap[record] = evt;
        return evt;
    }

    private void buildLocationsMap()
    {
        locationsMap = new Dictionary<BoardPieceData, BoardLocation>();
        foreach (var l in locations)
            if (l.data != null) locationsMap[l.data] = l;
    }

    public void OnSerialization()
    {
        encounterID = data?.id ?? 0;
        locationIndex = currentLocation != null ? Math.Max(0, locations.IndexOf(currentLocation)) : 0;
        serializedValues = valueOrder.Select(k => new PlayerValue(k, playerValues[k])).ToList();
        artifactKeys = artifacts.Select(a => a.key).ToList();
        allyIDs = allies.Select(a => a.id).ToList();
        foreach (var e in events) e.OnSerialization();
        foreach (var l in locations) l.OnSerialization();
    }

    /// <summary>The rebuild after reading.</summary>
    public void OnDeserialization(ITarvoCatalog catalog)
    {
        events ??= new(); locations ??= new(); artifactsRecovered ??= new(); artifactKeys ??= new();
        serializedValues ??= new(); allyIDs ??= new(); dialogsShown ??= new();
        if (encounterID < 1) { data = null; return; }
        data = catalog.Find<SoloCampaignEncounterData>(encounterID);
        var notSeen = data != null ? new List<CampaignEventData>(data.events) : new List<CampaignEventData>();
        foreach (var evt in events.ToList())
        {
            evt.OnDeserialization(catalog);
            evt.Init(this);
            if (evt.data != null) notSeen.Remove(evt.data);
        }
        eventsMap = new Dictionary<CampaignEventData, CampaignEvent>();
        foreach (var e in events)
            if (e.data != null) eventsMap[e.data] = e;
        foreach (var record in notSeen)
        {
            Log.Info("[SoloCampaignEncounter] Found an event that wasn't here before!" + record.eventName);
            createEvent(record);
        }
        foreach (var l in locations) l.OnDeserialization(catalog);
        buildLocationsMap();
        ResetPlayerValues();
        foreach (var pv in serializedValues)
        {
            if (pv == null || string.IsNullOrEmpty(pv.key)) continue;
            if (!playerValues.ContainsKey(pv.key)) valueOrder.Add(pv.key);
            playerValues[pv.key] = pv.value;
        }
        artifacts = new List<ArtifactData>();
        foreach (var key in artifactKeys)
            if (catalog.Artifact(key) is { } a) artifacts.Add(a);
        // An ally id that no longer resolves is dropped rather than kept as an empty entry.
        allies = allyIDs.Select(id => catalog.Find<AllyData>(id)).Where(a => a != null).Select(a => a!).ToList();
        currentLocation = locationIndex >= 0 && locationIndex < locations.Count ? locations[locationIndex] : locations.FirstOrDefault();
    }
}
