using Velmora.Engine;

namespace tarvo;

/// <summary>A grade label and the value it counts for on the final score card.</summary>
public class GradeValuePair
{
    public string grade = "";
    public int value;

    public GradeValuePair() { }
    public GradeValuePair(string grade, int value) { this.grade = grade; this.value = value; }
}

/// <summary>The final score card of a completed campaign: each episode's grade and the averaged final grade.</summary>
public sealed class FinalScoreCard
{
    /// <summary>The final grade of each encounter, in order (empty text when it has none).</summary>
    public List<string> EpisodeGrades { get; } = new();
    public int Sum { get; private set; }
    public float Average { get; private set; }
    /// <summary>The average rounded to the nearest whole number, halves to the even neighbour.</summary>
    public int RoundedAverage { get; private set; }
    public string FinalGrade { get; private set; } = "";

    public static FinalScoreCard Compute(SoloCampaign campaign, IReadOnlyList<GradeValuePair> gradeValues)
    {
        var card = new FinalScoreCard();
        foreach (var e in campaign.encounters)
        {
            var grade = e.getCompletionSetup()?.finalGrade?.grade ?? "";
            card.EpisodeGrades.Add(grade);
            card.Sum += gradeValues.FirstOrDefault(p => p.grade == grade)?.value ?? 0;
        }
        int n = campaign.encounters.Count;
        card.Average = n > 0 ? card.Sum / (float)n : 0f;
        card.RoundedAverage = (int)MathF.Round(card.Average, MidpointRounding.ToEven);
        var match = gradeValues.FirstOrDefault(p => p.value == card.RoundedAverage) ?? gradeValues.FirstOrDefault();
        card.FinalGrade = match?.grade ?? "";
        return card;
    }
}

/// <summary>What the encounter-complete dialog shows: grades, goals, and whether restart is offered.</summary>
public sealed class EncounterCompleteModel
{
    public EncounterCompleteModel(SoloCampaignEncounter encounter, VariableDialogChoiceData setup)
    {
        Setup = setup;
        Log.Info("[EncounterCompleteView] grade:" + (setup.finalGrade?.grade ?? ""));
        RestartVisible = !encounter.HasLost();
        foreach (var g in encounter.data?.goals ?? new List<GoalData>())
        {
            int v = encounter.GetValueFor(g.quantityField);
            if (v > 0) completedGoals.Add((g, v));
        }
    }

    private readonly List<(GoalData goal, int value)> completedGoals = new();

    public VariableDialogChoiceData Setup { get; }
    public bool RestartVisible { get; }
    /// <summary>The goals whose value is above 0, in authored order.</summary>
    public IReadOnlyList<(GoalData goal, int value)> CompletedGoals => completedGoals;
    /// <summary>−1 until the first goal plays.</summary>
    public int goalIndex { get; private set; } = -1;

    /// <summary>The label of a goal's icon: "x" and its value.</summary>
    public static string GoalLabel(int value) => "x" + value;

    /// <summary>Moves to the next goal; answers it, or none when all have played.</summary>
    public (GoalData goal, int value)? PlayNextGoal()
    {
        goalIndex++;
        return goalIndex < completedGoals.Count ? completedGoals[goalIndex] : null;
    }

    /// <summary>The heading: localized title, a space, and the localized "campaign.grade" with the localized grade.</summary>
    public static string Heading(Func<string, string> localize, Func<string, object[], string> format, string titleKey, GradeThreshold? grade) =>
        localize(titleKey) + " " + format("campaign.grade", new object[] { localize(grade?.grade ?? "") });
}
