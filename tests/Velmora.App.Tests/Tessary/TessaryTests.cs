/*
 * Checks which addresses reach the system opener and in what form, without starting a program.
 * UrlOpener.Start is replaced by a recorder for the length of each test, so the assertions read
 * the recorded start requests.
 */
using System.Diagnostics;
using game;
using tessary;
using Velmora.Engine.Testing;
using Xunit;

namespace Velmora.App.Tests.Tessary;

public class TessaryTests : IDisposable
{
    /// <summary>
    /// Captured by the field initialiser, which runs before the constructor replaces the static
    /// delegate; Dispose puts it back for later tests.
    /// </summary>
    private readonly Func<ProcessStartInfo, bool> realStart = UrlOpener.Start;
    private readonly List<ProcessStartInfo> started = new();

    public TessaryTests() { UrlOpener.Start = psi => { started.Add(psi); return true; }; }

    public void Dispose() => UrlOpener.Start = realStart;

    private static TestHost Open()
    {
        var host = new TestHost { FrameSeconds = 0.1 };
        host.Engine.Scenes.Register(TessaryScene.Name, TessaryScene.Build);
        host.Load(TessaryScene.Name);
        // A routine that does not exist yet fails the pattern too, so this waits for loading to
        // begin and to end.
        host.Until(() => LocProvider.Instance.LoadingRoutine is { Running: false }, 10, "locale loaded");
        host.Frames(2);
        return host;
    }

    [Fact]
    public void TheLinksOpenTheSettingsAddressesAsOneArgumentEach()
    {
        using var host = Open();
        var controller = host.Find<TessaryScreenController>("UI");
        Assert.Equal("Visit the website", host.TextOf("WebsiteButton"));
        host.Tap("WebsiteButton");
        // The same button is tapped twice, with only this flag changed, to reach both store
        // addresses.
        controller.isAndroid = false;
        host.Tap("StoreButton");
        controller.isAndroid = true;
        host.Tap("StoreButton");

        Assert.Equal(new[]
        {
            "https://velmora.games/tessary",
            "https://apps.apple.com/app/tessary-companion/id0000000000",
            "https://play.google.com/store/apps/details?id=games.velmora.tessary",
        }, started.Select(p => Assert.Single(p.ArgumentList)));
        Assert.All(started, p => Assert.False(p.UseShellExecute));
    }

    [Theory]
    [InlineData("https://velmora.games/tessary?x=1&y=2", true)]
    [InlineData("HTTP://velmora.games/", true)]
    [InlineData("https://velmora.games/a b;rm -rf ~", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://velmora.games/", false)]
    [InlineData("--help", false)]
    [InlineData("velmora.games", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyWebAddressesAreOpenedAndNeverThroughAShell(string? url, bool opens)
    {
        // A refused address must return false and leave the recorder empty.
        Assert.Equal(opens, UrlOpener.Open(url));
        if (!opens) { Assert.Empty(started); return; }
        var psi = Assert.Single(started);
        Assert.False(psi.UseShellExecute);
        var arg = Assert.Single(psi.ArgumentList);
        Assert.StartsWith("http", arg, StringComparison.Ordinal);
        // The address with a space must arrive escaped and still as a single argument.
        Assert.DoesNotContain(' ', arg);
    }
}
