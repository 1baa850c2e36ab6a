using System.Collections;

namespace Velmora.Engine;

/// <summary>
/// A running routine: a stack of enumerators (the outer routine and the nested routines it
/// yielded) advanced by the <see cref="RoutineScheduler"/> once per frame.
/// </summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal double resumeAt = double.NegativeInfinity;
    internal IAsyncOperation? waitingOn;
    internal bool waitingEndOfFrame;
    internal long resumeFrame;

    internal Routine(IEnumerator body, Element? owner, string? name)
    {
        stack.Push(body);
        Owner = owner;
        Name = name ?? body.GetType().Name;
    }

    /// <summary>The element that owns the routine; it stops when the element goes away.</summary>
    public Element? Owner { get; }

    public string Name { get; }

    /// <summary>False once the routine ended, failed or was stopped.</summary>
    public bool Running { get; internal set; } = true;

    /// <summary>True when it ended by raising an error.</summary>
    public bool Faulted { get; internal set; }

    /// <summary>Raised once when the routine stops for any reason.</summary>
    public event Action<Routine>? Finished;

    internal void Finish()
    {
        if (!Running) return;
        Running = false;
        stack.Clear();
        Finished?.Invoke(this);
    }
}

/// <summary>
/// The frame driver for routines. Per yield value: null resumes next frame; a
/// <see cref="WaitForSeconds"/> once that much engine time has passed; <see cref="Wait.EndOfFrame"/>
/// after the frame is drawn; an <see cref="IAsyncOperation"/> on the frame after it is done;
/// another enumerator runs first to its end, one step per frame, and the outer routine
/// resumes on the following frame. A routine that raises an error is logged and dropped.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> routines = new();
    private readonly List<Routine> added = new();
    private readonly Func<double> now;
    private readonly Func<long> frame;

    public RoutineScheduler(Func<double> now, Func<long> frame)
    {
        this.now = now;
        this.frame = frame;
    }

    public int Count => routines.Count(r => r.Running) + added.Count(r => r.Running);

    /// <summary>Starts a routine; its first step runs at once.</summary>
    public Routine Start(IEnumerator body, Element? owner = null, string? name = null)
    {
        var r = new Routine(body, owner, name);
        added.Add(r);
        Step(r);
        return r;
    }

    public void Stop(Routine? r) => r?.Finish();

    /// <summary>Stops every routine owned by the element or its descendants.</summary>
    public void StopOwnedBy(Element e)
    {
        foreach (var r in routines.Concat(added).ToArray())
            if (r.Running && r.Owner != null && (r.Owner == e || r.Owner.IsDescendantOf(e))) r.Finish();
    }

    public void StopAll()
    {
        foreach (var r in routines.Concat(added).ToArray()) r.Finish();
    }

    /// <summary>Advances every routine that is due this frame (not those waiting for the end of the frame).</summary>
    public void Update()
    {
        if (added.Count > 0) { routines.AddRange(added); added.Clear(); }
        var t = now();
        var f = frame();
        // Iterate over a snapshot: routines started during this pass first run their own first step.
        var count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!r.Running || r.waitingEndOfFrame || r.resumeFrame > f) continue;
            if (r.waitingOn != null)
            {
                if (!r.waitingOn.IsDone) continue;
                r.waitingOn = null;
            }
            if (t < r.resumeAt) continue;
            Step(r);
        }
        routines.RemoveAll(r => !r.Running);
    }

    /// <summary>Advances the routines that waited for the end of this frame.</summary>
    public void EndOfFrame()
    {
        foreach (var r in routines.Concat(added).ToArray())
        {
            if (!r.Running || !r.waitingEndOfFrame) continue;
            r.waitingEndOfFrame = false;
            Step(r);
        }
    }

    private void Step(Routine r)
    {
        r.resumeAt = double.NegativeInfinity;
        while (r.Running)
        {
            if (r.Owner != null && (r.Owner.IsDestroyed || !r.Owner.ActiveInHierarchy)) { r.Finish(); return; }
            var top = r.stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Routine {r.Name} failed: {e}");
                r.Faulted = true;
                r.Finish();
                return;
            }
            if (!r.Running) return;
            if (!more)
            {
                r.stack.Pop();
                if (r.stack.Count == 0) { r.Finish(); return; }
                // The outer routine resumes on the following frame.
                r.resumeFrame = frame() + 1;
                return;
            }
            switch (top.Current)
            {
                case null:
                    r.resumeFrame = frame() + 1;
                    return;
                case WaitForSeconds w:
                    r.resumeAt = now() + w.Seconds;
                    r.resumeFrame = frame() + 1;
                    return;
                case WaitForEndOfFrame:
                    r.waitingEndOfFrame = true;
                    return;
                case IAsyncOperation op:
                    r.waitingOn = op;
                    r.resumeFrame = frame() + 1;
                    return;
                case IEnumerator nested:
                    // The nested routine runs its first step at once, then one step per frame.
                    r.stack.Push(nested);
                    continue;
                default:
                    r.resumeFrame = frame() + 1;
                    return;
            }
        }
    }
}
