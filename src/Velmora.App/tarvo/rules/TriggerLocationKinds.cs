namespace tarvo;

// Triggers that read or mark the location where the player's figure stands.

/// <summary>Disables the event while another event of the encounter is not completed.</summary>
public partial class TriggerDisabledIfEventIncompleteData
{
    public override CampaignEventTrigger? ToTrigger() => new TriggerDisabledIfEventIncomplete(this);
}

public class TriggerDisabledIfEventIncomplete : CampaignEventTrigger<TriggerDisabledIfEventIncompleteData>
{
    public TriggerDisabledIfEventIncomplete(TriggerDisabledIfEventIncompleteData d) : base(d) { }

    public override void ExecuteTrigger(Trigger t)
    {
        if (!IsLocationMoment(t) || campaignEvent == null) return;
        if (Encounter?.GetEventForData(tData.evt) is not { isCompleted: true }) campaignEvent.isEnabled = false;
    }

    internal static bool IsLocationMoment(Trigger t) => t == Trigger.EnterLocation || t == Trigger.EventAdded;
}

/// <summary>Disables the event where the data port has been hacked.</summary>
public partial class TriggerDisabledIfHackedData
{
    public override CampaignEventTrigger? ToTrigger() => new TriggerDisabledIfHacked(this);
}

public class TriggerDisabledIfHacked : CampaignEventTrigger<TriggerDisabledIfHackedData>
{
    public TriggerDisabledIfHacked(TriggerDisabledIfHackedData d) : base(d) { }

    public override void ExecuteTrigger(Trigger t)
    {
        if (!TriggerDisabledIfEventIncomplete.IsLocationMoment(t) || campaignEvent == null) return;
        if (Location is { dataPortHacked: true }) campaignEvent.isEnabled = false;
    }
}

/// <summary>Enables the event exactly where a beacon is planted.</summary>
public partial class TriggerEnabledIfBeaconPlantedData
{
    public override CampaignEventTrigger? ToTrigger() => new TriggerEnabledIfBeaconPlanted(this);
}

public class TriggerEnabledIfBeaconPlanted : CampaignEventTrigger<TriggerEnabledIfBeaconPlantedData>
{
    public TriggerEnabledIfBeaconPlanted(TriggerEnabledIfBeaconPlantedData d) : base(d) { }

    public override void ExecuteTrigger(Trigger t)
    {
        if (!TriggerDisabledIfEventIncomplete.IsLocationMoment(t) || campaignEvent == null) return;
        campaignEvent.isEnabled = (Location?.beaconsPlanted ?? 0) > 0;
    }
}

/// <summary>Lists and enables the event inside its locations, disables it elsewhere (it stays listed).</summary>
public partial class TriggerEnabledInLocationData
{
    public override CampaignEventTrigger? ToTrigger() => new TriggerEnableInLocation(this);
}

public class TriggerEnableInLocation : CampaignEventTrigger<TriggerEnabledInLocationData>
{
    public TriggerEnableInLocation(TriggerEnabledInLocationData d) : base(d) { }

    public override void ExecuteTrigger(Trigger t)
    {
        if (!TriggerDisabledIfEventIncomplete.IsLocationMoment(t) || campaignEvent == null) return;
        bool inside = Piece != null && tData.locations.Contains(Piece);
        if (inside && !campaignEvent.isActive) campaignEvent.isActive = true;
        campaignEvent.isEnabled = inside;
    }
}

/// <summary>On completion, shows a board icon in one of the location's two slots.</summary>
public partial class TriggerDisplayBoardIconData
{
    public override CampaignEventTrigger? ToTrigger() => new TriggerDisplayBoardIcon(this);
}

public class TriggerDisplayBoardIcon : CampaignEventTrigger<TriggerDisplayBoardIconData>
{
    public TriggerDisplayBoardIcon(TriggerDisplayBoardIconData d) : base(d) { }

    public override void ExecuteTrigger(Trigger t)
    {
        var loc = Location;
        if (t != Trigger.EventCompleted || loc == null || tData.icon == null) return;
        // A slot outside the location's two is ignored rather than growing the list.
        if (tData.index < 0 || tData.index >= loc.iconKeys.Count) return;
        loc.iconKeys[tData.index] = tData.icon.key;
    }
}

/// <summary>On completion, marks the location's data port hacked.</summary>
public partial class TriggerHackDataPortData
{
    public override CampaignEventTrigger? ToTrigger() => new TriggerHackDataPort(this);
}

public class TriggerHackDataPort : CampaignEventTrigger<TriggerHackDataPortData>
{
    public TriggerHackDataPort(TriggerHackDataPortData d) : base(d) { }

    public override void ExecuteTrigger(Trigger t)
    {
        if (t == Trigger.EventCompleted && Location != null) Location.dataPortHacked = true;
    }
}

/// <summary>On completion, plants a beacon at the location.</summary>
public partial class TriggerPlantBeaconData
{
    public override CampaignEventTrigger? ToTrigger() => new TriggerPlantBeacon(this);
}

public class TriggerPlantBeacon : CampaignEventTrigger<TriggerPlantBeaconData>
{
    public TriggerPlantBeacon(TriggerPlantBeaconData d) : base(d) { }

    public override void ExecuteTrigger(Trigger t)
    {
        if (t == Trigger.EventCompleted && Location != null) Location.beaconsPlanted++;
    }
}
