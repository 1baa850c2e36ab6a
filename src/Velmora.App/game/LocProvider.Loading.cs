using System.Collections;
using System.Reflection;
using Velmora.Engine;

namespace game;

public sealed partial class LocProvider
{
    /// <summary>
    /// Loads a locale into the store over several frames: opens the store on first use,
    /// clears it, reads the locale file from the asset directory (the built-in copy when that
    /// gives nothing), and hands every entry to the store in one call.
    /// </summary>
    public IEnumerator InitializeLoc(Locale locale)
    {
        if (localizer == null) localizer = CreateStore();
        var store = localizer;
        store.Disabled = debugMode;
        store.Clear();
        while (!store.Initialized) yield return null;

        currentLocale = locale;
        Engine.Prefs.SetInt(LocalePreference, (int)locale);
        Engine.Prefs.Save();

        var path = Engine.Paths.AssetDir + "/Localization/" + locale + ".txt";
        var request = Task.Run(() => File.ReadAllText(path));
        while (!request.IsCompleted) yield return null;
        string content = "";
        if (request.IsCompletedSuccessfully) content = request.Result;
        else Log.Error(request.Exception?.GetBaseException().Message ?? "Could not read " + path);

        if (string.IsNullOrEmpty(content))
        {
            try { content = LoadBuiltIn(locale); }
            catch (Exception e)
            {
                Log.Error("Caught error trying to load locBlob from Localiztion Resources." + e);
                content = "";
            }
        }
        store.SetPairs(LocFile.Parse(content));
    }

    /// <summary>The copy of a locale file built into the program (resource "Localization/" + locale name).</summary>
    public static string LoadBuiltIn(Locale locale)
    {
        var name = "Localization/" + locale;
        using var stream = typeof(LocProvider).Assembly.GetManifestResourceStream(name)
                           ?? throw new FileNotFoundException("Built-in resource not found: " + name);
        using var reader = new StreamReader(stream, System.Text.Encoding.UTF8);
        return reader.ReadToEnd();
    }

    private ILocalizer CreateStore() => new LocalizationLookup();
}
