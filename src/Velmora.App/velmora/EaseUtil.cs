namespace velmora;

/// <summary>Easing of slider values into mixer levels.</summary>
public static class EaseUtil
{
    /// <summary>
    /// The mixer level in decibels of a volume slider value: −floor × (1 − min(v, 1))², and
    /// −floor for a negative value. With floor 80: 1 → 0 dB, 0.5 → −20 dB, 0 → −80 dB.
    /// </summary>
    public static float EaseVolume(float current, float floor)
    {
        var t = current < 0 ? 1f : 1f - Math.Min(current, 1f);
        return -floor * t * t;
    }
}
