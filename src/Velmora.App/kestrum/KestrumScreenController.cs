using System.Collections;
using tessary;
using velmora;
using velmora.preferences;
using Velmora.Engine;
using Velmora.Engine.UI;
using Module = kestrum.KestrumGameData.Module;

namespace kestrum;

/// <summary>
/// The module game's screens by template name and the way through a game: mode selection,
/// the set-up pop-ups of the chosen modules, the main screen with the round countdown, the
/// end of each round, the end of the game and the score list.
/// </summary>
public sealed class KestrumScreenController : ScreenController
{
    public const string Landing = "landingScreenPrefab", SetupInstructions = "setupInstructionsPrefab", MainScreen = "mainScreenPrefab",
        ScoreScreen = "scoreScreenPrefab", VictoryScreen = "victoryScreenPrefab", Countdown = "countdownPrefab", EndOfRound = "endOfRoundPrefab";

    public ViewTemplate? setupInstructionsPrefab, mainScreenPrefab, scoreScreenPrefab, victoryScreenPrefab, countdownPrefab, endOfRoundPrefab;

    /// <summary>The icon sheet used in instruction texts.</summary>
    public SpriteSheet instructionsSpriteSheet = KestrumLook.instructionsSpriteSheet;

    /// <summary>One sprite name per module, by module value.</summary>
    public string[] moduleSpiteNames = KestrumLook.moduleSpiteNames;

    /// <summary>One icon per module, by module value; its length is the number of modules.</summary>
    public readonly Func<Element>[] moduleIcons = KestrumGameData.allModules.Select(m => (Func<Element>)(() => KestrumLook.Icon(m))).ToArray();

    public string webURL = "";

    /// <summary>The round being played (1 for the first; not saved).</summary>
    public int round = 1;

    private KestrumDataManager? data;

    public KestrumDataManager Data => data ?? throw new InvalidOperationException("the screen controller has no data manager");

    public void Bind(KestrumDataManager dataManager)
    {
        data = dataManager;
        ViewTemplate? T(string n) => views.TryGet(n, out var t) ? t : null;
        landingScreenPrefab = T(Landing);
        setupInstructionsPrefab = T(SetupInstructions);
        mainScreenPrefab = T(MainScreen);
        scoreScreenPrefab = T(ScoreScreen);
        victoryScreenPrefab = T(VictoryScreen);
        countdownPrefab = T(Countdown);
        endOfRoundPrefab = T(EndOfRound);
        webURL = Prefs.Instance.KestrumWebURL;
    }

    /// <summary>Waits a frame, then shows the mode selection when no game is in progress (unless a developer run opens nothing).</summary>
    public override void InitializeScene()
    {
        if (backButton == null && homeButton != null) backButton = homeButton;
        StartRoutine(InitializeNextFrame(), "KestrumInit");
    }

    private IEnumerator InitializeNextFrame()
    {
        yield return null;
        if (data is { developerTestRun: true }) yield break;
        if (data?.gameInProgress == null && currentView == null) showModeSelect();
        yield return null;
    }

    private UIView? Show(ViewTemplate? t, string what)
    {
        if (t != null) return showViewPrefab(t);
        Log.Error("[KestrumScreenController] no template for " + what);
        return null;
    }

    public void showModeSelect() => Show(landingScreenPrefab, Landing);

    /// <summary>Starts a game with the given modules (none: training) and shows its set-up pop-ups.</summary>
    public void StartGame(IEnumerable<Module>? modules)
    {
        var g = Data.startNewGame(modules);
        round = 1;
        Log.Info("[KestrumScreenController] new game, modules: " + (g.ActiveModules.Count == 0 ? "none" : string.Join(",", g.ActiveModules)));
        ShowSetup();
    }

    /// <summary>The set-up pop-ups of the game's modules; a game without any goes straight to the main screen.</summary>
    public void ShowSetup()
    {
        var g = Data.gameInProgress;
        if (g == null || !g.ActiveModules.Any(KestrumModulePopups.HasPopup)) { ShowMain(); return; }
        Show(setupInstructionsPrefab, SetupInstructions);
    }

    public void ShowMain() => Show(mainScreenPrefab, MainScreen);

    public void ShowCountdown() => Show(countdownPrefab, Countdown);

    public void ShowEndOfRound() => Show(endOfRoundPrefab, EndOfRound);

    public void NextRound()
    {
        round++;
        ShowMain();
    }

    public void PlayerVictory()
    {
        Data.PlayerVictory();
        Log.Info("[KestrumScreenController] victory, combination " + Data.CurrentModuleCombinationBitmask());
        Show(victoryScreenPrefab, VictoryScreen);
    }

    public void PlayerDefeat()
    {
        Data.PlayerDefeat();
        Log.Info("[KestrumScreenController] defeat");
        Show(victoryScreenPrefab, VictoryScreen);
    }

    /// <summary>A game without modules restarts at once; one with modules goes back to the mode selection with them switched on.</summary>
    public void PlayAgain()
    {
        var g = Data.gameInProgress;
        if (g == null || g.ActiveModules.Count == 0)
        {
            Data.restartInProgressGame();
            round = 1;
            ShowSetup();
        }
        else showModeSelect();
    }

    public void MainMenu()
    {
        Data.clearGameInProgress();
        showModeSelect();
    }

    public void SaveScore()
    {
        Data.saveGameInProgress();
        Log.Info("[KestrumScreenController] score saved, games: " + Data.model.games.Count);
        ShowScores();
    }

    public void ShowScores() => Show(scoreScreenPrefab, ScoreScreen);

    public void gotoWebSite() => UrlOpener.Open(webURL, "[KestrumModeSelect]");
}
