namespace quillo;

/// <summary>The running game kept in "quillo_game_in_progress.json".</summary>
public sealed class QuilloModel
{
    /// <summary>Seconds left on the clock.</summary>
    public float timeLeft;

    /// <summary>The voice style of this game.</summary>
    public QuilloTimerManager.AudioMode voiceType = QuilloTimerManager.AudioMode.Personality;
}
