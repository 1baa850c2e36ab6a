using tarvo;
using Velmora.Engine;
using Xunit;

namespace Velmora.App.Tests.Tarvo.Content;

/// <summary>
/// Seeded walks through every shipped campaign with the rules simulator's scripted player: at
/// each step it completes a random listed enabled event (chance 0.6) or moves to a random
/// location, answers dialogs with their first choice and takes the winning road. The walks show
/// whether an encounter can always be ended through its own events, and how much of an
/// encounter the player has to do before it ends.
/// </summary>
public class EncounterPacingTests
{
    private const int WalksPerCampaign = 300;
    private const int StepLimit = 1000;

    /// <summary>One played encounter: how it ended and how many of its playable events were done.</summary>
    public sealed record EncounterWalk(int EncounterId, int Seed, bool Ended, PlayerStatus Status, int Completed, int Playable, int Steps);

    private sealed class ScriptedHost : ICampaignHost
    {
        public void ShowMessage(string titleKey, string messageKey, string iconPrefab) { }
        public void SelectAlly(IReadOnlyList<AllyData> allies, Func<AllyData?, bool> onClosed) => onClosed(allies.FirstOrDefault());
        public void onEncounterComplete(SoloCampaignEncounter encounter) { }
    }

    private static readonly Lazy<TarvoCatalogue> Catalogue = new(() => TarvoCatalogue.Load(Path.Combine(AppPaths.ResolveAssetDir(), "catalogue")));

    private static readonly Lazy<IReadOnlyList<EncounterWalk>> Walks = new(WalkEveryCampaign);

    private static IReadOnlyList<EncounterWalk> WalkEveryCampaign()
    {
        var catalogue = Catalogue.Value;
        var walks = new List<EncounterWalk>();
        var dir = Path.Combine(Path.GetTempPath(), "tarvo-pacing-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(dir);
        try
        {
            foreach (var data in catalogue.expansions.SelectMany(x => x.soloCampaigns))
                for (int seed = 1; seed <= WalksPerCampaign; seed++)
                    walks.AddRange(WalkCampaign(catalogue, data, seed, dir));
        }
        finally
        {
            TarvoDataManager.Current = null;
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        return walks;
    }

    private static IEnumerable<EncounterWalk> WalkCampaign(TarvoCatalogue catalogue, SoloCampaignData data, int seed, string dir)
    {
        var dm = new TarvoDataManager();
        dm.Configure(catalogue);
        dm.random = new SeededRandom(seed * 31 + data.id);
        dm.StartUp(dir, new PreferenceStore(null));
        var random = new SeededRandom(seed * 7_919 + data.id);
        var campaign = new SoloCampaign(data) { host = new ScriptedHost(), campaignID = ItemID.NewID(), player = dm.unnamedPlayer };
        campaign.AddPlayerPiece(catalogue.pieces[0]);
        dm.InitializeSoloCampaign(campaign);
        dm.ContinueCampaign(campaign);
        var flow = new CampaignFlow(dm);
        var played = new List<EncounterWalk>();
        for (int play = 0; play < 4 * data.encounters.Count; play++)
        {
            var e = campaign.encounter!;
            e.ExecuteTrigger(Trigger.GameBegin);
            e.currentTurn = 0;
            int step = 0;
            for (; step < StepLimit && !e.completed; step++)
            {
                var open = e.events.Where(x => x.isAdded && x.isActive && x.isEnabled && !x.isCompleted && x.data!.interactable).ToList();
                if (open.Count > 0 && random.Value() < 0.6f) e.CompleteEvent(open[random.Range(open.Count)]);
                else e.MoveTo(e.locations[random.Range(e.locations.Count)].data!);
            }
            played.Add(new EncounterWalk(e.data!.id, seed, e.completed, e.status,
                e.events.Count(x => x.isCompleted && x.data!.interactable), e.events.Count(x => x.data!.interactable), step));
            // A stuck encounter is left the way a player would leave it, so the walk goes on.
            if (!e.completed) e.CompleteEncounter(PlayerStatus.Surfaced);
            if (e.HasLost()) e.status = PlayerStatus.Surfaced;
            if (flow.onWhereToGoNext(0, campaign) == CampaignNextPlace.FinalScoreCard) break;
        }
        return played;
    }

    public static TheoryData<int> AuthoredEncounters()
    {
        var data = new TheoryData<int>();
        foreach (var e in Catalogue.Value.expansions.SelectMany(x => x.soloCampaigns).SelectMany(c => c.encounters)) data.Add(e.id);
        return data;
    }

    [Theory]
    [MemberData(nameof(AuthoredEncounters))]
    public void Every_walk_ends_the_encounter_through_its_own_events(int encounterId)
    {
        var walks = Walks.Value.Where(w => w.EncounterId == encounterId).ToList();
        Assert.True(walks.Count >= WalksPerCampaign, $"encounter {encounterId} was played in {walks.Count} walks");
        var stuck = walks.Where(w => !w.Ended).Select(w => w.Seed).ToList();
        Assert.True(stuck.Count == 0, $"encounter {encounterId} did not end within {StepLimit} steps for seeds {string.Join(", ", stuck.Take(10))}");
        Assert.All(walks, w => Assert.NotEqual(PlayerStatus.Unknown, w.Status));
    }

    /// <summary>
    /// The opening encounters keep their way out closed until the player has worked through most
    /// of what the board offers; the escape is the last thing done, never the first.
    /// </summary>
    [Theory]
    [InlineData(101)]
    [InlineData(201)]
    public void The_opening_encounters_end_only_after_most_of_their_events(int encounterId)
    {
        var walks = Walks.Value.Where(w => w.EncounterId == encounterId).ToList();
        Assert.NotEmpty(walks);
        // The event that ends the encounter counts among those completed; at least two others come before it.
        var early = walks.Where(w => 2 * w.Completed <= w.Playable || w.Completed < 3).ToList();
        Assert.True(early.Count == 0,
            $"encounter {encounterId} ended after {string.Join(", ", early.Take(5).Select(w => $"{w.Completed} of {w.Playable} (seed {w.Seed})"))} playable events");
    }

    /// <summary>Whichever way out the player takes, the encounter ends with a status its grading knows.</summary>
    [Fact]
    public void The_first_encounter_can_end_through_either_of_its_ways_out()
    {
        var statuses = Walks.Value.Where(w => w.EncounterId == 101).Select(w => w.Status).Distinct().ToList();
        Assert.Contains(PlayerStatus.Escaped, statuses);
        Assert.Contains(PlayerStatus.Surfaced, statuses);
    }
}
