using Velmora.Engine;

namespace velmora.backup;

/// <summary>
/// What the program does with the players' data, from the command line and from the settings
/// dialog alike: back up, restore a checked backup, export the history.
/// </summary>
public static class DataJobs
{
    /// <summary>Runs the data job of the command line; answers the exit status (0 done, 1 refused or failed).</summary>
    public static int RunCommandLine(LaunchOptions launch, AppPaths paths, TextWriter output, TextWriter errors)
    {
        try
        {
            if (launch.BackupPath != null)
            {
                var target = launch.BackupPath;
                if (Directory.Exists(target)) target = BackupLocation.NewArchivePath(target, DateTime.UtcNow);
                var manifest = BackupArchive.Create(paths.DataDir, target, DateTime.UtcNow);
                output.WriteLine($"Backup of {manifest.Files.Count} files written to {Path.GetFullPath(target)}");
            }
            else if (launch.RestorePath != null)
            {
                var (backup, undo) = Restore(paths.DataDir, launch.RestorePath, BackupLocation.DefaultFolder());
                output.WriteLine($"Restored {backup.Files.Count} files from the backup of {backup.Manifest.Created.ToLocalTime():yyyy-MM-dd HH:mm:ss}.");
                output.WriteLine($"The files you had before are kept in {undo}");
            }
            else if (launch.ExportHistoryDir != null)
            {
                var written = HistoryExport.Write(paths.DataDir, paths.AssetDir, launch.ExportHistoryDir);
                foreach (var path in written) output.WriteLine(Path.GetFullPath(path));
                if (written.Count == 0) output.WriteLine("There is no history to export yet.");
            }
            return 0;
        }
        catch (BackupRefusedException e)
        {
            errors.WriteLine("The backup was refused and nothing was changed. " + e.Message);
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine("Stopped: " + e.Message);
            return 1;
        }
    }

    /// <summary>A new backup in the default folder; answers its path.</summary>
    public static string BackUp(string dataDir, string? folder = null)
    {
        var path = BackupLocation.NewArchivePath(folder ?? BackupLocation.DefaultFolder(), DateTime.UtcNow);
        var manifest = BackupArchive.Create(dataDir, path, DateTime.UtcNow);
        Log.Info($"[Backup] {manifest.Files.Count} files backed up to {path}");
        return path;
    }

    /// <summary>
    /// Checks the archive (refusing it with <see cref="BackupRefusedException"/>, nothing
    /// changed) and restores it; answers the backup and the archive that undoes the restore.
    /// </summary>
    public static (CheckedBackup backup, string undo) Restore(string dataDir, string archivePath, string undoFolder, BackupLimits? limits = null)
    {
        CheckedBackup backup;
        try { backup = BackupReader.Read(archivePath, limits); }
        catch (BackupRefusedException e)
        {
            Log.Warning($"[Backup] {archivePath} refused: {e.Message}");
            throw;
        }
        var undo = BackupRestore.Restore(dataDir, backup, undoFolder, DateTime.UtcNow);
        return (backup, undo);
    }
}
