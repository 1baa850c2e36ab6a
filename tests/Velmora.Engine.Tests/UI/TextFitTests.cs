/*
 * Builds small scenes in a TestHost and checks what TextFit.Check reports about them. Check loads
 * a scene, runs it and returns the findings, which the tests match by element path and by a phrase
 * of the problem text. Most scenes pair a fault with a similar layout that must stay unreported.
 * The last test calls Label.Break directly, for French punctuation that follows a space.
 */
using Velmora.Engine.Testing;
using Velmora.Engine.UI;
using Xunit;

namespace Velmora.Engine.Tests.UI;

/// <summary>The text-fit checker on small scenes with one fault each (and the look-alikes that are fine).</summary>
public sealed class TextFitTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Frames must run before the checker is called, because it looks at the engine's laid-out
    /// scene and not at the elements passed in.
    /// </summary>
    private List<TextFitFinding> Check(Action<Element> build)
    {
        host.Load("fit", s => build(s.Root));
        host.Frames(2);
        return TextFit.Check(host.Engine);
    }

    /// <summary>
    /// The same headline at size 60 in a 300-wide box gives two different findings: it overflows
    /// when shrinking is off and is reported as too small when it is on. A null problem means that
    /// no finding at all is allowed.
    /// </summary>
    [Theory]
    [InlineData("A headline far too long for its box", false, "runs out of its box")]
    [InlineData("A headline far too long for its box", true, "shrunk to")]
    [InlineData("Fits", false, null)]
    [InlineData("Fits", true, null)]
    public void A_text_that_runs_out_of_its_box_or_is_shrunk_too_far_is_reported(string text, bool shrink, string? problem)
    {
        var found = Check(root => root.Add(new Label("Head", text) { FontSize = 60, Wrap = false, ShrinkToFit = shrink }).Box(100, 100, 300, 80));
        if (problem == null) Assert.Empty(found);
        else Assert.Contains(found, f => f.Path.EndsWith("/Head") && f.Problem.Contains(problem));
    }

    [Fact]
    public void A_badge_over_a_text_is_reported_and_a_tray_that_blocks_the_pointer_is_not()
    {
        var found = Check(root =>
        {
            root.Add(new Label("Subtitle", "Ten minutes to disarm the bomb") { FontSize = 30, Wrap = false }).Box(100, 100, 800, 40);
            // Added after the subtitle, so it is drawn on top, and it covers x 400 to 600 of that
            // line.
            root.Add(new Panel("Badge") { Color = new Color(200, 40, 40) }).Box(400, 90, 200, 60);
            root.Add(new Label("Under", "Hidden on purpose") { FontSize = 30, Wrap = false }).Box(100, 400, 800, 40);
            // Hides the label under it completely, but BlocksPointer marks it as a surface meant
            // to cover what lies below. Assert.Single fails if this one is reported too.
            root.Add(new Panel("Tray") { Color = new Color(30, 30, 40), BlocksPointer = true }).Box(0, 380, 1920, 300);
        });
        var f = Assert.Single(found);
        Assert.EndsWith("/Subtitle", f.Path);
        Assert.Contains("covered by", f.Problem);
    }

    [Fact]
    public void Texts_that_run_into_each_other_and_a_caption_that_crowds_or_wraps_in_its_button_are_reported()
    {
        var found = Check(root =>
        {
            root.Add(new Label("A", "Left text that is long") { FontSize = 40, Wrap = false }).Box(100, 100, 600, 50);
            // Starts at x 400, inside A's box, which runs to 700. The finding is expected on B,
            // the later of the two.
            root.Add(new Label("B", "Right text") { FontSize = 40, Wrap = false }).Box(400, 100, 600, 50);
            var crowd = root.Add(new Panel("Crowded") { Color = new Color(40, 50, 90) });
            crowd.Box(100, 300, 300, 100);
            crowd.AddBehaviour(new Button());
            // Fills the 300-wide button with no margin, so the wide caption ends close to the
            // edges.
            crowd.Add(new Label("CrowdedLabel", "Wide caption") { FontSize = 44, Align = TextAlign.Center, Wrap = false }).Fill();
            var wrap = root.Add(new Panel("Wrapping") { Color = new Color(40, 50, 90) });
            wrap.Box(100, 500, 300, 110);
            wrap.AddBehaviour(new Button());
            // The margins leave 260 of the 300 units, and wrapping is not switched off here, so
            // the caption breaks into a second line.
            wrap.Add(new Label("WrappingLabel", "Try once again") { FontSize = 44, Align = TextAlign.Center }).Fill(20, 0, 20, 0);
            // A tile's name shown under it, a little wider than the tile: not a caption on a button.
            var tile = root.Add(new Panel("Tile") { Color = new Color(0, 0, 0, 0) });
            tile.Box(1000, 300, 200, 200);
            tile.AddBehaviour(new Button { Normal = new Color(0, 0, 0, 0) });
            // The label is a child of a button, as the captions above are, but its box starts at
            // 210, below the tile's 200 units of height.
            tile.Add(new Label("TileName", "Luminous cave") { FontSize = 34, Align = TextAlign.Center, Wrap = false }).Box(-40, 210, 280, 40);
        });
        Assert.DoesNotContain(found, f => f.Path.EndsWith("/TileName"));
        Assert.Contains(found, f => f.Path.EndsWith("/B") && f.Problem.Contains("runs into"));
        Assert.Contains(found, f => f.Path.EndsWith("/CrowdedLabel") && f.Problem.Contains("crowds the edge"));
        Assert.Contains(found, f => f.Path.EndsWith("/WrappingLabel") && f.Problem.Contains("more than one line"));
    }

    [Theory]
    [InlineData("Restaurer cette sauvegarde ?", "?")]
    [InlineData("Attention, la partie continue !", "!")]
    [InlineData("Temps restant :", ":")]
    public void A_closing_mark_after_a_space_never_starts_a_line(string text, string mark)
    {
        var dc = host.Engine.Draw;
        var label = new Label("L", text) { FontSize = 54, Bold = true };
        var font = dc.Fonts.Bold;
        // Wide enough for every word but the mark: a plain break would leave the mark alone.
        var width = dc.Measure(font, text[..^2], 54).X + 1;
        var lines = label.Break(dc, font, text, width);
        Assert.DoesNotContain(lines, l => l.TrimStart().StartsWith(mark));
        // Joining the lines must give the text back, so the mark cannot be kept off a new line by
        // dropping it.
        Assert.Equal(text, string.Join(" ", lines));
    }
}
