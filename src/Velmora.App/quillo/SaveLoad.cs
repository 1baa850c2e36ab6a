using Velmora.Engine;

namespace quillo;

/// <summary>
/// The file of all saved games, "savedGames.gd" in the data directory, and the process-wide
/// list that mirrors it. The file is rewritten whole and atomically on every save. A file that
/// cannot be read is logged and set aside (nothing is written over it) and the list starts
/// empty; a list is only ever replaced by a file read completely.
/// </summary>
public static class SaveLoad
{
    public const string FileName = "savedGames.gd";

    private static List<Game> games = new();
    private static string? mirroredPath;

    /// <summary>The process-wide list of games (empty at start).</summary>
    public static List<Game> savedGames => games;

    /// <summary>The score file of the running engine.</summary>
    public static string FilePath => (Engine.Current ?? throw new InvalidOperationException("no engine is running")).Paths.Data(FileName);

    /// <summary>Reads the file when it exists and makes it the process-wide list; returns the list.</summary>
    public static List<Game> Load() => Load(FilePath);

    public static List<Game> Load(string path)
    {
        Follow(path);
        if (!File.Exists(path)) return games;
        try
        {
            List<Game> read;
            using (var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
                read = GameListReader.Read(fs);
            games = read;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Error("[SaveLoad] could not read " + path + ": " + e.Message);
            AtomicFile.SetAside(path, "[SaveLoad]");
            games = new List<Game>();
        }
        return games;
    }

    /// <summary>
    /// Adds the game to the list and writes the whole list. When the file cannot be written
    /// (full disk, no permission) it is logged, the old file stays as it was, the game is taken
    /// off the list again so that the list still mirrors the file, and the answer is false.
    /// </summary>
    public static bool Save(Game game) => Save(FilePath, game);

    public static bool Save(string path, Game game)
    {
        Follow(path);
        games.Add(game);
        try
        {
            var snapshot = games.ToArray();
            AtomicFile.Write(path, s => GameListWriter.Write(s, snapshot));
            Log.Info("[SaveLoad] saved " + game);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[SaveLoad] could not write " + path + ": " + e.Message);
            games.Remove(game);
            return false;
        }
    }

    /// <summary>Lets go of the list, so that the next <see cref="Load()"/> reads the file afresh (after a restore replaced it).</summary>
    public static void Forget()
    {
        mirroredPath = null;
        games = new List<Game>();
    }

    /// <summary>The list mirrors one file; pointed at another file (another data directory) it starts empty.</summary>
    private static void Follow(string path)
    {
        var full = Path.GetFullPath(path);
        if (mirroredPath == full) return;
        mirroredPath = full;
        games = new List<Game>();
    }
}
