/*
 * Checks three small pieces of player display: the heading and piece of the first-player step, the
 * selection rules of the status dialog, and the meeple that shows the campaign player's piece.
 * Each test opens its own host from SeatsKit and builds the view directly, with the game or
 * campaign data it reads put in place first. The dialog reports through a callback, whose return
 * values the test collects to see when and how it closed.
 */
using tarvo;
using velmora;
using Xunit;

namespace Velmora.App.Tests.Tarvo.Screens;

/// <summary>The first-player step and the player-status dialog.</summary>
public class FirstPlayerAndStatusTests
{
    [Fact]
    public void TheFirstPlayerIsNamedOrShownByColourAndEveryPlayerCanBeDrawn()
    {
        using var host = SeatsKit.Host();
        host.WriteModel("Ann");
        host.OpenSeats(GameMode.Multiplayer);
        var dm = host.Dm();
        // One seat has a named player and the other the unnamed one, so the heading has to use the
        // name for the first and the piece's colour for the second.
        dm.startNewGame(new[]
        {
            new PlayerInitData { isActive = true, pieceData = dm.pieceMap["azure"], playerData = dm.model.players[0] },
            new PlayerInitData { isActive = true, pieceData = dm.pieceMap["amber"], playerData = dm.unnamedPlayer },
        });
        var headings = new HashSet<string>();
        // Each new view draws its first player afresh. With two equally likely players, the chance
        // that 40 draws miss one of them is 2 / 2^40, so the test does not fail by bad luck in
        // practice.
        for (int i = 0; i < 40; i++) headings.Add(new ChooseFirstPlayerView(host.M()).heading.Text);
        Assert.Equal(new HashSet<string> { "Ann begins!", "Amber begins!" }, headings);

        var view = new ChooseFirstPlayerView(host.M());
        GameView? completed = null;
        view.onGameViewComplete = v => completed = v;
        host.M().ui.showView(view);
        host.Advance(0.35);                            // a step that appears ignores taps for a moment
        Assert.True(((PlayerPieceView)host.Find("FirstPlayerPiece")).IsSelected);
        host.Tap("ContinueButton");
        Assert.Same(view, completed);
    }

    [Fact]
    public void SelectingAStatusClosesWithZeroAndDeselectingKeepsTheStatus()
    {
        using var host = SeatsKit.Host();
        host.OpenSeats(GameMode.Multiplayer);
        var ui = host.M().ui;
        var returns = new List<int>();
        var dialog = new SelectPlayerStatusView();
        // Collects each return value, so the list shows both the code the dialog closed with and
        // that it closed once per tap.
        dialog.Init(PlayerStatus.Surfaced, host.Dm().pieceMap["jade"], (_, rv) => { returns.Add(rv); return true; });
        ui.showPopup(dialog);
        host.Frames(2);
        Assert.Equal("How did Jade end?", dialog.titleLabel!.Text);
        Assert.True(dialog.selection is PlayerStatusControl { status: PlayerStatus.Surfaced });

        host.Tap("Status_Escaped");
        Assert.Equal(PlayerStatus.Escaped, dialog.selectedStatus);
        Assert.Equal(new[] { 0 }, returns);
        Assert.False(((PlayerStatusControl)dialog.controls[1]).selected); // the previous selection went

        var again = new SelectPlayerStatusView();
        again.Init(PlayerStatus.Lost, null, (_, rv) => { returns.Add(rv); return true; });
        // Gives the first dialog time to leave before the second is shown, so that the tap below
        // reaches the new one.
        host.Advance(0.3);
        ui.showPopup(again);
        host.Frames(2);
        host.Tap("Status_Lost");                       // deselect the current one
        // Tapping the selected status clears the control but not the result: the dialog still
        // closes with 0 and hands back Lost.
        Assert.Equal(PlayerStatus.Lost, again.selectedStatus);
        Assert.Equal(new[] { 0, 0 }, returns);
    }

    [Fact]
    public void TheCampaignMeepleShowsTheCampaignPlayersPiecePresented()
    {
        using var host = SeatsKit.Host();
        host.OpenSeats(GameMode.SoloCampaign);
        var dm = host.Dm();
        var holder = new Velmora.Engine.Element("Holder");
        host.M().ui.currentView!.Add(holder);
        // Built while no campaign is in progress, so it stays without a piece. The campaign is set
        // only afterwards, and a second meeple is built to pick it up.
        var none = holder.Add(new InstantiatePlayerMeeple(host.M()));
        Assert.Null(none.pieceView);                   // no campaign in progress

        var campaign = dm.expansions[0].soloCampaigns[0].ToCampaign();
        campaign.AddPlayerPiece(dm.pieceMap["violet"]);
        dm.campaignInProgress = campaign;
        var meeple = holder.Add(new InstantiatePlayerMeeple(host.M()));
        host.Frames(2);
        Assert.Equal("violet", meeple.pieceView!.piece!.key);
        Assert.Contains("Present", meeple.pieceView.Animator!.TriggerHistory);
    }
}
