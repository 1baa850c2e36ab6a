namespace quillo;

/// <summary>
/// The voice lines of both styles: the seconds left at which each is said and its sound key
/// ("Quillo/Voice/{style}/{seconds}"). The texts are what the voice tool speaks.
/// </summary>
public static class QuilloVoiceLines
{
    public static readonly (int seconds, string text)[] Normal =
    {
        (600, "Timer started. Ten minutes."),
        (540, "Nine minutes remaining."),
        (480, "Eight minutes remaining."),
        (420, "Seven minutes remaining."),
        (360, "Six minutes remaining."),
        (300, "Five minutes remaining."),
        (240, "Four minutes remaining."),
        (180, "Three minutes remaining."),
        (120, "Two minutes remaining."),
        (60, "One minute remaining."),
        (30, "Thirty seconds."),
        (10, "Ten seconds."),
        (5, "Five."),
        (4, "Four."),
        (3, "Three."),
        (2, "Two."),
        (1, "One."),
    };

    public static readonly (int seconds, string text)[] Personality =
    {
        (600, "Ten minutes on the clock. Try not to blow up."),
        (540, "Nine minutes. Still plenty of time. Probably."),
        (480, "Eight minutes. Did anyone actually read the manual?"),
        (420, "Seven minutes. The wires all look the same, don't they?"),
        (360, "Six minutes. Breathe. Then cut faster."),
        (300, "Five minutes. Halfway there."),
        (240, "Four minutes. I am not nervous. You are nervous."),
        (180, "Three minutes. Now would be a good time to hurry."),
        (120, "Two minutes. I have a bad feeling about this."),
        (60, "One minute left. Pick a wire. Any wire."),
        (30, "Thirty seconds. It was nice knowing you."),
        (10, "Ten seconds! Ten!"),
        (5, "Five! Four! Three! Two! One!"),
    };

    public static string Key(QuilloTimerManager.AudioMode style, int seconds) => $"Quillo/Voice/{style}/{seconds}";

    /// <summary>The voice-line set of a style, every line not yet said.</summary>
    public static TriggeredAudio Set(QuilloTimerManager.AudioMode style)
    {
        var set = new TriggeredAudio { AudioPlayType = style };
        foreach (var (s, _) in style == QuilloTimerManager.AudioMode.Normal ? Normal : Personality)
            set.AudioTriggers.Add(new AudioTrigger { TimeTrigger = s, AudioClip = Key(style, s) });
        return set;
    }
}
