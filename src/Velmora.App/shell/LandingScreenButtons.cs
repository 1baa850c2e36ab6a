using System.Collections;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.UI;
using velmora;

namespace shell;

/// <summary>
/// The hub's row of game buttons. A press starts the leave routine (later presses are
/// ignored): the row freezes, the scroll shades fade and scrolling stops, the pressed button
/// comes to the front and the hub music fades; after one frame every button is made
/// unusable in row order, the others getting "out" 0.1 s apart and the pressed one
/// "selected"; one second later the pressed button's scene loads.
/// </summary>
public sealed class LandingScreenButtons : Behaviour
{
    public float musicFadeOut = 0.25f;
    public List<LandingScreenButton> buttons = new();
    public Velmora.Engine.UI.Stack? grp;
    public ScrollView? scroll;
    public ScrollFaders? faders;
    public Routine? sceneRoutine;

    /// <summary>Starts the leave routine for the button unless one is already running.</summary>
    public void goToScene(LandingScreenButton button)
    {
        if (sceneRoutine != null) return;
        Log.Info("[LandingScreenButtons] goToScene " + button.scene);
        sceneRoutine = StartRoutine(gotoSceneRoutine(button), "gotoSceneRoutine");
    }

    private IEnumerator gotoSceneRoutine(LandingScreenButton pressed)
    {
        if (grp != null) grp.LayoutEnabled = false;
        faders?.TransitionOut();
        if (scroll != null) { scroll.Scrollable = false; scroll.StopMovement(); }
        pressed.Element.BringToFront();
        AudioSystem.Of(Engine).StopMusic(musicFadeOut);
        yield return null;
        foreach (var b in buttons)
        {
            b.Interactable = false;
            if (b == pressed)
            {
                b.SetTrigger("selected");
                continue;
            }
            b.SetTrigger("out");
            yield return Wait.Seconds(0.1);
        }
        yield return Wait.Seconds(1.0);
        Log.Info("[LandingScreenButtons] loading " + pressed.scene);
        if (Engine.Scenes.Has(pressed.scene)) Engine.LoadScene(pressed.scene);
        else Log.Error($"[LandingScreenButtons] there is no scene named {pressed.scene}");
    }
}
