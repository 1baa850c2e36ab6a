/*
 * Supplies the palette, paints, paths and composite effects from which the painters build their
 * pictures. Paint and path helpers return new objects that the caller owns, while helpers that
 * take a canvas draw at once and leave its transform as they found it. Effects build on one
 * another: star fields and nebulae draw numbers from a seeded source and turn them into discs and
 * glows. The order of those draws is therefore part of the picture. The typeface is loaded on
 * first use and kept.
 */
using SkiaSharp;

namespace ArtMaker;

/// <summary>
/// Small drawing vocabulary shared by every painter. Painters draw in a space 100 units wide
/// (and 100 * height / width units high); the driver scales that to the picture's pixels.
/// </summary>
public static class Kit
{
    public static readonly SKColor Night = new(0x0B, 0x10, 0x2A);
    public static readonly SKColor Ink = new(0x05, 0x07, 0x16);
    public static readonly SKColor Cream = new(0xF8, 0xEE, 0xD6);
    public static readonly SKColor Gold = new(0xF2, 0xCF, 0x86);
    public static readonly SKColor Ember = new(0xFF, 0x7A, 0x3D);
    public static readonly SKColor Flame = new(0xFF, 0xC2, 0x4A);
    public static readonly SKColor Teal = new(0x3F, 0xD6, 0xC9);
    public static readonly SKColor Sea = new(0x1E, 0x6F, 0xB0);
    public static readonly SKColor Danger = new(0xE8, 0x4A, 0x4A);
    public static readonly SKColor Good = new(0x5F, 0xD3, 0x8A);
    public static readonly SKColor Sky = new(0x7F, 0xB8, 0xFF);

    public static SKColor Hex(string hex) => SKColor.Parse(hex);

    /// <summary>
    /// Blends every channel, alpha included, from a at t = 0 to b at t = 1. The byte casts drop the
    /// fraction and do not clamp, so t has to stay within 0 to 1: black to white at 0.5 stores 127.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// White takes over the alpha of c before the blend, so a translucent colour gets lighter
    /// without turning more opaque; Dark does the same with black.
    /// </summary>
    public static SKColor Light(SKColor c, float t) => Mix(c, SKColors.White.WithAlpha(c.Alpha), t);
    public static SKColor Dark(SKColor c, float t) => Mix(c, SKColors.Black.WithAlpha(c.Alpha), t);
    /// <summary>
    /// Replaces the alpha of c instead of multiplying it. The clamp accepts strengths outside 0 to
    /// 1: 0.5 becomes 127, 1.2 becomes 255.
    /// </summary>
    public static SKColor A(SKColor c, float alpha) => c.WithAlpha((byte)Math.Clamp(alpha * 255, 0, 255));

    public static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float w, bool round = true) => new()
    {
        Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w,
        StrokeCap = round ? SKStrokeCap.Round : SKStrokeCap.Butt, StrokeJoin = round ? SKStrokeJoin.Round : SKStrokeJoin.Miter,
    };

    /// <summary>
    /// Null positions space the colours evenly, and Clamp carries the end colours on beyond the two
    /// points. The paint starts in fill style; callers wanting a gradient ring set Style and
    /// StrokeWidth afterwards.
    /// </summary>
    public static SKPaint Linear(float x0, float y0, float x1, float y1, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(x0, y0), new SKPoint(x1, y1), colors, null, SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(float x, float y, float r, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(new SKPoint(x, y), Math.Max(r, 0.01f), colors, null, SKShaderTileMode.Clamp),
    };

    public static SKPaint RadialAt(float x, float y, float r, SKColor[] colors, float[] stops) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(new SKPoint(x, y), Math.Max(r, 0.01f), colors, stops, SKShaderTileMode.Clamp),
    };

    /// <summary>A soft light: the colour fading to nothing at radius r.</summary>
    public static void Glow(SKCanvas c, float x, float y, float r, SKColor col, float strength = 1f)
    {
        // Gradient and disc share the radius r, so alpha reaches 0 exactly at the disc's edge and
        // no rim shows. A strength of 0.5 gives alpha 0.425 at the centre and 0.175 at 35% of r.
        using var p = RadialAt(x, y, r, new[] { A(col, 0.85f * strength), A(col, 0.35f * strength), A(col, 0) }, new[] { 0f, 0.35f, 1f });
        c.DrawCircle(x, y, r, p);
    }

    /// <summary>Fills a path with a drop shadow under it.</summary>
    public static void Shadowed(SKCanvas c, SKPath path, SKPaint paint, float dy = 1.6f, float blur = 1.6f, float alpha = 0.55f)
    {
        using var sh = new SKPaint
        {
            IsAntialias = true, Color = A(SKColors.Black, alpha),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur),
        };
        // Restore has to come before the second draw, or the shape would move with its shadow. The
        // shadow fills the path even when paint is a stroke.
        c.Save();
        c.Translate(0, dy);
        c.DrawPath(path, sh);
        c.Restore();
        c.DrawPath(path, paint);
    }

    public static void Blurred(SKCanvas c, SKPath path, SKColor col, float blur)
    {
        using var p = new SKPaint { IsAntialias = true, Color = col, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur) };
        c.DrawPath(path, p);
    }

    public static SKPath Circle(float x, float y, float r) { var p = new SKPath(); p.AddCircle(x, y, r); return p; }
    public static SKPath Oval(float x, float y, float rx, float ry) { var p = new SKPath(); p.AddOval(new SKRect(x - rx, y - ry, x + rx, y + ry)); return p; }
    public static SKPath Rect(float x, float y, float w, float h, float r = 0)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return p;
    }

    /// <summary>A polygon through the points given as x, y pairs.</summary>
    public static SKPath Poly(params float[] xy)
    {
        var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        // Testing i + 1 drops an odd value at the end: seven numbers make three corners.
        for (int i = 2; i + 1 < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        p.Close();
        return p;
    }

    /// <summary>A regular polygon (or a star when inner > 0) with its first point straight up, rotated by rot degrees.</summary>
    public static SKPath Star(float x, float y, int points, float outer, float inner = 0, float rot = 0)
    {
        var p = new SKPath();
        int n = inner > 0 ? points * 2 : points;
        for (int i = 0; i < n; i++)
        {
            var r = inner > 0 && i % 2 == 1 ? inner : outer;
            // The -90 turns the first corner straight up, as y grows downwards. A 4-pointed star
            // has n = 8, so i = 1 lies 45 degrees clockwise from the top, on the inner radius.
            var a = (rot - 90 + 360f * i / n) * MathF.PI / 180;
            var pt = new SKPoint(x + MathF.Cos(a) * r, y + MathF.Sin(a) * r);
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p;
    }

    /// <summary>A 4-pointed sparkle.</summary>
    public static SKPath Sparkle(float x, float y, float r) => Star(x, y, 4, r, r * 0.22f);

    public static SKPath Union(params SKPath[] paths)
    {
        // Works on a copy, so the first path stays unchanged; at least one path is required. When
        // Op returns null, the result so far is kept and that operand is left out.
        var r = new SKPath(paths[0]);
        for (int i = 1; i < paths.Length; i++) { var u = r.Op(paths[i], SKPathOp.Union); if (u != null) r = u; }
        return r;
    }

    public static SKPath Minus(SKPath a, params SKPath[] cut)
    {
        var r = new SKPath(a);
        foreach (var c in cut) { var d = r.Op(c, SKPathOp.Difference); if (d != null) r = d; }
        return r;
    }

    /// <summary>A seeded random source so every run draws the same pictures.</summary>
    public static Random Rng(string seed)
    {
        // Hashed by hand because string.GetHashCode differs between runs of .NET. The seed "a"
        // gives 17 * 31 + 97 = 624; overflow wraps without an exception.
        int h = 17;
        foreach (var ch in seed) h = unchecked(h * 31 + ch);
        return new Random(h);
    }

    public static float F(this Random r, float lo, float hi) => lo + (float)r.NextDouble() * (hi - lo);

    /// <summary>Scattered stars of varied size and brightness over a rectangle.</summary>
    public static void StarField(SKCanvas c, float w, float h, string seed, int count, SKColor tint, float maxR = 0.35f)
    {
        var r = Rng(seed);
        using var p = Fill(SKColors.White);
        for (int i = 0; i < count; i++)
        {
            // Each star takes six draws in a fixed order, so an extra draw would change the stars
            // after it.
            float x = r.F(0, w), y = r.F(0, h), s = r.F(0.04f, maxR) * (r.NextDouble() < 0.08 ? 2.2f : 1f);
            p.Color = A(Mix(SKColors.White, tint, r.F(0, 0.6f)), r.F(0.25f, 0.95f));
            c.DrawCircle(x, y, s, p);
            // Enlarged stars alone can pass this limit: at maxR 0.35 it is 0.42, which takes a
            // base size above about 0.19.
            if (s > maxR * 1.2f)
            {
                Glow(c, x, y, s * 6, tint, 0.35f);
                using var sp = Fill(A(SKColors.White, 0.8f));
                c.DrawPath(Sparkle(x, y, s * 4), sp);
            }
        }
    }

    /// <summary>A soft cloud of overlapping glows: nebulae, smoke, spray.</summary>
    public static void Nebula(SKCanvas c, float x, float y, float w, float h, SKColor col, string seed, int blobs = 14, float strength = 0.35f)
    {
        var r = Rng(seed);
        for (int i = 0; i < blobs; i++)
        {
            // Here (x, y) is the centre of the cloud. Blob centres stay within half of w and h
            // from it, but their glows can reach past that box.
            var bx = x + r.F(-w, w) * 0.5f; var by = y + r.F(-h, h) * 0.5f;
            Glow(c, bx, by, r.F(0.25f, 0.6f) * Math.Max(w, h) * 0.5f, Mix(col, SKColors.White, r.F(0, 0.25f)), strength * r.F(0.5f, 1f));
        }
    }

    /// <summary>Darkens the edges of a picture.</summary>
    public static void Vignette(SKCanvas c, float w, float h, float strength = 0.7f)
    {
        // The radius is half the diagonal, so the corners get full strength and the inner 55%
        // stays clear. On a square picture the middle of an edge gets about 35% of the strength.
        using var p = RadialAt(w / 2, h / 2, MathF.Sqrt(w * w + h * h) / 2, new[] { A(Ink, 0), A(Ink, 0), A(Ink, strength) }, new[] { 0f, 0.55f, 1f });
        c.DrawRect(0, 0, w, h, p);
    }

    private static SKTypeface? bold;

    /// <summary>
    /// Program.ContentDir is read at the first use, so it has to be set before text is drawn. A
    /// null from FromFile falls back to the default typeface.
    /// </summary>
    public static SKTypeface Bold => bold ??= SKTypeface.FromFile(Path.Combine(Program.ContentDir, "fonts", "DejaVuSans-Bold.ttf")) ?? SKTypeface.Default;

    /// <summary>Text centred on x with its baseline at y.</summary>
    public static void Text(SKCanvas c, string s, float x, float y, float size, SKPaint paint, float spacing = 0)
    {
        using var font = new SKFont(Bold, size) { Subpixel = true, Edging = SKFontEdging.Antialias };
        if (spacing == 0)
        {
            c.DrawText(s, x, y, SKTextAlign.Center, font, paint);
            return;
        }
        var widths = s.Select(ch => font.MeasureText(ch.ToString())).ToArray();
        // There is one gap fewer than there are characters: five letters at spacing 2.6 add 10.4.
        var total = widths.Sum() + spacing * (s.Length - 1);
        var cx = x - total / 2;
        for (int i = 0; i < s.Length; i++)
        {
            c.DrawText(s[i].ToString(), cx + widths[i] / 2, y, SKTextAlign.Center, font, paint);
            cx += widths[i] + spacing;
        }
    }

    /// <summary>
    /// A round icon badge: a dark disc lit from the upper left in the tint, a ring in the tint
    /// and a fine inner ring. Glyphs are drawn over it in the 100-unit space.
    /// </summary>
    public static void Badge(SKCanvas c, SKColor tint, float r = 45)
    {
        using (var sh = new SKPaint { IsAntialias = true, Color = A(SKColors.Black, 0.55f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.2f) })
            c.DrawCircle(50, 52, r, sh);
        using (var p = Radial(38, 34, r * 1.5f, Mix(tint, Night, 0.45f), Mix(tint, Night, 0.78f), Mix(Ink, tint, 0.08f)))
            c.DrawCircle(50, 50, r, p);
        using (var p = Linear(50, 50 - r, 50, 50 + r, Light(tint, 0.35f), Dark(tint, 0.25f)))
        {
            // Stroking 3.4 wide at r - 1.7 puts the ring's outer edge on the disc's: for r = 45 it
            // covers 41.6 to 45.
            p.Style = SKPaintStyle.Stroke; p.StrokeWidth = 3.4f;
            c.DrawCircle(50, 50, r - 1.7f, p);
        }
        using (var p = Stroke(A(Light(tint, 0.6f), 0.35f), 0.8f)) c.DrawCircle(50, 50, r - 5.5f, p);
    }

    /// <summary>The light glyph colour of icons, with a gentle top-to-bottom shade.</summary>
    public static SKPaint GlyphPaint(SKColor? col = null, float top = 20, float bottom = 80)
    {
        var c = col ?? Cream;
        return Linear(0, top, 0, bottom, Light(c, 0.25f), Dark(c, 0.12f));
    }
}
