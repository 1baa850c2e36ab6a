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
    public const string GameInProgressKey = "gameInProgress";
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
        if (!File.Exists(gameInProgressPath)) return;
        try
        {
            gameInProgress = Parse(File.ReadAllText(gameInProgressPath));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("[QuilloDataManager] deserialize issue:" + e);
            gameInProgress = null;
            AtomicFile.SetAside(gameInProgressPath, "[QuilloDataManager]");
        }
    }

    /// <summary>
    /// Reads the text of a running-game file; raises when it is not JSON or holds no usable
    /// time or voice style.
    /// </summary>
    public static QuilloModel Parse(string json)
    {
        var game = JsonSave.Deserialize<QuilloModel>(json);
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
        var prefs = Engine.Prefs;
        if (prefs.GetString(GameInProgressKey) != SceneName)
        {
            prefs.SetString(GameInProgressKey, SceneName);
            prefs.Save();
        }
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
        if (gameInProgressPath.Length > 0)
        {
            try { if (File.Exists(gameInProgressPath)) File.Delete(gameInProgressPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("[QuilloDataManager] could not delete " + gameInProgressPath + ": " + e.Message);
            }
        }
        var prefs = Engine.Prefs;
        if (prefs.HasKey(GameInProgressKey) && prefs.GetString(GameInProgressKey) == SceneName)
        {
            prefs.DeleteKey(GameInProgressKey);
            prefs.Save();
        }
    }
}
