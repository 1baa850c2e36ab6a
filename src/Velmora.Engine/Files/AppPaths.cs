namespace Velmora.Engine;

/// <summary>
/// Where the program keeps its files: the persistent data directory (saves, preferences,
/// databases, logs) and the read-only asset directory (the shipped content).
/// </summary>
public sealed class AppPaths
{
    public AppPaths(string dataDir, string assetDir)
    {
        DataDir = Path.GetFullPath(dataDir);
        AssetDir = Path.GetFullPath(assetDir);
    }

    /// <summary>The persistent data directory.</summary>
    public string DataDir { get; }

    /// <summary>The asset directory, "content" beside the program.</summary>
    public string AssetDir { get; }

    /// <summary>A file in the data directory: the data directory + "/" + name.</summary>
    public string Data(string name) => DataDir + "/" + name;

    /// <summary>A file in the asset directory.</summary>
    public string Asset(string relative) => Path.Combine(AssetDir, relative.TrimStart('/'));

    /// <summary>
    /// The data directory for this user: the explicit argument, else $VELMORA_DATA_DIR, else
    /// $XDG_DATA_HOME/velmora, else ~/.local/share/velmora.
    /// </summary>
    public static string ResolveDataDir(string? explicitDir, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrEmpty(explicitDir)) return explicitDir;
        var v = env("VELMORA_DATA_DIR");
        if (!string.IsNullOrEmpty(v)) return v;
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg)) return Path.Combine(xdg, "velmora");
        var home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "velmora");
    }

    /// <summary>The shipped content: "content" beside the program, else found upwards from it.</summary>
    public static string ResolveAssetDir(string? explicitDir = null)
    {
        if (!string.IsNullOrEmpty(explicitDir)) return explicitDir;
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null)
        {
            var c = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(c, "fonts"))) return c;
            dir = dir.Parent;
        }
        return beside;
    }
}
