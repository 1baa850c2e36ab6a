using System.Collections.Concurrent;
using Velmora.Engine;

namespace tarvo;

/// <summary>
/// The space game's read-only content: what the data manager is configured with. Loaded from
/// the authored files in the asset directory's "catalogue" folder before any save file is read.
/// </summary>
public sealed class TarvoCatalogue
{
    /// <summary>The root file of the catalogue, inside the catalogue folder.</summary>
    public const string RootFile = "tarvo.json";

    public List<ArtifactData> artifacts = new();
    public List<PlayerPieceData> pieces = new();
    public List<BoardPieceData> allBoardPieces = new();
    public List<BoardPieceData> stockPieces = new();
    public BoardPieceData? startingLocation;
    public List<ExpansionData> expansions = new();
    public List<AllyData> allies = new();
    public PlayerEventData? testEvent;
    public List<BoardModuleData> boardModules = new();

    /// <summary>What the loader found wrong (unknown keys, unresolved references, duplicate ids).</summary>
    [NotSaved] public List<string> problems = new();

    private static readonly ConcurrentDictionary<string, TarvoCatalogue> cache = new();

    /// <summary>The catalogue of an asset directory, loaded once per process and shared read-only.</summary>
    public static TarvoCatalogue Shared(AppPaths paths) => Shared(paths.Asset("catalogue"));

    public static TarvoCatalogue Shared(string catalogueDir) => cache.GetOrAdd(Path.GetFullPath(catalogueDir), dir =>
    {
        var c = CatalogueLoader.Load(dir);
        foreach (var p in c.problems) Log.Error("[TarvoCatalogue] " + p);
        return c;
    });

    /// <summary>Loads a catalogue folder afresh (the content check and the tests).</summary>
    public static TarvoCatalogue Load(string catalogueDir) => CatalogueLoader.Load(catalogueDir);
}
