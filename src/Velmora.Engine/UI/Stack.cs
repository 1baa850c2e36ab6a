namespace Velmora.Engine.UI;

public enum Direction { Horizontal, Vertical }

/// <summary>Where items sit along an axis.</summary>
public enum Align { Start, Center, End, Stretch }

/// <summary>
/// Places its active children one after the other, horizontally or vertically, with spacing.
/// A child's length along the stack is its <see cref="Element.PreferredSize"/> (or its anchored
/// box size); across the stack it is stretched unless it has a size of its own. With
/// <see cref="Cull"/> on, children outside the clip region are not drawn (long lists).
/// </summary>
public class Stack : Element
{
    public Stack(string? name = null, Direction direction = Direction.Vertical) : base(name) { Direction = direction; }

    public Direction Direction;
    public float Spacing = 16f;
    /// <summary>Placement of the whole row along the stack when it is shorter than the stack.</summary>
    public Align MainAlign = Align.Start;
    public Align CrossAlign = Align.Stretch;
    public bool Cull;

    /// <summary>When false the stack stops arranging its children: each keeps the rectangle it has (so one can be brought to the front without the row reordering).</summary>
    public bool LayoutEnabled = true;

    /// <summary>The length of the laid-out row along the stack, padding included.</summary>
    public float ContentLength { get; private set; }

    private static float MainOf(Element c, bool h)
    {
        var ps = h ? c.PreferredSize.X : c.PreferredSize.Y;
        if (ps > 0) return ps;
        var box = h ? c.OffsetMax.X - c.OffsetMin.X : c.OffsetMax.Y - c.OffsetMin.Y;
        return Math.Max(0, box);
    }

    private static float CrossOf(Element c, bool h) => h ? c.PreferredSize.Y : c.PreferredSize.X;

    /// <summary>The length the children need along the stack.</summary>
    public float Measure()
    {
        bool h = Direction == Direction.Horizontal;
        float len = 0; int n = 0;
        foreach (var c in Children) if (c.ActiveSelf) { len += MainOf(c, h); n++; }
        len += Math.Max(0, n - 1) * Spacing;
        return len + (h ? Padding.X + Padding.Z : Padding.Y + Padding.W);
    }

    protected override void LayoutChildren()
    {
        if (!LayoutEnabled)
        {
            foreach (var c in Children) if (c.ActiveSelf) c.Place(c.Rect);
            return;
        }
        bool h = Direction == Direction.Horizontal;
        var inner = ContentRect;
        var total = Measure();
        ContentLength = total;
        var innerLen = h ? inner.W : inner.H;
        var used = total - (h ? Padding.X + Padding.Z : Padding.Y + Padding.W);
        float pos = MainAlign switch
        {
            Align.Center => (innerLen - used) / 2,
            Align.End => innerLen - used,
            _ => 0,
        };
        foreach (var c in Children)
        {
            if (!c.ActiveSelf) continue;
            var main = MainOf(c, h);
            var crossAvail = h ? inner.H : inner.W;
            var cross = CrossOf(c, h);
            if (cross <= 0 || CrossAlign == Align.Stretch) cross = crossAvail;
            float crossPos = CrossAlign switch
            {
                Align.Center => (crossAvail - cross) / 2,
                Align.End => crossAvail - cross,
                _ => 0,
            };
            var r = h ? new RectF(inner.X + pos, inner.Y + crossPos, main, cross) : new RectF(inner.X + crossPos, inner.Y + pos, cross, main);
            c.Place(r);
            pos += main + Spacing;
        }
    }

    public override void Draw(DrawContext dc)
    {
        if (!Cull) { base.Draw(dc); return; }
        if (Alpha <= 0f) return;
        dc.PushElement(this);
        OnDraw(dc);
        foreach (var c in Children)
            if (c.ActiveSelf && !c.IsDestroyed && dc.IsVisible(c.VisualRect)) c.Draw(dc);
        OnDrawOver(dc);
        dc.PopElement(this);
    }
}
