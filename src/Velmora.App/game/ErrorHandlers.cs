using Velmora.Engine;

namespace game;

/// <summary>What a database does with a result it did not expect.</summary>
public interface IErrorHandler
{
    /// <summary>True when the result counts as success or was dealt with.</summary>
    bool HandleError(SQLite3.Result result, string prefix);

    void HandleCorrupt();
}

/// <summary>
/// Logs unexpected results with the operation's name; a corrupt database is closed, its file
/// deleted and the application asked to quit, so the next start builds it again.
/// </summary>
public class DefaultErrorHandler : IErrorHandler
{
    protected readonly CoreDB db;

    public DefaultErrorHandler(CoreDB db) { this.db = db; }

    public bool HandleError(SQLite3.Result result, string prefix)
    {
        switch (result)
        {
            case SQLite3.Result.OK:
            case SQLite3.Result.Row:
            case SQLite3.Result.Done:
                return true;
            case SQLite3.Result.Corrupt:
                HandleCorrupt();
                return true;
            default:
                Log.Error(string.Format("{0} - Unhandled SQLite3 error {1} ({2})", prefix, (int)result, db.GetLastErrorMessage()));
                return false;
        }
    }

    public virtual void HandleCorrupt()
    {
        Log.Error(string.Format("DB {0} corrupt, forcing restart", db.GetType().Name));
        db.CloseAndDelete();
        afterCorruptDeleted();
    }

    /// <summary>What follows the deletion of a corrupt database: the application quits and builds it again on the next start.</summary>
    protected virtual void afterCorruptDeleted() => Engine.Current?.Quit();
}
