namespace Velmora.Desktop;

/// <summary>
/// Places glyph pictures on an atlas in shelves (rows), tallest first. The atlas height is
/// whatever the shelves need, so every glyph always gets a place of its own inside the atlas
/// with <c>padding</c> empty pixels around it, whatever the sizes.
/// </summary>
internal static class GlyphPacker
{
    /// <summary>The result: a top-left corner per glyph (in input order) and the atlas size.</summary>
    internal readonly record struct Layout(int[] X, int[] Y, int Width, int Height);

    /// <param name="sizes">Each glyph's picture size; empty pictures still get a (zero-size) place.</param>
    /// <param name="padding">Empty pixels kept on every side of a glyph.</param>
    public static Layout Pack(IReadOnlyList<(int W, int H)> sizes, int padding)
    {
        int n = sizes.Count;
        long area = 0;
        int widest = 1;
        for (int i = 0; i < n; i++)
        {
            var (w, h) = (Math.Max(0, sizes[i].W), Math.Max(0, sizes[i].H));
            area += (long)(w + 2 * padding) * (h + 2 * padding);
            widest = Math.Max(widest, w + 2 * padding);
        }
        // A roughly square atlas with a power-of-two width, never narrower than the widest glyph.
        int width = 64;
        while ((long)width * width < area * 11 / 10 && width < 16384) width *= 2;
        while (width < widest) width *= 2;

        var order = Enumerable.Range(0, n).OrderByDescending(i => Math.Max(0, sizes[i].H)).ToArray();
        var xs = new int[n];
        var ys = new int[n];
        int x = 0, y = 0, shelf = 0;
        foreach (var i in order)
        {
            var (w, h) = (Math.Max(0, sizes[i].W) + 2 * padding, Math.Max(0, sizes[i].H) + 2 * padding);
            if (x + w > width) { y += shelf; x = 0; shelf = 0; }
            xs[i] = x + padding;
            ys[i] = y + padding;
            x += w;
            shelf = Math.Max(shelf, h);
        }
        int height = Math.Max(1, y + shelf);
        height = (height + 3) / 4 * 4;
        return new Layout(xs, ys, width, height);
    }
}
