/*
 * Paints the catalogue's artifacts, each as a tall card and as a round icon. For matches a picture
 * name to an artifact and returns an Art whose painter runs later, when Program.Render calls it.
 * Both painters end up in Draw, which picks the object by key, so card and icon show the same
 * shape. The object methods work in one 100-unit square centred on (50, 50) and paint back to
 * front, so the order of their calls decides what covers what. Most build their solid parts
 * through Metal.
 */
using SkiaSharp;
using tarvo;
using static ArtMaker.Kit;
using static ArtMaker.Glyphs;

namespace ArtMaker;

/// <summary>
/// Artifacts: each an object of its own silhouette (a bar, a lens, an idol, a crown, a heart, a key;
/// a pearl, a shell, a compass, a trident, a crown of coral, a bell), shown on a plinth card with its
/// points, and as a small round icon.
/// </summary>
public static class Treasures
{
    /// <summary>
    /// Needs Program.Catalogue to be loaded, and gives null when no artifact owns the name. The
    /// icon is square, so its centre is (50, 50), and the object is shrunk to 0.8 to fit on the
    /// badge.
    /// </summary>
    public static Art? For(string name)
    {
        foreach (var a in Program.Catalogue.artifacts)
        {
            if (name == TarvoPictures.Artifact(a.key)) return new Art(256, 320, (c, h) => Card(c, h, a));
            if (name == TarvoPictures.ArtifactIcon(a.key)) return new Art(128, 128, (c, h) => { Badge(c, ThemeOf(a.key).Accent); Draw(c, a.key, 50, 50, 0.8f); });
        }
        return null;
    }

    /// <summary>
    /// Any key without the "tide." prefix gets the Reach theme.
    /// </summary>
    private static Theme ThemeOf(string key) => key.StartsWith("tide.", StringComparison.Ordinal) ? Places.Tide : Places.Reach;

    private static void Card(SKCanvas c, float h, ArtifactData a)
    {
        // Positions follow h, so the card can change its proportions; at 256 by 320 pixels h is
        // 125, which puts the object's centre at 56.25 and the plinth's top at 90.
        var t = ThemeOf(a.key);
        var frame = Rect(4, 4, 92, h - 8, 8);
        // The shadow is drawn before the clip is set, because it has to spill past the frame's
        // edge.
        using (var sh = new SKPaint { IsAntialias = true, Color = A(SKColors.Black, 0.6f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.6f) })
        { c.Save(); c.Translate(0, 1.4f); c.DrawPath(frame, sh); c.Restore(); }
        c.Save();
        c.ClipPath(frame, antialias: true);
        using (var bg = Radial(50, h * 0.4f, 80, Mix(t.Mid, t.Light, 0.1f), t.Deep, Mix(t.Deep, Ink, 0.6f))) c.DrawRect(0, 0, 100, h, bg);
        StarField(c, 100, h, a.key, 50, t.Light, 0.3f);
        Glow(c, 50, h * 0.45f, 40, t.Accent, 0.4f);
        // plinth
        using (var top = Linear(0, h * 0.7f, 0, h * 0.78f, Light(t.Mid, 0.25f), t.Mid)) c.DrawOval(50, h * 0.72f, 30, 5, top);
        using (var side = Linear(0, h * 0.72f, 0, h * 0.86f, Dark(t.Mid, 0.1f), Dark(t.Mid, 0.6f)))
            c.DrawPath(Union(Rect(20, h * 0.72f, 60, h * 0.12f), Oval(50, h * 0.84f, 30, 5)), side);
        // The side's rectangle starts at the centre line of the top oval and hides its lower half,
        // so the top face is painted again over it. With h at 125 the oval spans 85 to 95 and the
        // side starts at 90.
        using (var topFace = Linear(0, h * 0.67f, 0, h * 0.75f, Light(t.Mid, 0.35f), Light(t.Mid, 0.1f))) c.DrawOval(50, h * 0.72f, 30, 5, topFace);
        Draw(c, a.key, 50, h * 0.45f, 1f);
        Vignette(c, 100, h, 0.4f);
        c.Restore();
        // Drawn after the clip is lifted: the stroke is centred on the frame, so 1.2 of its 2.4
        // units lie outside and would be cut off.
        using (var rim = Linear(0, 0, 0, h, Light(t.Accent, 0.3f), Dark(t.Accent, 0.3f))) { rim.Style = SKPaintStyle.Stroke; rim.StrokeWidth = 2.4f; c.DrawPath(frame, rim); }
        // the points, as printed on the physical token
        using (var disc = Radial(82, 14, 10, Light(Gold, 0.3f), Dark(Gold, 0.25f))) c.DrawCircle(82, 15, 9, disc);
        using (var ring = Stroke(Dark(Gold, 0.55f), 0.8f)) c.DrawCircle(82, 15, 9, ring);
        using var ink = Fill(Hex("#3A2508"));
        Text(c, a.points.ToString(), 82, 19.3f, 12, ink);
    }

    /// <summary>The artifact's object centred on (x, y), about 60 units tall at scale 1.</summary>
    public static void Draw(SKCanvas c, string key, float x, float y, float s)
    {
        c.Save();
        // The last transform acts first: the square's centre moves to the origin, is scaled there,
        // then moves to (x, y). For an icon, y = 20 becomes 50 + 0.8 * (20 - 50) = 26.
        c.Translate(x, y);
        c.Scale(s);
        c.Translate(-50, -50);
        switch (key)
        {
            case "ember.ingot": Ingot(c); break;
            case "ember.lens": Lens(c); break;
            case "ember.idol": Idol(c); break;
            case "ember.crown": Crown(c, Gold, Hex("#E83A2A"), false); break;
            case "ember.heart": FireHeart(c); break;
            case "ember.key": Key(c); break;
            case "tide.pearl": Pearl(c); break;
            case "tide.shell": Shell(c); break;
            case "tide.compass": Compass(c); break;
            case "tide.trident": Trident(c); break;
            case "tide.crown": Crown(c, Hex("#FF8A7A"), Hex("#F4F0FF"), true); break;
            case "tide.bell": Bell(c); break;
            // A catalogue artifact with no case here still gets a picture, a cream star, and no
            // error is raised; a new artifact needs its own case.
            default: G(c, Question(), Cream); break;
        }
        c.Restore();
    }

    private static SKPath Question() => Star(50, 50, 6, 20);

    /// <summary>
    /// The gradient runs between top and bottom in canvas units, not relative to the path, so
    /// callers pass about the shape's own extent. The compass's small circle at y = 20 with radius
    /// 5 passes 15 and 25 to get the whole light-to-dark range.
    /// </summary>
    private static void Metal(SKCanvas c, SKPath p, SKColor col, float top = 20, float bottom = 80)
    {
        using var paint = Linear(0, top, 0, bottom, Light(col, 0.45f), col, Dark(col, 0.45f));
        Shadowed(c, p, paint, 2f, 2f);
        using var edge = Stroke(A(Dark(col, 0.6f), 0.9f), 0.9f);
        c.DrawPath(p, edge);
    }

    /// <summary>
    /// Callers draw this last so that nothing covers the highlight.
    /// </summary>
    private static void Shine(SKCanvas c, float x, float y, float r)
    {
        using var p = Fill(A(SKColors.White, 0.9f));
        c.DrawPath(Sparkle(x, y, r), p);
    }

    private static void Ingot(SKCanvas c)
    {
        var gold = Hex("#F2C14A");
        Metal(c, Poly(22, 66, 78, 66, 70, 46, 30, 46), gold, 46, 66);
        // Shares the edge from (30, 46) to (70, 46) with the front face, so the two faces meet
        // without a gap; move both together.
        using (var top = Linear(0, 38, 0, 48, Light(gold, 0.6f), Light(gold, 0.2f))) c.DrawPath(Poly(30, 46, 70, 46, 64, 36, 36, 36), top);
        using var stamp = Stroke(A(Dark(gold, 0.5f), 0.8f), 1.2f);
        c.DrawRoundRect(40, 51, 20, 9, 2, 2, stamp);
        Shine(c, 66, 40, 5);
    }

    private static void Lens(SKCanvas c)
    {
        var brass = Hex("#D9A050");
        // The handle goes first: it starts at y = 62 and the brass disc reaches 66, which hides
        // the join.
        Metal(c, Rect(46, 62, 8, 22, 3), Dark(brass, 0.2f), 62, 84);
        Metal(c, Circle(50, 42, 24), brass, 18, 66);
        using (var glass = Radial(44, 36, 26, Hex("#FFE8B0"), Hex("#FF9A40"), Hex("#A83A10"))) c.DrawCircle(50, 42, 18, glass);
        using (var glare = Fill(A(SKColors.White, 0.6f))) c.DrawOval(43, 35, 6, 3.5f, glare);
        Glow(c, 50, 42, 18, Hex("#FFB060"), 0.4f);
    }

    private static void Idol(SKCanvas c)
    {
        var jade = Hex("#5FCF8F");
        // The parts are joined into one path so that they share a single gradient and outline.
        var body = Union(Circle(50, 30, 9), Poly(38, 76, 62, 76, 58, 42, 42, 42), Oval(50, 44, 12, 6), Poly(36, 50, 42, 44, 44, 58), Poly(64, 50, 58, 44, 56, 58));
        Metal(c, body, jade, 20, 78);
        Metal(c, Rect(32, 74, 36, 8, 2), Gold, 74, 82);
        using var eye = Fill(Hex("#FF5A3A"));
        c.DrawCircle(46.5f, 29, 1.8f, eye); c.DrawCircle(53.5f, 29, 1.8f, eye);
        using var band = Stroke(A(Gold, 0.9f), 1.4f);
        c.DrawLine(42, 56, 58, 56, band);
    }

    private static void Crown(SKCanvas c, SKColor metal, SKColor gem, bool coral)
    {
        var p = coral
            ? Union(Rect(24, 56, 52, 14, 3), Poly(24, 58, 22, 30, 34, 46, 38, 24, 46, 44, 50, 18, 54, 44, 62, 24, 66, 46, 78, 30, 76, 58))
            : Union(Rect(24, 56, 52, 14, 3), Poly(24, 58, 20, 28, 36, 44, 50, 20, 64, 44, 80, 28, 76, 58));
        Metal(c, p, metal, 20, 70);
        using var g = Radial(50, 60, 6, Light(gem, 0.5f), gem, Dark(gem, 0.4f));
        foreach (var (x, r) in new[] { (34f, 3.2f), (50f, 4.2f), (66f, 3.2f) }) Shadowed(c, Circle(x, 63, r), g, 0.8f, 0.8f);
        using var tip = Fill(Light(gem, 0.3f));
        // These points repeat the peaks of the outline chosen above, so a moved peak needs its tip
        // moved too.
        if (coral) foreach (var (x, y) in new[] { (22f, 30f), (38f, 24f), (50f, 18f), (62f, 24f), (78f, 30f) }) c.DrawCircle(x, y, 2.6f, tip);
        else foreach (var (x, y) in new[] { (20f, 28f), (50f, 20f), (80f, 28f) }) c.DrawCircle(x, y, 3f, tip);
        Shine(c, 58, 56, 4);
    }

    private static void FireHeart(SKCanvas c)
    {
        Glow(c, 50, 52, 34, Hex("#FF6A2A"), 0.8f);
        // The names are qualified because both static imports have a Flame: Kit's is a colour,
        // Glyphs' makes a path. Painting it before the heart leaves it behind.
        using (var f = Fill(A(Kit.Flame, 0.9f))) c.DrawPath(Glyphs.Flame(50, 38, 18), f);
        using (var gem = Radial(44, 44, 30, Hex("#FFB08A"), Hex("#E8321E"), Hex("#6A0A08"))) Shadowed(c, Heart(50, 54, 26), gem);
        using var facet = Stroke(A(SKColors.White, 0.35f), 0.9f);
        c.DrawLine(50, 42, 50, 76, facet); c.DrawLine(30, 46, 50, 58, facet); c.DrawLine(70, 46, 50, 58, facet);
        Shine(c, 38, 42, 5);
    }

    private static void Key(SKCanvas c)
    {
        var iron = Hex("#E0A050");
        // The key is laid out upright along x = 50 and tilted as a whole.
        c.Save(); c.RotateDegrees(-35, 50, 50);
        var bow = Minus(Union(Circle(50, 26, 14), Star(50, 26, 8, 16, 12)), Circle(50, 26, 6));
        var shaft = Rect(46.5f, 36, 7, 44, 2);
        var bit = Union(Rect(53, 64, 12, 6), Rect(53, 74, 9, 6));
        Metal(c, Union(bow, shaft, bit), iron, 10, 80);
        using var ember = Fill(Hex("#FF5A2A"));
        c.DrawCircle(50, 26, 3.2f, ember);
        c.Restore();
        // Placed after Restore, so in untilted units: the turn carries the bow's centre from (50,
        // 26) to about (36, 30).
        Glow(c, 36, 33, 10, Hex("#FF7A3D"), 0.6f);
    }

    private static void Pearl(SKCanvas c)
    {
        Glow(c, 50, 48, 32, Hex("#BFF6FF"), 0.5f);
        using (var pillow = Linear(0, 60, 0, 78, Hex("#3A5FA8"), Hex("#1A2F60"))) Shadowed(c, Oval(50, 70, 26, 9), pillow);
        // The gradient's centre lies up and left of the pearl's centre at (50, 48), which makes
        // the ball look lit from that side. Each colour needs its own stop.
        using var pearl = RadialAt(42, 38, 30, new[] { SKColors.White, Hex("#E8F0FF"), Hex("#A8B8E0"), Hex("#7080B0") }, new[] { 0f, 0.3f, 0.75f, 1f });
        Shadowed(c, Circle(50, 48, 20), pearl);
        using var sheen = Stroke(A(Hex("#FFD8F0"), 0.5f), 1.4f);
        // Angles run clockwise from the right, so 110 plus a sweep of 80 follows the lower left, 4
        // units inside the pearl's edge.
        using (var arc = new SKPath()) { arc.AddArc(new SKRect(34, 32, 66, 64), 110, 80); c.DrawPath(arc, sheen); }
        Shine(c, 42, 40, 5);
    }

    private static void Shell(SKCanvas c)
    {
        var coral = Hex("#FFB49A");
        var fan = new SKPath();
        fan.MoveTo(50, 78);
        fan.LineTo(20, 44);
        fan.QuadTo(22, 20, 50, 18);
        fan.QuadTo(78, 20, 80, 44);
        fan.Close();
        var hinge = Poly(40, 78, 60, 78, 56, 70, 44, 70);
        Metal(c, Union(fan, hinge), coral, 18, 78);
        using var rib = Stroke(A(Dark(coral, 0.45f), 0.9f), 1.3f);
        // Outer ribs end lower to stay under the fan's curve: the middle one ends at (50, 24), the
        // outermost at x = 21.5 and 78.5, y = 37.5.
        for (int i = -3; i <= 3; i++) c.DrawLine(50, 74, 50 + i * 9.5f, 24 + Math.Abs(i) * 4.5f, rib);
        Shine(c, 62, 30, 4);
    }

    private static void Compass(SKCanvas c)
    {
        var brass = Hex("#E0B060");
        Metal(c, Circle(50, 50, 28), brass, 22, 78);
        Metal(c, Circle(50, 20, 5), brass, 15, 25);
        using (var face = Radial(46, 44, 26, Hex("#F6EEDC"), Hex("#C8D8E0"))) c.DrawCircle(50, 50, 22, face);
        using var tick = Stroke(Hex("#2A3A50"), 1.2f);
        for (int i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4;
            // Even steps fall on the four main directions and get ticks 5 units long; the
            // diagonals get 2.5.
            float r0 = i % 2 == 0 ? 16 : 18.5f;
            c.DrawLine(50 + MathF.Cos(a) * r0, 50 + MathF.Sin(a) * r0, 50 + MathF.Cos(a) * 21, 50 + MathF.Sin(a) * 21, tick);
        }
        c.Save(); c.RotateDegrees(30, 50, 50);
        using (var north = Fill(Hex("#E0453A"))) c.DrawPath(Poly(50, 32, 55, 50, 45, 50), north);
        using (var south = Fill(Hex("#2A4A70"))) c.DrawPath(Poly(50, 68, 55, 50, 45, 50), south);
        c.Restore();
        using var pin = Fill(brass);
        c.DrawCircle(50, 50, 2.4f, pin);
    }

    private static void Trident(SKCanvas c)
    {
        var steel = Hex("#8FE0E6");
        var shaft = Rect(47, 40, 6, 44, 2);
        var bar = Rect(28, 40, 44, 6, 3);
        // The stem's height is 36 - top, so it ends at y = 42 for any top, inside the bar that
        // spans 40 to 46. With top = 22 it runs from 28 to 42, and the point reaches up to 18.
        SKPath Prong(float x, float top) => Union(Rect(x - 3, top + 6, 6, 40 - top - 4), Poly(x - 5.5f, top + 8, x, top - 4, x + 5.5f, top + 8));
        Metal(c, Union(shaft, bar, Prong(31, 22), Prong(50, 14), Prong(69, 22)), steel, 12, 84);
        using var grip = Fill(Hex("#1E6070"));
        for (int i = 0; i < 3; i++) c.DrawRect(47, 60 + i * 7, 6, 3, grip);
        Shine(c, 50, 16, 4);
    }

    private static void Bell(SKCanvas c)
    {
        var bronze = Hex("#D8A860");
        var bell = new SKPath();
        bell.MoveTo(24, 70);
        bell.QuadTo(32, 64, 32, 50);
        bell.QuadTo(32, 24, 50, 24);
        bell.QuadTo(68, 24, 68, 50);
        bell.QuadTo(68, 64, 76, 70);
        bell.Close();
        // The ring reaches down to y = 27, past the bell's top at 24, so the union joins them.
        var crown = Minus(Circle(50, 20, 7), Circle(50, 20, 3.5f));
        Metal(c, Union(bell, crown, Rect(20, 68, 60, 6, 3)), bronze, 14, 74);
        // The clapper's top at y = 74 just touches the bottom of the lip.
        Metal(c, Circle(50, 79, 5), Dark(bronze, 0.2f), 74, 84);
        using var band = Stroke(A(Dark(bronze, 0.5f), 0.9f), 1.3f);
        c.DrawLine(33, 48, 67, 48, band);
        using (var wave = new SKPath()) { wave.MoveTo(34, 58); wave.QuadTo(42, 54, 50, 58); wave.QuadTo(58, 62, 66, 58); c.DrawPath(wave, band); }
        Shine(c, 40, 34, 4);
    }
}
