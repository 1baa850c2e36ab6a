using velmora.preferences.configDefinitions;
using Velmora.Engine;

namespace velmora.preferences;

/// <summary>
/// The application's settings from the packaged "game.cfg". On the desktop the file is read
/// from the asset directory and watched, so an edit takes effect at the next read.
/// </summary>
public sealed class Prefs
{
    /// <summary>The built-in base address of the storage server's distribution area (no trailing slash).</summary>
    public const string DefaultObbURL = "https://content.velmora.games/distribution";

    public const string ConfigFileName = "game.cfg";

    private static Prefs? instance;

    private Prefs()
    {
        ObbURL = new StringConfigDefinition("ObbURL", DefaultObbURL);
        PackageIdentifier = new StringConfigDefinition("PackageIdentifier", "games.velmora.companion");
        ContentCheckEnabled = new BoolConfigDefinition("ContentCheckEnabled", false);
        TarvoWebURL = new StringConfigDefinition("TarvoWebURL", "https://velmora.games/tarvo/");
        TessaryWebURL = new StringConfigDefinition("TessaryWebURL", "https://velmora.games/tessary");
        TessaryAppStoreURL = new StringConfigDefinition("TessaryAppStoreURL", "https://apps.apple.com/app/tessary-companion/id0000000000");
        TessaryGooglePlayURL = new StringConfigDefinition("TessaryGooglePlayURL", "https://play.google.com/store/apps/details?id=games.velmora.tessary");
        VantorWebURL = new StringConfigDefinition("VantorWebURL", "https://velmora.games/vantor");
        VantorLearnToPlayURL = new StringConfigDefinition("VantorLearnToPlayURL", "https://velmora.games/vantor/learn-to-play");
        VantorOverviewURL = new StringConfigDefinition("VantorOverviewURL", "https://velmora.games/vantor/overview");
        KestrumWebURL = new StringConfigDefinition("KestrumWebURL", "https://velmora.games/kestrum");
    }

    /// <summary>The single instance; the packaged configuration is bound on first use.</summary>
    public static Prefs Instance
    {
        get
        {
            if (instance != null) return instance;
            LoadPackagedConfig();
            return instance = new Prefs();
        }
    }

    /// <summary>Drops the instance; the configuration source itself stays as it was.</summary>
    public static void Reset() => instance = null;

    /// <summary>Base address the start-up content flow fetches the expansion file from.</summary>
    public StringConfigDefinition ObbURL { get; }

    /// <summary>The installed package's identifier (names the expansion file).</summary>
    public StringConfigDefinition PackageIdentifier { get; }

    /// <summary>Whether the desktop runs the start-up content check before the hub opens.</summary>
    public BoolConfigDefinition ContentCheckEnabled { get; }

    /// <summary>The space game's page on the publisher's web site (its landing screen's web button).</summary>
    public StringConfigDefinition TarvoWebURL { get; }

    /// <summary>Links of the information screen.</summary>
    public StringConfigDefinition TessaryWebURL { get; }
    public StringConfigDefinition TessaryAppStoreURL { get; }
    public StringConfigDefinition TessaryGooglePlayURL { get; }

    /// <summary>Links of the countdown companion's landing: the game's page, a learn-to-play video, an overview video.</summary>
    public StringConfigDefinition VantorWebURL { get; }
    public StringConfigDefinition VantorLearnToPlayURL { get; }
    public StringConfigDefinition VantorOverviewURL { get; }

    /// <summary>The module game's web page.</summary>
    public StringConfigDefinition KestrumWebURL { get; }

    private static void LoadPackagedConfig()
    {
        var assets = Engine.Current?.Paths.AssetDir ?? AppPaths.ResolveAssetDir();
        ConfigDefinition.InitializeDefaultConfig(assets, ConfigFileName);
    }
}
