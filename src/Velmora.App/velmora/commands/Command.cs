using System.Collections;
using Velmora.Engine;
using velmora.errors;

namespace velmora.commands;

/// <summary>A routine that ends with a status; <see cref="Status"/> is meaningful once <see cref="Completed"/> is true.</summary>
public interface IFailable
{
    ErrorInfo Status();
    bool Completed { get; }
}

/// <summary>A command that reports progress from 0 to 1.</summary>
public interface IHasProgress
{
    float GetPercent();
}

/// <summary>
/// A unit of work advanced one step per frame. It is itself a routine: the frame driver calls
/// <see cref="MoveNext"/> and reads <see cref="Current"/>. It runs once; running the same work
/// again takes a new command.
/// </summary>
public abstract class Command : IEnumerator, IEnumerable
{
    protected bool errorAlreadyThrown;
    protected IEnumerator? context;

    /// <summary>Set when the first step begins.</summary>
    public bool Started { get; protected set; }

    /// <summary>Set once the routine has ended, normally or by an error, or by <see cref="MarkCompleted"/>.</summary>
    public virtual bool Completed { get; protected set; }

    public override string ToString() => GetType().Name;

    /// <summary>
    /// Advances the work by one step: nothing once completed; on the first call starts it
    /// through <see cref="execute"/>; an error raised by a step completes the command and
    /// reaches the caller.
    /// </summary>
    public virtual bool MoveNext()
    {
        if (Completed) return false;
        try
        {
            if (!Started)
            {
                Started = true;
                context = execute();
            }
            if (context != null && context.MoveNext()) return true;
            Completed = true;
            return false;
        }
        catch
        {
            Completed = true;
            throw;
        }
    }

    /// <summary>The value the work produced in its last step; nothing before the first step.</summary>
    public virtual object? Current
    {
        get
        {
            if (!Started)
            {
                if (!errorAlreadyThrown)
                {
                    errorAlreadyThrown = true;
                    Log.Error("Current was called before MoveNext!");
                }
                return null;
            }
            return context?.Current;
        }
    }

    /// <summary>A command runs once; it cannot be reset.</summary>
    public virtual void Reset() => throw new NotSupportedException($"{GetType().Name} cannot be reset: a command runs once.");

    /// <summary>Ends the command: later steps return false without touching the work.</summary>
    public void MarkCompleted() => Completed = true;

    /// <summary>The routine that does the work.</summary>
    protected abstract IEnumerator execute();

    public IEnumerator GetEnumerator() => this;
}
