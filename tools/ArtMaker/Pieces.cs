/*
 * Paints the pictures that belong to one player piece, from tokens and marks to the standing
 * figure, dialog portrait and cubes. A lookup compares the wanted name with the names each
 * catalogue piece uses and returns a size with a deferred drawing routine. The routines share two
 * inputs, the piece's colour and its mark shape, so a change to either runs through the whole set.
 * The larger pictures reuse the smaller parts, as the dialog draws the figure and the figure
 * carries the mark.
 */
using SkiaSharp;
using tarvo;
using static ArtMaker.Kit;

namespace ArtMaker;

/// <summary>The shape each seat colour carries besides its colour, so no one needs to tell colours apart.</summary>
public enum MarkShape { Triangle, Circle, Square, Star, Diamond }

/// <summary>Player pieces, selected pieces, seat marks, board figures, dialog pictures and cubes, one set per colour.</summary>
public static class Pieces
{
    private static readonly Dictionary<string, MarkShape> shapes = new()
    {
        ["crimson"] = MarkShape.Triangle, ["azure"] = MarkShape.Circle, ["jade"] = MarkShape.Square,
        ["amber"] = MarkShape.Star, ["violet"] = MarkShape.Diamond,
    };

    /// <summary>
    /// Keys missing from the table take a shape by their place in the catalogue, modulo the five
    /// shapes: index 7 gives 2, Square. IndexOf returns -1 for an unlisted piece, which Max turns
    /// into 0, Triangle.
    /// </summary>
    public static MarkShape ShapeOf(PlayerPieceData p) =>
        shapes.TryGetValue(p.key, out var s) ? s : (MarkShape)(Math.Max(0, Program.Catalogue.pieces.IndexOf(p)) % 5);

    /// <summary>
    /// Expects channels from 0 to 1; the casts drop the fraction and do not clamp.
    /// </summary>
    public static SKColor ColorOf(ColorRGBA c) => new((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)(c.a * 255));

    /// <summary>The mark's outline centred on (x, y) within radius r; every shape has about the same visual weight.</summary>
    public static SKPath Shape(MarkShape s, float x, float y, float r) => s switch
    {
        MarkShape.Triangle => Rounded(Star(x, y + r * 0.18f, 3, r * 1.12f), r * 0.12f),
        MarkShape.Circle => Circle(x, y, r * 0.9f),
        MarkShape.Square => Rect(x - r * 0.8f, y - r * 0.8f, r * 1.6f, r * 1.6f, r * 0.16f),
        MarkShape.Star => Rounded(Star(x, y + r * 0.06f, 5, r * 1.05f, r * 0.48f), r * 0.06f),
        _ => Rounded(Poly(x, y - r * 1.05f, x + r * 0.82f, y, x, y + r * 1.05f, x - r * 0.82f, y), r * 0.1f),
    };

    /// <summary>
    /// GetFillPath bakes the corner effect into plain geometry, so the rounded outline can be
    /// filled, stroked or used as a clip like any other path.
    /// </summary>
    private static SKPath Rounded(SKPath p, float radius)
    {
        using var paint = new SKPaint { PathEffect = SKPathEffect.CreateCorner(radius) };
        var o = new SKPath();
        paint.GetFillPath(p, o);
        return o;
    }

    /// <summary>
    /// Returns null for a name that no piece claims, so Painters.For goes on to the next painter.
    /// Nothing is drawn here: the lambdas keep p for later.
    /// </summary>
    public static Art? For(string name)
    {
        var cat = Program.Catalogue;
        foreach (var p in cat.pieces)
        {
            if (name == TarvoPictures.Piece(p)) return new Art(256, 256, (c, h) => Token(c, p, false));
            if (name == TarvoPictures.Piece(p, true)) return new Art(320, 320, (c, h) => Token(c, p, true));
            if (name == TarvoPictures.Mark(p)) return new Art(128, 128, (c, h) => Mark(c, p));
            // The one picture here that is not square: 192 by 256 makes h about 133, so the
            // figure's centre lies near y = 69 and its feet near 109.
            if (name == p.boardMeeple) return new Art(192, 256, (c, h) => Meeple(c, p, 50, h * 0.52f, 40, true));
            if (name == p.dialogSprite) return new Art(384, 384, (c, h) => Dialog(c, p));
            if (name == p.cubeMaterial) return new Art(128, 128, (c, h) => CubeOf(c, p, false));
            if (name == p.threatCubeMaterial) return new Art(128, 128, (c, h) => CubeOf(c, p, true));
        }
        return null;
    }

    private static void Token(SKCanvas c, PlayerPieceData p, bool selected)
    {
        var col = ColorOf(p.color);
        var shape = ShapeOf(p);
        // The selected body shrinks to leave room for the cream ring at r + 7 = 41 and the glow
        // out to 50.
        float r = selected ? 34 : 40;
        if (selected)
        {
            Glow(c, 50, 50, 50, Light(col, 0.3f), 0.9f);
            Glow(c, 50, 50, 40, SKColors.White, 0.25f);
                // Outline turns the ring into an area of its own. Shadowed fills whatever path it
                // gets, so passing the bare shape would shade and colour the whole interior.
                using (var hp = Fill(Cream)) Shadowed(c, Outline(Shape(shape, 50, 50, r + 7)), hp, 0, 2, 0.4f);
        }
        var body = Shape(shape, 50, 50, r);
        using (var sh = new SKPaint { IsAntialias = true, Color = A(SKColors.Black, 0.6f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f) })
        {
            c.Save(); c.Translate(0, 3.5f); c.DrawPath(body, sh); c.Restore();
        }
        // the rim, then the face, lit from the upper left
        using (var rim = Linear(0, 50 - r, 0, 50 + r, Dark(col, 0.15f), Dark(col, 0.6f))) c.DrawPath(body, rim);
        // Smaller and raised by 1.5, the face leaves more rim showing below than above: for a
        // circle at r = 40, about 6.5 units against 3.5.
        var face = Shape(shape, 50, 48.5f, r * 0.86f);
        using (var f = Radial(38, 34, r * 1.6f, Light(col, 0.38f), col, Dark(col, 0.3f))) c.DrawPath(face, f);
        using (var gloss = Linear(0, 50 - r, 0, 50, A(SKColors.White, 0.35f), A(SKColors.White, 0)))
        {
            // The clip keeps the gloss oval off the rim.
            c.Save(); c.ClipPath(face, antialias: true);
            c.DrawOval(44, 30, r * 0.8f, r * 0.45f, gloss);
            c.Restore();
        }
        // the inset mark: the same shape in light cream, so the piece reads without its colour
        var inset = Shape(shape, 50, 48.5f, r * 0.42f);
        using (var ip = Linear(0, 35, 0, 65, SKColors.White, Hex("#E6DCC4")))
            Shadowed(c, inset, ip, 1.2f, 1.2f, 0.5f);
        using (var edge = Stroke(A(Dark(col, 0.55f), 0.9f), 1.2f)) c.DrawPath(inset, edge);
        if (selected)
            using (var sp = Fill(SKColors.White)) { c.DrawPath(Sparkle(80, 18, 6), sp); c.DrawPath(Sparkle(18, 76, 4), sp); }
    }

    /// <summary>
    /// Returns a band 3.2 wide, centred on the outline of p, as a path for fill paints.
    /// </summary>
    private static SKPath Outline(SKPath p)
    {
        using var paint = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = 3.2f, StrokeJoin = SKStrokeJoin.Round };
        var o = new SKPath();
        paint.GetFillPath(p, o);
        return o;
    }

    private static void Mark(SKCanvas c, PlayerPieceData p)
    {
        var col = ColorOf(p.color);
        var s = Shape(ShapeOf(p), 50, 50, 40);
        // The widest stroke goes first, as each layer covers part of the one before. Half of a
        // stroke lies outside the shape, so from the outside in there are 2.5 units of ink, 2.5 of
        // white, then the colour.
        using (var outer = Stroke(Ink, 10)) Shadowed(c, s, outer, 1, 1.5f, 0.4f);
        using (var ring = Stroke(SKColors.White, 5)) c.DrawPath(s, ring);
        using (var f = Linear(0, 10, 0, 90, Light(col, 0.2f), Dark(col, 0.15f))) c.DrawPath(s, f);
    }

    /// <summary>The board figure: a rounded standing figure with the colour's mark on its chest.</summary>
    public static void Meeple(SKCanvas c, PlayerPieceData p, float x, float y, float s, bool shadow)
    {
        var col = ColorOf(p.color);
        var body = MeeplePath(x, y, s);
        if (shadow)
            using (var sh = new SKPaint { IsAntialias = true, Color = A(SKColors.Black, 0.55f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, s * 0.06f) })
                c.DrawOval(x, y + s * 1.02f, s * 0.85f, s * 0.14f, sh);
        using (var f = Radial(x - s * 0.35f, y - s * 0.6f, s * 2.1f, Light(col, 0.35f), col, Dark(col, 0.45f))) c.DrawPath(body, f);
        using (var edge = Stroke(Dark(col, 0.55f), s * 0.035f)) c.DrawPath(body, edge);
        using (var gloss = Linear(0, y - s, 0, y, A(SKColors.White, 0.3f), A(SKColors.White, 0)))
        {
            c.Save(); c.ClipPath(body, antialias: true);
            c.DrawOval(x - s * 0.2f, y - s * 0.75f, s * 0.28f, s * 0.2f, gloss);
            c.Restore();
        }
        var mark = Shape(ShapeOf(p), x, y + s * 0.12f, s * 0.22f);
        using (var ip = Fill(Cream)) Shadowed(c, mark, ip, s * 0.02f, s * 0.02f, 0.45f);
    }

    /// <summary>
    /// (x, y) is the middle of the figure: the head's top is at y - 0.92s, the feet at y + s, and
    /// the arms reach 0.95s to either side. The right half mirrors the left point by point, so a
    /// change to one side needs its twin on the other.
    /// </summary>
    public static SKPath MeeplePath(float x, float y, float s)
    {
        var head = Circle(x, y - s * 0.62f, s * 0.3f);
        var torso = new SKPath();
        torso.MoveTo(x - s * 0.18f, y - s * 0.38f);
        torso.CubicTo(x - s * 0.55f, y - s * 0.35f, x - s * 0.95f, y - s * 0.3f, x - s * 0.95f, y - s * 0.05f);
        torso.CubicTo(x - s * 0.95f, y + s * 0.12f, x - s * 0.6f, y + s * 0.1f, x - s * 0.42f, y + s * 0.12f);
        torso.LineTo(x - s * 0.7f, y + s * 0.9f);
        torso.QuadTo(x - s * 0.72f, y + s, x - s * 0.6f, y + s);
        torso.LineTo(x - s * 0.18f, y + s);
        torso.LineTo(x, y + s * 0.62f);
        torso.LineTo(x + s * 0.18f, y + s);
        torso.LineTo(x + s * 0.6f, y + s);
        torso.QuadTo(x + s * 0.72f, y + s, x + s * 0.7f, y + s * 0.9f);
        torso.LineTo(x + s * 0.42f, y + s * 0.12f);
        torso.CubicTo(x + s * 0.6f, y + s * 0.1f, x + s * 0.95f, y + s * 0.12f, x + s * 0.95f, y - s * 0.05f);
        torso.CubicTo(x + s * 0.95f, y - s * 0.3f, x + s * 0.55f, y - s * 0.35f, x + s * 0.18f, y - s * 0.38f);
        torso.Close();
        // Head and torso overlap by 0.06s at the neck; merging them keeps the edge stroke in
        // Meeple from running across it.
        return Union(head, torso);
    }

    private static void Dialog(SKCanvas c, PlayerPieceData p)
    {
        var col = ColorOf(p.color);
        var banner = ColorOf(p.bannerColor);
        using (var sh = new SKPaint { IsAntialias = true, Color = A(SKColors.Black, 0.55f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2) })
            c.DrawCircle(50, 51.5f, 46, sh);
        using (var bg = Radial(40, 30, 70, Light(banner, 0.15f), Dark(banner, 0.35f), Mix(Ink, banner, 0.2f))) c.DrawCircle(50, 50, 46, bg);
        c.Save();
        c.ClipPath(Circle(50, 50, 44), antialias: true);
        StarField(c, 100, 100, "dialog" + p.key, 40, Light(col, 0.5f), 0.45f);
        Glow(c, 50, 62, 40, col, 0.45f);
        // The feet reach y = 94, the lowest point of the clip circle, so their outer corners are
        // trimmed. The ring drawn later covers 43 to 47 from the centre and hides the cut edge.
        Meeple(c, p, 50, 60, 34, true);
        c.Restore();
        using (var ring = Linear(0, 4, 0, 96, Light(col, 0.45f), Dark(col, 0.3f))) { ring.Style = SKPaintStyle.Stroke; ring.StrokeWidth = 4; c.DrawCircle(50, 50, 45, ring); }
        // the mark again in a white disc at the lower right
        using (var disc = Fill(Cream)) Shadowed(c, Circle(80, 80, 12), disc);
        using (var m = Fill(col)) c.DrawPath(Shape(ShapeOf(p), 80, 80, 8), m);
        using (var e = Stroke(Dark(col, 0.5f), 1)) c.DrawPath(Shape(ShapeOf(p), 80, 80, 8), e);
    }

    private static void CubeOf(SKCanvas c, PlayerPieceData p, bool threat)
    {
        var col = ColorOf(p.color);
        if (threat) Glow(c, 50, 52, 48, Light(col, 0.2f), 0.8f);
        Glyphs.Cube(c, 50, 54, 36, threat ? Dark(col, 0.15f) : col);
        // the mark on the top face, squashed to lie flat
        c.Save();
        // Moving first and scaling second squashes the mark about its own centre; the reverse
        // order would scale the 36 as well and shift the mark up.
        c.Translate(50, 36);
        c.Scale(1, 0.58f);
        var mark = Shape(ShapeOf(p), 0, 0, 12);
        using (var m = Fill(A(Cream, 0.95f))) c.DrawPath(mark, m);
        c.Restore();
        if (threat)
        {
            // threat cubes carry a flame on their front faces
            using var fl = Fill(A(Hex("#FFE0A0"), 0.95f));
            c.DrawPath(Glyphs.Flame(36, 66, 9), fl);
            c.DrawPath(Glyphs.Flame(64, 66, 9), fl);
        }
    }
}
