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

    /// <summary>
    /// Marks <paramref name="scene"/> as the companion whose interrupted game the hub offers to
    /// resume. Written at once, and only when it changes: a program killed next must still find
    /// its game at the next start.
    /// </summary>
    protected static void SetResumeMark(PreferenceStore prefs, string scene)
    {
        if (prefs.GetString(shell.ResumeGameInProgress.GameInProgressKey, "") == scene) return;
        prefs.SetString(shell.ResumeGameInProgress.GameInProgressKey, scene);
        prefs.Save();
    }

    /// <summary>
    /// Removes the resume mark while it names <paramref name="scene"/>; another companion's
    /// interrupted game stays to be resumed.
    /// </summary>
    protected static void ClearResumeMark(PreferenceStore prefs, string scene)
    {
        if (prefs.GetString(shell.ResumeGameInProgress.GameInProgressKey, "") != scene) return;
        prefs.DeleteKey(shell.ResumeGameInProgress.GameInProgressKey);
        prefs.Save();
    }

    /// <summary>Deletes a game-in-progress file (an unreadable one is kept aside); a failure is logged.</summary>
    protected static void DeleteGameFile(string path, string tag)
    {
        if (path.Length == 0) return;
        try { AtomicFile.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(tag + " could not delete " + path + ": " + e.Message);
        }
    }
}
