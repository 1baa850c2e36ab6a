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
