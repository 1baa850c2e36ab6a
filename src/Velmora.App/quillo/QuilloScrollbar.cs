using Velmora.Engine;
using Velmora.Engine.UI;

namespace quillo;

/// <summary>The scroll bar beside the high-score list: a thumb sized to the visible part, placed at the scroll position.</summary>
public sealed class QuilloScrollbar : Panel
{
    private readonly ScrollView list;

    public QuilloScrollbar(string name, ScrollView list) : base(name)
    {
        this.list = list;
        Color = new Color(255, 255, 255, 24);
        Radius = 8;
    }

    protected override void OnDrawOver(DrawContext dc)
    {
        var content = list.Content.Measure();
        if (content <= 0) return;
        var visible = Math.Min(1f, list.Rect.H / content);
        var h = Math.Max(40, Rect.H * visible);
        var y = Rect.Y + (Rect.H - h) * list.NormalizedPosition;
        dc.RoundedRect(new RectF(Rect.X, y, Rect.W, h), Radius, QuilloLook.Accent with { A = 200 });
    }
}
