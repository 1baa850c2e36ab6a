/*
 * Runs the rules classes over whole campaigns from the authored catalogue, one case per campaign
 * and seed. Campaigns lists the pairs; the test then loads a catalogue of its own, configures and
 * starts a data manager on a temporary directory, and hands it the campaign before CampaignFlow is
 * used. Each pass of the main loop plays one encounter, compares it with a saved and reread copy,
 * scores it and lets the flow choose what follows. ScriptedHost answers for the screen.
 */
using tarvo;
using Velmora.Engine;
using Xunit;

namespace Velmora.App.Tests.Tarvo.Rules;

/// <summary>
/// A scripted player walks every authored campaign from its first encounter to the final score
/// card: it begins each encounter, moves over the board and completes whatever listed event is
/// enabled, answers every dialog, scores the encounter and takes the winning road.
/// </summary>
public class AuthoredCampaignWalkTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so each campaign and seed pair works in its own
    /// directory.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tarvo-walk-" + Guid.NewGuid().ToString("N")[..10]);

    public AuthoredCampaignWalkTests() => Directory.CreateDirectory(dataDir);

    public void Dispose()
    {
        // Current is static and would outlast this case, so it is cleared before the directory
        // goes.
        TarvoDataManager.Current = null;
        try { Directory.Delete(dataDir, true); } catch { /* temp */ }
    }

    private sealed class ScriptedHost : ICampaignHost
    {
        public int Messages, AllyChoices, Ends;
        public void ShowMessage(string titleKey, string messageKey, string iconPrefab) => Messages++;
        /// <summary>
        /// Answers inside the call, with the first ally or null for an empty list, so no choice is
        /// left pending while the walk goes on.
        /// </summary>
        public void SelectAlly(IReadOnlyList<AllyData> allies, Func<AllyData?, bool> onClosed) { AllyChoices++; onClosed(allies.FirstOrDefault()); }
        public void onEncounterComplete(SoloCampaignEncounter encounter) => Ends++;
    }

    public static TheoryData<int, int> Campaigns()
    {
        var data = new TheoryData<int, int>();
        var c = TarvoCatalogue.Load(Path.Combine(AppPaths.ResolveAssetDir(), "catalogue"));
        foreach (var campaign in c.expansions.SelectMany(x => x.soloCampaigns))
            foreach (var seed in new[] { 1, 2, 3 }) data.Add(campaign.id, seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(Campaigns))]
    public void Every_campaign_can_be_played_to_its_final_score_card(int campaignId, int seed)
    {
        var catalogue = TarvoCatalogue.Load(Path.Combine(AppPaths.ResolveAssetDir(), "catalogue"));
        var dm = new TarvoDataManager();
        dm.Configure(catalogue);
        dm.StartUp(dataDir, new PreferenceStore(null));
        var data = dm.soloCampaigns.Get(campaignId)!;
        var host = new ScriptedHost();
        var campaign = new SoloCampaign(data) { host = host, campaignID = ItemID.NewID(), player = dm.unnamedPlayer };
        campaign.AddPlayerPiece(catalogue.pieces[0]);
        dm.InitializeSoloCampaign(campaign);
        dm.ContinueCampaign(campaign);
        var flow = new CampaignFlow(dm);
        var random = new SeededRandom(seed);
        int completedEvents = 0, plays = 0;

        // The cap ends a walk that never reaches the final card: with 5 encounters at most 20
        // passes are played, and the checks below decide.
        while (plays++ < 4 * data.encounters.Count)
        {
            // Read again on each pass, because the flow may have moved the campaign to another
            // encounter.
            var e = campaign.encounter!;
            e.ExecuteTrigger(Trigger.GameBegin);
            e.currentTurn = 0;
            for (int step = 0; step < 200 && !e.completed; step++)
            {
                // Rebuilt at every step, since a completed event or a move can change which events
                // are open.
                var open = e.events.Where(x => x.isAdded && x.isActive && x.isEnabled && !x.isCompleted && x.data!.interactable).ToList();
                // With something open, about 60 percent of steps complete an event and the rest
                // move. With nothing open no number is drawn and the player moves, which may
                // trigger more.
                if (open.Count > 0 && random.Value() < 0.6f)
                {
                    e.CompleteEvent(open[random.Range(open.Count)]);
                    completedEvents++;
                }
                else e.MoveTo(e.locations[random.Range(e.locations.Count)].data!);
            }
            // 200 random steps may not finish the encounter; closing it by hand lets scoring and
            // the flow go on.
            if (!e.completed) e.CompleteEncounter(PlayerStatus.Surfaced);
            if (e.HasLost()) e.status = PlayerStatus.Surfaced; // the scripted player retries as a survivor

            // The campaign as saved mid-way reads back with the same events and flags.
            var reread = RulesTestKit.RoundTrip(Prepared(campaign));
            reread.OnDeserialization(dm);
            // Tuples compare by value, so ids, flags and event order must all match. Play
            // continues on the original, not on the copy.
            Assert.Equal(e.events.Select(x => (x.data!.id, x.isAdded, x.isActive, x.isEnabled, x.isCompleted)),
                reread.encounter!.events.Select(x => (x.data!.id, x.isAdded, x.isActive, x.isEnabled, x.isCompleted)));

            var sheet = new CampaignScoreSheet(e);
            // Range(n) also picks list indexes here, so it stays below n: the total lies in 40 to
            // 79 and the other values in 0 to 7.
            sheet.SetValueFor(PlayerValues.TotalScore, 40 + random.Range(40));
            foreach (var key in new[] { PlayerValues.Credits, PlayerValues.Cards, PlayerValues.HeartsRemaining, PlayerValues.MemoryCores })
                sheet.SetValueFor(key, random.Range(8));
            // Each criterion is tied to the sheet before the recalculation uses it.
            foreach (var c in e.data!.scoringCriteria) c.Init(sheet);
            ScoringRecalculation.Recalculate(sheet, e.data.scoringCriteria);
            Assert.NotNull(e.getCompletionSetup());

            // Answer 0 after a win starts the next encounter or completes the campaign. After a
            // loss it would replay, which is why a losing status was overwritten above.
            if (flow.onWhereToGoNext(0, campaign) == CampaignNextPlace.FinalScoreCard) break;
        }

        Assert.Contains(campaign, dm.model.completedSoloCampaigns);
        // Equal counts show that the walk reached each encounter record and added no extra one.
        Assert.Equal(data.encounters.Count, campaign.encounters.Count);
        Assert.True(completedEvents > 0);
        Assert.True(host.Ends >= data.encounters.Count);
        var card = FinalScoreCard.Compute(campaign, new[] { new GradeValuePair("A", 3), new GradeValuePair("B", 2), new GradeValuePair("C", 1) });
        Assert.Equal(data.encounters.Count, card.EpisodeGrades.Count);
    }

    private static SoloCampaign Prepared(SoloCampaign c)
    {
        // Must run before serialization. Returning the same instance lets the call sit inside the
        // round trip expression.
        c.PrepareForSave();
        return c;
    }
}
