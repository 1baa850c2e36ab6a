/*
 * Builds zip archives in memory, most of them broken in one particular way, and checks that
 * restoring them throws BackupRefusedException with the expected key and message while the
 * fixture's folder stays as it was. Zip is the basic builder; Honest adds a manifest that matches
 * the entries, so its cases fail for some other reason, and cases about a false or absent manifest
 * call Zip directly. Cases pairs each builder with its expected refusal and feeds the theory,
 * which restores under the small Limits. A last test uses the default limits instead.
 */
using System.IO.Compression;
using System.Text;
using velmora.backup;
using Xunit;

namespace Velmora.App.Tests.Backup;

/// <summary>Archives from outside: each is refused with a message naming what failed, and nothing is written anywhere.</summary>
public class HostileArchiveTests
{
    /// <summary>
    /// A small preferences file and, below it, a small save, used as the sound content around the
    /// one thing a case breaks. Their digests differ, which the case with a false digest relies on.
    /// </summary>
    private static readonly byte[] Prefs = Encoding.UTF8.GetBytes("{\"locale\": {\"int\": 1}}");
    private static readonly byte[] Tarvo = Encoding.UTF8.GetBytes("{\"games\": [], \"players\": []}");

    /// <summary>
    /// Describes the bytes truthfully, with their real length and SHA-256. Cases that need a false
    /// manifest build the ManifestFile themselves.
    /// </summary>
    private static ManifestFile Listed(string name, byte[] bytes) => new() { Name = name, Length = bytes.Length, Sha256 = BackupManifest.Sha256(bytes) };

    /// <summary>A zip of the entries in order; a manifest listing <paramref name="listed"/> goes first unless it is null.</summary>
    private static byte[] Zip(IEnumerable<(string name, byte[] bytes)> entries, IEnumerable<ManifestFile>? listed, CompressionLevel level = CompressionLevel.Optimal)
    {
        using var ms = new MemoryStream();
        // The archive must be disposed before ToArray, because the zip's central directory is
        // written on disposal. leaveOpen keeps the memory stream usable afterwards.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            void Add(string name, byte[] bytes)
            {
                // The entry's stream closes when Add returns. A zip in Create mode allows one open
                // entry at a time, so the next CreateEntry would otherwise throw.
                using var s = zip.CreateEntry(name, level).Open();
                s.Write(bytes);
            }
            // With null no manifest is added, which leaves a case free to have none or to pass its
            // own "manifest.json" among the entries.
            if (listed != null) Add(BackupManifest.EntryName, new BackupManifest { Version = "test", Created = DateTime.UtcNow, Files = listed.ToList() }.ToBytes());
            foreach (var (name, bytes) in entries) Add(name, bytes);
        }
        return ms.ToArray();
    }

    /// <summary>An archive whose entries the manifest lists truthfully.</summary>
    private static byte[] Honest(params (string name, byte[] bytes)[] entries) => Zip(entries, entries.Select(e => Listed(e.name, e.bytes)));

    /// <summary>
    /// A run of zeros deflates to a tiny fraction of its size, so large unpacked sizes cost little
    /// in the archive.
    /// </summary>
    private static byte[] Zeros(int n) => new byte[n];

    /// <summary>The deflated entry claims fewer bytes than it unpacks to (the central directory's and the local header's sizes are lowered): it is never unpacked past its claim, and the claim then fails the manifest.</summary>
    private static byte[] UnderstatedSize()
    {
        // The padding makes this 5047 bytes, against the 22 of Prefs. The manifest made by Honest
        // records the true 5047.
        var big = Encoding.UTF8.GetBytes("{\"locale\": {\"int\": 1}, \"padding\": {\"text\": \"" + new string('x', 5000) + "\"}}");
        var bytes = Honest(("prefs.json", big));
        var claimed = BitConverter.GetBytes((uint)Prefs.Length);
        var actual = BitConverter.GetBytes((uint)big.Length);
        // Tries every offset for the four bytes of 5047 and overwrites them with those of 22. This
        // reaches the size fields without parsing the zip format; the manifest's length is JSON
        // text inside a compressed entry, so it keeps 5047 and contradicts the new claim.
        for (int i = 0; i + 4 <= bytes.Length; i++)
            if (bytes.AsSpan(i, 4).SequenceEqual(actual)) claimed.CopyTo(bytes, i);
        return bytes;
    }

    /// <summary>
    /// A row holds a label, a builder, the expected key and a text the message must contain. The
    /// sizes are chosen against Limits so that a single rule applies: 3 &lt;&lt; 20 is over the 2
    /// MiB allowed for one file; three files of 900,000 pass singly, and lie below the 1 MiB ratio
    /// floor, but total 2,700,000; 1,500,000 zeros fit the file limit, yet are above the floor and
    /// pack far tighter than 100 to 1. Change Limits and these numbers together.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string, string> Cases => new()
    {
        { "absolute path", () => Honest(("/etc/prefs.json", Prefs)), BackupRefusedException.UnsafeName, "/etc/prefs.json" },
        { "climbs out", () => Honest(("../prefs.json", Prefs)), BackupRefusedException.UnsafeName, "../prefs.json" },
        { "inside a folder", () => Honest(("sub/prefs.json", Prefs)), BackupRefusedException.UnsafeName, "sub/prefs.json" },
        { "backslash path", () => Honest(("..\\prefs.json", Prefs)), BackupRefusedException.UnsafeName, "..\\prefs.json" },
        { "duplicate entry", () => Zip([("prefs.json", Prefs), ("prefs.json", Prefs)], [Listed("prefs.json", Prefs)]), BackupRefusedException.Duplicate, "prefs.json" },
        { "duplicate ignoring case", () => Zip([("prefs.json", Prefs), ("PREFS.json", Prefs)], [Listed("prefs.json", Prefs)]), BackupRefusedException.Duplicate, "PREFS.json" },
        { "listed twice", () => Zip([("prefs.json", Prefs)], [Listed("prefs.json", Prefs), Listed("prefs.json", Prefs)]), BackupRefusedException.Duplicate, "prefs.json" },
        { "one file too large", () => Honest(("tarvo.json", Zeros(3 << 20))), BackupRefusedException.TooLarge, "tarvo.json" },
        { "too much in total", () => Honest(("tarvo.json", Zeros(900_000)), ("prefs.json", Zeros(900_000)), ("vantor.json", Zeros(900_000))), BackupRefusedException.TooLarge, "(archive)" },
        { "compression bomb ratio", () => Honest(("kestrum.json", Zeros(1_500_000))), BackupRefusedException.TooLarge, "kestrum.json" },
        { "entry understates its size", UnderstatedSize, BackupRefusedException.Mismatch, "prefs.json" },
        { "no manifest", () => Zip([("prefs.json", Prefs)], null), BackupRefusedException.NoManifest, "manifest" },
        { "manifest not JSON", () => Zip([("manifest.json", "{{"u8.ToArray()), ("prefs.json", Prefs)], null), BackupRefusedException.BadManifest, "manifest" },
        { "manifest of another program", () => Zip([("manifest.json", "{\"program\": \"Other\", \"files\": []}"u8.ToArray())], null), BackupRefusedException.BadManifest, "Other" },
        { "manifest lies about a length", () => Zip([("prefs.json", Prefs)], [new ManifestFile { Name = "prefs.json", Length = Prefs.Length + 1, Sha256 = BackupManifest.Sha256(Prefs) }]), BackupRefusedException.Mismatch, "prefs.json" },
        { "manifest lies about a digest", () => Zip([("prefs.json", Prefs)], [new ManifestFile { Name = "prefs.json", Length = Prefs.Length, Sha256 = BackupManifest.Sha256(Tarvo) }]), BackupRefusedException.Mismatch, "SHA-256" },
        { "manifest lists a missing file", () => Zip([("prefs.json", Prefs)], [Listed("prefs.json", Prefs), Listed("tarvo.json", Tarvo)]), BackupRefusedException.Missing, "tarvo.json" },
        { "unlisted entry", () => Zip([("prefs.json", Prefs), ("tarvo.json", Tarvo)], [Listed("prefs.json", Prefs)]), BackupRefusedException.Mismatch, "tarvo.json" },
        { "not the program's file", () => Honest(("prefs.json", Prefs), ("run.sh", "rm -rf ~"u8.ToArray())), BackupRefusedException.Foreign, "run.sh" },
        { "damaged save", () => Honest(("tarvo.json", "{\"games\": 5}"u8.ToArray())), BackupRefusedException.Damaged, "tarvo.json" },
        { "not JSON at all", () => Honest(("prefs.json", Prefs), ("tarvo.json", "\u0001\u0002"u8.ToArray())), BackupRefusedException.Damaged, "tarvo.json" },
        { "damaged score file", () => Honest(("savedGames.gd", [0, 1, 0, 0, 0, 255])), BackupRefusedException.Damaged, "savedGames.gd" },
        { "truncated", () => Honest(("prefs.json", Prefs), ("tarvo.json", Tarvo)) is var z ? z[..(z.Length / 2)] : z, BackupRefusedException.Unreadable, "archive" },
        { "not an archive", () => "PK but not really"u8.ToArray(), BackupRefusedException.Unreadable, "archive" },
    };

    /// <summary>Small limits so the bombs stay small: 2 MiB a file, 2 MiB in all, ratio 100 above 1 MiB.</summary>
    private static readonly BackupLimits Limits = new(MaxEntries: 16, MaxFileBytes: 2 << 20, MaxTotalBytes: 2 << 20, MaxRatio: 100, RatioFloorBytes: 1 << 20);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Refused_with_its_reason_and_nothing_written(string what, Func<byte[]> make, string key, string named)
    {
        using var f = new BackupFixture();
        f.WriteHistory();
        // Runs before the snapshot, so whatever the safety copy writes is not taken for a change
        // made by the restore.
        velmora.backup.SafetyCopies.Run(f.DataDir, DateTime.UtcNow);
        var archive = Path.Combine(f.Root, "hostile.zip");
        File.WriteAllBytes(archive, make());
        // Taken of the whole root after the archive is written, so a stray file beside the data
        // folder would be noticed as well.
        var before = BackupFixture.Snapshot(f.Root);

        var e = Assert.Throws<BackupRefusedException>(() => DataJobs.Restore(f.DataDir, archive, f.BackupDir, Limits));

        // Assert.True is used for its message: a failure then names the case and shows the key and
        // text actually received.
        Assert.True(key == e.Key, $"{what}: {e.Key} ({e.Message})");
        Assert.Contains(named, e.Message);
        BackupFixture.AssertSame(before, BackupFixture.Snapshot(f.Root));
        // Looks for the place where "/etc/prefs.json" would land if its leading slash were dropped
        // and the rest joined to the root.
        Assert.False(File.Exists(Path.Combine(f.Root, "etc", "prefs.json")));
    }

    [Fact]
    public void The_default_limits_take_a_large_history_and_refuse_a_deflate_bomb()
    {
        using var f = new BackupFixture();
        var bomb = Path.Combine(f.Root, "bomb.zip");
        // 40 << 20 is 41,943,040 zero bytes. Read gets no limits argument here, so its defaults
        // must refuse this.
        File.WriteAllBytes(bomb, Honest(("tarvo.json", Zeros(40 << 20))));
        var e = Assert.Throws<BackupRefusedException>(() => BackupReader.Read(bomb));
        Assert.Equal(BackupRefusedException.TooLarge, e.Key);

        // The counterpart to the bomb: 3000 real games must still pass the same defaults, so
        // tightening them too far fails here.
        f.WriteHistory(games: 3000);
        var archive = Path.Combine(f.BackupDir, "large.zip");
        BackupArchive.Create(f.DataDir, archive, DateTime.UtcNow);
        Assert.Equal(4, BackupReader.Read(archive).Files.Count);
    }
}
