using System.Collections;
using Velmora.Engine;

namespace velmora;

/// <summary>
/// Shares a picture with a text. It captures the screen (or takes a given picture), shrinks it
/// to at most 1024 pixels wide and writes it as "screenshot" + a number + ".png" in the data
/// folder. The desktop has no share sheet to hand it to, so the player is told where the
/// picture is, with a button that opens its folder and one that copies its path.
/// </summary>
public sealed class TwitterPlugin : Behaviour
{
    public const int MaxWidth = 1024, MaxHeight = 768;

    public string savedTitleLocKey = "share.saved.title";
    public string savedBodyLocKey = "share.saved.body";
    public string openFolderLocKey = "share.open.folder";
    public string copyPathLocKey = "share.copy.path";
    public string failedTitleLocKey = "share.failed.title";
    public string failedBodyLocKey = "share.failed.body";

    /// <summary>Always true: a picture can always be made.</summary>
    public bool isAvailable => true;

    /// <summary>The picture written by the last share, or null.</summary>
    public string? lastPicturePath { get; private set; }

    /// <summary>Raised with the picture's path and the text once a share is ready.</summary>
    public event Action<string, string>? Shared;

    public void ComposeTweet(string text) => ComposeTweet(text, "");

    public void ComposeTweet(string text, string url) =>
        Log.Info("[TwitterPlugin] Sending tweet: " + text + " url: " + url + " , img: ");

    public Routine ComposeTweetWithScreenshot(string text) => ComposeTweetWithScreenshot(text, "");

    /// <summary>Captures the next drawn frame and shares it with the text (the link is not used).</summary>
    public Routine ComposeTweetWithScreenshot(string text, string url) => StartRoutine(ShareScreen(text));

    /// <summary>Writes the given picture and shares it with the text (the link is not used).</summary>
    public Routine ComposeTweetWithTexture(RgbaPicture picture, string text, string url) => StartRoutine(SharePicture(picture, text));

    /// <summary>
    /// The size a screen of <paramref name="w"/> x <paramref name="h"/> is shared at: shrunk to
    /// 1024 wide, keeping its proportions, when it is wider; never enlarged (a narrow, tall
    /// window is shared as it is).
    /// </summary>
    public static (int W, int H) SharedSize(int w, int h) =>
        w > MaxWidth ? (MaxWidth, (int)((double)MaxWidth / w * h)) : (w, h);

    private string NewPicturePath() => Engine.Paths.Data("screenshot" + Engine.Random.Range(100000) + ".png");

    private IEnumerator ShareScreen(string text)
    {
        Log.Info("[TwitterPlugin] Starting tweet.");
        var path = NewPicturePath();
        Log.Info("[TwitterPlugin] Image Path:" + path);
        // The frame is copied for reading only when asked for: the next drawn one is read.
        (int W, int H, byte[] Rgba)? screen = null;
        var read = false;
        Engine.RequestScreen(s => { screen = s; read = true; });
        while (!read) yield return null;
        if (screen is not var (w, h, rgba))
        {
            Log.Warning("[TwitterPlugin] there is no picture of the screen to share");
            Failed("");
            yield break;
        }
        var picture = new RgbaPicture(w, h, rgba);
        var (sw, sh) = SharedSize(w, h);
        if (sw != w || sh != h)
        {
            Log.Info("[TwitterPlugin] Rescaling: " + MaxWidth + "x" + sh);
            TextureScale.Scale(picture, sw, sh);
        }
        if (!Write(picture, path, logSize: true)) yield break;
        foreach (var wait in WaitForFile(path)) yield return wait;
        if (!File.Exists(path)) yield break;
        Log.Info("[TwitterPlugin] TakeScreenShot done!");
        Log.Info("[TwitterPlugin] Image exists continuing...");
        Share(path, text);
    }

    private IEnumerator SharePicture(RgbaPicture picture, string text)
    {
        var path = NewPicturePath();
        if (!Write(picture, path, logSize: false)) yield break;
        foreach (var wait in WaitForFile(path)) yield return wait;
        if (!File.Exists(path)) yield break;
        Log.Info("[TwitterPlugin] Image exists continuing...");
        Share(path, text);
    }

    /// <summary>Waits, frame by frame, until the written picture is there; a picture gone for five seconds is reported as not shared.</summary>
    private IEnumerable<object?> WaitForFile(string path)
    {
        var until = Clock.Time + 5;
        while (!File.Exists(path))
        {
            if (Clock.Time > until)
            {
                Log.Error("[TwitterPlugin] the picture " + path + " is gone, not shared");
                Failed(path);
                yield break;
            }
            yield return null;
        }
    }

    private bool Write(RgbaPicture picture, string path, bool logSize)
    {
        try
        {
            var png = Png.Encode(picture.Width, picture.Height, picture.Pixels);
            if (logSize) Log.Info("[TwitterPlugin] Writing PNG to disk. Size:" + png.Length);
            AtomicFile.WriteAllBytes(path, png);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A picture that could not be written is said so, not passed off as shared.
            Log.Error($"[TwitterPlugin] the picture {path} could not be written: {e.Message}");
            Failed(e.Message);
            return false;
        }
    }

    private void Share(string path, string text)
    {
        lastPicturePath = path;
        Log.Info("[TwitterPlugin] picture ready to share: " + path);
        Shared?.Invoke(path, text);
        // In place of a phone's share sheet: where the picture is, a button that opens its folder
        // and one that copies its path, to attach it wherever the player shares.
        var ui = Managers.instance?.ui;
        var dialog = ui?.confirmDialogWithClose((_, rv) =>
        {
            if (rv == ConfirmDialog.CONFIRM) tessary.UrlOpener.OpenFolder(Path.GetDirectoryName(path), "[TwitterPlugin]");
            else if (rv == ConfirmDialog.CANCEL)
            {
                Engine.Backend.SetClipboardText(path);
                Log.Info("[TwitterPlugin] path copied: " + path);
            }
            return true;
        }, savedTitleLocKey, savedBodyLocKey, openFolderLocKey, copyPathLocKey);
        if (dialog?.bodyLabel != null) dialog.bodyLabel.Text = Texts.L(savedBodyLocKey, path);
    }

    private void Failed(string why)
    {
        var dialog = Managers.instance?.ui.okDialog(null, failedTitleLocKey, failedBodyLocKey, "OK");
        if (dialog?.bodyLabel != null) dialog.bodyLabel.Text = Texts.L(failedBodyLocKey, why);
    }
}
