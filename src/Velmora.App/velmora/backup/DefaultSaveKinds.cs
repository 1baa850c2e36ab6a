using System.Text;
using System.Text.Json;
using kestrum;
using quillo;
using tarvo;
using vantor;
using Velmora.Engine;

namespace velmora.backup;

/// <summary>The files the program keeps today, each checked by the loader that reads it.</summary>
internal static class DefaultSaveKinds
{
    public const string Preferences = "prefs.json";

    public static List<SaveKind> Create() =>
    [
        new(Preferences, b => Guard(() => PreferenceStore.Check(Text(b)))) { Open = OpenPreferences },
        new(TarvoDataManager.ModelFileName, b => CheckRecord(b, typeof(TarvoModel)), SummarizeTarvo, TarvoExport.Tables) { Open = OpenTarvoModel },
        new(TarvoDataManager.GameInProgressFileName, b => CheckRecord(b, typeof(GameData)),
            _ => [new("backup.count.game.in.progress", 1)]) { Open = OpenTarvoGame },
        new(QuilloDataManager.FileName, CheckQuilloGame, _ => [new("backup.count.game.in.progress", 1)]) { Open = OpenQuilloGame },
        new(SaveLoad.FileName, CheckQuilloScores, b => [new("backup.count.clock.scores", QuilloScores(b).Count)], QuilloExport.Tables) { Open = OpenQuilloScores },
        new(VantorDataManager.FileName, b => CheckCompanionModel(b, typeof(VantorModel)),
            b => [new("backup.count.countdown.games", CompanionModel<VantorModel>(b).games?.Count ?? 0)], CompanionExport.CountdownTables) { Open = OpenVantor },
        new(KestrumDataManager.ModelFileName, b => CheckCompanionModel(b, typeof(KestrumModel)),
            b => [new("backup.count.module.games", CompanionModel<KestrumModel>(b).games?.Count ?? 0)], CompanionExport.ModuleTables) { Open = OpenKestrum },
        // The module game never writes a game in progress; a file of that name is only cleared.
        new(KestrumDataManager.GameInProgressFileName, b => KestrumDataManager.ForeignGameInProgressProblem(b)) { Open = OpenKestrumInProgress },
    ];

    // ------------------------------------------------------------ loaders, as each scene starts

    private static Action OpenPreferences(Engine engine)
    {
        var prefs = new PreferenceStore(engine.Paths.Data(Preferences));
        return () => { prefs.SetInt("locale", (prefs.GetInt("locale") + 1) % 5); prefs.Save(); };
    }

    private static Action OpenTarvoModel(Engine engine)
    {
        var dm = StartTarvo(engine);
        return () => { dm.MarkDirty(); dm.WriteIfChanged(evenIfWaiting: true); };
    }

    private static Action OpenTarvoGame(Engine engine)
    {
        var dm = StartTarvo(engine);
        return () =>
        {
            dm.gameInProgress ??= new GameData();
            dm.persistGameInProgress();
            dm.clearGameInProgress();
        };
    }

    private static Action OpenQuilloGame(Engine engine)
    {
        var holder = new Element("SaveKindProbe");
        engine.PersistentRoot.Add(holder);
        var dm = holder.AddBehaviour(new QuilloDataManager());
        dm.Init();
        return () =>
        {
            dm.gameInProgress ??= new QuilloModel();
            dm.gameInProgress.timeLeft = Math.Max(0f, dm.gameInProgress.timeLeft - 1f);
            dm.persistGameInProgress();
            dm.clearGameInProgress();
            holder.Destroy();
        };
    }

    private static Action OpenQuilloScores(Engine engine)
    {
        var path = engine.Paths.Data(SaveLoad.FileName);
        SaveLoad.Load(path);
        return () => SaveLoad.Save(path, new Game { players = 2, difficulty = "standard", score = 40 });
    }

    private static Action OpenVantor(Engine engine)
    {
        var (holder, dm) = Probe<VantorDataManager>(engine);
        return () =>
        {
            dm.startNewGame();
            dm.FinishGame(won: true);
            dm.SaveScores(["Ann", "Bob"], 1, new DateTime(2026, 1, 2));
            holder.Destroy();
        };
    }

    private static Action OpenKestrum(Engine engine)
    {
        var (holder, dm) = Probe<KestrumDataManager>(engine);
        return () =>
        {
            dm.startNewGame([KestrumGameData.Module.Chariots]);
            dm.PlayerVictory();
            dm.saveGameInProgress();
            holder.Destroy();
        };
    }

    private static Action OpenKestrumInProgress(Engine engine)
    {
        var (holder, dm) = Probe<KestrumDataManager>(engine);
        return () =>
        {
            dm.clearGameInProgress();
            holder.Destroy();
        };
    }

    /// <summary>A companion's data manager started in the engine's data directory, as its scene starts it.</summary>
    private static (Element holder, T dm) Probe<T>(Engine engine) where T : Behaviour, new()
    {
        var holder = new Element("SaveKindProbe");
        engine.PersistentRoot.Add(holder);
        return (holder, holder.AddBehaviour(new T()));
    }

    private static TarvoDataManager StartTarvo(Engine engine)
    {
        var dm = new TarvoDataManager();
        dm.Configure(TarvoCatalogue.Shared(engine.Paths));
        dm.StartUp(engine.Paths.DataDir, new PreferenceStore(null));
        return dm;
    }

    /// <summary>UTF-8 text of a file, without a byte-order mark.</summary>
    public static string Text(byte[] bytes) => new UTF8Encoding(false, true).GetString(bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes);

    /// <summary>
    /// A record of the save convention: it must parse, and every value must fit its field. A key
    /// the record does not know is no reason to refuse the file (a field of another version of
    /// the program); the loader still keeps such a file aside before it writes over it.
    /// </summary>
    public static string? CheckRecord(byte[] bytes, Type type)
    {
        try
        {
            var problems = new List<string>();
            JsonSave.Deserialize(bytes, type, problems);
            var real = problems.Where(p => !p.EndsWith(JsonSave.UnknownKeyProblem, StringComparison.Ordinal)).ToList();
            return real.Count == 0 ? null : string.Join("; ", real.Take(3));
        }
        catch (Exception e) when (e is not OutOfMemoryException) { return e.Message; }
    }

    /// <summary>
    /// A companion's model file as its data manager reads it: empty text or <c>null</c> is an
    /// empty model, anything else must be a record of the save convention.
    /// </summary>
    public static string? CheckCompanionModel(byte[] bytes, Type type) =>
        IsEmptyModel(bytes) ? null : CheckRecord(bytes, type);

    /// <summary>A companion's model, empty for empty text or <c>null</c>.</summary>
    public static T CompanionModel<T>(byte[] bytes) where T : new() =>
        IsEmptyModel(bytes) ? new T() : (T)JsonSave.Deserialize(bytes, typeof(T));

    private static bool IsEmptyModel(byte[] bytes)
    {
        try { return Text(bytes).Trim() is "" or "null"; }
        catch (DecoderFallbackException) { return false; }
    }

    public static string? CheckJsonObject(byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            return doc.RootElement.ValueKind == JsonValueKind.Object ? null : "the top level is not an object";
        }
        catch (Exception e) when (e is not OutOfMemoryException) { return e.Message; }
    }

    private static string? CheckQuilloGame(byte[] bytes) => Guard(() => { QuilloDataManager.Parse(Text(bytes)); return null; });

    /// <summary>The check's answer, or the message of what it raised.</summary>
    private static string? Guard(Func<string?> check)
    {
        try { return check(); }
        catch (Exception e) when (e is not OutOfMemoryException) { return e.Message; }
    }

    private static string? CheckQuilloScores(byte[] bytes)
    {
        try { QuilloScores(bytes); return null; }
        catch (InvalidDataException e) { return e.Message; }
    }

    public static List<Game> QuilloScores(byte[] bytes)
    {
        using var ms = new MemoryStream(bytes, false);
        return GameListReader.Read(ms);
    }

    private static IEnumerable<KeyValuePair<string, int>> SummarizeTarvo(byte[] bytes)
    {
        var model = (TarvoModel)JsonSave.Deserialize(bytes, typeof(TarvoModel));
        return
        [
            new("backup.count.games", model.games?.Count ?? 0),
            new("backup.count.players", model.players?.Count ?? 0),
            new("backup.count.campaigns", (model.soloCampaigns?.Count ?? 0) + (model.completedSoloCampaigns?.Count ?? 0)),
        ];
    }
}
