using game;
using shell;
using Velmora.Engine.Testing;
using Xunit;

namespace Velmora.App.Tests.Shell;

/// <summary>
/// The program's screens left alone are not drawn again and again: a still screen only at the
/// engine's refresh interval, the hub's gentle motion at the idle drawing rate, the running
/// clock only when its digits change; and a quick tap while idle is never lost.
/// </summary>
public sealed class StillScreenTests : IDisposable
{
    public StillScreenTests() => LocProvider.ResetForTests();
    public void Dispose() => LocProvider.ResetForTests();

    private static TestHost Open(string scene)
    {
        var host = new TestHost();
        VelmoraScenes.RegisterAll(host.Engine);
        host.Load(scene);
        host.Until(() => LocProvider.Instance.LoadingRoutine is { Running: false }, 10, "locale loaded");
        return host;
    }

    private static int DrawnDuring(TestHost host, double seconds)
    {
        var before = host.Backend.FramesDrawn;
        host.Advance(seconds);
        return host.Backend.FramesDrawn - before;
    }

    [Theory]
    [InlineData("landing")]          // its stars hold still while nobody is at the program
    [InlineData("quillo")]
    [InlineData("tessary")]
    [InlineData("tarvo")]
    public void A_screen_left_alone_draws_next_to_nothing(string scene)
    {
        using var host = Open(scene);
        host.Advance(host.Engine.IdleAfter + 2);   // pop-ins done, nobody touching anything
        var drawn = DrawnDuring(host, 10);
        Assert.InRange(drawn, 1, (int)(10 / host.Engine.RefreshInterval) + 1);   // at 30 frames a second that was 300 frames
    }

    [Fact]
    public void The_hub_stars_twinkle_while_the_player_is_there_and_hold_still_when_idle()
    {
        using var host = Open("landing");
        host.Advance(1);
        // The pointer moving over the hub keeps it awake: the stars move, so frames are drawn.
        var awake = 0;
        for (int i = 0; i < 30; i++)
        {
            var x = 100 + i * 3;
            host.Backend.Enqueue(f => f.MousePosition = new System.Numerics.Vector2(x, 100));
            var before = host.Backend.FramesDrawn;
            host.Frame();
            awake += host.Backend.FramesDrawn - before;
        }
        Assert.True(awake >= 25, $"{awake} of 30 frames drawn while the pointer moved");
        host.Advance(host.Engine.IdleAfter + 1);
        Assert.InRange(DrawnDuring(host, 4), 1, 3);
    }

    [Fact]
    public void The_running_clock_is_drawn_when_its_digits_change_not_every_frame()
    {
        using var host = Open("quillo");
        host.Advance(1);
        host.Tap("StartButton");
        host.Advance(host.Engine.IdleAfter + 2);
        var drawn = DrawnDuring(host, 10);
        Assert.InRange(drawn, 5, 10 * 12);
    }

    [Fact]
    public void A_quick_tap_on_the_idle_hub_opens_the_game_it_names()
    {
        using var host = Open("landing");
        host.Advance(host.Engine.IdleAfter + 2);
        host.FrameSeconds = 0.2;                   // a slow poll, as a busy machine might give
        host.Engine.RunLayoutOnly();
        var p = host.Engine.CanvasToScreen(host.Find("PlayButton").VisualRect.Center);
        host.Backend.Enqueue(f => f.MousePosition = p);
        host.Frame();
        host.Backend.ReportButton(true);           // press and release before the next frame
        host.Backend.ReportButton(false);
        host.Advance(3);
        Assert.Equal("tarvo", host.Engine.ActiveScene?.Name);
    }
}
