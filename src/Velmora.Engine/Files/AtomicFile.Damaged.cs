using System.Runtime.InteropServices;

namespace Velmora.Engine;

public static partial class AtomicFile
{
    private static readonly HashSet<string> damaged = new(StringComparer.Ordinal);
    private static readonly object gate = new();

    /// <summary>
    /// Records that the file at <paramref name="path"/> was found damaged when it was read. The
    /// next write or delete of that path through this class first moves the file aside, so a
    /// loader only has to report what it found and no writer can lose the player's data.
    /// </summary>
    public static void MarkDamaged(string path)
    {
        lock (gate) damaged.Add(Path.GetFullPath(path));
    }

    /// <summary>True while a damaged file at that path waits to be set aside.</summary>
    public static bool IsMarkedDamaged(string path)
    {
        lock (gate) return damaged.Contains(Path.GetFullPath(path));
    }

    private static void Forget(string path)
    {
        lock (gate) damaged.Remove(Path.GetFullPath(path));
    }

    /// <summary>Sets a file marked damaged aside; when that fails nothing may be written over it.</summary>
    private static void KeepDamaged(string full)
    {
        if (!IsMarkedDamaged(full)) return;
        if (!File.Exists(full)) { Forget(full); return; }
        if (SetAside(full) == null)
            throw new IOException("the damaged file " + full + " could not be set aside, so it is not written over");
    }

    /// <summary>
    /// Deletes a file of the program. A file marked damaged is set aside instead, so that what
    /// could not be read is never thrown away.
    /// </summary>
    public static void Delete(string path)
    {
        var full = Path.GetFullPath(path);
        if (IsMarkedDamaged(full))
        {
            KeepDamaged(full);
            return;
        }
        if (File.Exists(full)) File.Delete(full);
    }

    // ------------------------------------------------------------------ temporaries

    private const string TemporarySuffix = ".tmp";

    /// <summary>"." + name + "." + process id + "." + 8 random hex digits + ".tmp".</summary>
    private static string TemporaryName(string fileName) =>
        "." + fileName + "." + Environment.ProcessId + "." + Guid.NewGuid().ToString("N")[..8] + TemporarySuffix;

    /// <summary>The process id inside a temporary name of this class, or -1 for any other name.</summary>
    internal static int TemporaryOwner(string fileName)
    {
        if (!fileName.StartsWith('.') || !fileName.EndsWith(TemporarySuffix, StringComparison.Ordinal)) return -1;
        var stem = fileName[..^TemporarySuffix.Length];
        var lastDot = stem.LastIndexOf('.');
        if (lastDot < 0 || stem.Length - lastDot - 1 != 8 || !IsHex(stem.AsSpan(lastDot + 1))) return -1;
        var pidDot = stem.LastIndexOf('.', lastDot - 1);
        if (pidDot <= 0) return -1;
        return int.TryParse(stem.AsSpan(pidDot + 1, lastDot - pidDot - 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var pid) ? pid : -1;
    }

    private static bool IsHex(ReadOnlySpan<char> s)
    {
        foreach (var c in s) if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }

    /// <summary>
    /// Removes the temporary files that writes of this class left behind when the program was
    /// killed between writing and renaming them, in <paramref name="directory"/> and the folders
    /// below it. A temporary of a process that still runs (another instance) is left alone.
    /// Returns how many were removed.
    /// </summary>
    public static int RemoveStaleTemporaries(string directory, Func<int, bool>? isRunning = null)
    {
        isRunning ??= ProcessRuns;
        if (!Directory.Exists(directory)) return 0;
        int removed = 0;
        long bytes = 0;
        IEnumerable<string> files;
        try { files = Directory.EnumerateFiles(directory, "." + "*" + TemporarySuffix, new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 3, IgnoreInaccessible = true, AttributesToSkip = 0 }).ToList(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
        foreach (var file in files)
        {
            var owner = TemporaryOwner(Path.GetFileName(file));
            if (owner < 0) continue;
            if (owner != Environment.ProcessId && isRunning(owner)) continue;
            try
            {
                var length = new FileInfo(file).Length;
                File.Delete(file);
                removed++;
                bytes += length;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("[AtomicFile] could not remove the stale temporary file " + file + ": " + e.Message);
            }
        }
        if (removed > 0) Log.Info($"[AtomicFile] removed {removed} stale temporary files ({bytes} bytes) in {directory}");
        return removed;
    }

    private static bool ProcessRuns(int pid)
    {
        if (OperatingSystem.IsLinux()) return Directory.Exists("/proc/" + pid);
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception) { return false; }
    }

    // ------------------------------------------------------------------ directory sync

    /// <summary>Raised after a directory was flushed to disk (tests watch the order of a write).</summary>
    public static event Action<string>? DirectorySynced;

    /// <summary>
    /// Flushes a directory's entries to disk (fsync of the directory), so that a rename in it
    /// survives a power cut. Does nothing where the system offers no such call.
    /// </summary>
    public static bool SyncDirectory(string directory)
    {
        if (OperatingSystem.IsWindows()) return false;
        int fd = -1;
        try
        {
            fd = Native.open(directory, Native.O_RDONLY | Native.O_CLOEXEC);
            if (fd < 0) return false;
            var ok = Native.fsync(fd) == 0;
            if (ok) DirectorySynced?.Invoke(directory);
            return ok;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        finally
        {
            if (fd >= 0) Native.close(fd);
        }
    }

    private static class Native
    {
        public const int O_RDONLY = 0;
        public static readonly int O_CLOEXEC = OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
