using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Animation;
using Velmora.Engine.Testing;
using Velmora.Engine.UI;
using Xunit;

namespace Velmora.Engine.Tests.Core;

/// <summary>
/// A frame is drawn only when it would look different from the one on the screen (or a redraw
/// is due), and input is read every frame whatever is drawn: a tap whose press and release
/// both come between two frames still clicks.
/// </summary>
public sealed class FrameDrawingTests : IDisposable
{
    private readonly TestHost host = new();
    private Label label = null!;
    private Panel box = null!;
    private readonly List<string> clicks = new();

    public FrameDrawingTests()
    {
        host.Load("still", s =>
        {
            box = s.Root.Add(new Panel("Box") { Color = Color.White });
            box.Box(100, 100, 300, 120);
            box.AddBehaviour(new Button()).Clicked += () => clicks.Add("box");
            label = s.Root.Add(new Label("Text", "still") { FontSize = 40 });
            label.Box(100, 400, 600, 60);
        });
        host.Engine.RefreshInterval = 1000; // no periodic refresh unless a test asks for it
        host.Frames(3);
    }

    public void Dispose() => host.Dispose();

    private int DrawnDuring(int frames)
    {
        var before = host.Backend.FramesDrawn;
        host.Frames(frames);
        return host.Backend.FramesDrawn - before;
    }

    private Vector2 BoxOnScreen()
    {
        host.Engine.RunLayoutOnly();
        return host.Engine.CanvasToScreen(box.VisualRect.Center);
    }

    [Fact]
    public void A_still_screen_is_not_drawn_again_until_something_changes()
    {
        Assert.Equal(0, DrawnDuring(60));

        label.Text = "changed";
        Assert.Equal(1, DrawnDuring(30));          // a change is drawn once, on the next frame

        host.Backend.ScreenSize = new Vector2(1280, 720);
        Assert.Equal(1, DrawnDuring(30));          // a resize likewise

        host.Engine.Redraw();
        Assert.Equal(1, DrawnDuring(30));
    }

    [Fact]
    public void Asking_for_the_screen_draws_the_still_frame_once_and_copies_frames_only_meanwhile()
    {
        var picture = (2, 2, new byte[16]);
        host.Backend.Screen = picture;
        Assert.False(host.Backend.KeepFrames);
        (int W, int H, byte[] Rgba)? got = null;
        var calls = 0;
        host.Engine.RequestScreen(s => { got = s; calls++; });
        Assert.True(host.Backend.KeepFrames);
        Assert.Equal(1, DrawnDuring(10));          // a still screen is drawn once for it
        Assert.Equal(1, calls);
        Assert.Equal(picture, got);
        Assert.False(host.Backend.KeepFrames);     // no copy of every frame afterwards
    }

    [Fact]
    public void A_moving_element_is_drawn_every_frame_while_it_moves_and_then_no_more()
    {
        box.MoveTo(new Vector2(600, 100), 1f, Ease.Linear);
        Assert.Equal(15, DrawnDuring(15));
        host.Advance(1.5);
        Assert.Equal(0, DrawnDuring(30));
    }

    [Fact]
    public void A_still_screen_is_refreshed_at_the_set_interval()
    {
        host.Engine.RefreshInterval = 2;
        Assert.InRange(DrawnDuring(30 * 10), 4, 6);  // ten seconds at 30 frames a second
    }

    [Fact]
    public void Continuous_motion_of_an_idle_program_is_thinned_but_a_single_change_is_drawn_at_once()
    {
        host.Advance(host.Engine.IdleAfter + 0.5);
        Assert.True(host.Engine.Idle);
        var step = 0;
        var moving = true;
        box.AddBehaviour(new EveryFrame(() => { if (moving) box.Color = new Color((byte)(step++ % 200), 100, 100, 255); }));
        var drawn = DrawnDuring(30 * 4);           // four seconds of a colour that changes every frame
        Assert.InRange(drawn, 4 * host.Engine.IdleDrawRate - 1, 4 * host.Engine.IdleDrawRate + 1);

        moving = false;
        host.Frames(10);
        label.Text = "one change";
        host.Frame();
        Assert.True(host.Engine.LastFrameDrawn);
    }

    [Fact]
    public void Continuous_motion_in_a_window_behind_others_is_drawn_once_a_second()
    {
        var step = 0;
        box.AddBehaviour(new EveryFrame(() => box.Color = new Color((byte)(step++ % 200), 100, 100, 255)));
        host.Backend.Focused = false;
        host.Frames(2);
        Assert.InRange(DrawnDuring(30 * 4), 3, 5);
        host.Backend.Focused = true;
        host.Frame();
        Assert.True(host.Engine.LastFrameDrawn);   // back in front: drawn at once, then at the idle rate
        Assert.InRange(DrawnDuring(30), host.Engine.IdleDrawRate - 1, host.Engine.IdleDrawRate + 1);
    }

    [Theory]
    [InlineData(1.0 / 30)]   // a busy program
    [InlineData(1.0 / 5)]    // an idle one, polling five times a second
    public void A_tap_whose_press_and_release_fall_between_two_frames_still_clicks(double frameSeconds)
    {
        host.FrameSeconds = frameSeconds;
        var p = BoxOnScreen();
        host.Backend.Enqueue(f => f.MousePosition = p);
        host.Frame();

        host.Backend.ReportButton(true);
        host.Backend.ReportButton(false);
        host.Frames(3);
        Assert.Equal(new[] { "box" }, clicks);

        // Two quick taps in one interval are two clicks, one per frame, never a release before its press.
        for (int i = 0; i < 2; i++) { host.Backend.ReportButton(true); host.Backend.ReportButton(false); }
        host.Frames(4);
        Assert.Equal(new[] { "box", "box", "box" }, clicks);
        Assert.False(host.Backend.Buttons.Pending);
    }

    [Fact]
    public void A_press_in_one_interval_and_its_release_in_the_next_click_once()
    {
        var p = BoxOnScreen();
        host.Backend.Enqueue(f => f.MousePosition = p);
        host.Frame();
        host.Backend.ReportButton(true);
        host.Frame();
        Assert.True(host.Engine.Input.Frame.MouseDown);
        host.Backend.ReportButton(false);
        host.Frames(2);
        Assert.Equal(new[] { "box" }, clicks);
    }

    private sealed class EveryFrame : Behaviour
    {
        private readonly Action step;
        public EveryFrame(Action step) => this.step = step;
        protected internal override void Update() => step();
    }
}

public sealed class ButtonEventQueueTests
{
    /// <summary>
    /// Reports between frames ('d' down, 'u' up, '|' a frame) and what each frame is given
    /// ('P' press, 'R' release, 'C' press and release, '-' nothing).
    /// </summary>
    [Theory]
    [InlineData("du|", "C")]
    [InlineData("d|u|", "PR")]
    [InlineData("dudu|||", "CC-")]
    [InlineData("d|ud|u|", "PRC")]     // a release and a new press in one interval: the press waits for the next frame
    [InlineData("ddd|uuu|", "PR")]     // repeats of a state are one change
    [InlineData("u|d|", "-P")]         // a release of a button never pressed is nothing
    public void Frames_are_given_every_reported_change_in_order(string reports, string expected)
    {
        var q = new ButtonEventQueue();
        var given = "";
        foreach (var c in reports)
        {
            if (c == 'd') q.Report(true);
            else if (c == 'u') q.Report(false);
            else
            {
                var f = new InputFrame();
                q.Deliver(f);
                given += (f.MousePressed, f.MouseReleased) switch { (true, true) => 'C', (true, false) => 'P', (false, true) => 'R', _ => '-' };
                Assert.Equal(q.Down, f.MouseDown);
            }
        }
        Assert.Equal(expected, given);
    }

    [Fact]
    public void A_backlog_nobody_reads_stays_bounded_and_alternating()
    {
        var q = new ButtonEventQueue();
        for (int i = 0; i < 1000; i++) { q.Report(true); q.Report(false); }
        var clicks = 0;
        for (int i = 0; i < 100 && q.Pending; i++)
        {
            var f = new InputFrame();
            q.Deliver(f);
            Assert.True(f.MousePressed && f.MouseReleased);
            clicks++;
        }
        Assert.InRange(clicks, 1, 32);
        Assert.False(q.Pending);
    }
}
