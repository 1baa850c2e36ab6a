/*
 * Turns one frame of mouse and key state into handler calls on the element tree. The caller fills
 * Frame and then runs Process, which converts the pointer to canvas units, finds the front element
 * with RaycastTarget and works through hover, press, drag, release, wheel and keys in that order.
 * Bubble and Each find the handlers on an element or its behaviours and run them through Guard,
 * which logs an exception so that the remaining handlers still run. The press target, drag target,
 * hover and focus carry over between frames, and Forget drops press and hover references into a
 * subtree.
 */
using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// Delivers the mouse (the first finger) to elements front to back. The press decides who
/// gets the release, the click and the drag; a drag begins once the pointer moved more than
/// <see cref="DragThreshold"/> design pixels and then no click follows. Elements that are
/// inactive or not <see cref="Element.Interactable"/> receive nothing.
/// </summary>
public sealed class InputRouter
{
    private readonly Engine engine;
    private Element? pressTarget;     // the element hit at the press
    private Element? dragTarget;
    private Element? hover;
    /// <summary>
    /// One instance serves every pointer call and is overwritten as frames go by, so a handler that
    /// needs a value later must copy it out.
    /// </summary>
    private readonly PointerEvent ev = new();
    private IKeyboardHandler? focus;

    public InputRouter(Engine engine) { this.engine = engine; }

    /// <summary>Design pixels the pointer must travel before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 12f;

    /// <summary>The input of the current frame (keys, typed text, raw mouse).</summary>
    public InputFrame Frame { get; } = new();

    /// <summary>The pointer position in design-canvas units.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld => Frame.MouseDown;

    /// <summary>The element that took the current press, if any.</summary>
    public Element? Pressed => pressTarget;

    public IKeyboardHandler? Focus => focus;

    /// <summary>
    /// The field changes before OnFocusLost runs, so a handler that reads Focus there already sees
    /// its successor.
    /// </summary>
    public void SetFocus(IKeyboardHandler? handler)
    {
        if (focus == handler) return;
        var old = focus;
        focus = handler;
        old?.OnFocusLost();
    }

    /// <summary>
    /// The order of the blocks matters: a quick tap can arrive with MousePressed and MouseReleased
    /// both true and MouseDown false, and it then sets the press target, skips the drag block and
    /// still clicks.
    /// </summary>
    internal void Process()
    {
        var f = Frame;
        var canvas = engine.ScreenToCanvas(f.MousePosition);
        var delta = canvas - PointerPosition;
        PointerPosition = canvas;
        ev.Position = canvas;
        ev.Delta = delta;
        ev.Used = false;

        // Hover
        var hit = f.MouseInWindow ? RaycastTarget(canvas) : null;
        // Exit and enter go up the whole chain, so moving between two children also sends their
        // shared parent an exit followed by an enter, unless a BlocksPointer element stops the
        // walk first.
        if (hit != hover)
        {
            if (hover != null) Bubble<IPointerExitHandler>(hover, h => h.OnPointerExit(ev), all: true);
            hover = hit;
            if (hover != null) Bubble<IPointerEnterHandler>(hover, h => h.OnPointerEnter(ev), all: true);
        }

        if (f.MousePressed)
        {
            ev.PressPosition = canvas;
            ev.PressTime = engine.Clock.Time;
            ev.Dragging = false;
            pressTarget = hit;
            dragTarget = null;
            // Focus is dropped before OnPointerDown, so a handler that takes focus on the press
            // keeps it. Only the hit element itself is compared, not its parents.
            if (focus != null && (hit == null || Handler<IKeyboardHandler>(hit) != focus)) SetFocus(null);
            if (hit != null) Bubble<IPointerDownHandler>(hit, h => h.OnPointerDown(ev));
        }

        if (pressTarget != null && f.MouseDown)
        {
            // The distance is measured from the press, not from the last frame: with a threshold
            // of 12, a press at x = 100 is still no drag at 112 but is one at 113. If no drag
            // handler is found, Dragging stays false and a click remains possible.
            if (!ev.Dragging && Vector2.Distance(canvas, ev.PressPosition) > DragThreshold)
            {
                var d = FindUp<IDragHandler>(pressTarget) ?? FindUp<IBeginDragHandler>(pressTarget);
                if (d != null)
                {
                    ev.Dragging = true;
                    dragTarget = d;
                    Each<IBeginDragHandler>(d, h => h.OnBeginDrag(ev));
                }
            }
            if (ev.Dragging && dragTarget != null && delta != Vector2.Zero) Each<IDragHandler>(dragTarget, h => h.OnDrag(ev));
        }

        if (f.MouseReleased && pressTarget != null)
        {
            var target = pressTarget;
            // Cleared before the calls, so Pressed is already null inside the end-drag, up and
            // click handlers.
            pressTarget = null;
            if (ev.Dragging && dragTarget != null) Each<IEndDragHandler>(dragTarget, h => h.OnEndDrag(ev));
            Bubble<IPointerUpHandler>(target, h => h.OnPointerUp(ev));
            // The target is checked again because the up handlers may have destroyed or hidden it.
            // The release must also land on the target or one of its descendants.
            if (!ev.Dragging && !target.IsDestroyed && target.ActiveInHierarchy && IsUnder(hit, target))
                Bubble<IPointerClickHandler>(target, h => h.OnPointerClick(ev));
            ev.Dragging = false;
            dragTarget = null;
        }
        else if (f.MouseReleased)
        {
            pressTarget = null;
        }

        if (f.Wheel != Vector2.Zero && hit != null)
        {
            ev.Wheel = f.Wheel;
            Bubble<IScrollHandler>(hit, h => h.OnScroll(ev));
            ev.Wheel = Vector2.Zero;
        }

        if (focus != null) focus.OnKeyboard(f);
    }

    private static bool IsUnder(Element? hit, Element target)
    {
        for (var e = hit; e != null; e = e.Parent) if (e == target) return true;
        return false;
    }

    /// <summary>The frontmost element under a canvas point that takes pointer input.</summary>
    public Element? RaycastTarget(Vector2 p)
    {
        var roots = engine.Roots;
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            var r = Raycast(roots[i], p);
            if (r != null) return r;
        }
        return null;
    }

    private static Element? Raycast(Element e, Vector2 p)
    {
        // Failing here rules out the whole subtree, not just this element.
        if (!e.ActiveSelf || e.IsDestroyed || !e.Interactable || e.Alpha <= 0f) return null;
        var inside = e.HitTest(p);
        // Without ClipChildren, children that stick out of their parent can still be hit.
        if (e.ClipChildren && !inside) return null;
        // Later children lie in front, so the walk runs backwards, and children are tried before
        // the element itself.
        for (int i = e.Children.Count - 1; i >= 0; i--)
        {
            var r = Raycast(e.Children[i], p);
            if (r != null) return r;
        }
        if (inside && IsTarget(e)) return e;
        return null;
    }

    private static bool IsTarget(Element e)
    {
        if (e.BlocksPointer) return true;
        if (e is IPointerDownHandler or IPointerClickHandler or IDragHandler or IScrollHandler or IPointerUpHandler or IPointerEnterHandler) return true;
        foreach (var b in e.Behaviours)
            if (b.Enabled && b is IPointerDownHandler or IPointerClickHandler or IDragHandler or IScrollHandler or IPointerUpHandler or IPointerEnterHandler or IBeginDragHandler) return true;
        return false;
    }

    internal static T? Handler<T>(Element e) where T : class
    {
        if (e is T t) return t;
        foreach (var b in e.Behaviours) if (b.Enabled && b is T bt) return bt;
        return null;
    }

    private static Element? FindUp<T>(Element start) where T : class
    {
        for (var e = start; e != null; e = e.Parent)
        {
            if (Handler<T>(e) != null) return e;
            // A blocker above the start ends the search unless it has the handler itself; the
            // start may block and the search still goes on to its parents.
            if (e.BlocksPointer && Handler<T>(e) == null && e != start) return null;
        }
        return null;
    }

    /// <summary>Calls the handler on the nearest element up from <paramref name="start"/> that has one (every one when <paramref name="all"/>).</summary>
    private static void Bubble<T>(Element start, Action<T> call, bool all = false) where T : class
    {
        for (var e = start; e != null; e = e.Parent)
        {
            bool any = false;
            // A handler that throws still counts as found, so the event does not pass on to a
            // parent.
            Each(e, call, ref any);
            if (any && !all) return;
            if (e.BlocksPointer) return;
        }
    }

    private static void Each<T>(Element e, Action<T> call) where T : class
    {
        bool any = false;
        Each(e, call, ref any);
    }

    private static void Each<T>(Element e, Action<T> call, ref bool any) where T : class
    {
        if (e is T t) { any = true; Guard(() => call(t)); }
        // The copy lets a handler add or remove behaviours during the loop; Enabled is read at
        // each one's turn, so one disabled by an earlier handler is skipped.
        foreach (var b in e.Behaviours.ToArray())
            if (b.Enabled && b is T bt) { any = true; Guard(() => call(bt)); }
    }

    private static void Guard(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Error($"Input handler failed: {e}"); }
    }

    /// <summary>
    /// No exit or up call is sent to the forgotten elements; with the press target gone, the coming
    /// release brings no click.
    /// </summary>
    internal void Forget(Element e)
    {
        if (pressTarget != null && (pressTarget == e || pressTarget.IsDescendantOf(e))) pressTarget = null;
        if (hover != null && (hover == e || hover.IsDescendantOf(e))) hover = null;
    }
}
