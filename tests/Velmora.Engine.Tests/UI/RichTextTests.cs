/*
 * Checks the markup reader RichText.Parse and the RichLabel that lays its runs out. Parsing is
 * tested by turning the runs into a short notation and comparing strings. The label tests load a
 * scene into a TestHost, record one drawn frame and inspect the text pieces in it: that they stay
 * inside the box, lose no characters and obey the visible-character limit.
 */
using Velmora.Engine;
using Velmora.Engine.Testing;
using Velmora.Engine.UI;
using Xunit;

namespace Velmora.Engine.Tests.UI;

public sealed class RichTextTests
{
    /// <summary>
    /// Writes each run in a compact form, parsed at size 30, not bold, white. A word becomes
    /// text/size, then b if bold and the colour if not white, as in Title/54b/#E8BA5CFF. A sprite
    /// is [name], a line break | and a space _.
    /// </summary>
    private static string Describe(string text) => string.Join(" ", RichText.Parse(text, 30, false, Color.White).Select(r => r.Kind switch
    {
        RichRunKind.Word => $"{r.Text}/{r.Size}{(r.Bold ? "b" : "")}{(r.Color == Color.White ? "" : "/" + r.Color)}",
        RichRunKind.Sprite => $"[{r.Text}]",
        RichRunKind.Break => "|",
        _ => "_",
    }));

    /// <summary>
    /// A percentage is taken of the base size, so 50% of 30 is 15. An unknown tag or style name
    /// stays visible as text, but a closing tag with nothing to close vanishes.
    /// </summary>
    [Theory]
    [InlineData("plain text", "plain/30 _ text/30")]
    [InlineData("<b>bold</b> not", "bold/30b _ not/30")]
    [InlineData("<size=60>big</size> small", "big/60 _ small/30")]
    [InlineData("<size=50%>half</size>", "half/15")]
    [InlineData("<style=\"H2\">Title</style> body", "Title/54b/#E8BA5CFF _ body/30")]
    [InlineData("<color=#ff0000>red</color>", "red/30/#FF0000FF")]
    [InlineData("line<br>next\nthird", "line/30 | next/30 | third/30")]
    [InlineData("roll <sprite name=\"die\"> now", "roll/30 _ [die] _ now/30")]
    [InlineData("<sprite=gem>", "[gem]")]
    [InlineData("a <unknown> b", "a/30 _ <unknown>/30 _ b/30")]
    [InlineData("<style=\"Nope\">x</style>", "<style=\"Nope\">x/30")]
    [InlineData("5 < 6 > 4", "5/30 _ </30 _ 6/30 _ >/30 _ 4/30")]
    [InlineData("</b>stray close", "stray/30 _ close/30")]
    public void Tags_are_read_and_broken_ones_shown_as_text(string text, string expected) => Assert.Equal(expected, Describe(text));

    [Fact]
    public void Labels_wrap_at_word_boundaries_and_count_what_they_show()
    {
        using var host = new TestHost();
        RichLabel label = null!;
        host.Load("rich", s =>
        {
            label = s.Root.Add(new RichLabel("L", "<b>Roll</b> the <sprite=die> and move <size=60>far</size> away from the ship") { FontSize = 36, VAlign = VerticalAlign.Top });
            label.Box(0, 0, 400, 400);
        });
        // Switched on before the frame, since the checks read the draw calls recorded in it.
        host.Backend.Record = true;
        host.Frame();
        var texts = host.Backend.Frame.Where(d => d.Kind == "text").ToList();
        Assert.All(texts, t => Assert.True(t.Rect.Right <= 400.5f, $"{t.Text} runs past the box"));
        Assert.True(texts.Select(t => t.Rect.Y).Distinct().Count() >= 3, "the text wraps onto several lines");
        Assert.Equal(RichText.Plain(label.Text).Length + 1, label.CharacterCount);   // the sprite counts as one

        label.MaxVisibleCharacters = 6;                                              // "Roll t"
        host.Frame();
        // The limit counts the space, but words are drawn without it. The pieces join to "Rollt",
        // and the Replace puts the space back.
        Assert.Equal("Roll t", string.Concat(host.Backend.Frame.Where(d => d.Kind == "text").Select(d => d.Text)).Replace("Roll", "Roll "));
    }

    /// <summary>
    /// The second text has no separator to break at, so it must be split between letters.
    /// </summary>
    [Theory]
    [InlineData("Saved to /tmp/velmora-data.abc123/home/Documents/Velmora/Velmora-backup-2026-12-23-194948.zip", true)]
    [InlineData("Saved to ABCDEFGHIJKLMNOPQRSTUVWXYZABCDEFGHIJKLMNOPQRSTUVWXYZABCDEFGHIJKLMNOPQRSTUVWXYZ", false)]
    public void A_word_longer_than_the_line_is_broken_inside_the_box(string text, bool atSeparators)
    {
        using var host = new TestHost();
        host.Load("rich", s => s.Root.Add(new RichLabel("L", text) { FontSize = 36, VAlign = VerticalAlign.Top }).Box(0, 0, 400, 600));
        host.Backend.Record = true;
        host.Frame();
        var texts = host.Backend.Frame.Where(d => d.Kind == "text").ToList();
        Assert.All(texts, t => Assert.True(t.Rect.Right <= 400.5f, $"{t.Text} runs past the box"));
        // Spaces are taken out on both sides, so this shows that breaking the word neither drops
        // nor repeats a character.
        Assert.Equal(text.Replace(" ", ""), string.Concat(texts.Select(t => t.Text)).Replace(" ", ""));
        Assert.True(texts.Count >= 4, "the long word is spread over several lines");
        // Leaves out the two short words before the path and its last piece, which ends where the
        // text does. Each piece between must end just after a separator.
        if (atSeparators)
            Assert.All(texts.SkipLast(1).Skip(2), t => Assert.Contains(t.Text![^1], "/-_."));
    }
}
