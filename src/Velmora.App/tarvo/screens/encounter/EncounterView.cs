/*
 * Builds the multiplayer encounter from the saved game and then reacts to taps and to its report.
 * A tap on an event flips the selection in the report and restarts the quiet wait; the report is
 * given this view as its host, whose methods save, lock the buttons, show the mood, fizzle or
 * attack and move the panels. Movements are started by named triggers in SetTrigger, and animators
 * answer with named events. The flag eventViewOut links the two: coroutines clear it, fire a
 * trigger and poll until the event panel's animator raises it again.
 */
using System.Collections;
using System.Numerics;
using velmora;
using ostrel.src.audio;
using Velmora.Engine;
using Velmora.Engine.Animation;
using Velmora.Engine.UI;

namespace tarvo;

/// <summary>
/// The multiplayer encounter screen: the monster in its mood on the left, the drawn player
/// events in their slots on the right. Taps select events; after a quiet time the report
/// resolves (threat, mood, attack roll) and the monster fizzles or attacks, its attack text
/// taking the events' place until the players acknowledge it. Everything that must survive
/// lives in the saved encounter; the screen is rebuilt from it each time it is shown.
/// </summary>
public sealed class EncounterView : GameView, IMultiplayerEncounterHost
{
    private readonly Managers m;

    /// <summary>Quiet time after the last tap before the report is applied.</summary>
    public const double selectWait = MultiplayerReport.selectWait;
    public const float threatRollPercentModifier = MultiplayerRules.threatRollPercentModifier;

    public string h2StyleName = "H2";

    public readonly Encounter encounter;
    public readonly EncounterBackground background;
    public readonly Element monsterContainer;
    public readonly MonsterView monsterView;
    public readonly Label monsterName;
    public readonly Panel eventPanel;
    public readonly Velmora.Engine.UI.Stack slotRow;
    /// <summary>The event slots, in order; one per drawn event (at least three).</summary>
    public readonly List<Element> eventSlots = new();
    /// <summary>One button per event, in the order of the encounter's events.</summary>
    public readonly List<PlayerEventView> eventViews = new();
    public readonly Panel attackInfo;
    public readonly RichLabel attackLabel;
    public readonly Panel helpPanel;
    /// <summary>Dims the screen behind the help; a tap on it closes the help too.</summary>
    public readonly Panel helpShade;
    public readonly Panel helpButton;
    public readonly Panel endGameButton;

    public readonly Animator eventPanelAnimator;
    public readonly Animator attackInfoAnimator;
    public readonly Animator helpAnimator;

    /// <summary>The triggers fired on the screen's panels, in order.</summary>
    public readonly List<string> triggerHistory = new();

    /// <summary>The event panel has reached its "out" position.</summary>
    public bool eventViewOut;
    /// <summary>
    /// Not cleared when the routine ends by itself, so a value here does not prove that a wait is
    /// still pending; Leave also asks report.Resolving before it stops the routine.
    /// </summary>
    public Routine? selectionRoutine;
    public readonly MultiplayerReport report;
    /// <summary>
    /// started lets only the first Show do its setup, so showing the view again neither reopens the
    /// help nor replays the attack. leaving is set once by Leave and not cleared; event taps, the
    /// attack card and the end button check it.
    /// </summary>
    private bool started, leaving;

    public EncounterView(Managers m) : base(TarvoViewNames.Encounter)
    {
        this.m = m;
        var dm = m.TarvoData();
        encounter = dm.gameInProgress?.encounter ?? new Encounter();
        // The report receives this view as its host before the panels and animators below exist,
        // so its constructor must not call a host method that touches them.
        report = new MultiplayerReport(encounter, new MultiplayerRules(dm.random), this);

        background = Add(new EncounterBackground(dm.selectedExpansion ?? encounter.data?.expansion));

        var monsterData = encounter.monster.data;
        monsterName = TarvoLook.Title("MonsterName", monsterData?.monsterName ?? "", 64);
        monsterContainer = new Element("MonsterContainer");
        monsterView = monsterContainer.Add(new MonsterView(monsterData));
        monsterView.Fill();

        slotRow = new Velmora.Engine.UI.Stack("EventSlots", Direction.Vertical) { Spacing = 26, CrossAlign = Align.Stretch };
        // Small draws still get three slots: one event gives three slots, two of them empty, and
        // four events give four. Three slots take 3 * 168 + 2 * 26 = 556 of the 560 units that the
        // row is given below.
        int slots = Math.Max(3, encounter.events.Count);
        for (int i = 0; i < slots; i++)
        {
            var slot = new Element("EventSlot" + (i + 1)) { PreferredSize = new Vector2(680, 168) };
            eventSlots.Add(slot);
            slotRow.Add(slot);
        }
        eventPanel = TarvoLook.Card("EventPanel");
        eventPanel.With(
            TarvoLook.Title("EventPanel.Title", "tarvo.encounter.events.title", 54).At(Anchors.Top, new Vector2(680, 80), new Vector2(0, 30), Anchors.Top),
            slotRow.At(Anchors.Top, new Vector2(680, 560), new Vector2(0, 130), Anchors.Top),
            TarvoLook.Body("EventPanel.Hint", "tarvo.encounter.events.hint", 32).At(Anchors.Bottom, new Vector2(680, 100), new Vector2(0, -24), Anchors.Bottom));
        eventPanelAnimator = eventPanel.AddBehaviour(EncounterLook.SlidePanel(new Vector2(980, 0), "EventViewOut", "TransitionOutEventView", ("end", true)));
        // The names must match those passed to SlidePanel above. Without EventViewOut the flag
        // would stay false, and the loops in SendEventPanelOut and Leave would not end.
        eventPanelAnimator.EventFired += n =>
        {
            if (n == "EventViewOut") EventViewOut();
            else if (n == "TransitionOutEventView") transitionOutEventView();
        };

        attackLabel = new RichLabel("AttackLabel") { FontSize = 40, Align = TextAlign.Center, Color = TarvoLook.Ink, LineSpacing = 1.15f };
        attackInfo = EncounterLook.TapCard("AttackInfoButton", Guarded(onAttackInfoButtonClicked));
        attackInfo.OutlineColor = new Color(255, 120, 100, 160);
        attackInfo.With(
            attackLabel.Fill(40, 40, 40, 130),
            TarvoLook.Body("AttackInfo.Hint", "tarvo.encounter.attack.hint", 32).At(Anchors.Bottom, new Vector2(680, 90), new Vector2(0, -24), Anchors.Bottom));
        attackInfoAnimator = attackInfo.AddBehaviour(EncounterLook.Overlay("attackInfoIn", "attackInfoOut", "AttackInfoGone"));
        attackInfoAnimator.EventFired += n => { if (n == "AttackInfoGone") attackInfo.SetActive(false); };

        (helpShade, helpPanel, helpAnimator) = EncounterLook.HelpCard("Help", "tarvo.encounter.help.title", "tarvo.encounter.help.body", new Vector2(1060, 440), 38,
            Guarded(OnHelpViewClicked), "infoHelpIn", "infoHelpOut", "HelpGone");

        helpButton = EncounterLook.HelpButton("HelpButton", Guarded(OnHelpButtonClicked));
        endGameButton = Widgets.TextButton("EndGameButton", "tarvo.encounter.end", ButtonKind.Secondary, 36, confirmGameOver);

        // eventPanel and attackInfo get the same anchor, size and offset, so the attack text lands
        // exactly where the events were once their panel has moved away.
        this.With(
            monsterName.At(Anchors.TopLeft, new Vector2(640, 90), new Vector2(180, 40)),
            monsterContainer.At(Anchors.Left, new Vector2(680, 680), new Vector2(140, 20), Anchors.Left),
            eventPanel.At(Anchors.Right, new Vector2(760, 860), new Vector2(-90, 20), Anchors.Right),
            attackInfo.At(Anchors.Right, new Vector2(760, 860), new Vector2(-90, 20), Anchors.Right),
            endGameButton.At(Anchors.BottomLeft, new Vector2(380, 96), new Vector2(290, -36), Anchors.BottomLeft),
            helpButton.At(Anchors.TopRight, new Vector2(88, 88), new Vector2(-40, 36), Anchors.TopRight),
            helpShade.Fill(),
            helpPanel.At(Anchors.Centre, new Vector2(1200, 780)));
        attackInfo.SetActive(false);

        for (int i = 0; i < encounter.events.Count; i++)
        {
            var v = new PlayerEventView("EventButton" + (i + 1));
            eventSlots[i].Add(v).Fill();
            v.Init(encounter.events[i], this);
            eventViews.Add(v);
        }
        monsterView.Init();
    }

    private TarvoDataManager Data => m.TarvoData();

    public override void Show()
    {
        base.Show();
        if (started) return;
        started = true;
        monsterView.SetSeverity(encounter.monster.mood);
        // viewShown belongs to the encounter, so it separates a new game from a resumed one even
        // after the view is rebuilt. It is set before Save; otherwise the saved game would open
        // the help again on the next visit.
        if (!encounter.viewShown)
        {
            Log.Info("[EncounterView] Hot fresh game outta the oven!");
            encounter.viewShown = true;
            SetTrigger("infoHelpIn");
            Save();
            return;
        }
        Log.Info("[EncounterView] Resuming game!");
        // A stored attack still has its text to be acknowledged. The text is put back, the event
        // panel gets hide instead of the out trigger that SendEventPanelOut waits on, and the
        // event buttons are locked.
        if (encounter.monster.currentAttack is { } attack)
        {
            viewAttack(attack);
            SetTrigger("hide");
            setViewsInteractable(false);
        }
    }

    // ---------------------------------------------------------------- triggers

    /// <summary>Fires a named trigger on the panel it belongs to (events, attack text, help).</summary>
    public void SetTrigger(string trigger)
    {
        triggerHistory.Add(trigger);
        switch (trigger)
        {
            case "infoHelpIn":
                helpShade.SetActive(true);
                helpPanel.SetActive(true);
                helpAnimator.SetTrigger(trigger);
                break;
            case "infoHelpOut":
                helpAnimator.SetTrigger(trigger);
                break;
            case "attackInfoIn":
                attackInfo.SetActive(true);
                attackInfoAnimator.SetTrigger(trigger);
                break;
            case "attackInfoOut":
                // Leave fires this trigger whether or not an attack is showing, hence the check:
                // an inactive card has nothing to close.
                if (attackInfo.ActiveSelf) attackInfoAnimator.SetTrigger(trigger);
                break;
            default:
                // The triggers in, out, hide and end land here. So does a misspelt name, which
                // would reach the event panel's animator without a warning from this method.
                eventPanelAnimator.SetTrigger(trigger);
                break;
        }
    }

    public void EventViewOut() => eventViewOut = true;

    public void transitionOutEventView() => eventViewOut = false;

    // ---------------------------------------------------------------- taps

    /// <summary>An event was tapped: the pending report waits again from now, with the selection flipped.</summary>
    public void onEventClicked(PlayerEventView view)
    {
        if (report.Resolving || leaving || view.eventData == null) return;
        view.Pressed();
        // Stopping the old routine first keeps one wait at a time. Tap A and the wait starts; tap
        // B and it starts over with both selected; tap both again and the selection is empty, so
        // no routine is started.
        if (selectionRoutine != null) StopRoutine(selectionRoutine);
        selectionRoutine = null;
        report.Toggle(view.eventData);
        view.SetSelected(report.IsSelected(view.eventData));
        if (report.Selected.Count > 0) selectionRoutine = StartRoutine(report.QuietThenApply(), "EncounterSelection");
    }

    public void OnHelpButtonClicked() => SetTrigger("infoHelpIn");

    public void OnHelpViewClicked() => SetTrigger("infoHelpOut");

    /// <summary>The players acknowledged the attack text.</summary>
    public void onAttackInfoButtonClicked()
    {
        if (leaving || encounter.monster.currentAttack == null) return;
        report.Acknowledge();
    }

    /// <summary>Asks whether the game is over; on yes the screen leaves.</summary>
    public void confirmGameOver()
    {
        if (leaving) return;
        ConfirmGameOver(m.ui, () => StartRoutine(Leave(), "EncounterLeave"));
    }

    /// <summary>The events go, then the monster; when both report back the screen completes.</summary>
    private IEnumerator Leave()
    {
        // confirmGameOver checks this too, but only when the question opens; a second yes that
        // arrives after the exit has begun ends here.
        if (leaving) yield break;
        leaving = true;
        // Ends a quiet wait that has not run out, so that no report begins during the exit. A
        // report that is already resolving is left to run.
        if (selectionRoutine != null && !report.Resolving) StopRoutine(selectionRoutine);
        setViewsInteractable(false);
        SetTrigger("attackInfoOut");
        // Cleared before the trigger because an earlier exit may have left it true, and the loop
        // below would then pass at once without waiting for this one.
        eventViewOut = false;
        SetTrigger("end");
        while (!eventViewOut) yield return null;
        monsterView.Out();
        while (!monsterView.transitionOutComplete) yield return null;
        confirmButtonClicked();
    }

    // ---------------------------------------------------------------- the report's host

    public void Save() => Data.persistGameInProgress();

    public void SetEventButtonsUsable(bool usable)
    {
        // Locking also drops the highlight of selected buttons. This goes to the views alone; the
        // report's own selection is not changed here.
        if (!usable) foreach (var v in eventViews) if (v.selected) v.SetSelected(false);
        setViewsInteractable(usable);
    }

    public void setViewsInteractable(bool b)
    {
        foreach (var v in eventViews) v.SetInteractable(b);
    }

    public IEnumerator ShowMoodChange(MonsterSeverity mood)
    {
        monsterView.SetSeverity(mood);
        while (!monsterView.animationComplete) yield return null;
    }

    public void PlayFizzle() => doFizzle();

    public void doFizzle()
    {
        Log.Info($"[EncounterView] the monster fizzles (threat {encounter.monster.currentThreat}, {encounter.monster.mood})");
        monsterView.Fizzle();
        AudioUtil.Play(EncounterSounds.Fizzle);
        setViewsInteractable(true);
    }

    public IEnumerator SendEventPanelOut()
    {
        eventViewOut = false;
        SetTrigger("out");
        while (!eventViewOut) yield return null;
    }

    public void ShowAttack(EncounterAttack attack)
    {
        Log.Info($"[EncounterView] the monster attacks: {attack.data?.attackName} (threat {encounter.monster.currentThreat}, {encounter.monster.mood})");
        viewAttack(attack);
    }

    /// <summary>
    /// Starts both movements together and does not wait: the attack card closes while the event
    /// panel returns, and the AttackInfoGone event deactivates the card later.
    /// </summary>
    public void ReturnEventPanel()
    {
        SetTrigger("attackInfoOut");
        SetTrigger("in");
    }

    /// <summary>The monster attacks; its name and effect appear where the events were.</summary>
    public void viewAttack(EncounterAttack attack)
    {
        // Shared by a fresh attack and a resumed one, so resuming repeats the monster's animation
        // and the sound as well.
        monsterView.Attack();
        AudioUtil.Play(EncounterSounds.Attack);
        attackLabel.SetActive(false);
        attackLabel.Text = AttackText(attack, h2StyleName);
        SetTrigger("attackInfoIn");
        StartRoutine(ShowLabelNextFrame(), "AttackLabel");
    }

    private IEnumerator ShowLabelNextFrame()
    {
        yield return null;
        attackLabel.SetActive(true);
    }

    /// <summary>The attack text: its name large, two line breaks, its effect in the heading style.</summary>
    public static string AttackText(EncounterAttack attack, string h2StyleName = "H2") =>
        "<size=72>" + Texts.L(attack.data?.attackName ?? "") + "</size>" + "\n\n"
        + "<style=\"" + h2StyleName + "\">" + Texts.L(attack.data?.effectDescription ?? "") + "</style>";
}
