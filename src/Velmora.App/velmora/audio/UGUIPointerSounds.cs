using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.UI;

namespace ostrel.src.audio;

/// <summary>
/// Plays sounds on the pointer events of a control: down, click, up (only when the press
/// still counts as a click and the pointer is inside), enter (kept while inside) and exit.
/// </summary>
public class UGUIPointerSounds : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public string? withinSound, exitSound, downSound, upSound, clickSound;

    protected bool inside;
    protected PlayingSound? kept;

    /// <summary>True when the control can be used (a disabled button plays nothing).</summary>
    protected virtual bool Usable
    {
        get
        {
            if (Element.GetBehaviour<Button>() is { } b) return b.Interactable && Element.ActiveInHierarchy;
            if (Element is Toggle t) return t.Usable;
            return Element.Interactable;
        }
    }

    /// <summary>True when a sound may play now (the toggle variant also checks the toggle's state).</summary>
    protected virtual bool Allows(string which) => Usable;

    /// <summary>True when the exit sound may play.</summary>
    protected virtual bool AllowsExit() => true;

    public void OnPointerDown(PointerEvent e) { if (Allows(nameof(downSound))) AudioUtil.Play(SoundFor(nameof(downSound))); }

    public void OnPointerUp(PointerEvent e)
    {
        if (!e.Dragging && inside && Allows(nameof(upSound))) AudioUtil.Play(SoundFor(nameof(upSound)));
    }

    public void OnPointerClick(PointerEvent e) { if (Allows(nameof(clickSound))) AudioUtil.Play(SoundFor(nameof(clickSound))); }

    public void OnPointerEnter(PointerEvent e)
    {
        inside = true;
        if (Allows(nameof(withinSound))) kept = AudioUtil.Play(SoundFor(nameof(withinSound)));
    }

    public void OnPointerExit(PointerEvent e) => Leave();

    protected override void OnDisable() { if (inside || kept != null) Leave(); }

    private void Leave()
    {
        inside = false;
        if (kept is { Loops: true }) AudioUtil.Stop(kept);
        kept = null;
        if (AllowsExit()) AudioUtil.Play(SoundFor(nameof(exitSound)));
    }

    protected virtual string? SoundFor(string which) => which switch
    {
        nameof(withinSound) => withinSound,
        nameof(exitSound) => exitSound,
        nameof(downSound) => downSound,
        nameof(upSound) => upSound,
        _ => clickSound,
    };
}
