using System.Numerics;

namespace Velmora.Engine.UI;

/// <summary>
/// A clipped window onto a longer <see cref="Content"/> stack, scrolled by dragging (with
/// inertia after release) or the mouse wheel. Callers add rows to <see cref="Content"/>; the
/// view keeps its shades at both ends (drawn over the content) for itself.
/// <see cref="NormalizedPosition"/> runs from 0 (start) to 1 (end); <see cref="ValueChanged"/>
/// reports it on every change.
/// </summary>
public class ScrollView : Element, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IPointerDownHandler
{
    private float offset;
    private float velocity;
    private bool dragging;
    private float lastReported = float.NaN;

    public ScrollView(string? name = null, Direction direction = Direction.Vertical) : base(name)
    {
        ClipChildren = true;
        Content = Add(new Stack(name + ".Content", direction) { Spacing = 12 });
        StartShade = Add(new Image(name + ".StartShade") { Tint = new Color(0, 0, 0, 150), Shape = ShadeShape(true) });
        EndShade = Add(new Image(name + ".EndShade") { Tint = new Color(0, 0, 0, 150), Shape = ShadeShape(false) });
        StartShade.Interactable = EndShade.Interactable = false;
        Direction = direction;
    }

    public Direction Direction { get; }
    public Stack Content { get; }
    /// <summary>The shade at the start edge (top or left).</summary>
    public Image StartShade { get; }
    /// <summary>The shade at the end edge (bottom or right).</summary>
    public Image EndShade { get; }
    public float ShadeSize = 90f;

    /// <summary>When false, dragging and the wheel do nothing.</summary>
    public bool Scrollable = true;

    /// <summary>Speed loss of the inertia per second (fraction kept after one second).</summary>
    public float DecelerationRate = 0.135f;
    public float WheelStep = 90f;

    /// <summary>Raised with the normalized position whenever it changes.</summary>
    public event Action<float>? ValueChanged;

    private bool H => Direction == Direction.Horizontal;
    private float ViewLength => H ? Rect.W : Rect.H;

    /// <summary>How far the content can move.</summary>
    public float Range => Math.Max(0, Content.Measure() - ViewLength);

    /// <summary>The scrolled distance in design pixels.</summary>
    public float Offset
    {
        get => offset;
        set { offset = Math.Clamp(value, 0, Range); Report(); }
    }

    public float NormalizedPosition
    {
        get { var r = Range; return r <= 0 ? 0 : offset / r; }
        set => Offset = Math.Clamp(value, 0, 1) * Range;
    }

    public float Velocity => velocity;

    private void Report()
    {
        var n = NormalizedPosition;
        if (n == lastReported) return;
        lastReported = n;
        ValueChanged?.Invoke(n);
    }

    protected override void LayoutChildren()
    {
        var inner = ContentRect;
        var len = Math.Max(Content.Measure(), H ? inner.W : inner.H);
        offset = Math.Clamp(offset, 0, Range);
        Content.Place(H ? new RectF(inner.X - offset, inner.Y, len, inner.H) : new RectF(inner.X, inner.Y - offset, inner.W, len));
        var s = ShadeSize;
        StartShade.Place(H ? new RectF(Rect.X, Rect.Y, s, Rect.H) : new RectF(Rect.X, Rect.Y, Rect.W, s));
        EndShade.Place(H ? new RectF(Rect.Right - s, Rect.Y, s, Rect.H) : new RectF(Rect.X, Rect.Bottom - s, Rect.W, s));
        foreach (var c in Children)
            if (c != Content && c != StartShade && c != EndShade && c.ActiveSelf) c.Layout(Rect);
        if (float.IsNaN(lastReported)) Report();
    }

    public void OnPointerDown(PointerEvent e) { velocity = 0; }

    public override void Draw(DrawContext dc)
    {
        // A view with nothing to scroll shows no shades.
        var shades = Range > 0.5f;
        StartShade.SetActive(shades);
        EndShade.SetActive(shades);
        base.Draw(dc);
    }

    public void OnBeginDrag(PointerEvent e) { if (Scrollable && e.PointerId == 0) { dragging = true; velocity = 0; } }

    public void OnDrag(PointerEvent e)
    {
        if (!dragging || !Scrollable) return;
        var d = H ? e.Delta.X : e.Delta.Y;
        Offset = offset - d;
        var dt = Engine?.Clock.DeltaTime ?? 1f / 30;
        if (dt > 0) velocity = velocity * 0.5f + (-d / dt) * 0.5f;
    }

    public void OnEndDrag(PointerEvent e) { dragging = false; }

    public void OnScroll(PointerEvent e)
    {
        if (!Scrollable) return;
        var w = H ? (e.Wheel.X != 0 ? e.Wheel.X : e.Wheel.Y) : e.Wheel.Y;
        velocity = 0;
        Offset = offset - w * WheelStep;
        e.Used = true;
    }

    /// <summary>Stops any inertia.</summary>
    public void StopMovement() => velocity = 0;

    public override void Update(FrameClock clock)
    {
        if (dragging || velocity == 0) return;
        if (!Scrollable) { velocity = 0; return; }
        var dt = clock.DeltaTime;
        Offset = offset + velocity * dt;
        velocity *= MathF.Pow(DecelerationRate, dt);
        if (MathF.Abs(velocity) < 5f || offset <= 0 || offset >= Range) velocity = 0;
    }

    private Action<DrawContext, RectF, Color> ShadeShape(bool start) => (dc, r, c) =>
    {
        // A gradient in bands: opaque at the edge, clear towards the middle.
        const int bands = 8;
        for (int i = 0; i < bands; i++)
        {
            float a = 1f - i / (float)bands;
            var band = H
                ? new RectF(start ? r.X + r.W * i / bands : r.Right - r.W * (i + 1) / bands, r.Y, r.W / bands + 0.5f, r.H)
                : new RectF(r.X, start ? r.Y + r.H * i / bands : r.Bottom - r.H * (i + 1) / bands, r.W, r.H / bands + 0.5f);
            dc.Rect(band, c.WithAlpha(a * a));
        }
    };
}
