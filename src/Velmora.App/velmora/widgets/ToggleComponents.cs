using Velmora.Engine;
using Velmora.Engine.Animation;
using Velmora.Engine.UI;

namespace ostrel.ui;

/// <summary>Mirrors the toggle in its parent into its own animator's bool <see cref="animatorToggleParameter"/>, now and on every change.</summary>
public class ToggleAnimatorController : Behaviour
{
    public string animatorToggleParameter = "Checked";
    private Toggle? toggle;
    private Animator? animator;

    protected override void Start()
    {
        toggle = Element as Toggle ?? FindToggleUp(Element.Parent);
        animator = Element.GetBehaviour<Animator>();
        if (toggle == null || animator == null) { Log.Warning($"[ToggleAnimatorController] {Element.Name}: no toggle or animator"); return; }
        animator.SetBool(animatorToggleParameter, toggle.IsOn);
        toggle.ValueChanged += OnChanged;
    }

    private static Toggle? FindToggleUp(Element? e)
    {
        for (; e != null; e = e.Parent) if (e is Toggle t) return t;
        return null;
    }

    private void OnChanged(bool on) => animator?.SetBool(animatorToggleParameter, on);

    protected override void OnDestroy()
    {
        if (toggle != null) toggle.ValueChanged -= OnChanged;
    }
}

/// <summary>
/// Tells whether any toggle below it is on: when enabled it raises "any" or "none" once; after
/// that "none" when the last one goes off and "any" when the first one comes on.
/// </summary>
public class EventsForChildToggles : Behaviour
{
    public event Action? onHasAnySelected;
    public event Action? onHasNoneSelected;
    private readonly List<Toggle> toggles = new();

    protected override void OnEnable()
    {
        toggles.Clear();
        toggles.AddRange(Element.DescendantsOfType<Toggle>());
        foreach (var t in toggles) t.ValueChanged += OnChanged;
        if (toggles.Any(t => t.IsOn)) onHasAnySelected?.Invoke();
        else onHasNoneSelected?.Invoke();
    }

    protected override void OnDisable()
    {
        foreach (var t in toggles) t.ValueChanged -= OnChanged;
        toggles.Clear();
    }

    private void OnChanged(bool isOn)
    {
        var on = toggles.Count(t => t.IsOn);
        if (!isOn && on == 0) onHasNoneSelected?.Invoke();
        else if (isOn && on == 1) onHasAnySelected?.Invoke();
    }
}
