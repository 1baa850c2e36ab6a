/*
 * Reads the clock's score list and yields one CSV table on enumeration; its culture-independent
 * Num also formats the numbers in CompanionExport.
 */
using System.Globalization;

namespace velmora.backup;

/// <summary>The ten-minute clock's saved games as a table: one row per game.</summary>
internal static class QuilloExport
{
    public static IEnumerable<CsvTable> Tables(ExportContext context, byte[] bytes)
    {
        var rows = new List<IReadOnlyList<string>>();
        foreach (var g in DefaultSaveKinds.QuilloScores(bytes))
        {
            // The DateTime constructor throws for ticks outside this range, so such a game keeps
            // its row with a blank date.
            var date = g.date >= DateTime.MinValue.Ticks && g.date <= DateTime.MaxValue.Ticks
                ? new DateTime(g.date).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) : "";
            rows.Add([date, Num(g.players), g.difficulty ?? "", g.win ? "win" : "loss", Num(g.score)]);
        }
        yield return new CsvTable("clock_games.csv", ["date", "players", "difficulty", "result", "score"], rows);
    }

    internal static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
