using Velmora.Engine;

namespace quillo;

/// <summary>
/// Drives the start button's look through one bool parameter (<see cref="animatorToggleParameter"/>):
/// on shows the running state (the pause sign), off the start sign.
/// </summary>
public sealed class StartButtonAnimationController : Behaviour
{
    public string animatorToggleParameter = "Checked";

    /// <summary>Raised with the new value of the parameter; the button's look follows it.</summary>
    public event Action<string, bool>? ParameterChanged;

    public bool Value { get; private set; }

    public void Toggle(bool value)
    {
        Value = value;
        ParameterChanged?.Invoke(animatorToggleParameter, value);
    }

    public void Toggle() => Toggle(!Value);
}
