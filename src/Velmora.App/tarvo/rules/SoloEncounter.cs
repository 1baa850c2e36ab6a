using Velmora.Engine;

namespace tarvo;

/// <summary>One solo encounter of the game in progress: the quest in play, the enemy events, bonuses, penalties and the final countdown.</summary>
public class SoloEncounter
{
    public int encounterID;
    /// <summary>-1 before the first quest; then +1 for every turn end and every completed quest.</summary>
    public int currentTurn = -1;
    public SoloQuest currentQuest = new();
    public int currentBonusID;
    /// <summary>The failure being shown; none when its penalty id is 0.</summary>
    public SoloQuestFailure currentFailure = new();
    /// <summary>The penalties a failed quest can still draw.</summary>
    public List<SoloQuestPenalty> penalties = new();
    public List<SoloQuestBonus> bonuses = new();
    public List<EnemyEvent> enemyEvents = new();
    public int currentEnemyEventID;
    public bool countdownStarted;
    /// <summary>Spaces the countdown track has moved (0 to 5).</summary>
    public int countdownTurns;

    [NotSaved] public SoloEncounterData? data;
    [NotSaved] public SoloQuestBonus? currentBonus;
    [NotSaved] public EnemyEvent? currentEnemyEvent;
    /// <summary>The one penalty object per penalty record, shared by the failure draw and every event that lists it.</summary>
    [NotSaved] public Dictionary<QuestPenaltyData, SoloQuestPenalty> penaltyMap = new();

    public SoloEncounter() { }

    public SoloEncounter(SoloEncounterData data)
    {
        this.data = data;
        Init();
    }

    /// <summary>Length of the countdown track.</summary>
    public const int countdownLength = 5;

    /// <summary>Turns left shown to the player during the countdown.</summary>
    public int CountdownTurnsLeft => countdownLength - countdownTurns;

    /// <summary>True once the countdown step that takes the track from 4 to 5 was taken.</summary>
    public bool IsGameOver => countdownStarted && countdownTurns >= countdownLength;

    public bool HasFailure => currentFailure != null && currentFailure.penalty != null;

    /// <summary>Builds the bonuses, events and shared penalties from the record.</summary>
    public void Init()
    {
        if (data == null) return;
        bonuses = data.bonuses.Select(b => new SoloQuestBonus(b)).ToList();
        enemyEvents = data.enemyEvents.Select(e => new EnemyEvent(e)).ToList();
        penalties = data.penalties.Select(initQuestPenaltyData).ToList();
        foreach (var e in enemyEvents)
            e.penalties = e.data!.penalties.Select(initQuestPenaltyData).ToList();
    }

    /// <summary>The shared object for the record, made with 0 occurrences on first request.</summary>
    public SoloQuestPenalty initQuestPenaltyData(QuestPenaltyData d)
    {
        if (!penaltyMap.TryGetValue(d, out var p)) penaltyMap[d] = p = new SoloQuestPenalty(d);
        return p;
    }

    /// <summary>Takes a penalty out of the failure draw and out of every enemy event.</summary>
    public void removePenalty(SoloQuestPenalty p)
    {
        penalties.Remove(p);
        foreach (var e in enemyEvents) e.penalties.Remove(p);
    }

    public void OnSerialization()
    {
        encounterID = data?.id ?? 0;
        currentBonusID = currentBonus?.data?.id ?? 0;
        currentEnemyEventID = currentEnemyEvent?.data?.id ?? 0;
        currentQuest ??= new SoloQuest();
        currentQuest.OnSerialization();
        currentFailure ??= new SoloQuestFailure();
        currentFailure.OnSerialization();
        foreach (var p in penalties) p.OnSerialization();
        foreach (var b in bonuses) b.OnSerialization();
        foreach (var e in enemyEvents) e.OnSerialization();
    }

    /// <summary>
    /// Resolves the ids after reading: first each nested record's own, then the encounter's
    /// links (current bonus, shared penalties, each event's penalties, the current event and
    /// the failure).
    /// </summary>
    public void OnDeserialization(ITarvoCatalog catalog)
    {
        currentQuest ??= new SoloQuest();
        currentFailure ??= new SoloQuestFailure();
        penalties ??= new(); bonuses ??= new(); enemyEvents ??= new();
        currentQuest.OnDeserialization(catalog);
        currentFailure.OnDeserialization(catalog);
        foreach (var p in penalties) p.OnDeserialization(catalog);
        foreach (var b in bonuses) b.OnDeserialization(catalog);
        foreach (var e in enemyEvents) e.OnDeserialization(catalog);

        data = encounterID > 0 ? catalog.Find<SoloEncounterData>(encounterID) : null;
        currentBonus = currentBonusID == 0 ? null : bonuses.FirstOrDefault(b => b.data?.id == currentBonusID);
        penaltyMap = new Dictionary<QuestPenaltyData, SoloQuestPenalty>();
        penalties.RemoveAll(p => p.data == null);
        foreach (var p in penalties) penaltyMap[p.data!] = p;
        foreach (var e in enemyEvents) e.InitializePenalties(this);
        currentEnemyEvent = currentEnemyEventID == 0 ? null : enemyEvents.FirstOrDefault(e => e.data?.id == currentEnemyEventID);
        if (currentEnemyEvent != null) currentEnemyEvent.quest = currentQuest;
        currentFailure.penalty = currentFailure.penaltyID <= 0 ? null : SharedPenaltyForID(currentFailure.penaltyID, currentFailure.data);
    }

    /// <summary>
    /// The shared penalty object for a saved id. A penalty that had run out is no longer in
    /// the lists the shared objects are rebuilt from, yet a saved failure or an event's
    /// current penalty may still name it: it is then restored as a spent penalty (its count
    /// at its limit, in no draw list) so that what was on screen still shows, and it cannot
    /// be drawn again.
    /// </summary>
    internal SoloQuestPenalty? SharedPenaltyForID(int id, QuestPenaltyData? resolved)
    {
        var found = penaltyMap.Values.FirstOrDefault(p => p.data?.id == id);
        if (found != null) return found;
        var record = data?.penalties.FirstOrDefault(p => p.id == id) ?? resolved;
        if (record == null) return null;
        var spent = initQuestPenaltyData(record);
        spent.occurrences = Math.Max(spent.occurrences, record.maxOccurences);
        return spent;
    }
}

/// <summary>The quest in play with its timer.</summary>
public class SoloQuest
{
    public int questID;
    /// <summary>Turns played on this quest.</summary>
    public int turns;
    /// <summary>Its timer.</summary>
    public int maxTurns;
    /// <summary>0 in progress, 1 completed, -1 failed.</summary>
    public int outcome;

    [NotSaved] public SoloQuestData? data;

    public SoloQuest() { }
    public SoloQuest(SoloQuestData data) { this.data = data; maxTurns = data.defaultTimer; }

    public int TurnsLeft => maxTurns - turns;

    public void OnSerialization() => questID = data?.id ?? 0;
    public void OnDeserialization(ITarvoCatalog catalog) => data = questID > 0 ? catalog.Find<SoloQuestData>(questID) : null;
}

/// <summary>A bonus of the encounter with the times it was won this game.</summary>
public class SoloQuestBonus
{
    public int bonusID;
    public int numOccurrences;

    [NotSaved] public SoloQuestBonusData? data;

    public SoloQuestBonus() { }
    public SoloQuestBonus(SoloQuestBonusData data) { this.data = data; }

    public void OnSerialization() => bonusID = data?.id ?? 0;
    public void OnDeserialization(ITarvoCatalog catalog) => data = bonusID > 0 ? catalog.Find<SoloQuestBonusData>(bonusID) : null;
}

/// <summary>The failure of a quest with the penalty drawn for it.</summary>
public class SoloQuestFailure
{
    public int penaltyID;

    [NotSaved] public SoloQuestPenalty? penalty;
    /// <summary>The penalty record found for the saved id, before the shared object is linked.</summary>
    [NotSaved] internal QuestPenaltyData? data;

    public SoloQuestFailure() { }
    public SoloQuestFailure(SoloQuestPenalty? penalty) { this.penalty = penalty; }

    public void OnSerialization() => penaltyID = penalty?.data?.id ?? 0;
    public void OnDeserialization(ITarvoCatalog catalog) => data = penaltyID > 0 ? catalog.Find<QuestPenaltyData>(penaltyID) : null;
}

/// <summary>A penalty with the times it was drawn this game.</summary>
public class SoloQuestPenalty
{
    public int penaltyID;
    public int occurrences;

    [NotSaved] public QuestPenaltyData? data;

    public SoloQuestPenalty() { }
    public SoloQuestPenalty(QuestPenaltyData data) { this.data = data; }

    public void OnSerialization() => penaltyID = data?.id ?? 0;
    public void OnDeserialization(ITarvoCatalog catalog) => data = penaltyID > 0 ? catalog.Find<QuestPenaltyData>(penaltyID) : null;
}

/// <summary>An enemy event of the encounter; one object per record, reused by every draw of it.</summary>
public class EnemyEvent
{
    public int eventID;
    /// <summary>The penalty drawn for the current showing; 0 when none.</summary>
    public int penaltyID;
    /// <summary>The penalties it can still draw, in order.</summary>
    public List<int> penaltyIDs = new();
    /// <summary>Card positions to discard for the current showing, ascending; empty when not showing.</summary>
    public List<int> discardIndexes = new();

    [NotSaved] public EnemyEventData? data;
    [NotSaved] public SoloQuestPenalty? penalty;
    [NotSaved] public List<SoloQuestPenalty> penalties = new();
    /// <summary>The quest current when the event was drawn.</summary>
    [NotSaved] public SoloQuest? quest;

    public EnemyEvent() { }
    public EnemyEvent(EnemyEventData data) { this.data = data; }

    public void OnSerialization()
    {
        eventID = data?.id ?? 0;
        penaltyIDs = penalties.Where(p => p.data != null).Select(p => p.data!.id).ToList();
        penaltyID = penalty?.data?.id ?? 0;
    }

    public void OnDeserialization(ITarvoCatalog catalog)
    {
        penaltyIDs ??= new(); discardIndexes ??= new();
        data = eventID > 0 ? catalog.Find<EnemyEventData>(eventID) : null;
    }

    /// <summary>Links the shared penalty objects of the encounter after reading.</summary>
    public void InitializePenalties(SoloEncounter encounter)
    {
        penalties = new List<SoloQuestPenalty>();
        penalty = null;
        foreach (var id in penaltyIDs)
        {
            var p = encounter.penaltyMap.Values.FirstOrDefault(x => x.data?.id == id);
            if (p == null) continue;
            penalties.Add(p);
            if (id == penaltyID) penalty = p;
        }
        if (penalty == null && penaltyID > 0)
            penalty = encounter.SharedPenaltyForID(penaltyID, data?.penalties.FirstOrDefault(p => p.id == penaltyID));
    }
}
