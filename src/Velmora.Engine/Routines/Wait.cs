using System.Collections;

namespace Velmora.Engine;

/// <summary>Resume once this many seconds of engine time have passed.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(double seconds) { Seconds = seconds; }
    public double Seconds { get; }
}

/// <summary>Resume after this frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    internal WaitForEndOfFrame() { }
}

/// <summary>
/// Something in progress elsewhere (an HTTP transfer, a background worker) that a routine can
/// wait for by yielding it: the routine resumes on the frame after <see cref="IsDone"/> turns true.
/// </summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
}

/// <summary>The values a routine yields to the frame driver.</summary>
public static class Wait
{
    public static readonly WaitForEndOfFrame EndOfFrame = new();

    public static WaitForSeconds Seconds(double s) => new(s);

    /// <summary>A routine that yields every frame until the condition holds.</summary>
    public static IEnumerator Until(Func<bool> condition)
    {
        while (!condition()) yield return null;
    }

    /// <summary>A routine that yields every frame while the condition holds.</summary>
    public static IEnumerator While(Func<bool> condition)
    {
        while (condition()) yield return null;
    }
}
