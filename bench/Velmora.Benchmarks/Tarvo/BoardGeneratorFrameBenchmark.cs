using System.Numerics;
using BenchmarkDotNet.Attributes;
using shell;
using tarvo;
using velmora;
using Velmora.Engine.Testing;

namespace Velmora.Benchmarks.Tarvo;

/// <summary>
/// One whole frame of the board generator on the headless backend: the dealt board at rest,
/// the slot machines running (a new deal whenever the last one stopped), a piece carried
/// across the board (swapping as it passes over slots) and the flip animation repeating.
/// Target: under 2 ms a frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 12)]
public class BoardGeneratorFrameBenchmark
{
    [Params("Dealt", "SlotMachine", "Dragging", "Flipping")]
    public string Screen = "Dealt";

    private TestHost host = null!;
    private BoardGeneratorView view = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        (host, var m, _) = TarvoBenchScene.Open(expansion: 1);
        view = new BoardGeneratorView(m);
        m.ui.showView(view);
        host.Frames(90);
        if (Screen == "Dragging") view.BeginDrag(view.pieceViews[0]);
        host.Frames(5);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame()
    {
        frame++;
        switch (Screen)
        {
            case "SlotMachine":
                if (view.pieceViews.All(p => !p.Spinning)) view.GenerateBoard();
                break;
            case "Dragging":
                // Back and forth along the row of slots: the carried piece passes over every slot.
                var piece = view.pieceViews[0];
                var x = MathF.Sin(frame * 0.05f) * 700f;
                piece.position = new Vector2(x, 0);
                var over = view.dropTargets.FirstOrDefault(s => MathF.Abs(s.position.X - x) < 60);
                if (over != null && !ReferenceEquals(over.pieceView, piece)) view.swapLocations(piece, over);
                break;
            case "Flipping":
                if (!view.pieceViews[1].animator.IsPlaying) view.pieceViews[1].animator.SetTrigger("Flip");
                break;
        }
        host.Frame();
    }
}
