using Velmora.Engine;

namespace velmora.model;

/// <summary>
/// One kind of file the program keeps in the data directory, with the program's own loader
/// and the write that play makes next. Every such file follows one rule: a file that cannot
/// be read, or was read with damage, is kept (set aside) before anything replaces it.
/// </summary>
public sealed class SaveKind
{
    public SaveKind(string fileName, Func<Engine, Action> open)
    {
        FileName = fileName;
        Open = open;
    }

    /// <summary>The file's name in the data directory.</summary>
    public string FileName { get; }

    /// <summary>
    /// Loads the file through the program's loader, as the start of its scene does, and gives
    /// back the write (or delete) that play makes next.
    /// </summary>
    public Func<Engine, Action> Open { get; }

    public override string ToString() => FileName;
}

/// <summary>Every kind of save file of the program. A new data file adds its line here.</summary>
public static class SaveKinds
{
    public static readonly IReadOnlyList<SaveKind> All = new[]
    {
        new SaveKind(tarvo.TarvoDataManager.ModelFileName, engine =>
        {
            var dm = StartTarvo(engine);
            return () => { dm.MarkDirty(); dm.WriteIfChanged(evenIfWaiting: true); };
        }),
        new SaveKind(tarvo.TarvoDataManager.GameInProgressFileName, engine =>
        {
            var dm = StartTarvo(engine);
            return () =>
            {
                dm.gameInProgress ??= new tarvo.GameData();
                dm.persistGameInProgress();
                dm.clearGameInProgress();
            };
        }),
        new SaveKind(quillo.QuilloDataManager.FileName, engine =>
        {
            var holder = new Element("SaveKindProbe");
            engine.PersistentRoot.Add(holder);
            var dm = holder.AddBehaviour(new quillo.QuilloDataManager());
            dm.Init();
            return () =>
            {
                dm.gameInProgress ??= new quillo.QuilloModel();
                dm.gameInProgress.timeLeft = Math.Max(0f, dm.gameInProgress.timeLeft - 1f);
                dm.persistGameInProgress();
                dm.clearGameInProgress();
                holder.Destroy();
            };
        }),
        new SaveKind(quillo.SaveLoad.FileName, engine =>
        {
            var path = engine.Paths.Data(quillo.SaveLoad.FileName);
            quillo.SaveLoad.Load(path);
            return () => quillo.SaveLoad.Save(path, new quillo.Game { players = 2, difficulty = "standard", score = 40 });
        }),
        new SaveKind(PreferencesFileName, engine =>
        {
            var prefs = new PreferenceStore(engine.Paths.Data(PreferencesFileName));
            return () => { prefs.SetInt("locale", (prefs.GetInt("locale") + 1) % 5); prefs.Save(); };
        }),
    };

    /// <summary>The preference store's file.</summary>
    public const string PreferencesFileName = "prefs.json";

    private static tarvo.TarvoDataManager StartTarvo(Engine engine)
    {
        var dm = new tarvo.TarvoDataManager();
        dm.Configure(tarvo.TarvoCatalogue.Shared(engine.Paths));
        dm.StartUp(engine.Paths.DataDir, new PreferenceStore(null));
        return dm;
    }
}
