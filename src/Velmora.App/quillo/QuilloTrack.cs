using Velmora.Engine;
using Velmora.Engine.Audio;

namespace quillo;

/// <summary>
/// One audio clip of the timer, known by its sound key ("Quillo/Personality" is the file
/// audio/Quillo/Personality.ogg or .wav in the asset directory), played as a stream so that
/// it can start from any position, pause and continue. It keeps its own play state and
/// position from the engine clock, so the clock and the sound agree even without a sound
/// device (tests, machines without audio); the device, when there is one, follows.
/// </summary>
public sealed class QuilloTrack
{
    private readonly IAudioDevice? device;
    private readonly object? stream;
    private double startedAt;     // clock time at which position 0 would have played
    private float pausedAt;      // position while paused

    private QuilloTrack(string key, string? path, IAudioDevice? device, object? stream, float duration, bool loop)
    {
        Key = key;
        FilePath = path;
        this.device = device;
        this.stream = stream;
        Duration = duration;
        Loop = loop;
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<IAudioDevice, Dictionary<string, object?>> Loaded = new();

    public string Key { get; }

    /// <summary>The file played, or null when none was found for the key.</summary>
    public string? FilePath { get; }

    /// <summary>Length in seconds (0 when unknown).</summary>
    public float Duration { get; }

    /// <summary>Looping tracks wrap positions past their end; others end there.</summary>
    public bool Loop { get; }

    public bool Playing { get; private set; }
    public bool Paused { get; private set; }
    public bool Stopped => !Playing && !Paused;

    /// <summary>The position asked for by the last <see cref="Play"/> (after wrapping or clamping).</summary>
    public float LastStart { get; private set; }

    /// <summary>Opens the clip of a sound key; a key without a file gives a silent track that still keeps time.</summary>
    public static QuilloTrack Open(Engine engine, string key, bool loop = false)
    {
        var path = AudioSystem.Of(engine).Resolve(key);
        var device = AudioSystem.Of(engine).Device;
        object? stream = null;
        if (path == null) Log.Warning("[QuilloTrack] no audio file for " + key);
        else if (device != null)
        {
            // One stream per file and device, kept for the life of the device: every clip of the
            // timer has its own key, so no two tracks share a stream at the same time.
            var loaded = Loaded.GetOrCreateValue(device);
            if (!loaded.TryGetValue(path, out stream))
            {
                try { stream = device.LoadMusic(path); }
                catch (Exception e) { Log.Error("[QuilloTrack] could not load " + path + ": " + e.Message); }
                loaded[path] = stream;
            }
        }
        float duration = path == null ? 0 : AudioClipInfo.Duration(path);
        return new QuilloTrack(key, path, device, stream, duration, loop);
    }

    /// <summary>The position now, in seconds from the start of the clip.</summary>
    public float Position(double now) => Playing ? Fit((float)(now - startedAt)) : Paused ? pausedAt : 0f;

    /// <summary>True once a clip that does not loop has played to its end.</summary>
    public bool Finished(double now) => Playing && !Loop && Duration > 0 && now - startedAt >= Duration;

    /// <summary>Plays from a position (wrapped for looping tracks, clamped to the end otherwise).</summary>
    public void Play(double now, float fromSeconds)
    {
        var from = Fit(Math.Max(0f, fromSeconds));
        LastStart = from;
        startedAt = now - from;
        Playing = true;
        Paused = false;
        if (stream != null) device!.PlayMusic(stream, from);
    }

    public void Pause(double now)
    {
        if (!Playing) return;
        pausedAt = Position(now);
        Playing = false;
        Paused = true;
        if (stream != null) device!.PauseMusic(stream);
    }

    public void Resume(double now)
    {
        if (!Paused) return;
        startedAt = now - pausedAt;
        Playing = true;
        Paused = false;
        if (stream != null) device!.ResumeMusic(stream);
    }

    public void Stop()
    {
        if (Stopped) return;
        Playing = Paused = false;
        if (stream != null) device!.StopMusic(stream);
    }

    public void SetVolume(float volume)
    {
        if (stream != null) device!.SetMusicVolume(stream, Math.Clamp(volume, 0f, 1f));
    }

    private float Fit(float p)
    {
        if (Duration <= 0) return p;
        if (Loop) return p % Duration;
        return Math.Min(p, Duration);
    }
}
