using System.Collections;
using System.Reflection;
using Velmora.Engine;

namespace game;

public sealed partial class LocProvider
{
    /// <summary>
    /// Loads a locale into the store over several frames: opens the store on first use,
    /// clears it, reads the locale file from the asset directory (the built-in copy when that
    /// gives nothing), and hands every entry to the store in one call.
    /// </summary>
    public IEnumerator InitializeLoc(Locale locale)
    {
        // An empty stand-in made by an early lookup is replaced: the database is used whenever it opens.
        if (localizer == null || emptyStandInStore)
        {
            localizer = CreateStore();
            emptyStandInStore = false;
        }
        Localizer.Disabled = debugMode;
        Localizer.Clear();
        // The store is looked up afresh at every step: a damaged database is swapped for the
        // in-memory store while this runs.
        while (!Localizer.Initialized) yield return null;

        currentLocale = locale;
        Engine.Prefs.SetInt(LocalePreference, (int)locale);
        if (Engine.Prefs.Dirty) Engine.Prefs.Save();

        var path = Engine.Paths.AssetDir + "/Localization/" + locale + ".txt";
        // A local file: the request finishes within the frame (a thread-pool read would make
        // the number of frames before the texts appear depend on the machine's load).
        string content = "";
        try { content = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error(e.Message); }
        yield return null;

        if (string.IsNullOrEmpty(content))
        {
            try { content = LoadBuiltIn(locale); }
            catch (Exception e)
            {
                Log.Error("Caught error trying to load locBlob from Localiztion Resources." + e);
                content = "";
            }
        }
        // One transaction around the whole file: each text written on its own would be a
        // separate commit, several times slower for a full locale.
        var pairs = LocFile.Parse(content);
        // A text whose placeholders would cost seconds and gigabytes to fill is never stored.
        LocFile.RejectUnsoundPlaceholders(pairs, locale.ToString(), locale == Locale.en_US ? null : () => EnglishTexts());
        var store = Localizer;
        var began = store.BeginTransaction();
        store.SetPairs(pairs);
        if (began && store == Localizer && store.Initialized) store.EndTransaction();
    }

    /// <summary>The English texts, from the asset directory or the built-in copy.</summary>
    private Dictionary<string, string> EnglishTexts()
    {
        string content = "";
        try { content = File.ReadAllText(Engine.Paths.AssetDir + "/Localization/" + Locale.en_US + ".txt"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        if (string.IsNullOrEmpty(content))
        {
            try { content = LoadBuiltIn(Locale.en_US); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { content = ""; }
        }
        return LocFile.Parse(content);
    }

    /// <summary>The copy of a locale file built into the program (resource "Localization/" + locale name).</summary>
    public static string LoadBuiltIn(Locale locale)
    {
        var name = "Localization/" + locale;
        using var stream = typeof(LocProvider).Assembly.GetManifestResourceStream(name)
                           ?? throw new FileNotFoundException("Built-in resource not found: " + name);
        using var reader = new StreamReader(stream, System.Text.Encoding.UTF8);
        return reader.ReadToEnd();
    }

    private bool creatingStore;

    /// <summary>
    /// Opens "LocalizationDB.db" in the data directory. A file that cannot be used is deleted
    /// and built again at once; if even that fails, texts are kept in memory for this run.
    /// </summary>
    private ILocalizer CreateStore()
    {
        var config = new VelmoraLocalizationDatabaseConfig(Engine.Paths.Data(VelmoraLocalizationDatabaseConfig.FileName));
        var lockFailure = TryLockDatabase(config.DbPath);
        if (lockFailure != null)
        {
            Log.Warning("[LocProvider] " + config.DbPath + " " + lockFailure + "; texts are kept in memory for this run");
            return new LocalizationLookup();
        }
        var db = new LocalizationDB { SoleUser = true };
        db.ErrorHandler = new StoreErrorHandler(db, this);
        creatingStore = true;
        try
        {
            for (var attempt = 0; attempt < 2 && !db.Initialized; attempt++)
            {
                try
                {
                    db.InitWithIntegrityCheck(config, useExclusiveMode: true);
                }
                catch (Exception e)
                {
                    Log.Error("[LocProvider] LocalizationDB at " + config.DbPath + " could not be opened (" + e.Message + "); deleting it and building it again");
                    db.CloseAndDelete();
                }
            }
        }
        finally { creatingStore = false; }
        if (db.Initialized) return db;
        Log.Error("[LocProvider] LocalizationDB is unavailable; texts are kept in memory for this run");
        db.Dispose();
        return new LocalizationLookup();
    }

    private static FileStream? databaseLock;

    /// <summary>
    /// Takes the lock file beside the database for the rest of the process, so that a second
    /// running instance never waits on this one's lock (it keeps its texts in memory instead).
    /// Gives null when the lock is held, otherwise what stands in the way, as the log says it.
    /// </summary>
    private static string? TryLockDatabase(string dbPath)
    {
        var lockPath = dbPath + ".lock";
        if (databaseLock != null)
        {
            if (databaseLock.Name == Path.GetFullPath(lockPath)) return null;
            databaseLock.Dispose();
            databaseLock = null;
        }
        try
        {
            databaseLock = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return DescribeLockFailure(Path.GetDirectoryName(Path.GetFullPath(lockPath))!, e);
        }
    }

    /// <summary>
    /// Why the lock file could not be taken: a data directory in which nothing can be written
    /// (read-only, or without permission) is not another instance holding the lock.
    /// </summary>
    internal static string DescribeLockFailure(string directory, Exception error)
    {
        var probe = Path.Combine(directory, ".velmora-write-probe-" + Environment.ProcessId);
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "cannot be opened: the data directory " + directory + " cannot be written (" + e.Message + ")";
        }
        return error is UnauthorizedAccessException
            ? "cannot be opened: its lock file may not be written (" + error.Message + ")"
            : "is in use by another instance of the program";
    }

    /// <summary>Lets go of the lock file (tests that start a second engine in one process).</summary>
    internal static void ReleaseDatabaseLock()
    {
        databaseLock?.Dispose();
        databaseLock = null;
    }

    /// <summary>
    /// The database was found damaged and deleted: serve this run's texts from memory (loaded
    /// again for the current locale) instead of quitting; the next start builds a new file.
    /// </summary>
    private void onStoreCorrupt()
    {
        if (creatingStore) return;
        Log.Error("[LocProvider] LocalizationDB was deleted and is built again on the next start; texts come from memory until then");
        (localizer as IDisposable)?.Dispose();
        localizer = new LocalizationLookup();
        if (Element != null && !IsDestroyed) StartLocInitRoutine(currentLocale, true);
    }

    private sealed class StoreErrorHandler : DefaultLocalizationErrorHandler
    {
        private readonly LocProvider provider;

        public StoreErrorHandler(CoreDB db, LocProvider provider) : base(db) { this.provider = provider; }

        protected override void afterCorruptDeleted() => provider.onStoreCorrupt();
    }
}
