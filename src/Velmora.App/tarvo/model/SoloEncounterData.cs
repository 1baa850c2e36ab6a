using velmora;

namespace tarvo;

/// <summary>A solo encounter: its enemy events, quests, bonuses and penalties.</summary>
public partial class SoloEncounterData : LocalDataBehaviour
{
    public ExpansionData? expansion;
    public List<EnemyEventData> enemyEvents = new();
    public List<SoloQuestData> quests = new();
    public List<SoloQuestBonusData> bonuses = new();
    public List<QuestPenaltyData> penalties = new();

    /// <summary>A new solo encounter bound to this record (turn -1), then initialised.</summary>
    public SoloEncounter ToEncounter()
    {
        var e = new SoloEncounter(this);
        e.Init();
        return e;
    }
}

/// <summary>An enemy event of a solo encounter.</summary>
public partial class EnemyEventData : LocalDataBehaviour
{
    /// <summary>Relative weight in the enemy-event roll.</summary>
    public int weight;
    public string viewPrefab = "";
    /// <summary>Penalties this event brings into play (each also listed by the encounter).</summary>
    public List<QuestPenaltyData> penalties = new();
    public List<EnemyEventConditionData> conditions = new();
    /// <summary>How many card positions the event makes the player discard.</summary>
    public int cardsToDiscard;

    public EnemyEvent ToEvent() => new(this);
}

/// <summary>One condition line on an enemy event's view.</summary>
public sealed class EnemyEventConditionData
{
    public string title = "";
}

/// <summary>A quest of a solo encounter.</summary>
public partial class SoloQuestData : LocalDataBehaviour
{
    public string title = "";
    public string complete = "";
    public string failed = "qstxxx.failed";
    /// <summary>Turns the player has for the quest; becomes the quest's maxTurns.</summary>
    public int defaultTimer;
    /// <summary>The quest can only be rolled from this encounter turn on.</summary>
    public int minimumTurn;
    public float probability = 1f;
    /// <summary>Card positions that may not be chosen for a discard while this quest is current.</summary>
    public List<int> invalidDiscards = new();

    public SoloQuest ToQuest() => new(this);
}

/// <summary>A bonus a completed quest can earn.</summary>
public partial class SoloQuestBonusData : LocalDataBehaviour
{
    public string title = "";
    public int minimumTurn;
    /// <summary>How often it may occur in one encounter; negative means no limit.</summary>
    public int maxOccurrences = -1;
    public string bonusIconPrefab = "";
    public float probability = 1f;

    public SoloQuestBonus ToBonus() => new(this);
}

/// <summary>A penalty of a failed quest or an enemy event.</summary>
public partial class QuestPenaltyData : LocalDataBehaviour
{
    public string title = "";
    public int minimumTurn;
    /// <summary>How often it may occur in one encounter; 0 or less never runs out.</summary>
    public int maxOccurences;
    public string iconPrefab = "";
    public float probability = 1f;

    public SoloQuestPenalty toPenalty() => new(this);
}
