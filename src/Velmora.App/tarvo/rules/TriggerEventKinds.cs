namespace tarvo;

// Triggers that change the events of the encounter, its values, artifacts or its end.

/// <summary>At the game's beginning the event is listed (and enabled when asked).</summary>
public class TriggerActiveOnStartupData : CampaignEventTriggerData
{
    public bool makeEnabled;
    public override CampaignEventTrigger? ToTrigger() => new TriggerActiveOnStartup(this);
    public override CampaignEventTrigger? FromTrigger(SerializedCampaignTriggerData saved) => ToTrigger();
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
public class TriggerAddEventsData : CampaignEventTriggerData
{
    public Trigger trigger = Trigger.EventCompleted;
    public bool makeActive = true;
    public bool makeEnabled;
    public List<CampaignEventData> events = new();
    public List<CampaignEventData> prerequisites = new();
    public List<BoardPieceData> allowedLocations = new();
    public override CampaignEventTrigger? ToTrigger() => new TriggerAddEvents(this);
    public override CampaignEventTrigger? FromTrigger(SerializedCampaignTriggerData saved) => ToTrigger();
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
public class TriggerRemoveEventData : CampaignEventTriggerData
{
    public Trigger trigger = Trigger.EventCompleted;
    public bool removeSelf = true;
    public List<CampaignEventData> events = new();
    public List<BoardPieceData> locations = new();
    public override CampaignEventTrigger? ToTrigger() => new TriggerRemoveEvent(this);
    public override CampaignEventTrigger? FromTrigger(SerializedCampaignTriggerData saved) => ToTrigger();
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
public class TriggerCompleteEncounterData : CampaignEventTriggerData
{
    public Trigger trigger = Trigger.EventCompleted;
    public PlayerStatus withStatus = PlayerStatus.Unknown;
    public override CampaignEventTrigger? ToTrigger() => new TriggerCompleteEncounter(this);
    public override CampaignEventTrigger? FromTrigger(SerializedCampaignTriggerData saved) => ToTrigger();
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
public class TriggerSetPlayerValueData : CampaignEventTriggerData
{
    public Trigger trigger = Trigger.EventCompleted;
    public PlayerValues key;
    public int value;
    public override CampaignEventTrigger? ToTrigger() => new TriggerSetPlayerValue(this);
    public override CampaignEventTrigger? FromTrigger(SerializedCampaignTriggerData saved) => ToTrigger();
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
public class TriggerAddArtifactsData : CampaignEventTriggerData
{
    public Trigger trigger = Trigger.EventCompleted;
    public List<ArtifactData> artifacts = new();
    public override CampaignEventTrigger? ToTrigger() => new TriggerAddArtifacts(this);
    public override CampaignEventTrigger? FromTrigger(SerializedCampaignTriggerData saved) => ToTrigger();
}

public class TriggerAddArtifacts : CampaignEventTrigger<TriggerAddArtifactsData>
{
    public TriggerAddArtifacts(TriggerAddArtifactsData d) : base(d) { }

    public override void ExecuteTrigger(Trigger t)
    {
        if (t == tData.trigger) Encounter?.AddArtifacts(tData.artifacts);
    }
}
