using Velmora.Engine;

namespace velmora.backup;

/// <summary>
/// Puts a checked backup in place of the data directory's files. The current files are first
/// kept in a "before restore" archive (so the restore can be undone from the backup list); then
/// each file is replaced atomically and the registered files the backup does not hold are
/// removed. When a step fails the files written so far are put back as they were.
/// </summary>
public static class BackupRestore
{
    /// <summary>Restores the backup; answers the path of the archive that undoes it.</summary>
    public static string Restore(string dataDir, CheckedBackup backup, string undoFolder, DateTime utcNow)
    {
        var current = BackupArchive.ReadDataFiles(dataDir);
        var undoPath = BackupLocation.NewArchivePath(undoFolder, utcNow, BackupKinds.BeforeRestore);
        BackupArchive.Write(undoPath, current, utcNow, BackupKinds.BeforeRestore);
        Log.Info($"[Backup] the files before the restore are kept in {undoPath}");

        var incoming = backup.Files.ToDictionary(f => f.Name, StringComparer.Ordinal);
        try
        {
            foreach (var f in backup.Files) AtomicFile.WriteAllBytes(Path.Combine(dataDir, f.Name), f.Bytes);
            foreach (var f in current)
                if (!incoming.ContainsKey(f.Name)) File.Delete(Path.Combine(dataDir, f.Name));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Backup] the restore stopped ({e.Message}); putting the files back");
            PutBack(dataDir, current, incoming.Keys);
            throw;
        }
        Log.Info($"[Backup] restored {backup.Files.Count} files from the backup of {backup.Manifest.Created:u}");
        return undoPath;
    }

    private static void PutBack(string dataDir, List<BackupFile> before, IEnumerable<string> written)
    {
        var had = before.Select(f => f.Name).ToHashSet(StringComparer.Ordinal);
        foreach (var f in before)
        {
            try { AtomicFile.WriteAllBytes(Path.Combine(dataDir, f.Name), f.Bytes); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"[Backup] could not put back {f.Name}: {e.Message}"); }
        }
        foreach (var name in written)
        {
            if (had.Contains(name)) continue;
            try { File.Delete(Path.Combine(dataDir, name)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"[Backup] could not remove {name}: {e.Message}"); }
        }
    }
}
