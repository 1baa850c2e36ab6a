/*
 * Runs AudioSystem against a silent device that records requests instead of playing them. The
 * constructor builds a throwaway asset folder with two sound files and the fonts, and points a
 * TestHost at it. The tests then check which ids resolve to files, which calls reach the device,
 * how music starts, pauses and fades out, and how decibels become gain.
 */
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Testing;
using Xunit;

namespace Velmora.Engine.Tests.UI;

public sealed class AudioTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the random part keeps their
    /// folders apart.
    /// </summary>
    private readonly string assets = Path.Combine(Path.GetTempPath(), "velmora-audio-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly TestHost host;

    public AudioTests()
    {
        Directory.CreateDirectory(Path.Combine(assets, "audio", "Quillo"));
        Directory.CreateDirectory(Path.Combine(assets, "fonts"));
        // The host looks for assets in this folder only, so the fonts are copied in from the real
        // one.
        foreach (var f in new[] { "DejaVuSans.ttf", "DejaVuSans-Bold.ttf" })
            File.Copy(Path.Combine(AppPaths.ResolveAssetDir(), "fonts", f), Path.Combine(assets, "fonts", f));
        // One byte is enough, because the silent device only notes the path.
        File.WriteAllBytes(Path.Combine(assets, "audio", "Quillo", "Personality.ogg"), new byte[] { 1 });
        File.WriteAllBytes(Path.Combine(assets, "audio", "beep.wav"), new byte[] { 1 });
        host = new TestHost(assetDir: assets);
        host.Load("a", _ => { });
    }

    public void Dispose()
    {
        // The host goes first, so that it is finished with the folder before the folder is
        // deleted.
        host.Dispose();
        Directory.Delete(assets, true);
    }

    private SilentAudioDevice Device => (SilentAudioDevice)AudioSystem.Of(host.Engine).Device;

    /// <summary>
    /// An id carries no extension; the file found supplies .ogg or .wav. The last id would lead
    /// back to the existing beep.wav, yet gives null because it climbs out of the audio folder.
    /// </summary>
    [Theory]
    [InlineData("Quillo/Personality", "audio/Quillo/Personality.ogg")]
    [InlineData("beep", "audio/beep.wav")]
    [InlineData("missing", null)]
    [InlineData("", null)]
    [InlineData("../audio/beep", null)]
    public void Ids_name_files_of_the_audio_folder(string id, string? file)
    {
        var got = AudioSystem.Of(host.Engine).Resolve(id);
        Assert.Equal(file == null ? null : Path.Combine(assets, file), got);
    }

    [Fact]
    public void Without_a_device_sounds_go_to_a_silent_one_that_says_so_once_and_records_them()
    {
        using var log = Log.Capture();
        using var other = new TestHost();
        var audio = AudioSystem.Of(other.Engine);
        // Asked a second time for the same engine, to show that the notice is not logged again.
        AudioSystem.Of(other.Engine);
        Assert.True(audio.IsSilent);
        Assert.Single(log.All, l => l.Contains("no sound device"));

        var a = AudioSystem.Of(host.Engine);
        Assert.NotNull(a.PlaySound("beep"));
        Assert.Null(a.PlaySound("nothing-here"));
        Assert.Null(a.PlaySound(null));
        // The unknown id and the null one must leave no request behind.
        Assert.Equal(new[] { "sound " + Path.Combine(assets, "audio/beep.wav") }, Device.Requests);
    }

    [Fact]
    public void Music_plays_from_a_position_and_stops_after_its_fade()
    {
        var a = AudioSystem.Of(host.Engine);
        Assert.True(a.PlayMusic("Quillo/Personality", 12.5f));
        Assert.Contains(Device.Requests, r => r.EndsWith("Personality.ogg from 12.5"));
        a.PauseMusic();
        Assert.False(a.IsMusicPlaying);
        a.ResumeMusic();
        Assert.True(a.IsMusicPlaying);
        a.StopMusic(0.5f);
        // At 0.3 s of a 0.5 s fade the music still has its id; at 0.6 s it is cleared and the
        // device has been told to stop.
        host.Advance(0.3);
        Assert.Equal("Quillo/Personality", a.MusicId);
        host.Advance(0.3);
        Assert.Null(a.MusicId);
        Assert.Contains(Device.Requests, r => r.StartsWith("stop "));
    }

    /// <summary>
    /// Gain is 10^(dB/20), so -20 dB gives 0.1. By that formula -80 dB gives 0.0001, which equals 0
    /// at the three decimals compared.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-80f, 0f)]
    public void Mixer_levels_in_decibels_set_the_master_gain(float db, float gain)
    {
        var a = AudioSystem.Of(host.Engine);
        a.SetFloat(AudioSystem.MasterVolume, db);
        Assert.Equal(db, a.GetFloat(AudioSystem.MasterVolume));
        Assert.Equal(gain, Device.MasterVolume, 3);
    }
}
