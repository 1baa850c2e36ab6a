using System.Numerics;
using shell;
using velmora;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace tarvo;

/// <summary>The space game's palette and the few building blocks its screens share.</summary>
public static class TarvoLook
{
    public static readonly Color Deep = new(6, 9, 26);
    public static readonly Color Back = new(16, 24, 58);
    public static readonly Color Glow = new(80, 140, 255);
    public static readonly Color Accent = new(120, 200, 255);
    public static readonly Color Gold = new(240, 206, 138);
    public static readonly Color Ink = new(236, 240, 252);
    public static readonly Color Faint = new(160, 176, 214);
    public static readonly Color CardFill = new(14, 22, 52, 236);
    public static readonly Color CardEdge = new(120, 200, 255, 90);

    /// <summary>The scene's sky (behind every view).</summary>
    public static Element Sky() => new Starfield("Starfield", Deep, Back, Glow, 110, 5);

    /// <summary>A translucent card with a cool rim.</summary>
    public static Panel Card(string name) => new(name) { Color = CardFill, Radius = 34, OutlineColor = CardEdge, OutlineThickness = 2 };

    /// <summary>A screen title, centred at the top.</summary>
    public static Label Title(string name, string key, float size = 84) =>
        new(name, Texts.L(key)) { FontSize = size, Bold = true, Align = TextAlign.Center, Color = Gold, Wrap = false, ShrinkToFit = true, Tag = key };

    /// <summary>A line of explanation.</summary>
    public static Label Body(string name, string key, float size = 38, TextAlign align = TextAlign.Center) =>
        new(name, Texts.L(key)) { FontSize = size, Align = align, Color = Faint, LineSpacing = 1.3f, Tag = key };

    /// <summary>A picture of the space game's set by name ("mode/solo"), drawn as a shape when its file is missing.</summary>
    public static Image Picture(string name, string pictureName, Action<DrawContext, RectF, Color>? fallback = null) =>
        new(name, TarvoPictures.PathOf(pictureName)) { Shape = fallback, PreserveAspect = true, Interactable = false };

    /// <summary>A drawn picture.</summary>
    public static Image Art(string name, Action<DrawContext, RectF, Color> shape, Color? tint = null) =>
        new(name) { Shape = shape, Tint = tint ?? Color.White, Interactable = false };
}
