namespace tarvo;

// Rule-side helpers on the play-time records of multiplayer and solo encounters.

public partial class EncounterAttack
{
    /// <summary>True when the game limit allows another use (a negative limit never runs out).</summary>
    public bool Available => data != null && (data.gameLimit < 0 || numOccurences < data.gameLimit);
}

public partial class PlayerEvent
{
    public int Threat => data?.threat ?? 0;
}

public partial class SoloEncounter
{
    /// <summary>Spaces on the countdown track.</summary>
    public const int countdownLength = 5;

    /// <summary>Turns left shown to the player during the countdown.</summary>
    public int CountdownTurnsLeft => countdownLength - countdownTurns;

    /// <summary>True once the countdown step that takes the track from 4 to 5 was taken.</summary>
    public bool IsGameOver => countdownStarted && countdownTurns >= countdownLength;

    /// <summary>True while a failed quest's penalty is being shown.</summary>
    public bool HasFailure => currentFailure?.penalty != null;
}

public partial class SoloQuest
{
    public int TurnsLeft => maxTurns - turns;
}
