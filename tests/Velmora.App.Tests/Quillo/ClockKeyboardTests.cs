/*
 * Operates the quillo clock through key presses and checks which buttons the keyboard can reach.
 * The constructor opens the clock in a new temporary data folder, so a test begins with the begin
 * panel showing and the clock stopped. Reachability is read from the UI manager's keyboard
 * candidates, while the effects are read from the timer and the visible panels.
 */
using quillo;
using velmora;
using Velmora.Engine;
using Xunit;

namespace Velmora.App.Tests.Quillo;

/// <summary>The clock with the keyboard alone: covered buttons take no focus, Space starts and pauses.</summary>
public sealed class ClockKeyboardTests : IDisposable
{
    private readonly Velmora.Engine.Testing.TestHost host;

    public ClockKeyboardTests()
    {
        (host, _) = QuilloKit.Host(dataDir: QuilloKit.TempDir());
        host.Open();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Queried anew at each call, because the candidates change when a panel opens or closes.
    /// </summary>
    private IEnumerable<string> Reachable() => UIManager.Current!.Keyboard.Candidates().Select(b => b.Element.Name);

    [Fact]
    public void On_a_fresh_clock_the_buttons_under_the_begin_panel_take_no_focus()
    {
        Assert.DoesNotContain("LoseButton", Reachable());
        Assert.DoesNotContain("WinButton", Reachable());
        Assert.DoesNotContain("ResetButton", Reachable());
        Assert.Contains("StartButton", Reachable());
        // Every way round the focus ring, Enter never ends the game before it started.
        for (int i = 0; i < 8; i++)
        {
            host.Press(Key.Tab);
            var focused = UIManager.Current!.Keyboard.Focused?.Element.Name;
            // Enter is not pressed on these: StartButton, for one, would start the clock, and the
            // loop is about a game that has not begun.
            if (focused == "StartButton" || focused == "BeginScoresButton" || focused == "HomeButton.Face") continue;
            host.Press(Key.Enter);
            Assert.False(host.Timer().GameOver, $"Enter on {focused} ended the game");
        }
        Assert.False(host.Timer().GameOver);
    }

    [Fact]
    public void Space_starts_and_pauses_the_clock_and_the_button_shows_which()
    {
        var start = host.Find<QuilloStartButton>("StartButton");
        host.Press(Key.Space);
        Assert.True(host.Timer().running);
        Assert.True(start.controller.Value);
        Assert.False(host.Visible("BeginPanel"));
        Assert.Contains("LoseButton", Reachable());
        host.Press(Key.Space);
        Assert.False(host.Timer().running);
        Assert.False(start.controller.Value);
        Assert.True(host.Visible("PausePanel"));
    }

    [Fact]
    public void Space_leaves_the_clock_alone_while_a_popup_covers_it()
    {
        host.Tap("BeginScoresButton");
        // Gives the popup time to open before the key is pressed.
        host.Frames(10);
        host.Press(Key.Space);
        Assert.False(host.Timer().running);
    }
}
