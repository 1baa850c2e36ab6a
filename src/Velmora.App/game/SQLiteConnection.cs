using Velmora.Engine;

namespace game;

/// <summary>One open native database connection.</summary>
public sealed class SQLiteConnection : IDisposable
{
    private IntPtr handle;

    /// <summary>Opens the database (creating the file when needed) with a 100 ms busy timeout.</summary>
    public SQLiteConnection(string databasePath)
    {
        SQLite3.EnsureInitialized();
        NativeReleaseQueue.Drain();
        var r = SQLite3.Open(databasePath, out handle);
        if (r != SQLite3.Result.OK)
        {
            // The handle of a failed open still holds memory; release it before forgetting it.
            if (handle != IntPtr.Zero) SQLite3.Close(handle);
            handle = IntPtr.Zero;
            throw new SQLiteException(r, "Unable to open database connection");
        }
        BusyTimeout = TimeSpan.FromSeconds(0.1);
    }

    ~SQLiteConnection()
    {
        if (handle != IntPtr.Zero) NativeReleaseQueue.Connection(handle);
    }

    public IntPtr Handle => handle;

    /// <summary>Sets the native busy timeout while the connection is open.</summary>
    public TimeSpan BusyTimeout
    {
        set
        {
            if (handle != IntPtr.Zero) SQLite3.BusyTimeout(handle, (int)value.TotalMilliseconds);
        }
    }

    public SimpleSQLiteCommand CreateCommand(string cmdText)
    {
        if (handle == IntPtr.Zero)
            throw new SQLiteException(SQLite3.Result.Error, "Cannot create a command before opening the database!");
        return new SimpleSQLiteCommand(this, cmdText);
    }

    public void Dispose()
    {
        NativeReleaseQueue.Drain();
        close();
        GC.SuppressFinalize(this);
    }

    private void close()
    {
        if (handle == IntPtr.Zero) return;
        var r = SQLite3.Close(handle);
        if (!SQLite3.IsSuccess(r)) Log.Error(string.Format("SQLiteConnection - Close failed with result {0}", r));
        handle = IntPtr.Zero;
    }
}
