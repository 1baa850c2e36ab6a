using Velmora.Engine;

namespace quillo;

/// <summary>One voice line: said once when the clock reaches <see cref="TimeTrigger"/> seconds left.</summary>
public sealed class AudioTrigger
{
    /// <summary>Seconds left at which the line is said.</summary>
    public float TimeTrigger;

    /// <summary>Sound key of the line (the English one; the locale's copy is looked up when it is said).</summary>
    public string AudioClip = "";

    public bool hasPlayed;

    /// <summary>The line while it is being said; null before and after.</summary>
    [NotSaved] public QuilloTrack? playing;
}

/// <summary>
/// The voice lines of one voice style. Listens to the timer on the same element: on each
/// tick of its own style it says every line not yet said whose trigger time has been
/// reached (each once); it pauses and continues with the clock and forgets everything on reset.
/// </summary>
public sealed class TriggeredAudio : Behaviour
{
    /// <summary>The voice style these lines belong to.</summary>
    public QuilloTimerManager.AudioMode AudioPlayType;

    public List<AudioTrigger> AudioTriggers = new();

    private QuilloTimerManager? timer;
    private bool paused;

    protected override void OnEnable()
    {
        timer = Element.GetBehaviour<QuilloTimerManager>();
        if (timer == null) { Log.Warning("[TriggeredAudio] no timer on " + Element.Name); return; }
        timer.TimeTrigger += OnTime;
        timer.ResetTimeTrigger += OnReset;
        timer.ToggleTriggeredAudio += OnToggle;
    }

    protected override void OnDisable()
    {
        if (timer == null) return;
        timer.TimeTrigger -= OnTime;
        timer.ResetTimeTrigger -= OnReset;
        timer.ToggleTriggeredAudio -= OnToggle;
        timer = null;
    }

    protected override void OnDestroy()
    {
        foreach (var t in AudioTriggers) { t.playing?.Stop(); t.playing = null; }
    }

    /// <summary>Marks as said every line of the part of the game already gone (trigger at or above <paramref name="timeLeft"/>).</summary>
    public void MarkPlayedFrom(float timeLeft)
    {
        foreach (var t in AudioTriggers) if (t.TimeTrigger >= timeLeft) t.hasPlayed = true;
    }

    /// <summary>The lines being said now.</summary>
    public IEnumerable<AudioTrigger> Speaking => AudioTriggers.Where(t => t.playing != null);

    private void OnTime(float timeLeft, QuilloTimerManager.AudioMode mode)
    {
        if (mode != AudioPlayType) return;
        foreach (var t in AudioTriggers)
        {
            if (t.hasPlayed || t.TimeTrigger < timeLeft) continue;
            t.hasPlayed = true;
            t.playing?.Stop();
            var clip = QuilloVoiceLines.Resolve(Engine, t.AudioClip, game.LocProvider.Instance.CurrentLocale);
            t.playing = QuilloTrack.Open(Engine, clip);
            t.playing.Play(Clock.Time, 0f);
            Log.Info("[TriggeredAudio] " + clip + " at " + timeLeft.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    private void OnReset()
    {
        paused = false;
        foreach (var t in AudioTriggers)
        {
            t.hasPlayed = false;
            t.playing?.Stop();
            t.playing = null;
        }
    }

    private void OnToggle(bool pause)
    {
        paused = pause;
        foreach (var t in AudioTriggers)
        {
            if (t.playing == null) continue;
            if (pause) t.playing.Pause(Clock.Time);
            else t.playing.Resume(Clock.Time);
        }
    }

    protected override void Update()
    {
        if (paused) return;
        foreach (var t in AudioTriggers)
        {
            if (t.playing == null || !t.playing.Finished(Clock.Time)) continue;
            t.playing.Stop();
            t.playing = null;
        }
    }
}
