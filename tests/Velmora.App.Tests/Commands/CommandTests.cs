/*
 * Covers three things: the life of a Command, the ErrorInfo value, and how ExceptionUtil
 * recognises a full disk. A command is stepped like an enumerator: MoveNext starts its routine,
 * Current hands up the last yielded value, and Completed is set when the routine ends, throws or
 * is marked completed. Most command tests step the nested Steps class by hand, and one lets the
 * engine's frame loop drive it. Log.Capture collects the messages that the logging tests assert
 * on.
 */
using System.Collections;
using Velmora.Engine;
using Velmora.Engine.Testing;
using velmora.commands;
using velmora.errors;
using Xunit;

namespace Velmora.App.Tests.Commands;

public class CommandTests
{
    /// <summary>
    /// Yields 0 up to steps - 1, then throws failAt if one was given. Steps(2) therefore returns
    /// true from MoveNext twice and false the third time.
    /// </summary>
    private sealed class Steps : Command
    {
        private readonly int steps;
        private readonly Exception? failAt;
        public int Executions;
        public Steps(int steps, Exception? failAt = null) { this.steps = steps; this.failAt = failAt; }

        protected override IEnumerator execute()
        {
            // An iterator's body does not run until its first step, so this counts routines really
            // begun, not calls to execute.
            Executions++;
            for (int i = 0; i < steps; i++) yield return i;
            if (failAt != null) throw failAt;
        }
    }

    [Fact]
    public void ACommandWhoseRoutineEndsAtOnceCompletesOnItsFirstStep()
    {
        var c = new Steps(0);
        Assert.False(c.Started);
        Assert.False(c.MoveNext());
        Assert.True(c.Started);
        Assert.True(c.Completed);
        // Stepping a completed command must not begin the work again; the count of 1 below
        // confirms it.
        Assert.False(c.MoveNext());
        Assert.Equal(1, c.Executions);
    }

    [Fact]
    public void CurrentHandsUpWhatTheWorkYieldedAndReadsBeforeTheFirstStepLogOnce()
    {
        var c = new Steps(2);
        using var log = Log.Capture();
        // Current is read twice on purpose: both reads give null, but only one error line may be
        // logged.
        Assert.Null(c.Current);
        Assert.Null(c.Current);
        Assert.Single(log.Lines(LogLevel.Error), "Current was called before MoveNext!");
        Assert.True(c.MoveNext());
        Assert.Equal(0, c.Current);
        Assert.True(c.MoveNext());
        Assert.Equal(1, c.Current);
        Assert.False(c.MoveNext());
        Assert.True(c.Completed);
    }

    [Fact]
    public void AnErrorInAStepCompletesTheCommandAndReachesTheCaller()
    {
        // The first step yields 0 and the second runs into the throw. The command must count as
        // completed even though MoveNext did not return normally.
        var c = new Steps(1, new InvalidOperationException("bad"));
        Assert.True(c.MoveNext());
        Assert.Throws<InvalidOperationException>(() => c.MoveNext());
        Assert.True(c.Completed);
        Assert.False(c.MoveNext());
    }

    [Fact]
    public void MarkCompletedStopsLaterStepsAndResetIsNotSupported()
    {
        var c = new Steps(5);
        Assert.True(c.MoveNext());
        c.MarkCompleted();
        Assert.False(c.MoveNext());
        // The value from the step before MarkCompleted stays readable, although later steps are
        // refused.
        Assert.Equal(0, c.Current);
        Assert.Throws<NotSupportedException>(() => c.Reset());
        // A command is its own enumerator, so enumerating it shares its progress and does not
        // start afresh.
        Assert.Same(c, c.GetEnumerator());
        Assert.Equal("Steps", c.ToString());
    }

    [Fact]
    public void TheFrameDriverRunsACommandYieldedByARoutine()
    {
        using var host = new TestHost();
        // An empty scene is enough; it only supplies a root element on which to start the routine.
        host.Load("a", s => { });
        var c = new Steps(3);
        bool after = false;
        IEnumerator Outer()
        {
            yield return c;
            after = true;
        }
        host.Engine.ActiveScene!.Root.StartRoutine(Outer());
        // Six frames leave room for the three yields and for the outer routine to resume. The flag
        // "after" is set only once the yielded command has finished.
        host.Frames(6);
        Assert.True(c.Completed);
        Assert.True(after);
    }

    [Fact]
    public void ErrorInfoSuccessFailureAndEquality()
    {
        var e = new IOException("x");
        Assert.True(ErrorInfo.NONE.Succeeded);
        Assert.True(new ErrorInfo(0, e).Failed);
        // Equality needs the same code and the same exception object. The next line shows that a
        // second exception with an equal message is not enough.
        Assert.Equal(new ErrorInfo(3, e), new ErrorInfo(3, e));
        Assert.NotEqual(new ErrorInfo(3, e), new ErrorInfo(3, new IOException("x")));
        Assert.Equal("[ErrorInfo: Code=5]", new ErrorInfo(5).ToString());
        Assert.Equal($"[ErrorInfo: Code=-1, Exception={e}]", new ErrorInfo(-1, e).ToString());
    }

    [Fact]
    public void ConversionsFromCodesAreSilentAndFromErrorsWarnOnce()
    {
        using var log = Log.Capture();
        // The implicit conversion from a number logs nothing, whereas the one from an exception
        // further down warns and fills in the code for unexpected errors.
        ErrorInfo fromCode = 5;
        Assert.Equal(new ErrorInfo(5), fromCode);
        Assert.Empty(log.Entries);
        var e = new InvalidOperationException("oops");
        ErrorInfo fromError = e;
        Assert.Equal(CoreErrors.UNEXPECTED_EXCEPTION, fromError.Code);
        Assert.Same(e, fromError.Exception);
        var w = Assert.Single(log.Lines(LogLevel.Warning));
        Assert.StartsWith("Implicit ErrorInfo casting used. Consider an explicit construction. - ", w);
    }

    /// <summary>
    /// The low 16 bits decide: 0x80070070 gives 0x70, which is 112, and 0x12340027 gives 0x27,
    /// which is 39; both mean a full disk. 0x80070005 gives 5 and does not.
    /// </summary>
    [Theory]
    [InlineData(unchecked((int)0x80070070), true)]   // 112 in the low bits
    [InlineData(unchecked((int)0x12340027), true)]   // 39 whatever the upper bits hold
    [InlineData(0x00000070, true)]
    [InlineData(unchecked((int)0x80070005), false)]  // access denied
    [InlineData(28, true)]                           // the errno of a full disk on Linux
    public void OutOfDiskIsRecognisedFromTheResultCode(int hresult, bool full)
    {
        // 28 has this meaning only as an errno, so on Windows the case ends without asserting
        // anything.
        if (hresult == 28 && OperatingSystem.IsWindows()) return;
        Assert.Equal(full, ExceptionUtil.IsOutOfDiskError(new IOException("write failed", hresult)));
    }

    [Fact]
    public void AnErrorWithoutAResultCodeIsNotOutOfDisk()
    {
        // .NET does give this exception an HResult, yet the method reports false and sets the code
        // to 0.
        Assert.False(ExceptionUtil.GetHResultCode(new InvalidOperationException(), out var code));
        Assert.Equal(0, code);
        Assert.False(ExceptionUtil.IsOutOfDiskError(null));
        Assert.True(ExceptionUtil.GetHResultCode(new IOException("x", unchecked((int)0x80070070)), out code));
        // Only the low part is handed out: 0x80070070 becomes 0x0070, or 112.
        Assert.Equal(112, code);
    }
}
