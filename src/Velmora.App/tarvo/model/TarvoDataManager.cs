using System.Globalization;
using System.Text;
using Velmora.Engine;
using velmora;

namespace tarvo;

/// <summary>
/// The one owner of the space game's data: it indexes the catalogue, reads the model file and
/// the game-in-progress file, rebuilds every link from saved ids, and writes the model back
/// once per frame when something marked it changed.
/// </summary>
public partial class TarvoDataManager : DataManager
{
    /// <summary>The data manager of the running space-game scene (the last one started).</summary>
    public static TarvoDataManager? Current { get; set; }

    // ------------------------------------------------------------ authored configuration

    public List<ArtifactData> artifacts = new();
    public List<PlayerPieceData> pieces = new();
    public List<BoardPieceData> allBoardPieces = new();
    /// <summary>The standard board used by campaign encounters.</summary>
    public List<BoardPieceData> stockPieces = new();
    /// <summary>The default campaign starting location.</summary>
    public BoardPieceData? startingLocation;
    public List<ExpansionData> expansions = new();
    public List<AllyData> allies = new();
    /// <summary>When set, always part of a new multiplayer encounter; normally none.</summary>
    public PlayerEventData? testEvent;
    /// <summary>The two-sided modules of the board generator.</summary>
    public List<BoardModuleData> boardModules = new();

    // ------------------------------------------------------------ fixed values

    public const string ModelFileName = "tarvo.json", GameInProgressFileName = "tarvo_game_in_progress.json";
    public readonly string modelFileName = ModelFileName;
    public readonly string gameInProgressFileName = GameInProgressFileName;
    public readonly string gameInProgressScene = "tarvo";
    public readonly string errorChooseStatusLocKey = "error.choose.status";
    public readonly string errorChooseArtifactLocKey = "error.choose.artifact";
    public readonly int threatThreshold = 4;
    public readonly int numOfEvents = 3;
    public static int turnReductionThreshold = 12;
    public const int ESCAPED_BONUS = 20;

    /// <summary>The preference naming the companion with an interrupted game.</summary>

    // ------------------------------------------------------------ registries

    public readonly LocalDataManager<EncounterData> encounters = new();
    public readonly LocalDataManager<MonsterData> monsters = new();
    public readonly LocalDataManager<MonsterAttack> monsterAttacks = new();
    public readonly LocalDataManager<PlayerEventData> playerEventData = new();
    public readonly LocalDataManager<SoloEncounterData> soloEncounters = new();
    public readonly LocalDataManager<EnemyEventData> soloEvents = new();
    public readonly LocalDataManager<SoloQuestData> soloQuests = new();
    public readonly LocalDataManager<SoloQuestBonusData> soloBonuses = new();
    public readonly LocalDataManager<QuestPenaltyData> soloPenalties = new();
    public readonly LocalDataManager<SoloCampaignData> soloCampaigns = new();
    public readonly LocalDataManager<SoloCampaignEncounterData> soloCampaignEncounters = new();
    public readonly LocalDataManager<AllyData> allyMap = new();
    public readonly LocalDataManager<CampaignEventData> campaignEvents = new();
    public readonly LocalDataManager<BoardPieceData> boardPieces = new();

    // ------------------------------------------------------------ run-time state

    public TarvoModel model = new();
    public string modelPath = "";
    public string gameInProgressPath = "";
    public readonly Dictionary<string, PlayerPieceData> pieceMap = new();
    public readonly Dictionary<string, ArtifactData> artifactMap = new();
    public readonly Dictionary<ItemID, PlayerData> playerMap = new();
    public readonly Dictionary<string, PlayerData> playerNameMap = new();
    public readonly Dictionary<string, SoloCampaign> soloCampaignNameMap = new();
    public PlayerData unnamedPlayer = new(ItemID.Empty, "");
    public GameData? gameInProgress;
    public SoloCampaign? campaignInProgress;
    public ExpansionData? selectedExpansion;
    public GameMode currentMode;
    public bool _dirty;
    public bool runningTests;

    /// <summary>The random source of the set-up draws.</summary>
    public IRandomSource random = new SeededRandom();

    /// <summary>The preference store the selections and the game-in-progress mark go to.</summary>
    public PreferenceStore? prefs;

    private bool catalogueSet;

    /// <summary>When the next attempt at a model write that failed may be made (seconds of <see cref="Now"/>).</summary>
    private double retryWriteAt;
    private double retryDelay;

    /// <summary>The first wait after a failed model write, and the longest.</summary>
    public const double FirstRetryDelay = 1.0, LongestRetryDelay = 30.0;

    /// <summary>Seconds on a steady clock; the engine's clock inside a scene.</summary>
    public Func<double> Now = () => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;

    private const string Tag = "[TarvoDataManager]";

    // ------------------------------------------------------------ lifecycle

    /// <summary>Sets the authored configuration (the catalogue) before start-up.</summary>
    public void Configure(TarvoCatalogue catalogue)
    {
        artifacts = catalogue.artifacts;
        pieces = catalogue.pieces;
        allBoardPieces = catalogue.allBoardPieces;
        stockPieces = catalogue.stockPieces;
        startingLocation = catalogue.startingLocation;
        expansions = catalogue.expansions;
        allies = catalogue.allies;
        testEvent = catalogue.testEvent;
        boardModules = catalogue.boardModules;
        catalogueSet = true;
    }

    protected override void Awake()
    {
        if (!catalogueSet) Configure(TarvoCatalogue.Shared(Engine.Paths));
        random = Engine.Random;
        var clock = Engine.Clock;
        Now = () => clock.Time;
        StartUp(Engine.Paths.DataDir, Engine.Prefs);
    }

    protected override void LateUpdate() => WriteIfChanged();

    protected override void OnDestroy()
    {
        WriteIfChanged(evenIfWaiting: true);
        if (ReferenceEquals(Current, this)) Current = null;
    }

    protected override void OnApplicationQuit() => WriteIfChanged(evenIfWaiting: true);

    /// <summary>
    /// The start-up order: file paths, piece and artifact indexes, the catalogue registries,
    /// the model, then the interrupted game.
    /// </summary>
    public void StartUp(string dataDir, PreferenceStore preferences)
    {
        Current = this;
        prefs = preferences;
        modelPath = dataDir + "/" + modelFileName;
        gameInProgressPath = dataDir + "/" + gameInProgressFileName;
        Log.Info(Tag + " modelPath: " + modelPath);

        pieceMap.Clear();
        foreach (var p in pieces) if (p != null) pieceMap[p.key] = p;
        artifactMap.Clear();
        foreach (var a in artifacts) if (a != null) artifactMap[a.key] = a;

        foreach (var expansion in expansions)
        {
            if (expansion == null) continue;
            encounters.Ingest(expansion.encounters);
            foreach (var e in expansion.encounters)
            {
                if (e == null) continue;
                if (e.monster != null)
                {
                    monsters.Ingest(e.monster);
                    monsterAttacks.Ingest(e.monster.monsterAttacks);
                }
                playerEventData.Ingest(e.events);
            }
            soloEncounters.Ingest(expansion.soloEncounters);
            foreach (var s in expansion.soloEncounters)
            {
                if (s == null) continue;
                soloQuests.Ingest(s.quests);
                soloBonuses.Ingest(s.bonuses);
                soloEvents.Ingest(s.enemyEvents);
                soloPenalties.Ingest(s.penalties);
            }
            soloCampaigns.Ingest(expansion.soloCampaigns);
            foreach (var c in expansion.soloCampaigns)
            {
                if (c == null) continue;
                soloCampaignEncounters.Ingest(c.encounters);
                foreach (var ce in c.encounters) if (ce != null) campaignEvents.Ingest(ce.events);
            }
            allyMap.Ingest(allies);
        }
        boardPieces.Ingest(allBoardPieces);

        deserialize();
        resumeGameInProgress();
    }

    /// <summary>Sets the changed flag; the model is written at the next per-frame step.</summary>
    public void MarkDirty() => _dirty = true;

    /// <summary>
    /// The per-frame step: one write for however many changes came in since the last. A write
    /// that fails (a full disk) leaves the model marked changed; it is tried again after a wait
    /// that doubles up to <see cref="LongestRetryDelay"/>, and at quit whatever the wait.
    /// </summary>
    public void WriteIfChanged(bool evenIfWaiting = false)
    {
        if (!_dirty) return;
        var now = Now();
        if (!evenIfWaiting && retryDelay > 0 && now < retryWriteAt) return;
        _dirty = false;
        if (serialize())
        {
            retryDelay = 0;
            return;
        }
        _dirty = true;
        retryDelay = retryDelay <= 0 ? FirstRetryDelay : Math.Min(LongestRetryDelay, retryDelay * 2);
        retryWriteAt = now + retryDelay;
        Log.Warning(Tag + " the model is kept in memory and written again in " + retryDelay.ToString("0.#", CultureInfo.InvariantCulture) + " s");
    }

    // ------------------------------------------------------------ model file

    /// <summary>Reads the model file and rebuilds every link.</summary>
    public void deserialize()
    {
        // The model in memory is replaced whole: let go of it before the file is read.
        forgetModel();
        // What could be read is used; a damaged file as it was is kept aside before the next write.
        JsonSave.LoadFile(modelPath, Tag, out TarvoModel loaded);
        model = loaded;
        initializeData();
    }

    private void forgetModel()
    {
        if (campaignInProgress?.encounter != null) campaignInProgress.encounter.onChanged -= onCampaignEncounterChanged;
        campaignInProgress = null;
        model = new TarvoModel();
        playerMap.Clear();
        playerNameMap.Clear();
        soloCampaignNameMap.Clear();
    }

    /// <summary>Rebuilds the maps, the players, the campaigns and the statistics from the model.</summary>
    public void initializeData()
    {
        playerMap.Clear();
        playerNameMap.Clear();
        soloCampaignNameMap.Clear();
        model.games ??= new(); model.players ??= new(); model.soloCampaigns ??= new(); model.completedSoloCampaigns ??= new();
        model.games.RemoveAll(g => g == null);
        // Finished games keep no encounters (the file carries them as default records).
        foreach (var g in model.games) { g.encounter = null; g.soloEncounter = null; }
        model.players.RemoveAll(p => p == null);
        model.soloCampaigns.RemoveAll(c => c == null);
        model.completedSoloCampaigns.RemoveAll(c => c == null);

        unnamedPlayer = new PlayerData(ItemID.Empty, game.LocProvider.Instance.Localizer.Localize("unnamed.player"));
        playerMap[ItemID.Empty] = unnamedPlayer;

        foreach (var p in model.players)
        {
            p.playerID ??= new ItemID();
            p.name ??= "";
            p.playerID.TryRebuild();
            p.ResetStatistics();
            if (p.playerID.Equals(ItemID.Empty))
            {
                Log.Error(Tag + " Serious data integrity problem with " + p.name + ". No Guid!!!");
                // Its games can no longer be told apart from anyone's: the file as it was is kept.
                if (modelPath.Length > 0) AtomicFile.MarkDamaged(modelPath);
                continue;
            }
            playerMap[p.playerID] = p;
            playerNameMap[LowerName(p.name)] = p;
        }

        model.campaignInProgressID ??= new ItemID();
        model.campaignInProgressID.TryRebuild();

        foreach (var c in model.soloCampaigns)
        {
            c.OnDeserialization(this);
            soloCampaignNameMap[LowerName(c.player?.name ?? "")] = c;
            if (!model.campaignInProgressID.Equals(ItemID.Empty) && c.campaignID.Equals(model.campaignInProgressID))
            {
                if (c.data == null || c.encounter == null)
                {
                    Log.Error(Tag + " campaign in progress cannot be resumed, its content is missing: " + c);
                    continue;
                }
                SetExpansion(c.data.expansion);
                ContinueCampaign(c);
                _dirty = false;
            }
        }
        foreach (var c in model.completedSoloCampaigns) c.OnDeserialization(this);

        indexHistory();

        foreach (var p in model.players)
            if (p.numGamesSurvived > 0) p.averageScore = p.totalPointsScored / p.numGamesSurvived;
    }

    /// <summary>Writes the model file (finished games lose their encounters first); false when it could not be written.</summary>
    public bool serialize()
    {
        foreach (var g in model.games)
        {
            g.encounter = null;
            g.soloEncounter = null;
        }
        foreach (var c in model.soloCampaigns) c.PrepareForSave();
        foreach (var c in model.completedSoloCampaigns) c.PrepareForSave();
        return writeFile(modelPath, model);
    }

    /// <summary>
    /// Writes a record atomically; a file that could not be read when it was loaded is set
    /// aside first so that it is never overwritten. Failures are logged and give false.
    /// </summary>
    private static bool writeFile(string path, object record)
    {
        try
        {
            JsonSave.Save(path, record);
            return true;
        }
        catch (Exception e)
        {
            Log.Error(Tag + " could not write " + path + ": " + e.Message);
            return false;
        }
    }

    // ------------------------------------------------------------ game in progress

    /// <summary>Writes the game in progress and marks the interrupted game; with none, deletes the file.</summary>
    public override void persistGameInProgress()
    {
        if (gameInProgress == null)
        {
            deleteGameInProgressFromDisk();
            return;
        }
        gameInProgress.encounter?.PrepareForSave();
        gameInProgress.soloEncounter?.PrepareForSave();
        if (!writeFile(gameInProgressPath, gameInProgress)) return;
        if (prefs != null) SetResumeMark(prefs, gameInProgressScene);
    }

    /// <summary>Forgets the game in progress and deletes its file.</summary>
    public override void clearGameInProgress()
    {
        gameInProgress = null;
        deleteGameInProgressFromDisk();
    }

    /// <summary>Deletes the game-in-progress file and the "gameInProgress" preference while it names this game.</summary>
    public override void deleteGameInProgressFromDisk()
    {
        if (prefs != null) ClearResumeMark(prefs, gameInProgressScene);
        DeleteGameFile(gameInProgressPath, Tag);
    }

    /// <summary>Reads the game-in-progress file; a game whose encounter no longer resolves keeps its players only.</summary>
    public void resumeGameInProgress()
    {
        gameInProgress = null;
        var result = JsonSave.LoadFile(gameInProgressPath, Tag, out GameData g);
        if (result is JsonSave.LoadResult.Missing or JsonSave.LoadResult.Unreadable) return;
        try
        {
            g.playerData ??= new();
            g.playerData.RemoveAll(p => p == null);
            foreach (var pgd in g.playerData)
            {
                pgd.playerID ??= new ItemID();
                pgd.playerID.TryRebuild();
                pgd.artifactsRecovered ??= new();
                if (playerMap.TryGetValue(pgd.playerID, out var player))
                {
                    pgd.player = player;
                    pgd.piece = pieceMap.GetValueOrDefault(pgd.colorKey ?? "");
                }
            }
            if (g.encounter != null && !g.encounter.OnDeserialization(this)) g.encounter = null;
            if (g.soloEncounter != null && !g.soloEncounter.OnDeserialization(this)) g.soloEncounter = null;
            if (g.soloEncounter != null) SetExpansion(g.soloEncounter.data!.expansion);
            if (g.encounter != null) SetExpansion(g.encounter.data!.expansion);
            gameInProgress = g;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error(Tag + " deserialize issue:" + e.Message);
            AtomicFile.MarkDamaged(gameInProgressPath);
            gameInProgress = null;
        }
    }

    /// <summary>Writes the game in progress and reads it back.</summary>
    public void reload()
    {
        persistGameInProgress();
        Log.Info(Tag + " Reload------------");
        resumeGameInProgress();
    }

    // ------------------------------------------------------------ queries

    public void SetExpansion(ExpansionData? expansion)
    {
        Log.Info(Tag + " Setting expansion:" + (expansion?.expansionName ?? ""));
        selectedExpansion = expansion;
    }

    /// <summary>The artifact with that key, or null when no artifact has it.</summary>
    public ArtifactData? getArtifactDataForKey(string key) => artifactMap.GetValueOrDefault(key);

    /// <summary>The piece of the game's first seat, else of the campaign in progress, else none.</summary>
    public PlayerPieceData? getCurrentPlayerPiece()
    {
        if (gameInProgress != null && gameInProgress.playerData.Count > 0) return gameInProgress.playerData[0].piece;
        return campaignInProgress?.playerPiece;
    }

    /// <summary>Lower-cases a name with the culture-independent mapping.</summary>
    public static string LowerName(string name) => (name ?? "").ToLowerInvariant();
}
