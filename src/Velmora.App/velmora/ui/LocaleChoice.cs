using game;
using Velmora.Engine;
using Velmora.Engine.Animation;

namespace velmora;

/// <summary>The settings the user picks in the settings dialog besides the volumes: the language and reduced motion.</summary>
public static class LocaleChoice
{
    /// <summary>The locales in preference order ("locale" values 0..4) with the keys of their names.</summary>
    public static readonly string[] Locales = { "en_US", "fr_FR", "pl_PL", "cz_CZ", "es_ES" };

    public const string ReduceMotionKey = "ReduceMotion";

    public static int Current(Engine engine) => Math.Clamp(engine.Prefs.GetInt("locale", 0), 0, Locales.Length - 1);

    /// <summary>The keys of the locales' own names, in preference order.</summary>
    public static string NameKey(int locale) => "language." + Locales[locale].ToLowerInvariant();

    /// <summary>Switches the language through the localization service, which stores the choice and rebuilds the scene.</summary>
    public static void Change(Engine engine, int locale)
    {
        locale = Math.Clamp(locale, 0, Locales.Length - 1);
        if (locale == Current(engine) && engine.Prefs.HasKey("locale")) return;
        Log.Info("[SettingsDialog] locale " + Locales[locale]);
        var chooser = new ChangeLocale();
        chooser.SetLocaleToConfirm(locale);
        if (LocProvider.Live != null) chooser.ConfirmLocaleChange();
        else
        {
            // No live service (a scene without one): store the choice and rebuild; the next service reads it.
            engine.Prefs.SetInt("locale", locale);
            engine.Prefs.Save();
            LocProvider.Instance.CurrentLocale = (LocProvider.Locale)locale;
            engine.ReloadActiveScene();
        }
    }

    /// <summary>Applies the stored "reduce motion" choice.</summary>
    public static void ApplyMotion(Engine engine) => Tweener.ReduceMotion = engine.Prefs.GetInt(ReduceMotionKey, 0) != 0;

    public static void SetReduceMotion(Engine engine, bool on)
    {
        engine.Prefs.SetInt(ReduceMotionKey, on ? 1 : 0);
        engine.Prefs.Save();
        Tweener.ReduceMotion = on;
    }
}
