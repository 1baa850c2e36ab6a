/*
 * Supports the clock tests with a sound device that records requests and with helpers around
 * TestHost. Host must come first, because it installs the device and registers the scene that Open
 * loads; Timer and Clock then look things up in the opened scene. The caller disposes the host and
 * deletes any directory taken from TempDir.
 */
using game;
using quillo;
using Velmora.Engine;
using Velmora.Engine.Testing;

namespace Velmora.App.Tests.Quillo;

/// <summary>A sound device that only remembers what it was asked to do.</summary>
internal sealed class RecordingAudio : IAudioDevice
{
    /// <summary>
    /// The handle for a loaded clip, which also carries its playing state; From is the position it
    /// was started at and does not move.
    /// </summary>
    public sealed class Stream { public string Path = ""; public bool Playing; public float From; }

    public readonly List<(string path, float from)> Plays = new();
    public readonly List<string> Pauses = new();
    public readonly List<string> Sounds = new();

    public object? LoadSound(string path) => new Stream { Path = path };
    public object? LoadMusic(string path) => new Stream { Path = path };
    /// <summary>
    /// Paths are recorded with forward slashes, so tests can match "/Voice/" on any platform.
    /// </summary>
    public void PlaySound(object sound, float volume, float pan) => Sounds.Add(((Stream)sound).Path.Replace('\\', '/'));
    public void StopSound(object sound) { }
    public bool IsSoundPlaying(object sound) => false;
    public void PlayMusic(object music, float fromSeconds)
    {
        var s = (Stream)music;
        s.Playing = true;
        s.From = fromSeconds;
        Plays.Add((s.Path.Replace('\\', '/'), fromSeconds));
    }
    /// <summary>
    /// The pause list keeps the path as it was loaded, without turning its slashes.
    /// </summary>
    public void PauseMusic(object music) { ((Stream)music).Playing = false; Pauses.Add(((Stream)music).Path); }
    /// <summary>
    /// Resuming adds nothing to Plays, so a resumed clip does not count as a new start.
    /// </summary>
    public void ResumeMusic(object music) => ((Stream)music).Playing = true;
    public void StopMusic(object music) => ((Stream)music).Playing = false;
    public void SetMusicVolume(object music, float volume) { }
    public float MusicPosition(object music) => ((Stream)music).From;
    public float MusicLength(object music) => 0f;
    /// <summary>
    /// Only a pause or stop clears the flag; no clip ends by itself on this device.
    /// </summary>
    public bool IsMusicPlaying(object music) => ((Stream)music).Playing;
    public void Update() { }
    public void SetMasterVolume(float volume) { }
    public void Dispose() { }

    /// <summary>The starts of clips whose file path contains the fragment.</summary>
    public IEnumerable<float> StartsOf(string fragment) => Plays.Where(p => p.path.Contains(fragment)).Select(p => p.from);
}

internal static class QuilloKit
{
    /// <summary>A host with a recording sound device and frames of a tenth of a second.</summary>
    public static (TestHost host, RecordingAudio audio) Host(string? dataDir = null, string? assetDir = null)
    {
        var host = new TestHost(dataDir: dataDir, assetDir: assetDir) { FrameSeconds = 0.1 };
        var audio = new RecordingAudio();
        // Installed before any scene loads, because the device can only cast handles it made
        // itself.
        host.Backend.Audio = audio;
        host.Engine.Scenes.Register(QuilloScene.Name, QuilloScene.Build);
        return (host, audio);
    }

    /// <summary>Loads the clock scene and waits until the locale texts are in and the scene was built again with them.</summary>
    public static void Open(this TestHost host)
    {
        host.Load(QuilloScene.Name);
        // The pattern also fails on null, so this waits for the routine to exist and then to
        // finish.
        host.Until(() => LocProvider.Instance.LoadingRoutine is { Running: false }, 10, "locale loaded");
        host.Frames(2);
    }

    public static QuilloTimerManager Timer(this TestHost host) => host.Find<QuilloTimerManager>("Timer");

    /// <summary>
    /// Joins the four digit fields with bars; a fresh ten-minute clock reads "1|0|0|0".
    /// </summary>
    public static string Clock(this TestHost host) =>
        string.Join("|", Enumerable.Range(1, 4).Select(i => host.TextOf("TimerField" + i)));

    /// <summary>
    /// Part of a new Guid in the name keeps tests that run side by side out of each other's files.
    /// </summary>
    public static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "velmora-quillo-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(d);
        return d;
    }
}
