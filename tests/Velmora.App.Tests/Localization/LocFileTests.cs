/*
 * Covers the localization text files from raw line to usable text: LocFile.Parse turns lines into
 * a map with lower-case keys, and RejectUnsoundPlaceholders then replaces or drops texts whose
 * format items are out of bounds. LocProvider's date reordering is tested alongside. Tests that
 * expect messages start Log.Capture before the call, since they read the log afterwards.
 */
using game;
using Velmora.Engine;
using Xunit;

namespace Velmora.App.Tests.Localization;

public class LocFileTests
{
    /// <summary>
    /// Key and value are trimmed, which also removes a trailing carriage return, and the two
    /// characters \n in a value become a real line feed.
    /// </summary>
    [Theory]
    [InlineData("a.b = x = y ", "a.b", "x = y")]
    [InlineData("two.lines=First\\nSecond", "two.lines", "First\nSecond")]
    [InlineData("  Mixed.CASE.Key  =Value", "mixed.case.key", "Value")]
    [InlineData("empty.value=", "empty.value", "")]
    [InlineData("crlf.line=text\r", "crlf.line", "text")]
    [InlineData("placeholder={0} of {1}", "placeholder", "{0} of {1}")]
    public void AnEntryIsSplitAtItsFirstEqualsSign(string line, string key, string value)
    {
        var map = LocFile.Parse(line);
        Assert.Equal(value, Assert.Contains(key, map));
        Assert.Single(map);
    }

    [Fact]
    public void TheLaterOfTwoKeysThatDifferOnlyInCaseWins()
    {
        // Three spellings lower to one key and each later value overwrites the one before, so two
        // entries remain. ConfigFile does the reverse and keeps the first.
        var map = LocFile.Parse("Menu.Title=First\nmenu.title=Second\nMENU.TITLE=Third\nother=x");
        Assert.Equal("Third", map["menu.title"]);
        Assert.Equal(2, map.Count);
    }

    [Fact]
    public void MalformedLinesAreLoggedAndSkippedWhileEmptyLinesAreSilent()
    {
        using var log = Log.Capture();
        var map = LocFile.Parse("good=1\n\nno equals here\n   \n\r\ngood.two=2\n");
        Assert.Equal(new[] { "good", "good.two" }, map.Keys.OrderBy(k => k));
        // Only a line of length zero is silent. Spaces or a lone carriage return count as
        // malformed, and the message quotes the line untrimmed.
        Assert.Equal(new[] { "Malformed loc entry: 'no equals here'", "Malformed loc entry: '   '", "Malformed loc entry: '\r'" },
            log.All.Where(l => l.StartsWith("Malformed")));
    }

    /// <summary>
    /// Outside en_US the first two of three slash-separated parts are swapped; other shapes come
    /// back unchanged with a warning.
    /// </summary>
    [Theory]
    [InlineData(LocProvider.Locale.en_US, "03/25/2021", "03/25/2021", false)]
    [InlineData(LocProvider.Locale.fr_FR, "03/25/2021", "25/03/2021", false)]
    [InlineData(LocProvider.Locale.cz_CZ, "12/01/1999", "01/12/1999", false)]
    [InlineData(LocProvider.Locale.fr_FR, "03-25-2021", "03-25-2021", true)]
    [InlineData(LocProvider.Locale.es_ES, "3/25", "3/25", true)]
    public void DatesPutTheDayFirstOutsideAmericanEnglish(LocProvider.Locale locale, string date, string expected, bool warns)
    {
        using var log = Log.Capture();
        Assert.Equal(expected, LocProvider.ConstructDateForLocale(date, locale));
        Assert.Equal(warns, log.Contains("Date is required to have exactly 3 /s to be constructed for locale. Returning without changes."));
    }

    /// <summary>
    /// Indexes 0 to 9 pass and 10 is refused; 2147483648, one above the largest int, must also be
    /// reported and not overflow. Doubled braces and {x} are not placeholders, so they raise no
    /// problem.
    /// </summary>
    [Theory]
    [InlineData("Score: {0}", null)]
    [InlineData("{0} of {1}, {{literal}} and {9}", null)]
    [InlineData("{0:N2} {1,-8} {0:yyyy-MM-dd} {0:D30}", null)]
    [InlineData("Not a placeholder: { and } and {x}", null)]
    [InlineData("{0:D99999999}", "digits")]
    [InlineData("{0:N1000}", "digits")]
    [InlineData("{0,99999999}", "alignment")]
    [InlineData("{10}", "index")]
    [InlineData("{2147483648}", "index")]
    [InlineData("{0:0000000000000000000000000000000000000000000000}", "longer")]
    public void PlaceholdersMustNameAnArgumentAndStayWithinSaneSizes(string text, string? problem)
    {
        var found = LocFile.PlaceholderProblem(text);
        if (problem == null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }

    [Fact]
    public void AnUnsoundTextIsReplacedByTheEnglishOneOrLeftOutAndEachIsLogged()
    {
        var pairs = new Dictionary<string, string> { ["score"] = "Punkty {0:D99999999}", ["fine"] = "Dobrze {0}", ["lost"] = "{0,99999999}" };
        var english = new Dictionary<string, string> { ["score"] = "Score {0}", ["fine"] = "Fine {0}", ["lost"] = "{0:D99999}" };
        using var log = Log.Capture();
        // The map is changed in place and the result counts the rejected texts: "score" takes the
        // English text, while "lost" is removed because its English text is unsound too. "fine" is
        // left alone.
        Assert.Equal(2, LocFile.RejectUnsoundPlaceholders(pairs, "pl_PL", () => english));
        Assert.Equal("Score {0}", pairs["score"]);
        Assert.Equal("Dobrze {0}", pairs["fine"]);
        Assert.False(pairs.ContainsKey("lost"));
        Assert.Equal(2, log.Count(LogLevel.Error));
    }
}
