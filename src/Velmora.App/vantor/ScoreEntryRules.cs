using velmora;
using Velmora.Engine;

namespace vantor;

/// <summary>A player entry row's design: its colour, the colour's name key, the default name key and the mark that tells it apart without colour.</summary>
public sealed record PlayerInfoViewData(Color color, string colorKey, string defaultPlayerNameKey, PlayerMark mark);

/// <summary>The shape drawn beside each player colour.</summary>
public enum PlayerMark { Circle, Square, Triangle, Diamond, Star }

/// <summary>The rules of the score entry: the five player rows and what makes an entry valid.</summary>
public static class ScoreEntryRules
{
    public const int MaxNumberOfPlayers = 5;

    public static readonly PlayerInfoViewData[] playerData =
    {
        new(new Color(226, 60, 52), "vantor.color.red", "vantor.player.default.red", PlayerMark.Circle),
        new(new Color(52, 120, 232), "vantor.color.blue", "vantor.player.default.blue", PlayerMark.Square),
        new(new Color(60, 178, 92), "vantor.color.green", "vantor.player.default.green", PlayerMark.Triangle),
        new(new Color(240, 196, 40), "vantor.color.yellow", "vantor.player.default.yellow", PlayerMark.Diamond),
        new(new Color(164, 88, 220), "vantor.color.purple", "vantor.player.default.purple", PlayerMark.Star),
    };

    /// <summary>The design of the row added when <paramref name="rows"/> rows exist (rows removed earlier can make colours repeat).</summary>
    public static PlayerInfoViewData NextRow(int rows) => playerData[Math.Clamp(rows, 0, playerData.Length - 1)];

    /// <summary>The add button is offered while the rows are fewer than the maximum.</summary>
    public static bool CanAdd(int rows, int max = MaxNumberOfPlayers) => rows < max;

    /// <summary>
    /// The error to show for the entered rows (name and colour key each), or null when they can
    /// be saved: no rows, or the first row whose name is empty, named by its colour.
    /// </summary>
    public static string? Validate(IReadOnlyList<(string name, string colorKey)> rows)
    {
        if (rows.Count == 0) return Texts.L("vantor.scores.invalid.no.players");
        foreach (var (name, colorKey) in rows)
            if (string.IsNullOrWhiteSpace(name)) return Texts.L("vantor.scores.invalid.empty.player", Texts.L(colorKey));
        return null;
    }
}
