using System.Globalization;

namespace Velmora.Engine.Audio;

/// <summary>A sound started by <see cref="AudioSystem.PlaySound"/>.</summary>
public sealed class PlayingSound
{
    internal PlayingSound(string id, object clip, bool loop) { Id = id; Clip = clip; Loops = loop; }
    public string Id { get; }
    internal object Clip { get; }
    /// <summary>True when the sound restarts by itself until stopped.</summary>
    public bool Loops { get; }
    public bool Stopped { get; internal set; }
}

/// <summary>
/// The program's audio: sounds and one music track played by id, music paused, resumed and
/// stopped with fades, and a mixer with the parameters "MasterVolume" and "MusicVolume" in
/// decibels (0 dB = full, -80 dB = silent). An id such as "Quillo/Personality" names the file
/// "audio/Quillo/Personality.ogg" (or ".wav") of the content folder. One per engine:
/// <see cref="Of"/>; without a sound device it runs on a <see cref="SilentAudioDevice"/>.
/// </summary>
public sealed class AudioSystem
{
    public const string MasterVolume = "MasterVolume";
    public const string MusicVolume = "MusicVolume";

    private readonly Engine engine;
    private readonly Dictionary<string, object?> sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object?> music = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> mixer = new(StringComparer.Ordinal) { [MasterVolume] = 0f, [MusicVolume] = 0f };
    private readonly List<PlayingSound> loops = new();
    private object? track;
    private float fade = 1f, fadeFrom = 1f, fadeTo = 1f, fadeTime, fadeElapsed;
    private Action? afterFade;

    private AudioSystem(Engine engine, IAudioDevice device, bool silent)
    {
        this.engine = engine;
        Device = device;
        IsSilent = silent;
        var driver = new Element("AudioSystem");
        driver.AddBehaviour(new Driver(this));
        engine.DontDestroyOnLoad(driver);
        ApplyVolumes();
    }

    /// <summary>The audio of an engine, made on first use.</summary>
    public static AudioSystem Of(Engine engine)
    {
        var a = engine.Service<AudioSystem>();
        if (a != null) return a;
        var device = engine.Backend.Audio;
        if (device == null) Log.Info("[Audio] no sound device; sounds will not be heard");
        a = new AudioSystem(engine, device ?? new SilentAudioDevice(), device == null);
        engine.SetService(a);
        return a;
    }

    /// <summary>The audio of the running engine, or null when there is none.</summary>
    public static AudioSystem? Current => Engine.Current is { } e ? Of(e) : null;

    public IAudioDevice Device { get; }
    public bool IsSilent { get; }

    /// <summary>The id of the music track playing or paused, or null.</summary>
    public string? MusicId { get; private set; }
    public bool MusicPaused { get; private set; }

    /// <summary>The file an id names, or null when neither an .ogg nor a .wav exists.</summary>
    public string? Resolve(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Contains("..", StringComparison.Ordinal)) return null;
        var basePath = engine.Paths.Asset("audio/" + id.TrimStart('/'));
        foreach (var ext in new[] { ".ogg", ".wav" })
            if (File.Exists(basePath + ext)) return basePath + ext;
        return File.Exists(basePath) && Path.HasExtension(basePath) ? basePath : null;
    }

    /// <summary>Plays a sound once (or looping); null when the id is empty or names no file.</summary>
    public PlayingSound? PlaySound(string? id, float volume = 1f, bool loop = false)
    {
        if (string.IsNullOrEmpty(id)) return null;
        var clip = Load(sounds, id, music: false);
        if (clip == null) return null;
        Device.PlaySound(clip, volume, 0.5f);
        var p = new PlayingSound(id, clip, loop);
        if (loop) loops.Add(p);
        return p;
    }

    public void StopSound(PlayingSound? s)
    {
        if (s == null || s.Stopped) return;
        s.Stopped = true;
        loops.Remove(s);
        Device.StopSound(s.Clip);
    }

    public bool IsPlaying(PlayingSound? s) => s is { Stopped: false } && (s.Loops || Device.IsSoundPlaying(s.Clip));

    /// <summary>Plays a music track from a position, fading in over <paramref name="fadeIn"/> seconds; replaces the current track.</summary>
    public bool PlayMusic(string? id, float fromSeconds = 0f, float fadeIn = 0f)
    {
        if (string.IsNullOrEmpty(id)) return false;
        var clip = Load(music, id, music: true);
        if (clip == null) return false;
        if (track != null && track != clip) Device.StopMusic(track);
        track = clip;
        MusicId = id;
        MusicPaused = false;
        Device.PlayMusic(clip, fromSeconds);
        StartFade(fadeIn > 0 ? 0f : 1f, 1f, fadeIn, null);
        return true;
    }

    public void StopMusic(float fadeOut = 0f)
    {
        if (track == null) return;
        var t = track;
        StartFade(fade, 0f, fadeOut, () =>
        {
            Device.StopMusic(t);
            if (track == t) { track = null; MusicId = null; MusicPaused = false; }
        });
    }

    public void PauseMusic(float fadeOut = 0f)
    {
        if (track == null || MusicPaused) return;
        var t = track;
        MusicPaused = true;
        StartFade(fade, 0f, fadeOut, () => Device.PauseMusic(t));
    }

    public void ResumeMusic(float fadeIn = 0f)
    {
        if (track == null || !MusicPaused) return;
        MusicPaused = false;
        Device.ResumeMusic(track);
        StartFade(fadeIn > 0 ? fade : 1f, 1f, fadeIn, null);
    }

    public bool IsMusicPlaying => track != null && !MusicPaused && Device.IsMusicPlaying(track);

    /// <summary>Sets a mixer parameter in decibels (clamped to -80..+20).</summary>
    public void SetFloat(string parameter, float decibels)
    {
        mixer[parameter] = Math.Clamp(decibels, -80f, 20f);
        ApplyVolumes();
    }

    public float GetFloat(string parameter) => mixer.TryGetValue(parameter, out var v) ? v : 0f;

    /// <summary>The linear gain of a level in decibels (-80 dB and below is silence).</summary>
    public static float Gain(float decibels) => decibels <= -80f ? 0f : MathF.Pow(10f, decibels / 20f);

    private void StartFade(float from, float to, float seconds, Action? done)
    {
        var pending = afterFade;
        afterFade = null;
        pending?.Invoke();
        fadeFrom = from; fadeTo = to; fadeTime = seconds; fadeElapsed = 0; fade = from;
        afterFade = done;
        if (seconds <= 0) FinishFade();
        ApplyVolumes();
    }

    private void FinishFade()
    {
        fade = fadeTo;
        fadeTime = 0;
        var d = afterFade;
        afterFade = null;
        d?.Invoke();
    }

    private void ApplyVolumes()
    {
        Device.SetMasterVolume(Math.Min(1f, Gain(GetFloat(MasterVolume))));
        if (track != null) Device.SetMusicVolume(track, Math.Min(1f, Gain(GetFloat(MusicVolume)) * fade));
    }

    private void Update(float dt)
    {
        if (fadeTime > 0)
        {
            fadeElapsed += dt;
            fade = fadeFrom + (fadeTo - fadeFrom) * Math.Min(1f, fadeElapsed / fadeTime);
            if (fadeElapsed >= fadeTime) FinishFade();
            ApplyVolumes();
        }
        foreach (var l in loops)
            if (!Device.IsSoundPlaying(l.Clip) && Device is not SilentAudioDevice) Device.PlaySound(l.Clip, 1f, 0.5f);
    }

    private object? Load(Dictionary<string, object?> cache, string id, bool music)
    {
        if (cache.TryGetValue(id, out var c)) return c;
        var path = Resolve(id);
        if (path == null) Log.Warning($"[Audio] no sound file for id {id}");
        else
        {
            try { c = music ? Device.LoadMusic(path) : Device.LoadSound(path); }
            catch (Exception e) { Log.Warning($"[Audio] cannot load {path}: {e.Message}"); }
            if (c == null && path != null) Log.Warning($"[Audio] cannot decode {path}");
        }
        cache[id] = c;
        return c;
    }

    public override string ToString() => string.Join(", ", mixer.Select(kv => kv.Key + "=" + kv.Value.ToString("0.##", CultureInfo.InvariantCulture) + "dB"));

    private sealed class Driver : Behaviour
    {
        private readonly AudioSystem audio;
        public Driver(AudioSystem audio) { this.audio = audio; }
        protected internal override void Update() => audio.Update(Clock.DeltaTime);
    }
}
