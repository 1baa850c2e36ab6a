/*
 * Checks how CampaignFlow turns dialog answers and encounter state into the next step, and how the
 * final grade and the completion dialog are worked out. Most tests give the flow a FakeManager
 * that only logs calls, so their order can be compared as text; one uses the fixture's data
 * manager to see a campaign really completed. CampaignFixture supplies the campaigns. Answers are
 * the numbers of the dialog buttons, and their meaning differs from dialog to dialog.
 */
using tarvo;
using Velmora.Engine;
using Xunit;

namespace Velmora.App.Tests.Tarvo.Rules;

public class CampaignFlowTests
{
    /// <summary>
    /// Logs each call and changes nothing, so the campaign keeps the state the test gave it.
    /// </summary>
    private sealed class FakeManager : ICampaignManager
    {
        public readonly List<string> Calls = new();
        public SoloCampaign? CampaignInProgress { get; set; }
        public void ResetCurrentCampaignEncounter(SoloCampaign campaign) => Calls.Add("Reset");
        public void DiscontinueCampaign() => Calls.Add("Discontinue");
        public void InitializeSoloCampaignEncounter(SoloCampaign campaign, SoloCampaignEncounterData d) => Calls.Add("Initialize:" + d.id);
        public void CompleteCampaign(SoloCampaign campaign) => Calls.Add("Complete");
        public void ContinueCampaign(SoloCampaign campaign) => Calls.Add("Continue");
        public void MarkDirty() => Calls.Add("Dirty");
    }

    /// <summary>
    /// Answer 2 replays whether the encounter was won or lost. Answer 0 replays a loss, and after a
    /// win opens the next encounter or, with none left, completes the campaign. Answer 1 goes to
    /// the landing place, and a lost encounter is reset first.
    /// </summary>
    [Theory]
    [InlineData(2, false, false, "Reset,Continue", CampaignNextPlace.ContinueCampaign)]
    [InlineData(2, true, true, "Reset,Continue", CampaignNextPlace.ContinueCampaign)]
    [InlineData(0, true, true, "Reset,Continue", CampaignNextPlace.ContinueCampaign)]
    [InlineData(0, false, true, "Discontinue,Initialize:2,Continue", CampaignNextPlace.ContinueCampaign)]
    [InlineData(0, false, false, "Complete", CampaignNextPlace.FinalScoreCard)]
    [InlineData(1, true, true, "Reset,Discontinue", CampaignNextPlace.Landing)]
    [InlineData(1, false, true, "", CampaignNextPlace.Landing)]
    [InlineData(1, false, false, "", CampaignNextPlace.Landing)]
    public void Where_to_go_next_after_the_completion_dialog(int answer, bool lost, bool nextLeft, string calls, CampaignNextPlace place)
    {
        var f = new CampaignFixture();
        f.Encounter();
        // The second record is what gives the campaign an encounter still to play.
        if (nextLeft) f.Encounter();
        var c = f.Start();
        c.encounter!.status = lost ? PlayerStatus.Lost : PlayerStatus.Surfaced;
        var m = new FakeManager { CampaignInProgress = c };
        using var log = Log.Capture();

        var result = new CampaignFlow(m).onWhereToGoNext(answer, c);

        Assert.Equal(place, result);
        // One joined string checks the calls, their order and the absence of others; an empty
        // string means no call.
        Assert.Equal(calls, string.Join(",", m.Calls));
    }

    [Fact]
    public void Winning_the_last_encounter_completes_the_campaign_in_the_data_manager()
    {
        var f = new CampaignFixture();
        f.Encounter();
        var c = f.Start();
        // Listed as open by hand, so that the empty list below proves a removal.
        f.Dm.model.soloCampaigns.Add(c);
        f.Dm.ContinueCampaign(c);
        c.encounter!.CompleteEncounter(PlayerStatus.Surfaced);

        Assert.Equal(CampaignNextPlace.FinalScoreCard, new CampaignFlow(f.Dm).onWhereToGoNext(0, c));
        Assert.Empty(f.Dm.model.soloCampaigns);
        Assert.Same(c, f.Dm.model.completedSoloCampaigns.Single());
        Assert.Null(f.Dm.campaignInProgress);
    }

    [Fact]
    public void Set_up_steps_once_per_campaign_and_hidden_steps_still_count_as_shown()
    {
        var f = new CampaignFixture();
        var gate = f.Event(true);
        // Steps without a uniqueID may come back in each encounter; those with one are shown once
        // per campaign.
        var steps = new List<GenericSetupData>
        {
            new() { title = "plain" },
            new() { title = "once", uniqueID = "intro" },
            new() { title = "hidden", uniqueID = "gated", conditional = new GenericSetupIfEventCompleted { evt = gate } },
            new() { title = "last" },
        };
        f.Encounter(gate).setupSteps = steps;
        f.Encounter().setupSteps = steps;
        var c = f.Start();

        // Each walk gets a new flow, so anything remembered between the walks is held by the
        // campaign.
        Assert.Equal(new[] { "plain", "once", "last" }, Walk(new CampaignFlow(new FakeManager()), c));
        // The gated step was skipped because its event is not completed, yet its id is recorded
        // like that of a shown step.
        Assert.Equal(new[] { "intro", "gated" }, c.dialogsShown);

        f.NextEncounter(c);
        // The gate belongs to the first encounter, so it is completed there. The hidden step stays
        // out even now, because its id was already recorded.
        c.encounters[0].GetEventForData(gate)!.isCompleted = true;
        Assert.Equal(new[] { "plain", "last" }, Walk(new CampaignFlow(new FakeManager()), c));
    }

    private static List<string> Walk(CampaignFlow flow, SoloCampaign c)
    {
        var shown = new List<string>();
        while (flow.NextSetupStep(c, c.encounter!.data!) is { } step) shown.Add(step.title);
        return shown;
    }

    /// <summary>
    /// A loss goes straight to the dialog even when there are criteria to score. Without criteria,
    /// only an unknown status needs the question.
    /// </summary>
    [Theory]
    [InlineData(true, PlayerStatus.Surfaced, CompletionRoute.ScoreEntry)]
    [InlineData(true, PlayerStatus.Lost, CompletionRoute.CompletionDialog)]
    [InlineData(false, PlayerStatus.Unknown, CompletionRoute.StatusQuestion)]
    [InlineData(false, PlayerStatus.Escaped, CompletionRoute.CompletionDialog)]
    public void Completion_sequence_starts_with_score_entry_status_question_or_the_dialog(bool criteria, PlayerStatus status, CompletionRoute route)
    {
        var f = new CampaignFixture();
        var d = f.Encounter();
        if (criteria) d.scoringCriteria.Add(new BonusForX());
        var e = f.Start().encounter!;
        e.status = status;
        Assert.Equal(route, CampaignFlow.RouteForCompletion(e));
    }

    [Fact]
    public void Completion_waits_a_frame_and_then_while_a_popup_is_open()
    {
        int open = 3, frames = 0;
        // The condition is true for three polls (3, 2, 1) and false on the fourth. With the one
        // frame waited at the start that makes 4 frames.
        var wait = CampaignFlow.WaitForQuietScreen(() => open-- > 0);
        while (wait.MoveNext()) frames++;
        Assert.Equal(4, frames);

        var f = new CampaignFixture();
        var d = f.Encounter();
        // A lost encounter takes the first grade and the first completion setup, so one of each is
        // enough.
        d.grades.Add(new GradeThreshold { grade = "L" });
        d.completionSetups.Add(new VariableDialogChoiceData());
        var e = f.Start().encounter!;
        e.status = PlayerStatus.Lost;
        var m = new FakeManager();
        var (setup, lost) = new CampaignFlow(m).BeginCompletionDialog(e);
        Assert.True(lost);
        Assert.Equal("L", setup!.finalGrade!.grade);
        // Opening the dialog marks the data as changed exactly once and makes no other manager
        // call.
        Assert.Equal(new[] { "Dirty" }, m.Calls);
    }

    /// <summary>
    /// Answer 0 accepts the chosen status, and the result says whether the sequence goes on. Answer
    /// 1 changes nothing, even with a losing status chosen.
    /// </summary>
    [Theory]
    [InlineData(0, PlayerStatus.Lost, true, true)]
    [InlineData(0, PlayerStatus.Surfaced, true, false)]
    [InlineData(1, PlayerStatus.Lost, false, false)]
    public void Status_answer_sets_the_status_and_a_losing_one_clears_artifacts_and_values(int answer, PlayerStatus chosen, bool goesOn, bool cleared)
    {
        var f = new CampaignFixture();
        f.Encounter();
        var e = f.Start().encounter!;
        // An artifact and a rating are set beforehand so that clearing them can be seen; a cleared
        // value reads as 0.
        e.artifactsRecovered.Add("gem");
        e.SetValueFor(PlayerValues.Rating, 12);
        Assert.Equal(goesOn, CampaignFlow.ApplyStatusAnswer(e, answer, chosen));
        Assert.Equal(answer == 0 ? chosen : PlayerStatus.Unknown, e.status);
        Assert.Equal(cleared, e.artifactsRecovered.Count == 0);
        Assert.Equal(cleared ? 0 : 12, e.GetValueFor(PlayerValues.Rating));
    }

    [Theory]
    [InlineData(0, PlayerStatus.Lost)]
    [InlineData(1, PlayerStatus.Surfaced)]
    [InlineData(2, PlayerStatus.Unknown)]   // the close control does nothing
    public void Died_menu_answers(int answer, PlayerStatus status)
    {
        var f = new CampaignFixture();
        f.Encounter();
        var e = f.Start().encounter!;
        // The result tells whether the answer was acted on, and the encounter is completed in
        // exactly those cases.
        Assert.Equal(answer != 2, CampaignFlow.onDiedAnswer(e, answer));
        Assert.Equal(status, e.status);
        Assert.Equal(answer != 2, e.completed);
    }

    [Theory]
    [InlineData(0, "Reset,Continue", "Discontinue")]
    [InlineData(1, "", "")]
    public void Restart_and_save_and_quit_act_only_on_ok(int answer, string restart, string quit)
    {
        var m = new FakeManager();
        var flow = new CampaignFlow(m);
        // An empty campaign will do, since the fake manager only logs the call.
        flow.onRestartAnswer(new SoloCampaign(), answer);
        Assert.Equal(restart, string.Join(",", m.Calls));
        // Emptied so that the second dialog's calls are judged alone.
        m.Calls.Clear();
        flow.onSaveAndQuitAnswer(answer);
        Assert.Equal(quit, string.Join(",", m.Calls));
    }

    [Theory]
    [InlineData(new[] { 3, 2, 2, 3 }, 2, "B")]   // 2.5 rounds to the even 2
    [InlineData(new[] { 3, 4 }, 4, "A")]         // 3.5 rounds to the even 4
    [InlineData(new[] { 3, 3, 4 }, 3, "C")]      // 3.33
    [InlineData(new[] { 1, 2 }, 2, "B")]         // 1.5 to 2
    [InlineData(new[] { 0, 0 }, 0, "A")]         // no pair has 0: the first pair's grade
    public void Final_grade_is_the_banker_rounded_average_of_the_episode_grades(int[] values, int rounded, string finalGrade)
    {
        // C is worth more than B here, so an average of 3 must give C: the grade is found by its
        // value, not by letter or position.
        var pairs = new List<GradeValuePair> { new("A", 4), new("C", 3), new("B", 2), new("D", 1) };
        // Z is missing from the pairs and counts as 0, which is how the last row gets its average
        // of 0.
        var byValue = new Dictionary<int, string> { [4] = "A", [3] = "C", [2] = "B", [1] = "D", [0] = "Z" };
        var f = new CampaignFixture();
        var c = new SoloCampaign(f.Data);
        foreach (var v in values)
        {
            // The first grade is kept for losses. The unscored rating of 0 fits under the
            // threshold of 1000, so each encounter earns the grade wanted for its value.
            var d = new SoloCampaignEncounterData
            {
                grades = { new GradeThreshold { grade = "Z" }, new GradeThreshold { threshold = 1000, grade = byValue[v] } },
                completionSetups = { new VariableDialogChoiceData() },
            };
            c.AddEncounter(new SoloCampaignEncounter(d, f.Dm));
        }

        var card = FinalScoreCard.Compute(c, pairs);

        Assert.Equal(values.Select(v => byValue[v]), card.EpisodeGrades);
        Assert.Equal(rounded, card.RoundedAverage);
        Assert.Equal(finalGrade, card.FinalGrade);
    }

    [Fact]
    public void Completion_dialog_lists_goals_with_a_value_and_hides_restart_when_lost()
    {
        var f = new CampaignFixture();
        var d = f.Encounter();
        // The values are set below in another order than the goals, so the result shows that the
        // list follows the goals. Cards has no value and drops out.
        d.goals = new List<GoalData> { new() { quantityField = PlayerValues.Gold }, new() { quantityField = PlayerValues.Cards }, new() { quantityField = PlayerValues.Archives } };
        d.grades.Add(new GradeThreshold { grade = "L" });
        d.completionSetups.Add(new VariableDialogChoiceData());
        var e = f.Start().encounter!;
        e.SetValueFor(PlayerValues.Archives, 2);
        e.SetValueFor(PlayerValues.Gold, 1);
        var won = new EncounterCompleteModel(e, e.getCompletionSetup()!);
        Assert.True(won.RestartVisible);
        Assert.Equal(new[] { PlayerValues.Gold, PlayerValues.Archives }, won.CompletedGoals.Select(g => g.goal.quantityField));
        // Each call hands out the next completed goal: Gold, then Archives with its value 2, then
        // null.
        Assert.Equal(PlayerValues.Gold, won.PlayNextGoal()!.Value.goal.quantityField);
        Assert.Equal("x2", EncounterCompleteModel.GoalLabel(won.PlayNextGoal()!.Value.value));
        Assert.Null(won.PlayNextGoal());
        // The status changes after the first model was built, so a new model is made to read the
        // loss.
        e.status = PlayerStatus.Lost;
        Assert.False(new EncounterCompleteModel(e, e.getCompletionSetup()!).RestartVisible);
    }
}
