using System.Globalization;

namespace quillo;

/// <summary>One finished game on the score sheet, as kept in "savedGames.gd".</summary>
public sealed class Game : IComparable<Game>
{
    /// <summary>Number of players.</summary>
    public int players;

    /// <summary>True when the bomb was disarmed in time.</summary>
    public bool win;

    /// <summary>Moment of saving in ticks (100-nanosecond units since 1 January of year 1, local time).</summary>
    public long date;

    /// <summary>Total score.</summary>
    public int score;

    /// <summary>Difficulty text ("training", "standard", "expert", "elite", "insane").</summary>
    public string difficulty = "";

    /// <summary>Higher scores first. Compared without subtraction so extreme scores cannot overflow.</summary>
    public int CompareTo(Game? other) => other == null ? -1 : other.score.CompareTo(score);

    /// <summary>The saving date as "MM/dd/yyyy"; a date outside the calendar shows as dashes.</summary>
    public string DateText() => DateText("MM/dd/yyyy");

    /// <summary>The saving date in a date pattern ("dd.MM.yyyy"); a date outside the calendar, or a broken pattern, shows as dashes.</summary>
    public string DateText(string pattern)
    {
        if (date < DateTime.MinValue.Ticks || date > DateTime.MaxValue.Ticks) return "--/--/----";
        try { return new DateTime(date).ToString(pattern, CultureInfo.InvariantCulture); }
        catch (FormatException) { return DateText(); }
    }

    public override string ToString() =>
        "players=" + players.ToString(CultureInfo.InvariantCulture) + " difficulty=" + difficulty + " win=" + (win ? "True" : "False") +
        " date=" + date.ToString(CultureInfo.InvariantCulture) + " score=" + score.ToString(CultureInfo.InvariantCulture);
}
