using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace quillo;

/// <summary>The timer's buttons and toggles.</summary>
internal static class QuilloUi
{
    /// <summary>A rounded button with a centred caption.</summary>
    public static Button TextButton(Element parent, string name, string text, Color color)
    {
        var p = parent.Add(new Panel(name) { Color = color, Radius = 22, OutlineColor = QuilloLook.PlateEdge, OutlineThickness = 2 });
        p.Add(new Label(name + "Label", text) { FontSize = 40, Bold = true, Align = TextAlign.Center, Color = QuilloLook.Ink, Wrap = false }).Fill(8);
        var b = p.AddBehaviour(new Button
        {
            Normal = color,
            Hover = Color.Lerp(color, Color.White, 0.15f),
            Down = Color.Lerp(color, Color.Black, 0.3f),
            Disabled = Color.Lerp(color, QuilloLook.Back, 0.6f),
        });
        return b;
    }

    /// <summary>The round start/pause button; its face shows the start or the pause sign.</summary>
    public static Button StartButton(Element parent, QuilloTimerManager timer)
    {
        var face = parent.Add(new StartFace("StartButton"));
        var controller = face.AddBehaviour(new StartButtonAnimationController());
        controller.ParameterChanged += (_, on) => face.Running = on;
        timer.startButtonController = controller;
        var b = face.AddBehaviour(new Button { Tints = false });
        b.Clicked += () =>
        {
            if (timer.GameOver) return;
            timer.StartTimer();
            controller.Toggle();
        };
        return b;
    }

    /// <summary>A round check with a caption.</summary>
    public static QuilloToggle Toggle(Element parent, string name, string text)
    {
        var p = parent.Add(new Panel(name) { Radius = 40 });
        var ring = p.Add(new Panel(name + "Ring") { Radius = 26, OutlineColor = QuilloLook.Accent, OutlineThickness = 4 });
        ring.Box(10, 14, 52, 52);
        var check = ring.Add(new Panel(name + "Check") { Radius = 16 });
        check.Fill(10);
        p.Add(new Label(name + "Label", text) { FontSize = 36, Color = QuilloLook.Ink, Wrap = false }).Fill(80, 0, 0, 0);
        return p.AddBehaviour(new QuilloToggle { check = check });
    }

    /// <summary>The face of the start button: a disc with a triangle (stopped) or two bars (running).</summary>
    private sealed class StartFace : Element
    {
        public StartFace(string name) : base(name) { }

        public bool Running;

        protected override void OnDraw(DrawContext dc)
        {
            var c = Rect.Center;
            var r = Math.Min(Rect.W, Rect.H) / 2;
            dc.Circle(c, r, QuilloLook.PlateEdge);
            dc.Circle(c, r - 8, Running ? QuilloLook.Accent : QuilloLook.Danger);
            var ink = QuilloLook.Back;
            if (Running)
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
}
