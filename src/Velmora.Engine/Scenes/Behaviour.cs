using System.Collections;

namespace Velmora.Engine;

/// <summary>
/// Logic attached to an element. Lifecycle, in order: <see cref="Awake"/> once when the element
/// is first live and active; <see cref="OnEnable"/> each time it becomes active and enabled;
/// <see cref="Start"/> once before its first <see cref="Update"/>; <see cref="Update"/> and
/// <see cref="LateUpdate"/> every frame while active and enabled; <see cref="OnDisable"/> when
/// it stops being so; <see cref="OnDestroy"/> once when its element is destroyed.
/// </summary>
public abstract class Behaviour
{
    private bool enabled = true;
    private bool awoken;
    private bool live;        // OnEnable has run without a matching OnDisable
    internal bool started;
    private bool destroyed;

    /// <summary>The element it is attached to.</summary>
    public Element Element { get; internal set; } = null!;

    public Engine Engine => Element.Engine ?? throw new InvalidOperationException($"{GetType().Name} on {Element?.Name} is not in a live tree");

    public FrameClock Clock => Engine.Clock;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Refresh();
        }
    }

    /// <summary>True while enabled on an active element of a live tree.</summary>
    public bool IsActiveAndEnabled => live;

    public bool IsDestroyed => destroyed;

    internal void Attached()
    {
        if (Element.Engine != null && !Element.IsDestroyed) Element.Engine.RegisterBehaviour(this);
        Refresh();
    }

    internal void ActiveChanged(bool _) => Refresh();

    private void Refresh()
    {
        if (destroyed || Element == null || Element.Engine == null) return;
        var active = Element.ActiveInHierarchy;
        if (active && !awoken)
        {
            awoken = true;
            Guard(Awake, nameof(Awake));
        }
        var shouldLive = active && enabled && !destroyed;
        if (shouldLive && !live)
        {
            live = true;
            Guard(OnEnable, nameof(OnEnable));
        }
        else if (!shouldLive && live)
        {
            live = false;
            Guard(OnDisable, nameof(OnDisable));
        }
    }

    internal void Destroyed()
    {
        if (destroyed) return;
        if (live) { live = false; Guard(OnDisable, nameof(OnDisable)); }
        destroyed = true;
        if (awoken) Guard(OnDestroy, nameof(OnDestroy));
        Element.Engine?.UnregisterBehaviour(this);
    }

    internal void Guard(Action a, string what)
    {
        try { a(); }
        catch (Exception e) { Log.Error($"{GetType().Name}.{what} failed on {Element?.Name}: {e}"); }
    }

    /// <summary>Removes this behaviour from its element.</summary>
    public void Remove()
    {
        Destroyed();
        Element.RemoveBehaviour(this);
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Called when the program is paused (true) or resumes (false): window minimised or restored.</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>Called when the window gains (true) or loses (false) the focus.</summary>
    protected internal virtual void OnApplicationFocus(bool focused) { }

    /// <summary>Called once before the program quits.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Starts a routine owned by this behaviour's element.</summary>
    public Routine StartRoutine(IEnumerator routine, string? name = null) => Element.StartRoutine(routine, name ?? GetType().Name);

    public void StopRoutine(Routine? r) => Element.StopRoutine(r);
}

/// <summary>Pointer events in design-canvas coordinates.</summary>
public sealed class PointerEvent
{
    public System.Numerics.Vector2 Position;
    public System.Numerics.Vector2 PressPosition;
    public System.Numerics.Vector2 Delta;
    public System.Numerics.Vector2 Wheel;
    /// <summary>0 for the first finger (the mouse); other fingers are ignored by the widgets.</summary>
    public int PointerId;
    public double PressTime;
    public bool Dragging;
    public bool Used;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEvent e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEvent e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEvent e); }
public interface IDragHandler { void OnDrag(PointerEvent e); }
public interface IEndDragHandler { void OnEndDrag(PointerEvent e); }
public interface IScrollHandler { void OnScroll(PointerEvent e); }

/// <summary>Receives keyboard input while it has the focus (text entry).</summary>
public interface IKeyboardHandler
{
    void OnKeyboard(InputFrame input);
    void OnFocusLost();
}
