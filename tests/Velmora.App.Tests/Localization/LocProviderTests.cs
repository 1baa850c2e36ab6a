/*
 * Runs the localization service in a test engine whose asset folder holds just two small locale
 * files, so most expected texts can be traced to the strings written in the constructor. The
 * service is reached through the static LocProvider.Instance, so it is reset before every new
 * host. The usual path is to set the locale preference, call StartScene, which adds a Loc
 * behaviour and waits for the loading routine, and read texts through the Loc it returns. A load
 * can build the scene again, so after a switch the Loc is fetched anew through CurrentLoc. Restart
 * puts a new host over the same two folders to show what outlives a run.
 */
using game;
using velmora;
using Velmora.Engine;
using Velmora.Engine.Testing;
using Velmora.Engine.UI;
using Xunit;

namespace Velmora.App.Tests.Localization;

/// <summary>The localization service in a running engine, over a small asset folder of its own.</summary>
[Collection("Localization")]
public class LocProviderTests : IDisposable
{
    private readonly string assets = Directory.CreateTempSubdirectory("velmora-assets-").FullName;
    private readonly string data = Directory.CreateTempSubdirectory("velmora-data-").FullName;
    /// <summary>
    /// Not readonly: Restart and the test of the shipped files replace it, and Dispose closes
    /// whichever host is current.
    /// </summary>
    private TestHost host;

    public LocProviderTests()
    {
        // The provider is static and outlives the test instance, so whatever an earlier test left
        // is dropped before a new host starts.
        LocProvider.ResetForTests();
        Directory.CreateDirectory(Path.Combine(assets, "Localization"));
        // Only the locale files are made up; fonts are linked from the real asset folder. The
        // recursive delete in Dispose removes the link, not the fonts behind it.
        Directory.CreateSymbolicLink(Path.Combine(assets, "fonts"), Path.Combine(AppPaths.ResolveAssetDir(), "fonts"));
        // en_US has one key more than fr_FR, "only.english". The tests about keeping earlier texts
        // depend on that difference.
        WriteLocale("en_US", "only.english=Only in English\nshared=Shared\ngreet=Hello {0}");
        WriteLocale("fr_FR", "shared=Partagé\ngreet=Bonjour {0}");
        host = new TestHost(dataDir: data, assetDir: assets);
    }

    public void Dispose()
    {
        LocProvider.ResetForTests();
        // A static switch that one test turns on; left on, it would make the next test see keys
        // instead of texts.
        LocProvider.debugMode = false;
        // The host goes before the folders, so that it no longer uses the database file when its
        // folder is deleted.
        host.Dispose();
        Directory.Delete(assets, true);
        Directory.Delete(data, true);
    }

    private string DbPath => Path.Combine(data, "LocalizationDB.db");

    private void WriteLocale(string locale, string text) => File.WriteAllText(Path.Combine(assets, "Localization", locale + ".txt"), text);

    /// <summary>
    /// Simulates a second run of the program: the provider is reset and the host replaced, but both
    /// folders stay, so the database and the stored locale choice are found again. No scene is
    /// loaded yet, which leaves a test room to alter files first.
    /// </summary>
    private void Restart()
    {
        LocProvider.ResetForTests();
        host.Dispose();
        host = new TestHost(dataDir: data, assetDir: assets);
    }

    /// <summary>
    /// Returns the Loc found after loading, not the one created in the lambda: the scene may have
    /// been built a second time by then, and the first Loc would belong to the discarded scene.
    /// </summary>
    private Loc StartScene()
    {
        host.Load("s", s => s.Root.Add(new Element("loc")).AddBehaviour(new Loc()));
        WaitLoaded();
        return CurrentLoc;
    }

    private Loc CurrentLoc => host.Engine.ActiveScene!.Root.Find("loc")!.GetBehaviour<Loc>()!;

    /// <summary>
    /// A null LoadingRoutine does not match the pattern, so this waits for a routine that exists
    /// and has ended. One more frame runs before the caller looks at the scene.
    /// </summary>
    private void WaitLoaded()
    {
        host.Until(() => LocProvider.Instance.LoadingRoutine is { Running: false }, 5, "locale loaded");
        host.Frame();
    }

    [Fact]
    public void TheFirstStartBuildsTheDatabaseLoadsTheChosenLocaleAndBuildsTheSceneAgain()
    {
        // The preference holds the number of the enum value and must be set before StartScene,
        // because the first load reads it.
        host.Engine.Prefs.SetInt("locale", (int)LocProvider.Locale.fr_FR);
        var loads = 0;
        host.Engine.SceneLoaded += _ => loads++;
        var loc = StartScene();
        Assert.IsType<LocalizationDB>(loc.Localizer);
        Assert.Equal(LocProvider.Locale.fr_FR, loc.CurrentLocale);
        // The file has "greet" and the lookup asks for "GREET", so this covers case as well as
        // filling {0} in "Bonjour {0}".
        Assert.Equal("Bonjour Ana", loc.L("GREET", "Ana"));
        Assert.Equal("missing.key", loc.L("missing.key"));
        // One load is the scene's own, the other is the rebuild once the locale's texts are in.
        Assert.Equal(2, loads);
        Assert.True(File.Exists(DbPath));
        Assert.Equal("4", ((LocalizationDB)loc.Localizer).GetPragma("user_version"));
        Assert.Single(host.Engine.PersistentRoot.Children, e => e.Name == "LocProvider");
    }

    [Fact]
    public void ASecondProviderRemovesItselfAndTheFirstLivesAcrossSceneLoads()
    {
        StartScene();
        var first = LocProvider.Instance;
        var extra = new Element("LocProvider");
        host.Engine.DontDestroyOnLoad(extra);
        using (var log = Log.Capture())
        {
            // The duplicate is refused while it is being added: the warning is already in the log
            // before another frame runs.
            extra.AddBehaviour(new LocProvider());
            Assert.Contains("Destroying LocProvider", log.Lines(LogLevel.Warning));
        }
        host.Frame();
        Assert.Same(first, LocProvider.Instance);
        Assert.True(extra.IsDestroyed);
        StartScene();
        Assert.Same(first, LocProvider.Instance);
        // Destroyed elements are filtered out, so the check holds even if the extra one is still
        // listed among the children.
        Assert.Single(host.Engine.PersistentRoot.Children, e => e.Name == "LocProvider" && !e.IsDestroyed);
    }

    [Fact]
    public void TheShippedFilesGiveRealTextsInEveryLocale()
    {
        LocProvider.ResetForTests();
        host.Dispose();
        // Without assetDir the host no longer uses the small test folder, so the texts come from
        // the files shipped with the program.
        host = new TestHost(dataDir: data);
        host.Engine.Prefs.SetInt("locale", (int)LocProvider.Locale.es_ES);
        var loc = StartScene();
        Assert.Equal("¿Abandonar la partida?", loc.L("confirm.exit.game.title"));
        Assert.Equal("Partida 2 de 7", loc.L("roster.games.crumbs", 2, 7));
    }

    [Fact]
    public void SwitchingLanguageKeepsTheEarlierTextOfAKeyTheNewFileLacks()
    {
        var loc = StartScene();
        Assert.Equal("Shared", loc.L("shared"));
        var chooser = host.Engine.ActiveScene!.Root.Add(new Element("chooser")).AddBehaviour(new ChangeLocale());
        // The chooser takes over the current locale within this frame; no preference was set, so
        // that is en_US.
        host.Frame();
        Assert.Equal(LocProvider.Locale.en_US, chooser.localeToConfirm);
        using (var log = Log.Capture())
        {
            // 5 is refused with a logged error. Selecting a number only marks it; the switch
            // starts with ConfirmLocaleChange, and 1 is the number of fr_FR.
            chooser.SetLocaleToConfirm(5);
            Assert.True(log.Contains("Attempting to select a locale that is not supported. Please ensure selected locale is in the supported locales list."));
        }
        chooser.SetLocaleToConfirm(1);
        chooser.ConfirmLocaleChange();
        WaitLoaded();
        loc = CurrentLoc;
        Assert.Equal("Partagé", loc.L("shared"));
        // fr_FR.txt lacks this key. Loading it adds to the stored texts and overwrites shared
        // keys, so the English text from the first load is still there.
        Assert.Equal("Only in English", loc.L("only.english"));
        Assert.Equal(1, host.Engine.Prefs.GetInt("locale"));

        Restart();                                   // the choice and the earlier texts outlive the run
        loc = StartScene();
        Assert.Equal(LocProvider.Locale.fr_FR, loc.CurrentLocale);
        Assert.Equal("Only in English", loc.L("only.english"));
    }

    [Fact]
    public void SettingTheCurrentLocaleOnTheLiveServiceLoadsIt()
    {
        StartScene();
        LocProvider.Instance.CurrentLocale = LocProvider.Locale.fr_FR;
        // The first load's routine has already ended, so this wait only means something if the
        // setter puts a new routine in LoadingRoutine before it returns.
        WaitLoaded();
        Assert.Equal(LocProvider.Locale.fr_FR, CurrentLoc.CurrentLocale);
        Assert.Equal("Partagé", CurrentLoc.L("shared"));
    }

    [Fact]
    public void AMissingLocaleFileFallsBackToTheBuiltInCopy()
    {
        // The test folder has no pl_PL.txt. The expected Polish text can only come from the
        // built-in copy, and the error must name the absent file.
        host.Engine.Prefs.SetInt("locale", (int)LocProvider.Locale.pl_PL);
        using var log = Log.Capture();
        var loc = StartScene();
        Assert.Equal("Opuścić grę?", loc.L("confirm.exit.game.title"));
        Assert.Contains(log.Lines(LogLevel.Error), l => l.Contains("pl_PL.txt"));
    }

    [Fact]
    public void DebugModeShowsEveryKey()
    {
        // Set before the scene starts, so it holds for the whole load. The texts are still stored,
        // which is why Has finds the key although L shows only its name.
        LocProvider.debugMode = true;
        var loc = StartScene();
        Assert.Equal("shared", loc.L("shared"));
        Assert.Equal("greet", loc.L("greet", "Ana"));
        Assert.True(loc.Has("shared"));
    }

    /// <summary>
    /// The switch in the test names the first three; the last one runs through its default branch.
    /// A new entry without its own case would therefore just drop the Lookup table.
    /// </summary>
    public static TheoryData<string> Damages => new() { "random bytes", "truncated", "wrong user_version", "Lookup table dropped" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedDatabaseIsRebuiltAndTheTextsStillShow(string damage)
    {
        StartScene();
        // The first start creates the database. The restart then closes the host that used it, and
        // the damage is done before StartScene opens the file again.
        Restart();
        var good = File.ReadAllBytes(DbPath);
        switch (damage)
        {
            case "random bytes":
                var bytes = new byte[8192];
                // The fixed seed gives the same bytes on every run.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(DbPath, bytes);
                break;
            case "truncated":
                File.WriteAllBytes(DbPath, good[..(good.Length / 2)]);
                break;
            case "wrong user_version":
                // Any version other than 4 would do; the check at the end expects 4 again after
                // the rebuild.
                using (var c = new SQLiteConnection(DbPath))
                using (var cmd = c.CreateCommand("PRAGMA user_version=9")) cmd.ExecuteNonQuery();
                break;
            default:
                using (var c = new SQLiteConnection(DbPath))
                using (var cmd = c.CreateCommand("DROP TABLE Lookup")) cmd.ExecuteNonQuery();
                break;
        }
        using var log = Log.Capture();
        var loc = StartScene();
        Assert.Equal("Shared", loc.L("shared"));
        Assert.False(host.Engine.QuitRequested);
        Assert.Contains(log.All, l => l.Contains("LocalizationDB"));
        var db = Assert.IsType<LocalizationDB>(loc.Localizer);
        Assert.Equal("4", db.GetPragma("user_version"));
        Assert.True(db.IntegrityCheck());
    }

    [Fact]
    public void CorruptionFoundWhileRunningKeepsTheTextsAndTheNextStartBuildsANewFile()
    {
        var loc = StartScene();
        var db = (LocalizationDB)loc.Localizer;
        using (var log = Log.Capture())
        {
            // The corruption is only reported, the file itself is sound. The handler deletes it at
            // once, the run goes on with the in-memory store, and only the next start creates a
            // database again.
            db.ErrorHandler.HandleError(SQLite3.Result.Corrupt, "LocalizationDB.Test");
            Assert.Contains("DB LocalizationDB corrupt, forcing restart", log.Lines(LogLevel.Error));
            Assert.Contains(log.Lines(LogLevel.Error), l => l.Contains("built again on the next start"));
        }
        Assert.False(File.Exists(DbPath));
        Assert.False(host.Engine.QuitRequested);
        WaitLoaded();
        Assert.IsType<LocalizationLookup>(CurrentLoc.Localizer);
        Assert.Equal("Shared", CurrentLoc.L("shared"));

        Restart();
        loc = StartScene();
        Assert.IsType<LocalizationDB>(loc.Localizer);
        Assert.True(File.Exists(DbPath));
        Assert.Equal("Shared", loc.L("shared"));
    }

    [Fact]
    public void ASecondInstanceOfTheProgramKeepsItsTextsInMemoryInsteadOfWaitingOnTheLock()
    {
        // Opened with FileShare.None before the service starts and held until the test ends, this
        // takes the lock as another running instance would.
        using var otherInstance = new FileStream(DbPath + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        using var log = Log.Capture();
        var loc = StartScene();
        Assert.IsType<LocalizationLookup>(loc.Localizer);
        Assert.Equal("Shared", loc.L("shared"));
        Assert.Contains(log.Lines(LogLevel.Warning), l => l.Contains("in use by another instance"));
    }

    [Fact]
    public void AReadOnlyDataDirectoryIsReportedAsSuchNotAsAnotherInstance()
    {
        // Root may write anywhere: a read-only mount shows it; otherwise the directory's mode does.
        if (OperatingSystem.IsWindows()) return;
        var dir = Directory.CreateTempSubdirectory("velmora-ro-").FullName;
        var mounted = false;
        try
        {
            if (Environment.UserName == "root")
            {
                mounted = System.Diagnostics.Process.Start("mount", new[] { "-t", "tmpfs", "-o", "ro,size=64k", "tmpfs", dir }) is { } p && p.WaitForExit(5000) && p.ExitCode == 0;
                // Where mounting is not possible the test ends without checking anything; the
                // finally block still restores the mode and deletes the folder.
                if (!mounted) return;
            }
            else File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            var message = LocProvider.DescribeLockFailure(dir, new UnauthorizedAccessException("denied"));
            Assert.Contains("cannot be written", message);
            Assert.DoesNotContain("another instance", message);
            // The counterpart: this folder can be written, so a failed lock is put down to another
            // instance.
            Assert.Contains("another instance", LocProvider.DescribeLockFailure(data, new IOException("locked")));
        }
        finally
        {
            // A mounted folder cannot be deleted, so the unmount has to finish first.
            if (mounted) System.Diagnostics.Process.Start("umount", new[] { dir })!.WaitForExit(5000);
            else File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void ALookupBeforeTheServiceStartsDoesNotKeepTheRunOffTheDatabase()
    {
        // A label built before the scene's localization component wakes looks its text up early.
        Assert.Equal("shared", LocProvider.Instance.Localizer.Localize("shared"));
        var loc = StartScene();
        Assert.IsType<LocalizationDB>(loc.Localizer);
        Assert.Equal("Shared", loc.L("shared"));

        LocProvider.Instance.CurrentLocale = LocProvider.Locale.fr_FR;
        WaitLoaded();
        Assert.Equal("Partagé", CurrentLoc.L("shared"));
        Assert.Equal("Only in English", CurrentLoc.L("only.english")); // the earlier text stays
    }

    [Fact]
    public void ALocaleTextWithAHugePrecisionIsRejectedAtLoadAndTheEnglishTextShown()
    {
        // Written after the host was created but before StartScene, which is when the file is
        // read. Only the "greet" entry is refused and falls back to "Hello {0}"; "shared" from the
        // same file stays French.
        WriteLocale("fr_FR", "shared=Partagé\ngreet=Bonjour {0:D99999999}");
        host.Engine.Prefs.SetInt("locale", (int)LocProvider.Locale.fr_FR);
        using var log = Log.Capture();
        var loc = StartScene();
        Assert.Equal("Hello Ana", loc.L("greet", "Ana"));
        Assert.Equal("Partagé", loc.L("shared"));
        Assert.True(log.Contains("\"greet\" is rejected"));
    }

    [Fact]
    public void ALocalizedImageShowsTheLastPictureForTheCurrentLocale()
    {
        host.Engine.Prefs.SetInt("locale", (int)LocProvider.Locale.fr_FR);
        StartScene();
        var image = host.Engine.ActiveScene!.Root.Add(new Image("logo", "logo_en.png"));
        var li = image.AddBehaviour(new LocalizedImage());
        // Two entries match fr_FR and the later one wins, giving logo_fr.png. The second image has
        // only a pl_PL entry, so it keeps its own path.
        li.localeSprites.Add(new LocaleSprite(LocProvider.Locale.fr_FR, "logo_fr_old.png"));
        li.localeSprites.Add(new LocaleSprite(LocProvider.Locale.es_ES, "logo_es.png"));
        li.localeSprites.Add(new LocaleSprite(LocProvider.Locale.fr_FR, "logo_fr.png"));
        var plain = host.Engine.ActiveScene!.Root.Add(new Image("other", "other_en.png"));
        plain.AddBehaviour(new LocalizedImage()).localeSprites.Add(new LocaleSprite(LocProvider.Locale.pl_PL, "other_pl.png"));
        host.Frame();
        Assert.Equal("logo_fr.png", image.Path);
        Assert.Equal("other_en.png", plain.Path);
    }
}
