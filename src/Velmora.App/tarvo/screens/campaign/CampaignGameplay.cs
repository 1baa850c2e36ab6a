using System.Collections;
using ostrel.src.audio;
using velmora;
using Velmora.Engine;

namespace tarvo;

/// <summary>
/// The host of one campaign encounter: the opening crawl and the set-up steps, the encounter
/// screen, then the score sheet or the status question, the completion dialog with its grade
/// and goals, and where to go next. It is also the campaign's host for the events' messages,
/// the ally choice and the end of the encounter.
/// </summary>
public class CampaignGameplay : GameplayView, ICampaignHost
{
    public string statusViewName = SelectPlayerStatusView.ResourceName;
    public string encounterViewName = CampaignViewNames.Encounter;
    public string openingCrawlName = CampaignViewNames.OpeningCrawl;
    public string finalScoreCardViewName = CampaignViewNames.FinalScoreCard;
    public string campaignScoreEntryName = ScoreSheetNames.CampaignScoreEntry;
    public string campaignWinAudio = "tarvo/victory";
    public string campaignLoseAudio = "tarvo/failure";

    public SoloCampaign? sc;
    public SoloCampaignEncounter? sce;
    public readonly CampaignFlow flow;

    public CampaignGameplay(Managers m) : base(m, nameof(CampaignGameplay))
    {
        flow = new CampaignFlow(m.TarvoData());
        backTargetViewName = m.TarvoScreens().campaignSelectViewName;
    }

    public int genericStepIndex => flow.genericStepIndex;

    /// <summary>Opens the host: with <paramref name="showSetup"/> the crawl and the set-up steps first; a completed encounter resumes on its completion sequence.</summary>
    public virtual void Init(bool showSetup)
    {
        sc = Data.campaignInProgress;
        sce = sc?.encounter;
        flow.genericStepIndex = 0;
        if (sc == null || sce == null)
        {
            Log.Error("[CampaignGameplay] no campaign in progress");
            Screens.showLandingScreen();
            return;
        }
        sc.host = this;
        if (showSetup) displayOpeningCrawl();
        else if (sce.completed) onEncounterComplete(sce);
        else displayEncounterView(null);
    }

    // ------------------------------------------------------------ set-up

    public void displayOpeningCrawl()
    {
        var step = new OpeningCrawlStep(m, openingCrawlName);
        displaySubView(step, _ => displayNextGenericSetupView());
    }

    /// <summary>The next set-up step that is to be shown, or the encounter screen when none is left.</summary>
    public void displayNextGenericSetupView()
    {
        if (sc == null || sce?.data == null) return;
        while (true)
        {
            var step = flow.NextSetupStep(sc, sce.data);
            if (step == null)
            {
                displayEncounterView(null);
                return;
            }
            var view = MakeSetupView(step);
            if (view == null) continue;
            displaySubView(view, _ => displayNextGenericSetupView());
            return;
        }
    }

    private GameView? MakeSetupView(GenericSetupData step)
    {
        var view = Step(step.viewPrefab);
        switch (view)
        {
            case GenericSetupStep g: g.Init(step, Screens); break;
            case PlaceArtifactsView p when sce != null: p.Init(sce); break;
        }
        return view;
    }

    // ------------------------------------------------------------ the encounter

    public void displayEncounterView(GameView? _)
    {
        var v = Step(encounterViewName);
        displaySubView(v, _ => { });
    }

    /// <summary>The encounter ended: one frame later, and once no popup is open, the completion sequence.</summary>
    public void onEncounterComplete(SoloCampaignEncounter encounter)
    {
        sce = encounter;
        StartRoutine(CompletionSequence(), "CampaignCompletion");
    }

    private bool PopupOpen() => m.ui.currentPopup != null || m.ui.ClosingPopups.Count > 0;

    private IEnumerator CompletionSequence()
    {
        yield return CampaignFlow.WaitForQuietScreen(PopupOpen);
        if (sc == null || sce == null) yield break;
        switch (CampaignFlow.RouteForCompletion(sce))
        {
            case CompletionRoute.ScoreEntry:
                var sheet = Step(campaignScoreEntryName);
                if (sheet is CampaignScoreEntryView s) s.Init(sc, sce, false);
                displaySubView(sheet, _ => displayEncounterCompleteView());
                break;
            case CompletionRoute.StatusQuestion:
                showStatusQuestion();
                break;
            default:
                displayEncounterCompleteView();
                break;
        }
    }

    public SelectPlayerStatusView showStatusQuestion()
    {
        var dialog = Screens.CreateView<SelectPlayerStatusView>(statusViewName) ?? new SelectPlayerStatusView();
        dialog.Init(PlayerStatus.Unknown, sc?.playerPiece, (v, rv) =>
        {
            if (sce != null && CampaignFlow.ApplyStatusAnswer(sce, rv, dialog.selectedStatus)) displayEncounterCompleteView();
            return true;
        });
        m.ui.showPopup(dialog);
        return dialog;
    }

    /// <summary>The completion dialog with the encounter's grade, its goals, and the sound of a win or a loss.</summary>
    public EncounterCompleteView? displayEncounterCompleteView()
    {
        if (sce == null) return null;
        var (setup, lost) = flow.BeginCompletionDialog(sce);
        if (setup == null)
        {
            Log.Error("[CampaignGameplay] the encounter has no completion dialog");
            return null;
        }
        var view = Step(string.IsNullOrEmpty(setup.dialogSetup.viewPrefab) ? CampaignViewNames.EncounterComplete : setup.dialogSetup.viewPrefab) as EncounterCompleteView;
        view?.Init(sce, setup, Screens);
        AudioUtil.Play(lost ? campaignLoseAudio : campaignWinAudio);
        displaySubView(view, onWhereToGoNext);
        return view;
    }

    public void onWhereToGoNext(GameView view)
    {
        if (sc == null) return;
        int r = (view as GenericSetupStep)?.returnValue ?? 0;
        var campaign = sc;
        switch (flow.onWhereToGoNext(r, campaign))
        {
            case CampaignNextPlace.ContinueCampaign:
                Screens.showViewNamed(Screens.campaignViewName);
                break;
            case CampaignNextPlace.FinalScoreCard:
                var card = Step(finalScoreCardViewName);
                (card as FinalScoreCardView)?.Init(campaign);
                displaySubView(card, _ => Screens.showLandingScreen());
                break;
            default:
                Screens.showLandingScreen();
                break;
        }
    }

    // ------------------------------------------------------------ what the events ask of the screens

    public void ShowMessage(string titleKey, string messageKey, string iconPrefab) =>
        CampaignPopups.ShowMessage(m, titleKey, messageKey, iconPrefab, null);

    public void SelectAlly(IReadOnlyList<AllyData> allies, Func<AllyData?, bool> onClosed)
    {
        var dialog = Screens.CreateView<SelectAllyDialog>(Screens.selectAllyDialogName) ?? new SelectAllyDialog();
        dialog.Init(allies, (v, _) => onClosed(dialog.selectedAlly));
        m.ui.showPopup(dialog);
    }

    // ------------------------------------------------------------ leaving

    public override string getConfirmOnExitTitle() => "confirm.exit.campaign.title";

    public override string getConfirmOnExitBody() => "confirm.exit.campaign.body";

    /// <summary>The encounter screen (which has its options menu) and the final score card offer no back button; the other steps do.</summary>
    public override bool showGoBack() => subView is not (FinalScoreCardView or CampaignSoloEncounterView);

    /// <summary>Leaves the campaign (it stays saved) for the campaign selection.</summary>
    public override void goBack()
    {
        Data.DiscontinueCampaign();
        var target = string.IsNullOrEmpty(backTargetViewName) ? Screens.playerSelectName : backTargetViewName;
        if (Screens.showViewNamed(target) == null) Screens.showLandingScreen();
    }

    protected override void OnDestroyed()
    {
        if (sc != null && ReferenceEquals(sc.host, this)) sc.host = null;
        base.OnDestroyed();
    }
}

/// <summary>The resource names of the campaign's own views.</summary>
public static class CampaignViewNames
{
    public const string Encounter = "CampaignSoloEncounterView";
    public const string OpeningCrawl = "OpeningCrawlView";
    public const string FinalScoreCard = "FinalScoreCardView";
    public const string EncounterComplete = "EncounterCompleteView";
    public const string GenericSetupStep = "GenericSetupStep";
    public const string BoardPlacement = "BoardPlacementView";
    public const string ObjectiveInfo = "ObjectiveInfoView";
}

/// <summary>The campaign's message popup, as the events, the rage and the allies show it.</summary>
public static class CampaignPopups
{
    public static CampaignMessageDialog ShowMessage(Managers m, string titleKey, string messageKey, string iconPrefab, ConfirmDialog.OnConfirmClose? closed)
    {
        var c = m.TarvoScreens();
        var dialog = c.CreateView<CampaignMessageDialog>(c.campaignMessageName) ?? new CampaignMessageDialog();
        Func<Element>? icon = string.IsNullOrEmpty(iconPrefab) ? null : () => TarvoLook.Picture("MessageIcon", iconPrefab, TarvoArt.Route);
        dialog.Init(titleKey, messageKey, icon, closed);
        m.ui.showPopup(dialog);
        return dialog;
    }

    /// <summary>The message popup with an icon made for it (the used ally's picture).</summary>
    public static CampaignMessageDialog ShowMessage(Managers m, string title, string message, Element icon)
    {
        var c = m.TarvoScreens();
        var dialog = c.CreateView<CampaignMessageDialog>(c.campaignMessageName) ?? new CampaignMessageDialog();
        dialog.InitDynamicIcon(title, message, icon);
        m.ui.showPopup(dialog);
        return dialog;
    }
}
