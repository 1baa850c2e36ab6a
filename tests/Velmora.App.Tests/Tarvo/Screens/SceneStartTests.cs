using tarvo;
using velmora;
using Velmora.Engine;
using Xunit;

namespace Velmora.App.Tests.Tarvo.Screens;

/// <summary>What the space game shows when its scene starts: a resumed game, a resumed or discontinued campaign, or the landing screen.</summary>
public sealed class SceneStartTests : IDisposable
{
    private readonly TarvoSceneKit k = new();

    public void Dispose() => k.Dispose();

    [Fact]
    public void Without_a_game_or_campaign_the_landing_screen_is_shown_with_one_card_per_expansion()
    {
        k.Open();
        var landing = Assert.IsType<TarvoLandingScreen>(k.Current);
        Assert.Equal(k.Data.expansions.Count, landing.expansionCards.Count);
        Assert.True(k.Host.Visible("HomeButton"));
    }
}
