using System.Numerics;
using Raylib_cs;
using Velmora.Engine;
using RlColor = Raylib_cs.Color;

namespace Velmora.Desktop;

/// <summary>
/// Fonts for the window. The engine asks for text at its size on screen, so a glyph atlas is
/// rasterised per font and pixel-size bucket and kept (least recently used ones are dropped).
/// Glyphs are placed by the same advance widths that <see cref="MeasureText"/> uses, so what is
/// measured is what is drawn, and both agree with the headless backend.
/// </summary>
internal sealed class RaylibFontCache : IDisposable
{
    /// <summary>Atlases kept at once; a window being resized asks for many sizes in a row.</summary>
    private const int MaxAtlases = 40;

    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly List<Face> faces = new();
    private readonly Dictionary<(int face, int px), Atlas> atlases = new();
    private long useCounter;

    /// <summary>Where atlases are kept between runs; null keeps none.</summary>
    public GlyphAtlasCache? Kept { get; set; }

    private sealed class Face
    {
        public required string Path;
        public required byte[] Data;
        public required TrueTypeMetrics Metrics;
        /// <summary>Raylib sizes fonts by ascender-to-descender height; the engine by the em square.</summary>
        public float HeightPerEm;
        public float AscentPerEm;
        private ulong hash;
        /// <summary>The font file's hash, for the names of kept atlases.</summary>
        public ulong Hash => hash != 0 ? hash : hash = GlyphAtlasCache.HashOf(Data);
    }

    private sealed class Atlas
    {
        public Font Font;
        public int BaseSize;
        public long LastUse;
        /// <summary>The letters in a large-size atlas; null when it holds the whole set.</summary>
        public HashSet<int>? Subset;
    }

    /// <summary>Printable Latin-1 and Latin Extended-A, and the punctuation and signs the texts use.</summary>
    private static int[] BuildCodepoints()
    {
        var set = new SortedSet<int>();
        for (int c = 32; c <= 126; c++) set.Add(c);
        for (int c = 160; c <= 382; c++) set.Add(c);
        foreach (var c in "ƒˆˇ˘˙˚˛˜˝–—‒―‘’‚‛“”„‟†‡•…‰′″‹›€™←↑→↓↔−×÷∞≈≠≤≥★☆✓✔✕✗♥♦♣♠●○■□▲▼►◄·")
            set.Add(c);
        for (int c = 0x218; c <= 0x21B; c++) set.Add(c); // Romanian comma-below letters
        return set.ToArray();
    }

    /// <summary>Starts reading ahead the kept atlases the last start drew with (see <see cref="GlyphAtlasCache.ReadAhead"/>).</summary>
    public void ReadAheadKept() => Kept?.ReadAhead(Codepoints);

    /// <summary>Called after each drawn frame.</summary>
    public void FrameEnded() => Kept?.FrameEnded();

    public FontHandle Load(string path)
    {
        var data = File.ReadAllBytes(path);
        var metrics = new TrueTypeMetrics(data);
        float upem = metrics.UnitsPerEm > 0 ? metrics.UnitsPerEm : 1000;
        var height = (metrics.Ascender - metrics.Descender) / upem;
        faces.Add(new Face
        {
            Path = path,
            Data = data,
            Metrics = metrics,
            HeightPerEm = height > 0.2f ? height : 1f,
            AscentPerEm = metrics.Ascender / upem,
        });
        return new FontHandle(faces.Count);
    }

    private Face? FaceOf(FontHandle h) => h.Id > 0 && h.Id <= faces.Count ? faces[h.Id - 1] : null;

    public Vector2 Measure(FontHandle font, string text, float sizePx)
    {
        var face = FaceOf(font);
        if (face == null) return new Vector2(text.Length * sizePx * 0.5f, sizePx);
        return new Vector2(face.Metrics.Measure(text, sizePx), sizePx);
    }

    /// <summary>
    /// The atlas size for a requested raylib size: exact up to 128 pixels, so that text is drawn
    /// pixel for pixel, then in steps of 4, 8 and 16, up to 512.
    /// </summary>
    internal static int Bucket(float rlSize)
    {
        var px = (int)MathF.Round(rlSize);
        if (px <= 128) return Math.Max(px, 6);
        if (px <= 192) return (px + 2) / 4 * 4;
        if (px <= 288) return (px + 4) / 8 * 8;
        return Math.Min((px + 8) / 16 * 16, 512);
    }

    /// <summary>
    /// Above this size an atlas of every letter would be many megabytes, so large text (titles,
    /// clock digits) gets atlases of the letters it has used, rebuilt when a new one turns up.
    /// </summary>
    internal const int FullSetLimit = 128;

    private Atlas Get(int faceIndex, Face face, int bucket, string text)
    {
        useCounter++;
        var found = atlases.TryGetValue((faceIndex, bucket), out var a);
        if (found && (a!.Subset == null || Covers(a.Subset, text))) { a.LastUse = useCounter; return a; }
        int[] codepoints;
        HashSet<int>? subset = null;
        if (bucket <= FullSetLimit) codepoints = Codepoints;
        else
        {
            subset = a?.Subset ?? new HashSet<int> { '?' };
            foreach (var cp in CodepointsOf(text)) subset.Add(cp);
            codepoints = subset.Order().ToArray();
        }
        if (found) Raylib.UnloadFont(a!.Font);
        else if (atlases.Count >= MaxAtlases) Evict();
        // Full-set atlases are the same every run, so they are kept; a large text's subset is not.
        Font font;
        if (subset == null)
        {
            if (Kept?.TryLoad(face.Hash, bucket, codepoints) is Font kept) font = kept;
            else
            {
                font = GlyphAtlas.Load(face.Data, bucket, codepoints);
                Kept?.Store(face.Hash, bucket, codepoints, font);
            }
        }
        else font = GlyphAtlas.Load(face.Data, bucket, codepoints);
        if (font.Texture.Id != 0) Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        else Log.Warning($"[Fonts] could not rasterise {Path.GetFileName(face.Path)} at {bucket} px");
        a = new Atlas { Font = font, BaseSize = bucket, LastUse = useCounter, Subset = subset };
        atlases[(faceIndex, bucket)] = a;
        return a;
    }

    private static bool Covers(HashSet<int> subset, string text)
    {
        foreach (var cp in CodepointsOf(text)) if (!subset.Contains(cp)) return false;
        return true;
    }

    private static IEnumerable<int> CodepointsOf(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                yield return char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            else if (text[i] > ' ' && !char.IsSurrogate(text[i])) yield return text[i];
        }
    }

    private void Evict()
    {
        var oldest = atlases.MinBy(kv => kv.Value.LastUse);
        Raylib.UnloadFont(oldest.Value.Font);
        atlases.Remove(oldest.Key);
    }

    /// <summary>The atlas that text of this size is drawn from (for checks of the glyph set).</summary>
    internal Font? AtlasFor(FontHandle font, float sizePx, string text)
    {
        var face = FaceOf(font);
        if (face == null) return null;
        return Get(font.Id, face, Bucket(sizePx * face.HeightPerEm), text).Font;
    }

    public void Draw(FontHandle font, string text, Vector2 pos, float sizePx, RlColor color)
    {
        var face = FaceOf(font);
        if (face == null || text.Length == 0 || sizePx < 1) return;
        // The raylib size whose em square equals sizePx.
        var rlSize = sizePx * face.HeightPerEm;
        var atlas = Get(font.Id, face, Bucket(rlSize), text);
        if (atlas.Font.Texture.Id == 0) return;
        // Centre the ascender-descender box on the line box, which is one em high.
        var top = pos.Y - (face.HeightPerEm - 1f) * sizePx / 2f;
        var exact = atlas.BaseSize == (int)MathF.Round(rlSize);
        var drawSize = exact ? atlas.BaseSize : rlSize;
        float perUnit = sizePx / face.Metrics.UnitsPerEm;
        float x = pos.X;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            if (cp != ' ' && cp != '\t' && cp != 0xA0)
            {
                // Whole pixels keep glyphs sharp when the atlas is drawn at its own size.
                var at = exact ? new Vector2(MathF.Round(x), MathF.Round(top)) : new Vector2(x, top);
                Raylib.DrawTextCodepoint(atlas.Font, cp, at, drawSize, color);
            }
            x += face.Metrics.Advance(cp) * perUnit;
        }
    }

    public void Dispose()
    {
        Kept?.EndStart();
        foreach (var a in atlases.Values) Raylib.UnloadFont(a.Font);
        atlases.Clear();
    }
}
