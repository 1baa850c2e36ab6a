/*
 * Paints each picture from circles, lines, triangles and rectangles, with no state kept between
 * calls. A painter takes the rectangle's centre and its shorter side from S and expresses nearly
 * all offsets and sizes as fractions of that side, so pictures scale and stay centred in a
 * rectangle of any shape. Y grows downwards, so negative offsets are higher up. Later shapes cover
 * earlier ones, which makes the order of the calls part of the picture: glow first, details last.
 * Painters are passed around as delegates, so their parameter lists must stay alike.
 */
using System.Numerics;
using shell;
using Velmora.Engine;

namespace tarvo;

/// <summary>The space game's vector pictures for its navigation screens and status icons.</summary>
public static class TarvoArt
{
    /// <summary>
    /// A 200 by 100 rectangle gives 100, so a circle of radius s * 0.5 around the centre just
    /// touches the longer edges.
    /// </summary>
    private static float S(RectF r) => Math.Min(r.W, r.H);

    /// <summary>The world of an expansion: a glowing planet in the expansion's own colours, banded or cratered.</summary>
    public static Action<DrawContext, RectF, Color> ExpansionWorld(int index) => (dc, r, tint) =>
    {
        var palettes = new[]
        {
            (dark: new Color(110, 30, 20), light: new Color(255, 170, 90), glow: new Color(255, 110, 50)),
            (dark: new Color(10, 60, 90), light: new Color(110, 230, 220), glow: new Color(40, 180, 220)),
            (dark: new Color(50, 30, 100), light: new Color(200, 160, 255), glow: new Color(140, 90, 255)),
        };
        // The palettes repeat after three: index 3 uses the first again. The index must not be
        // negative, since the remainder would then be negative too and fall outside the array.
        var (dark, light, glow) = palettes[index % palettes.Length];
        var c = r.Center; var s = S(r);
        HubArt.Glow(dc, c, s * 0.62f, glow.WithAlpha(0.8f));
        const int steps = 16;
        // Shades the globe with 16 discs, the largest and darkest first. As t goes from 0 to 1 the
        // radius shrinks from 0.34 s to 0.102 s and the centre moves 0.1 s up and left, where the
        // light seems to fall. Drawn the other way round, the big disc would hide the rest.
        for (int i = 0; i < steps; i++)
        {
            var t = i / (float)(steps - 1);
            dc.Circle(c + new Vector2(-s * 0.1f, -s * 0.1f) * t, s * 0.34f * (1 - t * 0.7f), Color.Lerp(dark, light, t));
        }
        // The surface goes by parity, not by palette, so index 3 has the colours of 0 but the
        // bands of 1, and the combinations repeat after six. The bands are translucent, rise
        // slightly to the right and end about 0.31 s from the centre, inside the globe's 0.34 s.
        if (index % 2 == 0)
        {
            // Embers: glowing craters.
            dc.Circle(c + new Vector2(s * 0.12f, s * 0.1f), s * 0.05f, new Color(255, 220, 120, 200));
            dc.Circle(c + new Vector2(-s * 0.14f, s * 0.16f), s * 0.03f, new Color(255, 200, 100, 180));
            dc.Circle(c + new Vector2(s * 0.05f, -s * 0.18f), s * 0.025f, new Color(255, 230, 150, 160));
        }
        else
        {
            // Tides: bands of water across the globe.
            for (int b = -1; b <= 1; b++)
                dc.Line(c + new Vector2(-s * 0.28f, b * s * 0.11f + s * 0.02f), c + new Vector2(s * 0.28f, b * s * 0.11f - s * 0.03f), s * 0.03f, new Color(210, 255, 250, 90));
        }
        // The stars sit about 0.5 s from the centre, clear of the globe.
        HubArt.Star(dc, c + new Vector2(-s * 0.42f, -s * 0.3f), s * 0.03f, Color.White);
        HubArt.Star(dc, c + new Vector2(s * 0.4f, s * 0.28f), s * 0.02f, new Color(220, 230, 255));
    };

    /// <summary>Several captains around one table (multiplayer).</summary>
    public static void Crew(DrawContext dc, RectF r, Color tint)
    {
        var c = r.Center; var s = S(r);
        HubArt.Glow(dc, c, s * 0.5f, TarvoLook.Glow.WithAlpha(0.6f));
        var cols = new[] { new Color(220, 80, 80), new Color(90, 150, 255), new Color(80, 200, 140), new Color(240, 190, 80) };
        // The count must match the colours in cols, which are picked by the same index.
        for (int i = 0; i < 4; i++)
        {
            // Quarter turns starting at 45 degrees put the figures on the diagonals, about 0.2 s
            // from the centre both ways: lower right, lower left, upper left, upper right.
            var a = MathF.PI * 2 * i / 4 + MathF.PI / 4;
            var p = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * s * 0.28f;
            Figure(dc, p, s * 0.16f, cols[i]);
        }
        dc.Circle(c, s * 0.1f, new Color(200, 220, 255, 200));
    }

    /// <summary>One captain and a clock (solo).</summary>
    public static void Solo(DrawContext dc, RectF r, Color tint)
    {
        var c = r.Center; var s = S(r);
        HubArt.Glow(dc, c, s * 0.5f, new Color(120, 90, 255, 160));
        Figure(dc, c + new Vector2(-s * 0.12f, s * 0.04f), s * 0.3f, new Color(120, 200, 255));
        var k = c + new Vector2(s * 0.22f, -s * 0.18f);
        // The dark face over the gold disc leaves a rim 0.03 s wide. The hands point up and right,
        // showing three o'clock, and are shorter than the face's radius of 0.12 s.
        dc.Circle(k, s * 0.15f, new Color(240, 206, 138));
        dc.Circle(k, s * 0.12f, new Color(20, 28, 60));
        dc.Line(k, k + new Vector2(0, -s * 0.09f), s * 0.025f, new Color(240, 206, 138));
        dc.Line(k, k + new Vector2(s * 0.07f, 0), s * 0.025f, new Color(240, 206, 138));
    }

    /// <summary>A path of planets (campaign).</summary>
    public static void Route(DrawContext dc, RectF r, Color tint)
    {
        var c = r.Center; var s = S(r);
        HubArt.Glow(dc, c, s * 0.5f, new Color(60, 200, 180, 150));
        var pts = new[] { c + new Vector2(-s * 0.34f, s * 0.22f), c + new Vector2(-s * 0.08f, -s * 0.1f), c + new Vector2(s * 0.16f, s * 0.12f), c + new Vector2(s * 0.34f, -s * 0.24f) };
        // Four points make three stretches. They are drawn before the planets, which then cover
        // the ends of the dashes.
        for (int i = 0; i + 1 < pts.Length; i++) Dashed(dc, pts[i], pts[i + 1], s * 0.018f, new Color(200, 230, 255, 170));
        var cols = new[] { new Color(120, 200, 255), new Color(150, 220, 160), new Color(240, 170, 110), new Color(240, 206, 138) };
        // Each planet is larger than the one before, from 0.06 s to 0.096 s. A point added to pts
        // needs a colour in cols as well.
        for (int i = 0; i < pts.Length; i++) { dc.Circle(pts[i], s * (0.06f + i * 0.012f), cols[i]); dc.Circle(pts[i] + new Vector2(-s * 0.015f, -s * 0.015f), s * 0.03f, new Color(255, 255, 255, 80)); }
    }

    /// <summary>A grid of board rooms (board generator).</summary>
    public static void Board(DrawContext dc, RectF r, Color tint)
    {
        // Here s is the side of the grid, 70% of the shorter side, and o its top left corner.
        var s = S(r) * 0.7f; var o = r.Center - new Vector2(s / 2, s / 2); var cell = s / 3;
        // Draws seven of the nine cells: the left and right of the middle row fail both tests and
        // stay empty. The 4-unit margin around a room does not scale, so a cell must be wider than
        // 8, which takes a shorter side of about 35 or more.
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
                if ((x + y) % 2 == 0 || x == 1)
                    dc.RoundedRect(new RectF(o.X + x * cell + 4, o.Y + y * cell + 4, cell - 8, cell - 8), 8, (x + y) % 2 == 0 ? new Color(90, 140, 220) : new Color(60, 90, 160));
    }

    /// <summary>
    /// The point p lies near the neck, not at the feet: the head reaches 0.57 h above it and the
    /// body 0.45 h below, so the figure is about h tall.
    /// </summary>
    private static void Figure(DrawContext dc, Vector2 p, float h, Color col)
    {
        dc.Circle(p + new Vector2(0, -h * 0.35f), h * 0.22f, col);
        dc.RoundedRect(new RectF(p.X - h * 0.3f, p.Y - h * 0.1f, h * 0.6f, h * 0.55f), h * 0.22f, col);
    }

    private static void Dashed(DrawContext dc, Vector2 a, Vector2 b, float w, Color col)
    {
        // An odd count makes the line begin and end with a dash: i runs 0, 2, 4, 6, giving four
        // dashes and three gaps, each a seventh of the length. An even count would leave a gap at
        // b.
        const int n = 7;
        for (int i = 0; i < n; i += 2)
            dc.Line(Vector2.Lerp(a, b, i / (float)n), Vector2.Lerp(a, b, (i + 1) / (float)n), w, col);
    }

    /// <summary>A trophy with stars (victory).</summary>
    public static void Trophy(DrawContext dc, RectF r, Color tint)
    {
        var c = r.Center; var s = S(r); var gold = new Color(240, 206, 138);
        HubArt.Glow(dc, c, s * 0.55f, new Color(255, 200, 100, 170));
        // Cup, stem and foot overlap a little in height, so no seam shows between them.
        dc.RoundedRect(new RectF(c.X - s * 0.2f, c.Y - s * 0.3f, s * 0.4f, s * 0.32f), s * 0.12f, gold);
        dc.Rect(new RectF(c.X - s * 0.04f, c.Y, s * 0.08f, s * 0.16f), gold);
        dc.RoundedRect(new RectF(c.X - s * 0.16f, c.Y + s * 0.15f, s * 0.32f, s * 0.08f), 6, gold);
        dc.Circle(c + new Vector2(-s * 0.22f, -s * 0.18f), s * 0.07f, gold);
        dc.Circle(c + new Vector2(s * 0.22f, -s * 0.18f), s * 0.07f, gold);
        // The handles become rings by painting a dark disc over each gold one. The holes are not
        // transparent: the glow does not show through them.
        dc.Circle(c + new Vector2(-s * 0.22f, -s * 0.18f), s * 0.04f, new Color(20, 28, 60));
        dc.Circle(c + new Vector2(s * 0.22f, -s * 0.18f), s * 0.04f, new Color(20, 28, 60));
        HubArt.Star(dc, c + new Vector2(-s * 0.36f, -s * 0.34f), s * 0.03f, Color.White);
        HubArt.Star(dc, c + new Vector2(s * 0.38f, s * 0.05f), s * 0.025f, Color.White);
        HubArt.Star(dc, c + new Vector2(0, -s * 0.42f), s * 0.035f, gold);
    }

    /// <summary>Face-down secret tokens (place secrets).</summary>
    public static void Secrets(DrawContext dc, RectF r, Color tint)
    {
        var c = r.Center; var s = S(r);
        HubArt.Glow(dc, c, s * 0.5f, new Color(160, 110, 255, 150));
        for (int i = 0; i < 3; i++)
        {
            // The middle token is raised by 0.06 s and the outer two lowered by as much; their
            // centres end up about 0.29 s apart, more than the 0.24 s at which they would touch.
            var p = c + new Vector2((i - 1) * s * 0.26f, (i == 1 ? -1 : 1) * s * 0.06f);
            dc.Circle(p, s * 0.12f, new Color(70, 50, 130));
            dc.Circle(p, s * 0.1f, new Color(120, 90, 200));
            // Three strokes, each starting where the last one ended, and the dot below them form a
            // question mark.
            dc.Line(p + new Vector2(-s * 0.03f, -s * 0.03f), p + new Vector2(s * 0.01f, -s * 0.05f), s * 0.02f, Color.White);
            dc.Line(p + new Vector2(s * 0.01f, -s * 0.05f), p + new Vector2(s * 0.03f, -s * 0.01f), s * 0.02f, Color.White);
            dc.Line(p + new Vector2(s * 0.03f, -s * 0.01f), p + new Vector2(0, s * 0.02f), s * 0.02f, Color.White);
            dc.Circle(p + new Vector2(0, s * 0.055f), s * 0.012f, Color.White);
        }
    }

    /// <summary>A winged beast over its lair (place the dragon).</summary>
    public static void Dragon(DrawContext dc, RectF r, Color tint)
    {
        var c = r.Center; var s = S(r); var body = new Color(210, 80, 60); var wing = new Color(150, 50, 50);
        HubArt.Glow(dc, c, s * 0.55f, new Color(255, 110, 60, 160));
        // The wings mirror each other and come before the body, which hides their inner corners.
        dc.Triangle(c + new Vector2(-s * 0.05f, -s * 0.02f), c + new Vector2(-s * 0.42f, -s * 0.3f), c + new Vector2(-s * 0.3f, s * 0.08f), wing);
        dc.Triangle(c + new Vector2(s * 0.05f, -s * 0.02f), c + new Vector2(s * 0.42f, -s * 0.3f), c + new Vector2(s * 0.3f, s * 0.08f), wing);
        dc.RoundedRect(new RectF(c.X - s * 0.1f, c.Y - s * 0.12f, s * 0.2f, s * 0.3f), s * 0.09f, body);
        dc.Circle(c + new Vector2(0, -s * 0.18f), s * 0.08f, body);
        dc.Circle(c + new Vector2(-s * 0.03f, -s * 0.19f), s * 0.015f, new Color(255, 230, 120));
        dc.Circle(c + new Vector2(s * 0.03f, -s * 0.19f), s * 0.015f, new Color(255, 230, 120));
        dc.RoundedRect(new RectF(c.X - s * 0.32f, c.Y + s * 0.24f, s * 0.64f, s * 0.06f), s * 0.03f, new Color(90, 70, 60));
    }

    /// <summary>A flag over the last room (end of the game).</summary>
    public static void Finish(DrawContext dc, RectF r, Color tint)
    {
        var c = r.Center; var s = S(r);
        HubArt.Glow(dc, c, s * 0.5f, TarvoLook.Glow.WithAlpha(0.6f));
        dc.Line(c + new Vector2(-s * 0.14f, s * 0.3f), c + new Vector2(-s * 0.14f, -s * 0.32f), s * 0.03f, new Color(220, 226, 240));
        // The flag is 4 by 3 squares of this side, 0.32 s by 0.24 s. It starts level with the top
        // of the pole and slightly over its right edge, so no gap shows.
        var sq = s * 0.08f;
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 4; x++)
                dc.Rect(new RectF(c.X - s * 0.13f + x * sq, c.Y - s * 0.32f + y * sq, sq, sq), (x + y) % 2 == 0 ? Color.White : new Color(30, 36, 60));
        dc.RoundedRect(new RectF(c.X - s * 0.3f, c.Y + s * 0.28f, s * 0.6f, s * 0.06f), s * 0.03f, new Color(80, 110, 180));
    }

    /// <summary>A step a later screen replaces: an hourglass in a ring.</summary>
    public static void Pending(DrawContext dc, RectF r, Color tint)
    {
        var c = r.Center; var s = S(r);
        HubArt.Glow(dc, c, s * 0.45f, TarvoLook.Glow.WithAlpha(0.5f));
        // The corner radius is half the side of the box, which turns the outline into a circle.
        dc.Outline(new RectF(c.X - s * 0.3f, c.Y - s * 0.3f, s * 0.6f, s * 0.6f), s * 0.02f, s * 0.3f, TarvoLook.Accent);
        // Both triangles have a tip at the centre, which forms the neck of the hourglass.
        dc.Triangle(c + new Vector2(-s * 0.12f, -s * 0.16f), c + new Vector2(s * 0.12f, -s * 0.16f), c, TarvoLook.Gold);
        dc.Triangle(c + new Vector2(-s * 0.12f, s * 0.16f), c, c + new Vector2(s * 0.12f, s * 0.16f), TarvoLook.Gold);
    }

    // ------------------------------------------------------------ status icons (each with its own shape, not only a colour)

    public static Action<DrawContext, RectF, Color> ForStatus(PlayerStatus status) => status switch
    {
        PlayerStatus.Lost => (dc, r, _) => { Disc(dc, r, new Color(170, 50, 50)); Cross(dc, r, Color.White); },
        PlayerStatus.Surfaced => (dc, r, _) => { Disc(dc, r, new Color(50, 130, 200)); Arrow(dc, r, Color.White); },
        PlayerStatus.Escaped => (dc, r, _) => { Disc(dc, r, new Color(50, 160, 100)); HubArt.Star(dc, r.Center, S(r) * 0.12f, Color.White); },
        PlayerStatus.Captured => (dc, r, _) => { Disc(dc, r, new Color(190, 140, 50)); Lock(dc, r, Color.White); },
        _ => (dc, r, _) => { Disc(dc, r, new Color(90, 100, 130)); dc.Circle(r.Center, S(r) * 0.08f, Color.White); },
    };

    /// <summary>
    /// The ground of each status icon, to be drawn before its symbol. The radius leaves 0.04 s free
    /// at the edge.
    /// </summary>
    private static void Disc(DrawContext dc, RectF r, Color c) => dc.Circle(r.Center, S(r) * 0.46f, c);

    private static void Cross(DrawContext dc, RectF r, Color c)
    {
        // Unlike elsewhere, s is the reach of an arm, a fifth of the shorter side; the line width
        // is taken from S again.
        var s = S(r) * 0.2f; var m = r.Center;
        dc.Line(m + new Vector2(-s, -s), m + new Vector2(s, s), S(r) * 0.08f, c);
        dc.Line(m + new Vector2(-s, s), m + new Vector2(s, -s), S(r) * 0.08f, c);
    }

    private static void Arrow(DrawContext dc, RectF r, Color c)
    {
        var s = S(r); var m = r.Center;
        // The shaft runs 0.04 s into the head, so the two join without a gap.
        dc.Line(m + new Vector2(0, s * 0.22f), m + new Vector2(0, -s * 0.1f), s * 0.08f, c);
        dc.Triangle(m + new Vector2(0, -s * 0.26f), m + new Vector2(s * 0.16f, -s * 0.06f), m + new Vector2(-s * 0.16f, -s * 0.06f), c);
    }

    private static void Lock(DrawContext dc, RectF r, Color c)
    {
        var s = S(r); var m = r.Center;
        // The outline is a closed shape whose radius is half its width, giving a round top. The
        // case drawn next covers its lower part, so only the shackle remains visible; swapping the
        // two lines would show the whole loop.
        dc.Outline(new RectF(m.X - s * 0.11f, m.Y - s * 0.24f, s * 0.22f, s * 0.26f), s * 0.05f, s * 0.11f, c);
        dc.RoundedRect(new RectF(m.X - s * 0.18f, m.Y - s * 0.06f, s * 0.36f, s * 0.28f), s * 0.04f, c);
    }
}
