/*
 * Moves the companion between its screens: each show method hands a template and its name to
 * showTemplate, and the views call these methods from their buttons and back handlers. Bind has to
 * run after the scene has filled the view registry, since it copies the registered templates, the
 * data manager and the web addresses into fields. Starting a game resets the data manager before
 * the first round. The end-of-game dialog stores the result there before the end screen is shown,
 * because that screen reads it in its constructor.
 */
using tessary;
using velmora;
using velmora.preferences;
using Velmora.Engine;

namespace vantor;

/// <summary>
/// The countdown companion's screens by template name, the way between them, the end-of-game
/// question and the three web links of the landing.
/// </summary>
public sealed class VantorScreenController : ScreenController
{
    /// <summary>
    /// A screen's constant is its registry key in VantorScene, its lookup key in Bind and the name
    /// given to showTemplate, so a new screen has to appear in all three places.
    /// </summary>
    public const string Landing = "landingScreenPrefab", HighScores = "highScoresPrefab", PreCountdown = "preCountdownPrefab",
        Countdown = "countdownPrefab", PostCountdown = "postCountdownPrefab", EndGame = "endGamePrefab",
        SaveScores = "saveScoresPrefab", WinLoseDialog = "winLoseDialogPrefab";

    public ViewTemplate? highScoresPrefab, preCountdownPrefab, countdownPrefab, postCountdownPrefab, endGamePrefab, saveScoresPrefab;

    /// <summary>The win/lose question: a confirm dialog with a close button.</summary>
    public ViewTemplate winLoseDialogPrefab = () => ConfirmDialog.Build(withClose: true, name: "WinLoseDialog");

    /// <summary>
    /// Empty until Bind copies the preferences; a later change to those is not seen until Bind runs
    /// again.
    /// </summary>
    public string webURL = "", l2pURL = "", overviewURL = "";

    private VantorDataManager? data;

    /// <summary>Fills the templates from the registry the scene built.</summary>
    public void Bind(VantorDataManager dataManager)
    {
        data = dataManager;
        landingScreenPrefab = Registered(Landing);
        highScoresPrefab = Registered(HighScores);
        preCountdownPrefab = Registered(PreCountdown);
        countdownPrefab = Registered(Countdown);
        postCountdownPrefab = Registered(PostCountdown);
        endGamePrefab = Registered(EndGame);
        saveScoresPrefab = Registered(SaveScores);
        var p = Prefs.Instance;
        (webURL, l2pURL, overviewURL) = (p.VantorWebURL, p.VantorLearnToPlayURL, p.VantorOverviewURL);
    }

    /// <summary>
    /// Game actions taken before Bind fail here with a clear message instead of a null reference.
    /// </summary>
    private VantorDataManager Data => data ?? throw new InvalidOperationException("the screen controller has no data manager");

    public void showLanding() => showTemplate(landingScreenPrefab, Landing);

    public void startGame()
    {
        // Replaces any earlier game that was not saved, so the rounds begin with an empty record.
        Data.startNewGame();
        showPreCountdown();
    }

    public void viewHighScores() => showTemplate(highScoresPrefab, HighScores);

    public void showPreCountdown() => showTemplate(preCountdownPrefab, PreCountdown);

    public void showCountdown() => showTemplate(countdownPrefab, Countdown);

    public void showPostCountdown() => showTemplate(postCountdownPrefab, PostCountdown);

    public void showEndGame() => showTemplate(endGamePrefab, EndGame);

    public void showSaveScores() => showTemplate(saveScoresPrefab, SaveScores);

    /// <summary>The end-of-game question: confirm means the players won, cancel that they lost, close that they play on.</summary>
    public void confirmEndGame()
    {
        var view = winLoseDialogPrefab();
        // The template may build the dialog itself or a view that holds one; anything else is
        // rejected before a popup appears.
        var dialog = view as ConfirmDialog ?? view.GetBehaviourInChildren<ConfirmDialog>()
            ?? throw new InvalidOperationException("the win/lose template builds no ConfirmDialog");
        dialog.Init("vantor.confirm.end.game.title", "vantor.confirm.end.game.desc", "vantor.confirm.end.game.ok", "vantor.confirm.end.game.cancel", (_, rv) =>
        {
            // Tested first, because below this line every result other than CONFIRM counts as a
            // loss.
            if (rv == ConfirmDialog.CLOSE) return true;
            Data.FinishGame(rv == ConfirmDialog.CONFIRM);
            Log.Info("[VantorScreenController] game over: " + Data.state);
            showEndGame();
            return true;
        });
        showPopup(view);
    }

    public void gotoWebSite() => UrlOpener.Open(webURL, "[VantorLandingScreen]");

    public void l2p() => UrlOpener.Open(l2pURL, "[VantorLandingScreen]");

    public void overviewVideo() => UrlOpener.Open(overviewURL, "[VantorLandingScreen]");
}
