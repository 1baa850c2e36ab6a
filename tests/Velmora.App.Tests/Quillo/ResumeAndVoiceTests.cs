/*
 * Drives the countdown scene through a test host and checks how a running game is saved, resumed,
 * won and reset, and which voice lines are heard. Each test builds its own host, prepares
 * preferences or files before Open, moves time with Advance, and then looks at the timer, the data
 * file, the preferences and the recorded sound. The clock counts down from 600 seconds in frames
 * of a tenth of a second, so times are compared with ranges rather than exact values.
 */
using quillo;
using Velmora.Engine;
using Xunit;

namespace Velmora.App.Tests.Quillo;

public class ResumeAndVoiceTests
{
    /// <summary>
    /// Two hosts share one data directory, the second playing the part of the program started
    /// again.
    /// </summary>
    [Fact]
    public void ClosingWhileRunningResumesPausedAtTheLastSavedSecondWithElapsedLinesMarkedPlayed()
    {
        var dir = QuilloKit.TempDir();
        try
        {
            var (first, _) = QuilloKit.Host(dir);
            using (first)
            {
                first.Open();
                first.Timer().StartTimer();
                // Less than one whole second has run, so no save is due yet.
                first.Advance(0.75);
                Assert.False(File.Exists(first.Paths.Data(QuilloDataManager.FileName)));
                first.Advance(61.8);
                Assert.True(File.Exists(first.Paths.Data(QuilloDataManager.FileName)));
                Assert.Equal("quillo", first.Engine.Prefs.GetString("gameInProgress"));
                // 600 - 0.75 - 61.8 leaves 537.45 seconds.
                Assert.InRange(first.Timer().timeLeft, 537.3f, 537.5f);
                // The program ends here without pausing.
            }

            var (second, audio) = QuilloKit.Host(dir);
            using (second)
            {
                using var log = Log.Capture();
                second.Open();
                var timer = second.Timer();
                Assert.False(timer.running);
                Assert.InRange(timer.timeLeft, 537.4f, 538.5f); // the last whole-second save
                Assert.Contains(log.All, l => l.StartsWith("[QuilloTimerManager] resuming game:", StringComparison.Ordinal));
                Assert.True(second.Visible("PausePanel"));
                Assert.False(second.Visible("BeginPanel"));
                // About 538 seconds is 8 minutes and fifty-odd seconds; the last digit is left
                // open because the saved second may vary, and the leading zero shows as a space.
                Assert.StartsWith(" |8|5|", second.Clock());

                var personality = timer.VoiceSets.Single(s => s.AudioPlayType == QuilloTimerManager.AudioMode.Personality);
                var normal = timer.VoiceSets.Single(s => s.AudioPlayType == QuilloTimerManager.AudioMode.Normal);
                // Lines whose time has passed, 600 and 540 here, must count as played or they
                // would be spoken again on resuming; 480 is still to come. Both styles are marked,
                // not just the chosen one.
                foreach (var set in new[] { personality, normal })
                    foreach (var line in set.AudioTriggers)
                        Assert.Equal(line.TimeTrigger >= timer.timeLeft, line.hasPlayed);

                timer.StartTimer();
                second.Advance(0.5);
                Assert.DoesNotContain(audio.Plays, p => p.path.Contains("/Voice/"));
                // The soundtrack starts at the elapsed time: 600 less the 537.4 to 538.5 seconds
                // left gives 61.5 to 62.6.
                Assert.InRange(audio.StartsOf("Quillo/Personality.ogg").Last(), 61.5f, 62.6f);
                // Runs to 0.2 seconds past the 480 mark, so exactly the next line falls due.
                second.Advance(timer.timeLeft - 480 + 0.2);
                Assert.Single(audio.Plays, p => p.path.EndsWith("/Voice/Personality/480.ogg", StringComparison.Ordinal));
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData(0, "Normal", "Personality")]
    [InlineData(1, "Personality", "Normal")]
    public void OnlyTheChosenVoiceStyleSpeaks(int preference, string speaks, string silent)
    {
        var (host, audio) = QuilloKit.Host();
        // The host comes out of a tuple and cannot be declared with using there, so a second
        // variable takes care of its disposal.
        using var _h = host;
        // Written before Open, since the timer must already have the style once the scene is open.
        host.Engine.Prefs.SetInt(QuilloTimerManager.VoicePreference, preference);
        host.Open();
        var timer = host.Timer();
        Assert.Equal((QuilloTimerManager.AudioMode)preference, timer.AudioVoiceType);
        Assert.Equal(preference == 0, timer.basicVoiceToggle!.IsOn);
        Assert.Equal(preference == 1, timer.personalityVoiceToggle!.IsOn);

        timer.StartTimer();
        // 65 seconds take the clock from 600 to 535, past the lines at 600 and 540 but well short
        // of 480.
        host.Advance(65);
        var said = audio.Plays.Where(p => p.path.Contains("/Voice/")).Select(p => p.path).ToList();
        Assert.Equal(new[] { "600", "540" }, said.Select(p => Path.GetFileNameWithoutExtension(p)));
        Assert.All(said, p => Assert.Contains("/Voice/" + speaks + "/", p));
        Assert.DoesNotContain(said, p => p.Contains("/Voice/" + silent + "/"));
    }

    [Fact]
    public void ChoosingAVoiceStoresItAndTheOtherToggleGoesOff()
    {
        var (host, audio) = QuilloKit.Host();
        using var _h = host;
        host.Open();
        var timer = host.Timer();
        host.Tap("NormalVoiceToggle");
        Assert.Equal(QuilloTimerManager.AudioMode.Normal, timer.AudioVoiceType);
        // The fallback of 1 differs from the expected 0, so a preference that was never stored
        // fails the test. The check for the other toggle uses 0 for the same reason.
        Assert.Equal(0, host.Engine.Prefs.GetInt(QuilloTimerManager.VoicePreference, 1));
        Assert.True(timer.basicVoiceToggle!.IsOn);
        Assert.False(timer.personalityVoiceToggle!.IsOn);

        timer.SetPersonalityVoice(false); // the other toggle being switched off changes nothing
        Assert.Equal(QuilloTimerManager.AudioMode.Normal, timer.AudioVoiceType);

        host.Tap("PersonalityVoiceToggle");
        Assert.Equal(1, host.Engine.Prefs.GetInt(QuilloTimerManager.VoicePreference, 0));
        timer.StartTimer();
        // The line for 600 is due as soon as the clock starts, so half a second is enough to hear
        // which style was chosen.
        host.Advance(0.5);
        Assert.Single(audio.Plays, p => p.path.EndsWith("/Voice/Personality/600.ogg", StringComparison.Ordinal));
    }

    [Fact]
    public void PausingPausesAVoiceLineThatIsBeingSaidAndResumingContinuesIt()
    {
        var (host, audio) = QuilloKit.Host();
        using var _h = host;
        host.Open();
        var timer = host.Timer();
        timer.StartTimer();
        host.Advance(0.5);
        var set = timer.VoiceSets.Single(s => s.AudioPlayType == QuilloTimerManager.AudioMode.Personality);
        var line = Assert.Single(set.Speaking);
        Assert.Equal(600, line.TimeTrigger);
        // StartTimer works as a toggle: called on a running clock it pauses, and called again it
        // resumes.
        timer.StartTimer();
        Assert.True(line.playing!.Paused);
        // Ten seconds is longer than the line needs, so it would be gone by now if the pause did
        // not hold it.
        host.Advance(10);
        Assert.Same(line, Assert.Single(set.Speaking));
        timer.StartTimer();
        Assert.True(line.playing!.Playing);
        host.Advance(5);
        Assert.Empty(set.Speaking); // said to its end and released
    }

    [Fact]
    public void AnUnreadableRunningGameIsLoggedSetAsideAndTheClockStartsFresh()
    {
        var (host, _) = QuilloKit.Host();
        using var _h = host;
        var path = host.Paths.Data(QuilloDataManager.FileName);
        // JSON cut off after a key, put in place before Open so that the scene finds it while
        // loading.
        File.WriteAllText(path, "{ \"timeLeft\": ");
        using var log = Log.Capture();
        host.Open();
        Assert.Contains(log.All, l => l.StartsWith("[QuilloDataManager] deserialize issue:", StringComparison.Ordinal));
        Assert.Contains(log.All, l => l == "[QuilloTimerManager] Fresh game.");
        Assert.Equal("1|0|0|0", host.Clock());
        Assert.False(File.Exists(path));
        // The bad file is renamed rather than deleted, and leaves its old name free for the next
        // save.
        Assert.Single(Directory.GetFiles(host.Paths.DataDir, QuilloDataManager.FileName + ".unreadable-*"));
    }

    [Fact]
    public void WinningForgetsTheRunningGameShowsTheTrayLaterAndHandsTheSecondsLeftToTheSheet()
    {
        var (host, audio) = QuilloKit.Host();
        using var _h = host;
        host.Engine.Prefs.SetString("gameInProgress", "quillo");
        host.Open();
        var timer = host.Timer();
        timer.StartTimer();
        host.Advance(287.1);
        // Shows that there is a saved game to forget; without this the later check for its absence
        // would prove nothing.
        Assert.True(File.Exists(host.Paths.Data(QuilloDataManager.FileName)));
        var left = timer.timeLeft;
        host.Tap("WinButton");
        Assert.True(timer.GameOver);
        Assert.False(timer.running);
        Assert.True(host.Visible("VictoryDisplay"));
        Assert.False(host.Visible("PausePanel"));
        Assert.True(timer.Soundtrack!.Paused);
        Assert.False(File.Exists(host.Paths.Data(QuilloDataManager.FileName)));
        Assert.False(host.Engine.Prefs.HasKey("gameInProgress"));
        // 600 - 287.1 leaves 312.9 seconds.
        Assert.InRange(left, 312.8f, 313.0f);
        // The sheet gets whole seconds, cut and not rounded: 312.9 becomes 312.
        Assert.Equal((int)timer.timeLeft, timer.scoreMgr!.secondsLeft);
        Assert.True(timer.scoreMgr.win);
        Assert.False(host.Visible("GameOverTray"));
        // The tray is hidden right after the win and must be up once a little over a second has
        // passed.
        host.Advance(1.05);
        Assert.True(host.Visible("GameOverTray"));

        // The clock no longer starts, and nothing is written again.
        host.Tap("StartButton");
        Assert.False(timer.running);
        // Long enough for a whole-second save to appear if the clock were still running.
        host.Advance(2);
        Assert.False(File.Exists(host.Paths.Data(QuilloDataManager.FileName)));
    }

    [Fact]
    public void ResetForgetsTheRunningGameAndStartsAfresh()
    {
        var (host, _) = QuilloKit.Host();
        using var _h = host;
        host.Open();
        host.Timer().StartTimer();
        // Twelve seconds pass several whole-second saves, so the reset has a file to remove.
        host.Advance(12.2);
        Assert.True(File.Exists(host.Paths.Data(QuilloDataManager.FileName)));
        host.Tap("ResetButton");
        host.Frame();
        Assert.False(File.Exists(host.Paths.Data(QuilloDataManager.FileName)));
        Assert.Equal("1|0|0|0", host.Clock());
        Assert.True(host.Visible("BeginPanel"));
        Assert.False(host.Timer().running);
    }

    [Fact]
    public void AnotherCompanionsGameInProgressIsNotForgotten()
    {
        var (host, _) = QuilloKit.Host();
        using var _h = host;
        // The preference names another game, so winning here must leave it alone; only the value
        // "quillo" is this clock's to clear.
        host.Engine.Prefs.SetString("gameInProgress", "tarvo");
        host.Open();
        host.Timer().Win();
        Assert.Equal("tarvo", host.Engine.Prefs.GetString("gameInProgress"));
    }
}
