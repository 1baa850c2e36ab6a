/*
 * Checks when routines resume, and what ends them, by running small iterator methods on an owner
 * element and stepping the host frame by frame. StartRoutine runs a body up to its first yield at
 * once, and later steps happen inside host.Frame according to the yielded value: null, a wait, an
 * operation or another iterator. The bodies record frame numbers, times or step counts in captured
 * variables, which the tests compare afterwards. Endings covered are normal completion, an
 * exception, StopRoutine, and the owner being hidden or destroyed.
 */
using System.Collections;
using Velmora.Engine;
using Velmora.Engine.Testing;
using Xunit;

namespace Velmora.Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// An operation that the test completes by hand, so the frame on which it becomes done is known
    /// exactly.
    /// </summary>
    private sealed class Transfer : IAsyncOperation
    {
        public bool IsDone { get; set; }
    }

    /// <summary>
    /// The owner is added once the empty scene is active, because a routine needs an element to
    /// belong to. The caller disposes the host.
    /// </summary>
    private static (TestHost host, Element owner) Host()
    {
        var host = new TestHost();
        host.Load("empty", s => { });
        var owner = host.Engine.ActiveScene!.Root.Add(new Element("Owner"));
        return (host, owner);
    }

    [Fact]
    public void YieldNullResumesOnEachFollowingFrame()
    {
        var (host, owner) = Host();
        using var _ = host;
        var frames = new List<long>();
        IEnumerator Body()
        {
            for (int i = 0; i < 3; i++)
            {
                frames.Add(host.Engine.Clock.FrameCount);
                yield return null;
            }
        }
        // Read before starting, since the first step runs within StartRoutine and records this
        // same number. Starting at frame 10 gives 10, 11 and 12.
        var start = host.Engine.Clock.FrameCount;
        var r = owner.StartRoutine(Body());
        host.Frames(5);
        Assert.Equal(new[] { start, start + 1, start + 2 }, frames);
        Assert.False(r.Running);
    }

    [Fact]
    public void WaitForSecondsResumesOnceThatMuchEngineTimePassed()
    {
        var (host, owner) = Host();
        using var _ = host;
        // Minus one marks a routine that has not resumed yet.
        double resumedAt = -1;
        IEnumerator Body()
        {
            yield return Wait.Seconds(1.0);
            resumedAt = host.Time;
        }
        var t0 = host.Time;
        owner.StartRoutine(Body());
        host.Advance(0.9);
        Assert.Equal(-1, resumedAt);
        host.Advance(0.2);
        // Resuming happens on a frame, so it may come up to one frame later than the second asked
        // for. The 1e-6 margins absorb rounding.
        Assert.InRange(resumedAt - t0, 1.0 - 1e-6, 1.0 + host.FrameSeconds + 1e-6);
    }

    [Fact]
    public void EndOfFrameResumesAfterDrawingInTheSameFrame()
    {
        var (host, owner) = Host();
        using var _ = host;
        var order = new List<string>();
        IEnumerator Body()
        {
            yield return null;
            order.Add("before end " + host.Engine.Clock.FrameCount);
            yield return Wait.EndOfFrame;
            order.Add("after end " + host.Engine.Clock.FrameCount);
        }
        owner.StartRoutine(Body());
        // One frame is enough: the body reached its first yield in StartRoutine, so this frame
        // resumes it and also carries it past EndOfFrame.
        host.Frame();
        Assert.Equal(2, order.Count);
        // The third word of each entry is the frame number, as in "before end 7", and both must
        // match.
        Assert.Equal(order[0].Split(' ')[2], order[1].Split(' ')[2]);
    }

    [Fact]
    public void AsyncOperationHoldsTheRoutineUntilDone()
    {
        var (host, owner) = Host();
        using var _ = host;
        var transfer = new Transfer();
        bool after = false;
        IEnumerator Body()
        {
            yield return transfer;
            after = true;
        }
        owner.StartRoutine(Body());
        host.Frames(5);
        Assert.False(after);
        // Set between frames, so the very next frame must notice it and resume the body.
        transfer.IsDone = true;
        host.Frame();
        Assert.True(after);
    }

    [Fact]
    public void NestedRoutineRunsToItsEndFirstAndOuterResumesTheFollowingFrame()
    {
        var (host, owner) = Host();
        using var _ = host;
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner1@" + host.Engine.Clock.FrameCount);
            yield return null;
            log.Add("inner2@" + host.Engine.Clock.FrameCount);
        }
        IEnumerator Outer()
        {
            log.Add("outer1@" + host.Engine.Clock.FrameCount);
            yield return Inner();
            log.Add("outer2@" + host.Engine.Clock.FrameCount);
        }
        var f = host.Engine.Clock.FrameCount;
        owner.StartRoutine(Outer());
        host.Frames(4);
        // With f = 10, the inner body starts at once in frame 10 and ends in 11. The outer one
        // does not continue in that same frame but in 12.
        Assert.Equal(new[] { $"outer1@{f}", $"inner1@{f}", $"inner2@{f + 1}", $"outer2@{f + 2}" }, log);
    }

    [Fact]
    public void RoutineStopsWhenItsElementIsDestroyed()
    {
        var (host, owner) = Host();
        using var _ = host;
        int steps = 0;
        IEnumerator Body()
        {
            // The body never ends by itself, so a count that stops growing shows the routine was
            // stopped from outside.
            while (true) { steps++; yield return null; }
        }
        var r = owner.StartRoutine(Body());
        host.Frames(3);
        var before = steps;
        owner.Destroy();
        host.Frames(3);
        Assert.Equal(before, steps);
        Assert.False(r.Running);
    }

    [Fact]
    public void RoutineThatThrowsIsLoggedAndDroppedWhileOthersGoOn()
    {
        var (host, owner) = Host();
        using var _ = host;
        using var log = Log.Capture();
        int other = 0;
        IEnumerator Bad()
        {
            // Yielding first makes the exception happen during a frame instead of inside
            // StartRoutine.
            yield return null;
            throw new InvalidOperationException("boom");
        }
        IEnumerator Good()
        {
            while (true) { other++; yield return null; }
        }
        // The name given here must appear in the logged error along with the exception's message.
        var bad = owner.StartRoutine(Bad(), "Bad");
        owner.StartRoutine(Good());
        host.Frames(4);
        Assert.False(bad.Running);
        Assert.True(bad.Faulted);
        // One step at the start and one in each of four frames make five, so the fault did not
        // cost the other routine its turns.
        Assert.True(other >= 4);
        Assert.Contains(log.Lines(LogLevel.Error), l => l.Contains("Bad") && l.Contains("boom"));
    }

    [Fact]
    public void StopRoutineEndsItAndRaisesFinished()
    {
        var (host, owner) = Host();
        using var _ = host;
        int steps = 0, finished = 0;
        IEnumerator Body()
        {
            while (true) { steps++; yield return Wait.Seconds(0.01); }
        }
        var r = owner.StartRoutine(Body());
        // Subscribing after the start is in time, because this endless body cannot have finished
        // yet.
        r.Finished += _ => finished++;
        host.Frames(2);
        owner.StopRoutine(r);
        var s = steps;
        host.Frames(3);
        Assert.Equal(s, steps);
        // Finished is raised for a stopped routine too, and the three extra frames do not raise it
        // again.
        Assert.Equal(1, finished);
    }

    [Fact]
    public void HidingTheOwnerStopsItsRoutines()
    {
        var (host, owner) = Host();
        using var _ = host;
        int steps = 0;
        IEnumerator Body()
        {
            while (true) { steps++; yield return null; }
        }
        var r = owner.StartRoutine(Body());
        host.Frame();
        owner.SetActive(false);
        host.Frames(2);
        // Hiding ends the routine for good and does not merely suspend it: Running is already
        // false while the owner is still hidden.
        Assert.False(r.Running);
    }
}
