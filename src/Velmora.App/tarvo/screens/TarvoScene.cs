using velmora;
using Velmora.Engine;

namespace tarvo;

/// <summary>
/// Builds the scene "tarvo": the sky, the scene's services (the screen controller with its
/// views by resource name, the data manager), and the scene start that resumes an
/// interrupted game or campaign or shows the landing screen.
/// </summary>
public static class TarvoScene
{
    public const string Name = "tarvo";

    public static void Build(Scene scene)
    {
        var root = scene.Root;
        root.Add(TarvoLook.Sky());
        var m = Managers.Start<TarvoScreenController>(scene);
        var c = m.Require<TarvoScreenController>();
        m.Set(root.AddBehaviour(new TarvoDataManager()));
        c.Bind(m);
        c.views = TarvoViews.Registry(m);
        c.landingScreenPrefab = c.GetTemplate(TarvoViewNames.Landing);
        c.statusIcons = StatusIcons.All();
    }
}
