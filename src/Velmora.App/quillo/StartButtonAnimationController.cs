using Velmora.Engine;
using Velmora.Engine.Animation;

namespace quillo;

/// <summary>
/// Drives the start button's animation through one bool parameter of its animator
/// (<see cref="animatorToggleParameter"/>): on is the running state (the pause sign, a slow
/// pulse), off the start sign at rest.
/// </summary>
public sealed class StartButtonAnimationController : Behaviour
{
    public string animatorToggleParameter = "Checked";

    /// <summary>Raised with the parameter and its new value; the button's face follows it.</summary>
    public event Action<string, bool>? ParameterChanged;

    public bool Value { get; private set; }

    public void Toggle(bool value)
    {
        Value = value;
        Element.GetBehaviour<Animator>()?.SetBool(animatorToggleParameter, value);
        ParameterChanged?.Invoke(animatorToggleParameter, value);
    }

    public void Toggle() => Toggle(!Value);

    /// <summary>The start button's animator: a slow pulse while on, back to rest when off.</summary>
    public static Animator BuildAnimator(string parameter = "Checked")
    {
        var pulse = new AnimationClip("Running") { Loop = true }
            .Scale(1.06f, 0.6f, 0f, Ease.InOutQuad)
            .Scale(1f, 0.6f, 0.6f, Ease.InOutQuad);
        var rest = new AnimationClip("Stopped").Scale(1f, 0.15f);
        return new Animator("Stopped").OnBool(parameter, true, pulse, "Running").OnBool(parameter, false, rest, "Stopped");
    }
}
