using System.Diagnostics;
using System.Globalization;

namespace velmora.backup;

/// <summary>Where backups go by default and how they are named.</summary>
public static class BackupLocation
{
    private static string? cached;

    /// <summary>
    /// The user's documents folder (what <c>xdg-user-dir DOCUMENTS</c> names, else ~/Documents)
    /// with "Velmora" under it.
    /// </summary>
    public static string DefaultFolder() => cached ??= Path.Combine(DocumentsFolder(Environment.GetEnvironmentVariable, AskXdg), "Velmora");

    /// <summary>The documents folder: the answer of <paramref name="xdg"/> unless it is empty or the home folder itself (its answer when no documents folder is set up).</summary>
    public static string DocumentsFolder(Func<string, string?> env, Func<string?> xdg)
    {
        var home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var answer = xdg()?.Trim();
        if (!string.IsNullOrEmpty(answer) && Path.IsPathRooted(answer) &&
            Path.TrimEndingDirectorySeparator(answer) != Path.TrimEndingDirectorySeparator(home))
            return answer;
        return Path.Combine(home, "Documents");
    }

    private static string? AskXdg()
    {
        try
        {
            var psi = new ProcessStartInfo("xdg-user-dir") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("DOCUMENTS");
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(2000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            return p.ExitCode == 0 ? output.Result : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null; // not installed
        }
    }

    /// <summary>A new archive name in <paramref name="folder"/>, from the local date and time ("Velmora-backup-2026-12-23-193005.zip").</summary>
    public static string NewArchivePath(string folder, DateTime utcNow, string kind = BackupKinds.Backup)
    {
        var stamp = utcNow.ToLocalTime().ToString("yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, $"Velmora-{kind}-{stamp}.zip");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"Velmora-{kind}-{stamp}-{n}.zip");
        return path;
    }
}
