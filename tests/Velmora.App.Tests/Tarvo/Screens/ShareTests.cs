using tarvo;
using velmora;
using Velmora.Engine;
using Velmora.Engine.UI;
using Xunit;

namespace Velmora.App.Tests.Tarvo.Screens;

/// <summary>Bilinear resizing and the size a screen is shared at.</summary>
public class TextureScaleTests
{
    [Theory]
    [InlineData(1080, 1920, 1024, 1820)]
    [InlineData(1024, 768, 1024, 768)]
    [InlineData(1920, 1080, 1024, 576)]
    [InlineData(800, 600, 800, 600)]
    [InlineData(900, 1000, 900, 1000)]   // narrow and tall: never enlarged
    public void A_screen_is_shared_at_most_1024_wide(int w, int h, int sw, int sh) =>
        Assert.Equal((sw, sh), TwitterPlugin.SharedSize(w, h));

    [Fact]
    public void Pixels_are_blended_from_their_four_neighbours()
    {
        // Black to white across two pixels, stretched to four: the samples fall at 0, 1/4, 1/2 and 3/4.
        var p = new RgbaPicture(2, 1, new byte[] { 0, 0, 0, 255, 255, 255, 255, 255 });
        TextureScale.Scale(p, 4, 1);
        Assert.Equal((4, 1), (p.Width, p.Height));
        Assert.Equal(new byte[] { 0, 64, 128, 191 }, Enumerable.Range(0, 4).Select(i => p.Pixels[i * 4]));
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(255, p.Pixels[i * 4 + 3]));

        // Both directions at once: a 3x3 checker of 0 and 200 to 4x4 samples every half pixel, so
        // a sample between four pixels is their mean.
        var q = new RgbaPicture(3, 3, Enumerable.Range(0, 9).SelectMany(i => Enumerable.Repeat((byte)(i % 2 == 0 ? 0 : 200), 4)).ToArray());
        TextureScale.Scale(q, 4, 4);
        byte At(int x, int y) => q.Pixels[(y * 4 + x) * 4];
        Assert.Equal(new byte[] { 0, 200, 100, 100, 100 }, new[] { At(0, 0), At(2, 0), At(1, 0), At(1, 1), At(3, 3) });
    }

    [Fact]
    public void A_picture_of_the_wrong_length_is_refused() =>
        Assert.Throws<ArgumentException>(() => new RgbaPicture(2, 2, new byte[15]));
}

/// <summary>Sharing the screen from the space game's scene, and the score sheet's share button.</summary>
public sealed class ShareTests : IDisposable
{
    private readonly TarvoSceneKit k = new();

    public ShareTests() => k.Open();

    public void Dispose() => k.Dispose();

    private string[] Pictures() => Directory.GetFiles(k.Host.Paths.DataDir, "screenshot*.png");

    private static (int, int, byte[]) Screen(int w, int h) => (w, h, Enumerable.Repeat((byte)90, w * h * 4).ToArray());

    [Fact]
    public void The_screen_is_written_shrunk_and_the_message_opens_its_folder_or_copies_its_path()
    {
        var started = new List<System.Diagnostics.ProcessStartInfo>();
        var start = tessary.UrlOpener.Start;
        tessary.UrlOpener.Start = psi => { started.Add(psi); return true; };
        try
        {
            k.Host.Backend.Screen = Screen(1080, 1920);
            var twit = k.M.twit;
            string? shared = null;
            twit.Shared += (path, _) => shared = path;
            twit.ComposeTweetWithScreenshot("Ten points", "https://example.invalid/");
            k.Host.Frames(3);

            var file = Assert.Single(Pictures());
            Assert.Equal(file, shared);
            Assert.Matches(@"screenshot\d{1,5}\.png$", file);
            Assert.Equal((1024, 1820), Png.ReadSize(file));
            var message = k.Screens.currentPopup!;
            Assert.Contains(file, message.Descendants().OfType<Label>().Select(l => l.Text).First(t => t.Contains(".png")));

            // "Open folder": the picture's folder, as one file address to the system opener.
            k.Host.Tap(message.Find("ConfirmButton")!);
            k.Host.Frames(3);
            var psi = Assert.Single(started);
            Assert.False(psi.UseShellExecute);
            Assert.Equal(new Uri(Path.GetDirectoryName(file)!).AbsoluteUri, Assert.Single(psi.ArgumentList));

            // A second share is a second file (unless the numbers meet, when the older one is
            // replaced); "Copy path" puts its path on the clipboard.
            twit.ComposeTweetWithScreenshot("Again");
            k.Host.Frames(3);
            Assert.InRange(Pictures().Length, 1, 2);
            Assert.Equal((1024, 1820), Png.ReadSize(twit.lastPicturePath!));
            k.Host.Tap(k.Screens.currentPopup!.Find("CancelButton")!);
            k.Host.Frames(3);
            Assert.Equal(twit.lastPicturePath, k.Host.Backend.GetClipboardText());
            Assert.Single(started);
        }
        finally { tessary.UrlOpener.Start = start; }
    }

    [Theory]
    [InlineData("")]
    [InlineData("/no/such/folder/anywhere")]
    public void Only_a_folder_that_exists_is_opened(string dir)
    {
        var start = tessary.UrlOpener.Start;
        var calls = 0;
        tessary.UrlOpener.Start = _ => { calls++; return true; };
        try { Assert.False(tessary.UrlOpener.OpenFolder(dir)); }
        finally { tessary.UrlOpener.Start = start; }
        Assert.Equal(0, calls);
    }

    [Fact]
    public void With_nothing_to_capture_the_player_is_told_and_no_file_is_made()
    {
        k.Host.Backend.Screen = null;
        k.M.twit.ComposeTweetWithScreenshot("Nothing");
        k.Host.Frames(3);
        Assert.Empty(Pictures());
        Assert.NotNull(k.Screens.currentPopup);
        Assert.Null(k.M.twit.lastPicturePath);
    }

    [Fact]
    public void Only_a_sheet_with_a_text_and_a_link_offers_the_share_button()
    {
        k.Data.SetExpansion(k.Data.expansions[0]);
        var host = k.Screens.StartMultiplayerGame(TarvoSceneKit.Seats(k.Data, 2))!;
        host.displayScoreView(null);
        k.Host.Frame();
        var sheet = Assert.IsType<ScoreEntryView>(host.subView);
        Assert.False(sheet.shareButton.ActiveSelf);

        sheet.SetShare("A text", "");
        Assert.False(sheet.shareButton.ActiveSelf);
        sheet.SetShare("A text", "https://example.invalid/");
        Assert.True(sheet.shareButton.ActiveSelf);
        k.Host.Backend.Screen = Screen(640, 360);
        k.Host.Advance(1.0); // past the tap guard of a step that just appeared
        k.Host.Tap(sheet.shareButton);
        k.Host.Frames(3);
        Assert.Equal((640, 360), Png.ReadSize(Assert.Single(Pictures())));
    }
}
