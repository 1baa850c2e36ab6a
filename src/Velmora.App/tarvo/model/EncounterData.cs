using velmora;

namespace tarvo;

/// <summary>A multiplayer encounter: its monster and the pool of player events.</summary>
public partial class EncounterData : LocalDataBehaviour
{
    /// <summary>The owning expansion; selected when a saved game with this encounter is resumed.</summary>
    public ExpansionData? expansion;
    public MonsterData? monster;
    public List<PlayerEventData> events = new();

    /// <summary>A new play-time encounter bound to this record, with its monster.</summary>
    public Encounter ToEncounter() => new(this);
}

/// <summary>A monster: its roll tables by severity and every attack it can make.</summary>
public partial class MonsterData : LocalDataBehaviour
{
    public string monsterName = "";
    public string monsterDescription = "";
    /// <summary>Ordered by ascending threshold; the first entry whose threshold exceeds a severity is its roll table.</summary>
    public List<AttackThreshold> attackThresholds = new();
    public string mainView = "";
    public string portraitView = "";
    public List<MonsterAttack> monsterAttacks = new();

    /// <summary>A new play-time monster holding one attack per catalogue attack, in order.</summary>
    public Monster ToMonster() => new(this);

    public override string ToString() => monsterName;
}

/// <summary>One roll table of a monster.</summary>
public sealed class AttackThreshold
{
    /// <summary>Upper bound (exclusive) of the severity levels this entry serves.</summary>
    public int threshold;
    /// <summary>Chance (0..1) that a roll gives <see cref="MonsterSeverity.Calm"/>.</summary>
    public float calmCeiling;
    /// <summary>Additional chance (the width of the angry band) that a roll gives <see cref="MonsterSeverity.Angry"/>.</summary>
    public float angryCeiling;

    /// <summary>Rolls the severity class of an attack with the running engine's random source.</summary>
    public MonsterSeverity Roll() => Roll(Velmora.Engine.Engine.Current?.Random ?? new Velmora.Engine.SeededRandom());

    /// <summary>Rolls the severity class of an attack with a uniform r in [0, 1].</summary>
    public MonsterSeverity Roll(Velmora.Engine.IRandomSource random) => RollWith(random.Value());

    /// <summary>The severity class for a given draw r.</summary>
    public MonsterSeverity RollWith(float r)
    {
        if (r < calmCeiling) return MonsterSeverity.Calm;
        if (r < calmCeiling + angryCeiling) return MonsterSeverity.Angry;
        return MonsterSeverity.Furious;
    }
}

/// <summary>One attack a monster can make.</summary>
public partial class MonsterAttack : LocalDataBehaviour
{
    public MonsterSeverity severity = MonsterSeverity.Calm;
    public string attackName = "";
    public string effectDescription = "";
    /// <summary>The monster's current threat must be at least this for the attack to be eligible.</summary>
    public int threatCost;
    /// <summary>Times the attack may occur in one game; negative means no limit.</summary>
    public int gameLimit = -1;
    /// <summary>Relative weight among eligible attacks.</summary>
    public float probability = 1f;

    public EncounterAttack ToAttack() => new(this);
}

/// <summary>A multiplayer player event: something a player can do on their turn, worth some threat.</summary>
public partial class PlayerEventData : LocalDataBehaviour
{
    public string eventIcon = "";
    public string eventName = "";
    /// <summary>Threat the event adds; at least the data manager's threat threshold (4) is high-threat.</summary>
    public int threat;
    public EventCategory category;

    public PlayerEvent ToEvent() => new(this);
}
