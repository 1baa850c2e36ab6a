namespace tarvo;

/// <summary>The score sheet of one player that scoring criteria read and write.</summary>
public interface IScoreSheet
{
    /// <summary>A named value; 0 when none is stored.</summary>
    int GetValueFor(PlayerValues key);
    void SetValueFor(PlayerValues key, int value);
    /// <summary>Keys of the recovered artifacts.</summary>
    List<string> GetArtifacts();
    void SetArtifacts(List<string> keys);
    SoloCampaignEncounter? GetEncounter();
}

/// <summary>The score sheet of a campaign encounter: its value table and recovered artifacts.</summary>
public sealed class CampaignScoreSheet : IScoreSheet
{
    private readonly SoloCampaignEncounter encounter;

    public CampaignScoreSheet(SoloCampaignEncounter encounter) { this.encounter = encounter; }

    public int GetValueFor(PlayerValues key) => encounter.GetValueFor(key);
    public void SetValueFor(PlayerValues key, int value) => encounter.SetValueFor(key, value);
    public List<string> GetArtifacts() => encounter.artifactsRecovered;
    public void SetArtifacts(List<string> keys) => encounter.artifactsRecovered = keys;
    public SoloCampaignEncounter? GetEncounter() => encounter;
}

/// <summary>What a criterion contributes to the sheet as a cell; the score screen builds the view from it.</summary>
public sealed record ScoreCell(string ViewPrefab)
{
    public string SideContentPrefab { get; init; } = "";
    public string Title { get; init; } = "";
    public PlayerValues? DataKey { get; init; }
    public string RowLabelPrefab { get; init; } = "";
    public string RowLabel { get; init; } = "";
    /// <summary>False for a fixed artifact whose selection cannot be changed.</summary>
    public bool CanSelect { get; init; } = true;
    /// <summary>The artifacts a fixed-artifact cell shows.</summary>
    public IReadOnlyList<ArtifactData> Artifacts { get; init; } = Array.Empty<ArtifactData>();
}

/// <summary>An authored scoring rule of a campaign encounter.</summary>
public partial class BaseScoringCriteria
{
    /// <summary>The sheet, set by <see cref="Init"/>.</summary>
    [Velmora.Engine.NotSaved] public IScoreSheet? parent;

    public virtual void Init(IScoreSheet p) => parent = p;

    /// <summary>Adds this criterion's contribution; the base adds nothing.</summary>
    public virtual void ApplyScoreModifier() { }

    /// <summary>The cell for the sheet, or none when the criterion has no template.</summary>
    public virtual ScoreCell? GetView() => string.IsNullOrEmpty(viewPrefab) ? null : new ScoreCell(viewPrefab);

    protected int Value(PlayerValues key) => parent?.GetValueFor(key) ?? 0;

    /// <summary>Adds to the rating, and to the goal bonus when asked.</summary>
    protected void AddRating(int amount, bool isGoalBonus)
    {
        if (parent == null) return;
        parent.SetValueFor(PlayerValues.Rating, unchecked(parent.GetValueFor(PlayerValues.Rating) + amount));
        if (isGoalBonus) parent.SetValueFor(PlayerValues.Bonus, unchecked(parent.GetValueFor(PlayerValues.Bonus) + amount));
    }

    /// <summary>⌊a ÷ b⌋ with the quotient taken in 32-bit floating point.</summary>
    protected static int FloorQuotient(int a, int b) => (int)MathF.Floor(a / (float)b);
}

/// <summary>An input row: its cell edits one named value; it adds nothing itself.</summary>
public partial class NumericScoringCriteria
{
    public override ScoreCell? GetView() => base.GetView() is { } cell
        ? cell with { SideContentPrefab = sideContentPrefab, Title = title, DataKey = dataKey, RowLabelPrefab = rowLabelPrefab, RowLabel = rowLabel }
        : null;
}

/// <summary>bonus rating points per unit of the value.</summary>
public partial class BonusForX
{
    public override void ApplyScoreModifier() => AddRating(unchecked(Value(dataKey) * bonus), isGoalBonus);
}

/// <summary>bonus rating points for every whole forEach of the value.</summary>
public partial class BonusForEveryX
{
    public override void ApplyScoreModifier()
    {
        if (forEach == 0) return; // content must not divide by 0; adding nothing is the safe reading
        AddRating(unchecked(FloorQuotient(Value(dataKey), forEach) * bonus), isGoalBonus);
    }
}

/// <summary>A fixed bonus when the value is strictly above the threshold.</summary>
public partial class AdditionalBonusIfXGreater
{
    public override void ApplyScoreModifier()
    {
        if (Value(dataKey) > threshold) AddRating(bonus, isGoalBonus);
    }
}

/// <summary>Turns the total score, modified, into rating points per whole divisor.</summary>
public partial class ConvertScoreToRating
{
    public override void ApplyScoreModifier()
    {
        if (divisor == 0) return;
        int s = OperationUtil.ApplyModifier(Value(PlayerValues.TotalScore), modifier, modifierOp);
        AddRating(unchecked(ratingsPerDivisor * FloorQuotient(s, divisor)), false);
    }
}

/// <summary>Rating points for each listed artifact that was recovered; one entry makes it a fixed artifact.</summary>
public partial class ArtifactRecoveredBonus
{
    private bool IsFixed => artifactScores.Count == 1 && artifactScores[0].artifact != null;

    public override void Init(IScoreSheet p)
    {
        base.Init(p);
        if (IsFixed) p.SetArtifacts(new List<string> { artifactScores[0].artifact!.key });
    }

    public override void ApplyScoreModifier()
    {
        var recovered = parent?.GetArtifacts() ?? new List<string>();
        int sum = 0;
        foreach (var s in artifactScores)
            if (s.artifact != null && recovered.Contains(s.artifact.key)) sum = unchecked(sum + s.score);
        AddRating(sum, false);
    }

    public override ScoreCell? GetView() => base.GetView() is { } cell
        ? cell with { CanSelect = !IsFixed, Artifacts = artifactScores.Where(s => s.artifact != null).Select(s => s.artifact!).ToList() }
        : null;
}

/// <summary>Rating points from the number of listed events completed in this encounter.</summary>
public partial class BonusForEventCompletion
{
    public override void ApplyScoreModifier()
    {
        var enc = parent?.GetEncounter();
        int n = events.Count(r => enc?.GetEventForData(r) is { isCompleted: true });
        AddRating(OperationUtil.ApplyModifier(n, modifier, modifierOp), false);
    }
}

/// <summary>Combines the criteria of one sheet.</summary>
public static class ScoringRecalculation
{
    /// <summary>Rating and Bonus start at 0; then every criterion adds its part in authored order.</summary>
    public static void Recalculate(IScoreSheet sheet, IEnumerable<BaseScoringCriteria> criteria)
    {
        sheet.SetValueFor(PlayerValues.Rating, 0);
        sheet.SetValueFor(PlayerValues.Bonus, 0);
        foreach (var c in criteria) c.ApplyScoreModifier();
    }
}
