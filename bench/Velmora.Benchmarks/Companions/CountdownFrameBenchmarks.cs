using BenchmarkDotNet.Attributes;
using shell;
using vantor;
using Velmora.Engine.Testing;

namespace Velmora.Benchmarks.Companions;

/// <summary>
/// One whole frame of the running countdown screen (the time, the digits, the look that follows
/// the heat, layout and draw recording) on the headless backend, before and inside the
/// heating-up phase. The target is under 2 ms a frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 12)]
public class CountdownFrameBenchmarks
{
    private TestHost host = null!;
    private CountdownTimer timer = null!;
    private float from, to;

    [Params(false, true)]
    public bool HeatingUp { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new TestHost();
        VelmoraScenes.RegisterAll(host.Engine);
        host.Load(VantorScene.Name);
        host.Frames(120); // the locale loads and the scene is built again
        host.Tap("StartGameButton");
        host.Tap("StartCountdownButton");
        timer = host.Engine.ActiveScene!.Root.GetBehaviourInChildren<CountdownTimer>() ?? throw new InvalidOperationException("no countdown");
        host.Until(() => !timer.startupWarning, 10);
        (from, to) = HeatingUp ? (19.5f, 2f) : (58f, 21f);
        timer.timeLeft = from;
        host.Frames(30);
        if (!timer.Running || timer.heatingUpTriggered != HeatingUp) throw new InvalidOperationException("the countdown is not in the measured state");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void RunningCountdownFrame()
    {
        // Keep the time inside the measured phase.
        if (timer.timeLeft < to) timer.timeLeft = from;
        host.Frame();
    }
}
