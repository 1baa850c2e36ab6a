using System.Collections;
using System.Text.Json;
using velmora.networking;
using velmora.obb;
using velmora.preferences.configDefinitions;
using Velmora.Engine;

namespace velmora;

/// <summary>
/// Once per process, fetches the update document from the storage server and, when it names a
/// newer version than this client, offers to open the upgrade address. Declining, a network
/// failure or a malformed document change nothing.
/// </summary>
public class AutoUpdateCheck : Behaviour
{
    /// <summary>The storage server's update area (no trailing slash); empty turns the check off.</summary>
    public static StringConfigDefinition UpdateURL
    {
        get
        {
            if (updateURL != null) return updateURL;
            _ = preferences.Prefs.Instance; // binds the packaged settings file
            return updateURL = new StringConfigDefinition("UpdateURL", "");
        }
    }

    private static StringConfigDefinition? updateURL;

    /// <summary>A released version as the update document gives it.</summary>
    public sealed class UpdateVersionInfo
    {
        public int majorVersion;
        public int minorVersion;
        public int hotfixVersion;
        public string upgradeURL = "";

        /// <summary>The first three dot-separated numbers of a version text; null when there are fewer or one does not parse.</summary>
        public static UpdateVersionInfo? FromString(string? text)
        {
            if (text == null) return null;
            var parts = text.Split('.');
            if (parts.Length < 3) return null;
            if (!int.TryParse(parts[0], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var major)
                || !int.TryParse(parts[1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var minor)
                || !int.TryParse(parts[2], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var hotfix))
                return null;
            return new UpdateVersionInfo { majorVersion = major, minorVersion = minor, hotfixVersion = hotfix };
        }

        /// <summary><paramref name="other"/> when it is newer than this record, else this record.</summary>
        public UpdateVersionInfo compareVersion(UpdateVersionInfo other)
        {
            var a = (majorVersion, minorVersion, hotfixVersion);
            var b = (other.majorVersion, other.minorVersion, other.hotfixVersion);
            return b.CompareTo(a) > 0 ? other : this;
        }

        public string ToVersionString() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}.{1}.{2}", majorVersion, minorVersion, hotfixVersion);

        public override string ToString() =>
            "[UpdateVersionInfo majorVersion=" + majorVersion + ", minorVersion=" + minorVersion + ", hotfixVersion=" + hotfixVersion + ", upgradeURL=" + upgradeURL + "]";
    }

    private static readonly JsonSerializerOptions json = new() { IncludeFields = true };

    private static bool hasUpdated;

    public UpdateVersionInfo? upgradeVersion;
    public UpdateVersionInfo? currentVersion;

    /// <summary>Opens an address in the system browser; tests replace it.</summary>
    public static Action<string> OpenURL = url => tessary.UrlOpener.Open(url, "[AutoUpdateCheck]");

    /// <summary>True once the check was started in this process.</summary>
    public static bool HasUpdated => hasUpdated;

    /// <summary>Lets a new process-like run start the check again (tests).</summary>
    internal static void ResetForTests() => hasUpdated = false;

    /// <summary>The update document's address pattern: {0} the platform name, {1} a cache-busting number.</summary>
    public string baseURL => updateArea.TrimEnd('/') + "/update/{0}.json?cb={1}";

    /// <summary>The update area's address (the "UpdateURL" setting).</summary>
    protected virtual string updateArea => UpdateURL.Value;

    public static string PlatformName => OperatingSystem.IsIOS() ? "ios" : "android";

    protected override void Start()
    {
        if (hasUpdated) return;
        hasUpdated = true;
        if (string.IsNullOrWhiteSpace(updateArea))
        {
            Log.Info("[AutoUpdateCheck] no update address is set; nothing to check");
            return;
        }
        Engine.DontDestroyOnLoad(Element);
        StartRoutine(check(), "AutoUpdateCheck");
    }

    private IEnumerator check()
    {
        var url = string.Format(baseURL, PlatformName, Engine.Random.Range(1000000));
        // The document is a few numbers and an address: a body past the cap is not one, and a
        // redirect is followed only on the storage server's own host.
        var request = new KivHttpRequest(url)
        {
            DownloadHandler = new KivDownloadHandlerMemory { MaxBytes = MaxDocumentBytes },
            Timeout = 60,
            SameHostRedirectsOnly = true,
        };
        try
        {
            request.Send();
            yield return request;
            if (request.DownloadHandler!.Status.Failed)
            {
                Log.Warning($"[AutoUpdateCheck] the update document is larger than {MaxDocumentBytes} bytes; no update is offered");
                remove();
                yield break;
            }
            if (request.HasNetworkError || request.HasHttpError || request.ResponseCode != 200)
            {
                Log.Info("[AutoUpdateCheck] no update information: " + request.Error);
                remove();
                yield break;
            }
            upgradeVersion = ParseDocument(WebResponseData.From(request).Text ?? "");
        }
        finally
        {
            request.Dispose();
        }
        currentVersion = UpdateVersionInfo.FromString(VelmoraObbConfiguration.CLIENT_VERSION)!;
        if (upgradeVersion == null || currentVersion.compareVersion(upgradeVersion) != upgradeVersion)
        {
            remove();
            yield break;
        }
        var ui = UIManager.Current;
        if (ui == null)
        {
            Log.Warning("[AutoUpdateCheck] a newer version exists but no screen can show the offer");
            remove();
            yield break;
        }
        var body = game.LocProvider.Instance.Localizer.Localize("auto.update.body", currentVersion.ToVersionString(), upgradeVersion.ToVersionString());
        ui.confirmDialog(onClose, "auto.update.title", body, "auto.update.confirm", "auto.update.cancel");
    }

    /// <summary>The update document as a record; null (with a log line) when it does not parse into one.</summary>
    public static UpdateVersionInfo? ParseDocument(string text)
    {
        try
        {
            return JsonSerializer.Deserialize<UpdateVersionInfo>(text, json);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning("[AutoUpdateCheck] the update document does not parse: " + e.Message);
            return null;
        }
    }

    /// <summary>The largest update document read.</summary>
    public const int MaxDocumentBytes = 16 * 1024;

    private bool onClose(UIView view, int returnValue)
    {
        if (returnValue == ConfirmDialog.CONFIRM && upgradeVersion != null)
        {
            // The parsed address, as the web links open it: never the raw text of the document.
            if (tessary.UrlOpener.TryParseWebAddress(upgradeVersion.upgradeURL, out var address, strict: true)) OpenURL(address);
            else Log.Warning("[AutoUpdateCheck] the upgrade address is not an http or https address: " + Printable(upgradeVersion.upgradeURL));
        }
        remove();
        return true;
    }

    private static string Printable(string? text) =>
        new string((text ?? "").Take(200).Select(c => char.IsControl(c) ? '?' : c).ToArray());

    private void remove()
    {
        if (!Element.IsDestroyed) Element.Destroy();
    }
}
