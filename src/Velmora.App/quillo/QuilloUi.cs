using System.Numerics;
using velmora;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace quillo;

/// <summary>The timer's buttons, toggles and number entries in its own palette.</summary>
internal static class QuilloUi
{
    /// <summary>A shared text button (press offset, click sound) tinted in the timer's colours; the caption is a localization key.</summary>
    public static Panel TextButton(string name, string key, Color color) =>
        Widgets.TintedButton(name, key, color, QuilloLook.PlateEdge, QuilloLook.Back);

    /// <summary>The button behaviour of a panel made by <see cref="TextButton"/>.</summary>
    public static Button Clicks(Panel p) => p.GetBehaviour<Button>()!;

    /// <summary>The caption label of a button made by <see cref="TextButton"/>.</summary>
    public static Label Caption(Panel p) => (Label)p.Find(p.Name + ".Label")!;

    /// <summary>A number entry of the score sheet: digits only (and a leading minus), a few characters.</summary>
    public static TextInput NumberField(string name, string placeholderKey, int limit)
    {
        var t = new TextInput(name, Texts.L(placeholderKey))
        {
            FontSize = 52,
            CharacterLimit = limit,
            BackgroundColor = QuilloLook.FieldBack,
            TextColor = QuilloLook.Ink,
        };
        t.Validate = c => char.IsAsciiDigit(c) || (c == '-' && t.CaretPosition == 0 && !t.Text.Contains('-'));
        return t;
    }
}

/// <summary>The round start/pause button; its face shows the start or the pause sign and follows its animation controller.</summary>
public sealed class QuilloStartButton : Element
{
    /// <summary>Drives the face's running look.</summary>
    public readonly StartButtonAnimationController controller;

    private readonly Button button;
    private bool running;

    /// <summary>Raised when the button is pressed.</summary>
    public event Action? Clicked
    {
        add => button.Clicked += value;
        remove => button.Clicked -= value;
    }

    public QuilloStartButton() : base("StartButton")
    {
        AddBehaviour(StartButtonAnimationController.BuildAnimator());
        controller = AddBehaviour(new StartButtonAnimationController());
        controller.ParameterChanged += (_, on) => running = on;
        button = AddBehaviour(new Button { Tints = false });
        AddBehaviour(new KeyShortcut { Key = Key.Space });
    }

    /// <summary>A disc with a triangle (stopped) or two bars (running).</summary>
    protected override void OnDraw(DrawContext dc)
    {
        var c = Rect.Center;
        var r = Math.Min(Rect.W, Rect.H) / 2;
        dc.Circle(c, r, QuilloLook.PlateEdge);
        dc.Circle(c, r - 8, running ? QuilloLook.Accent : QuilloLook.Danger);
        var ink = QuilloLook.Back;
        if (running)
        {
            dc.RoundedRect(new RectF(c.X - r * 0.34f, c.Y - r * 0.4f, r * 0.24f, r * 0.8f), 6, ink);
            dc.RoundedRect(new RectF(c.X + r * 0.10f, c.Y - r * 0.4f, r * 0.24f, r * 0.8f), 6, ink);
        }
        else
        {
            dc.Triangle(new Vector2(c.X - r * 0.28f, c.Y - r * 0.42f), new Vector2(c.X - r * 0.28f, c.Y + r * 0.42f), new Vector2(c.X + r * 0.46f, c.Y), ink);
        }
    }
}
