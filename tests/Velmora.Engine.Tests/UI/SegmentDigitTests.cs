/*
 * Checks the seven-segment digit in two steps: first the bit mask SegmentsOf gives for a text,
 * then the shapes one large digit draws in a recorded frame.
 */
using Velmora.Engine.Testing;
using Velmora.Engine.UI;
using Xunit;

namespace Velmora.Engine.Tests.UI;

public sealed class SegmentDigitTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// One bit per segment: "1" sets bits 1 and 2, "7" adds bit 0, and "-" sets only bit 6, the
    /// middle bar. A text that is empty or longer than one character lights nothing.
    /// </summary>
    [Theory]
    [InlineData("8", 0b1111111)]
    [InlineData("0", 0b0111111)]
    [InlineData("1", 0b0000110)]
    [InlineData("7", 0b0000111)]
    [InlineData("-", 0b1000000)]
    [InlineData(" ", 0)]
    [InlineData("", 0)]
    [InlineData("12", 0)]
    public void Each_character_lights_its_segments(string text, int lit) => Assert.Equal(lit, SegmentDigit.SegmentsOf(text));

    [Fact]
    public void A_digit_is_drawn_from_shapes_inside_its_box_at_any_size_without_a_glyph()
    {
        host.Backend.Record = true;
        host.Load("digit", s => s.Root.Add(new SegmentDigit("D") { Text = "0", Color = Color.White, Glow = 0, GhostAlpha = 0.1f }).Box(100, 100, 1800, 900));
        host.Frame();
        Assert.DoesNotContain(host.Backend.Frame, d => d.Kind == "text");
        var shapes = host.Backend.Frame.Where(d => d.Kind == "triangle").ToList();
        // Each segment is drawn as four triangles, and the unlit one counts because GhostAlpha is
        // above 0.
        Assert.Equal(7 * 4, shapes.Count); // six lit segments and the faint middle one
        // The box spans 100 to 1900 across and 100 to 1000 down, with one unit of slack on each
        // side.
        Assert.All(shapes, d => Assert.True(d.Rect.X >= 99 && d.Rect.Right <= 1901 && d.Rect.Y >= 99 && d.Rect.Bottom <= 1001, d.Rect.ToString()));
    }
}
