/*
 * Checks how key=value text becomes a ConfigFile: how one line is split, which of two equal keys
 * is kept, and that reading from a string, from a path or through load gives the same pairs. The
 * first two tests work on strings alone; the third writes a file into its own temporary directory
 * and deletes it in a finally block.
 */
using velmora.preferences.configDefinitions;
using Xunit;

namespace Velmora.App.Tests.Config;

public class ConfigFileTests
{
    [Theory]
    [InlineData("ObbURL = https://cdn.example/dist ", true, "ObbURL", "https://cdn.example/dist")]
    [InlineData("a=b=c", true, "a", "b=c")]
    [InlineData("k=", true, "k", "")]
    [InlineData(" #note=1", true, "#note", "1")]
    [InlineData("#note=1", false, "", "")]
    [InlineData("//x=1", false, "", "")]
    [InlineData("=value", false, "", "")]
    [InlineData("   =value", false, "", "")]
    [InlineData("no equals sign", false, "", "")]
    [InlineData("", false, "", "")]
    public void LinesSplitAtTheFirstEqualsSignAfterTheCommentTest(string line, bool ok, string key, string value)
    {
        // The comment test looks at the raw first character and trimming comes later, so "#note=1"
        // is refused while " #note=1" yields the key "#note".
        Assert.Equal(ok, ConfigFile.TrySplitLine(line, out var k, out var v));
        Assert.Equal(key, k);
        Assert.Equal(value, v);
    }

    [Fact]
    public void TheFirstOccurrenceOfAKeyWinsInAnyLetterCaseAndTheRepeatIsNoted()
    {
        var f = ConfigFile.FromFileContents("Key=1\nKEY=2\nother = x");
        Assert.Equal(2, f.Count);
        Assert.Equal("1", f.Get("key"));
        Assert.Equal("x", f.Get("OTHER"));
        // The note quotes the repeat in its own spelling, KEY, and the closing line is added once
        // after it.
        Assert.Equal("Duplicate key: KEY will be ignored\nDuplicates Found!\n", f.DuplicateNotes);
        Assert.Null(f.Get(""));
        Assert.Null(f.Get("missing"));
    }

    [Fact]
    public void WindowsLineEndsReadTheSameAsLineFeedsByEveryReader()
    {
        const string lf = "a=1\n# c\nb = two\n\nc=x=y\n";
        var crlf = lf.Replace("\n", "\r\n");
        var dir = Directory.CreateTempSubdirectory("velmora-cfg-").FullName;
        try
        {
            var path = Path.Combine(dir, "game.cfg");
            File.WriteAllText(path, crlf);
            var viaLoad = new ConfigFile();
            viaLoad.load(path);
            foreach (var f in new[] { ConfigFile.FromFileContents(lf), ConfigFile.FromFileContents(crlf), new ConfigFile(path), viaLoad })
            {
                // Sorted before comparing, so the test does not depend on enumeration order.
                Assert.Equal(new[] { "a=1", "b=two", "c=x=y" }, f.Select(p => p.Key + "=" + p.Value).OrderBy(s => s));
                Assert.Equal("", f.DuplicateNotes);
            }
            Assert.Equal(0, new ConfigFile(Path.Combine(dir, "missing.cfg")).Count);
        }
        finally { Directory.Delete(dir, true); }
    }
}
