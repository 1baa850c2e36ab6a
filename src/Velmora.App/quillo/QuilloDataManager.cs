using Velmora.Engine;

namespace quillo;

/// <summary>
/// Keeps the timer's running game on disk: "quillo_game_in_progress.json" in the data
/// directory (pretty-printed, the save convention) and the preference "gameInProgress" set
/// to "quillo" while the file exists, so that the hub can resume the game after a restart.
/// </summary>
public class QuilloDataManager : velmora.DataManager
{
    public const string FileName = "quillo_game_in_progress.json";
    public const string SceneName = "quillo";

    /// <summary>Where the running game is kept.</summary>
    public string gameInProgressPath = "";

    /// <summary>The running game, or null; not saved itself.</summary>
    [NotSaved] public QuilloModel? gameInProgress;

    /// <summary>Sets the path and reads the running game when the file exists.</summary>
    public void Init()
    {
        gameInProgressPath = Engine.Paths.Data(FileName);
        Log.Info("[QuilloDataManager] saving game to:" + gameInProgressPath);
        gameInProgress = null;
        var result = JsonSave.LoadFile(gameInProgressPath, "[QuilloDataManager]", out QuilloModel saved);
        if (result == JsonSave.LoadResult.Missing) return;
        if (result == JsonSave.LoadResult.Unreadable || !float.IsFinite(saved.timeLeft) || !Enum.IsDefined(saved.voiceType))
        {
            if (result != JsonSave.LoadResult.Unreadable)
                Log.Error($"[QuilloDataManager] deserialize issue:the saved game holds no usable time ({saved.timeLeft}) or voice ({(int)saved.voiceType})");
            // Nothing of it can be resumed: it goes aside at once and the clock starts fresh.
            AtomicFile.SetAside(gameInProgressPath, "[QuilloDataManager]");
            return;
        }
        // A damaged file still gives its sound values; the file itself is kept before the next write.
        gameInProgress = saved;
    }

    /// <summary>
    /// Reads the text of a running-game file; raises when it is not JSON, holds repeated keys or
    /// values of the wrong kind, or no usable time or voice style.
    /// </summary>
    public static QuilloModel Parse(string json)
    {
        var problems = new List<string>();
        var game = (QuilloModel)JsonSave.Deserialize(json, typeof(QuilloModel), problems);
        // A key of another version of the program is no damage here (the loader still keeps such a file aside).
        var real = problems.Where(p => !p.EndsWith(JsonSave.UnknownKeyProblem, StringComparison.Ordinal)).ToList();
        if (real.Count > 0) throw new InvalidDataException(string.Join("; ", real.Take(3)));
        if (!float.IsFinite(game.timeLeft) || !Enum.IsDefined(game.voiceType))
            throw new InvalidDataException($"the saved game holds no usable time ({game.timeLeft}) or voice ({(int)game.voiceType})");
        return game;
    }

    /// <summary>Starts a running game with the given time and voice style.</summary>
    public void InitializeGame(float timeLeft, QuilloTimerManager.AudioMode voiceType)
    {
        gameInProgress = new QuilloModel { timeLeft = timeLeft, voiceType = voiceType };
    }

    /// <summary>The running game read by <see cref="Init"/>, or null.</summary>
    public QuilloModel? resumeGameInProgress() => gameInProgress;

    /// <summary>Writes the running game and marks the scene as having one; without a game, removes both.</summary>
    public override void persistGameInProgress()
    {
        if (gameInProgress == null)
        {
            deleteGameInProgressFromDisk();
            return;
        }
        try
        {
            JsonSave.Save(gameInProgressPath, gameInProgress, indented: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[QuilloDataManager] could not write " + gameInProgressPath + ": " + e.Message);
            return;
        }
        SetResumeMark(Engine.Prefs, SceneName);
    }

    /// <summary>Forgets the running game and removes it from disk.</summary>
    public override void clearGameInProgress()
    {
        gameInProgress = null;
        deleteGameInProgressFromDisk();
    }

    /// <summary>
    /// Removes the file and the preference. The preference is only removed while it names
    /// this scene, so a game of another companion that waits to be resumed is not forgotten.
    /// </summary>
    public override void deleteGameInProgressFromDisk()
    {
        DeleteGameFile(gameInProgressPath, "[QuilloDataManager]");
        ClearResumeMark(Engine.Prefs, SceneName);
    }
}
