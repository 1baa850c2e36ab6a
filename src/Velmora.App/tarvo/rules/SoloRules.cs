using System.Collections;
using Velmora.Engine;

namespace tarvo;

/// <summary>What a turn end led to.</summary>
public enum SoloTurnResult
{
    /// <summary>The quest goes on and an enemy event was drawn (now current).</summary>
    EnemyEvent,
    /// <summary>The quest timer ran out: the quest failed with a penalty (now the current failure).</summary>
    QuestFailed,
    /// <summary>The timer had already run out; nothing more happens.</summary>
    Nothing,
}

/// <summary>
/// The rules of a solo encounter: quest roll, turn end, quest completion, acknowledgements,
/// the final countdown and the bonus, penalty and enemy-event draws. Every step that changes
/// the encounter ends by calling the save action.
/// </summary>
public sealed class SoloRules
{
    /// <summary>Chance of one extra turn, and separately of one turn less, on a new quest.</summary>
    public const float timerChangeChance = 0.1f;
    /// <summary>Reductions never take a timer below this.</summary>
    public const int minimumTimer = 1;
    /// <summary>Pause before the countdown track moves.</summary>
    public const double countdownStepWait = 0.5;

    private readonly SoloEncounter encounter;
    private readonly IRandomSource random;
    private readonly Action save;

    public SoloRules(SoloEncounter encounter, IRandomSource random, Action? save = null)
    {
        this.encounter = encounter;
        this.random = random;
        this.save = save ?? (() => { });
    }

    public SoloEncounter Encounter => encounter;

    /// <summary>
    /// A new quest for the encounter's turn: a weighted draw over the quests eligible by
    /// minimum turn, one turn less from the reduction turn on, then a 10 % chance of one
    /// more and a separate 10 % chance of one less (never below 1). None when no quest is eligible.
    /// </summary>
    public static SoloQuest? rollForQuest(SoloEncounter e, IRandomSource random)
    {
        var candidates = (e.data?.quests ?? new List<SoloQuestData>()).Where(q => q.minimumTurn <= e.currentTurn).ToList();
        var pick = WeightedDraw.Pick(candidates, q => q.probability, random);
        if (pick == null)
        {
            Log.Error("[SoloEncounterView] ERROR: No quests found!!!");
            return null;
        }
        var quest = new SoloQuest(pick);
        if (e.currentTurn >= TarvoDataManager.turnReductionThreshold && quest.maxTurns > minimumTimer) quest.maxTurns--;
        if (random.Value() < timerChangeChance) quest.maxTurns++;
        if (random.Value() < timerChangeChance && quest.maxTurns > minimumTimer) quest.maxTurns--;
        return quest;
    }

    /// <summary>The encounter is shown for the first time: draw the first quest.</summary>
    public bool Start()
    {
        if (encounter.currentTurn >= 0) return false;
        encounter.currentTurn = 0;
        encounter.currentQuest = rollForQuest(encounter, random) ?? new SoloQuest();
        save();
        return true;
    }

    /// <summary>The player's turn ended (no countdown running).</summary>
    public SoloTurnResult nextTurn()
    {
        encounter.currentTurn++;
        var quest = encounter.currentQuest;
        quest.turns++;
        int left = quest.TurnsLeft;
        SoloTurnResult result;
        if (left >= 1)
        {
            encounter.currentEnemyEvent = rollForEnemyEvent();
            result = SoloTurnResult.EnemyEvent;
        }
        else if (left == 0)
        {
            encounter.currentFailure = new SoloQuestFailure(rollForPenalty(encounter.penalties));
            quest.outcome = -1;
            result = SoloTurnResult.QuestFailed;
        }
        else result = SoloTurnResult.Nothing;
        save();
        return result;
    }

    /// <summary>The player completed the quest: a bonus is won.</summary>
    public SoloQuestBonus? CompleteQuest()
    {
        encounter.currentTurn++;
        var bonus = rollForBonus();
        encounter.currentBonus = bonus;
        encounter.currentQuest.outcome = 1;
        if (bonus != null) bonus.numOccurrences++;
        save();
        return bonus;
    }

    /// <summary>
    /// The bonus or failure was dismissed: an enemy event is drawn (linked to the quest that
    /// just ended), then a new quest begins.
    /// </summary>
    public EnemyEvent? AcknowledgeOutcome()
    {
        encounter.currentFailure = new SoloQuestFailure();
        var evt = rollForEnemyEvent();
        encounter.currentEnemyEvent = evt;
        encounter.currentQuest = rollForQuest(encounter, random) ?? new SoloQuest();
        save();
        return evt;
    }

    /// <summary>The enemy event screen closed.</summary>
    public void AcknowledgeEvent()
    {
        encounter.currentEnemyEvent?.discardIndexes.Clear();
        encounter.currentEnemyEvent = null;
        save();
    }

    /// <summary>The outcome of the last turn end handled by <see cref="PlayerNextTurn"/>; none while the countdown runs.</summary>
    public SoloTurnResult? LastTurnResult { get; private set; }

    /// <summary>
    /// The player's next-turn action: a turn end while no countdown runs, otherwise a countdown
    /// step (no quest time passes and no enemy event is drawn then).
    /// </summary>
    public IEnumerator PlayerNextTurn(Action<bool>? onCountdownStep = null)
    {
        if (encounter.countdownStarted)
        {
            LastTurnResult = null;
            yield return CountdownStep(onCountdownStep);
            yield break;
        }
        LastTurnResult = nextTurn();
    }

    /// <summary>The player confirmed that the threat target is reached: the countdown begins with one step.</summary>
    public IEnumerator ThreatReached(Action<bool>? onStep = null)
    {
        encounter.countdownStarted = true;
        yield return CountdownStep(onStep);
    }

    /// <summary>
    /// One countdown step: the game-over test runs on the value before the step (more than 3),
    /// then after a short pause the track moves one space and the encounter is saved.
    /// <paramref name="onStep"/> receives whether the game is over.
    /// </summary>
    public IEnumerator CountdownStep(Action<bool>? onStep = null)
    {
        if (encounter.IsGameOver) yield break;
        bool over = encounter.countdownTurns > 3;
        yield return Wait.Seconds(countdownStepWait);
        encounter.countdownTurns++;
        save();
        onStep?.Invoke(over);
    }

    /// <summary>A weighted draw over the bonuses eligible by turn and not used up; none (logged) when there are none.</summary>
    public SoloQuestBonus? rollForBonus()
    {
        var candidates = encounter.bonuses.Where(b => b.data != null && b.data.minimumTurn <= encounter.currentTurn
            && (b.data.maxOccurrences < 0 || b.numOccurrences < b.data.maxOccurrences)).ToList();
        if (candidates.Count == 0)
        {
            Log.Error("[SoloEncounterView] ERROR: No bonuses found!!!");
            return null;
        }
        return WeightedDraw.Pick(candidates, b => b.data!.probability, random);
    }

    /// <summary>
    /// A weighted draw over the list's penalties eligible by turn. The winner's count rises,
    /// and when it reaches the penalty's limit the penalty leaves every list (a limit of 0
    /// or less never runs out). None when no member is eligible.
    /// </summary>
    public SoloQuestPenalty? rollForPenalty(List<SoloQuestPenalty> list)
    {
        var candidates = list.Where(p => p.data != null && p.data.minimumTurn <= encounter.currentTurn).ToList();
        var winner = WeightedDraw.Pick(candidates, p => p.data!.probability, random);
        if (winner == null) return null;
        winner.occurrences++;
        if (winner.occurrences == winner.data!.maxOccurences) encounter.removePenalty(winner);
        return winner;
    }

    /// <summary>
    /// A weighted draw over all enemy events by weight. The event draws its penalty from its
    /// own list for this showing (none when the list is empty) and is linked to the current quest.
    /// </summary>
    public EnemyEvent? rollForEnemyEvent()
    {
        var evt = WeightedDraw.Pick(encounter.enemyEvents, e => e.data?.weight ?? 0, random);
        if (evt == null) return null;
        evt.penalty = evt.penalties.Count > 0 ? rollForPenalty(evt.penalties) : null;
        evt.quest = encounter.currentQuest;
        return evt;
    }

    /// <summary>
    /// The card positions the player must discard for the event's current showing, ascending.
    /// Made once per showing from the screen's slot positions less the quest's invalid
    /// discards; kept in the event (and saved) until the event is acknowledged.
    /// </summary>
    public List<int> initCardsToDiscard(EnemyEvent evt, IReadOnlyList<int> slotPositions)
    {
        if (evt.discardIndexes.Count > 0) return evt.discardIndexes;
        int count = evt.data?.cardsToDiscard ?? 0;
        if (count <= 0) return evt.discardIndexes;
        var remaining = new List<int>(slotPositions);
        if (evt.quest?.data != null)
            foreach (var invalid in evt.quest.data.invalidDiscards) remaining.Remove(invalid);
        var result = new List<int>();
        for (int i = 0; i < count && remaining.Count > 0; i++)
        {
            int k = random.Range(remaining.Count);
            result.Add(remaining[k]);
            remaining.RemoveAt(k);
        }
        result.Sort();
        evt.discardIndexes = result;
        save();
        return result;
    }
}
