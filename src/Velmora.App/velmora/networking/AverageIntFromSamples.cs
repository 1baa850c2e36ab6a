using System.Collections.Concurrent;

namespace velmora.networking;

/// <summary>
/// Moving average of the most recent samples. One thread may add while another reads: the sum
/// only changes by atomic additions and the samples sit in a concurrent queue.
/// </summary>
public sealed class AverageIntFromSamples
{
    private readonly ConcurrentQueue<int> samples = new();
    private readonly uint sampleCount;
    private int sum;
    private volatile int average;

    public AverageIntFromSamples(uint sampleCount)
    {
        if (sampleCount == 0) throw new ArgumentOutOfRangeException(nameof(sampleCount), "sampleCount must be at least 1.");
        this.sampleCount = sampleCount;
    }

    /// <summary>The rounded mean after the last <see cref="Add"/>.</summary>
    public int Average => average;

    public void Add(int sample)
    {
        Interlocked.Add(ref sum, sample);
        samples.Enqueue(sample);
        if (samples.Count > sampleCount && samples.TryDequeue(out var oldest))
            Interlocked.Add(ref sum, -oldest);
        var n = Math.Min(samples.Count, (int)Math.Min(sampleCount, int.MaxValue));
        if (n <= 0) return;
        float mean = (float)Volatile.Read(ref sum) / n;
        average = (int)MathF.Round(mean, MidpointRounding.ToEven);
    }

    /// <summary>A copy of the retained samples, oldest first.</summary>
    public int[] GetArray() => samples.ToArray();
}
