using System.Globalization;
using Velmora.Engine;

namespace game;

/// <summary>
/// Base of the databases kept on the device. <see cref="Init"/> reuses the file on disk when
/// its user_version matches, else copies in a prebuilt file, else starts an empty file (and
/// as a last resort an in-memory database); then it sets the pragmas, records each table's
/// layout version in "TableVersions" and rebuilds tables whose layout changed.
/// </summary>
public abstract partial class CoreDB : IDisposable
{
    public const string MemoryPath = ":memory:";

    protected SQLiteConnection? conn;
    protected readonly StringToIntTable tableVersions = new("TableVersions");
    protected IDatabaseConfig? config;
    private bool initialized;
    private SimpleSQLiteCommand? beginTransaction;
    private SimpleSQLiteCommand? commitTransaction;
    private bool inTransaction;

    // A database that was never disposed needs no finalizer of its own: its statements and
    // its connection hand themselves to the main thread for release when they are collected.

    public abstract IErrorHandler ErrorHandler { get; set; }

    public virtual bool Initialized => initialized;

    /// <summary>The preference store that keeps prebuilt version labels; the engine's by default.</summary>
    public PreferenceStore? Preferences { get; set; }

    /// <summary>True while a transaction begun here is open.</summary>
    public bool InTransaction => inTransaction;

    /// <summary>The schema version the file must carry: the config's plus the version table's own.</summary>
    public int ExpectedUserVersion => (config?.SchemaVersion ?? 0) + tableVersions.Version;

    protected virtual void dispose() { }

    /// <summary>
    /// Whether exclusive mode may hold the file's lock for the life of the connection: on
    /// phones and tablets, where only this application reaches its files. A subclass that
    /// knows no other process uses its file may allow it elsewhere.
    /// </summary>
    protected virtual bool exclusiveLockingAllowed => OperatingSystem.IsAndroid() || OperatingSystem.IsIOS();
    protected virtual Table[] InitialTables() => Array.Empty<Table>();
    protected abstract void initialize();
    protected virtual void onTableRebuilt(Table table) { }

    private PreferenceStore? prefs => Preferences ?? Engine.Current?.Prefs;

    // ------------------------------------------------------------ initialisation

    public void Init(IDatabaseConfig config, bool useExclusiveMode)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (initialized) throw new InvalidOperationException("DB " + GetType().Name + " already initialized!");
        this.config = config;
        var name = GetType().Name;
        var expected = ExpectedUserVersion;
        var path = config.DbPath;
        var opened = false;

        if (File.Exists(path))
        {
            if (createConnection(useExclusiveMode, path))
            {
                var uv = readUserVersion();
                var labelOk = string.IsNullOrEmpty(config.PrebuiltVersion) || prefs?.GetString(path, "") == config.PrebuiltVersion;
                if (!string.IsNullOrEmpty(uv) && int.TryParse(uv, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v == expected && labelOk)
                    opened = true;
                else
                {
                    Log.Info("DB " + name + " at " + path + " has user_version " + (uv ?? "(none)") + " (expected " + expected + ")"
                             + (labelOk ? "" : " or another prebuilt version") + "; replacing it");
                    Close();
                }
            }
            else Log.Error("Failed to initialize DB Connection for " + name + " (existing)");
        }

        if (!opened && !string.IsNullOrEmpty(config.PrebuiltPath) && (File.Exists(config.PrebuiltPath) || config.PrebuiltPath.Contains("://")))
            opened = copyPrebuilt(config, useExclusiveMode, expected);

        if (!opened && !openNewFile(config, useExclusiveMode)) return;

        createBaseSchema();
        initialize();
        ErrorHandler.HandleError(ExecutePragma("user_version", expected.ToString(CultureInfo.InvariantCulture)), "CoreDB.Init, ExecutePragma for user_version");
        if (!string.IsNullOrEmpty(config.PrebuiltVersion) && prefs is { } p)
        {
            p.SetString(path, config.PrebuiltVersion);
            p.Save();
        }
        initialized = true;
    }

    /// <summary><see cref="Init"/>, then a quick integrity check; a damaged file is deleted and built again.</summary>
    public void InitWithIntegrityCheck(IDatabaseConfig config, bool useExclusiveMode)
    {
        Init(config, useExclusiveMode);
        if (QuickIntegrityCheck()) return;
        Log.Error("DB " + GetType().Name + " failed integrity check, recreating");
        CloseAndDelete();
        Init(config, useExclusiveMode);
    }

    private string? readUserVersion()
    {
        try { return GetPragma("user_version"); }
        catch (SQLiteException e)
        {
            Log.Warning("DB " + GetType().Name + " could not read user_version: " + e.Message + " (" + e.Result + ")");
            return null;
        }
    }

    private bool copyPrebuilt(IDatabaseConfig config, bool useExclusiveMode, int expected)
    {
        var src = config.PrebuiltPath!;
        if (src.Contains("://"))
        {
            try
            {
                using var http = new HttpClient();
                var bytes = http.GetByteArrayAsync(src).GetAwaiter().GetResult();
                File.WriteAllBytes(config.DbPath, bytes);
                excludeFromBackup(config.DbPath);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
            {
                Log.Warning("Could not fetch the prebuilt database " + src + ": " + e.Message);
            }
        }
        else
        {
            File.Copy(src, config.DbPath, overwrite: true);
            excludeFromBackup(config.DbPath);
        }

        if (createConnection(useExclusiveMode, config.DbPath))
        {
            var uv = readUserVersion();
            if (!string.IsNullOrEmpty(uv) && int.TryParse(uv, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v == expected)
                return true;
            Close();
        }
        else Log.Error("Failed to initialize DB Connection for " + GetType().Name + " (after prebuilt copy)");
        return false;
    }

    private bool openNewFile(IDatabaseConfig config, bool useExclusiveMode)
    {
        try
        {
            if (config.DbPath != MemoryPath)
            {
                File.WriteAllBytes(config.DbPath, Array.Empty<byte>());
                excludeFromBackup(config.DbPath);
            }
            if (createConnection(useExclusiveMode, config.DbPath)) return true;
            Log.Error("Failed to initialize DB Connection at path " + config.DbPath + " (new)");
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        if (memoryFallback(config, useExclusiveMode)) return true;
        Engine.Current?.Quit();
        return false;
    }

    private bool memoryFallback(IDatabaseConfig config, bool useExclusiveMode)
    {
        if (config.DbPath == MemoryPath) return false;
        Log.Warning("DB " + GetType().Name + " falls back to an in-memory database for this run");
        if (!createConnection(useExclusiveMode, MemoryPath)) return false;
        createBaseSchema();
        return true;
    }

    /// <summary>No backup service on the desktop; mobile builds would flag the file here.</summary>
    private static void excludeFromBackup(string path) { }

    private bool createConnection(bool useExclusiveMode, string dbPath)
    {
        if (string.IsNullOrEmpty(dbPath)) throw new ArgumentNullException(nameof(dbPath));
        try
        {
            conn = new SQLiteConnection(dbPath);
            if (useExclusiveMode && exclusiveLockingAllowed)
                pragma("locking_mode", "EXCLUSIVE");
            pragma("journal_mode", "OFF");
            pragma("synchronous", "OFF");
            pragma("temp_store", "MEMORY");
        }
        catch (Exception e)
        {
            Log.Exception(e);
            Close();
        }
        return conn != null;
    }

    private void pragma(string name, string value) =>
        ErrorHandler.HandleError(ExecutePragma(name, value), "CoreDB.createConnection, ExecutePragma for " + name);

    private void createBaseSchema()
    {
        if (!BeginTransaction()) throw new Exception("CoreDB.createBaseSchema, unable to start transaction!");
        AddTable(tableVersions);
        foreach (var t in InitialTables()) AddTable(t);
        EndTransaction();
    }
}
