/*
 * Builds a countdown with its digits, buttons and animator on a headless host, so that tests can
 * step it frame by frame and read what it did. The constructor loads the scene and wires the timer
 * before attaching it to the view. Tests then drive it through RunTo or the host and look at
 * States, Finished and Clock.
 */
using Velmora.Engine;
using Velmora.Engine.Animation;
using Velmora.Engine.Testing;
using Velmora.Engine.UI;
using vantor;
using velmora;

namespace Velmora.App.Tests.Vantor;

/// <summary>A countdown on a bare scene: four digit labels, three buttons, an animator whose start-up clip lasts two seconds and whose completion clip lasts one.</summary>
internal sealed class CountdownKit : IDisposable
{
    /// <summary>
    /// A quarter of a second is exact in binary floating point, so counting down from 60 lands
    /// exactly on 42.5 or 30, and tests may compare for equality.
    /// </summary>
    public readonly TestHost Host = new() { FrameSeconds = 0.25 };
    public CountdownTimer Timer = null!;
    public UIManager Ui = null!;
    public Element Home = null!, Banner = null!;
    public readonly List<(string state, float timeLeft)> States = new();
    public int Finished;

    /// <summary>
    /// The setup callback runs after the defaults below, so it can override them, and before the
    /// timer is attached; build swaps in another timer made from the same parts.
    /// </summary>
    public CountdownKit(bool startup = true, bool skipConfirmation = false, Action<CountdownTimer>? setup = null, Func<CountdownParts, CountdownTimer>? build = null)
    {
        // The flag is static, so a value left by an earlier test would carry over into this one.
        Tweener.ReduceMotion = false;
        Host.Load("countdown-test", scene =>
        {
            var root = scene.Root;
            Ui = UIManager.Create<UIManager>(root);
            var view = root.Add(new Element("Countdown")).Fill();
            var animator = new Animator();
            animator.OnTrigger("Startup", new AnimationClip("Startup").Scale(1f, 2f).Event(2f, CountdownTimer.EndStartupWarningEvent));
            animator.OnTrigger("Idle", null);
            animator.OnTrigger("HeatingUp", new AnimationClip("HeatingUp") { Loop = true }.Scale(1.02f, 0.5f));
            animator.OnTrigger("Paused", null);
            animator.OnTrigger("CountdownComplete", new AnimationClip("Complete").Scale(1.1f, 1f).Event(1f, CountdownTimer.CompleteAnimationEvent));
            view.AddBehaviour(animator);
            var digits = Enumerable.Range(1, 4).Select(i => view.Add(new Label("timerField" + i, ""))).ToArray();
            var parts = new CountdownParts(animator, digits, view.Add(new Element("Play")), view.Add(new Element("Pause")), view.Add(new Element("End")));
            Home = root.Add(new Element("Home"));
            Banner = view.Add(new Element("PausedBanner"));
            Timer = build?.Invoke(parts) ?? new CountdownTimer(parts);
            Timer.playStartupAnimation = startup;
            Timer.skipEndConfirmation = skipConfirmation;
            Timer.homeButton = Home;
            Timer.ui = Ui;
            Timer.voiceOvers.Add(new VOData { key = "Vantor/Voice/30", timetoPlay = 30 });
            Timer.countdownAudioKeys.AddRange(new[] { "Vantor/Countdown/Base", "Vantor/Countdown/Pulse" });
            Timer.showWhilePaused.Add(Banner);
            setup?.Invoke(Timer);
            // Subscribed before the timer is attached, so states entered from its start on are
            // recorded, each with the time left at that moment.
            animator.StateEntered += s => States.Add((s, Timer.timeLeft));
            Timer.Finished += () => Finished++;
            view.AddBehaviour(Timer);
        });
    }

    /// <summary>
    /// Joins the four labels without a separator: one minute reads 0100.
    /// </summary>
    public string Clock => string.Join("", Enumerable.Range(1, 4).Select(i => Host.TextOf("timerField" + i)));

    /// <summary>Runs frames until the time left is at most <paramref name="seconds"/>.</summary>
    public void RunTo(float seconds) => Host.Until(() => Timer.timeLeft <= seconds, 120, "time left " + seconds);

    public void Dispose() => Host.Dispose();
}
