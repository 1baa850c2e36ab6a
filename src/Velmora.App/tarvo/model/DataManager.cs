using Velmora.Engine;

namespace velmora;

/// <summary>
/// Base of every companion's data manager. The gameplay hosts call these three operations on
/// whichever companion's data manager is current.
/// </summary>
public abstract class DataManager : Behaviour
{
    /// <summary>Writes the game in progress to its file (or deletes the file when there is none).</summary>
    public virtual void persistGameInProgress() { }

    /// <summary>Forgets the game in progress and deletes its file.</summary>
    public virtual void clearGameInProgress() { }

    /// <summary>Deletes the game-in-progress file and its preference.</summary>
    public virtual void deleteGameInProgressFromDisk() { }
}
