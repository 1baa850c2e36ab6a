/*
 * Drives RaylibBackend in a real window and judges it mostly by the pixels, sizes and messages
 * that come back. Calls that need the graphics context go through WindowFixture.Run or Draw, which
 * queue them on the window's thread and wait; Draw also returns the finished frame for sampling.
 * The tests of this class share one window, one backend and one font cache, so textures, fonts and
 * atlases made by one test can outlive it. The display check at the end is the exception: it works
 * on a made-up environment.
 */
using System.Numerics;
using Raylib_cs;
using Velmora.Engine;
using Xunit;
using Color = Velmora.Engine.Color;

namespace Velmora.Desktop.Tests;

/// <summary>The real window's drawing, text, screenshots and sound device, read back from the screen.</summary>
public class RaylibBackendTests : IClassFixture<WindowFixture>
{
    private static readonly Color Bg = new(0, 0, 0);
    /// <summary>
    /// Ink and background differ by 220 in green, so the tolerance of 40 used for shapes absorbs
    /// softened edges without mistaking one for the other.
    /// </summary>
    private static readonly Color Ink = new(0, 220, 0);
    private readonly WindowFixture w;

    public RaylibBackendTests(WindowFixture fixture) { w = fixture; }

    // A drawing, points that must show the ink, and points that must keep the background.
    private static readonly Dictionary<string, (Action<RaylibBackend> draw, (int x, int y)[] inked, (int x, int y)[] clear)> Shapes = new()
    {
        ["rect"] = (b => b.DrawRect(new RectF(100, 100, 200, 100), Ink), new[] { (150, 150), (101, 101), (298, 198) }, new[] { (97, 150), (150, 203) }),
        ["rounded rect"] = (b => b.DrawRoundedRect(new RectF(100, 100, 200, 100), 40, Ink), new[] { (200, 150), (101, 150), (200, 101) }, new[] { (102, 102), (297, 197) }),
        ["square outline"] = (b => b.DrawRectOutline(new RectF(100, 100, 200, 100), 4, 0, Ink), new[] { (101, 150), (200, 102) }, new[] { (200, 150), (96, 150) }),
        // The stroke of a rounded outline stays inside the rectangle, like a square one.
        ["rounded outline"] = (b => b.DrawRectOutline(new RectF(100, 100, 200, 100), 4, 30, Ink), new[] { (101, 150), (200, 101), (200, 198) }, new[] { (200, 150), (96, 150), (200, 104 + 3), (101, 101) }),
        ["circle"] = (b => b.DrawCircle(new Vector2(320, 180), 50, Ink), new[] { (320, 180), (365, 180), (320, 135) }, new[] { (375, 180), (360, 140) }),
        ["line"] = (b => b.DrawLine(new Vector2(100, 50), new Vector2(500, 50), 6, Ink), new[] { (300, 50), (101, 50), (300, 52) }, new[] { (300, 58), (510, 50) }),
        ["triangle, clockwise"] = (b => b.DrawTriangle(new Vector2(100, 300), new Vector2(200, 200), new Vector2(300, 300), Ink), new[] { (200, 280), (200, 215) }, new[] { (110, 210), (290, 210) }),
        ["triangle, counter-clockwise"] = (b => b.DrawTriangle(new Vector2(100, 300), new Vector2(300, 300), new Vector2(200, 200), Ink), new[] { (200, 280), (200, 215) }, new[] { (110, 210), (290, 210) }),
        ["clipped"] = (b => { b.SetClip(new RectF(100, 100, 100, 100)); b.DrawRect(new RectF(0, 0, 640, 360), Ink); b.SetClip(null); }, new[] { (150, 150), (101, 101), (198, 198) }, new[] { (250, 150), (50, 50), (150, 203) }),
        ["clip lifted"] = (b => { b.SetClip(new RectF(100, 100, 10, 10)); b.SetClip(null); b.DrawRect(new RectF(0, 0, 640, 360), Ink); }, new[] { (50, 50), (600, 300) }, Array.Empty<(int, int)>()),
    };

    /// <summary>
    /// The theory receives names instead of the delegates and points, because xunit can show and
    /// run a plain string as a separate case.
    /// </summary>
    public static TheoryData<string> ShapeNames() => new(Shapes.Keys);

    /// <summary>
    /// The sample points sit just inside and just outside each edge. For the circle of radius 50
    /// around (320,180), (365,180) is 45 away and inked, while (360,140) is about 56.6 away and
    /// clear, though it lies within the circle's bounding square.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShapeNames))]
    public void Shapes_cover_their_area_and_nothing_else(string shape)
    {
        var (draw, inked, clear) = Shapes[shape];
        var f = w.Draw(Bg, draw);
        foreach (var (x, y) in inked) Assert.True(Frame.Near(f[x, y], Ink, 40), $"{shape}: ({x},{y}) is {f[x, y]}, not ink");
        foreach (var (x, y) in clear) Assert.True(Frame.Near(f[x, y], Bg, 40), $"{shape}: ({x},{y}) is {f[x, y]}, not background");
    }

    [Fact]
    public void Translucent_colours_blend_over_what_is_below()
    {
        var f = w.Draw(new Color(200, 0, 0), b => b.DrawRect(new RectF(100, 100, 200, 100), new Color(0, 0, 200, 128)));
        // An alpha of 128 out of 255 is about 0.502, so blue becomes 200 × 0.502 ≈ 100 and the red
        // below keeps 200 × 0.498 ≈ 100.
        Assert.True(Frame.Near(f[150, 150], new Color(100, 0, 100), 6), $"{f[150, 150]}");
    }

    [Fact]
    public void Textures_from_pixels_are_drawn_upright_and_can_be_unloaded()
    {
        var rgba = new byte[]
        {
            255, 0, 0, 255,   0, 255, 0, 255,
            0, 0, 255, 255,   255, 255, 255, 255,
        };
        var tex = w.Run(() => w.Backend.CreateTexture(2, 2, rgba));
        Assert.Equal((2, 2), (tex.Width, tex.Height));
        // Two texels stretched over 200 pixels give each one 100, so the samples at 150 and 250
        // fall on texel centres, where smoothing between neighbours has the least effect.
        var f = w.Draw(Bg, b => b.DrawTexture(tex, new RectF(0, 0, 2, 2), new RectF(100, 100, 200, 200), 0, Color.White));
        // The middle of each texel's quarter shows that texel's colour.
        Assert.True(Frame.Near(f[150, 150], new Color(255, 0, 0), 12), $"top left {f[150, 150]}");
        Assert.True(Frame.Near(f[250, 150], new Color(0, 255, 0), 12), $"top right {f[250, 150]}");
        Assert.True(Frame.Near(f[150, 250], new Color(0, 0, 255), 12), $"bottom left {f[150, 250]}");
        Assert.True(Frame.Near(f[250, 250], new Color(255, 255, 255), 12), $"bottom right {f[250, 250]}");
        Assert.True(Frame.Near(f[90, 150], Bg), "outside");

        w.Run(() => w.Backend.UnloadTexture(tex));
        // The old handle is used on purpose: drawing with it must neither throw nor leave a mark.
        var after = w.Draw(Bg, b => b.DrawTexture(tex, new RectF(0, 0, 2, 2), new RectF(100, 100, 200, 200), 0, Color.White));
        Assert.True(Frame.Near(after[150, 150], Bg), "an unloaded texture draws nothing");
        // A 2x2 picture needs 16 bytes. Run rethrows the exception on the test's thread with its
        // own type, not wrapped in an AggregateException, which is why Assert.Throws can match it.
        Assert.Throws<ArgumentException>(() => w.Run(() => w.Backend.CreateTexture(2, 2, new byte[8])));
    }

    [Fact]
    public void Pictures_load_from_png_files_and_missing_ones_are_named()
    {
        var path = Path.Combine(Path.GetTempPath(), $"velmora-pic-{Guid.NewGuid():N}.png");
        try
        {
            // 4x2: a yellow left half and a cyan right half.
            var rgba = new byte[4 * 2 * 4];
            for (int i = 0; i < 8; i++)
            {
                // The column is i % 4, so pixels 0, 1, 4 and 5 are yellow and 2, 3, 6 and 7 are
                // cyan.
                var left = i % 4 < 2;
                rgba[i * 4] = (byte)(left ? 250 : 0); rgba[i * 4 + 1] = 250; rgba[i * 4 + 2] = (byte)(left ? 0 : 250); rgba[i * 4 + 3] = 255;
            }
            File.WriteAllBytes(path, Png.Encode(4, 2, rgba));
            var tex = w.Run(() => w.Backend.LoadTexture(path));
            Assert.Equal((4, 2), (tex.Width, tex.Height));
            // Each texel becomes 100 pixels wide; x 150 lies in the first column and x 450 in the
            // last, both well away from the colour change at x 300.
            var f = w.Draw(Bg, b => b.DrawTexture(tex, new RectF(0, 0, 4, 2), new RectF(100, 100, 400, 200), 0, Color.White));
            Assert.True(Frame.Near(f[150, 200], new Color(250, 250, 0), 12), $"left {f[150, 200]}");
            Assert.True(Frame.Near(f[450, 200], new Color(0, 250, 250), 12), $"right {f[450, 200]}");
            w.Run(() => w.Backend.UnloadTexture(tex));
        }
        finally { File.Delete(path); }
        // The finally block has just deleted the file, so the path that loaded before is now a
        // missing one.
        var e = Assert.Throws<FileNotFoundException>(() => w.Run(() => w.Backend.LoadTexture(path)));
        Assert.Contains(path, e.Message);
    }

    [Theory]
    [InlineData(12, "Zażółć gęślą jaźń – “Příliš” 3×4 €")]
    [InlineData(18, "Zażółć gęślą jaźń – “Příliš” 3×4 €")]
    [InlineData(37, "Łódź, Brno… Ça—ñ")]
    [InlineData(80, "Łódź ůě")]
    [InlineData(150, "WŁÓ")]
    [InlineData(260, "MÉ")]
    [InlineData(170, "O")]
    [InlineData(333, "0")]
    public void Text_ink_stays_in_the_measured_box(int size, string text) => InkInBox(w.Regular, size, text);

    [Theory]
    [InlineData(170, "BOOM!")]
    [InlineData(170, "DEFUSED!")]
    [InlineData(150, "ROZBROJONA!")]
    [InlineData(300, "OO")]
    public void Bold_text_at_large_sizes_draws_every_letter(int size, string text)
    {
        var path = Path.Combine(Path.GetDirectoryName(w.FontPath)!, "DejaVuSans-Bold.ttf");
        var bold = w.Run(() => w.Backend.LoadFont(path));
        // The advances come straight from the font file, so the place where each letter is looked
        // for does not depend on the backend's own measuring.
        var metrics = TrueTypeMetrics.Load(path);
        const int x0 = 10, y0 = 40;
        var f = w.Draw(Bg, b => b.DrawText(bold, text, new Vector2(x0, y0), size, Color.White));
        float x = x0;
        foreach (var ch in text)
        {
            // Font units become pixels here. A letter advancing half an em at 170 px is 85 pixels
            // wide and needs more than 85 × 170 × 0.05 = 722.5 lit pixels to count as drawn.
            var adv = metrics.Advance(ch) * size / (float)metrics.UnitsPerEm;
            int lit = 0;
            // Counting stops at the frame's edge while the threshold keeps the full advance, so a
            // new case must fit in the frame's width from x 10.
            for (int px = (int)x; px < (int)(x + adv) && px < f.W; px++)
                for (int py = y0; py < Math.Min(f.H, y0 + size); py++)
                    if (f[px, py].R > 128) lit++;
            Assert.True(lit > adv * size * 0.05f, $"'{ch}' at {size} px has only {lit} lit pixels");
            // The next letter is looked for one whole advance further on, so this relies on text
            // being laid out by advances alone, without kerning.
            x += adv;
        }
    }

    /// <summary>
    /// Compares the bounds of the lit pixels with the measured size, allowing slack in proportion
    /// to the text size. At 12 px, with the text placed at (20,40), the left edge must fall in 19
    /// to 22.4, the top in 38.2 to 44.8 and the bottom in 47.2 to 53.8.
    /// </summary>
    private void InkInBox(FontHandle font, int size, string text)
    {
        const int x0 = 20, y0 = 40;
        var measured = w.Run(() => w.Backend.MeasureText(font, text, size));
        var f = w.Draw(Bg, b => b.DrawText(font, text, new Vector2(x0, y0), size, Color.White));
        // Ink looks for bright pixels, so this works only with light text on the black background;
        // null means that no pixel reached its threshold.
        var ink = f.Ink() ?? throw new Xunit.Sdk.XunitException("no text was drawn");
        Assert.Equal(size, measured.Y);
        // Side bearings leave a little room at both ends, never much.
        Assert.InRange(ink.left, x0 - 1, x0 + size * 0.2f);
        // The lower bound catches text that is cut off or squeezed, the upper one text that runs
        // past its measured width.
        Assert.InRange(ink.right, x0 + measured.X * 0.85f, x0 + measured.X + 2);
        // Accents may reach a little above the em box, descenders a little below.
        Assert.InRange(ink.top, y0 - size * 0.15f, y0 + size * 0.4f);
        Assert.InRange(ink.bottom, y0 + size * 0.6f, y0 + size * 1.15f);
    }

    [Fact]
    public void Text_is_measured_exactly_as_the_headless_backend_measures_it()
    {
        // The headless backend needs no window, so it is called directly on the test's thread. The
        // sizes must be equal without tolerance, for the empty text too.
        var headless = new HeadlessBackend();
        var hf = headless.LoadFont(w.FontPath);
        foreach (var size in new[] { 9f, 14f, 23f, 36f, 120f })
            foreach (var text in new[] { "Play", "Zażółć gęślą jaźń", "Quest — 3 × 4 €", "" })
                Assert.Equal(headless.MeasureText(hf, text, size), w.Run(() => w.Backend.MeasureText(w.Regular, text, size)));
    }

    [Theory]
    [InlineData(12)]
    [InlineData(40)]
    [InlineData(180)]
    public void The_atlases_hold_the_letters_of_the_five_languages(int size)
    {
        const string letters = "ąćęłńóśźżĄĆĘŁŃÓŚŹŻčďěňřšťůžČĎĚŇŘŠŤŮŽàâçéèêëîïôùûüÿœÀÇÉÈŒáíñúÑ¿¡–—…“”‘’„€×«»•";
        // The missing letters are returned instead of asserted on the window thread, so a failure
        // lists them.
        var missing = w.Run(() =>
        {
            var font = w.Backend.FontCache.AtlasFor(w.Regular, size, letters) ?? throw new InvalidOperationException("no atlas");
            return letters.Where(c => Raylib.GetGlyphInfo(font, c).Value != c).ToArray();
        });
        Assert.Empty(missing);
    }

    [Fact]
    public void Large_text_atlases_take_in_new_letters_and_keep_the_old_ones()
    {
        var (before, after) = w.Run(() =>
        {
            var cache = w.Backend.FontCache;
            var first = cache.AtlasFor(w.Regular, 333, "10:00")!.Value;
            // This must be read before the second request, which brings 'Ł' in. The font cache is
            // shared by the class, so the check also relies on no other test asking for 'Ł' in
            // this font at 333 px; the text case at that size draws only "0".
            var had = Raylib.GetGlyphInfo(first, 'Ł').Value == 'Ł';
            var second = cache.AtlasFor(w.Regular, 333, "Łza")!.Value;
            // The string joins letters of both requests: "10:" was asked for only the first time
            // and "Łza" only the second.
            return (had, "10:Łza".All(c => Raylib.GetGlyphInfo(second, c).Value == c));
        });
        Assert.False(before);
        Assert.True(after);
    }

    [Fact]
    public void A_screenshot_is_the_frame_on_the_screen_even_while_the_next_one_is_drawn()
    {
        var path = Path.Combine(Path.GetTempPath(), $"velmora-shot-{Guid.NewGuid():N}.png");
        try
        {
            // This red frame is finished before the blue one starts, so the colour read later
            // tells which of the two was returned.
            w.Draw(new Color(200, 0, 0), _ => { });
            var (midFrame, written) = w.Run(() =>
            {
                w.Backend.BeginDraw(new Color(0, 0, 200));
                // The new frame is already cleared to blue here, so red can come only from the
                // last finished frame.
                var seen = w.Backend.ReadLastFrame()!.Value;
                var ok = w.Backend.CaptureScreenshot(path);
                w.Backend.EndDraw();
                return (new Frame(seen.W, seen.H, seen.Rgba), ok);
            });
            Assert.True(Frame.Near(midFrame[10, 10], new Color(200, 0, 0)), $"while drawing: {midFrame[10, 10]}");
            Assert.True(written);
            Assert.Equal((WindowFixture.Width, WindowFixture.Height), Png.ReadSize(path));
            // Once EndDraw has run, the blue frame is the last one and must have replaced the red.
            var after = w.Run(() => w.Backend.ReadLastFrame()!.Value);
            Assert.True(Frame.Near(new Frame(after.W, after.H, after.Rgba)[10, 10], new Color(0, 0, 200)), "after the frame");
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void The_window_reports_its_size_and_the_clock_runs()
    {
        var (size, t0) = w.Run(() => (w.Backend.ScreenSize, w.Backend.Now));
        Assert.Equal(new Vector2(WindowFixture.Width, WindowFixture.Height), size);
        // A whole frame is drawn between the two clock readings, so that the second is strictly
        // later.
        w.Draw(Bg, _ => { });
        Assert.True(w.Run(() => w.Backend.Now) > t0);
        Assert.Equal("raylib", w.Backend.Name);
    }

    [Fact]
    public void Text_put_on_the_clipboard_comes_back()
    {
        var back = w.Run(() =>
        {
            // The text mixes characters of one, two and three UTF-8 bytes ('4', 'ż', '€'), so a
            // conversion that handles only single bytes would change it.
            w.Backend.SetClipboardText("Zażółć – 3×4 €");
            return w.Backend.GetClipboardText();
        });
        Assert.Equal("Zażółć – 3×4 €", back);
    }

    [Fact]
    public void Without_a_sound_card_there_is_no_device_and_one_log_line()
    {
        var (device, lines) = w.Run(() =>
        {
            // The capture has to start before TryOpen, or the line it may log would be missed.
            using var log = Log.Capture();
            var d = RaylibAudioDevice.TryOpen();
            return (d, log.All.Count(l => l == "no audio device; sound is off"));
        });
        // Both outcomes are accepted, since the machine may have a sound device: no device goes
        // with exactly one line, an open device with none.
        if (device == null) Assert.Equal(1, lines);
        else
        {
            Assert.Equal(0, lines);
            w.Run(device.Dispose);
        }
    }

    [Theory]
    [InlineData(null, null, "no display")]
    [InlineData("", "", "no display")]
    [InlineData(":0", null, null)]
    [InlineData(null, "wayland-0", null)]
    public void A_window_needs_a_display(string? display, string? wayland, string? problem)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        // The lookup is passed in, so the process's real DISPLAY, which the fixture has set for
        // its window, plays no part. Empty variables count the same as absent ones.
        var message = RaylibBackend.MissingDisplay(k => env.GetValueOrDefault(k));
        // The case's problem value only selects the branch; the wording checked is fixed here.
        if (problem == null) Assert.Null(message);
        else Assert.Contains("No display found", message);
    }
}
