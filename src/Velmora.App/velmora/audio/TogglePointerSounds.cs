using Velmora.Engine.UI;

namespace ostrel.src.audio;

/// <summary>A sound of a toggle, played only in the states it allows.</summary>
public sealed class TogglePointerKey
{
    public string? Key;
    public bool playWhileOn = true;
    public bool playWhileOff = true;
}

/// <summary>The pointer sounds of a toggle: each plays only when its key allows the toggle's current state; the exit sound also needs the toggle usable.</summary>
public class TogglePointerSounds : UGUIPointerSounds
{
    public new TogglePointerKey withinSound = new(), exitSound = new(), downSound = new(), upSound = new(), clickSound = new();

    private Toggle? Toggle => Element as Toggle;

    private TogglePointerKey KeyFor(string which) => which switch
    {
        nameof(withinSound) => withinSound,
        nameof(exitSound) => exitSound,
        nameof(downSound) => downSound,
        nameof(upSound) => upSound,
        _ => clickSound,
    };

    private bool StateAllows(TogglePointerKey k) => Toggle is not { } t || (t.IsOn ? k.playWhileOn : k.playWhileOff);

    protected override bool Allows(string which) => Usable && StateAllows(KeyFor(which));

    protected override bool AllowsExit() => Usable && StateAllows(exitSound);

    protected override string? SoundFor(string which) => KeyFor(which).Key;
}
