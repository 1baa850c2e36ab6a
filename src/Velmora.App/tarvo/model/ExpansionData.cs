using velmora;

namespace tarvo;

/// <summary>One game box: its encounters, solo encounters, solo campaigns and artifact pool.</summary>
public partial class ExpansionData : LocalDataBehaviour
{
    /// <summary>Localization key of the expansion's name (shown on the landing screen and in the log).</summary>
    public string expansionName = "";
    /// <summary>View template shown behind the encounter screens of this expansion.</summary>
    public string expansionBackground = "";
    public List<EncounterData> encounters = new();
    public List<SoloEncounterData> soloEncounters = new();
    public List<SoloCampaignData> soloCampaigns = new();
    /// <summary>The pool random artifacts are drawn from while this expansion is selected.</summary>
    public List<ArtifactData> artifacts = new();

    public override string ToString() => expansionName;
}
