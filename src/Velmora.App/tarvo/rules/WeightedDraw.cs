using Velmora.Engine;

namespace tarvo;

/// <summary>
/// The weighted draw shared by the attack, quest, bonus, penalty and enemy-event rolls:
/// candidates in list order, r uniform in [0, sum of weights] with both ends included, and
/// the first candidate whose running sum of weights is at least r wins. With r = 0 the first
/// candidate wins even when its weight is 0.
/// </summary>
public static class WeightedDraw
{
    /// <summary>The index of the chosen candidate, or -1 when there are none.</summary>
    public static int PickIndex<T>(IReadOnlyList<T> candidates, Func<T, float> weight, IRandomSource random)
    {
        if (candidates.Count == 0) return -1;
        float total = 0f;
        for (int i = 0; i < candidates.Count; i++) total += weight(candidates[i]);
        float r = random.Value(total);
        float running = 0f;
        for (int i = 0; i < candidates.Count; i++)
        {
            running += weight(candidates[i]);
            if (r <= running) return i;
        }
        // Rounding in the running sum can leave r a hair above the last sum: the last candidate
        // with any weight wins then.
        for (int i = candidates.Count - 1; i > 0; i--)
            if (weight(candidates[i]) > 0) return i;
        return 0;
    }

    /// <summary>The chosen candidate, or the default when there are none.</summary>
    public static T? Pick<T>(IReadOnlyList<T> candidates, Func<T, float> weight, IRandomSource random)
    {
        int i = PickIndex(candidates, weight, random);
        return i < 0 ? default : candidates[i];
    }
}
