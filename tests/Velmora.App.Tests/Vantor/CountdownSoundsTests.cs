/*
 * Checks that the countdown's sound keys resolve to files through a host's audio system, and that
 * those files have usable lengths. Soundtrack layers must cover the 60-second countdown, while
 * spoken lines must stay short.
 */
using game;
using quillo;
using vantor;
using Velmora.Engine.Audio;
using Velmora.Engine.Testing;
using Xunit;

namespace Velmora.App.Tests.Vantor;

public class CountdownSoundsTests
{
    [Fact]
    public void EverySoundOfTheCountdownIsShippedAndTheLayersLastTheWholeMinute()
    {
        using var host = new TestHost();
        var audio = AudioSystem.Of(host.Engine);
        foreach (var key in VantorVoice.Soundtrack.Append("Kestrum/Chariot"))
            Assert.True(AudioClipInfo.Duration(audio.Resolve(key) ?? throw new Xunit.Sdk.XunitException("no file for " + key)) >= 60f, key);
        foreach (var key in new[] { VantorVoice.HeatingUpSting, VantorVoice.Tap, "Kestrum/Tap" })
            Assert.NotNull(audio.Resolve(key));

        // Walks the whole enum, so a locale added there is checked for each spoken line without a
        // change here.
        foreach (var locale in Enum.GetValues<LocProvider.Locale>())
            foreach (var (name, _) in VantorVoice.Lines)
            {
                // The line's name becomes a key first, and that key is then turned into the
                // locale's own.
                var key = VantorVoice.LocalizedKey(VantorVoice.Key(name), locale);
                var path = audio.Resolve(key);
                Assert.True(path != null, "no voice-over " + key);
                Assert.InRange(AudioClipInfo.Duration(path!), 0.2f, 4f);
            }
    }
}
