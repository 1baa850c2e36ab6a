using System.Collections;

namespace Velmora.Engine;

public static partial class JsonSave
{
    /// <summary>How a reported problem of a key the record does not know ends.</summary>
    public const string UnknownKeyProblem = ": unknown key";

    /// <summary>The most problems a read reports one by one; the rest are only counted.</summary>
    public const int MaxReportedProblems = 20;

    /// <summary>The longest description of one problem (a path inside a deep file can be long).</summary>
    private const int MaxProblemLength = 200;

    /// <summary>
    /// Passes the first problems of a read on to the caller's collection and counts the rest,
    /// so that a file with a million damaged values costs neither a million strings nor a log
    /// line of many megabytes. <see cref="Finish"/> adds one line with the count left out.
    /// </summary>
    private sealed class BoundedProblems : ICollection<string>
    {
        private readonly ICollection<string> target;
        private long total;

        public BoundedProblems(ICollection<string> target) => this.target = target;

        public long Total => total;

        public void Add(string item)
        {
            if (total++ >= MaxReportedProblems) return;
            target.Add(item.Length <= MaxProblemLength ? item : item[..MaxProblemLength] + "…");
        }

        /// <summary>False (and the problem only counted) once no more are reported one by one.</summary>
        public bool Wants()
        {
            if (total < MaxReportedProblems) return true;
            total++;
            return false;
        }

        public void Finish()
        {
            if (total > MaxReportedProblems) target.Add($"… and {total - MaxReportedProblems} more problems");
        }

        public int Count => (int)Math.Min(total, int.MaxValue);
        public bool IsReadOnly => false;
        public void Clear() => total = 0;
        public bool Contains(string item) => target.Contains(item);
        public void CopyTo(string[] array, int arrayIndex) => target.CopyTo(array, arrayIndex);
        public bool Remove(string item) => false;
        public IEnumerator<string> GetEnumerator() => target.GetEnumerator();
        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }

    /// <summary>
    /// True when a problem should be described: a bounded collection that is full only counts
    /// it, so a file with a million damaged values does not build a million descriptions.
    /// </summary>
    private static bool Wants(ICollection<string>? problems) =>
        problems != null && (problems is not BoundedProblems bounded || bounded.Wants());

    /// <summary>
    /// Remembers which saved fields an object has given a value already, so that a key that
    /// occurs twice is reported: the later value would otherwise silently win over the earlier
    /// one (a list of players followed by an empty one would lose every player on the next write).
    /// </summary>
    private struct SeenFields
    {
        private ulong low;
        private bool[]? more;

        /// <summary>True when the field at <paramref name="index"/> was seen before in this object.</summary>
        public bool Repeat(int index, int fieldCount)
        {
            if (index < 64)
            {
                var bit = 1UL << index;
                if ((low & bit) != 0) return true;
                low |= bit;
                return false;
            }
            more ??= new bool[fieldCount];
            if (more[index]) return true;
            more[index] = true;
            return false;
        }
    }
}
