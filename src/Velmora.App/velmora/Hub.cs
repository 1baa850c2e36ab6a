using Velmora.Engine;

namespace velmora;

/// <summary>The way back to the hub: every companion leaves through <see cref="Go"/>, so the hub's scene name lives here once.</summary>
public static class Hub
{
    /// <summary>The hub's scene.</summary>
    public const string SceneName = "landing";

    /// <summary>Loads the hub scene; without an engine or a registered hub it only logs.</summary>
    public static void Go(Engine? engine)
    {
        if (engine == null || !engine.Scenes.Has(SceneName))
        {
            Log.Warning("[Hub] no hub scene to return to");
            return;
        }
        engine.LoadScene(SceneName);
    }
}
