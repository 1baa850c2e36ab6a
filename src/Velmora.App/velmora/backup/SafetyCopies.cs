using System.Globalization;
using System.Text.Json;
using Velmora.Engine;

namespace velmora.backup;

/// <summary>
/// The copies made at each start, before anything is written: when any save file changed since
/// the last copy, all of them go into one archive in "&lt;data dir&gt;/safety/" (the backup
/// format, so a restore can pick it). Copies older than seven days are removed, except the
/// newest. Whether anything changed is decided from each file's length and time of change
/// against a small record of the last copy, so an unchanged start reads no save file at all.
/// </summary>
public static class SafetyCopies
{
    public const string FolderName = "safety";
    private const string StateName = "state.json";
    private const string Prefix = "Velmora-" + BackupKinds.Safety + "-";
    public static readonly TimeSpan Keep = TimeSpan.FromDays(7);

    public static string Folder(string dataDir) => Path.Combine(dataDir, FolderName);

    /// <summary>Makes a copy when something changed and prunes old copies; answers the new copy's path or null.</summary>
    public static string? Run(string dataDir, DateTime utcNow)
    {
        try
        {
            var folder = Folder(dataDir);
            var stamps = Stamps(dataDir);
            var state = ReadState(folder);
            string? made = null;
            if (state == null || !SameStamps(state, stamps))
            {
                var files = BackupArchive.ReadDataFiles(dataDir);
                var hashes = files.ToDictionary(f => f.Name, f => BackupManifest.Sha256(f.Bytes), StringComparer.Ordinal);
                bool changed = state == null ? files.Count > 0 : !SameHashes(state, hashes);
                if (changed)
                {
                    made = BackupLocation.NewArchivePath(folder, utcNow, BackupKinds.Safety);
                    BackupArchive.Write(made, files, utcNow, BackupKinds.Safety);
                    Log.Info($"[Backup] safety copy {made}");
                }
                WriteState(folder, stamps, hashes);
            }
            Prune(folder, utcNow);
            return made;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Backup] the safety copy was not made: {e.Message}");
            return null;
        }
    }

    /// <summary>The copies in the folder, by the UTC time in their names.</summary>
    public static IEnumerable<(string path, DateTime made)> Copies(string folder)
    {
        if (!Directory.Exists(folder)) yield break;
        foreach (var path in Directory.EnumerateFiles(folder, Prefix + "*.zip"))
        {
            var made = File.GetCreationTimeUtc(path);
            var stamp = Path.GetFileNameWithoutExtension(path)[Prefix.Length..];
            if (stamp.Length >= 17 && DateTime.TryParseExact(stamp[..17], "yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var local))
                made = local.ToUniversalTime();
            yield return (path, made);
        }
    }

    private static void Prune(string folder, DateTime utcNow)
    {
        var copies = Copies(folder).OrderByDescending(c => c.made).ToList();
        foreach (var (path, made) in copies.Skip(1))
        {
            if (utcNow - made <= Keep) continue;
            try { File.Delete(path); Log.Info($"[Backup] old safety copy removed: {path}"); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"[Backup] could not remove {path}: {e.Message}"); }
        }
    }

    private sealed class FileStamp
    {
        public string name { get; set; } = "";
        public long length { get; set; }
        public long changed { get; set; }
        public string sha256 { get; set; } = "";
    }

    private static Dictionary<string, FileStamp> Stamps(string dataDir)
    {
        var result = new Dictionary<string, FileStamp>(StringComparer.Ordinal);
        foreach (var kind in SaveKinds.All)
        {
            var info = new FileInfo(Path.Combine(dataDir, kind.FileName));
            if (info.Exists) result[kind.FileName] = new FileStamp { name = kind.FileName, length = info.Length, changed = info.LastWriteTimeUtc.Ticks };
        }
        return result;
    }

    private static bool SameStamps(Dictionary<string, FileStamp> state, Dictionary<string, FileStamp> now) =>
        state.Count == now.Count && now.All(kv => state.TryGetValue(kv.Key, out var s) && s.length == kv.Value.length && s.changed == kv.Value.changed);

    private static bool SameHashes(Dictionary<string, FileStamp> state, Dictionary<string, string> hashes) =>
        state.Count == hashes.Count && hashes.All(kv => state.TryGetValue(kv.Key, out var s) && s.sha256 == kv.Value);

    private static Dictionary<string, FileStamp>? ReadState(string folder)
    {
        var path = Path.Combine(folder, StateName);
        if (!File.Exists(path)) return null;
        try
        {
            var list = JsonSerializer.Deserialize<List<FileStamp>>(File.ReadAllBytes(path)) ?? [];
            return list.Where(s => s?.name != null).GroupBy(s => s.name).ToDictionary(g => g.Key, g => g.Last(), StringComparer.Ordinal);
        }
        catch (JsonException) { return null; } // a damaged record only costs one extra copy
    }

    private static void WriteState(string folder, Dictionary<string, FileStamp> stamps, Dictionary<string, string> hashes)
    {
        foreach (var (name, s) in stamps) s.sha256 = hashes.GetValueOrDefault(name, "");
        AtomicFile.WriteAllBytes(Path.Combine(folder, StateName), JsonSerializer.SerializeToUtf8Bytes(stamps.Values.OrderBy(s => s.name, StringComparer.Ordinal).ToList()));
    }
}
