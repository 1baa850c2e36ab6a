using Velmora.Engine;
using velmora;

namespace tarvo;

/// <summary>A campaign event of a campaign encounter; its behaviour lives in its triggers.</summary>
public partial class CampaignEventData : LocalDataBehaviour
{
    public string eventName = "";
    /// <summary>Its triggers, in order; each id is unique within this event.</summary>
    public List<CampaignEventTriggerData> triggers = new();
    /// <summary>Whether the event can be listed at all; a non-interactable event acts only through its triggers.</summary>
    public bool interactable = true;
    /// <summary>Whether the event is in play from the start of the encounter.</summary>
    public bool addedByDefault;
    public CampaignEventStyle style = CampaignEventStyle.Notification;

    /// <summary>The event's triggers in their starting state, each initialised with <paramref name="evt"/>.</summary>
    public List<CampaignEventTrigger> ToTriggers(CampaignEvent evt)
    {
        var result = new List<CampaignEventTrigger>();
        foreach (var record in triggers)
        {
            var t = record?.ToTrigger();
            if (t == null) continue;
            t.Init(evt);
            result.Add(t);
        }
        return result;
    }

    /// <summary>
    /// The event's triggers restored from their saved states: the saved ones in saved order
    /// (entries whose record no longer exists, and repeated entries, are dropped), then fresh
    /// triggers for records that have no saved state, in authored order.
    /// </summary>
    public List<CampaignEventTrigger> ToTriggers(CampaignEvent evt, List<SerializedCampaignTriggerData>? saved)
    {
        var byId = new Dictionary<int, CampaignEventTriggerData>();
        var notRestored = new List<CampaignEventTriggerData>();
        foreach (var record in triggers)
        {
            if (record == null) continue;
            if (byId.ContainsKey(record.id))
            {
                Log.Error("[CampaignEventData] DUPLICATE ID! Data integrity problem! " + record.id);
                continue;
            }
            byId[record.id] = record;
            notRestored.Add(record);
        }
        var result = new List<CampaignEventTrigger>();
        foreach (var entry in saved ?? new List<SerializedCampaignTriggerData>())
        {
            if (entry == null || !byId.TryGetValue(entry.dataID, out var record)) continue;
            byId.Remove(entry.dataID);
            notRestored.Remove(record);
            var t = record.FromTrigger(entry);
            if (t == null) continue;
            t.Init(evt);
            result.Add(t);
        }
        foreach (var record in notRestored)
        {
            Log.Info("[CampaignEventData] Found a new trigger that didn't exist since last serialization. Adding:" + record.id);
            var t = record.ToTrigger();
            if (t == null) continue;
            t.Init(evt);
            result.Add(t);
        }
        return result;
    }

    public override string ToString() => eventName;
}

/// <summary>
/// Base of the trigger records. Each kind makes its own live trigger: <see cref="ToTrigger"/>
/// fresh, <see cref="FromTrigger"/> restored from its saved state. The base makes none.
/// </summary>
public partial class CampaignEventTriggerData : LocalDataBehaviour
{
    public virtual CampaignEventTrigger? ToTrigger() => null;

    public virtual CampaignEventTrigger? FromTrigger(SerializedCampaignTriggerData saved) => ToTrigger();
}

/// <summary>The saved state of one trigger, written inside its saved campaign event.</summary>
public sealed class SerializedCampaignTriggerData
{
    /// <summary>The id of the trigger record it belongs to.</summary>
    public int dataID;
    /// <summary>The trigger's saved state, as its kind defines it.</summary>
    public List<string> values = new();

    public SerializedCampaignTriggerData() { }

    public SerializedCampaignTriggerData(CampaignEventTrigger trigger)
    {
        dataID = trigger.data?.id ?? 0;
    }
}

/// <summary>
/// Base of the live triggers: made from an authored record, owned by one campaign event, and
/// told about every trigger moment that reaches the event.
/// </summary>
public partial class CampaignEventTrigger
{
    /// <summary>The record the trigger was made from.</summary>
    public CampaignEventTriggerData? data;
    /// <summary>The owning event, set by <see cref="Init"/>.</summary>
    public CampaignEvent? campaignEvent;

    public CampaignEventTrigger() { }

    public CampaignEventTrigger(CampaignEventTriggerData data) { this.data = data; }

    public virtual void Init(CampaignEvent e) { campaignEvent = e; }

    /// <summary>Reacts to a trigger moment; the base does nothing.</summary>
    public virtual void ExecuteTrigger(Trigger t) { }

    /// <summary>The trigger's saved state: its record id and no values.</summary>
    public virtual SerializedCampaignTriggerData ToTrigger() => new(this);
}
