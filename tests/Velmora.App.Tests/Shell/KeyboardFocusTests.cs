/*
 * Checks keyboard control of the user interface: which element Tab reaches, what Enter and Space
 * press, and who holds the focus when a text entry, dialog or open list is involved. The
 * constructor builds one view, and xUnit creates a new instance for each case, so host, clicks and
 * focus start fresh. Tests send keys through Keys or host.Press, then compare Focused and the
 * recorded clicks.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Animation;
using Velmora.Engine.Testing;
using Velmora.Engine.UI;
using velmora;
using Xunit;

namespace Velmora.App.Tests.Shell;

public sealed class KeyboardFocusTests : IDisposable
{
    private readonly TestHost host = new();
    private UIManager ui = null!;
    /// <summary>
    /// Names of the pressed buttons in order; an empty list proves that a key did not reach the
    /// view's buttons.
    /// </summary>
    private readonly List<string> clicks = new();
    private TextInput entry = null!;
    private Dropdown pick = null!;

    /// <summary>A view with buttons A, B (disabled), C, D (inactive), E, a text entry and a drop-down list.</summary>
    public KeyboardFocusTests()
    {
        // A static setting that outlives a test, so it is set here; the popup test depends on the
        // closing animation taking time.
        Tweener.ReduceMotion = false;
        host.Load("keys", scene =>
        {
            ui = UIManager.Create<UIManager>(scene.Root);
            var view = new UIView("Screen").Fill();
            var col = view.Add(new Velmora.Engine.UI.Stack("Col") { Spacing = 10 });
            col.Fill(100, 100, 100, 100);
            foreach (var n in new[] { "A", "B", "C", "D", "E" })
            {
                var name = n;
                var b = col.Add(Widgets.TextButton(n, n, onClick: () => clicks.Add(name), localize: false));
                b.PreferredSize = new Vector2(300, 90);
            }
            // B stays visible but disabled, while D is switched off altogether; the focus has to
            // skip both.
            col.Find("B")!.GetBehaviour<Button>()!.Interactable = false;
            col.Find("D")!.SetActive(false);
            entry = col.Add(new TextInput("Entry"));
            entry.PreferredSize = new Vector2(300, 90);
            pick = col.Add(new Dropdown("Pick"));
            pick.Options.AddRange(new[] { "one", "two", "three" });
            pick.PreferredSize = new Vector2(300, 90);
            ui.showView((UIView)view);
        });
        host.Frames(2);
    }

    public void Dispose() => host.Dispose();

    private string? Focused => ui.Keyboard.Focused?.Element.Name;

    /// <summary>
    /// Presses the keys in a space-separated list. Apart from "S-Tab", each word must match a Key
    /// name exactly, including case, or Enum.Parse throws. An empty string presses nothing.
    /// </summary>
    private void Keys(string keys)
    {
        foreach (var k in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (k == "S-Tab") host.Press(Key.Tab, Key.LeftShift);
            else host.Press(Enum.Parse<Key>(k));
        }
    }

    /// <summary>
    /// The stops are A, C and E; the text entry and the drop-down list are not among them. With no
    /// focus yet, Shift+Tab starts at the end, so four presses give E, C, A, E. Escape leaves the
    /// focus and its ring in place.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("Tab", "A")]
    [InlineData("Tab Tab", "C")]          // the disabled B is skipped
    [InlineData("Tab Tab Tab", "E")]      // and so is the inactive D
    [InlineData("Tab Tab Tab Tab", "A")]  // round again
    [InlineData("S-Tab", "E")]
    [InlineData("S-Tab S-Tab S-Tab S-Tab", "E")]
    [InlineData("Tab Tab S-Tab", "A")]
    [InlineData("Tab Escape", "A")]
    public void Tab_and_shift_tab_move_through_the_usable_buttons_in_order(string keys, string? expected)
    {
        Keys(keys);
        Assert.Equal(expected, Focused);
        Assert.Equal(expected != null, ui.Keyboard.RingVisible);
        Assert.Empty(clicks);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_or_space_presses_the_focused_button_and_nothing_without_a_focus(Key key)
    {
        host.Press(key);
        Assert.Empty(clicks);
        Keys("Tab Tab");
        host.Press(key);
        Assert.Equal(new[] { "C" }, clicks);
    }

    [Fact]
    public void A_mouse_click_hides_the_ring()
    {
        Keys("Tab Tab");
        Assert.True(ui.Keyboard.RingVisible);
        host.Tap("E");
        Assert.Equal(new[] { "E" }, clicks);
        Assert.False(ui.Keyboard.RingVisible);
        host.Press(Key.Enter);
        Assert.Equal(new[] { "E" }, clicks);
        // The click on E dropped the old focus, so Tab starts again at A instead of going on from
        // C or E.
        Keys("Tab");
        Assert.Equal("A", Focused);
    }

    [Fact]
    public void A_text_entry_keeps_the_keyboard_while_it_has_the_focus()
    {
        Keys("Tab");
        host.Tap("Entry");
        Assert.True(entry.Focused);
        // These keys go to the entry, so no button gains the focus and Space and Enter press
        // nothing.
        Keys("Tab Space Enter");
        Assert.Null(Focused);
        Assert.Empty(clicks);
        Assert.True(entry.Focused);
    }

    [Fact]
    public void An_open_popup_keeps_the_focus_to_itself_until_it_has_popped_out()
    {
        int? answer = null;
        ui.confirmDialog((_, rv) => { answer = rv; return true; }, "t", "b", "OK", "Cancel");
        // Gives the dialog time to pop in before keys are sent.
        host.Frames(20);
        var inDialog = new List<string?>();
        for (int i = 0; i < 3; i++) { Keys("Tab"); inDialog.Add(Focused); }
        Assert.Equal(new[] { "CancelButton", "ConfirmButton", "CancelButton" }, inDialog);

        // The third Tab left the focus on Cancel, so one more reaches Confirm and Enter answers
        // with it.
        Keys("Tab Enter");
        Assert.Equal(ConfirmDialog.CONFIRM, answer);
        // While it pops out it offers nothing (its ring goes at once), and the view under the blocker neither.
        Assert.False(ui.Keyboard.RingVisible);
        Keys("Tab");
        Assert.Null(Focused);
        host.Advance(UIView.PopOutSeconds + 0.05);
        Keys("Tab");
        // Once the dialog is gone the view takes keys again, beginning at its first button.
        Assert.Equal("A", Focused);
        Assert.Empty(clicks);
    }

    [Fact]
    public void An_open_list_takes_the_focus_over_the_view()
    {
        Keys("Tab");
        host.Tap("Pick");
        Assert.True(pick.IsOpen);
        // The open list starts at its own first option, so two Tabs reach index 1, although A had
        // the focus before.
        Keys("Tab Tab");
        Assert.Equal("Pick.Option1", Focused);
        Keys("Tab Tab");
        Assert.Equal("Pick.Option0", Focused);
        // From option 0, two Tabs reach option 2; Enter chooses it and closes the list without
        // pressing A.
        Keys("Tab Tab Enter");
        Assert.Equal(2, pick.Value);
        Assert.False(pick.IsOpen);
        Assert.Empty(clicks);
    }
}
