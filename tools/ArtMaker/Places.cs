/*
 * Paints expansion backdrops, splash pictures, board tiles and the landing logo. A lookup by
 * picture name picks the size and the drawing routine, and gives null for names it does not know.
 * Themes supply the colours, and comparing a theme with Tide or Reach switches on effects of that
 * region. Splash pictures and tiles both lay down a background and then draw a location motif in a
 * 100-unit box, the first through a scaled round viewport, the second straight into the tile's
 * frame. Random details come from named seeds, so the order of draws within one source fixes how a
 * picture looks.
 */
using SkiaSharp;
using tarvo;
using static ArtMaker.Kit;

namespace ArtMaker;

/// <summary>The look of a region of the game: station halls, the burning Reach, the drowned Tide.</summary>
public sealed record Theme(string Name, SKColor Deep, SKColor Mid, SKColor Light, SKColor Accent);

/// <summary>Expansion backgrounds, splash art and board tiles (each tile a location with its own motif).</summary>
public static class Places
{
    /// <summary>
    /// Theme is a record, so tests such as t == Tide compare the name and colours, not the
    /// reference. Two themes with equal values would count as the same region.
    /// </summary>
    public static readonly Theme Station = new("station", Hex("#0A1030"), Hex("#1E2C66"), Hex("#8FB4FF"), Hex("#F2CF86"));
    public static readonly Theme Reach = new("ember", Hex("#1A0810"), Hex("#5A1A1C"), Hex("#FFB070"), Hex("#FF7A3D"));
    public static readonly Theme Tide = new("tide", Hex("#02121F"), Hex("#0C4058"), Hex("#8FF0E6"), Hex("#3FD6C9"));

    /// <summary>
    /// Keys are the last segments of board art names, the same strings that Motif switches on. A
    /// location left out here is drawn as a station hall.
    /// </summary>
    private static readonly Dictionary<string, Theme> locationThemes = new()
    {
        ["vault"] = Reach, ["reactor"] = Reach, ["bridge"] = Reach, ["hangar"] = Reach, ["chapel"] = Reach, ["maw"] = Reach,
        ["tidepool"] = Tide, ["lighthouse"] = Tide, ["grotto"] = Tide, ["throne"] = Tide,
    };

    public static Theme ThemeOf(string location) => locationThemes.TryGetValue(location, out var t) ? t : Station;

    /// <summary>
    /// Checks run from catalogue names to fixed ones, and the first match wins. The sizes set the
    /// height handed to the drawing code: 1920 by 1080 gives h = 56.25, a splash 50 and the logo
    /// about 33.3, while the square tiles need no h.
    /// </summary>
    public static Art? For(string name)
    {
        var cat = Program.Catalogue;
        if (cat.expansions.FirstOrDefault(x => x.expansionBackground == name) is { } x)
            return new Art(1920, 1080, (c, h) => Backdrop(c, 100, h, ThemeFor(x.expansionBackground), name, true));
        if (cat.allBoardPieces.FirstOrDefault(b => b.boardArt == name) is { } bp)
            return new Art(384, 384, (c, h) => Tile(c, bp));
        // Any name with this prefix gets a picture: a leaf that Splash does not map to a location
        // falls back to the title art.
        if (name.StartsWith("splash/", StringComparison.Ordinal))
            return new Art(1024, 512, (c, h) => Splash(c, h, Painters.Leaf(name)));
        if (name == "landing/logo") return new Art(1200, 400, (c, h) => Logo(c, h));
        return null;
    }

    /// <summary>
    /// Matches a case-sensitive part of the name. Tide is tested first, so a name holding both
    /// words gets Tide, and one holding neither gets Station.
    /// </summary>
    private static Theme ThemeFor(string name) => name.Contains("tide") ? Tide : name.Contains("ember") ? Reach : Station;

    /// <summary>A calm sky for a region: gradient, nebulae, stars and the region's drifting motes.</summary>
    public static void Backdrop(SKCanvas c, float w, float h, Theme t, string seed, bool planet)
    {
        using (var bg = Linear(0, 0, w * 0.3f, h, Dark(t.Mid, 0.35f), t.Deep, Mix(t.Deep, Ink, 0.6f))) c.DrawRect(0, 0, w, h, bg);
        // The suffixes on the seed give each layer a random source of its own, so changing one
        // cloud leaves the other and the stars as they were.
        Nebula(c, w * 0.18f, h * 0.25f, w * 0.5f, h * 0.5f, t.Mid, seed + "n1", 12, 0.45f);
        Nebula(c, w * 0.85f, h * 0.8f, w * 0.45f, h * 0.5f, Mix(t.Mid, t.Accent, 0.35f), seed + "n2", 10, 0.35f);
        // The star count follows the area, which keeps the density equal across formats: 100 by
        // 56.25 gives 312 stars, a splash of 100 by 50 gives 277.
        StarField(c, w, h, seed, (int)(w * h / 18), t.Light, 0.16f);
        if (t == Tide)
        {
            // light falling through water from above
            for (int i = 0; i < 6; i++)
            {
                var r = Rng(seed + "ray" + i);
                float x0 = r.F(0, w), wd = r.F(2, 7);
                using var ray = Linear(0, 0, 0, h * 0.9f, A(t.Light, 0.10f), A(t.Light, 0));
                // The foot is shifted right by 0.25h on one side and 0.35h on the other, so the
                // ray slants and widens. At h = 50 a ray 4 wide at the top is 9 wide at the
                // bottom.
                c.DrawPath(Poly(x0, 0, x0 + wd, 0, x0 + wd + h * 0.35f, h, x0 + h * 0.25f, h), ray);
            }
            var rb = Rng(seed + "bubbles");
            using var bp = Stroke(A(t.Light, 0.35f), 0.12f);
            // The limit is a float, so a fraction adds one more round: 5625 / 90 = 62.5 draws 63
            // bubbles.
            for (int i = 0; i < w * h / 90; i++) c.DrawCircle(rb.F(0, w), rb.F(0, h), rb.F(0.2f, 0.8f), bp);
        }
        else if (t == Reach)
        {
            var re = Rng(seed + "embers");
            for (int i = 0; i < w * h / 70; i++)
            {
                // Embers start 20% down, which leaves the top of the sky clear. Position and size
                // are drawn together, before the glow and the bright core that share them.
                float x = re.F(0, w), y = re.F(h * 0.2f, h), s = re.F(0.1f, 0.35f);
                Glow(c, x, y, s * 5, t.Accent, 0.35f);
                using var p = Fill(A(t.Light, 0.85f));
                c.DrawCircle(x, y, s, p);
            }
        }
        // The centre lies below the bottom edge, so just an upper part of the world shows: at h =
        // 56.25 it sits at y = 59 with radius 31, and the top of the disc is at y = 28. Coming
        // after the stars, the disc covers those behind it.
        if (planet) Planet(c, w * 0.86f, h * 1.05f, h * 0.55f, t, seed);
        Vignette(c, w, h, 0.55f);
    }

    /// <summary>A large dim world at the edge of a picture, its rim lit in the region's accent.</summary>
    public static void Planet(SKCanvas c, float x, float y, float r, Theme t, string seed)
    {
        Glow(c, x, y, r * 1.35f, t.Accent, 0.25f);
        using (var body = Radial(x - r * 0.45f, y - r * 0.55f, r * 1.6f, Mix(t.Mid, t.Light, 0.25f), Dark(t.Mid, 0.3f), Mix(t.Deep, Ink, 0.5f)))
            c.DrawCircle(x, y, r, body);
        c.Save();
        // Bands and cracks are drawn across the whole width or wander freely, so the clip is what
        // gives them the round edge of the world.
        c.ClipPath(Circle(x, y, r), antialias: true);
        // This source feeds the seven bands first and the cracks after them; another draw in the
        // band loop would move the cracks too.
        var rng = Rng(seed + "bands");
        for (int i = 0; i < 7; i++)
        {
            using var band = Stroke(A(t == Reach ? t.Accent : t.Light, rng.F(0.05f, 0.14f)), r * rng.F(0.02f, 0.08f));
            var yy = y - r + r * 2 * rng.F(0.05f, 0.95f);
            using var p = new SKPath(); p.MoveTo(x - r, yy); p.QuadTo(x, yy - r * rng.F(-0.2f, 0.2f), x + r, yy + r * 0.1f);
            c.DrawPath(p, band);
        }
        if (t == Reach)
            for (int i = 0; i < 9; i++)
            {
                using var crack = Stroke(A(t.Light, 0.55f), r * 0.012f);
                // Cracks start in the upper part of the disc, mostly left of its centre. Each step
                // ranges from slightly back to further forward, so on average they run to the
                // lower right.
                float cx = x + rng.F(-0.8f, 0.3f) * r, cy = y + rng.F(-0.9f, -0.2f) * r;
                using var p = new SKPath(); p.MoveTo(cx, cy);
                for (int k = 0; k < 4; k++) { cx += rng.F(-0.08f, 0.12f) * r; cy += rng.F(-0.05f, 0.1f) * r; p.LineTo(cx, cy); }
                c.DrawPath(p, crack);
            }
        c.Restore();
        using var rim = Stroke(A(t.Light, 0.5f), r * 0.015f);
        // Skia measures angles clockwise from the right, so 190 plus a sweep of 80 runs from just
        // above the left side to the top, where the body's gradient is brightest.
        using var arc = new SKPath(); arc.AddArc(new SKRect(x - r, y - r, x + r, y + r), 190, 80);
        c.DrawPath(arc, rim);
    }

    private static void Splash(SKCanvas c, float h, string leaf)
    {
        // A splash is drawn as Tide or Reach and never as Station; a leaf without "tide" at its
        // start or end becomes Reach.
        var theme = leaf.StartsWith("tide") || leaf.EndsWith("tide") ? Tide : Reach;
        Backdrop(c, 100, h, theme, "splash" + leaf, false);
        // Maps splash leaves to the location names that Motif knows, which can differ, as
        // "tide.pool" and "tidepool" do. Null selects the title art below.
        var place = leaf switch
        {
            "ember.maw" => "maw", "ember.reactor" => "reactor", "ember.vault" => "vault",
            "tide.grotto" => "grotto", "tide.pool" => "tidepool", "tide.throne" => "throne",
            _ => null,
        };
        if (place == null)
        {
            // a campaign's title art: its world with the route of three encounters towards it
            Planet(c, 70, 32, 22, theme, leaf);
            using var route = Stroke(A(theme.Accent, 0.8f), 0.5f);
            route.PathEffect = SKPathEffect.CreateDash(new[] { 1.6f, 1.2f }, 0);
            // The second curve starts at the third dot and ends at (58, 34), inside the planet's
            // disc, which spans x = 48 to 92. The planet has to be drawn first so the route stays
            // visible over it.
            using var path = new SKPath(); path.MoveTo(6, 44); path.CubicTo(22, 40, 28, 22, 44, 26); path.CubicTo(52, 28, 54, 36, 58, 34);
            c.DrawPath(path, route);
            // The dots lie on or close to the route's curve, so moving the path means moving these
            // points by hand.
            foreach (var (px, py) in new[] { (6f, 44f), (27f, 31f), (44f, 26f) })
            {
                Glow(c, px, py, 4, theme.Accent, 0.8f);
                using var dot = Fill(theme.Light);
                c.DrawCircle(px, py, 0.9f, dot);
            }
            Ship(c, 34, 18, 4.2f, -20, theme);
        }
        else
        {
            // the location seen through a round viewport, its rim lit in the region's accent
            float cx = 72, cy = h / 2, r = h * 0.42f;
            Glow(c, cx, cy, r * 1.5f, theme.Accent, 0.45f);
            c.Save();
            c.ClipPath(Circle(cx, cy, r), antialias: true);
            using (var bg = Radial(cx, cy - r * 0.2f, r * 1.4f, Mix(theme.Mid, theme.Light, 0.12f), theme.Deep, Mix(theme.Deep, Ink, 0.5f))) c.DrawCircle(cx, cy, r, bg);
            // Fits the motif's 100-unit box to the viewport. At h = 50, r is 21, so the scale is
            // 0.42 and the box starts at (51, 1.9). The motif's centre (50, 55) then lands on (72,
            // 25), the centre of the circle; the factor 1.1 in the shift makes up for that 55.
            c.Translate(cx - r, cy - r * 1.1f);
            c.Scale(r * 2 / 100);
            StarField(c, 100, 100, leaf, 30, theme.Light, 0.3f);
            Motif(c, place, theme);
            c.Restore();
            // Drawn after Restore, so the rim is back in picture units and the clip does not cut
            // off its outer half.
            using (var rim = Linear(0, cy - r, 0, cy + r, Light(theme.Light, 0.2f), Dark(theme.Mid, 0.1f))) { rim.Style = SKPaintStyle.Stroke; rim.StrokeWidth = 1.6f; c.DrawCircle(cx, cy, r, rim); }
            using (var inner = Stroke(A(theme.Light, 0.35f), 0.3f)) c.DrawCircle(cx, cy, r - 1.6f, inner);
            using (var rivet = Fill(A(theme.Light, 0.7f)))
                for (int i = 0; i < 16; i++) { var a = i * MathF.PI / 8; c.DrawCircle(cx + MathF.Cos(a) * (r + 0.05f), cy + MathF.Sin(a) * (r + 0.05f), 0.35f, rivet); }
        }
        Vignette(c, 100, h, 0.5f);
    }

    /// <summary>
    /// The ship is modelled around the origin with its nose at x = 10, pointing right. Scaling by s
    /// / 10 makes s the distance from (x, y) to the nose, and rot turns clockwise, so -90 points it
    /// up. The engine glow goes first so that the hull covers part of it.
    /// </summary>
    public static void Ship(SKCanvas c, float x, float y, float s, float rot, Theme t)
    {
        c.Save(); c.Translate(x, y); c.RotateDegrees(rot); c.Scale(s / 10);
        Glow(c, -11, 0, 6, t.Accent, 0.9f);
        using var hull = Linear(0, -4, 0, 4, Hex("#D8E0F0"), Hex("#6A7690"));
        c.DrawPath(Poly(10, 0, -4, -3, -8, -8, -7, -2.2f, -9, 0, -7, 2.2f, -8, 8, -4, 3), hull);
        using var win = Fill(t.Light);
        c.DrawOval(3, 0, 2.2f, 1, win);
        c.Restore();
    }

    // ---------------------------------------------------------------- board tiles

    private static void Tile(SKCanvas c, BoardPieceData bp)
    {
        // This leaf picks the theme, seeds the stars and selects the motif. A new tile therefore
        // needs a case in Motif and, unless it is a station hall, an entry in locationThemes.
        var leaf = Painters.Leaf(bp.boardArt);
        var t = ThemeOf(leaf);
        var frame = Rect(3, 3, 94, 94, 9);
        using (var sh = new SKPaint { IsAntialias = true, Color = A(SKColors.Black, 0.6f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f) })
        { c.Save(); c.Translate(0, 1.2f); c.DrawPath(frame, sh); c.Restore(); }
        c.Save();
        c.ClipPath(frame, antialias: true);
        using (var bg = Radial(50, 42, 70, Mix(t.Mid, t.Light, 0.12f), t.Deep, Mix(t.Deep, Ink, 0.5f))) c.DrawRect(0, 0, 100, 100, bg);
        StarField(c, 100, 100, leaf, 40, t.Light, 0.3f);
        // floor panels
        using (var grid = Stroke(A(t.Light, 0.07f), 0.4f, false))
            for (int i = 1; i < 8; i++) { c.DrawLine(i * 12.5f, 70, 50 + (i * 12.5f - 50) * 1.8f, 100, grid); c.DrawLine(0, 70 + i * i * 0.55f, 100, 70 + i * i * 0.55f, grid); }
        Glow(c, 50, 55, 42, t.Accent, 0.22f);
        Motif(c, leaf, t);
        Vignette(c, 100, 100, 0.45f);
        c.Restore();
        // The rim is centred on the frame's edge and drawn after Restore; under the clip just its
        // inner 1.3 units would show.
        using (var rim = Linear(0, 0, 0, 100, Light(t.Light, 0.1f), Dark(t.Mid, 0.1f))) { rim.Style = SKPaintStyle.Stroke; rim.StrokeWidth = 2.6f; c.DrawPath(frame, rim); }
        using (var inner = Stroke(A(t.Light, 0.3f), 0.5f)) c.DrawRoundRect(6.5f, 6.5f, 87, 87, 6, 6, inner);
        using (var rivet = Fill(A(t.Light, 0.6f)))
            foreach (var (x, y) in new[] { (9f, 9f), (91f, 9f), (9f, 91f), (91f, 91f) }) c.DrawCircle(x, y, 1.1f, rivet);
        // the side of a two-sided module, as printed on the physical tile
        var module = Program.Catalogue.boardModules.FirstOrDefault(m => m.sideA == bp || m.sideB == bp);
        if (module != null)
        {
            // Modules refer to their two sides as board pieces, so the letter comes from which of
            // them is this tile. A tile in no module gets no disc.
            var side = module.sideA == bp ? "A" : "B";
            using var disc = Fill(A(Ink, 0.75f));
            c.DrawCircle(16, 16, 6.5f, disc);
            using var ring = Stroke(t.Accent, 0.9f);
            c.DrawCircle(16, 16, 6.5f, ring);
            using var tx = Fill(Cream);
            Text(c, side, 16, 19.6f, 9.5f, tx);
        }
    }

    /// <summary>The picture of one location in a 100-unit box, centred about (50, 55).</summary>
    public static void Motif(SKCanvas c, string place, Theme t)
    {
        // An unknown place throws while the picture is being drawn, not during the lookup in For,
        // which returns an Art for a catalogue tile without testing its motif. Names must match
        // exactly, case included.
        switch (place)
        {
            case "dock": Dock(c, t); break;
            case "market": Market(c, t); break;
            case "foundry": Foundry(c, t); break;
            case "archive": Archive(c, t); break;
            case "garden": Garden(c, t); break;
            case "spire": Spire(c, t); break;
            case "vault": Vault(c, t); break;
            case "reactor": Reactor(c, t); break;
            case "bridge": Bridge(c, t); break;
            case "hangar": Hangar(c, t); break;
            case "chapel": Chapel(c, t); break;
            case "maw": Maw(c, t); break;
            case "tidepool": TidePool(c, t); break;
            case "lighthouse": Lighthouse(c, t); break;
            case "grotto": Grotto(c, t); break;
            case "throne": Throne(c, t); break;
            default: throw new InvalidOperationException("no motif for location " + place);
        }
    }

    /// <summary>
    /// Metal keeps the same greys in every region, while Dim takes its colours from the theme. In
    /// both, y0 and y1 are the span of the shading in picture units, so shapes drawn with one paint
    /// share a single light.
    /// </summary>
    private static SKPaint Metal(float y0, float y1) => Linear(0, y0, 0, y1, Hex("#C9D3E8"), Hex("#6C7896"), Hex("#3A4260"));
    private static SKPaint Dim(Theme t, float y0, float y1) => Linear(0, y0, 0, y1, Mix(t.Mid, t.Light, 0.35f), Dark(t.Mid, 0.2f));

    private static void Lamp(SKCanvas c, float x, float y, float r, SKColor col)
    {
        Glow(c, x, y, r * 4, col, 0.9f);
        using var p = Fill(Light(col, 0.6f));
        c.DrawCircle(x, y, r, p);
    }

    private static void Dock(SKCanvas c, Theme t)
    {
        using var ring = Stroke(Hex("#9AA8C8"), 7);
        // Two units wider than the ring over it, this stroke shows as a dark edge of one unit on
        // either side.
        using var ringDark = Stroke(Hex("#3A4566"), 9);
        c.DrawOval(50, 55, 30, 30, ringDark);
        c.DrawOval(50, 55, 30, 30, ring);
        using var inner = Stroke(A(t.Light, 0.6f), 1);
        c.DrawOval(50, 55, 24, 24, inner);
        for (int i = 0; i < 12; i++)
        {
            var a = i * MathF.PI / 6;
            Lamp(c, 50 + MathF.Cos(a) * 30, 55 + MathF.Sin(a) * 30, 1.1f, i % 2 == 0 ? t.Accent : t.Light);
        }
        Glow(c, 50, 55, 22, t.Light, 0.35f);
        Ship(c, 50, 55, 9, -35, t);
    }

    private static void Market(SKCanvas c, Theme t)
    {
        var colors = new[] { Hex("#E0564A"), Hex("#F2CF86"), Hex("#5FA8FF") };
        for (int i = 0; i < 3; i++)
        {
            float x = 20 + i * 30, y = i == 1 ? 40 : 50;
            using (var post = Fill(Hex("#4A3A3A"))) { c.DrawRect(x - 11, y, 1.6f, 28, post); c.DrawRect(x + 9.4f, y, 1.6f, 28, post); }
            using (var counter = Linear(0, y + 18, 0, y + 30, Hex("#8A6040"), Hex("#4A301E"))) c.DrawRoundRect(x - 12, y + 18, 24, 11, 1.5f, 1.5f, counter);
            for (int s = 0; s < 4; s++)
            {
                using var stripe = Fill(s % 2 == 0 ? colors[i] : Cream);
                // The four stripes share the peak at (x, y - 9) and split the awning's foot, from
                // x - 13 to x + 13, into steps of 6.5.
                c.DrawPath(Poly(x - 13 + s * 6.5f, y + 2, x - 6.5f + s * 6.5f, y + 2, x, y - 9), stripe);
            }
            // Each scallop is centred under one stripe with a radius of half a stripe, 3.25, so
            // neighbours just touch.
            using (var scallop = Fill(colors[i])) for (int s = 0; s < 4; s++) c.DrawCircle(x - 9.75f + s * 6.5f, y + 2, 3.25f, scallop);
            Lamp(c, x, y + 8, 1.4f, t.Accent);
            using var crate = Fill(Hex("#6A5030"));
            c.DrawRect(x - 6, y + 12, 5, 6, crate);
        }
    }

    private static void Foundry(SKCanvas c, Theme t)
    {
        using (var stack = Dim(t, 14, 80)) { c.DrawRect(62, 14, 10, 40, stack); c.DrawRect(74, 22, 8, 32, stack); }
        Glow(c, 67, 12, 10, Hex("#8A8A9A"), 0.4f);
        // Drawn after the stacks, which reach down to y = 54, so the body hides their lower ends.
        using (var body = Dim(t, 40, 84)) c.DrawPath(Rect(20, 42, 64, 42, 4), body);
        var mouth = Rect(34, 56, 30, 24, 12);
        using (var fire = Radial(49, 74, 22, Hex("#FFF2B0"), Hex("#FF9A3D"), Hex("#9A2A10"))) c.DrawPath(mouth, fire);
        // The glow follows the fire and is wider than the mouth, so it also lights the wall around
        // it.
        Glow(c, 49, 70, 26, Ember, 0.8f);
        using (var anvil = Metal(70, 88)) c.DrawPath(Poly(14, 76, 34, 76, 30, 80, 26, 80, 28, 88, 20, 88, 22, 80, 16, 80), anvil);
        var r = Rng("foundry sparks");
        for (int i = 0; i < 14; i++) Lamp(c, 49 + r.F(-16, 16), 60 - r.F(0, 26), r.F(0.3f, 0.7f), Flame);
    }

    private static void Archive(SKCanvas c, Theme t)
    {
        for (int i = 0; i < 4; i++)
        {
            float x = 16 + i * 18, top = 22 + (i % 2) * 6;
            using (var shelf = Dim(t, top, 86)) c.DrawPath(Rect(x, top, 14, 86 - top, 2), shelf);
            var r = Rng("archive" + i);
            for (float y = top + 4; y < 82; y += 6)
            {
                float bx = x + 1.5f;
                while (bx < x + 12)
                {
                    // Books are placed side by side until the next would start at x + 12 or later.
                    // The row's length thus depends on the widths drawn, and every book takes
                    // further draws for its colour and alpha.
                    var bw = r.F(1.2f, 2.6f);
                    using var book = Fill(Mix(t.Light, Gold, r.F(0, 1)).WithAlpha((byte)r.Next(120, 230)));
                    c.DrawRect(bx, y, bw - 0.3f, 5, book);
                    bx += bw;
                }
            }
        }
        Glow(c, 50, 50, 30, t.Light, 0.3f);
        using var bub = Stroke(A(t.Light, 0.5f), 0.5f);
        var rb = Rng("archive bubbles");
        for (int i = 0; i < 12; i++) c.DrawCircle(rb.F(14, 86), rb.F(12, 60), rb.F(0.6f, 1.8f), bub);
    }

    private static void Garden(SKCanvas c, Theme t)
    {
        using (var dome = Radial(40, 30, 50, A(t.Light, 0.25f), A(t.Light, 0.06f))) c.DrawPath(Dome(), dome);
        var leaf = new[] { Hex("#5FD38A"), Hex("#3FA86A"), Hex("#8FE0A0") };
        var r = Rng("garden");
        for (int i = 0; i < 9; i++)
        {
            float x = 22 + i * 7, hgt = r.F(14, 34);
            using var stem = Stroke(Hex("#2E7A4A"), 1.2f);
            c.DrawLine(x, 80, x + r.F(-3, 3), 80 - hgt, stem);
            for (int k = 0; k < 3; k++)
            {
                using var lp = Fill(leaf[(i + k) % 3]);
                // Leaves sit at 45%, 70% and 95% of the plant's height. Turning about the point on
                // the stem and then shifting the oval by 3.5 to the left or right makes the leaves
                // droop on alternate sides.
                c.Save(); c.Translate(x, 80 - hgt * (0.45f + k * 0.25f)); c.RotateDegrees(k % 2 == 0 ? -40 : 40);
                c.DrawOval(k % 2 == 0 ? -3.5f : 3.5f, 0, 4, 1.8f, lp);
                c.Restore();
            }
        }
        // The outline comes after the plants and the tinted fill before them, so they appear to
        // stand inside the glass.
        using (var glass = Stroke(A(t.Light, 0.75f), 1.4f)) c.DrawPath(Dome(), glass);
        using (var frame = Stroke(A(t.Light, 0.35f), 0.6f)) { c.DrawLine(50, 25, 50, 80, frame); c.DrawOval(50, 80, 30, 6, frame); }
        using (var basePaint = Metal(78, 86)) c.DrawRoundRect(16, 79, 68, 7, 2, 2, basePaint);
        Lamp(c, 30, 40, 0.8f, Gold); Lamp(c, 66, 46, 0.8f, Gold);
    }

    private static SKPath Dome()
    {
        var p = new SKPath();
        // The arc is the upper half of an oval centred on (50, 80), and Close gives it a flat foot
        // at y = 80. Minus then removes whatever lies below that line, where the base is drawn.
        p.AddArc(new SKRect(20, 25, 80, 135), 180, 180);
        p.Close();
        return Minus(p, Rect(0, 80, 100, 60));
    }

    private static void Spire(SKCanvas c, Theme t)
    {
        using (var tower = Metal(14, 88)) c.DrawPath(Poly(47, 16, 53, 16, 60, 88, 40, 88), tower);
        using (var truss = Stroke(Hex("#3A4260"), 0.8f))
            for (int i = 0; i < 7; i++) { float y = 26 + i * 9; c.DrawLine(46 - i * 1.0f, y, 54 + i * 1.1f, y + 9, truss); c.DrawLine(54 + i * 1.0f, y, 46 - i * 1.1f, y + 9, truss); }
        Lamp(c, 50, 14, 2.2f, t.Accent);
        for (int i = 1; i <= 3; i++)
        {
            using var wave = Stroke(A(t.Light, 0.8f - i * 0.18f), 1.2f);
            // Starting at -150 and sweeping 120 centres the wave on straight up. The radii are 9,
            // 18 and 27 around the lamp while the alpha falls from 0.62 to 0.26. The widest
            // reaches y = -13, above the box, so its top is left to the caller's clip.
            using var a = new SKPath(); a.AddArc(new SKRect(50 - i * 9, 14 - i * 9, 50 + i * 9, 14 + i * 9), -150, 120);
            c.DrawPath(a, wave);
        }
        using (var basePaint = Dim(t, 84, 92)) c.DrawRoundRect(30, 86, 40, 6, 2, 2, basePaint);
    }

    private static void Vault(SKCanvas c, Theme t)
    {
        var frost = Hex("#BFE6FF");
        using (var frame = Linear(0, 20, 0, 90, Hex("#7A8498"), Hex("#2A3044"))) c.DrawRoundRect(18, 22, 64, 66, 6, 6, frame);
        using (var door = Radial(44, 45, 36, Hex("#D8E2F2"), Hex("#8A96B0"), Hex("#4A5470"))) c.DrawCircle(50, 55, 26, door);
        using (var rim = Stroke(Hex("#3A4260"), 2)) c.DrawCircle(50, 55, 26, rim);
        using (var bolt = Fill(Hex("#5A6480"))) for (int i = 0; i < 12; i++) { var a = i * MathF.PI / 6; c.DrawCircle(50 + MathF.Cos(a) * 22.5f, 55 + MathF.Sin(a) * 22.5f, 1.3f, bolt); }
        using (var spoke = Stroke(Hex("#E8EEF8"), 2.4f))
            for (int i = 0; i < 3; i++) { var a = i * MathF.PI / 3 + 0.3f; c.DrawLine(50 - MathF.Cos(a) * 12, 55 - MathF.Sin(a) * 12, 50 + MathF.Cos(a) * 12, 55 + MathF.Sin(a) * 12, spoke); }
        using (var hub = Fill(Hex("#3A4260"))) c.DrawCircle(50, 55, 4, hub);
        // frost creeping in from the corners: a cold vault
        Glow(c, 20, 24, 16, frost, 0.5f); Glow(c, 80, 88, 16, frost, 0.4f);
        using var ice = Fill(A(frost, 0.9f));
        c.DrawPath(Glyphs.Snowflake(24, 28, 4), ice); c.DrawPath(Glyphs.Snowflake(77, 83, 3), ice);
    }

    private static void Reactor(SKCanvas c, Theme t)
    {
        using (var frame = Metal(18, 92)) { c.DrawRect(20, 20, 6, 70, frame); c.DrawRect(74, 20, 6, 70, frame); c.DrawRoundRect(16, 84, 68, 8, 2, 2, frame); }
        Glow(c, 50, 52, 40, Ember, 1f);
        using (var core = Radial(46, 48, 22, Hex("#FFFBE0"), Hex("#FFC24A"), Hex("#E0481E"))) c.DrawCircle(50, 52, 18, core);
        using (var ring = Stroke(A(Flame, 0.9f), 1.6f))
        {
            c.DrawOval(50, 52, 28, 8, ring);
            // The same flat oval is turned 60 degrees either way about the core's centre, which
            // gives three crossing orbits.
            c.Save(); c.RotateDegrees(60, 50, 52); c.DrawOval(50, 52, 28, 8, ring); c.Restore();
            c.Save(); c.RotateDegrees(-60, 50, 52); c.DrawOval(50, 52, 28, 8, ring); c.Restore();
        }
        using var arc = Stroke(A(Hex("#FFF2B0"), 0.9f), 0.8f);
        var r = Rng("reactor arcs");
        for (int i = 0; i < 5; i++)
        {
            using var p = new SKPath(); float x = 50, y = 52; var a = r.F(0, MathF.PI * 2);
            p.MoveTo(x, y);
            // x and y stay at the core's centre, so the jitter does not add up: each point lies
            // within 2 units per axis of a straight ray. Steps of 5 take the arc 25 units out,
            // past the core's radius of 18.
            for (int k = 1; k <= 5; k++) p.LineTo(x + MathF.Cos(a) * k * 5 + r.F(-2, 2), y + MathF.Sin(a) * k * 5 + r.F(-2, 2));
            c.DrawPath(p, arc);
        }
    }

    private static void Bridge(SKCanvas c, Theme t)
    {
        // a glass span with railings over a glowing chasm, carried by an arch from cliff to cliff
        Glow(c, 50, 98, 42, Ember, 0.8f);
        // The sparks come before the cliffs, which hide those that fall near the sides.
        var r = Rng("bridge stars");
        for (int i = 0; i < 12; i++) Lamp(c, r.F(26, 74), r.F(76, 98), r.F(0.2f, 0.5f), Flame);
        using (var cliff = Linear(0, 50, 0, 100, Mix(t.Mid, t.Light, 0.4f), Dark(t.Mid, 0.3f)))
        {
            c.DrawPath(Poly(0, 52, 20, 52, 24, 64, 21, 80, 26, 100, 0, 100), cliff);
            c.DrawPath(Poly(100, 52, 80, 52, 76, 64, 79, 80, 74, 100, 100, 100), cliff);
        }
        using (var rim = Stroke(A(t.Light, 0.5f), 0.8f)) { c.DrawLine(0, 52, 20, 52, rim); c.DrawLine(80, 52, 100, 52, rim); }
        using (var arch = Stroke(Hex("#8A96B8"), 3.2f))
        {
            using var a = new SKPath(); a.MoveTo(22, 80); a.QuadTo(50, 46, 78, 80);
            c.DrawPath(a, arch);
        }
        using (var hanger = Stroke(Hex("#6C7896"), 1.2f))
            for (int i = 1; i < 6; i++)
            {
                // Computes the arch's height at x, so that each hanger ends on it. For a quadratic
                // curve with ends at y = 80 and its control point at 46, y is 80 - 2u(1 - u) * 34;
                // the middle hanger has u = 0.5 and ends at 63. Moving the arch means changing 22,
                // 56, 80 and 34 here.
                float x = 22 + i * 56f / 6, u = (x - 22) / 56, y = 80 - 2 * u * (1 - u) * 34;
                c.DrawLine(x, 54, x, y, hanger);
            }
        using (var deck = Metal(50, 55)) c.DrawRect(14, 50, 72, 5, deck);
        using (var glass = Fill(A(t.Light, 0.25f))) c.DrawRect(16, 40, 68, 10, glass);
        using (var rail = Stroke(Hex("#D8E0F0"), 1.3f))
        {
            c.DrawLine(15, 40, 85, 40, rail);
            for (int i = 0; i <= 7; i++) c.DrawLine(16 + i * 68f / 7, 40, 16 + i * 68f / 7, 50, rail);
        }
        // Uses the same spacing of 68 / 7 as the rail posts, so one lamp sits on each of the eight
        // posts.
        for (int i = 0; i <= 7; i++) Lamp(c, 16 + i * 68f / 7, 39, 0.7f, t.Accent);
    }

    private static void Hangar(SKCanvas c, Theme t)
    {
        // The cut reaches lower than the shell, to y = 118 against 106, so the arch stays open at
        // its foot instead of closing into a ring.
        using (var shell = Dim(t, 16, 88)) c.DrawPath(Minus(Rect(10, 16, 80, 90, 40), Rect(20, 28, 60, 90, 30)), shell);
        using (var inside = Linear(0, 28, 0, 88, Mix(t.Deep, Ink, 0.4f), Dark(t.Mid, 0.3f))) c.DrawPath(Rect(20, 28, 60, 60, 30), inside);
        using (var stripes = Fill(A(Hex("#F2CF86"), 0.8f)))
            for (int i = 0; i < 6; i++) c.DrawPath(Poly(14 + i * 13, 88, 20 + i * 13, 88, 16 + i * 13, 92, 10 + i * 13, 92), stripes);
        Glow(c, 50, 30, 16, t.Light, 0.5f);
        // At -90 degrees the nose points up, reaching y = 55.
        Ship(c, 50, 66, 11, -90, t);
        using (var floor = Metal(86, 92)) c.DrawRect(6, 86, 88, 3, floor);
    }

    private static void Chapel(SKCanvas c, Theme t)
    {
        var window = new SKPath();
        window.MoveTo(28, 86); window.LineTo(28, 44); window.QuadTo(28, 24, 50, 14); window.QuadTo(72, 24, 72, 44); window.LineTo(72, 86); window.Close();
        // Scaling about the middle of the window's foot widens the stone to either side and
        // upwards but not below: the left edge moves from 28 to 25.4, the top from 14 to 10.4.
        // Restore brings the glass and lead back to the plain outline.
        using (var stone = Dim(t, 10, 90)) { c.Save(); c.Scale(1.12f, 1.05f, 50, 86); c.DrawPath(window, stone); c.Restore(); }
        Glow(c, 50, 48, 32, Gold, 0.7f);
        using (var glass = Linear(0, 14, 0, 86, Hex("#FFE6A8"), Hex("#E07A3D"), Hex("#7A2A4A"))) c.DrawPath(window, glass);
        using (var lead = Stroke(Hex("#3A1A20"), 1.1f))
        {
            c.DrawPath(window, lead);
            c.DrawLine(50, 14, 50, 86, lead);
            c.DrawLine(28, 60, 72, 60, lead);
        }
        using (var star = Fill(Hex("#FFFBE8"))) c.DrawPath(Star(50, 40, 8, 11, 4.5f), star);
        using (var rose = Stroke(Hex("#3A1A20"), 0.8f)) c.DrawCircle(50, 40, 13, rose);
    }

    private static void Maw(SKCanvas c, Theme t)
    {
        Glow(c, 50, 58, 40, Hex("#FF3A1A"), 0.9f);
        var mouth = Oval(50, 58, 34, 26);
        using (var inside = Radial(50, 62, 30, Hex("#FFB070"), Hex("#C0281A"), Hex("#3A0808"))) c.DrawPath(mouth, inside);
        using var tooth = Linear(0, 30, 0, 86, Hex("#FFF4E0"), Hex("#C8B8A0"));
        for (int i = 0; i < 7; i++)
        {
            // Finds where the mouth's oval passes at this x, so the teeth follow its curve. For i
            // = 0, x is 22, the root is about 0.57 and top is about 43. Max keeps the root's
            // argument from going negative if a tooth is ever placed beyond the oval's half width
            // of 34.
            float x = 22 + i * 9.3f; float top = 58 - MathF.Sqrt(MathF.Max(0, 1 - MathF.Pow((x - 50) / 34, 2))) * 26;
            // Teeth are longest in the middle: the tip lies 12 below top at i = 3 and 9 below it
            // at the ends. The roots start 1 unit outside the oval, under the lip drawn
            // afterwards.
            c.DrawPath(Poly(x - 4, top - 1, x + 4, top - 1, x, top + 12 - MathF.Abs(i - 3)), tooth);
            float bottom = 58 + (58 - top);
            // The lower row mirrors the upper about y = 58 with shorter teeth, and leaves out the
            // first and last, where the jaws come closest together.
            if (i > 0 && i < 6) c.DrawPath(Poly(x - 3.5f, bottom + 1, x + 3.5f, bottom + 1, x, bottom - 10 + MathF.Abs(i - 3)), tooth);
        }
        using (var lip = Stroke(Hex("#2A0A0A"), 4)) c.DrawPath(mouth, lip);
        var r = Rng("maw smoke");
        for (int i = 0; i < 6; i++) Glow(c, r.F(20, 80), r.F(12, 30), r.F(5, 10), Hex("#6A5A5A"), 0.35f);
    }

    private static void TidePool(SKCanvas c, Theme t)
    {
        using (var rock = Radial(50, 60, 45, Hex("#4A5A60"), Hex("#1A2A30"))) c.DrawOval(50, 62, 42, 26, rock);
        using (var water = Radial(46, 56, 36, Light(t.Accent, 0.3f), t.Accent, Dark(t.Mid, 0.2f))) c.DrawOval(50, 60, 34, 19, water);
        // Ripples are about half as high as they are wide, like the pool, and the largest, 21 by
        // 10.8, still fits inside the water.
        using (var ripple = Stroke(A(SKColors.White, 0.55f), 0.8f))
            for (int i = 1; i <= 3; i++) c.DrawOval(44, 58, i * 7, i * 3.6f, ripple);
        using (var starfish = Fill(Hex("#FF8A5A"))) c.DrawPath(Rounded(Star(70, 66, 5, 7, 2.8f, 15), 1), starfish);
        using (var shell = Linear(0, 60, 0, 72, Hex("#FFE8D8"), Hex("#E0A890"))) c.DrawPath(Shell(26, 70, 6), shell);
        Glow(c, 44, 58, 20, t.Light, 0.35f);
    }

    public static SKPath Shell(float x, float y, float s)
    {
        var p = new SKPath();
        p.MoveTo(x, y + s * 0.6f);
        p.LineTo(x - s, y - s * 0.2f);
        // The oval's middle lies at y - 0.2s, so the arc starts just where the line before it
        // ended and runs over the top to the right side. Close then brings it back to the hinge at
        // the bottom. Changing the rectangle without that line would add a stray edge.
        p.ArcTo(new SKRect(x - s, y - s, x + s, y + s * 0.6f), 180, 180, false);
        p.Close();
        return p;
    }

    /// <summary>
    /// Does the same conversion as the method of this name in Pieces, which is private there; here
    /// it softens the starfish.
    /// </summary>
    private static SKPath Rounded(SKPath p, float radius)
    {
        using var paint = new SKPaint { PathEffect = SKPathEffect.CreateCorner(radius) };
        var o = new SKPath();
        paint.GetFillPath(p, o);
        return o;
    }

    private static void Lighthouse(SKCanvas c, Theme t)
    {
        // Both beams start at the lamp and fade to nothing at the sides of the box. They come
        // first so that the tower and cap cover their source.
        using (var beam = Linear(50, 24, 100, 10, A(t.Light, 0.5f), A(t.Light, 0))) c.DrawPath(Poly(50, 22, 100, 4, 100, 34), beam);
        using (var beam2 = Linear(50, 24, 0, 10, A(t.Light, 0.35f), A(t.Light, 0))) c.DrawPath(Poly(50, 22, 0, 8, 0, 30), beam2);
        var tower = Poly(42, 30, 58, 30, 64, 88, 36, 88);
        using (var body = Linear(36, 0, 64, 0, Hex("#E8F0F0"), Hex("#8AA0A8"))) c.DrawPath(tower, body);
        using (var stripe = Fill(Hex("#C8504A")))
        {
            // The bands are plain rectangles wider than the tower; the clip trims them to its
            // sloping sides.
            c.Save(); c.ClipPath(tower, antialias: true);
            c.DrawRect(30, 44, 40, 8, stripe); c.DrawRect(30, 64, 40, 8, stripe);
            c.Restore();
        }
        using (var cap = Fill(Hex("#3A4A58"))) { c.DrawRect(40, 26, 20, 4, cap); c.DrawPath(Poly(42, 18, 58, 18, 50, 10), cap); }
        Lamp(c, 50, 22, 3, t.Light);
        using (var seabed = Fill(Dark(t.Mid, 0.35f))) c.DrawOval(50, 92, 44, 8, seabed);
        using var bub = Stroke(A(t.Light, 0.6f), 0.6f);
        var r = Rng("lighthouse bubbles");
        for (int i = 0; i < 10; i++) c.DrawCircle(r.F(20, 80), r.F(30, 84), r.F(0.6f, 2), bub);
        // The extra 8 from the third plant on gives x = 22, 36, 58, 72 and 86, a wider gap in the
        // middle, in front of the tower.
        using (var weed = Stroke(Hex("#2E8A6A"), 1.4f))
            for (int i = 0; i < 5; i++) { using var p = new SKPath(); float x = 22 + i * 14 + (i > 1 ? 8 : 0); p.MoveTo(x, 92); p.QuadTo(x - 4, 82, x + 2, 74 + i); c.DrawPath(p, weed); }
    }

    private static void Grotto(SKCanvas c, Theme t)
    {
        using (var rock = Fill(Hex("#0E1E2A"))) c.DrawPath(Minus(Rect(4, 10, 92, 90), Rect(18, 26, 64, 90, 32)), rock);
        // One source runs through crystals, drips and floating lights in that order, so changing
        // the number of crystals also moves everything after them.
        var r = Rng("grotto");
        var glow = new[] { t.Accent, Hex("#9B6BFF"), Hex("#5FD38A") };
        for (int i = 0; i < 6; i++)
        {
            float x = 24 + i * 10.5f, y = 84 - r.F(0, 8), hgt = r.F(8, 18);
            var col = glow[i % 3];
            Glow(c, x, y - hgt, 8, col, 0.8f);
            using var crystal = Linear(0, y - hgt, 0, y, Light(col, 0.5f), Dark(col, 0.2f));
            c.DrawPath(Poly(x - 3, y, x - 2, y - hgt * 0.7f, x, y - hgt, x + 2, y - hgt * 0.7f, x + 3, y), crystal);
        }
        for (int i = 0; i < 5; i++)
        {
            float x = r.F(24, 76), y = r.F(30, 50);
            using var drip = Fill(Hex("#0E1E2A"));
            // Drips have the colour of the rock and start near the top of the opening, so they
            // seem to grow out of it. Near the sides the arch hangs lower, and a short drip there
            // blends into the rock.
            c.DrawPath(Poly(x - 2.5f, 24 + i, x + 2.5f, 24 + i, x, y), drip);
        }
        for (int i = 0; i < 10; i++) Lamp(c, r.F(24, 76), r.F(34, 70), r.F(0.3f, 0.6f), t.Light);
    }

    private static void Throne(SKCanvas c, Theme t)
    {
        var coral = Hex("#FF7A6A");
        using (var branch = Stroke(coral, 3))
        {
            var r = Rng("throne coral");
            foreach (var bx in new[] { 26f, 74f })
                for (int k = 0; k < 3; k++)
                {
                    using var p = new SKPath(); p.MoveTo(bx, 60);
                    float x = bx, y = 60;
                    // The (k - 1) term fans out the three branches of a side: the first leans
                    // inwards by 2 per step, the second has no lean and the last leans outwards,
                    // with the sign swapped on the right. Each step rises 8 to 12, so the tips end
                    // between y = 24 and 36.
                    for (int s = 0; s < 3; s++) { x += r.F(-6, 6) + (bx < 50 ? -2 : 2) * (k - 1); y -= r.F(8, 12); p.LineTo(x, y); }
                    c.DrawPath(p, branch);
                }
        }
        using (var back = Linear(0, 20, 0, 70, Hex("#F2CF86"), Hex("#B07A30"))) c.DrawPath(Poly(34, 70, 34, 30, 42, 18, 50, 26, 58, 18, 66, 30, 66, 70), back);
        using (var seat = Linear(0, 60, 0, 88, Hex("#E0B060"), Hex("#7A4A20"))) { c.DrawRoundRect(28, 60, 44, 10, 2, 2, seat); c.DrawRect(32, 70, 6, 18, seat); c.DrawRect(62, 70, 6, 18, seat); }
        using (var cushion = Fill(Hex("#2A6A8A"))) c.DrawRoundRect(38, 36, 24, 26, 4, 4, cushion);
        Lamp(c, 50, 30, 2.2f, t.Light);
        // The pearls sit on the two peaks of the backrest, at x = 42 and 58.
        using (var pearl = Fill(Hex("#FFF4F0"))) { c.DrawCircle(42, 18, 1.6f, pearl); c.DrawCircle(58, 18, 1.6f, pearl); }
    }

    // ---------------------------------------------------------------- the title

    private static void Logo(SKCanvas c, float h)
    {
        // an oval glow that fades out well inside the picture, so no edge shows on the landing screen
        c.Save(); c.Scale(1, 0.42f, 50, h / 2); Glow(c, 50, h / 2, 38, Hex("#5080FF"), 0.35f); c.Restore();
        Glyphs.Planet(c, 13, h / 2, 8, Hex("#7FB0FF"));
        // The shadow is the same word moved by 0.5 and 0.7 and drawn first. Size and spacing have
        // to match those of the gold text below, or the letters would drift apart.
        using (var sh = new SKPaint { IsAntialias = true, Color = A(SKColors.Black, 0.6f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.8f) })
            Text(c, "TARVO", 58.5f, h / 2 + 6.3f, 16, sh, 2.6f);
        using var gold = Linear(0, h / 2 - 7, 0, h / 2 + 6, Light(Gold, 0.4f), Gold, Dark(Gold, 0.3f));
        Text(c, "TARVO", 58, h / 2 + 5.6f, 16, gold, 2.6f);
        using var line = Stroke(A(Gold, 0.7f), 0.35f);
        // Runs from 28 to 88, so its middle is x = 58, the centre of the gold title, where the
        // sparkle is placed.
        c.DrawLine(28, h / 2 + 10.5f, 88, h / 2 + 10.5f, line);
        using var sp = Fill(Gold);
        c.DrawPath(Sparkle(58, h / 2 + 10.5f, 1.6f), sp);
    }
}
