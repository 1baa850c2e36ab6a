using System.Diagnostics;
using System.Globalization;
using game;
using vantor;

// Makes the sounds of the countdown and module game companions with sox and espeak-ng:
// the three soundtrack layers of the one-minute countdown, the heating-up sting, the button
// tap, the module game's chariot timer and its tap, and the voice-overs in every locale (their
// texts are the "vantor.voice.*" entries of content/Localization/<locale>.txt). Run from the
// repository root:
//   dotnet run --project tools/CountdownSoundMaker [-- <content dir>]
// Needs espeak-ng, sox and the Ogg Vorbis support of sox (apt: espeak-ng sox libsox-fmt-all).

var content = args.Length > 0 ? args[0] : "content";
var audio = Path.Combine(content, "audio");
var work = Directory.CreateTempSubdirectory("countdownsounds-").FullName;
var voices = new Dictionary<LocProvider.Locale, string>
{
    [LocProvider.Locale.en_US] = "en-us+m3",
    [LocProvider.Locale.fr_FR] = "fr+m3",
    [LocProvider.Locale.pl_PL] = "pl+m3",
    [LocProvider.Locale.cz_CZ] = "cs+m3",
    [LocProvider.Locale.es_ES] = "es+m3",
};
const string Rate = "22050";
try
{
    foreach (var (locale, voice) in voices)
    {
        var texts = LocFile.Parse(File.ReadAllText(Path.Combine(content, "Localization", locale + ".txt")));
        foreach (var (name, _) in VantorVoice.Lines)
        {
            var key = VantorVoice.TextKey(name);
            if (!texts.TryGetValue(key, out var text) || text.Length == 0) throw new InvalidOperationException($"{locale}.txt has no text for {key}");
            var wav = Temp($"{locale}-{name}.wav");
            Run("espeak-ng", "-v", voice, "-s", "170", "-p", "55", "-a", "180", "-w", wav, text);
            // An announcer's voice: a little compression and presence, normalised.
            Ogg(VantorVoice.LocalizedKey(VantorVoice.Key(name), locale), wav, "16000", "compand", "0.02,0.2", "-60,-60,-30,-12,0,-6", "0", "-90", "0.1", "equalizer", "2500", "1q", "4", "norm", "-1");
        }
    }
    Soundtrack();
    Sting();
    Chariot();
    Tap(VantorVoice.Tap, "1400");
    Tap("Kestrum/Tap", "900");
    Console.WriteLine("sounds written to " + audio);
    return 0;
}
catch (Exception e)
{
    Console.Error.WriteLine("CountdownSoundMaker failed: " + e.Message);
    return 1;
}
finally
{
    Directory.Delete(work, true);
}

void Soundtrack()
{
    // Base: a wooden tick every second for the minute, a buzzer at the end.
    var tick = Temp("tick.wav");
    Run("sox", "-n", "-r", Rate, "-c", "1", tick, "synth", "0.03", "pinknoise", "synth", "0.03", "sine", "amod", "1900", "gain", "-8", "fade", "0", "0.03", "0.025", "pad", "0", "0.97");
    var ticks = Temp("ticks.wav");
    Run("sox", tick, ticks, "repeat", "59");
    var buzzer = Temp("buzzer.wav");
    Run("sox", "-n", "-r", Rate, "-c", "1", buzzer, "synth", "1.6", "square", "110", "square", "165", "remix", "-", "lowpass", "1800", "gain", "-9", "fade", "0", "1.6", "0.4");
    Ogg(VantorVoice.SoundtrackBase, Concat("base.wav", ticks, buzzer), null);

    // Pulse: a low heartbeat that beats faster each twenty seconds.
    var parts = new List<string>();
    foreach (var (seconds, rate, pitch) in new[] { (20, 1.0, 55), (20, 1.5, 62), (20, 2.2, 70) })
    {
        var p = Temp($"pulse{rate}.wav");
        Run("sox", "-n", "-r", Rate, "-c", "1", p, "synth", seconds.ToString(), "sine", pitch.ToString(), "sine", (pitch * 1.5).ToString(CultureInfo.InvariantCulture), "remix", "-",
            "tremolo", rate.ToString(CultureInfo.InvariantCulture), "90", "gain", "-12");
        parts.Add(p);
    }
    parts.Add(Silence("pulse-tail.wav", 1.6));
    Ogg(VantorVoice.SoundtrackPulse, Concat("pulse.wav", parts.ToArray()), null, "fade", "0.5", "-0", "0.3");

    // Heat: silent for forty seconds, then a rising swell with fast ticks over the last twenty.
    var swell = Temp("swell.wav");
    Run("sox", "-n", "-r", Rate, "-c", "1", swell, "synth", "20", "sawtooth", "180-520", "sine", "90-260", "remix", "-", "lowpass", "2400", "tremolo", "6", "40", "gain", "-20", "fade", "q", "18", "20", "0.1");
    var fast = Temp("fast.wav");
    Run("sox", "-n", "-r", Rate, "-c", "1", fast, "synth", "0.02", "square", "2400", "gain", "-16", "fade", "0", "0.02", "0.015", "pad", "0", "0.23");
    var fasts = Temp("fasts.wav");
    Run("sox", fast, fasts, "repeat", "79");
    var heat20 = Temp("heat20.wav");
    Run("sox", "-m", swell, fasts, heat20);
    Ogg(VantorVoice.SoundtrackHeat, Concat("heat.wav", Silence("heat-lead.wav", 40), heat20, Silence("heat-tail.wav", 1.6)), null);
}

void Sting()
{
    var rise = Temp("rise.wav");
    Run("sox", "-n", "-r", Rate, "-c", "1", rise, "synth", "0.7", "sawtooth", "200-1200", "lowpass", "3000", "gain", "-10", "fade", "q", "0.6", "0.7", "0.05");
    var hit = Temp("hit.wav");
    Run("sox", "-n", "-r", Rate, "-c", "1", hit, "synth", "0.9", "pinknoise", "lowpass", "900", "gain", "-6", "fade", "0", "0.9", "0.85");
    var gong = Temp("gong.wav");
    Run("sox", "-n", "-r", Rate, "-c", "1", gong, "synth", "0.9", "sine", "330", "sine", "495", "remix", "-", "gain", "-8", "fade", "0", "0.9", "0.8");
    var hitGong = Temp("hitgong.wav");
    Run("sox", "-m", hit, gong, hitGong);
    Ogg(VantorVoice.HeatingUpSting, Concat("sting.wav", rise, hitGong), null, "norm", "-2");
}

void Chariot()
{
    // Hooves in a gallop (three quick beats and a rest) for the whole minute, with a wheel rumble.
    var hoof = Temp("hoof.wav");
    Run("sox", "-n", "-r", Rate, "-c", "1", hoof, "synth", "0.06", "brownnoise", "lowpass", "700", "gain", "-4", "fade", "0", "0.06", "0.05", "pad", "0", "0.07");
    var gallop = Temp("gallop.wav");
    Run("sox", hoof, hoof, hoof, Silence("gallop-rest.wav", 0.21), gallop);
    var gallops = Temp("gallops.wav");
    Run("sox", gallop, gallops, "repeat", "99");
    var rumble = Temp("rumble.wav");
    Run("sox", "-n", "-r", Rate, "-c", "1", rumble, "synth", "61.6", "brownnoise", "lowpass", "180", "tremolo", "8", "30", "gain", "-18");
    var mixed = Temp("chariot-mix.wav");
    Run("sox", "-m", gallops, rumble, mixed, "trim", "0", "61.6");
    Ogg("Kestrum/Chariot", mixed, null, "fade", "0.5", "-0", "0.5", "norm", "-4");
}

void Tap(string key, string pitch)
{
    var wav = Temp(key.Replace('/', '-') + ".wav");
    Run("sox", "-n", "-r", Rate, "-c", "1", wav, "synth", "0.05", "sine", pitch, "gain", "-6", "fade", "0", "0.05", "0.045");
    Ogg(key, wav, null);
}

string Silence(string name, double seconds)
{
    var wav = Temp(name);
    Run("sox", "-n", "-r", Rate, "-c", "1", wav, "trim", "0", seconds.ToString(CultureInfo.InvariantCulture));
    return wav;
}

string Concat(string name, params string[] inputs)
{
    var wav = Temp(name);
    Run("sox", inputs.Append(wav).ToArray());
    return wav;
}

void Ogg(string key, string wav, string? rate, params string[] effects)
{
    var target = Path.Combine(audio, key + ".ogg");
    Directory.CreateDirectory(Path.GetDirectoryName(target)!);
    var format = new[] { "-r", rate ?? Rate, "-c", "1", "-C", "0" };
    Run("sox", new[] { wav }.Concat(format).Append(target).Concat(effects).ToArray());
}

string Temp(string name) => Path.Combine(work, name);

static void Run(string program, params string[] arguments)
{
    var psi = new ProcessStartInfo(program) { RedirectStandardError = true, UseShellExecute = false };
    foreach (var a in arguments) psi.ArgumentList.Add(a);
    using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + program);
    var err = p.StandardError.ReadToEnd();
    p.WaitForExit();
    if (p.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', arguments)} failed: {err}");
}
