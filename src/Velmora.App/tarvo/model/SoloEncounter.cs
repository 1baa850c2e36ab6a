using Velmora.Engine;

namespace tarvo;

/// <summary>
/// A solo encounter being played: saved in the game-in-progress file with the ids of its
/// catalogue records; links are rebuilt after reading.
/// </summary>
public partial class SoloEncounter
{
    public int encounterID;
    /// <summary>
    /// -1 on creation from a record (not started); 0 when the first quest is drawn; +1 per turn
    /// end and per completed quest. A bare record (the reader's, or the default written for an
    /// absent encounter) starts at 0 like every other number.
    /// </summary>
    public int currentTurn;
    public SoloQuest currentQuest = new();
    public int currentBonusID;
    public SoloQuestFailure currentFailure = new();
    /// <summary>Penalties a failed quest can still draw.</summary>
    public List<SoloQuestPenalty> penalties = new();
    public List<SoloQuestBonus> bonuses = new();
    public List<EnemyEvent> enemyEvents = new();
    public int currentEnemyEventID;
    public bool countdownStarted;
    /// <summary>Spaces the countdown track has moved (0 to 5).</summary>
    public int countdownTurns;

    [NotSaved] public SoloEncounterData? data;
    /// <summary>The bonus last won, a member of <see cref="bonuses"/>.</summary>
    [NotSaved] public SoloQuestBonus? currentBonus;
    /// <summary>The enemy event on screen, a member of <see cref="enemyEvents"/>.</summary>
    [NotSaved] public EnemyEvent? currentEnemyEvent;
    /// <summary>The one shared penalty object per penalty record in this encounter.</summary>
    [NotSaved] public Dictionary<QuestPenaltyData, SoloQuestPenalty> penaltyMap = new();

    public SoloEncounter() { }

    public SoloEncounter(SoloEncounterData data)
    {
        this.data = data;
        encounterID = data.id;
        currentTurn = -1;
    }

    /// <summary>Builds the bonuses, enemy events and shared penalties from the record.</summary>
    public void Init()
    {
        if (data == null) return;
        bonuses = data.bonuses.Where(b => b != null).Select(b => b.ToBonus()).ToList();
        enemyEvents = data.enemyEvents.Where(e => e != null).Select(e => e.ToEvent()).ToList();
        penalties = data.penalties.Where(p => p != null).Select(initQuestPenaltyData).ToList();
        foreach (var e in enemyEvents)
            e.penalties = e.data!.penalties.Where(p => p != null).Select(initQuestPenaltyData).ToList();
    }

    /// <summary>The shared penalty object for a record, created with 0 occurrences on first request.</summary>
    public SoloQuestPenalty initQuestPenaltyData(QuestPenaltyData record)
    {
        if (!penaltyMap.TryGetValue(record, out var p))
        {
            p = record.toPenalty();
            penaltyMap[record] = p;
        }
        return p;
    }

    /// <summary>Takes a penalty out of the failure draw and out of every enemy event's draw.</summary>
    public void removePenalty(SoloQuestPenalty penalty)
    {
        penalties.Remove(penalty);
        foreach (var e in enemyEvents) e.penalties.Remove(penalty);
    }

    public void PrepareForSave()
    {
        encounterID = data?.id ?? encounterID;
        currentQuest ??= new SoloQuest();
        currentQuest.PrepareForSave();
        currentBonusID = currentBonus?.data?.id ?? 0;
        currentFailure ??= new SoloQuestFailure();
        currentFailure.PrepareForSave();
        foreach (var p in penalties) p.PrepareForSave();
        foreach (var b in bonuses) b.PrepareForSave();
        foreach (var e in enemyEvents) e.PrepareForSave();
        currentEnemyEventID = currentEnemyEvent?.data?.id ?? 0;
    }

    /// <summary>Resolves ids and links after reading; answers whether the encounter's own record resolved.</summary>
    public bool OnDeserialization(TarvoDataManager dm)
    {
        penalties ??= new(); bonuses ??= new(); enemyEvents ??= new();
        penalties.RemoveAll(p => p == null); bonuses.RemoveAll(b => b == null); enemyEvents.RemoveAll(e => e == null);
        currentQuest ??= new SoloQuest();
        currentFailure ??= new SoloQuestFailure();
        currentQuest.OnDeserialization(dm);
        foreach (var p in penalties) p.OnDeserialization(dm);
        foreach (var b in bonuses) b.OnDeserialization(dm);
        foreach (var e in enemyEvents) e.OnDeserialization(dm);

        data = encounterID > 0 ? dm.soloEncounters.Get(encounterID) : null;
        currentBonus = currentBonusID > 0 ? bonuses.FirstOrDefault(b => b.data != null && b.data.id == currentBonusID) : null;
        penaltyMap = new Dictionary<QuestPenaltyData, SoloQuestPenalty>();
        foreach (var p in penalties) if (p.data != null) penaltyMap[p.data] = p;
        foreach (var e in enemyEvents) e.InitializePenalties(this, dm);
        currentEnemyEvent = currentEnemyEventID > 0 ? enemyEvents.FirstOrDefault(e => e.data != null && e.data.id == currentEnemyEventID) : null;
        if (currentEnemyEvent != null) currentEnemyEvent.quest = currentQuest;
        currentFailure.penalty = currentFailure.penaltyID > 0 ? SharedPenalty(currentFailure.penaltyID, dm) : null;
        return data != null;
    }

    /// <summary>
    /// The shared object for a penalty id. A penalty that ran out has left the lists the
    /// shared objects are rebuilt from, so it is made again from the catalogue when needed.
    /// </summary>
    internal SoloQuestPenalty? SharedPenalty(int penaltyID, TarvoDataManager dm)
    {
        foreach (var (record, p) in penaltyMap) if (record.id == penaltyID) return p;
        var data = dm.soloPenalties.Get(penaltyID);
        return data == null ? null : initQuestPenaltyData(data);
    }
}

/// <summary>The quest in play.</summary>
public partial class SoloQuest
{
    public int questID;
    /// <summary>Turns played on this quest.</summary>
    public int turns;
    /// <summary>The quest's timer.</summary>
    public int maxTurns;
    /// <summary>0 in progress, 1 completed, -1 failed.</summary>
    public int outcome;

    [NotSaved] public SoloQuestData? data;

    public SoloQuest() { }

    public SoloQuest(SoloQuestData data)
    {
        this.data = data;
        questID = data.id;
        maxTurns = data.defaultTimer;
    }

    public void PrepareForSave() => questID = data?.id ?? questID;

    public void OnDeserialization(TarvoDataManager dm) => data = questID > 0 ? dm.soloQuests.Get(questID) : null;
}

/// <summary>One bonus of a solo encounter and how often it was won.</summary>
public partial class SoloQuestBonus
{
    public int bonusID;
    public int numOccurrences;

    [NotSaved] public SoloQuestBonusData? data;

    public SoloQuestBonus() { }

    public SoloQuestBonus(SoloQuestBonusData data)
    {
        this.data = data;
        bonusID = data.id;
    }

    public void PrepareForSave() => bonusID = data?.id ?? bonusID;

    public void OnDeserialization(TarvoDataManager dm) => data = dm.soloBonuses.Resolve(bonusID);
}

/// <summary>A failed quest and the penalty it drew; none when <see cref="penaltyID"/> is 0.</summary>
public partial class SoloQuestFailure
{
    public int penaltyID;

    [NotSaved] public SoloQuestPenalty? penalty;

    public SoloQuestFailure() { }

    public SoloQuestFailure(SoloQuestPenalty? penalty) { this.penalty = penalty; }

    public void PrepareForSave() => penaltyID = penalty?.data?.id ?? 0;
}

/// <summary>One penalty of a solo encounter and how often it was drawn.</summary>
public partial class SoloQuestPenalty
{
    public int penaltyID;
    public int occurrences;

    [NotSaved] public QuestPenaltyData? data;

    public SoloQuestPenalty() { }

    public SoloQuestPenalty(QuestPenaltyData data)
    {
        this.data = data;
        penaltyID = data.id;
    }

    public void PrepareForSave() => penaltyID = data?.id ?? penaltyID;

    public void OnDeserialization(TarvoDataManager dm) => data = dm.soloPenalties.Resolve(penaltyID);
}

/// <summary>One enemy event of a solo encounter.</summary>
public partial class EnemyEvent
{
    public int eventID;
    /// <summary>The penalty drawn for the current showing; 0 = none.</summary>
    public int penaltyID;
    /// <summary>Penalties it can still draw, in order.</summary>
    public List<int> penaltyIDs = new();
    /// <summary>Card positions to discard for the current showing, ascending; empty when not showing.</summary>
    public List<int> discardIndexes = new();

    [NotSaved] public EnemyEventData? data;
    [NotSaved] public SoloQuestPenalty? penalty;
    /// <summary>The shared penalty objects this event can draw.</summary>
    [NotSaved] public List<SoloQuestPenalty> penalties = new();
    /// <summary>The quest current when the event was drawn.</summary>
    [NotSaved] public SoloQuest? quest;

    public EnemyEvent() { }

    public EnemyEvent(EnemyEventData data)
    {
        this.data = data;
        eventID = data.id;
    }

    public void PrepareForSave()
    {
        eventID = data?.id ?? eventID;
        penaltyIDs = penalties.Where(p => p?.data != null).Select(p => p.data!.id).ToList();
        penaltyID = penalty?.data?.id ?? 0;
    }

    public void OnDeserialization(TarvoDataManager dm)
    {
        data = dm.soloEvents.Resolve(eventID);
        penaltyIDs ??= new List<int>();
        discardIndexes ??= new List<int>();
    }

    /// <summary>Rebuilds the shared penalty objects and the current penalty after reading.</summary>
    public void InitializePenalties(SoloEncounter encounter, TarvoDataManager dm)
    {
        penalties = new List<SoloQuestPenalty>();
        penalty = null;
        foreach (var id in penaltyIDs)
        {
            var p = encounter.penaltyMap.Values.FirstOrDefault(x => x.data!.id == id);
            if (p == null) continue;
            penalties.Add(p);
            if (id == penaltyID) penalty = p;
        }
        if (penalty == null && penaltyID > 0) penalty = encounter.SharedPenalty(penaltyID, dm);
    }
}
