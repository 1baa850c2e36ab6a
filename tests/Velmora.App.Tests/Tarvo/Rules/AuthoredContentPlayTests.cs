/*
 * Plays seeded games on the authored data to test its balance and completeness rather than single
 * rules. Monsters and SoloEncounters turn the catalogue into lists of ids, and each theory looks
 * its record up again by id. The first theory counts attacks per report over 300 games; the second
 * takes 200 solo games through 40 turns each. The game number is the seed, so a failing game can
 * be repeated.
 */
using tarvo;
using Velmora.Engine;
using Xunit;

namespace Velmora.App.Tests.Tarvo.Rules;

/// <summary>
/// Seeded games on the authored catalogue: each monster attacks in some reports but not in all,
/// never outgrows its thresholds, and every solo draw finds a candidate when the rules need one.
/// </summary>
public class AuthoredContentPlayTests
{
    /// <summary>
    /// One static catalogue serves the id lists and both theories, so each game builds its own
    /// encounter from it.
    /// </summary>
    private static readonly TarvoCatalogue catalogue = TarvoCatalogue.Load(Path.Combine(AppPaths.ResolveAssetDir(), "catalogue"));

    public static TheoryData<int> Monsters() => Ids(x => x.encounters.Select(e => e.id));
    public static TheoryData<int> SoloEncounters() => Ids(x => x.soloEncounters.Select(e => e.id));

    private static TheoryData<int> Ids(Func<ExpansionData, IEnumerable<int>> pick)
    {
        var data = new TheoryData<int>();
        foreach (var id in catalogue.expansions.SelectMany(pick)) data.Add(id);
        return data;
    }

    [Theory]
    [MemberData(nameof(Monsters))]
    public void Monster_attacks_in_some_reports_but_not_all(int encounterId)
    {
        var data = catalogue.expansions.SelectMany(x => x.encounters).First(e => e.id == encounterId);
        // Takes the last threshold in list order as the limit that severity must stay below.
        int last = data.monster!.attackThresholds[^1].threshold;
        long reports = 0, attacks = 0;
        for (int g = 0; g < 300; g++)
        {
            var random = new SeededRandom(g);
            var encounter = new EncounterSetup(random).InitializeEncounter(data);
            var rules = new MultiplayerRules(random);
            for (int turn = 0; turn < 24; turn++)
            {
                // ToList fixes the draw. Left lazy, the query would draw new random numbers on
                // each enumeration, and the count and the threat would see different selections.
                var selected = encounter.events.Where(_ => random.Value() < 0.45f).ToList();
                // A turn with nothing selected is no report and must not lower the attack rate.
                if (selected.Count == 0) continue;
                reports++;
                // Threat comes first, then the mood, then the roll, so the roll sees this turn's
                // state. Only an actual attack is spent.
                MultiplayerRules.ApplyThreat(encounter, selected);
                MultiplayerRules.setMood(encounter.monster);
                var roll = rules.RollAttack(encounter);
                if (roll.Attack == null) continue;
                attacks++;
                MultiplayerRules.Spend(encounter.monster, roll.Attack);
            }
            Assert.True(encounter.monster.severity < last, $"severity {encounter.monster.severity} reached the last threshold {last}");
        }
        // The cast avoids integer division, which would give 0 for a rate below one. Of 4000
        // reports, 200 to 3800 must bring an attack.
        Assert.InRange(attacks / (double)reports, 0.05, 0.95);
    }

    [Theory]
    [MemberData(nameof(SoloEncounters))]
    public void Solo_draws_always_find_a_quest_bonus_penalty_and_event(int encounterId)
    {
        var data = catalogue.expansions.SelectMany(x => x.soloEncounters).First(e => e.id == encounterId);
        for (int g = 0; g < 200; g++)
        {
            var random = new SeededRandom(g);
            var encounter = data.ToEncounter();
            var rules = new SoloRules(encounter, random);
            // Start comes before the first turn, which already expects a current quest.
            rules.Start();
            for (int turn = 0; turn < 40; turn++)
            {
                Assert.NotNull(encounter.currentQuest.data);
                // About 30 percent of turns complete the quest; the others advance the turn, which
                // yields either a failed quest with a penalty or an enemy event.
                if (random.Value() < 0.3f)
                {
                    Assert.NotNull(rules.CompleteQuest());
                    Assert.NotNull(rules.AcknowledgeOutcome());
                }
                else if (rules.nextTurn() == SoloTurnResult.QuestFailed)
                {
                    Assert.NotNull(encounter.currentFailure.penalty);
                    Assert.NotNull(rules.AcknowledgeOutcome());
                }
                else Assert.NotNull(encounter.currentEnemyEvent);
                // Closes the turn on all three paths, after any quest outcome has been
                // acknowledged.
                rules.AcknowledgeEvent();
            }
        }
    }
}
