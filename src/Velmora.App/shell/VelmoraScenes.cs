using Velmora.Engine;

namespace shell;

/// <summary>Registers every scene of the program with the engine. Each scene adds its one line here.</summary>
public static class VelmoraScenes
{
    /// <summary>The scene the program opens on.</summary>
    public const string FirstScene = velmora.obb.StartupScene.Name;

    /// <summary>The companions the hub opens; those without a scene of their own get a placeholder.</summary>
    public static readonly string[] Companions = { "tarvo", "vantor", "kestrum", "quillo", "tessary" };

    public static void RegisterAll(Engine engine) => RegisterAll(engine.Scenes);

    public static void RegisterAll(SceneRegistry scenes)
    {
        scenes.Register(LandingScene.Name, LandingScene.Build);
        scenes.Register(WidgetGallery.Name, WidgetGallery.Build);
        scenes.Register(tarvo.TarvoScene.Name, tarvo.TarvoScene.Build);
        scenes.Register(quillo.QuilloScene.Name, quillo.QuilloScene.Build);
        scenes.Register(tessary.TessaryScene.Name, tessary.TessaryScene.Build);
        scenes.Register(vantor.VantorScene.Name, vantor.VantorScene.Build);
        scenes.Register(kestrum.KestrumScene.Name, kestrum.KestrumScene.Build);
        velmora.obb.StartupScene.Register(scenes);

        foreach (var name in Companions)
            if (!scenes.Has(name)) scenes.Register(name, PlaceholderScene.For(name));
    }

    /// <summary>The companions that have no scene of their own yet (their hub button opens a placeholder).</summary>
    public static IReadOnlyList<string> NotBuiltYet()
    {
        var scenes = new SceneRegistry();
        RegisterAll(scenes);
        var placeholders = new List<string>();
        foreach (var name in Companions)
            if (PlaceholderScene.IsPlaceholder(scenes, name)) placeholders.Add(name);
        return placeholders;
    }

    /// <summary>Every scene's name, sorted (for the command line's help and for checks over all scenes).</summary>
    public static IReadOnlyList<string> Names()
    {
        var scenes = new SceneRegistry();
        RegisterAll(scenes);
        return scenes.Names.Order(StringComparer.Ordinal).ToArray();
    }
}
