/*
 * Turns the bytes of a companion's save file into one CSV table, through the model that
 * DefaultSaveKinds.CompanionModel reads. Both methods are iterators, so reading starts, and a
 * damaged file raises, only on enumeration; HistoryExport therefore calls ToList inside its try.
 * An empty model still yields a table with just its header.
 */
using kestrum;
using vantor;
using static velmora.backup.QuilloExport;

namespace velmora.backup;

/// <summary>
/// The countdown and module game companions' saved games as tables, one row per game, in the
/// files' order (newest first).
/// </summary>
internal static class CompanionExport
{
    public static IEnumerable<CsvTable> CountdownTables(ExportContext context, byte[] bytes)
    {
        var rows = new List<IReadOnlyList<string>>();
        foreach (var g in DefaultSaveKinds.CompanionModel<VantorModel>(bytes).games ?? [])
        {
            if (g == null) continue;
            // An index outside the difficulty table is written as its number instead of failing
            // the export.
            var difficulty = g.difficulty >= 0 && g.difficulty < VantorGameData.Difficulties.Length ? VantorGameData.Difficulties[g.difficulty] : Num(g.difficulty);
            // Blank names are dropped before counting, so "Ann", "" and "Bob" give 2 players.
            var players = (g.players ?? []).Where(p => !string.IsNullOrWhiteSpace(p)).ToList();
            rows.Add([g.date ?? "", Num(players.Count), string.Join(", ", players), difficulty, g.victory ? "win" : "loss"]);
        }
        yield return new CsvTable("countdown_games.csv", ["date", "players", "names", "difficulty", "result"], rows);
    }

    public static IEnumerable<CsvTable> ModuleTables(ExportContext context, byte[] bytes)
    {
        var rows = new List<IReadOnlyList<string>>();
        foreach (var g in DefaultSaveKinds.CompanionModel<KestrumModel>(bytes).games ?? [])
        {
            if (g == null) continue;
            // Values the enum does not define are left out of the cell.
            var modules = (g.ActiveModules ?? []).Where(m => Enum.IsDefined(m)).Select(m => m.ToString());
            rows.Add([g.timePlayed ?? "", string.Join(" ", modules), Num(g.enemiesDefeated), g.victory ? "win" : "loss"]);
        }
        yield return new CsvTable("module_games.csv", ["started", "modules", "enemies defeated", "result"], rows);
    }
}
