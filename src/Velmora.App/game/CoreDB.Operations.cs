using Velmora.Engine;

namespace game;

public abstract partial class CoreDB
{
    /// <summary>
    /// The caller owns the returned command and disposes it. Throws once Close has set conn to
    /// null.
    /// </summary>
    public SimpleSQLiteCommand GetCommand(string commandText)
    {
        if (conn == null) throw new InvalidOperationException("Connection not initialized");
        return conn.CreateCommand(commandText);
    }

    /// <summary>Column 0 of the pragma's last row as text, or null when it yields no row.</summary>
    public string? GetPragma(string pragma)
    {
        using var cmd = GetCommand("PRAGMA " + pragma);
        cmd.ExecuteQuery(out string? value);
        return value;
    }

    /// <summary>
    /// A failure is logged and also returned, so a caller may ignore the result or act on it.
    /// </summary>
    public SQLite3.Result ExecutePragma(string pragma, string value)
    {
        using var cmd = GetCommand("PRAGMA " + pragma + "=" + value);
        var r = cmd.ExecuteNonQuery();
        if (!SQLite3.IsSuccess(r)) Log.Warning("Unable to set PRAGMA " + pragma + " to " + value);
        return r;
    }

    public SQLite3.Result ExecutePragma(string pragma)
    {
        using var cmd = GetCommand("PRAGMA " + pragma);
        var r = cmd.ExecuteNonQuery();
        if (!SQLite3.IsSuccess(r)) Log.Warning("Failed to run PRAGMA " + pragma);
        return r;
    }

    public void PrintPragma(string pragma) => Log.Info("PRAMGA " + pragma + " set to " + GetPragma(pragma));

    // ------------------------------------------------------------ transactions

    /// <summary>
    /// Opens a transaction unless one begun here is already open (then false: an outer caller
    /// owns it). Only a caller that got true calls <see cref="EndTransaction"/>.
    /// </summary>
    public virtual bool BeginTransaction()
    {
        if (conn == null) throw new InvalidOperationException("Connection not initialized");
        if (inTransaction) return false;
        // The command is prepared on first use and kept until Close. IMMEDIATE takes the write
        // lock here, so a competing writer shows up at the start and not at the first write.
        beginTransaction ??= conn.CreateCommand("BEGIN IMMEDIATE TRANSACTION");
        var r = beginTransaction.ExecuteNonQuery();
        // Both tests must pass: even if the handler accepts an error code, no transaction counts
        // as open unless SQLite reported success.
        inTransaction = ErrorHandler.HandleError(r, "CoreDB.BeginTransaction") && SQLite3.IsSuccess(r);
        return inTransaction;
    }

    /// <summary>Commits; a failed commit leaves the transaction marked open so a later call may retry.</summary>
    public virtual void EndTransaction()
    {
        if (conn == null) throw new InvalidOperationException("Connection not initialized");
        if (!inTransaction) throw new InvalidOperationException("DB is not in a transaction");
        commitTransaction ??= conn.CreateCommand("COMMIT TRANSACTION");
        var r = commitTransaction.ExecuteNonQuery();
        ErrorHandler.HandleError(r, "CoreDB.EndTransaction");
        // Only the result code decides; what the handler returns is not used.
        inTransaction = !SQLite3.IsSuccess(r);
    }

    // ------------------------------------------------------------ housekeeping

    public void FreeMemory()
    {
        // Quietly does nothing on an uninitialized database, whereas the checks and Vacuum throw.
        if (!Initialized) return;
        ErrorHandler.HandleError(ExecutePragma("shrink_memory"), "CoreDB.FreeMemory");
    }

    public bool IntegrityCheck() => check("PRAGMA integrity_check");

    public bool QuickIntegrityCheck() => check("PRAGMA quick_check");

    /// <summary>
    /// A sound database yields the single row "ok"; other text, a failed query or a SQLiteException
    /// gives false.
    /// </summary>
    private bool check(string sql)
    {
        if (!Initialized) throw new InvalidOperationException("DB not initialized");
        try
        {
            using var cmd = GetCommand(sql);
            var r = cmd.ExecuteQuery(out string? text);
            return SQLite3.IsSuccess(r) && string.Equals(text, "ok", StringComparison.OrdinalIgnoreCase);
        }
        catch (SQLiteException e)
        {
            // A file too damaged to even prepare the check fails it.
            Log.Warning(sql + " could not run: " + e.Message + " (" + e.Result + ")");
            return false;
        }
    }

    /// <summary>
    /// SQLite refuses VACUUM inside a transaction, so commit with EndTransaction first.
    /// </summary>
    public bool Vacuum()
    {
        if (!Initialized) throw new InvalidOperationException("DB not initialized");
        using var cmd = GetCommand("VACUUM");
        return SQLite3.IsSuccess(cmd.ExecuteNonQuery());
    }

    /// <summary>
    /// Read this straight after the failing call, since a later call on the same connection
    /// replaces the message.
    /// </summary>
    public string GetLastErrorMessage() => conn == null ? "" : SQLite3.GetErrmsg(conn.Handle);

    // ------------------------------------------------------------ tables

    /// <summary>Creates the table when it is missing or recorded with another layout version.</summary>
    public void AddTable(Table table)
    {
        int count;
        SQLite3.Result r;
        using (var cmd = GetCommand("SELECT count(*) FROM sqlite_master WHERE type='table' AND name='" + table.TableName + "'"))
            r = cmd.ExecuteQuery(out count);
        // A count that could not be read is treated like a missing table, and RebuildTable starts
        // with a drop.
        if (!SQLite3.IsSuccess(r) || count <= 0)
        {
            Log.Info("DB " + GetType().Name + ": creating table " + table.TableName);
            RebuildTable(table);
            return;
        }
        // The block disposes the select before RebuildTable runs; a statement still reading can
        // make SQLite refuse to drop a table.
        using (var select = tableVersions.GetSelectCommand(conn!))
        {
            select.AddArgument(table.TableName);
            var found = new List<int>();
            r = select.ExecuteQuery(found);
            // The last recorded row counts: with rows 3 and 4 and an expected version of 4 the
            // table is kept, while 3 alone leads to a rebuild that discards its rows.
            if (SQLite3.IsSuccess(r) && found.Count > 0 && found[^1] == table.Version) return;
            Log.Info("DB " + GetType().Name + ": table " + table.TableName + " is recorded at version "
                     + (found.Count > 0 ? found[^1].ToString() : "(none)") + ", expected " + table.Version + "; rebuilding it empty");
        }
        RebuildTable(table);
    }

    /// <summary>Drops the table, creates it empty, records its version and creates its indexes.</summary>
    public void RebuildTable(Table table)
    {
        // Dropping also deletes the old version row, so the insert below does not add a second
        // one.
        DropTable(table);
        SQLite3.Result r;
        using (var create = GetCommand("CREATE TABLE " + table.TableName + " (" + table.Fields + ");"))
            r = create.ExecuteNonQuery();
        // The version is recorded only for a table that was really created.
        if (SQLite3.IsSuccess(r))
        {
            using var insert = tableVersions.GetInsertCommand(conn!);
            insert.AddArgument(table.TableName);
            insert.AddArgument(table.Version);
            insert.ExecuteNonQuery();
        }
        // Null Indexes means none, and empty entries are skipped.
        foreach (var index in table.Indexes ?? Array.Empty<string>())
        {
            if (string.IsNullOrEmpty(index)) continue;
            Log.Info("Creating indexes " + index);
            using var cmd = GetCommand(index);
            cmd.ExecuteNonQuery();
        }
        onTableRebuilt(table);
    }

    public void DropTable(Table table)
    {
        SQLite3.Result r;
        using (var drop = GetCommand("DROP TABLE IF EXISTS " + table.TableName))
            r = drop.ExecuteNonQuery();
        // After a failed drop the version row stays, matching the table that is still there. When
        // tableVersions itself was dropped, there is nothing left to delete from.
        if (!SQLite3.IsSuccess(r) || table.TableName == tableVersions.TableName) return;
        using var delete = tableVersions.GetDeleteCommand(conn!);
        delete.AddArgument(table.TableName);
        delete.ExecuteNonQuery();
    }

    // ------------------------------------------------------------ closing

    public void Close()
    {
        // The cached commands belong to this connection, so they go before it; setting them to
        // null makes the next transaction prepare new ones. Nothing is committed here. A second
        // call finds only nulls and does no harm.
        beginTransaction?.Dispose();
        commitTransaction?.Dispose();
        beginTransaction = commitTransaction = null;
        inTransaction = false;
        conn?.Dispose();
        conn = null;
        initialized = false;
    }

    /// <summary>Closes the database and deletes its file (a failure to delete is logged).</summary>
    public virtual void CloseAndDelete()
    {
        // Runs before Close, while the connection is still there to use. The file is deleted only
        // after Close, because Windows will not delete a file that SQLite holds open.
        dispose();
        Close();
        initialized = false;
        var path = config?.DbPath;
        // An in-memory database has no file to delete.
        if (string.IsNullOrEmpty(path) || path == MemoryPath) return;
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    public virtual void Dispose()
    {
        disposeCore();
        GC.SuppressFinalize(this);
    }

    private void disposeCore()
    {
        dispose();
        Close();
        initialized = false;
    }
}
