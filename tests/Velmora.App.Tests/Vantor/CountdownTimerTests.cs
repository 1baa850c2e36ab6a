/*
 * Steps the countdown timer through start-up, running, pause, early end and completion, and checks
 * time, digits, sounds and callbacks at exact frames. Each scenario builds its own CountdownKit,
 * whose frames last 0.25 s; the expected numbers below follow from that step. The second class
 * runs a derived timer through the same kit, with a game that does or doesn't include chariots.
 */
using vantor;
using velmora;
using Xunit;

namespace Velmora.App.Tests.Vantor;

public class CountdownTimerTests
{
    /// <summary>
    /// Fractions are cut, not rounded: 59.99 gives 0059 and 9.7 gives 0009. A time below zero shows
    /// as zero.
    /// </summary>
    [Theory]
    [InlineData(60f, "0100")]
    [InlineData(59.99f, "0059")]
    [InlineData(9.7f, "0009")]
    [InlineData(75f, "0100")] // never more than the countdown's length
    [InlineData(0f, "0000")]
    [InlineData(-0.2f, "0000")]
    public void TheFourDigitsShowWholeSecondsCappedAtTheLength(float timeLeft, string digits) =>
        Assert.Equal(digits, string.Concat(CountdownTimer.Digits(timeLeft, 60f)));

    [Fact]
    public void TheTimeStaysAtOneMinuteWhileTheStartupAnimationPlaysThenRuns()
    {
        using var k = new CountdownKit();
        Assert.True(k.Timer.startupWarning);
        // Six frames make 1.5 s, which is still inside the two-second start-up clip.
        for (int i = 0; i < 6; i++)
        {
            Assert.Equal("0100", k.Clock);
            Assert.Equal(60f, k.Timer.timeLeft);
            k.Host.Frame();
        }
        // The clip has half a second left here, so one second is enough for its end event to
        // arrive.
        k.Host.Until(() => !k.Timer.startupWarning, 1.0);
        var started = k.Host.Time;
        Assert.Equal(("Idle", 60f), k.States.Last());
        // Between 1.5 and 1.76 s are then gone, which leaves 58.24 to 58.5 s; either end of that
        // range shows as 0058.
        k.Host.Advance(1.5);
        // Only the time since the animation ended has gone (the frame it ended in counts at most).
        Assert.InRange(60f - k.Timer.timeLeft, k.Host.Time - started, k.Host.Time - started + 0.26);
        Assert.Equal("0058", k.Clock);
    }

    [Fact]
    public void WithoutTheStartupAnimationTheTimeRunsAfterTheDelay()
    {
        using var k = new CountdownKit(startup: false);
        // Three frames are still within the delay. One more second must take the timer past it, so
        // the delay has to end before 1.75 s.
        k.Host.Advance(0.75);
        Assert.Equal(60f, k.Timer.timeLeft);
        k.Host.Advance(1.0);
        Assert.True(k.Timer.timeLeft < 60f);
        Assert.DoesNotContain(k.States, s => s.state == "Startup");
    }

    [Fact]
    public void HeatingUpFiresOnceOnTheFirstFrameUnderTwentySeconds()
    {
        using var k = new CountdownKit();
        // Runs nearly to the end rather than just past twenty, so that a second trigger on a later
        // frame would be caught by the single match.
        k.RunTo(0.5f);
        var heat = Assert.Single(k.States, s => s.state == "HeatingUp");
        // The first frame value under twenty is 19.75, which the range allows with a small margin.
        Assert.InRange(heat.timeLeft, 19.74f, 19.99f); // frames of 0.25 s: 20.0 is not yet under twenty
        Assert.True(k.Timer.heatingUpTriggered);
        Assert.Equal("0019", string.Concat(CountdownTimer.Digits(heat.timeLeft, 60)));
    }

    [Fact]
    public void PausingAtFortyTwoAndAHalfAndResumingPlaysTheSoundtrackFromSeventeenAndAHalf()
    {
        using var k = new CountdownKit();
        k.RunTo(42.5f);
        Assert.Equal(42.5f, k.Timer.timeLeft);
        k.Timer.togglePause();
        Assert.True(k.Timer.paused);
        Assert.All(k.Timer.countdownFX, fx => Assert.True(fx!.Paused));
        // Five seconds pass on the host while paused, and neither the time nor the digits may
        // move.
        k.Host.Advance(5);
        Assert.Equal(42.5f, k.Timer.timeLeft);
        Assert.Equal("0042", k.Clock);

        k.Timer.togglePause();
        Assert.Equal(2, k.Timer.countdownFX.Count);
        // The start position is the time already played: 60 - 42.5 = 17.5. Both layers must start
        // there to match the clock and each other.
        Assert.All(k.Timer.countdownFX, fx => { Assert.True(fx!.Playing); Assert.Equal(17.5f, fx.LastStart); });
        k.Host.Advance(1);
        // Four frames would give 41.5; the range allows one frame either way.
        Assert.InRange(k.Timer.timeLeft, 41.25f, 41.75f);
    }

    [Fact]
    public void PauseShowsThePausedPartsAndTheHomeButtonOnlyWhilePaused()
    {
        using var k = new CountdownKit();
        k.Host.Advance(3);
        Assert.False(k.Home.ActiveSelf);
        Assert.False(k.Banner.ActiveSelf);
        Assert.True(k.Host.Visible("Pause"));
        Assert.False(k.Host.Visible("Play"));

        k.Timer.togglePause();
        Assert.True(k.Home.ActiveSelf);
        Assert.True(k.Banner.ActiveSelf);
        Assert.True(k.Host.Visible("Play"));
        Assert.False(k.Host.Visible("Pause"));
        Assert.Equal("Paused", k.States.Last().state);

        k.Timer.togglePause();
        Assert.False(k.Home.ActiveSelf);
        // The home button hangs on the root, not on the countdown's view, so it outlives the view
        // and can still be checked.
        k.Host.Find("Countdown").Destroy();
        k.Host.Frame();
        Assert.True(k.Home.ActiveSelf); // shown again once the countdown is gone
    }

    [Fact]
    public void AVoiceOverAtThirtyPlaysOnceOnTheFirstFrameUnderThirtyAcrossPauseAndResume()
    {
        using var k = new CountdownKit();
        var said = new List<float>();
        k.Timer.VoiceOverPlayed += vo => said.Add(k.Timer.timeLeft);
        k.RunTo(30f);
        Assert.Empty(said); // 30.0 is not under thirty
        k.Host.Frame();
        // One frame after 30.0 the time is 29.75, the first value under the voice-over's mark.
        Assert.Equal(new[] { 29.75f }, said);
        k.Timer.togglePause();
        k.Host.Advance(2);
        k.Timer.togglePause();
        k.RunTo(0.5f);
        Assert.Single(said);
        Assert.True(k.Timer.voiceOvers[0].hasPlayed);
    }

    [Fact]
    public void EndingEarlyAndCancellingResumesConfirmingFinishesTheRound()
    {
        using var k = new CountdownKit();
        k.RunTo(50f);
        k.Timer.endCountdown();
        Assert.True(k.Timer.paused);
        // The popup either carries the dialog as a behaviour among its children or is the dialog
        // itself, so both are tried.
        var dialog = Assert.IsType<ConfirmDialog>(k.Ui.currentPopup!.GetBehaviourInChildren<ConfirmDialog>() ?? k.Ui.currentPopup as ConfirmDialog);
        k.Host.Advance(1);
        Assert.Equal(50f, k.Timer.timeLeft);
        dialog.closeModal(ConfirmDialog.CANCEL);
        // Checked without stepping a frame: cancelling resumes within the call.
        Assert.False(k.Timer.paused);
        k.Host.Advance(1);
        Assert.True(k.Timer.timeLeft < 50f);
        Assert.Equal(0, k.Finished);

        k.Timer.endCountdown();
        var second = k.Ui.currentPopup!.GetBehaviourInChildren<ConfirmDialog>() ?? (ConfirmDialog)k.Ui.currentPopup;
        second.closeModal(ConfirmDialog.CONFIRM);
        Assert.Equal(1, k.Finished);
        // After confirming, the clock has to stand still and the round must not be reported a
        // second time.
        var left = k.Timer.timeLeft;
        k.Host.Advance(1);
        Assert.Equal(left, k.Timer.timeLeft);
        Assert.Equal(1, k.Finished);
    }

    [Fact]
    public void SkippingTheConfirmationEndsAtOnce()
    {
        using var k = new CountdownKit(skipConfirmation: true);
        k.RunTo(55f);
        k.Timer.endCountdown();
        Assert.Null(k.Ui.currentPopup);
        Assert.Equal(1, k.Finished);
    }

    [Fact]
    public void TheCompletedCountdownMovesOnOneFrameAfterTheCompletionAnimationCallsBack()
    {
        using var k = new CountdownKit();
        k.RunTo(0f);
        Assert.True(k.Timer.Complete);
        Assert.Equal("0000", k.Clock);
        Assert.False(k.Host.Visible("Pause") || k.Host.Visible("Play") || k.Host.Visible("End"));
        Assert.Equal("CountdownComplete", k.States.Last().state);
        // Waits for the clip's event itself. Finished is still zero on that frame and rises on the
        // next, so code reacting to the event can't assume the round is already over.
        k.Host.Until(() => k.Timer.parts.Animator.EventCount(CountdownTimer.CompleteAnimationEvent) == 1, 3);
        Assert.Equal(0, k.Finished);
        k.Host.Frame();
        Assert.Equal(1, k.Finished);
        k.Timer.togglePause(); // nothing left to pause
        Assert.False(k.Timer.paused);
    }
}

public class KestrumCountdownTimerTests
{
    [Theory]
    [InlineData(new[] { kestrum.KestrumGameData.Module.Chariots, kestrum.KestrumGameData.Module.Shields }, true)]
    [InlineData(new[] { kestrum.KestrumGameData.Module.Shields }, false)]
    public void TheChariotTimerRunsPausesAndResumesWithTheSoundtrackOnlyInAGameWithChariots(kestrum.KestrumGameData.Module[] modules, bool chariot)
    {
        // The game is set in the initializer, before the kit attaches the timer, so the active
        // modules are known when it starts.
        using var k = new CountdownKit(build: parts => new kestrum.KestrumCountdownTimer(parts) { game = new kestrum.KestrumGameData { ActiveModules = modules.ToList() } });
        // The derived timer has its own title but keeps the confirm text of the plain countdown.
        Assert.Equal("kestrum.confirm.end.countdown.title", k.Timer.endCountdownTitle);
        Assert.Equal("vantor.confirm.end.countdown.ok", k.Timer.endCountdownConfirm);
        k.RunTo(45f);
        // SingleOrDefault also throws if the track was added twice.
        var track = k.Timer.countdownFX.SingleOrDefault(f => f!.Key == kestrum.KestrumCountdownTimer.ChariotTimer);
        Assert.Equal(chariot, track != null);
        if (track == null) return;
        k.Timer.togglePause();
        Assert.True(track.Paused);
        k.Timer.togglePause();
        Assert.True(track.Playing);
        // Same rule as for the other layers: 60 - 45 = 15.
        Assert.Equal(15f, track.LastStart);
    }
}
