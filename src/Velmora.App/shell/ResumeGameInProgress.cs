using System.Collections;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace shell;

/// <summary>
/// When the hub starts with a game in progress ("gameInProgress" names its scene), shows the
/// resume notice and loads that scene after 2 seconds. A name that is no companion's scene is
/// logged and cleared, and the hub stays. "Not now" (or the back key) keeps the player on the
/// hub for this visit: the game stays saved, and the notice comes back the next time the hub
/// is entered from another screen (not when the hub is only rebuilt, as after a language change).
/// </summary>
public sealed class ResumeGameInProgress : Behaviour, IClosesOnBack
{
    public const string GameInProgressKey = "gameInProgress";
    public const double ResumeDelay = 2.0;

    public Element? resumeUI;

    /// <summary>True for the scenes a game in progress can be resumed into: the companions'.</summary>
    public static bool IsResumable(string scene) => Array.IndexOf(VelmoraScenes.Companions, scene) >= 0;

    private static string Printable(string text) =>
        new string(text.Take(60).Select(c => char.IsControl(c) ? '?' : c).ToArray()) + (text.Length > 60 ? "…" : "");

    private Routine? resuming;

    /// <summary>Per engine: whether "Not now" was chosen during the current stay on the hub.</summary>
    private sealed class HubVisit
    {
        public bool NotNow;
    }

    private HubVisit Visit()
    {
        var v = Engine.Service<HubVisit>();
        if (v != null) return v;
        v = new HubVisit();
        Engine.SetService(v);
        Engine.SceneLoaded += scene => { if (scene.Name != velmora.Hub.SceneName) v.NotNow = false; };
        return v;
    }

    /// <summary>True while the notice is up and the game is about to be resumed.</summary>
    public bool IsOpen => resuming is { Running: true } && resumeUI is not { ActiveSelf: false };

    /// <summary>The back key answers "Not now".</summary>
    public void Close() => NotNow();

    protected override void Start() => resuming = StartRoutine(Resume(), "ResumeGameInProgress");

    /// <summary>Stays on the hub: the notice goes and the game is not resumed during this visit.</summary>
    public void NotNow()
    {
        if (!IsOpen) return;
        Log.Info("[ResumeGameInProgress] not now: staying on the hub");
        StopRoutine(resuming);
        resuming = null;
        Visit().NotNow = true;
        resumeUI?.SetActive(false);
    }

    private IEnumerator Resume()
    {
        resumeUI?.SetActive(false);
        var scene = Engine.Prefs.GetString(GameInProgressKey, "");
        if (string.IsNullOrEmpty(scene)) yield break;
        // Only a companion keeps a game in progress: the hub itself, the start-up screen or a
        // tool scene named here would be loaded again at every start (or every two seconds).
        if (!IsResumable(scene) || !Engine.Scenes.Has(scene))
        {
            Log.Warning($"[ResumeGameInProgress] the game in progress names no companion scene: {Printable(scene)}; the mark is cleared and the hub stays");
            Engine.Prefs.DeleteKey(GameInProgressKey);
            Engine.Prefs.Save();
            yield break;
        }
        if (Visit().NotNow) yield break;
        Log.Info("[ResumeGameInProgress] resuming " + scene);
        resumeUI?.SetActive(true);
        yield return Wait.Seconds(ResumeDelay);
        resuming = null;
        Engine.LoadSceneInBackground(scene);
    }
}
