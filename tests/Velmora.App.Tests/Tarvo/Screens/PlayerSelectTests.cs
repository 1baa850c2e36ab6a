/*
 * Drives the seat screen through a test host and checks which seats become active, who sits in
 * them, what is kept in the preferences and what the start and back buttons lead to. A test first
 * writes the model or preferences it needs and only then calls OpenSeats, because the seating is
 * restored while the screen opens. Seats are switched by tapping, by togglePlayer, or by handing
 * onPlayerSelected a view that already holds the chosen player. The outcome is read from the seat
 * controls, the data manager and the preferences.
 */
using tarvo;
using Xunit;

namespace Velmora.App.Tests.Tarvo.Screens;

/// <summary>Seats by mode, the start rules, solo exclusivity and the seating kept in the preferences.</summary>
public class PlayerSelectTests
{
    /// <summary>
    /// Taps the seat and then moves the clock on by 0.32 seconds, so callers can check the seat
    /// straight away and a second Toggle never falls at the same moment as the first.
    /// </summary>
    private static void Toggle(Velmora.Engine.Testing.TestHost host, string colour)
    {
        host.Tap("Seat_" + colour);
        host.Advance(0.32);
    }

    /// <summary>
    /// A multiplayer game needs two active seats, the solo modes one. The seats are switched on
    /// without naming anybody, so it is their number alone that counts.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Multiplayer, 0, false)]
    [InlineData(GameMode.Multiplayer, 1, false)]
    [InlineData(GameMode.Multiplayer, 2, true)]
    [InlineData(GameMode.Multiplayer, 5, true)]
    [InlineData(GameMode.Solo, 0, false)]
    [InlineData(GameMode.Solo, 1, true)]
    [InlineData(GameMode.SoloCampaign, 1, true)]
    public void TheStartButtonFollowsTheNumberOfActiveSeats(GameMode mode, int active, bool usable)
    {
        using var host = SeatsKit.Host();
        host.OpenSeats(mode);
        foreach (var c in host.Seats().seatControls.Take(active)) c.togglePlayer();
        Assert.Equal(usable, host.Seats().StartUsable);
        var label = host.Seats().startButtonLabel.Tag;
        // The label depends on the mode only; it is the same whether or not the button can be
        // used.
        Assert.Equal(mode switch { GameMode.Solo => "tarvo.select.start.solo", GameMode.SoloCampaign => "tarvo.select.start.campaign", _ => "tarvo.select.start" }, label);
    }

    [Fact]
    public void FiveSeatsOneInEachColourOfTheCatalogueEachWithItsOwnMark()
    {
        using var host = SeatsKit.Host();
        host.OpenSeats(GameMode.Multiplayer);
        var seats = host.Seats().seatControls;
        // The order matters beyond this test: saved games and the preference test list their seats
        // in this same order.
        Assert.Equal(new[] { "crimson", "azure", "jade", "amber", "violet" }, seats.Select(s => s.data.pieceData!.key));
        Assert.Equal(5, seats.Select(s => s.pieceView.mark).Distinct().Count());
        Assert.Equal("Crimson", seats[0].colorLabel.Text);
        Assert.Equal("tarvo.select.heading", host.Seats().headingLabel.Tag);
    }

    [Fact]
    public void InSoloASecondColourTakesTheSoloPlayerAndSwitchesTheFirstOff()
    {
        using var host = SeatsKit.Host();
        host.WriteModel("Ann", "Bo");
        host.OpenSeats(GameMode.Solo);
        var dm = host.Dm();
        var ann = dm.model.players[0];
        var crimson = host.Seat("crimson");
        // Stands in for the selection dialog: the view is never shown, only its selectedPlayer is
        // read. Choosing a player also switches the seat on, without a separate toggle.
        crimson.onPlayerSelected(new SelectPlayerView(dm, host.M().ui) { selectedPlayer = ann });
        Assert.Same(crimson, host.Seats().currentSoloPlayer);
        Assert.Equal("Ann", crimson.nameLabel.Text);

        // Nobody is chosen for jade. Ann moves over from crimson because solo mode has one player,
        // who follows the colour.
        Toggle(host, "jade");
        var jade = host.Seat("jade");
        Assert.False(crimson.data.isActive);
        // A seat switched off holds the shared unnamed player, not null, so code reading
        // playerData need not test for an empty seat.
        Assert.Same(dm.unnamedPlayer, crimson.data.playerData);
        Assert.True(jade.data.isActive);
        Assert.Same(ann, jade.data.playerData);
        Assert.Same(jade, host.Seats().currentSoloPlayer);
        Assert.Equal(1, host.Seats().playerData.Count(s => s.isActive));
        // Colour and player are stored under separate keys, and both must be up to date for the
        // seating to be restored next time.
        Assert.Equal("jade", host.Engine.Prefs.GetString(TarvoDataManager.SoloPlayerColorPref));
        Assert.Equal(ann.playerID.strValue, host.Engine.Prefs.GetString(TarvoDataManager.SoloPlayerIDPref));
        Assert.Equal("tarvo.select.heading.solo", host.Seats().headingLabel.Tag);
        Assert.Equal("tarvo.select.subheading.solo", host.Seats().subHeadingLabel.Tag);
    }

    [Fact]
    public void TheSeatingComesBackFromThePreferencesAndAMissingPlayerSeatsNobody()
    {
        using var host = SeatsKit.Host();
        var model = host.WriteModel("Ann", "Bo");
        // Multiplayer keeps one key per colour, made of this prefix and the colour's key, with the
        // player's id as its value.
        host.Engine.Prefs.SetString("playerID_for_azure", model.players[1].playerID.strValue);
        host.Engine.Prefs.SetString("playerID_for_amber", ItemID.NewID().strValue); // a player who is gone
        host.Engine.Prefs.SetString("playerID_for_violet", "not an id");
        host.OpenSeats(GameMode.Multiplayer);
        // Only azure, the second colour, has an id that belongs to a player in the model. An
        // unknown id and unreadable text both leave the seat off without failing the screen.
        Assert.Equal(new[] { false, true, false, false, false }, host.Seats().playerData.Select(s => s.isActive));
        Assert.Equal("Bo", host.Seat("azure").nameLabel.Text);
        Assert.Equal("", host.Seat("amber").nameLabel.Text);

        Toggle(host, "azure"); // off: the preference goes
        Assert.False(host.Engine.Prefs.HasKey("playerID_for_azure"));
        Toggle(host, "crimson"); // on with nobody named: the unnamed player's id is kept
        // The presence of the key is what records an active seat, so an unnamed seat must still
        // store an id; with no key it would come back switched off.
        Assert.Equal(ItemID.Empty.strValue, host.Engine.Prefs.GetString("playerID_for_crimson"));
    }

    [Fact]
    public void SoloSeatingComesBackWithTheLastSoloPlayerAndCampaignSeatsStayUnnamed()
    {
        using var host = SeatsKit.Host();
        var model = host.WriteModel("Ann");
        // The key names are spelled out, so renaming them in the program fails here instead of
        // silently losing stored seatings.
        host.Engine.Prefs.SetString("soloPlayerID", model.players[0].playerID.strValue);
        host.Engine.Prefs.SetString("soloPlayerColor", "amber");
        host.OpenSeats(GameMode.Solo);
        Assert.Equal("Ann", host.Seat("amber").nameLabel.Text);
        Assert.Same(host.Seat("amber"), host.Seats().currentSoloPlayer);
        Assert.True(host.Seats().StartUsable);

        // Opened again with the same preferences: campaign mode takes over the stored colour but
        // leaves out the stored player.
        host.OpenSeats(GameMode.SoloCampaign);
        Assert.True(host.Seat("amber").data.isActive);
        Assert.Equal("", host.Seat("amber").nameLabel.Text);
        Assert.Equal("tarvo.select.subheading.campaign", host.Seats().subHeadingLabel.Tag);
    }

    [Fact]
    public void StartingAMultiplayerGameMakesTheGameInProgressWithTheActiveSeatsInOrderAndSavesIt()
    {
        using var host = SeatsKit.Host();
        host.WriteModel("Ann", "Bo");
        host.OpenSeats(GameMode.Multiplayer);
        var dm = host.Dm();
        // Violet is filled before azure on purpose. The game must list azure first, which shows
        // that seat order decides and not the order of choosing.
        host.Seat("violet").onPlayerSelected(new SelectPlayerView(dm, host.M().ui) { selectedPlayer = dm.model.players[1] });
        host.Seat("azure").togglePlayer();
        host.Tap("StartButton");
        Assert.IsType<MultiplayerGameplay>(host.M().ui.currentView);
        var g = dm.gameInProgress!;
        Assert.Equal(new[] { "azure", "violet" }, g.playerData.Select(p => p.colorKey));
        // Azure was only toggled, so the game carries the unnamed player for it.
        Assert.Same(dm.unnamedPlayer, g.playerData[0].player);
        Assert.Equal("Bo", g.playerData[1].player!.name);
        Assert.NotNull(g.encounter);
        // The file has to exist as soon as the game starts, with no separate save call.
        Assert.True(File.Exists(dm.gameInProgressPath));
    }

    [Fact]
    public void StartingSoloMakesASoloEncounter()
    {
        using var host = SeatsKit.Host();
        host.OpenSeats(GameMode.Solo);
        host.Seat("jade").togglePlayer();
        host.Seats().onStartButtonClick();
        Assert.IsType<SoloGameplay>(host.M().ui.currentView);
        Assert.NotNull(host.Dm().gameInProgress!.soloEncounter);
        Assert.Equal("jade", Assert.Single(host.Dm().gameInProgress!.playerData).colorKey);
    }
}

/// <summary>
/// Checks that goBack picks its target from the mode the seats were opened in; the current view is
/// identified by its Name.
/// </summary>
public class PlayerSelectBackTests
{
    [Theory]
    [InlineData(GameMode.Multiplayer, "TarvoModeSelect")]
    [InlineData(GameMode.Solo, "TarvoModeSelect")]
    [InlineData(GameMode.SoloCampaign, "TarvoCampaignSelect")]
    public void BackGoesToTheCampaignSelectionInCampaignModeOtherwiseToTheModeSelection(GameMode mode, string back)
    {
        using var host = SeatsKit.Host();
        host.OpenSeats(mode);
        host.Seats().goBack();
        Assert.Equal(back, host.M().ui.currentView!.Name);
    }
}
