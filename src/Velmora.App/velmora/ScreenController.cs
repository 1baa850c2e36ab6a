using Velmora.Engine;

namespace velmora;

/// <summary>
/// The UI manager of a game scene: knows the game's first view and its home button, looks
/// view templates up by resource name in its <see cref="views"/> (caching what it found) and
/// shows the first view when the scene starts. Each game derives its own.
/// </summary>
public class ScreenController : UIManager
{
    private readonly Dictionary<string, ViewTemplate?> cache = new(StringComparer.Ordinal);

    /// <summary>The templates this scene can open, by resource name (filled by the scene).</summary>
    public ViewRegistry views = new();

    /// <summary>The game's first view.</summary>
    public ViewTemplate? landingScreenPrefab;

    /// <summary>The shell's home button (also the manager's back button).</summary>
    public HomeButtonView? homeButton;

    /// <summary>The live screen controller of the current scene, if its UI manager is one.</summary>
    public static ScreenController? CurrentController => Current as ScreenController;

    /// <summary>The template registered under a name, or null (logged) when there is none; found once, then cached.</summary>
    public ViewTemplate? GetTemplate(string resourceName)
    {
        if (cache.TryGetValue(resourceName, out var t)) return t;
        if (!views.TryGet(resourceName, out var found))
        {
            Log.Error($"[ScreenController] no view template named {resourceName}");
            found = null!;
        }
        cache[resourceName] = found;
        return found;
    }

    /// <summary>Shows the view built by the template of that name; null when there is none.</summary>
    public UIView? showViewNamed(string resourceName) => GetTemplate(resourceName) is { } t ? showViewPrefab(t) : null;

    /// <summary>Opens the view built by the template of that name as a popup; null when there is none.</summary>
    public UIView? showPopupNamed(string resourceName) => GetTemplate(resourceName) is { } t ? showPopupPrefab(t) : null;

    /// <summary>Shows the view a template builds; a missing template is logged with the resource name it stands for.</summary>
    public UIView? showTemplate(ViewTemplate? template, string resourceName)
    {
        if (template != null) return showViewPrefab(template);
        Log.Error($"[{GetType().Name}] no template for {resourceName}");
        return null;
    }

    /// <summary>The template registered under a name, or null (templates a scene leaves out stay empty).</summary>
    protected ViewTemplate? Registered(string resourceName) => views.TryGet(resourceName, out var t) ? t : null;

    /// <summary>Shows the game's first view.</summary>
    public UIView? showLandingScreen() => landingScreenPrefab is { } t ? showViewPrefab(t) : null;

    protected override void OnHomeButton(HomeButtonView home) => homeButton = home;

    protected override void Awake()
    {
        base.Awake();
        if (backButton == null && homeButton != null) backButton = homeButton;
    }

    protected override void Start()
    {
        InitializeScene();
        base.Start();
    }

    /// <summary>Chooses the first view when the scene starts: by default the landing screen.</summary>
    public virtual void InitializeScene()
    {
        if (backButton == null && homeButton != null) backButton = homeButton;
        if (currentView == null && landingScreenPrefab != null) showViewPrefab(landingScreenPrefab);
        else backButton?.Refresh(currentView);
    }
}
