// Temporary stand-ins for the catalogue and shared records until the model lands on main.
using Velmora.Engine;

namespace velmora
{
    /// <summary>
    /// The id is the key LocalDataManager files an item under. It starts at 0, so items whose id
    /// was not set share that key and the last one ingested is kept.
    /// </summary>
    public class LocalDataBehaviour { public int id; }
    public class LocalDataManager<T> where T : LocalDataBehaviour
    {
        /// <summary>
        /// The key is copied from the item's id when it is ingested; changing the id afterwards
        /// leaves the entry under the old key.
        /// </summary>
        public Dictionary<int, T> itemsMap = new();
        /// <summary>
        /// Items go in one by one in sequence order, so of two items with the same id the later one
        /// stays.
        /// </summary>
        public void Ingest(IEnumerable<T> items) { foreach (var i in items) Ingest(i); }
        /// <summary>
        /// The indexer replaces an existing entry without an error, so ingesting id 7 twice keeps
        /// only the second item. A null item throws when its id is read.
        /// </summary>
        public void Ingest(T item) => itemsMap[item.id] = item;
        /// <summary>
        /// A missing id is logged as an error and answered with null, not an exception, so callers
        /// must check the result. Where a missing id is normal, look in itemsMap directly to keep
        /// the log quiet.
        /// </summary>
        public T? Get(int id) { if (itemsMap.TryGetValue(id, out var v)) return v; Log.Error($"[DATA:{typeof(T).FullName}] could not find id of:{id}"); return null; }
    }
}

namespace tarvo
{
    using velmora;
    /// <summary>
    /// A field of this type starts at Unknown. StatusIcons.All walks the enum, so a member added
    /// here also gets an icon, drawn by the fallback case of TarvoArt.ForStatus until it has its
    /// own.
    /// </summary>
    public enum PlayerStatus { Unknown = 0, Lost = 1, Surfaced = 2, Escaped = 3, Captured = 4 }
    /// <summary>
    /// There is no "none" member: a field left unset, such as GoalData.quantityField, reads as
    /// Tokens.
    /// </summary>
    public enum PlayerValues { Tokens = 0, Cards = 1, Gold = 2, TotalScore = 3, MemoryCores = 4, Archives = 5, Rating = 6, MarketItems = 7, ScienceCards = 8, Credits = 9, PowerCrystals = 10, ResistanceCards = 11, OutlawCards = 12, HeartsRemaining = 13, FactionCards = 14, Bonus = 15 }
    public enum EventCategory { None = 0, Secret = 1, Skill = 2, Boots = 3, Gold = 4, Tarvo = 5, Draw = 6, Clear = 7, Fight = 8, Progress = 9, Credits = 10 }
    public enum MonsterSeverity { Calm = 0, Angry = 1, Furious = 2 }
    public enum Operation { Add = 0, Subtract = 1, Multiply = 2, Divide = 3 }
    public enum CampaignEventStyle { Normal = 0, Notification = 1 }
    public enum Trigger { GameBegin = 0, EnterLocation = 1, EventCompleted = 2, EventAdded = 3 }

    public static class OperationUtil
    {
        /// <summary>
        /// Works in whole numbers. Sums and products wrap on overflow, and division drops the
        /// fraction towards zero: 7 / 2 gives 3 and -7 / 2 gives -3. Dividing by 0 answers 0.
        /// Dividing by -1 is done by negation, because int.MinValue / -1 throws in .NET even when
        /// unchecked; here it wraps back to int.MinValue. An operation outside the enum returns a
        /// unchanged.
        /// </summary>
        public static int ApplyModifier(int a, int b, Operation op) => op switch
        {
            Operation.Add => unchecked(a + b), Operation.Subtract => unchecked(a - b), Operation.Multiply => unchecked(a * b),
            Operation.Divide => b == 0 ? 0 : b == -1 ? unchecked(-a) : a / b, _ => a,
        };
    }

    public sealed class ItemID
    {
        /// <summary>
        /// Marked as not saved, so strValue carries the id through a save and OnDeserialization
        /// parses it back into this field.
        /// </summary>
        [NotSaved] public Guid Value;
        public string strValue = "";
        /// <summary>
        /// One instance that new PlayerData objects share, and its fields are writable. Give a
        /// player an id by assigning another ItemID; writing into this one would change it for all
        /// its holders.
        /// </summary>
        public static readonly ItemID Empty = new(Guid.Empty);
        public ItemID() { }
        public ItemID(Guid g) { Value = g; strValue = g.ToString("D"); }
        /// <summary>
        /// Malformed text throws here, so use TryRebuild for text that may be bad. Accepted text is
        /// stored again in the hyphenated "D" form, whatever form it came in.
        /// </summary>
        public ItemID(string s) : this(Guid.Parse(s)) { }
        public static ItemID NewID() => new(Guid.NewGuid());
        /// <summary>
        /// Reparses strValue and then overwrites it with the normalised text. On failure the old
        /// text is lost: both fields become the empty id and the answer is false.
        /// </summary>
        public bool TryRebuild() { var ok = Guid.TryParse(strValue, out var g); Value = ok ? g : Guid.Empty; strValue = Value.ToString("D"); return ok; }
        /// <summary>
        /// Unlike TryRebuild, this leaves strValue as it was loaded, even when it cannot be parsed
        /// and Value falls back to the empty id.
        /// </summary>
        public void OnDeserialization() { Value = Guid.TryParse(strValue, out var g) ? g : Guid.Empty; }
        /// <summary>
        /// Only Value counts, not the text. The == operator is not overloaded and still compares
        /// references, so compare ids with Equals.
        /// </summary>
        public override bool Equals(object? o) => o is ItemID i && i.Value == Value;
        /// <summary>
        /// The hash follows Value, which can change; restore an id before using it as a key in a
        /// dictionary or set.
        /// </summary>
        public override int GetHashCode() => Value.GetHashCode();
        public override string ToString() => Value.ToString("D");
    }

    public class PlayerValue { public string key = ""; public int value; public PlayerValue() { } public PlayerValue(string k, int v) { key = k; value = v; } }

    public class PlayerData { public ItemID playerID = ItemID.Empty; public string name = ""; }

    /// <summary>
    /// Adding an encounter or campaign to these lists does not set its expansion field, which stays
    /// null until it is assigned separately.
    /// </summary>
    public class ExpansionData : LocalDataBehaviour
    {
        public List<EncounterData> encounters = new();
        public List<SoloEncounterData> soloEncounters = new();
        public List<SoloCampaignData> soloCampaigns = new();
        public List<ArtifactData> artifacts = new();
    }
    public class EncounterData : LocalDataBehaviour { public ExpansionData? expansion; public MonsterData monster = new(); public List<PlayerEventData> events = new(); }
    public class MonsterData : LocalDataBehaviour { public string monsterName = ""; public List<AttackThreshold> attackThresholds = new(); public List<MonsterAttack> monsterAttacks = new(); }
    public class AttackThreshold { public int threshold; public float calmCeiling; public float angryCeiling; }
    public class MonsterAttack : LocalDataBehaviour { public MonsterSeverity severity; public string attackName = ""; public string effectDescription = ""; public int threatCost; public int gameLimit = -1; public float probability = 1; }
    public class PlayerEventData : LocalDataBehaviour { public string eventName = ""; public int threat; public EventCategory category; }
    public class SoloEncounterData : LocalDataBehaviour { public ExpansionData? expansion; public List<EnemyEventData> enemyEvents = new(); public List<SoloQuestData> quests = new(); public List<SoloQuestBonusData> bonuses = new(); public List<QuestPenaltyData> penalties = new(); }
    public class EnemyEventData : LocalDataBehaviour { public int weight; public List<QuestPenaltyData> penalties = new(); public int cardsToDiscard; }
    public class SoloQuestData : LocalDataBehaviour { public string title = ""; public int defaultTimer; public int minimumTurn; public float probability = 1; public List<int> invalidDiscards = new(); }
    public class SoloQuestBonusData : LocalDataBehaviour { public string title = ""; public int minimumTurn; public int maxOccurrences = -1; public float probability = 1; }
    public class QuestPenaltyData : LocalDataBehaviour { public string title = ""; public int minimumTurn; public int maxOccurences; public float probability = 1; }
    public class SoloCampaignData : LocalDataBehaviour { public string expansionName = ""; public ExpansionData? expansion; public List<SoloCampaignEncounterData> encounters = new(); }
    public class SoloCampaignEncounterData : LocalDataBehaviour
    {
        public string encounterName = "";
        public List<BoardPieceData> boardPieces = new();
        public BoardPieceData? startingLocationOverride;
        public List<CampaignEventData> events = new();
        public List<GenericSetupData> setupSteps = new();
        public List<GradeThreshold> grades = new();
        public List<VariableDialogChoiceData> completionSetups = new();
        public List<GoalData> goals = new();
        public EncounterArtifacts? artifactLogic;
        public List<BaseScoringCriteria> scoringCriteria = new();
        public List<PlayerStatus> losingStatuses = new();
        public List<AllyData> startingAllies = new();
        public List<int> turnsToIncrementRage = new();
    }
    public class CampaignEventData : LocalDataBehaviour
    {
        public string eventName = "";
        public List<CampaignEventTriggerData> triggers = new();
        public bool interactable = true;
        public bool addedByDefault;
        /// <summary>
        /// A new event starts as Notification although the enum's zero is Normal, so leaving the
        /// style out does not give the zero value.
        /// </summary>
        public CampaignEventStyle style = CampaignEventStyle.Notification;
    }
    public class CampaignEventTriggerData : LocalDataBehaviour
    {
        /// <summary>
        /// The base answers null here and in FromTrigger; a subclass overrides them to supply a
        /// trigger, and callers must accept null from a plain instance.
        /// </summary>
        public virtual CampaignEventTrigger? ToTrigger() => null;
        public virtual CampaignEventTrigger? FromTrigger(SerializedCampaignTriggerData saved) => null;
    }
    public class SerializedCampaignTriggerData { public int dataID; public List<string> values = new(); }
    public class GoalData { public string goalIcon = ""; public PlayerValues quantityField; }
    public class GradeThreshold { public int threshold; public string grade = ""; public int completionSetupIndex; }
    /// <summary>
    /// The two grades are marked as not saved, so they have to be set again after a load before
    /// they are read.
    /// </summary>
    public class VariableDialogChoiceData { public GenericSetupData dialogSetup = new(); [NotSaved] public GradeThreshold? finalGrade; [NotSaved] public GradeThreshold? gradeBeforeBonus; }
    public class GenericSetupData { public string title = ""; public string description = ""; public string confirm = ""; public string cancel = ""; public bool showCancel; public string viewPrefab = ""; public string subViewPrefab = ""; public GenericSetupConditional? conditional; public string uniqueID = ""; }
    public class LocationBasedMessage { public BoardPieceData? location; public string title = ""; public string message = ""; public string iconPrefab = ""; }
    public class BoardPieceData : LocalDataBehaviour { public string boardPieceName = ""; }
    public class AllyData : LocalDataBehaviour { public string infoText = ""; }
    /// <summary>
    /// It has no id, so it cannot go into a LocalDataManager. The key also feeds PendingStep, which
    /// takes both the shown name and the icon from it, so renaming a key changes what players see.
    /// </summary>
    public class ArtifactData { public string key = ""; public int points; }
    public class PlayerPieceData { public string key = ""; }
    public class BoardIcon { public string key = ""; }
}
