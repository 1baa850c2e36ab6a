using Velmora.Engine;

namespace velmora;

/// <summary>
/// The UI manager of a game scene: knows the game's first view and its home button, looks
/// view templates up by resource name (caching what it found) and shows the first view when
/// the scene starts. Each game derives its own.
/// </summary>
public class ScreenController : UIManager
{
    private static readonly Dictionary<string, ViewTemplate> registry = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ViewTemplate?> cache = new(StringComparer.Ordinal);

    /// <summary>The game's first view.</summary>
    public ViewTemplate? landingScreenPrefab;

    /// <summary>The shell's home button (also the manager's back button unless another is set).</summary>
    public HomeButtonView? homeButton;

    /// <summary>The live screen controller of the current scene, if its UI manager is one.</summary>
    public static ScreenController? CurrentController => Current as ScreenController;

    /// <summary>Registers a view template under a resource name (each view's file registers its own).</summary>
    public static void RegisterTemplate(string resourceName, ViewTemplate template) => registry[resourceName] = template;

    public static bool HasTemplate(string resourceName) => registry.ContainsKey(resourceName);

    /// <summary>The template registered under a name, or null (logged) when there is none.</summary>
    public ViewTemplate? GetTemplate(string resourceName)
    {
        if (cache.TryGetValue(resourceName, out var t)) return t;
        registry.TryGetValue(resourceName, out t);
        if (t == null) Log.Error($"[ScreenController] no view template named {resourceName}");
        cache[resourceName] = t;
        return t;
    }

    /// <summary>Shows the view built by the template of that name; null when there is none.</summary>
    public UIView? showViewNamed(string resourceName) => GetTemplate(resourceName) is { } t ? showViewPrefab(t) : null;

    protected override void Awake()
    {
        base.Awake();
        if (backButton == null && homeButton != null) backButton = homeButton;
    }

    protected override void Start() => InitializeScene();

    /// <summary>Chooses the first view when the scene starts: by default the landing screen.</summary>
    public virtual void InitializeScene()
    {
        if (backButton == null && homeButton != null) backButton = homeButton;
        if (currentView == null && landingScreenPrefab != null) showViewPrefab(landingScreenPrefab);
        else backButton?.Refresh(currentView);
    }
}
