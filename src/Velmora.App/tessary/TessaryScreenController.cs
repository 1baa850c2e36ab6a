using velmora;
using velmora.preferences;

namespace tessary;

/// <summary>The information screen of the tile-laying game: its web page and its store page.</summary>
public sealed class TessaryScreenController : ScreenController
{
    /// <summary>The three links; read from the packaged settings when the screen starts.</summary>
    public string webURL = "", appStoreURL = "", googlePlayURL = "";

    /// <summary>True on Android, where the store is Google Play; elsewhere the App Store.</summary>
    public bool isAndroid = OperatingSystem.IsAndroid();

    protected override void Awake()
    {
        base.Awake();
        var p = Prefs.Instance;
        webURL = p.TessaryWebURL;
        appStoreURL = p.TessaryAppStoreURL;
        googlePlayURL = p.TessaryGooglePlayURL;
    }

    public void gotoAppStore() => gotoURL(isAndroid ? googlePlayURL : appStoreURL);

    public void gotoWebSite() => gotoURL(webURL);

    public void gotoURL(string url) => UrlOpener.Open(url, "[TessaryScreenController]");
}
