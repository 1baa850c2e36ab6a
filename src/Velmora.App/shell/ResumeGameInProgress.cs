using System.Collections;
using Velmora.Engine;

namespace shell;

/// <summary>
/// When the hub starts with a game in progress ("gameInProgress" names its scene), shows the
/// resume notice and loads that scene after 2 seconds. A name that is no companion's scene is
/// logged and cleared, and the hub stays.
/// </summary>
public sealed class ResumeGameInProgress : Behaviour
{
    public const string GameInProgressKey = "gameInProgress";
    public const double ResumeDelay = 2.0;

    public Element? resumeUI;

    /// <summary>True for the scenes a game in progress can be resumed into: the companions'.</summary>
    public static bool IsResumable(string scene) => Array.IndexOf(VelmoraScenes.Companions, scene) >= 0;

    private static string Printable(string text) =>
        new string(text.Take(60).Select(c => char.IsControl(c) ? '?' : c).ToArray()) + (text.Length > 60 ? "…" : "");

    protected override void Start() => StartRoutine(Resume(), "ResumeGameInProgress");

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
        Log.Info("[ResumeGameInProgress] resuming " + scene);
        resumeUI?.SetActive(true);
        yield return Wait.Seconds(ResumeDelay);
        Engine.LoadSceneInBackground(scene);
    }
}
