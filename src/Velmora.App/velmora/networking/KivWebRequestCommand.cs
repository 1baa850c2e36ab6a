/*
 * Runs one HTTP request as a command stepped once per frame and condenses the outcome into a
 * read-only value. The execute method builds a KivHttpRequest, applies the headers and the
 * initializer, sends it and reads IsDone on each step; that read is what moves arrived chunks into
 * the download handler, so the handler receives nothing while the command is not stepped.
 * Afterwards the outcome is stored as a WebResponseData with body, headers and flags, and as an
 * ErrorInfo returned by Status. The request is disposed when execute ends, so callers work with
 * these stored results, and Response throws until the command is completed.
 */
using System.Collections;
using System.Text;
using velmora.commands;
using velmora.errors;

namespace velmora.networking;

/// <summary>What a finished request delivered.</summary>
public readonly struct WebResponseData
{
    /// <summary>
    /// Derives both flags from the code and the message alone, so a non-null message counts as a
    /// network error: 404 with a message sets both flags, 404 with null sets only HasHttpError.
    /// </summary>
    public WebResponseData(byte[]? data, int code, Dictionary<string, string>? headers, string? errorMessage)
    {
        Data = data;
        Code = code;
        Headers = headers ?? new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        ErrorMessage = errorMessage;
        HasHttpError = code >= 400;
        HasNetworkError = errorMessage != null;
    }

    /// <summary>
    /// Takes the flags as given, because a request also puts the status line into Error for an HTTP
    /// failure; deriving them from the text would turn a plain 404 into a network error.
    /// </summary>
    private WebResponseData(byte[]? data, int code, Dictionary<string, string> headers, string? errorMessage, bool httpError, bool networkError)
    {
        Data = data;
        Code = code;
        Headers = headers;
        ErrorMessage = errorMessage;
        HasHttpError = httpError;
        HasNetworkError = networkError;
    }

    /// <summary>Built from a finished request: the body only when the handler keeps it.</summary>
    public static WebResponseData From(KivHttpRequest request)
    {
        var handler = request.DownloadHandler;
        byte[]? data = handler != null && handler.HasData ? handler.GetData() : null;
        // ResponseCode is still 0 when the transfer ended before response headers were delivered.
        // The header dictionary is the request's own object, not a copy.
        return new WebResponseData(data, (int)request.ResponseCode, request.ResponseHeaders, request.Error, request.HasHttpError, request.HasNetworkError);
    }

    public byte[]? Data { get; }
    public int Code { get; }
    public Dictionary<string, string> Headers { get; }
    public string? ErrorMessage { get; }
    public bool HasHttpError { get; }
    public bool HasNetworkError { get; }

    /// <summary>The body as UTF-8 text; empty for an empty body, null without one.</summary>
    public string? Text => Data == null ? null : Data.Length == 0 ? "" : Encoding.UTF8.GetString(Data);

    public bool Success => !HasHttpError && !HasNetworkError;
}

/// <summary>
/// One HTTP request run as a command: sends it, streams the body into the download handler,
/// publishes progress and the download rate every frame and ends with a status.
/// </summary>
public class KivWebRequestCommand : Command, IFailable, IHasProgress, IDisposable
{
    /// <summary>Handed to the client's whole-request limit, which counts seconds.</summary>
    public const int DefaultTimeoutMS = 30000;

    public static class ErrorCodes
    {
        /// <summary>
        /// Used when an answer arrived with status 400 or above; the message then reads, for
        /// example, "Response code: 404, error: HTTP/1.1 404 Not Found".
        /// </summary>
        public const int HttpError = 900951;
        public const int NetworkError = 900952;
    }

    protected readonly string url;
    protected readonly string requestMethod;
    protected readonly IEnumerable<KeyValuePair<string, string>>? requestHeaders;
    protected readonly KivDownloadHandler downloadHandler;
    protected readonly KivUploadHandlerRaw? uploadHandler;
    /// <summary>
    /// Goes unchanged into KivHttpRequest.Timeout, so it counts seconds, and 0 or less sets no
    /// limit.
    /// </summary>
    protected readonly int timeout;
    protected readonly Action<KivHttpRequest>? requestInitializer;
    /// <summary>
    /// Stays NONE until execute has evaluated the finished request, so NONE on a running command
    /// does not mean success.
    /// </summary>
    protected ErrorInfo internalErrorInfo = ErrorInfo.NONE;
    protected WebResponseData? responseData;
    private KivHttpRequest? request;

    public KivWebRequestCommand(string url, string requestMethod = "GET", IEnumerable<KeyValuePair<string, string>>? requestHeaders = null,
        KivDownloadHandler? downloadHandler = null, KivUploadHandlerRaw? uploadHandler = null, int timeout = 0,
        Action<KivHttpRequest>? requestInitializer = null)
    {
        this.url = url;
        this.requestMethod = requestMethod;
        this.requestHeaders = requestHeaders;
        this.downloadHandler = downloadHandler ?? new KivDownloadHandlerMemory();
        this.uploadHandler = uploadHandler;
        this.timeout = timeout;
        this.requestInitializer = requestInitializer;
    }

    /// <summary>
    /// Has no steps in between: the request reports 0 until the response headers are delivered or
    /// the transfer ends, then 1.
    /// </summary>
    public float UploadProgress { get; protected set; }
    public float DownloadProgress { get; protected set; }
    public int AverageDownloadRate { get; protected set; }

    public KivDownloadHandler DownloadHandler => downloadHandler;

    public WebResponseData Response => Completed
        ? responseData ?? default
        : throw new InvalidOperationException("Checking the response state of the request is not valid before it is completed.");

    public ErrorInfo Status() => internalErrorInfo;

    public float GetPercent() => DownloadProgress;

    protected override IEnumerator execute()
    {
        request = new KivHttpRequest(url, requestMethod)
        {
            DownloadHandler = downloadHandler,
            UploadHandler = uploadHandler,
            Timeout = timeout,
        };
        try
        {
            if (requestHeaders != null)
                foreach (var (name, value) in requestHeaders) request.SetRequestHeader(name, value);
            // Runs after the headers are added and before Send, the last point where settings such
            // as StallTimeout or SameHostRedirectsOnly can still be changed for the transfer.
            requestInitializer?.Invoke(request);
            request.Send();
            while (!request.IsDone)
            {
                copyProgress();
                // A failed handler ends the wait at once; the finally block then aborts whatever
                // the worker is still receiving.
                if (downloadHandler.Status.Failed) break;
                yield return null;
                copyProgress();
            }
            copyProgress();
            responseData = WebResponseData.From(request);
            // The handler's status is tested first because a handler that refuses data makes the
            // request abort itself, which can surface as the network error "Request aborted" and
            // would hide the real cause.
            if (downloadHandler.Status.Failed)
                internalErrorInfo = downloadHandler.Status;
            else if (request.HasNetworkError)
                internalErrorInfo = new ErrorInfo(ErrorCodes.NetworkError, new KivWebRequestException(request.Error ?? "Network error"));
            else if (request.HasHttpError)
                internalErrorInfo = new ErrorInfo(ErrorCodes.HttpError,
                    new KivWebRequestException(string.Format("Response code: {0}, error: {1}", request.ResponseCode, request.Error)));
            else
                internalErrorInfo = ErrorInfo.NONE;
        }
        finally
        {
            // Also reached when the enumerator is disposed midway. Dispose on the request does
            // nothing the second time, so a later Dispose on the command does no harm.
            request.Dispose();
        }
    }

    private void copyProgress()
    {
        if (request == null) return;
        UploadProgress = request.UploadProgress;
        DownloadProgress = request.DownloadProgress;
        AverageDownloadRate = downloadHandler.AverageDownloadRate;
    }

    /// <summary>Stops a transfer still running (a command abandoned by its owner).</summary>
    public void Dispose()
    {
        request?.Dispose();
        MarkCompleted();
    }
}

/// <summary>The error attached to a failed web request: the client's text.</summary>
public sealed class KivWebRequestException : Exception
{
    public KivWebRequestException(string message) : base(message) { }
}
