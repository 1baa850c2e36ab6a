using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace shell;

/// <summary>Registers every scene of the program with the engine.</summary>
public static class VelmoraScenes
{
    /// <summary>The scene the program opens on.</summary>
    public const string FirstScene = "landing";

    public static void RegisterAll(Engine engine)
    {
        engine.Scenes.Register("landing", BuildLanding);
        engine.Scenes.Register(quillo.QuilloScene.Name, quillo.QuilloScene.Build);
        velmora.obb.StartupScene.Register(engine);
    }

    /// <summary>A first hub: the title and one button.</summary>
    private static void BuildLanding(Scene scene)
    {
        var root = scene.Root;
        root.Add(new Panel("Background") { Color = new Color(12, 16, 34) }.Fill());
        root.Add(new Label("Title", "Velmora") { FontSize = 120, Bold = true, Align = TextAlign.Center, Color = new Color(236, 226, 196) })
            .At(new Vector2(0.5f, 0.3f), new Vector2(1400, 160));
        var status = root.Add(new Label("Status", "") { FontSize = 40, Align = TextAlign.Center, Color = new Color(170, 190, 230) });
        status.At(new Vector2(0.5f, 0.72f), new Vector2(1400, 60));
        var play = root.Add(new Panel("PlayButton") { Radius = 24, OutlineColor = new Color(236, 226, 196, 200) });
        play.At(new Vector2(0.5f, 0.55f), new Vector2(520, 130));
        play.Add(new Label("PlayLabel", "Play") { FontSize = 56, Bold = true, Align = TextAlign.Center }).Fill();
        var button = play.AddBehaviour(new Button());
        int clicks = 0;
        button.Clicked += () =>
        {
            clicks++;
            status.Text = clicks == 1 ? "Button pressed" : $"Button pressed {clicks} times";
            Log.Info($"[Landing] button pressed ({clicks})");
        };
    }
}
