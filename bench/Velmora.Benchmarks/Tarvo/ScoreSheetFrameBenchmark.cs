using BenchmarkDotNet.Attributes;
using shell;
using tarvo;
using velmora;
using Velmora.Engine.Testing;

namespace Velmora.Benchmarks.Tarvo;

/// <summary>
/// One whole frame of the score sheet on the headless backend: four columns at rest, a column
/// recalculating every frame, a frame after an entry (which also writes the game in progress),
/// the read-only form the roster embeds, and the keypad and the artifact dialog over the sheet.
/// Target: under 2 ms a frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 12)]
public class ScoreSheetFrameBenchmark
{
    [Params("Sheet", "Recalculating", "EntryWritten", "ReadOnly", "Keypad", "Artifacts")]
    public string Screen = "Sheet";

    private TestHost host = null!;
    private PlayerScoreEntryView? changing;

    [GlobalSetup]
    public void Setup()
    {
        (host, var m, var dm) = TarvoBenchScene.Open();
        var gameHost = m.TarvoScreens().StartMultiplayerGame(dm.Seats(4))!;
        gameHost.displayScoreView(null);
        var sheet = (ScoreEntryView)gameHost.subView!;
        foreach (var e in sheet.gameData!.playerData)
        {
            e.status = PlayerStatus.Escaped;
            e.tokenPoints = 12;
            e.artifactsRecovered = new List<string> { dm.expansions[0].artifacts[0].key };
        }
        var first = (PlayerScoreEntryView)sheet.playerScoreViews[0];
        switch (Screen)
        {
            case "Sheet": break;
            // The column recalculates and redraws every frame (the read-only form writes nothing).
            case "Recalculating": sheet.Init(sheet.gameData, readOnly: true); changing = first; break;
            // As after each entry on the keypad: the recalculation and the game in progress written to disk.
            case "EntryWritten": changing = first; break;
            case "ReadOnly": sheet.Init(sheet.gameData, readOnly: true); break;
            case "Keypad": first.tokensCell.OnClick(); break;
            case "Artifacts": first.artifactCell.OnClick(); break;
            default: throw new ArgumentException(Screen);
        }
        host.Frames(30);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame()
    {
        // A value entered every frame: the column recalculates and redraws its cells.
        changing?.SetValueFor(PlayerValues.Gold, (int)(host.Time * 10) % 100);
        host.Frame();
    }
}
