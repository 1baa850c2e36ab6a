using game;

namespace velmora;

/// <summary>The texts of the UI layer, looked up by localization key.</summary>
public static class Texts
{
    /// <summary>The text of a key in the current locale (the key itself when it is missing).</summary>
    public static string L(string key) => string.IsNullOrEmpty(key) ? "" : LocProvider.Instance.Localizer.Localize(key);

    public static string L(string key, params object?[] args) => string.IsNullOrEmpty(key) ? "" : LocProvider.Instance.Localizer.Localize(key, args);
}
