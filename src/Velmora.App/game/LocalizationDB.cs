/*
 * Serves localized texts from a SQLite file and chooses where that file lives. The database must
 * be open before texts can be written or looked up: initialize prepares the read statements and
 * dispose drops them with the key map. Writers finish by raising version; the next lookup sees
 * that cachedVersion differs, reloads the key-to-row-id map and then fetches the one text by row
 * id. Failed SQLite calls go to the error handler, which also decides what a failed lookup shows.
 */
using System.Globalization;
using velmora.errors;
using Velmora.Engine;

namespace game;

/// <summary>The localization database: "LocalizationDB.db" in the data directory, schema version 3.</summary>
public sealed class VelmoraLocalizationDatabaseConfig : IDatabaseConfig
{
    public const string FileName = "LocalizationDB.db";

    public VelmoraLocalizationDatabaseConfig(string? dbPath = null)
    {
        // An explicit path wins, then the running engine's data directory; with no engine, as in a
        // tool, the file sits beside the program.
        DbPath = dbPath ?? (Engine.Current?.Paths.Data(FileName) ?? Path.Combine(AppContext.BaseDirectory, FileName));
    }

    public int SchemaVersion => 3;
    public string DbPath { get; }
    public string? PrebuiltPath => null;
    public string? PrebuiltVersion => null;
}

/// <summary>
/// The text store kept in SQLite: tables "Checksums" and "Lookup". A lookup probes a map of
/// lower-cased keys to row ids (rebuilt when <see cref="Version"/> moved) and runs one
/// prepared single-row query by row id.
/// </summary>
public sealed class LocalizationDB : CoreDB, ILocalizer
{
    /// <summary>
    /// Keys are lower-cased with a fixed culture on both writing and reading. With the machine's
    /// own culture, Turkish would turn "TITLE" into "tıtle" and the stored "title" would not be
    /// found.
    /// </summary>
    private static readonly CultureInfo englishCulture = CultureInfo.GetCultureInfo("en-US");
    private readonly Dictionary<string, int> keyToRowID = new();
    private readonly StringPairTable checksumTable = new("Checksums");
    private readonly StringPairTable lookupTable = new("Lookup");
    private SimpleSQLiteCommand? setUpRowID;
    private SimpleSQLiteCommand? queryByRowID;
    private SimpleSQLiteCommand? insertPair;
    private ILocalizationErrorHandler? errorHandler;
    private ulong cachedVersion;
    /// <summary>
    /// Starts at 1 while cachedVersion starts at 0, so the first lookup finds them different and
    /// builds the map.
    /// </summary>
    private ulong version = 1;
    private bool disabled;

    public override IErrorHandler ErrorHandler
    {
        get => LocalizationErrorHandler;
        set
        {
            if (value == null) throw new InvalidOperationException("Cannot set ErrorHandler to null");
            // The cast rejects a handler that does not implement ILocalizationErrorHandler,
            // because lookups and GetErrorInfo need its extra methods.
            errorHandler = (ILocalizationErrorHandler)value;
        }
    }

    public ILocalizationErrorHandler LocalizationErrorHandler => errorHandler ??= new DefaultLocalizationErrorHandler(this);

    public ulong Version => version;

    public bool Disabled
    {
        get => disabled;
        set
        {
            if (disabled == value) return;
            disabled = value;
            // Raised only on a real change, since each new version costs a full reload of the key
            // map.
            version++;
        }
    }

    /// <summary>
    /// Set when this process holds the database's lock file: no other instance of the program
    /// can reach the file, so the connection may keep its lock (and its page cache) for good,
    /// which makes a lookup several times cheaper.
    /// </summary>
    public bool SoleUser { get; set; }

    protected override bool exclusiveLockingAllowed => SoleUser || base.exclusiveLockingAllowed;

    protected override Table[] InitialTables() => new Table[] { checksumTable, lookupTable };

    protected override void initialize()
    {
        setUpRowID = GetCommand("SELECT key, rowid from Lookup");
        queryByRowID = GetCommand("SELECT value from Lookup WHERE rowid=?");
    }

    protected override void dispose()
    {
        setUpRowID?.Dispose();
        queryByRowID?.Dispose();
        insertPair?.Dispose();
        setUpRowID = queryByRowID = insertPair = null;
        keyToRowID.Clear();
        // Zero never equals version, which starts at 1 and only rises, so the map is read again
        // after reopening even if nothing was written in between.
        cachedVersion = 0;
    }

    // ------------------------------------------------------------ writing

    public void SetPairs(IDictionary<string, string> pairs) => SetPairs(pairs, out _);

    /// <summary>
    /// Stops at the first failing pair and reports it in error. Pairs written before it are not
    /// undone here, so a caller that wants all or nothing must wrap the call in a transaction.
    /// </summary>
    public void SetPairs(IDictionary<string, string> pairs, out ErrorInfo error)
    {
        error = ErrorInfo.NONE;
        // Prepared on first use and kept for later calls; dispose releases it, so the next write
        // after reopening prepares a new one.
        insertPair ??= lookupTable.GetInsertCommand(conn ?? throw new InvalidOperationException("Connection not initialized"));
        foreach (var (key, value) in pairs)
        {
            insertPair.AddArguments(key.ToLower(englishCulture), value);
            var r = insertPair.ExecuteNonQuery();
            if (!SQLite3.IsSuccess(r))
            {
                ErrorHandler.HandleError(r, "LocalizationDB.SetPairs");
                error = LocalizationErrorHandler.GetErrorInfo(r);
                break;
            }
        }
        // Raised after a failure too, because earlier pairs may already be in the table and the
        // row id map must notice them.
        version++;
    }

    public void RemoveKeys(IEnumerable<string> keys) => RemoveKeys(keys, out _);

    public void RemoveKeys(IEnumerable<string> keys, out ErrorInfo error)
    {
        error = ErrorInfo.NONE;
        // Unlike Clear, which skips its query without a connection, removing keys throws.
        using (var delete = lookupTable.GetDeleteCommand(conn ?? throw new InvalidOperationException("Connection not initialized")))
        {
            foreach (var key in keys)
            {
                delete.AddArgument(key.ToLower(englishCulture));
                var r = delete.ExecuteNonQuery();
                if (!SQLite3.IsSuccess(r))
                {
                    ErrorHandler.HandleError(r, "LocalizationDB.RemoveKeys");
                    error = LocalizationErrorHandler.GetErrorInfo(r);
                    break;
                }
            }
        }
        version++;
    }

    /// <summary>Empties only the checksums; texts stay until the next locale's pairs overwrite them.</summary>
    public void Clear()
    {
        if (conn != null)
        {
            using var clear = checksumTable.GetClearCommand(conn);
            ErrorHandler.HandleError(clear.ExecuteNonQuery(), "LocalizationDB.Clear, checksums");
        }
        version++;
    }

    /// <summary>Empties the checksums and every text.</summary>
    public void ClearAndDeleteKeys()
    {
        if (conn != null)
        {
            using (var clear = checksumTable.GetClearCommand(conn))
                ErrorHandler.HandleError(clear.ExecuteNonQuery(), "LocalizationDB.ClearAndDeleteKeys, checksums");
            using (var clear = lookupTable.GetClearCommand(conn))
                ErrorHandler.HandleError(clear.ExecuteNonQuery(), "LocalizationDB.ClearAndDeleteKeys, lookup");
        }
        version++;
    }

    /// <summary>
    /// Returns a new map, empty when there is no connection. A failed query is reported to the
    /// handler and not to the caller.
    /// </summary>
    public Dictionary<string, string> GetChecksums()
    {
        var map = new Dictionary<string, string>();
        if (conn == null) return map;
        using var all = checksumTable.GetSelectAllCommand(conn);
        ErrorHandler.HandleError(all.ExecuteQuery((IDictionary<string, string>)map), "CoreDB.GetChecksums");
        return map;
    }

    public void SetChecksums(IDictionary<string, string> pairs)
    {
        if (conn != null)
        {
            using var insert = checksumTable.GetInsertCommand(conn);
            foreach (var (k, v) in pairs)
            {
                // Checksum names are stored exactly as given, without the lower-casing that text
                // keys get.
                insert.AddArguments(k, v);
                var r = insert.ExecuteNonQuery();
                if (!SQLite3.IsSuccess(r))
                {
                    ErrorHandler.HandleError(r, "CoreDB.SetChecksums");
                    break;
                }
            }
        }
        version++;
    }

    // ------------------------------------------------------------ reading

    private void setupRowIDMap()
    {
        if (cachedVersion == version || setUpRowID == null) return;
        // Set before the query on purpose: if error handling disposes the database, cachedVersion
        // goes back to 0 and must stay there so that the map is rebuilt.
        cachedVersion = version;
        keyToRowID.Clear();
        ErrorHandler.HandleError(setUpRowID.ExecuteQuery(keyToRowID), "LocalizationDB.SetupRowIDMap");
    }

    /// <summary>
    /// Returns true only when a stored text was read; otherwise value falls back to the key, or to
    /// "" for a null key. For example "Menu.Play" is looked up as "menu.play", but on a miss value
    /// is "Menu.Play" with its case kept.
    /// </summary>
    public bool TryLocalize(string key, out string value, params object?[] args)
    {
        value = key ?? "";
        if (disabled || string.IsNullOrEmpty(key) || queryByRowID == null) return false;
        setupRowIDMap();
        if (!keyToRowID.TryGetValue(key.ToLower(englishCulture), out var rowId)) return false;
        // The map may have been dropped by a corrupt-database recovery inside setupRowIDMap.
        if (queryByRowID == null) return false;

        queryByRowID.AddArgument(rowId);
        var r = queryByRowID.ExecuteQuery(out string? text);
        if (SQLite3.IsSuccess(r) && text != null)
        {
            value = text;
            // Without arguments the text is returned unformatted, so placeholders such as {0} stay
            // visible.
            if (args is not { Length: > 0 }) return true;
            value = LocFile.Format(text, args);
            return true;
        }
        // Reached when the query failed or when it succeeded without yielding a text; the handler
        // tells the two apart by r and may supply a replacement.
        string? shown = text;
        LocalizationErrorHandler.HandleLocalizationError(key, ref shown, r);
        value = shown ?? key;
        return false;
    }

    /// <summary>
    /// Returns the key itself on failure, so a replacement supplied by the error handler reaches
    /// only callers of TryLocalize.
    /// </summary>
    public string Localize(string key, params object?[] args) => TryLocalize(key, out var v, args) ? v : key;

    /// <summary>
    /// Ignores Disabled: a key can be reported as present while lookups still show the key.
    /// </summary>
    public bool Has(string key)
    {
        if (string.IsNullOrEmpty(key)) return false;
        setupRowIDMap();
        return keyToRowID.ContainsKey(key.ToLower(englishCulture));
    }

    /// <summary>Adds the keys matching the prefix as a LIKE pattern ("%" appended; "_" and "%" are wildcards).</summary>
    public bool GetKeysWithPrefix(string prefix, List<string> list)
    {
        if (conn == null) return false;
        // "menu" becomes "menu%", and a prefix that already ends in "%" is kept. "menu_" becomes
        // "menu_%", which also matches "menus.title".
        if (!prefix.EndsWith('%')) prefix += "%";
        using var cmd = lookupTable.GetKeysMatchingKeyCommand(conn);
        cmd.AddArgument(prefix);
        var r = cmd.ExecuteQuery(list);
        ErrorHandler.HandleError(r, "LocalizationDB.GetKeysWithPrefix");
        return SQLite3.IsSuccess(r);
    }
}
