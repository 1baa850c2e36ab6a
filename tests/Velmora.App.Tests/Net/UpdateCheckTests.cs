/*
 * Tests the update check from version parsing and comparison up to the dialog and the opened
 * address. StartCheck points the check at an ObjectServer and loads a small scene whose holder
 * element carries it; the holder's destruction is the sign that the check has ended. The check
 * keeps static state and opens addresses through a static delegate, so the base class resets the
 * one and replaces the other around each test. Addresses are thereby recorded in a list instead of
 * being opened.
 */
using System.Text;
using velmora;
using Velmora.Engine;
using Xunit;
using static velmora.AutoUpdateCheck;

namespace Velmora.App.Tests.Net;

public sealed class TestUpdateCheck : AutoUpdateCheck
{
    /// <summary>
    /// Static because the behaviour is created inside the scene builder. It keeps its value between
    /// tests, so StartCheck sets it before each load.
    /// </summary>
    public static string Area = "";
    protected override string updateArea => Area;
}

/// <summary>Starts the check in a hub-like scene and records what it would open.</summary>
public abstract class UpdateCheckTestBase : NetTestBase
{
    protected readonly List<string> opened = new();
    /// <summary>
    /// The field initializer runs before the constructor body, so this holds the delegate from
    /// before the replacement, and Dispose can put it back.
    /// </summary>
    private readonly Action<string> previousOpener = OpenURL;

    protected UpdateCheckTestBase()
    {
        // The check runs once per process, so without this reset a test after the first would
        // fetch nothing.
        ResetForTests();
        OpenURL = opened.Add;
    }

    public override void Dispose()
    {
        OpenURL = previousOpener;
        ResetForTests();
        base.Dispose();
    }

    protected Element StartCheck(ObjectServer server) => StartCheck(server.BaseUrl);

    protected Element StartCheck(string area)
    {
        TestUpdateCheck.Area = area + "/";
        // Filled by the builder; the return below relies on Host.Load running it before it
        // returns.
        Element? holder = null;
        Host.Load("hub", s =>
        {
            s.Root.AddBehaviour(new game.Loc());
            UIManager.Create<UIManager>(s.Root);
            holder = s.Root.Add(new Element("UpdateCheck"));
            holder.AddBehaviour(new TestUpdateCheck());
        });
        return holder!;
    }

    /// <summary>
    /// The popup may be the dialog itself or an element that contains it, so both are tried. The
    /// result is null when there is no UI manager or no popup.
    /// </summary>
    protected ConfirmDialog? Dialog => UIManager.Current?.currentPopup as ConfirmDialog
        ?? UIManager.Current?.currentPopup?.GetBehaviourInChildren<ConfirmDialog>();
}

public class UpdateCheckTests : UpdateCheckTestBase
{

    [Theory]
    [InlineData("1.11", null)]
    [InlineData("1.x.1", null)]
    [InlineData("", null)]
    [InlineData("1.11.1.862", "1.11.1")]
    [InlineData("2.0.0", "2.0.0")]
    public void Versions_parse_from_their_first_three_numbers(string text, string? expected) =>
        Assert.Equal(expected, UpdateVersionInfo.FromString(text)?.ToVersionString());

    /// <summary>
    /// Major decides first, then minor, then hotfix: 1.12.0 beats 1.11.1 despite its lower hotfix,
    /// and 0.99.99 loses on major. On a tie the receiver itself is returned, which Assert.Same
    /// checks by reference.
    /// </summary>
    [Theory]
    [InlineData(1, 11, 2, true)]
    [InlineData(1, 11, 1, false)]
    [InlineData(1, 10, 9, false)]
    [InlineData(2, 0, 0, true)]
    [InlineData(1, 12, 0, true)]
    [InlineData(0, 99, 99, false)]
    public void Only_a_newer_version_wins_the_comparison(int major, int minor, int hotfix, bool newer)
    {
        var current = UpdateVersionInfo.FromString("1.11.1.862")!;
        var other = new UpdateVersionInfo { majorVersion = major, minorVersion = minor, hotfixVersion = hotfix };
        Assert.Same(newer ? other : current, current.compareVersion(other));
    }

    [Theory]
    [InlineData("https://store.example/app", true)]
    [InlineData("http://store.example/app", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://store.example/app", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void Only_web_addresses_are_opened(string url, bool web) => Assert.Equal(web, tessary.UrlOpener.TryParseWebAddress(url, out _, strict: true));

    private static byte[] Doc(string json) => Encoding.UTF8.GetBytes(json);


    private void Pump(Func<bool> condition, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > 10) throw new TimeoutException(what);
            Host.Frame();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Answer 0 confirms and 1 declines. Both end the check and destroy the holder, but only 0
    /// opens the address.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public async Task A_newer_version_is_offered_and_only_confirming_opens_the_address(int answer, bool opens)
    {
        await using var server = new ObjectServer(Doc("{\"majorVersion\":1,\"minorVersion\":11,\"hotfixVersion\":2,\"upgradeURL\":\"https://store.example/velmora\"}"));
        var holder = StartCheck(server);
        Pump(() => Dialog != null, "the update dialog");
        var path = Assert.Single(server.Paths);
        // The cb value varies between runs, so only its form is checked: one to six digits.
        Assert.Matches(@"^/update/android\.json\?cb=\d{1,6}$", path);
        Assert.Equal("You are using version 1.11.1. Version 1.11.2 is available. Update now?", Dialog!.bodyLabel!.Text);
        Assert.Contains("1.11.2", Dialog.bodyLabel.Text);
        Assert.False(holder.IsDestroyed);
        // No frame runs between this call and the assertions, so closing the dialog must open the
        // address and destroy the holder at once.
        Dialog.closeModal(answer);
        Assert.Equal(opens ? new[] { "https://store.example/velmora" } : Array.Empty<string>(), opened.ToArray());
        Assert.True(holder.IsDestroyed);

        // A second start in the same process fetches nothing.
        StartCheck(server);
        Host.Frames(10);
        Assert.Single(server.Paths);
    }

    /// <summary>
    /// The cases are an equal version, an older one without an address, a field of the wrong type,
    /// text that is not JSON, and a JSON null. Each must end the check quietly instead of throwing
    /// or leaving the holder behind.
    /// </summary>
    [Theory]
    [InlineData("{\"majorVersion\":1,\"minorVersion\":11,\"hotfixVersion\":1,\"upgradeURL\":\"https://x\"}")]
    [InlineData("{\"majorVersion\":1,\"minorVersion\":10,\"hotfixVersion\":9}")]
    [InlineData("{\"majorVersion\":\"two\"}")]
    [InlineData("not json")]
    [InlineData("null")]
    public async Task No_newer_version_or_a_malformed_document_shows_nothing(string body)
    {
        await using var server = new ObjectServer(Doc(body));
        var holder = StartCheck(server);
        Pump(() => holder.IsDestroyed, "the check to end");
        Assert.Null(Dialog);
        Assert.Empty(opened);
    }

    [Fact]
    public async Task A_server_error_ends_the_check_silently()
    {
        await using var server = new ObjectServer(Doc("{}")) { Fault = Fault.Status, Status = 404 };
        var holder = StartCheck(server);
        Pump(() => holder.IsDestroyed, "the check to end");
        Assert.Null(Dialog);
    }
}
