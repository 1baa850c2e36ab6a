/*
 * Tests the criteria that turn values on a campaign score sheet into a rating and a goal bonus.
 * Sheet starts a small campaign and wraps its encounter, a test then sets the values it needs, and
 * Score initialises the criteria, recalculates and reads both results back. Values must be on the
 * sheet before Score is called, because the criteria read them during the recalculation. Expected
 * results are pairs of rating first, goal bonus second.
 */
using tarvo;
using Xunit;

namespace Velmora.App.Tests.Tarvo.Rules;

public class ScoringCriteriaTests
{
    /// <summary>
    /// The fixture needs an encounter before Start, or the campaign would have none to open. The
    /// encounter is returned too, since some criteria write to it.
    /// </summary>
    private static (SoloCampaignEncounter e, CampaignScoreSheet sheet, CampaignFixture f) Sheet()
    {
        var f = new CampaignFixture();
        f.Encounter();
        var e = f.Start().encounter!;
        return (e, new CampaignScoreSheet(e), f);
    }

    /// <summary>
    /// Each criterion is bound to the sheet before the shared recalculation. Calling this twice
    /// with the same criteria is allowed and must not add up.
    /// </summary>
    private static (int rating, int bonus) Score(CampaignScoreSheet sheet, params BaseScoringCriteria[] criteria)
    {
        foreach (var c in criteria) c.Init(sheet);
        ScoringRecalculation.Recalculate(sheet, criteria);
        return (sheet.GetValueFor(PlayerValues.Rating), sheet.GetValueFor(PlayerValues.Bonus));
    }

    [Theory]
    [InlineData(5, 2, false, 10, 0)]
    [InlineData(5, 2, true, 10, 10)]
    [InlineData(0, 2, true, 0, 0)]
    [InlineData(-3, 2, false, -6, 0)]
    public void Bonus_for_x(int value, int bonus, bool goal, int rating, int goalBonus)
    {
        var (_, sheet, _) = Sheet();
        sheet.SetValueFor(PlayerValues.Credits, value);
        // Rating is value × bonus, negative values included (-3 × 2 = -6). A goal bonus adds the
        // same amount to Bonus as well, not in place of the rating.
        Assert.Equal((rating, goalBonus), Score(sheet, new BonusForX { dataKey = PlayerValues.Credits, bonus = bonus, isGoalBonus = goal }));
    }

    [Theory]
    [InlineData(7, 3, 2, false, 4, 0)]
    [InlineData(6, 3, 2, true, 4, 4)]
    [InlineData(2, 3, 5, false, 0, 0)]
    [InlineData(-1, 3, 1, false, -1, 0)]   // rounded down, not toward zero
    public void Bonus_for_every_x(int value, int forEach, int bonus, bool goal, int rating, int goalBonus)
    {
        var (_, sheet, _) = Sheet();
        sheet.SetValueFor(PlayerValues.Cards, value);
        // Counts whole groups and multiplies: 7 / 3 gives 2 groups, × 2 = 4. For -1 / 3 the floor
        // is -1, where plain C# integer division would give 0.
        Assert.Equal((rating, goalBonus), Score(sheet, new BonusForEveryX { dataKey = PlayerValues.Cards, forEach = forEach, bonus = bonus, isGoalBonus = goal }));
    }

    [Theory]
    [InlineData(4, false, 0, 0)]
    [InlineData(5, false, 3, 0)]
    [InlineData(5, true, 3, 3)]
    public void Additional_bonus_only_strictly_above_the_threshold(int value, bool goal, int rating, int goalBonus)
    {
        var (_, sheet, _) = Sheet();
        sheet.SetValueFor(PlayerValues.HeartsRemaining, value);
        Assert.Equal((rating, goalBonus), Score(sheet, new AdditionalBonusIfXGreater { dataKey = PlayerValues.HeartsRemaining, threshold = 4, bonus = 3, isGoalBonus = goal }));
    }

    [Theory]
    [InlineData(37, 0, Operation.Add, 10, 1, 3)]
    [InlineData(37, 3, Operation.Add, 10, 1, 4)]
    [InlineData(37, 2, Operation.Multiply, 10, 2, 14)]
    [InlineData(37, 2, Operation.Divide, 5, 1, 3)]   // 18 / 5
    [InlineData(-1, 0, Operation.Add, 10, 1, -1)]
    public void Convert_score_to_rating(int total, int modifier, Operation op, int divisor, int per, int rating)
    {
        var (_, sheet, _) = Sheet();
        sheet.SetValueFor(PlayerValues.TotalScore, total);
        // The modifier acts on the total before the divisor does: 37 × 2 = 74 holds 7 tens, at 2
        // ratings each 14. Negative totals round down here too, so -1 / 10 becomes -1.
        Assert.Equal((rating, 0), Score(sheet, new ConvertScoreToRating { modifier = modifier, modifierOp = op, divisor = divisor, ratingsPerDivisor = per }));
    }

    [Theory]
    [InlineData(new[] { "gem", "orb" }, 7)]
    [InlineData(new[] { "orb", "gem", "junk" }, 7)]
    [InlineData(new[] { "junk" }, 0)]
    public void Artifact_recovered_bonus_counts_each_listed_artifact_once(string[] recovered, int rating)
    {
        var (_, sheet, _) = Sheet();
        sheet.SetArtifacts(recovered.ToList());
        var c = new ArtifactRecoveredBonus
        {
            artifactScores = { new ArtifactScore { artifact = new ArtifactData { key = "gem" }, score = 5 }, new ArtifactScore { artifact = new ArtifactData { key = "orb" }, score = 2 } },
        };
        // gem 5 + orb 2 = 7 in either order; junk is not in the list and adds nothing.
        Assert.Equal((rating, 0), Score(sheet, c));
    }

    [Fact]
    public void A_single_artifact_score_is_a_fixed_artifact()
    {
        var (e, sheet, _) = Sheet();
        // With one listed artifact there is nothing to choose: it counts as recovered without
        // SetArtifacts, is written to the encounter, and its view cannot be selected.
        var c = new ArtifactRecoveredBonus { viewPrefab = "cell", artifactScores = { new ArtifactScore { artifact = new ArtifactData { key = "gem" }, score = 5 } } };
        Assert.Equal((5, 0), Score(sheet, c));
        Assert.Equal(new[] { "gem" }, e.artifactsRecovered);
        Assert.False(c.GetView()!.CanSelect);
    }

    [Theory]
    [InlineData(2, Operation.Multiply, 2)]
    [InlineData(3, Operation.Add, 4)]
    [InlineData(1, Operation.Subtract, 0)]
    public void Bonus_for_event_completion_applies_the_modifier_to_the_count(int modifier, Operation op, int rating)
    {
        var f = new CampaignFixture();
        var done = f.Event(true);
        var open = f.Event(true);
        f.Encounter(done, open);
        var e = f.Start().encounter!;
        // One of the two listed events is completed, so the modifier works on a count of 1: 1 × 2
        // = 2, 1 + 3 = 4, 1 - 1 = 0.
        e.GetEventForData(done)!.isCompleted = true;
        var sheet = new CampaignScoreSheet(e);
        Assert.Equal((rating, 0), Score(sheet, new BonusForEventCompletion { events = { done, open }, modifier = modifier, modifierOp = op }));
    }

    [Fact]
    public void Recalculating_twice_gives_the_same_rating_and_bonus()
    {
        var (_, sheet, _) = Sheet();
        sheet.SetValueFor(PlayerValues.Credits, 4);
        sheet.SetValueFor(PlayerValues.TotalScore, 25);
        var criteria = new BaseScoringCriteria[]
        {
            new NumericScoringCriteria { dataKey = PlayerValues.Credits, viewPrefab = "row" },
            new BonusForX { dataKey = PlayerValues.Credits, bonus = 1, isGoalBonus = true },
            new ConvertScoreToRating { divisor = 10, ratingsPerDivisor = 1 },
        };
        var first = Score(sheet, criteria);
        // Credits give 4 × 1 = 4 and the score 25 / 10 = 2, so the rating is 6; just the goal
        // criterion feeds the bonus of 4. The plain numeric criterion adds to neither.
        Assert.Equal((6, 4), first);
        // If old totals were kept, the second run would give (12, 8).
        Assert.Equal(first, Score(sheet, criteria));
        Assert.Equal(PlayerValues.Credits, criteria[0].GetView()!.DataKey);
        // A criterion without a viewPrefab has no row to show.
        Assert.Null(criteria[1].GetView());
    }
}
