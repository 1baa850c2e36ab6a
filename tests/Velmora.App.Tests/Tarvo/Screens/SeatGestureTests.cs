using tarvo;
using Xunit;

namespace Velmora.App.Tests.Tarvo.Screens;

/// <summary>The seat's tap, double tap and hold, with their timings (frames of 10 ms).</summary>
public class SeatGestureTests
{
    private const string Crimson = "Seat_crimson";

    [Fact]
    public void ASingleTapTogglesTheSeatThreeTenthsOfASecondLater()
    {
        using var host = SeatsKit.Host();
        host.OpenSeats(GameMode.Multiplayer);
        var seat = host.Seat("crimson");
        Assert.False(seat.data.isActive);

        host.Tap(Crimson);
        host.Advance(0.26);
        Assert.False(seat.data.isActive);        // still waiting for a possible second tap
        host.Advance(0.06);
        Assert.True(seat.data.isActive);
        Assert.Equal(0, seat.clickCount);
        Assert.Null(host.Popup());

        host.Tap(Crimson);                        // and off again
        host.Advance(0.32);
        Assert.False(seat.data.isActive);
    }

    [Fact]
    public void ASecondTapWithinTheWaitOpensTheListAndTheSeatIsNotToggled()
    {
        using var host = SeatsKit.Host();
        host.OpenSeats(GameMode.Multiplayer);
        var seat = host.Seat("crimson");
        host.Tap(Crimson);
        host.Advance(0.15);
        host.Tap(Crimson);
        Assert.IsType<SelectPlayerView>(host.Popup());
        host.Advance(0.6);
        Assert.False(seat.data.isActive);
        Assert.Equal(0, seat.clickCount);
    }

    [Fact]
    public void TwoTapsFurtherApartThanTheWaitToggleTwice()
    {
        using var host = SeatsKit.Host();
        host.OpenSeats(GameMode.Multiplayer);
        var seat = host.Seat("crimson");
        host.Tap(Crimson);
        host.Advance(0.35);
        Assert.True(seat.data.isActive);
        host.Tap(Crimson);
        host.Advance(0.35);
        Assert.False(seat.data.isActive);
        Assert.Null(host.Popup());
    }

    [Fact]
    public void HoldingHalfASecondOpensTheListWhileStillPressedAndReleasingDoesNotToggle()
    {
        using var host = SeatsKit.Host();
        host.OpenSeats(GameMode.Multiplayer);
        var seat = host.Seat("crimson");
        host.Hold(Crimson, 0.45);
        Assert.Null(host.Popup());                // released before the threshold
        host.Advance(0.32);
        Assert.True(seat.data.isActive);          // ... so it was a tap

        host.Hold(Crimson, 0.52);
        Assert.IsType<SelectPlayerView>(host.Popup());
        host.Advance(0.6);
        Assert.True(seat.data.isActive);          // the hold did not toggle
        host.ClosePopup();

        host.Tap(Crimson);                        // a tap after a long press toggles again
        host.Advance(0.32);
        Assert.False(seat.data.isActive);
    }

    [Fact]
    public void InCampaignModeTheListNeverOpensButATapStillToggles()
    {
        using var host = SeatsKit.Host();
        host.OpenSeats(GameMode.SoloCampaign);
        var seat = host.Seat("azure");
        Assert.False(host.Visible("Seat_azure.Choose"));
        host.Tap("Seat_azure");
        host.Advance(0.1);
        host.Tap("Seat_azure");
        host.Advance(0.5);
        Assert.Null(host.Popup());
        host.Hold("Seat_azure", 0.7);
        Assert.Null(host.Popup());

        host.Tap("Seat_azure");
        host.Advance(0.32);
        Assert.True(seat.data.isActive);
    }

    [Fact]
    public void TheChooseButtonOpensTheListAtOnce()
    {
        using var host = SeatsKit.Host();
        host.OpenSeats(GameMode.Multiplayer);
        host.Tap("Seat_jade.Choose");
        Assert.IsType<SelectPlayerView>(host.Popup());
        Assert.False(host.Seat("jade").data.isActive);
    }

    [Fact]
    public void TheKeyboardReachesEverySeatAndEnterTogglesItAtOnce()
    {
        using var host = SeatsKit.Host();
        host.OpenSeats(GameMode.Multiplayer);
        var keyboard = host.M().ui.Keyboard;
        var seatButtons = host.Seats().seatControls.Select(c => c.GetBehaviour<Velmora.Engine.UI.Button>()!).ToList();
        Assert.All(seatButtons, b => Assert.Contains(b, keyboard.Candidates()));
        for (int i = 0; i < 20 && keyboard.Focused != seatButtons[1]; i++) host.Press(Velmora.Engine.Key.Tab);
        Assert.Same(seatButtons[1], keyboard.Focused);
        host.Press(Velmora.Engine.Key.Enter);
        Assert.True(host.Seat("azure").data.isActive);
        host.Advance(0.5);
        Assert.True(host.Seat("azure").data.isActive);   // no pending tap toggles it back
    }
}
