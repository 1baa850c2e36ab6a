using Velmora.Engine;

namespace tarvo;

public partial class TarvoDataManager
{
    /// <summary>Starts the campaign's first encounter, registers the campaign and marks the model changed.</summary>
    public void InitializeSoloCampaign(SoloCampaign campaign)
    {
        var first = campaign.data?.encounters.FirstOrDefault();
        if (first != null) InitializeSoloCampaignEncounter(campaign, first);
        model.soloCampaigns.Add(campaign);
        soloCampaignNameMap[LowerName(campaign.player?.name ?? "")] = campaign;
        MarkDirty();
    }

    /// <summary>Adds a new encounter for <paramref name="encounterData"/> as the campaign's current one and places its artifacts.</summary>
    public void InitializeSoloCampaignEncounter(SoloCampaign campaign, SoloCampaignEncounterData encounterData)
    {
        var e = new SoloCampaignEncounter(encounterData, this);
        campaign.AddEncounter(e);
        e.InitializeArtifacts();
    }

    /// <summary>Replaces the current encounter with a fresh one from the same record.</summary>
    public void ResetCurrentCampaignEncounter(SoloCampaign campaign)
    {
        var old = campaign.encounter;
        if (old?.data == null) return;
        var wasInProgress = ReferenceEquals(campaign, campaignInProgress);
        if (wasInProgress) old.onChanged -= onCampaignEncounterChanged;
        campaign.RemoveEncounter(old);
        InitializeSoloCampaignEncounter(campaign, old.data);
        if (wasInProgress && campaign.encounter != null) campaign.encounter.onChanged += onCampaignEncounterChanged;
        MarkDirty();
    }

    /// <summary>Makes the campaign the one in progress and follows its current encounter's changes.</summary>
    public void ContinueCampaign(SoloCampaign campaign)
    {
        if (campaignInProgress?.encounter != null) campaignInProgress.encounter.onChanged -= onCampaignEncounterChanged;
        campaignInProgress = campaign;
        if (campaign.encounter != null)
        {
            campaign.encounter.onChanged -= onCampaignEncounterChanged;
            campaign.encounter.onChanged += onCampaignEncounterChanged;
        }
        model.campaignInProgressID = campaign.campaignID;
        MarkDirty();
    }

    /// <summary>Leaves the campaign in progress (it stays saved).</summary>
    public void DiscontinueCampaign()
    {
        if (campaignInProgress?.encounter != null) campaignInProgress.encounter.onChanged -= onCampaignEncounterChanged;
        campaignInProgress = null;
        model.campaignInProgressID = ItemID.Empty;
        MarkDirty();
    }

    public void DeleteCampaign(SoloCampaign campaign)
    {
        if (ReferenceEquals(campaign, campaignInProgress)) DiscontinueCampaign();
        var key = LowerName(campaign.player?.name ?? "");
        if (soloCampaignNameMap.TryGetValue(key, out var mapped) && ReferenceEquals(mapped, campaign)) soloCampaignNameMap.Remove(key);
        model.soloCampaigns.Remove(campaign);
        MarkDirty();
    }

    /// <summary>Moves the campaign to the completed campaigns.</summary>
    public void CompleteCampaign(SoloCampaign campaign)
    {
        DeleteCampaign(campaign);
        campaignInProgress = null;
        model.completedSoloCampaigns.Add(campaign);
        MarkDirty();
    }

    /// <summary>True when no campaign is held under the lower-cased name.</summary>
    public bool soloCampaignNameAvailable(string name) => !soloCampaignNameMap.ContainsKey(LowerName(name));

    private void onCampaignEncounterChanged(SoloCampaignEncounter _) => MarkDirty();
}
