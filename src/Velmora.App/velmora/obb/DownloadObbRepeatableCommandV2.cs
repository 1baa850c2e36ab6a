using System.Collections;
using velmora.commands;
using velmora.errors;
using velmora.networking;
using Velmora.Engine;

namespace velmora.obb;

/// <summary>
/// Fetches the expansion file into its place, resuming: the bytes already on disk stay and only
/// the rest is asked for with a range request. Checks reachability, storage and free space
/// first, and can verify the MD5 digest afterwards.
/// </summary>
public class DownloadObbRepeatableCommandV2 : Command, IFailable, IHasProgress, IDisposable
{
    /// <summary>Buffer size of the output file.</summary>
    public const int BufferSize = 4096;

    protected readonly string url;
    protected readonly bool validateChecksum;
    protected ErrorInfo internalStatus = ErrorInfo.NONE;
    protected KivWebRequestCommand? webCommand;
    protected ValidateObbChecksum? validateCommand;

    public DownloadObbRepeatableCommandV2(string url, string outPath, bool validateChecksum = false, long expectedLength = -1)
    {
        this.url = url;
        this.outPath = outPath;
        this.validateChecksum = validateChecksum;
        ExpectedLength = expectedLength;
    }

    /// <summary>The object's length as the storage server's size query gave it; negative when unknown.</summary>
    public long ExpectedLength { get; }

    /// <summary>True when the finished file's length was compared with a length the server stated and matched.</summary>
    public bool LengthVerified { get; private set; }

    /// <summary>True when the finished file's MD5 digest was compared with the server's and matched.</summary>
    public bool DigestVerified { get; private set; }

    public string outPath { get; }

    /// <summary>True from the moment the digest check starts.</summary>
    public bool Verifying { get; protected set; }

    public bool Success => internalStatus.Succeeded;

    public ErrorInfo Status() => internalStatus;

    /// <summary>The share of the whole file on disk, counting bytes kept from earlier attempts.</summary>
    public float DownloadProgress => webCommand?.DownloadProgress ?? 0f;

    public float VerifyProgress => validateCommand?.Progress ?? 0f;

    public int AverageBytesReadPerSecond => webCommand != null && !webCommand.Completed ? webCommand.AverageDownloadRate : 0;

    public float GetPercent() => Verifying ? VerifyProgress : DownloadProgress;

    /// <summary>The running transfer, for callers that show its progress.</summary>
    public KivWebRequestCommand? WebCommand => webCommand;

    protected override IEnumerator execute()
    {
        var platform = ObbPlatform.Current;
        if (!platform.IsNetworkReachable(url))
        {
            internalStatus = new ErrorInfo(DownloadObbErrorCodes.NO_INTERNET_CONNECTION);
            yield break;
        }

        long freeSpace;
        try
        {
            if (platform.GetExternalStorageState() != ObbPlatform.MEDIA_MOUNTED)
            {
                internalStatus = new ErrorInfo(DownloadObbErrorCodes.EXTERNAL_STORAGE_NOT_AVAILABLE);
                yield break;
            }
            freeSpace = platform.GetAvailableBytes(platform.GetExternalStorageDirectory());
        }
        catch (Exception e)
        {
            Log.Error("OBB Download could not read the free space: " + e);
            freeSpace = long.MaxValue;
        }

        internalStatus = new ErrorInfo(DownloadObbErrorCodes.DOWNLOAD_INCOMPLETE);
        long existing = File.Exists(outPath) ? new FileInfo(outPath).Length : 0;
        if (existing >= (long)int.MaxValue + 1)
            throw new InvalidOperationException($"An existing file of {existing} bytes cannot be resumed with a ranged request.");

        // Opened for appending; not in Append mode, so that a whole-object answer can start the file again.
        var file = new FileStream(outPath, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read, BufferSize);
        file.Seek(0, SeekOrigin.End);
        var handler = new KivDownloadHandlerFile(file, freeSpace)
        {
            RestartWhenRangeIgnored = true,
            OnlyFileStatuses = true,
            // Never more than an object of known length, announced or not; and a body of no
            // known length at all is not let fill the disk.
            ObjectLength = ExpectedLength,
            RefuseUnknownLength = true,
        };
        Exception? closeError = null;
        try
        {
            // The file is stored byte for byte: a compressed answer would be written as it came.
            var headers = new List<KeyValuePair<string, string>> { new("Accept-Encoding", "identity") };
            if (existing >= 1) headers.Add(new("Range", string.Format("bytes={0}-", existing)));
            Log.Info("OBB Download Downloading!!! " + url + (existing >= 1 ? " from byte " + existing : ""));
            webCommand = new KivWebRequestCommand(url, "GET", headers, handler, null, KivWebRequestCommand.DefaultTimeoutMS, null);
            while (webCommand.MoveNext()) yield return webCommand.Current;
        }
        finally
        {
            handler.Dispose();
            try
            {
                file.Dispose();
            }
            catch (Exception e)
            {
                // The last buffered bytes could not be written: the transfer is not complete.
                Log.Error("OBB Download could not close the file: " + e);
                closeError = e;
            }
        }

        var status = webCommand.Status();
        if (status.Succeeded && closeError != null) status = new ErrorInfo(CoreErrors.UNEXPECTED_EXCEPTION, closeError);
        if (status.Failed)
        {
            int code = status.Code switch
            {
                CoreErrors.UNEXPECTED_EXCEPTION => ExceptionUtil.IsOutOfDiskError(status.Exception)
                    ? DownloadObbErrorCodes.STORAGE_INSUFFICIENT
                    : DownloadObbErrorCodes.DOWNLOAD_INCOMPLETE,
                KivDownloadHandlerFile.ErrorCodes.ContentTooLarge => DownloadObbErrorCodes.STORAGE_INSUFFICIENT,
                KivDownloadHandlerFile.ErrorCodes.LongerThanExpected or KivDownloadHandlerFile.ErrorCodes.LengthUnknown => DownloadObbErrorCodes.DOWNLOAD_INCOMPLETE,
                KivDownloadHandlerFile.ErrorCodes.NotTheFile => DownloadObbErrorCodes.Get_DOWNLOAD_ERROR(webCommand.Response.Code),
                KivWebRequestCommand.ErrorCodes.HttpError => DownloadObbErrorCodes.Get_DOWNLOAD_ERROR(webCommand.Response.Code),
                _ => status.Code,
            };
            internalStatus = new ErrorInfo(code, status.Exception);
            yield break;
        }

        var response = webCommand.Response;
        var problem = DownloadVerification.Problem(response, handler.InitialBytes, handler.BytesReceived, FileLength(), ExpectedLength, out var lengthChecked, out var notTheFile);
        if (problem != null)
        {
            Log.Error("OBB Download is not the object: " + problem);
            // Bytes that are no part of the object must not be resumed from.
            if (notTheFile) TruncateTo(handler.InitialBytes);
            internalStatus = new ErrorInfo(response.Code is not (200 or 206) ? DownloadObbErrorCodes.Get_DOWNLOAD_ERROR(response.Code) : DownloadObbErrorCodes.DOWNLOAD_INCOMPLETE,
                new InvalidDataException(problem));
            yield break;
        }
        LengthVerified = lengthChecked;

        string[]? parts = response.Headers.TryGetValue(AssertObbRepeatableCommand.S3AttributesHeader, out var attrs) ? attrs.Split(',') : null;
        if (validateChecksum && parts != null)
        {
            validateCommand = new ValidateObbChecksum(parts, outPath);
            Verifying = true;
            while (validateCommand.MoveNext()) yield return validateCommand.Current;
            internalStatus = validateCommand.Status();
            DigestVerified = internalStatus.Succeeded && validateCommand.Compared;
        }
        else
        {
            internalStatus = ErrorInfo.NONE;
        }
        // Without a stated length only a matching digest shows the file is the object; a file
        // without a digest header is accepted on its length alone.
        if (internalStatus.Succeeded && !LengthVerified && !DigestVerified)
        {
            Log.Error("OBB Download cannot be verified: no length was stated and no digest compared");
            internalStatus = new ErrorInfo(DownloadObbErrorCodes.DOWNLOAD_INCOMPLETE, new InvalidDataException("the download's length could not be verified"));
        }
    }

    private void TruncateTo(long length)
    {
        try
        {
            using var f = new FileStream(outPath, FileMode.Open, FileAccess.Write, FileShare.Read);
            if (f.Length > length) f.SetLength(length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("OBB Download could not remove what was written of a wrong answer: " + e.Message);
        }
    }

    private long FileLength()
    {
        try { return File.Exists(outPath) ? new FileInfo(outPath).Length : -1; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return -1; }
    }

    public void Dispose()
    {
        webCommand?.Dispose();
        MarkCompleted();
    }
}
