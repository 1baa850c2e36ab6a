/*
 * Shows a whole number between two round buttons and lets the user change it by click or wheel.
 * After construction every change, from a button, the wheel or code, goes through Set, which
 * clamps it, ignores a repeat of the current number, rewrites the label and raises the event if
 * asked. LayoutChildren only positions the three children that the constructor built.
 */
using System.Globalization;
using System.Numerics;

namespace Velmora.Engine.UI;

/// <summary>
/// A whole number between <see cref="Min"/> and <see cref="Max"/> with minus and plus buttons
/// (named "&lt;name&gt;.Minus" and "&lt;name&gt;.Plus") and the mouse wheel; a held button
/// repeats. <see cref="ValueChanged"/> reports every change.
/// </summary>
public class NumberStepper : Element, IScrollHandler
{
    private int value;
    private readonly Label label;
    private readonly Panel minus, plus;

    public NumberStepper(string? name = null, int min = 0, int max = 99, int value = 0) : base(name)
    {
        // The field is assigned directly, so construction raises no event. Math.Clamp throws when
        // min exceeds max.
        Min = min; Max = max; this.value = Math.Clamp(value, min, max);
        minus = Add(Side(Name + ".Minus", -1));
        plus = Add(Side(Name + ".Plus", +1));
        label = Add(new Label(Name + ".Value", Format(this.value)) { FontSize = 46, Bold = true, Align = TextAlign.Center, Color = Theme.Text, Wrap = false, ShrinkToFit = true });
    }

    /// <summary>
    /// Changing a bound does not touch the current value; the next Set applies it.
    /// </summary>
    public int Min;
    public int Max;
    public int Step = 1;
    public bool Usable = true;

    public event Action<int>? ValueChanged;

    public int Value
    {
        get => value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, false);

    private void Set(int v, bool notify)
    {
        v = Math.Clamp(v, Min, Max);
        // Compared after clamping, so pressing plus at Max 99 turns 100 back into 99 and reports
        // nothing.
        if (v == value) return;
        value = v;
        label.Text = Format(v);
        if (notify) ValueChanged?.Invoke(v);
    }

    private static string Format(int v) => v.ToString(CultureInfo.CurrentCulture);

    private Panel Side(string name, int dir)
    {
        var p = new Panel(name) { Radius = 999, Color = Theme.SurfaceRaised, OutlineColor = Theme.Outline };
        p.Add(new Image(name + ".Icon") { Tint = Theme.Accent, Shape = (dc, r, c) =>
        {
            var ctr = r.Center; var s = Math.Min(r.W, r.H) * 0.3f;
            dc.Line(ctr - new Vector2(s, 0), ctr + new Vector2(s, 0), 6, c);
            if (dir > 0) dc.Line(ctr - new Vector2(0, s), ctr + new Vector2(0, s), 6, c);
        } }).Fill();
        var b = p.AddBehaviour(new Button { Normal = Theme.SurfaceRaised, Hover = new Color(52, 66, 112), Down = Theme.Surface });
        b.Clicked += () => { if (Usable) Value += dir * Step; };
        return p;
    }

    protected override void LayoutChildren()
    {
        // The buttons are squares of at most a third of the width: 300 by 60 gives 60 each and 180
        // for the label.
        var s = Math.Min(Rect.H, Rect.W / 3);
        minus.Place(new RectF(Rect.X, Rect.Y + (Rect.H - s) / 2, s, s));
        plus.Place(new RectF(Rect.Right - s, Rect.Y + (Rect.H - s) / 2, s, s));
        label.Place(new RectF(Rect.X + s, Rect.Y, Math.Max(0, Rect.W - 2 * s), Rect.H));
    }

    public void OnScroll(PointerEvent e)
    {
        if (!Usable || e.Wheel.Y == 0) return;
        // Only the wheel's sign counts, so one event moves one Step however large it is.
        Value += Math.Sign(e.Wheel.Y) * Step;
        e.Used = true;
    }
}
