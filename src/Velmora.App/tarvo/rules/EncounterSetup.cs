using Velmora.Engine;

namespace tarvo;

/// <summary>
/// The random choices that set up play: the player events of a new multiplayer encounter,
/// a new solo encounter, and the artifacts dealt in games with fewer players.
/// </summary>
public sealed class EncounterSetup
{
    /// <summary>Player events drawn for a multiplayer encounter.</summary>
    public const int numOfEvents = 3;
    /// <summary>An event with this much threat or more is high-threat; at most one is drawn.</summary>
    public const int threatThreshold = 4;

    private readonly IRandomSource random;

    public EncounterSetup(IRandomSource random) { this.random = random; }

    /// <summary>
    /// A fresh encounter for the record with its events drawn: one event from each of three
    /// different categories, at most one of them high-threat. The test event, when given,
    /// comes first and counts as one of the three without taking part in those rules.
    /// Stops early when the record runs out of categories.
    /// </summary>
    public Encounter InitializeEncounter(EncounterData data, PlayerEventData? testEvent = null)
    {
        var encounter = new Encounter(data);
        var groups = new List<List<PlayerEventData>>();
        foreach (var evt in data.events)
        {
            var g = groups.FirstOrDefault(l => l[0].category == evt.category);
            if (g == null) groups.Add(new List<PlayerEventData> { evt });
            else g.Add(evt);
        }

        int draws = numOfEvents;
        if (testEvent != null)
        {
            encounter.events.Add(new PlayerEvent(testEvent));
            draws--;
        }
        for (int i = 0; i < draws && groups.Count > 0; i++)
        {
            int gi = random.Range(groups.Count);
            var group = groups[gi];
            groups.RemoveAt(gi);
            var evt = group[random.Range(group.Count)];
            encounter.events.Add(new PlayerEvent(evt));
            if (evt.threat >= threatThreshold) removeHighThreatItems(groups);
        }
        return encounter;
    }

    /// <summary>Removes every high-threat event from the groups, then the groups left empty.</summary>
    public static void removeHighThreatItems(List<List<PlayerEventData>> categories)
    {
        foreach (var g in categories) g.RemoveAll(e => e.threat >= threatThreshold);
        categories.RemoveAll(g => g.Count == 0);
    }

    /// <summary>A fresh solo encounter for the record, initialised.</summary>
    public static SoloEncounter InitializeSoloEncounter(SoloEncounterData data) => new SoloEncounter(data);

    /// <summary>
    /// That many distinct artifacts of the expansion, in draw order; fewer when the pool
    /// runs out. The expansion's own list is left unchanged.
    /// </summary>
    public List<ArtifactData> getRandomArtifacts(ExpansionData? expansion, int numOfArtifacts)
    {
        var pool = new List<ArtifactData>(expansion?.artifacts ?? new List<ArtifactData>());
        var result = new List<ArtifactData>();
        for (int i = 0; i < numOfArtifacts && pool.Count > 0; i++)
        {
            int k = random.Range(pool.Count);
            result.Add(pool[k]);
            pool.RemoveAt(k);
        }
        return result;
    }
}
