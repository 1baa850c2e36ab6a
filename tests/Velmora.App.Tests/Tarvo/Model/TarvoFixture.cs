/*
 * Supplies the surroundings for the model tests: a small catalogue built in code, a temporary data
 * directory, a preference store and two trigger kinds. Each call to Start creates a new manager
 * over the same directory and preferences, so calling it twice imitates a restart. Build links its
 * records by reference and with fixed ids, and the other tests and the expected save texts rely on
 * those ids and on list positions. Dispose clears the static current manager and deletes the
 * directory.
 */
using tarvo;
using Velmora.Engine;

namespace Velmora.App.Tests.Tarvo.Model;

/// <summary>A trigger record that makes a plain trigger, so the restore order can be followed.</summary>
public sealed class PlainTriggerData : CampaignEventTriggerData
{
    public override CampaignEventTrigger? ToTrigger() => new(this);
}

/// <summary>A trigger whose saved state carries one value, so restored states can be told apart.</summary>
public sealed class RememberingTriggerData : CampaignEventTriggerData
{
    public override CampaignEventTrigger? ToTrigger() => new RememberingTrigger(this);

    /// <summary>
    /// Takes the first saved value, or an empty text if there is none, so an entry without values
    /// restores to the same state as a fresh trigger.
    /// </summary>
    public override CampaignEventTrigger? FromTrigger(SerializedCampaignTriggerData saved) =>
        new RememberingTrigger(this) { remembered = saved.values.FirstOrDefault() ?? "" };
}

public sealed class RememberingTrigger : CampaignEventTrigger
{
    /// <summary>
    /// Empty means that nothing is remembered; it is never null after a restore.
    /// </summary>
    public string remembered = "";

    public RememberingTrigger(CampaignEventTriggerData d) : base(d) { }

    public override SerializedCampaignTriggerData ToTrigger()
    {
        var s = base.ToTrigger();
        // An empty text is not saved, so a fresh trigger writes an empty values list and not a
        // list with one blank entry.
        if (remembered.Length > 0) s.values.Add(remembered);
        return s;
    }
}

/// <summary>A small catalogue built in code and a data manager over a fresh data directory.</summary>
public sealed class TarvoFixture : IDisposable
{
    /// <summary>
    /// Ten characters of a random Guid keep test classes that run in parallel out of each other's
    /// files.
    /// </summary>
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "tarvo-model-" + Guid.NewGuid().ToString("N")[..10]);
    /// <summary>
    /// One store for the life of the fixture, so a second manager sees what the first one stored.
    /// </summary>
    public readonly PreferenceStore Prefs = new(null);
    public readonly TarvoCatalogue Catalogue = Build();

    /// <summary>
    /// Field initializers run before the constructor body, so DataDir already has its value here.
    /// </summary>
    public TarvoFixture() { Directory.CreateDirectory(DataDir); }

    /// <summary>
    /// These names must match the ones the manager uses under its data directory, as tests both
    /// read and write files through them.
    /// </summary>
    public string ModelPath => DataDir + "/tarvo.json";
    public string GamePath => DataDir + "/tarvo_game_in_progress.json";

    /// <summary>
    /// The shortcuts take the first entry of each list, so a record that Build adds in front of one
    /// changes what the tests see.
    /// </summary>
    public ExpansionData Expansion => Catalogue.expansions[0];
    public EncounterData Encounter => Expansion.encounters[0];
    public SoloEncounterData Solo => Expansion.soloEncounters[0];
    public SoloCampaignData Campaign => Expansion.soloCampaigns[0];

    /// <summary>A data manager started over the fixture's directory (reading whatever files are there).</summary>
    public TarvoDataManager Start(TarvoCatalogue? catalogue = null)
    {
        var dm = new TarvoDataManager();
        // The catalogue and the random source are set before StartUp, which reads the saved files
        // and needs the catalogue to turn ids into records. The fixed seed makes random choices
        // repeat from run to run.
        dm.Configure(catalogue ?? Catalogue);
        dm.random = new SeededRandom(7);
        dm.StartUp(DataDir, Prefs);
        return dm;
    }

    public void Dispose()
    {
        // Current is static and would otherwise carry this manager into the next test.
        TarvoDataManager.Current = null;
        try { Directory.Delete(DataDir, true); } catch { /* temp */ }
    }

    public static TarvoCatalogue Build()
    {
        var c = new TarvoCatalogue();
        c.artifacts.Add(new ArtifactData { key = "idol", points = 7 });
        c.artifacts.Add(new ArtifactData { key = "lens", points = 3 });
        c.artifacts.Add(new ArtifactData { key = "shard", points = 7 });
        c.pieces.Add(new PlayerPieceData { key = "red", colorName = "color.red" });
        c.pieces.Add(new PlayerPieceData { key = "blue", colorName = "color.blue" });
        for (int i = 1; i <= 4; i++) c.allBoardPieces.Add(new BoardPieceData { id = i, boardPieceName = "piece" + i });
        // Indexes 2 and 3 are the pieces with ids 3 and 4, since the ids start at 1.
        c.stockPieces.AddRange(new[] { c.allBoardPieces[2], c.allBoardPieces[3] });
        c.startingLocation = c.allBoardPieces[2];
        c.allies.Add(new AllyData { id = 5, allyName = "ally.five" });
        c.allies.Add(new AllyData { id = 6, allyName = "ally.six" });

        var x = new ExpansionData { id = 1, expansionName = "expansion.one" };
        x.artifacts.AddRange(c.artifacts);
        c.expansions.Add(x);

        var monster = new MonsterData { id = 2, monsterName = "monster" };
        monster.attackThresholds.Add(new AttackThreshold { threshold = 10, calmCeiling = 0.5f, angryCeiling = 0.3f });
        monster.monsterAttacks.Add(new MonsterAttack { id = 11, attackName = "a11" });
        monster.monsterAttacks.Add(new MonsterAttack { id = 12, attackName = "a12", severity = MonsterSeverity.Angry, threatCost = 3 });
        var enc = new EncounterData { id = 3, expansion = x, monster = monster };
        enc.events.Add(new PlayerEventData { id = 21, threat = 1, category = EventCategory.Gold });
        enc.events.Add(new PlayerEventData { id = 22, threat = 4, category = EventCategory.Fight });
        x.encounters.Add(enc);

        var solo = new SoloEncounterData { id = 4, expansion = x };
        solo.quests.Add(new SoloQuestData { id = 31, defaultTimer = 3 });
        solo.bonuses.Add(new SoloQuestBonusData { id = 41 });
        solo.bonuses.Add(new SoloQuestBonusData { id = 42 });
        var p51 = new QuestPenaltyData { id = 51 };
        // With a limit of one occurrence this penalty runs out after a single use, which Scenario
        // relies on for the failure that outlives its penalty.
        var p52 = new QuestPenaltyData { id = 52, maxOccurences = 1 };
        solo.penalties.AddRange(new[] { p51, p52 });
        var ee = new EnemyEventData { id = 61, weight = 1, cardsToDiscard = 2 };
        ee.penalties.AddRange(new[] { p51, p52 });
        solo.enemyEvents.Add(ee);
        x.soloEncounters.Add(solo);

        var campaign = new SoloCampaignData { id = 7, expansion = x, expansionName = "campaign.seven" };
        var ce = new SoloCampaignEncounterData { id = 8, encounterName = "first" };
        ce.boardPieces.AddRange(new[] { c.allBoardPieces[0], c.allBoardPieces[1] });
        ce.startingAllies.Add(c.allies[0]);
        // Lens comes before idol here, the reverse of the catalogue, so a saved list in this order
        // shows that the encounter's own order is kept.
        ce.artifactLogic = new EncounterArtifacts { artifacts = { c.artifacts[1], c.artifacts[0] } };
        ce.losingStatuses.Add(PlayerStatus.Lost);
        // Added by default, this event is saved with isAdded true; event 92 leaves the flag unset
        // and is saved with false.
        var e91 = new CampaignEventData { id = 91, eventName = "e91", addedByDefault = true };
        e91.triggers.Add(new PlainTriggerData { id = 1 });
        e91.triggers.Add(new RememberingTriggerData { id = 2 });
        var e92 = new CampaignEventData { id = 92, eventName = "e92" };
        ce.events.AddRange(new[] { e91, e92 });
        campaign.encounters.Add(ce);
        // Has no content of its own, but gives the campaign a next encounter after the first.
        campaign.encounters.Add(new SoloCampaignEncounterData { id = 9, encounterName = "second" });
        x.soloCampaigns.Add(campaign);
        return c;
    }
}
