/*
 * Drives the choose-a-player popup with simulated taps, keys and typing, and checks which rows it
 * offers, what the choose button accepts and what reaches the seat. Tests that need stored players
 * write the model file before OpenSeats, since the scene is loaded there. Most then open the popup
 * through a seat, act on it and read the result from the seat, the data manager's model or the
 * popup on top. One test builds the popup by hand to watch its answer callback directly.
 */
using tarvo;
using Xunit;

namespace Velmora.App.Tests.Tarvo.Screens;

/// <summary>The choose-a-player popup: which players it offers, the typed name's checks and the dialogs.</summary>
public class SelectPlayerViewTests
{
    /// <summary>
    /// Goes through the seat's own method, so a choice made in the popup lands on that seat.
    /// OpenSeats must have run first, because Seat searches the current view and throws when no
    /// single seat has the colour.
    /// </summary>
    private static SelectPlayerView OpenList(Velmora.Engine.Testing.TestHost host, string colour)
    {
        var list = host.Seat(colour).showSelectPlayerView()!;
        host.Frames(2);
        return list;
    }

    [Fact]
    public void TheListNeverOffersPlayersSeatedElsewhereAndStartsOnTheSeatsOwnPlayer()
    {
        using var host = SeatsKit.Host();
        host.WriteModel("Ann", "Bo", "Cy", "Di");
        host.OpenSeats(GameMode.Multiplayer);
        var dm = host.Dm();
        var ui = host.M().ui;
        // Seats Ann (index 0) and Cy (index 2) without showing a popup: the seat's handler is
        // given a view that carries nothing but selectedPlayer.
        host.Seat("crimson").onPlayerSelected(new SelectPlayerView(dm, ui) { selectedPlayer = dm.model.players[0] });
        host.Seat("jade").onPlayerSelected(new SelectPlayerView(dm, ui) { selectedPlayer = dm.model.players[2] });

        var list = OpenList(host, "jade");
        // Ann is dropped because she sits at crimson, while Cy stays because jade is the seat
        // being asked for: four players less one leaves three.
        Assert.Equal(new[] { "Bo", "Cy", "Di" }, list.Rows.Select(r => r.data.name));
        Assert.Equal(3, list.numPlayersAvailable);
        Assert.Equal("Cy", list.currentSelection!.data.name);
        Assert.Equal("Who plays Jade?", list.heading.Text);
        host.ClosePopup();

        list = OpenList(host, "azure");
        // Azure has nobody yet, so both Ann and Cy count as seated elsewhere and no row starts
        // selected.
        Assert.Equal(new[] { "Bo", "Di" }, list.Rows.Select(r => r.data.name));
        Assert.Null(list.currentSelection);
    }

    [Theory]
    [InlineData("CancelButton")]
    [InlineData("Escape")]
    public void CancellingTheListTellsWhoOpenedIt(string how)
    {
        using var host = SeatsKit.Host();
        host.WriteModel("Ann", "Bo");
        host.OpenSeats(GameMode.Multiplayer);
        var m = host.M();
        // Built by hand rather than through a seat, so that the callback is answers.Add and every
        // answer is recorded. Init comes before showPopup.
        var list = new SelectPlayerView(host.Dm(), m.ui);
        var answers = new List<PlayerData?>();
        ((IChoosePlayerPopup)list).Init(null, "crimson", Velmora.Engine.Color.White, new List<ItemID>(), answers.Add);
        m.ui.showPopup(list);
        host.Frames(2);
        if (how == "Escape") host.Press(Velmora.Engine.Key.Escape);
        else host.Tap(how);
        host.Frames(2);
        // One null and nothing else: an empty list would mean the opener was never told, two
        // entries that it was told twice.
        Assert.Equal(new PlayerData?[] { null }, answers);
        Assert.Null(host.Popup());
    }

    [Fact]
    public void ChoosingARowSeatsThatPlayerAndTappingTheSelectedRowClearsTheSelection()
    {
        using var host = SeatsKit.Host();
        host.WriteModel("Ann", "Bo");
        host.OpenSeats(GameMode.Multiplayer);
        var list = OpenList(host, "amber");
        host.Tap("PlayerRow_Bo");
        Assert.Equal("Bo", list.selectedPlayer!.name);
        host.Tap("PlayerRow_Ann");
        Assert.Equal("Ann", list.selectedPlayer!.name);
        Assert.False(list.Rows.Single(r => r.data.name == "Bo").selected);
        // Ann is already selected, so this second tap on her row clears the selection instead of
        // choosing her again.
        host.Tap("PlayerRow_Ann");
        Assert.Null(list.currentSelection);

        // With no row selected and no name typed, the button is still usable here because there
        // are players to pick from, and it answers with a dialog.
        host.Tap("ChooseButton");
        Assert.Equal(("no.selection.title", "no.selection.body"), (host.Dialog()!.Value.title, host.Dialog()!.Value.body));
        // Closes only the topmost popup, which is the dialog; the list underneath must come back
        // as the current one.
        host.ClosePopup();
        Assert.Same(list, host.Popup()); // the list stays open

        host.Tap("PlayerRow_Bo");
        host.Tap("ChooseButton");
        host.Advance(0.3);
        Assert.Null(host.Popup());
        var seat = host.Seat("amber");
        // Choosing a player also activates the seat, with no tap on the seat itself.
        Assert.True(seat.data.isActive);
        Assert.Equal("Bo", seat.nameLabel.Text);
    }

    [Fact]
    public void WithNoPlayersAndAnEmptyNameTheChooseButtonIsUnusable()
    {
        using var host = SeatsKit.Host();
        // No model file was written, so the list has no rows and only the typed name can enable
        // the button.
        host.OpenSeats(GameMode.Multiplayer);
        var list = OpenList(host, "crimson");
        var choose = list.chooseButton.GetBehaviour<Velmora.Engine.UI.Button>()!;
        Assert.False(choose.Interactable);
        Assert.True(host.Visible("EmptyHint"));
        host.TypeInto("NameEntry", "   ");
        Assert.False(choose.Interactable);
        // Type names no element, so it relies on the entry that TypeInto left focused.
        host.Type("Ed");
        Assert.True(choose.Interactable);
    }

    /// <summary>
    /// The key changes at two, not at one, so zero takes the singular wording: "0 game played".
    /// </summary>
    [Theory]
    [InlineData(0, "game.played", "0 game played")]
    [InlineData(1, "game.played", "1 game played")]
    [InlineData(2, "games.played", "2 games played")]
    [InlineData(17, "games.played", "17 games played")]
    public void RowsSayGamePlayedForNoneOrOneAndGamesPlayedFromTwo(int games, string key, string text)
    {
        using var host = SeatsKit.Host();
        var model = new TarvoModel();
        var ann = new PlayerData(ItemID.NewID(), "Ann");
        model.players.Add(ann);
        // The number of games is not stored on the player; it is made by adding one game per
        // count, each naming Ann by her playerID. For 17 the model holds 17 such games.
        for (int i = 0; i < games; i++)
            model.games.Add(new GameData { playerData = { new PlayerGameData { playerID = ann.playerID, status = PlayerStatus.Escaped, colorKey = "azure" } } });
        host.WriteModel(model);
        host.OpenSeats(GameMode.Multiplayer);
        OpenList(host, "crimson");
        Assert.Equal(key, ChoosePlayerControl.GamesPlayedKey(games));
        Assert.Equal(text, host.TextOf("PlayerRow_Ann/PlayerRow.Games"));
    }

    /// <summary>
    /// The limit applies after trimming: the third row types 3 + 20 + 3 = 26 characters and still
    /// passes, while 21 letters without spaces fail.
    /// </summary>
    [Theory]
    [InlineData("Abcdefghijklmnopqrst", true, null)]                 // 20 characters
    [InlineData("Abcdefghijklmnopqrstu", false, "name.too.long")]     // 21
    [InlineData("   Abcdefghijklmnopqrst   ", true, null)]            // 20 once trimmed
    [InlineData("ann", false, "name.exists.body")]                   // differs only in case
    [InlineData("  ANN ", false, "name.exists.body")]
    [InlineData("Anna", true, null)]
    public void ATypedNameIsTrimmedLimitedToTwentyAndMustBeNewIgnoringCase(string typed, bool accepted, string? error)
    {
        using var host = SeatsKit.Host();
        host.WriteModel("Ann");
        host.OpenSeats(GameMode.Multiplayer);
        var dm = host.Dm();
        var list = OpenList(host, "crimson");
        host.TypeInto("NameEntry", typed);
        host.Tap("ChooseButton");
        if (accepted)
        {
            host.Advance(0.3);
            Assert.Null(host.Popup());
            var created = dm.model.players.Last();
            Assert.Equal(typed.Trim(), created.name);
            Assert.False(created.playerID.Equals(ItemID.Empty));
            // The seat must hold the very object that was added to the model, not an equal copy.
            Assert.Same(created, host.Seat("crimson").data.playerData);
            Assert.True(dm._dirty || File.Exists(dm.modelPath));
        }
        else
        {
            var d = host.Dialog()!.Value;
            Assert.Equal("error", d.title);
            Assert.Equal(error, d.body);
            // Compares the finished text as well as the key, to prove that the limit of 20 is
            // filled into the message.
            if (error == "name.too.long") Assert.Equal("A name can have at most 20 characters.", d.bodyText);
            // Only Ann is left, so a refused name adds no player, and the list stays open for
            // another try.
            Assert.Single(dm.model.players);
            host.ClosePopup();
            Assert.Same(list, host.Popup());
        }
    }

    [Fact]
    public void ATypedNameWinsOverAHighlightedRow()
    {
        using var host = SeatsKit.Host();
        host.WriteModel("Ann");
        host.OpenSeats(GameMode.Multiplayer);
        OpenList(host, "violet");
        host.Tap("PlayerRow_Ann");
        host.TypeInto("NameEntry", "Zed");
        host.Tap("ChooseButton");
        Assert.Equal("Zed", host.Seat("violet").data.playerData!.name);
        // Ann and the new Zed: the typed name created a player even though Ann's row had been
        // tapped first.
        Assert.Equal(2, host.Dm().model.players.Count);
    }
}
