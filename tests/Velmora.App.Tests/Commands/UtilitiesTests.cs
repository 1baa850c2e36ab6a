/*
 * Tests small helpers: two string functions and two classes that build UI elements from a template
 * function. The UI tests load a scene in a TestHost, create elements through the helper, and then
 * check both where they were placed and that removing them destroys them.
 */
using Velmora.Engine;
using Velmora.Engine.Testing;
using Velmora.Engine.UI;
using shell;
using Xunit;

namespace Velmora.App.Tests.Commands;

public class UtilitiesTests
{
    [Theory]
    [InlineData(null, ", ", "")]
    [InlineData(new object[0], ", ", "")]
    [InlineData(new object[] { "a" }, ", ", "a")]
    [InlineData(new object[] { "a", "b", "c" }, ", ", "a, b, c")]
    [InlineData(new object[] { 1, 2.5, "z" }, "|", "1|2.5|z")]
    public void JoinString(object[]? items, string sep, string expected) =>
        Assert.Equal(expected, StringUtil.JoinString(items, sep));

    /// <summary>
    /// Only null and zero length count as empty. A single space does not, so callers must trim
    /// first if blanks matter.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData(" ", false)]
    [InlineData("x", false)]
    public void IsEmpty(string? s, bool expected) => Assert.Equal(expected, StringUtil.IsEmpty(s));

    [Fact]
    public void ChildInstantiatorMakesChildrenInOrderAndRemovesThemAll()
    {
        using var host = new TestHost();
        ChildPrefabInstantiator? list = null;
        int made = 0;
        host.Load("list", s =>
        {
            var c = s.Root.Add(new Element("List"));
            // Add returns the child it added, here the label, so Parent leads back to the panel
            // that becomes the row. The counter advances with each build, so the names Row0 and
            // Row1 reveal the order.
            list = c.AddBehaviour(new ChildPrefabInstantiator
            {
                childTemplate = () => new Panel("Row" + made++).Add(new Label("Text")).Parent!,
            });
        });
        list!.RemoveChildren();   // nothing to remove: no error
        // Instantiate builds a whole row but returns the Label found in it, not the row itself.
        var first = list.Instantiate<Label>();
        list.Instantiate(out Label second);
        Assert.NotSame(first, second);
        Assert.Equal(new[] { "Row0", "Row1" }, list.Element.Children.Select(c => c.Name));
        list.RemoveChildren();
        Assert.Empty(list.Element.Children);
        // The label sits inside its row, so it must be destroyed along with it and not just
        // detached.
        Assert.True(first.IsDestroyed);
    }

    [Fact]
    public void RuntimePrefabPlacesTheCopyInTheContainerAndDestroysIt()
    {
        using var host = new TestHost();
        Element? container = null;
        host.Load("p", s => container = s.Root.Add(new Element("Container")).Box(10, 20, 300, 100));
        var data = new RuntimePrefabData { container = container, template = () => new Panel("Track").Fill() };
        var track = data.CreateInstance<Panel>();
        // Rect is read after a frame has run. The filled panel then has the container's own box:
        // 10, 20, 300, 100.
        host.Frame();
        Assert.Same(container, track.Parent);
        Assert.Equal(new RectF(10, 20, 300, 100), track.Rect);
        data.DestroyInstance();
        // Destroying also clears the stored reference, so the data object does not hold on to a
        // dead element.
        Assert.Null(data.instance);
        Assert.True(track.IsDestroyed);
    }
}
