using System.IO.Compression;
using Velmora.Engine;

namespace velmora.backup;

/// <summary>One file of a backup, as read from the data directory or from a checked archive.</summary>
public sealed record BackupFile(string Name, byte[] Bytes);

/// <summary>Writes backup archives: every registered file of a data directory and a manifest.</summary>
public static class BackupArchive
{
    /// <summary>The registered files that exist in the data directory, read whole.</summary>
    public static List<BackupFile> ReadDataFiles(string dataDir)
    {
        var files = new List<BackupFile>();
        foreach (var kind in SaveKinds.All)
        {
            var path = Path.Combine(dataDir, kind.FileName);
            if (!File.Exists(path)) continue;
            files.Add(new BackupFile(kind.FileName, File.ReadAllBytes(path)));
        }
        return files;
    }

    /// <summary>
    /// Writes an archive of the data directory's files to <paramref name="archivePath"/>
    /// (replaced atomically) and answers its manifest.
    /// </summary>
    public static BackupManifest Create(string dataDir, string archivePath, DateTime utcNow, string kind = BackupKinds.Backup) =>
        Write(archivePath, ReadDataFiles(dataDir), utcNow, kind);

    public static BackupManifest Write(string archivePath, IReadOnlyList<BackupFile> files, DateTime utcNow, string kind)
    {
        var manifest = new BackupManifest { Version = SettingsDialog.Version, Created = utcNow, Kind = kind };
        foreach (var f in files)
        {
            manifest.Files.Add(new ManifestFile { Name = f.Name, Length = f.Bytes.Length, Sha256 = BackupManifest.Sha256(f.Bytes) });
            foreach (var (key, count) in Summarize(f))
                manifest.Summary[key] = manifest.Summary.GetValueOrDefault(key) + count;
        }
        AtomicFile.Write(archivePath, s =>
        {
            using var zip = new ZipArchive(s, ZipArchiveMode.Create, leaveOpen: true);
            Add(zip, BackupManifest.EntryName, manifest.ToBytes());
            foreach (var f in files) Add(zip, f.Name, f.Bytes);
        });
        return manifest;
    }

    private static void Add(ZipArchive zip, string name, byte[] bytes)
    {
        var entry = zip.CreateEntry(name, CompressionLevel.Fastest);
        using var es = entry.Open();
        es.Write(bytes);
    }

    /// <summary>The counts a file adds to the backup list; a file that cannot be summarised adds none.</summary>
    private static IEnumerable<KeyValuePair<string, int>> Summarize(BackupFile f)
    {
        var summarize = SaveKinds.Find(f.Name)?.Summarize;
        if (summarize == null) return [];
        try { return summarize(f.Bytes).ToList(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"[Backup] {f.Name} cannot be summarised: {e.Message}");
            return [];
        }
    }
}
