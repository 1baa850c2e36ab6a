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
        landingScreenPrefab = Registered(Landing);
        setupInstructionsPrefab = Registered(SetupInstructions);
        mainScreenPrefab = Registered(MainScreen);
        scoreScreenPrefab = Registered(ScoreScreen);
        victoryScreenPrefab = Registered(VictoryScreen);
        countdownPrefab = Registered(Countdown);
        endOfRoundPrefab = Registered(EndOfRound);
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

    public void showModeSelect() => showTemplate(landingScreenPrefab, Landing);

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
        showTemplate(setupInstructionsPrefab, SetupInstructions);
    }

    public void ShowMain() => showTemplate(mainScreenPrefab, MainScreen);

    public void ShowCountdown() => showTemplate(countdownPrefab, Countdown);

    public void ShowEndOfRound() => showTemplate(endOfRoundPrefab, EndOfRound);

    public void NextRound()
    {
        round++;
        ShowMain();
    }

    public void PlayerVictory()
    {
        Data.PlayerVictory();
        Log.Info("[KestrumScreenController] victory, combination " + Data.CurrentModuleCombinationBitmask());
        showTemplate(victoryScreenPrefab, VictoryScreen);
    }

    public void PlayerDefeat()
    {
        Data.PlayerDefeat();
        Log.Info("[KestrumScreenController] defeat");
        showTemplate(victoryScreenPrefab, VictoryScreen);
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

    public void ShowScores() => showTemplate(scoreScreenPrefab, ScoreScreen);

    public void gotoWebSite() => UrlOpener.Open(webURL, "[KestrumModeSelect]");
}
