/*
 * Translates SQLite results into error codes for callers and decides what a failed lookup shows.
 * LocalizationDB calls HandleLocalizationError when a row gives no text, and GetErrorInfo when a
 * write fails.
 */
using velmora.errors;
using Velmora.Engine;

namespace game;

/// <summary>Error codes into which SQLite results are translated for an <see cref="ErrorInfo"/>.</summary>
public static class ResultErrorCodes
{
    /// <summary>
    /// From here to RESULT_TOOBIG each code is 2700000 plus SQLite's own result number: corrupt is
    /// 11, hence 2700011.
    /// </summary>
    public const int RESULT_ERROR = 2700001;
    public const int RESULT_INTERNAL = 2700002;
    public const int RESULT_LOCKED = 2700006;
    public const int RESULT_NOMEM = 2700007;
    public const int RESULT_READONLY = 2700008;
    public const int RESULT_INTERRUPT = 2700009;
    public const int RESULT_IOERROR = 2700010;
    public const int RESULT_CORRUPT = 2700011;
    public const int RESULT_TOOBIG = 2700018;
    public const int RESULT_UNSUPPORTED_DATA_TYPE = 2700100;
}

/// <summary>The localization store's error policy: lookups that fail show their key.</summary>
public interface ILocalizationErrorHandler : IErrorHandler
{
    /// <summary>
    /// On return value holds what to show; if it is null, LocalizationDB shows the key.
    /// </summary>
    bool HandleLocalizationError(string key, ref string? value, SQLite3.Result error);
    ErrorInfo GetErrorInfo(SQLite3.Result result);
}

public class DefaultLocalizationErrorHandler : DefaultErrorHandler, ILocalizationErrorHandler
{
    public DefaultLocalizationErrorHandler(CoreDB db) : base(db) { }

    public bool HandleLocalizationError(string key, ref string? value, SQLite3.Result error)
    {
        // A successful result also arrives here when the row held no text; it is not logged, and
        // the key is shown.
        if (!SQLite3.IsSuccess(error))
        {
            // The message is read before HandleCorrupt runs, because it describes the connection's
            // latest error and recovery may change that.
            Log.Error(string.Format("Error localizing {0}, error {1} ({2})", key, (int)error, db.GetLastErrorMessage()));
            if (error == SQLite3.Result.Corrupt) HandleCorrupt();
        }
        value = key;
        return true;
    }

    /// <summary>
    /// OK and Done both count as success, as a finished statement reports Done. Results without
    /// their own case, such as Busy, become RESULT_ERROR.
    /// </summary>
    public ErrorInfo GetErrorInfo(SQLite3.Result result) => result switch
    {
        SQLite3.Result.OK or SQLite3.Result.Done => ErrorInfo.NONE,
        SQLite3.Result.Internal => new ErrorInfo(ResultErrorCodes.RESULT_INTERNAL),
        SQLite3.Result.Locked => new ErrorInfo(ResultErrorCodes.RESULT_LOCKED),
        SQLite3.Result.NoMem => new ErrorInfo(ResultErrorCodes.RESULT_NOMEM),
        SQLite3.Result.ReadOnly => new ErrorInfo(ResultErrorCodes.RESULT_READONLY),
        SQLite3.Result.Interrupt => new ErrorInfo(ResultErrorCodes.RESULT_INTERRUPT),
        SQLite3.Result.IOError => new ErrorInfo(ResultErrorCodes.RESULT_IOERROR),
        SQLite3.Result.Corrupt => new ErrorInfo(ResultErrorCodes.RESULT_CORRUPT),
        SQLite3.Result.TooBig => new ErrorInfo(ResultErrorCodes.RESULT_TOOBIG),
        _ => new ErrorInfo(ResultErrorCodes.RESULT_ERROR),
    };
}
