using System.Diagnostics;
using game;
using quillo;
using Style = quillo.QuilloTimerManager.AudioMode;

// Makes the timer's audio: the voice lines of both styles in every locale with espeak-ng, and
// the countdown soundtrack and background music with sox. The lines' texts are the
// "quillo.line.*" entries of the locale files (content/Localization/<locale>.txt). Run from the
// repository root:
//   dotnet run --project tools/VoiceMaker [-- <content dir> [<locale>...]]
// With locales named only their voice lines are made (no soundtrack, no music).
// Needs espeak-ng, sox and the Ogg Vorbis support of sox (apt: espeak-ng sox libsox-fmt-all).

var content = args.Length > 0 ? args[0] : "content";
var audio = Path.Combine(content, "audio", "Quillo");
var only = args.Skip(1).Select(a => Enum.Parse<LocProvider.Locale>(a)).ToHashSet();
var work = Directory.CreateTempSubdirectory("voicemaker-").FullName;
// espeak-ng voice of each locale, for the plain and the personality style.
var voices = new Dictionary<LocProvider.Locale, (string normal, string personality)>
{
    [LocProvider.Locale.en_US] = ("en-us", "en-gb-x-rp"),
    [LocProvider.Locale.fr_FR] = ("fr", "fr+m3"),
    [LocProvider.Locale.pl_PL] = ("pl", "pl+m3"),
    [LocProvider.Locale.cz_CZ] = ("cs", "cs+m3"),
    [LocProvider.Locale.es_ES] = ("es", "es+m3"),
};
try
{
    foreach (var (locale, voice) in voices)
    {
        if (only.Count > 0 && !only.Contains(locale)) continue;
        var texts = LocFile.Parse(File.ReadAllText(Path.Combine(content, "Localization", locale + ".txt")));
        MakeVoices(locale, texts, Style.Normal, voice.normal, speed: 150, pitch: 45);
        MakeVoices(locale, texts, Style.Personality, voice.personality, speed: 165, pitch: 62);
    }
    if (only.Count > 0) { Console.WriteLine("voice lines written to " + audio); return 0; }
    MakeSoundtrack(Path.Combine(audio, "Personality.ogg"));
    MakeMusic(Path.Combine(audio, "Music.ogg"));
    Console.WriteLine("audio written to " + audio);
    return 0;
}
catch (Exception e)
{
    Console.Error.WriteLine("VoiceMaker failed: " + e.Message);
    return 1;
}
finally
{
    Directory.Delete(work, true);
}

void MakeVoices(LocProvider.Locale locale, Dictionary<string, string> texts, Style style, string voice, int speed, int pitch)
{
    var english = locale == LocProvider.Locale.en_US;
    foreach (var seconds in QuilloVoiceLines.Seconds(style))
    {
        var key = QuilloVoiceLines.TextKey(style, seconds);
        if (!texts.TryGetValue(key, out var text) || text.Length == 0)
            throw new InvalidOperationException($"{locale}.txt has no text for {key}");
        var target = Path.Combine(audio, QuilloVoiceLines.LocalizedKey(QuilloVoiceLines.Key(style, seconds), locale)["Quillo/".Length..] + ".ogg");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        var wav = Path.Combine(work, $"{locale}-{style}-{seconds}.wav");
        Run("espeak-ng", "-v", voice, "-s", speed.ToString(), "-p", pitch.ToString(), "-w", wav, text);
        // Mono, a touch of radio band-pass for the personality voice, normalised. English is
        // 16 kHz; the other locales are 11 kHz at the lowest quality to keep them small.
        var effects = style == Style.Personality
            ? new[] { "highpass", "300", "lowpass", "3400", "overdrive", "4", "norm", "-2" }
            : new[] { "norm", "-2" };
        var format = english ? new[] { "-r", "16000", "-c", "1", "-C", "0" } : new[] { "-r", "11025", "-c", "1", "-C", "-1" };
        Run("sox", new[] { wav }.Concat(format).Append(target).Concat(effects).ToArray());
    }
}

void MakeSoundtrack(string target)
{
    // Ten minutes: a tick each second over a low pulse; the last minute ticks twice a second
    // with a rising tone, the last ten seconds add a high alarm beep.
    var tick = Path.Combine(work, "tick.wav");
    Run("sox", "-n", "-r", "16000", "-c", "1", tick, "synth", "0.025", "square", "1800", "gain", "-14", "fade", "0", "0.025", "0.02", "pad", "0", "0.975");
    var ticks = Path.Combine(work, "ticks.wav");
    Run("sox", tick, ticks, "repeat", "539");
    var fast = Path.Combine(work, "fast.wav");
    Run("sox", "-n", "-r", "16000", "-c", "1", fast, "synth", "0.02", "square", "2200", "gain", "-12", "fade", "0", "0.02", "0.015", "pad", "0", "0.48");
    var fast50 = Path.Combine(work, "fast50.wav");
    Run("sox", fast, fast50, "repeat", "99");
    var fast10 = Path.Combine(work, "fast10.wav");
    Run("sox", fast, fast10, "repeat", "19");
    var beep = Path.Combine(work, "beep.wav");
    Run("sox", "-n", "-r", "16000", "-c", "1", beep, "synth", "0.12", "sine", "2600", "gain", "-10", "fade", "0", "0.12", "0.03", "pad", "0", "0.38");
    var alarm = Path.Combine(work, "alarm.wav");
    Run("sox", beep, alarm, "repeat", "19");
    var last10 = Path.Combine(work, "last10.wav");
    Run("sox", "-m", fast10, alarm, last10);
    var clicks = Path.Combine(work, "clicks.wav");
    Run("sox", ticks, fast50, last10, clicks);
    var pulse = Path.Combine(work, "pulse.wav");
    Run("sox", "-n", "-r", "16000", "-c", "1", pulse, "synth", "600", "sine", "55", "sine", "82.4", "remix", "-", "tremolo", "1", "70", "gain", "-22", "fade", "1", "600", "0.2");
    var mixed = Path.Combine(work, "soundtrack.wav");
    Run("sox", "-m", clicks, pulse, mixed, "trim", "0", "600");
    Directory.CreateDirectory(Path.GetDirectoryName(target)!);
    Run("sox", mixed, "-C", "-1", target);
}

void MakeMusic(string target)
{
    var wav = Path.Combine(work, "music.wav");
    Run("sox", "-n", "-r", "16000", "-c", "1", wav, "synth", "600", "sine", "110", "sine", "164.8", "sine", "220", "remix", "-", "tremolo", "0.08", "60", "gain", "-14", "fade", "2", "600", "2");
    Directory.CreateDirectory(Path.GetDirectoryName(target)!);
    Run("sox", wav, "-C", "-1", target);
}

static void Run(string program, params string[] arguments)
{
    var psi = new ProcessStartInfo(program) { RedirectStandardError = true, UseShellExecute = false };
    foreach (var a in arguments) psi.ArgumentList.Add(a);
    using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + program);
    var err = p.StandardError.ReadToEnd();
    p.WaitForExit();
    if (p.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', arguments)} failed: {err}");
}
