using System.Collections;
using System.Reflection;
using System.Text;

namespace velmora.preferences.configDefinitions;

/// <summary>Read access to a set of configuration entries.</summary>
public interface IConfigReadable : IEnumerable<KeyValuePair<string, string>>
{
    /// <summary>The stored value, or null when the key is empty or missing.</summary>
    string? Get(string? key);
}

/// <summary>
/// A parsed settings file. Line rules: an empty line, or one whose very first character starts
/// "#" or "//", is ignored (the test comes before any trimming); otherwise the line is split at
/// its first "="; no "=", a leading "=" or an empty trimmed key ignores the line; the value is
/// the rest, trimmed, and may hold further "=". The first occurrence of a key (in any letter
/// case) wins; later ones are noted in <see cref="DuplicateNotes"/>.
/// </summary>
public sealed class ConfigFile : IConfigReadable
{
    private readonly StringBuilder duplicateLogger = new();
    private readonly Dictionary<string, string> config = new(StringComparer.OrdinalIgnoreCase);

    public ConfigFile() { }

    /// <summary>Reads the file line by line when it exists; a missing file gives no entries. Read errors are passed on.</summary>
    public ConfigFile(string filePath)
    {
        if (!File.Exists(filePath)) return;
        using var reader = new StreamReader(filePath, Encoding.UTF8);
        loadFromStream(reader, filePath);
    }

    /// <summary>Reads a text resource built into the assembly, when it is present.</summary>
    public static ConfigFile FromResource(Assembly assembly, string resourceName)
    {
        var file = new ConfigFile();
        using var stream = assembly.GetManifestResourceStream(resourceName);
        if (stream == null) return file;
        using var reader = new StreamReader(stream, Encoding.UTF8);
        file.loadFromStream(reader, resourceName);
        return file;
    }

    public static ConfigFile FromFileContents(string? contents)
    {
        var file = new ConfigFile();
        using var reader = new StringReader(contents ?? "");
        file.loadFromStream(reader, "contents");
        return file;
    }

    /// <summary>Notes about ignored duplicate keys (nothing reads them; kept for diagnosis).</summary>
    public string DuplicateNotes => duplicateLogger.ToString();

    public int Count => config.Count;

    internal void loadFromStream(TextReader reader, string assetName)
    {
        string? line;
        while ((line = reader.ReadLine()) != null)
            if (TrySplitLine(line, out var key, out var value)) add(key, value);
        finishLoad();
    }

    /// <summary>Reads a whole file, treating every line feed and every carriage return as a separator.</summary>
    internal void load(string fullPath)
    {
        foreach (var line in File.ReadAllText(fullPath).Split('\n', '\r'))
            if (TrySplitLine(line, out var key, out var value)) add(key, value);
        finishLoad();
    }

    private void finishLoad()
    {
        if (duplicateLogger.Length > 0) duplicateLogger.Append("Duplicates Found!\n");
    }

    public static bool TrySplitLine(string? line, out string key, out string value)
    {
        key = value = "";
        if (string.IsNullOrEmpty(line) || line[0] == '#' || line.StartsWith("//", StringComparison.Ordinal)) return false;
        var eq = line.IndexOf('=');
        if (eq <= 0) return false;
        var k = line[..eq].Trim();
        if (k.Length == 0) return false;
        key = k;
        value = line[(eq + 1)..].Trim();
        return true;
    }

    internal void add(string key, string value) => set(key, value, warnIfDuplicate: true);

    internal void set(string key, string value) => set(key, value, warnIfDuplicate: false);

    internal void set(string key, string value, bool warnIfDuplicate)
    {
        key = (key ?? "").Trim();
        value = (value ?? "").Trim();
        if (key.Length == 0) return;
        if (!warnIfDuplicate || !config.ContainsKey(key)) config[key] = value;
        else duplicateLogger.Append(string.Format("Duplicate key: {0} will be ignored\n", key));
    }

    public string? Get(string? key) =>
        string.IsNullOrEmpty(key) ? null : config.TryGetValue(key, out var v) ? v : null;

    public IEnumerator<KeyValuePair<string, string>> GetEnumerator() => config.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
