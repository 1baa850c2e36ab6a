using System.Numerics;
using velmora;
using Velmora.Engine;
using Velmora.Engine.UI;
using Module = kestrum.KestrumGameData.Module;

namespace kestrum;

/// <summary>The module game's palette (a deep forest green with jade signals) and its six module icons, drawn as shapes.</summary>
public static class KestrumLook
{
    public static readonly Color Back = new(8, 28, 24);
    public static readonly Color Plate = new(18, 62, 52);
    public static readonly Color PlateEdge = new(70, 140, 116);
    public static readonly Color Ink = new(232, 246, 238);
    public static readonly Color Faint = new(150, 196, 180);
    public static readonly Color Accent = new(130, 232, 176);
    public static readonly Color Strong = new(60, 200, 140);
    public static readonly Color Danger = new(210, 80, 64);
    public static readonly Color Gold = new(246, 206, 96);
    public static readonly Color RowOdd = new(16, 50, 42);
    public static readonly Color RowEven = new(12, 40, 34);

    /// <summary>The round countdown in the game's colours: jade digits on a dark green plate, flame when heating up.</summary>
    public static readonly vantor.CountdownScreen.Palette Countdown = new(Plate, PlateEdge, new Color(4, 16, 12), new Color(150, 250, 190), new Color(255, 96, 60), new Color(110, 30, 16), Accent);

    /// <summary>The colour of each module's icon, by module value.</summary>
    public static readonly Color[] ModuleColors =
    {
        new(236, 110, 70), new(214, 170, 90), new(250, 214, 90), new(110, 170, 240), new(190, 120, 220), new(250, 190, 110),
    };

    /// <summary>The sprite name of each module in the instruction icon sheet, by module value.</summary>
    public static readonly string[] moduleSpiteNames = { "dragonling", "chariots", "inspiration", "shields", "conspirators", "sunandmoon" };

    /// <summary>The localization key of a module's name.</summary>
    public static string NameKey(Module m) => "kestrum.module." + m.ToString().ToLowerInvariant();

    /// <summary>The game's own tap, made with the countdown's sounds.</summary>
    public const string TapSound = "Kestrum/Tap";

    public static Panel Button(string name, string key, Color color, float fontSize = 40, Action? onClick = null) =>
        Widgets.TintedButton(name, key, color, PlateEdge, Back, fontSize, onClick, TapSound);

    /// <summary>A button whose caption is dark (for the bright accent colours).</summary>
    public static Panel BrightButton(string name, string key, Color color, float fontSize = 44, Action? onClick = null)
    {
        var p = Button(name, key, color, fontSize, onClick);
        ((Label)p.Children[0]).Color = Back;
        return p;
    }

    public static Label Title(string name, string key, float size = 72) =>
        new(name, Texts.L(key)) { FontSize = size, Bold = true, Color = Accent, Align = TextAlign.Center, Wrap = false, ShrinkToFit = true, Tag = key };

    public static Label Body(string name, string text, float size = 36) =>
        new(name, text) { FontSize = size, Color = Ink, Align = TextAlign.Center, LineSpacing = 1.3f };

    /// <summary>The icon sheet used in instruction texts: one shape per module under its sprite name.</summary>
    public static readonly SpriteSheet instructionsSpriteSheet = BuildSheet();

    private static SpriteSheet BuildSheet()
    {
        var sheet = new SpriteSheet("KestrumModules");
        foreach (var m in KestrumGameData.allModules)
        {
            var module = m;
            sheet.Shape(moduleSpiteNames[(int)m], (dc, r, _) => DrawIcon(dc, module, r));
        }
        return sheet;
    }

    /// <summary>A module's icon element (a disc in the module's colour with its sign).</summary>
    public static Image Icon(Module m, string? name = null) =>
        new(name ?? "ModuleIcon." + m) { Shape = (dc, r, _) => DrawIcon(dc, m, r), Interactable = false };

    /// <summary>Draws a module's icon: a coloured disc and a dark sign that tells it apart without colour.</summary>
    public static void DrawIcon(DrawContext dc, Module m, RectF r)
    {
        var c = r.Center;
        var s = Math.Min(r.W, r.H) / 2;
        dc.Circle(c, s, ModuleColors[(int)m]);
        var ink = Back;
        switch (m)
        {
            case Module.Dragonling: // a wing
                dc.Triangle(new Vector2(c.X - s * 0.6f, c.Y + s * 0.45f), new Vector2(c.X + s * 0.1f, c.Y - s * 0.6f), new Vector2(c.X + s * 0.6f, c.Y + s * 0.45f), ink);
                dc.Triangle(new Vector2(c.X - s * 0.2f, c.Y + s * 0.45f), new Vector2(c.X + s * 0.1f, c.Y - s * 0.05f), new Vector2(c.X + s * 0.3f, c.Y + s * 0.45f), ModuleColors[0]);
                break;
            case Module.Chariots: // a wheel
                dc.Circle(c, s * 0.62f, ink);
                dc.Circle(c, s * 0.44f, ModuleColors[1]);
                for (int i = 0; i < 4; i++)
                {
                    var a = i * MathF.PI / 4;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * s * 0.5f;
                    dc.Line(c - d, c + d, s * 0.1f, ink);
                }
                dc.Circle(c, s * 0.14f, ink);
                break;
            case Module.InspirationPowers: // a four-pointed spark
                dc.Triangle(new Vector2(c.X, c.Y - s * 0.7f), new Vector2(c.X + s * 0.18f, c.Y), new Vector2(c.X - s * 0.18f, c.Y), ink);
                dc.Triangle(new Vector2(c.X, c.Y + s * 0.7f), new Vector2(c.X - s * 0.18f, c.Y), new Vector2(c.X + s * 0.18f, c.Y), ink);
                dc.Triangle(new Vector2(c.X - s * 0.7f, c.Y), new Vector2(c.X, c.Y - s * 0.18f), new Vector2(c.X, c.Y + s * 0.18f), ink);
                dc.Triangle(new Vector2(c.X + s * 0.7f, c.Y), new Vector2(c.X, c.Y + s * 0.18f), new Vector2(c.X, c.Y - s * 0.18f), ink);
                break;
            case Module.Shields: // a shield
                dc.RoundedRect(new RectF(c.X - s * 0.45f, c.Y - s * 0.55f, s * 0.9f, s * 0.6f), s * 0.1f, ink);
                dc.Triangle(new Vector2(c.X - s * 0.45f, c.Y), new Vector2(c.X + s * 0.45f, c.Y), new Vector2(c.X, c.Y + s * 0.65f), ink);
                break;
            case Module.Conspirators: // a masked eye
                dc.RoundedRect(new RectF(c.X - s * 0.65f, c.Y - s * 0.25f, s * 1.3f, s * 0.5f), s * 0.25f, ink);
                dc.Circle(new Vector2(c.X - s * 0.28f, c.Y), s * 0.13f, ModuleColors[4]);
                dc.Circle(new Vector2(c.X + s * 0.28f, c.Y), s * 0.13f, ModuleColors[4]);
                break;
            default: // sun and moon: a crescent
                dc.Circle(c, s * 0.55f, ink);
                dc.Circle(new Vector2(c.X + s * 0.25f, c.Y - s * 0.15f), s * 0.45f, ModuleColors[5]);
                break;
        }
    }
}
