/*
 * Drives the checksum, length check and download commands against a loopback HTTP server and
 * checks the status code they end with, the file left on disk and the Range headers the server
 * received. A typical test starts a server, writes local bytes at ObbPath, steps the command to
 * its end with Run and then reads Status. The local file is the state the commands share: its
 * length decides what the check reports and where a download resumes.
 */
using System.Security.Cryptography.X509Certificates;
using velmora.errors;
using velmora.networking;
using velmora.obb;
using Xunit;

namespace Velmora.App.Tests.Net;

public class ObbChecksumTests : NetTestBase
{
    /// <summary>
    /// Attributes are split at slashes and the md5 key matches in either case. In the second row
    /// two digests appear, the f's first and the zeros later, and the later one wins. Without an
    /// md5 entry the result is null, which also covers an empty array.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a:1/md5:0123456789ABCDEF0123456789ABCDEF/b:2" }, "0123456789abcdef0123456789abcdef")]
    [InlineData(new[] { "MD5:ffffffffffffffffffffffffffffffff", "x", "md5:00000000000000000000000000000000/y" }, "00000000000000000000000000000000")]
    [InlineData(new[] { "atime:1/mode:33188" }, null)]
    [InlineData(new string[0], null)]
    public void The_expected_digest_is_the_last_md5_attribute_in_lower_case(string[] attributes, string? expected) =>
        Assert.Equal(expected, ValidateObbChecksum.ExpectedDigest(attributes));

    [Fact]
    public void Hashing_reports_whole_percents_once_each_and_ends_at_100()
    {
        var data = Bytes(1000);
        var path = Path.Combine(Host.Paths.DataDir, "f.bin");
        File.WriteAllBytes(path, data);
        var reported = new List<int>();
        Assert.Equal(ObjectServer.Md5Hex(data), ValidateObbChecksum.HashFile(path, reported.Add, readSize: 100));
        // Ten reads of 100 bytes report 10 to 100, and a closing 100 follows, so a listener has to
        // accept 100 twice.
        Assert.Equal(new[] { 10, 20, 30, 40, 50, 60, 70, 80, 90, 100, 100 }, reported);
    }

    /// <summary>
    /// Only a full digest that differs fails. A missing md5 entry ("none") and one of just four
    /// digits ("short") both end with 0, the same code as a match, so 0 does not prove that a
    /// comparison took place.
    /// </summary>
    [Theory]
    [InlineData("match", 0)]
    [InlineData("upper", 0)]
    [InlineData("wrong", 1000004)]
    [InlineData("none", 0)]
    [InlineData("short", 0)]
    public void The_digest_check_compares_with_the_metadata(string attr, int code)
    {
        var data = Bytes(70_000);
        var path = Path.Combine(Host.Paths.DataDir, "f.bin");
        File.WriteAllBytes(path, data);
        var attributes = attr switch
        {
            "match" => new[] { ObjectServer.AttributesFor(data) },
            "upper" => new[] { "x:1", "MD5:" + ObjectServer.Md5Hex(data).ToUpperInvariant() },
            "wrong" => new[] { ObjectServer.AttributesFor(Bytes(10)) },
            "none" => new[] { "atime:1/mode:2" },
            _ => new[] { "md5:0123" },
        };
        var cmd = new ValidateObbChecksum(attributes, path);
        // Status has no value until the command has run to its end; asking earlier throws instead
        // of returning a code that could pass for success.
        Assert.Throws<InvalidOperationException>(() => cmd.Status());
        Run(cmd);
        Assert.Equal(new ErrorInfo(code), cmd.Status());
        if (attr == "match") Assert.Equal(1f, cmd.Progress);
    }

    [Fact]
    public void A_file_that_cannot_be_read_does_not_pass_as_verified()
    {
        // The digest has its full 32 digits, so there is something to compare and the file has to
        // be opened. With a shorter one the check could end with 0, as the "short" row above
        // shows.
        var cmd = new ValidateObbChecksum(new[] { "md5:0123456789abcdef0123456789abcdef" }, Path.Combine(Host.Paths.DataDir, "missing.bin"));
        Run(cmd);
        Assert.Equal(-1, cmd.Status().Code);
        Assert.IsType<FileNotFoundException>(cmd.Status().Exception);
    }
}

public class AssertObbTests : NetTestBase
{
    [Fact]
    public async Task An_empty_local_file_is_missing_without_asking_the_server()
    {
        await using var server = new ObjectServer(Bytes(100));
        // A file of zero length counts as missing, code 1, just as if it were not there.
        File.WriteAllBytes(ObbPath, Array.Empty<byte>());
        var cmd = new AssertObbRepeatableCommand(server.Url, ObbPath, null, true);
        Assert.Equal(0f, cmd.Progress);
        Run(cmd);
        Assert.Equal(new ErrorInfo(1), cmd.Status());
        // The server queues one Range entry per request, even when the header is absent, so zero
        // means that nothing reached it.
        Assert.Equal(0, server.Requests);
        Assert.True(Logs.Contains("Assert OBB Does Not Exist"));
    }

    [Theory]
    [InlineData(1, 3, false)]  // one byte longer: deleted
    [InlineData(-1, 2, true)]  // one byte shorter: kept for resuming
    [InlineData(0, 0, true)]
    public async Task The_local_length_is_compared_with_the_remote_one(int delta, int code, bool kept)
    {
        var data = Bytes(5000);
        await using var server = new ObjectServer(data);
        // With 5000 bytes on the server, 5001 local bytes give code 3 and the file is deleted,
        // since no resume could repair it. 4999 give code 2 and the file stays as the start of a
        // download. 5000 give 0; the server sends no metadata here, so length alone decides.
        File.WriteAllBytes(ObbPath, Bytes(5000 + delta));
        var cmd = new AssertObbRepeatableCommand(server.Url, ObbPath, null, validateChecksum: true);
        Run(cmd);
        Assert.Equal(new ErrorInfo(code), cmd.Status());
        Assert.Equal(kept, File.Exists(ObbPath));
        Assert.Equal(1f, cmd.Progress);
        // One request without a Range header: the full length has to come from the answer, and a
        // range would announce just the remainder.
        Assert.Equal("", Assert.Single(server.Ranges));
    }

    [Theory]
    [InlineData("match", true, 0, true)]
    [InlineData("wrong", true, 1000004, true)]
    [InlineData("wrong", false, 0, false)]   // no digest check asked for: no hashing
    [InlineData("nomd5", true, 0, true)]     // the check runs and finds no digest to compare
    [InlineData(null, true, 0, false)]       // no metadata header
    public async Task Equal_lengths_check_the_digest_when_asked(string? attributes, bool validate, int code, bool hashed)
    {
        var data = Bytes(50_000);
        await using var server = new ObjectServer(data)
        {
            Attributes = attributes switch
            {
                "match" => ObjectServer.AttributesFor(data),
                "wrong" => ObjectServer.AttributesFor(Bytes(3)),
                "nomd5" => "atime:1/mode:33188",
                _ => null,
            },
        };
        File.WriteAllBytes(ObbPath, data);
        var cmd = new AssertObbRepeatableCommand(server.Url, ObbPath, null, validate);
        Run(cmd);
        Assert.Equal(new ErrorInfo(code), cmd.Status());
        // The log line is the evidence that the digest stage was entered. The code alone cannot
        // tell, because skipping the stage and passing it both give 0.
        Assert.Equal(hashed, Logs.Contains("Assert OBB Validating Checksum"));
        if (attributes != "nomd5") Assert.Equal(1f, cmd.Progress);
    }

    [Theory]
    [InlineData(Fault.Status, 403)]
    [InlineData(Fault.Status, 404)]
    [InlineData(Fault.NoLength, 200)]
    public async Task Failures_of_the_query_are_caught_and_attached(Fault fault, int status)
    {
        await using var server = new ObjectServer(Bytes(100)) { Fault = fault, Status = status };
        // The local file has the same length as the object, so a query that worked would end with
        // 0; the -1 below can come only from the failed query.
        File.WriteAllBytes(ObbPath, Bytes(100));
        var cmd = new AssertObbRepeatableCommand(server.Url, ObbPath);
        Run(cmd);
        Assert.Equal(-1, cmd.Status().Code); // 403 is not reported as 1000403 by the check
        Assert.NotNull(cmd.Status().Exception);
        // A failed query says nothing about the local file, so the file must survive it.
        Assert.True(File.Exists(ObbPath));
        // Code -1 counts as worth asking again, even when the cause was a 403.
        Assert.False(AssertObbErrorCodes.Is_Terminal_Error(cmd.Status()));
    }

    [Theory]
    [InlineData("default", -1)]
    [InlineData("pinned", 0)]
    [InlineData("selfsigned", 0)]
    [InlineData("pinned-other", -1)]
    public async Task A_self_signed_server_is_rejected_unless_pinned_or_allowed(string policy, int code)
    {
        using var cert = ObjectServer.SelfSigned();
        // A second certificate with its own key: self-signed like the server's, but not the one
        // the server presents.
        using var other = ObjectServer.SelfSigned("other");
        var data = Bytes(2000);
        await using var server = new ObjectServer(data, cert);
        Assert.StartsWith("https://127.0.0.1:", server.Url);
        // The lengths match, so once the TLS handshake is accepted the check ends with 0 and the
        // code reflects the certificate policy alone.
        File.WriteAllBytes(ObbPath, data);
        var validator = policy switch
        {
            "pinned" => new CertificateValidator(new X509Certificate[] { cert }),
            "pinned-other" => new CertificateValidator(new X509Certificate[] { other }),
            "selfsigned" => new CertificateValidator(allowSelfSigned: true),
            _ => null,
        };
        var cmd = new AssertObbRepeatableCommand(server.Url, ObbPath, validator);
        Run(cmd);
        Assert.Equal(code, cmd.Status().Code);

        // The frame-polled client applies the same installed check.
        var web = new KivWebRequestCommand(server.Url);
        // No validator is passed to this command, yet its result follows the policy given to the
        // previous one: the check stays installed beyond the command that set it. That is why the
        // base class resets it around each test.
        Run(web);
        // The same refused certificate shows as 900952 here and as -1 in the check command, so
        // callers cannot compare the two codes directly.
        Assert.Equal(code == 0 ? 0 : 900952, web.Status().Code);
        if (code == 0) Assert.Equal(data, web.Response.Data);
    }

    [Fact]
    public void Terminal_outcomes_are_the_ones_asking_again_cannot_change()
    {
        int[] terminal = { 1, 2, 3, 1000004, 1000403 };
        // Both directions are tested: listed codes must be terminal and the others, such as
        // 1000404 and 900952, must not be. A code added to one side has to be added to the other.
        foreach (var c in new[] { 0, -1, 1, 2, 3, 4, 1000004, 1000403, 1000404, 900952 })
            Assert.Equal(terminal.Contains(c), AssertObbErrorCodes.Is_Terminal_Error(new ErrorInfo(c)));
        // Both helpers add the HTTP status to 1000000, so 416 becomes 1000416 and a 403 becomes
        // the terminal 1000403.
        Assert.Equal(1000416, AssertObbErrorCodes.Get_HEADER_ERROR(416));
        Assert.Equal(1000416, DownloadObbErrorCodes.Get_DOWNLOAD_ERROR(416));
    }
}

/// <summary>
/// The length of the file at the target path is the resume point, so what a test writes there
/// beforehand decides which Range header the server should see.
/// </summary>
public class DownloadObbTests : NetTestBase
{
    [Fact]
    public async Task A_new_file_is_fetched_whole_without_a_range()
    {
        var data = Bytes(400_000);
        await using var server = new ObjectServer(data) { Attributes = ObjectServer.AttributesFor(data) };
        var cmd = new DownloadObbRepeatableCommandV2(server.Url, ObbPath, validateChecksum: true);
        Assert.Equal(0f, cmd.DownloadProgress);
        Run(cmd);
        Assert.Equal(ErrorInfo.NONE, cmd.Status());
        // Verifying stays true after the command has ended, so it tells that a digest check was
        // reached, not that one is still running.
        Assert.True(cmd.Verifying);
        Assert.Equal(1f, cmd.VerifyProgress);
        Assert.Equal("", Assert.Single(server.Ranges));
        Assert.Equal(data, File.ReadAllBytes(ObbPath));
        // The rate drops back to 0 once the transfer is over, whatever speed it reached.
        Assert.Equal(0, cmd.AverageBytesReadPerSecond);
    }

    [Fact]
    public async Task A_partial_file_is_resumed_from_its_length()
    {
        var data = Bytes(3000);
        await using var server = new ObjectServer(data);
        File.WriteAllBytes(ObbPath, data[..1000]);
        var cmd = new DownloadObbRepeatableCommandV2(server.Url, ObbPath, validateChecksum: true);
        Run(cmd);
        Assert.Equal(ErrorInfo.NONE, cmd.Status());
        Assert.False(cmd.Verifying); // no metadata header: nothing to verify
        // The 1000 bytes on disk become the offset. The server answers 206 with the remaining
        // 2000, which are appended to give 3000.
        Assert.Equal("bytes=1000-", Assert.Single(server.Ranges));
        Assert.Equal(data, File.ReadAllBytes(ObbPath));
        Assert.Equal(1f, cmd.DownloadProgress);
    }

    [Fact]
    public async Task More_announced_than_free_fails_before_any_byte_and_keeps_the_file()
    {
        var data = Bytes(5000);
        await using var server = new ObjectServer(data);
        File.WriteAllBytes(ObbPath, data[..1000]);
        // The server announces 4000 more bytes, 5000 less the 1000 already on disk, so 3999 free
        // is one byte short.
        Platform.FreeBytes = 3999;
        var cmd = new DownloadObbRepeatableCommandV2(server.Url, ObbPath);
        Run(cmd);
        Assert.Equal(new ErrorInfo(1000002), cmd.Status());
        Assert.Equal(data[..1000], File.ReadAllBytes(ObbPath));
    }

    [Theory]
    [InlineData("unreachable", 1000003)]
    [InlineData("unmounted", 1000005)]
    public async Task Device_checks_fail_without_any_request(string what, int code)
    {
        await using var server = new ObjectServer(Bytes(10));
        Platform.Reachable = what != "unreachable";
        Platform.Mounted = what != "unmounted";
        var cmd = new DownloadObbRepeatableCommandV2(server.Url, ObbPath);
        Run(cmd);
        Assert.Equal(new ErrorInfo(code), cmd.Status());
        Assert.Equal(0, server.Requests);
        // The checks come before the target is opened, so not even an empty file is left behind.
        Assert.False(File.Exists(ObbPath));
    }

    [Theory]
    [InlineData(403, 1000403)]
    [InlineData(404, 1000404)]
    [InlineData(503, 1000503)]
    public async Task Error_statuses_map_to_download_codes_and_leave_the_file_alone(int status, int code)
    {
        await using var server = new ObjectServer(Bytes(10)) { Fault = Fault.Status, Status = status };
        // Existing content is needed to show that the body of an error answer is kept out of a
        // file being resumed.
        File.WriteAllBytes(ObbPath, Bytes(100));
        var cmd = new DownloadObbRepeatableCommandV2(server.Url, ObbPath);
        Run(cmd);
        Assert.Equal(code, cmd.Status().Code);
        Assert.NotNull(cmd.Status().Exception);
        Assert.Equal(Bytes(100), File.ReadAllBytes(ObbPath)); // the error page is not appended
    }

    [Fact]
    public async Task A_range_past_the_end_is_416()
    {
        var data = Bytes(100);
        await using var server = new ObjectServer(data);
        // The file is already complete, so the command asks for bytes=100- of a 100-byte object
        // and gets 416. A finished file is an error for this command; it is the length check that
        // recognises one as good.
        File.WriteAllBytes(ObbPath, Bytes(100));
        var cmd = new DownloadObbRepeatableCommandV2(server.Url, ObbPath);
        Run(cmd);
        Assert.Equal(1000416, cmd.Status().Code);
    }

    /// <summary>
    /// Both faults send half of the body, 300000 bytes. The cut ends with a dropped connection,
    /// while the stall sends nothing for 60 seconds and is ended by the one-second limit from the
    /// base class. Both give 900952.
    /// </summary>
    [Theory]
    [InlineData(Fault.CutMidBody)]
    [InlineData(Fault.Stall)]
    public async Task An_interrupted_transfer_keeps_what_arrived_and_the_next_attempt_asks_for_the_rest(Fault fault)
    {
        var data = Bytes(600_000);
        await using var server = new ObjectServer(data) { Fault = fault, Attributes = ObjectServer.AttributesFor(data) };
        var first = new DownloadObbRepeatableCommandV2(server.Url, ObbPath, true);
        Run(first);
        Assert.Equal(900952, first.Status().Code);
        // Measured rather than taken as 300000, because bytes still in flight when the connection
        // drops may not reach the file.
        var kept = new FileInfo(ObbPath).Length;
        Assert.InRange(kept, 1, data.Length - 1);
        Assert.Equal(data[..(int)kept], File.ReadAllBytes(ObbPath));

        server.Fault = Fault.None;
        var second = new DownloadObbRepeatableCommandV2(server.Url, ObbPath, true);
        Run(second);
        // The digest covers the whole file, so this also proves that the kept part and the resumed
        // part join without a gap or overlap.
        Assert.Equal(ErrorInfo.NONE, second.Status());
        Assert.Equal(new[] { "", $"bytes={kept}-" }, server.Ranges.ToArray());
        Assert.Equal(data, File.ReadAllBytes(ObbPath));
    }

    [Fact]
    public async Task A_server_that_ignores_the_range_does_not_leave_a_doubled_file()
    {
        var data = Bytes(8000);
        // The server answers bytes=3000- with 200 and all 8000 bytes. Appending them to the 3000
        // on disk would give 11000, so the command has to tell a full answer from a partial one.
        await using var server = new ObjectServer(data) { Fault = Fault.IgnoreRange, Attributes = ObjectServer.AttributesFor(data) };
        File.WriteAllBytes(ObbPath, data[..3000]);
        var cmd = new DownloadObbRepeatableCommandV2(server.Url, ObbPath, true);
        Run(cmd);
        Assert.Equal(ErrorInfo.NONE, cmd.Status());
        Assert.Equal("bytes=3000-", Assert.Single(server.Ranges));
        Assert.Equal(data, File.ReadAllBytes(ObbPath));
    }

    [Fact]
    public async Task A_wrong_digest_after_download_is_1000004_and_the_file_stays_for_the_caller()
    {
        var data = Bytes(9000);
        // Another seed with the same length: the transfer itself is complete, and the digest is
        // the one thing left that can fail.
        await using var server = new ObjectServer(data) { Attributes = ObjectServer.AttributesFor(Bytes(9000, seed: 99)) };
        var cmd = new DownloadObbRepeatableCommandV2(server.Url, ObbPath, true);
        Run(cmd);
        Assert.Equal(new ErrorInfo(1000004), cmd.Status());
        // The file is not removed here, so a caller that wants a clean retry has to delete it;
        // otherwise the next attempt would ask for a range past the end.
        Assert.True(File.Exists(ObbPath));
    }

    [Fact]
    public async Task A_full_disk_during_the_transfer_is_1000002_with_the_error_attached()
    {
        // Where this device does not exist the test returns early and counts as passed without
        // checking anything.
        if (!File.Exists("/dev/full")) return;
        var data = Bytes(200_000);
        await using var server = new ObjectServer(data);
        var path = Path.Combine(Host.Paths.DataDir, "full.obb");
        // Writes through the link reach a device that refuses them with a disk-full error. The
        // free-space check made beforehand does not stop this transfer, so the failure arises
        // during writing.
        File.CreateSymbolicLink(path, "/dev/full");
        var cmd = new DownloadObbRepeatableCommandV2(server.Url, path);
        Run(cmd);
        Assert.Equal(1000002, cmd.Status().Code);
        Assert.True(ExceptionUtil.IsOutOfDiskError(cmd.Status().Exception), cmd.Status().ToString());
    }
}
