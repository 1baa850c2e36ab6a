using System.Collections;
using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// A node of the element tree: a named rectangle laid out against its parent, with children,
/// attached behaviours and an optional look of its own (subclasses override <see cref="OnDraw"/>).
/// Layout follows anchors: <see cref="AnchorMin"/>/<see cref="AnchorMax"/> pick a region of
/// the parent (0..1, y downwards), <see cref="OffsetMin"/>/<see cref="OffsetMax"/> move its
/// corners by design pixels. Helpers such as <see cref="Fill"/> and <see cref="At"/> set the
/// common cases.
/// </summary>
public class Element
{
    private readonly List<Element> children = new();
    private readonly List<Behaviour> behaviours = new();
    private bool activeSelf = true;

    public Element(string? name = null) { Name = name ?? GetType().Name; }

    public string Name { get; set; }
    public Element? Parent { get; private set; }
    public IReadOnlyList<Element> Children => children;
    public IReadOnlyList<Behaviour> Behaviours => behaviours;

    /// <summary>The engine the element belongs to, once it is attached to a live tree.</summary>
    public Engine? Engine { get; internal set; }

    /// <summary>Free-form data a template can hang on an element.</summary>
    public object? Tag { get; set; }

    // ---------------------------------------------------------------- layout

    public Vector2 AnchorMin = Vector2.Zero;
    public Vector2 AnchorMax = Vector2.One;
    public Vector2 OffsetMin = Vector2.Zero;
    public Vector2 OffsetMax = Vector2.Zero;

    /// <summary>Scale about the centre applied when drawing and hit-testing (animations use it).</summary>
    public Vector2 Scale = Vector2.One;

    /// <summary>Extra displacement in design pixels (animations use it).</summary>
    public Vector2 Translate = Vector2.Zero;

    /// <summary>Opacity multiplied down the tree.</summary>
    public float Alpha = 1f;

    /// <summary>Clips children to this element's rectangle.</summary>
    public bool ClipChildren;

    /// <summary>When false the element and its subtree receive no pointer input.</summary>
    public bool Interactable = true;

    /// <summary>When true the element catches pointer presses even without a handler (a blocker).</summary>
    public bool BlocksPointer;

    /// <summary>The rectangle in design-canvas pixels after the last layout pass.</summary>
    public RectF Rect { get; internal set; }

    /// <summary>
    /// A size the element would like when a stack places it (0 = take the stack's cross size
    /// or keep the anchored size).
    /// </summary>
    public Vector2 PreferredSize;

    /// <summary>Fills the parent, inset by a margin.</summary>
    public Element Fill(float margin = 0) => Fill(margin, margin, margin, margin);

    public Element Fill(float left, float top, float right, float bottom)
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One;
        OffsetMin = new(left, top); OffsetMax = new(-right, -bottom);
        return this;
    }

    /// <summary>A fixed-size box whose pivot (0..1) sits at <paramref name="anchor"/> of the parent, moved by <paramref name="offset"/>.</summary>
    public Element At(Vector2 anchor, Vector2 size, Vector2 offset = default, Vector2? pivot = null)
    {
        var p = pivot ?? anchor;
        AnchorMin = anchor; AnchorMax = anchor;
        OffsetMin = offset - p * size;
        OffsetMax = OffsetMin + size;
        PreferredSize = size;
        return this;
    }

    /// <summary>A box at an absolute position in the parent's top-left frame.</summary>
    public Element Box(float x, float y, float w, float h) => At(Vector2.Zero, new(w, h), new(x, y), Vector2.Zero);

    /// <summary>A box of the given size centred in the parent, moved by an offset.</summary>
    public Element Centered(float w, float h, float dx = 0, float dy = 0) => At(new(0.5f, 0.5f), new(w, h), new(dx, dy));

    /// <summary>Sets the size while keeping the anchors (for fixed-size boxes).</summary>
    public Element SetSize(float w, float h)
    {
        var pivotOffset = OffsetMin;
        var oldSize = OffsetMax - OffsetMin;
        var anchorPivot = AnchorMin; // for point anchors the pivot equals the anchor by default
        var pivot = oldSize.X != 0 || oldSize.Y != 0 ? anchorPivot : Vector2.Zero;
        var center = pivotOffset + pivot * oldSize;
        var size = new Vector2(w, h);
        OffsetMin = center - pivot * size;
        OffsetMax = OffsetMin + size;
        PreferredSize = size;
        return this;
    }

    /// <summary>Computes this element's rectangle inside the parent's and lays out the children.</summary>
    public virtual void Layout(RectF parent)
    {
        var min = new Vector2(parent.X + parent.W * AnchorMin.X, parent.Y + parent.H * AnchorMin.Y) + OffsetMin;
        var max = new Vector2(parent.X + parent.W * AnchorMax.X, parent.Y + parent.H * AnchorMax.Y) + OffsetMax;
        Rect = RectF.FromMinMax(min, Vector2.Max(min, max));
        LayoutChildren();
    }

    /// <summary>Gives the element an exact rectangle (stacks and scroll views place their children so) and lays out its children.</summary>
    public void Place(RectF rect)
    {
        Rect = rect;
        LayoutChildren();
    }

    /// <summary>Lays the children out inside <see cref="Rect"/>; stacks override this.</summary>
    protected virtual void LayoutChildren()
    {
        var inner = ContentRect;
        foreach (var c in children) if (c.activeSelf) c.Layout(inner);
    }

    /// <summary>The region children are laid out in (the rectangle less padding).</summary>
    public virtual RectF ContentRect => Rect.Inset(Padding.X, Padding.Y, Padding.Z, Padding.W);

    /// <summary>Padding left, top, right, bottom.</summary>
    public Vector4 Padding;

    /// <summary>The drawn rectangle: <see cref="Rect"/> after <see cref="Scale"/> and <see cref="Translate"/> of this element and its ancestors.</summary>
    public RectF VisualRect
    {
        get
        {
            var r = Rect;
            for (var e = this; e != null; e = e.Parent)
            {
                if (e.Scale != Vector2.One)
                {
                    var c = e.Rect.Center + e.Translate;
                    r = new RectF(c.X + (r.X - c.X) * e.Scale.X, c.Y + (r.Y - c.Y) * e.Scale.Y, r.W * e.Scale.X, r.H * e.Scale.Y);
                }
                r = r with { X = r.X + e.Translate.X, Y = r.Y + e.Translate.Y };
            }
            return r;
        }
    }

    // ---------------------------------------------------------------- tree

    /// <summary>Adds a child at the end (drawn last, on top).</summary>
    public T Add<T>(T child) where T : Element
    {
        Insert(children.Count, child);
        return child;
    }

    /// <summary>Adds several children.</summary>
    public Element AddRange(params Element[] items)
    {
        foreach (var i in items) Add(i);
        return this;
    }

    public void Insert(int index, Element child)
    {
        if (child == this || IsDescendantOf(child)) throw new InvalidOperationException("an element cannot contain itself");
        child.Parent?.RemoveChildInternal(child);
        child.Parent = this;
        children.Insert(Math.Clamp(index, 0, children.Count), child);
        if (Engine != null) child.Attach(Engine);
        else child.SetEngineRecursive(null);
    }

    /// <summary>Moves the element to the end of its parent's children (drawn on top).</summary>
    public void BringToFront()
    {
        if (Parent == null) return;
        Parent.children.Remove(this);
        Parent.children.Add(this);
    }

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? 0;

    private void RemoveChildInternal(Element child) => children.Remove(child);

    /// <summary>Detaches the element from its parent without destroying it.</summary>
    public void Detach()
    {
        if (Parent == null) return;
        var wasActive = ActiveInHierarchy;
        Parent.RemoveChildInternal(this);
        Parent = null;
        if (wasActive) NotifyActiveChanged(false);
        SetEngineRecursive(null);
    }

    public bool IsDescendantOf(Element ancestor)
    {
        for (var p = Parent; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }

    /// <summary>Finds the first element with that name in this subtree (breadth first).</summary>
    public Element? Find(string name)
    {
        var q = new Queue<Element>();
        q.Enqueue(this);
        while (q.Count > 0)
        {
            var e = q.Dequeue();
            if (e.Name == name) return e;
            foreach (var c in e.children) q.Enqueue(c);
        }
        return null;
    }

    /// <summary>Finds an element by a path of names separated by '/', each a descendant of the previous.</summary>
    public Element? FindPath(string path)
    {
        Element? e = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            e = e?.Find(part);
            if (e == null) return null;
        }
        return e;
    }

    public IEnumerable<Element> Descendants()
    {
        foreach (var c in children)
        {
            yield return c;
            foreach (var d in c.Descendants()) yield return d;
        }
    }

    public IEnumerable<T> DescendantsOfType<T>() where T : Element => Descendants().OfType<T>();

    public void RemoveChildren()
    {
        while (children.Count > 0) children[0].Destroy();
    }

    // ---------------------------------------------------------------- activity and lifecycle

    public bool ActiveSelf => activeSelf;

    /// <summary>True when this element and every ancestor are active and it has not been destroyed.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var e = this; e != null; e = e.Parent) if (!e.activeSelf) return false;
            return true;
        }
    }

    public bool IsDestroyed { get; private set; }

    /// <summary>Marked elements survive a scene change.</summary>
    public bool SurvivesSceneLoad { get; internal set; }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        var before = ActiveInHierarchy;
        activeSelf = value;
        var after = ActiveInHierarchy;
        if (before != after) NotifyActiveChanged(after);
    }

    private void NotifyActiveChanged(bool active)
    {
        if (Engine == null) return;
        if (!active) Engine.Routines.StopOwnedBy(this);
        foreach (var b in behaviours.ToArray()) b.ActiveChanged(active);
        foreach (var c in children.ToArray()) if (c.activeSelf) c.NotifyActiveChanged(active);
        if (active) OnShown(); else OnHidden();
    }

    /// <summary>Called when the element becomes active in a live tree.</summary>
    protected virtual void OnShown() { }

    /// <summary>Called when the element stops being active in a live tree.</summary>
    protected virtual void OnHidden() { }

    internal void Attach(Engine engine)
    {
        if (Engine == engine) return;
        Engine = engine;
        foreach (var b in behaviours.ToArray()) b.Attached();
        foreach (var c in children.ToArray()) c.Attach(engine);
        OnAttached();
    }

    /// <summary>Called once the element is part of a live tree and its engine is known.</summary>
    protected virtual void OnAttached() { }

    private void SetEngineRecursive(Engine? e)
    {
        Engine = e;
        foreach (var c in children) c.SetEngineRecursive(e);
    }

    /// <summary>Destroys the element and its subtree: routines stop, behaviours are disabled and destroyed.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        foreach (var c in children.ToArray()) c.Destroy();
        var wasActive = ActiveInHierarchy;
        Engine?.Routines.StopOwnedBy(this);
        foreach (var b in behaviours.ToArray())
        {
            if (wasActive) b.ActiveChanged(false);
            b.Destroyed();
        }
        IsDestroyed = true;
        OnDestroyed();
        Parent?.RemoveChildInternal(this);
        Parent = null;
        Engine = null;
    }

    protected virtual void OnDestroyed() { }

    // ---------------------------------------------------------------- behaviours

    /// <summary>Attaches a behaviour; it wakes at once when the element is live and active.</summary>
    public T AddBehaviour<T>(T behaviour) where T : Behaviour
    {
        if (behaviour.Element != null) throw new InvalidOperationException("behaviour already attached");
        behaviour.Element = this;
        behaviours.Add(behaviour);
        if (Engine != null) behaviour.Attached();
        return behaviour;
    }

    public T AddBehaviour<T>() where T : Behaviour, new() => AddBehaviour(new T());

    public T? GetBehaviour<T>() where T : class
    {
        foreach (var b in behaviours) if (b is T t) return t;
        return this as T;
    }

    public T? GetBehaviourInChildren<T>() where T : class
    {
        var own = GetBehaviour<T>();
        if (own != null) return own;
        foreach (var c in children)
        {
            var r = c.GetBehaviourInChildren<T>();
            if (r != null) return r;
        }
        return null;
    }

    public IEnumerable<T> GetBehavioursInChildren<T>() where T : class
    {
        if (this is T self) yield return self;
        foreach (var b in behaviours) if (b is T t) yield return t;
        foreach (var c in children)
            foreach (var r in c.GetBehavioursInChildren<T>()) yield return r;
    }

    internal void RemoveBehaviour(Behaviour b) => behaviours.Remove(b);

    // ---------------------------------------------------------------- routines

    /// <summary>Starts a routine owned by this element; it stops when the element is destroyed or hidden.</summary>
    public Routine StartRoutine(IEnumerator routine, string? name = null)
    {
        var engine = Engine ?? throw new InvalidOperationException($"element {Name} is not in a live tree");
        return engine.Routines.Start(routine, this, name);
    }

    public void StopRoutine(Routine? r) => Engine?.Routines.Stop(r);

    public void StopAllRoutines() => Engine?.Routines.StopOwnedBy(this);

    // ---------------------------------------------------------------- per frame, drawing, input

    /// <summary>Called every frame while active, before behaviours' updates of the children.</summary>
    public virtual void Update(FrameClock clock) { }

    /// <summary>Draws this element, then its children.</summary>
    public virtual void Draw(DrawContext dc)
    {
        if (Alpha <= 0f) return;
        dc.PushElement(this);
        OnDraw(dc);
        if (ClipChildren) dc.PushClip(Rect);
        foreach (var c in children) if (c.activeSelf && !c.IsDestroyed) c.Draw(dc);
        if (ClipChildren) dc.PopClip();
        OnDrawOver(dc);
        dc.PopElement(this);
    }

    /// <summary>The element's own look, drawn under its children.</summary>
    protected virtual void OnDraw(DrawContext dc) { }

    /// <summary>Drawn over the children (outlines, scroll shades).</summary>
    protected virtual void OnDrawOver(DrawContext dc) { }

    /// <summary>True when a pointer at a design-canvas point is over the element.</summary>
    public virtual bool HitTest(Vector2 p) => VisualRect.Contains(p);

    public override string ToString() => $"{GetType().Name}({Name})";
}
