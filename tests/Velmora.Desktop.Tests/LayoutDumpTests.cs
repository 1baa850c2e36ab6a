using Velmora.Engine;
using Velmora.Engine.UI;
using Xunit;

namespace Velmora.Desktop.Tests;

/// <summary>The layout file the window tests read: element paths, places, and what labels say.</summary>
public class LayoutDumpTests
{
    [Fact]
    public void Labels_carry_their_text_on_one_line_and_hidden_elements_are_left_out()
    {
        var root = new Element("Root");
        var card = root.Add(new Panel("Card"));
        card.Add(new Label("Title", "Game over"));
        card.Add(new Label("Body", "The picture is in\n/tmp/a\tb/screenshot7.png\r\nOpen it"));
        card.Add(new Label("Empty"));
        var hidden = root.Add(new Label("Hidden", "not shown"));
        hidden.SetActive(false);

        var lines = LayoutDump.Describe(new[] { root }).Split('\n', StringSplitOptions.RemoveEmptyEntries);

        Assert.Equal(new[] { "Root", "Root/Card", "Root/Card/Title", "Root/Card/Body", "Root/Card/Empty" }, lines.Select(l => l.Split('\t')[0]));
        // Elements that are not labels keep the five fields; a label adds its text as a sixth.
        Assert.Equal(5, lines[0].Split('\t').Length);
        Assert.Equal(5, lines[1].Split('\t').Length);
        Assert.Equal("Game over", lines[2].Split('\t')[5]);
        Assert.Equal("The picture is in /tmp/a b/screenshot7.png Open it", lines[3].Split('\t')[5]);
        Assert.Equal(new[] { "Root/Card/Empty", "0", "0", "0", "0", "" }, lines[4].Split('\t'));
    }
}
