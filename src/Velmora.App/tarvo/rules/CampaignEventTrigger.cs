namespace tarvo;

/// <summary>What every live trigger reads: the encounter of its event and where the figure stands.</summary>
public partial class CampaignEventTrigger
{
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

    public readonly TData tData;
}
