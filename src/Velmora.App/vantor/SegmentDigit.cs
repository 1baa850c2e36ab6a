using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace vantor;

/// <summary>
/// One digit drawn as seven slanted segments, like a scoreboard: lit segments in
/// <see cref="Label.Color"/> with a soft glow, unlit ones faintly visible. Its text is one
/// character ("0".."9" or "-"); anything else lights nothing. It reads from across a table
/// because it fills its whole box, whatever the font.
/// </summary>
public sealed class SegmentDigit : Label
{
    // Segments a..g: top, top right, bottom right, bottom, bottom left, top left, middle.
    private static readonly Dictionary<char, byte> Lit = new()
    {
        ['0'] = 0b0111111, ['1'] = 0b0000110, ['2'] = 0b1011011, ['3'] = 0b1001111, ['4'] = 0b1100110,
        ['5'] = 0b1101101, ['6'] = 0b1111101, ['7'] = 0b0000111, ['8'] = 0b1111111, ['9'] = 0b1101111, ['-'] = 0b1000000,
    };

    public SegmentDigit(string name) : base(name) { Wrap = false; }

    /// <summary>Alpha of the unlit segments (0 hides them).</summary>
    public float GhostAlpha = 0.09f;

    /// <summary>Strength of the glow around lit segments (0 for none).</summary>
    public float Glow = 0.22f;

    /// <summary>How far the top leans right, as a share of the width.</summary>
    public float Slant = 0.1f;

    /// <summary>The segments lit for a character (bit 0 = top ... bit 6 = middle).</summary>
    public static byte SegmentsOf(string text) => text.Length == 1 && Lit.TryGetValue(text[0], out var m) ? m : (byte)0;

    protected override void OnDraw(DrawContext dc)
    {
        var r = Rect;
        // Keep the digit's proportions (1 : 1.8) inside its box.
        float h = Math.Min(r.H, r.W * 1.8f), w = h / 1.8f;
        var origin = new Vector2(r.X + (r.W - w) / 2, r.Y + (r.H - h) / 2);
        float t = w * 0.2f, gap = w * 0.025f;
        byte lit = SegmentsOf(Text);
        var ghost = Color.WithAlpha(GhostAlpha);
        var glow = Color.WithAlpha(Glow);
        for (int s = 0; s < 7; s++)
        {
            bool on = (lit & (1 << s)) != 0;
            if (on && Glow > 0) Segment(dc, s, origin, w, h, t * 1.7f, gap - t * 0.35f, glow);
            if (on || GhostAlpha > 0) Segment(dc, s, origin, w, h, t, gap, on ? Color : ghost);
        }
    }

    private void Segment(DrawContext dc, int s, Vector2 o, float w, float h, float t, float gap, Color c)
    {
        float half = t / 2, mid = h / 2, edge = w * 0.1f;
        // Centre line of the segment in the unslanted digit, then a hexagon around it.
        var (a, b) = s switch
        {
            0 => (new Vector2(edge, edge), new Vector2(w - edge, edge)),
            1 => (new Vector2(w - edge, edge), new Vector2(w - edge, mid)),
            2 => (new Vector2(w - edge, mid), new Vector2(w - edge, h - edge)),
            3 => (new Vector2(edge, h - edge), new Vector2(w - edge, h - edge)),
            4 => (new Vector2(edge, mid), new Vector2(edge, h - edge)),
            5 => (new Vector2(edge, edge), new Vector2(edge, mid)),
            _ => (new Vector2(edge, mid), new Vector2(w - edge, mid)),
        };
        var dir = Vector2.Normalize(b - a);
        var side = new Vector2(-dir.Y, dir.X) * half;
        a += dir * gap;
        b -= dir * gap;
        var p = new[] { a, a + dir * half + side, b - dir * half + side, b, b - dir * half - side, a + dir * half - side };
        for (int i = 0; i < p.Length; i++) p[i] = o + new Vector2(p[i].X + (h - p[i].Y) * Slant * w / h, p[i].Y);
        dc.Triangle(p[0], p[1], p[2], c);
        dc.Triangle(p[0], p[2], p[3], c);
        dc.Triangle(p[0], p[3], p[4], c);
        dc.Triangle(p[0], p[4], p[5], c);
    }
}
