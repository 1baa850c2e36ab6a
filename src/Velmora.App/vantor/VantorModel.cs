namespace vantor;

/// <summary>Where the companion's game stands.</summary>
public enum GameState { None = 0, InProgress = 1, Won = 2, Lost = 3 }

/// <summary>The high-score file "vantor.json": every saved game, newest first.</summary>
public sealed class VantorModel
{
    public List<VantorGameData> games = new();
}

/// <summary>One finished game as saved.</summary>
public sealed class VantorGameData
{
    /// <summary>The difficulties, by <see cref="difficulty"/> index.</summary>
    public static readonly string[] Difficulties = { "training", "standard", "expert" };

    /// <summary>The players' names in entry order.</summary>
    public List<string> players = new();

    public bool victory;

    /// <summary>0 training, 1 standard, 2 expert.</summary>
    public int difficulty;

    /// <summary>The day of the game, "MM/dd/yyyy".</summary>
    public string date = "";
}
