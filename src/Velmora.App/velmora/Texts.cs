using game;
using Velmora.Engine.UI;

namespace velmora;

/// <summary>The texts of the UI layer, looked up by localization key.</summary>
public static class Texts
{
    /// <summary>The text of a key in the current locale (the key itself when it is missing).</summary>
    public static string L(string key) => string.IsNullOrEmpty(key) ? "" : LocProvider.Instance.Localizer.Localize(key);

    public static string L(string key, params object?[] args) => string.IsNullOrEmpty(key) ? "" : LocProvider.Instance.Localizer.Localize(key, args);

    /// <summary>
    /// Shows the text of <paramref name="key"/> in the label and tags the label with the key, so
    /// that a change of language and the text checks find it.
    /// </summary>
    public static void Show(Label? label, string? key)
    {
        if (label == null) return;
        label.Text = L(key ?? "");
        label.Tag = key;
    }
}
