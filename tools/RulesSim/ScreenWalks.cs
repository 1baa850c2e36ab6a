/*
 * Plays each campaign of the catalogue through the real screens, seed by seed, and counts the
 * walks that don't reach a score card. Run gives each walk its own TestHost and temporary data
 * directory, and an exception inside a walk becomes a printed failure line, so the remaining walks
 * still run. Walks go one after another and share the static TarvoDataManager.Current, which is
 * cleared after each.
 */
using System.Globalization;
using tarvo;
using Velmora.Engine.Testing;

namespace RulesSim;

/// <summary>
/// Drives the real campaign screens on a headless host through every shipped campaign, once per
/// seed, and prints one line per campaign and seed; answers how many walks got stuck or threw.
/// </summary>
internal static class ScreenWalks
{
    public static int Run(SimOptions options, TextWriter output)
    {
        // This load only fixes the number and order of the walks; the record that is played comes
        // from the host's own data below.
        var campaigns = TarvoCatalogue.Load(options.CatalogueDir).expansions.SelectMany(x => x.soloCampaigns).Select(c => c.id).ToList();
        int failed = 0;
        for (int ci = 0; ci < campaigns.Count; ci++)
        {
            for (int seed = options.Seed; seed < options.Seed + options.ScreenSeeds; seed++)
            {
                var dataDir = Path.Combine(Path.GetTempPath(), "rulessim-screens-" + Guid.NewGuid().ToString("N")[..10]);
                Directory.CreateDirectory(dataDir);
                // The id stands in the failure line until the record's expansion name is known.
                string name = "campaign " + campaigns[ci];
                try
                {
                    using var host = new TestHost(seed, dataDir);
                    CampaignScreenWalk.Register(host);
                    CampaignScreenWalk.Open(host);
                    var data = velmora.Managers.instance!.TarvoData();
                    // Position ci picks the same campaign only while both catalogues list their
                    // campaigns in the same order.
                    var record = data.expansions.SelectMany(x => x.soloCampaigns).ElementAt(ci);
                    name = record.expansionName;
                    var walk = new CampaignScreenWalk(host, seed) { StepsPerEncounter = options.ScreenSteps };
                    var card = walk.Play(walk.NewCampaign(record, "Walker " + seed));
                    output.WriteLine(string.Format(CultureInfo.InvariantCulture, "screens  {0,-28} seed {1,4}  ok     {2} episode(s), final {3}",
                        name, seed, card.episodeGrades.Count, card.card?.FinalGrade));
                }
                catch (Exception e)
                {
                    failed++;
                    var kind = e is CampaignWalkStuck ? "STUCK " : "THREW ";
                    output.WriteLine(string.Format(CultureInfo.InvariantCulture, "screens  {0,-28} seed {1,4}  {2} {3}", name, seed, kind, e is CampaignWalkStuck ? e.Message : e.ToString()));
                }
                finally
                {
                    // The host is already disposed here, since its using scope ends with the try
                    // block, so the directory can go.
                    TarvoDataManager.Current = null;
                    try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
                }
            }
        }
        return failed;
    }
}
