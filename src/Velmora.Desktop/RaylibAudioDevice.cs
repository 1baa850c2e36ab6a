/*
 * Wraps native sounds and music streams in private Clip and Track objects, which callers hold as
 * plain objects and pass back to play, pause or query. The two lists own everything loaded until
 * Dispose, so loading the same path twice keeps two copies. Playing music only starts the stream:
 * Update must then run regularly to refill it and to notice its end. Once closed is set, loads
 * return null and the other calls do nothing or report zero or false, so handles still held
 * elsewhere are ignored.
 */
using Raylib_cs;
using Velmora.Engine;

namespace Velmora.Desktop;

/// <summary>
/// The sound card through Raylib. Sounds are decoded into memory; music is streamed and fed
/// once per frame by <see cref="Update"/>. Pan runs from -1 (left) to 1 (right).
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    private sealed class Clip { public Sound Sound; }

    /// <summary>
    /// Paused has meaning only while Playing is true: a paused track keeps both flags set, and
    /// stopping clears both.
    /// </summary>
    private sealed class Track
    {
        public Music Music;
        public bool Playing;
        public bool Paused;
    }

    private readonly List<Clip> clips = new();
    private readonly List<Track> tracks = new();
    private bool closed;

    private RaylibAudioDevice() { }

    /// <summary>Opens the default sound device; null (and one log line) when there is none.</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        try
        {
            // Tested before InitAudioDevice, so a machine without sound never reaches the
            // library's probing.
            if (NoSoundSystem()) { Log.Warning("no audio device; sound is off"); return null; }
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioDevice();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or System.Runtime.InteropServices.SEHException)
        {
            // Falls through to the one message below.
        }
        Log.Warning("no audio device; sound is off");
        return null;
    }

    /// <summary>
    /// On Linux, true when there is neither a sound card nor a sound server to talk to (a
    /// virtual display, a container): asking the sound library then only fills the log with
    /// its failed probes.
    /// </summary>
    internal static bool NoSoundSystem(Func<string, bool>? exists = null, Func<string, string?>? env = null)
    {
        if (!OperatingSystem.IsLinux()) return false;
        // /dev/snd is a directory, which File.Exists alone would report as absent.
        exists ??= p => File.Exists(p) || Directory.Exists(p);
        env ??= Environment.GetEnvironmentVariable;
        if (exists("/dev/snd")) return false;
        // A configured server counts as present without being contacted; InitAudioDevice then
        // decides.
        if (!string.IsNullOrEmpty(env("PULSE_SERVER"))) return false;
        var runtime = env("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (exists(Path.Combine(runtime, "pulse", "native")) || exists(Path.Combine(runtime, "pipewire-0"))))
            return false;
        return true;
    }

    public object? LoadSound(string path)
    {
        if (closed || !File.Exists(path)) return null;
        var s = Raylib.LoadSound(path);
        if (!Raylib.IsSoundValid(s))
        {
            Log.Warning($"[Audio] sound {path} could not be decoded");
            return null;
        }
        var c = new Clip { Sound = s };
        clips.Add(c);
        return c;
    }

    public object? LoadMusic(string path)
    {
        if (closed || !File.Exists(path)) return null;
        var m = Raylib.LoadMusicStream(path);
        if (!Raylib.IsMusicValid(m))
        {
            Log.Warning($"[Audio] music {path} could not be decoded");
            return null;
        }
        // Music is a struct, so this must be set before the Track takes its copy; without looping,
        // Update can see the stream end.
        m.Looping = false;
        var t = new Track { Music = m };
        tracks.Add(t);
        return t;
    }

    /// <summary>
    /// NaN and both infinities become 0 (silence), while a finite 1.7 becomes 1.
    /// </summary>
    private static float Unit(float v) => Math.Clamp(float.IsFinite(v) ? v : 0f, 0f, 1f);

    public void PlaySound(object sound, float volume, float pan)
    {
        if (closed || sound is not Clip c) return;
        Raylib.SetSoundVolume(c.Sound, Unit(volume));
        // Maps -1..1 onto the library's 0..1: -1 gives 0, 0 gives 0.5 and 0.5 gives 0.75; a pan
        // that is not finite is centred.
        Raylib.SetSoundPan(c.Sound, 0.5f + Math.Clamp(float.IsFinite(pan) ? pan : 0f, -1f, 1f) / 2f);
        Raylib.PlaySound(c.Sound);
    }

    public void StopSound(object sound) { if (!closed && sound is Clip c) Raylib.StopSound(c.Sound); }

    public bool IsSoundPlaying(object sound) => !closed && sound is Clip c && Raylib.IsSoundPlaying(c.Sound);

    public void PlayMusic(object music, float fromSeconds)
    {
        if (closed || music is not Track t) return;
        Raylib.PlayMusicStream(t.Music);
        // The start is held 0.01 s short of the end: asking for 200 s in a 180 s track seeks to
        // 179.99. Zero, negative or non-finite starts skip the seek.
        if (fromSeconds > 0 && float.IsFinite(fromSeconds))
            Raylib.SeekMusicStream(t.Music, Math.Min(fromSeconds, Math.Max(0, Raylib.GetMusicTimeLength(t.Music) - 0.01f)));
        t.Playing = true;
        t.Paused = false;
    }

    public void PauseMusic(object music)
    {
        if (closed || music is not Track t || !t.Playing) return;
        Raylib.PauseMusicStream(t.Music);
        t.Paused = true;
    }

    public void ResumeMusic(object music)
    {
        // Only a paused track resumes; after StopMusic, PlayMusic is needed.
        if (closed || music is not Track t || !t.Paused) return;
        Raylib.ResumeMusicStream(t.Music);
        t.Paused = false;
    }

    public void StopMusic(object music)
    {
        if (closed || music is not Track t) return;
        Raylib.StopMusicStream(t.Music);
        t.Playing = t.Paused = false;
    }

    public void SetMusicVolume(object music, float volume) { if (!closed && music is Track t) Raylib.SetMusicVolume(t.Music, Unit(volume)); }

    public float MusicPosition(object music) => !closed && music is Track t ? Raylib.GetMusicTimePlayed(t.Music) : 0f;

    public float MusicLength(object music) => !closed && music is Track t ? Raylib.GetMusicTimeLength(t.Music) : 0f;

    public bool IsMusicPlaying(object music) => !closed && music is Track t && t.Playing && !t.Paused && Raylib.IsMusicStreamPlaying(t.Music);

    public void Update()
    {
        if (closed) return;
        foreach (var t in tracks)
        {
            if (!t.Playing || t.Paused) continue;
            Raylib.UpdateMusicStream(t.Music);
            // Clearing the flag here keeps later frames from feeding a finished track.
            if (!Raylib.IsMusicStreamPlaying(t.Music)) t.Playing = false; // reached its end
        }
    }

    public void SetMasterVolume(float volume) { if (!closed) Raylib.SetMasterVolume(Unit(volume)); }

    public void Dispose()
    {
        if (closed) return;
        // Set first, so a second Dispose returns at once; sounds and streams are then unloaded
        // while the device is still open.
        closed = true;
        foreach (var c in clips) Raylib.UnloadSound(c.Sound);
        foreach (var t in tracks) Raylib.UnloadMusicStream(t.Music);
        clips.Clear();
        tracks.Clear();
        Raylib.CloseAudioDevice();
    }
}
