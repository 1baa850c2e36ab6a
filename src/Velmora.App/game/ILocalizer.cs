namespace game;

/// <summary>A store of localized texts keyed by lower-case dotted keys.</summary>
public interface ILocalizer
{
    Dictionary<string, string> GetChecksums();
    void SetChecksums(IDictionary<string, string> pairs);
    bool BeginTransaction();
    void EndTransaction();
    void SetPairs(IDictionary<string, string> pairs);
    void RemoveKeys(IEnumerable<string> keys);

    /// <summary>The text for the key (formatted with the arguments when there are any), or the key itself.</summary>
    string Localize(string key, params object?[] args);

    /// <summary>True when a text was found; <paramref name="value"/> is then the (formatted) text, else the key.</summary>
    bool TryLocalize(string key, out string value, params object?[] args);

    bool Has(string key);
    void Clear();

    /// <summary>When true every lookup shows its key (a development aid).</summary>
    bool Disabled { get; set; }

    ulong Version { get; }
    bool Initialized { get; }

    /// <summary>Adds every key that starts with the prefix (ignoring case) to the list.</summary>
    bool GetKeysWithPrefix(string prefix, List<string> list);
}
