namespace tarvo;

// The authored scoring criteria of campaign encounters. Their scoring behaviour is part of
// the rules; these are the authored fields.

public partial class BaseScoringCriteria
{
    /// <summary>View template of the score-sheet cell this criterion contributes, or empty.</summary>
    public string viewPrefab = "";
}

public partial class NumericScoringCriteria : BaseScoringCriteria
{
    public string sideContentPrefab = "";
    public string title = "";
    public PlayerValues dataKey;
    public string rowLabelPrefab = "";
    public string rowLabel = "";
}

public partial class BonusForX : NumericScoringCriteria
{
    public int bonus;
    public bool isGoalBonus;
}

public partial class BonusForEveryX : NumericScoringCriteria
{
    public int bonus;
    public int forEach;
    public bool isGoalBonus;
}

public partial class AdditionalBonusIfXGreater : BaseScoringCriteria
{
    public int bonus;
    public int threshold;
    public PlayerValues dataKey;
    public bool isGoalBonus;
}

public partial class ConvertScoreToRating : BaseScoringCriteria
{
    public int modifier;
    public Operation modifierOp;
    public int divisor;
    public int ratingsPerDivisor;
}

/// <summary>An artifact and the rating it is worth when recovered.</summary>
public sealed class ArtifactScore
{
    public ArtifactData? artifact;
    public int score;
}

public partial class ArtifactRecoveredBonus : BaseScoringCriteria
{
    public List<ArtifactScore> artifactScores = new();
}

public partial class BonusForEventCompletion : BaseScoringCriteria
{
    public int modifier;
    public Operation modifierOp;
    public List<CampaignEventData> events = new();
}
