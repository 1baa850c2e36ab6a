/*
 * Plays the quillo clock in a test host with simulated time and checks its digits, sound
 * positions, pauses, warnings, loss and saved game. QuilloKit.Host supplies the host and an audio
 * recorder; Open loads the scene, so a saved game or another scene has to be in place before it.
 * StartTimer and the start button both toggle between running and paused. Time is moved by
 * Advance, and since frames take time too, remaining seconds are compared within small ranges.
 */
using quillo;
using Velmora.Engine;
using Velmora.Engine.Animation;
using Xunit;

namespace Velmora.App.Tests.Quillo;

public class ClockTests
{
    /// <summary>
    /// The fields are tens of minutes, minutes, tens of seconds and seconds. An empty
    /// tens-of-minutes field is a space, the other leading ones are empty strings: 65 s is 1:05 and
    /// gives " |1|0|5". Fractions are cut off, so 9.99 shows 9, and a negative time shows 0.
    /// </summary>
    [Theory]
    [InlineData(600f, "1|0|0|0")]
    [InlineData(65f, " |1|0|5")]
    [InlineData(60f, " |1|0|0")]
    [InlineData(59.7f, " ||5|9")]
    [InlineData(45f, " ||4|5")]
    [InlineData(10f, " ||1|0")]
    [InlineData(9.99f, " |||9")]
    [InlineData(7f, " |||7")]
    [InlineData(0f, " |||0")]
    [InlineData(-0.4f, " |||0")]
    [InlineData(599.95f, " |9|5|9")]
    public void TheFourFieldsBlankLeadingZeros(float seconds, string expected)
    {
        Assert.Equal(expected, string.Join("|", QuilloTimerManager.ClockDigits(seconds)));
    }

    [Fact]
    public void AFreshGameReadsTenMinutesAndAfter540Point3SecondsReads59()
    {
        var (host, _) = QuilloKit.Host();
        // A deconstructed variable cannot be declared with using, so this second name makes sure
        // the host is disposed.
        using var _h = host;
        host.Open();
        Assert.Equal(shell.SetSleepTimeout.Sleepy.NeverSleep, shell.SetSleepTimeout.Requested);
        Assert.Equal("1|0|0|0", host.Clock());
        Assert.True(host.Visible("BeginPanel"));
        Assert.False(host.Visible("PausePanel"));

        host.Tap("WinButton"); // covered by the begin panel until the first start
        Assert.False(host.Timer().GameOver);
        host.Tap("StartButton");
        Assert.True(host.Timer().running);
        Assert.False(host.Visible("BeginPanel"));
        // About 540.3 s off the 600 leaves 59.7, which is cut to 59, and the minutes field goes
        // blank.
        host.Advance(540.3 - 0.1);
        Assert.InRange(host.Timer().timeLeft, 59.6f, 59.8f);
        Assert.Equal(" ||5|9", host.Clock());
    }

    [Fact]
    public void PauseAndResumePutSoundtrackAndMusicAtTheClocksPosition()
    {
        var (host, audio) = QuilloKit.Host();
        using var _h = host;
        host.Open();
        var timer = host.Timer();
        timer.StartTimer();
        Assert.Equal(0f, Assert.Single(audio.StartsOf("Quillo/Personality.ogg")));
        host.Advance(476.6);
        // The same call pauses when the clock is running and resumes when it is not. 600 - 476.6
        // leaves 123.4 s.
        timer.StartTimer(); // pause
        Assert.False(timer.running);
        Assert.True(host.Visible("PausePanel"));
        Assert.InRange(timer.timeLeft, 123.35f, 123.45f);
        Assert.True(timer.Soundtrack!.Paused);
        Assert.True(timer.MusicPaused);

        host.Advance(30); // paused time does not count
        Assert.InRange(timer.timeLeft, 123.35f, 123.45f);
        timer.StartTimer(); // resume
        // The sound position is the time played, 600 - 123.4 = 476.6 s. Both tracks must start
        // again there, without the 30 s spent paused.
        var expected = timer.startTime - timer.timeLeft;
        Assert.InRange(expected, 476.55f, 476.65f);
        // Earlier starts are recorded as well, so the last one is the resume.
        Assert.Equal(expected, audio.StartsOf("Quillo/Personality.ogg").Last(), 3);
        Assert.Equal(expected, audio.StartsOf("Quillo/Music.ogg").Last(), 3);
        Assert.False(host.Visible("PausePanel"));
    }

    [Fact]
    public void LosingTheFocusWhileRunningPausesTheClockAndTheStartButton()
    {
        var (host, _) = QuilloKit.Host();
        using var _h = host;
        host.Open();
        host.Tap("StartButton");
        var timer = host.Timer();
        Assert.True(timer.startButtonController!.Value);
        Assert.True(host.Find<Animator>("StartButton").GetBool("Checked"));
        host.Advance(3);
        // The pause must also reach the button's controller and its animator; otherwise the button
        // would show a running clock.
        host.SetFocus(false);
        Assert.False(timer.running);
        Assert.False(timer.startButtonController.Value);
        Assert.False(host.Find<Animator>("StartButton").GetBool("Checked"));
        Assert.True(host.Visible("PausePanel"));
        var left = timer.timeLeft;
        host.Advance(5);
        // Regaining the focus does not resume by itself; the time stands still until the button is
        // tapped.
        host.SetFocus(true);
        host.Advance(1);
        Assert.Equal(left, timer.timeLeft);
        host.Tap("StartButton");
        Assert.True(timer.running);
    }

    [Fact]
    public void LowTimeWarningsComeOnAtTheirThresholdsAndTheClockRunningOutIsALoss()
    {
        var (host, _) = QuilloKit.Host();
        using var _h = host;
        // Written before Open, so that the clock begins from a saved 62 s instead of the full ten
        // minutes.
        File.WriteAllText(host.Paths.Data(QuilloDataManager.FileName), "{ \"timeLeft\": 62.0, \"voiceType\": 1 }");
        host.Open();
        var timer = host.Timer();
        timer.StartTimer();
        // 62 - 1.5 = 60.5 s shows no warning yet, and one second later 59.5 s shows the first.
        host.Advance(1.5);
        Assert.False(host.Visible("LowTime1"));
        host.Advance(1);
        Assert.True(host.Visible("LowTime1"));
        Assert.False(host.Visible("LowTime2"));
        // 59.5 - 50.2 = 9.3 s brings the second warning, which joins the first instead of
        // replacing it.
        host.Advance(50.2);
        Assert.True(host.Visible("LowTime2"));
        Assert.True(host.Visible("LowTime1"));

        // More than the 9.3 s left, so the clock stops at zero and counts as a loss. The loss
        // panel comes at once, the tray about a second later.
        host.Advance(10);
        Assert.True(timer.GameOver);
        Assert.False(timer.running);
        Assert.True(host.Visible("LoosePanel"));
        Assert.Equal(" |||0", host.Clock());
        Assert.False(host.Visible("GameOverTray"));
        host.Advance(1.05);
        Assert.True(host.Visible("GameOverTray"));
        var sheet = timer.scoreMgr!;
        Assert.False(sheet.win);
        Assert.Equal(0, sheet.secondsLeft);
        // A finished game leaves no save behind, so it cannot be resumed.
        Assert.False(File.Exists(host.Paths.Data(QuilloDataManager.FileName)));
    }

    [Fact]
    public void GoingBackWhileRunningAsksAndPausesKeepsTheGameForResumingAndReturnsToTheHub()
    {
        var (host, _) = QuilloKit.Host();
        using var _h = host;
        // Leaving loads the landing scene by name, so a stub has to be registered.
        host.Engine.Scenes.Register("landing", s => s.Root.Add(new Element("Hub")));
        host.Open();
        host.Tap("StartButton");
        host.Advance(4.2);
        host.Tap("HomeButton");
        host.Frames(3);
        // The leave dialog asks while the clock stands still; staying keeps the clock paused.
        Assert.Equal("quillo", host.Engine.ActiveScene!.Name);
        Assert.False(host.Timer().running);
        Assert.True(host.Visible("PausePanel"));
        Assert.Equal("Leave the clock?", ((velmora.ConfirmDialog)velmora.UIManager.Current!.currentPopup!).titleLabel!.Text);
        var left = host.Timer().timeLeft;
        host.Tap("CancelButton");
        host.Advance(1);
        Assert.Equal(left, host.Timer().timeLeft);
        Assert.Equal("quillo", host.Engine.ActiveScene!.Name);

        // The clock must run again, so that the pause seen after the back key is caused by that
        // key.
        host.Tap("StartButton");
        host.Frame();
        host.Press(Key.Escape); // the back key asks the same
        host.Frames(3);
        Assert.False(host.Timer().running);
        host.Tap("ConfirmButton");
        host.Frames(2);
        Assert.Equal("landing", host.Engine.ActiveScene!.Name);
        Assert.Equal("quillo", host.Engine.Prefs.GetString("gameInProgress"));
        var saved = JsonSave.Deserialize<QuilloModel>(File.ReadAllText(host.Paths.Data(QuilloDataManager.FileName)));
        // Roughly 4.2 s of 600 were played, leaving about 595.8 s; the range allows for the extra
        // frames.
        Assert.InRange(saved.timeLeft, 595.3f, 596.0f); // written at the pause, not a second earlier
    }
}
