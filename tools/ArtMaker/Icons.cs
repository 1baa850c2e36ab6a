/*
 * Maps an icon name to an Art, which pairs a pixel size with the code that paints the picture. For
 * looks up a tint and a glyph action, then wraps them so that the badge is painted first and the
 * glyph on top; the two names handled before the lookup have no badge. Nothing is painted during
 * the lookup, only when the painter held by the Art is run. The helpers below it draw single
 * glyphs, mostly at fixed coordinates in a space 100 units wide, using shapes from Glyphs. They
 * paint from back to front, so the order of their calls decides what covers what.
 */
using SkiaSharp;
using static ArtMaker.Kit;
using static ArtMaker.Glyphs;

namespace ArtMaker;

/// <summary>Round badge icons: player events, bonuses, penalties, messages, goals, statuses, board icons and screen icons.</summary>
public static class Icons
{
    /// <summary>
    /// Names are matched whole and with exact case. An unknown name yields null instead of an
    /// exception, so callers must check the result.
    /// </summary>
    public static Art? For(string name)
    {
        // These two are complete pictures and not glyphs on a badge, so they return before the
        // lookup. The card is also the one case that is not square, and it needs the height h for
        // its layout.
        if (name == "ui/cross") return new Art(192, 192, (c, h) => StrikeCross(c));
        if (name == "ui/card") return new Art(192, 256, (c, h) => CardBack(c, h));
        // Each arm pairs the badge tint with the drawing action. The cast on the first arm gives
        // the switch a delegate type that the bare lambdas of the other arms convert to. A new
        // icon needs only a new arm, plus a known prefix if it should be large.
        var (tint, glyph) = name switch
        {
            // player events, one per category
            "event/secret" => (Hex("#9B6BFF"), (Action<SKCanvas>)(c => G(c, Keyhole(50, 46, 30)))),
            "event/skill" => (Hex("#5FA8FF"), c => { G(c, Bolt(50, 50, 28)); G(c, Sparkle(72, 30, 7)); }),
            "event/boots" => (Hex("#3FC4B0"), c => { G(c, Boot(50, 50, 26)); SpeedLines(c, 20, 40); }),
            "event/gold" => (Hex("#E8B33F"), c => Coins(c, 48, 52, 24)),
            "event/draw" => (Hex("#6FA0E8"), c => { G(c, Card(40, 52, 26, 36, -14)); G(c, Card(52, 49, 26, 36, 0)); G(c, Card(64, 52, 26, 36, 14)); G(c, Star(64, 52, 5, 6, 2.6f, 14), Hex("#6FA0E8")); }),
            "event/fight" => (Hex("#E0564A"), c => Swords(c, 50, 47, 26)),
            "event/progress" => (Hex("#6FD06F"), c => { G(c, Chevron(50, 40, 20, 9)); G(c, Chevron(50, 56, 20, 9)); G(c, Rect(30, 72, 40, 5, 2.5f)); }),
            "event/clear" => (Hex("#6FE0E0"), c => { G(c, Star(50, 50, 8, 27, 12)); G(c, Check(50, 52, 13, 6), Hex("#1B5A5A")); }),
            "event/credits" => (Hex("#E8C55F"), c => CreditChip(c, 50, 50, 25)),
            "event/tarvo" => (Hex("#6A7BFF"), c => Planet(c, 50, 52, 22, Hex("#7FB0FF"))),

            // solo quest bonuses
            "bonus/air" => (Good, c => { G(c, Rect(36, 30, 28, 44, 12)); G(c, Rect(44, 22, 12, 10, 2)); BubblesUp(c, 70, 36); }),
            "bonus/credits" => (Good, c => CreditChip(c, 50, 50, 25)),
            "bonus/current" => (Good, c => { G(c, Wave(46, 40, 44, 6, 6)); G(c, Wave(46, 58, 44, 6, 6)); G(c, Poly(68, 30, 82, 49, 68, 68)); }),
            "bonus/free.card" => (Good, c => { G(c, Card(44, 52, 30, 42, -8)); G(c, Cross(66, 34, 10, 6), Good); }),
            "bonus/heal" => (Good, c => { G(c, Heart(50, 50, 28)); G(c, Cross(50, 48, 9, 5), Dark(Good, 0.3f)); }),
            "bonus/spare.parts" => (Good, c => { G(c, Gear(42, 44, 20)); G(c, Gear(65, 64, 12, 6)); }),

            // solo quest penalties
            "penalty/alarm" => (Danger, c => { G(c, Siren()); Line(c, 22, 36, 28, 40, 4); Line(c, 78, 36, 72, 40, 4); Line(c, 50, 16, 50, 23, 4); }),
            "penalty/burn" => (Danger, c => { G(c, Flame(50, 52, 27), Kit.Flame); G(c, Flame(50, 62, 13), Hex("#FFF1B8")); }),
            "penalty/chill" => (Danger, c => G(c, Snowflake(50, 50, 27), Hex("#CFEFFF"))),
            "penalty/leak" => (Danger, c => { G(c, Drop(50, 50, 27), Hex("#9FD8FF")); G(c, Poly(44, 34, 52, 46, 46, 52, 55, 66, 49, 54, 43, 47), Dark(Danger, 0.4f)); }),
            "penalty/lose.card" => (Danger, c => { G(c, Card(44, 52, 30, 42, 8)); G(c, Rect(56, 30, 22, 6, 3), Danger); }),
            "penalty/swept" => (Danger, c => { G(c, Wave(52, 46, 44, 7, 6)); G(c, Wave(52, 62, 44, 7, 6)); G(c, Poly(32, 27, 18, 38, 32, 49)); G(c, Rect(30, 35, 26, 6, 3)); }),

            // campaign messages and goals
            "icon/bridge" => (Hex("#5F8FE8"), c => BridgeGlyph(c)),
            "icon/hangar" => (Hex("#5F8FE8"), c => HangarGlyph(c)),
            "icon/message" => (Hex("#5F8FE8"), c => { G(c, Bubble(50, 48, 26)); foreach (var x in new[] { 38f, 50, 62 }) G(c, Circle(x, 46, 3.6f), Hex("#2B3F7A")); }),
            "goal/cores" => (Hex("#62D0FF"), c => MemoryCore(c)),
            "goal/credits" => (Gold, c => CreditChip(c, 50, 50, 25)),

            // end statuses
            "status/unknown" => (Hex("#8C94B8"), c => Question(c, 50, 50, 1)),
            "status/lost" => (Danger, c => Skull(c)),
            "status/surfaced" => (Sky, c => { G(c, Wave(50, 66, 52, 5, 5)); G(c, Poly(50, 20, 66, 38, 56, 38, 56, 56, 44, 56, 44, 38, 34, 38)); }),
            "status/escaped" => (Good, c => Rocket(c)),
            "status/captured" => (Hex("#E08A3F"), c => Cage(c)),

            // campaign board icons
            "boardicon/hacked" => (Hex("#3FE07A"), c => Terminal(c)),
            "boardicon/beacon" => (Hex("#FFB347"), c => Beacon(c)),

            // screen icons
            "ui/lock" => (Hex("#9AA6C8"), c => G(c, Padlock(50, 52, 24))),
            "ui/rage" => (Hex("#FF5A3A"), c => RageFace(c)),
            "ui/threat" => (Danger, c => { Cube(c, 50, 52, 24, Danger); G(c, Rect(47.5f, 40, 5, 13, 2.5f), Cream); }),
            "ui/unknown_ally" => (Hex("#8C94B8"), c => { G(c, Person(50, 56, 26), Hex("#596080")); Question(c, 50, 52, 0.6f); }),
            "mode/multiplayer" => (Sky, c => { G(c, Person(30, 58, 15), Light(Sky, 0.3f)); G(c, Person(70, 58, 15), Light(Sky, 0.3f)); G(c, Person(50, 52, 20)); }),
            "mode/solo" => (Teal, c => { G(c, Person(50, 56, 22)); G(c, Sparkle(72, 28, 8)); G(c, Sparkle(28, 34, 5)); }),
            "mode/campaign" => (Gold, c => CampaignMap(c)),
            "landing/roster" => (Hex("#B38CFF"), c => Roster(c)),
            "landing/generator" => (Hex("#E8A040"), c => Generator(c)),
            "landing/website" => (Sky, c => Globe(c)),
            "setup/secrets" => (Hex("#9B6BFF"), c => Chest(c)),
            "setup/dragon" => (Hex("#E0564A"), c => DragonToken(c)),
            "ui/victory" => (Gold, c => Trophy(c)),
            "ui/defeat" => (Hex("#8C94B8"), c => CrackedShield(c)),
            _ => (default(SKColor), null!),
        };
        // Only the fallback arm supplies a null action, so this test is how an unknown name is
        // recognised.
        if (glyph == null) return null;
        // The prefix alone sets the size: "mode/solo" gets 256 pixels a side and "goal/cores" gets
        // 192. The glyph coordinates are the same for both.
        int size = name.StartsWith("setup/") || name.StartsWith("mode/") || name.StartsWith("landing/") ? 256 : 192;
        // The badge must come first, as it would otherwise cover the glyph.
        return new Art(size, size, (c, h) => { Badge(c, tint); glyph(c); });
    }

    /// <summary>
    /// Draws three lines that share their left end at x and shorten downward, with lengths of 9, 7
    /// and 5 units at steps of 9 in y.
    /// </summary>
    private static void SpeedLines(SKCanvas c, float x, float y)
    {
        for (int i = 0; i < 3; i++) Line(c, x, y + i * 9, x + 9 - i * 2, y + i * 9, 3.4f, A(Cream, 0.8f));
    }

    private static void BubblesUp(SKCanvas c, float x, float y)
    {
        using var p = Stroke(A(Cream, 0.9f), 2.2f);
        // The circles shrink as they climb, from radius 4.5 at y + 18 to 2.2 at y - 4, which
        // suggests rising air.
        c.DrawCircle(x, y + 18, 4.5f, p); c.DrawCircle(x + 4, y + 6, 3.2f, p); c.DrawCircle(x + 1, y - 4, 2.2f, p);
    }

    /// <summary>
    /// Strokes a three-point line and returns its outline, so the mark can be filled by G. With s =
    /// 13 at (50, 52) the line runs from (37, 52) down to (46.75, 61.1) and up to (63, 42.9).
    /// </summary>
    public static SKPath Check(float x, float y, float s, float t)
    {
        using var st = Stroke(SKColors.White, t);
        var p = new SKPath();
        p.MoveTo(x - s, y); p.LineTo(x - s * 0.25f, y + s * 0.7f); p.LineTo(x + s, y - s * 0.7f);
        var o = new SKPath(); st.GetFillPath(p, o);
        return o;
    }

    /// <summary>
    /// The inner plate reverses the outer gradient, dark at the top and light at the bottom, so the
    /// rim looks raised around a sunken face.
    /// </summary>
    public static void CreditChip(SKCanvas c, float x, float y, float r)
    {
        using var gold = Linear(0, y - r, 0, y + r, Light(Gold, 0.35f), Dark(Gold, 0.3f));
        Shadowed(c, Star(x, y, 8, r, 0, 22.5f), gold);
        using var inner = Linear(0, y - r, 0, y + r, Dark(Gold, 0.15f), Light(Gold, 0.2f));
        c.DrawPath(Star(x, y, 8, r * 0.78f, 0, 22.5f), inner);
        using var ink = Fill(Dark(Gold, 0.6f));
        // The mark is a disc with a smaller disc and a slot on the right cut out, which leaves a
        // C. The inner disc sits 0.06r to the right, so the left side is thicker: about 0.23r
        // against 0.11r.
        var cMark = Minus(Circle(x, y, r * 0.45f), Circle(x + r * 0.06f, y, r * 0.28f), Rect(x + r * 0.1f, y - r * 0.16f, r * 0.5f, r * 0.32f));
        c.DrawPath(cMark, ink);
        c.DrawRect(x - r * 0.05f, y - r * 0.6f, r * 0.1f, r * 1.2f, ink);
    }

    /// <summary>
    /// The half arc ends at (70, 50), and the added lines carry the dome straight down to y = 64,
    /// where the base plate starts.
    /// </summary>
    private static SKPath Siren()
    {
        var dome = new SKPath();
        dome.AddArc(new SKRect(30, 28, 70, 72), 180, 180);
        dome.LineTo(70, 64); dome.LineTo(30, 64); dome.Close();
        return Union(dome, Rect(24, 64, 52, 10, 3));
    }

    private static void BridgeGlyph(SKCanvas c)
    {
        var deck = Rect(16, 52, 68, 6, 2);
        // The last rectangle removes everything below y = 56, so the hollow frame becomes an arch
        // whose ends stop inside the deck, which spans 52 to 58.
        var arch = Minus(Rect(22, 34, 56, 44, 22), Rect(28, 40, 44, 44, 18), Rect(10, 56, 80, 40));
        G(c, Union(deck, arch));
        // The hangers start lower towards the sides but end together at y = 53, just inside the
        // deck: the middle one runs from 40 for 13 units, the outer ones from 46 for 7. The offset
        // must stay the same in the start and the height to keep that.
        for (int i = 0; i < 5; i++) G(c, Rect(30 + i * 9.5f, 40 + MathF.Abs(i - 2) * 3, 2.4f, 13 - MathF.Abs(i - 2) * 3, 1));
        G(c, Rect(20, 58, 6, 16, 1)); G(c, Rect(74, 58, 6, 16, 1));
    }

    private static void HangarGlyph(SKCanvas c)
    {
        // The inner shape and the cut below y = 74 open the shell at the bottom. The floor bar
        // drawn last, from 72 to 77, covers the cut ends.
        var shell = Minus(Rect(18, 26, 64, 60, 30), Rect(26, 36, 48, 60, 22), Rect(10, 74, 80, 30));
        G(c, shell);
        var ship = Poly(50, 46, 62, 66, 54, 63, 50, 70, 46, 63, 38, 66);
        G(c, ship, Light(Hex("#5F8FE8"), 0.6f));
        G(c, Rect(16, 72, 68, 5, 2));
    }

    private static void MemoryCore(SKCanvas c)
    {
        var col = Hex("#62D0FF");
        using var body = Linear(36, 22, 64, 78, Light(col, 0.7f), col, Dark(col, 0.4f));
        var gem = Poly(50, 18, 70, 36, 64, 76, 36, 76, 30, 36);
        // The glow goes under the gem, so only the part beyond the gem's edge shows as a halo.
        Glow(c, 50, 50, 30, col, 0.6f);
        Shadowed(c, gem, body);
        using var facet = Stroke(A(SKColors.White, 0.7f), 1.4f);
        // The facet lines join all five corners of the gem to one inner point, (56, 40). Moving
        // that point means changing it in all three calls.
        c.DrawPath(Poly(50, 18, 56, 40, 64, 76), facet);
        c.DrawPath(Poly(30, 36, 56, 40, 70, 36), facet);
        c.DrawLine(56, 40, 36, 76, facet);
    }

    /// <summary>
    /// Draws a question mark whose shape and stroke width scale with s; at s = 0.6 the stroke is
    /// 4.8 units wide. The shadow's offset and blur stay fixed.
    /// </summary>
    public static void Question(SKCanvas c, float x, float y, float s)
    {
        using var p = Stroke(Cream, 8 * s);
        using var path = new SKPath();
        // A sweep of 230 degrees from the left side goes over the top and ends at 50 degrees, to
        // the lower right. The curve that follows bends from there back to the centre line for the
        // stem.
        path.AddArc(new SKRect(x - 13 * s, y - 27 * s, x + 13 * s, y - 1 * s), 180, 230);
        path.QuadTo(x, y + 0 * s, x, y + 8 * s);
        using var sh = Stroke(A(SKColors.Black, 0.45f), 8 * s);
        sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f);
        c.Save(); c.Translate(0, 1.6f); c.DrawPath(path, sh); c.Restore();
        c.DrawPath(path, p);
        G(c, Circle(x, y + 20 * s, 5 * s));
    }

    private static void Skull(SKCanvas c)
    {
        var head = Union(Circle(50, 44, 22), Rect(38, 54, 24, 20, 5));
        var cut = new[] { Oval(41, 45, 6, 7), Oval(59, 45, 6, 7), Poly(50, 52, 54, 60, 46, 60) };
        var sk = Minus(head, cut);
        // The three slots run to y = 75, past the jaw's end at 74, so they are open below and
        // leave four teeth. The eyes, nose and slots are real holes through which the badge shows.
        sk = Minus(sk, Rect(43.5f, 66, 2.2f, 9), Rect(49, 66, 2.2f, 9), Rect(54.5f, 66, 2.2f, 9));
        G(c, sk);
    }

    private static void Rocket(SKCanvas c)
    {
        c.Save(); c.RotateDegrees(40, 50, 50);
        // The flame path points up, so it is mirrored about y = 76: its base at 84 lands at 68, on
        // the hull's lower edge, and its tip at 67.6 lands at 84.4. The inner save keeps the flip
        // off the hull. Kit.Flame is the colour, while the unqualified call is the path method.
        c.Save(); c.Scale(1, -1, 50, 76); G(c, Flame(50, 76, 8), Kit.Flame); c.Restore();
        var body = new SKPath();
        body.MoveTo(50, 16); body.CubicTo(62, 26, 62, 48, 59, 68); body.LineTo(41, 68); body.CubicTo(38, 48, 38, 26, 50, 16); body.Close();
        // Hull and fins are merged before painting, so they share one shadow and show no seams.
        G(c, Union(body, Poly(41, 52, 31, 68, 41, 66), Poly(59, 52, 69, 68, 59, 66)));
        G(c, Circle(50, 38, 5.5f), Hex("#3F7FD0"));
        c.Restore();
    }

    private static void Cage(SKCanvas c)
    {
        G(c, Rect(24, 22, 52, 7, 3)); G(c, Rect(24, 71, 52, 7, 3));
        // The bars span 28 to 72 and so reach one unit into both rails. The last starts at x = 69
        // and ends at 72.6, inside the rails' right end at 76.
        for (int i = 0; i < 5; i++) G(c, Rect(27 + i * 10.5f, 28, 3.6f, 44, 1.8f));
        // Drawn after the bars, so the figure stands in front of them.
        G(c, Person(50, 56, 12), Hex("#E08A3F"));
    }

    private static void Terminal(SKCanvas c)
    {
        var g = Hex("#3FE07A");
        G(c, Rect(20, 24, 60, 44, 6));
        using var screen = Fill(Hex("#0D2A1A"));
        // The screen leaves a frame of 5 units on each side; the prompt and cursor lines are then
        // drawn on top of it.
        c.DrawRoundRect(25, 29, 50, 34, 3, 3, screen);
        using var code = Stroke(g, 3.2f);
        c.DrawLine(30, 38, 36, 43, code); c.DrawLine(36, 43, 30, 48, code);
        c.DrawLine(40, 49, 52, 49, code);
        G(c, Rect(34, 70, 32, 6, 2));
        G(c, Bolt(66, 46, 12), Hex("#C8FF5A"));
    }

    private static void Beacon(SKCanvas c)
    {
        G(c, Poly(44, 78, 50, 40, 56, 78));
        G(c, Rect(36, 74, 28, 6, 2));
        // The glow falls over the mast but under the lamp. The lamp, reaching down to y = 42,
        // hides the mast's point at y = 40.
        Glow(c, 50, 36, 16, Hex("#FFB347"), 0.9f);
        G(c, Circle(50, 36, 6), Hex("#FFE2A0"));
        Arc(c, 50, 36, 14, -150, 60, 3.4f); Arc(c, 50, 36, 14, -30, 60, 3.4f);
        Arc(c, 50, 36, 23, -155, 70, 3.4f, A(Cream, 0.7f)); Arc(c, 50, 36, 23, -45, 70, 3.4f, A(Cream, 0.7f));
    }

    private static void RageFace(SKCanvas c)
    {
        G(c, Flame(50, 50, 30), Hex("#FF7A3D"));
        var dark = Hex("#5A1408");
        // The inner end of each brow is lower than the outer one, which gives the angry look. The
        // second brow mirrors the first about x = 50, so 34 becomes 66.
        G(c, Poly(34, 46, 46, 50, 45, 54, 35, 51), dark);
        G(c, Poly(66, 46, 54, 50, 55, 54, 65, 51), dark);
        // Cutting away everything above y = 64 turns the oval into a mouth with a flat top and a
        // rounded bottom.
        G(c, Minus(Oval(50, 66, 10, 6), Rect(38, 58, 24, 6)), dark);
    }

    private static void CampaignMap(SKCanvas c)
    {
        // The upper and lower edges zigzag in step. The fold lines at x = 38 and x = 62 join the
        // bends, so they must move together with those corners.
        var map = Poly(20, 30, 38, 24, 62, 30, 80, 24, 80, 72, 62, 78, 38, 72, 20, 78);
        G(c, map, Hex("#F3E2B5"));
        using var fold = Stroke(A(Dark(Gold, 0.4f), 0.6f), 1.2f);
        c.DrawLine(38, 24, 38, 72, fold); c.DrawLine(62, 30, 62, 78, fold);
        using var path = Stroke(Hex("#B0432F"), 2.6f);
        // The dashes are 4 units long with gaps of 3.5, measured along the route.
        path.PathEffect = SKPathEffect.CreateDash(new[] { 4f, 3.5f }, 0);
        // The control points on either side of (50, 46) lie almost on one line through it, so the
        // two curves join without a visible kink. The route runs from the cross at (28, 66) to the
        // foot of the flag.
        using var route = new SKPath(); route.MoveTo(28, 66); route.CubicTo(40, 60, 36, 44, 50, 46); route.CubicTo(62, 48, 60, 36, 68, 34);
        c.DrawPath(route, path);
        G(c, X(28, 66, 4, 2.4f), Hex("#B0432F"));
        G(c, Rect(67, 20, 2.4f, 16, 1), Hex("#5A3A20"));
        G(c, Poly(69.4f, 20, 80, 24, 69.4f, 28), Hex("#E0564A"));
    }

    private static void Roster(SKCanvas c)
    {
        G(c, Rect(22, 20, 56, 62, 7));
        var ink = Hex("#3A2A60");
        for (int i = 0; i < 3; i++)
        {
            float y = 34 + i * 16;
            G(c, Person(33, y + 1, 6), Hex("#B38CFF"));
            // The bars shorten by 5 per row, to 28, 23 and 18 units, so the rows read as names of
            // different length.
            G(c, Rect(42, y - 3, 28 - i * 5, 4.5f, 2), ink);
        }
    }

    private static void Generator(SKCanvas c)
    {
        var cols = new[] { Hex("#F6CE7A"), Hex("#78B46E"), Hex("#5AA0C8"), Hex("#C8785A") };
        var pos = new (float x, float y)[] { (38, 38), (62, 38), (26, 59), (50, 59), (74, 59), (38, 80 - 0.5f) };
        for (int i = 0; i < 5; i++)
            G(c, Star(pos[i].x, pos[i].y, 6, 12.5f, 0, 30), cols[i % cols.Length]);
        using var arrow = Stroke(Cream, 3.6f);
        // The arc runs over the top from 200 to 340 degrees and ends near (69, 25), where the
        // triangle drawn next forms the arrowhead.
        using var a = new SKPath(); a.AddArc(new SKRect(30, 14, 70, 48), 200, 140);
        c.DrawPath(a, arrow);
        G(c, Poly(68, 22, 74, 32, 63, 31));
    }

    private static void Globe(SKCanvas c)
    {
        using var st = Stroke(Cream, 3.4f);
        using var sh = Stroke(A(SKColors.Black, 0.4f), 3.4f);
        sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.2f);
        // Draws the whole wire globe in one paint, shifted down by dy. It runs once for the shadow
        // and once for the lines, so that no shadow falls across a line already drawn.
        void Draw(SKPaint p, float dy)
        {
            c.Save(); c.Translate(0, dy);
            c.DrawCircle(50, 50, 26, p);
            c.DrawOval(50, 50, 11, 26, p);
            c.DrawLine(24, 50, 76, 50, p);
            c.DrawLine(50, 24, 50, 76, p);
            // Both latitude lines bend towards the equator. Their middles reach y = 39.5 and 60.5,
            // half way to the control points.
            using var lat = new SKPath(); lat.MoveTo(28, 37); lat.QuadTo(50, 42, 72, 37); lat.MoveTo(28, 63); lat.QuadTo(50, 58, 72, 63);
            c.DrawPath(lat, p);
            c.Restore();
        }
        Draw(sh, 1.5f); Draw(st, 0);
    }

    private static void Chest(SKCanvas c)
    {
        var wood = Hex("#9A6234");
        var lid = new SKPath(); lid.AddRoundRect(new SKRect(22, 28, 78, 50), 12, 12);
        G(c, Rect(22, 46, 56, 30, 4), wood);
        // The lid is a fully rounded box cut off at y = 44, while the chest body starts at 46. The
        // gold band from 44 to 50 hides that gap, so these three need to move together.
        G(c, Minus(lid, Rect(20, 44, 60, 10)), Light(wood, 0.15f));
        G(c, Rect(20, 44, 60, 6, 2), Gold);
        G(c, Rect(30, 28, 5, 48, 1), Gold); G(c, Rect(65, 28, 5, 48, 1), Gold);
        G(c, Rect(44, 44, 12, 14, 3), Gold);
        // The keyhole must follow the lock plate, which would otherwise cover it.
        G(c, Keyhole(50, 50, 5), Hex("#3A2410"));
        G(c, Sparkle(76, 24, 7)); G(c, Sparkle(24, 72, 4));
    }

    private static void DragonToken(SKCanvas c)
    {
        // a dragon's head in profile facing left: long snout, open jaw, two swept horns
        var scale = Hex("#F2B8A0");
        // The horns are painted before the head, so that the head hides their roots.
        G(c, Poly(58, 34, 84, 14, 70, 38), Light(scale, 0.2f));
        G(c, Poly(64, 40, 90, 30, 72, 46), Light(scale, 0.2f));
        var head = new SKPath();
        head.MoveTo(16, 48);
        head.QuadTo(26, 42, 40, 40);
        head.QuadTo(50, 30, 62, 34);
        head.QuadTo(76, 40, 78, 56);
        head.LineTo(80, 80);
        head.LineTo(60, 82);
        head.QuadTo(54, 66, 44, 62);
        // The next three points form the open mouth: from the lower jaw's tip at (22, 60), in to
        // the corner at (30, 55), and out to the upper jaw at (18, 53).
        head.LineTo(22, 60);
        head.LineTo(30, 55);
        head.LineTo(18, 53);
        head.Close();
        G(c, head, scale);
        var dark = Hex("#5A1A10");
        G(c, Poly(42, 41, 58, 38, 56, 43), dark);
        // The wide oval is the iris, and the narrow dark one drawn over it is the slit pupil.
        G(c, Oval(52, 45, 3.6f, 2.4f), Hex("#FFE14A"));
        G(c, Oval(52.5f, 45, 0.9f, 2.2f), dark);
        using var teeth = Fill(Cream);
        c.DrawPath(Poly(24, 53, 27, 53, 25.5f, 57), teeth);
        c.DrawPath(Poly(32, 55, 35, 55, 33.5f, 58.5f), teeth);
        using var nostril = Fill(dark);
        c.DrawCircle(20, 49, 1.2f, nostril);
        using var scales = Stroke(A(Dark(scale, 0.35f), 0.8f), 1.2f);
        // Each scale is the same arc moved 4 units right and 6 down, so the row follows the neck.
        for (int i = 0; i < 3; i++) { using var a = new SKPath(); a.AddArc(new SKRect(60 + i * 4, 56 + i * 6, 70 + i * 4, 66 + i * 6), 200, 140); c.DrawPath(a, scales); }
        G(c, Glyphs.Flame(12, 62, 5), Kit.Flame);
    }

    /// <summary>A bold red cross laid over a card position that is struck out; a white edge keeps it clear on any card.</summary>
    private static void StrikeCross(SKCanvas c)
    {
        // The bars are 34 units from centre to end before the turn; after it the rounded ends
        // reach about 26 units from the centre in x and y.
        var x = X(50, 50, 34, 15);
        using (var sh = new SKPaint { IsAntialias = true, Color = A(SKColors.Black, 0.55f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f) })
        { c.Save(); c.Translate(0, 2); c.DrawPath(x, sh); c.Restore(); }
        // The stroke is centred on the outline, so half of its 5 units lies inside. The red fill
        // drawn next covers that half and leaves a rim of 2.5.
        using (var edge = Stroke(Cream, 5)) c.DrawPath(x, edge);
        using var red = Linear(0, 16, 0, 84, Light(Danger, 0.2f), Dark(Danger, 0.25f));
        c.DrawPath(x, red);
    }

    /// <summary>The back of a card: a dark framed card with the game's planet in the middle.</summary>
    private static void CardBack(SKCanvas c, float h)
    {
        // The layout is 100 units wide and h high, with margins of 5 at the sides and 4 above and
        // below. Everything vertical follows h, so the card may change its proportions.
        var card = Rect(5, 4, 90, h - 8, 8);
        using (var sh = new SKPaint { IsAntialias = true, Color = A(SKColors.Black, 0.55f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.8f) })
        { c.Save(); c.Translate(0, 1.5f); c.DrawPath(card, sh); c.Restore(); }
        using (var bg = Radial(50, h * 0.45f, 80, Hex("#2A3C86"), Night, Ink)) c.DrawPath(card, bg);
        // The clip keeps the stars inside the rounded corners. It is lifted before the rim is
        // drawn, since it would cut off the outer half of that stroke.
        c.Save(); c.ClipPath(card, antialias: true); StarField(c, 100, h, "card", 60, Sky, 0.35f); c.Restore();
        using (var rim = Stroke(Gold, 2.4f)) c.DrawPath(card, rim);
        // This frame sits 6 units inside the card edge on all sides, so its numbers depend on
        // those of the card.
        using (var inner = Stroke(A(Gold, 0.45f), 0.8f)) c.DrawRoundRect(11, 10, 78, h - 20, 5, 5, inner);
        Glow(c, 50, h / 2, 30, Sky, 0.4f);
        Glyphs.Planet(c, 50, h / 2, 22, Hex("#7FB0FF"));
    }

    /// <summary>A cup with two handles on a stepped foot, a star on its bowl.</summary>
    private static void Trophy(SKCanvas c)
    {
        var cup = new SKPath();
        cup.MoveTo(32, 24); cup.LineTo(68, 24); cup.CubicTo(68, 46, 60, 56, 50, 58); cup.CubicTo(40, 56, 32, 46, 32, 24); cup.Close();
        // Each handle is a ring whose half towards the cup is removed by the rectangle, leaving an
        // outward curve on either side.
        var handles = Union(Minus(Circle(30, 34, 9), Circle(30, 34, 5.5f), Rect(30, 20, 12, 30)), Minus(Circle(70, 34, 9), Circle(70, 34, 5.5f), Rect(58, 20, 12, 30)));
        var foot = Union(Rect(46, 56, 8, 10), Rect(38, 66, 24, 6, 2), Rect(33, 72, 34, 7, 2));
        using var gold = Linear(0, 22, 0, 80, Light(Gold, 0.45f), Gold, Dark(Gold, 0.35f));
        // Cup, handles and foot are joined first, so one gradient runs down the whole trophy and
        // one shadow falls behind it.
        Shadowed(c, Union(cup, handles, foot), gold);
        using var star = Fill(Dark(Gold, 0.5f));
        c.DrawPath(Star(50, 38, 5, 9, 4), star);
        using var sp = Fill(SKColors.White);
        c.DrawPath(Sparkle(74, 20, 6), sp); c.DrawPath(Sparkle(24, 62, 4), sp);
    }

    /// <summary>A shield split by a jagged crack, its halves pushed apart.</summary>
    private static void CrackedShield(SKCanvas c)
    {
        var shield = new SKPath();
        shield.MoveTo(28, 24); shield.LineTo(72, 24); shield.LineTo(72, 46); shield.QuadTo(72, 68, 50, 80); shield.QuadTo(28, 68, 28, 46); shield.Close();
        // The first five points trace the jagged crack from top to bottom; the last two close the
        // polygon around the area left of it. It reaches beyond the shield, so only the crack line
        // divides the metal.
        var crack = Poly(52, 20, 44, 38, 54, 48, 42, 62, 50, 84, 20, 84, 20, 20);
        // Intersect keeps the left part and Difference the rest, so the two edges match exactly.
        // Op returns null when it fails, in which case the whole shield is drawn for that half.
        var left = shield.Op(crack, SKPathOp.Intersect) ?? shield;
        var right = shield.Op(crack, SKPathOp.Difference) ?? shield;
        using var metal = Linear(0, 24, 0, 80, Hex("#C8D0E0"), Hex("#6A7488"));
        // Each half is moved outward and turned the opposite way, by -5 and 6 degrees, which opens
        // the crack. The restore keeps the first half's transform off the second.
        c.Save(); c.Translate(-3, 1); c.RotateDegrees(-5, 40, 50); Shadowed(c, left, metal); c.Restore();
        c.Save(); c.Translate(3, 2); c.RotateDegrees(6, 60, 50); Shadowed(c, right, metal); c.Restore();
    }
}
