using velmora;
using Velmora.Engine;

namespace tarvo;

/// <summary>
/// A step of a game shown by a gameplay host. It ends through its completion callback
/// (<see cref="confirmButtonClicked"/>); tap handlers begin with <see cref="runClickGuard"/>,
/// so two taps within <see cref="ClickGuardSeconds"/> run an action once.
/// </summary>
public class GameView : UIView
{
    /// <summary>How long a tap guard runs.</summary>
    public const double ClickGuardSeconds = 0.3;

    /// <summary>Called with this view when it completes; the host's callback shows the next step.</summary>
    public Action<GameView>? onGameViewComplete;

    private double guardEnds = double.NegativeInfinity;

    public GameView(string? name = null) : base(name) { Fill(); }

    /// <summary>True while a tap guard is running.</summary>
    public bool clickGuard => Now < guardEnds;

    private double Now => Engine?.Clock.Time ?? 0;

    /// <summary>Completes the view: calls the completion callback, when one is set, with this view.</summary>
    public virtual void confirmButtonClicked() => onGameViewComplete?.Invoke(this);

    /// <summary>
    /// True when a guard is running (the caller ignores the tap); otherwise starts a guard
    /// that ends after 0.3 s and answers false.
    /// </summary>
    public bool runClickGuard()
    {
        if (clickGuard) return true;
        guardEnds = Now + ClickGuardSeconds;
        return false;
    }

    /// <summary>
    /// A step that appears takes no tap for the guard's length either: the continue buttons of
    /// successive steps sit in one place, and the second tap of a double tap must not complete
    /// the step that the first one brought up.
    /// </summary>
    public override void Show()
    {
        base.Show();
        guardEnds = Now + ClickGuardSeconds;
    }

    /// <summary>A tap handler that runs only when no guard is running (and starts one).</summary>
    protected Action Guarded(Action action) => () => { if (!runClickGuard()) action(); };

    /// <summary>
    /// Asks whether the game is over ("confirm.game.over.*"); <paramref name="onYes"/> runs
    /// when the players confirm, a cancel leaves the game as it was.
    /// </summary>
    protected void ConfirmGameOver(UIManager ui, Action onYes) =>
        ui.confirmDialog((_, rv) =>
        {
            if (rv == ConfirmDialog.CONFIRM) onYes();
            return true;
        }, "confirm.game.over.title", "confirm.game.over.body", "confirm.game.over.confirm", "confirm.game.over.cancel");

    /// <summary>Steps leave through their host; the host's own back button acts on the host.</summary>
    public override bool showGoBack() => false;
}
