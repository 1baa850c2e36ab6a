/*
 * Tests the solo game's turn loop: quests with timers, enemy events, penalties, bonuses, the final
 * countdown and the discard positions, together with their survival through a save. SoloRules acts
 * on a SoloEncounter that holds all lasting state, so new rules can be put on a reloaded encounter
 * and go on from there. Start must come first in a normal game; then each nextTurn gives an enemy
 * event or a failed quest, which is acknowledged before play goes on. Scripted values are used up
 * in the order in which the rules draw them, so an added or moved draw shifts each later result.
 * Data, Manager and Reload supply the records, the lookup and the save round trip.
 */
using tarvo;
using Velmora.Engine;
using Xunit;

namespace Velmora.App.Tests.Tarvo.Rules;

public class SoloRulesTests
{
    /// <summary>
    /// p2 is put both in the encounter's penalties and in the first enemy event. That sharing is on
    /// purpose: several tests check that one live penalty stands behind both lists and leaves both
    /// together.
    /// </summary>
    internal static SoloEncounterData Data(int timer = 3)
    {
        var p1 = new QuestPenaltyData { id = 1, maxOccurences = 0 };
        var p2 = new QuestPenaltyData { id = 2, maxOccurences = 2 };
        return new SoloEncounterData
        {
            id = 7,
            quests = { new SoloQuestData { id = 1, defaultTimer = timer, invalidDiscards = { 2, 4 } } },
            bonuses = { new SoloQuestBonusData { id = 1, maxOccurrences = 1 }, new SoloQuestBonusData { id = 2, minimumTurn = 3 } },
            penalties = { p1, p2 },
            enemyEvents = { new EnemyEventData { id = 1, weight = 1, penalties = { p2 }, cardsToDiscard = 2 }, new EnemyEventData { id = 2, weight = 1 } },
        };
    }

    /// <summary>
    /// Each kind of record needs its own registration, because a reloaded encounter finds its
    /// quests, bonuses, events and penalties through this manager.
    /// </summary>
    internal static TarvoDataManager Manager(SoloEncounterData d)
    {
        var dm = new TarvoDataManager();
        dm.soloEncounters.Ingest(d);
        dm.soloQuests.Ingest(d.quests);
        dm.soloBonuses.Ingest(d.bonuses);
        dm.soloEvents.Ingest(d.enemyEvents);
        dm.soloPenalties.Ingest(d.penalties);
        return dm;
    }

    /// <summary>
    /// The returned encounter is a new object. References taken from the old one, such as a penalty
    /// or a quest, do not belong to it.
    /// </summary>
    internal static SoloEncounter Reload(SoloEncounter e, TarvoDataManager dm)
    {
        e.PrepareForSave();
        var back = RulesTestKit.RoundTrip(e);
        back.OnDeserialization(dm);
        return back;
    }

    // Values: the weighted pick, then the two 10 % timer adjustments.
    [Theory]
    [InlineData(0, 4, 0.5f, 0.5f, 4)]
    [InlineData(0, 4, 0.05f, 0.5f, 5)]   // one extra turn
    [InlineData(0, 4, 0.5f, 0.05f, 3)]   // one turn less
    [InlineData(0, 4, 0.05f, 0.05f, 4)]  // both
    [InlineData(0, 4, 0.1f, 0.1f, 4)]    // 0.1 itself changes nothing
    [InlineData(11, 4, 0.5f, 0.5f, 4)]
    [InlineData(12, 4, 0.5f, 0.5f, 3)]   // from turn 12 one turn less first
    [InlineData(12, 4, 0.05f, 0.5f, 4)]
    [InlineData(12, 4, 0.5f, 0.05f, 2)]
    [InlineData(12, 1, 0.5f, 0.05f, 1)]  // never below 1
    [InlineData(12, 1, 0.05f, 0.5f, 2)]
    [InlineData(0, 1, 0.5f, 0.05f, 1)]
    public void Quest_timer_reduction_and_ten_percent_adjustments(int turn, int timer, float up, float down, int expected)
    {
        var e = new SoloEncounter(Data(timer)) { currentTurn = turn };
        e.Init();
        // Order of steps: one turn less from turn 12 on, then the extra turn, then the turn less,
        // with a floor of 1. The floor already holds after the first step: at turn 12 a timer of 1
        // stays 1, and the extra turn makes it 2; a floor applied just at the end would give 1.
        var q = SoloRules.rollForQuest(e, RulesTestKit.Values(0f, up, down));
        Assert.Equal(expected, q!.maxTurns);
    }

    [Fact]
    public void Minimum_turn_keeps_quests_bonuses_and_penalties_out_of_early_turns()
    {
        var d = Data();
        // Being last in the list and a thousand times heavier, this quest would win the roll of 1
        // if its minimum turn did not keep it out at turn 3.
        d.quests.Add(new SoloQuestData { id = 2, defaultTimer = 9, minimumTurn = 5, probability = 1000 });
        d.penalties[0].minimumTurn = 5;
        var e = d.ToEncounter();
        e.currentTurn = 3;
        var rules = new SoloRules(e, RulesTestKit.Values(1f, 1f, 1f, 1f, 1f));
        Assert.Equal(1, SoloRules.rollForQuest(e, RulesTestKit.Values(1f, 1f, 1f))!.data!.id);
        Assert.Equal(2, rules.rollForPenalty(e.penalties)!.data!.id);
        Assert.Equal(2, rules.rollForBonus()!.data!.id); // minimum turn 3 reached, r = 1 takes the last
        // One turn earlier bonus 2 is not yet allowed, so the same roll of 1 finds bonus 1 as the
        // last candidate.
        e.currentTurn = 2;
        Assert.Equal(1, new SoloRules(e, RulesTestKit.Values(1f)).rollForBonus()!.data!.id);
    }

    [Fact]
    public void Timer_of_three_two_enemy_events_then_failure_then_event_and_new_quest()
    {
        var e = Data(3).ToEncounter();
        int saves = 0;
        // The first three values serve the first quest: 0 picks it, and 0.5 twice leaves its timer
        // at 3.
        var rules = new SoloRules(e, RulesTestKit.Values(0f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 0.9f, 0f, 0f, 0.5f, 0.5f), () => saves++);
        Assert.True(rules.Start());
        Assert.Equal(0, e.currentTurn);
        Assert.Equal(3, e.currentQuest.maxTurns);

        Assert.Equal(SoloTurnResult.EnemyEvent, rules.nextTurn());
        Assert.NotNull(e.currentEnemyEvent);
        rules.AcknowledgeEvent();
        Assert.Equal(SoloTurnResult.EnemyEvent, rules.nextTurn());
        rules.AcknowledgeEvent();
        // The third turn uses up the timer. A failing turn gives no enemy event; that one waits
        // until the failure is acknowledged.
        Assert.Equal(SoloTurnResult.QuestFailed, rules.nextTurn());
        Assert.Null(e.currentEnemyEvent);
        Assert.True(e.HasFailure);
        Assert.Equal(-1, e.currentQuest.outcome);
        Assert.Equal(3, e.currentTurn);

        var failedQuest = e.currentQuest;
        // One acknowledgement does three things in order: it clears the failure, draws the enemy
        // event and then rolls the next quest. The event therefore still refers to the failed
        // quest.
        var evt = rules.AcknowledgeOutcome();
        Assert.False(e.HasFailure);
        Assert.Same(evt, e.currentEnemyEvent);
        Assert.Same(failedQuest, evt!.quest);          // drawn before the new quest
        Assert.NotSame(failedQuest, e.currentQuest);
        Assert.Equal(0, e.currentQuest.outcome);
        // Start, three turns, two event acknowledgements and one outcome acknowledgement make
        // seven calls, matched by seven saves.
        Assert.Equal(7, saves);
    }

    [Theory]
    [InlineData(2, 2)]   // leaves every list after its second draw
    [InlineData(1, 1)]
    [InlineData(0, -1)]  // 0 never runs out
    [InlineData(-1, -1)]
    public void Penalty_leaves_the_failure_draw_and_every_event_at_its_limit(int max, int drawsUntilGone)
    {
        var d = Data();
        d.penalties[1].maxOccurences = max;
        var e = d.ToEncounter();
        e.currentTurn = 0;
        var rules = new SoloRules(e, new SeededRandom(5));
        var shared = e.penalties[1];
        Assert.Same(shared, e.enemyEvents[0].penalties.Single());
        for (int i = 1; i <= 4; i++)
        {
            // The list passed in is a throwaway, so the removal checked below must come from the
            // encounter and its events, not from the argument.
            Assert.Same(shared, rules.rollForPenalty(new List<SoloQuestPenalty> { shared }));
            // With a limit of 2 the penalty is still present after draw 1 and gone after draw 2.
            // The value -1 in the test data means that it stays through all four draws.
            bool gone = drawsUntilGone > 0 && i >= drawsUntilGone;
            Assert.Equal(!gone, e.penalties.Contains(shared));
            Assert.Equal(!gone, e.enemyEvents[0].penalties.Contains(shared));
            if (gone) break;
        }
    }

    [Fact]
    public void Bonus_with_limit_one_is_won_once_then_no_bonus_is_found()
    {
        var d = Data();
        // Leaves bonus 1 alone in the list, so after its one win there is nothing left to award.
        d.bonuses.RemoveAt(1);
        var e = d.ToEncounter();
        e.currentTurn = 0;
        var rules = new SoloRules(e, new SeededRandom(1));
        Assert.Equal(1, rules.CompleteQuest()!.numOccurrences);
        using var log = Log.Capture();
        // Running out of bonuses is reported in the log and by a null result, not by an exception.
        Assert.Null(rules.CompleteQuest());
        Assert.Contains(log.Entries, l => l.Message == "[SoloEncounterView] ERROR: No bonuses found!!!");
    }

    [Fact]
    public void Countdown_shows_four_three_two_one_then_game_over_and_no_quest_time_passes()
    {
        var e = Data().ToEncounter();
        var rules = new SoloRules(e, new SeededRandom(2));
        rules.Start();
        int questTurns = e.currentQuest.turns, turn = e.currentTurn;
        var overs = new List<bool>();
        var left = new List<int>();

        // Reaching the threat already takes the first of five countdown steps, so 4 are left
        // afterwards. Four player turns follow, and each of the five steps waits half a second.
        double waited = RulesTestKit.Run(rules.ThreatReached(overs.Add));
        left.Add(e.CountdownTurnsLeft);
        while (!e.IsGameOver)
        {
            waited += RulesTestKit.Run(rules.PlayerNextTurn(overs.Add));
            if (!e.IsGameOver) left.Add(e.CountdownTurnsLeft);
        }

        Assert.Equal(new[] { 4, 3, 2, 1 }, left);
        Assert.Equal(new[] { false, false, false, false, true }, overs);
        Assert.Equal(5 * 0.5, waited);
        // During the countdown a player turn moves the countdown alone: the quest timer and turn
        // counter stand still and no enemy event is drawn.
        Assert.Equal(questTurns, e.currentQuest.turns);
        Assert.Equal(turn, e.currentTurn);
        Assert.Null(e.currentEnemyEvent);
        RulesTestKit.Run(rules.PlayerNextTurn(overs.Add));
        Assert.Equal(5, e.countdownTurns); // no step after the game is over
    }

    [Fact]
    public void Discard_positions_avoid_invalid_ones_are_ascending_and_survive_a_reload()
    {
        var d = Data();
        var dm = Manager(d);
        for (int seed = 0; seed < 50; seed++)
        {
            var e = d.ToEncounter();
            var rules = new SoloRules(e, new SeededRandom(seed));
            rules.Start();
            var evt = e.enemyEvents[0];
            // The forbidden positions 2 and 4 belong to the quest, so the event must be tied to it
            // before positions are picked.
            evt.quest = e.currentQuest;
            e.currentEnemyEvent = evt;
            // Of the six positions 0, 1, 3 and 5 remain, and two of them are drawn. They come back
            // ascending although the hand is passed in descending order.
            var picked = rules.initCardsToDiscard(evt, new[] { 5, 4, 3, 2, 1, 0 });
            Assert.Equal(2, picked.Count);
            Assert.DoesNotContain(2, picked);
            Assert.DoesNotContain(4, picked);
            Assert.True(picked[0] < picked[1]);
            // A second call hands back the stored list and does not draw again, so the player
            // keeps seeing the same cards.
            Assert.Same(picked, rules.initCardsToDiscard(evt, new[] { 5, 4, 3, 2, 1, 0 }));

            var back = Reload(e, dm);
            Assert.Equal(picked, back.currentEnemyEvent!.discardIndexes);
            // The different seed shows that the positions come from the save and not from a
            // repeated draw.
            Assert.Equal(picked, new SoloRules(back, new SeededRandom(seed + 1)).initCardsToDiscard(back.currentEnemyEvent, new[] { 5, 4, 3, 2, 1, 0 }));
        }
    }

    [Fact]
    public void A_spent_penalty_still_shows_on_the_saved_failure_and_event_after_a_reload()
    {
        var d = Data();
        d.penalties[1].maxOccurences = 1;
        // Weight 0 leaves penalty 2 as the one with a share in the failure draw.
        d.penalties[0].probability = 0;
        var dm = Manager(d);
        var e = d.ToEncounter();
        var rules = new SoloRules(e, RulesTestKit.Values(0f, 0.5f, 0.5f, 1f));
        rules.Start();
        // The failure draws penalty 2 (r = total) and spends it.
        e.currentQuest.turns = e.currentQuest.maxTurns - 1;
        Assert.Equal(SoloTurnResult.QuestFailed, rules.nextTurn());
        Assert.Equal(2, e.currentFailure.penalty!.data!.id);
        // Its limit of 1 is reached by this draw, so the encounter's list no longer holds it. The
        // save must therefore be able to restore it without that list.
        Assert.DoesNotContain(e.currentFailure.penalty, e.penalties);
        // The event on screen shows the same spent penalty.
        e.currentEnemyEvent = e.enemyEvents[0];
        e.enemyEvents[0].penalty = e.currentFailure.penalty;

        var back = Reload(e, dm);

        Assert.Equal(2, back.currentFailure.penalty!.data!.id);
        // Failure and event must share one penalty object after loading as they did before.
        Assert.Same(back.currentFailure.penalty, back.currentEnemyEvent!.penalty);
        Assert.DoesNotContain(back.currentFailure.penalty, back.penalties);
        Assert.Empty(back.enemyEvents[0].penalties);
        // It cannot be drawn again.
        var again = new SoloRules(back, new SeededRandom(1));
        // Penalty 1 is now the one candidate left and is drawn despite its weight of 0.
        for (int i = 0; i < 20; i++) Assert.Equal(1, again.rollForPenalty(back.penalties)!.data!.id);
    }
}
