using Velmora.Engine;

namespace shell;

/// <summary>Registers every scene of the program with the engine. Each scene adds its one line here.</summary>
public static class VelmoraScenes
{
    /// <summary>The scene the program opens on.</summary>
    public const string FirstScene = velmora.obb.StartupScene.Name;

    /// <summary>The companions the hub opens; those without a scene of their own get a placeholder.</summary>
    public static readonly string[] Companions = { "tarvo", "vantor", "kestrum", "quillo", "tessary" };

    public static void RegisterAll(Engine engine)
    {
        engine.Scenes.Register(LandingScene.Name, LandingScene.Build);
        engine.Scenes.Register(WidgetGallery.Name, WidgetGallery.Build);
        engine.Scenes.Register(tarvo.TarvoScene.Name, tarvo.TarvoScene.Build);
        engine.Scenes.Register(quillo.QuilloScene.Name, quillo.QuilloScene.Build);
        engine.Scenes.Register(tessary.TessaryScene.Name, tessary.TessaryScene.Build);
        engine.Scenes.Register(vantor.VantorScene.Name, vantor.VantorScene.Build);
        engine.Scenes.Register(kestrum.KestrumScene.Name, kestrum.KestrumScene.Build);
        velmora.obb.StartupScene.Register(engine);

        foreach (var name in Companions)
            if (!engine.Scenes.Has(name)) engine.Scenes.Register(name, PlaceholderScene.For(name));
    }
}
