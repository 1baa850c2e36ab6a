/*
 * Implements an on/off control in several drawn styles and the group that makes such controls
 * exclusive. Clicks and assignments to IsOn meet in Toggle.Set, which asks the group whether
 * switching off is allowed, stores the state, has the group turn the others off and then raises
 * ValueChanged. The group in turn switches its members through IsOn, so the two classes call each
 * other. Drawing follows knob, which Update moves toward the state frame by frame, and not isOn
 * itself.
 */
using System.Numerics;

namespace Velmora.Engine.UI;

/// <summary>How a toggle draws itself.</summary>
public enum ToggleStyle { Checkbox, Switch, Chip, None }

/// <summary>
/// An on/off control with an optional text. <see cref="ValueChanged"/> reports every change of
/// <see cref="IsOn"/>; a <see cref="ToggleGroup"/> keeps at most one of its toggles on.
/// With <see cref="ToggleStyle.None"/> it draws nothing and its children show the state.
/// </summary>
public class Toggle : Element, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool isOn;
    private ToggleGroup? group;
    /// <summary>
    /// Animated state from 0 (off) to 1 (on); it trails isOn and drives colours, tick and switch
    /// position.
    /// </summary>
    private float knob;

    public Toggle(string? name = null, string text = "", ToggleStyle style = ToggleStyle.Checkbox) : base(name)
    {
        Style = style;
        // The label is decided here once: a toggle built with None has a null Label even if Style
        // is changed later.
        if (style != ToggleStyle.None)
            Label = Add(new Label(Name + ".Label", text) { FontSize = 34, Color = Theme.Text, Wrap = false, ShrinkToFit = true });
    }

    public ToggleStyle Style;
    public Label? Label { get; }
    public bool Usable = true;
    public bool Hovered { get; private set; }
    public Color OnColor = Theme.Accent;
    public Color OffColor = Theme.Track;

    /// <summary>Raised with the new state after every change.</summary>
    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    /// <summary>Changes the state without raising <see cref="ValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            // Leaves the old group before joining the new one, so the toggle is not counted in
            // both.
            group?.Unregister(this);
            group = value;
            group?.Register(this);
        }
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        // Refuses to switch off the last active toggle of a group that needs one. The rule covers
        // only notifying changes, so SetIsOnWithoutNotify(false) can leave the group with none on.
        if (!value && group != null && !group.AllowSwitchOff && group.ActiveCount == 1 && isOn && notify) return;
        isOn = value;
        // The state is stored first, and the others raise their off events before this toggle
        // raises its own.
        if (value) group?.TurnOthersOff(this);
        if (notify) ValueChanged?.Invoke(value);
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!Usable || e.PointerId != 0) return;
        IsOn = !isOn;
    }

    public void OnPointerEnter(PointerEvent e) => Hovered = true;
    public void OnPointerExit(PointerEvent e) => Hovered = false;

    public override void Update(FrameClock clock)
    {
        var target = isOn ? 1f : 0f;
        // Covers a share of the remaining distance each frame: a delta of 0.02 gives 0.28, so knob
        // goes 0, 0.28, 0.48. The cap at 1 prevents overshoot after a long frame.
        knob += (target - knob) * Math.Min(1f, clock.DeltaTime * 14f);
        // Easing alone only creeps closer, so the last hundredth is snapped.
        if (MathF.Abs(knob - target) < 0.01f) knob = target;
    }

    protected override void LayoutChildren()
    {
        base.LayoutChildren();
        if (Label == null) return;
        // Space kept for the drawn control: 100 matches the switch track in OnDraw, and a checkbox
        // gets a square of the full height. A checkbox 300 by 60 therefore starts its label 80
        // from the left, with 220 of width.
        var boxW = Style == ToggleStyle.Switch ? 100f : Style == ToggleStyle.Chip ? 0f : Rect.H;
        Label.Place(Style == ToggleStyle.Chip ? Rect.Inset(24, 0, 24, 0) : new RectF(Rect.X + boxW + 20, Rect.Y, Math.Max(0, Rect.W - boxW - 20), Rect.H));
        if (Style == ToggleStyle.Chip) Label.Align = TextAlign.Center;
    }

    protected override void OnDraw(DrawContext dc)
    {
        var c = Usable ? Color.Lerp(OffColor, OnColor, knob) : Theme.Disabled;
        switch (Style)
        {
            case ToggleStyle.Checkbox:
            {
                var s = Math.Min(Rect.H, 56f);
                var box = new RectF(Rect.X, Rect.Y + (Rect.H - s) / 2, s, s);
                dc.RoundedRect(box, 10, Hovered ? Theme.SurfaceRaised : Theme.Surface);
                dc.Outline(box, 3, 10, c);
                // The tick fades with knob and is skipped while it would be almost invisible.
                if (knob > 0.05f)
                {
                    var a = new Vector2(box.X + s * 0.24f, box.Y + s * 0.52f);
                    var m = new Vector2(box.X + s * 0.43f, box.Y + s * 0.72f);
                    var b = new Vector2(box.X + s * 0.78f, box.Y + s * 0.3f);
                    var col = OnColor.WithAlpha(knob);
                    dc.Line(a, m, 6, col);
                    dc.Line(m, b, 6, col);
                }
                break;
            }
            case ToggleStyle.Switch:
            {
                var track = new RectF(Rect.X, Rect.Y + (Rect.H - 50) / 2, 100, 50);
                dc.RoundedRect(track, 25, c);
                // The circle's centre travels from 25 to 75 along the 100 wide track.
                dc.Circle(new Vector2(track.X + 25 + 50 * knob, track.Y + 25), 19, Theme.Text);
                break;
            }
            case ToggleStyle.Chip:
                dc.RoundedRect(Rect, Rect.H / 2, Color.Lerp(Theme.Surface, OnColor.WithAlpha(0.85f), knob));
                dc.Outline(Rect, 2, Rect.H / 2, Hovered ? Theme.Accent : Theme.Outline);
                break;
        }
    }
}

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="AllowSwitchOff"/>).</summary>
public sealed class ToggleGroup
{
    private readonly List<Toggle> toggles = new();

    public bool AllowSwitchOff;

    public IReadOnlyList<Toggle> Toggles => toggles;

    public int ActiveCount => toggles.Count(t => t.IsOn);

    /// <summary>
    /// The first active toggle in order of registration, or null when none is on.
    /// </summary>
    public Toggle? ActiveToggle => toggles.FirstOrDefault(t => t.IsOn);

    internal void Register(Toggle t) { if (!toggles.Contains(t)) toggles.Add(t); }
    internal void Unregister(Toggle t) => toggles.Remove(t);

    internal void TurnOthersOff(Toggle on)
    {
        // Iterates over a copy because a ValueChanged handler may move toggles in or out of the
        // group, which would break a loop over the live list.
        foreach (var t in toggles.ToArray())
            if (t != on && t.IsOn)
            {
                // Switching off goes through Toggle.Set and its last-one rule, so that rule is
                // lifted for this one assignment and the previous setting is put back after it.
                var allow = AllowSwitchOff;
                AllowSwitchOff = true;
                t.IsOn = false;
                AllowSwitchOff = allow;
            }
    }
}
