using Velmora.Engine;
using Module = kestrum.KestrumGameData.Module;

namespace kestrum;

/// <summary>The random module picker's choice: a module set not yet won.</summary>
public static class KestrumRandomPick
{
    /// <summary>Every non-empty combination not yet won; when every one is won, all non-empty ones again.</summary>
    public static List<int> Candidates(IEnumerable<int> allCombinations, IEnumerable<int> completed)
    {
        var won = completed.ToHashSet();
        var all = allCombinations.Where(m => m != 0).ToList();
        var open = all.Where(m => !won.Contains(m)).ToList();
        return open.Count > 0 ? open : all;
    }

    /// <summary>One candidate drawn uniformly.</summary>
    public static int Pick(IReadOnlyList<int> candidates, IRandomSource random) =>
        candidates.Count == 0 ? 0 : candidates[random.Range(candidates.Count)];
}

/// <summary>The end-of-round count: it never goes below the count the round started with, nor outside 0..99.</summary>
public sealed class EnemyCount
{
    public const int EnemiesDefeatedGoal = 8;

    private readonly KestrumGameData game;

    public EnemyCount(KestrumGameData game)
    {
        this.game = game;
        enemiesDefeatedPreviously = game.enemiesDefeated;
    }

    public readonly int enemiesDefeatedPreviously;
    public int Goal = EnemiesDefeatedGoal;

    public int Count => game.enemiesDefeated;
    public bool CanDecrement => Count > enemiesDefeatedPreviously;
    public bool CanIncrement => Count < KestrumGameData.MaxEnemies;
    public bool Victory => Count >= Goal;

    public void Increment() { if (CanIncrement) game.SetEnemiesDefeated(Count + 1); }
    public void Decrement() { if (CanDecrement) game.SetEnemiesDefeated(Count - 1); }
}

/// <summary>The text that lists the active (or inactive) modules as icons, cut to as many placeholders as there are icons.</summary>
public static class KestrumModuleText
{
    /// <summary>
    /// The format cut to <paramref name="count"/> placeholders: the text before the first "{",
    /// the placeholders up to the "}" closing the count-th one, and the text after the "}"
    /// that closes the last placeholder.
    /// </summary>
    public static string Cut(string format, int count)
    {
        var opens = new List<int>();
        for (int p = format.IndexOf('{'); p >= 0; p = p + 2 < format.Length ? format.IndexOf('{', p + 2) : -1) opens.Add(p);
        if (opens.Count == 0) return format;
        var sb = new System.Text.StringBuilder(format[..opens[0]]);
        if (count >= 1)
        {
            var k = Math.Min(count, opens.Count);
            var close = format.IndexOf('}', opens[k - 1]);
            sb.Append(close < 0 ? format[opens[0]..] : format[opens[0]..(close + 1)]);
        }
        var lastClose = format.IndexOf('}', opens[^1]);
        if (lastClose >= 0) sb.Append(format[(lastClose + 1)..]);
        return sb.ToString();
    }

    /// <summary>The sprite names of the modules to list, in module order.</summary>
    public static List<string> Names(IReadOnlyCollection<Module> active, bool showActiveModules, IReadOnlyCollection<Module> omit, IReadOnlyList<string> spriteNames) =>
        KestrumGameData.allModules
            .Where(m => active.Contains(m) == showActiveModules && !omit.Contains(m))
            .Select(m => (int)m < spriteNames.Count ? spriteNames[(int)m] : m.ToString())
            .ToList();

    /// <summary>The label text: the no-modules text when there are no names and one is given, else the cut format filled with the names.</summary>
    public static string Compose(string format, IReadOnlyList<string> names, string? noModulesText)
    {
        if (noModulesText != null && names.Count == 0) return noModulesText;
        var cut = Cut(format, names.Count);
        try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, cut, names.Cast<object>().ToArray()); }
        catch (FormatException)
        {
            Log.Warning("[KestrumTextFormatForActiveModules] cannot fill \"" + cut + "\" with " + names.Count + " names");
            return cut;
        }
    }
}

/// <summary>One designed reaction to the active modules: raised when any of its modules is active.</summary>
public sealed class ModuleEvent
{
    public List<Module> modules = new();
    public Action? onAnyModuleActive;
}

/// <summary>Raises the first module event that names an active module, else the fallback.</summary>
public static class KestrumModuleEvents
{
    /// <summary>The index of the event raised, or −1 for the fallback (no modules, or none matched).</summary>
    public static int Select(IReadOnlyList<ModuleEvent> events, IReadOnlyCollection<Module> active)
    {
        if (active.Count == 0) return -1;
        for (int i = 0; i < events.Count; i++)
            if (events[i].modules.Any(active.Contains)) return i;
        return -1;
    }

    public static void Raise(IReadOnlyList<ModuleEvent> events, IReadOnlyCollection<Module> active, Action? fallback)
    {
        var i = Select(events, active);
        if (i >= 0) events[i].onAnyModuleActive?.Invoke();
        else fallback?.Invoke();
    }
}
