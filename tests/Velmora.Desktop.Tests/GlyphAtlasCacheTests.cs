/*
 * Draws a sample text with real fonts in a window and compares the pixels with and without glyph
 * atlases kept on disk. DrawSample uses a new font cache each time, so glyphs carried from one
 * call to the next come through the files in the test's directory. Other tests damage, list or
 * crowd those files and check that drawing stays the same and that limits on count and bytes hold.
 * Helpers read fields at fixed offsets in the file, so they must change together with its layout.
 */
using System.Numerics;
using Velmora.Engine;
using Xunit;
using Color = Velmora.Engine.Color;

namespace Velmora.Desktop.Tests;

/// <summary>Glyph atlases kept between runs: drawn alike, never used when they do not match, and bounded in number.</summary>
public class GlyphAtlasCacheTests : IClassFixture<WindowFixture>, IDisposable
{
    /// <summary>
    /// Mixes ASCII with letters and signs beyond it. The digit 0 has to stay, because one of the
    /// damage cases moves its glyph.
    /// </summary>
    private const string Sample = "Ĳsland Żółć Ångström 0123 ★ «Été» — Ş";
    private readonly WindowFixture w;
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own directory, while the
    /// window fixture is shared by the class.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "velmora-glyphs-" + Guid.NewGuid().ToString("N"));

    public GlyphAtlasCacheTests(WindowFixture fixture) { w = fixture; }

    /// <summary>
    /// Cases that only check names or pixel conversion never create the directory, so its absence
    /// is expected here.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch (DirectoryNotFoundException) { } }

    /// <summary>Draws the sample with a fresh font cache reading and keeping atlases in <paramref name="kept"/>.</summary>
    private Frame DrawSample(GlyphAtlasCache? kept, bool readAhead = false) => w.Run(() =>
    {
        using var fonts = new RaylibFontCache { Kept = kept };
        if (readAhead) fonts.ReadAheadKept();
        var face = fonts.Load(w.FontPath);
        w.Backend.BeginDraw(new Color(0, 0, 0));
        fonts.Draw(face, Sample, new Vector2(40, 60), 30, new Raylib_cs.Color(255, 255, 255, 255));
        // The second size needs its own atlas, which is why one call leaves two files.
        fonts.Draw(face, Sample, new Vector2(40, 200), 13, new Raylib_cs.Color(255, 255, 255, 255));
        w.Backend.EndDraw();
        var (fw, fh, rgba) = w.Backend.ReadLastFrame()!.Value;
        return new Frame(fw, fh, rgba);
    });

    private string[] KeptFiles() => Directory.Exists(dir) ? Directory.GetFiles(dir, "*.glyphs") : Array.Empty<string>();

    [Fact]
    public void A_kept_atlas_draws_exactly_like_a_freshly_made_one()
    {
        var fresh = DrawSample(null);
        var cache = new GlyphAtlasCache(dir);
        var first = DrawSample(cache);
        Assert.Equal(2, KeptFiles().Length);
        var second = DrawSample(cache);

        Assert.NotNull(fresh.Ink());
        Assert.Equal(fresh.Rgba, first.Rgba);
        Assert.Equal(fresh.Rgba, second.Rgba);

        // What is drawn comes from the files: with their coverage wiped, nothing shows.
        foreach (var f in KeptFiles())
        {
            var bytes = File.ReadAllBytes(f);
            // The parsed result gives the atlas width and height and the offset of its coverage,
            // one byte per pixel. Clearing just those bytes leaves the header valid, so the file
            // is still accepted but draws nothing.
            var (_, aw, ah, _, pixels) = GlyphAtlasCache.Parse(bytes, ReadFace(bytes), ReadSize(bytes), ReadLetters(bytes))!.Value;
            Array.Clear(bytes, pixels, aw * ah);
            File.WriteAllBytes(f, bytes);
        }
        Assert.Null(DrawSample(cache).Ink());
    }

    /// <summary>
    /// Fields used here: the face at byte 8, the size at 16, the number of letters at 20, and the
    /// letters themselves from 40 on, four bytes each.
    /// </summary>
    private static ulong ReadFace(byte[] b) => BitConverter.ToUInt64(b, 8);
    private static int ReadSize(byte[] b) => BitConverter.ToInt32(b, 16);
    private static int[] ReadLetters(byte[] b) => Enumerable.Range(0, BitConverter.ToInt32(b, 20)).Select(i => BitConverter.ToInt32(b, 40 + 4 * i)).ToArray();

    /// <summary>
    /// One, a multiple of sixteen, and 37 = 2 * 16 + 5, so a conversion working in blocks is tested
    /// on whole blocks and on a remainder.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(16)]
    [InlineData(37)]
    public void Coverage_becomes_white_letters_whose_alpha_it_is(int length)
    {
        // The largest value is 36 * 7 + 3 = 255, so no byte wraps around. Each coverage byte
        // becomes two bytes: white, then alpha.
        var coverage = Enumerable.Range(0, length).Select(i => (byte)(i * 7 + 3)).ToArray();
        var pixels = new byte[2 * length];
        GlyphAtlasCache.WhiteWithCoverage(coverage, pixels);
        for (int i = 0; i < length; i++)
        {
            Assert.Equal(255, pixels[2 * i]);
            Assert.Equal(coverage[i], pixels[2 * i + 1]);
        }
    }

    private string StartList => Path.Combine(dir, GlyphAtlasCache.StartListName);

    [Fact]
    public void The_atlases_of_a_start_are_read_ahead_at_the_next_and_draw_alike()
    {
        var fresh = DrawSample(null);
        DrawSample(new GlyphAtlasCache(dir));
        // Both sides are sorted, because the order of lines in the start list is not part of the
        // check.
        var names = KeptFiles().Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(2, names.Length);
        Assert.Equal(names, File.ReadAllLines(StartList).Order().ToArray());

        // A new cache object on the same directory stands for the next start of the program.
        var next = new GlyphAtlasCache(dir);
        Assert.Equal(fresh.Rgba, DrawSample(next, readAhead: true).Rgba);
        Assert.Equal(2, next.ReadAheadUsed);

        // A list of odd lines reads only the names of atlases of these letters; one of them
        // damaged is not used but made again, as without the list.
        var other = names[0]![..^23] + "0000000000000000.glyphs"; // the letters of another set
        // In turn: a path leading out of the directory, a blank line, a malformed name, another
        // letter set, and the two real names, the last one twice. The other set's name is made by
        // cutting 23 characters, 16 hex digits plus .glyphs, and putting zeros in their place.
        File.WriteAllLines(StartList, ["../../" + names[0], "", "x-1-2.glyphs", other, names[0]!, names[1]!, names[1]!]);
        var first = Path.Combine(dir, names[0]!);
        File.WriteAllBytes(first, File.ReadAllBytes(first)[..100]);
        var damaged = new GlyphAtlasCache(dir);
        Assert.Equal(fresh.Rgba, DrawSample(damaged, readAhead: true).Rgba);
        // Only the undamaged atlas counts, and once, although it is listed twice.
        Assert.Equal(1, damaged.ReadAheadUsed);
        // The file was cut to 100 bytes, so this size shows it was written anew.
        Assert.True(new FileInfo(first).Length > 1000);
        Assert.Equal(names, File.ReadAllLines(StartList).Order().ToArray());
    }

    /// <summary>
    /// An accepted name is 16 lower-case hex digits, a size, 16 more hex digits and .glyphs, with
    /// nothing around it. The size may not be missing or have five digits.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef-23-0123456789abcdef.glyphs", true)]
    [InlineData("0123456789abcdef-512-0123456789abcdef.glyphs", true)]
    [InlineData("0123456789ABCDEF-23-0123456789abcdef.glyphs", false)]
    [InlineData("../0123456789abcdef-23-0123456789abcdef.glyphs", false)]
    [InlineData("0123456789abcdef-23-0123456789abcdef.glyphs.tmp", false)]
    [InlineData("0123456789abcdef--0123456789abcdef.glyphs", false)]
    [InlineData("0123456789abcdef-12345-0123456789abcdef.glyphs", false)]
    [InlineData("0123456789abcdef-23-0123456789abcde.glyphs", false)]
    [InlineData("start.list", false)]
    public void Only_names_of_atlas_files_are_read_from_the_start_list(string name, bool atlas) =>
        Assert.Equal(atlas, GlyphAtlasCache.ParseName(name) != null);

    /// <summary>
    /// These strings select the cases of the switch below; a name without a case would leave the
    /// files undamaged and the test would prove nothing.
    /// </summary>
    public static TheoryData<string> Damages() => new() { "truncated", "header", "letters", "empty", "glyph outside" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_foreign_file_is_not_used_and_is_made_again(string damage)
    {
        var fresh = DrawSample(null);
        var cache = new GlyphAtlasCache(dir);
        DrawSample(cache);
        foreach (var f in KeptFiles())
        {
            var b = File.ReadAllBytes(f);
            switch (damage)
            {
                case "truncated": b = b[..(b.Length / 2)]; break;
                case "header": b[0] ^= 0xFF; break;
                case "letters": b[40] ^= 0x01; break; // the first letter of the set
                case "empty": b = Array.Empty<byte>(); break;
                // Glyph records of 32 bytes follow the letters in the same order, with x at byte
                // 16 of a record. With 50 letters and '0' at index 2, the offset is 40 + 200 + 64
                // + 16 = 320.
                case "glyph outside": // the x of the glyph of '0', which the sample draws
                    BitConverter.GetBytes(1e9f).CopyTo(b, 40 + 4 * ReadLetters(b).Length + 32 * Array.IndexOf(ReadLetters(b), '0') + 16); break;
            }
            File.WriteAllBytes(f, b);
        }
        var again = DrawSample(cache);
        Assert.Equal(fresh.Rgba, again.Rgba);
        // Made again in place: the next run reads good files.
        Assert.Equal(fresh.Rgba, DrawSample(cache).Rgba);
        Assert.All(KeptFiles(), f => Assert.True(new FileInfo(f).Length > 1000));
    }

    [Fact]
    public void Only_the_most_recently_used_atlases_are_kept()
    {
        Directory.CreateDirectory(dir);
        // Write times a day back and a minute apart give a clear order of age, with file 0 the
        // oldest.
        var old = DateTime.UtcNow.AddDays(-1);
        for (int i = 0; i < GlyphAtlasCache.MaxFiles + 5; i++)
        {
            var f = Path.Combine(dir, $"{i:x16}-20-0.glyphs");
            File.WriteAllBytes(f, new byte[] { 1 });
            File.SetLastWriteTimeUtc(f, old.AddMinutes(i));
        }
        // Drawing adds two atlases to MaxFiles + 5 files, so seven of the old ones have to go.
        DrawSample(new GlyphAtlasCache(dir));
        var left = KeptFiles().Select(Path.GetFileName).ToHashSet();
        Assert.Equal(GlyphAtlasCache.MaxFiles, left.Count);
        // The two atlases just made stay; the oldest of the others went.
        Assert.DoesNotContain($"{0:x16}-20-0.glyphs", left);
        Assert.Contains($"{GlyphAtlasCache.MaxFiles + 4:x16}-20-0.glyphs", left);
        // The fillers share the ending -20-0, so what doesn't have it are the two real atlases.
        Assert.Equal(2, left.Count(n => !n!.EndsWith("-20-0.glyphs")));
    }

    [Fact]
    public void The_kept_atlases_stay_under_their_byte_limit()
    {
        Directory.CreateDirectory(dir);
        var old = DateTime.UtcNow.AddDays(-1);
        for (int i = 0; i < 5; i++)
        {
            var f = Path.Combine(dir, $"{i:x16}-20-0.glyphs");
            // Sets the length without writing any content. Five files of a quarter of the limit
            // each are already over it, and with the two new atlases at most three of them can
            // stay.
            using (var s = File.Create(f)) s.SetLength(GlyphAtlasCache.MaxBytes / 4);
            File.SetLastWriteTimeUtc(f, old.AddMinutes(i));
        }
        DrawSample(new GlyphAtlasCache(dir));
        Assert.True(KeptFiles().Sum(f => new FileInfo(f).Length) <= GlyphAtlasCache.MaxBytes);
        // The newest big file stays, the oldest went.
        Assert.True(File.Exists(Path.Combine(dir, $"{4:x16}-20-0.glyphs")));
        Assert.False(File.Exists(Path.Combine(dir, $"{0:x16}-20-0.glyphs")));
    }
}
