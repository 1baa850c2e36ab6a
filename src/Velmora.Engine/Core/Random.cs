namespace Velmora.Engine;

/// <summary>Uniform random numbers as the rules need them.</summary>
public interface IRandomSource
{
    /// <summary>An integer in [0, n); 0 when n is 0 or less.</summary>
    int Range(int n);

    /// <summary>An integer in [min, max).</summary>
    int Range(int min, int max) => min + Range(max - min);

    /// <summary>A float in [0, 1], both ends included.</summary>
    float Value();

    /// <summary>A float in [0, total], both ends included.</summary>
    float Value(float total) => Value() * total;
}

/// <summary>
/// A random source with a seed. The float draw takes 24 random bits and divides by 2^24 - 1,
/// so that 0 and 1 both occur.
/// </summary>
public sealed class SeededRandom : IRandomSource
{
    private readonly System.Random random;

    public SeededRandom(int seed) { random = new System.Random(seed); Seed = seed; }
    public SeededRandom() : this(System.Random.Shared.Next()) { }

    public int Seed { get; }

    public int Range(int n) => n <= 0 ? 0 : random.Next(n);
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);
    public float Value() => random.Next(1 << 24) / (float)((1 << 24) - 1);
    public float Value(float total) => Value() * total;
}

/// <summary>A random source that replays given values (for tests and scripted games).</summary>
public sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<float> values;
    private readonly Queue<int> ints;

    public ScriptedRandom(IEnumerable<float>? values = null, IEnumerable<int>? ints = null)
    {
        this.values = new Queue<float>(values ?? Array.Empty<float>());
        this.ints = new Queue<int>(ints ?? Array.Empty<int>());
    }

    public void EnqueueValue(float v) => values.Enqueue(v);
    public void EnqueueInt(int v) => ints.Enqueue(v);

    public int Range(int n) => n <= 0 ? 0 : ints.Count > 0 ? Math.Clamp(ints.Dequeue(), 0, n - 1) : 0;
    public int Range(int min, int max) => min + Range(max - min);
    public float Value() => values.Count > 0 ? Math.Clamp(values.Dequeue(), 0f, 1f) : 0f;
    public float Value(float total) => Value() * total;
}
