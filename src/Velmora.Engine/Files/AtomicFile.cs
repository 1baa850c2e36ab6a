using System.Text;

namespace Velmora.Engine;

/// <summary>
/// Every file the program writes goes through here: the bytes go to a temporary file in the
/// same directory, are flushed to disk, and the temporary file is renamed over the old one,
/// so a crash, a full disk or a power cut never leaves half a file behind.
/// </summary>
public static partial class AtomicFile
{
    private static readonly UTF8Encoding utf8 = new(false);

    public static void WriteAllText(string path, string text) => Write(path, s =>
    {
        var bytes = utf8.GetBytes(text);
        s.Write(bytes, 0, bytes.Length);
    });

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var copy = bytes.ToArray();
        Write(path, s => s.Write(copy, 0, copy.Length));
    }

    /// <summary>
    /// Writes the file through <paramref name="fill"/>. When anything fails the old file is
    /// left as it was, the temporary file is removed and the error reaches the caller.
    /// </summary>
    public static void Write(string path, Action<Stream> fill)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        KeepDamaged(full);
        var tmp = Path.Combine(dir, TemporaryName(Path.GetFileName(full)));
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 64 * 1024))
            {
                fill(fs);
                fs.Flush(true);
            }
            File.Move(tmp, full, true);
            // The rename lives in the directory: without this a power cut right after a save
            // can bring the old file back (or none at all).
            SyncDirectory(dir);
        }
        catch
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch { /* best effort */ }
            throw;
        }
    }

    /// <summary>
    /// Moves an unreadable file aside as "name.unreadable-&lt;timestamp&gt;" so that nothing new
    /// is written over it, logs where it went and returns the new path (null when the file
    /// does not exist or could not be moved).
    /// </summary>
    public static string? SetAside(string path, string? logPrefix = null)
    {
        if (!File.Exists(path)) { Forget(path); return null; }
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff");
        var target = $"{path}.unreadable-{stamp}";
        int n = 1;
        while (File.Exists(target)) target = $"{path}.unreadable-{stamp}-{n++}";
        try
        {
            File.Move(path, target);
            Forget(path);
            Log.Warning($"{logPrefix ?? "[AtomicFile]"} unreadable file set aside: {path} -> {target}");
            return target;
        }
        catch (Exception e)
        {
            Log.Error($"{logPrefix ?? "[AtomicFile]"} could not set aside {path}: {e.Message}");
            return null;
        }
    }
}
