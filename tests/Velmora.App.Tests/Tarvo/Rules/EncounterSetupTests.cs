/*
 * Checks how EncounterSetup fills an encounter from a pool of events, and how it draws artifacts.
 * Runs over many seeds test properties that must hold whatever is drawn, while scripted integers
 * pin down which events come out and in what order. Data builds the shared pool for the event
 * tests; the removal and artifact tests make their own small lists.
 */
using tarvo;
using Velmora.Engine;
using Xunit;

namespace Velmora.App.Tests.Tarvo.Rules;

public class EncounterSetupTests
{
    /// <summary>
    /// Ids run from 1 to 20 in category order, so Secret holds 1 to 4 and Skill 5 to 8, each with
    /// threats 1, 2, 4, 6. The scripted test relies on this numbering.
    /// </summary>
    private static EncounterData Data()
    {
        var d = new EncounterData { id = 1, monster = new MonsterData { id = 1 } };
        int id = 1;
        foreach (var cat in new[] { EventCategory.Secret, EventCategory.Skill, EventCategory.Boots, EventCategory.Gold, EventCategory.Fight })
            foreach (var threat in new[] { 1, 2, 4, 6 })
                d.events.Add(new PlayerEventData { id = id++, category = cat, threat = threat });
        return d;
    }

    [Fact]
    public void Three_events_from_three_categories_with_at_most_one_high_threat()
    {
        var data = Data();
        for (int seed = 0; seed < 300; seed++)
        {
            var e = new EncounterSetup(new SeededRandom(seed)).InitializeEncounter(data);
            Assert.Equal(3, e.events.Count);
            Assert.Equal(3, e.events.Select(x => x.data!.category).Distinct().Count());
            Assert.True(e.events.Count(x => x.Threat >= EncounterSetup.threatThreshold) <= 1);
        }
    }

    [Fact]
    public void Test_event_comes_first_and_takes_no_part_in_the_rules()
    {
        var data = Data();
        var test = new PlayerEventData { id = 99, category = EventCategory.Secret, threat = 9 };
        // Group 0 (Secret) then its highest event: the test event did not remove either.
        var e = new EncounterSetup(RulesTestKit.Ints(0, 3, 0, 0)).InitializeEncounter(data, test);
        // Group 0, index 3 is id 4 (threat 6). Secret then leaves the pool, so group 0, index 0 is
        // now Skill's id 5.
        Assert.Equal(new[] { 99, 4, 5 }, e.events.Select(x => x.data!.id));
    }

    [Fact]
    public void High_threat_removal_drops_emptied_groups()
    {
        var groups = new List<List<PlayerEventData>>
        {
            new() { new PlayerEventData { threat = 4 } },
            new() { new PlayerEventData { threat = 1 }, new PlayerEventData { threat = 5 } },
        };
        // Edits the lists in place: the first group loses its single event and goes too, the
        // second keeps threat 1.
        EncounterSetup.removeHighThreatItems(groups);
        Assert.Single(groups);
        Assert.Equal(1, groups[0].Single().threat);
    }

    [Fact]
    public void Artifact_draw_is_distinct_and_leaves_the_expansion_list_alone()
    {
        var x = new ExpansionData { id = 1 };
        for (int i = 0; i < 5; i++) x.artifacts.Add(new ArtifactData { key = "a" + i, points = i });
        for (int seed = 0; seed < 100; seed++)
        {
            var drawn = new EncounterSetup(new SeededRandom(seed)).getRandomArtifacts(x, 2);
            Assert.Equal(2, drawn.Select(a => a.key).Distinct().Count());
        }
        Assert.Equal(new[] { "a0", "a1", "a2", "a3", "a4" }, x.artifacts.Select(a => a.key));
        // Asking for 9 out of 5 gives all five instead of failing.
        Assert.Equal(5, new EncounterSetup(new SeededRandom(1)).getRandomArtifacts(x, 9).Count);
    }
}
