using Velmora.Engine;

namespace game;

/// <summary>
/// The lookup front every screen uses. All lookups forward to the localization service's
/// store; a key that is not found shows the key itself.
/// </summary>
public class Loc : Behaviour
{
    public string L(string key) => Localize(key);
    public string L(string key, params object?[] args) => Localize(key, args);

    public string Localize(string key) => LocProvider.Instance.Localizer.Localize(key);
    public string Localize(string key, params object?[] args) => LocProvider.Instance.Localizer.Localize(key, args);

    public string LocalizeIfNeeded(string s) => Localize(s);

    public bool TryLocalize(string key, out string value, params object?[] args) =>
        LocProvider.Instance.Localizer.TryLocalize(key, out value, args);

    public bool Has(string? key) => !string.IsNullOrEmpty(key) && LocProvider.Instance.Localizer.Has(key);
}
