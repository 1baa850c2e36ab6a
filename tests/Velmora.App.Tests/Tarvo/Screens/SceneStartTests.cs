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
        Assert.NotNull(k.Screens.getIconPrefabForStatus(PlayerStatus.Captured));
    }

    /// <summary>A game left by closing the program resumes on its encounter screen; the set-up steps are never shown again.</summary>
    [Theory]
    [InlineData(false, 2)]
    [InlineData(false, 4)]
    [InlineData(true, 1)]
    public void An_interrupted_game_resumes_on_its_encounter_skipping_the_set_up_steps(bool solo, int players)
    {
        var files = k.Files();
        var expansion = files.expansions[1];
        files.SetExpansion(expansion);
        files.startNewGame(TarvoSceneKit.Seats(files, players));
        if (solo) files.InitializeSoloEncounter(expansion.soloEncounters[0]);
        else files.InitializeEncounter(expansion.encounters[0]);
        files.serialize();
        files.persistGameInProgress();

        using var log = Log.Capture();
        k.Open();

        if (solo)
        {
            var host = Assert.IsType<SoloGameplay>(k.Current);
            Assert.Equal(TarvoViewNames.SoloEncounter, host.subView!.Name);
        }
        else
        {
            var host = Assert.IsType<MultiplayerGameplay>(k.Current);
            Assert.Equal(TarvoViewNames.Encounter, host.subView!.Name);
            Assert.Contains("[TarvoScreenController] Resuming multiplayer game.", log.All);
        }
        // The encounter is the only step shown since the scene started (each start of the scene, the locale's reload included).
        var steps = log.All.Where(l => l.StartsWith("[GameplayView] ") && l.Contains(" shows ")).Distinct().ToList();
        Assert.Equal(new[] { $"[GameplayView] {k.Current!.Name} shows {(solo ? TarvoViewNames.SoloEncounter : TarvoViewNames.Encounter)}" }, steps);
        // The same game: its players and its encounter came back from the file.
        Assert.Equal(players, k.Data.gameInProgress!.playerData.Count);
        Assert.Equal("Captain 1", k.Data.gameInProgress.playerData[0].player!.name);
        Assert.Same(expansion.expansionName, k.Data.selectedExpansion!.expansionName);
        Assert.True(File.Exists(k.GamePath));
    }

    [Fact]
    public void A_campaign_in_progress_that_is_not_initialised_is_discontinued_and_the_landing_screen_shown()
    {
        var files = k.Files();
        var campaign = new SoloCampaign(files.expansions[0].soloCampaigns[0]) { campaignID = ItemID.NewID() };
        files.InitializeSoloCampaign(campaign);
        files.ContinueCampaign(campaign); // no piece chosen yet: not initialised
        files.serialize();
        Assert.False(campaign.Initialized());

        using var log = Log.Capture();
        k.Open();

        Assert.Contains("[TarvoVoidSceneInit] Discontinuing campaign because we are not initialized.", log.All);
        Assert.IsType<TarvoLandingScreen>(k.Current);
        Assert.Null(k.Data.campaignInProgress);
        k.Host.Frame();
        // The discontinued campaign is written: a later start does not find it in progress, and it is kept.
        var reread = k.Files();
        Assert.Null(reread.campaignInProgress);
        Assert.Single(reread.model.soloCampaigns);
    }

    [Fact]
    public void An_initialised_campaign_resumes_into_the_campaign_host_in_campaign_mode()
    {
        var files = k.Files();
        var campaign = new SoloCampaign(files.expansions[0].soloCampaigns[0]) { campaignID = ItemID.NewID() };
        files.InitializeSoloCampaign(campaign);
        campaign.playerPiece = files.pieces[0];
        campaign.encounter!.currentTurn = 0;
        files.ContinueCampaign(campaign);
        files.serialize();
        Assert.True(campaign.Initialized());

        using var log = Log.Capture();
        k.Open();

        Assert.IsType<CampaignGameplay>(k.Current);
        Assert.Equal(GameMode.SoloCampaign, k.Data.currentMode);
        Assert.DoesNotContain(log.All, l => l.Contains("Discontinuing campaign"));
        Assert.NotNull(k.Data.campaignInProgress);
    }
}
