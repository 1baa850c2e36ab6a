using Velmora.Engine;
using Velmora.Engine.Audio;

namespace ostrel.src.audio;

/// <summary>Plays sound ids through the program's audio.</summary>
public static class AudioUtil
{
    /// <summary>Plays a sound id and returns the playing sound; an empty or missing id plays nothing.</summary>
    public static PlayingSound? Play(string? sound, bool loop = false)
    {
        if (string.IsNullOrEmpty(sound) || Engine.Current == null) return null;
        return AudioSystem.Of(Engine.Current).PlaySound(sound, 1f, loop);
    }

    public static void Stop(PlayingSound? s)
    {
        if (s != null && Engine.Current != null) AudioSystem.Of(Engine.Current).StopSound(s);
    }
}
