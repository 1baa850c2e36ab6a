/*
 * Supplies the views a campaign encounter passes through: opening text, authored set-up steps, the
 * end-of-encounter dialog and the final score card, plus an options popup. A GenericSetupStep ends
 * by storing its answer in returnValue and then raising onGameViewComplete, so the listener can
 * read which button was used. The end-of-encounter dialog adds a loop in which a goal view plays,
 * calls back to its parent and makes room for the next, until the buttons appear. The generic
 * step, that dialog, the score card and the popup get their content from Init, which belongs
 * before they are shown. The popup leaves its answers to CampaignFlow and changes screen or closes
 * only when the flow accepts them.
 */
using System.Collections;
using Stack = Velmora.Engine.UI.Stack;
using System.Numerics;
using velmora;
using Velmora.Engine;
using Velmora.Engine.Animation;
using Velmora.Engine.UI;

namespace tarvo;

/// <summary>
/// The opening text of the encounter as a step of the host: the crawl panel (made by its
/// resource name) with the step's own continue button over its buttons; a plain card with the
/// opening text when no crawl panel is registered.
/// </summary>
public sealed class OpeningCrawlStep : GameView
{
    /// <summary>
    /// Null when no template is registered under the given name or the controller creates no view
    /// from it; the constructor then builds the plain card.
    /// </summary>
    public readonly UIView? crawl;
    public readonly Panel continueButton;

    public OpeningCrawlStep(Managers m, string crawlName) : base("OpeningCrawlStep")
    {
        var c = m.TarvoScreens();
        // The template is checked first so that a missing one leads to the card without a creation
        // attempt.
        crawl = c.GetTemplate(crawlName) != null ? c.CreateView(crawlName) : null;
        if (crawl != null)
        {
            // The missing-button case is tolerated below, so a crawl panel without one of these
            // buttons still works as a step.
            Add(crawl);
            // The crawl's own buttons leave for the campaign screen; within the host the step goes on instead.
            crawl.Find("ContinueButton")?.SetActive(false);
            crawl.Find("BackButton")?.SetActive(false);
            crawl.Show();
        }
        else
        {
            // Read once, while the step is constructed, so the campaign must already be in
            // progress by then. A gap in the chain gives an empty card instead of an exception.
            var text = m.TarvoData().campaignInProgress?.encounter?.data?.openingText ?? "";
            Add(TarvoLook.Card("CrawlCard")).At(Anchors.Centre, new Vector2(1300, 800), new Vector2(0, -40)).Add(
                new Label("CrawlText", Texts.L(text)) { FontSize = 44, Align = TextAlign.Center, Color = TarvoLook.Gold, LineSpacing = 1.4f, ShrinkToFit = true, Tag = text }).Fill(50);
        }
        continueButton = Widgets.TextButton("CrawlContinue", "tvx.continue", ButtonKind.Primary, 40, Guarded(confirmButtonClicked));
        Add(continueButton).At(Anchors.BottomRight, new Vector2(340, 96), new Vector2(-40, -30), Anchors.BottomRight);
    }
}

/// <summary>
/// One authored step of the campaign: title, description, a confirm button and, when the step
/// asks for it, a cancel button; the step's extra content goes into its container. The button
/// that ended the step is kept in <see cref="returnValue"/>.
/// </summary>
public class GenericSetupStep : GameView
{
    public readonly Label titleLabel, descriptionLabel, confirmLabel;
    public readonly Label? cancelLabel;
    public readonly Panel confirmButton, cancelButton;
    public readonly Element container;
    public readonly Panel card;
    /// <summary>
    /// Set by confirmButtonClicked: 0 for confirm, 1 for cancel, and the restart answer from the
    /// end-of-encounter dialog. It also starts at 0 and Init does not reset it, so it tells
    /// something only after onGameViewComplete has been raised.
    /// </summary>
    public int returnValue;
    public GenericSetupData? data;
    /// <summary>The step's extra content (its sub view), when it has one.</summary>
    public UIView? subContent;

    public GenericSetupStep(string name = CampaignViewNames.GenericSetupStep) : base(name)
    {
        titleLabel = new Label("Title") { FontSize = 70, Bold = true, Align = TextAlign.Center, Color = TarvoLook.Gold, Wrap = false, ShrinkToFit = true };
        descriptionLabel = new Label("Description") { FontSize = 38, Align = TextAlign.Center, Color = TarvoLook.Faint, LineSpacing = 1.3f, ShrinkToFit = true };
        container = new Element("StepContent");
        confirmButton = Widgets.TextButton("ConfirmButton", "ok", ButtonKind.Primary, 40, Guarded(() => confirmButtonClicked(0)));
        // Both label casts rely on the text button keeping its label as first child, as Init needs
        // these labels to change the wording later.
        confirmLabel = (Label)confirmButton.Children[0];
        cancelButton = Widgets.TextButton("CancelButton", "cancel", ButtonKind.Secondary, 40, Guarded(() => confirmButtonClicked(1)));
        cancelLabel = (Label)cancelButton.Children[0];
        card = TarvoLook.Card("StepCard");
        this.With(card.At(Anchors.Centre, new Vector2(1340, 920), new Vector2(0, 20)).With(
            titleLabel.At(Anchors.Top, new Vector2(1200, 100), new Vector2(0, 40), Anchors.Top),
            descriptionLabel.At(Anchors.Top, new Vector2(1180, 200), new Vector2(0, 160), Anchors.Top),
            container.At(Anchors.Top, new Vector2(1200, 380), new Vector2(0, 370), Anchors.Top),
            new Stack("Buttons", Direction.Horizontal) { Spacing = 40, MainAlign = Align.Center, CrossAlign = Align.Stretch }
                .With(cancelButton.SetSize(420, 104), confirmButton.SetSize(420, 104))
                .At(Anchors.Bottom, new Vector2(1200, 104), new Vector2(0, -36), Anchors.Bottom)));
    }

    /// <summary>Labels from the step: the confirm text or "ok", the cancel button only when asked for, with its text or "cancel".</summary>
    public virtual void Init(GenericSetupData d, TarvoScreenController? screens = null)
    {
        // Init may run again on the same step: the texts are overwritten and the sub view is
        // replaced.
        data = d;
        Texts.Show(titleLabel, d.title);
        Texts.Show(descriptionLabel, d.description);
        Texts.Show(confirmLabel, string.IsNullOrEmpty(d.confirm) ? "ok" : d.confirm);
        if (cancelLabel != null)
        {
            cancelButton.SetActive(d.showCancel);
            Texts.Show(cancelLabel, string.IsNullOrEmpty(d.cancel) ? "cancel" : d.cancel);
        }
        // The old sub view goes first; otherwise a second Init would stack two contents in the
        // container.
        subContent?.Destroy();
        subContent = null;
        // The sub view needs both a name in the data and a screen controller. Without the
        // controller, or when it creates nothing, the step shows its texts alone and subContent
        // stays null.
        if (!string.IsNullOrEmpty(d.subViewPrefab) && screens?.CreateView(d.subViewPrefab) is { } content)
        {
            // The artifacts view gets its encounter before it enters the container. With no
            // encounter in progress it is still added, but without Init.
            if (content is PlaceArtifactsView place && screens.data.campaignInProgress?.encounter is { } e) place.Init(e);
            subContent = container.Add(content);
            subContent.Fill();
        }
    }

    /// <summary>
    /// Callers that know only the base GameView therefore give the same answer as the confirm
    /// button, 0.
    /// </summary>
    public override void confirmButtonClicked() => confirmButtonClicked(0);

    public void confirmButtonClicked(int retVal)
    {
        // Stored before the event is raised, because a listener reads the answer from the step it
        // is handed.
        returnValue = retVal;
        onGameViewComplete?.Invoke(this);
    }
}

/// <summary>
/// The end of a campaign encounter: its heading with the grade, the goals reached played one
/// after another, then the final grade; continue (0), leave (1), or restart (2, asked first;
/// not offered after a loss).
/// </summary>
public sealed class EncounterCompleteView : GenericSetupStep
{
    public readonly Panel restartButton;
    public readonly Stack goalViewContainer;
    /// <summary>The buttons come once the goals have played and the final grade shows.</summary>
    private readonly Stack buttonRow;
    public readonly Animator animator;
    public VariableDialogChoiceData? setupData;
    public EncounterCompleteModel? model;
    public readonly List<GoalData> completedGoals = new();
    /// <summary>
    /// Copy of the model's goalIndex, refreshed after each request for a goal; -1 until the first
    /// one.
    /// </summary>
    public int goalIndex = -1;
    /// <summary>
    /// Views of the goals played so far, in playing order; the count before an add is the index of
    /// the next view.
    /// </summary>
    public readonly List<EncounterCompleteGoalView> goalViews = new();
    private Managers? managers;

    /// <summary>How long the dialog takes to appear before the first goal plays.</summary>
    public const float AppearSeconds = 0.4f;

    /// <summary>
    /// Extends the generic step instead of laying out its own card: the goals fill the inherited
    /// container, and the restart button joins the inherited button row.
    /// </summary>
    public EncounterCompleteView(Managers m) : base(CampaignViewNames.EncounterComplete)
    {
        managers = m;
        goalViewContainer = new Stack("Goals", Direction.Horizontal) { Spacing = 40, MainAlign = Align.Center, CrossAlign = Align.Center };
        container.Add(goalViewContainer).Fill();
        restartButton = Widgets.TextButton("RestartButton", "campaign.restart", ButtonKind.Secondary, 36, Guarded(onRestartClicked));
        // Leave, restart and continue side by side under the goals.
        var row = (Stack)confirmButton.Parent!;
        // The row holds cancel and confirm, so index 1 puts restart between them.
        row.Insert(1, restartButton);
        // Narrower than the generic 420 so that three fit: 3 * 360 + 2 * 40 = 1160 within the
        // row's 1200, where 420 would need 1340.
        foreach (var b in new[] { cancelButton, restartButton, confirmButton }) b.SetSize(360, 104);
        buttonRow = row;
        animator = AddBehaviour(new Animator("Idle")
            .OnTrigger("BumpTitle", new AnimationClip("BumpTitle").Scale(1f, 0.3f, 0, Ease.OutQuad, from: 1.04f))
            .OnTrigger("Continue", null, "Done"));
    }

    public void Init(SoloCampaignEncounter encounter, VariableDialogChoiceData setup, TarvoScreenController? screens = null)
    {
        // Must be set before SetHeading is called, since HeadingKey reads the title from it and
        // would otherwise be empty.
        setupData = setup;
        // The base Init writes the plain title; SetHeading below replaces it with the heading that
        // includes the grade.
        Init(setup.dialogSetup, screens);
        model = new EncounterCompleteModel(encounter, setup);
        restartButton.SetActive(model.RestartVisible);
        completedGoals.Clear();
        completedGoals.AddRange(model.CompletedGoals.Select(g => g.goal));
        goalIndex = -1;
        // The heading opens with the grade before the bonus; NextGoal changes it to the final
        // grade once the goals have played.
        SetHeading(setup.gradeBeforeBonus);
        // Hidden until NextGoal finds no goal left, so the dialog cannot be answered by these
        // buttons while goals play.
        buttonRow.SetActive(false);
        goalViewContainer.RemoveChildren();
        goalViews.Clear();
    }

    public string HeadingKey => setupData?.dialogSetup.title ?? "";

    /// <summary>
    /// The shown text is composed from the translated title and the grade, while Tag keeps only the
    /// title's key.
    /// </summary>
    private void SetHeading(GradeThreshold? grade)
    {
        titleLabel.Text = EncounterCompleteModel.Heading(k => Texts.L(k), (k, a) => Texts.L(k, a), HeadingKey, grade);
        titleLabel.Tag = HeadingKey;
    }

    /// <summary>
    /// Starts the goal sequence, so Init has to come first: without a model NextGoal stops at once
    /// and never reaches the final grade. With two goals the timed waits add up to 0.4 + 2 * 0.45 =
    /// 1.3 seconds, plus the end-of-frame waits.
    /// </summary>
    public override void Show()
    {
        base.Show();
        StartRoutine(Appear(), "EncounterCompleteAppear");
    }

    private IEnumerator Appear()
    {
        yield return Wait.Seconds(AppearSeconds);
        PlayNextGoalOrContinue();
    }

    /// <summary>At the end of the frame: the next goal's view, or, when none is left, the final grade.</summary>
    public void PlayNextGoalOrContinue() => StartRoutine(NextGoal(), "EncounterCompleteGoal");

    private IEnumerator NextGoal()
    {
        yield return Wait.EndOfFrame;
        // No model means Init has not run, and there is neither a goal nor a final grade to show.
        if (model == null) yield break;
        // Hands out the next goal with its value and moves the model on, so call it once per step;
        // an extra call would skip a goal.
        var next = model.PlayNextGoal();
        goalIndex = model.goalIndex;
        if (next is { } g)
        {
            var view = new EncounterCompleteGoalView(this, g.goal, g.value, goalViews.Count);
            goalViews.Add(view);
            goalViewContainer.Add(view);
            view.Play();
            // The routine ends here, not the sequence: the goal view calls PlayNextGoalOrContinue
            // when its time is up, and that starts this routine again.
            yield break;
        }
        // The title bumps only if goals were played; with none, the dialog goes straight to the
        // final grade and the buttons.
        if (model.CompletedGoals.Count > 0) animator.SetTrigger("BumpTitle");
        animator.SetTrigger("Continue");
        SetHeading(setupData?.finalGrade);
        buttonRow.SetActive(true);
        Widgets.PopIn(buttonRow);
    }

    /// <summary>
    /// Looks at the pending trigger, the state it leads to and the trigger history, so the answer
    /// does not depend on whether the animator has already consumed the trigger.
    /// </summary>
    public bool Finished => animator.IsTriggerSet("Continue") || animator.CurrentState == "Done" || animator.TriggerHistory.Contains("Continue");

    /// <summary>
    /// Uses the current UI manager when the view's own managers give none, and does nothing when
    /// that is missing too.
    /// </summary>
    public void onRestartClicked() =>
        (managers?.ui ?? UIManager.Current)?.confirmDialog((_, rv) =>
        {
            // A confirmed restart ends the step the same way as the other buttons, only with
            // another answer. If the player declines, the dialog stays open for a different
            // choice.
            if (rv == ConfirmDialog.CONFIRM) confirmButtonClicked(CampaignFlow.RestartAnswer);
            return true;
        }, "campaign.confirm.game.restart.title", "campaign.confirm.game.restart.body", "OK", "TVX.Cancel");
}

/// <summary>One goal reached: its icon and "x" with its amount; when it has played, the dialog goes on.</summary>
public sealed class EncounterCompleteGoalView : Element
{
    public readonly EncounterCompleteView parent;
    public readonly GoalData data;
    public readonly Element iconContainer;
    public readonly Label amountLabel;
    /// <summary>
    /// Time until the next goal is asked for. The pop-in takes 60 percent of it, 0.27 seconds,
    /// which leaves 0.18 seconds with the goal at rest.
    /// </summary>
    public const float PlaySeconds = 0.45f;

    public EncounterCompleteGoalView(EncounterCompleteView parent, GoalData data, int value, int index) : base("Goal" + index)
    {
        this.parent = parent;
        this.data = data;
        PreferredSize = new Vector2(260, 300);
        iconContainer = new Element("IconContainer");
        iconContainer.Add(TarvoLook.Picture("GoalIcon", data.goalIcon, TarvoArt.Trophy)).Fill();
        amountLabel = new Label("Amount", EncounterCompleteModel.GoalLabel(value)) { FontSize = 56, Bold = true, Align = TextAlign.Center, Color = TarvoLook.Ink };
        this.With(
            iconContainer.At(Anchors.Top, new Vector2(200, 200), Vector2.Zero, Anchors.Top),
            amountLabel.At(Anchors.Bottom, new Vector2(260, 80), Vector2.Zero, Anchors.Bottom));
    }

    /// <summary>
    /// Called by the parent after the view has been added to it. The pop-in and the timer start
    /// together, and the timer alone decides when the dialog goes on.
    /// </summary>
    public void Play()
    {
        Widgets.PopIn(this, PlaySeconds * 0.6f);
        StartRoutine(Played(), "GoalPlayed");
    }

    private IEnumerator Played()
    {
        yield return Wait.Seconds(PlaySeconds);
        Continue();
    }

    /// <summary>
    /// Hands control back to the parent, which shows the next goal or finishes; this view stays in
    /// place beside the later ones.
    /// </summary>
    public void Continue() => parent.PlayNextGoalOrContinue();
}

/// <summary>
/// The end of a campaign: the player and their figure, the grade of every episode and the
/// final grade, the average of the episodes' grade values rounded half to even.
/// </summary>
public sealed class FinalScoreCardView : GameView
{
    /// <summary>
    /// The grade labels of the rows, top to bottom, rebuilt by Init together with the rows.
    /// </summary>
    public readonly List<Label> episodeGrades = new();
    public readonly Label finalGradeLabel, playerName;
    public readonly Element meepleContainer;
    public readonly Stack episodes;
    /// <summary>
    /// The computed result, null until Init has run.
    /// </summary>
    public FinalScoreCard? card;

    /// <summary>What each grade counts for.</summary>
    public List<GradeValuePair> gradeValues = new()
    {
        new("tarvo.grade.lost", 0), new("tarvo.grade.c", 1), new("tarvo.grade.b", 2), new("tarvo.grade.a", 3), new("tarvo.grade.s", 4),
    };

    public FinalScoreCardView() : base(CampaignViewNames.FinalScoreCard)
    {
        playerName = new Label("PlayerName") { FontSize = 56, Bold = true, Align = TextAlign.Center, Color = TarvoLook.Ink, Wrap = false, ShrinkToFit = true };
        finalGradeLabel = new Label("FinalGrade") { FontSize = 72, Bold = true, Align = TextAlign.Center, Color = TarvoLook.Gold, Wrap = false, ShrinkToFit = true };
        meepleContainer = new Element("MeepleContainer");
        // Rows are 70 high with 14 between them, so four take 4 * 70 + 3 * 14 = 322 of the 360
        // this stack is given below.
        episodes = new Stack("Episodes", Direction.Vertical) { Spacing = 14, CrossAlign = Align.Stretch };
        this.With(TarvoLook.Card("ScoreCard").At(Anchors.Centre, new Vector2(1200, 960), new Vector2(0, 10)).With(
            TarvoLook.Title("CardTitle", "tarvo.campaign.final.title", 60).At(Anchors.Top, new Vector2(1100, 90), new Vector2(0, 30), Anchors.Top),
            meepleContainer.At(Anchors.TopLeft, new Vector2(130, 130), new Vector2(70, 140)),
            playerName.At(Anchors.Top, new Vector2(800, 90), new Vector2(60, 160), Anchors.Top),
            episodes.At(Anchors.Top, new Vector2(900, 360), new Vector2(0, 300), Anchors.Top),
            finalGradeLabel.At(Anchors.Bottom, new Vector2(1000, 110), new Vector2(0, -170), Anchors.Bottom),
            Widgets.TextButton("ContinueButton", "tvx.continue", ButtonKind.Primary, 40, Guarded(confirmButtonClicked))
                .At(Anchors.Bottom, new Vector2(420, 100), new Vector2(0, -40), Anchors.Bottom)));
    }

    /// <summary>
    /// Empties the figure, the rows and the label list before refilling them, so the card can be
    /// used again for another campaign. A campaign without a player or piece shows an empty name or
    /// no figure.
    /// </summary>
    public void Init(SoloCampaign campaign)
    {
        playerName.Text = campaign.player?.name ?? "";
        meepleContainer.RemoveChildren();
        if (campaign.playerPiece != null) meepleContainer.Add(TarvoLook.Picture("Meeple", campaign.playerPiece.boardMeeple)).Fill();
        // Computed from gradeValues as it stands now; a change to that list afterwards needs
        // another Init.
        card = FinalScoreCard.Compute(campaign, gradeValues);
        episodes.RemoveChildren();
        episodeGrades.Clear();
        // Runs over the grades but takes the names from campaign.encounters at the same index, so
        // both lists must share one order and there may not be more grades than encounters.
        for (int i = 0; i < card.EpisodeGrades.Count; i++)
        {
            var name = campaign.encounters[i].data?.encounterName ?? "";
            var row = new Panel("Episode" + (i + 1)) { Color = new Color(30, 44, 92), Radius = 18, PreferredSize = new Vector2(900, 70) };
            row.Add(new Label("Name", Texts.L(name)) { FontSize = 34, Color = TarvoLook.Faint, Wrap = false, ShrinkToFit = true, Tag = name }).Fill(24, 0, 260, 0);
            // The label shows the translated grade, while Tag keeps the grade's key.
            var grade = row.Add(new Label("Grade", Texts.L(card.EpisodeGrades[i])) { FontSize = 40, Bold = true, Align = TextAlign.Right, Color = TarvoLook.Ink, Wrap = false, Tag = card.EpisodeGrades[i] });
            grade.At(Anchors.Right, new Vector2(220, 60), new Vector2(-24, 0), Anchors.Right);
            episodeGrades.Add(grade);
            episodes.Add(row);
        }
        // The grade is translated first and then passed as the argument of the "final.grade" text.
        finalGradeLabel.Text = Texts.L("final.grade", Texts.L(card.FinalGrade));
        finalGradeLabel.Tag = card.FinalGrade;
    }
}

/// <summary>
/// The options of a campaign encounter: the player died (lost, or surfaced), restart the
/// encounter, or save and quit; each asks first.
/// </summary>
public sealed class CampaignEncounterOptionsMenu : ConfirmDialog
{
    private readonly Managers m;
    /// <summary>
    /// Both are captured by Init and used later by the dialog callbacks; they are null until then,
    /// or when no campaign is in progress.
    /// </summary>
    public SoloCampaign? sc;
    public SoloCampaignEncounter? sce;
    public readonly Panel diedButton, restartButton, saveQuitButton;

    public CampaignEncounterOptionsMenu(Managers m) : base(nameof(CampaignEncounterOptionsMenu), 900, 760, withClose: true)
    {
        this.m = m;
        diedButton = Widgets.TextButton("DiedButton", "campaign.options.died", ButtonKind.Danger, 38, onDied);
        restartButton = Widgets.TextButton("RestartButton", "campaign.options.restart", ButtonKind.Secondary, 38, onRestart);
        saveQuitButton = Widgets.TextButton("SaveQuitButton", "campaign.options.save.and.quit", ButtonKind.Primary, 38, onSaveAndQuit);
        Card.Add(new Stack("Options", Direction.Vertical) { Spacing = 26, CrossAlign = Align.Stretch }
            .With(diedButton.SetSize(600, 110), restartButton.SetSize(600, 110), saveQuitButton.SetSize(600, 110)))
            .At(Anchors.Top, new Vector2(600, 400), new Vector2(0, 180), Anchors.Top);
        // The options take the place of a message, and Init passes an empty body text.
        bodyLabel?.SetActive(false);
    }

    /// <summary>
    /// Call it before the menu is shown, since it takes the campaign in progress as it is at that
    /// moment. It then sets the title through the inherited Init with the remaining texts empty.
    /// </summary>
    public void Init()
    {
        sc = m.TarvoData().campaignInProgress;
        sce = sc?.encounter;
        Init("campaign.options.title", "", "", "", null);
    }

    public void onDied() =>
        m.ui.confirmDialogWithClose((_, rv) =>
        {
            // The raw answer goes to CampaignFlow, which decides what it means for the encounter.
            // The menu closes only when the flow returns true, so with no encounter or a refused
            // answer the options remain open.
            if (sce != null && CampaignFlow.onDiedAnswer(sce, rv)) ClosePopup();
            return true;
        }, "campaign.confirm.game.died.title", "campaign.confirm.game.died.body", "campaign.confirm.game.died.ok", "campaign.confirm.game.died.cancel");

    public void onRestart() =>
        m.ui.confirmDialog((_, rv) =>
        {
            // The campaign is checked first, so without one no flow is made and the menu stays.
            if (sc != null && new CampaignFlow(m.TarvoData()).onRestartAnswer(sc, rv))
            {
                // An accepted restart goes back to the campaign screen, from where the encounter
                // is started again with its play button.
                m.TarvoScreens().showViewNamed(m.TarvoScreens().campaignViewName);
                ClosePopup();
            }
            return true;
        }, "campaign.confirm.game.restart.title", "campaign.confirm.game.restart.body", "OK", "TVX.Cancel");

    public void onSaveAndQuit() =>
        m.ui.confirmDialog((_, rv) =>
        {
            // Needs no campaign from this menu: the flow works from the data manager, and a true
            // result leads to the landing screen.
            if (new CampaignFlow(m.TarvoData()).onSaveAndQuitAnswer(rv))
            {
                m.TarvoScreens().showLandingScreen();
                ClosePopup();
            }
            return true;
        }, "campaign.confirm.game.save.and.quit.title", "campaign.confirm.game.save.and.quit.body", "OK", "TVX.Cancel");
}
