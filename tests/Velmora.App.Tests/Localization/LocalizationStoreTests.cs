/*
 * Holds the database store and the in-memory store to one set of lookup rules, then covers what
 * differs between them or exists only in the database. Theories run once per kind: Store builds
 * the requested ILocalizer, the test fills it with SetPairs and reads it back through Localize,
 * TryLocalize and Has. Databases are real files in a temporary folder that belongs to one test,
 * and they are closed before that folder is deleted. The last tests cover the schema and the
 * translation of SQLite results into error codes.
 */
using System.Globalization;
using game;
using Velmora.Engine;
using Xunit;

namespace Velmora.App.Tests.Localization;

/// <summary>The same lookup rules hold for the database store and the in-memory store.</summary>
public class LocalizationStoreTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("velmora-locdb-").FullName;
    /// <summary>
    /// Databases that Store opened. Dispose closes them first, because the folder holding their
    /// files is deleted right after.
    /// </summary>
    private readonly List<IDisposable> opened = new();

    public void Dispose()
    {
        foreach (var d in opened) d.Dispose();
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// The database path is fixed within the test's folder, so a second "database" store in the
    /// same test would open the same file.
    /// </summary>
    private ILocalizer Store(string kind)
    {
        if (kind == "memory") return new LocalizationLookup();
        var db = new LocalizationDB();
        db.Init(new VelmoraLocalizationDatabaseConfig(Path.Combine(dir, "LocalizationDB.db")), true);
        opened.Add(db);
        return db;
    }

    public static TheoryData<string> Kinds => new() { "database", "memory" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void LookupsIgnoreCaseFillPlaceholdersAndShowMissingKeys(string kind)
    {
        var s = Store(kind);
        s.SetPairs(LocFile.Parse("Greeting.Hello=Hello, {0}!\nplain=Plain text\nprice={0:N1} gold"));
        Assert.Equal("Hello, Ana!", s.Localize("GREETING.hello", "Ana"));
        Assert.Equal("Plain text", s.Localize("plain"));
        Assert.Equal("Plain text", s.Localize("plain", Array.Empty<object?>()));
        Assert.Equal("no.such.key", s.Localize("no.such.key"));
        Assert.False(s.TryLocalize("no.such.key", out var missing));
        // On a miss the out value is the key, so a caller that ignores the result still has
        // something to show.
        Assert.Equal("no.such.key", missing);
        Assert.True(s.Has("PLAIN"));
        Assert.False(s.Has(""));
        Assert.False(s.Has("nope"));

        var saved = CultureInfo.CurrentCulture;
        try
        {
            // Number formats follow the current culture: in French, N1 turns 1234.5 into 1, a
            // narrow no-break space, then 234,5. The culture is put back afterwards so that other
            // tests are not affected.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("fr-FR");
            Assert.Equal("1\u202f234,5 gold", s.Localize("price", 1234.5));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ATextThatCannotBeFormattedIsShownUnformattedWithAWarning(string kind)
    {
        var s = Store(kind);
        s.SetPairs(new Dictionary<string, string> { ["bad"] = "Broken {1} text" });
        using var log = Log.Capture();
        // {1} asks for a second argument and only one is given, so formatting fails. The result is
        // still true, because the key was found.
        Assert.True(s.TryLocalize("bad", out var v, "only one"));
        Assert.Equal("Broken {1} text", v);
        Assert.True(log.Contains("Unable to format Broken {1} text with args only one"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AFormatThatThrowsAnythingButAFatalErrorIsShownUnformatted(string kind)
    {
        var s = Store(kind);
        s.SetPairs(new Dictionary<string, string> { ["odd"] = "Value {0:N2}" });
        using var log = Log.Capture();
        Assert.Equal("Value {0:N2}", s.Localize("odd", new Throwing()));
        Assert.True(log.Contains("Unable to format Value {0:N2}"));
    }

    /// <summary>An argument whose own formatting fails with something other than a format error.</summary>
    private sealed class Throwing : IFormattable
    {
        public string ToString(string? format, IFormatProvider? formatProvider) => throw new InvalidOperationException("no text for this value");
        public override string ToString() => "throwing";
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ADisabledStoreShowsKeysAndEveryChangeRaisesTheVersion(string kind)
    {
        var s = Store(kind);
        var v0 = s.Version;
        s.SetPairs(new Dictionary<string, string> { ["a.b"] = "A" });
        var v1 = s.Version;
        Assert.True(v1 > v0);
        // Disabling hides the texts without removing them: Localize and TryLocalize act as if the
        // key were missing, while Has still finds it. The switch alone raises the version.
        s.Disabled = true;
        Assert.Equal("a.b", s.Localize("a.b"));
        Assert.False(s.TryLocalize("a.b", out _));
        Assert.True(s.Has("a.b"));
        var v2 = s.Version;
        Assert.True(v2 > v1);
        s.Disabled = false;
        Assert.Equal("A", s.Localize("a.b"));
        s.RemoveKeys(new[] { "A.B" });
        Assert.Equal("a.b", s.Localize("a.b"));
        // Covers enabling and removing together: v2 was read before both.
        Assert.True(s.Version > v2);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void PrefixSearchAndChecksums(string kind)
    {
        var s = Store(kind);
        // "vantorx" lacks the dot of the prefix and must not be found. The keys are sorted before
        // comparing, so the test does not demand any order from the store.
        s.SetPairs(LocFile.Parse("vantor.a=1\nvantor.b=2\nkestrum.a=3\nvantorx=4"));
        var found = new List<string>();
        Assert.True(s.GetKeysWithPrefix("VANTOR.", found));
        Assert.Equal(new[] { "vantor.a", "vantor.b" }, found.OrderBy(k => k));

        s.SetChecksums(new Dictionary<string, string> { ["release"] = "abc" });
        Assert.Equal("abc", s.GetChecksums()["release"]);
        Assert.True(s.BeginTransaction());
        s.EndTransaction();
    }

    [Fact]
    public void TextsAndKeysFromTheFileNeverBecomeSql()
    {
        var s = (LocalizationDB)Store("database");
        // The quote in this key would end a string literal if keys were pasted into the statement.
        // Reading both entries back shows that the table is still there.
        const string hostile = "x'); DROP TABLE Lookup; --";
        s.SetPairs(new Dictionary<string, string> { [hostile] = "it's \"quoted\"; DELETE FROM Lookup;", ["plain"] = "kept" });
        Assert.Equal("it's \"quoted\"; DELETE FROM Lookup;", s.Localize(hostile));
        Assert.Equal("kept", s.Localize("plain"));
        var found = new List<string>();
        Assert.True(s.GetKeysWithPrefix("x'); ", found));
        // The database returns keys in lower case, whatever case they were stored with.
        Assert.Equal(new[] { hostile.ToLowerInvariant() }, found);
    }

    [Fact]
    public void ThePrefixIsAPatternInTheDatabaseStore()
    {
        var s = (LocalizationDB)Store("database");
        s.SetPairs(LocFile.Parse("ab.x=1\naxb.y=2\nabc=3"));
        var found = new List<string>();
        // The underscore stands for exactly one character. "axb.y" fits a, x, b; "ab.x" and "abc"
        // do not, as their third character is not b.
        s.GetKeysWithPrefix("a_b", found);
        Assert.Equal(new[] { "axb.y" }, found);
    }

    [Fact]
    public void ClearingTheDatabaseKeepsTextsWhileTheMemoryStoreForgetsThem()
    {
        var db = (LocalizationDB)Store("database");
        var mem = Store("memory");
        foreach (var s in new[] { db, mem })
        {
            s.SetPairs(new Dictionary<string, string> { ["only.in.first"] = "kept" });
            s.SetChecksums(new Dictionary<string, string> { ["r"] = "x" });
            // In the database, Clear drops the checksums and keeps the texts; it takes
            // ClearAndDeleteKeys to remove those too. The in-memory store loses its texts with
            // Clear.
            s.Clear();
        }
        Assert.Empty(db.GetChecksums());
        Assert.Equal("kept", db.Localize("only.in.first"));
        Assert.Equal("only.in.first", mem.Localize("only.in.first"));
        db.ClearAndDeleteKeys();
        Assert.Equal("only.in.first", db.Localize("only.in.first"));
    }

    [Fact]
    public void ADatabaseFileHasSchemaFourAndItsTables()
    {
        var db = (LocalizationDB)Store("database");
        Assert.Equal("4", db.GetPragma("user_version"));
        using var cmd = db.GetCommand("SELECT key, value FROM TableVersions");
        var versions = new Dictionary<string, int>();
        cmd.ExecuteQuery(versions);
        Assert.Equal(new Dictionary<string, int> { ["TableVersions"] = 1, ["Checksums"] = 1, ["Lookup"] = 1 }, versions);
        Assert.Equal("Cannot set ErrorHandler to null", Assert.Throws<InvalidOperationException>(() => db.ErrorHandler = null!).Message);
        // The property accepts only the localization store's own kind of handler; another type
        // fails on the cast, null with its own message.
        Assert.Throws<InvalidCastException>(() => db.ErrorHandler = new DefaultErrorHandler(db));
    }

    /// <summary>
    /// OK and Done both mean success. Results without a code of their own, here Constraint and Row,
    /// become the general RESULT_ERROR.
    /// </summary>
    [Theory]
    [InlineData(SQLite3.Result.OK, 0)]
    [InlineData(SQLite3.Result.Done, 0)]
    [InlineData(SQLite3.Result.Locked, ResultErrorCodes.RESULT_LOCKED)]
    [InlineData(SQLite3.Result.Corrupt, ResultErrorCodes.RESULT_CORRUPT)]
    [InlineData(SQLite3.Result.TooBig, ResultErrorCodes.RESULT_TOOBIG)]
    [InlineData(SQLite3.Result.Constraint, ResultErrorCodes.RESULT_ERROR)]
    [InlineData(SQLite3.Result.Row, ResultErrorCodes.RESULT_ERROR)]
    public void ResultsTranslateToErrorCodes(SQLite3.Result result, int code)
    {
        // Init is not called: translating a result needs no open file.
        var db = new LocalizationDB();
        Assert.Equal(code, db.LocalizationErrorHandler.GetErrorInfo(result).Code);
        db.Dispose();
    }

    [Fact]
    public void ALookupErrorShowsTheKeyAndLogsTheResultAsANumber()
    {
        var db = (LocalizationDB)Store("database");
        string? value = "partial";
        using var log = Log.Capture();
        Assert.True(db.LocalizationErrorHandler.HandleLocalizationError("some.key", ref value, SQLite3.Result.IOError));
        // Whatever was read so far is replaced by the key. The log shows the result as its number,
        // 10 for IOError.
        Assert.Equal("some.key", value);
        Assert.StartsWith("Error localizing some.key, error 10 (", Assert.Single(log.Lines(LogLevel.Error)));
    }
}
