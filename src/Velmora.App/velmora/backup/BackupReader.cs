/*
 * Turns a zip archive into a manifest and file contents held in memory, or refuses it with a
 * BackupRefusedException that carries a reason. The path overload opens the file and hands it to
 * the stream overload, which unpacks it, parses the manifest, matches manifest and entries in both
 * directions, and last runs the check of each file's kind. Names and declared sizes are tested
 * before any entry is decompressed. PeekManifest is a separate, lighter path for listings, and its
 * result says nothing about the state of the files.
 */
using System.Globalization;
using System.IO.Compression;
using System.Text.Json;

namespace velmora.backup;

/// <summary>How much an archive may unpack to before it is refused as a compression bomb.</summary>
public sealed record BackupLimits(int MaxEntries = 64, long MaxFileBytes = 64L << 20, long MaxTotalBytes = 256L << 20,
    double MaxRatio = 200, long RatioFloorBytes = 1L << 20)
{
    /// <summary>
    /// By default one file may unpack to 67,108,864 bytes (64 shifted left by 20) and the whole
    /// archive to four times that.
    /// </summary>
    public static readonly BackupLimits Default = new();
}

/// <summary>A backup that passed every check: its manifest and its files.</summary>
public sealed record CheckedBackup(BackupManifest Manifest, IReadOnlyList<BackupFile> Files);

/// <summary>
/// Reads an archive from outside as hostile input: nothing is written anywhere while it is read,
/// and it is accepted only when every entry has a plain, unique name, stays within the size
/// limits, is listed in the manifest with the length and SHA-256 it really has, is one of the
/// program's files, and loads with the program's own loader.
/// </summary>
public static class BackupReader
{
    public static CheckedBackup Read(string archivePath, BackupLimits? limits = null)
    {
        try
        {
            using var fs = new FileStream(archivePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            return Read(fs, limits);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // These two types derive from IOException, so this handler has to stand before the
            // general one to give its own message.
            throw new BackupRefusedException(BackupRefusedException.Unreadable, "there is no file " + archivePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new BackupRefusedException(BackupRefusedException.Unreadable, e.Message);
        }
    }

    /// <summary>
    /// The stream stays open for the caller, and null limits mean the defaults. The result holds
    /// files in manifest order, not archive order.
    /// </summary>
    public static CheckedBackup Read(Stream stream, BackupLimits? limits = null)
    {
        limits ??= BackupLimits.Default;
        var entries = Unpack(stream, limits);
        if (!entries.TryGetValue(BackupManifest.EntryName, out var manifestBytes))
            throw new BackupRefusedException(BackupRefusedException.NoManifest);
        BackupManifest manifest;
        try { manifest = BackupManifest.Parse(manifestBytes); }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            throw new BackupRefusedException(BackupRefusedException.BadManifest, e.Message);
        }
        if (manifest.Program != BackupManifest.ProgramName)
            throw new BackupRefusedException(BackupRefusedException.BadManifest, $"it was written by '{manifest.Program}'");
        // A JSON "files": null overwrites the property's initial list, so it is turned back into
        // an empty one; entries besides the manifest are then refused as unlisted.
        manifest.Files ??= new();

        var listed = new HashSet<string>(StringComparer.Ordinal);
        var files = new List<BackupFile>();
        foreach (var m in manifest.Files)
        {
            // A null element in the JSON array becomes an empty name here; the later m! relies on
            // the name check refusing it.
            var name = m?.Name ?? "";
            if (!SaveKinds.IsPlainName(name) || name == BackupManifest.EntryName) throw new BackupRefusedException(BackupRefusedException.UnsafeName, name);
            // This set is case-sensitive, as is the entry lookup. If the manifest lists both
            // "A.json" and "a.json", both pass here, but the archive can hold only one of them, so
            // the other is refused as missing.
            if (!listed.Add(name)) throw new BackupRefusedException(BackupRefusedException.Duplicate, name);
            if (!entries.TryGetValue(name, out var bytes)) throw new BackupRefusedException(BackupRefusedException.Missing, name);
            if (bytes.LongLength != m!.Length)
                throw new BackupRefusedException(BackupRefusedException.Mismatch, name,
                    string.Create(CultureInfo.InvariantCulture, $"the manifest says {m.Length} bytes, the archive holds {bytes.LongLength}"));
            if (!string.Equals(BackupManifest.Sha256(bytes), m.Sha256, StringComparison.OrdinalIgnoreCase))
                throw new BackupRefusedException(BackupRefusedException.Mismatch, name, "its SHA-256 differs");
            files.Add(new BackupFile(name, bytes));
        }
        // The loop above proved that each listed file exists; this one proves the reverse, so
        // nothing travels unlisted. The manifest cannot list itself and is skipped.
        foreach (var name in entries.Keys)
            if (name != BackupManifest.EntryName && !listed.Contains(name))
                throw new BackupRefusedException(BackupRefusedException.Mismatch, name, "the manifest does not list it");
        // Content checks come last, so a kind's Check only sees bytes that already match their
        // recorded length and hash. It answers null when it finds no problem.
        foreach (var f in files)
        {
            var kind = SaveKinds.Find(f.Name) ?? throw new BackupRefusedException(BackupRefusedException.Foreign, f.Name);
            var problem = kind.Check(f.Bytes);
            if (problem != null) throw new BackupRefusedException(BackupRefusedException.Damaged, f.Name, problem);
        }
        return new CheckedBackup(manifest, files);
    }

    /// <summary>Only the manifest, for the backup list (no file is checked).</summary>
    public static BackupManifest? PeekManifest(string archivePath)
    {
        try
        {
            using var zip = ZipFile.OpenRead(archivePath);
            var entry = zip.GetEntry(BackupManifest.EntryName);
            // The shift binds before the comparison: a manifest declaring up to 1,048,576 bytes is
            // read, a larger one gives null.
            if (entry == null || entry.Length > 1 << 20) return null;
            using var s = entry.Open();
            using var ms = new MemoryStream();
            s.CopyTo(ms);
            return BackupManifest.Parse(ms.ToArray());
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Every entry's bytes by name, within the limits; the names are checked before anything is unpacked.</summary>
    private static Dictionary<string, byte[]> Unpack(Stream stream, BackupLimits limits)
    {
        ZipArchive zip;
        try { zip = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: true); }
        catch (InvalidDataException e) { throw new BackupRefusedException(BackupRefusedException.Unreadable, e.Message); }
        using (zip)
        {
            if (zip.Entries.Count > limits.MaxEntries)
                throw new BackupRefusedException(BackupRefusedException.TooLarge, "(archive)",
                    string.Create(CultureInfo.InvariantCulture, $"{zip.Entries.Count} entries, at most {limits.MaxEntries} are accepted"));
            // Ignoring case refuses "Data.json" beside "data.json", which would be the same file
            // on a case-insensitive file system.
            var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            long declared = 0;
            foreach (var e in zip.Entries)
            {
                if (!SaveKinds.IsPlainName(e.FullName)) throw new BackupRefusedException(BackupRefusedException.UnsafeName, e.FullName);
                if (!seen.Add(e.FullName)) throw new BackupRefusedException(BackupRefusedException.Duplicate, e.FullName);
                CheckSize(e.FullName, e.Length, e.CompressedLength, limits);
                // The sum is tested after each entry, so it cannot run far past the limit. With
                // the defaults, five 60 MiB entries reach 240 MiB at the fourth and are refused at
                // the fifth.
                declared += e.Length;
                if (declared > limits.MaxTotalBytes)
                    throw new BackupRefusedException(BackupRefusedException.TooLarge, "(archive)",
                        string.Create(CultureInfo.InvariantCulture, $"it unpacks to more than {limits.MaxTotalBytes} bytes"));
            }
            var result = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            foreach (var e in zip.Entries)
            {
                // InvalidDataException is not an IOException, so each needs its own handler to
                // become a refusal naming the entry.
                try { result[e.FullName] = ReadBounded(e, limits); }
                catch (InvalidDataException x) { throw new BackupRefusedException(BackupRefusedException.Unreadable, e.FullName + ": " + x.Message); }
                catch (IOException x) { throw new BackupRefusedException(BackupRefusedException.Unreadable, e.FullName + ": " + x.Message); }
            }
            return result;
        }
    }

    private static void CheckSize(string name, long length, long compressed, BackupLimits limits)
    {
        if (length > limits.MaxFileBytes)
            throw new BackupRefusedException(BackupRefusedException.TooLarge, name,
                string.Create(CultureInfo.InvariantCulture, $"{length} bytes, at most {limits.MaxFileBytes} are accepted"));
        // Small files may compress extremely well, so the ratio counts only above the floor. By
        // default, 10,000,000 bytes packed into 40,000 are refused (200 × 40,000 = 8,000,000),
        // while 50,000 packed bytes just pass. Math.Max guards the message's division against a
        // packed size of zero.
        if (length > limits.RatioFloorBytes && length > limits.MaxRatio * Math.Max(1, compressed))
            throw new BackupRefusedException(BackupRefusedException.TooLarge, name,
                string.Create(CultureInfo.InvariantCulture, $"it unpacks {length / (double)Math.Max(1, compressed):0} times its packed size, at most {limits.MaxRatio} is accepted"));
    }

    /// <summary>Reads an entry, but never more than it declared: an entry that lies about its size is refused.</summary>
    private static byte[] ReadBounded(ZipArchiveEntry e, BackupLimits limits)
    {
        // CheckSize has already capped this length, which bounds the allocation.
        var buffer = new byte[e.Length];
        using var s = e.Open();
        int read = 0;
        while (read < buffer.Length)
        {
            // Read may return fewer bytes than asked for, hence the loop; zero before the buffer
            // is full means the data is cut short.
            var n = s.Read(buffer, read, buffer.Length - read);
            if (n == 0) throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"it ends after {read} of {buffer.Length} bytes"));
            read += n;
        }
        // One more byte is requested to see whether the data really ends here; this runs for an
        // entry declared empty too.
        Span<byte> probe = stackalloc byte[1];
        if (s.Read(probe) != 0) throw new BackupRefusedException(BackupRefusedException.TooLarge, e.FullName, "it holds more than it declares");
        return buffer;
    }
}
