using System.Globalization;
using Velmora.Engine;

namespace tarvo;

// Triggers that grant allies.

/// <summary>Grants an ally at its moment.</summary>
public partial class TriggerAddAllyData
{
    public override CampaignEventTrigger? ToTrigger() => new TriggerAddAlly(this);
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
public partial class TriggerAddAllyIfEventCompletedData
{
    public override CampaignEventTrigger? ToTrigger() => new TriggerAddAllyIfEventCompleted(this);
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

/// <summary>Grants the ally chosen earlier by a select-ally trigger, when prerequisites hold.</summary>
public partial class TriggerAddSelectedAllyIfEventsCompletedData
{
    public override CampaignEventTrigger? ToTrigger() => new TriggerAddSelectedAllyIfEventsCompleted(this);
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
public partial class TriggerSelectAllyData
{
    public override CampaignEventTrigger? ToTrigger() => new TriggerSelectAlly(this);

    /// <summary>A fresh trigger holding the saved choice, when the first saved value is an ally id.</summary>
    public override CampaignEventTrigger? FromTrigger(SerializedCampaignTriggerData saved)
    {
        var t = new TriggerSelectAlly(this);
        if (TriggerSelectAlly.SavedAllyID(saved) is int id)
            t.selectedAlly = TarvoDataManager.Current?.allyMap.Get(id) ?? allies.FirstOrDefault(a => a.id == id);
        return t;
    }
}

public class TriggerSelectAlly : CampaignEventTrigger<TriggerSelectAllyData>
{
    /// <summary>The ally the player chose; none until the dialog closed with a choice.</summary>
    public AllyData? selectedAlly;

    public TriggerSelectAlly(TriggerSelectAllyData d) : base(d) { }

    public override void ExecuteTrigger(Trigger t)
    {
        if (t != tData.trigger) return;
        Campaign?.host?.SelectAlly(tData.allies, onAllySelected);
    }

    /// <summary>The ally dialog closed with this choice; the dialog may close.</summary>
    public bool onAllySelected(AllyData? ally)
    {
        selectedAlly = ally;
        Encounter?.AddAlly(selectedAlly);
        return true;
    }

    /// <summary>The record id and, once chosen, the ally's id as decimal text.</summary>
    public override SerializedCampaignTriggerData ToTrigger()
    {
        var s = base.ToTrigger();
        if (selectedAlly != null) s.values.Add(selectedAlly.id.ToString(CultureInfo.InvariantCulture));
        return s;
    }

    /// <summary>The ally id of a saved state, when its first value parses.</summary>
    internal static int? SavedAllyID(SerializedCampaignTriggerData? saved) =>
        saved?.values is { Count: > 0 } v && int.TryParse(v[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : null;
}
