/*
 * Drives MultiplayerReport through selecting events, the quiet time, the roll and the
 * acknowledgement, with a fake host that logs each call it gets. RulesTestKit.Run plays the
 * routines to their end at once and returns the seconds they would have waited, so timing is
 * checked without real delay. Call order matters as much as the final state, because the host's
 * log is compared as a whole sequence. The last test leaves the report out and checks that a spent
 * attack keeps its links through a save.
 */
using System.Collections;
using tarvo;
using Velmora.Engine;
using Xunit;
using static Velmora.App.Tests.Tarvo.Rules.MultiplayerRulesTests;

namespace Velmora.App.Tests.Tarvo.Rules;

public class MultiplayerReportTests
{
    private sealed class FakeHost : IMultiplayerEncounterHost
    {
        public readonly List<string> Calls = new();
        public int Saves;
        public void Save() { Saves++; Calls.Add("save"); }
        public void SetEventButtonsUsable(bool usable) => Calls.Add("buttons:" + usable);
        /// <summary>
        /// As an iterator, this logs when the routine is first advanced, not when it is called, so
        /// the log shows that the report really ran the animation. The one second yielded here ends
        /// up in the waited total.
        /// </summary>
        public IEnumerator ShowMoodChange(MonsterSeverity mood) { Calls.Add("mood:" + mood); yield return Wait.Seconds(1); }
        public void PlayFizzle() => Calls.Add("fizzle");
        public IEnumerator SendEventPanelOut() { Calls.Add("panel-out"); yield return null; }
        public void ShowAttack(EncounterAttack attack) => Calls.Add("attack:" + attack.data!.id);
        public void ReturnEventPanel() => Calls.Add("panel-back");
    }

    /// <summary>
    /// Event ids follow the order of the threats, starting at 1. Monster threat starts at 0 with no
    /// earlier trigger, so the reported events alone decide the chance.
    /// </summary>
    private static Encounter WithEvents(MonsterData m, params int[] threats)
    {
        var e = EncounterWith(m, 0);
        for (int i = 0; i < threats.Length; i++)
            e.events.Add(new PlayerEvent(new PlayerEventData { id = i + 1, threat = threats[i], category = (EventCategory)(i + 1) }));
        return e;
    }

    [Fact]
    public void Several_events_add_all_their_threat_before_one_roll()
    {
        // 2 + 4 + 5 = 11 threat. Rolled one by one, the first event would have a chance of 0.1 at
        // most and 0.49 would miss, so the attack proves that the sum is rolled.
        var e = WithEvents(Monster(Attack(1, MonsterSeverity.Calm, cost: 3)), 2, 4, 5);
        var host = new FakeHost();
        // One chance roll (0.49 < 0.05 × 11 = 0.55), one class roll, one pick: three values in all.
        var random = RulesTestKit.Values(0.49f, 0f, 0f, 0.99f);
        var report = new MultiplayerReport(e, new MultiplayerRules(random), host);
        report.Toggle(e.events[0]);
        report.Toggle(e.events[2]);
        report.Toggle(e.events[1]);

        double waited = RulesTestKit.Run(report.QuietThenApply());

        Assert.Equal(11, e.monster.severity);
        Assert.Equal(8, e.monster.currentThreat);          // 11 less the attack's cost of 3
        Assert.Equal(MonsterSeverity.Angry, e.monster.mood); // 11 is past the first threshold (10)
        Assert.Equal(1.5 + 0.5 + 1, waited);               // quiet time, settle, mood animation
        Assert.Equal(new[] { "buttons:False", "save", "mood:Angry", "save", "panel-out", "attack:1" }, host.Calls);
        Assert.Empty(report.Selected);
        Assert.Equal(1, e.monster.attacks[0].numOccurences);

        report.Acknowledge();
        Assert.Null(e.monster.currentAttack);
        // Skips the six calls already checked above.
        Assert.Equal(new[] { "save", "panel-back", "buttons:True" }, host.Calls.Skip(6));
    }

    [Fact]
    public void A_selection_emptied_before_the_quiet_time_ends_is_dropped()
    {
        var e = WithEvents(Monster(), 3);
        var host = new FakeHost();
        var report = new MultiplayerReport(e, new MultiplayerRules(new SeededRandom(1)), host);
        report.Toggle(e.events[0]);
        // A second toggle of the same event takes it out of the selection again, so nothing is
        // left to apply when the quiet time ends.
        report.Toggle(e.events[0]);
        RulesTestKit.Run(report.QuietThenApply());
        Assert.Equal(0, e.monster.severity);
        Assert.Empty(host.Calls);
    }

    [Fact]
    public void Zero_threat_report_fizzles_and_gives_the_buttons_back()
    {
        var e = WithEvents(Monster(Attack(1, MonsterSeverity.Calm)), 0);
        var host = new FakeHost();
        // Even the lowest roll misses here: the chance is 0 and the roll must be strictly below
        // it. That counts as a fizzle although nothing was triggered.
        var report = new MultiplayerReport(e, new MultiplayerRules(RulesTestKit.Values(0f)), host);
        report.Toggle(e.events[0]);
        RulesTestKit.Run(report.Apply());
        Assert.True(report.LastRoll!.Value.Fizzled);
        Assert.False(e.previousActionsTriggeredAttack);
        Assert.Equal(new[] { "buttons:False", "fizzle", "buttons:True", "save" }, host.Calls);
    }

    [Fact]
    public void An_attack_on_screen_survives_save_and_reload_and_its_cost_is_paid_once()
    {
        var data = new EncounterData { id = 4, monster = Monster(Attack(1, MonsterSeverity.Calm, cost: 2), Attack(2, MonsterSeverity.Calm)) };
        var dm = new TarvoDataManager();
        // The save is linked back to these registered records, which is why the reloaded encounter
        // must hold the very same data object.
        dm.encounters.Ingest(data);
        dm.monsters.Ingest(data.monster!);
        dm.monsterAttacks.Ingest(data.monster!.monsterAttacks);
        var e = new Encounter(data);
        e.monster.currentThreat = 5;
        MultiplayerRules.Spend(e.monster, e.monster.attacks[1]);

        // PrepareForSave must run before writing and OnDeserialization after reading, as the two
        // convert between live references and what the save can hold.
        e.PrepareForSave();
        var back = RulesTestKit.RoundTrip(e);
        back.OnDeserialization(dm);

        Assert.Same(data, back.data);
        // The attack on screen must be the entry in the attack list and not a lookalike, or its
        // use count would split over two objects.
        Assert.Same(back.monster.attacks[1], back.monster.currentAttack);
        Assert.Equal(1, back.monster.attacks[1].numOccurences);
        Assert.Equal(5, back.monster.currentThreat);
    }
}
