using Velmora.Engine;
using Velmora.Engine.UI;

namespace game;

/// <summary>
/// The language chooser behind a drop-down and its confirm button: picking only notes the
/// choice; confirming loads the new locale and rebuilds the scene.
/// </summary>
public class ChangeLocale : Behaviour
{
    public readonly List<LocProvider.Locale> supportedLocales = new()
    {
        LocProvider.Locale.en_US, LocProvider.Locale.fr_FR, LocProvider.Locale.pl_PL, LocProvider.Locale.cz_CZ, LocProvider.Locale.es_ES,
    };

    public LocProvider.Locale localeToConfirm;

    /// <summary>The drop-down that shows the choice, if any; picking in it notes the choice.</summary>
    public Dropdown? dropdown;

    private Dropdown? bound;

    protected override void OnEnable()
    {
        if (dropdown != null && bound != dropdown)
        {
            if (bound != null) bound.ValueChanged -= SetLocaleToConfirm;
            dropdown.ValueChanged += SetLocaleToConfirm;
            bound = dropdown;
        }
        localeToConfirm = LocProvider.Instance.CurrentLocale;
        var i = supportedLocales.IndexOf(localeToConfirm);
        if (dropdown != null && i >= 0) dropdown.SetValueWithoutNotify(i);
    }

    public void SetLocaleToConfirm(int localeIndex)
    {
        if (localeIndex < 0 || localeIndex >= supportedLocales.Count)
        {
            Log.Error("Attempting to select a locale that is not supported. Please ensure selected locale is in the supported locales list.");
            return;
        }
        localeToConfirm = supportedLocales[localeIndex];
    }

    public void ConfirmLocaleChange()
    {
        var provider = LocProvider.Instance;
        if (localeToConfirm == provider.CurrentLocale) return;
        provider.StartLocInitRoutine(localeToConfirm, true);
    }
}
