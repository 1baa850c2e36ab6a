using Velmora.Engine;

namespace game;

/// <summary>
/// The lookup front every screen uses. All lookups forward to the localization service's
/// store; a key that is not found shows the key itself. The first one to wake creates the
/// service.
/// </summary>
public class Loc : Behaviour
{
    /// <summary>Kept for designers' notes; nothing reads it.</summary>
    public Dictionary<string, string> d = new();

    public LocProvider.Locale CurrentLocale => LocProvider.Instance.CurrentLocale;
    public ILocalizer Localizer => LocProvider.Instance.Localizer;

    protected override void Awake()
    {
        var live = LocProvider.Live;
        if (live != null && live.Element.Engine == Engine) return;
        var holder = new Element("LocProvider");
        Engine.DontDestroyOnLoad(holder);
        holder.AddBehaviour(new LocProvider());
    }

    public string L(string key) => Localize(key);
    public string L(string key, params object?[] args) => Localize(key, args);

    public string Localize(string key) => Localizer.Localize(key);
    public string Localize(string key, params object?[] args) => Localizer.Localize(key, args);

    public string LocalizeIfNeeded(string s) => Localize(s);

    public bool TryLocalize(string key, out string value, params object?[] args) =>
        Localizer.TryLocalize(key, out value, args);

    public bool Has(string? key) => !string.IsNullOrEmpty(key) && Localizer.Has(key);
}
