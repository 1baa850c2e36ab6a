/*
 * Measures text from the raw bytes of a font file. The constructor locates the tables, reads the
 * vertical metrics, expands the advances into one entry per glyph and turns the character map into
 * a lookup function. Measure then splits text into code points, and Advance takes each through
 * that lookup to a glyph and its width, remembering the result. Widths stay in font units until
 * Measure scales the total to pixels.
 */
using System.Buffers.Binary;

namespace Velmora.Engine;

/// <summary>
/// Horizontal metrics read straight from a TrueType file (the head, hhea, maxp, hmtx and cmap
/// tables), so that text can be measured without a window, exactly as wide as the font says.
/// </summary>
public sealed class TrueTypeMetrics
{
    /// <summary>
    /// Cache filled by Advance without a lock, so concurrent measuring on one instance needs
    /// outside synchronisation.
    /// </summary>
    private readonly Dictionary<int, ushort> advanceByCodepoint = new();
    private readonly ushort[] advances;
    /// <summary>
    /// Maps a code point to a glyph index, 0 meaning the font has no glyph for it.
    /// </summary>
    private readonly Func<int, int> glyphOf;

    public int UnitsPerEm { get; }
    public int Ascender { get; }
    public int Descender { get; }
    public int LineGap { get; }

    public TrueTypeMetrics(byte[] data)
    {
        var tables = ReadTables(data);
        var head = Table(tables, "head");
        UnitsPerEm = U16(data, head + 18);
        var hhea = Table(tables, "hhea");
        Ascender = (short)U16(data, hhea + 4);
        // The cast restores the sign: a stored 0xFF38 becomes -200, below the baseline.
        Descender = (short)U16(data, hhea + 6);
        LineGap = (short)U16(data, hhea + 8);
        int numHMetrics = U16(data, hhea + 34);
        var maxp = Table(tables, "maxp");
        int numGlyphs = U16(data, maxp + 4);
        var hmtx = Table(tables, "hmtx");
        advances = new ushort[Math.Max(numGlyphs, numHMetrics)];
        ushort last = 0;
        for (int g = 0; g < advances.Length; g++)
        {
            // Only the first numHMetrics glyphs have a 4-byte record, advance first; later glyphs
            // repeat the last advance. Advances 500, 600, 550 with five glyphs give 500, 600, 550,
            // 550, 550.
            if (g < numHMetrics) last = U16(data, hmtx + g * 4);
            advances[g] = last;
        }
        glyphOf = BuildCmap(data, Table(tables, "cmap"));
    }

    public static TrueTypeMetrics Load(string path) => new(File.ReadAllBytes(path));

    /// <summary>The advance of one code point in font units (the missing glyph's for unknown ones).</summary>
    public int Advance(int codepoint)
    {
        if (advanceByCodepoint.TryGetValue(codepoint, out var a)) return a;
        var g = glyphOf(codepoint);
        // Unknown code points arrive as glyph 0 and so get its advance; an index past the table
        // falls back to it too.
        a = g >= 0 && g < advances.Length ? advances[g] : advances.Length > 0 ? advances[0] : (ushort)0;
        advanceByCodepoint[codepoint] = a;
        return a;
    }

    public bool HasGlyph(int codepoint) => glyphOf(codepoint) > 0;

    /// <summary>The width of a line of text in pixels at the given pixel size.</summary>
    public float Measure(ReadOnlySpan<char> text, float sizePx)
    {
        long units = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            // A surrogate pair counts as one code point; an unpaired surrogate is looked up by its
            // own value.
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            units += Advance(cp);
        }
        // Scaling once, after an integer sum, avoids rounding per character: 1200 units at 16 px
        // and 1000 units per em give 19.2. Kerning is not included.
        return units * sizePx / UnitsPerEm;
    }

    private static Dictionary<string, int> ReadTables(byte[] d)
    {
        int num = U16(d, 4);
        var t = new Dictionary<string, int>();
        for (int i = 0; i < num; i++)
        {
            // Records of 16 bytes follow a 12-byte header; the table's offset from the start of
            // the file sits 8 bytes into each.
            int rec = 12 + i * 16;
            var tag = System.Text.Encoding.ASCII.GetString(d, rec, 4);
            t[tag] = (int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(rec + 8));
        }
        return t;
    }

    private static int Table(Dictionary<string, int> t, string tag) =>
        t.TryGetValue(tag, out var o) ? o : throw new InvalidDataException($"font has no {tag} table");

    private static ushort U16(byte[] d, int o) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(o));
    private static uint U32(byte[] d, int o) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(o));

    /// <summary>
    /// Picks one Unicode subtable and returns a lookup over it; format 12 is searched by range,
    /// format 4 is expanded into a dictionary.
    /// </summary>
    private static Func<int, int> BuildCmap(byte[] d, int cmap)
    {
        int n = U16(d, cmap + 2);
        int best = -1, bestFormat = 0;
        for (int i = 0; i < n; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            int off = cmap + (int)U32(d, rec + 4);
            int format = U16(d, off);
            bool unicode = platform == 0 || platform == 3 && (encoding == 1 || encoding == 10);
            if (!unicode) continue;
            // Format 12 replaces an earlier format 4 because it also reaches code points above
            // 0xFFFF; within a format the first subtable wins.
            if (format == 12 && bestFormat != 12) { best = off; bestFormat = 12; }
            else if (format == 4 && bestFormat == 0) { best = off; bestFormat = 4; }
        }
        if (best < 0) return _ => 0;
        if (bestFormat == 12)
        {
            int groups = (int)U32(d, best + 12);
            var start = new uint[groups]; var end = new uint[groups]; var glyph = new uint[groups];
            for (int g = 0; g < groups; g++)
            {
                int o = best + 16 + g * 12;
                start[g] = U32(d, o); end[g] = U32(d, o + 4); glyph[g] = U32(d, o + 8);
            }
            return cp =>
            {
                int lo = 0, hi = groups - 1;
                // Binary search, which relies on the groups being sorted by start code and not
                // overlapping. A group starting at 0x1F600 with glyph 500 maps 0x1F602 to 502.
                while (lo <= hi)
                {
                    int mid = (lo + hi) / 2;
                    if (cp < start[mid]) hi = mid - 1;
                    else if (cp > end[mid]) lo = mid + 1;
                    else return (int)(glyph[mid] + (uint)cp - start[mid]);
                }
                return 0;
            };
        }
        int segX2 = U16(d, best + 6);
        int segs = segX2 / 2;
        // Four parallel arrays follow the 14-byte header, with 2 bytes of padding after the end
        // codes. With segX2 = 8 they begin at 14, 24, 32 and 40 from the subtable.
        int endO = best + 14, startO = endO + segX2 + 2, deltaO = startO + segX2, rangeO = deltaO + segX2;
        var map = new Dictionary<int, int>();
        for (int s = 0; s < segs; s++)
        {
            int endC = U16(d, endO + s * 2), startC = U16(d, startO + s * 2);
            short delta = (short)U16(d, deltaO + s * 2);
            int range = U16(d, rangeO + s * 2);
            // The closing segment starts at 0xFFFF and maps no real character.
            if (startC == 0xFFFF) break;
            for (int c = startC; c <= endC; c++)
            {
                int g;
                // The sum wraps at 16 bits: code 65 with delta -29 gives glyph 36.
                if (range == 0) g = (c + delta) & 0xFFFF;
                else
                {
                    // A non-zero range is a byte distance counted from its own entry in the range
                    // array, not from the subtable's start.
                    int go = rangeO + s * 2 + range + (c - startC) * 2;
                    g = go + 1 < d.Length ? U16(d, go) : 0;
                    // Zero must stay zero, or adding delta would turn a missing glyph into a real
                    // one.
                    if (g != 0) g = (g + delta) & 0xFFFF;
                }
                map[c] = g;
            }
        }
        return cp => map.TryGetValue(cp, out var g) ? g : 0;
    }
}
