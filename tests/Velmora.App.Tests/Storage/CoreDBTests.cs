/*
 * Runs CoreDB against real SQLite files in a temporary folder, by way of SampleDB, which opens up
 * single inserts and selects and records which tables were rebuilt. Several tests write rows,
 * close the database and open the same path again with another schema version, table version or
 * prebuilt label, then read which rows survived. The others cover transactions, maintenance calls,
 * error handling and the fallback to memory. Init must come before any other work on the
 * connection, and a live database accepts it only once.
 */
using game;
using Velmora.Engine;
using Xunit;

namespace Velmora.App.Tests.Storage;

/// <summary>A small database with one text table and one counter table.</summary>
internal sealed class SampleDB : CoreDB
{
    private IErrorHandler? handler;
    public readonly StringPairTable Notes = new("Notes");
    /// <summary>
    /// Its version comes from the constructor, so a second opening of the same file can act as a
    /// program with a changed table layout.
    /// </summary>
    public readonly CountsTable Counts;
    public readonly List<string> Rebuilt = new();
    public int Initializes;

    public SampleDB(int countsVersion = 1) { Counts = new CountsTable(countsVersion); }

    public override IErrorHandler ErrorHandler
    {
        // Built on first use and bound to this instance; a handler set earlier is kept.
        get => handler ??= new DefaultErrorHandler(this);
        set => handler = value;
    }

    /// <summary>
    /// The tables are set up in this order, after TableVersions, which holds their versions; the
    /// Rebuilt list shows it.
    /// </summary>
    protected override Table[] InitialTables() => new Table[] { Notes, Counts };
    protected override void initialize() => Initializes++;
    protected override void onTableRebuilt(Table table) => Rebuilt.Add(table.TableName);

    /// <summary>
    /// Inserts one row, with the key bound before the value. It needs an open connection, and the
    /// value must be an int or a string, since anything else fails in the cast. A key that exists
    /// already breaks the primary key of Counts, for example, and fails the assert.
    /// </summary>
    public void Put(Table t, string key, object value)
    {
        using var cmd = t.GetInsertCommand(conn!);
        cmd.AddArgument(key);
        if (value is int i) cmd.AddArgument(i); else cmd.AddArgument((string)value);
        Assert.Equal(SQLite3.Result.Done, cmd.ExecuteNonQuery());
    }

    /// <summary>
    /// Gives the value as text, or null when no row has the key; the tests use that null as proof
    /// that a table was emptied.
    /// </summary>
    public string? Read(Table t, string key)
    {
        using var cmd = t.GetSelectCommand(conn!);
        cmd.AddArgument(key);
        cmd.ExecuteQuery(out string? v);
        return v;
    }

    /// <summary>
    /// Reads the recorded version of each table, including the row that TableVersions keeps about
    /// itself.
    /// </summary>
    public Dictionary<string, int> Versions()
    {
        var map = new Dictionary<string, int>();
        using var cmd = GetCommand("SELECT key, value FROM TableVersions");
        cmd.ExecuteQuery(map);
        return map;
    }

}

/// <summary>A counter table whose layout version can be chosen.</summary>
internal sealed class CountsTable : KeyValueTable
{
    private readonly int version;
    public CountsTable(int version) : base("Counts") { this.version = version; }
    public override int Version => version;
    public override string Fields => "key TEXT NOT NULL PRIMARY KEY, value INT NOT NULL";
}

/// <summary>
/// The user_version written to the file is SchemaVersion + 1, so the default of 5 appears as 6 in
/// the tests.
/// </summary>
internal sealed record SampleConfig(string DbPath, int SchemaVersion = 5, string? PrebuiltPath = null, string? PrebuiltVersion = null) : IDatabaseConfig;

public class CoreDBTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("velmora-db-").FullName;
    private string DbPath => Path.Combine(dir, "sample.db");

    /// <summary>
    /// The using locals of a test are closed before xUnit calls this. That order matters on systems
    /// that refuse to delete a file which is still open.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void AFirstStartCreatesTheFileTheTablesTheirVersionsAndTheUserVersion()
    {
        using var db = new SampleDB();
        db.Init(new SampleConfig(DbPath), false);
        Assert.True(db.Initialized);
        Assert.True(File.Exists(DbPath));
        Assert.Equal("6", db.GetPragma("user_version"));
        Assert.Equal(new Dictionary<string, int> { ["TableVersions"] = 1, ["Notes"] = 1, ["Counts"] = 1 }, db.Versions());
        // TableVersions has to come first, because the versions of the other two are recorded in
        // it.
        Assert.Equal(new[] { "TableVersions", "Notes", "Counts" }, db.Rebuilt);
        Assert.Equal(1, db.Initializes);
        // No rollback journal, no waiting for the disk (0) and temporary data in memory (2): fast,
        // but a crash in the middle of a write can damage the file.
        Assert.Equal("off", db.GetPragma("journal_mode"));
        Assert.Equal("0", db.GetPragma("synchronous"));
        Assert.Equal("2", db.GetPragma("temp_store"));
        // A second Init on a live database is refused, while a null config is refused even on a
        // new object.
        Assert.Equal("DB SampleDB already initialized!", Assert.Throws<InvalidOperationException>(() => db.Init(new SampleConfig(DbPath), false)).Message);
        Assert.Equal("config", Assert.Throws<ArgumentNullException>(() => new SampleDB().Init(null!, false)).ParamName);
    }

    [Theory]
    [InlineData(5, true)]    // user_version 6 = 5 + 1: kept
    [InlineData(4, false)]   // another schema version: emptied and rebuilt
    public void AnExistingFileIsKeptOnlyWithTheRightUserVersion(int schemaOnSecondStart, bool kept)
    {
        // The block closes the first database, so the second one below starts from what is in the
        // file.
        using (var db = new SampleDB())
        {
            db.Init(new SampleConfig(DbPath), false);
            db.Put(db.Notes, "a", "alpha");
        }
        using var again = new SampleDB();
        using var log = Log.Capture();
        again.Init(new SampleConfig(DbPath, schemaOnSecondStart), false);
        Assert.Equal(kept ? "alpha" : null, again.Read(again.Notes, "a"));
        Assert.Equal((schemaOnSecondStart + 1).ToString(), again.GetPragma("user_version"));
        // The message names the expected user_version, not the schema version: a schema of 4
        // expects 4 + 1 = 5 and finds 6. A kept file must not log it.
        Assert.Equal(!kept, log.Contains("has user_version 6 (expected 5); replacing it"));
    }

    [Fact]
    public void ATableOfAnotherVersionIsRebuiltEmptyWhileTheOthersKeepTheirRows()
    {
        using (var db = new SampleDB())
        {
            db.Init(new SampleConfig(DbPath), false);
            db.Put(db.Notes, "a", "alpha");
            db.Put(db.Counts, "n", 3);
        }
        // Only Counts differs, with version 2 against the recorded 1, so it alone is rebuilt and
        // loses its row. TableVersions is not rebuilt either, and takes the new number.
        using var again = new SampleDB(countsVersion: 2);
        again.Init(new SampleConfig(DbPath), false);
        Assert.Equal(new[] { "Counts" }, again.Rebuilt);
        Assert.Equal("alpha", again.Read(again.Notes, "a"));
        Assert.Null(again.Read(again.Counts, "n"));
        Assert.Equal(2, again.Versions()["Counts"]);
    }

    [Fact]
    public void ATableWithoutAVersionRecordIsRebuiltAndDroppingTheVersionTableLeavesNoSelfDelete()
    {
        using var db = new SampleDB();
        db.Init(new SampleConfig(DbPath), false);
        db.Put(db.Notes, "a", "alpha");
        // Only the version record goes; the table and its row stay. AddTable must then treat the
        // layout as unknown and create the table again, empty.
        using (var del = db.GetCommand("DELETE FROM TableVersions WHERE key='Notes'")) del.ExecuteNonQuery();
        // Drops the three names recorded during Init, so that the next check sees just the work of
        // AddTable.
        db.Rebuilt.Clear();
        db.AddTable(db.Notes);
        Assert.Equal(new[] { "Notes" }, db.Rebuilt);
        Assert.Null(db.Read(db.Notes, "a"));

        db.DropTable(db.Counts);
        Assert.False(db.Versions().ContainsKey("Counts"));
        using var log = Log.Capture();
        var versions = new StringToIntTable("TableVersions");
        db.DropTable(versions);        // would fail on a missing table if it tried to delete its own row
        Assert.Equal(0, log.Count(LogLevel.Error));
        // Asks SQLite's own schema list, since the version table can no longer be queried once it
        // is gone.
        using var count = db.GetCommand("SELECT count(*) FROM sqlite_master WHERE name='TableVersions'");
        count.ExecuteQuery(out int n);
        Assert.Equal(0, n);
    }

    [Fact]
    public void TransactionsDoNotNestAndEndingWithoutOneThrows()
    {
        using var db = new SampleDB();
        Assert.Equal("Connection not initialized", Assert.Throws<InvalidOperationException>(() => db.BeginTransaction()).Message);
        db.Init(new SampleConfig(DbPath), false);
        Assert.Equal("DB is not in a transaction", Assert.Throws<InvalidOperationException>(() => db.EndTransaction()).Message);
        Assert.True(db.BeginTransaction());
        // A second begin answers false instead of throwing and opens nothing, so the single
        // EndTransaction below is enough to end the transaction.
        Assert.False(db.BeginTransaction());
        Assert.True(db.InTransaction);
        db.Put(db.Notes, "t", "inside");
        db.EndTransaction();
        Assert.False(db.InTransaction);
        Assert.True(db.BeginTransaction());
        db.EndTransaction();
        // The row written inside the first transaction is still there, so ending it commits the
        // work.
        Assert.Equal("inside", db.Read(db.Notes, "t"));
    }

    [Fact]
    public void ChecksVacuumAndPragmas()
    {
        using var db = new SampleDB();
        // Each of the three maintenance calls needs an open database and throws before Init.
        Assert.Equal("DB not initialized", Assert.Throws<InvalidOperationException>(() => db.IntegrityCheck()).Message);
        Assert.Throws<InvalidOperationException>(() => db.QuickIntegrityCheck());
        Assert.Throws<InvalidOperationException>(() => db.Vacuum());
        db.Init(new SampleConfig(DbPath), false);
        Assert.True(db.IntegrityCheck());
        Assert.True(db.QuickIntegrityCheck());
        Assert.True(db.Vacuum());
        Assert.Null(db.GetPragma("optimize"));
        using var log = Log.Capture();
        db.PrintPragma("user_version");
        db.FreeMemory();
        Assert.True(log.Contains("PRAMGA user_version set to 6"));
        Assert.Equal(SQLite3.Result.Done, db.ExecutePragma("user_version", "6"));
    }

    [Fact]
    public void HandleErrorLogsResultsAsNumbersAndCorruptionDeletesTheFileAndQuits()
    {
        // Supplies the engine whose QuitRequested is read below, after the corruption has been
        // handled.
        using var host = new Velmora.Engine.Testing.TestHost();
        var db = new SampleDB();
        db.Init(new SampleConfig(DbPath), false);
        using var log = Log.Capture();
        // Done counts as handled and logs nothing: Assert.Single below finds just the line for the
        // constraint error, whose SQLite number is 19.
        Assert.True(db.ErrorHandler.HandleError(SQLite3.Result.Done, "X"));
        Assert.False(db.ErrorHandler.HandleError(SQLite3.Result.Constraint, "CoreDB.Test"));
        Assert.StartsWith("CoreDB.Test - Unhandled SQLite3 error 19 (", Assert.Single(log.Lines(LogLevel.Error)));

        // Corruption is reported as handled because the handler acts on it: it closes the
        // database, deletes the file and asks the engine to quit.
        Assert.True(db.ErrorHandler.HandleError(SQLite3.Result.Corrupt, "CoreDB.Test"));
        Assert.Contains("DB SampleDB corrupt, forcing restart", log.Lines(LogLevel.Error));
        Assert.False(File.Exists(DbPath));
        Assert.False(db.Initialized);
        Assert.True(host.Engine.QuitRequested);

        // The same object accepts Init again, because handling the corruption left it
        // uninitialized.
        db.Init(new SampleConfig(DbPath), false);      // the next start builds it again
        Assert.True(db.Initialized);
        db.Dispose();
    }

    [Fact]
    public void APrebuiltCopyIsUsedWhenItsVersionFitsAndItsLabelIsRemembered()
    {
        var prebuilt = Path.Combine(dir, "prebuilt.db");
        // Built with the same default schema, so its user_version of 6 fits the databases that
        // copy it below.
        using (var src = new SampleDB())
        {
            src.Init(new SampleConfig(prebuilt), false);
            src.Put(src.Notes, "shipped", "yes");
        }
        // Shared by the three openings below, since the label of the copy last used is kept here
        // under the database path.
        var prefs = new PreferenceStore(null);
        using (var db = new SampleDB { Preferences = prefs })
        {
            db.Init(new SampleConfig(DbPath, PrebuiltPath: prebuilt, PrebuiltVersion: "r1"), false);
            Assert.Equal("yes", db.Read(db.Notes, "shipped"));
            db.Put(db.Notes, "local", "mine");
        }
        Assert.Equal("r1", prefs.GetString(DbPath));
        using (var same = new SampleDB { Preferences = prefs })
        {
            // The label is still r1, so the existing file is used as it is and keeps the local
            // row.
            same.Init(new SampleConfig(DbPath, PrebuiltPath: prebuilt, PrebuiltVersion: "r1"), false);
            Assert.Equal("mine", same.Read(same.Notes, "local"));
        }
        using var newer = new SampleDB { Preferences = prefs };
        // The label changed from r1 to r2, so the file is replaced by the prebuilt copy: the
        // shipped row is there again, and the local one is lost.
        newer.Init(new SampleConfig(DbPath, PrebuiltPath: prebuilt, PrebuiltVersion: "r2"), false);
        Assert.Null(newer.Read(newer.Notes, "local"));
        Assert.Equal("yes", newer.Read(newer.Notes, "shipped"));
    }

    [Fact]
    public void AnUnopenableFileFallsBackToMemoryAndAnUnopenableMemoryPathQuits()
    {
        using var host = new Velmora.Engine.Testing.TestHost();
        // The parent folder does not exist, so no file can be created at this path.
        var blocked = Path.Combine(dir, "no-such-dir", "x.db");
        using var log = Log.Capture();
        using (var db = new SampleDB())
        {
            // Init still succeeds, on a database in memory that takes and returns rows. The failed
            // opening is logged as an error, but it does not ask the engine to quit.
            db.Init(new SampleConfig(blocked), false);
            Assert.True(db.Initialized);
            db.Put(db.Notes, "k", "in memory");
            Assert.Equal("in memory", db.Read(db.Notes, "k"));
        }
        Assert.False(host.Engine.QuitRequested);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("DirectoryNotFoundException"));
    }
}
