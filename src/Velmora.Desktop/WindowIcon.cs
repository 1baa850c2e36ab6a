namespace Velmora.Desktop;

/// <summary>The program's window icon, drawn in code: a gold four-pointed star on a night-blue disc.</summary>
internal static class WindowIcon
{
    public static byte[] Rgba(int size)
    {
        var px = new byte[size * size * 4];
        float c = (size - 1) / 2f, r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x - c) / r, dy = (y - c) / r;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                // Edges fade over about one pixel so the disc and the star are smooth.
                var disc = Math.Clamp((1f - d) * r, 0f, 1f);
                var star = MathF.Pow(MathF.Abs(dx), 0.5f) + MathF.Pow(MathF.Abs(dy), 0.5f);
                var gold = Math.Clamp((0.95f - star) * r * 0.6f, 0f, 1f);
                var i = (y * size + x) * 4;
                px[i] = (byte)(20 + (236 - 20) * gold);
                px[i + 1] = (byte)(24 + (200 - 24) * gold);
                px[i + 2] = (byte)(56 + (120 - 56) * gold);
                px[i + 3] = (byte)(255 * disc);
            }
        return px;
    }
}
