using Velmora.Engine;

namespace tarvo;

/// <summary>One multiplayer encounter of the game in progress: the monster and the events drawn for it.</summary>
public class Encounter
{
    /// <summary>Id of the encounter record; 0 when none.</summary>
    public int dataID;
    public Monster monster = new();
    /// <summary>The events drawn for this game, in draw order.</summary>
    public List<PlayerEvent> events = new();
    /// <summary>Outcome of the last attack-chance roll; halves the next chance.</summary>
    public bool previousActionsTriggeredAttack;
    /// <summary>False until the encounter screen has shown this encounter once.</summary>
    public bool viewShown;

    [NotSaved] public EncounterData? data;

    public Encounter() { }

    public Encounter(EncounterData data)
    {
        this.data = data;
        monster = new Monster(data.monster);
    }

    /// <summary>Writes the catalogue ids into the id fields before the record is saved.</summary>
    public void OnSerialization()
    {
        dataID = data?.id ?? 0;
        monster.OnSerialization();
        foreach (var e in events) e.OnSerialization();
    }

    /// <summary>Resolves the saved ids through the catalogue after the record was read.</summary>
    public void OnDeserialization(ITarvoCatalog catalog)
    {
        data = dataID > 0 ? catalog.Find<EncounterData>(dataID) : null;
        monster ??= new Monster();
        monster.OnDeserialization(catalog);
        events ??= new List<PlayerEvent>();
        foreach (var e in events) e.OnDeserialization(catalog);
    }
}

/// <summary>The monster of a multiplayer encounter: its anger, its threat pool and its attacks.</summary>
public class Monster
{
    /// <summary>The displayed state, derived from <see cref="severity"/>.</summary>
    public MonsterSeverity mood = MonsterSeverity.Calm;
    /// <summary>Total threat reported this game; only grows.</summary>
    public int severity;
    /// <summary>Threat pool: grows with reports, shrinks by the cost of each attack.</summary>
    public int currentThreat;
    public int dataID;
    /// <summary>One per attack of the monster record, in record order.</summary>
    public List<EncounterAttack> attacks = new();
    /// <summary>Id of the attack on screen and not yet acknowledged; 0 when none.</summary>
    public int currentAttackID;

    [NotSaved] public MonsterData? data;
    [NotSaved] public EncounterAttack? currentAttack;

    public Monster() { }

    public Monster(MonsterData data)
    {
        this.data = data;
        foreach (var a in data.monsterAttacks) attacks.Add(new EncounterAttack(a));
    }

    public void OnSerialization()
    {
        dataID = data?.id ?? 0;
        currentAttackID = currentAttack?.data?.id ?? 0;
        foreach (var a in attacks) a.OnSerialization();
    }

    public void OnDeserialization(ITarvoCatalog catalog)
    {
        data = dataID > 0 ? catalog.Find<MonsterData>(dataID) : null;
        attacks ??= new List<EncounterAttack>();
        foreach (var a in attacks) a.OnDeserialization(catalog);
        currentAttack = currentAttackID == 0 ? null : attacks.FirstOrDefault(a => a.data != null && a.data.id == currentAttackID);
    }
}

/// <summary>One attack of the monster with the number of times it was used this game.</summary>
public class EncounterAttack
{
    public int dataID;
    public int numOccurences;

    [NotSaved] public MonsterAttack? data;

    public EncounterAttack() { }
    public EncounterAttack(MonsterAttack data) { this.data = data; }

    /// <summary>True when the game limit allows another use (a negative limit never runs out).</summary>
    public bool Available => data != null && (data.gameLimit < 0 || numOccurences < data.gameLimit);

    public void OnSerialization() => dataID = data?.id ?? 0;
    public void OnDeserialization(ITarvoCatalog catalog) => data = dataID > 0 ? catalog.Find<MonsterAttack>(dataID) : null;
}

/// <summary>A player event drawn for a multiplayer encounter.</summary>
public class PlayerEvent
{
    public int dataID;

    [NotSaved] public PlayerEventData? data;

    public PlayerEvent() { }
    public PlayerEvent(PlayerEventData data) { this.data = data; }

    public int Threat => data?.threat ?? 0;

    public void OnSerialization() => dataID = data?.id ?? 0;
    public void OnDeserialization(ITarvoCatalog catalog) => data = dataID > 0 ? catalog.Find<PlayerEventData>(dataID) : null;
}
