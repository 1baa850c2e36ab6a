/*
 * Runs the object download, the start-up screen and the update check against a local ObjectServer
 * that answers with a chosen Fault. The download tests look at the status code and at what is left
 * on disk; the start-up test drives frames until the error dialog waits; the update tests drive
 * frames until the check ends or shows its dialog. Shared pieces such as Run, Host, ObbPath,
 * StartCheck and Dialog come from the base classes. Loops that wait carry a time limit, so a hang
 * shows up as a failed test.
 */
using System.Text;
using velmora;
using velmora.obb;
using Velmora.Engine;
using Xunit;
using static velmora.AutoUpdateCheck;

namespace Velmora.App.Tests.Net;

/// <summary>Storage servers that lie, loop, compress or never stop: no broken file passes as the object.</summary>
public class HostileDownloadTests : NetTestBase
{
    /// <summary>
    /// The first three codes end in the HTTP status: 204, 304 and 302. Gzip, NoLength and Endless
    /// share 1000001, the code for an answer that is not accepted as the object.
    /// </summary>
    [Theory]
    [InlineData(Fault.NoContent, 1000204)]
    [InlineData(Fault.NotModified, 1000304)]
    [InlineData(Fault.RedirectLoop, 1000302)]
    [InlineData(Fault.Gzip, 1000001)]
    [InlineData(Fault.NoLength, 1000001)]   // nothing bounds a body of unknown length but the disk
    [InlineData(Fault.Endless, 1000001)]
    [InlineData(Fault.LyingLength, 900952)] // the transfer ends short of what was announced
    public async Task A_new_file_is_never_reported_downloaded_from_an_answer_that_is_not_the_object(Fault fault, int code)
    {
        var data = Bytes(50_000);
        await using var server = new ObjectServer(data) { Fault = fault };
        var cmd = new DownloadObbRepeatableCommandV2(server.Url, ObbPath, validateChecksum: true);
        Run(cmd);
        Assert.Equal(code, cmd.Status().Code);
        Assert.False(cmd.Success);
        Assert.True(!File.Exists(ObbPath) || new FileInfo(ObbPath).Length <= data.Length, "the file grew past the object");
        // FileInfo.Length throws for a missing file, so this also requires that the file exists
        // and is empty. LyingLength is left out because its transfer may leave a part behind.
        if (fault is Fault.NoContent or Fault.NotModified or Fault.RedirectLoop or Fault.NoLength or Fault.Endless or Fault.Gzip)
            Assert.Equal(0, new FileInfo(ObbPath).Length); // not a byte of it is written
        // The client must drop the connection, not merely stop writing; the server has to notice
        // that within five seconds.
        if (fault == Fault.Endless) Assert.True(server.EndlessAnswerStops(TimeSpan.FromSeconds(5)), "the endless body is still being read after the download ended");
    }

    [Fact]
    public async Task A_file_stored_as_it_came_is_asked_for_without_compression()
    {
        var data = Bytes(20_000);
        await using var server = new ObjectServer(data);
        var cmd = new DownloadObbRepeatableCommandV2(server.Url, ObbPath);
        Run(cmd);
        Assert.True(cmd.Success, cmd.Status().ToString());
        Assert.True(cmd.LengthVerified);
        Assert.False(cmd.DigestVerified); // no digest header: accepted on its length alone
        Assert.Equal(data, File.ReadAllBytes(ObbPath));
    }

    [Fact]
    public async Task A_body_shorter_than_the_object_is_not_the_object_even_when_its_length_was_announced()
    {
        var data = Bytes(30_000);
        await using var server = new ObjectServer(data) { Fault = Fault.ShortLength };
        // With 1000 bytes on disk the download resumes from there. The server sends five more and
        // stops, which leaves 1005 of the 30,000 expected.
        File.WriteAllBytes(ObbPath, data[..1000]);
        var cmd = new DownloadObbRepeatableCommandV2(server.Url, ObbPath, validateChecksum: true, expectedLength: data.Length);
        Run(cmd);
        Assert.Equal(1000001, cmd.Status().Code);
        Assert.Equal(1005, new FileInfo(ObbPath).Length); // kept for the next attempt to resume
    }

    [Theory]
    [InlineData(Fault.NoLength)]
    [InlineData(Fault.Endless)]
    [InlineData(Fault.IgnoreRange)]
    public async Task A_body_is_never_let_grow_the_file_past_the_size_the_check_found(Fault fault)
    {
        var data = Bytes(40_000);
        await using var server = new ObjectServer(fault == Fault.Endless ? Bytes(10) : data) { Fault = fault };
        // 10,000 bytes are there and 40,000 are expected, so at most 30,000 may be added. When the
        // range is ignored the whole object comes again and has to replace the start, since
        // appending it would give 50,000.
        File.WriteAllBytes(ObbPath, data[..10_000]);
        var cmd = new DownloadObbRepeatableCommandV2(server.Url, ObbPath, validateChecksum: true, expectedLength: data.Length);
        Run(cmd);
        Assert.InRange(new FileInfo(ObbPath).Length, 0, data.Length);
        if (fault == Fault.Endless) Assert.Equal(1000001, cmd.Status().Code);
        else
        {
            // An honest body of unknown length, or the whole object again, is fine within the size.
            Assert.True(cmd.Success, cmd.Status().ToString());
            Assert.Equal(data, File.ReadAllBytes(ObbPath));
        }
    }

    [Fact]
    public void A_partial_answer_must_match_the_range_asked_for_and_reach_the_end_of_the_object()
    {
        static WebResponseDataFor R(int code, params (string, string)[] headers) => new(code, headers);
        // The numbers are the offset asked for, the body length, the resulting file length and the
        // expected length, with -1 when none is known. Here 10 + 90 = 100, and the range ends at
        // the last byte of 100.
        Assert.Null(Problem(R(206, ("Content-Length", "90"), ("Content-Range", "bytes 10-99/100")), 10, 90, 100, -1, out var ok, out _));
        Assert.True(ok);
        // Refused in turn: a range that starts at 0 instead of 10, one that stops at byte 89 of
        // 100, a 206 without Content-Range, and a complete 100 bytes where 120 were expected.
        Assert.NotNull(Problem(R(206, ("Content-Length", "90"), ("Content-Range", "bytes 0-89/100")), 10, 90, 100, -1, out _, out _));
        Assert.NotNull(Problem(R(206, ("Content-Length", "80"), ("Content-Range", "bytes 10-89/100")), 10, 80, 90, -1, out _, out _));
        Assert.NotNull(Problem(R(206, ("Content-Length", "90")), 10, 90, 100, -1, out _, out _));
        Assert.NotNull(Problem(R(200, ("Content-Length", "100")), 0, 100, 100, 120, out _, out _));
        Assert.Null(Problem(R(200), 0, 100, 100, -1, out ok, out _)); // nothing stated: only a digest can confirm it
        Assert.False(ok);
    }

    private sealed record WebResponseDataFor(int Code, (string, string)[] Headers);

    private static string? Problem(WebResponseDataFor r, long from, long body, long file, long expected, out bool lengthChecked, out bool notTheFile)
    {
        // Header names are compared without regard to case, as HTTP requires.
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (k, v) in r.Headers) headers[k] = v;
        var response = new velmora.networking.WebResponseData(null, r.Code, headers, null);
        return DownloadVerification.Problem(response, from, body, file, expected, out lengthChecked, out notTheFile);
    }
}

/// <summary>The start-up screen never confirms a file the server did not deliver.</summary>
public class HostileStartupTests : NetTestBase
{
    [Theory]
    [InlineData(Fault.NoContent)]
    [InlineData(Fault.RedirectLoop)]
    [InlineData(Fault.Gzip)]
    public async Task A_broken_answer_shows_the_error_and_leaves_the_file_unconfirmed(Fault fault)
    {
        var data = Bytes(20_000);
        await using var server = new ObjectServer(data) { Fault = fault };
        var settings = new TestSettings { BaseUrl = server.BaseUrl };
        // Set by the scene factory, so it stays null until the start-up scene has been built; the
        // loop below checks for that first.
        VelmoraObbBehaviour? screen = null;
        Host.Engine.Scenes.Register("landing", s => s.Root.Add(new Element("Hub")));
        Host.Engine.Scenes.Register("startup", s => screen = StartupScene.Build(s, new TestObbConfiguration(settings)));
        Host.Load("startup");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (screen == null || !screen.WaitingForResponse)
        {
            Assert.True(clock.Elapsed.TotalSeconds < 20, "no error dialog; log:\n" + string.Join("\n", Logs.All.TakeLast(20)));
            // Checked on every frame, because a brief passage through the landing scene would
            // already mean that the file had been accepted.
            Assert.NotEqual("landing", Host.Engine.ActiveScene?.Name);
            Host.Frame();
            Thread.Sleep(1);
        }
        // No stored version and no remount: nothing has marked the file as usable.
        Assert.False(Host.Engine.Prefs.HasKey("ObbVersion"));
        Assert.Equal(0, Platform.Remounts);
    }
}

/// <summary>The update check reads a small document from its own host and nothing else.</summary>
public class HostileUpdateCheckTests : UpdateCheckTestBase
{
    /// <summary>
    /// A valid document announcing version 9.0.0. The address goes through the JSON serializer, so
    /// line breaks in a test address arrive escaped and the document still parses.
    /// </summary>
    private static byte[] Newer(string url = "https://store.example/velmora") =>
        Encoding.UTF8.GetBytes("{\"majorVersion\":9,\"minorVersion\":0,\"hotfixVersion\":0,\"upgradeURL\":" + System.Text.Json.JsonSerializer.Serialize(url) + "}");

    /// <summary>Frames until the check ends or shows its dialog; true for the dialog.</summary>
    private bool Outcome(Element holder)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // A check that finds nothing destroys its holder without a dialog, which gives false.
        while (!holder.IsDestroyed && Dialog == null)
        {
            if (clock.Elapsed.TotalSeconds > 20) throw new TimeoutException("the update check did not end");
            Host.Frame();
            Thread.Sleep(1);
        }
        return Dialog != null;
    }

    [Theory]
    [InlineData(Fault.Endless)]
    [InlineData(Fault.None)]  // a document of several megabytes, announced
    [InlineData(Fault.NoLength)]
    public async Task A_document_past_the_cap_is_no_update(Fault fault)
    {
        // 4 << 20 is 4,194,304 bytes: a valid document padded with spaces, which JSON permits. Cut
        // or read in full it could still parse as an update, so the log line about the size has to
        // show why it was dropped.
        var big = new byte[4 << 20];
        Newer().CopyTo(big, 0);
        big.AsSpan(Newer().Length).Fill((byte)' ');
        await using var server = new ObjectServer(big) { Fault = fault };
        var holder = StartCheck(server.BaseUrl);
        Assert.False(Outcome(holder));
        Assert.Empty(opened);
        Assert.True(Logs.Contains("larger than"), string.Join("\n", Logs.All.TakeLast(10)));
        if (fault == Fault.Endless) Assert.True(server.EndlessAnswerStops(TimeSpan.FromSeconds(5)), "the endless document is still being read after the check ended");
    }

    [Fact]
    public async Task A_redirect_is_followed_on_the_same_host_only()
    {
        await using var elsewhere = new ObjectServer(Newer());
        await using var server = new ObjectServer(Newer()) { Fault = Fault.Redirect };

        // The first redirect leads to another server, which must not receive a single request. The
        // second is a path on the same server and is followed to the dialog.
        server.RedirectTo = elsewhere.BaseUrl + "/update/android.json";
        Assert.False(Outcome(StartCheck(server.BaseUrl)));
        Assert.Equal(0, elsewhere.Requests);

        // Clears the state of the first check so that a second one can run in the same test.
        ResetForTests();
        server.RedirectTo = "/moved/update.json";
        Assert.True(Outcome(StartCheck(server.BaseUrl)));
        Assert.Equal("/moved/update.json", server.Paths.Last());
    }

    [Fact]
    public async Task A_redirect_loop_ends_the_check()
    {
        await using var server = new ObjectServer(Newer()) { Fault = Fault.RedirectLoop };
        Assert.False(Outcome(StartCheck(server.BaseUrl)));
        // At most the first request plus the permitted number of redirects; at least one, so that
        // a check that never asked does not pass.
        Assert.InRange(server.Requests, 1, velmora.networking.KivHttpRequest.MaxSameHostRedirects + 1);
    }

    [Fact]
    public async Task A_redirect_from_https_to_http_is_refused()
    {
        await using var plain = new ObjectServer(Newer());
        using var certificate = ObjectServer.SelfSigned();
        await using var secure = new ObjectServer(Newer(), certificate) { Fault = Fault.Redirect, RedirectTo = plain.BaseUrl + "/moved/update.json" };
        // Makes the self-signed certificate acceptable. Otherwise the connection could fail before
        // the redirect is seen, and the test would prove nothing about it.
        velmora.networking.ServerCertificateCheck.Install(new velmora.networking.CertificateValidator(new System.Security.Cryptography.X509Certificates.X509Certificate[] { certificate }));
        Assert.False(Outcome(StartCheck(secure.BaseUrl)));
        Assert.Equal(1, secure.Requests);
        Assert.Equal(0, plain.Requests);
    }

    /// <summary>
    /// Surrounding white space is trimmed. White space inside the address, a scheme other than a
    /// web one, or text that starts like a command-line option means that nothing is opened.
    /// </summary>
    [Theory]
    [InlineData("  https://store.example/velmora\n", "https://store.example/velmora")]
    [InlineData("https://store.example/app?id=1&x=2", "https://store.example/app?id=1&x=2")]
    [InlineData("https://store.example/a\nb", null)]
    [InlineData("https://store.example/a b", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("--new-window https://x.example", null)]
    public async Task Only_the_parsed_web_address_is_opened(string upgradeURL, string? expected)
    {
        await using var server = new ObjectServer(Newer(upgradeURL));
        var holder = StartCheck(server.BaseUrl);
        // The dialog appears in every row, even for an unusable address; the address only matters
        // once the dialog is answered. The holder is destroyed either way.
        Assert.True(Outcome(holder));
        Dialog!.closeModal(0);
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, opened.ToArray());
        Assert.True(holder.IsDestroyed);
    }
}
