/*
 * Checks how engine data reaches the disk and comes back: whole-file replacement, setting damaged
 * files aside, preferences, the choice of data directory and log rotation. xUnit builds a new
 * instance of the class for each test case, so each case gets its own temporary directory, which
 * Dispose deletes with its contents. P places a name inside that directory, and tests that assert
 * on the directory listing rely on nothing else writing there.
 */
using Velmora.Engine;
using Xunit;

namespace Velmora.Engine.Tests.Core;

public class FilesTests : IDisposable
{
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("velmora-files-");

    public void Dispose() => dir.Delete(true);

    private string P(string name) => Path.Combine(dir.FullName, name);

    [Fact]
    public void AWriteThatFailsMidwayLeavesTheOldFileIntactAndNoTemporaryFile()
    {
        var path = P("save.json");
        AtomicFile.WriteAllText(path, "old contents");
        // The callback writes part of the new text before throwing, so the failure comes
        // mid-write. Assert.Throws accepts only the exact type, so the IOException must arrive
        // unwrapped.
        Assert.Throws<IOException>(() => AtomicFile.Write(path, s =>
        {
            s.Write("new half"u8);
            throw new IOException("disk full");
        }));
        Assert.Equal("old contents", File.ReadAllText(path));
        // One remaining file means save.json itself and no leftover beside it.
        Assert.Single(dir.GetFiles());
    }

    [Fact]
    public void AWriteReplacesTheWholeFile()
    {
        var path = P("save.json");
        // The first text is much longer than the second: overwriting in place without truncating
        // would leave 9,995 x characters after "short".
        AtomicFile.WriteAllText(path, new string('x', 10_000));
        AtomicFile.WriteAllText(path, "short");
        Assert.Equal("short", File.ReadAllText(path));
    }

    [Fact]
    public void SetAsideMovesTheFileToAnUnreadableNameAndKeepsItsBytes()
    {
        var path = P("tarvo.json");
        File.WriteAllText(path, "{broken");
        using var log = Log.Capture();
        var moved = AtomicFile.SetAside(path, "[Test]");
        Assert.NotNull(moved);
        Assert.False(File.Exists(path));
        Assert.StartsWith(path + ".unreadable-", moved);
        Assert.Equal("{broken", File.ReadAllText(moved!));
        Assert.Contains(log.Lines(LogLevel.Warning), l => l.Contains(moved!));
        // The first call moved the file away, so a second finds nothing at the path and returns
        // null.
        Assert.Null(AtomicFile.SetAside(path));
    }

    [Fact]
    public void PreferencesKeepTypesAndSurviveAReload()
    {
        var path = P("prefs.json");
        var p = new PreferenceStore(path);
        p.SetInt("locale", 3);
        p.SetFloat("MasterVolume", 0.25f);
        p.SetString("gameInProgress", "tarvo");
        Assert.True(p.HasKey("locale"));
        Assert.Equal(0, p.GetInt("MasterVolume"));           // a float is not an integer
        Assert.Equal("dflt", p.GetString("locale", "dflt"));  // nor an integer a text
        Assert.False(File.Exists(path));                      // nothing is written before Save
        Assert.True(p.Save());
        // This deletion comes after Save and is not saved itself, so the second store still reads
        // "tarvo" from the disk.
        p.DeleteKey("gameInProgress");
        var q = new PreferenceStore(path);
        Assert.Equal(3, q.GetInt("locale"));
        Assert.Equal(0.25f, q.GetFloat("MasterVolume"));
        Assert.Equal("tarvo", q.GetString("gameInProgress"));
        Assert.Equal(1f, q.GetFloat("MusicVolume", 1f));
    }

    [Fact]
    public void ADamagedPreferenceFileIsSetAsideAndTheStoreStartsEmpty()
    {
        var path = P("prefs.json");
        File.WriteAllText(path, "\0\0garbage");
        // Capturing starts before the store is built, so an error logged while it loads is caught.
        using var log = Log.Capture();
        var p = new PreferenceStore(path);
        Assert.False(p.HasKey("locale"));
        Assert.Contains(dir.GetFiles(), f => f.Name.StartsWith("prefs.json.unreadable-"));
        Assert.Contains(log.Lines(LogLevel.Error), l => l.Contains("prefs.json"));
    }

    /// <summary>
    /// Each row removes the strongest remaining source: argument, VELMORA_DATA_DIR, XDG_DATA_HOME,
    /// then HOME. The first two are used as given, while the last two get a subfolder appended.
    /// </summary>
    [Theory]
    [InlineData("/explicit", null, null, "/home/u", "/explicit")]
    [InlineData(null, "/env", "/xdg", "/home/u", "/env")]
    [InlineData(null, null, "/xdg", "/home/u", "/xdg/velmora")]
    [InlineData(null, null, null, "/home/u", "/home/u/.local/share/velmora")]
    public void DataDirectoryResolution(string? arg, string? env, string? xdg, string home, string expected)
    {
        var vars = new Dictionary<string, string?> { ["VELMORA_DATA_DIR"] = env, ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, AppPaths.ResolveDataDir(arg, k => vars.GetValueOrDefault(k)));
    }

    [Fact]
    public void RotatingLogFileRollsOverPastItsLimit()
    {
        var path = P("logs/velmora.log");
        using var sink = new RotatingFileSink(path, maxBytes: 200, keep: 2);
        // Each message has at least 26 characters, so twenty make over 500 bytes against a limit
        // of 200: enough to roll over twice, while keep: 2 rules out a ".3" file.
        for (int i = 0; i < 20; i++) sink.Write(new LogEntry(DateTime.UtcNow, LogLevel.Info, "line " + i + new string('.', 20)));
        Assert.True(File.Exists(path + ".1"));
        Assert.True(File.Exists(path + ".2"));
        Assert.False(File.Exists(path + ".3"));
    }
}
