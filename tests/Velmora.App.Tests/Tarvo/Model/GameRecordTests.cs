/*
 * Tests how a finished game is scored, checked, filed in the history and counted in the players'
 * statistics. Entry builds one player's result, and File puts such results into a game in progress
 * and files it through saveGameInProgress, which picks the winner and updates the players. The
 * expected numbers rest on the fixture's artifacts, where idol scores 7 and lens 3, and on 20
 * extra points for an escape. A reload through f.Start rebuilds the statistics from the saved
 * games, so they must agree with those counted while filing.
 */
using game;
using tarvo;
using Velmora.Engine;
using Xunit;

namespace Velmora.App.Tests.Tarvo.Model;

/// <summary>
/// In the same collection as the other tests that replace the process-wide localizer, so they do
/// not run at the same time.
/// </summary>
[Collection("Localization")]
public class GameRecordTests : IDisposable
{
    private readonly TarvoFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// A null player stands for a seat without a name and gets the empty id. The colour is red for
    /// every entry, so entries of one game are not told apart by it.
    /// </summary>
    private static PlayerGameData Entry(PlayerData? p, PlayerStatus s, int tokens, int gold, int cards, params string[] artifacts) => new()
    {
        player = p, playerID = p?.playerID ?? ItemID.Empty, status = s, colorKey = "red",
        tokenPoints = tokens, goldPoints = gold, cardPoints = cards, artifactsRecovered = artifacts.ToList(),
    };

    /// <summary>
    /// Row 1: 5 + 3 + 2 points, 7 for the idol and 20 for escaping make 37. Row 2 has no bonus but
    /// both artifacts: 10 + 7 + 3 = 20, and the highest single artifact is 7. Row 3 shows that
    /// scoring alone does not take a lost player's points away; that happens on filing.
    /// </summary>
    [Theory]
    [InlineData(PlayerStatus.Escaped, 5, 3, 2, new[] { "idol" }, 37, 7)]
    [InlineData(PlayerStatus.Surfaced, 5, 3, 2, new[] { "idol", "lens" }, 20, 7)]
    [InlineData(PlayerStatus.Lost, 1, 1, 1, new[] { "lens" }, 6, 3)]
    [InlineData(PlayerStatus.Captured, 0, 0, 0, new[] { "nothing", "lens" }, 3, 3)]
    public void TotalScore(PlayerStatus status, int t, int g, int c, string[] artifacts, int total, int highest)
    {
        var dm = f.Start();
        var pgd = Entry(null, status, t, g, c, artifacts);
        using var log = Log.Capture();
        dm.calculateTotalScore(pgd);
        Assert.Equal(total, pgd.totalScore);
        Assert.Equal(highest, pgd.highestArtifactScore);
        // An unknown artifact key scores nothing and is logged, and the remaining artifacts still
        // count: row 4 gets 3 from the lens.
        Assert.Equal(artifacts.Contains("nothing") ? new[] { "[TarvoDataManager] Unable to find artifact:nothing" } : Array.Empty<string>(), log.All.Where(l => l.Contains("artifact")));
    }

    /// <summary>
    /// An empty result means the entry is complete. A missing status is reported even if an
    /// artifact was picked; a player who surfaced or escaped needs an artifact, a lost one does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(PlayerStatus.Lost, false, "")]
    [InlineData(PlayerStatus.Surfaced, true, "")]
    [InlineData(PlayerStatus.Unknown, true, "Pick a status for Red")]
    [InlineData(PlayerStatus.Surfaced, false, "Pick artifacts for Red")]
    [InlineData(PlayerStatus.Escaped, false, "Pick artifacts for Red")]
    public void ResultCheck(PlayerStatus status, bool withArtifact, string expected)
    {
        // Saved for the finally block, since the localizer is shared with other tests.
        var saved = LocProvider.Instance.Localizer;
        var texts = new MemoryLocalizer();
        texts.Set("error.choose.status", "Pick a status for {0}");
        texts.Set("error.choose.artifact", "Pick artifacts for {0}");
        texts.Set("color.red", "Red");
        LocProvider.Instance.Localizer = texts;
        try
        {
            var dm = f.Start();
            var pgd = Entry(null, status, 0, 0, 0, withArtifact ? new[] { "lens" } : Array.Empty<string>());
            // Entry sets only the colour key, so the piece is linked here before the check, whose
            // messages name the player by colour.
            pgd.piece = dm.pieceMap["red"];
            Assert.Equal(expected, dm.dataIsValid(pgd));
        }
        finally { LocProvider.Instance.Localizer = saved; }
    }

    /// <summary>Files one game with the given entries through the data manager.</summary>
    private static GameData File(TarvoDataManager dm, params PlayerGameData[] entries)
    {
        // Sets up the game directly instead of through startNewGame, so a test can file any mix of
        // entries, including players the manager does not know.
        dm.gameInProgress = new GameData();
        dm.gameInProgress.playerData.AddRange(entries);
        var g = dm.gameInProgress;
        dm.saveGameInProgress();
        return g;
    }

    [Fact]
    public void TiesGoToTheMoreValuableArtifactThenToTheEarlierSeat()
    {
        var dm = f.Start();
        var a = new PlayerData(ItemID.NewID(), "A"); var b = new PlayerData(ItemID.NewID(), "B"); var c = new PlayerData(ItemID.NewID(), "C");
        dm.addPlayer(a); dm.addPlayer(b); dm.addPlayer(c);
        // equal totals of 10: B's single artifact is worth more
        var g1 = File(dm, Entry(a, PlayerStatus.Surfaced, 7, 0, 0, "lens"), Entry(b, PlayerStatus.Surfaced, 3, 0, 0, "idol"));
        // A has 7 + 3 and B has 3 + 7, so the totals tie at 10 and the best single artifact
        // decides, 7 against 3.
        Assert.Same(b, g1.winningPlayer!.player);
        // full tie: the first seat keeps the win; a lost player with more points never wins
        var g2 = File(dm, Entry(c, PlayerStatus.Lost, 90, 0, 0), Entry(a, PlayerStatus.Surfaced, 0, 0, 0, "idol"), Entry(b, PlayerStatus.Escaped, 0, 0, 0, "shard"));
        // C's 90 points are worth nothing because C is lost. A reaches 7 with the idol, and B's 20
        // for escaping alone is more than that.
        Assert.Same(b, g2.winningPlayer!.player); // escape bonus
        var g3 = File(dm, Entry(a, PlayerStatus.Surfaced, 0, 0, 0, "idol"), Entry(b, PlayerStatus.Surfaced, 0, 0, 0, "shard"));
        Assert.Same(a, g3.winningPlayer!.player);
        // B won the first two games and A the third.
        Assert.Equal((1, 2, 0), (a.victories, b.victories, c.victories));
    }

    [Fact]
    public void StatisticsFollowFromTheHistoryAndSurviveAReload()
    {
        var dm = f.Start();
        var a = new PlayerData(ItemID.NewID(), "A"); var b = new PlayerData(ItemID.NewID(), "B");
        dm.addPlayer(a); dm.addPlayer(b);
        // A scores 10 + 7 + 20 = 37; B is lost, so A wins.
        var g1 = File(dm, Entry(a, PlayerStatus.Escaped, 5, 3, 2, "idol"), Entry(b, PlayerStatus.Lost, 9, 9, 9, "lens"));
        // A scores 3 + 3 = 6 and B 4 + 3 = 7, so B wins.
        var g2 = File(dm, Entry(a, PlayerStatus.Surfaced, 1, 1, 1, "lens"), Entry(b, PlayerStatus.Surfaced, 4, 0, 0, "lens"));
        // The named players are both lost, so the seat without a player wins with 2 + 3 = 5
        // points.
        var g3 = File(dm, Entry(a, PlayerStatus.Lost, 1, 1, 1), Entry(b, PlayerStatus.Lost, 0, 0, 0), Entry(null, PlayerStatus.Surfaced, 2, 0, 0, "lens"));

        // a lost entry is stored with nothing
        Assert.Equal((0, 0, 0, 0), (g1.playerData[1].tokenPoints, g1.playerData[1].goldPoints, g1.playerData[1].cardPoints, g1.playerData[1].artifactsRecovered.Count));
        // New games go to the front of the list, so index 0 is the latest.
        Assert.Equal(new[] { g3, g2, g1 }, dm.model.games);

        void Check(TarvoDataManager m, bool reloaded)
        {
            // Looked up by id, because after a reload the manager holds other player objects than
            // a and b.
            var pa = m.playerMap[a.playerID]; var pb = m.playerMap[b.playerID];
            Assert.Equal((3, 2, 1), (pa.numGamesPlayed, pa.numGamesSurvived, pa.deaths));
            // Games that were lost add no points or gold: 37 + 6 = 43 points and 3 + 1 = 4 gold.
            // The average is taken over the 2 games survived, not the 3 played, and is cut to a
            // whole number: 43 / 2 gives 21.
            Assert.Equal((37 + 6, 37, 4, 21), (pa.totalPointsScored, pa.highestScore, pa.goldCollected, pa.averageScore));
            Assert.Equal(new[] { "idol", "lens" }, pa.artifactsCollected.OrderBy(x => x));
            Assert.Equal((3, 1, 2, 7, 7), (pb.numGamesPlayed, pb.numGamesSurvived, pb.deaths, pb.totalPointsScored, pb.averageScore));
            Assert.Equal((1, 1), (pa.victories, pb.victories));
            // after a load the player's games run oldest to newest; in the run that filed them, newest first
            var ids = pa.gamesPlayed.Select(g => m.model.games.IndexOf(g)).ToArray();
            // The oldest game, g1, sits at index 2 of the model's list, so 2, 1, 0 reads from
            // oldest to newest.
            Assert.Equal(reloaded ? new[] { 2, 1, 0 } : new[] { 0, 1, 2 }, ids);
            // an all-lost game (but for the unnamed seat) goes to the unnamed player in memory only
            Assert.Same(m.unnamedPlayer, m.model.games[0].winningPlayer!.player);
        }
        Check(dm, false);
        Assert.Equal(1, dm.unnamedPlayer.victories);
        var reloaded = f.Start();
        Check(reloaded, true);
        // Games of the unnamed seat are counted again on loading, under the new manager's own
        // unnamedPlayer.
        Assert.Equal(1, reloaded.unnamedPlayer.numGamesPlayed);
        Assert.Equal(3, reloaded.model.games.Count);
    }

    [Fact]
    public void AGameWhereEveryoneIsLostHasNoWinner()
    {
        var dm = f.Start();
        var a = new PlayerData(ItemID.NewID(), "A"); var b = new PlayerData(ItemID.NewID(), "B");
        dm.addPlayer(a); dm.addPlayer(b);
        var g = File(dm, Entry(a, PlayerStatus.Lost, 3, 0, 0), Entry(b, PlayerStatus.Lost, 1, 0, 0));
        // With no survivor winningPlayer stays null, so readers of the history must allow for
        // that.
        Assert.Null(g.winningPlayer);
        // A's average is 0 with no game survived, so the division by survived games must not be
        // attempted.
        Assert.Equal((1, 1, 0, 0), (a.deaths, b.deaths, a.victories, a.averageScore));
    }

    [Fact]
    public void FilingWritesTheModelAtOnceAndDeletesTheGameFile()
    {
        var dm = f.Start();
        var a = new PlayerData(ItemID.NewID(), "A");
        dm.addPlayer(a);
        dm.startNewGame(new[] { new PlayerInitData { isActive = true, playerData = a, pieceData = dm.pieceMap["red"] } });
        dm.gameInProgress!.encounter = f.Encounter.ToEncounter();
        dm.persistGameInProgress();
        // The method File of this class hides System.IO.File, so the full name is needed here.
        Assert.True(System.IO.File.Exists(f.GamePath));
        dm.gameInProgress.playerData[0].status = PlayerStatus.Surfaced;
        dm.saveGameInProgress();
        // Filing writes the model itself and leaves nothing pending for a later frame.
        Assert.False(dm._dirty);
        Assert.False(System.IO.File.Exists(f.GamePath));
        Assert.False(f.Prefs.HasKey("gameInProgress"));
        // Read straight from the file, so these checks see the stored ids and keys and not records
        // linked by a manager.
        var written = JsonSave.Deserialize<TarvoModel>(System.IO.File.ReadAllText(f.ModelPath));
        Assert.Equal(0, written.games[0].encounter!.dataID);
        Assert.Equal("red", written.games[0].playerData[0].colorKey);
        Assert.NotNull(dm.gameInProgress); // the screens clear it when they leave
    }

    [Fact]
    public void AHistoryEntryForAnUnknownPlayerCountsForNothing()
    {
        var dm = f.Start();
        var a = new PlayerData(ItemID.NewID(), "A");
        dm.addPlayer(a);
        // Has a proper id but is not in the manager's player list, as when a history refers to a
        // player who is gone.
        var ghost = new PlayerData(ItemID.NewID(), "Ghost"); // never added
        using var log = Log.Capture();
        var g = File(dm, Entry(ghost, PlayerStatus.Surfaced, 50, 0, 0, "idol"), Entry(a, PlayerStatus.Surfaced, 1, 0, 0, "lens"));
        // The ghost's 50 + 7 points beat A's 1 + 3, yet A wins, because an entry whose player
        // cannot be found is passed over.
        Assert.Same(a, g.winningPlayer!.player);
        Assert.Contains("[TarvoDataManager] player not found!!!", log.Lines(LogLevel.Error));
        Assert.Equal(0, ghost.numGamesPlayed);
    }
}
