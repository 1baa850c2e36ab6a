using System.Globalization;

namespace game;

/// <summary>The text store behind <see cref="Loc"/>.</summary>
public interface ILocalizer
{
    string Localize(string key, params object?[] args);
    bool TryLocalize(string key, out string value, params object?[] args);
    bool Has(string key);
}

/// <summary>The single localization service, alive for the whole process.</summary>
public sealed class LocProvider
{
    public enum Locale { en_US = 0, fr_FR = 1, pl_PL = 2, cz_CZ = 3, es_ES = 4 }

    private static LocProvider? instance;
    private ILocalizer? localizer;

    public static LocProvider Instance => instance ??= new LocProvider();

    public Locale CurrentLocale { get; set; } = Locale.en_US;

    /// <summary>The store; an empty in-memory one until a locale has been loaded.</summary>
    public ILocalizer Localizer
    {
        get => localizer ??= new MemoryLocalizer();
        set => localizer = value;
    }
}

/// <summary>A plain dictionary of texts (keys matched ignoring case).</summary>
public sealed class MemoryLocalizer : ILocalizer
{
    private readonly Dictionary<string, string> texts = new(StringComparer.OrdinalIgnoreCase);

    public void Set(string key, string value) => texts[key] = value;

    public string Localize(string key, params object?[] args) =>
        TryLocalize(key, out var v, args) ? v : key;

    public bool TryLocalize(string key, out string value, params object?[] args)
    {
        if (key != null && texts.TryGetValue(key, out var t))
        {
            value = args is { Length: > 0 } ? string.Format(CultureInfo.CurrentCulture, t, args) : t;
            return true;
        }
        value = key ?? "";
        return false;
    }

    public bool Has(string key) => key != null && texts.ContainsKey(key);
}
