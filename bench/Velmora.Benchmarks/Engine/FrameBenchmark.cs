using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace Velmora.Benchmarks.Engine;

/// <summary>
/// The cost of one engine frame (input, updates, routines, layout and the draw calls, recorded
/// by the headless backend) for a screen of 1,000 elements: 100 cards of panels, labels and a
/// button each. Target: under 1 ms per frame.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class FrameBenchmark
{
    private const int Cards = 100;
    private Velmora.Engine.Engine engine = null!;
    private HeadlessBackend backend = null!;
    private string dataDir = null!;
    private readonly List<Label> counters = new();
    private int tick;

    /// <summary>Whether the headless backend keeps every draw call of the frame (as screen tests do).</summary>
    [Params(false, true)]
    public bool RecordDrawCalls;

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "velmora-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        backend = new HeadlessBackend(1920, 1080) { Record = RecordDrawCalls };
        engine = new Velmora.Engine.Engine(backend, new AppPaths(dataDir, AppPaths.ResolveAssetDir()));
        engine.Scenes.Register("bench", BuildScene);
        engine.LoadScene("bench");
        for (int i = 0; i < 5; i++) Frame();
        var elements = engine.ActiveScene!.Root.Descendants().Count();
        if (elements < 1000) throw new InvalidOperationException($"the bench scene has {elements} elements, not 1,000");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        engine.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    private void BuildScene(Scene scene)
    {
        var root = scene.Root;
        root.Add(new Panel("Background") { Color = new Color(12, 16, 34) }.Fill());
        for (int i = 0; i < Cards; i++)
        {
            float x = 20 + (i % 10) * 188, y = 20 + (i / 10) * 104;
            var card = root.Add(new Panel($"Card{i}") { Color = new Color(30, 40, 70), Radius = 10, OutlineColor = new Color(200, 200, 220, 120) });
            card.Box(x, y, 180, 96);
            card.Add(new Panel("Header") { Color = new Color(50, 60, 100) }).Box(0, 0, 180, 24);
            card.Add(new Label("Title", $"Player {i + 1}") { FontSize = 18, Bold = true }).Box(6, 2, 168, 20);
            card.Add(new Label("Score", "Score 0") { FontSize = 14 }).Box(6, 28, 80, 18);
            var counter = card.Add(new Label("Turns", "Turn 1") { FontSize = 14, Align = TextAlign.Right });
            counter.Box(94, 28, 80, 18);
            counters.Add(counter);
            card.Add(new Label("Note", "Ruined outpost, two allies and a damaged artifact") { FontSize = 12, Wrap = true }).Box(6, 46, 168, 28);
            card.Add(new Panel("Mark") { Color = new Color(240, 200, 80) }).Box(160, 30, 12, 12);
            card.Add(new Panel("Divider") { Color = new Color(255, 255, 255, 40) }).Box(6, 44, 168, 1);
            var button = card.Add(new Panel("Button") { Radius = 6 });
            button.Box(100, 74, 74, 18);
            button.Add(new Label("ButtonLabel", "Open") { FontSize = 12, Align = TextAlign.Center }).Fill();
            button.AddBehaviour(new Button());
        }
    }

    private void Frame()
    {
        backend.AdvanceClock(1.0 / 30);
        engine.RunFrame();
    }

    /// <summary>A frame in which nothing changes.</summary>
    [Benchmark(Baseline = true)]
    public void StillFrame() => Frame();

    /// <summary>A frame in which every card's counter text changes (lines are broken again).</summary>
    [Benchmark]
    public void ChangingTexts()
    {
        tick++;
        foreach (var c in counters) c.Text = "Turn " + (tick % 50);
        Frame();
    }

    /// <summary>A frame with the pointer moving over the cards (hit tests and hover changes).</summary>
    [Benchmark]
    public void PointerMoving()
    {
        tick++;
        var p = new Vector2(40 + tick * 37 % 1800, 40 + tick * 53 % 1000);
        backend.Enqueue(f => f.MousePosition = p);
        Frame();
    }
}
