namespace Velmora.Engine.Audio;

/// <summary>
/// A sound device that plays nothing and remembers what it was asked to play, used when the
/// machine has no sound device and in tests. Clips are "loaded" when their file exists.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public sealed class Clip
    {
        public Clip(string path, bool music) { Path = path; Music = music; }
        public string Path { get; }
        public bool Music { get; }
        public bool Playing;
        public bool Paused;
        public float Volume = 1f;
        public float Position;
        public override string ToString() => Path;
    }

    /// <summary>Every request in order: "sound &lt;path&gt;", "music &lt;path&gt; from &lt;s&gt;", "pause", "resume", "stop".</summary>
    public List<string> Requests { get; } = new();

    public float MasterVolume { get; private set; } = 1f;

    public object? LoadSound(string path) => File.Exists(path) ? new Clip(path, false) : null;
    public object? LoadMusic(string path) => File.Exists(path) ? new Clip(path, true) : null;

    public void PlaySound(object sound, float volume, float pan)
    {
        var c = (Clip)sound;
        c.Volume = volume;
        Requests.Add("sound " + c.Path);
    }

    public void StopSound(object sound) => Requests.Add("stopsound " + ((Clip)sound).Path);
    public bool IsSoundPlaying(object sound) => false;

    public void PlayMusic(object music, float fromSeconds)
    {
        var c = (Clip)music;
        c.Playing = true; c.Paused = false; c.Position = fromSeconds;
        Requests.Add($"music {c.Path} from {fromSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
    }

    public void PauseMusic(object music) { var c = (Clip)music; c.Paused = true; Requests.Add("pause " + c.Path); }
    public void ResumeMusic(object music) { var c = (Clip)music; c.Paused = false; Requests.Add("resume " + c.Path); }
    public void StopMusic(object music) { var c = (Clip)music; c.Playing = false; Requests.Add("stop " + c.Path); }
    public void SetMusicVolume(object music, float volume) => ((Clip)music).Volume = volume;
    public float MusicPosition(object music) => ((Clip)music).Position;
    public float MusicLength(object music) => 0f;
    public bool IsMusicPlaying(object music) => ((Clip)music) is { Playing: true, Paused: false };
    public void Update() { }
    public void SetMasterVolume(float volume) => MasterVolume = volume;
    public void Dispose() { }
}
