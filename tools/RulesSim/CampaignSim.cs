/*
 * Plays a solo campaign many times without a user and reports how each encounter ended, how many
 * steps it took and how many events were completed. Run builds a new data manager, campaign and
 * CampaignFlow for each walk, while the tallies, keyed by encounter id, and one temporary folder
 * are shared by all walks. Host answers the campaign's callbacks, and the flow is asked for the
 * next place once the current encounter is complete.
 */
using System.Globalization;
using tarvo;
using Velmora.Engine;

namespace RulesSim;

/// <summary>
/// Seeded walks through one campaign: the scripted player begins each encounter, then either
/// completes a random listed enabled event or moves to a random location, answers every dialog
/// with its first choice and takes the winning road after each encounter.
/// </summary>
internal sealed class CampaignSim
{
    private readonly SimOptions options;
    private readonly TarvoCatalogue catalogue;

    public CampaignSim(SimOptions options, TarvoCatalogue catalogue) { this.options = options; this.catalogue = catalogue; }

    /// <summary>
    /// Answers within the call itself, so a walk never waits for input; an empty ally list passes
    /// null to onClosed.
    /// </summary>
    private sealed class Host : ICampaignHost
    {
        public int Messages;
        public void ShowMessage(string titleKey, string messageKey, string iconPrefab) => Messages++;
        public void SelectAlly(IReadOnlyList<AllyData> allies, Func<AllyData?, bool> onClosed) => onClosed(allies.FirstOrDefault());
        public void onEncounterComplete(SoloCampaignEncounter encounter) { }
    }

    public SimReport Run(SoloCampaignData data)
    {
        var report = new SimReport($"Solo campaign {data.id}: {data.expansionName}");
        var ends = data.encounters.ToDictionary(e => e.id, _ => new Tally());
        var steps = data.encounters.ToDictionary(e => e.id, _ => new Series());
        // Holds the number of completed events per play, not a fraction; the event total is
        // appended when the line is printed.
        var completedShare = data.encounters.ToDictionary(e => e.id, _ => new Series());
        var dir = Path.Combine(Path.GetTempPath(), "rulessim-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        // Caps the walks at 500: asking for 2000 games gives 500, asking for 80 gives 80.
        int games = Math.Min(options.Games, 500);
        try
        {
            for (int g = 0; g < games; g++)
            {
                var dm = new TarvoDataManager();
                dm.Configure(catalogue);
                // Seed and walk number alone fix both random streams: seed 2, walk 3 gives
                // 2,000,009 here and 15,894 for the player's choices below. Overflow wraps instead
                // of throwing.
                dm.random = new SeededRandom(unchecked(options.Seed * 1_000_003 + g));
                dm.StartUp(dir, new PreferenceStore(null));
                var random = new SeededRandom(unchecked(options.Seed * 7_919 + g + 53));
                var campaign = new SoloCampaign(data) { host = new Host(), campaignID = ItemID.NewID(), player = dm.unnamedPlayer };
                if (catalogue.pieces.Count > 0) campaign.AddPlayerPiece(catalogue.pieces[0]);
                dm.InitializeSoloCampaign(campaign);
                dm.ContinueCampaign(campaign);
                var flow = new CampaignFlow(dm);
                // Bounds a walk that does not reach the final score card: three encounters allow
                // at most 12 plays.
                for (int play = 0; play < 4 * data.encounters.Count; play++)
                {
                    var e = campaign.encounter!;
                    e.ExecuteTrigger(Trigger.GameBegin);
                    e.currentTurn = 0;
                    int step = 0;
                    // After the loop, step is the number of actions taken: 0 if GameBegin already
                    // completed the encounter, 200 if the limit was reached first.
                    for (; step < 200 && !e.completed; step++)
                    {
                        var open = e.events.Where(x => x.isAdded && x.isActive && x.isEnabled && !x.isCompleted && x.data!.interactable).ToList();
                        // The chance is drawn only when some event is open; with none open the
                        // player always moves.
                        if (open.Count > 0 && random.Value() < 0.6f) e.CompleteEvent(open[random.Range(open.Count)]);
                        else e.MoveTo(e.locations[random.Range(e.locations.Count)].data!);
                    }
                    ends[e.data!.id].Add(e.completed ? e.status.ToString() : "not ended in 200 steps");
                    steps[e.data.id].Add(step);
                    completedShare[e.data.id].Add(e.events.Count(x => x.isCompleted));
                    // Forced only after the tallies above, so they still record the encounter as
                    // not ended.
                    if (!e.completed) e.CompleteEncounter(PlayerStatus.Surfaced);
                    if (flow.onWhereToGoNext(0, campaign) == CampaignNextPlace.FinalScoreCard) break;
                }
            }
        }
        finally
        {
            // Runs even when a walk throws, so the static reference does not outlive the run; a
            // folder that cannot be deleted is tolerated.
            TarvoDataManager.Current = null;
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }

        report.Line("walks", games.ToString(CultureInfo.InvariantCulture));
        foreach (var e in data.encounters)
        {
            report.Line($"encounter {e.id} ends", ends[e.id].Format());
            report.Line($"encounter {e.id} steps", steps[e.id].Format());
            report.Line($"encounter {e.id} events completed", completedShare[e.id].Format() + $" of {e.events.Count}");
            // The label must match the one tallied in the walk loop, including its 200.
            if (ends[e.id]["not ended in 200 steps"] > 0) report.Warn($"encounter {e.id} did not end in {ends[e.id]["not ended in 200 steps"]} walk(s)");
        }
        return report;
    }
}
