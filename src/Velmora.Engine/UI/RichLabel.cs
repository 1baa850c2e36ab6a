using System.Numerics;

namespace Velmora.Engine.UI;

/// <summary>
/// A label whose text carries rich-text tags (see <see cref="RichText"/>), wrapped at word
/// boundaries, with inline sprites from <see cref="Sprites"/> drawn one line-height high.
/// The layout is kept until the text, the width or the base look change.
/// </summary>
public class RichLabel : Label
{
    private readonly record struct Placed(RichRun Run, float X, float W);
    private sealed record Line(List<Placed> Items, float Width, float Height, float Size);

    private List<Line>? layout;
    private (string text, float width, float size, bool bold, Color color) key;
    private List<RichRun>? runs;
    private (string text, float size, bool bold, Color color) runsKey;

    public RichLabel(string? name = null, string text = "") : base(name, text) { }

    public SpriteSheet? Sprites;

    /// <summary>Height of the laid-out text in design pixels (after the last layout or draw).</summary>
    public float TextHeight { get; private set; }

    private List<RichRun> Runs()
    {
        var k = (Text, FontSize, Bold, Color);
        if (runs == null || runsKey != k) { runs = RichText.Parse(Text, FontSize, Bold, Color); runsKey = k; }
        return runs;
    }

    public override int CharacterCount
    {
        get
        {
            int n = 0;
            foreach (var r in Runs()) n += r.Kind switch { RichRunKind.Word => r.Text.Length, RichRunKind.Space => 1, RichRunKind.Sprite => 1, _ => 0 };
            return n;
        }
    }

    private List<Line> Layout(DrawContext dc, float width)
    {
        var k = (Text, width, FontSize, Bold, Color);
        if (layout != null && key == k) return layout;
        key = k;
        var lines = new List<Line>();
        var cur = new List<Placed>();
        float x = 0, maxSize = 0;
        void EndLine(float fallbackSize)
        {
            while (cur.Count > 0 && cur[^1].Run.Kind == RichRunKind.Space) { x -= cur[^1].W; cur.RemoveAt(cur.Count - 1); }
            var size = maxSize > 0 ? maxSize : fallbackSize;
            lines.Add(new Line(cur, x, size * LineSpacing, size));
            cur = new List<Placed>(); x = 0; maxSize = 0;
        }
        foreach (var whole in Runs())
        {
            var r = whole;
            if (r.Kind == RichRunKind.Break) { EndLine(r.Size); continue; }
            var w = r.Kind == RichRunKind.Sprite ? r.Size * 1.1f : Measure(dc, r);
            // A word wider than a whole line (a long path, an address) is broken where it must be,
            // after a separator when one fits, so that nothing runs past the label's edge.
            while (Wrap && r.Kind == RichRunKind.Word && w > width && width > 0 && r.Text.Length > 1)
            {
                if (cur.Count > 0) EndLine(r.Size);
                var cut = FittingPrefix(dc, r, width);
                var head = r with { Text = r.Text[..cut] };
                cur.Add(new Placed(head, 0, Measure(dc, head)));
                x = cur[0].W;
                maxSize = Math.Max(maxSize, r.Size);
                r = r with { Text = r.Text[cut..] };
                w = Measure(dc, r);
            }
            if (r.Kind == RichRunKind.Space && cur.Count == 0 && lines.Count > 0) continue;
            if (Wrap && r.Kind != RichRunKind.Space && x + w > width && cur.Count > 0) EndLine(r.Size);
            cur.Add(new Placed(r, x, w));
            x += w;
            maxSize = Math.Max(maxSize, r.Size);
        }
        if (cur.Count > 0 || lines.Count == 0) EndLine(FontSize);
        layout = lines;
        TextHeight = lines.Sum(l => l.Height) - (lines.Count > 0 ? lines[^1].Height - lines[^1].Size : 0);
        return lines;
    }

    private static float Measure(DrawContext dc, RichRun r) => dc.Measure(r.Bold ? dc.Fonts.Bold : dc.Fonts.Regular, r.Text, r.Size).X;

    /// <summary>How many leading characters of a word fit in <paramref name="width"/> (at least one), ending after the last separator among them when there is one.</summary>
    private static int FittingPrefix(DrawContext dc, RichRun r, float width)
    {
        int lo = 1, hi = r.Text.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (Measure(dc, r with { Text = r.Text[..mid] }) <= width) lo = mid; else hi = mid - 1;
        }
        var sep = r.Text.AsSpan(0, lo).LastIndexOfAny("/\\-_.");
        return sep > 0 && sep + 1 > lo / 2 ? sep + 1 : lo;
    }

    /// <summary>The height the text needs at a width (for rows that size to their text).</summary>
    public float MeasureHeight(DrawContext dc, float width) { Layout(dc, width); return TextHeight; }

    protected override void OnDraw(DrawContext dc)
    {
        if (Text.Length == 0) return;
        var lines = Layout(dc, Rect.W);
        if (!dc.IsVisible(Rect)) return;
        float y = TopFor(TextHeight);
        int budget = MaxVisibleCharacters < 0 ? int.MaxValue : MaxVisibleCharacters;
        foreach (var line in lines)
        {
            float x0 = LeftFor(line.Width);
            foreach (var p in line.Items)
            {
                if (budget <= 0) return;
                var r = p.Run;
                var baseline = y + line.Size - r.Size; // runs share the line's bottom
                switch (r.Kind)
                {
                    case RichRunKind.Word:
                    {
                        var s = r.Text.Length <= budget ? r.Text : r.Text[..budget];
                        budget -= r.Text.Length;
                        dc.Text(r.Bold ? dc.Fonts.Bold : dc.Fonts.Regular, s, new Vector2(x0 + p.X, baseline), r.Size, r.Color);
                        break;
                    }
                    case RichRunKind.Space: budget--; break;
                    case RichRunKind.Sprite:
                        budget--;
                        var box = new RectF(x0 + p.X + r.Size * 0.05f, baseline, r.Size, r.Size);
                        if (Sprites == null || !Sprites.Draw(dc, r.Text, box, Color.White))
                            dc.RoundedRect(box.Inset(r.Size * 0.2f), r.Size * 0.15f, r.Color.WithAlpha(0.6f));
                        break;
                }
            }
            y += line.Height;
        }
    }
}
