using System.Numerics;
using ostrel.src.audio;
using Velmora.Engine;
using Velmora.Engine.Animation;
using Velmora.Engine.UI;

namespace velmora;

/// <summary>The look of a text button.</summary>
public enum ButtonKind { Primary, Secondary, Ghost, Danger }

/// <summary>
/// Builders for the shared pieces of the screens (buttons, cards, headings), so every screen
/// has the same finished look. Texts are localization keys unless said otherwise.
/// </summary>
public static class Widgets
{
    // Opaque: nothing of the screen under a dialog shows through its card.
    public static readonly Color CardColor = new(16, 22, 44);
    public static readonly Color CardOutline = new(232, 186, 92, 70);

    /// <summary>
    /// A rounded button with a centred label (the text of <paramref name="key"/>), hover and
    /// press looks, a small press offset and the click sound. Its label is named name + ".Label".
    /// </summary>
    public static Panel TextButton(string name, string key, ButtonKind kind = ButtonKind.Primary, float fontSize = 38, Action? onClick = null, bool localize = true)
    {
        var (normal, hover, down, text) = kind switch
        {
            ButtonKind.Primary => (new Color(232, 186, 92), new Color(246, 204, 118), new Color(196, 150, 70), new Color(24, 20, 14)),
            ButtonKind.Danger => (new Color(196, 84, 72), new Color(214, 104, 90), new Color(160, 64, 56), Theme.Text),
            ButtonKind.Ghost => (new Color(255, 255, 255, 0), new Color(255, 255, 255, 22), new Color(255, 255, 255, 40), Theme.Text),
            _ => (new Color(42, 54, 96), new Color(58, 74, 128), new Color(30, 38, 70), Theme.Text),
        };
        var p = new Panel(name) { Radius = 22, Color = normal };
        if (kind is ButtonKind.Secondary or ButtonKind.Ghost) p.OutlineColor = new Color(150, 170, 230, 90);
        var label = p.Add(new Label(name + ".Label", localize ? Texts.L(key) : key) { FontSize = fontSize, Bold = true, Align = TextAlign.Center, Color = text, Wrap = false, ShrinkToFit = true });
        label.Fill(16, 0, 16, 0);
        label.Tag = localize ? key : null;
        var b = p.AddBehaviour(new Button { Normal = normal, Hover = hover, Down = down, Disabled = new Color(70, 74, 90, 160) });
        p.AddBehaviour(new PressOffset());
        p.AddBehaviour(new UGUIPointerSounds { clickSound = "ui/click", withinSound = "ui/hover" });
        if (onClick != null) b.Clicked += onClick;
        return p;
    }

    /// <summary>
    /// A <see cref="TextButton"/> tinted in a companion's own colour: hover lighter, pressed
    /// darker, disabled faded towards <paramref name="back"/>; a companion may give its own click sound.
    /// </summary>
    public static Panel TintedButton(string name, string key, Color color, Color outline, Color back, float fontSize = 40, Action? onClick = null, string? clickSound = null)
    {
        var p = TextButton(name, key, ButtonKind.Secondary, fontSize, onClick);
        if (clickSound != null) p.GetBehaviour<UGUIPointerSounds>()!.clickSound = clickSound;
        p.Color = color;
        p.OutlineColor = outline;
        var b = p.GetBehaviour<Button>()!;
        b.Normal = color;
        b.Hover = Color.Lerp(color, Color.White, 0.15f);
        b.Down = Color.Lerp(color, Color.Black, 0.3f);
        b.Disabled = Color.Lerp(color, back, 0.65f);
        return p;
    }

    /// <summary>The button behaviour of a panel made by <see cref="TextButton"/>.</summary>
    public static Button Clicks(Panel p) => p.GetBehaviour<Button>()!;

    /// <summary>A dialog card: a rounded panel with a faint golden rim.</summary>
    public static Panel Card(string name) => new(name) { Color = CardColor, Radius = 30, OutlineColor = CardOutline, OutlineThickness = 2 };

    public static Label Heading(string name, string key, float size = 56) =>
        new(name, Texts.L(key)) { FontSize = size, Bold = true, Align = TextAlign.Center, Color = Theme.Text, Tag = key };

    /// <summary>Pops an element in: a quick scale and fade from slightly small and faint.</summary>
    public static void PopIn(Element e, float seconds = 0.22f)
    {
        e.Scale = new Vector2(0.92f);
        e.Alpha = 0.35f;
        e.ScaleTo(1f, seconds, Ease.OutBack);
        e.FadeTo(1f, seconds * 0.8f, Ease.OutQuad);
    }

    /// <summary>Moves a button's content down a little while it is pressed.</summary>
    private sealed class PressOffset : Behaviour, IPointerDownHandler, IPointerUpHandler
    {
        private bool down;
        public void OnPointerDown(PointerEvent e) { if (!down) { down = true; Element.Scale = new Vector2(0.97f); } }
        public void OnPointerUp(PointerEvent e) { if (down) { down = false; Element.Scale = Vector2.One; } }
        protected override void OnDisable() { if (down) { down = false; Element.Scale = Vector2.One; } }
    }
}
