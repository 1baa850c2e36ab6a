/*
 * Runs KestrumDataManager against real files: kestrum.json for the finished games and won
 * combinations, kestrum_in_progress.json for the current game, and the "gameInProgress" preference
 * that marks whose game was interrupted. Open puts a new manager into a new scene, so opening
 * twice on one TestHost shows what the second manager reads back from the first one's files. Files
 * and preferences must be seeded before Open, since the manager loads them there.
 */
using System.Text.Json;
using kestrum;
using Velmora.Engine;
using Velmora.Engine.Testing;
using Xunit;
using Module = kestrum.KestrumGameData.Module;

namespace Velmora.App.Tests.Kestrum;

public class KestrumFileTests
{
    internal static KestrumDataManager Open(TestHost host)
    {
        KestrumDataManager? dm = null;
        // The callback fills dm while the scene is being built, and the method relies on that
        // having happened when Load returns. The random suffix keeps the scene names of two loads
        // on one host apart.
        host.Load("kestrum-data-" + Guid.NewGuid().ToString("N")[..6], s => dm = s.Root.AddBehaviour(new KestrumDataManager()));
        return dm!;
    }

    [Fact]
    public void WinningWithChariotsAndShieldsStoresTenUnderTheHistoricalKeyAndTheGameAtTheTop()
    {
        using var host = new TestHost();
        host.Engine.Prefs.SetString("gameInProgress", "kestrum");
        File.WriteAllText(host.Paths.Data("kestrum_in_progress.json"), "{}");
        var dm = Open(host);
        // Six modules with one bit each give the masks 0 to 63; -1 means that no game is in
        // progress, since 0 already stands for a game without modules.
        Assert.Equal(Enumerable.Range(0, 64), dm.allModuleCombinations);
        Assert.Equal(-1, dm.CurrentModuleCombinationBitmask());

        dm.startNewGame(new[] { Module.Shields, Module.Chariots }, new DateTime(2026, 7, 4, 18, 30, 0));
        dm.gameInProgress!.SetEnemiesDefeated(9);
        dm.PlayerVictory();
        // Each module sets the bit of its enum value: Chariots is 1 and Shields is 3, so the mask
        // is 2 + 8 = 10, whatever order the modules were given in.
        Assert.Equal(new[] { 10 }, dm.model.completedModuleCombimations);
        // Saving also ends the game: the in-progress file, the preference and the reference all
        // go, which is why the first two were seeded above.
        dm.saveGameInProgress();
        Assert.Null(dm.gameInProgress);
        Assert.False(host.Engine.Prefs.HasKey("gameInProgress"));
        Assert.False(File.Exists(host.Paths.Data("kestrum_in_progress.json")));

        var root = JsonDocument.Parse(File.ReadAllText(host.Paths.Data("kestrum.json"))).RootElement;
        // Property names and their order are part of the stored format, including the spelling of
        // completedModuleCombimations; renaming a member would lose players' saved wins.
        Assert.Equal(new[] { "games", "completedModuleCombimations" }, root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(10, root.GetProperty("completedModuleCombimations")[0].GetInt32());
        var game = root.GetProperty("games")[0];
        Assert.Equal(new[] { "ActiveModules", "enemiesDefeated", "victory", "timePlayed" }, game.EnumerateObject().Select(p => p.Name));
        Assert.Equal(new[] { 3, 1 }, game.GetProperty("ActiveModules").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal("07/04/2026 18:30", game.GetProperty("timePlayed").GetString());

        var again = Open(host);
        Assert.Equal(new[] { Module.Shields, Module.Chariots }, again.model.games[0].ActiveModules);
        Assert.Equal(new[] { 10 }, again.model.completedModuleCombimations);
    }

    [Fact]
    public void AChangeMarkedDirtyIsWrittenOnceAtTheNextFrame()
    {
        using var host = new TestHost();
        var dm = Open(host);
        var path = host.Paths.Data("kestrum.json");
        dm.startNewGame(new[] { Module.Dragonling });
        dm.PlayerVictory();
        dm.MarkDirty();
        dm.MarkDirty();
        // Neither the victory nor MarkDirty writes at once; the two marks collapse into the single
        // save made by the next frame.
        Assert.False(File.Exists(path));
        using var log = Log.Capture();
        host.Frame();
        Assert.Single(log.All, l => l == "[KestrumDataManager] Saved!");
        // Dragonling has the value 0, so winning with it alone stores 1. Carriage returns are
        // removed so that the check holds for both line endings.
        Assert.Contains("\"completedModuleCombimations\": [\n    1\n  ]", File.ReadAllText(path).Replace("\r", ""));
        host.Frame();
        Assert.Single(log.All, l => l == "[KestrumDataManager] Saved!");
    }

    [Fact]
    public void ClearingAGameLeavesAnotherCompanionsInterruptedGame()
    {
        using var host = new TestHost();
        host.Engine.Prefs.SetString("gameInProgress", "quillo");
        var dm = Open(host);
        dm.startNewGame(null);
        dm.clearGameInProgress();
        Assert.Null(dm.gameInProgress);
        // The preference is shared between companions, so Kestrum removes it only when it holds
        // its own name; otherwise quillo's game could no longer be resumed.
        Assert.Equal("quillo", host.Engine.Prefs.GetString("gameInProgress"));
    }

    [Fact]
    public void ADamagedFileIsSetAsideAndOutOfRangeValuesAreMended()
    {
        using var host = new TestHost();
        var path = host.Paths.Data("kestrum.json");
        File.WriteAllText(path, "[1, 2");
        using (var log = Log.Capture())
        {
            var dm = Open(host);
            Assert.Contains(log.All, l => l.StartsWith("[KestrumDataManager] deserialize issue:", StringComparison.Ordinal));
            Assert.Empty(dm.model.games);
            Assert.Single(Directory.GetFiles(host.Paths.DataDir, "kestrum.json.unreadable-*"));
        }

        // Module 7 is not in the enum and is dropped, 140 defeats are cut to 99, and the masks 64
        // and -1 fall outside 0 to 63, leaving 10 and 63.
        File.WriteAllText(path, "{\"games\":[{\"ActiveModules\":[1,7,5],\"enemiesDefeated\":140,\"victory\":true}],\"completedModuleCombimations\":[10,64,-1,63]}");
        var mended = Open(host);
        var g = Assert.Single(mended.model.games);
        Assert.Equal(new[] { Module.Chariots, Module.SunAndMoon }, g.ActiveModules);
        Assert.Equal(99, g.enemiesDefeated);
        Assert.Equal(new[] { 10, 63 }, mended.model.completedModuleCombimations);
    }
}
