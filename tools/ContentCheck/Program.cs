using tarvo;
using Velmora.Engine;

// Checks the space game's authored catalogue: loads content/catalogue as the game does and
// reports every problem (ids, references, content rules, missing locale texts, picture names
// without a picture file).
// Usage: ContentCheck [content directory]   (default: the "content" folder found upwards)
var contentDir = args.Length > 0 ? args[0] : AppPaths.ResolveAssetDir();
var catalogueDir = Path.Combine(contentDir, "catalogue");
var catalogue = TarvoCatalogue.Load(catalogueDir);
var problems = CatalogueCheck.Run(catalogue, Path.Combine(contentDir, "Localization"), contentDir);

Console.WriteLine($"catalogue: {catalogueDir}");
Console.WriteLine($"expansions {catalogue.expansions.Count}, artifacts {catalogue.artifacts.Count}, colours {catalogue.pieces.Count}, board pieces {catalogue.allBoardPieces.Count}, allies {catalogue.allies.Count}");
foreach (var x in catalogue.expansions)
    foreach (var sc in x.soloCampaigns)
    {
        var missing = CatalogueCheck.MissingKinds(sc).ToList();
        Console.WriteLine($"  campaign {sc.id}: {sc.encounters.Count} encounters, " + (missing.Count == 0 ? "every trigger kind and scoring criterion" : "not using " + string.Join(", ", missing)));
    }
foreach (var p in problems) Console.WriteLine("PROBLEM " + p);
Console.WriteLine(problems.Count == 0 ? "catalogue is sound" : $"{problems.Count} problem(s)");
return problems.Count == 0 ? 0 : 1;
