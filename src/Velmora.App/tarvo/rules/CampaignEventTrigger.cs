using Velmora.Engine;

namespace tarvo;

/// <summary>
/// A live rule of a campaign event, made from an authored trigger record. At each moment the
/// owning event hands it the moment; the trigger decides whether the moment is its own and
/// changes the encounter.
/// </summary>
public class CampaignEventTrigger
{
    [NotSaved] public CampaignEventTriggerData? data;
    [NotSaved] public CampaignEvent? campaignEvent;

    public CampaignEventTrigger() { }
    public CampaignEventTrigger(CampaignEventTriggerData data) { this.data = data; }

    public virtual void Init(CampaignEvent e) => campaignEvent = e;

    public virtual void ExecuteTrigger(Trigger t) { }

    /// <summary>The trigger's saved state: its record id and no values.</summary>
    public virtual SerializedCampaignTriggerData ToTrigger() => new() { dataID = data?.id ?? 0, values = new List<string>() };

    /// <summary>The encounter of the owning event.</summary>
    protected SoloCampaignEncounter? Encounter => campaignEvent?.encounter;
    /// <summary>Where the player's figure stands.</summary>
    protected BoardLocation? Location => Encounter?.currentLocation;
    /// <summary>The board piece of that location.</summary>
    protected BoardPieceData? Piece => Location?.data;
    protected SoloCampaign? Campaign => Encounter?.campaign;
}

/// <summary>A trigger with a typed reference to its record.</summary>
public class CampaignEventTrigger<TData> : CampaignEventTrigger where TData : CampaignEventTriggerData
{
    public CampaignEventTrigger(TData data) : base(data) { tData = data; }

    [NotSaved] public TData tData;
}

/// <summary>Builds an event's live triggers from its records, fresh or restored from saved states.</summary>
public static class CampaignTriggerFactory
{
    /// <summary>The event's triggers in their starting state, in record order.</summary>
    public static List<CampaignEventTrigger> ToTriggers(CampaignEventData d, CampaignEvent evt)
    {
        var list = new List<CampaignEventTrigger>();
        foreach (var record in d.triggers)
        {
            var t = record.ToTrigger();
            if (t == null) continue;
            t.Init(evt);
            list.Add(t);
        }
        return list;
    }

    /// <summary>
    /// The event's triggers restored from saved states: the restored ones in saved order, then
    /// the triggers that are new to the content in authored order. Saved states of triggers that
    /// no longer exist are dropped.
    /// </summary>
    public static List<CampaignEventTrigger> ToTriggers(CampaignEventData d, CampaignEvent evt, List<SerializedCampaignTriggerData> saved, ITarvoCatalog? catalog = null)
    {
        var map = new Dictionary<int, CampaignEventTriggerData>();
        foreach (var record in d.triggers)
        {
            if (map.ContainsKey(record.id)) { Log.Error("[CampaignEventData] DUPLICATE ID! Data integrity problem! " + record.id); continue; }
            map[record.id] = record;
        }
        var notRestored = new List<CampaignEventTriggerData>(d.triggers);
        var list = new List<CampaignEventTrigger>();
        foreach (var entry in saved)
        {
            if (entry == null || !map.TryGetValue(entry.dataID, out var record)) continue;
            var t = record.FromTrigger(entry);
            map.Remove(entry.dataID);
            notRestored.Remove(record);
            if (t == null) continue;
            if (t is TriggerSelectAlly select && catalog != null) select.ResolveSaved(entry, catalog);
            t.Init(evt);
            list.Add(t);
        }
        foreach (var record in notRestored)
        {
            Log.Info("[CampaignEventData] Found a new trigger that didn't exist since last serialization. Adding:" + record.id);
            var t = record.ToTrigger();
            if (t == null) continue;
            t.Init(evt);
            list.Add(t);
        }
        return list;
    }
}
