/*
 * Runs the screen on which a campaign encounter is played and passes actions between its parts and
 * the encounter. Show calls Begin, which binds the board, event list and allies to the current
 * encounter and starts it if it is new. From then on the board reports arrivals to OnMove, and the
 * end-turn button leads through OnTurnCompleted, sometimes by way of the rage message, to an enemy
 * event. The help panel and the enemy event lie beside the content element, not in it: the "Out"
 * trigger fades the content while they show, and "In" brings it back when they are done.
 */
using System.Numerics;
using ostrel.src.audio;
using velmora;
using Velmora.Engine;
using Velmora.Engine.Animation;
using Velmora.Engine.UI;

namespace tarvo;

/// <summary>
/// The campaign encounter: the board with the player's figure, the list of events, the allies
/// held, the end of turn with the rising rage and the enemy event, the help panel and the
/// options menu. A new encounter begins here (its game-begin moment runs once).
/// </summary>
public sealed class CampaignSoloEncounterView : GameView
{
    private readonly Managers m;
    public readonly BoardView boardView;
    public readonly CampaignEventViewController eventView;
    public readonly AllyView allyView;
    public readonly CampaignHelpView helpView;
    public readonly Element enemyEventViewContainer;
    public readonly Element content;
    public readonly Label turnLabel;
    public readonly Panel endTurnButton, optionsButton, helpButton;
    public readonly Animator animator;
    /// <summary>
    /// Passed to the message popup as a picture path; an empty one gives a popup without an icon.
    /// The title and the message are text keys.
    /// </summary>
    public string rageIconPrefab = "event/fight";
    public string rageTitle = "message.plus.one.rage.title";
    public string rageMessage = "message.plus.one.rage.body";
    /// <summary>The enemy events the end of a turn draws from: those of the campaign's expansion's first solo encounter.</summary>
    public List<EnemyEventData> enemyEventDatum = new();
    public SoloCampaignEncounter? encounter;
    /// <summary>
    /// Set only while an enemy event is on screen; OnTurnCompleted refuses to end another turn
    /// until it is null again.
    /// </summary>
    public GameView? enemyEventView;

    public CampaignSoloEncounterView(Managers m) : base(CampaignViewNames.Encounter)
    {
        this.m = m;
        content = Add(new Element("EncounterContent")).Fill();
        // The board keeps this view as its parent and calls OnMove on it when the figure arrives.
        boardView = new BoardView(m, this);
        eventView = new CampaignEventViewController(m, this);
        allyView = new AllyView(m);
        turnLabel = new Label("TurnLabel") { FontSize = 40, Bold = true, Color = TarvoLook.Gold, Wrap = false, ShrinkToFit = true };
        endTurnButton = Widgets.TextButton("EndTurnButton", "campaign.end.turn", ButtonKind.Primary, 40, Guarded(OnTurnCompleted));
        optionsButton = Widgets.TextButton("OptionsButton", "campaign.options", ButtonKind.Secondary, 32, Guarded(() => OnOptions()));
        helpButton = Widgets.TextButton("HelpButton", "campaign.help", ButtonKind.Secondary, 32, Guarded(ShowHelp));
        // The ally row's width of 1180 equals BoardView.Width but is written out, so change the
        // two together. The help button's offset of 270 is the options button's 40 + 210 plus a
        // gap of 20.
        content.With(
            boardView.At(Anchors.TopLeft, new Vector2(BoardView.Width, BoardView.Height), new Vector2(40, 130)),
            turnLabel.At(Anchors.TopLeft, new Vector2(500, 70), new Vector2(170, 40)),
            optionsButton.At(Anchors.TopRight, new Vector2(210, 80), new Vector2(-40, 36), Anchors.TopRight),
            helpButton.At(Anchors.TopRight, new Vector2(210, 80), new Vector2(-270, 36), Anchors.TopRight),
            eventView.At(Anchors.TopRight, new Vector2(620, 600), new Vector2(-40, 150), Anchors.TopRight),
            allyView.At(Anchors.BottomLeft, new Vector2(1180, 220), new Vector2(40, -24), Anchors.BottomLeft),
            endTurnButton.At(Anchors.BottomRight, new Vector2(520, 120), new Vector2(-40, -40), Anchors.BottomRight));
        enemyEventViewContainer = Add(new Element("EnemyEventContainer")).Fill();
        helpView = Add(new CampaignHelpView(m, OnHelpDone));
        helpView.Fill();
        // Starts as shown. "In" fades from 0, whereas "Out" has no start value of its own.
        animator = content.AddBehaviour(new Animator("Shown")
            .OnTrigger("In", new AnimationClip("In").Fade(1f, 0.3f, 0, Ease.OutQuad, from: 0f), "Shown")
            .OnTrigger("Out", new AnimationClip("Out").Fade(0f, 0.25f, 0, Ease.InQuad), "Hidden"));
    }

    private TarvoDataManager Data => m.TarvoData();

    public override void Show()
    {
        base.Show();
        Begin();
    }

    /// <summary>Takes the current encounter; a new one begins (game-begin moment, turn 0); the first of a campaign opens with the help panel.</summary>
    public void Begin()
    {
        var campaign = Data.campaignInProgress;
        encounter = campaign?.encounter;
        if (encounter == null) return;
        // Fetched once here and kept for the whole encounter, so later draws use this list.
        enemyEventDatum = EnemyEventsFor(campaign!);
        allyView.Init(campaign!, encounter);
        boardView.Init(encounter, campaign!.playerPiece);
        eventView.Init(encounter);
        // A turn of -1 marks an encounter that has not begun. Setting it to 0 is what keeps the
        // game-begin moment from running again when a saved encounter is shown later.
        if (encounter.currentTurn == -1)
        {
            encounter.ExecuteTrigger(Trigger.GameBegin);
            encounter.currentTurn = 0;
            // Flags the data as changed, since the encounter has now begun.
            Data.MarkDirty();
            if (campaign.encounters.Count == 1)
            {
                // Returns without the "In" trigger, because ShowHelp has just sent the content
                // out; closing the help brings it in.
                ShowHelp();
                RefreshTurn();
                return;
            }
        }
        animator.SetTrigger("In");
        RefreshTurn();
    }

    private List<EnemyEventData> EnemyEventsFor(SoloCampaign campaign)
    {
        // Takes the expansion named by the campaign, else the one that lists the campaign, else
        // the selected one.
        var expansion = campaign.data?.expansion
            ?? Data.expansions.FirstOrDefault(x => x.soloCampaigns.Contains(campaign.data!))
            ?? Data.selectedExpansion;
        // Null encounters and null events are skipped. When nothing is found the list is empty,
        // not null, so the draw can always be given it.
        return expansion?.soloEncounters.FirstOrDefault(e => e != null)?.enemyEvents.Where(e => e != null).ToList() ?? new List<EnemyEventData>();
    }

    public void RefreshTurn()
    {
        // Turns are stored from 0 and shown from 1: a stored 0 gives 1. A missing encounter or a
        // turn of -1 also gives 1.
        turnLabel.Text = Texts.L("campaign.turn", Math.Max(0, encounter?.currentTurn ?? 0) + 1);
        turnLabel.Tag = "campaign.turn";
    }

    /// <summary>The board's figure arrived on the piece.</summary>
    public void OnMove(BoardPieceData piece)
    {
        // The tile is already selected on the board; this brings the encounter's own position in
        // line with it.
        encounter?.MoveTo(piece);
        AudioUtil.Play("ui/select");
    }

    /// <summary>The player completed a listed event; the board's icons follow.</summary>
    public void OnEventCompleted(CampaignEvent evt)
    {
        encounter?.CompleteEvent(evt);
        // The icons are compared at the board's next Update, by which time the event has been
        // completed.
        boardView.MarkDirty();
    }

    /// <summary>The end of a turn: on the rage turns the rage message first, then the enemy event.</summary>
    public void OnTurnCompleted()
    {
        // Nothing happens without encounter data or while an enemy event is still being read, so
        // one event cannot cover another.
        if (encounter?.data == null || enemyEventView != null) return;
        encounter.currentTurn += 1;
        RefreshTurn();
        // The list is compared with the stored turn, not the one on the label. With 3 in the list,
        // the message comes as the turn goes from 2 to 3 and the label from 3 to 4.
        if (encounter.data.turnsToIncrementRage.Contains(encounter.currentTurn))
        {
            // The enemy event waits in the popup's close callback, so the two are not shown
            // together.
            CampaignPopups.ShowMessage(m, rageTitle, rageMessage, rageIconPrefab, (_, _) => { ShowEnemyEvent(); return true; });
            // Needed on this path because the new turn would otherwise go unmarked until the popup
            // closes; ShowEnemyEvent marks the data itself.
            Data.MarkDirty();
            return;
        }
        ShowEnemyEvent();
    }

    /// <summary>An enemy event by weighted draw, shown over the screen; when it has been read the screen comes back.</summary>
    public GameView? ShowEnemyEvent()
    {
        var data = WeightedDraw.Pick(enemyEventDatum, e => e.weight, Data.random);
        // With no event drawn the turn simply ends: the content stays in view and the new turn is
        // still marked for saving.
        if (data == null)
        {
            Data.MarkDirty();
            return null;
        }
        var evt = data.ToEvent();
        var c = m.TarvoScreens();
        // The event may name its own view, with "EnemyEventView" as the default. If neither can be
        // created, a plain step shows the title of the event's first condition.
        var view = c.CreateView<GameView>(string.IsNullOrEmpty(data.viewPrefab) ? "EnemyEventView" : data.viewPrefab)
                   ?? new PendingStep("EnemyEventView", "tarvo.enemy.title", data.conditions.FirstOrDefault()?.title ?? "");
        (view as EnemyEventView)?.Init(evt);
        enemyEventView = view;
        view.Manager = m.ui;
        // Set before Show, so that the view has its way back from the moment it appears.
        view.onGameViewComplete = _ => OnEnemyEventDone();
        enemyEventViewContainer.Add(view);
        view.Show();
        animator.SetTrigger("Out");
        Data.MarkDirty();
        return view;
    }

    private void OnEnemyEventDone()
    {
        enemyEventView?.Destroy();
        // Clearing the field is what allows the next turn to be ended.
        enemyEventView = null;
        animator.SetTrigger("In");
    }

    public CampaignEncounterOptionsMenu OnOptions()
    {
        var c = m.TarvoScreens();
        // Falls back to a menu built in code when the named view cannot be created.
        var menu = c.CreateView<CampaignEncounterOptionsMenu>(c.campaignOptionsMenuName) ?? new CampaignEncounterOptionsMenu(m);
        menu.Init();
        m.ui.showPopup(menu);
        return menu;
    }

    public void ShowHelp()
    {
        // Every opening needs a matching close: the content comes back only through OnHelpDone,
        // which the help panel calls.
        animator.SetTrigger("Out");
        helpView.Open(encounter);
    }

    private void OnHelpDone() => animator.SetTrigger("In");

    /// <summary>The encounter screen offers no back button.</summary>
    public override bool showGoBack() => false;
}

/// <summary>The encounter's help: its help text and objective; done sends it out and the screen back in.</summary>
public sealed class CampaignHelpView : Element
{
    private readonly Managers m;
    private readonly Action done;
    public readonly Label helpLabel;
    public readonly Element objectiveContainer;
    /// <summary>Where the encounter's objective panel goes, when the scene has one.</summary>
    public readonly Element objectiveHost;
    public ObjectiveInfoView? objectiveInfo;
    public bool IsOpen => ActiveSelf;

    public CampaignHelpView(Managers m, Action done) : base(nameof(CampaignHelpView))
    {
        this.m = m;
        this.done = done;
        helpLabel = new Label("HelpText") { FontSize = 40, Color = TarvoLook.Ink, LineSpacing = 1.3f, ShrinkToFit = true };
        objectiveContainer = new Element("HelpObjective");
        objectiveHost = new Element("HelpObjectiveHost");
        Add(new Panel("HelpShade") { Color = new Color(4, 6, 18, 170) }).Fill();
        Add(TarvoLook.Card("HelpCard")).At(Anchors.Centre, new Vector2(1300, 820)).With(
            TarvoLook.Title("HelpTitle", "campaign.help.title", 64).At(Anchors.Top, new Vector2(1200, 90), new Vector2(0, 30), Anchors.Top),
            objectiveContainer.At(Anchors.TopLeft, new Vector2(300, 300), new Vector2(60, 150)),
            helpLabel.At(Anchors.TopLeft, new Vector2(840, 480), new Vector2(400, 150)),
            objectiveHost.At(Anchors.Top, new Vector2(960, 480), new Vector2(0, 130), Anchors.Top),
            Widgets.TextButton("HelpDoneButton", "tvx.continue", ButtonKind.Primary, 40, Close).At(Anchors.Bottom, new Vector2(400, 100), new Vector2(0, -40), Anchors.Bottom));
        // Hidden from the start, so Close does nothing until Open has run.
        SetActive(false);
    }

    /// <summary>
    /// Fills the panel for the encounter and shows it in one of two forms: the scene's objective
    /// panel if there is one, else this card's own picture and help text.
    /// </summary>
    public void Open(SoloCampaignEncounter? e)
    {
        var key = e?.data?.helpText ?? "";
        helpLabel.Text = Texts.L(key);
        helpLabel.Tag = key;
        // The picture is made anew at each opening, so the former one has to go first.
        objectiveContainer.RemoveChildren();
        objectiveContainer.Add(TarvoLook.Picture("HelpArt", e?.data?.splashArt ?? "", TarvoArt.Route)).Fill();
        // The scene's objective panel shows the help text with the objective; opened, it stays open here.
        var c = m.TarvoScreens();
        // Created at the first opening and reused after that; without a template the field stays
        // null and the card's own texts are used.
        if (objectiveInfo == null && c.GetTemplate(CampaignViewNames.ObjectiveInfo) != null)
        {
            objectiveInfo = c.CreateView<ObjectiveInfoView>(CampaignViewNames.ObjectiveInfo);
            if (objectiveInfo != null)
            {
                objectiveHost.Add(objectiveInfo).Fill();
                // Keeps taps from reaching the card, which would fold the panel up.
                objectiveInfo.card.Interactable = false;
            }
        }
        if (objectiveInfo != null)
        {
            objectiveInfo.Show();
            // ToggleView flips the state, so calling it on a panel that is already open would
            // close it.
            if (!objectiveInfo.IsOpen) objectiveInfo.ToggleView();
        }
        helpLabel.SetActive(objectiveInfo == null);
        objectiveContainer.SetActive(objectiveInfo == null);
        SetActive(true);
        BringToFront();
        Widgets.PopIn(this);
    }

    public void Close()
    {
        // Ensures that done is called once per opening, even if the button is pressed twice.
        if (!ActiveSelf) return;
        SetActive(false);
        done();
    }
}
