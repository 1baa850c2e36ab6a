using Velmora.Engine;
using Velmora.Engine.Animation;
using Velmora.Engine.UI;

namespace shell;

/// <summary>
/// A game button of the hub: the scene it opens, and its animator (with the triggers "out"
/// and "selected") and button control, looked up when the button is first shown.
/// </summary>
public sealed class LandingScreenButton : Behaviour
{
    public string scene = "";
    public Animator? animator;
    public Button? button;

    /// <summary>The row this button reports presses to.</summary>
    public LandingScreenButtons? row;

    protected override void Awake()
    {
        animator ??= Element.GetBehaviour<Animator>();
        button ??= Element.GetBehaviour<Button>();
        if (button != null) button.Clicked += () => row?.goToScene(this);
    }

    public bool Interactable
    {
        get => button?.Interactable ?? false;
        set { if (button != null) button.Interactable = value; }
    }

    public void SetTrigger(string name)
    {
        if (animator == null) Log.Warning($"[LandingScreenButton] {Element.Name} has no animator for {name}");
        else animator.SetTrigger(name);
    }
}
