namespace tarvo;

/// <summary>The authored rule that decides which artifacts a campaign encounter places: its own list.</summary>
public class EncounterArtifacts
{
    public List<ArtifactData> artifacts = new();

    public virtual List<ArtifactData> GetArtifacts(SoloCampaign campaign) => new(artifacts);

    /// <summary>The encounter before the current one (the current one was just added as the last).</summary>
    protected static SoloCampaignEncounter? PreviousEncounter(SoloCampaign campaign) =>
        campaign.encounters.Count >= 2 ? campaign.encounters[^2] : null;
}

/// <summary>One choice of <see cref="EncounterArtifactsAddIfUnclaimedOr"/>.</summary>
public class ArtifactSelection
{
    public ArtifactData? artifact;
    public ArtifactData? alternateIfAlreadyClaimed;
}

/// <summary>Its own list, then per selection the artifact, or its alternate when the previous encounter recovered it.</summary>
public class EncounterArtifactsAddIfUnclaimedOr : EncounterArtifacts
{
    public List<ArtifactSelection> selections = new();

    public override List<ArtifactData> GetArtifacts(SoloCampaign campaign)
    {
        var result = base.GetArtifacts(campaign);
        var recovered = PreviousEncounter(campaign)?.artifactsRecovered ?? new List<string>();
        foreach (var s in selections)
        {
            var pick = s.artifact != null && recovered.Contains(s.artifact.key) ? s.alternateIfAlreadyClaimed : s.artifact;
            if (pick != null) result.Add(pick);
        }
        return result;
    }
}

/// <summary>Its own list, then the previous encounter's placed artifacts less those recovered there that are listed here.</summary>
public class EncounterArtifactsWithUnclaimed : EncounterArtifacts
{
    public List<ArtifactData> unclaimedFromLastLevel = new();

    public override List<ArtifactData> GetArtifacts(SoloCampaign campaign)
    {
        var result = base.GetArtifacts(campaign);
        var previous = PreviousEncounter(campaign);
        if (previous == null) return result;
        foreach (var a in previous.artifacts)
        {
            bool recoveredAndListed = previous.artifactsRecovered.Contains(a.key) && unclaimedFromLastLevel.Any(u => u.key == a.key);
            if (!recoveredAndListed) result.Add(a);
        }
        return result;
    }
}
