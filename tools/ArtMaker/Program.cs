/*
 * Renders the pictures the catalogue calls for to PNG files under the picture root. Main loads the
 * catalogue into a static field before it asks for any painter, because painters such as
 * Treasures.For read that field. The checks come before the first file is written, so a failed
 * check leaves the folder as it was. Each Art then goes through Render, and the finished bitmaps
 * stay in memory for the contact sheets.
 */
using SkiaSharp;
using tarvo;
using Velmora.Engine;

namespace ArtMaker;

/// <summary>One picture to draw: its pixel size and a painter for the 100-unit-wide space.</summary>
public sealed record Art(int W, int H, Action<SKCanvas, float> Draw);

/// <summary>
/// Draws every picture the space game names (catalogue and screens) into
/// content/pictures/tarvo, removes pictures nothing names any more, and writes contact sheets.
/// Usage: ArtMaker [--content DIR] [--only PREFIX] [--sheets DIR] [--list]
/// (--list prints every picture name with its file and draws nothing)
/// </summary>
public static class Program
{
    public static string ContentDir = "";
    public static TarvoCatalogue Catalogue = new();

    public static int Main(string[] args)
    {
        string? only = null, sheets = null;
        bool list = args.Contains("--list");
        // The flag takes no value, so it is taken out before the loop below reads the rest as
        // option and value pairs.
        args = args.Where(a => a != "--list").ToArray();
        ContentDir = AppPaths.ResolveAssetDir();
        for (int i = 0; i + 1 < args.Length; i += 2)
            switch (args[i])
            {
                case "--content": ContentDir = args[i + 1]; break;
                case "--only": only = args[i + 1]; break;
                case "--sheets": sheets = args[i + 1]; break;
                default: Console.Error.WriteLine("unknown option " + args[i]); return 2;
            }
        // The default sits beside the content folder: for /work/content the sheets go to
        // /work/artifacts/art.
        sheets ??= Path.Combine(Path.GetDirectoryName(Path.GetFullPath(ContentDir))!, "artifacts", "art");
        Catalogue = TarvoCatalogue.Load(Path.Combine(ContentDir, "catalogue"));
        var names = TarvoPictures.Named(Catalogue);
        var root = Path.Combine(ContentDir, TarvoPictures.Root);
        if (list)
        {
            foreach (var n in names) Console.WriteLine(n + "\t" + TarvoPictures.PathOf(n));
            return 0;
        }

        // colour is never the only cue: two seat colours with one mark shape could not be told apart
        foreach (var clash in Catalogue.pieces.GroupBy(Pieces.ShapeOf).Where(g => g.Count() > 1))
        {
            Console.Error.WriteLine($"seat colours {string.Join(", ", clash.Select(p => p.key))} share the mark {clash.Key}; give each its own shape");
            return 1;
        }
        // Uses the same prefix test as the drawing loop, which is what lets that loop treat the
        // painter as non-null. Every missing painter is reported before the run stops.
        var unknown = names.Where(n => (only == null || n.StartsWith(only, StringComparison.Ordinal)) && Painters.For(n) == null).ToList();
        foreach (var n in unknown) Console.Error.WriteLine("no painter for picture " + n);
        if (unknown.Count > 0) return 1;

        long bytes = 0;
        var made = new List<(string name, SKBitmap bmp)>();
        foreach (var name in names.Where(n => only == null || n.StartsWith(only, StringComparison.Ordinal)))
        {
            var art = Painters.For(name)!;
            var bmp = Render(art);
            var file = Path.Combine(root, name + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            using (var data = bmp.PeekPixels().Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9))!)
            {
                File.WriteAllBytes(file, data.ToArray());
                bytes += data.Size;
            }
            made.Add((name, bmp));
        }
        // A run limited by --only leaves the rest of the folder alone.
        if (only == null) RemoveStale(root, names);
        Console.WriteLine($"{made.Count} pictures, {bytes / 1024} KiB, in {root}");
        ContactSheets.Write(sheets, made);
        return 0;
    }

    public static SKBitmap Render(Art art)
    {
        // The surface draws with premultiplied alpha while the bitmap holds straight alpha;
        // ReadPixels converts between them. The bitmap is not disposed here, as it belongs to the
        // caller.
        var bmp = new SKBitmap(new SKImageInfo(art.W, art.H, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using var surface = SKSurface.Create(new SKImageInfo(art.W, art.H, SKColorType.Rgba8888, SKAlphaType.Premul));
        var c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        // Makes the canvas 100 units wide whatever the pixel width. A 256 by 320 picture is scaled
        // by 2.56 and its painter is told a height of 125.
        c.Scale(art.W / 100f);
        art.Draw(c, 100f * art.H / art.W);
        c.Flush();
        using var img = surface.Snapshot();
        img.ReadPixels(bmp.Info, bmp.GetPixels(), bmp.RowBytes, 0, 0);
        return bmp;
    }

    private static void RemoveStale(string root, IReadOnlyList<string> names)
    {
        if (!Directory.Exists(root)) return;
        // Both sides are turned into full paths so that they compare as equal strings.
        var keep = names.Select(n => Path.GetFullPath(Path.Combine(root, n + ".png"))).ToHashSet();
        foreach (var f in Directory.GetFiles(root, "*.png", SearchOption.AllDirectories))
            if (!keep.Contains(Path.GetFullPath(f))) { File.Delete(f); Console.WriteLine("removed " + f); }
    }
}
