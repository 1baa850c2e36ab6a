using System.Numerics;
using System.Text;

namespace Velmora.Engine.UI;

/// <summary>
/// Plain text in a box: one font and size, aligned, wrapped at word boundaries when
/// <see cref="Wrap"/> is on, "\n" breaking lines.
/// </summary>
public class Label : Element, Velmora.Engine.Animation.IColored
{
    Color Velmora.Engine.Animation.IColored.Color { get => Color; set => Color = value; }

    private string text = "";
    private List<string>? lines;
    private float laidOutWidth = -1;

    public Label(string? name = null, string text = "") : base(name) { this.text = text; }

    public string Text
    {
        get => text;
        set { if (text != (value ?? "")) { text = value ?? ""; lines = null; } }
    }

    public float FontSize = 36f;
    public bool Bold;
    public Color Color = Color.White;
    public TextAlign Align = TextAlign.Left;
    public VerticalAlign VAlign = VerticalAlign.Middle;
    public bool Wrap = true;
    public float LineSpacing = 1.2f;

    /// <summary>When on, a text that does not fit its box is drawn smaller (down to <see cref="MinShrink"/>) rather than running past it (long translations).</summary>
    public bool ShrinkToFit;

    /// <summary>How many characters are drawn (a typing effect lowers it); -1 draws all.</summary>
    public int MaxVisibleCharacters = -1;

    /// <summary>The characters the label shows when fully visible (line breaks excluded).</summary>
    public virtual int CharacterCount => text.Replace("\r", "").Replace("\n", "").Length;

    /// <summary>Lines as laid out at the last draw.</summary>
    public IReadOnlyList<string> Lines => lines ?? (IReadOnlyList<string>)Array.Empty<string>();

    protected FontHandle Font(DrawContext dc) => Bold ? dc.Fonts.Bold : dc.Fonts.Regular;

    /// <summary>The lines at the current width and the size they are drawn at (smaller than <see cref="FontSize"/> when shrunk to fit).</summary>
    private (List<string> lines, float size) Fit(DrawContext dc)
    {
        var font = Font(dc);
        if (lines == null || laidOutWidth != Rect.W) { lines = Break(dc, font, text, Wrap ? Rect.W : float.MaxValue); laidOutWidth = Rect.W; }
        var size = FontSize;
        if (ShrinkToFit && Rect.W > 0)
        {
            float widest = 0;
            foreach (var l in lines) widest = Math.Max(widest, dc.Measure(font, l, FontSize).X);
            if (widest > Rect.W) size = Math.Max(FontSize * MinShrink, FontSize * Rect.W / widest);
        }
        return (lines, size);
    }

    /// <summary>The smallest share of <see cref="FontSize"/> that <see cref="ShrinkToFit"/> goes down to.</summary>
    public const float MinShrink = 0.6f;

    /// <summary>Where the text lands when drawn: its box in canvas units and the size it is drawn at.</summary>
    public virtual TextExtent MeasureText(DrawContext dc)
    {
        if (text.Length == 0) return new TextExtent(RectF.Empty, FontSize, FontSize);
        var font = Font(dc);
        var (ls, size) = Fit(dc);
        var lh = size * LineSpacing;
        var total = ls.Count * lh - (lh - size);
        float y = TopFor(total), left = float.MaxValue, right = float.MinValue;
        foreach (var l in ls)
        {
            var w = dc.Measure(font, l, size).X;
            var x = LeftFor(w);
            left = Math.Min(left, x);
            right = Math.Max(right, x + w);
        }
        return new TextExtent(new RectF(left, y, Math.Max(0, right - left), total), size, FontSize);
    }

    protected override void OnDraw(DrawContext dc)
    {
        if (text.Length == 0) return;
        var font = Font(dc);
        var (ls, size) = Fit(dc);
        var lh = size * LineSpacing;
        var total = ls.Count * lh - (lh - size);
        float y = TopFor(total);
        int budget = MaxVisibleCharacters < 0 ? int.MaxValue : MaxVisibleCharacters;
        foreach (var full in ls)
        {
            if (budget <= 0) break;
            var w = dc.Measure(font, full, size).X;
            var line = full.Length <= budget ? full : full[..budget];
            budget -= full.Length;
            float x = LeftFor(w);
            dc.Text(font, line, new Vector2(x, y), size, Color);
            y += lh;
        }
    }

    /// <summary>The top of a text block of that height under <see cref="VAlign"/>.</summary>
    protected float TopFor(float height) => VAlign switch
    {
        VerticalAlign.Top => Rect.Y,
        VerticalAlign.Bottom => Rect.Bottom - height,
        _ => Rect.Y + (Rect.H - height) / 2f,
    };

    /// <summary>The left edge of a line of that width under <see cref="Align"/>.</summary>
    protected float LeftFor(float width) => Align switch
    {
        TextAlign.Center => Rect.X + (Rect.W - width) / 2f,
        TextAlign.Right => Rect.Right - width,
        _ => Rect.X,
    };

    /// <summary>Splits text into lines no wider than <paramref name="width"/> (a single long word stays whole).</summary>
    public List<string> Break(DrawContext dc, FontHandle font, string s, float width)
    {
        var result = new List<string>();
        foreach (var para in s.Replace("\r\n", "\n").Split('\n'))
        {
            if (width == float.MaxValue || dc.Measure(font, para, FontSize).X <= width) { result.Add(para); continue; }
            var words = GlueClosingMarks(para.Split(' '));
            var sb = new StringBuilder();
            foreach (var w in words)
            {
                var candidate = sb.Length == 0 ? w : sb + " " + w;
                if (sb.Length > 0 && dc.Measure(font, candidate, FontSize).X > width)
                {
                    result.Add(sb.ToString());
                    sb.Clear().Append(w);
                }
                else { sb.Clear().Append(candidate); }
            }
            result.Add(sb.ToString());
        }
        return result;
    }

    /// <summary>Marks that stand after a space in French ("Restaurer ?", "Attention !") and must not start a line.</summary>
    private static bool IsClosingMark(string word) => word is "?" or "!" or ":" or ";" or "»" or "%";

    /// <summary>Joins each lone closing mark to the word before it, so a break never leaves it at a line's start.</summary>
    private static List<string> GlueClosingMarks(string[] words)
    {
        var glued = new List<string>(words.Length);
        foreach (var w in words)
        {
            if (glued.Count > 0 && IsClosingMark(w)) glued[^1] += " " + w;
            else glued.Add(w);
        }
        return glued;
    }
}

/// <summary>Where a label's text lands: its box in canvas units, the size it is drawn at and the size it was designed at.</summary>
public readonly record struct TextExtent(RectF Box, float DrawnSize, float DesignSize)
{
    public bool IsEmpty => Box.W <= 0 || Box.H <= 0;
}
