using Velmora.Engine;

namespace tarvo;

/// <summary>
/// A multiplayer encounter being played: saved in the game-in-progress file, holding the id
/// of its catalogue record and a rebuilt link to it.
/// </summary>
public partial class Encounter
{
    /// <summary>Id of the <see cref="EncounterData"/>; 0 = none.</summary>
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
        dataID = data.id;
        monster = data.monster != null ? data.monster.ToMonster() : new Monster();
    }

    /// <summary>Writes the catalogue ids of this encounter and everything in it.</summary>
    public void PrepareForSave()
    {
        dataID = data?.id ?? dataID;
        monster ??= new Monster();
        monster.PrepareForSave();
        foreach (var e in events) e?.PrepareForSave();
    }

    /// <summary>Resolves the saved ids through the registries after reading; answers whether the encounter's own record resolved.</summary>
    public bool OnDeserialization(TarvoDataManager dm)
    {
        data = dm.encounters.Resolve(dataID);
        monster ??= new Monster();
        monster.OnDeserialization(dm);
        events ??= new List<PlayerEvent>();
        events.RemoveAll(e => e == null);
        foreach (var e in events) e.OnDeserialization(dm);
        return data != null;
    }
}

/// <summary>The monster of a multiplayer encounter.</summary>
public partial class Monster
{
    public MonsterSeverity mood = MonsterSeverity.Calm;
    /// <summary>Total threat reported this game; only grows.</summary>
    public int severity;
    /// <summary>Threat pool: grows with reported events, shrinks by the cost of each attack.</summary>
    public int currentThreat;
    public int dataID;
    public List<EncounterAttack> attacks = new();
    /// <summary>Id of the attack on screen and not yet acknowledged; 0 = none.</summary>
    public int currentAttackID;

    [NotSaved] public MonsterData? data;
    /// <summary>The member of <see cref="attacks"/> that is on screen, or none.</summary>
    [NotSaved] public EncounterAttack? currentAttack;

    public Monster() { }

    public Monster(MonsterData data)
    {
        this.data = data;
        dataID = data.id;
        foreach (var a in data.monsterAttacks) if (a != null) attacks.Add(a.ToAttack());
    }

    public void PrepareForSave()
    {
        dataID = data?.id ?? dataID;
        attacks ??= new List<EncounterAttack>();
        foreach (var a in attacks) a?.PrepareForSave();
        currentAttackID = currentAttack?.data?.id ?? (currentAttack != null ? currentAttack.dataID : 0);
    }

    public void OnDeserialization(TarvoDataManager dm)
    {
        data = dm.monsters.Resolve(dataID);
        attacks ??= new List<EncounterAttack>();
        attacks.RemoveAll(a => a == null);
        foreach (var a in attacks) a.OnDeserialization(dm);
        currentAttack = currentAttackID > 0 ? attacks.FirstOrDefault(a => a.data != null && a.data.id == currentAttackID) : null;
    }
}

/// <summary>One attack of the monster, with how often it was used this game.</summary>
public partial class EncounterAttack
{
    public int dataID;
    /// <summary>How often this attack has been used in this game.</summary>
    public int numOccurences;

    [NotSaved] public MonsterAttack? data;

    public EncounterAttack() { }

    public EncounterAttack(MonsterAttack data)
    {
        this.data = data;
        dataID = data.id;
    }

    public void PrepareForSave() => dataID = data?.id ?? dataID;

    public void OnDeserialization(TarvoDataManager dm) => data = dm.monsterAttacks.Resolve(dataID);
}

/// <summary>A player event drawn for a multiplayer encounter.</summary>
public partial class PlayerEvent
{
    public int dataID;

    [NotSaved] public PlayerEventData? data;

    public PlayerEvent() { }

    public PlayerEvent(PlayerEventData data)
    {
        this.data = data;
        dataID = data.id;
    }

    public void PrepareForSave() => dataID = data?.id ?? dataID;

    public void OnDeserialization(TarvoDataManager dm) => data = dm.playerEventData.Resolve(dataID);
}
