using System.Collections;
using System.Numerics;

namespace Velmora.Engine.Animation;

/// <summary>
/// A state machine per element: named states each playing a clip, and transitions taken when
/// a named trigger is fired or a named bool takes a value. Clip events are raised through
/// <see cref="EventFired"/>; routines can wait on them with <see cref="WaitForEvent"/>.
/// With <see cref="Tweener.ReduceMotion"/> on, clips jump to their end and their events fire at once.
/// </summary>
public sealed class Animator : Behaviour
{
    private sealed record Transition(string? From, string? Trigger, string? Bool, bool BoolValue, string To);

    private readonly Dictionary<string, AnimationClip?> states = new(StringComparer.Ordinal);
    private readonly List<Transition> transitions = new();
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> eventCounts = new(StringComparer.Ordinal);
    private readonly List<(Element target, ClipTrack track, Vector4 from)> live = new();
    private AnimationClip? clip;
    private float elapsed;
    private int nextEvent;

    public Animator(string initialState = "Idle") { CurrentState = initialState; states[initialState] = null; }

    public string CurrentState { get; private set; }

    /// <summary>The triggers fired so far, in order (tests and diagnostics read it).</summary>
    public List<string> TriggerHistory { get; } = new();

    /// <summary>Raised with the event's name when a clip reaches one of its events.</summary>
    public event Action<string>? EventFired;

    /// <summary>Raised when the state changes, with the new state's name.</summary>
    public event Action<string>? StateEntered;

    public bool IsPlaying => clip != null;

    public Animator State(string name, AnimationClip? c = null) { states[name] = c; return this; }

    /// <summary>Adds a state that the trigger enters from any state.</summary>
    public Animator OnTrigger(string trigger, AnimationClip? c, string? state = null, string? from = null)
    {
        var s = state ?? trigger;
        states[s] = c;
        transitions.Add(new Transition(from, trigger, null, false, s));
        return this;
    }

    /// <summary>Adds a state that the bool entering <paramref name="value"/> enters from any state.</summary>
    public Animator OnBool(string name, bool value, AnimationClip? c, string? state = null)
    {
        var s = state ?? name + (value ? ":true" : ":false");
        states[s] = c;
        transitions.Add(new Transition(null, null, name, value, s));
        return this;
    }

    public bool HasTrigger(string name) => transitions.Any(t => t.Trigger == name);

    /// <summary>Fires a trigger: the first matching transition is taken at once; otherwise it stays set until one matches or it is reset.</summary>
    public void SetTrigger(string name)
    {
        TriggerHistory.Add(name);
        triggers.Add(name);
        Evaluate();
    }

    public void ResetTrigger(string name) => triggers.Remove(name);

    public bool IsTriggerSet(string name) => triggers.Contains(name);

    public void SetBool(string name, bool value)
    {
        var had = bools.TryGetValue(name, out var old);
        bools[name] = value;
        if (!had || old != value) Evaluate(name);
    }

    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    /// <summary>How often the named event has fired.</summary>
    public int EventCount(string name) => eventCounts.TryGetValue(name, out var n) ? n : 0;

    /// <summary>A routine step that resumes once the named event fires after this call.</summary>
    public IEnumerator WaitForEvent(string name)
    {
        var before = EventCount(name);
        while (EventCount(name) == before && !Element.IsDestroyed) yield return null;
    }

    /// <summary>Enters a state directly, playing its clip from the start.</summary>
    public void Play(string state)
    {
        if (!states.TryGetValue(state, out var c)) throw new ArgumentException($"no state {state}", nameof(state));
        Enter(state, c);
    }

    private void Evaluate(string? changedBool = null)
    {
        foreach (var t in transitions)
        {
            if (t.From != null && t.From != CurrentState) continue;
            if (t.Trigger != null)
            {
                if (!triggers.Remove(t.Trigger)) continue;
            }
            else if (t.Bool != null)
            {
                if (changedBool != t.Bool || GetBool(t.Bool) != t.BoolValue) continue;
            }
            Enter(t.To, states[t.To]);
            return;
        }
    }

    private void Enter(string state, AnimationClip? c)
    {
        CurrentState = state;
        clip = c;
        elapsed = 0;
        nextEvent = 0;
        live.Clear();
        StateEntered?.Invoke(state);
        if (c == null) return;
        foreach (var tr in c.Tracks)
        {
            var target = tr.Path == null ? Element : Element.FindPath(tr.Path);
            if (target == null) { Log.Warning($"[Animator] {Element.Name}: clip {c.Name} has no target {tr.Path}"); continue; }
            var tw = target.GetBehaviour<Tweener>();
            tw?.StopAll();
            live.Add((target, tr, tr.From ?? TweenAccess.Get(target, tr.Property)));
        }
        if (Tweener.ReduceMotion) Advance(c.Length + 1);
        else Advance(0);
    }

    protected internal override void Update()
    {
        if (clip != null) Advance(Clock.DeltaTime);
    }

    private void Advance(float dt)
    {
        var c = clip!;
        elapsed += dt;
        var length = c.Length;
        var t = c.Loop && length > 0 ? elapsed % length : Math.Min(elapsed, length);
        foreach (var (target, tr, from) in live)
        {
            if (t < tr.Start && !(elapsed >= length && !c.Loop)) continue;
            var p = tr.Duration <= 0 ? 1f : Math.Clamp((t - tr.Start) / tr.Duration, 0f, 1f);
            TweenAccess.Set(target, tr.Property, Vector4.Lerp(from, tr.To, Easing.Apply(tr.Ease, p)));
        }
        while (clip == c && nextEvent < c.Events.Count && c.Events[nextEvent].Time <= elapsed)
            Fire(c.Events[nextEvent++].Name);
        if (clip != c) return;
        if (c.Loop && length > 0 && elapsed >= length)
        {
            elapsed %= length;
            nextEvent = 0;
        }
        else if (!c.Loop && elapsed >= length) clip = null;
    }

    private void Fire(string name)
    {
        eventCounts[name] = EventCount(name) + 1;
        try { EventFired?.Invoke(name); }
        catch (Exception e) { Log.Error($"[Animator] event {name} handler failed: {e}"); }
    }
}
