/*
 * Checks the high score list by writing a score file, opening the app in a test host and reading
 * the rows back as the player sees them. Seed puts the file in place before host.Open, a tap on
 * BeginScoresButton shows the list, and Rows collects the ScoreNode of each row in display order.
 * Expected values follow from a game's index in the seed, so the order of the seeded tuples
 * matters. One test sorts games directly, without a host.
 */
using quillo;
using velmora;
using Velmora.Engine.UI;
using Xunit;

namespace Velmora.App.Tests.Quillo;

public class ScoreListTests
{
    /// <summary>
    /// Players, result and date come from the index: game 0 has 2 players, a win and 5 March 2021;
    /// game 1 has 3 players, a loss and 6 March. The day is 5 + i, so more than 27 games would run
    /// past the end of March and make DateTime throw.
    /// </summary>
    private static void Seed(string path, params (int score, string difficulty)[] games)
    {
        var list = games.Select((g, i) => new Game { players = i + 2, score = g.score, difficulty = g.difficulty, win = i % 2 == 0, date = new DateTime(2021, 3, 5 + i).Ticks }).ToList();
        File.WriteAllBytes(path, GameListWriter.ToBytes(list));
    }

    /// <summary>
    /// Returns a snapshot, so it has to be called again after the list is reopened.
    /// </summary>
    private static List<ScoreNode> Rows(Velmora.Engine.Testing.TestHost host) =>
        host.Find("ScoreRows").Children.Select(c => c.GetBehaviour<ScoreNode>()!).ToList();

    [Theory]
    [InlineData(1, "Expert", "Désamorcée", "Boum", "06/03/2021")]
    [InlineData(2, "Ekspert", "Rozbrojona", "Bum", "06.03.2021")]
    [InlineData(3, "Expert", "Zneškodněno", "Bum", "6. 3. 2021")]
    [InlineData(4, "Experto", "Desactivada", "Bum", "06/03/2021")]
    public void RowsShowTheStoredWordsAndTheDateInThePlayersLanguage(int locale, string expert, string win, string loss, string date)
    {
        var (host, _) = QuilloKit.Host();
        // A variable from a deconstructed tuple cannot carry using itself, so this second one
        // disposes the host when the test ends.
        using var _h = host;
        host.Engine.Prefs.SetInt("locale", locale);
        Seed(host.Paths.Data(SaveLoad.FileName), (70, "training"), (55, "expert"), (40, "no-such-level"));
        host.Open();
        host.Tap("BeginScoresButton");
        var rows = Rows(host);
        // The seeded scores already fall from 70 to 40, so row 1 is seed 1: a loss dated 6 March.
        Assert.Equal((expert, loss, date), (rows[1].bombPoints!.Text, rows[1].result!.Text, rows[1].date!.Text));
        Assert.Equal(win, rows[0].result!.Text);
        Assert.NotEqual("training", rows[0].bombPoints!.Text);
        Assert.Equal("no-such-level", rows[2].bombPoints!.Text); // a word the sheet never offers shows as stored
    }

    [Fact]
    public void GamesListBestFirstWithTiesInEitherOrderTheRowBackgroundsAndTheScrollbar()
    {
        var (host, _) = QuilloKit.Host();
        using var _h = host;
        Seed(host.Paths.Data(SaveLoad.FileName), (40, "standard"), (55, "expert"), (40, "insane"));
        host.Open();
        host.Tap("BeginScoresButton");
        Assert.True(host.Visible("HighScores"));
        var rows = Rows(host);
        Assert.Equal(new[] { "55", "40", "40" }, rows.Select(r => r.score!.Text));
        Assert.Equal("Expert", rows[0].bombPoints!.Text);
        // The two games with 40 points may come in either order, so their words are sorted before
        // comparing.
        Assert.Equal(new[] { "Insane", "Standard" }, rows.Skip(1).Select(r => r.bombPoints!.Text).OrderBy(s => s));
        Assert.Equal(("3", "Boom", "03/06/2021"), (rows[0].players!.Text, rows[0].result!.Text, rows[0].date!.Text));
        // The top row has a colour of its own; after it, odd and even indexes alternate.
        Assert.Equal(new[] { QuilloLook.RowFirst, QuilloLook.RowOdd, QuilloLook.RowEven }, rows.Select(r => ((Panel)r.Element).Color));
        Assert.True(host.Visible("ScoreScrollbar"));
        Assert.False(host.Visible("NoScores"));

        // The sorted list is what later saves write, with the new game at the end.
        SaveLoad.Save(new Game { score = 70, difficulty = "elite" });
        Assert.Equal(new[] { 55, 40, 40, 70 }, GameListReader.Read(File.ReadAllBytes(host.Paths.Data(SaveLoad.FileName))).Select(g => g.score));

        host.Tap("CloseScoresButton");
        // Waits just past the closing animation before the list is opened again.
        host.Advance(UIView.PopOutSeconds + 0.05);
        host.Tap("BeginScoresButton");
        // Reopening sorts again: the 70 that was saved last moves to the top and there are now
        // four rows, the last at odd index 3.
        Assert.Equal(new[] { "70", "55", "40", "40" }, Rows(host).Select(r => r.score!.Text));
        Assert.Equal(QuilloLook.RowOdd, ((Panel)Rows(host)[3].Element).Color);
    }

    [Theory]
    [InlineData(0, false, true)]
    [InlineData(2, false, false)]
    [InlineData(3, true, false)]
    public void TheScrollbarShowsOnlyForMoreThanTwoGames(int count, bool scrollbar, bool emptyNote)
    {
        var (host, _) = QuilloKit.Host();
        using var _h = host;
        Seed(host.Paths.Data(SaveLoad.FileName), Enumerable.Range(0, count).Select(i => (i * 10, "standard")).ToArray());
        host.Open();
        host.Tap("BeginScoresButton");
        Assert.Equal(count, Rows(host).Count);
        Assert.Equal(scrollbar, host.Visible("ScoreScrollbar"));
        Assert.Equal(emptyNote, host.Visible("NoScores"));
    }

    [Fact]
    public void ScoresSortWithoutOverflowAtTheExtremes()
    {
        // Sorting is highest first. A comparison by subtraction would fail here: int.MinValue -
        // int.MaxValue wraps round to 1, which has the wrong sign.
        var list = new List<Game> { new() { score = int.MinValue }, new() { score = int.MaxValue }, new() { score = 0 } };
        list.Sort();
        Assert.Equal(new[] { int.MaxValue, 0, int.MinValue }, list.Select(g => g.score));
    }

    [Fact]
    public void ALongListScrollsUnderTheWheel()
    {
        var (host, _) = QuilloKit.Host();
        using var _h = host;
        Seed(host.Paths.Data(SaveLoad.FileName), Enumerable.Range(0, 14).Select(i => (i, "elite")).ToArray());
        host.Open();
        host.Tap("BeginScoresButton");
        var scroll = host.Find<ScrollView>("ScoreScroll");
        Assert.Equal("13", host.TextOf("ScoreRows/Score"));
        Assert.Equal(0f, scroll.Offset);
        // A negative wheel step moves down the list, which makes Offset grow from 0;
        // NormalizedPosition must stay at or below 1.
        host.Scroll("ScoreScroll", -3);
        host.Frame();
        Assert.True(scroll.Offset > 200, "offset " + scroll.Offset);
        Assert.True(scroll.NormalizedPosition is > 0f and <= 1f);
    }
}
