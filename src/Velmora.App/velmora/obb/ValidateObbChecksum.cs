using System.Collections;
using System.Security.Cryptography;
using velmora.commands;
using velmora.errors;
using Velmora.Engine;

namespace velmora.obb;

/// <summary>
/// Compares the local file's MD5 digest with the one the storage server keeps in the object's
/// metadata ("md5:" followed by 32 hexadecimal digits). The file is hashed on a worker,
/// streamed, never held in memory.
/// </summary>
public class ValidateObbChecksum : Command, IFailable, IHasProgress
{
    /// <summary>Bytes per read while hashing.</summary>
    public const int ReadSize = 1 << 20;

    protected readonly string[] s3Attributes;
    protected readonly string filePath;
    protected ErrorInfo? internalStatus;
    private BackgroundWorker<ErrorInfo>? worker;

    public ValidateObbChecksum(string[] s3Attributes, string filePath)
    {
        this.s3Attributes = s3Attributes ?? Array.Empty<string>();
        this.filePath = filePath;
    }

    /// <summary>True when the metadata holds a digest to compare with (so a success means the digests matched).</summary>
    public bool Compared
    {
        get
        {
            try { return ExpectedDigest(s3Attributes) != null; }
            catch (FormatException) { return false; }
        }
    }

    /// <summary>Hashing progress, 0..1.</summary>
    public float Progress { get; protected set; }

    public float GetPercent() => Progress;

    public ErrorInfo Status() => internalStatus ?? throw new InvalidOperationException("Command must be finished before checking status");

    protected override IEnumerator execute()
    {
        var dispatcher = Engine.Current?.Dispatcher ?? throw new InvalidOperationException("ValidateObbChecksum needs a running engine.");
        worker = BackgroundWorker<ErrorInfo>.Run(dispatcher,
            (report, _) => Compare(s3Attributes, filePath, percent => report(percent / 100f)),
            completed: r =>
            {
                internalStatus = r;
                Log.Info(string.Format("ValidateObbChecksum complete with {0}", r.Code));
            },
            failed: e =>
            {
                Log.Error("ValidateObbChecksum failed: " + e);
                internalStatus = new ErrorInfo(CoreErrors.UNEXPECTED_EXCEPTION, e);
            },
            progress: p => Progress = p);
        while (internalStatus == null) yield return null;
        worker = null;
    }

    /// <summary>The expected digest in lower case: the 32 characters after "md5:" in the last value holding it; null when none does.</summary>
    public static string? ExpectedDigest(IEnumerable<string>? attributes)
    {
        string? expected = null;
        if (attributes == null) return null;
        foreach (var value in attributes)
        {
            if (value == null) continue;
            var at = value.IndexOf("md5:", StringComparison.OrdinalIgnoreCase);
            if (at < 0) continue;
            if (value.Length < at + 4 + 32)
                throw new FormatException($"The md5 attribute in \"{value}\" is shorter than 32 characters.");
            expected = value.Substring(at + 4, 32).ToLowerInvariant();
        }
        return expected;
    }

    /// <summary>
    /// The digest of a file as lower-case hexadecimal, reporting whole percents when they change
    /// and 100 at the end.
    /// </summary>
    public static string HashFile(string path, Action<int>? reportPercent = null, int readSize = ReadSize)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        using var md5 = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
        var length = file.Length;
        var step = length / 100;
        var buffer = new byte[readSize];
        long position = 0;
        int last = -1;
        int n;
        while ((n = file.Read(buffer, 0, buffer.Length)) > 0)
        {
            md5.AppendData(buffer, 0, n);
            position += n;
            var percent = step == 0 ? 0 : (int)(position / step);
            if (percent != last)
            {
                last = percent;
                reportPercent?.Invoke(percent);
            }
        }
        var digest = Convert.ToHexStringLower(md5.GetHashAndReset());
        reportPercent?.Invoke(100);
        return digest;
    }

    /// <summary>
    /// The digest comparison. Nothing to compare (no "md5:" attribute, or one too short to hold a
    /// digest) gives NONE; a file that cannot be read or hashed gives {-1, error}, so that an
    /// unreadable file never passes as verified.
    /// </summary>
    public static ErrorInfo Compare(string[] attributes, string path, Action<int>? reportPercent = null)
    {
        string? expected;
        try
        {
            expected = ExpectedDigest(attributes);
        }
        catch (FormatException e)
        {
            Log.Error("ValidateObbChecksum: " + e.Message + " Nothing to compare.");
            return ErrorInfo.NONE;
        }
        if (expected == null) return ErrorInfo.NONE;
        string local;
        try
        {
            local = HashFile(path, reportPercent);
        }
        catch (Exception e)
        {
            Log.Error("ValidateObbChecksum: the local checksum could not be computed: " + e);
            return new ErrorInfo(CoreErrors.UNEXPECTED_EXCEPTION, e);
        }
        if (!string.Equals(expected, local, StringComparison.Ordinal))
        {
            Log.Error(string.Format("ValidateObbChecksum: S3 Checksum {0} does not match local checksum {1}!", expected, local));
            return new ErrorInfo(DownloadObbErrorCodes.LOCAL_OBB_CHECKSUM_MISMATCH);
        }
        return ErrorInfo.NONE;
    }
}
