namespace tarvo;

public partial class GenericSetupConditional
{
    /// <summary>Whether the set-up step is shown; the base always shows it.</summary>
    public virtual bool shouldShowUI(SoloCampaign campaign) => true;
}

public partial class GenericSetupIfEventCompleted
{
    /// <summary>True when the campaign-wide event exists and is completed (false when it does not exist).</summary>
    public override bool shouldShowUI(SoloCampaign campaign) => campaign.GetEvent(evt) is { isCompleted: true };
}
