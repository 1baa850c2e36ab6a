using System.Globalization;
using RulesSim;
using tarvo;
using Velmora.Engine;

// Plays seeded multiplayer and solo games and campaign walks against the authored catalogue with scripted player
// choices and prints how each monster and solo encounter behaves; with --screens it walks the real campaign
// screens headless through every shipped campaign instead.
var options = SimOptions.Parse(args);
if (options == null) return 2;
if (options.Screens)
{
    int stuck = ScreenWalks.Run(options, Console.Out);
    Console.WriteLine(stuck == 0 ? "Every campaign walk on screen reached its final score card." : stuck.ToString(CultureInfo.InvariantCulture) + " campaign walk(s) got stuck or threw.");
    return stuck == 0 ? 0 : 4;
}

var catalogue = TarvoCatalogue.Load(options.CatalogueDir);
if (catalogue.expansions.Count == 0)
{
    Console.Error.WriteLine("No expansions found in " + options.CatalogueDir);
    foreach (var p in catalogue.problems) Console.Error.WriteLine("  " + p);
    return 1;
}
foreach (var p in catalogue.problems) Console.Error.WriteLine("catalogue: " + p);

int flagged = 0;
foreach (var expansion in catalogue.expansions)
{
    foreach (var encounter in expansion.encounters)
    {
        var report = new MultiplayerSim(options).Run(encounter, catalogue.testEvent);
        report.Print(Console.Out);
        flagged += report.Warnings.Count;
    }
    foreach (var solo in expansion.soloEncounters)
    {
        var report = new SoloSim(options).Run(solo);
        report.Print(Console.Out);
        flagged += report.Warnings.Count;
    }
    foreach (var campaign in expansion.soloCampaigns)
    {
        var report = new CampaignSim(options, catalogue).Run(campaign);
        report.Print(Console.Out);
        flagged += report.Warnings.Count;
    }
}
Console.WriteLine(flagged == 0 ? "Content plays sensibly under these scripts." : flagged.ToString(CultureInfo.InvariantCulture) + " warning(s) above.");
return flagged == 0 || !options.Strict ? 0 : 3;
