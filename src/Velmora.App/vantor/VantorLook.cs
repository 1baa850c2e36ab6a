using velmora;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace vantor;

/// <summary>The countdown companion's palette: a deep wine night, amber digits that turn to flame when it heats up.</summary>
public static class VantorLook
{
    public static readonly Color Back = new(34, 10, 18);
    public static readonly Color BackTop = new(58, 18, 30);
    public static readonly Color Plate = new(70, 26, 40);
    public static readonly Color PlateEdge = new(150, 70, 80);
    public static readonly Color Display = new(14, 4, 8);
    public static readonly Color Digit = new(255, 190, 80);
    public static readonly Color HotDigit = new(255, 72, 40);
    public static readonly Color HotBack = new(120, 20, 14);
    public static readonly Color Ink = new(250, 236, 226);
    public static readonly Color Faint = new(206, 160, 160);
    public static readonly Color Accent = new(255, 132, 96);
    public static readonly Color Danger = new(220, 60, 52);
    public static readonly Color Safe = new(70, 190, 110);
    public static readonly Color Cool = new(70, 120, 200);
    public static readonly Color FieldBack = new(24, 8, 14);
    public static readonly Color RowOdd = new(62, 22, 34);
    public static readonly Color RowEven = new(48, 16, 26);

    /// <summary>A button in the companion's colours with its tap sound; the caption is a localization key.</summary>
    public static Panel Button(string name, string key, Color color, float fontSize = 40, Action? onClick = null) =>
        Widgets.TintedButton(name, key, color, PlateEdge, Back, fontSize, onClick, VantorVoice.Tap);

    /// <summary>The screen's main button: the accent colour with its text in the background colour.</summary>
    public static Panel AccentButton(string name, string key, float fontSize = 40, Action? onClick = null)
    {
        var button = Button(name, key, Accent, fontSize, onClick);
        ((Label)button.Children[0]).Color = Back;
        return button;
    }

    /// <summary>A big heading in the accent colour.</summary>
    public static Label Title(string name, string key, float size = 72) =>
        new(name, Texts.L(key)) { FontSize = size, Bold = true, Color = Accent, Align = TextAlign.Center, Wrap = false, ShrinkToFit = true, Tag = key };

    /// <summary>Body text.</summary>
    public static Label Body(string name, string key, float size = 36) =>
        new(name, Texts.L(key)) { FontSize = size, Color = Ink, Align = TextAlign.Center, LineSpacing = 1.3f, Tag = key };
}
