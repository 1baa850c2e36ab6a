/*
 * Checks the threat set-up step, the game-over summary and the opening crawl inside a running
 * scene. The game tests start a game through the kit's screens, set seats or results directly
 * instead of playing, call the host's display method and inspect the subView it leaves. The crawl
 * test needs no game and shows its view straight away. Taps on a game view come only after its
 * click guard time has passed.
 */
using tarvo;
using velmora;
using Velmora.Engine;
using Xunit;

namespace Velmora.App.Tests.Tarvo.Screens;

/// <summary>The threat set-up step, the game-over summary and the campaign's opening crawl.</summary>
public sealed class SetupAndSummaryTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so every case opens its own scene in the
    /// constructor and disposes of it afterwards; no game carries over.
    /// </summary>
    private readonly TarvoSceneKit k = new();

    public SetupAndSummaryTests() => k.Open();

    public void Dispose() => k.Dispose();

    [Theory]
    [InlineData("azure", "threat.setup.red", "RedEnemy")]
    [InlineData("crimson", "threat.setup.blue", "BlueEnemy")]
    public void The_threat_set_up_names_the_enemy_colour_that_is_not_the_players(string colour, string wordKey, string enemy)
    {
        var seat = TarvoSceneKit.Seats(k.Data, 1)[0];
        // The piece is replaced before the game starts, so the colour under test is the one the
        // game is built with.
        seat.pieceData = k.Data.pieces.Single(p => p.key == colour);
        var host = k.Screens.StartSoloGame(new[] { seat })!;
        host.displayThreatSetupView(null);
        var view = Assert.IsType<ThreatSetupView>(host.subView);
        k.Host.Frames(2);

        Assert.Equal(Texts.L("threat.setup.title", Texts.L(wordKey)), view.title.Text);
        Assert.True(k.Host.Visible(enemy));
        // For the azure seat both sides are 0, which proves the blue enemy hidden while the red
        // one shows.
        Assert.Equal(enemy == "BlueEnemy" ? 1 : 0, k.Host.Visible("BlueEnemy") ? 1 : 0);
        var playing = enemy == "BlueEnemy" ? view.blueEnemyAnimation : view.redEnemyAnimation;
        Assert.Contains("Bob", playing.TriggerHistory);
        Assert.All(view.threatCubes, c => Assert.Equal(TarvoPictures.PathOf(seat.pieceData.threatCubeMaterial), c.Path));

        // Outlasts the guard by 0.05 s, so that the tap is not swallowed by it.
        k.Host.Advance(GameView.ClickGuardSeconds + 0.05);
        k.Host.Tap("ContinueButton");
        Assert.IsType<SoloEncounterView>(host.subView);
    }

    [Fact]
    public void The_summary_sorts_by_total_keeps_seat_order_on_ties_and_names_the_unnamed_by_colour()
    {
        var seats = TarvoSceneKit.Seats(k.Data, 4);
        seats[2].playerData = null; // the unnamed player
        var host = k.Screens.StartMultiplayerGame(seats)!;
        var game = k.Data.gameInProgress!;
        // Seats 1 and 3 tie on 10, so the order by total is seat 2 (30), seat 4 (20), seat 1, seat
        // 3; the tie keeps seat order.
        int[] cards = { 10, 30, 10, 20 };
        for (int i = 0; i < 4; i++)
        {
            game.playerData[i].status = PlayerStatus.Surfaced;
            game.playerData[i].cardPoints = cards[i];
        }
        host.displayVictoryView(null);
        var view = Assert.IsType<GameOverView>(host.subView);

        // The tag holds the text key, so the check does not depend on the wording.
        Assert.Equal("tarvo.gameover.victory", view.heading.Tag);
        var names = view.playerViews.Select(r => r.nameLabel.Text).ToList();
        var unnamed = game.playerData[2].piece!.ColorName + " " + Texts.L("player");
        Assert.Equal(new[] { "Captain 2", "Captain 4", "Captain 1", unnamed }, names);
        Assert.True(view.playerViews[0].winner);
        Assert.All(view.playerViews.Skip(1), r => Assert.False(r.winner));
        Assert.Equal("30 " + Texts.L("points"), view.playerViews[0].scoreLabel.Text);
        Assert.StartsWith(Texts.L(k.Data.selectedExpansion!.expansionName) + " · ", view.subtitle.Text);

        // Shared, the summary is the score card: a picture of it, and the winner's line beside it.
        k.Host.Advance(GameView.ClickGuardSeconds + 0.05);
        // Gives the backend a 16 by 9 screen at four bytes a pixel, so that there is a picture to
        // share.
        k.Host.Backend.Screen = (16, 9, new byte[16 * 9 * 4]);
        string? text = null;
        // Subscribed before the tap, otherwise the shared text would be missed.
        k.M.twit.Shared += (_, t) => text = t;
        k.Host.Tap(view.shareButton);
        k.Host.Frames(3);
        Assert.Equal(Texts.L("tarvo.gameover.share", "Captain 2", 30), text);
        Assert.True(File.Exists(k.M.twit.lastPicturePath));
        // Sharing leaves a popup on top, which has to go before the continue button can be used.
        k.Host.Tap(k.Screens.currentPopup!.Find("CloseButton")!);
        k.Host.Frames(3);

        k.Host.Advance(GameView.ClickGuardSeconds + 0.05);
        k.Host.Tap("ContinueButton");
        Assert.Equal(TarvoViewNames.Landing, k.Current!.Name);
        Assert.Null(k.Data.gameInProgress);
    }

    [Fact]
    public void A_game_everyone_lost_is_a_defeat()
    {
        var host = k.Screens.StartMultiplayerGame(TarvoSceneKit.Seats(k.Data, 2))!;
        // Every status must be set before the summary is shown, since the heading and the winner
        // marks follow from them.
        foreach (var p in k.Data.gameInProgress!.playerData) p.status = PlayerStatus.Lost;
        host.displayVictoryView(null);
        var view = Assert.IsType<GameOverView>(host.subView);
        Assert.Equal("tarvo.gameover.defeat", view.heading.Tag);
        Assert.All(view.playerViews, r => Assert.False(r.winner));
    }

    [Fact]
    public void The_opening_crawl_rises_within_its_bounds_and_follows_a_drag()
    {
        var crawl = k.Screens.CreateView<OpeningCrawlView>(nameof(OpeningCrawlView))!;
        // At 100 units a second, one second should move the crawl by about 100, which the range of
        // 90 to 110 below allows for.
        crawl.crawlSpeed = 100;
        k.M.ui.showView(crawl);
        float y0 = crawl.crawlY;
        Assert.Equal(crawl.startCrawlY, y0);
        // The first line is inside the viewport from the first frame, not below it.
        crawl.crawlLabel.Text = "The station is dark.\nSomewhere below, the forge still burns.";
        k.Host.Frame();
        var text = crawl.crawlLabel.MeasureText(k.Host.Engine.Draw).Box;
        // The upper bound leaves room for one font height, so the first line fits inside the
        // viewport and does not merely touch its edge.
        Assert.InRange(text.Y, crawl.viewport.Rect.Y, crawl.viewport.Rect.Bottom - crawl.crawlLabel.FontSize);
        // Read again because the frame above may already have moved the crawl.
        y0 = crawl.crawlY;
        k.Host.Advance(1);
        Assert.InRange(crawl.crawlY, y0 - 110, y0 - 90);
        // Sixty seconds at this speed would cover 6000 units, so the crawl reaches its end and
        // must stop exactly there.
        k.Host.Advance(60);
        Assert.Equal(crawl.endCrawlY, crawl.crawlY);

        // Rising lowers crawlY, so dragging down by 300 raises it again from the end position; the
        // range accepts 200 to 320.
        k.Host.Drag("CrawlViewport", new System.Numerics.Vector2(0, 300), steps: 6);
        Assert.InRange(crawl.crawlY, crawl.endCrawlY + 200, crawl.endCrawlY + 320);
        Assert.False(crawl.dragging);
    }
}
