/*
 * Turns presses and drags along a horizontal track into a number and draws it as a track, a fill
 * and a round handle. Pointer events go through SetFromPointer to Value and on to Set, so a drag
 * raises ValueChanged just as an assignment does. Track is shared by input and drawing, which
 * keeps the handle under the pointer that moved it. Usable stops pointer input only; code can
 * still assign Value.
 */
using System.Numerics;

namespace Velmora.Engine.UI;

/// <summary>
/// A horizontal value between <see cref="Min"/> and <see cref="Max"/>, set by pressing or
/// dragging along the track. <see cref="ValueChanged"/> reports every change.
/// </summary>
public class Slider : Element, IPointerDownHandler, IBeginDragHandler, IDragHandler, IPointerEnterHandler, IPointerExitHandler
{
    private float value;

    public Slider(string? name = null, float min = 0, float max = 1, float value = 0) : base(name)
    {
        Min = min; Max = max; this.value = Math.Clamp(value, min, max);
    }

    public float Min;
    public float Max;
    public bool WholeNumbers;
    public bool Usable = true;
    public Color FillColor = Theme.Accent;
    public Color TrackColor = Theme.Track;
    public bool Hovered { get; private set; }

    public event Action<float>? ValueChanged;

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float Normalized => Max > Min ? (value - Min) / (Max - Min) : 0;

    private void Set(float v, bool notify)
    {
        // Ordering the bounds here lets Min and Max be changed later in either order, since
        // Math.Clamp throws when its lower bound exceeds its upper one.
        v = Math.Clamp(v, Math.Min(Min, Max), Math.Max(Min, Max));
        if (WholeNumbers) v = MathF.Round(v);
        // Drag events that land on the current value end here and raise nothing.
        if (v == value) return;
        value = v;
        if (notify) ValueChanged?.Invoke(v);
    }

    private const float HandleRadius = 22f;
    /// <summary>
    /// Inset by the handle radius so the handle's centre can reach both ends; the minimum width of
    /// 1 keeps SetFromPointer from dividing by zero.
    /// </summary>
    private RectF Track => new(Rect.X + HandleRadius, Rect.Center.Y - 6, Math.Max(1, Rect.W - 2 * HandleRadius), 12);

    private void SetFromPointer(Vector2 p)
    {
        if (!Usable) return;
        var t = Track;
        // With Rect.W 244 the track is 200 wide, so a press 50 into it gives 0.25, or 2.5 on a 0
        // to 10 range.
        Value = Min + (Max - Min) * Math.Clamp((p.X - t.X) / t.W, 0, 1);
    }

    public void OnPointerDown(PointerEvent e) { if (e.PointerId == 0) SetFromPointer(e.Position); }
    public void OnBeginDrag(PointerEvent e) { if (e.PointerId == 0) SetFromPointer(e.Position); }
    public void OnDrag(PointerEvent e) { if (e.PointerId == 0) SetFromPointer(e.Position); }
    public void OnPointerEnter(PointerEvent e) => Hovered = true;
    public void OnPointerExit(PointerEvent e) => Hovered = false;

    protected override void OnDraw(DrawContext dc)
    {
        var t = Track;
        dc.RoundedRect(t, 6, Usable ? TrackColor : Theme.Disabled);
        var fx = t.X + t.W * Normalized;
        if (fx > t.X) dc.RoundedRect(t with { W = fx - t.X }, 6, Usable ? FillColor : Theme.Disabled);
        var c = new Vector2(fx, t.Center.Y);
        dc.Circle(c, HandleRadius + (Hovered ? 3 : 0), Theme.Text);
        dc.Circle(c, HandleRadius - 7, Usable ? FillColor : Theme.Disabled);
    }
}
