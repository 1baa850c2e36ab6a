/*
 * Checks that glyphs in a text atlas neither overlap, crowd each other nor leave the texture. One
 * test feeds GlyphPacker plain sizes; the other builds real atlases with RaylibFontCache, so it
 * runs on the window thread of the shared WindowFixture. Both hand their rectangles to
 * AssertPlacedApart, which applies one margin rule to both. The real-atlas test also checks that
 * each requested letter has a glyph of its own.
 */
using Raylib_cs;
using Xunit;

namespace Velmora.Desktop.Tests;

/// <summary>Glyph atlases give every letter its own place inside the texture at every text size.</summary>
public class GlyphAtlasTests : IClassFixture<WindowFixture>
{
    private const string Letters = "Aa0:?ąćęłńóśźżĄĆĘŁŃÓŚŹŻčďěňřšťůžČĎĚŇŘŠŤŮŽàâçéèêëîïôùûüÿœÀÇÉÈŒáíñúÑ¿¡–—…“”‘’„€×«»•gjpqyWM";
    private readonly WindowFixture w;

    public GlyphAtlasTests(WindowFixture fixture) { w = fixture; }

    /// <summary>
    /// Throws at the first glyph that breaks a rule. With a padding of 4, a glyph 30 wide at X 4
    /// ends at 34, so a neighbour to its right may start at 38 but not at 37.
    /// </summary>
    private static void AssertPlacedApart(IReadOnlyList<(int X, int Y, int W, int H)> rects, int atlasW, int atlasH, int padding, string what)
    {
        for (int i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            Assert.True(r.X >= padding && r.Y >= padding && r.X + r.W + padding <= atlasW && r.Y + r.H + padding <= atlasH,
                $"{what}: glyph {i} at {r} leaves the {atlasW}x{atlasH} atlas or its margin");
            // An empty picture has no pixels to overlap, so it may share a place; it has still
            // passed the bounds check above.
            if (r.W == 0 || r.H == 0) continue;
            for (int j = 0; j < i; j++)
            {
                var o = rects[j];
                if (o.W == 0 || o.H == 0) continue;
                // A gap of the full padding along one axis, on either side, is enough.
                bool apart = r.X + r.W + padding <= o.X || o.X + o.W + padding <= r.X
                          || r.Y + r.H + padding <= o.Y || o.Y + o.H + padding <= r.Y;
                Assert.True(apart, $"{what}: glyphs {j} {o} and {i} {r} are closer than the margin");
            }
        }
    }

    public static TheoryData<string, (int, int)[]> PackCases() => new()
    {
        { "nothing", Array.Empty<(int, int)>() },
        { "one glyph wider than a small atlas", new[] { (900, 40) } },
        { "a full set of even glyphs", Enumerable.Repeat((30, 40), 400).ToArray() },
        // Narrow glyphs and a few much taller ones: a width-based guess runs out of rows here.
        { "tall accented capitals among narrow letters", Enumerable.Range(0, 300).Select(i => i % 7 == 0 ? (60, 190) : (8, 70)).ToArray() },
        { "empty pictures among letters", Enumerable.Range(0, 50).Select(i => i % 3 == 0 ? (0, 0) : (i, 2 * i + 1)).ToArray() },
    };

    [Theory]
    [MemberData(nameof(PackCases))]
    public void The_packer_places_every_glyph_inside_the_atlas_apart_from_the_others(string name, (int, int)[] sizes)
    {
        var layout = GlyphPacker.Pack(sizes.Select(s => (s.Item1, s.Item2)).ToList(), 4);
        // The packer returns places only, in the order of its input; the sizes come from the
        // test's own list.
        var rects = sizes.Select((s, i) => (layout.X[i], layout.Y[i], s.Item1, s.Item2)).ToList();
        AssertPlacedApart(rects, layout.Width, layout.Height, 4, name);
    }

    /// <summary>
    /// The sizes run from 4 to 113 in single steps, then from 114 to 471 in steps of 3: 230 sizes
    /// for each font and text.
    /// </summary>
    [Fact]
    public unsafe void Atlases_at_every_text_size_hold_each_letter_in_its_own_place()
    {
        // Every atlas size from the smallest to the largest, full sets and large-text subsets
        // alike, for long texts and for the few letters of a clock.
        var sizes = Enumerable.Range(4, 110).Concat(Enumerable.Range(0, 120).Select(i => 114 + i * 3)).ToArray();
        var dir = Path.GetDirectoryName(w.FontPath)!;
        // Faults are gathered as text, so one bad size does not hide those after it.
        var faults = w.Run(() =>
        {
            var found = new List<string>();
            foreach (var file in new[] { "DejaVuSans.ttf", "DejaVuSans-Bold.ttf" })
            foreach (var text in new[] { Letters, "10:00", "0", "WYGRANA!" })
            {
                // A fresh cache for each font and text keeps letters of an earlier text out of the
                // atlases under test.
                using var cache = new RaylibFontCache();
                var face = cache.Load(Path.Combine(dir, file));
                foreach (var size in sizes)
                {
                    var font = cache.AtlasFor(face, size, text) ?? throw new InvalidOperationException("no atlas");
                    var what = $"{file} {size} px \"{text[..Math.Min(8, text.Length)]}\"";
                    if (font.Texture.Id == 0) { found.Add($"{what}: no texture"); continue; }
                    // raylib returns a substitute glyph for a code the font lacks, so the glyph's
                    // own code has to be compared.
                    var missing = text.Where(c => Raylib.GetGlyphInfo(font, c).Value != c).ToArray();
                    if (missing.Length > 0) found.Add($"{what}: missing {new string(missing)}");
                    var rects = Enumerable.Range(0, font.GlyphCount)
                        .Select(i => ((int)font.Recs[i].X, (int)font.Recs[i].Y, (int)font.Recs[i].Width, (int)font.Recs[i].Height)).ToList();
                    try { AssertPlacedApart(rects, font.Texture.Width, font.Texture.Height, font.GlyphPadding, what); }
                    catch (Xunit.Sdk.XunitException e) { found.Add(e.Message); }
                }
            }
            return found;
        });
        Assert.Empty(faults);
    }
}
