using System.Runtime.CompilerServices;
using game;
using Velmora.Engine;
using Velmora.Engine.Audio;

namespace quillo;

/// <summary>
/// The voice lines of both styles: the seconds left at which each is said, its sound key
/// ("Quillo/Voice/{style}/{seconds}") and the locale key of its text
/// ("quillo.line.{style}.{seconds}", what the voice tool speaks). English lines lie under
/// audio/Quillo/Voice; every other locale has its own copy under audio/Quillo/{locale}/Voice,
/// and a line missing there is said in English.
/// </summary>
public static class QuilloVoiceLines
{
    public static readonly int[] NormalSeconds = { 600, 540, 480, 420, 360, 300, 240, 180, 120, 60, 30, 10, 5, 4, 3, 2, 1 };

    public static readonly int[] PersonalitySeconds = { 600, 540, 480, 420, 360, 300, 240, 180, 120, 60, 30, 10, 5 };

    public static int[] Seconds(QuilloTimerManager.AudioMode style) =>
        style == QuilloTimerManager.AudioMode.Normal ? NormalSeconds : PersonalitySeconds;

    public static string Key(QuilloTimerManager.AudioMode style, int seconds) => $"Quillo/Voice/{style}/{seconds}";

    /// <summary>The locale key of a line's text.</summary>
    public static string TextKey(QuilloTimerManager.AudioMode style, int seconds) =>
        $"quillo.line.{style.ToString().ToLowerInvariant()}.{seconds}";

    /// <summary>
    /// The sound key of a line in a locale: the locale's folder goes after the first part of
    /// the key ("Quillo/Voice/Normal/60" in pl_PL is "Quillo/pl_PL/Voice/Normal/60"). English
    /// keys are the keys themselves.
    /// </summary>
    public static string LocalizedKey(string key, LocProvider.Locale locale)
    {
        if (locale == LocProvider.Locale.en_US) return key;
        int slash = key.IndexOf('/');
        return slash < 0 ? locale + "/" + key : key[..(slash + 1)] + locale + key[slash..];
    }

    private static readonly ConditionalWeakTable<Engine, HashSet<string>> Reported = new();

    /// <summary>
    /// The sound key to play for a line in a locale: the locale's own file when there is one,
    /// otherwise the English line (reported once per engine and missing file).
    /// </summary>
    public static string Resolve(Engine engine, string key, LocProvider.Locale locale)
    {
        var localized = LocalizedKey(key, locale);
        if (localized == key || AudioSystem.Of(engine).Resolve(localized) != null) return localized;
        if (Reported.GetOrCreateValue(engine).Add(localized))
            Log.Warning("[TriggeredAudio] no " + locale + " voice line " + localized + ", saying " + key + " in English");
        return key;
    }

    /// <summary>The voice-line set of a style, every line not yet said.</summary>
    public static TriggeredAudio Set(QuilloTimerManager.AudioMode style)
    {
        var set = new TriggeredAudio { AudioPlayType = style };
        foreach (var s in Seconds(style))
            set.AudioTriggers.Add(new AudioTrigger { TimeTrigger = s, AudioClip = Key(style, s) });
        return set;
    }
}
