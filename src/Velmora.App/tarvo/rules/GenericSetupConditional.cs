namespace tarvo;

/// <summary>Decides whether a campaign set-up step is shown; the base always shows it.</summary>
public class GenericSetupConditional
{
    public virtual bool shouldShowUI(SoloCampaign campaign) => true;
}

/// <summary>Shows the step when the campaign-wide event exists and is completed.</summary>
public class GenericSetupIfEventCompleted : GenericSetupConditional
{
    public CampaignEventData? evt;

    public override bool shouldShowUI(SoloCampaign campaign) => campaign.GetEvent(evt) is { isCompleted: true };
}
