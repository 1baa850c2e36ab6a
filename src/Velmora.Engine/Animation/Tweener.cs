/*
 * Moves element properties over time. The extension methods pack each target value into a Vector4
 * and call Start on the element's Tweener, which holds the tween while Update steps it frame by
 * frame. Replacing or stopping a tween aborts it and leaves the property at the value last
 * written.
 */
using System.Numerics;

namespace Velmora.Engine.Animation;

/// <summary>
/// Runs the tweens of one element, one per property: a new tween on a property cancels the
/// one running there. Attached on first use by the extension methods of <see cref="Tweens"/>.
/// </summary>
public sealed class Tweener : Behaviour
{
    private readonly Dictionary<TweenProperty, Tween> running = new();
    private readonly List<TweenProperty> finished = new();

    /// <summary>When on, tweens and animation clips jump to their end (their events still fire).</summary>
    public static bool ReduceMotion { get; set; }

    public static Tweener Of(Element e) => e.GetBehaviour<Tweener>() ?? e.AddBehaviour(new Tweener());

    public Tween Start(TweenProperty p, Vector4 to, float duration, Ease ease = Ease.OutCubic, float delay = 0)
    {
        // The new tween reads its start value on its first step past the delay, so it carries on
        // from wherever the old one stopped.
        if (running.TryGetValue(p, out var old)) old.Abort();
        var t = new Tween(Element, p, to, duration, ease, delay);
        running[p] = t;
        // Without a delay, Step(0) already has full progress here, so the end value is written
        // before Start returns; with a delay of 0.5, Update does it later.
        if (duration <= 0 && delay <= 0 || ReduceMotion && delay <= 0) { t.Step(0); running.Remove(p); }
        return t;
    }

    public bool IsRunning(TweenProperty p) => running.ContainsKey(p);

    public void StopAll()
    {
        foreach (var t in running.Values.ToArray()) t.Abort();
        running.Clear();
    }

    protected internal override void Update()
    {
        if (running.Count == 0) return;
        var dt = Clock.DeltaTime;
        finished.Clear();
        // Loops over a copy because a Completed handler may call Start and change the dictionary.
        // If a finished fade starts another fade, the entry is no longer this tween, so the new
        // one stays.
        foreach (var (p, t) in running.ToArray())
            if (t.Step(dt) && running.TryGetValue(p, out var cur) && cur == t) finished.Add(p);
        foreach (var p in finished) running.Remove(p);
    }

    protected override void OnDisable() => StopAll();
}

/// <summary>Tweens as one-liners on elements.</summary>
public static class Tweens
{
    public static Tween MoveTo(this Element e, Vector2 to, float duration, Ease ease = Ease.OutCubic, float delay = 0) =>
        Tweener.Of(e).Start(TweenProperty.Move, new(to, 0, 0), duration, ease, delay);

    /// <summary>
    /// One factor serves both axes: 2 becomes (2, 2).
    /// </summary>
    public static Tween ScaleTo(this Element e, float to, float duration, Ease ease = Ease.OutCubic, float delay = 0) =>
        Tweener.Of(e).Start(TweenProperty.Scale, new(to, to, 0, 0), duration, ease, delay);

    public static Tween RotateTo(this Element e, float degrees, float duration, Ease ease = Ease.OutCubic, float delay = 0) =>
        Tweener.Of(e).Start(TweenProperty.Rotate, new(degrees, 0, 0, 0), duration, ease, delay);

    public static Tween FadeTo(this Element e, float alpha, float duration, Ease ease = Ease.OutCubic, float delay = 0) =>
        Tweener.Of(e).Start(TweenProperty.Fade, new(alpha, 0, 0, 0), duration, ease, delay);

    /// <summary>
    /// Channels travel as floats in 0..255 and are rounded to bytes on each write.
    /// </summary>
    public static Tween ColorTo(this Element e, Color c, float duration, Ease ease = Ease.OutCubic, float delay = 0) =>
        Tweener.Of(e).Start(TweenProperty.Color, TweenAccess.Of(c), duration, ease, delay);
}
