/*
 * Turns a picture name into an Art holding its pixel size and a painter, for monsters, enemy
 * pieces and allies. Painters work in a space 100 units wide, with y growing downwards and h as
 * the height where it varies. A monster picture goes from Monster to Ashmaw or Warden, which share
 * Eyes, while an ally picture goes through Bust, which paints the common body and face and then
 * the ally's own gear. Nothing is kept between calls, and depth comes only from painting order, so
 * moving a step changes what covers what.
 */
using SkiaSharp;
using tarvo;
using static ArtMaker.Kit;
using static ArtMaker.Glyphs;

namespace ArtMaker;

/// <summary>
/// Monsters in each mood and as a portrait, and the allies as a card picture and a round icon.
/// A mood shows in the face (eyes shut and mouth closed, eyes narrowed and teeth bared, eyes wide
/// and jaws open), in what surrounds the monster (wisps, sparks or spray, a storm of it) and in a
/// row of one, two or three pips along the bottom, never in the colour alone.
/// </summary>
public static class Creatures
{
    /// <summary>
    /// Names are compared exactly, and the first match wins. Null means that the name is none of
    /// these pictures. The returned painter runs later, so it captures what it needs, such as tide,
    /// mood and who.
    /// </summary>
    public static Art? For(string name)
    {
        foreach (var m in CatalogueCheck.Walk(Program.Catalogue).OfType<MonsterData>())
        {
            // The word warden in either view name picks the Warden drawing, and everything else
            // gets Ashmaw. The match is case-sensitive, and joining the two strings lets a null
            // view count as empty.
            bool tide = (m.mainView + m.portraitView).Contains("warden", StringComparison.Ordinal);
            if (name == m.portraitView) return new Art(256, 256, (c, h) => Portrait(c, tide));
            // The enum's number becomes the mood that the painters compare with 0, 1 and 2, so its
            // values decide which face is drawn. Each lambda captures its own mood, because
            // foreach makes a new variable per turn.
            foreach (var mood in Enum.GetValues<MonsterSeverity>())
                if (name == TarvoPictures.Monster(m, mood)) return new Art(640, 640, (c, h) => Monster(c, tide, (int)mood, true));
        }
        if (name == "setup/enemy_red") return new Art(192, 256, (c, h) => Enemy(c, h, Hex("#D83A3A")));
        if (name == "setup/enemy_blue") return new Art(192, 256, (c, h) => Enemy(c, h, Hex("#3A6AE0")));
        foreach (var a in Program.Catalogue.allies)
        {
            // The last part of the image name is the key to LookOf and to the switch in Bust. The
            // icon uses the key from image too, not one from its own name, so both pictures show
            // the same person.
            var who = Painters.Leaf(a.image);
            if (name == a.image) return new Art(384, 480, (c, h) => AllyCard(c, h, who));
            // At scale 0.95 around y 60 the head oval is centred at 60 - 10 * 0.95 = 50.5, almost
            // the middle of the badge. The shoulders run down to 107.5, and the clip circle cuts
            // them off at 91.
            if (name == a.icon) return new Art(192, 192, (c, h) => { Badge(c, LookOf(who).Outfit); c.Save(); c.ClipPath(Circle(50, 50, 41), antialias: true); Bust(c, who, 50, 60, 0.95f); c.Restore(); });
        }
        return null;
    }

    // ---------------------------------------------------------------- monsters

    private static void Portrait(SKCanvas c, bool tide)
    {
        var t = tide ? Places.Tide : Places.Reach;
        Badge(c, t.Accent);
        c.Save();
        c.ClipPath(Circle(50, 50, 41), antialias: true);
        // Read from right to left: a chosen point of the monster moves to the origin, is scaled,
        // then goes to its place in the badge. For Ashmaw at mood 1 the left horn tip (10, 4)
        // lands at (22, 21.8), about 39.7 from the centre and so just inside the clip radius of
        // 41.
        c.Translate(50, tide ? 50 : 54); c.Scale(tide ? 0.9f : 0.7f); c.Translate(-50, tide ? -44 : -50);
        Monster(c, tide, 1, false);
        c.Restore();
    }

    /// <summary>
    /// The glow goes down first as a backdrop, growing with mood from radius 44 to 48 to 52 and
    /// from strength 0.25 to 0.75. The pips come last so that no part of the monster hides them.
    /// Portrait leaves them out, as it shows one fixed mood.
    /// </summary>
    private static void Monster(SKCanvas c, bool tide, int mood, bool pips)
    {
        var t = tide ? Places.Tide : Places.Reach;
        Glow(c, 50, 50, 44 + mood * 4, t.Accent, 0.25f + mood * 0.25f);
        if (tide) Warden(c, t, mood); else Ashmaw(c, t, mood);
        if (pips) MoodPips(c, t, mood);
    }

    /// <summary>One, two or three lit pips under the monster: its mood as a count.</summary>
    private static void MoodPips(SKCanvas c, Theme t, int mood)
    {
        // All three slots are drawn whatever the mood, so the lit ones read as a count out of
        // three. The test is i <= mood because mood starts at 0: mood 0 lights one pip and mood 2
        // lights all three.
        for (int i = 0; i < 3; i++)
        {
            float x = 40 + i * 10, y = 94;
            using (var slot = Fill(A(Ink, 0.8f))) c.DrawCircle(x, y, 3.6f, slot);
            using (var ring = Stroke(A(Cream, 0.7f), 0.6f)) c.DrawCircle(x, y, 3.6f, ring);
            if (i <= mood)
            {
                Glow(c, x, y, 7, t.Accent, 0.8f);
                using var lit = Radial(x - 1, y - 1, 4, Light(t.Accent, 0.6f), t.Accent);
                c.DrawCircle(x, y, 2.6f, lit);
            }
        }
    }

    /// <summary>The furnace-beast: a hulking iron head with horns, glowing seams and a grate for a mouth.</summary>
    private static void Ashmaw(SKCanvas c, Theme t, int mood)
    {
        var hot = mood == 0 ? Hex("#C85A2A") : mood == 1 ? Hex("#FF8A3A") : Hex("#FFD060");
        // what surrounds it: wisps of smoke, then sparks, then a ring of fire
        if (mood == 0)
            using (var smoke = Stroke(A(Hex("#9A8A90"), 0.45f), 1.6f))
                foreach (var x in new[] { 40f, 50, 60 })
                {
                    using var w = new SKPath();
                    w.MoveTo(x, 20); w.CubicTo(x - 4, 16, x + 4, 12, x, 6);
                    c.DrawPath(w, smoke);
                }
        if (mood >= 1)
        {
            // The key differs per mood, giving 14 sparks at mood 1 and 28 at mood 2. Each spark
            // draws angle, distance and size from the generator in that order, so an extra draw in
            // the loop would move all the sparks after it.
            var r = Rng("sparks" + mood);
            using var sp = Fill(A(Hex("#FFD080"), 0.95f));
            for (int i = 0; i < 14 * mood; i++)
            {
                float a = r.F(0, MathF.Tau), d = r.F(36, 48);
                float x = 50 + MathF.Cos(a) * d, y = 50 + MathF.Sin(a) * d * 0.9f;
                Glow(c, x, y, 2.5f, Ember, 0.6f);
                c.DrawCircle(x, y, r.F(0.4f, 0.9f), sp);
            }
        }
        if (mood == 2)
            for (int i = 0; i < 9; i++)
            {
                // Nine flames stand from -160 to -160 + 8 * 17.5 = -20 degrees, an arc over the
                // top because negative angles point up here. The middle one is at (50, 16), just
                // above the head's top edge at 18, and the head painted later covers the parts
                // that reach inside it.
                float a = (-160 + i * 17.5f) * MathF.PI / 180;
                float x = 50 + MathF.Cos(a) * 36, y = 54 + MathF.Sin(a) * 38;
                // Kit and Glyphs both have a member called Flame, one a colour and one a path
                // builder, and both classes are imported statically. The class name in front keeps
                // the two apart.
                using var f = Fill(A(Kit.Flame, 0.9f));
                c.DrawPath(Glyphs.Flame(x, y, 9), f);
                using var core = Fill(A(Hex("#FFF1B8"), 0.9f));
                c.DrawPath(Glyphs.Flame(x, y + 3, 4), core);
            }

        var iron = Hex("#4A3434");
        // horns, raised higher the angrier it is
        float lift = mood * 4;
        // The tips stand at y 8, 4 and 0 for the three moods, so at the highest they touch the top
        // edge of the picture. The horns are painted before the head, which hides their roots.
        var hornL = new SKPath(); hornL.MoveTo(28, 34); hornL.QuadTo(12, 26, 10, 8 - lift); hornL.QuadTo(22, 18, 38, 26); hornL.Close();
        var hornR = new SKPath(); hornR.MoveTo(72, 34); hornR.QuadTo(88, 26, 90, 8 - lift); hornR.QuadTo(78, 18, 62, 26); hornR.Close();
        using (var horn = Linear(0, 6, 0, 34, Hex("#E8D8C0"), Hex("#8A7060"))) { Shadowed(c, hornL, horn); Shadowed(c, hornR, horn); }

        var head = new SKPath();
        head.MoveTo(50, 18);
        head.CubicTo(72, 18, 84, 32, 84, 52);
        head.CubicTo(84, 70, 74, 84, 62, 88);
        head.LineTo(38, 88);
        head.CubicTo(26, 84, 16, 70, 16, 52);
        head.CubicTo(16, 32, 28, 18, 50, 18);
        head.Close();
        // The light centre lies up and to the left of the middle, as on the other bodies here, so
        // that figures look lit from the same side.
        using (var skin = Radial(40, 34, 60, Light(iron, 0.25f), iron, Dark(iron, 0.6f))) Shadowed(c, head, skin, 2.5f, 3f);
        // plates and the glowing seams between them
        var seams = new SKPath();
        seams.MoveTo(50, 18); seams.LineTo(47, 30); seams.LineTo(52, 38);
        seams.MoveTo(22, 44); seams.LineTo(30, 50); seams.LineTo(26, 62);
        seams.MoveTo(78, 44); seams.LineTo(70, 50); seams.LineTo(74, 62);
        seams.MoveTo(34, 24); seams.LineTo(38, 32);
        seams.MoveTo(66, 24); seams.LineTo(62, 32);
        // A wide, blurred, half-transparent stroke goes under the thin bright one, which makes the
        // seams seem to shine. In the other order the blur would dull the sharp line.
        using (var glow = Stroke(A(hot, 0.5f), 3.2f)) { glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f); c.DrawPath(seams, glow); }
        using (var seam = Stroke(Light(hot, 0.3f), 1.1f)) c.DrawPath(seams, seam);

        // brows: level when calm, a sharp V when angry, steeper when furious
        float tilt = mood * 5;
        using (var brow = Fill(Dark(iron, 0.4f)))
        {
            // The tilt is 0, 5 or 10. The inner end drops by all of it and the outer end rises by
            // 0.4 of it, so at mood 2 the upper edge runs from y 36 outside to 52 inside. The
            // second brow is the same shape with x mirrored to 100 - x.
            c.DrawPath(Poly(24, 40 - tilt * 0.4f, 45, 42 + tilt, 45, 47 + tilt, 24, 45 - tilt * 0.4f), brow);
            c.DrawPath(Poly(76, 40 - tilt * 0.4f, 55, 42 + tilt, 55, 47 + tilt, 76, 45 - tilt * 0.4f), brow);
        }
        // The eyes sink with the brows to y 52, 54 and 56. At mood 2 the brow's lower edge above
        // an eye is near y 49 and the eye's top is at 50, so the two just clear each other.
        Eyes(c, 35, 65, 52 + tilt * 0.4f, mood, hot, Hex("#1A0804"));

        // the mouth: a closed grate, bared teeth, then wide open jaws spitting fire
        if (mood == 0)
        {
            using var grate = Fill(Dark(iron, 0.5f));
            c.DrawRoundRect(32, 66, 36, 12, 3, 3, grate);
            using var bar = Fill(Light(iron, 0.2f));
            using var gap = Fill(A(hot, 0.7f));
            // Each step of 7 is a glowing gap 4 wide followed by a bar 3 wide, so gaps and bars
            // meet without a space between them.
            for (int i = 0; i < 5; i++) { c.DrawRect(34 + i * 7, 67.5f, 4, 9, gap); c.DrawRect(38 + i * 7, 67, 3, 10, bar); }
        }
        else
        {
            // The mouth's half height is open * 0.6 + 2: 7.4 when angry and 14 when furious. The
            // furious mouth then reaches from y 58 to 86, still inside the head, which ends at 88.
            float open = mood == 1 ? 9 : 20;
            var mouth = Oval(50, 72, mood == 1 ? 17 : 21, open * 0.6f + 2);
            using (var inside = Radial(50, 74, 20, Hex("#FFF1B8"), hot, Hex("#5A0A04"))) c.DrawPath(mouth, inside);
            using var tooth = Fill(Cream);
            // These repeat the mouth's half height so that the teeth sit on its edges, and the two
            // formulas must change together.
            float top = 72 - (open * 0.6f + 2), bottom = 72 + (open * 0.6f + 2);
            for (int i = 0; i < 5; i++)
            {
                float x = 38 + i * 6;
                c.DrawPath(Poly(x - 2.2f, top + 1, x + 2.2f, top + 1, x, top + 5 + mood), tooth);
                // Only the three middle positions get a lower tooth, so the lower row is shorter
                // than the five above. Teeth in both rows grow by one unit with each mood.
                if (i > 0 && i < 4) c.DrawPath(Poly(x - 2, bottom - 1, x + 2, bottom - 1, x, bottom - 4 - mood), tooth);
            }
            if (mood == 2)
            {
                using var f = Fill(A(Hex("#FFF6D0"), 0.95f));
                c.DrawPath(Glyphs.Flame(50, 74, 8), f);
            }
        }
    }

    /// <summary>The tide keeper: a tall finned mantle, a pale mask of a face and a beard of tentacles.</summary>
    private static void Warden(SKCanvas c, Theme t, int mood)
    {
        var sea = Hex("#2A7A98");
        var glowCol = mood == 0 ? Hex("#5FBFD0") : mood == 1 ? Hex("#8FF0E6") : Hex("#E0FFFF");
        // what surrounds it: a few bubbles, a swirling current, then breaking waves
        if (mood == 0)
            using (var b = Stroke(A(t.Light, 0.6f), 0.9f))
                foreach (var (x, y, r) in new[] { (22f, 30f, 2.4f), (25f, 22f, 1.6f), (78f, 34f, 2f), (75f, 26f, 1.3f) }) c.DrawCircle(x, y, r, b);
        if (mood >= 1)
            using (var cur = Stroke(A(t.Light, mood == 1 ? 0.35f : 0.6f), mood == 1 ? 1.4f : 2.2f))
                for (int i = 0; i < 2 + mood; i++)
                {
                    using var arc = new SKPath();
                    float r = 38 + i * 4;
                    // The current has three arcs a side at mood 1 and four at mood 2, each 4 units
                    // further out, so the last has radius 50 and touches the picture's sides.
                    // Angles run clockwise from the right.
                    arc.AddArc(new SKRect(50 - r, 52 - r, 50 + r, 52 + r), 150 + i * 25, 70);
                    c.DrawPath(arc, cur);
                    using var arc2 = new SKPath();
                    // This mirrors the arc above: an angle a becomes 180 - a and the sweep changes
                    // sign. For i = 1 the pair starts at 175 and 5 degrees.
                    arc2.AddArc(new SKRect(50 - r, 52 - r, 50 + r, 52 + r), 30 - i * 25, -70);
                    c.DrawPath(arc2, cur);
                }
        if (mood == 2)
        {
            // curling breakers on both sides
            using var wave = Linear(0, 60, 0, 96, A(Hex("#DFFBFF"), 0.95f), A(Hex("#5FC8E0"), 0.85f));
            foreach (var side in new[] { -1f, 1f })
            {
                float x0 = 50 + side * 36;
                // Cutting a smaller circle out of a larger one leaves a crescent. The cut is
                // shifted towards the middle and upwards, so the thick part lies outside and
                // below, and side mirrors it for the other edge.
                var curl = Minus(Circle(x0, 80, 13), Circle(x0 - side * 5, 76, 10.5f));
                c.DrawPath(curl, wave);
                var curl2 = Minus(Circle(x0 + side * 8, 86, 8), Circle(x0 + side * 5, 83.5f, 6.5f));
                c.DrawPath(curl2, wave);
            }
            var r = Rng("spray");
            using var drop = Fill(A(Hex("#DFFBFF"), 0.9f));
            // The arguments are evaluated from left to right, so each drop takes x, y and size in
            // turn. The drops stay in the upper part, y 8 to 40, and the mantle painted later
            // covers those behind it.
            for (int i = 0; i < 22; i++) c.DrawPath(Drop(r.F(8, 92), r.F(8, 40), r.F(1, 2.2f)), drop);
        }

        // tentacles: hanging still, curling outwards, then thrashing wide
        using (var arm = Linear(0, 60, 0, 96, sea, Dark(sea, 0.45f)))
            for (int i = 0; i < 5; i++)
            {
                float x = 34 + i * 8;
                // Arms fan out from the middle one, which has no spread. At mood 2 the outermost
                // spread is 2 * 14 = 28, which puts the tips at x 6 and 94, still inside the
                // picture.
                float spread = (i - 2) * (2 + mood * 6);
                // The sign bends each arm away from the middle. Math.Sign gives 0 for the middle
                // arm, which would leave it without a curl, so it is treated as a right-hand one.
                float curl = (i - 2 == 0 ? 1 : Math.Sign(i - 2)) * (4 + mood * 5);
                var p = new SKPath();
                p.MoveTo(x - 3.5f, 64);
                // The outline goes down one side to the tip and comes back up the other. The tip
                // rises from y 92 to 86 to 80 as the arms lift, while the top stays at 64, where
                // the mantle later covers it down to about 70.
                p.CubicTo(x - 3 + spread * 0.4f, 76, x + spread - curl, 84 - mood * 4, x + spread, 92 - mood * 6);
                p.CubicTo(x + spread + curl * 0.6f, 90 - mood * 6, x + spread + 2, 84 - mood * 4, x + 3.5f + spread * 0.4f, 76);
                p.LineTo(x + 3.5f, 64);
                p.Close();
                Shadowed(c, p, arm, 1.2f, 1.2f);
                using var dot = Fill(A(glowCol, 0.8f));
                c.DrawCircle(x + spread * 0.5f, 78 - mood, 1, dot);
            }

        // the mantle with its crown of fins, raised wider when roused
        float fin = mood * 3;
        using (var finPaint = Linear(0, 4, 0, 30, Light(sea, 0.35f), Dark(sea, 0.3f)))
        {
            Shadowed(c, Poly(42, 22, 50, 2 - fin, 58, 22), finPaint);
            // With each mood the side fins' tips move 3 units out and 3 up, from (26, 8) to (20,
            // 2) on the left. Their feet stay put and disappear under the mantle, which is painted
            // next.
            Shadowed(c, Poly(30, 28, 26 - fin, 8 - fin, 44, 22), finPaint);
            Shadowed(c, Poly(70, 28, 74 + fin, 8 - fin, 56, 22), finPaint);
        }
        var mantle = new SKPath();
        mantle.MoveTo(50, 14);
        mantle.CubicTo(70, 14, 78, 32, 76, 50);
        mantle.CubicTo(75, 62, 66, 70, 50, 70);
        mantle.CubicTo(34, 70, 25, 62, 24, 50);
        mantle.CubicTo(22, 32, 30, 14, 50, 14);
        mantle.Close();
        using (var skin = Radial(42, 28, 50, Light(sea, 0.3f), sea, Dark(sea, 0.55f))) Shadowed(c, mantle, skin, 2.5f, 3f);
        using (var spot = Fill(A(glowCol, 0.75f)))
            foreach (var (x, y, r) in new[] { (34f, 26f, 1.6f), (40f, 20f, 1.1f), (66f, 26f, 1.6f), (60f, 20f, 1.1f), (28f, 40f, 1.2f), (72f, 40f, 1.2f) })
            {
                // The spots brighten with mood through their halo, whose strength goes 0.4, 0.6,
                // 0.8, while the dots keep their size.
                Glow(c, x, y, r * 3, glowCol, 0.4f + mood * 0.2f);
                c.DrawCircle(x, y, r, spot);
            }
        // the mask
        var mask = new SKPath();
        mask.MoveTo(50, 34);
        mask.CubicTo(62, 34, 68, 42, 67, 52);
        mask.CubicTo(66, 62, 58, 67, 50, 67);
        mask.CubicTo(42, 67, 34, 62, 33, 52);
        mask.CubicTo(32, 42, 38, 34, 50, 34);
        mask.Close();
        using (var pale = Linear(0, 34, 0, 67, Hex("#D8F0EE"), Hex("#8AB8C0"))) c.DrawPath(mask, pale);
        float tilt = mood * 3.5f;
        using (var brow = Stroke(Hex("#1E4A5A"), 2.4f))
        {
            c.DrawLine(36, 43 - tilt * 0.3f, 47, 45 + tilt * 0.6f, brow);
            c.DrawLine(64, 43 - tilt * 0.3f, 53, 45 + tilt * 0.6f, brow);
        }
        // The mask is about 34 units wide, half of Ashmaw's head, hence the eye scale of 0.7.
        // Their height follows the brows, from y 50 to 52.1.
        Eyes(c, 42, 58, 50 + tilt * 0.3f, mood, glowCol, Hex("#06202A"), 0.7f);
        if (mood == 2)
        {
            using var open = Fill(Hex("#06202A"));
            c.DrawOval(50, 61.5f, 5, 3.5f, open);
        }
        else
        {
            using var line = Stroke(Hex("#1E4A5A"), 1.2f);
            using var m = new SKPath();
            // With y growing downwards, a control point at 63 sags below the ends at 61 and gives
            // a faint smile, while 59.5 arches above them and gives a frown.
            m.MoveTo(45, 61); m.QuadTo(50, mood == 0 ? 63 : 59.5f, 55, 61);
            c.DrawPath(m, line);
        }
    }

    /// <summary>
    /// Two eyes at (xl, y) and (xr, y): shut arcs when calm, narrowed glowing slits when angry,
    /// wide glowing rounds when furious.
    /// </summary>
    private static void Eyes(SKCanvas c, float xl, float xr, float y, int mood, SKColor glow, SKColor pupil, float scale = 1)
    {
        foreach (var x in new[] { xl, xr })
        {
            if (mood == 0)
            {
                using var lid = Stroke(Light(glow, 0.3f), 1.8f * scale);
                using var arc = new SKPath();
                // Starting at 20 degrees and sweeping 140 draws the lower part of the oval, so the
                // closed lid hangs down. The continue that follows leaves a calm eye without glow
                // or pupil.
                arc.AddArc(new SKRect(x - 6 * scale, y - 4 * scale, x + 6 * scale, y + 3 * scale), 20, 140);
                c.DrawPath(arc, lid);
                continue;
            }
            // Angry eyes are 6 by 3, twice as wide as high, and so look narrowed. Furious ones are
            // 7 by 6, almost round. The scale applies to both axes and to the glow, which is
            // derived from rx.
            float rx = (mood == 1 ? 6 : 7) * scale, ry = (mood == 1 ? 3 : 6) * scale;
            Glow(c, x, y, rx * 2.6f, glow, mood == 1 ? 0.6f : 1f);
            using (var eye = Radial(x, y, rx, SKColors.White, Light(glow, 0.2f), glow)) c.DrawOval(x, y, rx, ry, eye);
            using var p = Fill(pupil);
            // The pupil is an upright slit taking 0.85 of the eye's height, so it opens with the
            // eye: half height 2.55 when angry and 5.1 when furious, at scale 1.
            c.DrawOval(x, y, mood == 1 ? 1.2f * scale : 1.6f * scale, ry * 0.85f, p);
        }
    }

    /// <summary>The enemy's board piece: a hunched, horned figure with claws, unlike any player's figure.</summary>
    private static void Enemy(SKCanvas c, float h, SKColor col)
    {
        // All heights are offsets from the middle, so the figure keeps its shape and stays centred
        // if h changes. It reaches from y - 46 to y + 48.
        float y = h * 0.5f;
        Glow(c, 50, y, 44, col, 0.35f);
        // One closed outline, traced clockwise from the dip between the horns. The left half
        // mirrors the right with x as 100 - x, so a point moved on one side needs its partner
        // moved too, as with the claws at 86 and 14.
        var body = new SKPath();
        body.MoveTo(50, y - 34);
        body.LineTo(58, y - 46); body.LineTo(60, y - 30);          // right horn
        body.CubicTo(70, y - 26, 72, y - 14, 68, y - 8);
        body.LineTo(86, y - 2); body.LineTo(80, y + 6); body.LineTo(88, y + 12); body.LineTo(74, y + 12); // right claw
        body.CubicTo(76, y + 26, 74, y + 40, 70, y + 48);
        body.LineTo(56, y + 48); body.LineTo(50, y + 36); body.LineTo(44, y + 48); body.LineTo(30, y + 48);
        body.CubicTo(26, y + 40, 24, y + 26, 26, y + 12);
        body.LineTo(12, y + 12); body.LineTo(20, y + 6); body.LineTo(14, y - 2); body.LineTo(32, y - 8); // left claw
        body.CubicTo(28, y - 14, 30, y - 26, 40, y - 30);
        body.LineTo(42, y - 46); body.LineTo(50, y - 34);           // left horn
        body.Close();
        // The shadow is the same outline, blurred and shifted 3 down, and must come before the
        // fill. Save and Restore keep the shift from reaching the later strokes.
        using (var sh = new SKPaint { IsAntialias = true, Color = A(SKColors.Black, 0.6f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f) })
        { c.Save(); c.Translate(0, 3); c.DrawPath(body, sh); c.Restore(); }
        using (var f = Radial(40, y - 20, 70, Light(col, 0.35f), col, Dark(col, 0.55f))) c.DrawPath(body, f);
        using (var edge = Stroke(A(Dark(col, 0.6f), 0.9f), 1.2f)) c.DrawPath(body, edge);
        // glowing eyes under a heavy brow
        using (var brow = Fill(Dark(col, 0.5f))) c.DrawPath(Poly(36, y - 20, 50, y - 14, 64, y - 20, 62, y - 14, 50, y - 9, 38, y - 14), brow);
        foreach (var x in new[] { 43f, 57f })
        {
            Glow(c, x, y - 10, 7, Hex("#FFE14A"), 0.9f);
            using var eye = Fill(Hex("#FFF6B0"));
            c.DrawPath(Poly(x - 4, y - 12, x + 4, y - 11, x, y - 8), eye);
        }
        using var teeth = Fill(Cream);
        // The teeth are triangles 4 wide set 5 apart, which leaves a gap of one unit between
        // neighbours.
        for (int i = 0; i < 4; i++) c.DrawPath(Poly(42 + i * 5, y - 2, 46 + i * 5, y - 2, 44 + i * 5, y + 2.5f), teeth);
    }

    // ---------------------------------------------------------------- allies

    private sealed record Look(SKColor Skin, SKColor Hair, SKColor Outfit, SKColor Trim);

    /// <summary>
    /// Gives the colours that the face, clothes and gear are painted from. An unknown name gets the
    /// last entry and, in Bust, no gear, so it still yields a plain figure. A new ally needs a case
    /// here and one in the Bust switch.
    /// </summary>
    private static Look LookOf(string who) => who switch
    {
        "mira" => new(Hex("#F0C8A0"), Hex("#3A2418"), Hex("#E07A3A"), Hex("#F2CF86")),
        "oskar" => new(Hex("#D8A880"), Hex("#8A5A30"), Hex("#4A78B0"), Hex("#FFC24A")),
        "lune" => new(Hex("#F4D8C0"), Hex("#D8D8F0"), Hex("#8A5FD0"), Hex("#F2CF86")),
        "tamsin" => new(Hex("#C89070"), Hex("#1A1A22"), Hex("#3A7A5A"), Hex("#C8A060")),
        "brask" => new(Hex("#B07858"), Hex("#5A3A28"), Hex("#A83A3A"), Hex("#C8D0E0")),
        "ysolde" => new(Hex("#E8B898"), Hex("#C85A3A"), Hex("#2AA0A0"), Hex("#E0B060")),
        _ => new(Hex("#E0B898"), Hex("#4A3A30"), Hex("#6A7BFF"), Hex("#F2CF86")),
    };

    private static void AllyCard(SKCanvas c, float h, string who)
    {
        var look = LookOf(who);
        // The margin of 3 on each side leaves room for the blurred shadow and for the outer half
        // of the rim.
        var frame = Rect(3, 3, 94, h - 6, 8);
        using (var sh = new SKPaint { IsAntialias = true, Color = A(SKColors.Black, 0.6f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.6f) })
        { c.Save(); c.Translate(0, 1.4f); c.DrawPath(frame, sh); c.Restore(); }
        // From here to the Restore everything is cut to the rounded frame, so the background and
        // bust may run over its edge. The rim is painted after the clip is lifted, otherwise the
        // outer half of its stroke would be lost.
        c.Save();
        c.ClipPath(frame, antialias: true);
        using (var bg = Radial(50, h * 0.35f, 90, Mix(Hex("#2A3C86"), look.Outfit, 0.25f), Night, Ink)) c.DrawRect(0, 0, 100, h, bg);
        StarField(c, 100, h, who, 70, Sky, 0.3f);
        Glow(c, 50, h * 0.42f, 40, look.Outfit, 0.35f);
        // At scale 1.25 the shoulders end 62.5 below this point. With h at 125, for example, that
        // is 72.5 + 62.5 = 135, beyond the card, so the clip hides the flat lower edge of the
        // body.
        Bust(c, who, 50, h * 0.58f, 1.25f);
        Vignette(c, 100, h, 0.4f);
        c.Restore();
        // Linear returns a paint for filling. Switching its style to stroke puts the same
        // top-to-bottom gradient on the outline.
        using (var rim = Linear(0, 0, 0, h, Light(look.Outfit, 0.35f), Dark(look.Outfit, 0.3f))) { rim.Style = SKPaintStyle.Stroke; rim.StrokeWidth = 2.6f; c.DrawPath(frame, rim); }
        using (var inner = Stroke(A(look.Trim, 0.5f), 0.6f)) c.DrawRoundRect(6.5f, 6.5f, 87, h - 13, 6, 6, inner);
    }

    /// <summary>An ally from the chest up, the head centred about 20 units above (x, y) at scale 1, with the tool of their trade.</summary>
    private static void Bust(SKCanvas c, string who, float x, float y, float s)
    {
        var look = LookOf(who);
        c.Save();
        // Maps the local point (50, 50) to (x, y), so all the gear below can use fixed coordinates
        // at any size. The head oval, centred on (50, 40), ends up 10 * s above (x, y).
        c.Translate(x, y); c.Scale(s); c.Translate(-50, -50);
        // shoulders
        var body = new SKPath();
        body.MoveTo(18, 100); body.CubicTo(18, 72, 32, 62, 50, 62); body.CubicTo(68, 62, 82, 72, 82, 100); body.Close();
        using (var cloth = Linear(0, 62, 0, 100, Light(look.Outfit, 0.15f), Dark(look.Outfit, 0.45f))) Shadowed(c, body, cloth);
        using (var neck = Fill(Dark(look.Skin, 0.15f))) c.DrawRect(45, 50, 10, 14, neck);
        // hair behind the head
        if (who == "lune") using (var hair = Linear(0, 18, 0, 70, look.Hair, Dark(look.Hair, 0.3f))) c.DrawPath(Union(Circle(50, 38, 17), Rect(33, 38, 34, 34, 6)), hair);
        // Long hair goes down before the head so that it frames the face instead of covering it.
        if (who == "ysolde") using (var hair = Fill(look.Hair)) c.DrawPath(Union(Circle(50, 38, 16.5f), Poly(36, 44, 64, 44, 68, 66, 32, 66)), hair);
        using (var skin = Radial(44, 32, 24, Light(look.Skin, 0.2f), look.Skin, Dark(look.Skin, 0.25f))) Shadowed(c, Oval(50, 40, 13, 15), skin, 1.2f, 1.5f);
        // The face is painted before the gear, which then lies over it: the scarf and beard cover
        // the mouth, and the hood and diving helmet have holes that leave the face visible.
        Face(c, look, who);
        switch (who)
        {
            case "mira": Pilot(c, look); break;
            case "oskar": Mechanic(c, look); break;
            case "lune": Archivist(c, look); break;
            case "tamsin": Smuggler(c, look); break;
            case "brask": Guard(c, look); break;
            case "ysolde": Diver(c, look); break;
        }
        c.Restore();
    }

    private static void Face(SKCanvas c, Look look, string who)
    {
        using var eye = Fill(Hex("#1A1020"));
        c.DrawCircle(45, 41, 1.5f, eye); c.DrawCircle(55, 41, 1.5f, eye);
        using var smile = Stroke(Dark(look.Skin, 0.45f), 1f);
        using var m = new SKPath();
        // The curve dips halfway to its control point: to y 49.5 for a smile, but only to 48.25
        // for brask, which looks almost straight.
        m.MoveTo(46, 48); m.QuadTo(50, who == "brask" ? 48.5f : 51, 54, 48);
        c.DrawPath(m, smile);
        using var cheek = Fill(A(Hex("#FF8080"), 0.25f));
        c.DrawCircle(42, 46, 2.4f, cheek); c.DrawCircle(58, 46, 2.4f, cheek);
    }

    /// <summary>A flight helmet with goggles pushed up and a winged badge.</summary>
    private static void Pilot(SKCanvas c, Look look)
    {
        var helmet = new SKPath();
        // Starting at 180 degrees and sweeping 180 gives the upper half of the oval, the dome of
        // the helmet. The caps and the guard's helmet begin the same way.
        helmet.AddArc(new SKRect(35, 23, 65, 53), 180, 180);
        helmet.LineTo(65, 40); helmet.LineTo(61, 40); helmet.LineTo(61, 50); helmet.LineTo(65, 50); helmet.LineTo(65, 38);
        var cap = Union(helmet, Rect(35, 36, 5, 14, 2), Rect(60, 36, 5, 14, 2));
        using (var leather = Linear(0, 22, 0, 50, Hex("#A06A3A"), Hex("#5A3A20"))) Shadowed(c, cap, leather, 1, 1.2f);
        using (var strap = Fill(Hex("#3A2A20"))) c.DrawRect(36, 31, 28, 4, strap);
        using (var lens = Radial(43, 31, 5, Hex("#BFF0FF"), Hex("#3A8AB0"))) { c.DrawCircle(44, 31, 4.2f, lens); c.DrawCircle(56, 31, 4.2f, lens); }
        using (var rim = Stroke(look.Trim, 1.2f)) { c.DrawCircle(44, 31, 4.2f, rim); c.DrawCircle(56, 31, 4.2f, rim); }
        using var gold = Fill(look.Trim);
        c.DrawPath(Union(Poly(50, 76, 36, 72, 44, 78), Poly(50, 76, 64, 72, 56, 78), Circle(50, 77, 2.2f)), gold);
        using var collar = Fill(Cream);
        c.DrawPath(Poly(40, 63, 50, 70, 60, 63, 56, 62, 50, 66, 44, 62), collar);
    }

    /// <summary>A cap, a beard and a big wrench over the shoulder.</summary>
    private static void Mechanic(SKCanvas c, Look look)
    {
        // The beard covers y 43 to 57 and with it the mouth that Face drew at 48, so a new
        // straight mouth is drawn on top in a darker hair colour.
        using (var beard = Fill(look.Hair)) c.DrawPath(Union(Oval(50, 50, 11, 7), Poly(39, 44, 61, 44, 58, 52, 42, 52)), beard);
        using (var smile = Stroke(Dark(look.Hair, 0.5f), 1f)) c.DrawLine(46.5f, 48.5f, 53.5f, 48.5f, smile);
        var cap = new SKPath();
        cap.AddArc(new SKRect(36, 24, 64, 46), 180, 180); cap.Close();
        using (var blue = Linear(0, 24, 0, 36, Light(look.Outfit, 0.2f), Dark(look.Outfit, 0.2f))) Shadowed(c, Union(cap, Rect(34, 33, 32, 4, 2)), blue, 1, 1);
        using (var strapPaint = Fill(Dark(look.Outfit, 0.35f))) { c.DrawRect(36, 62, 5, 38, strapPaint); c.DrawRect(59, 62, 5, 38, strapPaint); }
        // The wrench is built upright and then turned 35 degrees anticlockwise about (74, 70),
        // which leans its head in towards the shoulder. The Restore must come before the bolts,
        // which sit upright on the straps.
        c.Save(); c.RotateDegrees(-35, 74, 70);
        // The rectangle cut from the top of the circle, down to y 53, forms the open jaws.
        var wrench = Union(Rect(71, 56, 6, 34, 2), Minus(Circle(74, 54, 8), Rect(71, 44, 6, 9)));
        using (var steel = Linear(66, 0, 82, 0, Hex("#E0E6F0"), Hex("#8A94A8"))) Shadowed(c, wrench, steel);
        c.Restore();
        using var bolt = Fill(look.Trim);
        c.DrawCircle(38.5f, 70, 1.6f, bolt); c.DrawCircle(61.5f, 70, 1.6f, bolt);
    }

    /// <summary>Long pale hair, round glasses and an open book held up.</summary>
    private static void Archivist(SKCanvas c, Look look)
    {
        using (var fringe = Fill(look.Hair)) c.DrawPath(Union(Oval(50, 29, 13, 6), Poly(37, 30, 42, 26, 38, 42)), fringe);
        // The bridge runs from 48.6 to 51.4, exactly between the rims: 45 + 3.6 and 55 - 3.6. The
        // lenses share their centres with the eyes in Face, so the two have to move together.
        using (var glass = Stroke(look.Trim, 1.1f)) { c.DrawCircle(45, 41, 3.6f, glass); c.DrawCircle(55, 41, 3.6f, glass); c.DrawLine(48.6f, 41, 51.4f, 41, glass); }
        // the book
        var left = Poly(50, 78, 30, 74, 30, 92, 50, 96);
        var right = Poly(50, 78, 70, 74, 70, 92, 50, 96);
        // The cover is larger than both pages and goes down first, so a dark border shows round
        // them.
        using (var cover = Fill(Hex("#5A2A1A"))) Shadowed(c, Poly(28, 73, 72, 73, 72, 94, 28, 94), cover);
        using var page = Linear(0, 74, 0, 96, Cream, Hex("#D8C8A8"));
        c.DrawPath(left, page); c.DrawPath(right, page);
        using var line = Stroke(A(Hex("#8A7A60"), 0.8f), 0.7f);
        // The lines fall 2.5 units towards the spine, roughly following the slope of the page
        // tops, and the right-hand ones mirror the left.
        for (int i = 0; i < 4; i++) { c.DrawLine(33, 79 + i * 3.5f, 47, 81.5f + i * 3.5f, line); c.DrawLine(53, 81.5f + i * 3.5f, 67, 79 + i * 3.5f, line); }
        using var star = Fill(look.Trim);
        c.DrawPath(Sparkle(66, 68, 3.5f), star);
    }

    /// <summary>A deep hood, a scarf over the mouth and a coin between the fingers.</summary>
    private static void Smuggler(SKCanvas c, Look look)
    {
        // The oval cut out of the hood leaves an opening for the face already painted beneath.
        var hood = Minus(Union(Oval(50, 40, 20, 22), Poly(30, 44, 70, 44, 76, 70, 24, 70)), Oval(50, 42, 12.5f, 14));
        using (var cloak = Linear(0, 18, 0, 70, Light(look.Outfit, 0.1f), Dark(look.Outfit, 0.5f))) Shadowed(c, hood, cloak, 1.2f, 1.5f);
        // The scarf's oval starts at y 43.5 and the eyes end at 42.5, so it hides the mouth and
        // leaves the eyes free.
        using (var scarf = Linear(0, 44, 0, 56, Hex("#8A2A3A"), Hex("#5A1A2A"))) c.DrawPath(Union(Oval(50, 50, 13, 6.5f), Poly(56, 52, 64, 66, 58, 68)), scarf);
        using (var shade = Fill(A(Ink, 0.35f))) c.DrawOval(50, 32, 12, 5, shade);
        using var coin = Radial(68, 76, 6, Light(Gold, 0.4f), Dark(Gold, 0.2f));
        Shadowed(c, Circle(68, 78, 6), coin, 1, 1);
        using var cmark = Stroke(Dark(Gold, 0.5f), 1);
        c.DrawCircle(68, 78, 3.5f, cmark);
        using var hand = Fill(look.Skin);
        // The hand is painted after the coin and overlaps its lower edge between y 82 and 84,
        // which makes the coin look held.
        c.DrawOval(66, 86, 5, 4, hand);
    }

    /// <summary>A crested helmet and a shield with a star across the chest.</summary>
    private static void Guard(SKCanvas c, Look look)
    {
        var helm = new SKPath();
        helm.AddArc(new SKRect(35, 22, 65, 52), 180, 180);
        // The path steps up to y 37 between x 40 and 60, which leaves the face open between two
        // cheek pieces. The nose guard added later hangs in the middle of that gap, between the
        // eyes.
        helm.LineTo(65, 44); helm.LineTo(60, 44); helm.LineTo(60, 37); helm.LineTo(40, 37); helm.LineTo(40, 44); helm.LineTo(35, 44); helm.Close();
        using (var steel = Linear(0, 22, 0, 44, Hex("#E8EEF8"), Hex("#7A849A"))) Shadowed(c, helm, steel, 1, 1.2f);
        using (var crest = Linear(0, 12, 0, 28, Light(look.Outfit, 0.2f), Dark(look.Outfit, 0.2f)))
            c.DrawPath(Poly(46, 24, 50, 10, 56, 12, 54, 24), crest);
        using (var nose = Fill(Hex("#9AA4B8"))) c.DrawRect(48.8f, 36, 2.4f, 8, nose);
        var shield = new SKPath();
        shield.MoveTo(34, 70); shield.LineTo(66, 70); shield.LineTo(66, 82); shield.QuadTo(66, 94, 50, 100); shield.QuadTo(34, 94, 34, 82); shield.Close();
        using (var face = Linear(0, 70, 0, 100, Hex("#D8DEE8"), Hex("#8A94A8"))) Shadowed(c, shield, face);
        using (var rim = Stroke(look.Outfit, 2)) c.DrawPath(shield, rim);
        using var mark = Fill(look.Outfit);
        c.DrawPath(Star(50, 83, 5, 8, 3.6f), mark);
    }

    /// <summary>A round brass diving helmet with a window for the face, and an air hose.</summary>
    private static void Diver(SKCanvas c, Look look)
    {
        // The dome is a ring: a circle of radius 21 with a window of radius 12, through which the
        // face stays visible.
        var dome = Minus(Circle(50, 40, 21), Circle(50, 41, 12));
        using (var brass = Radial(42, 30, 34, Light(look.Trim, 0.4f), look.Trim, Dark(look.Trim, 0.45f))) Shadowed(c, dome, brass, 1.4f, 1.6f);
        using (var glassRim = Stroke(Dark(look.Trim, 0.35f), 2.2f)) c.DrawCircle(50, 41, 12.5f, glassRim);
        // Taking away a circle shifted 3 right and 3 down leaves a thin crescent at the upper
        // left, like a reflection on the glass.
        using (var glare = Fill(A(Hex("#CFF6FF"), 0.35f))) c.DrawPath(Minus(Circle(50, 41, 11.5f), Circle(53, 44, 11)), glare);
        using (var rivet = Fill(Dark(look.Trim, 0.5f)))
            for (int i = 0; i < 8; i++) { var a = i * MathF.PI / 4; c.DrawCircle(50 + MathF.Cos(a) * 17, 41 + MathF.Sin(a) * 17, 1, rivet); }
        using (var collar = Linear(0, 58, 0, 68, Light(look.Trim, 0.2f), Dark(look.Trim, 0.35f))) c.DrawRoundRect(32, 59, 36, 8, 3, 3, collar);
        using var hose = Stroke(Hex("#3A4A5A"), 3.2f);
        using var h = new SKPath();
        h.MoveTo(68, 44); h.CubicTo(80, 48, 82, 66, 74, 80);
        c.DrawPath(h, hose);
        using var bub = Stroke(A(Hex("#BFF6FF"), 0.8f), 0.8f);
        // The bubbles shrink from 2.2 to 1 as they rise from y 26 to 12.
        c.DrawCircle(76, 26, 2.2f, bub); c.DrawCircle(80, 18, 1.5f, bub); c.DrawCircle(77, 12, 1, bub);
    }
}
