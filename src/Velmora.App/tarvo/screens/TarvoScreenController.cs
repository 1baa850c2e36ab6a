using System.Collections;
using velmora;
using Velmora.Engine;

namespace tarvo;

/// <summary>
/// The space game's screen controller: it opens the scene's views by resource name (each
/// template found once, then cached, through the scene's <see cref="ScreenController.views"/>),
/// keeps the status-icon map, and at scene start hands over to the scene initialiser, which
/// resumes an interrupted game or campaign or shows the landing screen.
/// </summary>
public class TarvoScreenController : ScreenController
{
    // ---- resource-name settings, one per view the controller can open
    public string selectModeViewName = TarvoViewNames.ModeSelect;
    public string playerSelectName = TarvoViewNames.PlayerSelect;
    public string selectPlayerViewName = TarvoViewNames.SelectPlayer;
    public string campaignSelectViewName = TarvoViewNames.CampaignSelect;
    public string campaignViewName = TarvoViewNames.CampaignView;
    public string campaignMessageName = TarvoViewNames.CampaignMessage;
    public string selectAllyDialogName = TarvoViewNames.SelectAllyDialog;
    public string campaignOptionsMenuName = TarvoViewNames.CampaignOptionsMenu;
    public string boardGeneratorViewName = TarvoViewNames.BoardGenerator;
    public string rosterName = TarvoViewNames.Roster;
    public string gameplayMultiplayerName = TarvoViewNames.GameplayMultiplayer;
    public string gameplaySoloName = TarvoViewNames.GameplaySolo;
    public string gameplaySoloCampaignName = TarvoViewNames.GameplaySoloCampaign;

    /// <summary>The status icons (each template builds an element carrying a <see cref="StatusIcon"/>).</summary>
    public List<Func<Element>> statusIcons = new();

    private readonly Dictionary<PlayerStatus, Func<Element>> statusIconMap = new();

    /// <summary>The scene initialiser (a scene setting).</summary>
    public TarvoSceneInit sceneInit = new TarvoVoidSceneInit();

    private Managers? managers;

    /// <summary>The scene's services; set when the scene is built.</summary>
    public Managers m => managers ?? throw new InvalidOperationException("the space-game scene has not bound its services");

    /// <summary>The space game's data manager.</summary>
    public TarvoDataManager data => m.Require<TarvoDataManager>();

    /// <summary>True once the scene initialiser has chosen the first view.</summary>
    public bool SceneStarted { get; private set; }

    /// <summary>Binds the scene's services (called once by the scene when it is built).</summary>
    public void Bind(Managers services) => managers = services;

    // ------------------------------------------------------------ views by name

    /// <summary>A fresh view from the template registered under the name; null (logged) when none is.</summary>
    public UIView? CreateView(string resourceName) => GetTemplate(resourceName)?.Invoke();

    /// <summary>A fresh view of the expected type; null (logged) when the template builds something else.</summary>
    public T? CreateView<T>(string resourceName) where T : UIView
    {
        var v = CreateView(resourceName);
        if (v == null || v is T) return (T?)v;
        Log.Error($"[TarvoScreenController] the view named {resourceName} is a {v.GetType().Name}, not a {typeof(T).Name}");
        v.Destroy();
        return null;
    }

    /// <summary>Shows the view of that name and answers it as the expected type (null when there is none).</summary>
    public T? Show<T>(string resourceName) where T : UIView
    {
        var v = CreateView<T>(resourceName);
        if (v != null) showView(v);
        return v;
    }

    // ------------------------------------------------------------ status icons

    /// <summary>The icon template of a status, or null when the map has none.</summary>
    public Func<Element>? getIconPrefabForStatus(PlayerStatus status) => statusIconMap.GetValueOrDefault(status);

    private void buildStatusIconMap()
    {
        statusIconMap.Clear();
        foreach (var template in statusIcons)
        {
            var probe = template();
            var icon = probe.GetBehaviour<StatusIcon>();
            if (icon != null) statusIconMap[icon.status] = template;
            else Log.Warning("[TarvoScreenController] a status icon template carries no status");
            probe.Destroy();
        }
    }

    // ------------------------------------------------------------ scene start

    public override void InitializeScene()
    {
        if (backButton == null && homeButton != null) backButton = homeButton;
        buildStatusIconMap();
        StartRoutine(StartScene(), "TarvoSceneStart");
    }

    private IEnumerator StartScene()
    {
        // One frame, so that every view and service of the scene exists.
        yield return null;
        yield return sceneInit.Init(this);
        SceneStarted = true;
    }

    // ------------------------------------------------------------ starting games

    /// <summary>
    /// Starts a multiplayer game with the active seats: the game in progress, the first
    /// encounter of the selected expansion, saved at once; then the multiplayer host with its
    /// first step. Null when the host cannot be shown.
    /// </summary>
    public MultiplayerGameplay? StartMultiplayerGame(IEnumerable<PlayerInitData> seats)
    {
        var dm = data;
        var expansion = EnsureExpansion();
        dm.startNewGame(seats);
        var encounter = expansion?.encounters.FirstOrDefault(e => e != null);
        if (encounter != null) dm.InitializeEncounter(encounter);
        else Log.Error("[TarvoScreenController] the selected expansion has no multiplayer encounter");
        dm.persistGameInProgress();
        var host = Show<MultiplayerGameplay>(gameplayMultiplayerName);
        host?.displayInitialView();
        return host;
    }

    /// <summary>Starts a solo game with the active seat: as a multiplayer game, with the first solo encounter and two artifacts to discard.</summary>
    public SoloGameplay? StartSoloGame(IEnumerable<PlayerInitData> seats)
    {
        var dm = data;
        var expansion = EnsureExpansion();
        dm.startNewGame(seats);
        var encounter = expansion?.soloEncounters.FirstOrDefault(e => e != null);
        if (encounter != null) dm.InitializeSoloEncounter(encounter);
        else Log.Error("[TarvoScreenController] the selected expansion has no solo encounter");
        dm.persistGameInProgress();
        var host = Show<SoloGameplay>(gameplaySoloName);
        host?.displayDiscardArtifactsView(2);
        return host;
    }

    /// <summary>The selected expansion; the first one when none was chosen yet (player selection reached from the landing screen).</summary>
    private ExpansionData? EnsureExpansion()
    {
        var dm = data;
        if (dm.selectedExpansion == null && dm.expansions.FirstOrDefault(x => x != null) is { } first) dm.SetExpansion(first);
        return dm.selectedExpansion;
    }
}

/// <summary>Access to the space game's services through the scene's <see cref="Managers"/>.</summary>
public static class TarvoManagers
{
    /// <summary>The space-game data manager of the scene.</summary>
    public static TarvoDataManager TarvoData(this Managers m) => m.Require<TarvoDataManager>();

    /// <summary>The space-game screen controller of the scene.</summary>
    public static TarvoScreenController TarvoScreens(this Managers m) => m.Require<TarvoScreenController>();
}
