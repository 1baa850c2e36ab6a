/*
 * Checks RaylibAudioDevice.NoSoundSystem through a made-up path test and environment, so neither a
 * sound card nor a server is needed.
 */
using Xunit;

namespace Velmora.Desktop.Tests;

public class SoundSystemTests
{
    [Theory]
    [InlineData("", null, null, true)]
    [InlineData("/dev/snd", null, null, false)]
    [InlineData("/run/user/1000/pulse/native", null, "/run/user/1000", false)]
    [InlineData("/run/user/1000/pipewire-0", null, "/run/user/1000", false)]
    [InlineData("/run/user/1000/pulse/native", null, null, true)]
    [InlineData("", "tcp:10.0.0.2", null, false)]
    public void The_sound_library_is_asked_only_where_a_card_or_a_sound_server_exists(string present, string? pulseServer, string? runtimeDir, bool none)
    {
        if (!OperatingSystem.IsLinux()) return;
        var env = new Dictionary<string, string?> { ["PULSE_SERVER"] = pulseServer, ["XDG_RUNTIME_DIR"] = runtimeDir };
        // Only one path exists in each case. The pulse socket counts when XDG_RUNTIME_DIR names
        // its folder and is ignored when that is unset.
        Assert.Equal(none, RaylibAudioDevice.NoSoundSystem(p => p == present, k => env.GetValueOrDefault(k)));
    }
}
