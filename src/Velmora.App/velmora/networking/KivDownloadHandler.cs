using velmora.errors;
using Velmora.Engine;

namespace velmora.networking;

/// <summary>
/// Receives a response body as the HTTP client delivers it (on the main thread, between frames),
/// counts the bytes and samples the download rate.
/// </summary>
public abstract class KivDownloadHandler : IDisposable
{
    /// <summary>Milliseconds between two download-rate samples.</summary>
    public const int DownloadRateSampleTime = 500;

    protected readonly AverageIntFromSamples averageDownloadRateSampler = new(10);
    protected int bytesSinceLastSample;
    protected long nextAverageTime;
    protected long bytesExpected;
    protected long bytesRecieved;

    /// <summary>Bytes received per sample interval (at least 500 ms), averaged over the last 10 intervals.</summary>
    public int AverageDownloadRate => averageDownloadRateSampler.Average;

    public long BytesExpected => bytesExpected;
    public long BytesReceived => bytesRecieved;

    /// <summary>The size of the chunks the client should hand over.</summary>
    public virtual int ReceiveBufferSize => 65536;

    public byte[] GetData()
    {
        if (!HasData)
            throw new InvalidOperationException("This DownloadHandler cannot provide response data! Check the HasData property before trying to access data.");
        return getData();
    }

    /// <summary>Takes one chunk of the body; false tells the client to abort the transfer.</summary>
    public bool ReceiveData(byte[] newData, int dataLength)
    {
        bytesSinceLastSample += dataLength;
        var now = Environment.TickCount64;
        if (now >= nextAverageTime)
        {
            nextAverageTime = now + DownloadRateSampleTime;
            averageDownloadRateSampler.Add(bytesSinceLastSample);
            bytesSinceLastSample = 0;
        }
        bytesRecieved += dataLength;
        return receiveData(newData, dataLength);
    }

    /// <summary>
    /// The most body bytes this handler accepts, known before the request is sent, or -1 for
    /// no such limit. The transfer reads no further than one byte past it (the handler then
    /// fails on the excess), so an endless body is never read on for the handler to refuse.
    /// </summary>
    public virtual long BodyLimit => -1;

    /// <summary>Called once the response status is known, before its length and its body.</summary>
    public virtual void ReceiveResponse(int statusCode) { }

    public virtual void ReceiveContentLength(long contentLength) => bytesExpected = contentLength;

    public virtual float GetProgress() => bytesExpected <= 0 ? 0f : (float)((double)bytesRecieved / bytesExpected);

    public abstract ErrorInfo Status { get; }

    /// <summary>True when the handler keeps the body and <see cref="GetData"/> returns it.</summary>
    public abstract bool HasData { get; }

    protected abstract bool receiveData(byte[] newData, int dataLength);

    protected abstract byte[] getData();

    public virtual void Dispose() { }
}

/// <summary>Keeps the body in memory, up to <see cref="MaxBytes"/> when that is set.</summary>
public class KivDownloadHandlerMemory : KivDownloadHandler
{
    protected ErrorInfo internalStatus = ErrorInfo.NONE;
    protected readonly MemoryStream _memoryStream = new();

    /// <summary>The longest body kept; a longer one (announced or sent) fails the handler with code 800851. Negative: no limit.</summary>
    public long MaxBytes { get; init; } = -1;

    public override void ReceiveContentLength(long contentLength)
    {
        base.ReceiveContentLength(contentLength);
        if (MaxBytes >= 0 && contentLength > MaxBytes && internalStatus.Succeeded)
            internalStatus = new ErrorInfo(KivDownloadHandlerFile.ErrorCodes.ContentTooLarge);
    }

    public override ErrorInfo Status => internalStatus;
    public override bool HasData => true;
    public override long BodyLimit => MaxBytes;

    protected override bool receiveData(byte[] newData, int dataLength)
    {
        if (internalStatus.Failed) return false;
        if (MaxBytes >= 0 && _memoryStream.Length + dataLength > MaxBytes)
        {
            internalStatus = new ErrorInfo(KivDownloadHandlerFile.ErrorCodes.ContentTooLarge);
            return false;
        }
        try
        {
            _memoryStream.Write(newData, 0, dataLength);
            return true;
        }
        catch (Exception e)
        {
            internalStatus = new ErrorInfo(CoreErrors.UNEXPECTED_EXCEPTION, e);
            return false;
        }
    }

    protected override byte[] getData() => _memoryStream.ToArray();

    public override void Dispose() => _memoryStream.Dispose();
}

/// <summary>
/// Appends the body to a file the caller opened (and closes), refusing a body longer than
/// <see cref="maximumFileSize"/> before any byte of it is written. Progress counts the bytes that
/// were already in the file.
/// </summary>
public class KivDownloadHandlerFile : KivDownloadHandler
{
    public static class ErrorCodes
    {
        public const int ContentTooLarge = 800851;
        /// <summary>The body goes on past <see cref="ObjectLength"/>, the length the object is known to have.</summary>
        public const int LongerThanExpected = 800852;
        /// <summary>The answer's status carries no part of the file (anything but 200 and 206), with <see cref="OnlyFileStatuses"/> set.</summary>
        public const int NotTheFile = 800853;
        /// <summary>Neither the object's length nor the body's is known, with <see cref="RefuseUnknownLength"/> set.</summary>
        public const int LengthUnknown = 800854;
    }

    /// <summary>When set, only a 200 or 206 answer may write to the file; any other status below 400 fails the handler before its body arrives.</summary>
    public bool OnlyFileStatuses { get; set; }

    /// <summary>
    /// The length of the whole object when it is known (negative otherwise): the file is never
    /// let grow past it, whether the body's length was announced or not.
    /// </summary>
    public long ObjectLength { get; set; } = -1;

    /// <summary>
    /// When set and <see cref="ObjectLength"/> is unknown, a body whose length is not announced is
    /// refused before its first byte is written (nothing else bounds it but the free space).
    /// </summary>
    public bool RefuseUnknownLength { get; set; }

    /// <summary>The most body bytes this response may still write; negative: no limit.</summary>
    private long MaxBodyBytes => ObjectLength >= 0 ? Math.Max(0, ObjectLength - initialBytes) : -1;

    private bool lengthAnnounced;

    public const int ReceiveBufferLength = 16384;

    protected readonly FileStream fileStream;
    protected readonly long maximumFileSize;
    protected long initialBytes;
    protected ErrorInfo internalStatus = ErrorInfo.NONE;

    public KivDownloadHandlerFile(FileStream fileStream, long maximumFileSize = -1)
    {
        this.fileStream = fileStream ?? throw new ArgumentNullException(nameof(fileStream));
        this.maximumFileSize = maximumFileSize;
        initialBytes = fileStream.Position;
    }

    /// <summary>
    /// When set, a whole-object answer (200) to a resumed request starts the file again from its
    /// first byte instead of appending the object after the bytes already there.
    /// </summary>
    public bool RestartWhenRangeIgnored { get; set; }

    public long InitialBytes => initialBytes;

    public override int ReceiveBufferSize => ReceiveBufferLength;

    /// <summary>The rest of an object of known length; a whole answer to a resumed request may restart the file, so then the object's whole length.</summary>
    public override long BodyLimit => ObjectLength < 0 ? (maximumFileSize >= 0 ? maximumFileSize : -1) : RestartWhenRangeIgnored ? ObjectLength : MaxBodyBytes;
    public override ErrorInfo Status => internalStatus;
    public override bool HasData => false;

    public override void ReceiveResponse(int statusCode)
    {
        if (OnlyFileStatuses && statusCode is not (200 or 206) && statusCode < 400 && internalStatus.Succeeded)
        {
            internalStatus = new ErrorInfo(ErrorCodes.NotTheFile);
            return;
        }
        if (statusCode != 200 || initialBytes <= 0 || !RestartWhenRangeIgnored || internalStatus.Failed) return;
        try
        {
            Log.Warning($"OBB Download server sent the whole object instead of the range from {initialBytes}; starting the file again");
            fileStream.SetLength(0);
            fileStream.Seek(0, SeekOrigin.Begin);
            initialBytes = 0;
        }
        catch (Exception e)
        {
            internalStatus = new ErrorInfo(CoreErrors.UNEXPECTED_EXCEPTION, e);
        }
    }

    public override void ReceiveContentLength(long contentLength)
    {
        base.ReceiveContentLength(contentLength);
        lengthAnnounced = true;
        if (maximumFileSize >= 0 && maximumFileSize < contentLength && internalStatus.Succeeded)
            internalStatus = new ErrorInfo(ErrorCodes.ContentTooLarge);
        else if (MaxBodyBytes >= 0 && contentLength > MaxBodyBytes && internalStatus.Succeeded)
            internalStatus = new ErrorInfo(ErrorCodes.LongerThanExpected);
    }

    public override float GetProgress() =>
        bytesExpected <= 0 ? 0f : (float)((double)(bytesRecieved + initialBytes) / (bytesExpected + initialBytes));

    protected override bool receiveData(byte[] newData, int dataLength)
    {
        if (internalStatus.Failed) return false;
        if (RefuseUnknownLength && !lengthAnnounced && ObjectLength < 0)
        {
            internalStatus = new ErrorInfo(ErrorCodes.LengthUnknown);
            return false;
        }
        // A body whose length was not announced is held to the same limits as one that was.
        if (MaxBodyBytes >= 0 && bytesRecieved > MaxBodyBytes)
        {
            internalStatus = new ErrorInfo(ErrorCodes.LongerThanExpected);
            return false;
        }
        if (maximumFileSize >= 0 && bytesRecieved > maximumFileSize)
        {
            internalStatus = new ErrorInfo(ErrorCodes.ContentTooLarge);
            return false;
        }
        try
        {
            fileStream.Write(newData, 0, dataLength);
            return true;
        }
        catch (Exception e)
        {
            internalStatus = new ErrorInfo(CoreErrors.UNEXPECTED_EXCEPTION, e);
            return false;
        }
    }

    protected override byte[] getData() =>
        throw new NotSupportedException("You cannot retrieve data downloaded to a file directly through the download handler.");
}
