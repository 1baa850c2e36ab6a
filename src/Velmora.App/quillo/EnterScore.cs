using System.Globalization;
using game;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace quillo;

/// <summary>
/// The score sheet shown after a game: number of players, difficulty, bomb points and quillo
/// points; the score is worked out live while the sheet is shown, and the save button files
/// the game into the score file.
/// </summary>
public sealed class EnterScore : Behaviour
{
    public const int WIN_POINTS = 10;

    /// <summary>The difficulties in the order the sheet offers them; the chosen one is saved as this text.</summary>
    public static readonly string[] difficulty = { "training", "standard", "expert", "elite", "insane" };

    public readonly TextInput playersField, bombsField, quillosField;
    public readonly Label difficultyLabel, scoreLabel;
    public readonly Button saveButton;

    /// <summary>The sheet of a tray, working on the tray's inputs and labels.</summary>
    public EnterScore(QuilloScoreTray tray)
    {
        (playersField, bombsField, quillosField) = (tray.playersField, tray.bombsField, tray.quillosField);
        (difficultyLabel, scoreLabel, saveButton) = (tray.difficultyLabel, tray.scoreLabel, tray.saveButton);
    }

    public int secondsLeft;
    public bool win;
    public int totalScore;
    public int bombPoints;

    /// <summary>The difficulty the button shows now (index into <see cref="difficulty"/>).</summary>
    public int DifficultyIndex { get; private set; } = 1;

    /// <summary>True when both point inputs hold whole numbers (saving is possible).</summary>
    public bool EntryValid { get; private set; }

    /// <summary>True when an input holds a number below its least value (players 1, points 0); the score label then says so.</summary>
    public bool OutOfRange { get; private set; }

    /// <summary>The message shown instead of the score while an input is out of range.</summary>
    public const string OutOfRangeKey = "quillo.sheet.out.of.range";

    /// <summary>Where "now" comes from when a game is saved.</summary>
    public Func<DateTime> Now = () => DateTime.Now;

    /// <summary>Raised after a game was saved, with the game.</summary>
    public event Action<Game>? Saved;

    /// <summary>Raised when the score file could not be written (the sheet stays for another try).</summary>
    public event Action? SaveFailed;

    private Loc loc = new();
    private float? scoreFontSize;

    /// <summary>Prepares the sheet for a finished game.</summary>
    public void Initialize(float seconds, bool gameWon)
    {
        win = gameWon;
        secondsLeft = float.IsFinite(seconds) ? (int)Math.Clamp(seconds, 0f, int.MaxValue) : 0;
        totalScore = 0;
        bombPoints = 0;
        playersField.Text = "";
        bombsField.Text = "";
        quillosField.Text = "";
        ShowDifficulty();
        Recalculate();
    }

    /// <summary>Chooses a difficulty by its index (0..4); the button shows it.</summary>
    public void PickDifficulty(int index)
    {
        if (index < 0 || index >= difficulty.Length) return;
        DifficultyIndex = index;
        ShowDifficulty();
    }

    /// <summary>The difficulty text that a save stores.</summary>
    public string CurrentDifficulty => difficulty[DifficultyIndex];

    private void ShowDifficulty()
    {
        difficultyLabel.Text = loc.L("quillo.difficulty." + CurrentDifficulty);
    }

    protected override void Update() => Recalculate();

    /// <summary>Works the score out from the inputs and enables saving only for a valid entry.</summary>
    public void Recalculate()
    {
        // Points are 0 or more and a player count 1 or more: a minus sign is not a score.
        bool bombsParse = TryParse(bombsField.Text, out var bombs);
        bool bombsOk = bombsParse && bombs >= 0;
        if (bombsOk) bombPoints = bombs;
        bool quillosParse = TryParse(quillosField.Text, out var quillos);
        bool quillosOk = quillosParse && quillos >= 0;
        if (!quillosOk) quillos = 0;
        bool playersOk = !TryParse(playersField.Text, out var players) || players >= 1;
        OutOfRange = !playersOk || (bombsParse && !bombsOk) || (quillosParse && !quillosOk);
        long total = (long)quillos + bombPoints + (win ? WIN_POINTS : 0) + secondsLeft / 10;
        totalScore = (int)Math.Clamp(total, 0, int.MaxValue);
        EntryValid = bombsOk && quillosOk && playersOk;
        // The message is a sentence where the score is a short line: it is drawn at half the
        // size and may take two lines.
        scoreFontSize ??= scoreLabel.FontSize;
        scoreLabel.FontSize = OutOfRange ? scoreFontSize.Value / 2 : scoreFontSize.Value;
        scoreLabel.Wrap = OutOfRange;
        scoreLabel.Text = OutOfRange ? loc.L(OutOfRangeKey) : loc.L("quillo.score.total", totalScore);
        if (saveButton.Interactable != EntryValid) saveButton.Interactable = EntryValid;
    }

    private static bool TryParse(string? s, out int value) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// Files the game into the score file (the save button). Does nothing while the entry is
    /// not valid. When the file cannot be written the sheet stays, with a message, so the
    /// players can try again.
    /// </summary>
    public void SaveScore()
    {
        Recalculate();
        if (!EntryValid) return;
        var game = new Game
        {
            players = TryParse(playersField.Text, out var p) && p >= 1 ? p : 1,
            difficulty = CurrentDifficulty,
            win = win,
            date = Now().Ticks,
            score = totalScore,
        };
        SaveLoad.Load();
        if (SaveLoad.Save(game)) Saved?.Invoke(game);
        else SaveFailed?.Invoke();
    }
}
