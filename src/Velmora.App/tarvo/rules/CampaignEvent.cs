using Velmora.Engine;

namespace tarvo;

/// <summary>One campaign event in one encounter: its live triggers and its four flags.</summary>
public class CampaignEvent
{
    /// <summary>The saved states of the triggers, rebuilt just before each write.</summary>
    public List<SerializedCampaignTriggerData> triggerData = new();
    public int dataID;
    /// <summary>Listed in the encounter's event list (when its record is interactable).</summary>
    public bool isActive;
    /// <summary>In play: only events in play receive moments from the encounter.</summary>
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
        triggers = CampaignTriggerFactory.ToTriggers(d, this);
        isAdded = d.addedByDefault;
    }

    /// <summary>Binds the event to its encounter; an event without a record removes itself.</summary>
    public void Init(SoloCampaignEncounter e)
    {
        encounter = e;
        if (data == null)
        {
            Log.Error("[CampaignEvent] Issue with data corruption. Missing event, data id:" + dataID + ". Removing!");
            e.DestroyEvent(this);
        }
    }

    /// <summary>Runs every trigger for the moment in order; a completion then marks the event completed.</summary>
    public void ExecuteTrigger(Trigger t)
    {
        foreach (var trigger in triggers.ToList()) trigger.ExecuteTrigger(t);
        if (t == Trigger.EventCompleted) isCompleted = true;
    }

    public CampaignEventTrigger? GetTriggerForID(int id) => triggers.FirstOrDefault(t => t.data?.id == id);

    public void SetActive(bool v) => isActive = v;
    public void SetEnabled(bool v) => isEnabled = v;

    /// <summary>Puts the event in or out of play; putting it in runs its event-added triggers.</summary>
    public void SetAdded(bool v)
    {
        isAdded = v;
        if (v) ExecuteTrigger(Trigger.EventAdded);
    }

    public void OnSerialization()
    {
        dataID = data?.id ?? 0;
        triggerData = triggers.Select(t => t.ToTrigger()).ToList();
    }

    public void OnDeserialization(ITarvoCatalog catalog)
    {
        triggerData ??= new List<SerializedCampaignTriggerData>();
        data = dataID > 0 ? catalog.Find<CampaignEventData>(dataID) : null;
        triggers = data != null ? CampaignTriggerFactory.ToTriggers(data, this, triggerData, catalog) : new List<CampaignEventTrigger>();
    }

    public override string ToString() => "[CampaignEvent " + (data?.id ?? dataID) + "]";
}

/// <summary>One location of a campaign board.</summary>
public class BoardLocation
{
    public int dataID;
    public bool dataPortHacked;
    public int beaconsPlanted;
    /// <summary>Two icon slots; a non-empty key shows the board icon with that key.</summary>
    public List<string> iconKeys = new() { "", "" };

    [NotSaved] public BoardPieceData? data;

    public BoardLocation() { }
    public BoardLocation(BoardPieceData d) { data = d; }

    public void OnSerialization() => dataID = data?.id ?? 0;

    public void OnDeserialization(ITarvoCatalog catalog)
    {
        data = dataID > 0 ? catalog.Find<BoardPieceData>(dataID) : null;
        if (iconKeys == null || iconKeys.Count == 0) iconKeys = new List<string> { "", "" };
    }

    public override string ToString() => "[BoardLocation " + (data?.boardPieceName ?? "") + "]";
}
