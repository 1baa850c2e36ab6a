/*
 * Runs a solo encounter on one screen by swapping a quest card with panels for outcomes, enemy
 * events and the closing countdown. Taps call the rules object, which changes the shared encounter
 * state; the handlers then redraw from that state, fire panel triggers and mostly save. On first
 * showing, a start routine reads the same state to pick the panel a resumed game comes back to.
 * Once the countdown has begun, the quest card is reused: its next-turn button advances the
 * countdown, and a track replaces the quest's text and timers. Closing animations deactivate the
 * bonus and countdown panels through an event.
 */
using System.Collections;
using System.Numerics;
using ostrel.src.audio;
using velmora;
using Velmora.Engine;
using Velmora.Engine.Animation;
using Velmora.Engine.UI;

namespace tarvo;

/// <summary>
/// The solo encounter screen: the quest with its turn timer, the bonus and failure panel, the
/// enemy events, the threat-reached confirmation and the final countdown. The rules are
/// <see cref="SoloRules"/>; the screen shows their state and is rebuilt from the saved
/// encounter every time it is shown.
/// </summary>
public sealed class SoloEncounterView : GameView
{
    private readonly Managers m;
    public readonly SoloEncounter encounter;
    public readonly SoloRules rules;

    public readonly EncounterBackground background;
    public readonly Panel questPanel;
    public readonly Label questHeading;
    public readonly Label questLabel;
    public readonly Label questDescription;
    public readonly Velmora.Engine.UI.Stack timerContainer;
    public readonly List<Element> timerElements = new();
    public readonly Element questTrackSlot;
    public readonly Panel nextTurnButton, completeQuestButton, rulesButton, threatButton, endGameButton;

    public readonly Panel bonusPanel;
    public readonly Label outcomeHeading, outcomeQuestText, outcomeText;
    public readonly Element bonusIconContainer;
    /// <summary>
    /// Null while no outcome is shown or the outcome has no icon. A tap on the panel starts the
    /// icon's exit and lets go of it here, so the next ShowOutcome clears the container as well.
    /// </summary>
    public SoloQuestBonusIcon? questOutcomeIcon;

    public readonly Element enemyEventContainer;
    public EnemyEventView? enemyEventView;

    public readonly Panel countdownPanel;
    public readonly Label countdownHeading, countdownDescription;
    public readonly Element startTrackSlot;
    public readonly Panel countdownConfirmButton;
    /// <summary>
    /// Both are created on demand by their Ensure methods. The first sits on the countdown panel,
    /// the second on the quest card; each has to be given the encounter's countdown value after
    /// creation.
    /// </summary>
    public CountdownTrack? startCountdownTrack, questCountdownTrack;

    public readonly Panel rulesPanel;
    /// <summary>Dims the screen behind the rules; a tap on it closes them too.</summary>
    public readonly Panel rulesShade;
    public readonly List<ParticleEmitter> fireFX = new();

    public readonly Animator screenAnimator, countdownAnimator, bonusAnimator, rulesAnimator;
    /// <summary>Triggers fired on the screen and its panels, as "panel:trigger" ("screen:questViewOut").</summary>
    public readonly List<string> triggerHistory = new();

    /// <summary>
    /// Raised by updateCountdownView once more than three countdown turns have passed; nothing in
    /// this class lowers it.
    /// </summary>
    public bool gameOver;
    /// <summary>
    /// Keeps the start routine to one run per instance.
    /// </summary>
    private bool started;

    public SoloEncounterView(Managers m) : base(TarvoViewNames.SoloEncounter)
    {
        this.m = m;
        var dm = m.TarvoData();
        // Without a game in progress the screen works on an empty encounter, so the handlers need
        // no null checks on it. The reference is taken once, and the rules object shares it: what
        // the rules change is what the screen reads.
        encounter = dm.gameInProgress?.soloEncounter ?? new SoloEncounter();
        rules = new SoloRules(encounter, dm.random, Save);

        background = Add(new EncounterBackground(dm.selectedExpansion ?? encounter.data?.expansion));

        // ---- the quest panel
        questHeading = TarvoLook.Title("QuestHeading", "tarvo.solo.quest.title", 60);
        questLabel = new Label("QuestLabel") { FontSize = 46, Bold = true, Align = TextAlign.Center, Color = TarvoLook.Ink, ShrinkToFit = true, LineSpacing = 1.15f };
        questDescription = new Label("QuestDescription") { FontSize = 40, Align = TextAlign.Center, Color = TarvoLook.Gold, ShrinkToFit = true };
        timerContainer = new Velmora.Engine.UI.Stack("TimerContainer", Direction.Horizontal) { Spacing = 18, MainAlign = Align.Center, CrossAlign = Align.Center };
        questTrackSlot = new Element("QuestTrackSlot");
        nextTurnButton = Widgets.TextButton("NextTurnButton", "tarvo.solo.next.turn", ButtonKind.Primary, 40, Guarded(OnNextTurnClicked));
        completeQuestButton = Widgets.TextButton("CompleteQuestButton", "tarvo.solo.quest.complete", ButtonKind.Secondary, 40, Guarded(OnCompleteQuestClicked));
        rulesButton = Widgets.TextButton("RulesButton", "tarvo.solo.rules", ButtonKind.Ghost, 34, Guarded(showRules));
        threatButton = Widgets.TextButton("ThreatButton", "tarvo.solo.threat.reached", ButtonKind.Danger, 36, onThreatButtonClicked);
        endGameButton = Widgets.TextButton("EndGameButton", "tarvo.encounter.end", ButtonKind.Secondary, 34, confirmGameOver);
        questPanel = TarvoLook.Card("QuestPanel");
        // The track slot spans 150 to 400 from the top, across the label (130 to 270) and the
        // timers (290 to 410). They cannot be shown together, which is why EnsureQuestTrack hides
        // the latter two when it fills the slot.
        questPanel.With(
            questHeading.At(Anchors.Top, new Vector2(1060, 80), new Vector2(0, 34), Anchors.Top),
            questLabel.At(Anchors.Top, new Vector2(1060, 140), new Vector2(0, 130), Anchors.Top),
            timerContainer.At(Anchors.Top, new Vector2(1060, 120), new Vector2(0, 290), Anchors.Top),
            questTrackSlot.At(Anchors.Top, new Vector2(760, 250), new Vector2(0, 150), Anchors.Top),
            questDescription.At(Anchors.Top, new Vector2(1060, 70), new Vector2(0, 420), Anchors.Top),
            nextTurnButton.At(Anchors.Bottom, new Vector2(440, 110), new Vector2(-250, -150), Anchors.Bottom),
            completeQuestButton.At(Anchors.Bottom, new Vector2(440, 110), new Vector2(250, -150), Anchors.Bottom),
            rulesButton.At(Anchors.Bottom, new Vector2(300, 80), new Vector2(-250, -40), Anchors.Bottom),
            threatButton.At(Anchors.Bottom, new Vector2(380, 80), new Vector2(250, -40), Anchors.Bottom));
        // The quest card is moved and faded, never deactivated, by these triggers. questViewHide
        // has zero duration and lands where questViewOut ends, 900 down and transparent, so a
        // resumed game can open on another panel without the card sliding away first.
        screenAnimator = questPanel.AddBehaviour(new Animator("Shown")
            .OnTrigger("questViewIn", new AnimationClip("questViewIn").Move(Vector2.Zero, 0.45f, 0, Ease.OutCubic).Fade(1f, 0.35f, 0, Ease.OutQuad))
            .OnTrigger("questViewOut", new AnimationClip("questViewOut").Move(new Vector2(0, 900), 0.4f, 0, Ease.InCubic).Fade(0f, 0.35f, 0, Ease.InQuad))
            .OnTrigger("questViewHide", new AnimationClip("questViewHide").Move(new Vector2(0, 900), 0).Fade(0f, 0)));

        // ---- bonus and failure panel
        outcomeHeading = TarvoLook.Title("OutcomeHeading", "quest.bonus.title", 66);
        outcomeQuestText = new Label("OutcomeQuestText") { FontSize = 40, Align = TextAlign.Center, Color = TarvoLook.Faint, ShrinkToFit = true, LineSpacing = 1.2f };
        outcomeText = new Label("OutcomeText") { FontSize = 44, Bold = true, Align = TextAlign.Left, Color = TarvoLook.Ink, ShrinkToFit = true, LineSpacing = 1.2f };
        bonusIconContainer = new Element("BonusIconContainer");
        // One card serves both bonuses and failures; ShowOutcome changes its texts and icon, and
        // the same tap handler acknowledges either.
        bonusPanel = EncounterLook.TapCard("BonusPanel", Guarded(OnBonusViewClicked));
        bonusPanel.With(
            outcomeHeading.At(Anchors.Top, new Vector2(1060, 90), new Vector2(0, 40), Anchors.Top),
            outcomeQuestText.At(Anchors.Top, new Vector2(1060, 120), new Vector2(0, 150), Anchors.Top),
            bonusIconContainer.At(Anchors.Top, new Vector2(190, 190), new Vector2(-360, 310), Anchors.Top),
            outcomeText.At(Anchors.Top, new Vector2(640, 190), new Vector2(120, 310), Anchors.Top),
            TarvoLook.Body("BonusPanel.Hint", "tarvo.solo.tap.to.go.on", 32).At(Anchors.Bottom, new Vector2(1000, 60), new Vector2(0, -36), Anchors.Bottom));
        bonusAnimator = bonusPanel.AddBehaviour(EncounterLook.Overlay("in", "out", "Gone"));
        // The panel is switched off only when its exit clip reports its end. Switching it off in
        // the tap handler would cut the animation.
        bonusAnimator.EventFired += n => { if (n == "Gone") bonusPanel.SetActive(false); };

        // ---- enemy events
        enemyEventContainer = new Element("EnemyEventContainer");

        // ---- countdown
        countdownHeading = TarvoLook.Title("CountdownHeading", "countdown.title", 66);
        countdownDescription = TarvoLook.Body("CountdownDescription", "countdown.description", 40);
        startTrackSlot = new Element("StartTrackSlot");
        countdownConfirmButton = Widgets.TextButton("CountdownConfirmButton", "ok", ButtonKind.Primary, 42, Guarded(onCoundownConfirmButtonClicked));
        countdownPanel = TarvoLook.Card("CountdownPanel");
        countdownPanel.With(
            countdownHeading.At(Anchors.Top, new Vector2(1060, 90), new Vector2(0, 40), Anchors.Top),
            countdownDescription.At(Anchors.Top, new Vector2(1060, 110), new Vector2(0, 140), Anchors.Top),
            startTrackSlot.At(Anchors.Top, new Vector2(760, 250), new Vector2(0, 280), Anchors.Top),
            countdownConfirmButton.At(Anchors.Bottom, new Vector2(380, 100), new Vector2(0, -40), Anchors.Bottom));
        countdownAnimator = countdownPanel.AddBehaviour(EncounterLook.Overlay("in", "out", "Gone"));
        countdownAnimator.EventFired += n => { if (n == "Gone") countdownPanel.SetActive(false); };

        // ---- rules, with a fire burning under them
        (rulesShade, rulesPanel, rulesAnimator) = EncounterLook.HelpCard("Rules", "tarvo.solo.rules.title", "tarvo.solo.rules.body", new Vector2(1080, 520), 36,
            Guarded(onRulesViewClicked), "in", "out", "Gone");
        // Two emitters, one at each lower corner of the rules card, at 520 left and right of its
        // centre.
        for (int i = 0; i < 2; i++)
        {
            var fire = new ParticleEmitter("RulesFire" + (i + 1), 11 + i) { Rate = 26, Lifetime = 1.2f, Speed = 110, Spread = 40, StartSize = 16, EndSize = 3, Emitting = false, Interactable = false };
            fireFX.Add(fire);
            rulesPanel.Add(fire).At(Anchors.Bottom, new Vector2(40, 20), new Vector2(i == 0 ? -520 : 520, -10), Anchors.Bottom);
        }

        this.With(
            questPanel.At(Anchors.Centre, new Vector2(1160, 820), new Vector2(0, 20)),
            endGameButton.At(Anchors.BottomRight, new Vector2(340, 90), new Vector2(-40, -36), Anchors.BottomRight),
            bonusPanel.At(Anchors.Centre, new Vector2(1160, 720), new Vector2(0, 20)),
            enemyEventContainer.Fill(),
            countdownPanel.At(Anchors.Centre, new Vector2(1160, 720), new Vector2(0, 20)),
            rulesShade.Fill(),
            rulesPanel.At(Anchors.Centre, new Vector2(1240, 860), new Vector2(0, 20)));
        bonusPanel.SetActive(false);
        countdownPanel.SetActive(false);
    }

    private TarvoDataManager Data => m.TarvoData();

    /// <summary>
    /// Also handed to the rules object in the constructor, so saving can be started from there as
    /// well as by the handlers here.
    /// </summary>
    public void Save() => Data.persistGameInProgress();

    public override void Show()
    {
        base.Show();
        // Only the first call starts the routine. Showing the same instance again leaves its
        // panels as they stand; a new instance is what rebuilds the screen from the saved
        // encounter.
        if (started) return;
        started = true;
        StartRoutine(StartScreen(), "SoloEncounterStart");
    }

    // ---------------------------------------------------------------- triggers

    /// <summary>Fires a trigger of the screen (the quest panel's "questView..." ones).</summary>
    public void SetTrigger(string trigger)
    {
        triggerHistory.Add("screen:" + trigger);
        screenAnimator.SetTrigger(trigger);
    }

    private void PanelIn(Panel panel, Animator animator, string name)
    {
        triggerHistory.Add(name + ":in");
        // Activation comes first because an earlier exit may have left the panel inactive.
        panel.SetActive(true);
        animator.SetTrigger("in");
    }

    private void PanelOut(Panel panel, Animator animator, string name)
    {
        // The request is recorded even if the panel is already inactive; only the animation is
        // skipped then. The panel stays active until its exit clip ends.
        triggerHistory.Add(name + ":out");
        if (panel.ActiveSelf) animator.SetTrigger("out");
    }

    // ---------------------------------------------------------------- start

    private IEnumerator StartScreen()
    {
        bonusPanel.SetActive(false);
        countdownPanel.SetActive(false);
        // A negative turn marks a game that has not begun. The rules start before the quest is
        // drawn, so that the card shows the state they set up, and the rules card opens over it.
        if (encounter.currentTurn < 0)
        {
            Log.Info("[SoloEncounterView] Starting a fresh game.");
            showRules();
            rules.Start();
            updateCurrentQuest();
            SetTrigger("questViewIn");
            yield break;
        }
        Log.Info("[SoloEncounterView] Resuming game! Turn number " + encounter.currentTurn);
        // Tested ahead of outcomes and events: once the countdown has begun it decides what a
        // resumed game shows, whatever the quest was left with.
        if (encounter.countdownStarted)
        {
            Log.Info("[SoloEncounterView] countdown turn:" + encounter.countdownTurns);
            SetTrigger("questViewHide");
            yield return Wait.Seconds(1);
            if (encounter.countdownTurns == 0)
            {
                // Confirmed, but left before the first step had moved the track: it moves now.
                threatButton.SetActive(false);
                yield return CountdownStep();
                yield break;
            }
            // The track must exist before the next lines, as updateCountdownView reads its
            // position and setCountdown is called on it.
            EnsureStartTrack();
            countdownPanel.SetActive(true);
            updateCountdownView();
            startCountdownTrack!.setCountdown(encounter.countdownTurns);
            threatButton.SetActive(false);
            // With the track full there is no quest to return to, so the countdown panel comes in
            // and stays. Any lower count goes on to the quest card with its own track.
            if (encounter.countdownTurns >= CountdownTrack.Spaces)
            {
                PanelIn(countdownPanel, countdownAnimator, "countdown");
                yield break;
            }
            SetTrigger("questViewIn");
            yield return null;
            EnsureQuestTrack();
            // Sets the position before updateTurnsLeft below, which subtracts it from the number
            // of spaces.
            questCountdownTrack!.setCountdown(encounter.countdownTurns);
            countdownPanel.SetActive(false);
            updateTurnsLeft();
            updateCurrentQuest();
            yield break;
        }
        // An outcome of -1 is a failed quest and 1 a completed one, each still waiting for the
        // player's tap. Any other value means the quest goes on.
        var quest = encounter.currentQuest;
        if (quest.outcome == -1)
        {
            SetTrigger("questViewHide");
            showQuestFailView();
            updateCurrentQuest();
            yield break;
        }
        if (quest.outcome == 1)
        {
            Log.Info("[SoloEncounterView] Successful questing!");
            SetTrigger("questViewHide");
            yield return Wait.Seconds(1);
            showQuestBonusView();
            updateCurrentQuest();
            yield break;
        }
        Log.Info("[SoloEncounterView] quest in progress...resuming our normally scheduled quest.");
        // An open enemy event comes before an open penalty. In both cases the card is hidden at
        // once and the panel follows a second later; with neither, the quest card slides in.
        if (encounter.currentEnemyEvent != null)
        {
            SetTrigger("questViewHide");
            yield return Wait.Seconds(1);
            showEventView();
        }
        else if (encounter.currentFailure?.penalty != null)
        {
            SetTrigger("questViewHide");
            yield return Wait.Seconds(1);
            showQuestFailView();
        }
        else SetTrigger("questViewIn");
        updateCurrentQuest();
    }

    // ---------------------------------------------------------------- actions

    public void OnNextTurnClicked()
    {
        // During the countdown the same button takes a countdown step, and the quest's turn count
        // is left alone.
        if (encounter.countdownStarted)
        {
            StartRoutine(CountdownStep(), "SoloCountdownStep");
            return;
        }
        var result = rules.nextTurn();
        Log.Info("[SoloEncounterView] nextTurn");
        // Redrawn after the rules have moved on, so the timers match the new turn. Failure needs
        // no trigger of its own below, because ShowOutcome sends the quest card out itself.
        updateCurrentQuest();
        if (result == SoloTurnResult.EnemyEvent && encounter.currentEnemyEvent != null)
        {
            SetTrigger("questViewOut");
            showEventView();
        }
        else if (result == SoloTurnResult.QuestFailed) showQuestFailView();
        Save();
    }

    public void OnCompleteQuestClicked()
    {
        // The rules go first because the panel takes its texts and icon from the quest and bonus
        // they leave in the encounter.
        rules.CompleteQuest();
        showQuestBonusView();
        Save();
    }

    public void OnBonusViewClicked()
    {
        questOutcomeIcon?.TransitionOut();
        questOutcomeIcon = null;
        // Acknowledging may bring up an enemy event. If it does, the event panel opens and the
        // quest card stays out until that event completes; if not, the card returns now. The
        // returned event only picks the branch, as showEventView reads the current event from the
        // encounter.
        var evt = rules.AcknowledgeOutcome();
        if (evt != null) showEventView();
        else SetTrigger("questViewIn");
        updateCurrentQuest();
        PanelOut(bonusPanel, bonusAnimator, "bonus");
        Save();
    }

    public void onThreatButtonClicked()
    {
        // The countdown can begin only once, so a tap after that opens no dialog.
        if (encounter.countdownStarted) return;
        m.ui.confirmDialog((_, rv) =>
        {
            if (rv != ConfirmDialog.CONFIRM) return true;
            AudioUtil.Play(EncounterSounds.Threat);
            threatButton.SetActive(false);
            encounter.countdownStarted = true;
            // Saved at once: the first step only moves the track after its pause, and a game
            // left in that pause must come back with its countdown begun.
            Save();
            SetTrigger("questViewOut");
            EnsureStartTrack();
            StartRoutine(CountdownStep(), "SoloCountdownStep");
            return true;
        }, "threat.confirm.title", "threat.confirm.body", "ok", "cancel");
    }

    public void onCoundownConfirmButtonClicked()
    {
        if (encounter.countdownStarted)
        {
            if (gameOver)
            {
                confirmButtonClicked();
                return;
            }
            // The quest track is created and positioned before the remaining turns are worked out,
            // because updateTurnsLeft reads the track and counts a missing one as position 0.
            EnsureQuestTrack();
            questCountdownTrack!.setCountdown(encounter.countdownTurns);
            updateTurnsLeft();
        }
        SetTrigger("questViewIn");
        PanelOut(countdownPanel, countdownAnimator, "countdown");
        Save();
    }

    public void confirmGameOver() => ConfirmGameOver(m.ui, confirmButtonClicked);

    public void showRules()
    {
        foreach (var f in fireFX) f.Emitting = false;
        rulesShade.SetActive(true);
        PanelIn(rulesPanel, rulesAnimator, "rules");
    }

    public void onRulesViewClicked()
    {
        foreach (var f in fireFX) f.Emitting = true;
        PanelOut(rulesPanel, rulesAnimator, "rules");
    }

    // ---------------------------------------------------------------- the countdown

    /// <summary>One step of the countdown: the panel comes in with its texts, and after a pause the track moves on and the game is saved.</summary>
    private IEnumerator CountdownStep()
    {
        // The texts are chosen before the rules take their step, so they describe where the track
        // stands before this move. The callback reads countdownTurns when it runs rather than when
        // the routine starts, and so passes on the count as the rules have it by then.
        SetTrigger("questViewOut");
        PanelIn(countdownPanel, countdownAnimator, "countdown");
        EnsureStartTrack();
        updateCountdownView();
        AudioUtil.Play(EncounterSounds.Countdown);
        yield return rules.CountdownStep(_ => startCountdownTrack!.setCountdown(encounter.countdownTurns));
    }

    private void EnsureStartTrack()
    {
        // Makes the track once and keeps it, so callers can ask for it before each use. Its
        // game-over callback tells the track about the click and then leaves the screen.
        if (startCountdownTrack != null) return;
        startCountdownTrack = startTrackSlot.Add(new CountdownTrack("StartCountdownTrack"));
        startCountdownTrack.Fill();
        startCountdownTrack.onGameOver = () =>
        {
            startCountdownTrack.gameOverCountdownClicked();
            confirmButtonClicked();
        };
    }

    private void EnsureQuestTrack()
    {
        // Turns the quest card into the countdown's card. The hidden parts are not shown again by
        // this class; the next-turn button and the description stay, the one to take steps and the
        // other to show the turns left.
        if (questCountdownTrack != null) return;
        questCountdownTrack = questTrackSlot.Add(new CountdownTrack("QuestCountdownTrack"));
        questCountdownTrack.Fill();
        questHeading.SetActive(false);
        completeQuestButton.SetActive(false);
        rulesButton.SetActive(false);
        timerContainer.SetActive(false);
        questLabel.SetActive(false);
    }

    /// <summary>The countdown panel's heading and description for where the countdown stands.</summary>
    public void updateCountdownView()
    {
        string title, description;
        // The first test reads the encounter's count, the second the track's position, which moves
        // later in a step. A count of 4 gives the final texts and removes the button; a count of 3
        // or less with the track on 2 gives the middle texts; a missing track, or one outside 1 to
        // 3, gives the opening ones.
        if (encounter.countdownTurns > 3)
        {
            gameOver = true;
            Log.Info("[SoloEncounterView] HIDING BUTTON");
            countdownConfirmButton.SetActive(false);
            title = "countdown.title.step3";
            description = "countdown.description.step3";
        }
        else if (startCountdownTrack is { space: >= 1 and <= 3 })
        {
            title = "countdown.title.step2";
            description = "countdown.description.step2";
        }
        else
        {
            title = "countdown.title";
            description = "countdown.description";
        }
        Texts.Show(countdownHeading, title);
        Texts.Show(countdownDescription, description);
    }

    /// <summary>The quest description: the turns the countdown leaves.</summary>
    public void updateTurnsLeft()
    {
        // The last argument is a plural ending for the text: 1 turn left passes an empty string,
        // while 2 or 0 pass "s".
        int left = CountdownTrack.Spaces - (questCountdownTrack?.space ?? 0);
        questDescription.Text = Texts.L("countdown.turnsleft", left, left == 1 ? "" : "s");
        questDescription.Tag = "countdown.turnsleft";
    }

    // ---------------------------------------------------------------- panels

    /// <summary>The quest's text and one timer element per turn left.</summary>
    public void updateCurrentQuest()
    {
        var quest = encounter.currentQuest;
        // Never below zero: 3 of 5 turns taken leaves 2 hourglasses, and 6 of 5 leaves none
        // instead of a negative number.
        int left = Math.Max(0, quest.maxTurns - quest.turns);
        questLabel.Text = Texts.L("solo.quest.body", Texts.L(quest.data?.title ?? ""), left);
        questLabel.Tag = "solo.quest.body";
        // Old timers are destroyed and the row is built anew, so repeated calls, as in the start
        // routine and the handlers, do not pile up elements.
        foreach (var t in timerElements) t.Destroy();
        timerElements.Clear();
        for (int i = 0; i < left; i++)
        {
            var t = new Image("TimerElement" + (i + 1)) { Shape = DrawHourglass, Tint = TarvoLook.Gold, Interactable = false, PreferredSize = new Vector2(70, 100) };
            timerElements.Add(timerContainer.Add(t));
        }
    }

    public void showQuestBonusView()
    {
        var quest = encounter.currentQuest;
        // With no current bonus the panel still opens, with an empty text and no icon. A missing
        // penalty is treated the same way in showQuestFailView.
        var bonus = encounter.currentBonus?.data;
        ShowOutcome("quest.bonus.title", quest.data?.complete ?? "", bonus?.bonusIconPrefab, bonus?.title ?? "", false);
        AudioUtil.Play(EncounterSounds.Bonus);
    }

    public void showQuestFailView()
    {
        var quest = encounter.currentQuest;
        var penalty = encounter.currentFailure?.penalty?.data;
        ShowOutcome("quest.failed.title", quest.data?.failed ?? "", penalty?.iconPrefab, penalty?.title ?? "", true);
        AudioUtil.Play(EncounterSounds.Failure);
    }

    private void ShowOutcome(string headingKey, string questKey, string? icon, string textKey, bool threat)
    {
        Texts.Show(outcomeHeading, headingKey);
        Texts.Show(outcomeQuestText, questKey);
        questOutcomeIcon?.Destroy();
        questOutcomeIcon = null;
        // Also removes an icon that is still playing its exit, since the tap handler has already
        // cleared the field that pointed to it.
        bonusIconContainer.RemoveChildren();
        if (!string.IsNullOrEmpty(icon))
        {
            questOutcomeIcon = bonusIconContainer.Add(new SoloQuestBonusIcon("QuestOutcomeIcon", icon, threat, Data.getCurrentPlayerPiece()));
            questOutcomeIcon.Fill();
        }
        Texts.Show(outcomeText, textKey);
        PanelIn(bonusPanel, bonusAnimator, "bonus");
        SetTrigger("questViewOut");
    }

    /// <summary>The current enemy event's panel; when it completes the event is acknowledged and the quest returns.</summary>
    public void showEventView()
    {
        var evt = encounter.currentEnemyEvent;
        if (evt == null) return;
        // At most one event view is kept: a previous one is destroyed before its successor is
        // made.
        enemyEventView?.Destroy();
        // The screen factory is consulted only with a game in progress. Without it, or if it
        // yields no view, a plain EnemyEventView is used; an event that names no view of its own
        // asks the factory for the standard one.
        var screens = Data.gameInProgress != null ? m.TarvoScreens() : null;
        var name = string.IsNullOrEmpty(evt.data?.viewPrefab) ? nameof(EnemyEventView) : evt.data!.viewPrefab;
        var view = screens?.CreateView<EnemyEventView>(name) ?? new EnemyEventView(m);
        enemyEventView = enemyEventContainer.Add(view);
        view.Manager = m.ui;
        // Manager and callback are set before the view is shown and given its event, so a
        // completion at any later point reaches this screen.
        view.onGameViewComplete = onEnemyEventViewComplete;
        view.Show();
        view.Init(evt);
    }

    private void onEnemyEventViewComplete(GameView view)
    {
        rules.AcknowledgeEvent();
        if (!view.IsDestroyed) view.Destroy();
        // The field is cleared only if it still holds this view, so a late completion cannot drop
        // a newer one.
        if (enemyEventView == view) enemyEventView = null;
        SetTrigger("questViewIn");
    }

    private static void DrawHourglass(DrawContext dc, RectF r, Color c)
    {
        // All positions follow the box: at a height of 100 the bulbs run from 12 to 88 and meet at
        // 50. The upper one has 85% of the tint's alpha and the lower 45%, which makes the top
        // look fuller.
        var top = r.Y + r.H * 0.08f;
        var bottom = r.Y + r.H * 0.92f;
        var mid = new Vector2(r.X + r.W / 2, r.Y + r.H / 2);
        dc.Rect(new RectF(r.X + r.W * 0.1f, top - 6, r.W * 0.8f, 8), c);
        dc.Rect(new RectF(r.X + r.W * 0.1f, bottom - 2, r.W * 0.8f, 8), c);
        dc.Triangle(new Vector2(r.X + r.W * 0.18f, top + 4), new Vector2(r.X + r.W * 0.82f, top + 4), mid, new Color(c.R, c.G, c.B, (byte)(c.A * 0.85f)));
        dc.Triangle(mid, new Vector2(r.X + r.W * 0.82f, bottom - 4), new Vector2(r.X + r.W * 0.18f, bottom - 4), new Color(c.R, c.G, c.B, (byte)(c.A * 0.45f)));
    }
}
