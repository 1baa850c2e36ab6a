/*
 * Checks small interface components one by one: scroll shades, typed text, phone detection, toggle
 * events, animator relays, input filtering, pointer sounds and time wrapping. Plain calculations
 * are called directly with rows of inputs and results. Components that need a scene are attached
 * inside host.Load and then driven with Frame, Advance or Tap, because their effects may come only
 * at a later frame. xUnit makes a new instance, and so a new host, for each test and row.
 */
using System.Numerics;
using ostrel.src.audio;
using ostrel.ui;
using Velmora.Engine;
using Velmora.Engine.Animation;
using Velmora.Engine.Audio;
using Velmora.Engine.Testing;
using Velmora.Engine.UI;
using velmora;
using Xunit;

namespace Velmora.App.Tests.Shell;

public sealed class WidgetComponentTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Each shade's alpha is the distance to its end divided by the threshold, at most 1. At x =
    /// 0.05 the start shade has 0.05 / 0.1 = 0.5; at 0.95 the end shade has (1 - 0.95) / 0.1 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.5f, 1f)]
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0.95f, 1f, 0.5f)]
    [InlineData(1f, 1f, 0f)]
    public void Scroll_shades_follow_the_position(float x, float start, float end)
    {
        var a = new Element("min"); var b = new Element("max");
        var f = new ScrollFaders { minImage = a, maxImage = b, threshold = 0.1f, baseAlpha = 1f };
        f.OnScrollChanged(x);
        Assert.Equal(start, a.Alpha, 4);
        Assert.Equal(end, b.Alpha, 4);
    }

    [Fact]
    public void Scroll_shades_fade_out_each_from_its_own_alpha_with_a_smooth_step()
    {
        Element a = null!, b = null!;
        ScrollFaders f = null!;
        host.Load("f", s =>
        {
            a = s.Root.Add(new Element("min")); b = s.Root.Add(new Element("max"));
            f = s.Root.AddBehaviour(new ScrollFaders { minImage = a, maxImage = b });
        });
        // Different starting alphas show that each shade is scaled from its own value: halfway,
        // 0.5 becomes 0.25 and 1 becomes 0.5. One decimal place leaves room for the frame steps.
        a.Alpha = 0.5f; b.Alpha = 1f;
        f.TransitionOut();
        host.Advance(0.25);                           // t = 0.5: a = 0.5
        Assert.Equal(0.25f, a.Alpha, 1);
        Assert.Equal(0.5f, b.Alpha, 1);
        host.Advance(0.3);
        Assert.Equal(0f, a.Alpha);
        Assert.Equal(0f, b.Alpha);
        Assert.Equal(0.5f, ScrollFaders.SmoothStep(0.25f), 4);
    }

    /// <summary>
    /// Twelve letters at 30 per second take 0.4 s. With frames of 0.25 s, 7.5 letters fall due per
    /// frame, and the expected 0.75 s is three such frames.
    /// </summary>
    [Theory]
    [InlineData(30f, 1.0 / 30, 0.4)]
    [InlineData(0f, 1.0 / 30, 0.4)]                  // 0 means 30 letters per second
    [InlineData(30f, 0.25, 0.75)]                     // slow frames show several letters at once
    public void Typing_shows_twelve_letters_in_about_the_expected_time(float rate, double frame, double expected)
    {
        host.FrameSeconds = frame;
        Label label = null!;
        TeletypeEffect effect = null!;
        host.Load("type", s =>
        {
            label = s.Root.Add(new Label("L", "Twelve chars"));
            effect = label.AddBehaviour(new TeletypeEffect { lettersPerSecond = rate });
        });
        // Put one frame back, so the measured time counts one frame more than the loop below runs.
        var start = host.Time - frame;
        var seen = new List<int>();
        // The limit of 3 seconds makes an effect that never finishes fail the checks below instead
        // of hanging the test.
        while (!effect.Done && host.Time - start < 3) { host.Frame(); seen.Add(label.MaxVisibleCharacters); }
        // At the end the limit on visible letters is lifted again, as -1. That value is left out
        // of the next check, which compares the counts with their sorted copy to show that they
        // never go down.
        Assert.Equal(-1, label.MaxVisibleCharacters);
        Assert.InRange(host.Time - start, expected - 0.1, expected + 0.1);
        Assert.Equal(seen.Where(n => n >= 0).OrderBy(n => n), seen.Where(n => n >= 0));
        if (frame > 0.2) Assert.Contains(seen, n => n >= 7);
    }

    /// <summary>
    /// The diagonal in pixels divided by the dpi gives inches: 1080 x 1920 is about 2203 px, at 440
    /// dpi 5.0 in, a phone; 1536 x 2048 is 2560 px, at 264 dpi 9.7 in, not a phone.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 440, true)]
    [InlineData(1536, 2048, 264, false)]
    [InlineData(1920, 1080, 0, false)]               // a desktop window: no dpi, taken as 72
    [InlineData(280, 360, 0, true)]                  // 456 px at 72 dpi: 6.3 in
    public void Phone_detection_uses_the_screen_diagonal(float w, float h, float dpi, bool phone) =>
        Assert.Equal(phone, PhoneSpecificTransformChanges.IsPhone(w, h, dpi));

    [Fact]
    public void Child_toggle_events_report_any_and_none_only_on_the_edges()
    {
        var events = new List<string>();
        Toggle t1 = null!, t2 = null!;
        host.Load("t", s =>
        {
            var box = s.Root.Add(new Element("Box"));
            t1 = box.Add(new Toggle("T1")); t2 = box.Add(new Toggle("T2"));
            var ev = new EventsForChildToggles();
            ev.onHasAnySelected += () => events.Add("any");
            ev.onHasNoneSelected += () => events.Add("none");
            box.AddBehaviour(ev);
        });
        // Both toggles start off, and that state is already reported once during the load.
        Assert.Equal(new[] { "none" }, events);
        events.Clear();
        t1.IsOn = true;
        // A second toggle going on adds no event, since one was on already. In the same way,
        // switching t1 off below stays silent while t2 is on.
        t2.IsOn = true;
        Assert.Equal(new[] { "any" }, events);
        t1.IsOn = false;
        t2.IsOn = false;
        Assert.Equal(new[] { "any", "none" }, events);
    }

    [Fact]
    public void The_toggle_animator_controller_mirrors_the_toggle_into_a_bool()
    {
        Toggle t = null!;
        Animator anim = null!;
        host.Load("tac", s =>
        {
            t = s.Root.Add(new Toggle("T") { });
            // Set silently and before the controller exists, so the true value found after the
            // first frame must come from reading the toggle, not from a change event.
            t.SetIsOnWithoutNotify(true);
            var face = t.Add(new Element("Face"));
            anim = face.AddBehaviour(new Animator());
            face.AddBehaviour(new ToggleAnimatorController());
        });
        host.Frame();
        Assert.True(anim.GetBool("Checked"));
        t.IsOn = false;
        // No frame has passed since the change: later changes are copied at once.
        Assert.False(anim.GetBool("Checked"));
    }

    [Fact]
    public void The_relay_fires_triggers_at_the_end_of_the_frame_and_logs_bad_texts()
    {
        Animator door = null!;
        SubAnimatorTrigger relay = null!;
        host.Load("relay", s =>
        {
            var d = s.Root.Add(new Element("Door"));
            door = d.AddBehaviour(new Animator());
            door.OnTrigger("Open", null);
            // The door starts inactive, so the ActiveSelf check further down shows that firing a
            // trigger also switches its element on.
            d.SetActive(false);
            relay = s.Root.AddBehaviour(new SubAnimatorTrigger { controllers = { ("door", door), ("ghost", null) } });
        });
        using var log = Log.Capture();
        relay.SetTriggerForAnimator("door:Open");
        Assert.Empty(door.TriggerHistory);            // not before the end of the frame
        host.Frame();
        Assert.Equal(new[] { "Open" }, door.TriggerHistory);
        Assert.True(door.Element.ActiveSelf);

        // A text must have exactly one colon, so the first two are logged as invalid. The third is
        // well formed, but its name is registered without an animator.
        relay.SetTriggerForAnimator("door");
        relay.SetTriggerForAnimator("a:b:c");
        relay.SetTriggerForAnimator("ghost:Open");
        // No animator is registered as window, so both bool calls only log. The door:Lit call
        // after them must still work, and the trigger history must stay as it was.
        relay.SetBoolForAnimatorToTrue("window:Lit");
        relay.SetBoolForAnimatorToFalse("window:Lit");
        relay.SetBoolForAnimatorToTrue("door:Lit");
        host.Frame();
        Assert.Contains("[ControllerKVP.SetTriggerForAnimator] Invalid str:door", log.All);
        Assert.Contains("[ControllerKVP.SetTriggerForAnimator] Invalid str:a:b:c", log.All);
        Assert.Contains("[ControllerKVP] No animator found for:ghost:Open", log.All);
        Assert.Contains("[SubAnimatorTrigger.SetBoolForAnimatorToTrue] no animator for token:Lit", log.All);
        Assert.Contains("[SubAnimatorTrigger.SetBoolForAnimatorToFalse] no animator for token:Lit", log.All);
        Assert.True(door.GetBool("Lit"));
        Assert.Equal(new[] { "Open" }, door.TriggerHistory);
    }

    /// <summary>
    /// A null or empty list accepts every character; otherwise a character must be in the list.
    /// Each character of ch is checked by itself.
    /// </summary>
    [Theory]
    [InlineData(null, "a1-!", true)]
    [InlineData("", "x", true)]
    [InlineData("0123456789", "5", true)]
    [InlineData("0123456789", "a", false)]
    public void The_validator_accepts_only_listed_characters(string? valid, string ch, bool ok) =>
        Assert.All(ch, c => Assert.Equal(ok, new VelmoraInputValidator { validCharacters = valid }.Accepts(c)));

    [Fact]
    public void Pointer_sounds_play_for_a_usable_control_only_and_the_press_offset_returns()
    {
        Panel p = null!;
        Button b = null!;
        host.Load("snd", s =>
        {
            p = s.Root.Add(new Panel("P") { Color = Color.White });
            p.Centered(300, 100);
            b = p.AddBehaviour(new Button());
            p.AddBehaviour(new UGUIPointerSounds { clickSound = "ui/click", downSound = "ui/hover" });
            p.AddBehaviour(new OffsetTransformButtonFX { rt = p, offset = new Vector2(0, 6) });
        });
        var device = (SilentAudioDevice)AudioSystem.Of(host.Engine).Device;
        host.Tap("P");
        // One tap gives two sounds, one for the press and one for the click. The count must still
        // be 2 after the tap on the disabled button.
        Assert.Equal(2, device.Requests.Count(r => r.StartsWith("sound ")));
        Assert.Equal(Vector2.Zero, p.Translate);
        b.Interactable = false;
        host.Tap("P");
        Assert.Equal(2, device.Requests.Count(r => r.StartsWith("sound ")));
    }

    [Fact]
    public void Safe_time_wraps_into_its_duration()
    {
        // The wrapped time is the remainder: 10.5 in a duration of 1 leaves 0.5. A large time must
        // keep its fraction, and for a negative one only the range is checked, both ends included.
        Assert.Equal(0.5f, SafeTime.Wrap(10.5, 1f), 4);
        Assert.Equal(0.25f, SafeTime.Wrap(1000000.25, 1f), 2);
        Assert.InRange(SafeTime.Wrap(-0.25, 1f), 0f, 1f);
    }
}
