using System.Collections;
using Velmora.Engine;

namespace tarvo;

/// <summary>The data manager's campaign operations the play flow calls.</summary>
public interface ICampaignManager
{
    SoloCampaign? CampaignInProgress { get; }
    void ResetCurrentCampaignEncounter(SoloCampaign campaign);
    void DiscontinueCampaign();
    void InitializeSoloCampaignEncounter(SoloCampaign campaign, SoloCampaignEncounterData encounterData);
    void CompleteCampaign(SoloCampaign campaign);
    void ContinueCampaign(SoloCampaign campaign);
    void MarkDirty();
}

/// <summary>Where the campaign host goes after the completion dialog.</summary>
public enum CampaignNextPlace
{
    /// <summary>The campaign goes on (ContinueCampaign was called): show the campaign screen.</summary>
    ContinueCampaign,
    /// <summary>The campaign is complete: show the final score card, then the landing screen.</summary>
    FinalScoreCard,
    /// <summary>Leave for the landing screen.</summary>
    Landing,
}

/// <summary>How the completion sequence of an ended encounter begins.</summary>
public enum CompletionRoute
{
    /// <summary>Show the campaign score entry for the encounter; the completion dialog follows.</summary>
    ScoreEntry,
    /// <summary>Ask for the end status; the answer decides (see <see cref="CampaignFlow.ApplyStatusAnswer"/>).</summary>
    StatusQuestion,
    /// <summary>Go straight to the completion dialog.</summary>
    CompletionDialog,
}

/// <summary>
/// The decisions of the campaign host: which set-up step comes next, how the completion
/// sequence begins, where to go after the completion dialog, and the options menu's answers.
/// The host view shows what these decide.
/// </summary>
public sealed class CampaignFlow
{
    /// <summary>The completion dialog's answer that restarts the encounter.</summary>
    public const int RestartAnswer = 2;

    private readonly ICampaignManager manager;

    public CampaignFlow(ICampaignManager manager) { this.manager = manager; }

    /// <summary>Index of the next set-up step; 0 when the host opens.</summary>
    public int genericStepIndex;

    /// <summary>
    /// The next set-up step to show, or none when the steps are exhausted (show the encounter
    /// screen). A step with an id already in the campaign's shown dialogs is skipped; a new id is
    /// recorded before its condition is asked, so a step hidden by its condition still counts as
    /// shown. A step whose condition fails is skipped.
    /// </summary>
    public GenericSetupData? NextSetupStep(SoloCampaign campaign, SoloCampaignEncounterData data)
    {
        while (true)
        {
            if (genericStepIndex >= data.setupSteps.Count)
            {
                Log.Info("[CampaignGameplay] Out of generic steps...continuing on to game.");
                return null;
            }
            var step = data.setupSteps[genericStepIndex];
            genericStepIndex++;
            if (!string.IsNullOrEmpty(step.uniqueID))
            {
                if (campaign.dialogsShown.Contains(step.uniqueID)) continue;
                campaign.dialogsShown.Add(step.uniqueID);
            }
            if (step.conditional != null && !step.conditional.shouldShowUI(campaign)) continue;
            return step;
        }
    }

    /// <summary>
    /// The completion sequence starts one frame after the encounter ended, and not while a
    /// popup (a campaign message, the ally dialog) is still open.
    /// </summary>
    public static IEnumerator WaitForQuietScreen(Func<bool> popupOpen)
    {
        yield return null;
        while (popupOpen()) yield return null;
    }

    /// <summary>
    /// Opens the completion dialog: marks the model changed and answers the completion setup
    /// with its grades and whether the encounter is lost (which picks the losing sound).
    /// </summary>
    public (VariableDialogChoiceData? setup, bool lost) BeginCompletionDialog(SoloCampaignEncounter e)
    {
        manager.MarkDirty();
        return (e.getCompletionSetup(), e.HasLost());
    }

    /// <summary>How the completion sequence of the ended encounter begins.</summary>
    public static CompletionRoute RouteForCompletion(SoloCampaignEncounter e)
    {
        if (e.data != null && e.data.scoringCriteria.Count > 0)
            return e.HasLost() ? CompletionRoute.CompletionDialog : CompletionRoute.ScoreEntry;
        return e.status == PlayerStatus.Unknown ? CompletionRoute.StatusQuestion : CompletionRoute.CompletionDialog;
    }

    /// <summary>
    /// The status question closed. A non-zero answer ends the sequence (false). Otherwise the
    /// status becomes the encounter's; a losing status empties its recovered artifacts and
    /// values; the completion dialog follows (true).
    /// </summary>
    public static bool ApplyStatusAnswer(SoloCampaignEncounter e, int returnValue, PlayerStatus chosen)
    {
        if (returnValue != 0) return false;
        e.status = chosen;
        if (e.HasLost())
        {
            e.artifactsRecovered.Clear();
            e.ResetPlayerValues();
        }
        return true;
    }

    /// <summary>Where to go after the completion dialog ended with answer r; runs the data manager actions first.</summary>
    public CampaignNextPlace onWhereToGoNext(int r, SoloCampaign campaign)
    {
        bool lost = campaign.encounter?.HasLost() ?? false;
        if (r == RestartAnswer)
        {
            manager.ResetCurrentCampaignEncounter(campaign);
            return Continue(campaign);
        }
        if (r == 0 && lost)
        {
            Log.Info("[CampaignGameplay] player has lost and continue");
            manager.ResetCurrentCampaignEncounter(campaign);
            return Continue(campaign);
        }
        if (r == 0)
        {
            var next = campaign.GetNextEncounter();
            if (next != null)
            {
                Log.Info("[CampaignGameplay] player has won and continue.");
                manager.DiscontinueCampaign();
                manager.InitializeSoloCampaignEncounter(campaign, next);
                return Continue(campaign);
            }
            Log.Info("[CampaignGameplay] player has won and end of campaign");
            manager.CompleteCampaign(manager.CampaignInProgress ?? campaign);
            return CampaignNextPlace.FinalScoreCard;
        }
        if (lost)
        {
            Log.Info("[CampaignGameplay] Player has lost and no continue.");
            manager.ResetCurrentCampaignEncounter(campaign);
            manager.DiscontinueCampaign();
        }
        return CampaignNextPlace.Landing;
    }

    private CampaignNextPlace Continue(SoloCampaign campaign)
    {
        manager.ContinueCampaign(campaign);
        return CampaignNextPlace.ContinueCampaign;
    }

    // ------------------------------------------------------------ options menu

    /// <summary>"The player died" answered: 0 loses the encounter, 1 ends it surfaced, the close control does nothing.</summary>
    public static bool onDiedAnswer(SoloCampaignEncounter e, int answer)
    {
        if (answer == 0) { e.CompleteEncounter(PlayerStatus.Lost); return true; }
        if (answer == 1) { e.CompleteEncounter(PlayerStatus.Surfaced); return true; }
        return false;
    }

    /// <summary>"Restart" answered: OK replaces the encounter by a fresh one and continues. Answers whether it acted.</summary>
    public bool onRestartAnswer(SoloCampaign campaign, int answer)
    {
        if (answer != 0) return false;
        manager.ResetCurrentCampaignEncounter(campaign);
        manager.ContinueCampaign(campaign);
        return true;
    }

    /// <summary>"Save and quit" answered: OK discontinues the campaign (then the landing screen).</summary>
    public bool onSaveAndQuitAnswer(int answer)
    {
        if (answer != 0) return false;
        manager.DiscontinueCampaign();
        return true;
    }
}
