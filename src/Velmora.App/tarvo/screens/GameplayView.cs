using velmora;
using Velmora.Engine;

namespace tarvo;

/// <summary>
/// Base of the gameplay hosts: a full-screen view that chains the steps of a game in its
/// container, one <see cref="GameView"/> at a time. Leaving it by the back button asks first
/// and clears the game in progress.
/// </summary>
public abstract class GameplayView : UIView
{
    /// <summary>The scene's services, captured when the host is made.</summary>
    protected readonly Managers m;

    /// <summary>Where the steps are placed.</summary>
    public readonly Element container;

    /// <summary>The step on screen.</summary>
    public GameView? subView;

    /// <summary>The score entry step's resource name.</summary>
    public string scoreViewName = TarvoViewNames.ScoreEntry;

    /// <summary>The view the back button returns to; empty means the player selection.</summary>
    public string backTargetViewName = "";

    protected GameplayView(Managers m, string name) : base(name)
    {
        this.m = m;
        Fill();
        // The selected expansion's picture behind every step of the game.
        var background = m.TarvoData().selectedExpansion?.expansionBackground;
        if (!string.IsNullOrEmpty(background))
        {
            var picture = TarvoLook.Picture("ExpansionBackground", background);
            picture.PreserveAspect = false;
            Add(picture).Fill();
        }
        container = Add(new Element("SubViewContainer").Fill());
    }

    protected TarvoScreenController Screens => m.TarvoScreens();

    protected TarvoDataManager Data => m.TarvoData();

    /// <summary>
    /// Replaces the step on screen with <paramref name="newView"/>, which completes through
    /// <paramref name="onComplete"/>; then the back button follows. Null in, null out.
    /// </summary>
    public GameView? displaySubView(GameView? newView, Action<GameView> onComplete)
    {
        if (newView == null) return null;
        if (subView != null && subView != newView)
        {
            subView.TransitionOut();
            subView = null;
        }
        subView = newView;
        Log.Info($"[GameplayView] {Name} shows {newView.Name}");
        newView.onGameViewComplete = onComplete;
        newView.Manager = m.ui;
        if (newView.Parent != container) container.Add(newView);
        newView.Show();
        if (m.ui.backButton == null) Log.Info("[GameplayView] m.ui.backButton is null?!?!");
        else m.ui.backButton.Refresh(m.ui.currentView);
        return newView;
    }

    /// <summary>A fresh step from the template of that name (null, logged, when there is none).</summary>
    protected GameView? Step(string resourceName)
    {
        var v = Screens.CreateView<GameView>(resourceName);
        if (v == null) Log.Error($"[{Name}] no step named {resourceName}; the game cannot go on");
        return v;
    }

    /// <summary>The game is over: its game in progress is cleared and the landing screen shown.</summary>
    public void returnToLanding(GameView? view)
    {
        m.CurrentDataManager?.clearGameInProgress();
        m.CurrentScreenController?.showLandingScreen();
    }

    /// <summary>Clears the game in progress and shows the back target.</summary>
    public override void goBack()
    {
        m.CurrentDataManager?.clearGameInProgress();
        var target = string.IsNullOrEmpty(backTargetViewName) ? Screens.playerSelectName : backTargetViewName;
        if (Screens.showViewNamed(target) == null) Screens.showLandingScreen();
    }

    public override bool needsConfirmationToGoBack() => true;

    /// <summary>Score entry with the game in progress (editable), then <paramref name="next"/>.</summary>
    protected void showScoreStep(Action<GameView> next)
    {
        var v = Step(scoreViewName);
        if (v is IGameRecordStep s && Data.gameInProgress != null) s.Init(Data.gameInProgress, 0);
        displaySubView(v, next);
    }

    /// <summary>Files the game into the history, then shows the victory step, which leads back to the landing screen.</summary>
    protected void showVictoryStep(string victoryViewName)
    {
        var finished = Data.gameInProgress;
        Data.saveGameInProgress();
        var v = Step(victoryViewName);
        if (v is IGameRecordStep s && finished != null) s.Init(finished, 1);
        displaySubView(v, returnToLanding);
    }

    /// <summary>The artifacts step initialised with that many random artifacts of the selected expansion.</summary>
    protected void showDiscardStep(string resourceName, int numOfArtifacts, Action<GameView> next)
    {
        var v = Step(resourceName);
        if (v is IArtifactsStep a) a.Init(Data.getRandomArtifacts(numOfArtifacts));
        displaySubView(v, next);
    }
}

/// <summary>A step that is given the drawn artifacts it shows (the discard step).</summary>
public interface IArtifactsStep
{
    void Init(List<ArtifactData> artifacts);
}

/// <summary>A step that shows or edits one game's record (score entry: read-only 0 or 1).</summary>
public interface IGameRecordStep
{
    void Init(GameData game, int readOnly);
}
