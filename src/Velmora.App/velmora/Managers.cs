using game;
using Velmora.Engine;

namespace velmora;

/// <summary>
/// The scene's services, one instance per scene: the UI manager <see cref="ui"/>, the
/// localization lookup <see cref="l"/>, the companion's data manager and screen controller,
/// and any other service the scene registers by type. Views take it in their constructor and
/// keep it; nothing here is a static that tests must reset (<see cref="instance"/> is set
/// while the scene's services live and cleared with them).
/// Start a companion scene with <see cref="Start{T}"/>.
/// </summary>
public sealed class Managers : Behaviour
{
    private readonly Dictionary<Type, object> services = new();

    public Managers(UIManager ui, Loc l)
    {
        this.ui = ui;
        this.l = l;
        Set(ui);
    }

    /// <summary>The live scene's services, or null between scenes.</summary>
    public static Managers? instance { get; private set; }

    public static Managers? Get() => instance;

    /// <summary>The scene's UI manager.</summary>
    public readonly UIManager ui;

    /// <summary>The localization lookup.</summary>
    public readonly Loc l;

    /// <summary>The sharing service (a picture of the screen with a text).</summary>
    public TwitterPlugin twit => Require<TwitterPlugin>();

    /// <summary>The companion's data manager, when the scene has one.</summary>
    public DataManager? CurrentDataManager { get; private set; }

    /// <summary>The companion's screen controller, when the scene's UI manager is one.</summary>
    public ScreenController? CurrentScreenController => ui as ScreenController;

    /// <summary>The engine the scene runs on.</summary>
    public Engine SceneEngine => ui.Engine;

    /// <summary>Registers a service under its type (a data manager also becomes the current one).</summary>
    public T Set<T>(T service) where T : class
    {
        services[typeof(T)] = service;
        services[service.GetType()] = service;
        if (service is DataManager dm) CurrentDataManager = dm;
        return service;
    }

    /// <summary>The service of that type, or null.</summary>
    public T? Find<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The service of that type; a scene that lacks it is a programming error.</summary>
    public T Require<T>() where T : class =>
        Find<T>() ?? throw new InvalidOperationException($"the scene has no {typeof(T).Name}");

    /// <summary>
    /// The skeleton every companion scene starts with: the localization lookup, a UI manager
    /// of type <typeparamref name="T"/> with its layers in their fixed order (views, home
    /// button, modal blocker, popups, focus ring), the home button when asked for, and the
    /// scene's <see cref="Managers"/>. Add a background to the root before calling it.
    /// </summary>
    public static Managers Start<T>(Scene scene, bool homeButton = true) where T : UIManager, new()
    {
        var root = scene.Root;
        var loc = root.GetBehaviour<Loc>() ?? root.AddBehaviour(new Loc());
        var ui = UIManager.Create<T>(root, homeButton: homeButton);
        var m = root.AddBehaviour(new Managers(ui, loc));
        m.Set(root.GetBehaviour<TwitterPlugin>() ?? root.AddBehaviour(new TwitterPlugin()));
        return m;
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
