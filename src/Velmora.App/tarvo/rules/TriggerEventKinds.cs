namespace tarvo;

// Triggers that change the events of the encounter, its values, artifacts or its end.

/// <summary>At the game's beginning the event is listed (and enabled when asked).</summary>
public partial class TriggerActiveOnStartupData
{
    public override CampaignEventTrigger? ToTrigger() => new TriggerActiveOnStartup(this);
}

public class TriggerActiveOnStartup : CampaignEventTrigger<TriggerActiveOnStartupData>
{
    public TriggerActiveOnStartup(TriggerActiveOnStartupData d) : base(d) { }

    public override void ExecuteTrigger(Trigger t)
    {
        if (t != Trigger.GameBegin || campaignEvent == null) return;
        campaignEvent.isActive = true;
        if (tData.makeEnabled) campaignEvent.isEnabled = true;
    }
}

/// <summary>Puts further events in play when its prerequisites hold.</summary>
public partial class TriggerAddEventsData
{
    public override CampaignEventTrigger? ToTrigger() => new TriggerAddEvents(this);
}

public class TriggerAddEvents : CampaignEventTrigger<TriggerAddEventsData>
{
    public TriggerAddEvents(TriggerAddEventsData d) : base(d) { }

    public override void ExecuteTrigger(Trigger t)
    {
        var enc = Encounter;
        if (t != tData.trigger || enc == null) return;
        foreach (var p in tData.prerequisites)
            if (enc.GetEventForData(p) is not { isCompleted: true }) return;
        if (tData.allowedLocations.Count > 0 && (Piece == null || !tData.allowedLocations.Contains(Piece))) return;
        enc.AddEvents(tData.events, tData.makeActive);
        // After the added events ran their own event-added triggers, so this overrides any disabling they did.
        if (tData.makeEnabled)
            foreach (var r in tData.events)
                if (enc.GetEventForData(r) is { } e) e.isEnabled = true;
    }
}

/// <summary>Takes events out of play (by default the event itself), optionally only at some locations.</summary>
public partial class TriggerRemoveEventData
{
    public override CampaignEventTrigger? ToTrigger() => new TriggerRemoveEvent(this);
}

public class TriggerRemoveEvent : CampaignEventTrigger<TriggerRemoveEventData>
{
    public TriggerRemoveEvent(TriggerRemoveEventData d) : base(d) { }

    public override void ExecuteTrigger(Trigger t)
    {
        var enc = Encounter;
        if (t != tData.trigger || enc == null) return;
        if (tData.locations.Count > 0 && (Piece == null || !tData.locations.Contains(Piece))) return;
        if (tData.removeSelf) enc.RemoveEvent(campaignEvent);
        foreach (var r in tData.events) enc.RemoveEvent(r);
    }
}

/// <summary>Ends the encounter with a status.</summary>
public partial class TriggerCompleteEncounterData
{
    public override CampaignEventTrigger? ToTrigger() => new TriggerCompleteEncounter(this);
}

public class TriggerCompleteEncounter : CampaignEventTrigger<TriggerCompleteEncounterData>
{
    public TriggerCompleteEncounter(TriggerCompleteEncounterData d) : base(d) { }

    public override void ExecuteTrigger(Trigger t)
    {
        if (t == tData.trigger) Encounter?.CompleteEncounter(tData.withStatus);
    }
}

/// <summary>Sets a named value of the encounter.</summary>
public partial class TriggerSetPlayerValueData
{
    public override CampaignEventTrigger? ToTrigger() => new TriggerSetPlayerValue(this);
}

public class TriggerSetPlayerValue : CampaignEventTrigger<TriggerSetPlayerValueData>
{
    public TriggerSetPlayerValue(TriggerSetPlayerValueData d) : base(d) { }

    public override void ExecuteTrigger(Trigger t)
    {
        if (t == tData.trigger) Encounter?.SetValueFor(tData.key, tData.value);
    }
}

/// <summary>Places further artifacts in the encounter.</summary>
public partial class TriggerAddArtifactsData
{
    public override CampaignEventTrigger? ToTrigger() => new TriggerAddArtifacts(this);
}

public class TriggerAddArtifacts : CampaignEventTrigger<TriggerAddArtifactsData>
{
    public TriggerAddArtifacts(TriggerAddArtifactsData d) : base(d) { }

    public override void ExecuteTrigger(Trigger t)
    {
        if (t == tData.trigger) Encounter?.AddArtifacts(tData.artifacts);
    }
}
