using System.Globalization;

namespace kestrum;

/// <summary>The module game's file "kestrum.json": saved games (newest first) and the module sets already won.</summary>
public sealed class KestrumModel
{
    public List<KestrumGameData> games = new();

    /// <summary>The bitmask of the module set of every won game, in order of winning (the key keeps its historical spelling).</summary>
    public List<int> completedModuleCombimations = new();
}

/// <summary>One game of the module companion.</summary>
public sealed class KestrumGameData
{
    /// <summary>The optional rule modules; a set of them is also a bitmask with bit n for value n.</summary>
    public enum Module { Dragonling = 0, Chariots = 1, InspirationPowers = 2, Shields = 3, Conspirators = 4, SunAndMoon = 5 }

    /// <summary>Every module, in value order.</summary>
    public static readonly Module[] allModules = Enum.GetValues<Module>();

    public const int MaxEnemies = 99;

    /// <summary>The modules in the order chosen; empty for a training game.</summary>
    public List<Module> ActiveModules = new();

    /// <summary>Enemies defeated so far, 0..99 (write it through <see cref="SetEnemiesDefeated"/>).</summary>
    public int enemiesDefeated;

    public bool victory;

    /// <summary>When the game started: "MM/dd/yyyy HH:mm" (month first, then the time of day).</summary>
    public string timePlayed = "";

    public void SetEnemiesDefeated(int count) => enemiesDefeated = Math.Clamp(count, 0, MaxEnemies);

    /// <summary>The set of modules as a bitmask (0 for a training game).</summary>
    public int Bitmask => ActiveModules.Distinct().Sum(m => 1 << (int)m);

    public bool Has(Module m) => ActiveModules.Contains(m);

    public static string TimeText(DateTime when) => when.ToString("MM'/'dd'/'yyyy HH:mm", CultureInfo.InvariantCulture);

    /// <summary>The modules of a bitmask, in value order.</summary>
    public static List<Module> FromBitmask(int mask) => allModules.Where(m => (mask & (1 << (int)m)) != 0).ToList();
}
