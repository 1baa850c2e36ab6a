using System.Collections;
using System.Globalization;
using quillo;
using velmora;
using Velmora.Engine;
using Velmora.Engine.Animation;
using Velmora.Engine.Audio;
using Velmora.Engine.UI;

namespace vantor;

/// <summary>What the countdown's behaviour drives on its screen: the animator with the five triggers, the four digits and the three controls.</summary>
public sealed record CountdownParts(Animator Animator, Label[] Digits, Element PlayButton, Element PauseButton, Element EndButton)
{
    public Label timerField1 => Digits[0];
    public Label timerField2 => Digits[1];
    public Label timerField3 => Digits[2];
    public Label timerField4 => Digits[3];
}

/// <summary>
/// The one-minute countdown of a round: a start-up animation with the time frozen, then the
/// time running frame by frame, a heating-up phase once less than <see cref="heatingUpTime"/>
/// is left, voice-overs said once each at their times, and soundtrack layers that pause and
/// resume at the position the time stands at (<see cref="maxTime"/> − <see cref="timeLeft"/>).
/// Its animator calls back <see cref="EndStartupWarningEvent"/> when the start-up animation
/// ends and <see cref="CompleteAnimationEvent"/> when the completion animation ends; one frame
/// after that (or at once when the round is ended early) <see cref="Finished"/> is raised.
/// </summary>
public class CountdownTimer : Behaviour
{
    public const string EndStartupWarningEvent = "EndStartupWarning";
    public const string CompleteAnimationEvent = "onCountdownAnimationComplete";

    public float maxTime = 60f;
    public float timeLeft;
    public float heatingUpTime = 20f;
    public bool playStartupAnimation = true;
    public float noStartupAnimationDelay = 1f;
    public List<VOData> voiceOvers = new();
    public List<string> countdownAudioKeys = new();

    /// <summary>The soundtrack layers of this countdown, as started.</summary>
    public readonly List<QuilloTrack?> countdownFX = new();

    /// <summary>Played once when the heating-up phase begins (empty for none).</summary>
    public string heatingUpSoundKey = "";

    public bool paused;
    public bool heatingUpTriggered;
    public bool startupWarning;

    public readonly List<Element> hideWhilePaused = new();
    public readonly List<Element> showWhilePaused = new();

    public string endCountdownTitle = "vantor.confirm.end.countdown.title";
    public string endCountdownDescription = "vantor.confirm.end.countdown.desc";
    public string endCountdownConfirm = "vantor.confirm.end.countdown.ok";
    public string endCountdownCancel = "vantor.confirm.end.countdown.cancel";
    public bool skipEndConfirmation;

    /// <summary>The shell's home button: shown only while paused, shown again when the countdown goes away.</summary>
    public Element? homeButton;

    /// <summary>The dialogs' manager (the scene's live one when unset).</summary>
    public UIManager? ui;

    public readonly CountdownParts parts;

    /// <summary>Raised each time the countdown (re)starts.</summary>
    public event Action? onCountdownStarted;

    /// <summary>The round is over: the countdown completed or was ended early.</summary>
    public event Action? Finished;

    /// <summary>A voice-over was said.</summary>
    public event Action<VOData>? VoiceOverPlayed;

    private Routine? countdown, reset, finishing;
    private bool finished;

    public CountdownTimer(CountdownParts parts) { this.parts = parts; }

    /// <summary>True while the time routine runs.</summary>
    public bool Running => countdown is { Running: true };

    /// <summary>True once the time has run out.</summary>
    public bool Complete { get; private set; }

    protected AudioSystem Audio => AudioSystem.Of(Engine);

    protected override void Awake() => parts.Animator.EventFired += OnAnimationEvent;

    protected override void Start()
    {
        if (homeButton != null && !showWhilePaused.Contains(homeButton)) showWhilePaused.Add(homeButton);
        parts.PlayButton.SetActive(false);
        parts.PauseButton.SetActive(false);
        Restart();
    }

    /// <summary>Starts the countdown afresh (the reset routine).</summary>
    public void Restart()
    {
        StopRoutine(reset);
        StopRoutine(finishing);
        reset = StartRoutine(ResetRoutine(), "CountdownReset");
    }

    private IEnumerator ResetRoutine()
    {
        StopCountdown();
        Complete = false;
        finished = false;
        timeLeft = maxTime;
        foreach (var f in parts.Digits) f.Text = "-";
        DestroyFX();
        foreach (var vo in voiceOvers) vo.hasPlayed = false;

        if (!playStartupAnimation)
        {
            yield return Wait.Seconds(noStartupAnimationDelay);
            Fire("Idle");
        }
        else
        {
            startupWarning = true; // set first: a clip that jumps to its end calls back at once
            Fire("Startup");
        }

        foreach (var key in countdownAudioKeys) countdownFX.Add(QuilloTrack.Open(Engine, key));
        AddAdditionalFX();

        paused = false;
        heatingUpTriggered = false;
        parts.Animator.ResetTrigger("HeatingUp");
        Refresh();
    }

    /// <summary>Adds further soundtrack instances that pause and resume with the countdown.</summary>
    protected virtual void AddAdditionalFX() { }

    /// <summary>Shows and hides what depends on the pause, then runs or stops the time.</summary>
    public void Refresh()
    {
        foreach (var e in hideWhilePaused) e.SetActive(!paused);
        foreach (var e in showWhilePaused) e.SetActive(paused);
        parts.PlayButton.SetActive(paused);
        parts.PauseButton.SetActive(!paused);
        if (!paused) StartCountdown();
        else
        {
            Fire("Paused");
            StopCountdown();
        }
    }

    /// <summary>Pauses a running countdown or resumes a paused one.</summary>
    public void togglePause()
    {
        if (Complete || finished) return;
        paused = !paused;
        Refresh();
    }

    private void StartCountdown()
    {
        if (!Running)
        {
            var from = maxTime - timeLeft;
            foreach (var fx in countdownFX)
            {
                if (fx == null) { Log.Warning("Attempting to play null Countdown SFX."); continue; }
                fx.Play(Clock.Time, from);
            }
            countdown = StartRoutine(CountdownRoutine(), "Countdown");
        }
        onCountdownStarted?.Invoke();
    }

    private void StopCountdown()
    {
        if (!Running) return;
        countdownFX.RemoveAll(f => f == null);
        foreach (var fx in countdownFX) fx!.Pause(Clock.Time);
        StopRoutine(countdown);
        countdown = null;
    }

    private IEnumerator CountdownRoutine()
    {
        ShowTime();
        Fire(heatingUpTriggered ? "HeatingUp" : startupWarning ? "Startup" : "Idle");
        yield return null;
        while (timeLeft > 0)
        {
            if (!startupWarning)
            {
                timeLeft -= Clock.DeltaTime;
                ShowTime();
                if (timeLeft < heatingUpTime && !heatingUpTriggered)
                {
                    heatingUpTriggered = true;
                    Fire("HeatingUp");
                    if (heatingUpSoundKey.Length > 0) Audio.PlaySound(heatingUpSoundKey);
                }
            }
            if (timeLeft <= 0) break;
            PlayDueVoiceOvers();
            yield return null;
        }
        timeLeft = Math.Max(0f, timeLeft);
        Complete = true;
        ShowTime();
        PlayDueVoiceOvers();
        parts.PlayButton.SetActive(false);
        parts.PauseButton.SetActive(false);
        parts.EndButton.SetActive(false);
        countdown = null;
        Log.Info("[CountdownTimer] countdown complete");
        Fire("CountdownComplete");
    }

    /// <summary>The start-up animation ended: the time starts running.</summary>
    public void EndStartupWarning()
    {
        parts.Animator.ResetTrigger("Startup");
        startupWarning = false;
        Fire(heatingUpTriggered ? "HeatingUp" : "Idle");
    }

    /// <summary>The completion animation ended: the round moves on one frame later.</summary>
    public void onCountdownAnimationComplete()
    {
        if (finishing is { Running: true } || finished) return;
        finishing = StartRoutine(FinishNextFrame(), "CountdownFinish");
    }

    private IEnumerator FinishNextFrame()
    {
        yield return null;
        Finish();
    }

    private void Finish()
    {
        if (finished) return;
        finished = true;
        Finished?.Invoke();
    }

    /// <summary>Ends the round early: at once, or after the players confirm; cancelling resumes.</summary>
    public void endCountdown()
    {
        if (Complete || finished) return;
        if (!paused) togglePause();
        if (skipEndConfirmation)
        {
            StopCountdown();
            Finish();
            return;
        }
        var manager = ui ?? UIManager.Current;
        if (manager == null) { Log.Warning("[CountdownTimer] no UI manager for the end confirmation"); return; }
        manager.confirmDialog((_, rv) =>
        {
            if (rv == ConfirmDialog.CONFIRM)
            {
                StopCountdown();
                Finish();
            }
            else if (rv == ConfirmDialog.CANCEL && paused) togglePause();
            return true;
        }, endCountdownTitle, endCountdownDescription, endCountdownConfirm, endCountdownCancel);
    }

    /// <summary>Stops the time and the soundtrack for good (the screen is being left).</summary>
    public void Stop()
    {
        StopRoutine(reset);
        StopCountdown();
    }

    private void PlayDueVoiceOvers()
    {
        foreach (var vo in voiceOvers)
        {
            if (vo.hasPlayed || !(vo.timetoPlay > timeLeft)) continue;
            vo.hasPlayed = true;
            var key = VantorVoice.Resolve(Engine, vo.key, game.LocProvider.Instance.CurrentLocale);
            Audio.PlaySound(key);
            VoiceOverPlayed?.Invoke(vo);
        }
    }

    /// <summary>Shows the time in the four digit fields.</summary>
    public void ShowTime()
    {
        var d = Digits(timeLeft, maxTime);
        for (int i = 0; i < 4; i++) parts.Digits[i].Text = d[i];
    }

    /// <summary>The four digits M M S S of a time (capped at the countdown's length, whole seconds): 60 s is 0 1 0 0, 9.7 s is 0 0 0 9.</summary>
    public static string[] Digits(float timeLeft, float maxTime)
    {
        var capped = Math.Min(timeLeft, maxTime);
        int s = float.IsFinite(capped) && capped > 0 ? (int)capped : 0;
        var text = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", s / 60, s % 60);
        return new[] { text[0].ToString(), text[1].ToString(), text[3].ToString(), text[4].ToString() };
    }

    private void Fire(string trigger) => parts.Animator.SetTrigger(trigger);

    private void OnAnimationEvent(string name)
    {
        if (name == EndStartupWarningEvent) EndStartupWarning();
        else if (name == CompleteAnimationEvent) onCountdownAnimationComplete();
    }

    private void DestroyFX()
    {
        foreach (var fx in countdownFX) fx?.Stop();
        countdownFX.Clear();
    }

    protected override void OnApplicationPause(bool pausedApp)
    {
        if (pausedApp && !paused && !Complete && !finished && Running) togglePause();
    }

    protected override void OnDestroy()
    {
        parts.Animator.EventFired -= OnAnimationEvent;
        Stop();
        DestroyFX();
        homeButton?.SetActive(true);
    }
}

/// <summary>A voice-over: said once, on the first frame with less than <see cref="timetoPlay"/> seconds left.</summary>
public sealed class VOData
{
    public string key = "";
    public float timetoPlay;
    [NotSaved] public bool hasPlayed;
}
