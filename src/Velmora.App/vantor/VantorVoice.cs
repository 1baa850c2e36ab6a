using System.Runtime.CompilerServices;
using game;
using Velmora.Engine;
using Velmora.Engine.Audio;

namespace vantor;

/// <summary>
/// The countdown's sounds. Voice-overs are "Vantor/Voice/{name}" in English and
/// "Vantor/{locale}/Voice/{name}" in the other locales; their texts are the locale keys
/// "vantor.voice.{name}" (what the voice tool speaks). A line missing in a locale is said in English.
/// </summary>
public static class VantorVoice
{
    public const string SoundtrackBase = "Vantor/Countdown/Base";
    public const string SoundtrackPulse = "Vantor/Countdown/Pulse";
    public const string SoundtrackHeat = "Vantor/Countdown/Heat";
    public const string HeatingUpSting = "Vantor/HeatingUp";
    public const string Tap = "Vantor/Tap";

    /// <summary>The soundtrack layers: a ticking bed, a pulse that grows, and the heat layer that swells in the last twenty seconds.</summary>
    public static readonly string[] Soundtrack = { SoundtrackBase, SoundtrackPulse, SoundtrackHeat };

    /// <summary>Each voice-over's name and the seconds left below which it is said.</summary>
    public static readonly (string name, float time)[] Lines =
    {
        ("go", 60f), ("45", 45f), ("30", 30f), ("20", 20f), ("10", 10f),
        ("5", 5f), ("4", 4f), ("3", 3f), ("2", 2f), ("1", 1f), ("timeup", 0.05f),
    };

    public static string Key(string name) => "Vantor/Voice/" + name;

    public static string TextKey(string name) => "vantor.voice." + name;

    /// <summary>A fresh voice-over list of the countdown, none said yet.</summary>
    public static List<vantor.VOData> VoiceOvers() =>
        Lines.Select(l => new vantor.VOData { key = Key(l.name), timetoPlay = l.time }).ToList();

    /// <summary>A key in a locale: the locale's folder after the first part ("Vantor/Voice/30" in fr_FR is "Vantor/fr_FR/Voice/30").</summary>
    public static string LocalizedKey(string key, LocProvider.Locale locale) => quillo.QuilloVoiceLines.LocalizedKey(key, locale);

    private static readonly ConditionalWeakTable<Engine, HashSet<string>> Reported = new();

    /// <summary>The key to play in a locale: its own file when there is one, else the English line (reported once).</summary>
    public static string Resolve(Engine engine, string key, LocProvider.Locale locale)
    {
        var localized = LocalizedKey(key, locale);
        if (localized == key || AudioSystem.Of(engine).Resolve(localized) != null) return localized;
        if (Reported.GetOrCreateValue(engine).Add(localized))
            Log.Warning("[CountdownTimer] no " + locale + " voice-over " + localized + ", saying " + key + " in English");
        return key;
    }
}
