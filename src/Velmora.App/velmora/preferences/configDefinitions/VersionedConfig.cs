using velmora.model;
using Velmora.Engine;

namespace velmora.preferences.configDefinitions;

/// <summary>A source of configuration values whose version grows when its content may have changed.</summary>
public interface IVersionedConfig : IVersionedModel
{
    /// <summary>True only when the key has a non-empty value.</summary>
    bool Get(string key, out string? value);
}

/// <summary>
/// A configuration source over one file (re-read after the file watcher reports a change) or
/// over a fixed text. The file is read on the first <see cref="Get"/> and again only when the
/// version moved since.
/// </summary>
public sealed class VersionedConfig : VersionedModel, IVersionedConfig, IDisposable
{
    private readonly string? filepath;
    private FileSystemWatcher? watcher;
    private ulong cachedVersion;
    private ConfigFile config = new();

    public VersionedConfig(string directory, string filename)
    {
        filepath = Path.Combine(directory, filename);
        if (!OperatingSystem.IsAndroid() && !OperatingSystem.IsIOS())
        {
            try
            {
                watcher = new FileSystemWatcher(directory, filename)
                {
                    NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName | NotifyFilters.Size | NotifyFilters.CreationTime,
                };
                watcher.Changed += (_, _) => handleFileChange();
                watcher.Created += (_, _) => handleFileChange();
                watcher.Deleted += (_, _) => handleFileChange();
                watcher.Renamed += (_, _) => handleFileChange();
                watcher.EnableRaisingEvents = true;
            }
            catch (Exception e) when (e is ArgumentException or IOException or PlatformNotSupportedException)
            {
                // No directory to watch (or no watcher here): the file is read once and kept.
                watcher?.Dispose();
                watcher = null;
            }
        }
        if (OperatingSystem.IsAndroid()) updateConfig();
    }

    public VersionedConfig(string contents)
    {
        config = ConfigFile.FromFileContents(contents);
    }

    /// <summary>The path of the backing file, or null for a source built from text.</summary>
    public string? FilePath => filepath;

    public bool Get(string key, out string? value)
    {
        updateConfig();
        value = config.Get(key);
        return !string.IsNullOrEmpty(value);
    }

    /// <summary>Marks the source changed; the next read re-reads the file.</summary>
    internal void handleFileChange() => markDirty();

    private void updateConfig()
    {
        if (filepath == null) return;
        var v = Version;
        if (cachedVersion == v) return;
        cachedVersion = v;
        try
        {
            config = new ConfigFile(filepath);
        }
        catch (Exception e)
        {
            Log.Error(string.Format("Failed to load cfg file at {0} ; creating stub ConfigFile instead. Exception: {1}", filepath, e));
            config = new ConfigFile();
        }
    }

    public void Dispose()
    {
        watcher?.Dispose();
        watcher = null;
    }
}
