using System.Collections;
using Velmora.Engine;

namespace velmora.obb;

/// <summary>
/// The start-up sequence: finds the configuration, removes stale expansion files and passes
/// straight on to the hub when this client version already confirmed the file; otherwise it
/// hands over to <see cref="downloadObb"/>.
/// </summary>
public abstract class ObbBehaviour : Behaviour
{
    protected IObbConfiguration config = null!;
    protected bool waitForResume;
    protected string currentObb = "";

    /// <summary>The expansion file's full path, once the sequence has formed it.</summary>
    public string CurrentObb => currentObb;

    /// <summary>True while the remount waits for the application to come back.</summary>
    public bool WaitingForResume => waitForResume;

    /// <summary>Checks (and fetches) the expansion file at <paramref name="localPath"/>.</summary>
    protected abstract void downloadObb(string remoteUrl, string localPath);

    /// <summary>Opens the hub in place of this scene.</summary>
    protected virtual void obbDownloaded() => Engine.LoadScene(config.AndroidStartupScene);

    protected override void OnEnable() => ObbPlatform.ApplicationResumed += onResumed;

    protected override void OnDisable() => ObbPlatform.ApplicationResumed -= onResumed;

    private void onResumed() => waitForResume = false;

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) waitForResume = false;
    }

    protected override void Start() => StartRoutine(startSequence(), "ObbBehaviour.Start");

    protected virtual IEnumerator startSequence()
    {
        config = Element.GetBehaviour<IObbConfiguration>() ?? throw new InvalidOperationException("The start-up screen has no IObbConfiguration.");
        if (!config.ContentCheckEnabled)
        {
            obbDownloaded();
            yield break;
        }
        string? url = null;
        while (url == null)
        {
            Exception? failure = null;
            try
            {
                url = prepare();
            }
            catch (Exception e)
            {
                failure = e;
            }
            if (failure == null) break;
            Log.Error("OBB start-up failed: " + failure);
            yield return startupFailed(failure);
        }
        if (url == null) yield break;
        downloadObb(url, currentObb);
    }

    /// <summary>
    /// Forms the file's path, removes stale files and decides: the hub at once (null) or the
    /// address to check the file against.
    /// </summary>
    private string? prepare()
    {
        var dir = Obb.InitObbPath();
        var version = config.ClientVersion;
        var build = version[(version.LastIndexOf('.') + 1)..];
        var name = Obb.FileName(build, ObbPlatform.Current.PackageIdentifier);
        currentObb = string.Format("{0}/{1}", dir, name);
        Obb.DeleteOldObb(currentObb);
        if (config.ObbDownloaded && File.Exists(currentObb))
        {
            obbDownloaded();
            return null;
        }
        config.ObbDownloaded = false;
        return string.Format("{0}obb/{1}", config.ObbAssetUrl, name);
    }

    /// <summary>Shown when the sequence itself failed (for example an unwritable data folder); ends when the user retries.</summary>
    protected abstract IEnumerator startupFailed(Exception error);

    /// <summary>Asks the platform to remount the expansion file and waits until the application is back.</summary>
    protected IEnumerator remount()
    {
        waitForResume = true;
        Log.Info("Force OBB remount");
        try
        {
            ObbPlatform.Current.RefreshOBB();
        }
        catch
        {
            // The remount call reports nothing; the wait below ends when the application resumes.
        }
        while (waitForResume) yield return null;
    }
}
