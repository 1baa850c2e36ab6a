/*
 * Gathers the statistics that the simulators print: Tally counts labels and Series keeps every
 * number of a run. Both accept values in any order and compute their figures only when asked, so
 * Format can be called at any time, and empty ones print "none".
 */
using System.Globalization;

namespace RulesSim;

/// <summary>Counts per label, printed as counts and shares.</summary>
internal sealed class Tally
{
    /// <summary>
    /// Ordinal order makes the output independent of culture, but sorts "10 turns" before "2
    /// turns".
    /// </summary>
    private readonly SortedDictionary<string, long> counts = new(StringComparer.Ordinal);

    public void Add(string label, long n = 1) => counts[label] = counts.GetValueOrDefault(label) + n;
    public long this[string label] => counts.GetValueOrDefault(label);
    public long Total => counts.Values.Sum();
    public IEnumerable<string> Labels => counts.Keys;

    /// <summary>
    /// Counts of 3 for a and 1 for b print as "a 3 (75.0%), b 1 (25.0%)".
    /// </summary>
    public string Format()
    {
        long total = Total;
        if (total == 0) return "none";
        return string.Join(", ", counts.Select(kv => $"{kv.Key} {kv.Value} ({Pct(kv.Value, total)})"));
    }

    public static string Pct(long part, long total) =>
        total == 0 ? "-" : (100.0 * part / total).ToString("0.0", CultureInfo.InvariantCulture) + "%";
}

/// <summary>Mean, minimum and maximum of a series of per-game numbers, with a small histogram.</summary>
internal sealed class Series
{
    private readonly List<double> values = new();

    public void Add(double v) => values.Add(v);
    public int Count => values.Count;
    public double Mean => values.Count == 0 ? 0 : values.Average();
    public double Min => values.Count == 0 ? 0 : values.Min();
    public double Max => values.Count == 0 ? 0 : values.Max();
    public double Share(Func<double, bool> p) => values.Count == 0 ? 0 : values.Count(p) / (double)values.Count;

    public string Format() => values.Count == 0 ? "none" :
        string.Format(CultureInfo.InvariantCulture, "mean {0:0.00}, min {1:0}, max {2:0}, p10 {3:0}, p50 {4:0}, p90 {5:0}",
            Mean, Min, Max, Percentile(0.1), Percentile(0.5), Percentile(0.9));

    /// <summary>
    /// Picks an actual value without interpolating: with ten values, q 0.5 gives floor(4.5) = 4,
    /// the fifth smallest. The clamp keeps a q outside 0 to 1 on the ends.
    /// </summary>
    public double Percentile(double q)
    {
        if (values.Count == 0) return 0;
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[Math.Clamp((int)Math.Floor(q * (sorted.Count - 1)), 0, sorted.Count - 1)];
    }
}
