using Velmora.Engine;
using Velmora.Engine.Animation;

namespace velmora;

/// <summary>
/// Base of every screen, popup and dialog: an element subtree shown by the scene's
/// <see cref="UIManager"/>. Back navigation is each view's own business (<see cref="goBack"/>).
/// </summary>
public class UIView : Element
{
    /// <summary>The horizontal position a hidden view is moved to (out of sight, still alive and active).</summary>
    public const float HiddenX = 10000f;

    public UIView(string? name = null) : base(name) { }

    /// <summary>True while moved out of sight by <see cref="Hide"/>.</summary>
    public bool IsHidden => Translate.X == HiddenX;

    /// <summary>Moves the view out of sight while keeping it alive and active.</summary>
    public virtual void Hide() => Translate = Translate with { X = HiddenX };

    /// <summary>Moves the view back into sight and makes it active.</summary>
    public virtual void Show()
    {
        Translate = Translate with { X = 0 };
        SetActive(true);
    }

    public virtual void goBack() => Log.Info("[UIView] " + Name + " has no go back overridden!");

    public virtual bool needsConfirmationToGoBack() => false;

    public virtual string getConfirmOnExitBody() => "confirm.exit.game.body";

    public virtual string getConfirmOnExitTitle() => "confirm.exit.game.title";

    /// <summary>True when the shell shows its back button for this view.</summary>
    public virtual bool showGoBack() => true;

    /// <summary>Destroys the view.</summary>
    public void TransitionOut() => Destroy();

    /// <summary>Seconds a closing popup takes to pop out.</summary>
    public const float PopOutSeconds = 0.17f;

    /// <summary>True from the start of <see cref="PopOut"/> until the view is gone.</summary>
    public bool IsClosing { get; private set; }

    /// <summary>The part of the view that shrinks while it pops out (the whole view unless a subclass has a card).</summary>
    protected virtual Element PopOutTarget => this;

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
        var target = PopOutTarget;
        if (target != this) target.ScaleTo(0.9f, PopOutSeconds, Ease.InCubic);
        else this.ScaleTo(0.94f, PopOutSeconds, Ease.InCubic);
        var fade = this.FadeTo(0f, PopOutSeconds, Ease.InQuad);
        bool finished = false;
        void Once() { if (!finished) { finished = true; Finish(); } }
        fade.Completed += Once;
        fade.Aborted += Once;
    }

    /// <summary>Asks the current scene's UI manager to close this view as a popup.</summary>
    public void ClosePopup() => UIManager.Current?.hidePopup(this);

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

/// <summary>A designed view template: builds a fresh view each time it is called.</summary>
public delegate UIView ViewTemplate();
