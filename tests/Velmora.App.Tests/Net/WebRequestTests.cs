/*
 * Covers the download layer from its parts up to whole requests. The first class tests the sample
 * average, the file and memory handlers and the certificate validator without a server; the second
 * runs KivWebRequestCommand against an ObjectServer or a bare TCP listener. In the second, Run
 * drives a command to its end, after which Status holds the outcome and Response the code, headers
 * and data. HTTP errors end with 900951, network errors with 900952, and a body over the file
 * limit with 800851. The installed certificate validators are static state, so a test must not
 * leave one behind.
 */
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using velmora.errors;
using velmora.networking;
using Xunit;

namespace Velmora.App.Tests.Net;

public class SamplerAndHandlerTests
{
    /// <summary>
    /// Only the newest count samples take part. With 3, feeding 10, 20, 30, 40 drops the 10 and
    /// gives (20 + 30 + 40) / 3 = 30. In the last case 5 / 4 = 1.25 rounds down to 1.
    /// </summary>
    [Theory]
    [InlineData(3u, new[] { 10, 20, 30, 40 }, 30, new[] { 20, 30, 40 })]
    [InlineData(3u, new[] { 1, 2 }, 2, new[] { 1, 2 })]    // 1.5 rounds to the even 2
    [InlineData(3u, new[] { 5, 6 }, 6, new[] { 5, 6 })]    // 5.5 rounds to the even 6
    [InlineData(2u, new[] { 2, 3, 4 }, 4, new[] { 3, 4 })] // 3.5 rounds to 4
    [InlineData(4u, new[] { 1, 2, 2, 0 }, 1, new[] { 1, 2, 2, 0 })]
    public void Average_keeps_the_newest_samples_and_rounds_halves_to_even(uint count, int[] fed, int average, int[] retained)
    {
        var s = new AverageIntFromSamples(count);
        foreach (var x in fed) s.Add(x);
        Assert.Equal(average, s.Average);
        // The retained samples come back oldest first.
        Assert.Equal(retained, s.GetArray());
    }

    [Fact]
    public void Average_needs_at_least_one_sample()
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => new AverageIntFromSamples(0));
        Assert.Equal("sampleCount", e.ParamName);
    }

    [Fact]
    public void File_handler_progress_counts_the_bytes_already_on_disk()
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(path, new byte[400]);
            // Append mode starts at the end of the file, so the 400 bytes already there count as
            // received earlier.
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write);
            using var h = new KivDownloadHandlerFile(file);
            // Progress stays 0 until the length is announced, because the total is unknown before
            // that.
            Assert.Equal(0f, h.GetProgress());
            h.ReceiveContentLength(600);
            // The announced 600 bytes are only the remainder, so the total is 400 + 600: progress
            // is 400 / 1000 = 0.4, and 700 / 1000 = 0.7 after 300 more bytes.
            Assert.Equal(0.4f, h.GetProgress(), 5);
            Assert.True(h.ReceiveData(new byte[300], 300));
            Assert.Equal(0.7f, h.GetProgress(), 5);
            // The bytes go to the file and are not kept in memory, so asking this handler for its
            // data is an error.
            Assert.False(h.HasData);
            Assert.Throws<InvalidOperationException>(() => h.GetData());
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// The limit applies to the announced body and not to the final file size: 600 against 600
    /// passes although 10 bytes are already on disk. A limit of -1 means none, and a limit of 0
    /// refuses even one byte.
    /// </summary>
    [Theory]
    [InlineData(599, 600, true)]
    [InlineData(600, 600, false)]
    [InlineData(-1, long.MaxValue, false)]
    [InlineData(0, 1, true)]
    public void File_handler_refuses_a_body_larger_than_its_limit_before_writing(long limit, long announced, bool refused)
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(path, new byte[10]);
            using (var file = new FileStream(path, FileMode.Append, FileAccess.Write))
            using (var h = new KivDownloadHandlerFile(file, limit))
            {
                h.ReceiveContentLength(announced);
                // The refusal is already set when the length is announced, so a caller can stop
                // before any data arrives. ReceiveData then returns false and writes nothing.
                Assert.Equal(refused ? new ErrorInfo(800851) : ErrorInfo.NONE, h.Status);
                Assert.Equal(!refused, h.ReceiveData(new byte[5], 5));
            }
            // Read after both using blocks have closed the stream, so buffered bytes are on disk:
            // 10 when refused, 10 + 5 = 15 otherwise.
            Assert.Equal(refused ? 10 : 15, new FileInfo(path).Length);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Memory_handler_of_an_empty_body_gives_an_empty_array_and_empty_text()
    {
        using var h = new KivDownloadHandlerMemory();
        h.ReceiveContentLength(0);
        Assert.Empty(h.GetData());
        // A length of zero gives 0 rather than the result of dividing zero by zero.
        Assert.Equal(0f, h.GetProgress());
        var r = new WebResponseData(h.GetData(), 200, null, null);
        Assert.Equal("", r.Text);
        Assert.True(r.Success);
        // Null data and empty data differ: null gives null text, an empty array gives empty text.
        Assert.Null(new WebResponseData(null, 200, null, null).Text);
        Assert.True(new WebResponseData(null, 404, null, null).HasHttpError);
        // Code 0 with an error text means that no HTTP answer came, which makes it a network error
        // and not an HTTP error.
        Assert.True(new WebResponseData(null, 0, null, "refused").HasNetworkError);
    }

    [Fact]
    public void Pinned_validator_accepts_only_its_certificates_whatever_the_policy_says()
    {
        using var mine = ObjectServer.SelfSigned("mine");
        using var other = ObjectServer.SelfSigned("other");
        // Both allowances are on to show that they do not widen a pinned list: the other
        // certificate is refused even without policy errors, and the pinned one passes in spite of
        // them.
        var v = new CertificateValidator(new X509Certificate[] { mine }, allowSelfSigned: true, allowExpired: true);
        foreach (var errors in new[] { SslPolicyErrors.None, SslPolicyErrors.RemoteCertificateChainErrors, SslPolicyErrors.RemoteCertificateNameMismatch })
        {
            Assert.False(v.ValidateRemoteCertificate(null, other, null, errors));
            Assert.True(v.ValidateRemoteCertificate(null, mine, null, errors));
        }
        // With a pinned list, a missing certificate is refused even when the policy reports no
        // error.
        Assert.False(v.ValidateRemoteCertificate(null, null, null, SslPolicyErrors.None));
    }

    [Fact]
    public void Unpinned_validator_follows_the_policy_errors()
    {
        var v = new CertificateValidator();
        Assert.True(v.ValidateRemoteCertificate(null, null, null, SslPolicyErrors.None));
        // A name mismatch is decisive even when it is combined with chain errors, which alone pass
        // in the case below.
        Assert.False(v.ValidateRemoteCertificate(null, null, null, SslPolicyErrors.RemoteCertificateNameMismatch | SslPolicyErrors.RemoteCertificateChainErrors));
        Assert.False(v.ValidateRemoteCertificate(null, null, null, SslPolicyErrors.RemoteCertificateNotAvailable));
        Assert.True(v.ValidateRemoteCertificate(null, null, null, SslPolicyErrors.RemoteCertificateChainErrors)); // no chain to look into
        // Null means no pinning. An empty array is rejected at construction, so it cannot be taken
        // for either no pinning or a list that matches nothing.
        var e = Assert.Throws<InvalidOperationException>(() => new CertificateValidator(Array.Empty<X509Certificate>()));
        Assert.Equal("Remote collection is empty, did you mean to pass null?", e.Message);
    }
}

public class WebRequestCommandTests : NetTestBase
{
    [Fact]
    public async Task A_body_arrives_whole_with_status_and_headers()
    {
        var data = Bytes(300_000);
        await using var server = new ObjectServer(data) { Attributes = "md5:x" };
        var cmd = new KivWebRequestCommand(server.Url);
        // The response can be read only after the command has run; before that the property throws
        // instead of returning null.
        Assert.Throws<InvalidOperationException>(() => cmd.Response);
        Run(cmd);
        Assert.Equal(ErrorInfo.NONE, cmd.Status());
        Assert.Equal(200, cmd.Response.Code);
        Assert.Equal(data, cmd.Response.Data);
        // The server passes its Attributes value on in this header.
        Assert.Equal("md5:x", cmd.Response.Headers["X-Amz-Meta-S3cmd-Attrs"]);
        Assert.Equal(1f, cmd.DownloadProgress);
        Assert.True(cmd.AverageDownloadRate > 0);
    }

    [Fact]
    public async Task An_empty_body_gives_empty_text()
    {
        await using var server = new ObjectServer(Array.Empty<byte>());
        var cmd = new KivWebRequestCommand(server.Url);
        Run(cmd);
        Assert.True(cmd.Status().Succeeded);
        Assert.Equal("", cmd.Response.Text);
    }

    /// <summary>
    /// All three statuses share one error code; the status itself is found in Response.Code and in
    /// the exception's message.
    /// </summary>
    [Theory]
    [InlineData(404)]
    [InlineData(403)]
    [InlineData(500)]
    public async Task An_error_status_ends_with_the_http_error_code_and_its_text(int status)
    {
        await using var server = new ObjectServer(Bytes(10)) { Fault = Fault.Status, Status = status };
        var cmd = new KivWebRequestCommand(server.Url);
        Run(cmd);
        Assert.Equal(900951, cmd.Status().Code);
        Assert.StartsWith($"Response code: {status}, error: HTTP/1.1 {status} ", cmd.Status().Exception!.Message);
        Assert.Equal(status, cmd.Response.Code);
        Assert.Contains($"<Code>{status}</Code>", cmd.Response.Text); // the memory handler keeps the error page
    }

    /// <summary>
    /// A connection cut, a false length and a stall all end with the same code. Only the stall has
    /// its own message, checked at the end, and the ten-second bound shows that it is noticed
    /// without a long wait.
    /// </summary>
    [Theory]
    [InlineData(Fault.CutMidBody)]
    [InlineData(Fault.LyingLength)]
    [InlineData(Fault.Stall)]
    public async Task A_broken_transfer_ends_with_a_network_error(Fault fault)
    {
        await using var server = new ObjectServer(Bytes(200_000)) { Fault = fault };
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var cmd = new KivWebRequestCommand(server.Url, timeout: KivWebRequestCommand.DefaultTimeoutMS);
        Run(cmd);
        Assert.Equal(900952, cmd.Status().Code);
        Assert.NotNull(cmd.Status().Exception);
        Assert.True(cmd.Response.HasNetworkError);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), $"took {clock.Elapsed}");
        if (fault == Fault.Stall) Assert.Contains("no data received", cmd.Status().Exception!.Message);
    }

    /// <summary>
    /// Bytes keep arriving, so the stall limit does not end this transfer and only the limit on the
    /// whole request can. The received count shows that it was under way but unfinished: at least 5
    /// of 1,000 bytes, and not all of them.
    /// </summary>
    [Fact]
    public async Task A_slow_but_steady_transfer_is_ended_by_the_whole_request_limit()
    {
        await using var server = new ObjectServer(Bytes(1000)) { Fault = Fault.Trickle };
        var cmd = new KivWebRequestCommand(server.Url, timeout: 2);
        Run(cmd);
        Assert.Equal(900952, cmd.Status().Code);
        Assert.Equal("Request timeout", cmd.Status().Exception!.Message);
        Assert.InRange(cmd.DownloadHandler.BytesReceived, 5, 999);
    }

    [Fact]
    public void A_server_that_accepts_and_never_answers_is_a_stall()
    {
        // Port 0 lets the system choose a free port. The system completes the connection for a
        // listening socket, but nothing here reads the request or answers, so the client connects
        // and then waits.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        try
        {
            var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
            var cmd = new KivWebRequestCommand($"http://127.0.0.1:{port}/x", timeout: KivWebRequestCommand.DefaultTimeoutMS);
            Run(cmd, realSeconds: 10);
            Assert.Equal(900952, cmd.Status().Code);
            Assert.Contains("no data received for 1 s", cmd.Status().Exception!.Message);
        }
        finally { listener.Stop(); }
    }

    [Fact]
    public void The_validator_installed_last_decides()
    {
        using var cert = ObjectServer.SelfSigned();
        var rejectAll = new CertificateValidator(new X509Certificate[] { ObjectServer.SelfSigned("nobody") });
        var allow = new CertificateValidator(allowSelfSigned: true);
        // Needs a clean start: a validator left installed by an earlier test would fail here.
        Assert.Null(ServerCertificateCheck.Current);
        ServerCertificateCheck.Install(allow);
        ServerCertificateCheck.Install(rejectAll);
        Assert.Same(rejectAll, ServerCertificateCheck.Current);
        ServerCertificateCheck.Install(allow); // installed again: it moves to the end
        Assert.Same(allow, ServerCertificateCheck.Current);
        // Removing the last one makes the one installed before it current again.
        ServerCertificateCheck.Uninstall(allow);
        Assert.Same(rejectAll, ServerCertificateCheck.Current);
    }

    [Fact]
    public void The_client_certificate_is_the_first_from_a_named_issuer_else_the_first()
    {
        using var a = ObjectServer.SelfSigned("a");
        using var b = ObjectServer.SelfSigned("b");
        var v = new CertificateValidator();
        var both = new X509CertificateCollection { a, b };
        // A self-signed certificate is its own issuer, so CN=b selects b. An unknown issuer or no
        // issuer list falls back to the first certificate, and an empty collection gives null.
        Assert.Same(b, v.SelectLocalCertificate(null, "h", both, null, new[] { "CN=b" }));
        Assert.Same(a, v.SelectLocalCertificate(null, "h", both, null, new[] { "CN=zzz" }));
        Assert.Same(a, v.SelectLocalCertificate(null, "h", both, null, null));
        Assert.Null(v.SelectLocalCertificate(null, "h", new X509CertificateCollection(), null, new[] { "CN=a" }));
    }

    [Fact]
    public void A_refused_connection_is_a_network_error()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        // Starting and stopping the listener yields a port on which nothing listens, so the
        // connection is refused. No answer arrives, hence code 0.
        listener.Stop();
        var cmd = new KivWebRequestCommand($"http://127.0.0.1:{port}/x");
        Run(cmd);
        Assert.Equal(900952, cmd.Status().Code);
        Assert.Equal(0, cmd.Response.Code);
    }

    [Fact]
    public async Task Headers_are_sent_and_a_206_over_the_file_limit_fails_before_any_byte()
    {
        await using var server = new ObjectServer(Bytes(5000));
        var path = Path.Combine(Host.Paths.DataDir, "part.bin");
        File.WriteAllBytes(path, Bytes(1000));
        using (var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read))
        {
            // The server has 5,000 - 1,000 = 4,000 bytes left to send, one more than the limit.
            // The 206 and its headers still arrive, so the response code is set although the
            // command fails.
            var handler = new KivDownloadHandlerFile(file, maximumFileSize: 3999);
            var cmd = new KivWebRequestCommand(server.Url, "GET", new Dictionary<string, string> { ["Range"] = "bytes=1000-" }, handler);
            Run(cmd);
            Assert.Equal(new ErrorInfo(800851), cmd.Status());
            Assert.Equal(206, cmd.Response.Code);
        }
        Assert.Equal("bytes=1000-", Assert.Single(server.Ranges));
        Assert.Equal(1000, new FileInfo(path).Length);
    }
}
