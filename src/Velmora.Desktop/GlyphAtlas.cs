using Raylib_cs;

namespace Velmora.Desktop;

/// <summary>
/// Builds a raylib font from a TTF: raylib rasterises the glyphs, and <see cref="GlyphPacker"/>
/// places them. Raylib's own atlas guesses its size from the glyph widths and gives up on the
/// glyphs that do not fit, leaving their rectangles undefined, which it then copies from;
/// placing them here means every glyph has its own rectangle inside the atlas at every size.
/// </summary>
internal static class GlyphAtlas
{
    /// <summary>Empty pixels around each glyph; raylib draws each glyph with this much margin.</summary>
    public const int Padding = 4;

    /// <summary>A font of <paramref name="codepoints"/> at raylib size <paramref name="size"/>; no texture when the file cannot be read.</summary>
    public static unsafe Font Load(byte[] ttf, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = ttf)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, ttf.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return default;
        int n = codepoints.Length;
        var sizes = new (int W, int H)[n];
        for (int i = 0; i < n; i++)
        {
            var im = glyphs[i].Image;
            sizes[i] = im.Data == null ? (0, 0) : (im.Width, im.Height);
        }
        var layout = GlyphPacker.Pack(sizes, Padding);

        // White letters whose alpha is the coverage, as raylib's own atlases are.
        var pixels = (byte*)Raylib.MemAlloc((uint)(layout.Width * layout.Height * 2));
        new Span<byte>(pixels, layout.Width * layout.Height * 2).Clear();
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(n * sizeof(Rectangle)));
        for (int i = 0; i < n; i++)
        {
            var (w, h) = sizes[i];
            recs[i] = new Rectangle(layout.X[i], layout.Y[i], w, h);
            var src = (byte*)glyphs[i].Image.Data;
            for (int y = 0; y < h; y++)
            {
                var row = pixels + ((layout.Y[i] + y) * layout.Width + layout.X[i]) * 2;
                for (int x = 0; x < w; x++)
                {
                    row[2 * x] = 255;
                    row[2 * x + 1] = src[y * w + x];
                }
            }
        }
        var atlas = new Image
        {
            Data = pixels,
            Width = layout.Width,
            Height = layout.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedGrayAlpha,
        };
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        return new Font
        {
            BaseSize = size,
            GlyphCount = n,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
    }
}
