using Velmora.Engine;
using Velmora.Engine.UI;

namespace velmora;

/// <summary>
/// Keyboard navigation of the scene's buttons: Tab and Shift+Tab move a focus through the
/// usable buttons in drawing order (wrapping round), Left and Right move along a registered
/// row, Enter or Space presses the focused button. Only what lies over the top-most
/// full-screen pointer blocker takes part, so an open popup keeps the focus to itself and a
/// popping-out one (which takes no input) offers nothing. A ring is drawn round the focused
/// button once the keyboard was used; a mouse press hides it. Hidden, disabled and covered
/// buttons (something that blocks the pointer lies over their middle) never take focus. While a text entry has the
/// keyboard, every key is left to it; Escape is never used here.
/// </summary>
public sealed class KeyboardFocus : Behaviour
{
    private readonly List<Element> arrowRows = new();
    private readonly List<Button> candidates = new();
    private FocusRing? ring;

    /// <summary>The button the keyboard acts on, or null.</summary>
    public Button? Focused { get; private set; }

    /// <summary>True while the focus ring is shown (the keyboard moved the focus and no mouse press came since).</summary>
    public bool RingVisible => Focused != null;

    /// <summary>Lets Left and Right move the focus between the buttons laid out in <paramref name="row"/>.</summary>
    public void AddArrowRow(Element row) { if (!arrowRows.Contains(row)) arrowRows.Add(row); }

    /// <summary>Forgets the focus and hides the ring.</summary>
    public void Clear() => Focused = null;

    protected override void Awake() => ring = Element.Add(new FocusRing(this));

    protected override void Update()
    {
        if (UIManager.Current?.Keyboard != this) return;
        KeepRingOnTop();
        var input = Engine.Input;
        var f = input.Frame;
        if (f.MousePressed || input.Focus != null) { Focused = null; return; }
        if (f.KeysPressed.Count == 0 && f.KeysRepeated.Count == 0)
        {
            if (Focused != null && !Usable(Focused)) Focused = null;
            return;
        }
        Collect();
        if (Focused != null && !candidates.Contains(Focused)) Focused = null;
        foreach (var k in f.KeysPressed.Concat(f.KeysRepeated))
        {
            switch (k)
            {
                case Key.Tab: Step(f.Shift ? -1 : 1); break;
                case Key.Left: Along(-1); break;
                case Key.Right: Along(1); break;
                case Key.Enter or Key.Space when f.KeysPressed.Contains(k):
                    if (Focused != null) Focused.Click();
                    return;
            }
        }
    }

    /// <summary>Keeps the ring the last child of the scene's root, so it is drawn over popups and open lists alike.</summary>
    private void KeepRingOnTop()
    {
        if (ring == null || ring.IsDestroyed) return;
        var top = Element;
        while (top.Parent != null) top = top.Parent;
        if (ring.Parent != top) { ring.Detach(); top.Add(ring); }
        else if (ring.SiblingIndex != top.Children.Count - 1) ring.BringToFront();
    }

    protected override void OnDestroy() { if (ring != null && !ring.IsDestroyed) ring.Destroy(); }

    /// <summary>The usable buttons in focus order (drawing order, over the top-most full-screen blocker).</summary>
    public IReadOnlyList<Button> Candidates() { Collect(); return candidates; }

    private void Collect()
    {
        candidates.Clear();
        var roots = Engine.Roots;
        foreach (var r in roots) Walk(r, r.Rect);
    }

    private void Walk(Element e, RectF screen)
    {
        if (!e.ActiveSelf || e.IsDestroyed || !e.Interactable || e.Alpha <= 0f || e is FocusRing) return;
        if (e is UIView { IsHidden: true } or UIView { IsClosing: true }) return;
        // A full-screen pointer blocker hides everything drawn before it from the pointer, and so from the keyboard.
        if (e.BlocksPointer && Covers(e.VisualRect, screen)) candidates.Clear();
        if (e.GetBehaviour<Button>() is { } b && Usable(b)) candidates.Add(b);
        foreach (var c in e.Children.ToArray()) Walk(c, screen);
    }

    private static bool Covers(RectF r, RectF screen) =>
        r.X <= screen.X + 1 && r.Y <= screen.Y + 1 && r.Right >= screen.Right - 1 && r.Bottom >= screen.Bottom - 1;

    private bool Usable(Button b)
    {
        if (!b.Interactable || !b.IsActiveAndEnabled || b.Element.IsDestroyed || !b.Element.ActiveInHierarchy) return false;
        for (var e = b.Element; e != null; e = e.Parent)
            if (!e.Interactable || e.Alpha <= 0f || e is UIView { IsClosing: true } or UIView { IsHidden: true }) return false;
        return !Covered(b.Element);
    }

    /// <summary>
    /// True when the pointer could not reach the button because something drawn later lies over
    /// its middle (a panel that blocks the pointer, another control). Inside a clipping parent
    /// (a scroll view) the point is kept within the parent, and whatever of the parent's own
    /// content lies there counts as reachable, so rows scrolled out of sight still take focus.
    /// </summary>
    private bool Covered(Element button)
    {
        if (Engine == null) return false;
        Element? clip = null;
        for (var p = button.Parent; p != null; p = p.Parent)
            if (p.ClipChildren) { clip = p; break; }
        var at = button.VisualRect.Center;
        if (clip != null)
        {
            var r = clip.VisualRect.Inset(1);
            if (r.W <= 0 || r.H <= 0) return true;
            at = new System.Numerics.Vector2(Math.Clamp(at.X, r.X, r.Right), Math.Clamp(at.Y, r.Y, r.Bottom));
        }
        var hit = Engine.Input.RaycastTarget(at);
        if (hit == null) return true;
        if (hit == button || hit.IsDescendantOf(button)) return false;
        return clip == null || !(hit == clip || hit.IsDescendantOf(clip));
    }

    /// <summary>True when the keyboard could reach the button now: shown, enabled and not covered by anything.</summary>
    public bool Reachable(Button b) => Usable(b);

    private void Step(int dir)
    {
        if (candidates.Count == 0) { Focused = null; return; }
        var i = Focused == null ? (dir > 0 ? -1 : 0) : candidates.IndexOf(Focused);
        MoveTo(candidates[((i + dir) % candidates.Count + candidates.Count) % candidates.Count]);
    }

    private void Along(int dir)
    {
        foreach (var row in arrowRows)
        {
            var inRow = candidates.Where(b => b.Element.Parent == row).ToList();
            if (inRow.Count == 0) continue;
            if (Focused == null)
            {
                // The first arrow press lands on the button nearest the middle of the row.
                var mid = row.Parent is { } p ? p.VisualRect.Center.X : row.VisualRect.Center.X;
                MoveTo(inRow.OrderBy(b => Math.Abs(b.Element.VisualRect.Center.X - mid)).First());
                return;
            }
            var i = inRow.IndexOf(Focused);
            if (i < 0) continue;
            MoveTo(inRow[Math.Clamp(i + dir, 0, inRow.Count - 1)]);
            return;
        }
    }

    private void MoveTo(Button b)
    {
        Focused = b;
        ScrollIntoView(b.Element);
    }

    /// <summary>Scrolls the nearest scroll view round the element so that all of it shows.</summary>
    private static void ScrollIntoView(Element e)
    {
        for (var p = e.Parent; p != null; p = p.Parent)
        {
            if (p is not ScrollView sv) continue;
            var view = sv.Rect;
            var r = e.Rect;
            var margin = Math.Max(40f, sv.ShadeSize);
            bool h = sv.Direction == Direction.Horizontal;
            float start = h ? r.X - view.X : r.Y - view.Y;
            float end = h ? r.Right - view.Right : r.Bottom - view.Bottom;
            if (start < margin) sv.Offset += start - margin;
            else if (end > -margin) sv.Offset += end + margin;
            return;
        }
    }

    /// <summary>The ring drawn round the focused button, over everything else.</summary>
    private sealed class FocusRing : Element
    {
        private readonly KeyboardFocus owner;

        public FocusRing(KeyboardFocus owner) : base("FocusRing")
        {
            this.owner = owner;
            Interactable = false;
            Fill();
        }

        protected override void OnDraw(DrawContext dc)
        {
            if (owner.Focused is not { } b || !owner.Usable(b)) return;
            var r = b.Element.VisualRect;
            float radius = b.Element is Panel p ? p.Radius + 8 : 14;
            var pulse = 0.75f + 0.25f * MathF.Sin((float)(Engine?.Clock.Time ?? 0) * 5f);
            dc.Outline(r.Inset(-10), 6, radius, Theme.Text.WithAlpha(0.35f * pulse));
            dc.Outline(r.Inset(-7), 4, radius, Theme.Accent.WithAlpha(pulse));
        }
    }
}

/// <summary>
/// A key that presses its element's button (Space starts and pauses the clock): only while no
/// text entry has the keyboard, the focus ring is on no other button, and the button could be
/// reached at all (shown, enabled, not covered by a popup or panel).
/// </summary>
public sealed class KeyShortcut : Behaviour
{
    public Key Key = Key.Space;

    protected override void Update()
    {
        var input = Engine.Input;
        if (!input.Frame.KeysPressed.Contains(Key) || input.Focus != null) return;
        var keyboard = UIManager.Current?.Keyboard;
        if (Element.GetBehaviour<Button>() is not { } b || keyboard == null) return;
        // With the focus ring on a button, Enter and Space press that one.
        if (keyboard.Focused != null && Key is Key.Space or Key.Enter) return;
        if (keyboard.Reachable(b)) b.Click();
    }
}
