/*
 * Estimates how a solo encounter behaves by playing it many times through SoloRules with a
 * scripted player. Run creates one SoloReport per encounter; its Play calls PlayGame for each
 * game, which feeds the shared tallies and series, and only then turns them into lines and
 * warnings. Within a game, quests are completed or turns ended until enough quests are done, then
 * ThreatReached is run and the countdown is played out. The rules' coroutines are run to their end
 * by Drain, without a frame loop.
 */
using System.Collections;
using System.Globalization;
using tarvo;
using Velmora.Engine;

namespace RulesSim;

/// <summary>
/// Seeded solo games of one encounter. Each turn the scripted player completes the quest with a
/// fixed chance and otherwise ends the turn; after a fixed number of completed quests the threat
/// target is reached and the countdown runs to the game's end.
/// </summary>
internal sealed class SoloSim
{
    private static readonly int[] slots = { 0, 1, 2, 3, 4, 5 };
    private readonly SimOptions options;

    public SoloSim(SimOptions options) { this.options = options; }

    public SoloReport Run(SoloEncounterData data) => new SoloReport(data, options).Play();

    /// <summary>
    /// Runs a coroutine to its end at once, depth first: a yielded IEnumerator is pushed and
    /// finished before its parent moves on. Other yielded values are ignored, so a yielded wait
    /// costs no time here.
    /// </summary>
    internal static void Drain(IEnumerator routine)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        while (stack.Count > 0)
        {
            // Peek leaves the parent on the stack, so it resumes where it yielded once the nested
            // routine is popped.
            var top = stack.Peek();
            if (!top.MoveNext()) { stack.Pop(); continue; }
            if (top.Current is IEnumerator nested) stack.Push(nested);
        }
    }

    internal sealed class SoloReport
    {
        private readonly SoloEncounterData data;
        private readonly SimOptions options;
        private readonly SimReport report;
        private readonly Tally quests = new(), timers = new(), bonuses = new(), failurePenalties = new(), events = new(), eventPenalties = new();
        private readonly Series failedPerGame = new(), completedPerGame = new(), turnsToCountdown = new(), eventsPerGame = new(), discards = new();
        private int noBonus, noQuest, noFailurePenalty, neverReached;

        public SoloReport(SoloEncounterData data, SimOptions options)
        {
            this.data = data;
            this.options = options;
            report = new SimReport($"Solo encounter {data.id}");
        }

        public SoloReport Play()
        {
            for (int g = 0; g < options.Games; g++) PlayGame(g);
            report.Line("games", options.Games.ToString(CultureInfo.InvariantCulture) +
                $", quest completed with chance {options.CompleteChance} a turn, threat reached after {options.QuestsToThreat} quests");
            report.Line("quests drawn", quests.Format());
            report.Line("quest timers", timers.Format());
            report.Line("quests completed per game", completedPerGame.Format());
            report.Line("quests failed per game", failedPerGame.Format());
            report.Line("turns to countdown", turnsToCountdown.Format() + $" (never reached in {options.SoloTurnLimit} turns: {neverReached})");
            report.Line("enemy events per game", eventsPerGame.Format());
            report.Line("enemy events", events.Format());
            report.Line("enemy event penalties", eventPenalties.Format());
            report.Line("failure penalties", failurePenalties.Format());
            report.Line("bonuses", bonuses.Format());
            report.Line("cards to discard per showing", discards.Format());
            if (noBonus > 0) report.Warn($"{noBonus} quest completion(s) found no bonus");
            if (noQuest > 0) report.Warn($"{noQuest} quest roll(s) found no eligible quest");
            if (noFailurePenalty > 0) report.Warn($"{noFailurePenalty} failed quest(s) drew no penalty");
            // The lookup label must be formatted as in ShowEvent; an id that was never added reads
            // as zero.
            foreach (var e in data.enemyEvents)
                if (events[$"{e.id}"] == 0) report.Warn($"enemy event {e.id} was never drawn");
            if (completedPerGame.Mean > 0 && failedPerGame.Mean == 0) report.Warn("no quest ever fails: timers may be too long");
            return this;
        }

        private void PlayGame(int g)
        {
            // Rules and player draw from separate generators, so a change in how often the rules
            // draw doesn't shift the player's rolls. With seed 1, game 0 uses 1000003 and 7950;
            // unchecked lets large seeds wrap instead of throwing.
            var random = new SeededRandom(unchecked(options.Seed * 1_000_003 + g));
            var player = new SeededRandom(unchecked(options.Seed * 7_919 + g + 31));
            var encounter = data.ToEncounter();
            var rules = new SoloRules(encounter, random);
            rules.Start();
            NoteQuest(encounter);
            int completed = 0, failed = 0, shown = 0, turns = 0;
            bool reached = false;
            // The extra passes leave room for a late threat: if the last quest is completed on
            // pass 60 of 60, pass 61 calls ThreatReached and countdownLength passes remain for the
            // countdown.
            while (!encounter.IsGameOver && turns < options.SoloTurnLimit + SoloEncounter.countdownLength + 1)
            {
                turns++;
                if (encounter.countdownStarted) { Drain(rules.PlayerNextTurn()); continue; }
                // Tested before the turn limit, so a target met on the last allowed pass still
                // starts the countdown.
                if (completed >= options.QuestsToThreat)
                {
                    // This records the encounter's own turn number, not the loop's count, which
                    // also rises with each quest completion.
                    turnsToCountdown.Add(encounter.currentTurn);
                    reached = true;
                    Drain(rules.ThreatReached());
                    continue;
                }
                if (turns > options.SoloTurnLimit) break;
                if (player.Value() < options.CompleteChance)
                {
                    var bonus = rules.CompleteQuest();
                    if (bonus == null) noBonus++; else bonuses.Add($"{bonus.data!.id}");
                    completed++;
                    // The outcome is acknowledged first, as the argument, and may bring an enemy
                    // event; the quest is noted only after that event is dealt with.
                    shown += ShowEvent(rules, rules.AcknowledgeOutcome());
                    NoteQuest(encounter);
                    continue;
                }
                switch (rules.nextTurn())
                {
                    case SoloTurnResult.EnemyEvent:
                        shown += ShowEvent(rules, encounter.currentEnemyEvent);
                        break;
                    case SoloTurnResult.QuestFailed:
                        failed++;
                        if (encounter.currentFailure.penalty == null) noFailurePenalty++;
                        else failurePenalties.Add($"{encounter.currentFailure.penalty.data!.id}");
                        shown += ShowEvent(rules, rules.AcknowledgeOutcome());
                        NoteQuest(encounter);
                        break;
                }
            }
            // A game that ends early without meeting the target is counted here too.
            if (!reached) neverReached++;
            completedPerGame.Add(completed);
            failedPerGame.Add(failed);
            eventsPerGame.Add(shown);
        }

        private void NoteQuest(SoloEncounter e)
        {
            if (e.currentQuest.data == null) { noQuest++; return; }
            quests.Add($"{e.currentQuest.data.id}");
            timers.Add($"{e.currentQuest.maxTurns} turns");
        }

        /// <summary>
        /// Records an enemy event and acknowledges it, returning 1 so callers can sum the events
        /// shown, or 0 when there was none.
        /// </summary>
        private int ShowEvent(SoloRules rules, EnemyEvent? evt)
        {
            if (evt == null) return 0;
            events.Add($"{evt.data!.id}");
            eventPenalties.Add(evt.penalty?.data != null ? $"{evt.penalty.data.id}" : "none");
            // The discards are worked out while the event is still open, before AcknowledgeEvent.
            discards.Add(rules.initCardsToDiscard(evt, slots).Count);
            rules.AcknowledgeEvent();
            return 1;
        }

        public List<string> Warnings => report.Warnings;
        public void Print(TextWriter w) => report.Print(w);
    }
}
