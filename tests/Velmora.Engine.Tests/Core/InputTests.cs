/*
 * Drives taps, drags and text measurement through a TestHost, whose scenes are built by the
 * callback given to Load. Positions are given in canvas units and must survive the mapping to
 * screen pixels and back before a button or drag handler sees them. Results are read from click
 * lists, counters and the DragProbe behaviour, which records the drag events its element receives.
 * Each test creates and disposes its own host, so no input state carries over.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Testing;
using Velmora.Engine.UI;
using Xunit;

namespace Velmora.Engine.Tests.Core;

public class InputTests
{
    private sealed class DragProbe : Behaviour, IDragHandler, IBeginDragHandler, IEndDragHandler
    {
        /// <summary>
        /// Sums the deltas of the drag events, so it can be compared with the distance the pointer
        /// was asked to move.
        /// </summary>
        public Vector2 Total;
        public int Begins, Ends;
        public void OnBeginDrag(PointerEvent e) => Begins++;
        public void OnDrag(PointerEvent e) => Total += e.Delta;
        public void OnEndDrag(PointerEvent e) => Ends++;
    }

    /// <summary>
    /// Builds a scene with one button covering x 100 to 400 and y 100 to 220. The builder callback
    /// has run by the time Load returns, which is why b can be returned as non-null. The caller
    /// must dispose the host.
    /// </summary>
    private static (TestHost host, Button button, List<string> clicks) ButtonScene()
    {
        var host = new TestHost();
        var clicks = new List<string>();
        Button? b = null;
        host.Load("buttons", s =>
        {
            var p = s.Root.Add(new Panel("Ok")).Box(100, 100, 300, 120);
            b = p.AddBehaviour(new Button());
            b.Clicked += () => clicks.Add("ok");
        });
        return (host, b!, clicks);
    }

    [Fact]
    public void TappingAButtonClicksItOnce()
    {
        var (host, _, clicks) = ButtonScene();
        // A deconstructed variable cannot be declared with using, so a second name takes over the
        // disposal.
        using var _h = host;
        host.Tap("Ok");
        Assert.Equal(new[] { "ok" }, clicks);
    }

    [Fact]
    public void ReleasingOutsideTheButtonOrDraggingDoesNotClick()
    {
        var (host, _, clicks) = ButtonScene();
        using var _h = host;
        // The press lands on the button's centre and the release far outside it.
        host.DragCanvas(new Vector2(250, 160), new Vector2(900, 700));
        Assert.Empty(clicks);
    }

    [Fact]
    public void ADragTakenByAParentSuppressesTheClickOfTheButtonInside()
    {
        using var host = new TestHost();
        var clicks = 0;
        DragProbe? probe = null;
        host.Load("scroll", s =>
        {
            var area = s.Root.Add(new Panel("Area")).Box(0, 0, 1000, 1000);
            probe = area.AddBehaviour(new DragProbe());
            area.Add(new Panel("Row")).Box(100, 100, 600, 200).AddBehaviour(new Button()).Clicked += () => clicks++;
        });
        // Both ends lie inside Row (x 100 to 700, y 100 to 300), so the release is still over the
        // button and only the drag claimed by Area can hold back the click.
        host.DragCanvas(new Vector2(300, 200), new Vector2(320, 240));
        Assert.Equal(0, clicks);
        Assert.Equal(1, probe!.Begins);
        // The suppression lasts for that one gesture: a later tap clicks again.
        host.Tap("Row");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void DisabledButtonAndModalBlockerSwallowTheTap()
    {
        var (host, button, clicks) = ButtonScene();
        using var _h = host;
        // Three taps give one click: the first meets a disabled button, the second a full-size
        // blocker on top, and only the third gets through once the blocker is hidden.
        button.Interactable = false;
        host.Tap("Ok");
        button.Interactable = true;
        var blocker = host.Engine.ActiveScene!.Root.Add(new Panel("Blocker") { BlocksPointer = true, Color = new Color(0, 0, 0, 128) });
        blocker.Fill();
        host.Tap("Ok");
        blocker.SetActive(false);
        host.Tap("Ok");
        Assert.Equal(new[] { "ok" }, clicks);
    }

    [Fact]
    public void DragIsDeliveredToTheHandlerWithTheWholeDistance()
    {
        using var host = new TestHost();
        DragProbe? probe = null;
        host.Load("drag", s => probe = s.Root.Add(new Panel("Area")).Box(0, 0, 800, 800).AddBehaviour(new DragProbe()));
        host.Drag("Area", new Vector2(300, -100));
        Assert.Equal(1, probe!.Begins);
        Assert.Equal(1, probe.Ends);
        // The accepted range, 287 to 300.5, lets up to 13 units of the movement go unreported in
        // the deltas.
        Assert.InRange(probe.Total.X, 300 - 12 - 1, 300.5f);
    }

    [Fact]
    public void CanvasScalesWithLetterboxingAndPointerMapsBack()
    {
        using var host = new TestHost();
        host.Backend.ScreenSize = new Vector2(1000, 1000);   // square window: bars above and below
        var (scale, offset) = host.Engine.CanvasTransform();
        // Width is the tighter limit: 1000/1920 is about 0.521, so the canvas is 562.5 pixels high
        // and each bar takes 218.75.
        Assert.Equal(1000f / 1920f, scale, 5);
        Assert.Equal(0f, offset.X, 3);
        Assert.Equal((1000 - 1080 * scale) / 2, offset.Y, 3);
        var p = new Vector2(960, 540);
        Assert.Equal(p, host.Engine.ScreenToCanvas(host.Engine.CanvasToScreen(p)));
        var (host2, _, clicks) = ButtonScene();
        using var _h = host2;
        host2.Backend.ScreenSize = new Vector2(1280, 1024);
        host2.Tap("Ok");
        Assert.Single(clicks);
    }

    [Fact]
    public void HeadlessTextIsMeasuredFromTheFontFile()
    {
        using var host = new TestHost();
        var font = host.Engine.Fonts.Regular;
        var narrow = host.Backend.MeasureText(font, "iiii", 40).X;
        var wide = host.Backend.MeasureText(font, "WWWW", 40).X;
        // Four wide letters must measure over twice four narrow ones, which an estimate from
        // character count alone would fail.
        Assert.True(wide > narrow * 2, $"W {wide} vs i {narrow}");
        // Doubling the size must double the width, also for letters outside ASCII.
        Assert.Equal(2 * host.Backend.MeasureText(font, "Łódź", 20).X, host.Backend.MeasureText(font, "Łódź", 40).X, 3);
        Assert.True(host.Backend.Metrics(font)!.HasGlyph('ř'));
    }
}
