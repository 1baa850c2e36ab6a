using System.Collections;
using Velmora.Engine;

namespace shell;

/// <summary>
/// When the hub starts with a game in progress ("gameInProgress" names its scene), shows the
/// resume notice and loads that scene after 2 seconds. A name that is no known scene is
/// logged and ignored, and the hub stays.
/// </summary>
public sealed class ResumeGameInProgress : Behaviour
{
    public const string GameInProgressKey = "gameInProgress";
    public const double ResumeDelay = 2.0;

    public Element? resumeUI;

    protected override void Start() => StartRoutine(Resume(), "ResumeGameInProgress");

    private IEnumerator Resume()
    {
        resumeUI?.SetActive(false);
        var scene = Engine.Prefs.GetString(GameInProgressKey, "");
        if (string.IsNullOrEmpty(scene)) yield break;
        if (!Engine.Scenes.Has(scene))
        {
            Log.Warning($"[ResumeGameInProgress] the game in progress names no known scene: {scene}; staying on the hub");
            yield break;
        }
        Log.Info("[ResumeGameInProgress] resuming " + scene);
        resumeUI?.SetActive(true);
        yield return Wait.Seconds(ResumeDelay);
        Engine.LoadSceneInBackground(scene);
    }
}
