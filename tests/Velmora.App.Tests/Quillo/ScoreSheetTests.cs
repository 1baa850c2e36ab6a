/*
 * Checks how the end-of-game sheet turns input into a score and how that score is saved. The total
 * is bomb points plus quillo points, 10 for a win, and one point for each full ten seconds left.
 * Some tests use a bare sheet, where they call Initialize, set the fields and then call
 * Recalculate before reading results. Others play a game in a test host, type into the fields and
 * read the score file back. The rest check the date and text forms of Game.
 */
using quillo;
using Velmora.Engine;
using Velmora.Engine.UI;
using Xunit;

namespace Velmora.App.Tests.Quillo;

public class ScoreSheetTests
{
    private static EnterScore Sheet() => new QuilloScoreTray().sheet;

    /// <summary>
    /// With 45 seconds left there are 4 time points, so "x" and "2" give 0 + 2 + 4 = 6, and " 7 "
    /// and "2" give 13 because spaces round a number are accepted. A negative entry adds nothing to
    /// the total and blocks saving, just as a missing one does.
    /// </summary>
    [Theory]
    [InlineData(312.9f, true, "4", "6", 51, true)]     // 6 + 4 + 10 + 31
    [InlineData(0f, false, "3", "", 3, false)]        // quillo points missing: 3 + 0 + 0 + 0, no saving
    [InlineData(0f, false, "", "5", 5, false)]        // bomb points missing
    [InlineData(9.99f, true, "0", "0", 10, true)]     // less than ten seconds gives no time point
    [InlineData(600f, true, "12", "30", 112, true)]
    [InlineData(45f, false, "x", "2", 6, false)]
    [InlineData(45f, false, " 7 ", "2", 13, true)]
    [InlineData(45f, false, " 7 ", "-2", 11, false)]   // points are 0 or more
    [InlineData(0f, false, "-5", "1", 1, false)]
    public void TheScoreIsWorkedOutLiveAndSavingNeedsBothPointInputs(float seconds, bool won, string bombs, string quillos, int expected, bool valid)
    {
        var sheet = Sheet();
        sheet.Initialize(seconds, won);
        sheet.bombsField!.Text = bombs;
        sheet.quillosField!.Text = quillos;
        sheet.Recalculate();
        Assert.Equal(expected, sheet.totalScore);
        Assert.Equal(valid, sheet.EntryValid);
        Assert.Equal(valid, sheet.saveButton!.Interactable);
    }

    /// <summary>
    /// The smallest int is included to show that a huge negative entry cannot push the total below
    /// zero. A blank player count is accepted, unlike blank points.
    /// </summary>
    [Theory]
    [InlineData("-3", "4", "2", false)]
    [InlineData("0", "4", "2", false)]
    [InlineData("2", "-1", "2", false)]
    [InlineData("2", "4", "-2147483648", false)]
    [InlineData("4", "4", "2", true)]
    [InlineData("", "4", "2", true)]   // no count given: saved as one player
    public void CountsStartAtOneAndPointsAtZeroWithAMessageInsteadOfTheScore(string players, string bombs, string quillos, bool valid)
    {
        var sheet = Sheet();
        sheet.Initialize(0f, true);
        sheet.playersField!.Text = players;
        sheet.bombsField!.Text = bombs;
        sheet.quillosField!.Text = quillos;
        sheet.Recalculate();
        Assert.Equal(valid, sheet.EntryValid);
        Assert.Equal(!valid, sheet.OutOfRange);
        // Compares two truths: the label holds the out-of-range message exactly when the entry is
        // invalid. That works because no row here leaves a points field blank.
        Assert.Equal(!valid, sheet.scoreLabel!.Text == new game.Loc().L(EnterScore.OutOfRangeKey));
        Assert.InRange(sheet.totalScore, 0, int.MaxValue);
    }

    [Fact]
    public void BombPointsThatStopParsingKeepTheirLastValue()
    {
        var sheet = Sheet();
        sheet.Initialize(100f, false);
        sheet.bombsField!.Text = "8";
        sheet.quillosField!.Text = "1";
        sheet.Recalculate();
        // 8 + 1 points, nothing for the loss, and 10 for the 100 seconds.
        Assert.Equal(19, sheet.totalScore);
        sheet.bombsField.Text = "";
        sheet.Recalculate();
        // Clearing the field keeps the 8 in the total but still blocks saving. Unreadable text
        // counts as 0 in the first theory because Initialize has just reset the points.
        Assert.Equal(8, sheet.bombPoints);
        Assert.Equal(19, sheet.totalScore);
        Assert.False(sheet.EntryValid);

        sheet.Initialize(100f, false); // a new game starts from zero
        Assert.Equal(0, sheet.bombPoints);
        Assert.Equal("", sheet.bombsField.Text);
    }

    [Fact]
    public void WinningWith312Point9SecondsLeftScores51OnTheSheetAndSavesTheGame()
    {
        var (host, _) = QuilloKit.Host();
        using var _h = host;
        host.Open();
        var timer = host.Timer();
        timer.StartTimer();
        // The countdown runs from 600 seconds, so 312.9 are left; the sheet drops the fraction and
        // gives 31 time points.
        host.Advance(287.1);
        timer.Win();
        host.Advance(1.1);
        var sheet = timer.scoreMgr!;
        // Fixes the clock before saving, so that the stored date can be compared exactly.
        sheet.Now = () => new DateTime(2021, 3, 5, 14, 30, 0, DateTimeKind.Local);
        Assert.Equal(312, sheet.secondsLeft);

        host.TypeInto("BombsField", "4");
        host.TypeInto("QuillosField", "6");
        host.TypeInto("PlayersField", "3");
        Assert.Equal(51, sheet.totalScore);
        Assert.Equal("SCORE: 51", host.TextOf("ScoreLabel"));
        Assert.True(sheet.saveButton!.Interactable);
        host.Tap("DifficultyButton");
        host.Tap("Difficulty2");
        // The sheet holds the untranslated word that goes into the file, while the button shows
        // the player's wording. Choosing an entry also closes the picker.
        Assert.Equal("expert", sheet.CurrentDifficulty);
        Assert.Equal("Expert", host.TextOf("DifficultyButton"));
        Assert.False(host.Visible("DifficultyPicker"));

        host.Tap("SaveButton");
        var saved = GameListReader.Read(File.ReadAllBytes(host.Paths.Data(SaveLoad.FileName)));
        var g = Assert.Single(saved);
        Assert.Equal((3, true, 51, "expert", "03/05/2021"), (g.players, g.win, g.score, g.difficulty, g.DateText()));
        // The date is stored as the ticks of the local time, with no shift to UTC.
        Assert.Equal(new DateTime(2021, 3, 5, 14, 30, 0).Ticks, g.date);
        Assert.True(host.Visible("HighScores"));
        Assert.Equal("51", host.TextOf("ScoreRows/Score"));
    }

    [Fact]
    public void ALostGameWithBadInputCannotBeSavedAndAPlayerCountThatDoesNotParseSavesAsOne()
    {
        var (host, _) = QuilloKit.Host();
        using var _h = host;
        host.Open();
        var timer = host.Timer();
        timer.StartTimer();
        host.Advance(3);
        timer.Loose();
        host.Advance(1.1);
        var sheet = timer.scoreMgr!;
        host.TypeInto("BombsField", "3");
        // About 597 seconds were left, yet the total is just the 3 bomb points. The sheet does
        // count seconds for a lost game when it is given them, so a loss from the timer must
        // arrive with fewer than ten.
        Assert.Equal(3, sheet.totalScore);
        Assert.Equal("SCORE: 3", host.TextOf("ScoreLabel"));
        Assert.False(sheet.saveButton!.Interactable);
        // Quillo points are still missing, so tapping the disabled button must not create a file.
        host.Tap("SaveButton");
        Assert.False(File.Exists(host.Paths.Data(SaveLoad.FileName)));

        // A typed "0" is a valid entry, unlike a blank field, and is enough to enable saving.
        host.TypeInto("QuillosField", "0");
        Assert.True(sheet.saveButton.Interactable);
        sheet.SaveScore();
        var g = Assert.Single(GameListReader.Read(File.ReadAllBytes(host.Paths.Data(SaveLoad.FileName))));
        // No player count or difficulty was entered, so the game is saved with one player and
        // "standard".
        Assert.Equal((1, false, 3, "standard"), (g.players, g.win, g.score, g.difficulty));
    }

    [Theory]
    [InlineData(2021, 3, 5, 14, 30, "03/05/2021")]
    [InlineData(1999, 12, 31, 23, 59, "12/31/1999")]
    [InlineData(2030, 1, 9, 0, 0, "01/09/2030")]
    public void TheDateShowsAsMonthDayYear(int y, int mo, int d, int h, int mi, string expected)
    {
        Assert.Equal(expected, new Game { date = new DateTime(y, mo, d, h, mi, 0).Ticks }.DateText());
    }

    [Fact]
    public void ADateOutsideTheCalendarDoesNotBreakTheList()
    {
        // DateTime throws for negative ticks and for ticks beyond the year 9999, so DateText has
        // to return dashes for both instead of passing the failure on to the list.
        Assert.Equal("--/--/----", new Game { date = -5 }.DateText());
        Assert.Equal("--/--/----", new Game { date = long.MaxValue }.DateText());
    }

    [Fact]
    public void TheTextFormListsEveryField()
    {
        var g = new Game { players = 4, difficulty = "elite", win = true, date = 637505214000000000, score = 51 };
        Assert.Equal("players=4 difficulty=elite win=True date=637505214000000000 score=51", g.ToString());
    }

    [Fact]
    public void AScoreFileThatCannotBeWrittenKeepsTheSheetWithAMessage()
    {
        var (host, _) = QuilloKit.Host();
        using var _h = host;
        // A directory where the file should be: the rename over it fails, whoever runs the test.
        Directory.CreateDirectory(host.Paths.Data(SaveLoad.FileName));
        host.Open();
        var timer = host.Timer();
        timer.StartTimer();
        host.Advance(2);
        timer.Win();
        host.Advance(1.1);
        host.TypeInto("BombsField", "1");
        host.TypeInto("QuillosField", "2");
        // Capturing starts before the tap so that the error logged during the save is caught.
        using var log = Log.Capture();
        host.Tap("SaveButton");
        Assert.Contains(log.Lines(LogLevel.Error), l => l.StartsWith("[SaveLoad] could not write", StringComparison.Ordinal));
        Assert.True(host.Visible("OkDialog"));
        // Exists is stricter than Visible: the high score view must not even have been created
        // after a failed save.
        Assert.False(host.Exists("HighScores"));
        Assert.Empty(SaveLoad.savedGames); // the list still mirrors the file
        Assert.True(host.Visible("GameOverTray"));
        // Saving goes through a temporary file that is renamed into place, so a failed rename must
        // also remove that file.
        Assert.Empty(Directory.GetFiles(host.Paths.DataDir, "*.tmp"));
    }
}
