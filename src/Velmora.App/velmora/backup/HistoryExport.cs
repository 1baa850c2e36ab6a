using Velmora.Engine;

namespace velmora.backup;

/// <summary>Writes the CSV tables of every registered file that exists in the data directory.</summary>
public static class HistoryExport
{
    /// <summary>Writes the tables into <paramref name="folder"/>; answers the paths written.</summary>
    public static List<string> Write(string dataDir, string assetDir, string folder)
    {
        Directory.CreateDirectory(folder);
        var context = new ExportContext(dataDir, assetDir);
        var written = new List<string>();
        foreach (var kind in SaveKinds.All)
        {
            if (kind.Export == null) continue;
            var path = Path.Combine(dataDir, kind.FileName);
            if (!File.Exists(path)) continue;
            List<CsvTable> tables;
            try { tables = kind.Export(context, File.ReadAllBytes(path)).ToList(); }
            catch (Exception e) when (e is not OutOfMemoryException and not IOException and not UnauthorizedAccessException)
            {
                // A damaged file costs its own tables only; the others are still written.
                Log.Warning($"[Backup] {kind.FileName} cannot be read and was not exported: {e.Message}");
                continue;
            }
            foreach (var table in tables)
            {
                table.WriteTo(folder);
                written.Add(Path.Combine(folder, table.FileName));
            }
        }
        Log.Info($"[Backup] exported {written.Count} tables to {folder}");
        return written;
    }
}
