/*
 * Tests the attack rules for a multiplayer encounter: the chance roll, the severity class roll,
 * the fallback to cheaper classes and the payment for an attack. RollAttack takes its random
 * values in that order (chance, class, pick) and reports the result, and Spend then pays for the
 * attack as a separate step. State carried between rolls lives in the encounter: current threat,
 * severity, use counts and the flag that halves the next chance. The static builders here also
 * serve the report tests, so a change to their numbers reaches both classes.
 */
using System.Collections;
using tarvo;
using Velmora.Engine;
using Xunit;

namespace Velmora.App.Tests.Tarvo.Rules;

public class MultiplayerRulesTests
{
    /// <summary>
    /// Thresholds rise from 10 to 20 to 1000, and each table makes a calm result less likely than
    /// the one before: 0.6, 0.3, 0.1.
    /// </summary>
    internal static MonsterData Monster(params MonsterAttack[] attacks) => new()
    {
        id = 1,
        monsterName = "test.monster",
        attackThresholds =
        {
            new AttackThreshold { threshold = 10, calmCeiling = 0.6f, angryCeiling = 0.3f },
            new AttackThreshold { threshold = 20, calmCeiling = 0.3f, angryCeiling = 0.4f },
            new AttackThreshold { threshold = 1000, calmCeiling = 0.1f, angryCeiling = 0.3f },
        },
        monsterAttacks = attacks.ToList(),
    };

    /// <summary>
    /// By default an attack is free, has no use limit and carries weight 1, so a test names just
    /// the property it is about.
    /// </summary>
    internal static MonsterAttack Attack(int id, MonsterSeverity s, int cost = 0, int limit = -1, float p = 1) =>
        new() { id = id, severity = s, threatCost = cost, gameLimit = limit, probability = p };

    /// <summary>
    /// Writes threat, severity and the halving flag straight into the encounter, so a test can
    /// start in the middle of a game without playing up to that point.
    /// </summary>
    internal static Encounter EncounterWith(MonsterData m, int threat, bool previous = false, int severity = 0)
    {
        var e = new Encounter(new EncounterData { id = 1, monster = m });
        e.monster.currentThreat = threat;
        e.monster.severity = severity;
        e.previousActionsTriggeredAttack = previous;
        return e;
    }

    [Theory]
    [InlineData(0, false, 0f, false)]     // no threat: never
    [InlineData(10, false, 0.49f, true)]
    [InlineData(10, false, 0.5f, false)]  // r must be below the chance
    [InlineData(10, true, 0.24f, true)]   // halved after a triggered roll
    [InlineData(10, true, 0.25f, false)]
    [InlineData(20, false, 0.999f, true)]
    [InlineData(20, false, 1f, false)]    // 20 threat: all but r = 1
    [InlineData(21, false, 1f, true)]     // above 20: always
    [InlineData(40, true, 1f, false)]
    [InlineData(41, true, 1f, true)]
    public void Attack_chance_is_five_percent_per_threat_halved_after_a_trigger(int threat, bool previous, float r, bool attacks)
    {
        // A monster without attacks is enough, since this method decides only whether an attack
        // happens. Example: threat 41 after a trigger gives 41 × 0.05 / 2 = 1.025, which even r =
        // 1 stays below, while threat 40 gives exactly 1 and misses.
        var e = EncounterWith(Monster(), threat, previous);
        Assert.Equal(attacks, new MultiplayerRules(RulesTestKit.Values(r)).rollForAttack(e));
    }

    [Theory]
    [InlineData(0.2f, MonsterSeverity.Calm)]
    [InlineData(0.5f, MonsterSeverity.Angry)]   // the calm ceiling itself is no longer calm
    [InlineData(0.7f, MonsterSeverity.Angry)]
    [InlineData(0.8f, MonsterSeverity.Furious)]  // 0.5 + 0.3: the angry band ends here
    [InlineData(0.9f, MonsterSeverity.Furious)]
    public void Severity_roll_uses_calm_ceiling_then_angry_band(float r, MonsterSeverity expected)
    {
        // angryCeiling is the width of a band on top of calmCeiling, not an absolute limit: calm
        // below 0.5, angry from 0.5 up to 0.8, furious from there.
        var t = new AttackThreshold { calmCeiling = 0.5f, angryCeiling = 0.3f };
        Assert.Equal(expected, new MultiplayerRules(RulesTestKit.Values(r)).Roll(t));
    }

    [Theory]
    [InlineData(0, 10, MonsterSeverity.Calm)]
    [InlineData(9, 10, MonsterSeverity.Calm)]
    [InlineData(10, 20, MonsterSeverity.Calm)]     // equal to a threshold: next table, mood does not count it yet
    [InlineData(11, 20, MonsterSeverity.Angry)]
    [InlineData(20, 1000, MonsterSeverity.Angry)]
    [InlineData(21, 1000, MonsterSeverity.Furious)]
    [InlineData(5000, 1000, MonsterSeverity.Furious)] // past the last: last table, mood stays Furious
    public void Roll_table_and_mood_follow_the_thresholds(int severity, int tableThreshold, MonsterSeverity mood)
    {
        var e = EncounterWith(Monster(), 0, severity: severity);
        // The table is the first whose threshold lies above the severity, whereas the mood counts
        // thresholds strictly below it. At exactly 10 the two differ: the table for 20 is used
        // while the mood is still Calm.
        Assert.Equal(tableThreshold, MultiplayerRules.getRollTableForSeverity(e.monster, severity)!.threshold);
        MultiplayerRules.setMood(e.monster);
        Assert.Equal(mood, e.monster.mood);
    }

    // Attacks: Calm 1 (cost 0), Angry 2 (cost 5), Furious 3 (cost 12). Severity 25 uses the last
    // table (calm < 0.1, angry < 0.4). Values: chance roll 0, then the class roll, then the pick.
    [Theory]
    [InlineData(30, 0.9f, 3)]   // Furious rolled and affordable
    [InlineData(8, 0.9f, 2)]    // Furious not affordable: Angry
    [InlineData(4, 0.9f, 1)]    // neither: Calm
    [InlineData(8, 0.2f, 2)]    // Angry rolled
    [InlineData(8, 0.05f, 1)]   // Calm rolled
    public void Unaffordable_class_falls_back_to_lower_ones(int threat, float classRoll, int expectedId)
    {
        var m = Monster(Attack(1, MonsterSeverity.Calm), Attack(2, MonsterSeverity.Angry, 5), Attack(3, MonsterSeverity.Furious, 12));
        // The lowest threat used, 4, gives a chance of 0.2, so the scripted chance roll of 0
        // succeeds in each row and the class roll decides.
        var e = EncounterWith(m, threat, severity: 25);
        var roll = new MultiplayerRules(RulesTestKit.Values(0f, classRoll, 0f)).RollAttack(e);
        Assert.Equal(expectedId, roll.Attack!.data!.id);
    }

    [Fact]
    public void Fizzle_after_a_successful_chance_roll_still_halves_the_next_chance()
    {
        // Cost 50 against 10 threat: the chance roll succeeds, but there is nothing to pay for,
        // and no lower class to fall back to.
        var m = Monster(Attack(1, MonsterSeverity.Calm, cost: 50));
        var e = EncounterWith(m, 10);
        var roll = new MultiplayerRules(RulesTestKit.Values(0f, 0f)).RollAttack(e);
        Assert.True(roll.Triggered);
        Assert.True(roll.Fizzled);
        Assert.True(e.previousActionsTriggeredAttack);
        Assert.Equal(10, e.monster.currentThreat);
        // 10 × 0.05 = 0.5, halved to 0.25 because the flag was set by the trigger and not by an
        // actual attack.
        Assert.Equal(0.25f, MultiplayerRules.AttackChance(e));

        // 0.9 misses the chance of 0.25, and a miss clears the flag, so the chance after it is
        // whole again.
        var miss = new MultiplayerRules(RulesTestKit.Values(0.9f)).RollAttack(e);
        Assert.False(miss.Triggered);
        Assert.False(e.previousActionsTriggeredAttack);
    }

    [Fact]
    public void Game_limit_one_is_used_once_and_negative_limit_never_runs_out()
    {
        // The weights favour attack 1 a million to one, so its single use shows the limit at work
        // and not bad luck in the draw.
        var m = Monster(Attack(1, MonsterSeverity.Calm, limit: 1, p: 1000), Attack(2, MonsterSeverity.Calm, limit: -1, p: 0.001f));
        var e = EncounterWith(m, 0);
        var rules = new MultiplayerRules(new SeededRandom(3));
        var used = new List<int>();
        for (int i = 0; i < 20; i++)
        {
            // Threat 100 without halving gives a chance of 5, far above what a roll can reach, so
            // each pass yields an attack. Angry and Furious class rolls fall back to Calm, the one
            // class this monster has.
            e.monster.currentThreat = 100;
            e.previousActionsTriggeredAttack = false;
            var roll = rules.RollAttack(e);
            // Rolling does not count a use; without Spend the limit of attack 1 would not be
            // reached.
            MultiplayerRules.Spend(e.monster, roll.Attack!);
            used.Add(roll.Attack!.data!.id);
        }
        Assert.Equal(1, used.Count(id => id == 1));
        Assert.Equal(19, used.Count(id => id == 2));
    }

    [Fact]
    public void Spending_an_attack_pays_its_cost_and_counts_it()
    {
        var m = Monster(Attack(1, MonsterSeverity.Calm, cost: 7));
        var e = EncounterWith(m, 9);
        MultiplayerRules.Spend(e.monster, e.monster.attacks[0]);
        Assert.Equal(2, e.monster.currentThreat);
        Assert.Equal(1, e.monster.attacks[0].numOccurences);
        Assert.Same(e.monster.attacks[0], e.monster.currentAttack);
    }
}
