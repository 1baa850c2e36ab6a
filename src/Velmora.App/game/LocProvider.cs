using System.Collections;
using Velmora.Engine;

namespace game;

/// <summary>
/// The single localization service, alive for the whole process on an element that survives
/// scene loads. It reads the "locale" preference, fills the text store with the locale's file
/// and then reloads the active scene so every screen is rebuilt with the texts.
/// </summary>
public sealed partial class LocProvider : Behaviour
{
    public enum Locale { en_US = 0, fr_FR = 1, pl_PL = 2, cz_CZ = 3, es_ES = 4 }

    /// <summary>The preference that holds the chosen locale's number.</summary>
    public const string LocalePreference = "locale";

    private static LocProvider? instance;
    private ILocalizer? localizer;
    private Locale currentLocale = Locale.en_US;

    /// <summary>
    /// The service. Before any scene has created one, a detached provider with an empty
    /// in-memory store stands in, so lookups made that early show their keys.
    /// </summary>
    public static LocProvider Instance => instance ??= new LocProvider();

    /// <summary>The provider that is live in a scene tree, if any.</summary>
    internal static LocProvider? Live => instance is { Element: not null, IsDestroyed: false } p ? p : null;

    /// <summary>When true the store is disabled and every lookup shows its key (a development aid).</summary>
    public static bool debugMode;

    /// <summary>
    /// The locale whose texts are loaded. Setting another locale on the live service loads it
    /// (and rebuilds the scene); it reads as the new value once the texts are in.
    /// </summary>
    public Locale CurrentLocale
    {
        get => currentLocale;
        set
        {
            if (value == currentLocale) return;
            if (Live == this) StartLocInitRoutine(value, true);
            else currentLocale = value;
        }
    }

    /// <summary>The store; an empty in-memory one until a locale has been loaded.</summary>
    public ILocalizer Localizer
    {
        get
        {
            if (localizer != null) return localizer;
            emptyStandInStore = true;
            return localizer = new LocalizationLookup();
        }
        set
        {
            emptyStandInStore = false;
            localizer = value;
        }
    }

    /// <summary>
    /// True while the store is the empty in-memory one made for a lookup before any locale was
    /// loaded: the live service never adopts it, so an early lookup cannot keep the run off the
    /// database store.
    /// </summary>
    private bool emptyStandInStore;

    /// <summary>The routine currently loading a locale, if any.</summary>
    public Routine? LoadingRoutine { get; private set; }

    /// <summary>Forgets the process-wide provider (tests that start a new engine use it).</summary>
    internal static void ResetForTests()
    {
        if (instance?.localizer is IDisposable d) d.Dispose();
        instance = null;
        ReleaseDatabaseLock();
    }

    protected override void Awake()
    {
        var current = instance;
        if (current != null && current != this && Live == current && current.Element.Engine == Engine)
        {
            Element.Destroy();
            return;
        }
        // A stand-in or a provider of an engine that is gone hands over its store only when
        // it belongs to no engine; a stale engine's database is closed.
        if (current != null && current != this)
        {
            if (current.Element == null && !current.emptyStandInStore) localizer ??= current.localizer;
            else if (current.localizer is IDisposable d) d.Dispose();
        }
        instance = this;
        currentLocale = (Locale)Engine.Prefs.GetInt(LocalePreference, 0);
        if (!Enum.IsDefined(currentLocale)) currentLocale = Locale.en_US;
        StartLocInitRoutine(currentLocale, true);
    }

    protected override void OnDestroy()
    {
        Log.Warning("Destroying LocProvider");
        if (instance == this) LoadingRoutine = null;
    }

    /// <summary>Starts loading a locale on this provider's element, optionally reloading the scene afterwards.</summary>
    public Routine StartLocInitRoutine(Locale locale, bool resetScene)
    {
        if (LoadingRoutine is { Running: true }) StopRoutine(LoadingRoutine);
        LoadingRoutine = StartRoutine(resetScene ? InitializeLocAndResetScene(locale) : InitializeLoc(locale), "LocProvider.InitializeLoc");
        return LoadingRoutine;
    }

    /// <summary>Loads the locale, then builds the active scene again with the new texts.</summary>
    public IEnumerator InitializeLocAndResetScene(Locale locale)
    {
        yield return InitializeLoc(locale);
        Engine.ReloadActiveScene();
    }

    /// <summary>Formats a "MM/dd/yyyy" date for the current locale: day first outside en_US.</summary>
    public string ConstructDateForLocale(string date) => ConstructDateForLocale(date, currentLocale);

    public static string ConstructDateForLocale(string date, Locale locale)
    {
        if (locale == Locale.en_US) return date;
        var parts = date.Split('/');
        if (parts.Length != 3)
        {
            Log.Warning("Date is required to have exactly 3 /s to be constructed for locale. Returning without changes.");
            return date;
        }
        return parts[1] + "/" + parts[0] + "/" + parts[2];
    }
}
