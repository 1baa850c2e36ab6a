/*
 * Builds the vector shapes that icons are composed of and paints them on a Skia canvas. Methods
 * that return an SKPath only describe an outline, so the caller picks the colour, usually by
 * passing the path to G, or cuts and joins it further with Union and Minus. Methods that take the
 * canvas paint straight away, from back to front, and undo their own transforms before returning.
 * Shapes are placed by a centre and a scale, and y grows downward, so a minus on y moves a point
 * up. The class holds no state, so calls affect each other only through what is already on the
 * canvas.
 */
using SkiaSharp;
using static ArtMaker.Kit;

namespace ArtMaker;

/// <summary>Icon glyphs, drawn light over a badge in the 100-unit space around (50, 50).</summary>
public static class Glyphs
{
    /// <summary>Fills a glyph path in the light glyph colour with a soft shadow.</summary>
    public static void G(SKCanvas c, SKPath p, SKColor? col = null)
    {
        // Only the paint is disposed here; the path stays with the caller.
        using var paint = GlyphPaint(col);
        Shadowed(c, p, paint);
    }

    /// <summary>
    /// Draws the blurred dark copy first and 1.5 units lower, so that the line itself covers all
    /// but the shadow's lower edge.
    /// </summary>
    public static void Line(SKCanvas c, float x0, float y0, float x1, float y1, float w, SKColor? col = null)
    {
        using var p = Stroke(col ?? Cream, w);
        using var sh = Stroke(A(SKColors.Black, 0.45f), w);
        sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.4f);
        c.DrawLine(x0, y0 + 1.5f, x1, y1 + 1.5f, sh);
        c.DrawLine(x0, y0, x1, y1, p);
    }

    /// <summary>
    /// Angles are in degrees as Skia counts them: 0 points right and a positive sweep runs
    /// clockwise, so -90 is the top.
    /// </summary>
    public static void Arc(SKCanvas c, float x, float y, float r, float start, float sweep, float w, SKColor? col = null)
    {
        using var path = new SKPath();
        path.AddArc(new SKRect(x - r, y - r, x + r, y + r), start, sweep);
        using var p = Stroke(col ?? Cream, w);
        using var sh = Stroke(A(SKColors.Black, 0.45f), w);
        sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.4f);
        // The shadow reuses the same path, so the canvas is shifted instead, and restored before
        // the arc is drawn in its true place.
        c.Save(); c.Translate(0, 1.5f); c.DrawPath(path, sh); c.Restore();
        c.DrawPath(path, p);
    }

    /// <summary>
    /// The circle reaches down to y + 0.07s and the flared slot starts at y - 0.2s, so the two
    /// overlap and Union leaves no seam.
    /// </summary>
    public static SKPath Keyhole(float x, float y, float s) =>
        Union(Circle(x, y - s * 0.35f, s * 0.42f), Poly(x - s * 0.22f, y - s * 0.2f, x + s * 0.22f, y - s * 0.2f, x + s * 0.38f, y + s * 0.7f, x - s * 0.38f, y + s * 0.7f));

    public static SKPath Bolt(float x, float y, float s) =>
        Poly(x + s * 0.15f, y - s, x - s * 0.55f, y + s * 0.12f, x - s * 0.05f, y + s * 0.12f, x - s * 0.2f, y + s, x + s * 0.55f, y - s * 0.15f, x + s * 0.05f, y - s * 0.15f);

    /// <summary>
    /// Two mirrored curves run from the bottom tip at y + 0.85s to the notch at y - 0.45s and back,
    /// so changing a control point on one side needs the same change on the other.
    /// </summary>
    public static SKPath Heart(float x, float y, float s)
    {
        var p = new SKPath();
        p.MoveTo(x, y + s * 0.85f);
        p.CubicTo(x - s * 1.3f, y + s * 0.05f, x - s * 0.85f, y - s * 1.05f, x, y - s * 0.45f);
        p.CubicTo(x + s * 0.85f, y - s * 1.05f, x + s * 1.3f, y + s * 0.05f, x, y + s * 0.85f);
        p.Close();
        return p;
    }

    public static SKPath Flame(float x, float y, float s)
    {
        var p = new SKPath();
        p.MoveTo(x, y + s);
        // Climbs the left side to the short tongue; the next curve drops into the notch beside it,
        // and the third rises to the main tip at y - 1.05s.
        p.CubicTo(x - s * 0.85f, y + s, x - s * 0.9f, y + s * 0.1f, x - s * 0.45f, y - s * 0.35f);
        p.CubicTo(x - s * 0.35f, y - s * 0.05f, x - s * 0.2f, y + s * 0.05f, x - s * 0.12f, y + s * 0.1f);
        p.CubicTo(x - s * 0.25f, y - s * 0.5f, x + s * 0.05f, y - s * 0.8f, x + s * 0.1f, y - s * 1.05f);
        p.CubicTo(x + s * 0.3f, y - s * 0.6f, x + s * 0.95f, y - s * 0.2f, x + s * 0.75f, y + s * 0.45f);
        p.CubicTo(x + s * 0.65f, y + s * 0.85f, x + s * 0.35f, y + s, x, y + s);
        p.Close();
        return p;
    }

    public static SKPath Drop(float x, float y, float s)
    {
        var p = new SKPath();
        p.MoveTo(x, y - s);
        p.CubicTo(x + s * 0.2f, y - s * 0.55f, x + s * 0.7f, y - s * 0.05f, x + s * 0.7f, y + s * 0.35f);
        // The box is centred on (x, y + 0.35s) with radius 0.7s, so the arc starts exactly where
        // the curve before it ended and sweeps through the bottom to the left side. Moving one
        // without the other would add a straight joining line.
        p.ArcTo(new SKRect(x - s * 0.7f, y - s * 0.35f, x + s * 0.7f, y + s * 1.05f), 0, 180, false);
        p.CubicTo(x - s * 0.7f, y - s * 0.05f, x - s * 0.2f, y - s * 0.55f, x, y - s);
        p.Close();
        return p;
    }

    /// <summary>
    /// Here x and y are the centre, while Rect takes a corner, hence the half-size shift. Turning
    /// about that same centre keeps the card in place at any angle.
    /// </summary>
    public static SKPath Card(float x, float y, float w, float h, float rot)
    {
        var p = Rect(x - w / 2, y - h / 2, w, h, w * 0.12f);
        p.Transform(SKMatrix.CreateRotationDegrees(rot, x, y));
        return p;
    }

    public static SKPath Gear(float x, float y, float r, int teeth = 8)
    {
        var p = new SKPath();
        // Each tooth takes four points, two on the outer radius and two at 0.78 of it, which gives
        // flat tops and flat gaps. Eight teeth make 32 points, 11.25 degrees apart.
        int n = teeth * 4;
        for (int i = 0; i < n; i++)
        {
            var rr = i % 4 < 2 ? r : r * 0.78f;
            // Subtracting 90 starts the walk at the top, and the half step keeps points off the
            // exact axis: with 32 points the first lies at -84.375 degrees.
            var a = (360f * (i + 0.5f) / n - 90) * MathF.PI / 180;
            var pt = new SKPoint(x + MathF.Cos(a) * rr, y + MathF.Sin(a) * rr);
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return Minus(p, Circle(x, y, r * 0.36f));
    }

    public static SKPath Coin(float x, float y, float r) => Minus(Circle(x, y, r), Star(x, y, 6, r * 0.55f, 0, 30));

    public static void Coins(SKCanvas c, float x, float y, float s)
    {
        using var gold = Linear(0, y - s, 0, y + s, Light(Gold, 0.3f), Dark(Gold, 0.25f));
        // The stack is built from the bottom up so that each coin overlaps the one below. With s =
        // 24 the centres sit at y + 13.2, y + 6.48 and y - 0.24.
        for (int i = 0; i < 3; i++)
            Shadowed(c, Oval(x - s * 0.2f, y + s * 0.55f - i * s * 0.28f, s * 0.75f, s * 0.28f), gold, 1);
        using var face = Linear(0, y - s, 0, y + s * 0.2f, Light(Gold, 0.45f), Gold);
        Shadowed(c, Circle(x + s * 0.35f, y - s * 0.2f, s * 0.62f), face);
        using var mark = Stroke(Dark(Gold, 0.45f), s * 0.1f);
        c.DrawPath(Star(x + s * 0.35f, y - s * 0.2f, 6, s * 0.33f, 0, 30), mark);
    }

    public static SKPath Boot(float x, float y, float s)
    {
        var p = new SKPath();
        p.MoveTo(x - s * 0.45f, y - s);
        p.LineTo(x + s * 0.2f, y - s);
        p.LineTo(x + s * 0.2f, y + s * 0.15f);
        p.CubicTo(x + s * 0.5f, y + s * 0.25f, x + s * 0.95f, y + s * 0.3f, x + s * 0.95f, y + s * 0.7f);
        p.LineTo(x + s * 0.95f, y + s);
        p.LineTo(x - s * 0.5f, y + s);
        p.Close();
        var cuff = Rect(x - s * 0.55f, y - s * 1.05f, s * 0.85f, s * 0.3f, s * 0.08f);
        // The last cut is a thin slot wider than the boot, from x - 0.6s to x + 1.1s, so it parts
        // the sole fully from the upper.
        return Minus(Union(p, cuff), Rect(x - s * 0.6f, y + s * 0.68f, s * 1.7f, s * 0.08f));
    }

    public static void Swords(SKCanvas c, float x, float y, float s)
    {
        foreach (var dir in new[] { -1, 1 })
        {
            // Saving inside the loop makes the second sword turn from the upright canvas; without
            // it the two 45 degree turns would add up instead of crossing.
            c.Save();
            c.RotateDegrees(dir * 45, x, y);
            var blade = Poly(x - s * 0.1f, y + s * 0.45f, x - s * 0.1f, y - s * 0.95f, x, y - s * 1.15f, x + s * 0.1f, y - s * 0.95f, x + s * 0.1f, y + s * 0.45f);
            G(c, blade);
            G(c, Rect(x - s * 0.38f, y + s * 0.42f, s * 0.76f, s * 0.12f, s * 0.05f), Gold);
            G(c, Rect(x - s * 0.07f, y + s * 0.54f, s * 0.14f, s * 0.4f, s * 0.05f), Gold);
            G(c, Circle(x, y + s * 1.0f, s * 0.1f), Gold);
            c.Restore();
        }
    }

    public static void Planet(SKCanvas c, float x, float y, float s, SKColor col)
    {
        using (var ring = Stroke(A(Light(col, 0.5f), 0.9f), s * 0.12f))
        {
            c.Save(); c.RotateDegrees(-18, x, y);
            // The upper half of the ring is drawn before the body and the lower half after it,
            // which makes the ring pass behind and then in front of the planet. Both halves need
            // the same box and tilt to meet at the ends.
            using var back = new SKPath(); back.AddArc(new SKRect(x - s * 1.25f, y - s * 0.38f, x + s * 1.25f, y + s * 0.38f), 180, 180);
            c.DrawPath(back, ring);
            c.Restore();
            // The body is painted with the tilt undone, so its highlight stays at the upper left
            // whatever angle the ring has.
            using var body = Radial(x - s * 0.3f, y - s * 0.35f, s * 1.2f, Light(col, 0.55f), col, Dark(col, 0.55f));
            Shadowed(c, Circle(x, y, s * 0.72f), body);
            c.Save(); c.RotateDegrees(-18, x, y);
            using var front = new SKPath(); front.AddArc(new SKRect(x - s * 1.25f, y - s * 0.38f, x + s * 1.25f, y + s * 0.38f), 0, 180);
            c.DrawPath(front, ring);
            c.Restore();
        }
    }

    /// <summary>
    /// The head ends at y - 0.17s and the shoulders begin at y - 0.08s, so a narrow gap separates
    /// them within the one path.
    /// </summary>
    public static SKPath Person(float x, float y, float s) =>
        Union(Circle(x, y - s * 0.55f, s * 0.38f), Rect(x - s * 0.62f, y - s * 0.08f, s * 1.24f, s * 1.1f, s * 0.5f));

    public static SKPath Padlock(float x, float y, float s, bool open = false)
    {
        // The inner cut reaches y + 0.37s, past the outer shape's end at y + 0.15s, which leaves
        // two open legs. Opening lifts both by 0.2s; the legs then end at y - 0.05s, still inside
        // the body, whose top is y - 0.2s.
        var shackle = Minus(Rect(x - s * 0.55f, y - s * 1.05f + (open ? -s * 0.2f : 0), s * 1.1f, s * 1.2f, s * 0.55f),
            Rect(x - s * 0.33f, y - s * 0.83f + (open ? -s * 0.2f : 0), s * 0.66f, s * 1.2f, s * 0.33f));
        var body = Rect(x - s * 0.8f, y - s * 0.2f, s * 1.6f, s * 1.2f, s * 0.18f);
        return Minus(Union(shackle, body), Keyhole(x, y + s * 0.35f, s * 0.35f));
    }

    public static SKPath Bubble(float x, float y, float s)
    {
        var b = Rect(x - s, y - s * 0.75f, s * 2, s * 1.35f, s * 0.4f);
        // The tail starts at y + 0.5s, above the bubble's lower edge at y + 0.6s, so the shapes
        // overlap and merge.
        return Union(b, Poly(x - s * 0.45f, y + s * 0.5f, x - s * 0.1f, y + s * 0.5f, x - s * 0.6f, y + s * 1.0f));
    }

    public static SKPath Snowflake(float x, float y, float s)
    {
        var p = new SKPath();
        for (int i = 0; i < 6; i++)
        {
            var arm = new SKPath();
            arm.AddRoundRect(new SKRect(x - s * 0.09f, y - s, x + s * 0.09f, y), s * 0.09f, s * 0.09f);
            var twig = Rect(x - s * 0.07f, y - s * 0.72f, s * 0.14f, s * 0.42f, s * 0.07f);
            // Transform changes a path in place, so each twig is turned on its own copy. The pivot
            // lies on the arm near the twig's outer end.
            var t1 = new SKPath(twig); t1.Transform(SKMatrix.CreateRotationDegrees(40, x, y - s * 0.62f));
            var t2 = new SKPath(twig); t2.Transform(SKMatrix.CreateRotationDegrees(-40, x, y - s * 0.62f));
            var a = Union(arm, t1, t2);
            a.Transform(SKMatrix.CreateRotationDegrees(60 * i, x, y));
            // The first arm replaces the empty path; later arms, each 60 degrees further round,
            // are merged into it.
            p = p.IsEmpty ? a : Union(p, a);
        }
        return Union(p, Star(x, y, 6, s * 0.22f));
    }

    public static SKPath Wave(float x, float y, float w, float amp, float thick)
    {
        var p = new SKPath();
        p.MoveTo(x - w / 2, y);
        for (int i = 0; i < 4; i++)
        {
            float x0 = x - w / 2 + w * i / 4, x1 = x0 + w / 4;
            // A quadratic curve reaches only half way to its control point, so crests rise amp / 2
            // from y: with amp = 6 the centre line swings 3 units each way.
            p.QuadTo((x0 + x1) / 2, y + (i % 2 == 0 ? -amp : amp), x1, y);
        }
        using var st = Stroke(SKColors.White, thick);
        var o = new SKPath();
        // Turns the stroked centre line into a closed outline, so that callers can fill it like
        // other glyphs; the stroke's colour has no effect on the result.
        st.GetFillPath(p, o);
        return o;
    }

    /// <summary>
    /// The lower edge is the upper edge moved down, so thick is measured vertically and not across
    /// the slanted arms.
    /// </summary>
    public static SKPath Chevron(float x, float y, float s, float thick) =>
        Poly(x - s, y + s * 0.5f, x, y - s * 0.5f, x + s, y + s * 0.5f, x + s, y + s * 0.5f + thick, x, y - s * 0.5f + thick, x - s, y + s * 0.5f + thick);

    /// <summary>
    /// s is half the length of a bar, and the corner radius of half the thickness rounds the ends
    /// fully.
    /// </summary>
    public static SKPath Cross(float x, float y, float s, float thick)
    {
        var a = Rect(x - s, y - thick / 2, s * 2, thick, thick / 2);
        var b = Rect(x - thick / 2, y - s, thick, s * 2, thick / 2);
        return Union(a, b);
    }

    public static SKPath X(float x, float y, float s, float thick)
    {
        var p = Cross(x, y, s, thick);
        p.Transform(SKMatrix.CreateRotationDegrees(45, x, y));
        return p;
    }

    /// <summary>An isometric cube: top, left and right faces from the given colours.</summary>
    public static void Cube(SKCanvas c, float x, float y, float s, SKColor col)
    {
        // The factor 0.87 approximates the cosine of 30 degrees. The three faces meet at (x, y)
        // and share their edge points, so a moved corner must change in each face that uses it.
        var top = Poly(x, y - s, x + s * 0.87f, y - s * 0.5f, x, y, x - s * 0.87f, y - s * 0.5f);
        var left = Poly(x - s * 0.87f, y - s * 0.5f, x, y, x, y + s, x - s * 0.87f, y + s * 0.5f);
        var right = Poly(x + s * 0.87f, y - s * 0.5f, x, y, x, y + s, x + s * 0.87f, y + s * 0.5f);
        // One shadow is cast from the joined faces and drawn first, so no face darkens its
        // neighbour.
        using (var sh = new SKPaint { IsAntialias = true, Color = A(SKColors.Black, 0.5f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, s * 0.08f) })
            c.DrawPath(Union(top, left, right), sh);
        using var pt = Linear(x, y - s, x, y, Light(col, 0.45f), Light(col, 0.2f));
        using var pl = Linear(x - s, y, x, y + s, col, Dark(col, 0.2f));
        using var pr = Linear(x, y, x + s, y + s, Dark(col, 0.3f), Dark(col, 0.5f));
        c.DrawPath(top, pt); c.DrawPath(left, pl); c.DrawPath(right, pr);
        using var edge = Stroke(A(Light(col, 0.7f), 0.7f), s * 0.04f);
        c.DrawPath(top, edge);
    }
}
