namespace Velmora.Engine.UI;

/// <summary>
/// Makes its element clickable. The look follows the state: normal, hovered, pressed or
/// disabled tints are applied to the element's <see cref="Panel"/> colour when it has one, and a
/// disabled button's caption is drawn faint.
/// </summary>
public class Button : Behaviour, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool interactable = true;

    /// <summary>Raised on a click while interactable.</summary>
    public event Action? Clicked;

    public bool Interactable
    {
        get => interactable;
        set { interactable = value; ApplyLook(); }
    }

    public bool Hovered { get; private set; }
    public bool Pressed { get; private set; }

    public Color Normal = new(40, 52, 92);
    public Color Hover = new(58, 74, 128);
    public Color Down = new(28, 36, 66);
    public Color Disabled = new(40, 44, 56, 160);

    /// <summary>When false the button leaves its element's colour alone.</summary>
    public bool Tints = true;

    protected override void OnEnable() => ApplyLook();

    protected override void OnDisable() { Hovered = Pressed = false; ApplyLook(); }

    public void OnPointerClick(PointerEvent e)
    {
        if (!interactable) return;
        Clicked?.Invoke();
    }

    /// <summary>Acts as if clicked (keyboard activation, scripted use).</summary>
    public void Click()
    {
        if (interactable && IsActiveAndEnabled) Clicked?.Invoke();
    }

    public void OnPointerDown(PointerEvent e) { Pressed = true; ApplyLook(); }
    public void OnPointerUp(PointerEvent e) { Pressed = false; ApplyLook(); }
    public void OnPointerEnter(PointerEvent e) { Hovered = true; ApplyLook(); }
    public void OnPointerExit(PointerEvent e) { Hovered = false; ApplyLook(); }

    /// <summary>How strongly the caption of a disabled button is drawn.</summary>
    public const float DisabledCaptionAlpha = 0.45f;

    private bool captionDimmed;

    protected virtual void ApplyLook()
    {
        if (!Tints || Element is not Panel p) return;
        p.Color = !interactable ? Disabled : Pressed ? Down : Hovered ? Hover : Normal;
        // A disabled button's caption fades too, so it cannot be taken for a usable one.
        if (captionDimmed == !interactable) return;
        captionDimmed = !interactable;
        foreach (var c in p.Children)
            if (c is Label) c.Alpha = interactable ? 1f : DisabledCaptionAlpha;
    }
}
