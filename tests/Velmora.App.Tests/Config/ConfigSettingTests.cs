using System.Globalization;
using velmora.model;
using velmora.preferences;
using velmora.preferences.configDefinitions;
using Xunit;

namespace Velmora.App.Tests.Config;

[Collection("Config")]
public class ConfigSettingTests : IDisposable
{
    [Flags] public enum Shade { None = 0, Red = 1, Green = 2, Blue = 4 }

    private readonly CultureInfo savedCulture = CultureInfo.CurrentCulture;

    public ConfigSettingTests()
    {
        ConfigDefinition.ResetDefaultConfigForTests();
        Prefs.Reset();
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = savedCulture;
        ConfigDefinition.ResetDefaultConfigForTests();
        Prefs.Reset();
    }

    public static TheoryData<string, string, object, object> Conversions => new()
    {
        // kind, stored text, default, expected
        { "bool", "TRUE", false, true },
        { "bool", "  false ", true, false },
        { "bool", "yes", true, true },
        { "int", " -42 ", 7, -42 },
        { "int", "+12", 7, 12 },
        { "int", "1.5", 7, 7 },
        { "int", "1,000", 7, 7 },
        { "int", "99999999999", 7, 7 },
        { "float", "1,000.5", 0f, 1000.5f },
        { "float", " -2.5e3 ", 0f, -2500f },
        { "float", "1.5", 0f, 1.5f },
        { "float", "abc", 3f, 3f },
        { "string", "  spaced  text ", "d", "spaced  text" },
        { "enum", "Green", Shade.None, Shade.Green },
        { "enum", "4", Shade.None, Shade.Blue },
        { "enum", "Red, Green", Shade.None, Shade.Red | Shade.Green },
        { "enum", "green", Shade.Blue, Shade.Blue },
        { "enum", "Purple", Shade.Blue, Shade.Blue },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void TypedDefinitionsReadTheSameInEveryCulture(string kind, string stored, object dflt, object expected)
    {
        var source = new VersionedConfig("k=" + stored);
        foreach (var culture in new[] { "en-US", "fr-FR", "de-DE", "pl-PL", "cs-CZ" })
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            object actual = kind switch
            {
                "bool" => new BoolConfigDefinition(source, "k", (bool)dflt).Value,
                "int" => new IntConfigDefinition(source, "k", (int)dflt).Value,
                "float" => new FloatConfigDefinition(source, "k", (float)dflt).Value,
                "string" => new StringConfigDefinition(source, "k", (string)dflt).Value,
                _ => new EnumConfigDefinition<Shade>(source, "k", (Shade)dflt).Value,
            };
            Assert.Equal(expected, actual);
        }
    }

    [Theory]
    [InlineData("ObbURL = https://cdn.example/dist  ", "https://cdn.example/dist")]
    [InlineData("ObbURL=", Prefs.DefaultObbURL)]
    [InlineData("# ObbURL=https://commented.example", Prefs.DefaultObbURL)]
    [InlineData("", Prefs.DefaultObbURL)]
    public void ObbUrlComesFromThePackagedFileOrTheBuiltInDefault(string cfg, string expected)
    {
        ConfigDefinition.InitializeDefaultConfig(cfg);
        Assert.Equal(expected, (string)Prefs.Instance.ObbURL);
    }

    [Fact]
    public void ThePackagedFileTurnsTheContentCheckOffAndNamesTheLinks()
    {
        ConfigDefinition.InitializeDefaultConfig(Velmora.Engine.AppPaths.ResolveAssetDir(), Prefs.ConfigFileName);
        var p = Prefs.Instance;
        Assert.False(p.ContentCheckEnabled.Value);
        Assert.StartsWith("https://", p.ObbURL.Value);
        Assert.False(p.ObbURL.Value.EndsWith('/'));
        Assert.NotEqual("", p.PackageIdentifier.Value);
        Assert.StartsWith("https://", p.TessaryWebURL.Value);
    }

    [Fact]
    public void TheFirstDefaultSourceIsKeptAndTypedDefinitionsNeedOne()
    {
        Assert.Throws<ArgumentNullException>(() => new IntConfigDefinition("n", 1));
        ConfigDefinition.InitializeDefaultConfig("n=5");
        ConfigDefinition.InitializeDefaultConfig("n=6");
        Assert.Equal(5, new IntConfigDefinition("n", 1).Value);
#if DEBUG
        // Development builds refuse an empty key; release builds accept any key.
        Assert.Throws<ArgumentException>(() => new IntConfigDefinition("", 1));
#else
        Assert.Equal(1, new IntConfigDefinition("", 1).Value);
#endif
    }

    [Fact]
    public void AnUnreadableFileIsLoggedAndGivesDefaultsUntilItChangesAgain()
    {
        var dir = Directory.CreateTempSubdirectory("velmora-cfg-").FullName;
        var path = Path.Combine(dir, "game.cfg");
        File.WriteAllText(path, "n=3\n");
        using var source = new VersionedConfig(dir, "game.cfg");
        try
        {
            var n = new IntConfigDefinition(source, "n", 9);
            using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            using (var log = Velmora.Engine.Log.Capture())
            {
                Assert.Equal(9, n.Value);
                Assert.Contains(log.Lines(Velmora.Engine.LogLevel.Error), l => l.StartsWith("Failed to load cfg file at " + path + " ; creating stub ConfigFile instead. Exception: "));
            }
            source.handleFileChange();
            Assert.Equal(3, n.Value);
        }
        finally { Directory.Delete(dir, true); }
    }

    private sealed class Counter : VersionedModel { public void Change() => markDirty(); }

    [Fact]
    public void ManyChangesBetweenTwoReadsAdvanceTheVersionOnce()
    {
        var m = new Counter();
        Assert.Equal(1UL, m.Version);
        m.Change(); m.Change(); m.Change();
        Assert.Equal(2UL, m.Version);
        Assert.Equal(2UL, m.Version);
    }

    [Fact]
    public void ASettingsVersionMovesOnlyWhenItsValueChangesInTheWatchedFile()
    {
        var dir = Directory.CreateTempSubdirectory("velmora-cfg-").FullName;
        var path = Path.Combine(dir, "game.cfg");
        File.WriteAllText(path, "n=1\n");
        using var source = new VersionedConfig(dir, "game.cfg");
        try
        {
            var setting = new IntConfigDefinition(source, "n", 0).Get();
            Assert.Equal(1, setting.Get());
            var v = setting.Version;
            Assert.Equal(v, setting.Version);

            source.handleFileChange();           // a change that leaves the value alone
            Assert.Equal(v, setting.Version);

            File.WriteAllText(path, "n=2\n");
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (setting.Get() != 2 && DateTime.UtcNow < deadline) Thread.Sleep(20);
            Assert.Equal(2, setting.Get());
            Assert.Equal(v + 1, setting.Version);
            Assert.Equal(v + 1, setting.Version);
        }
        finally { Directory.Delete(dir, true); }
    }
}
