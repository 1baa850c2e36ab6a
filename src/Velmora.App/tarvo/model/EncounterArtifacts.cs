namespace tarvo;

/// <summary>The authored rule that decides which artifacts a campaign encounter places.</summary>
public partial class EncounterArtifacts
{
    public List<ArtifactData> artifacts = new();

    /// <summary>The artifacts to place for the campaign's newest encounter.</summary>
    public virtual List<ArtifactData> GetArtifacts(SoloCampaign campaign) => new(artifacts);

    /// <summary>The encounter before the newest one (the rule runs right after the new one was added).</summary>
    protected static SoloCampaignEncounter? PreviousEncounter(SoloCampaign campaign) =>
        campaign.encounters.Count >= 2 ? campaign.encounters[^2] : null;
}

/// <summary>An artifact, or another one when the player already recovered it in the previous encounter.</summary>
public sealed class ArtifactSelection
{
    public ArtifactData? artifact;
    public ArtifactData? alternateIfAlreadyClaimed;
}

/// <summary>Places its artifacts plus one per selection: the alternate when the selection's artifact was recovered last time.</summary>
public partial class EncounterArtifactsAddIfUnclaimedOr : EncounterArtifacts
{
    public List<ArtifactSelection> selections = new();

    public override List<ArtifactData> GetArtifacts(SoloCampaign campaign)
    {
        var result = new List<ArtifactData>(artifacts);
        var recovered = PreviousEncounter(campaign)?.artifactsRecovered ?? new List<string>();
        foreach (var s in selections)
        {
            var pick = s.artifact != null && recovered.Contains(s.artifact.key) ? s.alternateIfAlreadyClaimed : s.artifact;
            if (pick != null) result.Add(pick);
        }
        return result;
    }
}

/// <summary>Places its artifacts plus those of the previous encounter that the player did not recover there.</summary>
public partial class EncounterArtifactsWithUnclaimed : EncounterArtifacts
{
    public List<ArtifactData> unclaimedFromLastLevel = new();

    public override List<ArtifactData> GetArtifacts(SoloCampaign campaign)
    {
        var result = new List<ArtifactData>(artifacts);
        var previous = PreviousEncounter(campaign);
        if (previous == null) return result;
        foreach (var a in previous.artifacts)
        {
            var claimedAndListed = previous.artifactsRecovered.Contains(a.key) && unclaimedFromLastLevel.Contains(a);
            if (!claimedAndListed) result.Add(a);
        }
        return result;
    }
}
