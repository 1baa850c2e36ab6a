using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Raylib_cs;
using Velmora.Engine;

namespace Velmora.Desktop;

/// <summary>
/// Glyph atlases kept between runs in the data directory, so that a start does not rasterise
/// the same letters again: one file per font file, size and letter set, named by a hash of
/// all three, holding the atlas's coverage (its letters are white) and each glyph's place and metrics. A file that does not
/// match exactly what is asked for, or cannot be read, counts as missing and is made again;
/// the least recently used files beyond <see cref="MaxFiles"/> or <see cref="MaxBytes"/> are removed.
/// </summary>
internal sealed class GlyphAtlasCache
{
    private const uint Magic = 0x31414756; // "VGA1"
    private const int Version = 3;
    private const int HeaderInts = 8;
    private const int GlyphBytes = 4 * 4 + 4 * 4;

    /// <summary>Atlas files kept; a window resized through many sizes makes one per size.</summary>
    internal const int MaxFiles = 64;

    public string Folder { get; }

    public GlyphAtlasCache(string folder) { Folder = folder; }

    /// <summary>A 64-bit FNV-1a hash of a font file, the part of a cache file's name that changes with the font.</summary>
    public static ulong HashOf(ReadOnlySpan<byte> data)
    {
        ulong h = 0xcbf29ce484222325;
        int i = 0;
        for (; i + 8 <= data.Length; i += 8) h = (h ^ BinaryPrimitives.ReadUInt64LittleEndian(data[i..])) * 0x100000001b3;
        for (; i < data.Length; i++) h = (h ^ data[i]) * 0x100000001b3;
        return h ^ (ulong)data.Length;
    }

    private static ulong HashOf(int[] codepoints)
    {
        ulong h = 0xcbf29ce484222325;
        foreach (var c in codepoints) h = (h ^ (uint)c) * 0x100000001b3;
        return h;
    }

    internal string PathFor(ulong face, int size, int[] codepoints) =>
        Path.Combine(Folder, $"{face:x16}-{size}-{HashOf(codepoints):x16}.glyphs");

    /// <summary>The cached atlas, its texture made; null when there is none that matches.</summary>
    public unsafe Font? TryLoad(ulong face, int size, int[] codepoints)
    {
        var path = PathFor(face, size, codepoints);
        var name = Path.GetFileName(path);
        Prepared? ready;
        if (TakeReadAhead(name, codepoints, out var ahead)) ready = ahead;
        else ready = Prepare(path, face, size, codepoints);
        if (ready == null) return null;
        Texture2D texture;
        fixed (byte* p = ready.GrayAlpha)
            texture = Raylib.LoadTextureFromImage(new Image { Data = p, Width = ready.W, Height = ready.H, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha });
        if (texture.Id == 0) return null;
        Used(name);
        var bytes = ready.Bytes;
        int n = codepoints.Length;
        // Raylib frees these with the font; glyph pictures stay empty (drawing needs only the atlas).
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(n * sizeof(Rectangle)));
        var infos = (GlyphInfo*)Raylib.MemAlloc((uint)(n * sizeof(GlyphInfo)));
        for (int i = 0; i < n; i++)
        {
            var g = ready.Glyphs + i * GlyphBytes;
            infos[i].Value = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(g));
            infos[i].OffsetX = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(g + 4));
            infos[i].OffsetY = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(g + 8));
            infos[i].AdvanceX = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(g + 12));
            recs[i] = new Rectangle(
                BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(g + 16)), BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(g + 20)),
                BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(g + 24)), BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(g + 28)));
        }
        return new Font { BaseSize = size, GlyphCount = n, GlyphPadding = ready.Padding, Texture = texture, Recs = recs, Glyphs = infos };
    }

    /// <summary>A kept atlas read, checked and turned into the texture's pixels, all but the upload (which needs the window's thread).</summary>
    private sealed record Prepared(byte[] Bytes, int Padding, int W, int H, int Glyphs, byte[] GrayAlpha);

    /// <summary>Reads and checks the file of an atlas and makes its pixels; null when there is none that matches.</summary>
    private static Prepared? Prepare(string path, ulong face, int size, int[] codepoints)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return null;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        if (Parse(bytes, face, size, codepoints) is not var (padding, w, h, glyphs, pixels))
        {
            Log.Info($"[Fonts] the kept atlas {Path.GetFileName(path)} does not match; making it again");
            return null;
        }
        try { File.SetLastWriteTimeUtc(path, DateTime.UtcNow); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        var grayAlpha = new byte[2 * w * h];
        WhiteWithCoverage(bytes.AsSpan(pixels, w * h), grayAlpha);
        return new Prepared(bytes, padding, w, h, glyphs, grayAlpha);
    }

    // ------------------------------------------------------------------ reading ahead at the start

    /// <summary>
    /// The names of the atlases the last start drew with, one a line: the next start reads
    /// them on another thread while its window opens.
    /// </summary>
    internal const string StartListName = "start.list";

    /// <summary>How long after the cache is made the atlases asked for count as the start's.</summary>
    internal static readonly TimeSpan StartSpan = TimeSpan.FromSeconds(2);

    /// <summary>Names in a start list at most (a longer list is cut).</summary>
    private const int MaxStartFiles = 24;

    private readonly object gate = new();
    private readonly long made = System.Diagnostics.Stopwatch.GetTimestamp();
    private Task<Dictionary<string, Prepared?>>? readAhead;
    private int[]? readAheadLetters;
    private List<string>? startUsed = new();
    private string[] lastStart = Array.Empty<string>();

    /// <summary>Atlases taken from what was read ahead (for checks).</summary>
    internal int ReadAheadUsed { get; private set; }

    /// <summary>
    /// Starts reading, on another thread, the atlases of these letters that the last start drew
    /// with; <see cref="TryLoad"/> takes them from there. Call once, before the first atlas is asked for.
    /// </summary>
    public void ReadAhead(int[] codepoints)
    {
        if (readAhead != null) return;
        readAheadLetters = codepoints;
        readAhead = Task.Run(() =>
        {
            var names = ReadStartList();
            lock (gate) lastStart = names;
            var found = new Dictionary<string, Prepared?>(StringComparer.Ordinal);
            foreach (var name in names)
                if (ParseName(name) is var (face, size) && Path.GetFileName(PathFor(face, size, codepoints)) == name)
                    found[name] = Prepare(Path.Combine(Folder, name), face, size, codepoints);
            return found;
        });
    }

    private bool TakeReadAhead(string name, int[] codepoints, out Prepared? ready)
    {
        ready = null;
        if (readAhead == null || !ReferenceEquals(codepoints, readAheadLetters)) return false;
        var found = readAhead.GetAwaiter().GetResult();
        if (!found.Remove(name, out ready)) return false;
        if (ready != null) ReadAheadUsed++;
        return true;
    }

    /// <summary>The names in the start list that can be names of atlas files; none when it cannot be read.</summary>
    private string[] ReadStartList()
    {
        try
        {
            var path = Path.Combine(Folder, StartListName);
            if (!File.Exists(path) || new FileInfo(path).Length > 64 * 1024) return Array.Empty<string>();
            return File.ReadAllLines(path).Where(n => ParseName(n) != null).Distinct(StringComparer.Ordinal).Take(MaxStartFiles).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Array.Empty<string>(); }
    }

    /// <summary>The font hash and size in an atlas file's name ("{face:x16}-{size}-{letters:x16}.glyphs"), or null.</summary>
    internal static (ulong Face, int Size)? ParseName(string name)
    {
        var parts = name.Split('-');
        if (parts.Length != 3 || !parts[2].EndsWith(".glyphs", StringComparison.Ordinal)) return null;
        var letters = parts[2][..^".glyphs".Length];
        if (parts[0].Length != 16 || letters.Length != 16 || !IsHex(parts[0]) || !IsHex(letters)) return null;
        if (parts[1].Length is 0 or > 4 || !parts[1].All(char.IsAsciiDigit)) return null;
        return (Convert.ToUInt64(parts[0], 16), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    private static bool IsHex(string s) => s.All(c => char.IsAsciiHexDigitLower(c) || char.IsAsciiDigit(c));

    private void Used(string name)
    {
        if (startUsed == null) return;
        if (System.Diagnostics.Stopwatch.GetElapsedTime(made) > StartSpan) { EndStart(); return; }
        if (!startUsed.Contains(name)) startUsed.Add(name);
    }

    /// <summary>Called after each drawn frame: once the start is over, its list is kept for the next start.</summary>
    public void FrameEnded()
    {
        if (startUsed != null && System.Diagnostics.Stopwatch.GetElapsedTime(made) > StartSpan) EndStart();
    }

    /// <summary>
    /// Ends the start: the atlases it drew with become the list the next start reads ahead
    /// (written only when it changed), and what was read ahead and not used is let go.
    /// </summary>
    public void EndStart()
    {
        var used = startUsed;
        if (used == null) return;
        startUsed = null;
        if (readAhead != null)
        {
            readAhead.Wait();
            readAhead = null;
            readAheadLetters = null;
        }
        string[] last;
        lock (gate) last = lastStart;
        if (used.Count == 0 || used.SequenceEqual(last)) return;
        try
        {
            Directory.CreateDirectory(Folder);
            AtomicFile.WriteAllText(Path.Combine(Folder, StartListName), string.Join("\n", used.Take(MaxStartFiles)) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"[Fonts] the list of the start's atlases could not be kept in {Folder}: {e.Message}");
        }
    }

    /// <summary>White grey-alpha pixels whose alpha is the coverage, sixteen at a time.</summary>
    internal static void WhiteWithCoverage(ReadOnlySpan<byte> coverage, Span<byte> grayAlpha)
    {
        var pairs = MemoryMarshal.Cast<byte, ushort>(grayAlpha);
        int i = 0;
        if (Vector128.IsHardwareAccelerated && BitConverter.IsLittleEndian)
        {
            var white = Vector128.Create((ushort)0x00FF);
            for (; i + 16 <= coverage.Length; i += 16)
            {
                var (lo, hi) = Vector128.Widen(Vector128.Create(coverage.Slice(i, 16)));
                (Vector128.ShiftLeft(lo, 8) | white).CopyTo(pairs.Slice(i, 8));
                (Vector128.ShiftLeft(hi, 8) | white).CopyTo(pairs.Slice(i + 8, 8));
            }
        }
        for (; i < coverage.Length; i++) { grayAlpha[2 * i] = 255; grayAlpha[2 * i + 1] = coverage[i]; }
    }

    /// <summary>Where the parts of a cache file start, or null when it is not the atlas asked for.</summary>
    internal static (int Padding, int W, int H, int Glyphs, int Pixels)? Parse(byte[] b, ulong face, int size, int[] codepoints)
    {
        int n = codepoints.Length;
        long head = HeaderInts * 4L + 8;
        if (b.Length < head) return null;
        int Int(int at) => BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at));
        if (BinaryPrimitives.ReadUInt32LittleEndian(b) != Magic || Int(4) != Version) return null;
        if (BinaryPrimitives.ReadUInt64LittleEndian(b.AsSpan(8)) != face || Int(16) != size || Int(20) != n) return null;
        int padding = Int(24), w = Int(28), h = Int(32);
        if (w <= 0 || h <= 0 || w > 16384 || h > 16384 || padding < 0) return null;
        long cps = head, glyphs = cps + 4L * n, pixels = glyphs + (long)GlyphBytes * n;
        if (b.Length != pixels + (long)w * h) return null;
        for (int i = 0; i < n; i++)
            if (Int((int)cps + 4 * i) != codepoints[i]) return null;
        for (int i = 0; i < n; i++)
        {
            int g = (int)glyphs + i * GlyphBytes + 16;
            float F(int at) => BinaryPrimitives.ReadSingleLittleEndian(b.AsSpan(g + at));
            if (!Inside(F(0), F(4), F(8), F(12), w, h)) return null;
        }
        return (padding, w, h, (int)glyphs, (int)pixels);
    }

    /// <summary>True for a glyph rectangle that lies within a <paramref name="w"/> x <paramref name="h"/> atlas.</summary>
    internal static bool Inside(float x, float y, float rw, float rh, int w, int h) =>
        float.IsFinite(x) && float.IsFinite(y) && float.IsFinite(rw) && float.IsFinite(rh)
        && x >= 0 && y >= 0 && rw >= 0 && rh >= 0 && x + rw <= w && y + rh <= h;

    /// <summary>Keeps a freshly made atlas for the next run; a failure only costs that run the time to make it again.</summary>
    public unsafe void Store(ulong face, int size, int[] codepoints, Font font)
    {
        if (font.Texture.Id == 0 || font.Glyphs == null || font.Recs == null || font.GlyphCount != codepoints.Length) return;
        var path = PathFor(face, size, codepoints);
        var image = Raylib.LoadImageFromTexture(font.Texture);
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0) return;
            if (image.Format != PixelFormat.UncompressedGrayAlpha) Raylib.ImageFormat(ref image, PixelFormat.UncompressedGrayAlpha);
            int n = codepoints.Length, w = image.Width;
            // An atlas with a glyph that found no place is not worth keeping: it is made again next time.
            for (int i = 0; i < n; i++)
                if (!Inside(font.Recs[i].X, font.Recs[i].Y, font.Recs[i].Width, font.Recs[i].Height, w, image.Height)) return;
            // The rows below the last glyph (and its margin) are empty: they are not kept.
            float bottom = 0;
            for (int i = 0; i < n; i++) bottom = Math.Max(bottom, font.Recs[i].Y + font.Recs[i].Height);
            int h = Math.Min(image.Height, ((int)MathF.Ceiling(bottom) + font.GlyphPadding + 3) / 4 * 4);
            var grayAlpha = new ReadOnlySpan<byte>(image.Data, 2 * w * image.Height);
            for (int i = 2 * w * h; i < grayAlpha.Length; i += 2) if (grayAlpha[i + 1] != 0) { h = image.Height; break; }
            grayAlpha = grayAlpha[..(2 * w * h)];
            // Only white letters are kept, as their coverage alone.
            for (int i = 0; i < grayAlpha.Length; i += 2) if (grayAlpha[i] != 255 && grayAlpha[i + 1] != 0) return;
            var bytes = new byte[HeaderInts * 4 + 8 + 4 * n + GlyphBytes * n + w * h];
            var s = bytes.AsSpan();
            BinaryPrimitives.WriteUInt32LittleEndian(s, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(s[4..], Version);
            BinaryPrimitives.WriteUInt64LittleEndian(s[8..], face);
            BinaryPrimitives.WriteInt32LittleEndian(s[16..], size);
            BinaryPrimitives.WriteInt32LittleEndian(s[20..], n);
            BinaryPrimitives.WriteInt32LittleEndian(s[24..], font.GlyphPadding);
            BinaryPrimitives.WriteInt32LittleEndian(s[28..], w);
            BinaryPrimitives.WriteInt32LittleEndian(s[32..], h);
            int at = HeaderInts * 4 + 8;
            foreach (var c in codepoints) { BinaryPrimitives.WriteInt32LittleEndian(s[at..], c); at += 4; }
            for (int i = 0; i < n; i++)
            {
                var g = font.Glyphs[i];
                var r = font.Recs[i];
                BinaryPrimitives.WriteInt32LittleEndian(s[at..], g.Value);
                BinaryPrimitives.WriteInt32LittleEndian(s[(at + 4)..], g.OffsetX);
                BinaryPrimitives.WriteInt32LittleEndian(s[(at + 8)..], g.OffsetY);
                BinaryPrimitives.WriteInt32LittleEndian(s[(at + 12)..], g.AdvanceX);
                BinaryPrimitives.WriteSingleLittleEndian(s[(at + 16)..], r.X);
                BinaryPrimitives.WriteSingleLittleEndian(s[(at + 20)..], r.Y);
                BinaryPrimitives.WriteSingleLittleEndian(s[(at + 24)..], r.Width);
                BinaryPrimitives.WriteSingleLittleEndian(s[(at + 28)..], r.Height);
                at += GlyphBytes;
            }
            for (int i = 1; i < grayAlpha.Length; i += 2) bytes[at++] = grayAlpha[i];
            AtomicFile.WriteAllBytes(path, bytes);
            Used(Path.GetFileName(path));
            Prune();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"[Fonts] the atlas could not be kept in {Folder}: {e.Message}");
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Bytes kept at most, whatever the number of files.</summary>
    internal const long MaxBytes = 48L << 20;

    /// <summary>Removes the least recently used atlas files beyond <see cref="MaxFiles"/> or <see cref="MaxBytes"/>.</summary>
    internal void Prune()
    {
        long kept = 0;
        int count = 0;
        foreach (var f in new DirectoryInfo(Folder).GetFiles("*.glyphs").OrderByDescending(f => f.LastWriteTimeUtc))
        {
            if (++count <= MaxFiles && (kept += f.Length) <= MaxBytes) continue;
            try { f.Delete(); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
