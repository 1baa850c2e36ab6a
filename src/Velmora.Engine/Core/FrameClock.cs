namespace Velmora.Engine;

/// <summary>Time as seen by everything in one frame: sampled once when the frame begins.</summary>
public sealed class FrameClock
{
    /// <summary>Seconds of engine time since start.</summary>
    public double Time { get; internal set; }

    /// <summary>Seconds since the previous frame (capped so that a stall does not jump the game).</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Real seconds since the previous frame, uncapped.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Frames begun since start.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>Largest delta a single frame may report.</summary>
    public float MaxDelta { get; set; } = 0.25f;
}
