/*
 * Draws the hub's pictures from circles, lines and triangles, and makes the two pixel images that
 * go with them: a soft white glow and a gradient sky. A scene key picks a drawing method, whose
 * shapes scale with the rectangle it is given. Shapes are painted back to front, so the order of
 * the calls decides what covers what. Both pixel images are computed in plain arrays, turned into
 * textures that are kept per backend, and reused by later frames. PreparePixels can be called
 * beforehand to take that work out of the first draw; without it the pixels are made on demand.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace shell;

/// <summary>The hub's illustrations, drawn from vector shapes so they stay sharp at any window size.</summary>
public static class HubArt
{
    /// <summary>
    /// The keys are the Scene values of CompanionStyle. An unknown key still gets a picture, a
    /// plain disc with a radius of 30% of the smaller side. Only that disc uses the colour passed
    /// in; the five named pictures bring their own colours.
    /// </summary>
    public static Action<DrawContext, RectF, Color> For(string scene) => scene switch
    {
        "tarvo" => Planet,
        "vantor" => Stopwatch,
        "kestrum" => Dice,
        "quillo" => Hourglass,
        "tessary" => Tiles,
        _ => (dc, r, c) => dc.Circle(r.Center, Math.Min(r.W, r.H) * 0.3f, c),
    };

    private static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    /// <summary>Makes the pixels of the hub's generated pictures (the glow and its backdrop) ahead of their first drawing; safe from any thread.</summary>
    public static void PreparePixels()
    {
        GlowTexture.PreparePixels();
        Starfield.PrepareDefaultPixels();
    }

    /// <summary>
    /// A soft glow: one quad of a generated radial-falloff texture, tinted. (Stacked discs
    /// look the same but cost a full-size fill each on software renderers.)
    /// </summary>
    public static void Glow(DrawContext dc, Vector2 c, float radius, Color color, int strength = 14)
    {
        // The colour's strength becomes an opacity: 14 gives 1 × 0.55 = 0.55, values under 2.8
        // stay at 0.11, and 28 or more would give 1.1, which is cut to 1.
        var tex = GlowTexture.Get(dc.Backend);
        var a = Math.Clamp(strength / 14f, 0.2f, 2f) * 0.55f;
        dc.Texture(tex, new RectF(0, 0, tex.Width, tex.Height), new RectF(c.X - radius, c.Y - radius, radius * 2, radius * 2), color.WithAlpha(Math.Min(1f, a)));
    }

    /// <summary>
    /// Draws one half of a flat ellipse, so that a caller can paint the far half, then a body, then
    /// the near half, and the ring seems to pass around it. Y grows downwards, so the half with a
    /// positive sine is the lower one and counts as the front.
    /// </summary>
    private static void Ring(DrawContext dc, Vector2 c, float rx, float ry, float thick, Color col, bool front)
    {
        const int n = 48;
        for (int i = 0; i < n; i++)
        {
            float a0 = MathF.PI * 2 * i / n, a1 = MathF.PI * 2 * (i + 1) / n;
            var p0 = c + new Vector2(MathF.Cos(a0) * rx, MathF.Sin(a0) * ry);
            var p1 = c + new Vector2(MathF.Cos(a1) * rx, MathF.Sin(a1) * ry);
            // The middle of the segment decides, not its ends: the ends at 0 and π lie on the
            // border between the halves, while a middle never does. Of the 48 segments, 0 to 23
            // are front and 24 to 47 are back.
            bool isFront = MathF.Sin((a0 + a1) / 2) > 0;
            if (isFront == front) dc.Line(p0, p1, thick, col);
        }
    }

    /// <summary>
    /// Fakes a lit ball with 18 discs that shrink to a quarter of the radius, drift to the upper
    /// left and go from dark to light. The last disc reaches at most 0.45r + 0.25r = 0.7r from the
    /// centre, so the highlight stays inside the first disc.
    /// </summary>
    private static void Shaded(DrawContext dc, Vector2 c, float r, Color dark, Color light)
    {
        const int steps = 18;
        for (int i = 0; i < steps; i++)
        {
            var t = i / (float)(steps - 1);
            var rr = r * (1 - t * 0.75f);
            var off = new Vector2(-r * 0.32f, -r * 0.32f) * t;
            dc.Circle(c + off, rr, Mix(dark, light, t));
        }
    }

    public static void Planet(DrawContext dc, RectF r, Color tint)
    {
        var c = r.Center + new Vector2(0, r.H * 0.02f);
        var s = Math.Min(r.W, r.H);
        Glow(dc, c, s * 0.48f, new Color(80, 140, 255));
        var ring = new Color(170, 215, 255, 230);
        // The order makes the depth: faint far half of the ring, ball, pale streak on the ball,
        // then the near half at full strength over both.
        Ring(dc, c, s * 0.46f, s * 0.12f, s * 0.022f, ring.WithAlpha(0.55f), false);
        Shaded(dc, c, s * 0.27f, new Color(24, 48, 120), new Color(120, 190, 255));
        dc.Line(c + new Vector2(-s * 0.25f, -s * 0.05f), c + new Vector2(s * 0.25f, -s * 0.08f), s * 0.025f, new Color(255, 255, 255, 40));
        Ring(dc, c, s * 0.46f, s * 0.12f, s * 0.022f, ring, true);
        Shaded(dc, c + new Vector2(s * 0.36f, -s * 0.3f), s * 0.06f, new Color(90, 90, 120), new Color(220, 220, 240));
        Star(dc, c + new Vector2(-s * 0.38f, -s * 0.32f), s * 0.035f, Color.White);
        Star(dc, c + new Vector2(-s * 0.28f, s * 0.36f), s * 0.022f, new Color(200, 220, 255));
    }

    /// <summary>
    /// Four thin spikes, each reaching 2 × s from the centre, so the star is 4 × s wide. The
    /// corners of each triangle run clockwise on screen, as in the other triangles of this class;
    /// keep that order when editing.
    /// </summary>
    public static void Star(DrawContext dc, Vector2 c, float s, Color col)
    {
        dc.Triangle(c + new Vector2(0, -s * 2), c + new Vector2(s * 0.4f, 0), c + new Vector2(-s * 0.4f, 0), col);
        dc.Triangle(c + new Vector2(0, s * 2), c + new Vector2(-s * 0.4f, 0), c + new Vector2(s * 0.4f, 0), col);
        dc.Triangle(c + new Vector2(-s * 2, 0), c + new Vector2(0, -s * 0.4f), c + new Vector2(0, s * 0.4f), col);
        dc.Triangle(c + new Vector2(s * 2, 0), c + new Vector2(0, s * 0.4f), c + new Vector2(0, -s * 0.4f), col);
    }

    public static void Stopwatch(DrawContext dc, RectF r, Color tint)
    {
        var s = Math.Min(r.W, r.H);
        var c = r.Center + new Vector2(0, s * 0.06f);
        var rad = s * 0.3f;
        Glow(dc, c, s * 0.46f, new Color(240, 90, 70));
        dc.RoundedRect(new RectF(c.X - s * 0.05f, c.Y - rad - s * 0.13f, s * 0.1f, s * 0.09f), s * 0.02f, new Color(255, 170, 130));
        dc.Line(c + new Vector2(rad * 0.7f, -rad * 0.7f), c + new Vector2(rad * 0.9f, -rad * 0.9f), s * 0.05f, new Color(255, 170, 130));
        // The larger disc goes first, and the dark face over it leaves a rim 0.04 × s wide.
        dc.Circle(c, rad + s * 0.04f, new Color(255, 150, 110));
        dc.Circle(c, rad, new Color(40, 12, 20));
        // The last quarter of the minute is lit.
        for (int i = 0; i < 60; i++)
        {
            // Subtracting a quarter turn puts tick 0 at the top, and the angle then grows
            // clockwise. Ticks 45 to 59 are the lit ones, from the left side up to the top. Each
            // fifth tick is longer, starting at 0.76 of the radius instead of 0.85.
            var a = -MathF.PI / 2 + MathF.PI * 2 * i / 60;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var len = i % 5 == 0 ? 0.16f : 0.07f;
            var col = i >= 45 ? new Color(255, 120, 90) : new Color(255, 220, 200, 160);
            dc.Line(c + dir * rad * (0.92f - len), c + dir * rad * 0.92f, i % 5 == 0 ? s * 0.016f : s * 0.008f, col);
        }
        // Three quarters of a turn from the top points straight left, at tick 45, where the lit
        // part starts.
        var hand = -MathF.PI / 2 + MathF.PI * 2 * 0.75f;
        dc.Line(c, c + new Vector2(MathF.Cos(hand), MathF.Sin(hand)) * rad * 0.78f, s * 0.022f, Color.White);
        dc.Circle(c, s * 0.03f, new Color(255, 132, 96));
    }

    public static void Dice(DrawContext dc, RectF r, Color tint)
    {
        var s = Math.Min(r.W, r.H);
        var c = r.Center;
        Glow(dc, c, s * 0.46f, new Color(60, 200, 140));
        Die(dc, new RectF(c.X - s * 0.36f, c.Y - s * 0.16f, s * 0.36f, s * 0.36f), 5, new Color(30, 90, 70), new Color(180, 250, 210));
        Die(dc, new RectF(c.X + s * 0.0f, c.Y - s * 0.26f, s * 0.38f, s * 0.38f), 3, new Color(230, 250, 240), new Color(20, 70, 56));
        dc.Circle(c + new Vector2(s * 0.3f, s * 0.28f), s * 0.035f, new Color(130, 232, 176));
        dc.Circle(c + new Vector2(-s * 0.38f, -s * 0.3f), s * 0.02f, new Color(130, 232, 176, 180));
    }

    /// <summary>
    /// Draws a shadow 6% lower, the face, then the pips. Only 3 and 5 have a layout of their own;
    /// another count shows a single pip in the middle.
    /// </summary>
    private static void Die(DrawContext dc, RectF box, int pips, Color face, Color pip)
    {
        dc.RoundedRect(box with { Y = box.Y + box.H * 0.06f }, box.W * 0.18f, new Color(0, 0, 0, 90));
        dc.RoundedRect(box, box.W * 0.18f, face);
        float p = box.W * 0.085f;
        // Places a pip by shares of the box, so (0.5, 0.5) is the middle at any die size.
        Vector2 P(float x, float y) => new(box.X + box.W * x, box.Y + box.H * y);
        var spots = pips switch
        {
            3 => new[] { P(0.27f, 0.27f), P(0.5f, 0.5f), P(0.73f, 0.73f) },
            5 => new[] { P(0.27f, 0.27f), P(0.73f, 0.27f), P(0.5f, 0.5f), P(0.27f, 0.73f), P(0.73f, 0.73f) },
            _ => new[] { P(0.5f, 0.5f) },
        };
        foreach (var sp in spots) dc.Circle(sp, p, pip);
    }

    public static void Hourglass(DrawContext dc, RectF r, Color tint)
    {
        var s = Math.Min(r.W, r.H);
        var c = r.Center;
        Glow(dc, c, s * 0.46f, new Color(170, 110, 250));
        float w = s * 0.26f, h = s * 0.34f;
        var frame = new Color(236, 200, 255);
        var glass = new Color(90, 50, 130, 200);
        var sand = new Color(250, 210, 120);
        dc.Triangle(c + new Vector2(-w, -h), c + new Vector2(w, -h), c, glass);
        dc.Triangle(c + new Vector2(-w, h), c, c + new Vector2(w, h), glass);
        // The upper sand is 0.45w wide to each side at height 0.45h, just where the glass walls
        // are, so it fills the bulb from wall to wall. Change both shares together.
        dc.Triangle(c + new Vector2(-w * 0.45f, -h * 0.45f), c + new Vector2(w * 0.45f, -h * 0.45f), c + new Vector2(0, -h * 0.02f), sand);
        dc.Triangle(c + new Vector2(-w * 0.8f, h), c + new Vector2(0, h * 0.55f), c + new Vector2(w * 0.8f, h), sand);
        // The stream ends at 0.6h, a little below the top of the heap at 0.55h, so no gap shows
        // between them.
        dc.Line(c + new Vector2(0, -h * 0.02f), c + new Vector2(0, h * 0.6f), s * 0.012f, sand);
        dc.RoundedRect(new RectF(c.X - w * 1.25f, c.Y - h - s * 0.05f, w * 2.5f, s * 0.055f), s * 0.02f, frame);
        dc.RoundedRect(new RectF(c.X - w * 1.25f, c.Y + h - s * 0.005f, w * 2.5f, s * 0.055f), s * 0.02f, frame);
        dc.Line(c + new Vector2(-w * 1.1f, -h), c + new Vector2(-w * 1.1f, h), s * 0.018f, frame.WithAlpha(0.8f));
        dc.Line(c + new Vector2(w * 1.1f, -h), c + new Vector2(w * 1.1f, h), s * 0.018f, frame.WithAlpha(0.8f));
        // Ten marks for the ten minutes.
        for (int i = 0; i < 10; i++)
        {
            var a = -MathF.PI / 2 + MathF.PI * 2 * i / 10;
            dc.Circle(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * s * 0.44f, s * (i == 0 ? 0.018f : 0.011f), frame.WithAlpha(0.7f));
        }
    }

    public static void Tiles(DrawContext dc, RectF r, Color tint)
    {
        var s = Math.Min(r.W, r.H);
        var c = r.Center;
        Glow(dc, c, s * 0.46f, new Color(230, 170, 70));
        float hr = s * 0.135f;
        // Hexagons standing on a corner are √3 × radius wide, and their rows lie 1.5 × radius
        // apart. The cells give q in tile widths and rr in rows, with the outer rows shifted by
        // half a tile. With s = 200 the radius is 27 and the width about 46.8, so cell (0.5, -1)
        // lies about 23.4 right and 40.5 up.
        var w = MathF.Sqrt(3) * hr;
        var cells = new (float q, float rr, Color col)[]
        {
            (0, 0, new Color(246, 206, 122)), (1, 0, new Color(120, 180, 110)), (-1, 0, new Color(90, 160, 200)),
            (0.5f, -1, new Color(200, 120, 80)), (-0.5f, -1, new Color(246, 226, 170)), (0.5f, 1, new Color(150, 110, 70)), (-0.5f, 1, new Color(246, 206, 122, 150)),
        };
        foreach (var (q, rr, col) in cells)
        {
            var center = c + new Vector2(q * w, rr * hr * 1.5f);
            // The tile is drawn at 94% of its cell, which leaves a gap between neighbours, and its
            // shadow goes first, slightly lower.
            Hex(dc, center, hr * 0.94f, new Color(0, 0, 0, 80), new Vector2(0, hr * 0.08f));
            Hex(dc, center, hr * 0.94f, col, Vector2.Zero);
        }
    }

    private static void Hex(DrawContext dc, Vector2 c, float r, Color col, Vector2 off)
    {
        for (int i = 0; i < 6; i++)
        {
            // Starting a quarter turn back puts the first corner at the top; six triangles from
            // the centre then close the shape.
            float a0 = MathF.PI / 3 * i - MathF.PI / 2, a1 = MathF.PI / 3 * (i + 1) - MathF.PI / 2;
            dc.Triangle(c + off, c + off + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r, c + off + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r, col);
        }
    }
}

/// <summary>A white disc whose opacity falls smoothly from the centre to nothing at the edge, made once per backend.</summary>
public static class GlowTexture
{
    private const int Size = 128;
    /// <summary>
    /// The weak table ties each texture entry to its backend without keeping that backend alive.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<IBackend, object> made = new();

    /// <summary>
    /// Lazy in its default mode runs MakePixels once even when several threads ask at the same
    /// time: the others wait for the result. The array is kept, so a further backend needs only a
    /// new texture.
    /// </summary>
    private static readonly Lazy<byte[]> pixels = new(MakePixels);

    /// <summary>Makes the picture's pixels ahead of their first use (they are the same for every backend); safe from any thread.</summary>
    public static void PreparePixels() => _ = pixels.Value;

    public static TextureHandle Get(IBackend backend)
    {
        if (made.TryGetValue(backend, out var t)) return (TextureHandle)t;
        var tex = backend.CreateTexture(Size, Size, pixels.Value);
        // Add throws when the key is already present, so the lookup at the top has to come first.
        made.Add(backend, tex);
        return tex;
    }

    private static byte[] MakePixels()
    {
        var px = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Maps pixel centres to the range -1 to 1, with the half pixel keeping the disc
                // symmetric: column 0 gives about -0.996 and column 127 about 0.996.
                var dx = (x + 0.5f) / Size * 2 - 1; var dy = (y + 0.5f) / Size * 2 - 1;
                // Distances over 1, in the corners, are held at 1 and so become fully transparent;
                // otherwise the square below would make them visible again. Halfway out the
                // opacity is 0.5 × 0.5 = 0.25, stored as 64.
                var r = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                var fall = (1 - r) * (1 - r);
                var i = (y * Size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(255 * fall);
            }
        return px;
    }
}

/// <summary>The starry backdrop: a deep gradient, faint nebulae and softly twinkling stars (still while the program is idle).</summary>
public sealed class Starfield : Element
{
    private const int BackdropW = 480, BackdropH = 270;
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<IBackend, Dictionary<(Color, Color, Color), TextureHandle>> backdrops = new();

    /// <summary>Backdrop pixels made ahead of their first use, by palette; each is taken by the first backdrop of its palette.</summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Color, Color, Color), byte[]> prepared = new();

    /// <summary>Makes the pixels of the default palette's backdrop (the hub's) ahead of its first drawing; safe from any thread.</summary>
    public static void PrepareDefaultPixels()
    {
        // The check avoids computing pixels that are already waiting, and TryAdd quietly drops the
        // result if another thread stored its own meanwhile.
        if (!prepared.ContainsKey((DefaultTop, DefaultBottom, DefaultNebula)))
            prepared.TryAdd((DefaultTop, DefaultBottom, DefaultNebula), BackdropPixels(DefaultTop, DefaultBottom, DefaultNebula));
    }

    /// <summary>The gradient with its two nebulae, as the glows would paint them, made once per palette and backend.</summary>
    private TextureHandle Backdrop(IBackend backend)
    {
        var cache = backdrops.GetOrCreateValue(backend);
        if (cache.TryGetValue((Top, Bottom, Nebula), out var t)) return t;
        // Taking the pixels out of the table frees it from holding 480 × 270 × 4 = 518,400 bytes
        // once the texture exists. Another backend with the same palette computes them anew.
        if (!prepared.TryRemove((Top, Bottom, Nebula), out var px)) px = BackdropPixels(Top, Bottom, Nebula);
        t = backend.CreateTexture(BackdropW, BackdropH, px);
        cache[(Top, Bottom, Nebula)] = t;
        return t;
    }

    /// <summary>
    /// Works out each pixel's vertical gradient colour and blends the two nebulae over it in turn.
    /// The first uses the palette's colour and the second a fixed blue, so a new palette changes
    /// only one of them.
    /// </summary>
    private static byte[] BackdropPixels(Color top, Color bottom, Color nebula)
    {
        var px = new byte[BackdropW * BackdropH * 4];
        const float aspect = Engine.CanvasWidth / Engine.CanvasHeight;
        var glows = new[] { (x: 0.12f, y: 0.2f, r: 0.55f, c: nebula), (x: 0.9f, y: 0.85f, r: 0.5f, c: new Color(40, 110, 200)) };
        for (int y = 0; y < BackdropH; y++)
        {
            var v = (y + 0.5f) / BackdropH;
            var baseColor = Color.Lerp(top, bottom, v);
            for (int x = 0; x < BackdropW; x++)
            {
                var u = (x + 0.5f) / BackdropW;
                float r = baseColor.R, g = baseColor.G, b = baseColor.B;
                foreach (var gl in glows)
                {
                    // Distances in units of the canvas height, as the glow quads are sized.
                    var dx = (u - gl.x) * aspect; var dy = v - gl.y;
                    var d = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy) / gl.r);
                    // The opacity falls with the square of the distance and scales with the
                    // nebula's own alpha: an opaque one has 0.786 at its centre, about 0.197 at
                    // half its radius and 0 from the radius outwards. Being below 1, it keeps the
                    // mixed channels within 0 to 255.
                    var a = (1 - d) * (1 - d) * 0.786f * gl.c.A / 255f;
                    r += (gl.c.R - r) * a; g += (gl.c.G - g) * a; b += (gl.c.B - b) * a;
                }
                var i = (y * BackdropW + x) * 4;
                px[i] = (byte)MathF.Round(r); px[i + 1] = (byte)MathF.Round(g); px[i + 2] = (byte)MathF.Round(b); px[i + 3] = 255;
            }
        }
        return px;
    }

    /// <summary>
    /// Positions are shares of the element's rectangle from 0 to 1, scaled at drawing, so the stars
    /// spread over any size. The radius is in drawing units and does not scale.
    /// </summary>
    private readonly (Vector2 p, float r, float phase, float speed)[] stars;
    private float time;

    public Starfield(string name = "Starfield", Color? top = null, Color? bottom = null, Color? nebula = null, int count = 170, int seed = 11) : base(name)
    {
        Top = top ?? DefaultTop;
        Bottom = bottom ?? DefaultBottom;
        Nebula = nebula ?? DefaultNebula;
        // A fixed seed repeats the same sky at each start. The order of the random draws is part
        // of that: adding or moving one changes the stars. Cubing the draw for the radius favours
        // small stars, so 0.5 gives 0.8 + 0.125 × 2.6 = 1.125 out of a range of 0.8 to 3.4.
        var rnd = new System.Random(seed);
        stars = new (Vector2, float, float, float)[count];
        for (int i = 0; i < count; i++)
            stars[i] = (new Vector2((float)rnd.NextDouble(), (float)rnd.NextDouble()), 0.8f + (float)Math.Pow(rnd.NextDouble(), 3) * 2.6f, (float)rnd.NextDouble() * 6.28f, 0.4f + (float)rnd.NextDouble() * 1.2f);
        Fill();
    }

    /// <summary>
    /// Read at each draw as the key of the backdrop, so changing one of them selects or builds
    /// another texture.
    /// </summary>
    public Color Top, Bottom, Nebula;

    /// <summary>
    /// The pixels prepared ahead are stored under these three colours together; a starfield that
    /// differs in one of them computes its own.
    /// </summary>
    private static readonly Color DefaultTop = new(5, 7, 18), DefaultBottom = new(16, 20, 46), DefaultNebula = new(90, 70, 200);

    /// <summary>When false the stars hold still (reduced motion).</summary>
    public bool Twinkle = true;

    public override void Update(FrameClock clock)
    {
        // While nobody is at the program the stars hold still, so a screen left alone is not
        // drawn again; they go on from where they were at the next touch.
        if (Twinkle && !Velmora.Engine.Animation.Tweener.ReduceMotion && Engine is not { Idle: true }) time += clock.DeltaTime;
    }

    protected override void OnDraw(DrawContext dc)
    {
        // The gradient and the nebulae never move, so they are painted once into a small
        // picture that one quad stretches over the canvas: a software renderer would otherwise
        // fill the screen several times over every frame.
        var back = Backdrop(dc.Backend);
        // Cuts off stars that reach over the edge. Each push needs its pop at the end, or the clip
        // would go on to later drawing.
        dc.PushClip(Rect);
        dc.Texture(back, new RectF(0, 0, back.Width, back.Height), Rect, Color.White);
        foreach (var (p, r, phase, speed) in stars)
        {
            // Keeps the opacity between 0.45 and 1, so a star dims but never goes out.
            var a = 0.45f + 0.55f * (0.5f + 0.5f * MathF.Sin(phase + time * speed));
            dc.Circle(new Vector2(Rect.X + p.X * Rect.W, Rect.Y + p.Y * Rect.H), r, new Color(230, 236, 255).WithAlpha(a));
        }
        dc.PopClip();
    }
}
