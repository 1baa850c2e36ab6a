/*
 * Decides whether a local expansion file is missing, partial, oversized or complete compared with
 * the remote object. The execute method measures the local file, starts queryRemote on a
 * background worker and yields until onRemoteQueried sets internalStatus, which serves as both the
 * result and the signal that the query is over. If the lengths match and a checksum is due,
 * execute clears that status again and steps a ValidateObbChecksum command, whose status becomes
 * the final one. Status throws while internalStatus is null.
 */
using System.Collections;
using velmora.commands;
using velmora.errors;
using velmora.networking;
using Velmora.Engine;

namespace velmora.obb;

/// <summary>
/// Checks the local expansion file against the object on the storage server: its length and,
/// when asked, its MD5 digest. A local file longer than the object is deleted.
/// </summary>
public class AssertObbRepeatableCommand : Command, IFailable, IHasProgress
{
    /// <summary>Milliseconds, for both time limits of the remote query.</summary>
    public const int TIMEOUT = 30000;

    /// <summary>
    /// The values of this response header are what ValidateObbChecksum receives; when they are
    /// null, no checksum runs and the length alone decides.
    /// </summary>
    public const string S3AttributesHeader = "x-amz-meta-s3cmd-attrs";

    /// <summary>What the storage server said about the object.</summary>
    public sealed class S3Response
    {
        public long ContentLength;
        public string[]? S3Attributes;
    }

    protected readonly string url;
    protected readonly string outPath;
    protected readonly CertificateValidator remoteCallback;
    protected readonly bool validateChecksum;
    protected ValidateObbChecksum? validateChecksumCommand;
    protected ErrorInfo? internalStatus;
    /// <summary>
    /// Stays 0 when the file does not exist, so a missing and an empty file end with the same code.
    /// </summary>
    protected long localFileLength;
    private bool checksumDue;

    public AssertObbRepeatableCommand(string url, string outPath, CertificateValidator? remoteCallback = null, bool validateChecksum = false)
    {
        this.url = url;
        this.outPath = outPath;
        this.remoteCallback = remoteCallback ?? CertificateValidator.Default;
        this.validateChecksum = validateChecksum;
    }

    /// <summary>
    /// The remote query reports no progress of its own: the value is 0 until the command completes
    /// or a checksum command exists, and then follows that command.
    /// </summary>
    public float Progress => validateChecksumCommand?.Progress ?? (Completed ? 1f : 0f);

    public float GetPercent() => Progress;

    public bool Success => internalStatus is { Succeeded: true };

    /// <summary>The object's length the storage server reported; negative while none was reported.</summary>
    public long RemoteLength { get; private set; } = -1;

    public ErrorInfo Status() => internalStatus ?? throw new InvalidOperationException("Command must be finished before checking status");

    protected override IEnumerator execute()
    {
        if (File.Exists(outPath)) localFileLength = new FileInfo(outPath).Length;
        Log.Info("Assert OBB Length " + outPath + " " + localFileLength);
        if (localFileLength <= 0)
        {
            internalStatus = new ErrorInfo(AssertObbErrorCodes.LOCAL_OBB_DOES_NOT_EXIST);
            Log.Info("Assert OBB Does Not Exist");
            yield break;
        }

        Log.Info("Assert OBB Checking Remote Size");
        // Needed only from here on; a missing local file is reported even without a running
        // engine.
        var dispatcher = Engine.Current?.Dispatcher ?? throw new InvalidOperationException("AssertObbRepeatableCommand needs a running engine.");
        // Expected failures also arrive through completed, since queryRemote catches exceptions
        // and returns them as an ErrorInfo; the failed callback covers what the worker itself
        // reports. Both lead to onRemoteQueried, because the loop below ends only once
        // internalStatus is set.
        var worker = BackgroundWorker<object>.Run(dispatcher, (_, _) => queryRemote(url, remoteCallback),
            completed: onRemoteQueried,
            failed: e => onRemoteQueried(new ErrorInfo(CoreErrors.UNEXPECTED_EXCEPTION, e)));
        while (internalStatus == null) yield return null;
        Log.Info("Assert OBB Remote Size Checked");
        _ = worker;

        if (internalStatus.Value.Failed || !checksumDue || validateChecksumCommand == null) yield break;

        Log.Info("Assert OBB Validating Checksum");
        // Clears the NONE left by the length comparison; otherwise Success would already be true
        // while the digest is still being checked.
        internalStatus = null;
        while (validateChecksumCommand.MoveNext()) yield return validateChecksumCommand.Current;
        internalStatus = validateChecksumCommand.Status();
        Log.Info("Checksum Status " + internalStatus.Value);
    }

    private void onRemoteQueried(object result)
    {
        Log.Info("Assert OBB Validate Local OBB");
        if (result is S3Response remote)
        {
            RemoteLength = remote.ContentLength;
            // With a remote length of 1000, a local file of 1000 passes, one of 600 is partial and
            // stays on disk, and one of 1200 is deleted and reported as too large.
            if (remote.ContentLength == localFileLength)
            {
                checksumDue = validateChecksum && remote.S3Attributes != null;
                Log.Info("Assert OBB Local File Completed. Will Checking Checksum?" + (checksumDue ? "True" : "False"));
                internalStatus = ErrorInfo.NONE;
                if (checksumDue) validateChecksumCommand = new ValidateObbChecksum(remote.S3Attributes!, outPath);
            }
            else if (localFileLength < remote.ContentLength)
            {
                Log.Info("Assert OBB Local File Too Small");
                internalStatus = new ErrorInfo(AssertObbErrorCodes.LOCAL_OBB_PARTIAL_DOWNLOAD);
            }
            else
            {
                Log.Info("Assert OBB Local File Too Large");
                try
                {
                    File.Delete(outPath);
                }
                catch (Exception e)
                {
                    Log.Error("Assert OBB could not delete the oversized file: " + e);
                }
                // Set even if the deletion failed, so this code does not guarantee that the file
                // is gone.
                internalStatus = new ErrorInfo(AssertObbErrorCodes.LOCAL_OBB_TOO_LARGE);
            }
        }
        else
        {
            // Turns any other result, null included, into an error, so that internalStatus is
            // always set and execute cannot wait forever.
            var failure = result is ErrorInfo e ? e : new ErrorInfo(CoreErrors.UNEXPECTED_EXCEPTION, new InvalidOperationException("No answer from the remote query"));
            Log.Error("Assert OBB Validate Failed");
            internalStatus = failure;
        }
    }

    /// <summary>Asks the storage server for the object's length and metadata (background worker).</summary>
    protected static object queryRemote(string url, CertificateValidator validator)
    {
        try
        {
            Log.Info("Assert OBB Get Content Length");
            // Comes before GetHeaders because that call is given no validator of its own.
            ServerCertificateCheck.Install(validator);
            var response = KivBlockingHttpClient.GetHeaders(url, TIMEOUT, TIMEOUT);
            if (response.StatusCode is < 200 or > 299)
            {
                Log.Error("Assert OBB Web Response Failed");
                // Anything outside 200 to 299 fails, redirects included: 304 becomes 1000304 and
                // 403 becomes REMOTE_OBB_DOES_NOT_EXIST.
                return new ErrorInfo(AssertObbErrorCodes.Get_HEADER_ERROR(response.StatusCode));
            }
            // Without an announced length there is nothing to compare; the local file must not be judged too large.
            if (response.ContentLength < 0)
                throw new InvalidOperationException("The storage server announced no Content-Length for " + url);
            // The cast makes the addition run in long, where int.MaxValue + 1 does not overflow:
            // 2147483647 is accepted, 2147483648 is refused. The exception is caught below and
            // returned as UNEXPECTED_EXCEPTION.
            if (response.ContentLength >= (long)int.MaxValue + 1)
            {
                Log.Info("Assert OBB ContentLength > int.maxValue is not supported");
                throw new InvalidOperationException("ContentLength > int.maxValue is not supported");
            }
            Log.Info("Assert OBB Content Length " + response.ContentLength);
            return new S3Response { ContentLength = response.ContentLength, S3Attributes = response.GetValues(S3AttributesHeader) };
        }
        catch (Exception e)
        {
            Log.Error("Assert OBB Web Response Failed Unexpectedly\n" + e);
            return new ErrorInfo(CoreErrors.UNEXPECTED_EXCEPTION, e);
        }
    }
}
