using tarvo;
using velmora;
using Xunit;
using Xunit.Abstractions;

namespace Velmora.App.Tests.Tarvo.Screens;

/// <summary>
/// The space game's screens left alone are not drawn again and again: each view and each step
/// of a game, once its entrance is over and nobody touches anything, is drawn only at the
/// engine's refresh interval (or, where something keeps moving, at its idle drawing rate).
/// </summary>
public sealed class StillTarvoScreenTests : IDisposable
{
    private readonly TarvoSceneKit k = new();
    private readonly ITestOutputHelper output;

    public StillTarvoScreenTests(ITestOutputHelper output) { this.output = output; k.Open(); }

    public void Dispose() => k.Dispose();

    /// <summary>Frames drawn over ten idle seconds, after the screen had time to settle.</summary>
    private int IdleFrames(string what)
    {
        k.Host.Advance(k.Host.Engine.IdleAfter + 2);
        var before = k.Host.Backend.FramesDrawn;
        k.Host.Advance(10);
        var drawn = k.Host.Backend.FramesDrawn - before;
        output.WriteLine($"{what}: {drawn} frames in 10 idle seconds");
        return drawn;
    }

    private int StillMost => (int)(10 / k.Host.Engine.RefreshInterval) + 1;

    public static TheoryData<string> Views() => new()
    {
        TarvoViewNames.Landing, TarvoViewNames.ModeSelect, TarvoViewNames.PlayerSelect,
        TarvoViewNames.CampaignSelect, TarvoViewNames.Roster, TarvoViewNames.BoardGenerator,
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void A_view_left_alone_draws_next_to_nothing(string view)
    {
        var shown = view == TarvoViewNames.Landing ? k.Screens.showLandingScreen() : k.Screens.showViewNamed(view);
        Assert.NotNull(shown);
        Assert.InRange(IdleFrames(view), 1, StillMost);   // at 30 frames a second that was 300 frames
    }

    [Fact]
    public void Every_step_of_a_game_left_alone_draws_next_to_nothing()
    {
        k.Data.SetExpansion(k.Data.expansions[0]);
        var host = k.Screens.StartMultiplayerGame(TarvoSceneKit.Seats(k.Data, 2))!;
        k.Host.Frame();
        var seen = 0;
        while (k.Current == host && host.subView != null && seen < 12)
        {
            var step = host.subView;
            Assert.InRange(IdleFrames(step.Name), 1, StillMost);
            seen++;
            k.Continue(_ => Assert.InRange(IdleFrames("the game-over question"), 1, StillMost));
        }
        Assert.True(seen >= 3, $"only {seen} steps were seen");
    }
}
