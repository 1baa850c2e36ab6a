using Velmora.Engine;

namespace tarvo;

/// <summary>
/// The per-turn rules of a multiplayer encounter: mood, attack chance, roll table, attack
/// severity and the choice of an affordable attack with its fallback to lower classes.
/// </summary>
public sealed class MultiplayerRules
{
    /// <summary>Attack chance per point of current threat.</summary>
    public const float threatRollPercentModifier = 0.05f;
    /// <summary>Applied to the chance when the previous roll triggered.</summary>
    public const float triggeredChanceFactor = 0.5f;

    private readonly IRandomSource random;

    public MultiplayerRules(IRandomSource random) { this.random = random; }

    /// <summary>The chance of an attack for the encounter's current threat.</summary>
    public static float AttackChance(Encounter e)
    {
        float chance = threatRollPercentModifier * e.monster.currentThreat;
        if (e.previousActionsTriggeredAttack) chance *= triggeredChanceFactor;
        return chance;
    }

    /// <summary>Rolls whether the monster attacks: r in [0, 1] below the chance.</summary>
    public bool rollForAttack(Encounter e) => random.Value() < AttackChance(e);

    /// <summary>
    /// The first threshold entry above the severity. A severity at or past the last threshold
    /// (content should never allow it) keeps using the last entry.
    /// </summary>
    public static AttackThreshold? getRollTableForSeverity(Monster m, int severity)
    {
        var list = m.data?.attackThresholds;
        if (list == null || list.Count == 0) return null;
        foreach (var t in list)
            if (t.threshold > severity) return t;
        return list[^1];
    }

    /// <summary>Calm below calmCeiling, Angry in the next angryCeiling wide band, else Furious.</summary>
    public MonsterSeverity Roll(AttackThreshold t) => RollWith(t, random.Value());

    public static MonsterSeverity RollWith(AttackThreshold t, float r)
    {
        if (r < t.calmCeiling) return MonsterSeverity.Calm;
        if (r < t.calmCeiling + t.angryCeiling) return MonsterSeverity.Angry;
        return MonsterSeverity.Furious;
    }

    /// <summary>The attacks of this class the monster can afford and has not used up, in list order.</summary>
    public static List<EncounterAttack> Candidates(Monster m, MonsterSeverity s) =>
        m.attacks.Where(a => a.data != null && a.data.severity == s && a.data.threatCost <= m.currentThreat && a.Available).ToList();

    /// <summary>A weighted pick among the candidates of this class, or none.</summary>
    public EncounterAttack? rollForAttackSeverity(Monster m, MonsterSeverity s) =>
        WeightedDraw.Pick(Candidates(m, s), a => a.data!.probability, random);

    /// <summary>
    /// mood = number of thresholds strictly below the severity, kept within Calm..Furious.
    /// Answers true when the mood changed.
    /// </summary>
    public static bool setMood(Monster m)
    {
        int count = m.data?.attackThresholds.Count(t => t.threshold < m.severity) ?? 0;
        var mood = (MonsterSeverity)Math.Clamp(count, 0, (int)MonsterSeverity.Furious);
        bool changed = mood != m.mood;
        m.mood = mood;
        return changed;
    }

    /// <summary>
    /// The attack roll of one report: the chance roll, then the severity roll on the roll
    /// table, then the class with its fallback Furious, Angry, Calm. Records the chance roll
    /// in <see cref="Encounter.previousActionsTriggeredAttack"/> (true also when the monster
    /// then fizzles for want of an affordable attack). Answers the attack, or none for a fizzle.
    /// </summary>
    public AttackRoll RollAttack(Encounter e)
    {
        bool triggered = rollForAttack(e);
        e.previousActionsTriggeredAttack = triggered;
        if (!triggered) return new AttackRoll(false, null, null);
        var table = getRollTableForSeverity(e.monster, e.monster.severity);
        if (table == null) return new AttackRoll(true, null, null);
        var rolled = Roll(table);
        for (int s = (int)rolled; s >= 0; s--)
        {
            var attack = rollForAttackSeverity(e.monster, (MonsterSeverity)s);
            if (attack != null) return new AttackRoll(true, rolled, attack);
        }
        return new AttackRoll(true, rolled, null);
    }

    /// <summary>
    /// Makes the chosen attack the current one and spends it at once: its cost leaves the
    /// threat pool and its use is counted. Doing both together means a save taken while the
    /// attack is on screen never holds an attack whose cost was not paid.
    /// </summary>
    public static void Spend(Monster m, EncounterAttack attack)
    {
        m.currentAttack = attack;
        m.currentThreat = Math.Max(0, m.currentThreat - (attack.data?.threatCost ?? 0));
        attack.numOccurences++;
    }

    /// <summary>Adds the threat of the selected events, in the encounter's event order.</summary>
    public static int ApplyThreat(Encounter e, IReadOnlyCollection<PlayerEvent> selected)
    {
        int added = 0;
        foreach (var evt in e.events)
        {
            if (!selected.Contains(evt)) continue;
            added += evt.Threat;
        }
        e.monster.severity += added;
        e.monster.currentThreat += added;
        return added;
    }
}

/// <summary>The result of one attack roll: whether the chance hit, the rolled class, and the attack (none: fizzle).</summary>
public readonly record struct AttackRoll(bool Triggered, MonsterSeverity? Rolled, EncounterAttack? Attack)
{
    public bool Fizzled => Attack == null;
}
