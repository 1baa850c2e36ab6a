using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Velmora.Engine;

/// <summary>
/// The key-value preference store: integer, float and text values under text keys, kept in
/// memory and written to one file in the data directory on an explicit <see cref="Save"/>
/// (and when the program quits). A value read under the wrong type gives the default.
/// </summary>
public sealed class PreferenceStore
{
    private enum Kind { Int, Float, Text }
    private readonly Dictionary<string, (Kind kind, object value)> values = new(StringComparer.Ordinal);
    private bool dirty;

    public PreferenceStore(string? path)
    {
        Path = path;
        if (path != null) Load();
    }

    /// <summary>
    /// The values a preference file holds, for a look before the store itself is made: nothing
    /// is logged, set aside or written, whatever the file holds (a file that does not read gives
    /// no values). The store answered keeps its values in memory only.
    /// </summary>
    public static PreferenceStore Peek(string path)
    {
        var store = new PreferenceStore(null);
        try
        {
            if (File.Exists(path)) ReadValues(File.ReadAllText(path), store.values);
        }
        catch (Exception e) when (e is not OutOfMemoryException) { store.values.Clear(); }
        return store;
    }

    /// <summary>The file, or null for a store kept only in memory.</summary>
    public string? Path { get; }

    /// <summary>True when there are changes that <see cref="Save"/> has not written yet.</summary>
    public bool Dirty => dirty;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key) { if (values.Remove(key)) dirty = true; }

    public void DeleteAll() { if (values.Count > 0) dirty = true; values.Clear(); }

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.kind == Kind.Int ? (int)v.value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.kind == Kind.Float ? (float)v.value : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.kind == Kind.Text ? (string)v.value : defaultValue;

    public void SetInt(string key, int value) => Set(key, Kind.Int, value);
    public void SetFloat(string key, float value) => Set(key, Kind.Float, value);
    public void SetString(string key, string value) => Set(key, Kind.Text, value ?? "");

    private void Set(string key, Kind kind, object value)
    {
        if (values.TryGetValue(key, out var old) && old.kind == kind && Equals(old.value, value)) return;
        values[key] = (kind, value);
        dirty = true;
    }

    /// <summary>Writes the store to its file (atomically). Failures are logged, never raised.</summary>
    public bool Save()
    {
        if (Path == null) { dirty = false; return true; }
        var root = new JsonObject();
        foreach (var (key, (kind, value)) in values.OrderBy(k => k.Key, StringComparer.Ordinal))
        {
            root[key] = kind switch
            {
                Kind.Int => new JsonObject { ["int"] = (int)value },
                Kind.Float => new JsonObject { ["float"] = (float)value },
                _ => new JsonObject { ["text"] = (string)value },
            };
        }
        try
        {
            AtomicFile.WriteAllText(Path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            dirty = false;
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"[PreferenceStore] could not save {Path}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Reads the file again, dropping what is held in memory (after the file was replaced from
    /// outside, for example by a restore).
    /// </summary>
    public void Reload()
    {
        values.Clear();
        dirty = false;
        Load();
    }

    /// <summary>What is wrong with the text of a preference file, or null when it reads.</summary>
    public static string? Check(string json)
    {
        try
        {
            var odd = ReadValues(json, new Dictionary<string, (Kind, object)>(StringComparer.Ordinal));
            return odd.Count == 0 ? null : $"{odd.Count} entries of an unknown shape";
        }
        catch (Exception e) when (e is not OutOfMemoryException) { return e.Message; }
    }

    /// <summary>Reads the entries into <paramref name="into"/>; answers the keys of entries of an unknown shape.</summary>
    private static List<string> ReadValues(string json, Dictionary<string, (Kind kind, object value)> into)
    {
        var root = JsonNode.Parse(json) as JsonObject
                   ?? throw new JsonException("the top level is not an object");
        var odd = new List<string>();
        foreach (var (key, node) in root)
        {
            if (node is JsonObject { Count: 1 } o)
            {
                if (o["int"] is JsonValue i && i.TryGetValue<int>(out var iv)) { into[key] = (Kind.Int, iv); continue; }
                if (o["float"] is JsonValue f && f.TryGetValue<double>(out var fv) && double.IsFinite(fv)) { into[key] = (Kind.Float, (float)fv); continue; }
                if (o["text"] is JsonValue t && t.TryGetValue<string>(out var tv)) { into[key] = (Kind.Text, tv); continue; }
            }
            odd.Add(key);
        }
        return odd;
    }

    private void Load()
    {
        if (Path == null || !File.Exists(Path)) return;
        try
        {
            var odd = ReadValues(File.ReadAllText(Path), values);
            if (odd.Count > 0)
            {
                // The entries that were understood are used; the file as it was is kept aside
                // before the next save writes over it without the others.
                Log.Error($"[PreferenceStore] {Path} holds {odd.Count} entries of an unknown shape ({string.Join(", ", odd.Take(5).Select(k => k.Length > 60 ? k[..60] + "…" : k))}); the file is kept aside at the next save");
                AtomicFile.MarkDamaged(Path);
            }
        }
        catch (Exception e)
        {
            Log.Error($"[PreferenceStore] could not read {Path}: {e.Message}");
            values.Clear();
            AtomicFile.SetAside(Path, "[PreferenceStore]");
        }
    }

    public override string ToString() => string.Join(", ", values.Select(kv => kv.Key + "=" + Convert.ToString(kv.Value.value, CultureInfo.InvariantCulture)));
}
