/*
 * Checks that the timer's voice lines are spoken in the player's language and chosen style, with
 * English as the fallback. Two tests set preferences, open the app, run the timer for 65 seconds
 * and read the played paths from the RecordingAudio. The fallback test builds its own asset
 * directory with most Polish lines left out. The others check the shipped texts and sound files,
 * and the rule that places the locale folder in a key.
 */
using game;
using quillo;
using Velmora.Engine;
using Xunit;
using Style = quillo.QuilloTimerManager.AudioMode;

namespace Velmora.App.Tests.Quillo;

public class VoiceLocaleTests
{
    /// <summary>
    /// Keeps the order of playing and drops other sounds, such as beeps, whose paths have no Voice
    /// folder.
    /// </summary>
    private static List<string> VoicePaths(RecordingAudio audio) =>
        audio.Plays.Where(p => p.path.Contains("/Voice/")).Select(p => p.path).ToList();

    /// <summary>
    /// English is the base language, so its path has no locale folder.
    /// </summary>
    [Theory]
    [InlineData(LocProvider.Locale.pl_PL, Style.Personality, "/audio/Quillo/pl_PL/Voice/Personality/")]
    [InlineData(LocProvider.Locale.pl_PL, Style.Normal, "/audio/Quillo/pl_PL/Voice/Normal/")]
    [InlineData(LocProvider.Locale.fr_FR, Style.Normal, "/audio/Quillo/fr_FR/Voice/Normal/")]
    [InlineData(LocProvider.Locale.cz_CZ, Style.Personality, "/audio/Quillo/cz_CZ/Voice/Personality/")]
    [InlineData(LocProvider.Locale.es_ES, Style.Normal, "/audio/Quillo/es_ES/Voice/Normal/")]
    [InlineData(LocProvider.Locale.en_US, Style.Personality, "/audio/Quillo/Voice/Personality/")]
    public void TheChosenStyleSpeaksInTheCurrentLocale(LocProvider.Locale locale, Style style, string folder)
    {
        var (host, audio) = QuilloKit.Host();
        using var _h = host;
        // Both preferences are set before host.Open, so the app starts with them.
        host.Engine.Prefs.SetInt(LocProvider.LocalePreference, (int)locale);
        host.Engine.Prefs.SetInt(QuilloTimerManager.VoicePreference, (int)style);
        using var log = Log.Capture();
        host.Open();
        Assert.Equal(locale, LocProvider.Instance.CurrentLocale);

        var timer = host.Timer();
        timer.StartTimer();
        // Takes the countdown from 600 to 535 seconds, which passes the lines at 600 and 540 and
        // no others.
        host.Advance(65);
        var said = VoicePaths(audio);
        // Cuts off the asset directory, which differs between machines, and compares from
        // "/audio/" on.
        Assert.Equal(new[] { folder + "600.ogg", folder + "540.ogg" }, said.Select(p => p[p.IndexOf("/audio/", StringComparison.Ordinal)..]));
        // Single also requires exactly one voice set per style; the other style's set must stay
        // untouched.
        Assert.Equal(2, timer.VoiceSets.Single(s => s.AudioPlayType == style).AudioTriggers.Count(t => t.hasPlayed));
        Assert.All(timer.VoiceSets.Single(s => s.AudioPlayType != style).AudioTriggers, t => Assert.False(t.hasPlayed));
        // A fallback to English logs a line with "saying", so none may appear when the locale has
        // its own files.
        Assert.DoesNotContain(log.All, l => l.Contains("saying", StringComparison.Ordinal));
    }

    [Fact]
    public void ALineMissingInTheLocaleIsSaidInEnglishAndReportedOnce()
    {
        var real = AppPaths.ResolveAssetDir();
        var assets = QuilloKit.TempDir();
        var data = QuilloKit.TempDir();
        try
        {
            // Only the first Polish personality line is there; the English lines are all there.
            foreach (var dir in new[] { "fonts", "Localization" }) Copy(Path.Combine(real, dir), Path.Combine(assets, dir));
            // Copies the full English voice set, which the fallback needs; the Polish folder below
            // gets nothing but 600.ogg.
            Copy(Path.Combine(real, "audio", "Quillo", "Voice"), Path.Combine(assets, "audio", "Quillo", "Voice"));
            var polish = Path.Combine(assets, "audio", "Quillo", "pl_PL", "Voice", "Personality");
            Directory.CreateDirectory(polish);
            File.Copy(Path.Combine(real, "audio", "Quillo", "pl_PL", "Voice", "Personality", "600.ogg"), Path.Combine(polish, "600.ogg"));

            var (host, audio) = QuilloKit.Host(data, assets);
            // Declared inside the try block, so the host is disposed before the finally block
            // deletes the directories it uses.
            using var _h = host;
            host.Engine.Prefs.SetInt(LocProvider.LocalePreference, (int)LocProvider.Locale.pl_PL);
            using var log = Log.Capture();
            host.Open();
            // Two rounds are needed to tell "reported once" from "reported each time": the 540
            // line falls back in both, but the log may mention it a single time.
            for (int round = 0; round < 2; round++)
            {
                host.Timer().StartTimer();
                host.Advance(65);
                host.Tap("ResetButton");
                host.Frames(2);
            }

            var said = VoicePaths(audio).Select(p => p[p.IndexOf("/audio/", StringComparison.Ordinal)..]).ToList();
            var twice = new[] { "/audio/Quillo/pl_PL/Voice/Personality/600.ogg", "/audio/Quillo/Voice/Personality/540.ogg" };
            Assert.Equal(twice.Concat(twice), said);
            var reported = Assert.Single(log.All, l => l.Contains("saying", StringComparison.Ordinal));
            // The report names the Polish key that was missing, not the English one that was
            // played.
            Assert.Contains("Quillo/pl_PL/Voice/Personality/540", reported);
            // A line that was replaced must not also be logged as a missing sound.
            Assert.DoesNotContain(log.All, l => l.StartsWith("[QuilloTrack] no audio file", StringComparison.Ordinal) && l.Contains("/Voice/", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(assets, true);
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void EveryLineHasATextAndAFileInEveryLocale()
    {
        var assets = AppPaths.ResolveAssetDir();
        // Gathers every gap instead of stopping at the first, so a failure lists them all.
        var missing = new List<string>();
        foreach (var locale in Enum.GetValues<LocProvider.Locale>())
        {
            // The file name is the enum name, so a new Locale value without its text file makes
            // this line throw.
            var texts = LocFile.Parse(File.ReadAllText(Path.Combine(assets, "Localization", locale + ".txt")));
            foreach (var style in Enum.GetValues<Style>())
                foreach (var seconds in QuilloVoiceLines.Seconds(style))
                {
                    if (!texts.TryGetValue(QuilloVoiceLines.TextKey(style, seconds), out var t) || t.Length == 0)
                        missing.Add(locale + " text " + QuilloVoiceLines.TextKey(style, seconds));
                    var file = Path.Combine(assets, "audio", QuilloVoiceLines.LocalizedKey(QuilloVoiceLines.Key(style, seconds), locale) + ".ogg");
                    // Existence is checked first, so Duration is not asked about a missing file. A
                    // clip of 0.3 seconds or less counts as missing too.
                    if (!File.Exists(file) || AudioClipInfo.Duration(file) <= 0.3f) missing.Add(locale + " sound " + file);
                }
        }
        Assert.Empty(missing);
    }

    /// <summary>
    /// The locale goes in after the first slash; a key without a slash, such as "Beep", gets it in
    /// front. English keys stay as they are.
    /// </summary>
    [Theory]
    [InlineData("Quillo/Voice/Normal/60", LocProvider.Locale.pl_PL, "Quillo/pl_PL/Voice/Normal/60")]
    [InlineData("Quillo/Voice/Personality/5", LocProvider.Locale.cz_CZ, "Quillo/cz_CZ/Voice/Personality/5")]
    [InlineData("Quillo/Voice/Normal/60", LocProvider.Locale.en_US, "Quillo/Voice/Normal/60")]
    [InlineData("Beep", LocProvider.Locale.es_ES, "es_ES/Beep")]
    public void TheLocaleFolderGoesAfterTheFirstPartOfTheKey(string key, LocProvider.Locale locale, string expected) =>
        Assert.Equal(expected, QuilloVoiceLines.LocalizedKey(key, locale));

    /// <summary>
    /// Copies a directory tree recursively. File.Copy does not overwrite, so the target must not
    /// already hold files of the same names.
    /// </summary>
    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
