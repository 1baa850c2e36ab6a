using quillo;
using vantor;

namespace kestrum;

/// <summary>
/// The module game's round countdown: the one-minute countdown with its own end-of-round
/// question, and, in a game with chariots, the chariot timer running with the soundtrack (it
/// pauses and resumes with it).
/// </summary>
public sealed class KestrumCountdownTimer : CountdownTimer
{
    public const string ChariotTimer = "Kestrum/Chariot";

    public string chariotTimerKey = ChariotTimer;

    /// <summary>The game being played (its modules decide the extra sounds).</summary>
    public KestrumGameData? game;

    public KestrumCountdownTimer(CountdownParts parts) : base(parts)
    {
        endCountdownTitle = "kestrum.confirm.end.countdown.title";
        endCountdownDescription = "kestrum.confirm.end.countdown.desc";
    }

    protected override void AddAdditionalFX()
    {
        if (game != null && game.Has(KestrumGameData.Module.Chariots) && chariotTimerKey.Length > 0)
            countdownFX.Add(QuilloTrack.Open(Engine, chariotTimerKey));
    }
}
