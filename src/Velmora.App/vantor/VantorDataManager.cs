using System.Globalization;
using velmora;
using Velmora.Engine;

namespace vantor;

/// <summary>
/// The countdown companion's data: the high-score file "vantor.json" and the game being
/// played. No game in progress is kept on disk, so the three game-in-progress operations
/// of the base do nothing here.
/// </summary>
public sealed class VantorDataManager : DataManager
{
    public const string FileName = "vantor.json";
    private const string Tag = "[VantorDataManager]";

    [NotSaved] public GameState state = GameState.None;
    [NotSaved] public VantorModel model = new();

    /// <summary>The game being played (not saved until the players save their scores).</summary>
    [NotSaved] public VantorGameData? gameInProgress;

    public string modelPath = "";

    protected override void Awake() => Init();

    /// <summary>Sets the path and reads the file.</summary>
    public void Init()
    {
        modelPath = Engine.Paths.Data(FileName);
        Log.Info(Tag + " modelPath: " + modelPath);
        deserialize();
    }

    public void startNewGame()
    {
        state = GameState.InProgress;
        gameInProgress = new VantorGameData();
    }

    /// <summary>The end-of-game choice: the players won or lost.</summary>
    public void FinishGame(bool won)
    {
        gameInProgress ??= new VantorGameData();
        state = won ? GameState.Won : GameState.Lost;
        gameInProgress.victory = won;
    }

    /// <summary>Puts the game in progress at the top of the list and writes the file.</summary>
    public void saveGameInProgress()
    {
        if (gameInProgress == null) return;
        model.games.Insert(0, gameInProgress);
        serialize();
    }

    /// <summary>Fills the game with the entered names (empty ones left out), today's date and the difficulty, then saves it.</summary>
    public void SaveScores(IEnumerable<string> names, int difficulty, DateTime today)
    {
        gameInProgress ??= new VantorGameData();
        gameInProgress.players.AddRange(names.Select(n => (n ?? "").Trim()).Where(n => n.Length > 0));
        gameInProgress.date = ShortDate(today);
        gameInProgress.difficulty = difficulty;
        saveGameInProgress();
    }

    /// <summary>The saved form of a day: month first, "MM/dd/yyyy".</summary>
    public static string ShortDate(DateTime day) => day.ToString("MM'/'dd'/'yyyy", CultureInfo.InvariantCulture);

    public void serialize()
    {
        if (CompanionModelFile.Save(modelPath, model, Tag)) Log.Info(Tag + " Saved!");
    }

    public void deserialize()
    {
        model = CompanionModelFile.Load<VantorModel>(modelPath, Tag);
        model.games ??= new();
        model.games.RemoveAll(g => g == null);
        foreach (var g in model.games)
        {
            g.players ??= new();
            g.players.RemoveAll(p => p == null);
            g.date ??= "";
        }
    }
}
