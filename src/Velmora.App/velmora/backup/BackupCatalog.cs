namespace velmora.backup;

/// <summary>One archive a restore can pick: a backup, the files kept before a restore, or a safety copy.</summary>
public sealed record BackupEntry(string Path, BackupManifest Manifest)
{
    public DateTime Created => Manifest.Created;
    public string Kind => Manifest.Kind;

    /// <summary>Counts worth showing, in a stable order (space-game games first).</summary>
    public IEnumerable<KeyValuePair<string, int>> Counts =>
        Manifest.Summary.Where(kv => kv.Value > 0).OrderBy(kv => Array.IndexOf(Order, kv.Key) is var i && i < 0 ? int.MaxValue : i).ThenBy(kv => kv.Key, StringComparer.Ordinal);

    private static readonly string[] Order = ["backup.count.games", "backup.count.players", "backup.count.campaigns", "backup.count.clock.scores", "backup.count.countdown.games", "backup.count.module.games", "backup.count.game.in.progress"];
}

/// <summary>The archives found in the backup folder and in the data directory's safety folder, newest first.</summary>
public static class BackupCatalog
{
    public static List<BackupEntry> Find(string backupFolder, string dataDir)
    {
        var list = new List<BackupEntry>();
        foreach (var folder in new[] { backupFolder, SafetyCopies.Folder(dataDir) }.Distinct())
        {
            if (!Directory.Exists(folder)) continue;
            foreach (var path in Directory.EnumerateFiles(folder, "*.zip"))
            {
                var manifest = BackupReader.PeekManifest(path);
                if (manifest != null && manifest.Program == BackupManifest.ProgramName) list.Add(new BackupEntry(path, manifest));
            }
        }
        list.Sort((a, b) => b.Created.CompareTo(a.Created));
        return list;
    }
}
