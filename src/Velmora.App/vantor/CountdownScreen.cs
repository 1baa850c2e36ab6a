using System.Numerics;
using velmora;
using Velmora.Engine;
using Velmora.Engine.Animation;
using Velmora.Engine.UI;

namespace vantor;

/// <summary>
/// The countdown screen: four seven-segment digits on a plate filling the middle of the
/// screen, a state line above them, the pause/play and end-round buttons below, a paused
/// band over the digits while paused, and a glow that turns the whole screen to flame in the
/// heating-up phase. It builds its animation state machine (the five triggers, the start-up
/// clip ending in <see cref="CountdownTimer.EndStartupWarningEvent"/>, the completion clip
/// ending in <see cref="CountdownTimer.CompleteAnimationEvent"/>) and hands the parts to its
/// logic, <see cref="timer"/>. <see cref="RoundOver"/> is raised when the round is over.
/// </summary>
public class CountdownScreen : UIView
{
    /// <summary>The colours of a countdown screen (each companion that shows one has its own).</summary>
    public sealed record Palette(Color Plate, Color PlateEdge, Color Display, Color Digit, Color HotDigit, Color HotBack, Color Accent);

    /// <summary>The countdown companion's own: amber on wine, flame when heating up.</summary>
    public static readonly Palette VantorPalette = new(VantorLook.Plate, VantorLook.PlateEdge, VantorLook.Display, VantorLook.Digit, VantorLook.HotDigit, VantorLook.HotBack, VantorLook.Accent);

    public readonly Palette palette;

    public const float StartupSeconds = 2.4f;
    public const float CompleteSeconds = 2.0f;

    public readonly SegmentDigit timerField1, timerField2, timerField3, timerField4;
    public readonly Panel plate, heatGlow, pausedBand;
    public readonly Panel playButton, pauseButton, endCountdownButton;
    public readonly Label stateLabel;
    public readonly Animator animator;

    /// <summary>The countdown's logic.</summary>
    public readonly CountdownTimer timer;

    /// <summary>The round is over (the time ran out and the completion animation ended, or the players ended it early).</summary>
    public event Action? RoundOver;

    /// <summary>Going back from the countdown (the home button, shown only while paused).</summary>
    public event Action? BackRequested;

    private readonly Panel colon1, colon2;
    private readonly SegmentDigit[] digits;

    public CountdownScreen(Managers m, Func<CountdownParts, CountdownTimer>? logic = null, string name = "CountdownScreen", Palette? colours = null) : base(name)
    {
        var p = palette = colours ?? VantorPalette;
        Fill();
        heatGlow = new Panel("HeatGlow") { Color = p.HotBack, Alpha = 0f, Interactable = false };
        digits = new SegmentDigit[4];
        for (int i = 0; i < 4; i++) digits[i] = new SegmentDigit("TimerField" + (i + 1)) { Color = p.Digit, Text = "-" };
        (timerField1, timerField2, timerField3, timerField4) = (digits[0], digits[1], digits[2], digits[3]);
        colon1 = new Panel("ColonTop") { Color = p.Digit, Radius = 18 };
        colon2 = new Panel("ColonBottom") { Color = p.Digit, Radius = 18 };
        var display = new Panel("Display") { Color = p.Display, Radius = 30 };
        float[] xs = { 40, 330, 700, 990 };
        for (int i = 0; i < 4; i++) display.Add(digits[i]).Box(xs[i], 30, 270, 480);
        display.Add(colon1).Box(622, 160, 36, 36);
        display.Add(colon2).Box(618, 330, 36, 36);

        plate = new Panel("DigitPlate") { Color = p.Plate, Radius = 44, OutlineColor = p.PlateEdge, OutlineThickness = 4 };
        plate.Add(display).Fill(28);
        // The band covers the digits on purpose while paused, and catches taps on them.
        pausedBand = new Panel("PausedBand") { Color = new Color(10, 12, 30, 215), Radius = 30, BlocksPointer = true };
        pausedBand.Fill(28);
        pausedBand.With(
            new Label("PausedText", Texts.L("vantor.countdown.paused")) { FontSize = 150, Bold = true, Align = TextAlign.Center, Color = new Color(140, 200, 255), Wrap = false, ShrinkToFit = true, Tag = "vantor.countdown.paused" }.Box(40, 120, 1240, 190),
            new Label("PausedHint", Texts.L("vantor.countdown.paused.hint")) { FontSize = 46, Align = TextAlign.Center, Color = VantorLook.Ink, Wrap = false, ShrinkToFit = true, Tag = "vantor.countdown.paused.hint" }.Box(40, 330, 1240, 70));
        // Two bars of the pause sign in the band's corners: the paused state reads without text.
        pausedBand.With(
            new Panel("PauseBarLeft") { Color = new Color(140, 200, 255), Radius = 8 }.Box(60, 40, 26, 80),
            new Panel("PauseBarRight") { Color = new Color(140, 200, 255), Radius = 8 }.Box(104, 40, 26, 80));
        plate.Add(pausedBand);

        stateLabel = new Label("StateLabel", Texts.L("vantor.countdown.ready")) { FontSize = 64, Bold = true, Align = TextAlign.Center, Color = p.Accent, Wrap = false, ShrinkToFit = true };

        pauseButton = VantorLook.Button("PauseButton", "vantor.countdown.pause", p.Plate, 44);
        playButton = VantorLook.Button("PlayButton", "vantor.countdown.resume", VantorLook.Safe, 44);
        endCountdownButton = VantorLook.Button("EndCountdownButton", "vantor.countdown.end", VantorLook.Danger, 44);

        this.With(
            heatGlow.Fill(),
            stateLabel.Box(260, 40, 1400, 90),
            plate.Centered(1400, 620, 0, -20),
            pauseButton.Centered(440, 120, -260, 400),
            playButton.Centered(440, 120, -260, 400),
            endCountdownButton.Centered(440, 120, 260, 400));

        animator = BuildAnimator();
        AddBehaviour(animator);
        var parts = new CountdownParts(animator, digits, playButton, pauseButton, endCountdownButton);
        timer = logic?.Invoke(parts) ?? new CountdownTimer(parts);
        timer.ui = m.ui;
        timer.playStartupAnimation = true;
        timer.countdownAudioKeys.AddRange(VantorVoice.Soundtrack);
        timer.voiceOvers.AddRange(VantorVoice.VoiceOvers());
        timer.heatingUpSoundKey = VantorVoice.HeatingUpSting;
        timer.showWhilePaused.Add(pausedBand);
        if (m.ui.backButton != null) timer.homeButton = m.ui.backButton;
        timer.Finished += () => RoundOver?.Invoke();
        AddBehaviour(timer);
        AddBehaviour(new CountdownLook(this));

        Widgets.Clicks(pauseButton).Clicked += timer.togglePause;
        Widgets.Clicks(playButton).Clicked += timer.togglePause;
        Widgets.Clicks(endCountdownButton).Clicked += timer.endCountdown;
    }

    /// <summary>
    /// The five states: start-up (the plate grows in from small, "Get ready"), idle, heating up
    /// (the plate throbs), paused and complete (a flash, then the callback).
    /// </summary>
    private static Animator BuildAnimator()
    {
        var a = new Animator();
        a.OnTrigger("Startup", new AnimationClip("Startup")
            .Scale(1f, StartupSeconds * 0.8f, 0, Ease.OutBack, 0.7f, "DigitPlate")
            .Fade(1f, StartupSeconds * 0.5f, 0, Ease.OutQuad, 0.2f, "DigitPlate")
            .Event(StartupSeconds, CountdownTimer.EndStartupWarningEvent));
        a.OnTrigger("Idle", new AnimationClip("Idle").Scale(1f, 0.2f, path: "DigitPlate").Fade(1f, 0.2f, path: "DigitPlate"));
        a.OnTrigger("HeatingUp", new AnimationClip("HeatingUp") { Loop = true }
            .Scale(1.035f, 0.5f, 0, Ease.InOutQuad, 1f, "DigitPlate")
            .Scale(1f, 0.5f, 0.5f, Ease.InOutQuad, 1.035f, "DigitPlate"));
        a.OnTrigger("Paused", new AnimationClip("Paused").Scale(0.97f, 0.2f, path: "DigitPlate"));
        a.OnTrigger("CountdownComplete", new AnimationClip("CountdownComplete")
            .Scale(1.12f, CompleteSeconds * 0.2f, 0, Ease.OutQuad, 1f, "DigitPlate")
            .Scale(1f, CompleteSeconds * 0.3f, CompleteSeconds * 0.2f, Ease.OutBack, 1.12f, "DigitPlate")
            .Event(CompleteSeconds, CountdownTimer.CompleteAnimationEvent));
        return a;
    }

    /// <summary>True while something on the screen moves: the time runs or an animation plays (not while paused).</summary>
    public bool Moving => !timer.paused && (timer.Running || animator.IsPlaying);

    /// <summary>The home button is shown only while paused (the timer's show list decides it).</summary>
    public override bool showGoBack() => timer.paused;

    public override void goBack()
    {
        timer.Stop();
        BackRequested?.Invoke();
    }

    /// <summary>Follows the countdown's state with the colours: amber while running, flame while heating up, cold while paused.</summary>
    private sealed class CountdownLook : Behaviour
    {
        private readonly CountdownScreen s;
        private float heat;

        public CountdownLook(CountdownScreen s) { this.s = s; }

        protected override void Update()
        {
            var t = s.timer;
            var p = s.palette;
            var target = t.heatingUpTriggered ? 1f : 0f;
            heat += Math.Clamp(target - heat, -Clock.DeltaTime * 2f, Clock.DeltaTime * 2f);
            // The glow breathes with the seconds in the heating-up phase.
            var beat = t.heatingUpTriggered && !t.paused ? 0.5f + 0.5f * MathF.Cos(t.timeLeft * MathF.PI * 2f) : 0.5f;
            s.heatGlow.Alpha = heat * (0.55f + 0.35f * beat);
            var digit = t.paused ? Color.Lerp(p.Digit, new Color(120, 130, 150), 0.7f) : Color.Lerp(p.Digit, p.HotDigit, heat);
            foreach (var d in s.digits) d.Color = digit;
            s.colon1.Color = s.colon2.Color = digit;
            var key = t.Complete ? "vantor.countdown.complete"
                : t.paused ? "vantor.countdown.paused"
                : t.startupWarning || t.timeLeft >= t.maxTime ? "vantor.countdown.ready"
                : t.heatingUpTriggered ? "vantor.countdown.heating" : "vantor.countdown.running";
            if (s.stateLabel.Tag as string != key)
            {
                s.stateLabel.Tag = key;
                s.stateLabel.Text = Texts.L(key);
            }
            s.stateLabel.Color = t.heatingUpTriggered && !t.paused ? p.HotDigit : t.paused ? new Color(140, 200, 255) : p.Accent;
        }
    }
}
