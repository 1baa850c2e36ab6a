/*
 * Checks the SQLite wrapper against a real in-memory database, so results, bindings and error
 * codes come from the engine itself. xUnit builds a new instance for each test, which gives every
 * test its own connection and an empty table `t`, and disposes it afterwards. Tests fill the table
 * through `Insert`, then prepare a command, bind its parameters in order and run it through one of
 * the `ExecuteQuery` overloads. Ordinary step failures come back as a `Result`, while failures to
 * open, prepare or bind throw `SQLiteException`.
 */
using game;
using Velmora.Engine;
using Xunit;

namespace Velmora.App.Tests.Storage;

public class SQLiteLayerTests : IDisposable
{
    private readonly SQLiteConnection conn = new(":memory:");

    public SQLiteLayerTests()
    {
        using var create = conn.CreateCommand("CREATE TABLE t (k TEXT, v INT, big INT)");
        Assert.Equal(SQLite3.Result.Done, create.ExecuteNonQuery());
    }

    public void Dispose() => conn.Dispose();

    /// <summary>
    /// Arguments bind from left to right, so the three calls must keep the column order k, v, big.
    /// A null `k` is stored as SQL NULL.
    /// </summary>
    private void Insert(string? k, int v, long big = 0)
    {
        using var cmd = conn.CreateCommand("INSERT INTO t VALUES (?, ?, ?)");
        cmd.AddArgument(k);
        cmd.AddArgument(v);
        cmd.AddArgument(big);
        Assert.Equal(SQLite3.Result.Done, cmd.ExecuteNonQuery());
    }

    [Fact]
    public void ANoRowQueryGivesNullAndZeroAndTheLastRowWinsForSingleValues()
    {
        using (var none = conn.CreateCommand("SELECT k FROM t"))
        {
            Assert.Equal(SQLite3.Result.Done, none.ExecuteQuery(out string? s));
            Assert.Null(s);
            // The one command runs three times without a manual reset, and each overload has to
            // set its out value even though no row arrives.
            Assert.Equal(SQLite3.Result.Done, none.ExecuteQuery(out int i));
            Assert.Equal(0, i);
            Assert.Equal(SQLite3.Result.Done, none.ExecuteQuery(out long l));
            Assert.Equal(0L, l);
        }
        Insert("a", 1, 5_000_000_000L);
        // The text mixes characters of two, three and four UTF-8 bytes, so a wrong length or
        // encoding in either direction would show.
        Insert("ü€😀", 2, -7);
        using var all = conn.CreateCommand("SELECT k, v, big FROM t ORDER BY v");
        // Only the first column is read, and each row overwrites the one before. Ordering by v
        // puts the row with v = 2 last.
        all.ExecuteQuery(out string? last);
        Assert.Equal("ü€😀", last);
        // Descending order makes v = 1 the last row. Its value is beyond the 32-bit range, so a
        // narrowed read would fail.
        using var big = conn.CreateCommand("SELECT big FROM t ORDER BY v DESC");
        big.ExecuteQuery(out long lastBig);
        Assert.Equal(5_000_000_000L, lastBig);
    }

    [Fact]
    public void BindingsSurviveARunAndRebindingStartsAgainAtTheFirstParameter()
    {
        Insert("a", 1);
        Insert("b", 2);
        Insert(null, 3);
        using var cmd = conn.CreateCommand("SELECT v FROM t WHERE k = ? OR v = ?");
        // This takes parameter 1 and the next call takes parameter 2. Row 1 then matches by k and
        // row 2 by v.
        cmd.AddArguments(new[] { "a" });
        cmd.AddArgument(2);
        var found = new List<int>();
        cmd.ExecuteQuery(found);
        // Results are appended, so the second run adds 1, 2 to the list instead of replacing it.
        cmd.ExecuteQuery(found);                   // the same bindings again
        Assert.Equal(new[] { 1, 2, 1, 2 }, found);

        cmd.AddArgument("b");                      // binds parameter 1 again
        // No row has v = -1, so only "b" can match. A leftover "a" binding would bring back 1.
        cmd.AddArgument(-1);
        found.Clear();
        cmd.ExecuteQuery(found);
        Assert.Equal(new[] { 2 }, found);

        using var nulls = conn.CreateCommand("SELECT v FROM t WHERE k IS NULL");
        nulls.ExecuteQuery(out int v);
        Assert.Equal(3, v);
        using var nullText = conn.CreateCommand("SELECT k FROM t WHERE v = 3");
        var texts = new List<string>();
        nullText.ExecuteQuery(texts);
        Assert.Equal(new string?[] { null }, texts);
    }

    [Fact]
    public void MapsFollowTheirOwnRepeatedKeyRules()
    {
        Insert("a", 1);
        Insert("a", 2);
        using var cmd = conn.CreateCommand("SELECT k, v FROM t ORDER BY v");
        var assigned = new Dictionary<string, int>();
        cmd.ExecuteQuery(assigned);
        Assert.Equal(2, assigned["a"]);

        // The declared type picks the overload: this one adds keys and throws on the second "a",
        // whereas the `Dictionary<string, int>` one above assigns and keeps 2.
        IDictionary<string, string> added = new Dictionary<string, string>();
        Assert.Throws<ArgumentException>(() => cmd.ExecuteQuery(added));
        // The failed run left the statement reset: it runs again normally.
        var again = new Dictionary<string, int>();
        Assert.Equal(SQLite3.Result.Done, cmd.ExecuteQuery(again));

        using var byInt = conn.CreateCommand("SELECT v, k FROM t");
        IDictionary<int, string> intMap = new Dictionary<int, string>();
        byInt.ExecuteQuery(intMap);
        Assert.Equal("a", intMap[2]);

        // A bare null fits several overloads, so each cast selects the one whose guard is tested.
        Assert.Equal("resultList", Assert.Throws<ArgumentNullException>(() => cmd.ExecuteQuery((ICollection<string>)null!)).ParamName);
        Assert.Equal("resultList", Assert.Throws<ArgumentNullException>(() => cmd.ExecuteQuery((ICollection<int>)null!)).ParamName);
        Assert.Equal("map", Assert.Throws<ArgumentNullException>(() => cmd.ExecuteQuery((Dictionary<string, int>)null!)).ParamName);
        Assert.Equal("map", Assert.Throws<ArgumentNullException>(() => cmd.ExecuteQuery((IDictionary<string, string>)null!)).ParamName);
        Assert.Equal("map", Assert.Throws<ArgumentNullException>(() => cmd.ExecuteQuery((IDictionary<int, string>)null!)).ParamName);
    }

    [Theory]
    [InlineData("text", "Unable to bind parameter x at 9. SQLite Error Range")]
    [InlineData("int", "Unable to bind parameter 7 at 9 SQLite Error Range")]
    [InlineData("long", "Unable to bind parameter 7 at 9 SQLite Error Range")]
    public void ABindOutsideTheStatementFailsWithTheResultName(string kind, string message)
    {
        // The statement has a single parameter, so index 9 is out of range for every kind of
        // value.
        using var cmd = conn.CreateCommand("SELECT ?");
        var e = Assert.Throws<SQLiteException>(() =>
        {
            if (kind == "text") cmd.BindParameter(9, "x");
            else if (kind == "int") cmd.BindParameter(9, 7);
            else cmd.BindParameter(9, 7L);
        });
        Assert.Equal(SQLite3.Result.Range, e.Result);
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void FailuresOfOpeningPreparingAndStepping()
    {
        var open = Assert.Throws<SQLiteException>(() => new SQLiteConnection("/no/such/dir/x.db"));
        Assert.Equal("Unable to open database connection", open.Message);
        // 14 is SQLite's code for a file that cannot be opened; SQLite does not create missing
        // directories.
        Assert.Equal(14, (int)open.Result);

        // The SQL is compiled when the command is created, so a syntax error appears here and not
        // on execution.
        var prep = Assert.Throws<SQLiteException>(() => conn.CreateCommand("SELEKT 1"));
        Assert.Equal(SQLite3.Result.Error, prep.Result);
        Assert.Contains("syntax error", prep.Message);

        using (var unique = conn.CreateCommand("CREATE UNIQUE INDEX u ON t (k)")) unique.ExecuteNonQuery();
        Insert("a", 1);
        using var dup = conn.CreateCommand("INSERT INTO t VALUES ('a', 2, 0)");
        // Capture must start before the run, because the message is logged during it. SQLite's
        // reset repeats the error of the failed step, hence Constraint in a message about
        // resetting.
        using var log = Log.Capture();
        Assert.Equal(SQLite3.Result.Constraint, dup.ExecuteNonQuery());
        Assert.Contains(log.Entries, e => e.Message.StartsWith("Cannot reset SimpleSQLiteCommand, returned status Constraint ("));

        var closed = new SQLiteConnection(":memory:");
        closed.Dispose();
        Assert.Equal(IntPtr.Zero, closed.Handle);
        var ex = Assert.Throws<SQLiteException>(() => closed.CreateCommand("SELECT 1"));
        Assert.Equal(("Cannot create a command before opening the database!", SQLite3.Result.Error), (ex.Message, ex.Result));
        // The handle is already zero here, and a second Dispose must still not throw.
        closed.Dispose();
    }

    [Fact]
    public void DisposingTwiceIsHarmlessAndLaterUseThrows()
    {
        var cmd = conn.CreateCommand("SELECT 1");
        cmd.Dispose();
        cmd.Dispose();
        Assert.Equal("SimpleSQLiteCommand", Assert.Throws<ObjectDisposedException>(() => cmd.ExecuteNonQuery()).ObjectName);
        Assert.Throws<ObjectDisposedException>(() => cmd.AddArgument(1));
        var status = SQLite3.Result.OK;
        Assert.Throws<ObjectDisposedException>(() => cmd.Reset(ref status));
    }

    [Fact]
    public void SuccessMeansOkRowOrDone()
    {
        // Walking the whole enum means a newly added result code is expected to count as a failure
        // unless it is listed here.
        foreach (var r in Enum.GetValues<SQLite3.Result>())
            Assert.Equal(r is SQLite3.Result.OK or SQLite3.Result.Row or SQLite3.Result.Done, SQLite3.IsSuccess(r));
    }
}
