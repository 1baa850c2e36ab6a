/*
 * Draws a full-width track and, over it, a bar whose width follows the stored fraction.
 */
using Velmora.Engine;

namespace velmora.obb;

/// <summary>A horizontal bar filled from the left by <see cref="FillAmount"/> (0..1).</summary>
public sealed class ObbProgressBar : Element
{
    public ObbProgressBar(string? name = null) : base(name) { }

    private float fill;

    public float FillAmount
    {
        get => fill;
        // Math.Clamp would let NaN through, so NaN becomes 0 first.
        set => fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public Color Track = new(30, 38, 66);
    public Color Bar = new(120, 170, 255);

    protected override void OnDraw(DrawContext dc)
    {
        var r = Rect;
        dc.RoundedRect(r, r.H / 2, Track);
        // The width is kept at or above the height: at 1000 by 28, a fill of 0.01 draws 28, not
        // 10.
        if (fill > 0) dc.RoundedRect(new RectF(r.X, r.Y, Math.Max(r.H, r.W * fill), r.H), r.H / 2, Bar);
    }
}
