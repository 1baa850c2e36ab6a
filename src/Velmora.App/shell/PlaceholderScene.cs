using System.Numerics;
using game;
using Velmora.Engine;
using Velmora.Engine.UI;
using velmora;

namespace shell;

/// <summary>
/// The screen of a companion whose own scene is not part of this build: its illustration and
/// name in its colours, a short note and a working way back to the hub.
/// </summary>
public static class PlaceholderScene
{
    public static Action<Scene> For(string sceneName) => scene => Build(scene, sceneName);

    private static void Build(Scene scene, string sceneName)
    {
        var style = CompanionStyle.For(sceneName) ?? CompanionStyle.Tarvo;
        var root = scene.Root;
        root.AddBehaviour(new Loc());
        root.AddBehaviour(new InputManager());
        root.Add(new Starfield("Starfield", style.BackDeep, style.Back, style.Glow, 90, sceneName.Length));
        root.Add(new Image("Illustration") { Shape = HubArt.For(sceneName) }).Centered(460, 460, 0, -150);
        root.Add(new Label("Name", Texts.L(style.NameKey)) { FontSize = 96, Bold = true, Align = TextAlign.Center, Color = Color.White, Tag = style.NameKey })
            .Centered(1400, 120, 0, 140);
        root.Add(new Label("Tagline", Texts.L(style.TaglineKey)) { FontSize = 40, Align = TextAlign.Center, Color = style.Accent, Tag = style.TaglineKey })
            .Centered(1400, 60, 0, 220);
        root.Add(new Label("Note", Texts.L("hub.placeholder.body")) { FontSize = 34, Align = TextAlign.Center, Color = Theme.TextDim, Tag = "hub.placeholder.body" })
            .Centered(1400, 100, 0, 300);
        var back = root.Add(Widgets.TextButton("BackButton", "back", ButtonKind.Primary, 40, () => Hub.Go(scene.Root.Engine)));
        back.At(new Vector2(0.5f, 1f), new Vector2(420, 110), new Vector2(0, -60), new Vector2(0.5f, 1f));
        UIManager.Create<UIManager>(root);
    }
}
