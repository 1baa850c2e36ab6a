using Velmora.Engine;
using Velmora.Engine.Animation;

namespace velmora;

/// <summary>
/// Base of every screen, popup and dialog: a class that builds and owns its element subtree
/// (in its constructor, declared like markup) and is shown by the scene's
/// <see cref="UIManager"/>. Shown or hidden is state held here: a hidden view stays alive and
/// keeps its fields, but it is inactive, so it is not drawn, takes no input and does no
/// per-frame work (its behaviours are disabled while hidden and its routines stop). Views that
/// <see cref="PopsIn"/> pop in when shown and every view pops out when closed as a popup.
/// Back navigation is each view's own business (<see cref="goBack"/>).
/// </summary>
public class UIView : Element
{
    public UIView(string? name = null) : base(name) { }

    /// <summary>The manager that shows this view (set when it is shown as a view or a popup).</summary>
    public UIManager? Manager { get; internal set; }

    /// <summary>True while hidden by <see cref="Hide"/> (alive, but inactive).</summary>
    public bool IsHidden { get; private set; }

    /// <summary>
    /// Whether the shell's home button shows while this view is the current one; the default
    /// answer of <see cref="showGoBack"/>, so a view is presented with or without it in one call:
    /// <c>ui.showView(new SomeView { HomeButton = false })</c>.
    /// </summary>
    public bool HomeButton { get; init; } = true;

    /// <summary>Hides the view: it stays alive and keeps its state, but takes no input and no per-frame work.</summary>
    public virtual void Hide()
    {
        IsHidden = true;
        SetActive(false);
    }

    /// <summary>Shows the view again (or for the first time), popping it in when it <see cref="PopsIn"/>.</summary>
    public virtual void Show()
    {
        IsHidden = false;
        SetActive(true);
        if (PopsIn && Engine != null) PopIn();
    }

    public virtual void goBack() => Log.Info("[UIView] " + Name + " has no go back overridden!");

    public virtual bool needsConfirmationToGoBack() => false;

    public virtual string getConfirmOnExitBody() => "confirm.exit.game.body";

    public virtual string getConfirmOnExitTitle() => "confirm.exit.game.title";

    /// <summary>True when the shell shows its back button for this view (<see cref="HomeButton"/> unless overridden).</summary>
    public virtual bool showGoBack() => HomeButton;

    /// <summary>Destroys the view.</summary>
    public void TransitionOut() => Destroy();

    /// <summary>Loads the hub scene (the one way back to the hub from a companion).</summary>
    protected void GoToHub() => Hub.Go(Engine);

    // ---------------------------------------------------------------- pop in, pop out

    /// <summary>Seconds a closing popup takes to pop out.</summary>
    public const float PopOutSeconds = 0.17f;

    /// <summary>True when the view pops in each time it is shown (dialogs and popups with a card).</summary>
    protected virtual bool PopsIn => false;

    /// <summary>The part of the view that scales while it pops in or out (the whole view unless a subclass has a card).</summary>
    protected virtual Element PopTarget => this;

    /// <summary>True from the start of <see cref="PopOut"/> until the view is gone.</summary>
    public bool IsClosing { get; private set; }

    /// <summary>A quick scale and fade in of <see cref="PopTarget"/>.</summary>
    public void PopIn() => Widgets.PopIn(PopTarget);

    /// <summary>
    /// Closes the view with a short eased shrink and fade, taking no input meanwhile, then
    /// destroys it and calls <paramref name="done"/>. With reduced motion (or no engine) it goes at once.
    /// </summary>
    public void PopOut(Action? done = null)
    {
        if (IsClosing || IsDestroyed) return;
        IsClosing = true;
        Interactable = false;
        void Finish()
        {
            if (!IsDestroyed) TransitionOut();
            done?.Invoke();
        }
        if (Tweener.ReduceMotion || Engine == null || !ActiveInHierarchy) { Finish(); return; }
        var target = PopTarget;
        if (target != this) target.ScaleTo(0.9f, PopOutSeconds, Ease.InCubic);
        else this.ScaleTo(0.94f, PopOutSeconds, Ease.InCubic);
        var fade = this.FadeTo(0f, PopOutSeconds, Ease.InQuad);
        bool finished = false;
        void Once() { if (!finished) { finished = true; Finish(); } }
        fade.Completed += Once;
        fade.Aborted += Once;
    }

    /// <summary>Asks the UI manager that shows this view to close it as a popup.</summary>
    public void ClosePopup() => (Manager ?? UIManager.Current)?.hidePopup(this);

    /// <summary>The view's animation state machine, if it has one.</summary>
    public Animator? Animator => GetBehaviour<Animator>();

    /// <summary>Fires the named trigger on the view's animation state machine.</summary>
    public void SetAnimationTrigger(string triggerName)
    {
        var a = Animator;
        if (a == null) { Log.Warning($"[UIView] {Name} has no animator for trigger {triggerName}"); return; }
        a.SetTrigger(triggerName);
    }
}

/// <summary>A view template (a factory): builds a fresh view each time it is called.</summary>
public delegate UIView ViewTemplate();
