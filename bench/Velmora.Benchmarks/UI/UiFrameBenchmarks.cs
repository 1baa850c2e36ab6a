using BenchmarkDotNet.Attributes;
using shell;
using Velmora.Engine.Testing;
using Velmora.Engine.UI;

namespace Velmora.Benchmarks.UI;

/// <summary>
/// One whole frame (input, updates, routines, layout, draw recording) of the hub and of a
/// scroll view holding 500 rich-text rows, on the headless backend.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 12)]
public class UiFrameBenchmarks
{
    private TestHost host = null!;
    private ScrollView? list;
    private float direction = 1;

    private void Open(string scene)
    {
        host = new TestHost();
        VelmoraScenes.RegisterAll(host.Engine);
        host.Load(scene);
        // The localization service loads the locale and rebuilds the scene within these frames.
        host.Frames(120);
    }

    [GlobalSetup(Target = nameof(HubFrame))]
    public void SetupHub() => Open(LandingScene.Name);

    [GlobalSetup(Target = nameof(ScrollingRichTextRowsFrame))]
    public void SetupRows()
    {
        Open(WidgetGallery.Name);
        list = host.Find<ScrollView>("GalleryList");
        if (list.Content.Children.Count != 500) throw new InvalidOperationException("the gallery list should hold 500 rows");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
    }

    [Benchmark]
    public void HubFrame() => host.Frame();

    /// <summary>The list moves every frame, so every visible row is laid out and drawn anew.</summary>
    [Benchmark]
    public void ScrollingRichTextRowsFrame()
    {
        var l = list!;
        if (l.NormalizedPosition >= 1) direction = -1;
        else if (l.NormalizedPosition <= 0) direction = 1;
        l.Offset += 37 * direction;
        host.Frame();
    }
}
