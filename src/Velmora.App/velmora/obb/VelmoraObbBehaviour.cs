using System.Collections;
using velmora.commands;
using velmora.errors;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace velmora.obb;

/// <summary>
/// The start-up screen: checks the expansion file, downloads what is missing, shows one status
/// line and a progress bar, and on failure an error dialog whose retry button tries again.
/// </summary>
public class VelmoraObbBehaviour : ObbBehaviour
{
    /// <summary>Seconds between a download error's retry and the next attempt.</summary>
    public const float RetryDelay = 1.0f;

    public Element? errorDialog;
    public Label? errorTitleText, errorBodyText;
    public Label? stateText;
    public ObbProgressBar? progressBar;
    public Element? showIfShouldDownload;

    public string initializeText = "obb.initializing";
    public string verifyText = "obb.verifying";
    public string downloadText = "obb.downloading";
    public string errorTitle = "obb.errorTitle";
    public string generalError = "obb.generalError";
    public string diskError = "obb.diskError";
    public string networkError = "obb.networkError";

    protected bool waitingForResponse;
    protected AssertObbRepeatableCommand? assertCommand;
    protected DownloadObbRepeatableCommandV2? downloadCommand;
    private bool shownVerifying;

    public bool WaitingForResponse => waitingForResponse;
    public AssertObbRepeatableCommand? AssertCommand => assertCommand;
    public DownloadObbRepeatableCommandV2? DownloadCommand => downloadCommand;

    /// <summary>Turns a text setting into what the screen shows (through the localization store).</summary>
    public Func<string, string> Localize = key => game.LocProvider.Instance.Localizer.Localize(key);

    protected override void Awake()
    {
        show(stateText, initializeText);
        // With the check off this screen only passes on to the hub: nothing of it is drawn and its
        // few frames run unpaced (the hub sets its own rate), so the hub comes up at once.
        if (Element.GetBehaviour<IObbConfiguration>() is { ContentCheckEnabled: false })
        {
            foreach (var e in Element.Children) e.SetActive(false);
            foreach (var e in Element.Parent?.Children ?? Array.Empty<Element>()) if (e is shell.Starfield) e.SetActive(false);
            Engine.Backend.SetTargetFps(0);
        }
    }

    protected override IEnumerator startSequence()
    {
        // Loading the locale rebuilds this scene at the start of the frame after it ends; start
        // the work once that has happened (or was never due). With the check off the work is
        // only to open the hub, which replaces the rebuild when asked for at once.
        yield return null;
        while (game.LocProvider.Instance.LoadingRoutine is { Running: true }) yield return null;
        if (Element.GetBehaviour<IObbConfiguration>() is not { ContentCheckEnabled: false }) yield return null;
        yield return base.startSequence();
    }

    protected override void OnDestroy()
    {
        // A scene change must not leave a transfer running behind the screen.
        downloadCommand?.Dispose();
    }

    /// <summary>Bound to the error dialog's retry button.</summary>
    public void Event_Retry()
    {
        waitingForResponse = false;
        errorDialog?.SetActive(false);
    }

    protected override void downloadObb(string remoteUrl, string localPath)
    {
        if (!config.ContentCheckEnabled)
        {
            Engine.LoadScene(config.NonAndroidStartupScene);
            return;
        }
        StartRoutine(downloader(remoteUrl, localPath), "VelmoraObbBehaviour.downloader");
    }

    protected override void Update()
    {
        if (downloadCommand == null) return;
        if (progressBar != null) progressBar.FillAmount = downloadCommand.WebCommand?.DownloadProgress ?? 0f;
        if (downloadCommand.Verifying != shownVerifying)
        {
            shownVerifying = downloadCommand.Verifying;
            show(stateText, shownVerifying ? verifyText : downloadText);
        }
    }

    private IEnumerator downloader(string url, string path)
    {
        var validator = config.CertificateValidator;
        networking.ServerCertificateCheck.Install(validator);

        long expectedLength = -1;
        // Check.
        while (true)
        {
            show(stateText, verifyText);
            assertCommand = new AssertObbRepeatableCommand(url, path, validator, true);
            var raised = new Raised();
            yield return guarded(assertCommand, raised);
            var status = raised.Error != null ? new ErrorInfo(CoreErrors.UNEXPECTED_EXCEPTION, raised.Error) : assertCommand.Status();
            var code = status.Code;
            expectedLength = assertCommand.RemoteLength;
            if (code is AssertObbErrorCodes.LOCAL_OBB_DOES_NOT_EXIST or AssertObbErrorCodes.LOCAL_OBB_PARTIAL_DOWNLOAD) break;
            if (code is AssertObbErrorCodes.LOCAL_OBB_TOO_LARGE or AssertObbErrorCodes.LOCAL_OBB_CHECKSUM_MISMATCH)
            {
                deleteObb(path);
                break;
            }
            Log.Info(string.Format("Assert returned status {0}", code));
            if (status.Succeeded)
            {
                yield return finish();
                yield break;
            }
            if (status.Exception != null) Log.Error(status.Exception.ToString());
            yield return errorDialogRoutine(code);
        }

        // Download, resuming after every failure once the user asked for a retry.
        while (true)
        {
            showIfShouldDownload?.SetActive(true);
            show(stateText, downloadText);
            shownVerifying = false;
            downloadCommand = new DownloadObbRepeatableCommandV2(url, path, true, expectedLength);
            var raised = new Raised();
            yield return guarded(downloadCommand, raised);
            var status = raised.Error != null ? new ErrorInfo(CoreErrors.UNEXPECTED_EXCEPTION, raised.Error) : downloadCommand.Status();
            var code = status.Code;
            Log.Info(string.Format("Download command returned status {0}", code));
            if (status.Succeeded && expectedLength < 0 && !downloadCommand.DigestVerified)
            {
                // The object's size was never asked for (there was no file to check): the file
                // is confirmed only once the size query agrees with it.
                show(stateText, verifyText);
                var recheck = new AssertObbRepeatableCommand(url, path, validator, false);
                var again = new Raised();
                yield return guarded(recheck, again);
                var checkedStatus = again.Error != null ? new ErrorInfo(CoreErrors.UNEXPECTED_EXCEPTION, again.Error) : recheck.Status();
                Log.Info(string.Format("Assert after download returned status {0}", checkedStatus.Code));
                expectedLength = recheck.RemoteLength;
                if (checkedStatus.Code == AssertObbErrorCodes.LOCAL_OBB_TOO_LARGE) deleteObb(path);
                if (checkedStatus.Failed) status = checkedStatus.Code is AssertObbErrorCodes.LOCAL_OBB_PARTIAL_DOWNLOAD or AssertObbErrorCodes.LOCAL_OBB_TOO_LARGE
                    ? new ErrorInfo(DownloadObbErrorCodes.DOWNLOAD_INCOMPLETE)
                    : checkedStatus;
                code = status.Code;
            }
            if (status.Succeeded)
            {
                downloadCommand = null;
                yield return finish();
                yield break;
            }
            if (code == DownloadObbErrorCodes.LOCAL_OBB_CHECKSUM_MISMATCH) deleteObb(path);
            else if (code != DownloadObbErrorCodes.STORAGE_INSUFFICIENT && status.Exception != null) Log.Error(status.Exception.ToString());
            yield return errorDialogRoutine(code);
            yield return Wait.Seconds(RetryDelay);
        }
    }

    private IEnumerator finish()
    {
        yield return remount();
        Log.Info("OBB downloaded successfully, loading next scene!");
        config.ObbDownloaded = true;
        Engine.LoadScene(config.AndroidStartupScene);
    }

    protected override IEnumerator startupFailed(Exception error) => errorDialogRoutine(CoreErrors.UNEXPECTED_EXCEPTION);

    private IEnumerator errorDialogRoutine(int code)
    {
        waitingForResponse = true;
        show(errorTitleText, errorTitle);
        show(errorBodyText, code == DownloadObbErrorCodes.STORAGE_INSUFFICIENT ? diskError
            : code is DownloadObbErrorCodes.LOCAL_OBB_CHECKSUM_MISMATCH or CoreErrors.UNEXPECTED_EXCEPTION ? generalError
            : networkError);
        errorDialog?.SetActive(true);
        while (waitingForResponse) yield return null;
    }

    private static void deleteObb(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e)
        {
            Log.Error("Deleting " + path + " failed: " + e);
        }
    }

    private void show(Label? label, string text)
    {
        if (label != null) label.Text = Localize(text);
    }

    private sealed class Raised
    {
        public Exception? Error;
    }

    /// <summary>Runs a command to its end, offering its values; an error it raises is kept instead of ending the screen.</summary>
    private static IEnumerator guarded(Command command, Raised raised)
    {
        while (true)
        {
            bool more;
            try
            {
                more = command.MoveNext();
            }
            catch (Exception e)
            {
                raised.Error = e;
                yield break;
            }
            if (!more) yield break;
            yield return command.Current;
        }
    }
}
