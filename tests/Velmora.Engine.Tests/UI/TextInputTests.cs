/*
 * Exercises the TextInput widget through simulated clicks, keys and clipboard. The constructor
 * loads one entry field and a panel to click on instead, and collects each ValueChanged notice in
 * a list. The tests compare the field's text, caret, selection and focus with what the keys should
 * have done, and use the list to check the texts reported along the way.
 */
using Velmora.Engine;
using Velmora.Engine.Testing;
using Velmora.Engine.UI;
using Xunit;

namespace Velmora.Engine.Tests.UI;

public sealed class TextInputTests : IDisposable
{
    private readonly TestHost host = new();
    private TextInput input = null!;
    private readonly List<string> changes = new();

    public TextInputTests()
    {
        host.Load("entry", s =>
        {
            input = s.Root.Add(new TextInput("Name", "Your name"));
            input.Centered(800, 100);
            // Blocks the pointer, so a tap has something other than the entry to land on.
            s.Root.Add(new Panel("Elsewhere") { BlocksPointer = true }).Box(0, 0, 200, 200);
        });
        input.ValueChanged += changes.Add;
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_click_focuses_it_and_typed_text_lands_at_the_caret_with_a_notice_per_change()
    {
        host.TypeInto("Name", "Ana");
        Assert.True(input.Focused);
        Assert.Equal("Ana", input.Text);
        Assert.Equal(new[] { "A", "An", "Ana" }, changes);
        // The caret moves from 3 to 2, so the n goes in between "An" and "a" and leaves the caret
        // at 3.
        host.Press(Key.Left);
        host.Type("n");
        Assert.Equal("Anna", input.Text);
        Assert.Equal(3, input.CaretPosition);
    }

    [Fact]
    public void Selection_delete_copy_and_paste()
    {
        host.TypeInto("Name", "hello world");
        host.Press(Key.Home);
        // The second key is held as a modifier, so the move extends the selection by one
        // character.
        host.Press(Key.Right, Key.LeftShift);
        host.Press(Key.Right, Key.LeftShift);
        Assert.Equal("he", input.SelectedText);
        host.Press(Key.C, Key.LeftControl);
        Assert.Equal("he", host.Backend.GetClipboardText());
        host.Press(Key.Delete);
        Assert.Equal("llo world", input.Text);
        host.Press(Key.End);
        host.Backend.SetClipboardText("!\nbye");
        host.Press(Key.V, Key.LeftControl);
        // The line break in the pasted text becomes a space, as the field holds a single line.
        Assert.Equal("llo world! bye", input.Text);
        host.Press(Key.A, Key.LeftControl);
        host.Press(Key.Backspace);
        Assert.Equal("", input.Text);
        Assert.Equal("", changes[^1]);
    }

    [Fact]
    public void Validation_and_the_limit_apply_to_typing_and_to_paste()
    {
        input.Validate = c => char.IsDigit(c);
        input.CharacterLimit = 4;
        // The letters are refused one by one, which leaves "12". The paste then loses its x and
        // has room for two more digits, giving "1234".
        host.TypeInto("Name", "1a2b");
        Assert.Equal("12", input.Text);
        host.Backend.SetClipboardText("x3456789");
        host.Press(Key.V, Key.LeftControl);
        Assert.Equal("1234", input.Text);
        // Checks the notices as well, so a bad or overlong text may not appear even for a moment.
        Assert.DoesNotContain(changes, c => c.Any(ch => !char.IsDigit(ch)) || c.Length > 4);
    }

    [Fact]
    public void Clicking_elsewhere_takes_the_focus_away_and_typing_then_does_nothing()
    {
        // Starts as null so that a missing notice fails the test; Assert.False does not accept
        // null.
        bool? focus = null;
        input.FocusChanged += f => focus = f;
        host.TypeInto("Name", "ab");
        host.Tap("Elsewhere");
        Assert.False(input.Focused);
        Assert.False(focus);
        host.Type("c");
        Assert.Equal("ab", input.Text);
    }

    [Fact]
    public void Enter_submits_and_an_unusable_entry_takes_no_focus()
    {
        string? submitted = null;
        input.Submitted += t => submitted = t;
        host.TypeInto("Name", "go");
        host.Press(Key.Enter);
        Assert.Equal("go", submitted);
        // Takes the focus away first; otherwise the field could still hold it from the typing
        // above and the last checks would prove nothing.
        host.Tap("Elsewhere");
        input.Usable = false;
        host.TypeInto("Name", "x");
        Assert.False(input.Focused);
        Assert.Equal("go", input.Text);
    }
}
