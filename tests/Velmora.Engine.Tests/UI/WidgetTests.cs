/*
 * Runs the interactive widgets in a TestHost with simulated taps, drags and wheel turns, and
 * checks both their state and the change notices they raise. ListOf builds the scroll list shared
 * by the scrolling tests. The toggle, slider, dropdown and stepper tests each load their own scene
 * and record events in a list or variable. Two tests record a drawn frame instead, to measure a
 * partly filled image and a shrunken label.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Testing;
using Velmora.Engine.UI;
using Xunit;

namespace Velmora.Engine.Tests.UI;

public sealed class WidgetTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Builds a 600-high list of rows 100 high, each a button that adds its index to clicks. A
    /// frame runs before the return, so Range is already worked out for the caller.
    /// </summary>
    private ScrollView ListOf(int rows, out List<int> clicks)
    {
        ScrollView view = null!;
        // A lambda cannot capture an out parameter, so the handlers fill this list and it is
        // handed out at the end.
        var c = new List<int>();
        host.Load("list", s =>
        {
            view = s.Root.Add(new ScrollView("List"));
            view.Box(100, 100, 800, 600);
            for (int i = 0; i < rows; i++)
            {
                // A copy per row: handlers sharing the loop variable would all report its final
                // value.
                int n = i;
                var row = view.Content.Add(new Panel("Row" + i) { Color = Color.White });
                row.PreferredSize = new Vector2(0, 100);
                row.AddBehaviour(new Button()).Clicked += () => c.Add(n);
            }
        });
        clicks = c;
        host.Frame();
        return view;
    }

    [Fact]
    public void Dragging_scrolls_without_clicking_and_the_throw_carries_on_then_stops()
    {
        var view = ListOf(30, out var clicks);
        // 30 rows of 100 and 29 gaps of 12 make 3348; less the 600 in view, that leaves 2748 to
        // scroll.
        Assert.Equal(30 * 100 + 29 * 12 - 600, view.Range, 1);
        host.DragCanvas(new Vector2(500, 600), new Vector2(500, 300), steps: 6);
        Assert.Empty(clicks);
        var afterDrag = view.Offset;
        Assert.InRange(afterDrag, 280, 380);   // the drag, plus the first frame of the throw
        host.Frames(5);
        Assert.True(view.Offset > afterDrag + 20, "inertia keeps it moving");
        host.Advance(5);
        // The speed must reach exactly 0 and not just become small, or the list would go on
        // creeping in the frames below.
        Assert.Equal(0, view.Velocity);
        var rest = view.Offset;
        host.Frames(3);
        Assert.Equal(rest, view.Offset);
    }

    [Fact]
    public void The_wheel_scrolls_within_the_range_and_a_frozen_view_does_not_move()
    {
        var view = ListOf(30, out _);
        var seen = new List<float>();
        view.ValueChanged += seen.Add;
        // A negative wheel step moves down the list. The +100 that follows overshoots the top by
        // far and is held at 0.
        host.Scroll("List", -3);
        Assert.Equal(3 * view.WheelStep, view.Offset, 1);
        host.Scroll("List", 100);
        Assert.Equal(0, view.Offset);
        Assert.Equal(0f, seen[^1]);
        view.Scrollable = false;
        host.Scroll("List", -3);
        // Dragging upwards would raise the offset if the view were not frozen, so staying at 0
        // means something.
        host.DragCanvas(new Vector2(500, 600), new Vector2(500, 200));
        Assert.Equal(0, view.Offset);
    }

    [Fact]
    public void A_tap_on_a_row_still_clicks_it_and_shades_show_only_when_there_is_something_to_scroll()
    {
        var view = ListOf(3, out var clicks);
        host.Tap("Row1");
        Assert.Equal(new[] { 1 }, clicks);
        // Three rows need 3 × 100 + 2 × 12 = 324 of the 600 units, and the range is then 0, not
        // negative.
        Assert.Equal(0, view.Range);
        Assert.False(view.StartShade.ActiveSelf);
    }

    [Fact]
    public void A_toggle_group_keeps_one_on_and_every_change_is_reported()
    {
        var group = new ToggleGroup();
        var toggles = new List<Toggle>();
        var events = new List<string>();
        host.Load("toggles", s =>
        {
            for (int i = 0; i < 3; i++)
            {
                var t = s.Root.Add(new Toggle("T" + i, "t" + i));
                t.Box(100, 100 + i * 120, 400, 80);
                int n = i;
                t.ValueChanged += on => events.Add($"{n}:{on}");
                t.Group = group;
                toggles.Add(t);
            }
        });
        host.Tap("T0");
        host.Tap("T2");
        // The toggle that gives way reports before the new one does.
        Assert.Equal(new[] { "0:True", "0:False", "2:True" }, events);
        host.Tap("T2");                          // the only one on stays on
        Assert.True(toggles[2].IsOn);
        group.AllowSwitchOff = true;
        host.Tap("T2");
        Assert.False(toggles[2].IsOn);
        Assert.Equal(0, group.ActiveCount);
    }

    [Fact]
    public void A_slider_follows_presses_and_drags_within_its_range()
    {
        Slider slider = null!;
        var values = new List<float>();
        host.Load("slider", s =>
        {
            slider = s.Root.Add(new Slider("S", 0, 10, 5) { WholeNumbers = true });
            slider.Box(100, 100, 1044, 80);      // a track of 1000 px from x 122
        });
        slider.ValueChanged += values.Add;
        // 300 of the 1000 px track is 3 on the 0 to 10 scale.
        host.TapAt(new Vector2(122 + 300, 140));
        Assert.Equal(3f, slider.Value);
        // Ends far beyond the track, whose right end is x 1122, so the value stops at 10.
        host.DragCanvas(new Vector2(422, 140), new Vector2(1900, 140));
        Assert.Equal(10f, slider.Value);
        Assert.Equal(10f, values[^1]);
        slider.Usable = false;
        // This press at the start of the track would set 0 if the slider still reacted.
        host.TapAt(new Vector2(122, 140));
        Assert.Equal(10f, slider.Value);
    }

    [Fact]
    public void A_dropdown_opens_over_everything_and_reports_the_choice()
    {
        Dropdown dd = null!;
        int? chosen = null;
        host.Load("dd", s =>
        {
            dd = s.Root.Add(new Dropdown("Lang"));
            dd.Options.AddRange(new[] { "English", "Français", "Polski" });
            dd.Box(100, 100, 500, 80);
            // Added later and lying right below the dropdown, so the option can only be tapped if
            // the open list is above it.
            s.Root.Add(new Panel("Cover") { Color = Color.Black }).Box(100, 200, 500, 500);
        });
        dd.ValueChanged += v => chosen = v;
        host.Tap("Lang");
        Assert.True(dd.IsOpen);
        // Options are numbered from 0, so this is the third one, Polski.
        host.Tap("Lang.Option2");
        Assert.Equal(2, chosen);
        Assert.False(dd.IsOpen);
        Assert.Equal("Polski", dd.Selected);
        host.Tap("Lang");
        host.TapAt(new Vector2(1500, 900));     // outside the list: closes, keeps the choice
        Assert.False(dd.IsOpen);
        Assert.Equal(2, dd.Value);
    }

    [Fact]
    public void An_image_fill_amount_cuts_what_is_drawn()
    {
        host.Backend.Record = true;
        host.Load("img", s => s.Root.Add(new Image("Bar") { Tint = Color.White, FillAmount = 0.25f }).Box(0, 0, 400, 40));
        host.Frame();
        var r = host.Backend.Frame.Single(d => d.Kind is "rounded" or "rect").Rect;
        // A quarter of the 400-wide bar.
        Assert.Equal(100, r.W, 1);
    }

    [Theory]
    [InlineData("Entraînement", 220, true)]
    [InlineData("OK", 150, false)]
    public void A_label_that_may_shrink_keeps_a_long_translation_inside_its_box(string text, float width, bool shrinks)
    {
        host.Backend.Record = true;
        host.Load("shrink", s => s.Root.Add(new Label("L", text) { FontSize = 40, Wrap = false, ShrinkToFit = true }).Box(100, 100, width, 60));
        host.Frame();
        var drawn = host.Backend.Frame.Single(d => d.Kind == "text");
        Assert.True(drawn.Rect.Right <= 100 + width + 0.5f);
        // The drawn height tells whether the font was reduced: below 40 means it was. "OK" fits as
        // it is and must keep its full size.
        Assert.Equal(shrinks, drawn.Rect.H < 40);
    }

    [Fact]
    public void A_number_stepper_counts_within_its_bounds()
    {
        NumberStepper n = null!;
        var seen = new List<int>();
        host.Load("stepper", s => s.Root.Add(n = new NumberStepper("Count", 0, 2, 1)).Box(100, 100, 360, 100));
        n.ValueChanged += seen.Add;
        host.Tap("Count.Plus");
        host.Tap("Count.Plus");
        host.Scroll("Count", -1);
        host.Tap("Count.Minus");
        // From 1, the first Plus gives 2 and the second is stopped by the upper bound without a
        // notice. The wheel step then gives 1 and Minus gives 0.
        Assert.Equal(new[] { 2, 1, 0 }, seen);
        Assert.Equal("0", host.TextOf("Count.Value"));
    }
}
