using velmora;
using Velmora.Engine;

namespace kestrum;

/// <summary>
/// The module game's data: the file "kestrum.json" (written at the next frame after
/// <see cref="MarkDirty"/>, or at once when a score is saved) and the game being played,
/// which is never written to disk. Clearing the game in progress removes the in-progress
/// file and the interrupted-game preference when they name this companion.
/// </summary>
public sealed class KestrumDataManager : DataManager
{
    private const string Tag = "[KestrumDataManager]";

    public const string ModelFileName = "kestrum.json";

    public string modelFileName = ModelFileName;
    public const string GameInProgressFileName = "kestrum_in_progress.json";

    public string gameInProgressFileName = GameInProgressFileName;
    public string gameInProgressScene = "kestrum";

    [NotSaved] public KestrumModel model = new();
    [NotSaved] public KestrumGameData? gameInProgress;
    public string modelPath = "";
    public string gameInProgressPath = "";

    /// <summary>Every subset of the modules as a bitmask, ascending (0 .. 2^n − 1).</summary>
    public readonly List<int> allModuleCombinations = new();

    /// <summary>The number of modules the combinations are built over.</summary>
    public int moduleCount = KestrumGameData.allModules.Length;

    /// <summary>Developer runs that open no first screen.</summary>
    public bool developerTestRun;

    private bool dirty;

    protected override void Awake() => Init();

    public void Init()
    {
        modelPath = Engine.Paths.Data(modelFileName);
        gameInProgressPath = Engine.Paths.Data(gameInProgressFileName);
        Log.Info(Tag + " modelPath: " + modelPath);
        deserialize();
        KeepForeignGameInProgress();
        allModuleCombinations.Clear();
        for (int mask = 0; mask < 1 << moduleCount; mask++) allModuleCombinations.Add(mask);
    }

    /// <summary>
    /// This companion never writes a game in progress, so a file under that name is one it cannot
    /// use; one that does not read as a game is kept aside when clearing removes it.
    /// </summary>
    private void KeepForeignGameInProgress()
    {
        if (gameInProgressPath.Length == 0 || !File.Exists(gameInProgressPath)) return;
        string? problem;
        try { problem = ForeignGameInProgressProblem(File.ReadAllBytes(gameInProgressPath)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = e.Message; }
        if (problem == null) return;
        Log.Warning(Tag + " " + gameInProgressPath + " is not a game of this companion (" + problem + "); it is kept aside when cleared");
        AtomicFile.MarkDamaged(gameInProgressPath);
    }

    /// <summary>
    /// Null when the bytes read as a module game with nothing else in them, else what is wrong.
    /// Since the companion writes no game in progress, a key it does not know is counted too.
    /// </summary>
    public static string? ForeignGameInProgressProblem(byte[] bytes)
    {
        try
        {
            var problems = new List<string>();
            JsonSave.Deserialize(bytes, typeof(KestrumGameData), problems);
            return problems.Count == 0 ? null : string.Join("; ", problems.Take(3));
        }
        catch (Exception e) when (e is not OutOfMemoryException) { return e.Message; }
    }

    public void MarkDirty() => dirty = true;

    public bool IsDirty => dirty;

    protected override void Update()
    {
        if (!dirty) return;
        dirty = false;
        serialize();
    }

    /// <summary>Starts a game with the given modules (none: a training game), timed now.</summary>
    public KestrumGameData startNewGame(IEnumerable<KestrumGameData.Module>? modules, DateTime? now = null)
    {
        gameInProgress = new KestrumGameData
        {
            ActiveModules = modules?.Distinct().ToList() ?? new(),
            timePlayed = KestrumGameData.TimeText(now ?? DateTime.Now),
        };
        return gameInProgress;
    }

    /// <summary>A new game with the modules of the game in progress (none without one).</summary>
    public KestrumGameData restartInProgressGame() => startNewGame(gameInProgress?.ActiveModules.ToList());

    /// <summary>−1 without a game in progress, else the bitmask of its modules.</summary>
    public int CurrentModuleCombinationBitmask() => gameInProgress?.Bitmask ?? -1;

    /// <summary>The player won: the game's module set joins the won combinations (written with the next write).</summary>
    public void PlayerVictory()
    {
        if (gameInProgress == null) return;
        gameInProgress.victory = true;
        model.completedModuleCombimations.Add(CurrentModuleCombinationBitmask());
    }

    public void PlayerDefeat()
    {
        if (gameInProgress != null) gameInProgress.victory = false;
    }

    /// <summary>Puts the game at the top of the list, writes the file and forgets the game.</summary>
    public void saveGameInProgress()
    {
        if (gameInProgress == null) return;
        model.games.Insert(0, gameInProgress);
        serialize();
        clearGameInProgress();
    }

    public override void persistGameInProgress() { }

    public override void clearGameInProgress()
    {
        gameInProgress = null;
        deleteGameInProgressFromDisk();
    }

    public override void deleteGameInProgressFromDisk()
    {
        DeleteGameFile(gameInProgressPath, Tag);
        ClearResumeMark(Engine.Prefs, gameInProgressScene);
    }

    public void serialize()
    {
        dirty = false;
        if (CompanionModelFile.Save(modelPath, model, Tag)) Log.Info(Tag + " Saved!");
    }

    public void deserialize()
    {
        model = CompanionModelFile.Load<KestrumModel>(modelPath, Tag);
        model.games ??= new();
        model.completedModuleCombimations ??= new();
        model.games.RemoveAll(g => g == null);
        int all = (1 << moduleCount) - 1;
        foreach (var g in model.games)
        {
            g.ActiveModules ??= new();
            g.ActiveModules.RemoveAll(m => !Enum.IsDefined(m));
            g.SetEnemiesDefeated(g.enemiesDefeated);
            g.timePlayed ??= "";
        }
        model.completedModuleCombimations.RemoveAll(m => m < 0 || m > all);
    }
}
