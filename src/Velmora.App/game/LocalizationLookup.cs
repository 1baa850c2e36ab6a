/*
 * Holds texts and checksums in dictionaries, offering the same lookups as the database store
 * without a file. Writers and readers both pass keys through Lower, so case does not matter, and
 * each change calls markDirty to signal it to the base model.
 */
using System.Globalization;
using velmora.model;
using Velmora.Engine;

namespace game;

/// <summary>The in-memory text store: a map of lower-cased keys to texts, sized for 8192 texts.</summary>
public class LocalizationLookup : VersionedModel, ILocalizer
{
    private static readonly CultureInfo englishCulture = CultureInfo.GetCultureInfo("en-US");
    private readonly Dictionary<string, string> checksums = new();
    private readonly Dictionary<string, string> lookup = new(8192);
    private bool _Disabled;

    public bool Initialized => true;

    public bool Disabled
    {
        get => _Disabled;
        set { _Disabled = value; markDirty(); }
    }

    /// <summary>How many texts the store holds.</summary>
    public int Count => lookup.Count;

    /// <summary>
    /// Hands out a copy, so changes a caller makes to it do not reach the store.
    /// </summary>
    public Dictionary<string, string> GetChecksums() => new(checksums);

    public void SetChecksums(IDictionary<string, string> pairs)
    {
        foreach (var (k, v) in pairs) checksums[k] = v;
        markDirty();
    }

    /// <summary>
    /// There is nothing to open or roll back: writes take effect at once, whether or not a
    /// transaction was begun.
    /// </summary>
    public bool BeginTransaction() => true;
    public void EndTransaction() { }

    public void SetPairs(IDictionary<string, string> pairs)
    {
        // Pairs are merged into the existing texts; of two keys that differ only in case, the
        // later one wins.
        foreach (var (k, v) in pairs) lookup[Lower(k)] = v;
        markDirty();
    }

    public void RemoveKeys(IEnumerable<string> keys)
    {
        foreach (var k in keys) lookup.Remove(Lower(k));
        markDirty();
    }

    public void Clear()
    {
        lookup.Clear();
        markDirty();
    }

    public string Localize(string key, params object?[] args)
    {
        if (_Disabled || string.IsNullOrEmpty(key) || !lookup.TryGetValue(Lower(key), out var text)) return key;
        return args is { Length: > 0 } ? LocFile.Format(text, args) : text;
    }

    public bool TryLocalize(string key, out string value, params object?[] args)
    {
        value = Localize(key, args);
        // Success is judged by the result differing from the key, case included: key "ok" with
        // text "OK" gives true, while a missing key comes back unchanged and gives false.
        return !string.Equals(value, key, StringComparison.Ordinal);
    }

    public bool Has(string key) => !string.IsNullOrEmpty(key) && lookup.ContainsKey(Lower(key));

    public bool GetKeysWithPrefix(string prefix, List<string> list)
    {
        // Matches the prefix literally, so "_" and "%" are ordinary characters here. Keys are
        // appended in lower case and the list is not emptied first.
        foreach (var k in lookup.Keys)
            if (k.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) list.Add(k);
        return true;
    }

    internal static string Lower(string key) => key.ToLower(englishCulture);
}

/// <summary>An in-memory store that tests and tools fill one text at a time.</summary>
public sealed class MemoryLocalizer : LocalizationLookup
{
    /// <summary>
    /// Goes through SetPairs, so the key is lower-cased and an earlier text under it is replaced.
    /// </summary>
    public void Set(string key, string value) => SetPairs(new Dictionary<string, string> { [key] = value });
}
