/*
 * Runs SQL on one connection through a natively prepared statement that can be bound and run
 * repeatedly. The usual path is to add arguments, then call ExecuteNonQuery or an ExecuteQuery
 * overload; these go through run, which steps the statement, hands each row to a small reader and
 * resets. Binding and prepare failures throw SQLiteException, while step and reset failures come
 * back as the returned result, so callers must check it. Binding and running share the position
 * counter and the reset flag. Dispose finalizes the statement at once; a forgotten command is
 * queued for release instead.
 */
using Velmora.Engine;

namespace game;

/// <summary>
/// One prepared statement with positional binding and typed runs that collect its rows. A run
/// steps to the end, resets the statement and returns the last result (the reset's when that
/// failed). Bindings survive a run; <see cref="Reset"/> restarts positional binding at 1.
/// </summary>
public sealed class SimpleSQLiteCommand : IDisposable
{
    /// <summary>
    /// Raw handle taken at construction, so the connection must stay open while the command is in
    /// use.
    /// </summary>
    private readonly IntPtr connHandle;
    private readonly IntPtr stmt;
    private int paramIdx;
    private bool disposed;
    /// <summary>
    /// True while the statement has not been stepped since it was prepared or last reset; lets
    /// Reset skip the native call.
    /// </summary>
    private bool reset;

    public SimpleSQLiteCommand(SQLiteConnection conn, string commandText)
    {
        NativeReleaseQueue.Drain();
        connHandle = conn.Handle;
        stmt = SQLite3.Prepare2(connHandle, commandText);
        disposed = false;
        reset = true;
        paramIdx = 1;
    }

    /// <summary>
    /// Also runs when the constructor threw in Prepare2; stmt is then still zero and nothing is
    /// queued.
    /// </summary>
    ~SimpleSQLiteCommand()
    {
        if (!disposed && stmt != IntPtr.Zero) NativeReleaseQueue.Statement(stmt);
    }

    // ------------------------------------------------------------ binding

    public void AddArgument(string? value) => BindParameter(paramIdx++, value);
    public void AddArgument(int value) => BindParameter(paramIdx++, value);
    public void AddArgument(long value) => BindParameter(paramIdx++, value);

    public void AddArguments(string? a, string? b)
    {
        AddArgument(a);
        AddArgument(b);
    }

    /// <summary>
    /// Continues from the current position: after one AddArgument, a list of three values fills
    /// parameters 2 to 4.
    /// </summary>
    public void AddArguments(List<string> values) { foreach (var v in values) AddArgument(v); }
    public void AddArguments(List<int> values) { foreach (var v in values) AddArgument(v); }
    public void AddArguments(string[] values) { foreach (var v in values) AddArgument(v); }
    public void AddArguments(int[] values) { foreach (var v in values) AddArgument(v); }

    /// <summary>
    /// Binds at an explicit 1-based index without moving the positional counter; null becomes SQL
    /// NULL.
    /// </summary>
    public void BindParameter(int index, string? value)
    {
        checkDisposed();
        var r = value == null ? SQLite3.BindNull(stmt, index) : SQLite3.BindText(stmt, index, value);
        if (r != SQLite3.Result.OK) bindFailed(r, string.Format("Unable to bind parameter {0} at {1}. SQLite Error {2}", value, index, r));
    }

    public void BindParameter(int index, int value)
    {
        checkDisposed();
        var r = SQLite3.BindInt(stmt, index, value);
        if (r != SQLite3.Result.OK) bindFailed(r, string.Format("Unable to bind parameter {0} at {1} SQLite Error {2}", value, index, r));
    }

    public void BindParameter(int index, long value)
    {
        checkDisposed();
        var r = SQLite3.BindInt64(stmt, index, value);
        if (r != SQLite3.Result.OK) bindFailed(r, string.Format("Unable to bind parameter {0} at {1} SQLite Error {2}", value, index, r));
    }

    private void bindFailed(SQLite3.Result r, string message)
    {
        // The reset's own status goes into a throwaway variable, so the exception carries the bind
        // error. Resetting also puts the counter back to 1, letting the caller bind again from the
        // start.
        var ignored = SQLite3.Result.OK;
        Reset(ref ignored);
        throw new SQLiteException(r, message);
    }

    // ------------------------------------------------------------ running

    public SQLite3.Result ExecuteNonQuery() => run(null);

    public SQLite3.Result ExecuteQuery(out string? result)
    {
        // A lambda cannot capture an out parameter, so rows go through a local. Each row
        // overwrites it: the last one wins, and no rows gives null, just like a NULL column.
        string? last = null;
        var r = run(() => last = SQLite3.ColumnString(stmt, 0));
        result = last;
        return r;
    }

    public SQLite3.Result ExecuteQuery(out int result)
    {
        // Stays 0 when no row arrives, which looks the same as a stored 0.
        var last = 0;
        var r = run(() => last = SQLite3.ColumnInt(stmt, 0));
        result = last;
        return r;
    }

    public SQLite3.Result ExecuteQuery(out long result)
    {
        long last = 0;
        var r = run(() => last = SQLite3.ColumnInt64(stmt, 0));
        result = last;
        return r;
    }

    /// <summary>
    /// Appends to what the list already holds; rows read before a failing step remain in it.
    /// </summary>
    public SQLite3.Result ExecuteQuery(ICollection<string> resultList)
    {
        ArgumentNullException.ThrowIfNull(resultList);
        return run(() => resultList.Add(SQLite3.ColumnString(stmt, 0)!));
    }

    public SQLite3.Result ExecuteQuery(ICollection<int> resultList)
    {
        ArgumentNullException.ThrowIfNull(resultList);
        return run(() => resultList.Add(SQLite3.ColumnInt(stmt, 0)));
    }

    /// <summary>Column 0 text to column 1 integer; a repeated key keeps the last value.</summary>
    public SQLite3.Result ExecuteQuery(Dictionary<string, int> map)
    {
        ArgumentNullException.ThrowIfNull(map);
        return run(() => map[SQLite3.ColumnString(stmt, 0) ?? ""] = SQLite3.ColumnInt(stmt, 1));
    }

    /// <summary>Column 0 text to column 1 text; a repeated key throws.</summary>
    public SQLite3.Result ExecuteQuery(IDictionary<string, string> map)
    {
        ArgumentNullException.ThrowIfNull(map);
        return run(() => map.Add(SQLite3.ColumnString(stmt, 0) ?? "", SQLite3.ColumnString(stmt, 1)!));
    }

    /// <summary>Column 0 integer to column 1 text; a repeated key throws.</summary>
    public SQLite3.Result ExecuteQuery(IDictionary<int, string> map)
    {
        ArgumentNullException.ThrowIfNull(map);
        return run(() => map.Add(SQLite3.ColumnInt(stmt, 0), SQLite3.ColumnString(stmt, 1)!));
    }

    /// <summary>
    /// A null reader discards the rows. A clean run ends with Done, not OK, so test the result with
    /// SQLite3.IsSuccess.
    /// </summary>
    private SQLite3.Result run(Action? readRow)
    {
        checkDisposed();
        SQLite3.Result status;
        try
        {
            while (SingleStep(out status)) readRow?.Invoke();
        }
        catch
        {
            // Reached when a reader throws, for example on a repeated key in map.Add. The
            // statement is reset so it can be used again, and the original exception continues.
            var ignored = SQLite3.Result.OK;
            Reset(ref ignored);
            throw;
        }
        // After a failed step, SQLite's reset reports that error again: a Constraint step is
        // logged in Reset and returned as Constraint.
        Reset(ref status);
        return status;
    }

    /// <summary>One step, waiting out a busy database 1 ms at a time; true while rows keep coming.</summary>
    internal bool SingleStep(out SQLite3.Result stepResult)
    {
        // Cleared before stepping, so the next Reset makes the native call whatever the step
        // returns.
        reset = false;
        while (true)
        {
            stepResult = SQLite3.Step(stmt);
            if (stepResult != SQLite3.Result.Busy) break;
            Thread.Sleep(1);
        }
        // Done and errors both end the loop; stepResult tells them apart.
        return stepResult is SQLite3.Result.OK or SQLite3.Result.Row;
    }

    /// <summary>Restarts binding at 1 and resets the statement when it was stepped; a failed reset becomes the status.</summary>
    public void Reset(ref SQLite3.Result queryStatus)
    {
        checkDisposed();
        // Only the counter restarts. Values already bound stay until overwritten, so a parameter
        // not bound again keeps its earlier value.
        paramIdx = 1;
        if (reset) return;
        var r = SQLite3.Reset(stmt);
        if (r != SQLite3.Result.OK)
        {
            Log.Error(string.Format("Cannot reset SimpleSQLiteCommand, returned status {0} ({1})", r, SQLite3.GetErrmsg(connHandle)));
            queryStatus = r;
        }
        reset = true;
    }

    private void checkDisposed()
    {
        if (disposed) throw new ObjectDisposedException(nameof(SimpleSQLiteCommand));
    }

    public void Dispose()
    {
        finalizeStatement();
        GC.SuppressFinalize(this);
    }

    private void finalizeStatement()
    {
        // Makes a second Dispose harmless: a native statement may be finalized only once.
        if (disposed) return;
        if (stmt != IntPtr.Zero) SQLite3.Finalize(stmt);
        disposed = true;
    }
}
