using BenchmarkDotNet.Attributes;
using shell;
using tarvo;
using velmora;
using Velmora.Engine;
using Velmora.Engine.Testing;

namespace Velmora.Benchmarks.Tarvo;

/// <summary>
/// One whole frame (input, updates, routines, layout, draw recording) of each screen of the
/// space game's navigation on the headless backend: the landing screen, the mode selection,
/// the player selection, a step of each host, the victory, the campaign message dialog and
/// the roster. Target: under 2 ms a frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 12)]
public class TarvoScreenFrameBenchmark
{
    [Params("Landing", "ModeSelect", "PlayerSelect", "MultiplayerDiscard", "MultiplayerEncounter", "SoloPlaceSecrets", "Victory", "CampaignMessage", "Roster")]
    public string Screen = "Landing";

    private TestHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        (host, var m, var dm) = TarvoBenchScene.Open();
        var c = m.TarvoScreens();
        switch (Screen)
        {
            case "Landing": break;
            case "ModeSelect": c.showViewNamed(c.selectModeViewName); break;
            case "PlayerSelect": dm.currentMode = GameMode.Multiplayer; c.showViewNamed(c.playerSelectName); break;
            case "MultiplayerDiscard": c.StartMultiplayerGame(dm.Seats(2)); break;
            case "MultiplayerEncounter": c.StartMultiplayerGame(dm.Seats(4))!.displayEncounterView(null); break;
            case "SoloPlaceSecrets": c.StartSoloGame(dm.Seats(1))!.displayPlaceSecretsView(null); break;
            case "Victory": c.StartMultiplayerGame(dm.Seats(4))!.displayVictoryView(null); break;
            case "CampaignMessage":
                var dialog = c.CreateView<CampaignMessageDialog>(c.campaignMessageName)!;
                dialog.Init("tarvo.victory.title", "tarvo.victory.body", StatusIcons.Template(PlayerStatus.Escaped));
                c.showPopup(dialog);
                break;
            case "Roster": c.showViewNamed(c.rosterName); break;
            default: throw new ArgumentException(Screen);
        }
        host.Frames(30);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Frame();
}
