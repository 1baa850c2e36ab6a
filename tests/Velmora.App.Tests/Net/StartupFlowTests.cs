/*
 * Drives the startup scene against a local ObjectServer and checks when the landing scene opens,
 * which requests went out, and what remains on disk and in the preferences. The constructor
 * registers both scenes; a test then prepares the server, the file at ObbPath and the preferences,
 * and only after that calls Start, because the startup scene begins its work from that state. Pump
 * runs frames until the hub, the error dialog or another state is reached, and the assertions
 * follow. The settings object is shared with the configuration by reference, so Start can still
 * put the server's address into it after the scenes are registered.
 */
using System.Diagnostics;
using velmora.networking;
using velmora.obb;
using Velmora.Engine;
using Xunit;

namespace Velmora.App.Tests.Net;

public sealed class TestSettings
{
    /// <summary>
    /// Start replaces this only when it is given a server, so a test that passes null keeps this
    /// loopback address.
    /// </summary>
    public string BaseUrl = "http://127.0.0.1:9";
    public bool CheckOn = true;
}

/// <summary>The application's configuration with the storage server and the switch of the test.</summary>
public sealed class TestObbConfiguration : VelmoraObbConfiguration
{
    private readonly TestSettings settings;
    public TestObbConfiguration(TestSettings settings) { this.settings = settings; }
    /// <summary>
    /// Read from the shared settings at each access rather than copied in the constructor, so an
    /// address set later by Start is the one used.
    /// </summary>
    public override string ObbAssetUrl => settings.BaseUrl + "/";
    public override bool ContentCheckEnabled => settings.CheckOn;
    public override CertificateValidator CertificateValidator => CertificateValidator.Default;
}

public class StartupFlowTests : NetTestBase
{
    private readonly TestSettings config = new();
    /// <summary>
    /// Null until the startup scene is built. Conditions that read it with screen! are evaluated
    /// before the first frame of Pump, so they rely on Host.Load having run the builder before it
    /// returns.
    /// </summary>
    private VelmoraObbBehaviour? screen;

    public StartupFlowTests()
    {
        Host.Engine.Scenes.Register("landing", s => s.Root.Add(new Element("Hub")));
        Host.Engine.Scenes.Register("startup", s => screen = StartupScene.Build(s, new TestObbConfiguration(config)));
    }

    private string Prefs(string key) => Host.Engine.Prefs.GetString(key);
    private bool OnHub => Host.Engine.ActiveScene?.Name == "landing";

    private void Start(ObjectServer? server)
    {
        if (server != null) config.BaseUrl = server.BaseUrl;
        Host.Load("startup");
    }

    /// <summary>Runs frames (with a little real time for the network) until the condition holds.</summary>
    private void Pump(Func<bool> condition, string what, double realSeconds = 20)
    {
        // The limit is measured in real time, not in the host's simulated time, because the server
        // answers on real threads. The one-millisecond sleep gives those threads a chance to run
        // between frames, and on a timeout the last 30 log lines go into the exception.
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > realSeconds) throw new TimeoutException("waited for " + what + "; log:\n" + string.Join("\n", Logs.All.TakeLast(30)));
            Host.Frame();
            Thread.Sleep(1);
        }
    }

    private string Shown(string key) => screen!.Localize(key);

    [Fact]
    public async Task A_file_confirmed_for_this_version_opens_the_hub_without_traffic_or_remount()
    {
        await using var server = new ObjectServer(Bytes(1000));
        File.WriteAllBytes(ObbPath, Bytes(1000));
        // This is the same version string that a successful check writes, as the next test shows.
        // File present and preference equal means the check can be skipped.
        Host.Engine.Prefs.SetString("ObbVersion", "1.11.1.862");
        Start(server);
        Pump(() => OnHub, "the hub");
        Assert.Equal(0, server.Requests);
        Assert.Equal(0, Platform.Remounts);
    }

    [Fact]
    public async Task An_older_version_verifies_the_file_removes_stale_ones_remounts_and_rewrites_the_preference()
    {
        var data = Bytes(120_000);
        await using var server = new ObjectServer(data) { Attributes = ObjectServer.AttributesFor(data) };
        File.WriteAllBytes(ObbPath, data);
        // The two extra files set the bounds of the cleanup: an .obb file with another version
        // number must go, while an unrelated file in the same folder must stay.
        var stale = Path.Combine(Obb.InitObbPath(), "main.861.test.obb");
        var other = Path.Combine(Obb.InitObbPath(), "notes.txt");
        File.WriteAllText(stale, "old");
        File.WriteAllText(other, "keep");
        Host.Engine.Prefs.SetString("ObbVersion", "1.11.0.861");
        Host.Engine.Prefs.SetString("ObbVersion_Internal", "x");
        Start(server);
        Pump(() => OnHub, "the hub");
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(other));
        Assert.Equal("", Assert.Single(server.Ranges)); // the size query only: nothing downloaded
        Assert.Equal(1, Platform.Remounts);
        Assert.Equal("1.11.1.862", Prefs("ObbVersion"));
        Assert.False(Host.Engine.Prefs.HasKey("ObbVersion_Internal"));
        Assert.True(Logs.Contains("Force OBB remount"));
        Assert.True(Logs.Contains("OBB downloaded successfully, loading next scene!"));
    }

    [Fact]
    public async Task A_missing_file_is_downloaded_verified_and_confirmed()
    {
        var data = Bytes(700_000);
        await using var server = new ObjectServer(data) { Attributes = ObjectServer.AttributesFor(data) };
        Start(server);
        Pump(() => OnHub, "the hub");
        Assert.Equal(data, File.ReadAllBytes(ObbPath));
        Assert.Equal(new[] { "" }, server.Ranges.ToArray()); // no size query for a missing file, one whole download
        Assert.Equal("1.11.1.862", Prefs("ObbVersion"));
        Assert.True(Logs.Contains("Download command returned status 0"));
    }

    [Fact]
    public void With_the_check_off_the_hub_opens_at_once()
    {
        // Must be set before Start. No server is passed either, so the hub can open only if
        // nothing has to be fetched.
        config.CheckOn = false;
        Start(null);
        Pump(() => OnHub, "the hub");
        Assert.False(Directory.Exists(Path.Combine(Host.Paths.DataDir, "obb", "x")));
        Assert.Equal(0, Platform.Remounts);
    }

    [Fact]
    public async Task A_resumed_half_file_shows_half_progress_before_any_new_byte()
    {
        var data = Bytes(10_000);
        await using var server = new ObjectServer(data) { Fault = Fault.StallBeforeBody };
        File.WriteAllBytes(ObbPath, data[..5000]);
        // Longer than the 20 seconds Pump waits by default, so the held-back body is not turned
        // into a stall error while the test is looking at the progress bar.
        KivHttpRequest.DefaultStallTimeout = TimeSpan.FromSeconds(30);
        Start(server);
        Pump(() => screen!.DownloadCommand != null && screen.progressBar!.FillAmount > 0, "the progress bar");
        // 5,000 bytes are on disk and 5,000 are still to come, so the bar shows 5,000 / 10,000 =
        // 0.5 although this session has received none of the body.
        Assert.Equal(0.5f, screen!.progressBar!.FillAmount, 4);
        Assert.Contains("bytes=5000-", server.Ranges);
        Assert.Equal(Shown("obb.downloading"), screen.stateText!.Text);
        Assert.True(Host.Visible("DownloadGroup"));
    }

    [Fact]
    public async Task A_disk_error_shows_its_text_and_retry_resumes_only_the_missing_range_one_second_later()
    {
        var data = Bytes(40_000);
        await using var server = new ObjectServer(data) { Attributes = ObjectServer.AttributesFor(data) };
        File.WriteAllBytes(ObbPath, data[..15_000]);
        // 25,000 bytes are still missing and only 100 are reported free, which forces the disk
        // error.
        Platform.FreeBytes = 100;
        Start(server);
        Pump(() => screen!.WaitingForResponse, "the error dialog");
        Assert.True(Host.Visible("ErrorDialog"));
        Assert.Equal(Shown("obb.diskError"), Host.TextOf("ErrorBody"));
        Assert.StartsWith("There is not enough free storage", Host.TextOf("ErrorBody")); // the locale's text, not its key
        Assert.Equal(Shown("obb.errorTitle"), Host.TextOf("ErrorTitle"));
        // The first entry is the size query, the second the attempt to resume. The partial file
        // survives the error, which is why the retry below asks for the same range again.
        Assert.Equal(new[] { "", "bytes=15000-" }, server.Ranges.ToArray());

        // Lifts the limit before the retry; otherwise the second attempt would end in the same
        // dialog.
        Platform.FreeBytes = null;
        Host.Tap("RetryButton");
        Assert.False(Host.Visible("ErrorDialog"));
        // Simulated time stops 0.1 s short of the delay. The real 200 ms that follow let a request
        // sent too early reach the server and be counted.
        Host.Advance(0.9);
        Thread.Sleep(200);
        Host.Frame();
        Assert.Equal(2, server.Requests); // nothing before the second has passed
        Pump(() => OnHub, "the hub");
        // The retry adds only the range request; the size query is not repeated.
        Assert.Equal(new[] { "", "bytes=15000-", "bytes=15000-" }, server.Ranges.ToArray());
        Assert.Equal(data, File.ReadAllBytes(ObbPath));
    }

    [Fact]
    public async Task A_wrong_digest_deletes_the_file_and_the_retry_downloads_from_the_start()
    {
        var data = Bytes(30_000);
        // The attributes belong to a different five-byte array, so the body arrives whole and
        // still fails verification.
        await using var server = new ObjectServer(data) { Attributes = ObjectServer.AttributesFor(Bytes(5)) };
        Start(server);
        Pump(() => screen!.WaitingForResponse, "the error dialog");
        Assert.Equal(Shown("obb.generalError"), Host.TextOf("ErrorBody"));
        Assert.False(File.Exists(ObbPath));
        server.Attributes = ObjectServer.AttributesFor(data);
        screen!.Event_Retry();
        Pump(() => OnHub, "the hub");
        // Two requests without a range: since the bad file was deleted, the second attempt had
        // nothing to resume.
        Assert.Equal(new[] { "", "" }, server.Ranges.ToArray());
    }

    [Theory]
    [InlineData(404, "obb.generalError")]   // the blocking query raises for 400 and above: -1
    public async Task A_failed_check_shows_the_dialog_and_retry_checks_again(int status, string text)
    {
        await using var server = new ObjectServer(Bytes(100)) { Fault = Fault.Status, Status = status };
        // A file of full length is already there, so the first request is the check and not a
        // download. After the retry the total is 2, which shows that the file was accepted without
        // being fetched again.
        File.WriteAllBytes(ObbPath, Bytes(100));
        Start(server);
        Pump(() => screen!.WaitingForResponse, "the error dialog");
        Assert.Equal(Shown(text), Host.TextOf("ErrorBody"));
        Assert.Equal(1, server.Requests);
        server.Fault = Fault.None;
        server.Content = Bytes(100);
        screen!.Event_Retry();
        Pump(() => OnHub, "the hub");
        Assert.Equal(2, server.Requests);
    }

    [Fact]
    public async Task A_download_network_failure_shows_the_network_text()
    {
        // No file is on disk, so the refused request is the download itself, and the text is the
        // network one instead of the general one. The logged status is 1,000,000 plus the HTTP
        // status: 403 gives 1000403.
        await using var server = new ObjectServer(Bytes(100)) { Fault = Fault.Status, Status = 403 };
        Start(server);
        Pump(() => screen!.WaitingForResponse, "the error dialog");
        Assert.Equal(Shown("obb.networkError"), Host.TextOf("ErrorBody"));
        Assert.True(Logs.Contains("Download command returned status 1000403"));
    }

    [Fact]
    public async Task The_hub_waits_until_the_application_has_resumed_after_the_remount()
    {
        var data = Bytes(1000);
        await using var server = new ObjectServer(data);
        File.WriteAllBytes(ObbPath, data);
        Platform.ResumeAfterRemount = false;
        Start(server);
        Pump(() => screen!.WaitingForResume, "the remount");
        // Thirty frames without a resume must not open the hub; only the focus change below does.
        Host.Frames(30);
        Assert.False(OnHub);
        // Losing and regaining the focus plays the part of the resume. The frame in between lets
        // the scene run once while unfocused.
        Host.Backend.Focused = false;
        Host.Frame();
        Host.Backend.Focused = true;
        Pump(() => OnHub, "the hub");
        Assert.Equal(1, Platform.Remounts);
    }
}
