using Velmora.Engine;

namespace tarvo;

// The authored trigger records, one per trigger kind. Records with a `trigger` field fire only
// at that moment; it defaults to EventCompleted. The live trigger each record makes is built
// with the rules.

public partial class TriggerActiveOnStartupData : CampaignEventTriggerData
{
    public bool makeEnabled;
}

public partial class TriggerAddAllyData : CampaignEventTriggerData
{
    public AllyData? ally;
    public Trigger trigger = Trigger.EventCompleted;
}

public partial class TriggerAddAllyIfEventCompletedData : CampaignEventTriggerData
{
    public AllyData? ally;
    public Trigger trigger = Trigger.EventCompleted;
    public CampaignEventData? evt;
}

public partial class TriggerAddArtifactsData : CampaignEventTriggerData
{
    public Trigger trigger = Trigger.EventCompleted;
    public List<ArtifactData> artifacts = new();
}

public partial class TriggerAddEventsData : CampaignEventTriggerData
{
    public Trigger trigger = Trigger.EventCompleted;
    public bool makeActive = true;
    public bool makeEnabled;
    public List<CampaignEventData> events = new();
    public List<CampaignEventData> prerequisites = new();
    public List<BoardPieceData> allowedLocations = new();
}

/// <summary>Names the select-ally trigger (by its id within <see cref="evt"/>) whose choice is granted.</summary>
public sealed class AllySelection
{
    public CampaignEventData? evt;
    public int triggerID;
}

public partial class TriggerAddSelectedAllyIfEventsCompletedData : CampaignEventTriggerData
{
    public Trigger trigger = Trigger.EventCompleted;
    public bool inverse;
    public List<CampaignEventData> events = new();
    public AllySelection selection = new();
}

public partial class TriggerCompleteEncounterData : CampaignEventTriggerData
{
    public Trigger trigger = Trigger.EventCompleted;
    public PlayerStatus withStatus = PlayerStatus.Unknown;
}

public partial class TriggerDisabledIfEventIncompleteData : CampaignEventTriggerData
{
    public CampaignEventData? evt;
}

public partial class TriggerDisabledIfHackedData : CampaignEventTriggerData { }

public partial class TriggerDisplayBoardIconData : CampaignEventTriggerData
{
    public BoardIcon? icon;
    /// <summary>The location's icon slot, 0 or 1.</summary>
    public int index;
}

public partial class TriggerDisplayLocationBasedMessageData : CampaignEventTriggerData
{
    public List<LocationBasedMessage> messages = new();
    public Trigger trigger = Trigger.EventCompleted;
}

public partial class TriggerDisplayMessageData : CampaignEventTriggerData
{
    public string message = "";
    public string title = "";
    public string iconPrefab = "";
    public Trigger trigger = Trigger.EventCompleted;
}

public partial class TriggerDisplayMessageInLocationData : TriggerDisplayMessageData
{
    public List<BoardPieceData> locations = new();
}

public partial class TriggerEnabledIfBeaconPlantedData : CampaignEventTriggerData { }

public partial class TriggerEnabledInLocationData : CampaignEventTriggerData
{
    public List<BoardPieceData> locations = new();
}

public partial class TriggerHackDataPortData : CampaignEventTriggerData { }

public partial class TriggerPlantBeaconData : CampaignEventTriggerData { }

public partial class TriggerRemoveEventData : CampaignEventTriggerData
{
    public Trigger trigger = Trigger.EventCompleted;
    public bool removeSelf = true;
    public List<CampaignEventData> events = new();
    public List<BoardPieceData> locations = new();
}

public partial class TriggerSelectAllyData : CampaignEventTriggerData
{
    public List<AllyData> allies = new();
    public Trigger trigger = Trigger.EventCompleted;
}

public partial class TriggerSetPlayerValueData : CampaignEventTriggerData
{
    public Trigger trigger = Trigger.EventCompleted;
    public PlayerValues key;
    public int value;
}

/// <summary>Decides whether a set-up step is shown; the base always shows it.</summary>
public partial class GenericSetupConditional { }

/// <summary>Shows the step only when the campaign-wide event for <see cref="evt"/> is completed.</summary>
public partial class GenericSetupIfEventCompleted : GenericSetupConditional
{
    public CampaignEventData? evt;
}

/// <summary>An icon a board location shows when its key is in the location's icon keys.</summary>
public class BoardIcon : Behaviour
{
    public string key = "";
}
