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

    /// <summary>
    /// Gestures on the crimson seat, as steps: "tap", "wait S" (seconds) and "hold S" (pressed
    /// that long, then released), with whether the seat ends active and whether the player list
    /// opened (checked at once after the last step, then again 0.6 s later for the seat).
    /// </summary>
    [Theory]
    [InlineData("tap, wait 0.15, tap", false, true)]          // a second tap within the wait opens the list; no toggle
    [InlineData("tap, wait 0.35, tap", false, false)]         // further apart than the wait: toggled twice
    [InlineData("hold 0.45", true, false)]                    // released before the threshold: a tap
    [InlineData("hold 0.52", false, true)]                    // half a second opens the list while pressed; the release does not toggle
    public void GesturesOnASeat(string steps, bool endsActive, bool listOpens)
    {
        using var host = SeatsKit.Host();
        host.OpenSeats(GameMode.Multiplayer);
        var seat = host.Seat("crimson");
        foreach (var step in steps.Split(", "))
        {
            var parts = step.Split(' ');
            var seconds = parts.Length > 1 ? double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) : 0;
            switch (parts[0])
            {
                case "tap": host.Tap(Crimson); break;
                case "wait": host.Advance(seconds); break;
                case "hold": host.Hold(Crimson, seconds); break;
                default: throw new ArgumentException(step);
            }
        }
        if (listOpens) Assert.IsType<SelectPlayerView>(host.Popup());
        else Assert.Null(host.Popup());
        host.Advance(0.6);
        Assert.Equal(endsActive, seat.data.isActive);
        Assert.Equal(0, seat.clickCount);
        if (listOpens) Assert.IsType<SelectPlayerView>(host.Popup());
        else Assert.Null(host.Popup());
    }

    [Fact]
    public void ATapAfterALongPressTogglesAgain()
    {
        using var host = SeatsKit.Host();
        host.OpenSeats(GameMode.Multiplayer);
        var seat = host.Seat("crimson");
        host.Hold(Crimson, 0.52);
        Assert.IsType<SelectPlayerView>(host.Popup());
        host.ClosePopup();
        host.Tap(Crimson);
        host.Advance(0.32);
        Assert.True(seat.data.isActive);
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
