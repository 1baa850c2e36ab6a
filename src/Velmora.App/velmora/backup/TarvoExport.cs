using tarvo;
using Velmora.Engine;
using static velmora.backup.QuilloExport;

namespace velmora.backup;

/// <summary>
/// The space game's history as two tables: one row per player per finished game, and one row
/// per campaign encounter played. The files are read by the space game's own data manager, so
/// totals and winners are the ones the roster shows.
/// </summary>
internal static class TarvoExport
{
    public static readonly string[] GameHeader =
        ["game", "date", "mode", "expansion", "encounter", "player", "colour", "status", "token points", "gold points", "card points",
         "artifact points", "escape bonus", "total", "winner", "artifacts"];

    public static readonly string[] CampaignHeader =
        ["campaign", "state", "player", "colour", "encounter number", "encounter", "turn", "completed", "status", "total", "artifacts"];

    public static IEnumerable<CsvTable> Tables(ExportContext context, byte[] _)
    {
        var dm = Load(context);
        yield return new CsvTable("space_games.csv", GameHeader, GameRows(dm));
        yield return new CsvTable("space_campaign_encounters.csv", CampaignHeader, CampaignRows(dm));
    }

    private static TarvoDataManager Load(ExportContext context)
    {
        var previous = TarvoDataManager.Current;
        try
        {
            var dm = new TarvoDataManager();
            dm.Configure(TarvoCatalogue.Shared(Path.Combine(context.AssetDir, "catalogue")));
            dm.StartUp(context.DataDir, new PreferenceStore(null));
            return dm;
        }
        finally { TarvoDataManager.Current = previous; }
    }

    private static List<IReadOnlyList<string>> GameRows(TarvoDataManager dm)
    {
        var rows = new List<IReadOnlyList<string>>();
        var games = dm.model.games;
        // The history is kept newest first; the table runs from the oldest game.
        for (int i = games.Count - 1; i >= 0; i--)
        {
            var g = games[i];
            var number = Num(games.Count - i);
            foreach (var p in g.playerData)
            {
                dm.calculateTotalScore(p);
                int artifactPoints = p.artifactsRecovered.Sum(k => dm.getArtifactDataForKey(k)?.points ?? 0);
                int bonus = p.status == PlayerStatus.Escaped ? TarvoDataManager.ESCAPED_BONUS : 0;
                // Date, mode and encounter are not kept with a finished game; the columns stay empty.
                rows.Add([number, "", "", "", "", Name(dm, p), p.colorKey, p.status.ToString(), Num(p.tokenPoints), Num(p.goldPoints), Num(p.cardPoints),
                    Num(artifactPoints), Num(bonus), Num(p.totalScore), ReferenceEquals(g.winningPlayer, p) ? "yes" : "no", string.Join(" ", p.artifactsRecovered)]);
            }
        }
        return rows;
    }

    private static List<IReadOnlyList<string>> CampaignRows(TarvoDataManager dm)
    {
        var rows = new List<IReadOnlyList<string>>();
        foreach (var (campaigns, state) in new[] { (dm.model.completedSoloCampaigns, "completed"), (dm.model.soloCampaigns, "in progress") })
        {
            foreach (var c in campaigns)
            {
                var player = c.player?.name ?? (dm.playerMap.GetValueOrDefault(c.playerID)?.name ?? "");
                for (int i = 0; i < c.encounters.Count; i++)
                {
                    var e = c.encounters[i];
                    if (e.currentTurn < 0 && !e.completed) continue; // not played yet
                    rows.Add([Texts.L(c.data?.expansionName ?? ""), state, player, c.pieceID, Num(i + 1), Texts.L(e.data?.encounterName ?? ""),
                        Num(e.currentTurn), e.completed ? "yes" : "no", e.status.ToString(), Num(e.totalScore), string.Join(" ", e.artifactsRecovered)]);
                }
            }
        }
        return rows;
    }

    private static string Name(TarvoDataManager dm, PlayerGameData p) =>
        p.player?.name ?? dm.playerMap.GetValueOrDefault(p.playerID)?.name ?? "";
}
