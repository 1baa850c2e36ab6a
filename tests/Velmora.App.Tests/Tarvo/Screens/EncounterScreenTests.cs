/*
 * Drives the multiplayer encounter screen through taps on a simulated clock and checks what it
 * shows, what the monster holds and what reaches the disk. A report runs in a fixed order: a quiet
 * time after the last tap, the threat applied, a settling time, then a roll that ends in a fizzle
 * or an attack. The tests step the clock to just before and just after each of these points. The
 * Encounter helper starts a game with scripted rolls, and Saved reads the stored state back for
 * comparison with the live view.
 */
using tarvo;
using velmora;
using Velmora.Engine;
using Velmora.Engine.Animation;
using Xunit;

namespace Velmora.App.Tests.Tarvo.Screens;

/// <summary>The multiplayer encounter screen: the quiet time before a report, the waits on the animations, fizzle, attack, resume and leaving.</summary>
public sealed class EncounterScreenTests : IDisposable
{
    private readonly TarvoSceneKit k = new();

    public EncounterScreenTests() => k.Open();

    public void Dispose()
    {
        // ReduceMotion is static and the mood test sets it, so it has to be reset here or the
        // value would carry over into whatever test runs next.
        Tweener.ReduceMotion = false;
        k.Dispose();
    }

    /// <summary>A four-player game on its encounter screen, with the attack rolls scripted.</summary>
    private EncounterView Encounter(params float[] rolls) => Encounter(true, rolls);

    /// <summary>
    /// With dismissHelp false the first-showing help stays open, for the test that is about that
    /// help. The rolls are taken in the order given, one per draw.
    /// </summary>
    private EncounterView Encounter(bool dismissHelp, params float[] rolls)
    {
        k.Data.SetExpansion(k.Data.expansions[0]);
        var host = k.Screens.StartMultiplayerGame(TarvoSceneKit.Seats(k.Data, 4))!;
        // The script replaces the random source after the game has started, so draws made during
        // the start do not use up the rolls meant for the report.
        k.Data.random = new ScriptedRandom(rolls);
        host.displayEncounterView(null);
        var view = Assert.IsType<EncounterView>(host.subView);
        if (dismissHelp)
        {
            view.OnHelpViewClicked(); // the first showing's help covers the events
            k.Host.Advance(0.5);
        }
        k.Host.Frame();
        return view;
    }

    /// <summary>
    /// Goes through the data manager from k.Files() instead of the live k.Data, so an assertion on
    /// the result shows that the screen persisted a change and did not only hold it in memory. The
    /// result is a snapshot: call it again after each step.
    /// </summary>
    private Encounter Saved()
    {
        var dm = k.Files();
        return dm.gameInProgress!.encounter!;
    }

    /// <summary>
    /// The index counts from zero while the button names count from one, so ThreatOf(view, 0)
    /// belongs to EventButton1.
    /// </summary>
    private static int ThreatOf(EncounterView v, int i) => v.encounter.events[i].data!.threat;

    [Fact]
    public void The_first_showing_brings_the_help_and_marks_the_encounter_shown_on_disk()
    {
        var view = Encounter(false);
        Assert.Equal(view.encounter.events.Count, view.eventViews.Count);
        for (int i = 0; i < view.eventViews.Count; i++)
        {
            Assert.Same(view.eventSlots[i], view.eventViews[i].Parent);
            Assert.Equal(view.encounter.events[i].data!.eventName, view.eventViews[i].label.Tag);
        }
        Assert.Contains("infoHelpIn", view.triggerHistory);
        Assert.True(view.helpPanel.ActiveInHierarchy);
        Assert.True(Saved().viewShown);

        // The click guard refuses taps on a step that has just appeared, so the clock has to pass
        // it before the tap can prove anything.
        k.Host.Advance(GameView.ClickGuardSeconds);
        k.Host.Tap(view.eventViews[0]); // the shade over the screen takes the tap and closes the help
        k.Host.Advance(0.5);
        Assert.False(view.helpPanel.ActiveInHierarchy);
        Assert.False(view.eventViews[0].selected);
        k.Host.Advance(GameView.ClickGuardSeconds);
        k.Host.Tap("HelpButton");
        Assert.True(view.helpPanel.ActiveInHierarchy);
    }

    [Fact]
    public void A_report_is_applied_only_after_the_quiet_time_and_every_tap_restarts_it()
    {
        // A chance roll of 0.99 misses, so this report ends in a fizzle and the buttons come back
        // without an attack to acknowledge.
        var view = Encounter(0.99f);
        var monster = view.encounter.monster;

        k.Host.Tap("EventButton1");
        k.Host.Advance(1.2);
        k.Host.Tap("EventButton2"); // restarts the wait
        k.Host.Advance(1.2);
        // By now 2.4 s have passed since the first tap but only 1.2 s since the second. A wait
        // counted from the first tap would already have applied the report.
        Assert.Equal(0, monster.severity);
        Assert.True(view.eventViews[0].selected && view.eventViews[1].selected);

        k.Host.Advance(0.4); // 1.5 s since the last tap
        Assert.Equal(ThreatOf(view, 0) + ThreatOf(view, 1), monster.severity);
        // Severity and current threat both start at zero here and rise by the same sum, so they
        // are equal after the first report.
        Assert.Equal(monster.severity, monster.currentThreat);
        Assert.All(view.eventViews, v => Assert.False(v.selected));
        Assert.All(view.eventViews, v => Assert.False(v.button.Interactable)); // resolving
        k.Host.Advance(0.7);
        Assert.All(view.eventViews, v => Assert.True(v.button.Interactable)); // fizzled
    }

    [Fact]
    public void Tapping_an_event_twice_within_the_quiet_time_drops_the_report()
    {
        var view = Encounter(0f);
        k.Host.Tap("EventButton3");
        k.Host.Advance(0.5);
        k.Host.Tap("EventButton3");
        // Three seconds is twice the quiet time, so a report that was still pending would have
        // been applied by now.
        k.Host.Advance(3);
        Assert.Equal(0, view.encounter.monster.severity);
        Assert.Null(view.report.LastRoll);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_mood_change_waits_for_the_monsters_completion_point_before_the_roll(bool reduceMotion)
    {
        var view = Encounter(0.99f);
        Tweener.ReduceMotion = reduceMotion;
        var monster = view.encounter.monster;
        monster.severity = monster.data!.attackThresholds[0].threshold; // one more point makes it angry
        k.Host.Tap("EventButton1");
        // Ends 0.05 s after both waits. A report without a mood change would roll at this point,
        // so a missing roll can only be due to the appearance animation.
        k.Host.Advance(MultiplayerReport.selectWait + MultiplayerReport.settleWait + 0.05);

        Assert.Equal(MonsterSeverity.Angry, monster.mood);
        Assert.Equal(MonsterSeverity.Angry, view.monsterView.severity);
        Assert.True(view.monsterView.states[1].ActiveSelf);
        Assert.False(view.monsterView.states[0].ActiveSelf);
        Assert.Equal(MonsterSeverity.Angry, Saved().monster.mood); // saved before the change shows
        // With reduced motion the change may already be complete at this point, so the waiting
        // state is checked only for full motion; both cases share the end state below.
        if (!reduceMotion)
        {
            Assert.False(view.monsterView.animationComplete);
            Assert.Null(view.report.LastRoll); // still waiting on the appearance
            k.Host.Advance(0.3);
            Assert.Null(view.report.LastRoll);
        }
        // With full motion the roll is still missing 0.35 s after the two waits and has to be
        // there at 0.85 s, which brackets the completion point of the appearance.
        k.Host.Advance(0.5);
        Assert.True(view.monsterView.animationComplete);
        Assert.NotNull(view.report.LastRoll);
    }

    [Fact]
    public void A_fizzle_plays_records_the_roll_and_gives_the_buttons_back()
    {
        var view = Encounter(0.99f);
        k.Host.Tap("EventButton1");
        k.Host.Advance(MultiplayerReport.selectWait + 0.05);
        Assert.Equal(ThreatOf(view, 0), view.encounter.monster.severity); // applied...
        // Adds up to 0.1 s short of both waits (0.05 - 0.15), so the threat is in but the roll is
        // not. The 0.6 s further down ends 0.5 s past them, enough for the roll and the fizzle.
        k.Host.Advance(MultiplayerReport.settleWait - 0.15);
        Assert.Null(view.report.LastRoll); // ...but the roll waits the settling time
        Assert.DoesNotContain("Fizzle", view.monsterView.animator.TriggerHistory);
        k.Host.Advance(0.6);
        Assert.True(view.report.LastRoll!.Value.Fizzled);
        Assert.Contains("Fizzle", view.monsterView.animator.TriggerHistory);
        Assert.All(view.eventViews, v => Assert.True(v.button.Interactable));
        Assert.False(view.eventViewOut);
        var saved = Saved();
        Assert.False(saved.previousActionsTriggeredAttack);
        // A fizzle does not use up the threat: the saved value still holds what the report added,
        // ready for the next report to build on.
        Assert.Equal(ThreatOf(view, 0), saved.monster.currentThreat);
    }

    [Fact]
    public void An_attack_waits_for_the_panel_to_go_out_then_shows_its_text_until_acknowledged()
    {
        // Chance roll 0 (hits), severity roll 0 (calm), weighted pick 0 (the first calm attack).
        var view = Encounter(0f, 0f, 0f);
        var monster = view.encounter.monster;
        monster.currentThreat = 10;
        k.Host.Tap("EventButton1");
        k.Host.Advance(MultiplayerReport.selectWait + MultiplayerReport.settleWait + 0.1);

        var attack = monster.currentAttack!;
        Assert.NotNull(attack);
        Assert.Contains("out", view.triggerHistory);
        Assert.False(view.attackInfo.ActiveSelf); // the text waits for the panel
        var outAt = k.Host.Time;
        k.Host.Until(() => view.attackInfo.ActiveSelf, 2, "the attack text");
        Assert.True(view.eventViewOut);
        // The slide may have begun up to 0.1 s before outAt was read, because the clock was moved
        // 0.1 s past the waits. The tolerance covers that head start.
        Assert.True(k.Host.Time - outAt >= EncounterLook.SlideSeconds - 0.1);
        Assert.Contains("Attack", view.monsterView.animator.TriggerHistory);
        var name = Texts.L(attack.data!.attackName);
        var effect = Texts.L(attack.data.effectDescription);
        Assert.Equal($"<size=72>{name}</size>\n\n<style=\"H2\">{effect}</style>", view.attackLabel.Text);
        Assert.False(view.attackLabel.ActiveSelf); // shown again one frame later
        k.Host.Frame();
        Assert.True(view.attackLabel.ActiveSelf);

        // The attack is on disk while its text is still up, with its id and its use counted, so a
        // game closed at this moment can come back to it.
        var saved = Saved();
        Assert.Equal(attack.data.id, saved.monster.currentAttackID);
        Assert.True(saved.previousActionsTriggeredAttack);
        Assert.Equal(1, saved.monster.attacks.Single(a => a.dataID == attack.data.id).numOccurences);

        k.Host.Advance(GameView.ClickGuardSeconds);
        k.Host.Tap("AttackInfoButton");
        Assert.Null(monster.currentAttack);
        // An id of 0 on disk stands for no attack waiting, so a later resume will not show this
        // one again.
        Assert.Equal(0, Saved().monster.currentAttackID);
        // The order matters: the attack text is sent out first and the event panel is called back
        // after it.
        Assert.Equal(new[] { "attackInfoOut", "in" }, view.triggerHistory.TakeLast(2));
        k.Host.Advance(EncounterLook.SlideSeconds + 0.05);
        Assert.False(view.eventViewOut);
        Assert.False(view.attackInfo.ActiveSelf);
        Assert.All(view.eventViews, v => Assert.True(v.button.Interactable));
    }

    [Fact]
    public void Reopening_a_game_with_an_unacknowledged_attack_shows_it_with_the_panel_hidden()
    {
        // Prepares the saved game through a data manager alone, without playing it on the screen,
        // and then opens the app on it.
        var files = k.Files();
        var expansion = files.expansions[0];
        files.SetExpansion(expansion);
        files.startNewGame(TarvoSceneKit.Seats(files, 3));
        var encounter = files.InitializeEncounter(expansion.encounters[0]);
        // Marks the encounter as already seen, otherwise the help would open over the resumed
        // attack.
        encounter.viewShown = true;
        var attack = encounter.monster.attacks[1];
        MultiplayerRules.Spend(encounter.monster, attack);
        files.serialize();
        files.persistGameInProgress();
        // The second Open has to come after both writes, since it resumes from what they left on
        // disk.
        k.Open();
        k.Host.Until(() => k.Step is EncounterView, 5, "encounter resumed");

        var view = Assert.IsType<EncounterView>(k.Step);
        // Must be the same object as the entry in the attacks list, not an equal copy, so that the
        // resumed attack and the list share their state.
        Assert.Same(view.encounter.monster.attacks[1], view.encounter.monster.currentAttack);
        // A resumed attack fires "hide", where an attack in play fires "out" and waits for the
        // slide.
        Assert.Contains("hide", view.triggerHistory);
        Assert.True(view.eventViewOut);
        Assert.True(view.attackInfo.ActiveSelf);
        Assert.Contains(Texts.L(attack.data!.attackName), view.attackLabel.Text);
        Assert.DoesNotContain("infoHelpIn", view.triggerHistory);

        k.Host.Advance(GameView.ClickGuardSeconds);
        k.Host.Tap("AttackInfoButton");
        Assert.Equal(0, Saved().monster.currentAttackID);
    }

    [Fact]
    public void Ending_the_game_waits_for_the_panel_and_the_monster_to_leave_then_goes_to_the_scores()
    {
        var view = Encounter();
        var host = (GameplayView)k.Current!;
        k.Host.Tap("EndGameButton");
        k.Host.Tap("ConfirmButton");
        Assert.Contains("end", view.triggerHistory);
        Assert.Same(view, host.subView);
        // The exits run one after the other: once the panel's slide is over the monster gets its
        // "Out" trigger, and the host changes step only after that has played, within the next 0.7
        // s.
        k.Host.Advance(EncounterLook.SlideSeconds + 0.05);
        Assert.True(view.eventViewOut);
        Assert.Contains("Out", view.monsterView.animator.TriggerHistory);
        Assert.Same(view, host.subView); // the monster is still leaving
        k.Host.Advance(0.7);
        Assert.Equal(TarvoViewNames.ScoreEntry, host.subView!.Name);
    }
}
