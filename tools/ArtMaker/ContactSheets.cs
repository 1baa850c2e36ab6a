/*
 * Sorts finished pictures into groups by the part of their name before the first slash and writes
 * one PNG sheet per group, with eight pictures to a row and the name under each. It only reads the
 * bitmaps it is given, so disposing them stays with the caller.
 */
using SkiaSharp;

namespace ArtMaker;

/// <summary>One overview picture per folder of pictures, for looking at the whole set at once.</summary>
public static class ContactSheets
{
    public static void Write(string dir, List<(string name, SKBitmap bmp)> made)
    {
        Directory.CreateDirectory(dir);
        foreach (var group in made.GroupBy(m => m.name.Split('/')[0]))
        {
            var items = group.ToList();
            const int cell = 220, label = 26, cols = 8;
            // Rounds up, so 9 pictures give (9 + 7) / 8 = 2 rows. A group has at least one item,
            // so the surface is at least one row high.
            int rows = (items.Count + cols - 1) / cols;
            using var surface = SKSurface.Create(new SKImageInfo(cols * cell, rows * (cell + label)));
            var c = surface.Canvas;
            c.Clear(new SKColor(0x14, 0x18, 0x36));
            using var font = new SKFont(Kit.Bold, 13);
            using var text = Kit.Fill(Kit.Cream);
            using var check = Kit.Fill(new SKColor(0x22, 0x28, 0x50));
            for (int i = 0; i < items.Count; i++)
            {
                var (name, bmp) = items[i];
                float x = i % cols * cell, y = i / cols * (cell + label);
                for (int cy = 0; cy < 8; cy++)
                    for (int cx = 0; cx < 8; cx++)
                        if ((cx + cy) % 2 == 0) c.DrawRect(x + 6 + cx * 26, y + 6 + cy * 26, 26, 26, check);
                // The smaller ratio keeps the proportions and fits the 208 unit chequered square:
                // a 640 pixel picture shrinks by 0.325, and a 192 pixel one grows slightly.
                var s = Math.Min((cell - 12f) / bmp.Width, (cell - 12f) / bmp.Height);
                var w = bmp.Width * s; var h = bmp.Height * s;
                using var img = SKImage.FromBitmap(bmp);
                c.DrawImage(img, new SKRect(x + (cell - w) / 2, y + (cell - h) / 2, x + (cell + w) / 2, y + (cell + h) / 2), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
                c.DrawText(name, x + cell / 2f, y + cell + 16, SKTextAlign.Center, font, text);
            }
            using var snap = surface.Snapshot();
            using var data = snap.Encode(SKEncodedImageFormat.Png, 90);
            File.WriteAllBytes(Path.Combine(dir, "sheet-" + group.Key + ".png"), data.ToArray());
        }
        Console.WriteLine("contact sheets in " + dir);
    }
}
