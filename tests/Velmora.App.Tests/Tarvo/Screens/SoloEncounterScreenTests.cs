/*
 * Plays the solo encounter screen on the headless scene from TarvoSceneKit and checks what it
 * shows against what it has written to disk. Solo starts a game and returns its view, TapGuarded
 * presses buttons by name, and Saved reads the stored game back through a separate data manager.
 * The virtual clock moves only when a test advances it, so the waits decide which animation or
 * pause has ended at each assertion. The restart tests open the scene a second time over the same
 * data directory, then look the view up again.
 */
using tarvo;
using velmora;
using Velmora.Engine;
using Xunit;

namespace Velmora.App.Tests.Tarvo.Screens;

/// <summary>The solo encounter screen: the quest and its timer, the outcome panels, enemy events, the countdown and resuming.</summary>
public sealed class SoloEncounterScreenTests : IDisposable
{
    private readonly TarvoSceneKit k = new();

    public SoloEncounterScreenTests() => k.Open();

    public void Dispose() => k.Dispose();

    /// <summary>A solo game on its encounter screen, the rules panel of the first showing closed.</summary>
    private SoloEncounterView Solo(bool closeRules = true)
    {
        // The expansion is set before the game is started with one seat, and the frame below lets
        // the new view be laid out before anything is tapped.
        k.Data.SetExpansion(k.Data.expansions[0]);
        var host = k.Screens.StartSoloGame(TarvoSceneKit.Seats(k.Data, 1))!;
        host.displaySoloEncounterView(null);
        var view = Assert.IsType<SoloEncounterView>(host.subView);
        k.Host.Frame();
        if (closeRules) TapGuarded("RulesPanel", 0.4);
        return view;
    }

    /// <summary>
    /// Waits out the guard that ignores taps on a step that has just appeared, with 0.02 s to
    /// spare, then taps. The time given in after runs once the tap is made; callers pass 0.4 to 0.6
    /// where a panel has to finish leaving before the next assertion.
    /// </summary>
    private void TapGuarded(string name, double after = 0.05)
    {
        k.Host.Advance(GameView.ClickGuardSeconds + 0.02);
        k.Host.Tap(name);
        k.Host.Advance(after);
    }

    /// <summary>
    /// Loads the files afresh on each call, so an assertion on the result proves that the screen
    /// has saved, not merely changed its state in memory. It needs a solo game in progress on disk.
    /// </summary>
    private SoloEncounter Saved() => k.Files().gameInProgress!.soloEncounter!;

    /// <summary>
    /// A quest of 4 turns with 1 used has 3 left, which is also the number of timer elements
    /// expected.
    /// </summary>
    private static int TurnsLeft(SoloEncounterView v) => v.encounter.currentQuest.maxTurns - v.encounter.currentQuest.turns;

    [Fact]
    public void A_fresh_game_shows_the_rules_and_a_quest_with_one_timer_element_per_turn_left()
    {
        var view = Solo(closeRules: false);
        Assert.True(view.rulesPanel.ActiveSelf);
        // The fires stay out while the rules cover the screen and burn once the panel has been
        // tapped away.
        Assert.All(view.fireFX, f => Assert.False(f.Emitting));
        Assert.Equal(0, Saved().currentTurn);
        var quest = view.encounter.currentQuest;
        Assert.Equal(Texts.L("solo.quest.body", Texts.L(quest.data!.title), TurnsLeft(view)), view.questLabel.Text);
        Assert.Equal(TurnsLeft(view), view.timerElements.Count);
        Assert.Contains("screen:questViewIn", view.triggerHistory);

        TapGuarded("RulesPanel", 0.4);
        Assert.False(view.rulesPanel.ActiveSelf);
        Assert.All(view.fireFX, f => Assert.True(f.Emitting));
    }

    [Fact]
    public void Turn_ends_bring_enemy_events_until_the_timer_runs_out_then_the_failure_panel()
    {
        var view = Solo();
        // Read once before the loop, because the count shrinks with each turn ended.
        int turns = TurnsLeft(view);
        // With 3 turns left the loop ends two of them, leaving 2 and then 1 timer elements, each
        // with an enemy event. The tap after the loop ends the last turn and fails the quest
        // instead.
        for (int t = 1; t < turns; t++)
        {
            TapGuarded("NextTurnButton");
            Assert.Equal(turns - t, view.timerElements.Count);
            // Taken while the event is open, since confirming it sets currentEnemyEvent to null.
            var evt = view.encounter.currentEnemyEvent!;
            Assert.NotNull(view.enemyEventView);
            Assert.Equal(evt.data!.viewPrefab, view.enemyEventView!.Name);
            Assert.Equal("screen:questViewOut", view.triggerHistory[^1]);
            Assert.NotNull(Saved().currentEnemyEvent);

            TapGuarded("EnemyEventOK", 0.5); // the panel leaves, then the quest returns
            Assert.Null(view.enemyEventView);
            Assert.Null(view.encounter.currentEnemyEvent);
            Assert.Equal("screen:questViewIn", view.triggerHistory[^1]);
        }
        TapGuarded("NextTurnButton");
        // An outcome is -1 for a failed quest, 1 for a completed one and 0 while it is still open.
        Assert.Equal(-1, view.encounter.currentQuest.outcome);
        Assert.True(view.bonusPanel.ActiveSelf);
        Assert.Equal("quest.failed.title", view.outcomeHeading.Tag);
        Assert.Equal(view.encounter.currentQuest.data!.failed, view.outcomeQuestText.Tag);
        Assert.Equal(view.encounter.currentFailure!.penalty!.data!.title, view.outcomeText.Tag);
        Assert.Equal(-1, Saved().currentQuest.outcome);

        // The old quest is kept so that the comparison by reference shows a new one has taken its
        // place.
        var failed = view.encounter.currentQuest;
        TapGuarded("BonusPanel", 0.6);
        Assert.NotSame(failed, view.encounter.currentQuest);
        Assert.False(view.bonusPanel.ActiveSelf);
        Assert.Equal(TurnsLeft(view), view.timerElements.Count);
    }

    [Fact]
    public void A_completed_quest_shows_its_bonus_and_a_tap_brings_the_next_quest()
    {
        var view = Solo();
        var quest = view.encounter.currentQuest;
        TapGuarded("CompleteQuestButton");
        Assert.Equal(1, Saved().currentQuest.outcome);
        Assert.Equal("quest.bonus.title", view.outcomeHeading.Tag);
        Assert.Equal(quest.data!.complete, view.outcomeQuestText.Tag);
        var bonus = view.encounter.currentBonus!.data!;
        Assert.Equal(bonus.title, view.outcomeText.Tag);
        Assert.NotNull(view.questOutcomeIcon);
        // Held here so that its trigger history can still be read after the panel has been tapped
        // away.
        var icon = view.questOutcomeIcon!;

        TapGuarded("BonusPanel", 0.6);
        Assert.Contains("Outro", icon.animations[0].TriggerHistory);
        Assert.NotSame(quest, view.encounter.currentQuest);
        // The next quest may or may not arrive with an enemy event, so only the agreement between
        // the event and its panel is checked.
        Assert.Equal(view.encounter.currentEnemyEvent != null, view.enemyEventView != null);
        Assert.Equal(0, Saved().currentQuest.outcome);
    }

    [Fact]
    public void The_countdown_runs_its_texts_in_order_then_only_the_tracks_game_over_leads_on()
    {
        var view = Solo();
        var host = (GameplayView)k.Current!;
        // Declining the question first shows that the button alone does not start the countdown.
        k.Host.Tap("ThreatButton");
        k.Host.Tap("CancelButton");
        k.Host.Advance(0.5);
        Assert.False(view.encounter.countdownStarted);
        k.Host.Tap("ThreatButton");
        k.Host.Tap("ConfirmButton");
        Assert.False(view.threatButton.ActiveSelf);
        Assert.True(view.encounter.countdownStarted);

        var headings = new List<string?>();
        var turnsLeft = new List<string>();
        // The heading changes at once, but the step is counted and saved only after a pause, hence
        // the 0.6 s before the file is read.
        headings.Add(view.countdownHeading.Tag as string);
        k.Host.Advance(0.6);
        Assert.Equal(1, Saved().countdownTurns);
        // Steps 2 to 5 each close the panel, note the turns left and end a turn. The text is read
        // before the turn ends, so step 2 notes 4 turns and step 5 notes 1.
        for (int step = 2; step <= 5; step++)
        {
            TapGuarded("CountdownConfirmButton", 0.5);
            Assert.False(view.countdownPanel.ActiveSelf);
            Assert.False(view.completeQuestButton.ActiveSelf);
            turnsLeft.Add(view.questDescription.Text);
            TapGuarded("NextTurnButton");
            headings.Add(view.countdownHeading.Tag as string);
            k.Host.Advance(0.6);
            Assert.Equal(step, Saved().countdownTurns);
        }
        Assert.Equal(new[] { "countdown.title", "countdown.title.step2", "countdown.title.step2", "countdown.title.step2", "countdown.title.step3" }, headings);
        // The second argument is the plural ending, which is empty for the single last turn.
        Assert.Equal(new[] { 4, 3, 2, 1 }.Select(n => Texts.L("countdown.turnsleft", n, n == 1 ? "" : "s")), turnsLeft);
        Assert.False(view.countdownConfirmButton.ActiveSelf);
        Assert.True(view.gameOver);
        Assert.True(k.Host.Visible("StartCountdownTrack.GameOverButton"));

        k.Host.Tap("StartCountdownTrack.GameOverButton");
        Assert.Equal(TarvoViewNames.ScoreEntry, host.subView!.Name);
    }

    [Fact]
    public void A_confirmed_threat_is_saved_at_once_and_a_restart_before_the_first_step_takes_that_step()
    {
        Solo();
        k.Host.Tap("ThreatButton");
        k.Host.Tap("ConfirmButton");
        k.Host.Advance(0.2); // the program stops while the first step still pauses
        Assert.True(Saved().countdownStarted);
        Assert.Equal(0, Saved().countdownTurns);

        // Opening the scene again stands in for a restart: the new view can know only what was
        // saved, here a started countdown with no step taken.
        k.Open();
        k.Host.Until(() => k.Step is SoloEncounterView, 5, "solo resumed");
        var resumed = (SoloEncounterView)k.Step!;
        // Long enough for the resumed screen to take the pending step and save it, which raises
        // the count from 0 to 1.
        k.Host.Advance(1.8);
        Assert.Equal(1, Saved().countdownTurns);
        Assert.True(resumed.countdownPanel.ActiveSelf);
        Assert.Equal("countdown.title", resumed.countdownHeading.Tag);
        Assert.False(resumed.threatButton.ActiveSelf);
        TapGuarded("CountdownConfirmButton", 0.5);
        Assert.False(resumed.countdownPanel.ActiveSelf);
        Assert.Equal(Texts.L("countdown.turnsleft", 4, "s"), resumed.questDescription.Text);
    }

    [Fact]
    public void Reopening_a_finished_countdown_shows_the_panel_in_its_game_over_state()
    {
        var view = Solo();
        // Sets the state reached after the fifth step directly and saves it, rather than playing
        // the countdown through.
        view.encounter.countdownStarted = true;
        view.encounter.countdownTurns = 5;
        view.Save();
        k.Open();
        k.Host.Until(() => k.Step is SoloEncounterView, 5, "solo resumed");
        var resumed = (SoloEncounterView)k.Step!;
        k.Host.Advance(1.2);
        Assert.True(resumed.countdownPanel.ActiveSelf);
        Assert.Equal("countdown.title.step3", resumed.countdownHeading.Tag);
        Assert.False(resumed.countdownConfirmButton.ActiveSelf);
        Assert.False(resumed.threatButton.ActiveSelf);
        Assert.True(k.Host.Visible("StartCountdownTrack.GameOverButton"));
    }

    [Fact]
    public void A_discard_event_keeps_its_crossed_positions_after_a_restart_and_names_them_in_order()
    {
        var view = Solo();
        var discard = view.encounter.enemyEvents.First(e => e.data!.cardsToDiscard == 2);
        // The event is tied to the current quest and stripped of its penalty, then made current
        // before showEventView is called, because that call displays the current event.
        discard.quest = view.encounter.currentQuest;
        discard.penalty = null;
        view.encounter.currentEnemyEvent = discard;
        view.showEventView();
        var panel = Assert.IsType<EnemyEventDiscardView>(view.enemyEventView);
        // The test never calls Save, so finding the positions on disk shows that opening the panel
        // stored them.
        var positions = Saved().currentEnemyEvent!.discardIndexes.ToList();
        Assert.Equal(2, positions.Count);
        // Strictly ascending, so the two positions also differ.
        Assert.True(positions[0] < positions[1]);
        Assert.Equal(2, panel.crosses.Count);
        Assert.Equal(Texts.L("discard.two.body", panel.Ordinal(positions[0]), panel.Ordinal(positions[1])), panel.discardLabel.Text);
        Assert.Equal("", panel.conditionLabel.Text); // no penalty: no condition either
        Assert.Equal("", panel.penaltyLabel.Text);

        k.Open();
        k.Host.Until(() => k.Step is SoloEncounterView, 5, "solo resumed");
        var resumed = (SoloEncounterView)k.Step!;
        k.Host.Advance(0.5);
        Assert.Null(resumed.enemyEventView); // it comes back after a second
        k.Host.Advance(0.7);
        var again = Assert.IsType<EnemyEventDiscardView>(resumed.enemyEventView);
        Assert.Equal(positions, resumed.encounter.currentEnemyEvent!.discardIndexes);
        // Slots and cards run in parallel: for each slot with a cross, the index of the card in
        // the same place is taken. The result must equal the saved positions, in the same order.
        var crossed = again.cardSlots.Select((s, i) => (s, i)).Where(x => x.s.Children.Any(c => c.Name.EndsWith(".Cross"))).Select(x => again.cards[x.i].index);
        Assert.Equal(positions, crossed);
    }
}
