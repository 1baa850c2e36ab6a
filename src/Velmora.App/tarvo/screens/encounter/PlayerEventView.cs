/*
 * Draws one selectable event card and keeps its selection state. A tap goes to the encounter's
 * controller if there is one, which then decides what is selected; without a controller the card
 * toggles itself. Either way the look changes through SetSelected, which updates colours and tick
 * at once and may then play a lift. Init binds the card to an event and can be called again to
 * show another.
 */
using System.Numerics;
using velmora;
using ostrel.src.audio;
using Velmora.Engine;
using Velmora.Engine.Animation;
using Velmora.Engine.UI;

namespace tarvo;

/// <summary>
/// The button of one player event: its icon and name, selected or not. The selected look
/// (a bright rim, a tick and a lift) never relies on colour alone.
/// </summary>
public sealed class PlayerEventView : Panel
{
    public static readonly Color Idle = new(22, 34, 78, 240);
    public static readonly Color Picked = new(44, 78, 150, 250);

    public readonly Button button;
    public readonly Image icon;
    public readonly Label label;
    public readonly Image tick;
    public readonly Animator animator;

    public bool selected;
    public PlayerEvent? eventData;
    /// <summary>
    /// Null makes the card stand alone, toggling itself on each tap.
    /// </summary>
    public EncounterView? controller;

    public PlayerEventView(string name) : base(name)
    {
        Color = Idle;
        Radius = 28;
        OutlineColor = TarvoLook.CardEdge;
        OutlineThickness = 3;
        icon = new Image(name + ".Icon") { PreserveAspect = true, Interactable = false };
        label = new Label(name + ".Label") { FontSize = 40, Bold = true, Color = TarvoLook.Ink, ShrinkToFit = true, Wrap = true, LineSpacing = 1.1f };
        tick = new Image(name + ".Tick") { Shape = DrawTick, Interactable = false, Tint = TarvoLook.Gold };
        this.With(
            icon.At(Anchors.Left, new Vector2(124, 124), new Vector2(24, 0), Anchors.Left),
            label.At(Anchors.Left, new Vector2(380, 130), new Vector2(170, 0), Anchors.Left),
            tick.At(Anchors.Right, new Vector2(64, 64), new Vector2(-26, 0), Anchors.Right));
        tick.SetActive(false);
        // The button's own tinting is off; the panel's colours are set by SetSelected and its
        // dimming by SetInteractable.
        button = AddBehaviour(new Button { Tints = false });
        AddBehaviour(new UGUIPointerSounds { clickSound = EncounterSounds.Tap });
        button.Clicked += OnClicked;
        animator = AddBehaviour(BuildAnimator());
    }

    /// <summary>Shows the event: its icon and localized name, deselected.</summary>
    public void Init(PlayerEvent evt, EncounterView? controller)
    {
        eventData = evt;
        this.controller = controller;
        var d = evt.data;
        // An event without data or without an icon name gets the pending shape, and one without
        // data gets an empty label.
        if (d != null && !string.IsNullOrEmpty(d.eventIcon)) icon.Path = TarvoPictures.PathOf(d.eventIcon);
        else icon.Shape = TarvoArt.Pending;
        label.Text = d != null ? Texts.L(d.eventName) : "";
        label.Tag = d?.eventName;
        // Deselects without firing a trigger, so a freshly bound card does not play the deselect
        // clip.
        SetSelected(false, animate: false);
    }

    private void OnClicked()
    {
        if (controller != null) controller.onEventClicked(this);
        else SetSelected(!selected);
    }

    public void SetSelected(bool b) => SetSelected(b, animate: true);

    /// <summary>
    /// State, colours and tick change before the animation and do not depend on it, so they are
    /// right even when the clip is skipped or cut short.
    /// </summary>
    private void SetSelected(bool b, bool animate)
    {
        selected = b;
        Color = b ? Picked : Idle;
        OutlineColor = b ? TarvoLook.Gold : TarvoLook.CardEdge;
        tick.SetActive(b);
        if (!animate) return;
        // The opposite trigger is withdrawn first. Otherwise two quick changes could leave both
        // pending, and the lift might end up contradicting the selected flag.
        if (b) { animator.ResetTrigger("deselect"); animator.SetTrigger("select"); }
        else { animator.ResetTrigger("select"); animator.SetTrigger("deselect"); }
    }

    public void SetInteractable(bool b)
    {
        button.Interactable = b;
        Alpha = b ? 1f : 0.6f;
    }

    /// <summary>The button's press: a quick squeeze.</summary>
    public void Pressed() => animator.SetTrigger("Pressed");

    private static Animator BuildAnimator()
    {
        // Squeezes to 0.95 in 0.06 s and returns over 0.14 s. The select and deselect clips begin
        // their scaling at 0.06 s, the moment the squeeze is deepest.
        var pressed = new AnimationClip("Pressed").Scale(0.95f, 0.06f, 0, Ease.OutQuad, from: 1f).Scale(1f, 0.14f, 0.06f, Ease.OutBack, from: 0.95f);
        var select = new AnimationClip("select").Scale(1.04f, 0.18f, 0.06f, Ease.OutBack);
        var deselect = new AnimationClip("deselect").Scale(1f, 0.18f, 0.06f, Ease.OutCubic);
        return new Animator("Idle").OnTrigger("Pressed", pressed).OnTrigger("select", select).OnTrigger("deselect", deselect);
    }

    private static void DrawTick(DrawContext dc, RectF r, Color c)
    {
        // A faint disc at a quarter of the tint's alpha (255 becomes 63) lies behind the tick.
        dc.Circle(r.Center, r.W / 2, new Color(c.R, c.G, c.B, (byte)(c.A * 0.25f)));
        // The three points are fractions of the box, so the tick scales with it. In a 64 by 64 box
        // they fall near (15, 33), (28, 46) and (50, 19), joined by strokes about 7.7 thick.
        var a = new Vector2(r.X + r.W * 0.24f, r.Y + r.H * 0.52f);
        var b = new Vector2(r.X + r.W * 0.43f, r.Y + r.H * 0.72f);
        var e = new Vector2(r.X + r.W * 0.78f, r.Y + r.H * 0.3f);
        dc.Line(a, b, r.W * 0.12f, c);
        dc.Line(b, e, r.W * 0.12f, c);
    }
}
