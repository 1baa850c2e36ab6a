using System.Globalization;
using Velmora.Engine;

namespace tarvo;

// Triggers that grant allies.

/// <summary>Grants an ally at its moment.</summary>
public class TriggerAddAllyData : CampaignEventTriggerData
{
    public AllyData? ally;
    public Trigger trigger = Trigger.EventCompleted;
    public override CampaignEventTrigger? ToTrigger() => new TriggerAddAlly(this);
    public override CampaignEventTrigger? FromTrigger(SerializedCampaignTriggerData saved) => ToTrigger();
}

public class TriggerAddAlly : CampaignEventTrigger<TriggerAddAllyData>
{
    public TriggerAddAlly(TriggerAddAllyData d) : base(d) { }

    public override void ExecuteTrigger(Trigger t)
    {
        if (t == tData.trigger) Encounter?.AddAlly(tData.ally);
    }
}

/// <summary>Grants an ally when an event anywhere in the campaign was completed.</summary>
public class TriggerAddAllyIfEventCompletedData : CampaignEventTriggerData
{
    public AllyData? ally;
    public Trigger trigger = Trigger.EventCompleted;
    public CampaignEventData? evt;
    public override CampaignEventTrigger? ToTrigger() => new TriggerAddAllyIfEventCompleted(this);
    public override CampaignEventTrigger? FromTrigger(SerializedCampaignTriggerData saved) => ToTrigger();
}

public class TriggerAddAllyIfEventCompleted : CampaignEventTrigger<TriggerAddAllyIfEventCompletedData>
{
    public TriggerAddAllyIfEventCompleted(TriggerAddAllyIfEventCompletedData d) : base(d) { }

    public override void ExecuteTrigger(Trigger t)
    {
        if (t != tData.trigger) return;
        Log.Info("[TriggerAddAllyIfEventCompleted] looking for evt:" + (tData.evt?.eventName ?? ""));
        var found = Campaign?.GetEvent(tData.evt);
        Log.Info("[TriggerAddAllyIfEventCompleted] evt;" + (found?.ToString() ?? ""));
        if (found is { isCompleted: true }) Encounter?.AddAlly(tData.ally);
    }
}

/// <summary>Which select-ally trigger of which event holds the choice to grant.</summary>
public class AllySelection
{
    public CampaignEventData? evt;
    public int triggerID;
}

/// <summary>Grants the ally chosen earlier by a select-ally trigger, when prerequisites hold.</summary>
public class TriggerAddSelectedAllyIfEventsCompletedData : CampaignEventTriggerData
{
    public Trigger trigger = Trigger.EventCompleted;
    public bool inverse;
    public List<CampaignEventData> events = new();
    public AllySelection selection = new();
    public override CampaignEventTrigger? ToTrigger() => new TriggerAddSelectedAllyIfEventsCompleted(this);
    public override CampaignEventTrigger? FromTrigger(SerializedCampaignTriggerData saved) => ToTrigger();
}

public class TriggerAddSelectedAllyIfEventsCompleted : CampaignEventTrigger<TriggerAddSelectedAllyIfEventsCompletedData>
{
    private const string prefix = "[TriggerAddSelectedAllyIfEventsCompleted] ";

    public TriggerAddSelectedAllyIfEventsCompleted(TriggerAddSelectedAllyIfEventsCompletedData d) : base(d) { }

    public override void ExecuteTrigger(Trigger t)
    {
        var campaign = Campaign;
        if (t != tData.trigger || campaign == null) return;
        bool prereqs = tData.inverse
            ? tData.events.All(r => campaign.GetEvent(r) is not { isCompleted: true })
            : tData.events.All(r => campaign.GetEvent(r) is { isCompleted: true });
        if (!prereqs) { Log.Info(prefix + "Prereqs were not completed for this trigger."); return; }
        var source = campaign.GetEvent(tData.selection?.evt);
        if (source is not { isCompleted: true }) { Log.Info(prefix + "user did not complete this event, so they get no ally!"); return; }
        if (source.GetTriggerForID(tData.selection!.triggerID) is not TriggerSelectAlly select) { Log.Info(prefix + "trigger was null!"); return; }
        if (select.selectedAlly != null) Encounter?.AddAlly(select.selectedAlly);
        else Log.Info(prefix + "ally was null!");
    }
}

/// <summary>Asks the player to choose one of several allies; keeps the choice in the save file.</summary>
public class TriggerSelectAllyData : CampaignEventTriggerData
{
    public List<AllyData> allies = new();
    public Trigger trigger = Trigger.EventCompleted;
    public override CampaignEventTrigger? ToTrigger() => new TriggerSelectAlly(this);

    public override CampaignEventTrigger? FromTrigger(SerializedCampaignTriggerData saved)
    {
        var t = new TriggerSelectAlly(this);
        if (TriggerSelectAlly.SavedAllyID(saved) is int id) t.selectedAlly = allies.FirstOrDefault(a => a.id == id);
        return t;
    }
}

public class TriggerSelectAlly : CampaignEventTrigger<TriggerSelectAllyData>
{
    [NotSaved] public AllyData? selectedAlly;

    public TriggerSelectAlly(TriggerSelectAllyData d) : base(d) { }

    public override void ExecuteTrigger(Trigger t)
    {
        if (t != tData.trigger) return;
        var host = Campaign?.host;
        if (host != null) host.SelectAlly(tData.allies, ally => onAllySelected(ally));
    }

    /// <summary>The ally dialog closed with this choice; the dialog may close.</summary>
    public bool onAllySelected(AllyData? ally)
    {
        selectedAlly = ally;
        Encounter?.AddAlly(selectedAlly);
        return true;
    }

    public override SerializedCampaignTriggerData ToTrigger()
    {
        var s = base.ToTrigger();
        if (selectedAlly != null) s.values.Add(selectedAlly.id.ToString(CultureInfo.InvariantCulture));
        return s;
    }

    /// <summary>The ally id of a saved state, when its first value parses.</summary>
    internal static int? SavedAllyID(SerializedCampaignTriggerData? saved) =>
        saved?.values is { Count: > 0 } v && int.TryParse(v[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : null;

    /// <summary>Finds a saved choice in the ally registry when the record's own list no longer offers it.</summary>
    internal void ResolveSaved(SerializedCampaignTriggerData saved, ITarvoCatalog catalog)
    {
        if (selectedAlly == null && SavedAllyID(saved) is int id) selectedAlly = catalog.Find<AllyData>(id);
    }
}
