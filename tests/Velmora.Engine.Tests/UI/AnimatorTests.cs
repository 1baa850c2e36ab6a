/*
 * Drives an Animator on one panel through a TestHost that steps time in fixed frames. The
 * constructor binds clips to two triggers and to both values of a bool; the tests then set these,
 * advance the host and read the panel's scale, colour, alpha and offset. A waiting routine shows
 * when clip events reach other code. The last tests cover a tween replaced by a newer one and the
 * end points of the easing curves.
 */
using System.Collections;
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Animation;
using Velmora.Engine.Testing;
using Velmora.Engine.UI;
using Xunit;

namespace Velmora.Engine.Tests.UI;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// A step of 1/64 second is exact in binary, so summed frame times do not drift and the time
    /// windows below can be one frame wide.
    /// </summary>
    private readonly TestHost host = new(frameSeconds: 1.0 / 64);
    private Panel card = null!;
    private Animator anim = null!;

    public AnimatorTests()
    {
        host.Load("anim", s =>
        {
            card = s.Root.Add(new Panel("Card") { Color = Color.White });
            card.Centered(200, 200);
            anim = card.AddBehaviour(new Animator());
            // Scales from 1 to 0.5 evenly over one second, with one event half way and one at the
            // end.
            anim.OnTrigger("flip", new AnimationClip("flip").Scale(0.5f, 1f, ease: Ease.Linear).Event(0.5f, "TimeToFlip").Event(1f, "AnimationComplete"));
            anim.OnTrigger("out", new AnimationClip("out").Fade(0f, 0.5f).Move(new Vector2(0, 100), 0.5f));
            anim.OnBool("Checked", true, new AnimationClip("on").Tint(new Color(255, 0, 0), 0.25f));
            anim.OnBool("Checked", false, new AnimationClip("off").Tint(Color.White, 0.25f));
        });
    }

    public void Dispose()
    {
        // ReduceMotion is static, so leaving it on would carry over into tests that run later.
        Tweener.ReduceMotion = false;
        host.Dispose();
    }

    /// <summary>
    /// Notes the host time at which the routine resumes, so a test can see both whether it woke and
    /// when.
    /// </summary>
    private IEnumerator WaitThenMark(List<double> marks)
    {
        yield return anim.WaitForEvent("TimeToFlip");
        marks.Add(host.Time);
    }

    [Fact]
    public void A_routine_waiting_on_a_clip_event_resumes_when_and_only_when_the_clip_reaches_it()
    {
        var marks = new List<double>();
        card.StartRoutine(WaitThenMark(marks));
        host.Advance(2);
        Assert.Empty(marks);                       // no clip played: the routine keeps waiting

        anim.SetTrigger("flip");
        var started = host.Time;
        host.Advance(0.45);
        Assert.Empty(marks);
        // After about 0.45 s the scale is near 1 - 0.5 × 0.45 = 0.775.
        Assert.InRange(card.Scale.X, 0.7f, 0.8f);  // half way through the linear scale
        host.Advance(0.1);
        Assert.Single(marks);
        // The event is only noticed on a frame, so the routine may resume up to one frame after
        // the half second.
        Assert.InRange(marks[0] - started, 0.5, 0.5 + 1.0 / 64);
        host.Advance(1);
        Assert.Equal(0.5f, card.Scale.X, 3);
        Assert.Equal(1, anim.EventCount("AnimationComplete"));
    }

    [Fact]
    public void Reduced_motion_jumps_to_the_end_and_still_fires_the_events()
    {
        Tweener.ReduceMotion = true;
        var marks = new List<double>();
        card.StartRoutine(WaitThenMark(marks));
        anim.SetTrigger("flip");
        // No frame has run since SetTrigger, so the end value and both events must come from
        // within that call. Only the waiting routine needs the frames below to resume.
        Assert.Equal(0.5f, card.Scale.X, 3);
        Assert.Equal(1, anim.EventCount("TimeToFlip"));
        Assert.Equal(1, anim.EventCount("AnimationComplete"));
        host.Frames(2);
        Assert.Single(marks);
    }

    [Fact]
    public void Triggers_and_bools_choose_the_clip()
    {
        anim.SetBool("Checked", true);
        host.Advance(0.5);
        Assert.Equal(new Color(255, 0, 0), card.Color);
        anim.SetBool("Checked", true);             // no change, no new state
        Assert.Equal("Checked:true", anim.CurrentState);
        anim.SetBool("Checked", false);
        host.Advance(0.5);
        Assert.Equal(Color.White, card.Color);

        anim.SetTrigger("out");
        host.Advance(0.6);
        Assert.Equal(0f, card.Alpha, 3);
        Assert.Equal(new Vector2(0, 100), card.Translate);
        // Only triggers enter the history; the SetBool calls above leave no entry.
        Assert.Equal(new[] { "out" }, anim.TriggerHistory);
    }

    [Fact]
    public void A_trigger_with_no_transition_stays_set_until_reset()
    {
        // No clip is bound to this name, so nothing uses the trigger up and it stays set.
        anim.SetTrigger("nothing");
        Assert.True(anim.IsTriggerSet("nothing"));
        anim.ResetTrigger("nothing");
        Assert.False(anim.IsTriggerSet("nothing"));
    }

    [Fact]
    public void A_new_tween_on_a_property_cancels_the_running_one()
    {
        bool aborted = false, completed = false;
        // Would take a full second to reach 0. It is replaced after 0.2 s, and if it kept running
        // beside the second fade, alpha could not settle at 1.
        var first = card.FadeTo(0f, 1f);
        first.Aborted += () => aborted = true;
        host.Advance(0.2);
        var second = card.FadeTo(1f, 0.2f);
        second.Completed += () => completed = true;
        host.Advance(0.5);
        Assert.True(aborted);
        Assert.True(completed);
        Assert.Equal(1f, card.Alpha, 3);
    }

    [Theory]
    [InlineData(Ease.Linear)] [InlineData(Ease.InQuad)] [InlineData(Ease.OutQuad)] [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)] [InlineData(Ease.OutCubic)] [InlineData(Ease.InOutCubic)] [InlineData(Ease.InBack)]
    [InlineData(Ease.OutBack)] [InlineData(Ease.OutElastic)] [InlineData(Ease.SmoothStep)]
    public void Every_easing_starts_at_0_and_ends_at_1(Ease e)
    {
        Assert.Equal(0f, Easing.Apply(e, 0f), 4);
        Assert.Equal(1f, Easing.Apply(e, 1f), 4);
        // Progress past the end is clamped to 1; an unclamped quadratic would give 49 for 7.
        Assert.Equal(1f, Easing.Apply(e, 7f), 4);
    }
}
