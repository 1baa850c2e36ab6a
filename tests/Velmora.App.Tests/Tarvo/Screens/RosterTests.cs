/*
 * Checks the roster screen's list, player and games views, and the statistics behind them, against
 * a small history with known results. Open writes a model and then shows the screen on it, so the
 * tests see players and games as they come back from storage. They move about by taps or by
 * calling showPlayer, viewGames and goBack, and compare currentView with the screen's own views.
 * The last test needs no screen: it feeds RosterStats a hand-built list of games.
 */
using tarvo;
using Velmora.Engine.Testing;
using Xunit;

namespace Velmora.App.Tests.Tarvo.Screens;

/// <summary>The roster: its order, the player view's numbers, paging with wrap-around and the back rules.</summary>
public class RosterTests
{
    /// <summary>Four players; each game's winner is the first seat (its total is the highest).</summary>
    private static TarvoModel History()
    {
        var m = new TarvoModel();
        string[] names = { "Ann", "Bo", "Cy", "Di" };
        foreach (var n in names) m.players.Add(new PlayerData(ItemID.NewID(), n));
        // Builds one seat, naming its player by id only. Every seat gets the same colour, since
        // the roster figures do not depend on it.
        PlayerGameData E(int p, PlayerStatus s, int tokens, params string[] artifacts) =>
            new() { playerID = m.players[p].playerID, status = s, colorKey = "crimson", tokenPoints = tokens, artifactsRecovered = artifacts.ToList() };
        // stored newest first
        m.games.Add(new GameData { playerData = { E(1, PlayerStatus.Escaped, 30, "ember.lens"), E(0, PlayerStatus.Surfaced, 5) } });
        // Bo has 40 tokens but is lost and so scores 0, which leaves the win to Cy. The idol is
        // listed for both so that the artifact counts can tell a lost recovery from a real one.
        m.games.Add(new GameData { playerData = { E(2, PlayerStatus.Escaped, 25, "ember.lens", "ember.idol"), E(1, PlayerStatus.Lost, 40, "ember.idol") } });
        m.games.Add(new GameData { playerData = { E(1, PlayerStatus.Surfaced, 20, "ember.lens"), E(2, PlayerStatus.Surfaced, 2) } });
        m.games.Add(new GameData { playerData = { E(2, PlayerStatus.Surfaced, 12), E(0, PlayerStatus.Lost, 3) } });
        // Victories come to two for Bo, two for Cy and none for Ann or Di. No winner is set here;
        // it has to be worked out from the scores when the model is used.
        return m;
    }

    /// <summary>
    /// The model must be written before the screen opens. Without an argument the four-player
    /// history is used; the cast fails the test if another view came up.
    /// </summary>
    private static RosterScreen Open(TestHost host, TarvoModel? model = null)
    {
        host.WriteModel(model ?? History());
        host.Open(GameMode.Multiplayer, m => new RosterScreen(m));
        return (RosterScreen)host.M().ui.currentView!;
    }

    [Fact]
    public void PlayersAreSortedByVictoriesAndEqualVictoriesKeepTheirOrder()
    {
        using var host = SeatsKit.Host();
        var r = Open(host);
        // Bo and Cy won two each (Bo was created first); Ann and Di none.
        Assert.Equal(new[] { "Bo", "Cy", "Ann", "Di" }, r.players.Select(p => p.player!.name));
        // The index is the place after sorting, and it is the number showPlayer takes and the row
        // names carry.
        Assert.Equal(new[] { 0, 1, 2, 3 }, r.players.Select(p => p.index));
        Assert.Same(r.playerList, r.currentView);
        Assert.Equal("Roster", r.title.Text);
        Assert.Equal("2", host.TextOf("RosterRow_0.Victories"));
        Assert.Equal("Bo", host.TextOf("RosterRow_0.Name"));
    }

    [Fact]
    public void ThePlayerViewShowsEveryStatisticTheChartFiguresAndTheArtifactCounts()
    {
        using var host = SeatsKit.Host();
        var r = Open(host);
        host.Tap("RosterRow_0");                       // Bo
        Assert.Same(r.playerView, r.currentView);
        Assert.Equal("Bo", r.title.Text);
        var v = r.playerView;
        var lens = host.Dm().artifactMap["ember.lens"].points;
        // Bo's newest game: 30 tokens, the lens and the bonus for escaping. Points come from the
        // program's data, so a changed artifact value does not break the test.
        var escaped = 30 + lens + TarvoDataManager.ESCAPED_BONUS;
        // The average divides by 2, not 3, because the lost game is left out, and it is a
        // whole-number division. Artifacts collected is 1 although the lens came home twice: it
        // counts different artifacts, while the per-artifact figures further down count
        // recoveries.
        Assert.Equal(new[]
        {
            "Victories: 2", "Gold collected: 0", $"Highest score: {escaped}", "Artifacts collected: 1",
            "Games played: 3", $"Average score: {(escaped + 20 + lens) / 2}", "Deaths: 1",
        }, v.rows.Select(l => l.Text));
        // Bo's games oldest first: won, died, won: two wins, no two in a row
        Assert.Equal(new[] { 20 + lens, 0, escaped }, v.stats.games.Select(g => g.score));
        // Two wins in three games are 66.7 percent, rounded up to 67.
        Assert.Equal(67, v.stats.WinRatePercent);
        Assert.Equal(1, v.stats.longestStreak);
        Assert.Equal(escaped, v.stats.bestScore);
        // The chart has one point per game, the lost one with score 0 included.
        Assert.Equal(3, v.chart.PointCount);
        // The idol came home only in Bo's lost game: it does not count.
        Assert.Equal("2", host.TextOf("Artifact_ember.lens.Count"));
        Assert.Equal("0", host.TextOf("Artifact_ember.idol.Count"));
        Assert.Equal("0", host.TextOf("Artifact_tide.bell.Count"));
        Assert.True(host.Visible("ViewGamesButton"));
    }

    [Fact]
    public void NextPlayerWrapsAroundAtBothEndsAndScrollsBackToTheTop()
    {
        using var host = SeatsKit.Host();
        var r = Open(host);
        // Index 3 is the last of four, so the next player is index 0 (Bo). Going back from 0 gives
        // 3 (Di) and then 2 (Ann).
        r.showPlayer(3);
        Assert.Equal("Di", r.title.Text);
        Assert.False(host.Visible("ViewGamesButton"));  // Di never played
        // Scrolled down first, since an offset that was 0 all along would prove nothing.
        r.playerView.scroll.Offset = 40;
        host.Tap("NextPlayer");
        Assert.Equal("Bo", r.title.Text);
        Assert.Equal(0, r.playerView.scroll.Offset);
        host.Tap("PreviousPlayer");
        Assert.Equal("Di", r.title.Text);
        host.Tap("PreviousPlayer");
        Assert.Equal("Ann", r.title.Text);
    }

    [Fact]
    public void TheGamesViewWrapsAroundAndBackReturnsToThePlayerThenTheListThenTheLanding()
    {
        using var host = SeatsKit.Host();
        var r = Open(host);
        r.showPlayer(1);                               // Cy: three games
        host.Tap("ViewGamesButton");
        Assert.Same(r.gamesView, r.currentView);
        Assert.Equal("Game 1 of 3", host.TextOf("Breadcrumbs"));
        // Stepping back from the first of three games lands on the third, and stepping on from
        // there returns to the first.
        host.Tap("PreviousGame");
        Assert.Equal("Game 3 of 3", host.TextOf("Breadcrumbs"));
        host.Tap("NextGame");
        Assert.Equal("Game 1 of 3", host.TextOf("Breadcrumbs"));
        // The game's own sheet, read-only: the winner's column is marked, and nothing can be tapped open.
        var sheet = Assert.IsType<ScoreEntryView>(r.gamesView.gameContainer.Children.Single());
        Assert.True(sheet.readOnly);
        Assert.False(sheet.continueButton.ActiveSelf);
        host.Frame();
        var columns = sheet.ShownColumns.Cast<PlayerScoreEntryView>().ToList();
        // Cy sits in the first seat of both the newest and the oldest of these games, so this
        // checks the player shown, not the order of the games.
        Assert.Equal("Cy", columns[0].nameCell.nameLabel.Text);
        Assert.Equal(new[] { true, false }, columns.Select(c => c.winnerBadge.ActiveSelf));
        host.Tap(columns[0].tokensCell);
        Assert.Null(host.Popup());

        // Each goBack undoes one level: games to player, player to list, and only from the list
        // does it leave the screen.
        r.goBack();
        Assert.Same(r.playerView, r.currentView);
        Assert.Equal("Cy", r.title.Text);
        r.goBack();
        Assert.Same(r.playerList, r.currentView);
        r.goBack();
        Assert.IsType<TarvoLandingScreen>(host.M().ui.currentView);
    }

    [Fact]
    public void AllGamesOpenWithoutAViewToReturnToSoBackGoesToTheList()
    {
        using var host = SeatsKit.Host();
        var r = Open(host);
        // Called from the list with no player chosen, so the four games of the whole history are
        // shown and no view is remembered to return to.
        r.viewGames();
        Assert.Equal("Game 1 of 4", host.TextOf("Breadcrumbs"));
        Assert.Null(r.previousView);
        r.goBack();
        Assert.Same(r.playerList, r.currentView);
    }

    [Fact]
    public void WithNoPlayersTheNoPlayersViewShowsAndBackLeaves()
    {
        using var host = SeatsKit.Host();
        // An empty model is passed explicitly; null would bring in the four-player history.
        var r = Open(host, new TarvoModel());
        Assert.Same(r.noPlayersView, r.currentView);
        Assert.True(host.Visible("NoPlayers.Title"));
        r.goBack();
        Assert.IsType<TarvoLandingScreen>(host.M().ui.currentView);
    }

    [Fact]
    public void TheLongestStreakCountsConsecutiveWinsOldestFirst()
    {
        var p = new PlayerData(ItemID.NewID(), "Ann");
        var other = new PlayerData(ItemID.NewID(), "Bo");
        // Runs of two and three wins split by a loss: the longest is 3, and the wins add up to 5
        // of 7.
        foreach (var won in new[] { true, true, false, true, true, true, false })
        {
            var mine = new PlayerGameData { player = p, totalScore = won ? 10 : 1 };
            var theirs = new PlayerGameData { player = other, totalScore = 5 };
            // The winner is set by hand because these games never pass through a stored model. It
            // must be the same object as one of the seats.
            p.gamesPlayed.Add(new GameData { playerData = { mine, theirs }, winningPlayer = won ? mine : theirs });
        }
        var s = RosterStats.For(p);
        Assert.Equal(3, s.longestStreak);
        Assert.Equal(5, s.wins);
        // 5 of 7 is 71.4 percent, rounded down to 71.
        Assert.Equal(71, s.WinRatePercent);
        // A player without games gives 0 instead of a division by zero.
        Assert.Equal(0, RosterStats.For(new PlayerData()).WinRatePercent);
    }
}
