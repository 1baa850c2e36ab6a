using BenchmarkDotNet.Attributes;
using shell;
using tarvo;
using velmora;
using Velmora.Engine.Testing;

namespace Velmora.Benchmarks.Tarvo;

/// <summary>
/// One whole frame of the campaign encounter screen on the headless backend: the board, the
/// event list and the allies at rest, and the figure moving from tile to tile (a new move as
/// soon as the last one arrived, each arrival entering its location). Target: under 2 ms a frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 12)]
public class CampaignEncounterFrameBenchmark
{
    [Params("AtRest", "FigureMoving")]
    public string Screen = "AtRest";

    private TestHost host = null!;
    private CampaignSoloEncounterView view = null!;
    private int next;

    [GlobalSetup]
    public void Setup()
    {
        (host, var m, var dm) = TarvoBenchScene.Open();
        var player = new PlayerData(ItemID.NewID(), "Bench");
        dm.addPlayer(player);
        var campaign = new SoloCampaign(dm.expansions[0].soloCampaigns[0]) { player = player, playerID = player.playerID, campaignID = ItemID.NewID() };
        dm.InitializeSoloCampaign(campaign);
        campaign.AddPlayerPiece(dm.pieces[0]);
        dm.ContinueCampaign(campaign);
        var host2 = m.TarvoScreens().Show<CampaignGameplay>(m.TarvoScreens().gameplaySoloCampaignName)!;
        host2.Init(false);
        host.Frames(10);
        while (m.ui.currentPopup != null) { m.ui.hidePopup(m.ui.currentPopup); host.Frames(10); }
        view = (CampaignSoloEncounterView)host2.subView!;
        view.helpView.Close();
        host.Frames(30);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame()
    {
        if (Screen == "FigureMoving" && !view.boardView.clickGuard)
        {
            var tiles = view.boardView.allViews;
            var tile = tiles[next++ % tiles.Count];
            if (!view.boardView.OnTileClicked(tile)) view.boardView.OnTileClicked(tiles[next++ % tiles.Count]);
        }
        host.Frame();
    }
}
