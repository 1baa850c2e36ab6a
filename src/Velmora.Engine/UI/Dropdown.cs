using System.Numerics;

namespace Velmora.Engine.UI;

/// <summary>
/// Shows the chosen option; a click opens the list of options over everything else, a click
/// on an option picks it (<see cref="ValueChanged"/> with its index) and a click elsewhere
/// closes the list. The option rows are named "&lt;name&gt;.Option&lt;index&gt;".
/// </summary>
public class Dropdown : Element, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler, IClosesOnBack
{
    private int value;
    private Element? overlay;

    public Dropdown(string? name = null) : base(name) { }

    public List<string> Options { get; } = new();
    public float FontSize = 36f;
    public float RowHeight = 76f;
    public bool Usable = true;
    public bool Hovered { get; private set; }
    public bool IsOpen => overlay is { IsDestroyed: false };

    public event Action<int>? ValueChanged;

    public int Value
    {
        get => value;
        set
        {
            var v = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
            if (v == this.value) return;
            this.value = v;
            ValueChanged?.Invoke(v);
        }
    }

    public void SetValueWithoutNotify(int v) => value = Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);

    public string Selected => value >= 0 && value < Options.Count ? Options[value] : "";

    public void OnPointerClick(PointerEvent e)
    {
        if (!Usable || e.PointerId != 0) return;
        if (IsOpen) Close(); else Open();
    }

    public void OnPointerEnter(PointerEvent e) => Hovered = true;
    public void OnPointerExit(PointerEvent e) => Hovered = false;

    public void Open()
    {
        if (IsOpen || Engine?.ActiveScene == null) return;
        var host = Engine.ActiveScene.Root;
        var r = VisualRect;
        var catcher = new Panel(Name + ".Overlay") { BlocksPointer = true, Color = new Color(0, 0, 0, 60) };
        catcher.Fill();
        catcher.AddBehaviour(new ClickAction(Close));
        var listH = RowHeight * Options.Count + 16;
        var top = ListTop(r, listH, ListBounds?.VisualRect);
        var list = catcher.Add(new Stack(Name + ".List") { Spacing = 0, Padding = new Vector4(8, 8, 8, 8) });
        list.Add(new Panel(Name + ".ListBack") { Color = Theme.SurfaceRaised, Radius = 12, OutlineColor = Theme.Outline }).Fill();
        list.Box(r.X, top, r.W, listH);
        list.BlocksPointer = true;
        var back = list.Children[0];
        back.Detach();
        catcher.Insert(0, back);
        back.Box(r.X, top, r.W, listH);
        for (int i = 0; i < Options.Count; i++)
        {
            int index = i;
            var row = list.Add(new Panel($"{Name}.Option{i}") { Radius = 8 });
            row.PreferredSize = new Vector2(0, RowHeight);
            row.Add(new Label(row.Name + ".Text", Options[i]) { FontSize = FontSize, Color = i == value ? Theme.Accent : Theme.Text, Wrap = false }).Fill(20, 0, 20, 0);
            var b = row.AddBehaviour(new Button { Normal = Color.Transparent, Hover = new Color(255, 255, 255, 24), Down = new Color(255, 255, 255, 40) });
            b.Clicked += () => { Close(); Value = index; };
        }
        overlay = host.Add(catcher);
    }

    /// <summary>What the open list keeps inside besides the window (a dialog's card); null for the window alone.</summary>
    public Element? ListBounds;

    /// <summary>
    /// Where a list of height <paramref name="listH"/> opens for a box <paramref name="box"/>:
    /// below it when it fits inside the bounds and the window, else above it, else as far down
    /// as stays inside (the window wins over the bounds when the list is taller than they are).
    /// </summary>
    public static float ListTop(RectF box, float listH, RectF? bounds)
    {
        float lo = 0, hi = Engine.CanvasHeight;
        if (bounds is { } b && b.H >= listH) (lo, hi) = (Math.Max(lo, b.Y), Math.Min(hi, b.Bottom));
        var below = box.Bottom + 8;
        if (below + listH <= hi) return below;
        var above = box.Y - 8 - listH;
        if (above >= lo) return above;
        return Math.Max(0, Math.Min(hi - listH, Engine.CanvasHeight - listH));
    }

    public void Close()
    {
        overlay?.Destroy();
        overlay = null;
    }

    protected override void OnHidden() => Close();
    protected override void OnDestroyed() => Close();

    protected override void OnDraw(DrawContext dc)
    {
        dc.RoundedRect(Rect, 12, Hovered && Usable ? Theme.SurfaceRaised : Theme.Surface);
        dc.Outline(Rect, 2, 12, IsOpen ? Theme.Accent : Theme.Outline);
        var font = dc.Fonts.Regular;
        dc.PushClip(Rect.Inset(20, 0, 70, 0));
        dc.Text(font, Selected, new Vector2(Rect.X + 20, Rect.Y + (Rect.H - FontSize) / 2), FontSize, Usable ? Theme.Text : Theme.TextDim);
        dc.PopClip();
        var cx = Rect.Right - 40; var cy = Rect.Center.Y;
        if (IsOpen) dc.Triangle(new Vector2(cx - 12, cy + 7), new Vector2(cx, cy - 7), new Vector2(cx + 12, cy + 7), Theme.Accent);
        else dc.Triangle(new Vector2(cx - 12, cy - 7), new Vector2(cx + 12, cy - 7), new Vector2(cx, cy + 7), Theme.Accent);
    }

    /// <summary>Calls an action when its element is clicked.</summary>
    private sealed class ClickAction : Behaviour, IPointerClickHandler
    {
        private readonly Action action;
        public ClickAction(Action action) { this.action = action; }
        public void OnPointerClick(PointerEvent e) => action();
    }
}
