/*
 * Checks how finished games are written to vantor.json and read back, including damaged files and
 * files without games. Each test opens a data manager on a host's data directory, plays and saves
 * through it, then inspects the file or opens a second manager on the same host. That second
 * manager has to read the file again, which plays the part of a restart.
 */
using System.Text.Json;
using vantor;
using Velmora.Engine;
using Velmora.Engine.Testing;
using Xunit;

namespace Velmora.App.Tests.Vantor;

public class HighScoreFileTests
{
    /// <summary>
    /// Loads a scene under a fresh random name with a new manager on its root, so repeated calls on
    /// one host share the file but not the model.
    /// </summary>
    private static VantorDataManager Open(TestHost host)
    {
        VantorDataManager? dm = null;
        host.Load("vantor-data-" + Guid.NewGuid().ToString("N")[..6], s => dm = s.Root.AddBehaviour(new VantorDataManager()));
        return dm!;
    }

    [Fact]
    public void SavedGamesGoToTheTopOfThePrettyPrintedFileAndComeBackAfterARestart()
    {
        using var host = new TestHost();
        // Capture starts before the manager is opened, because the path is logged while it opens.
        using var log = Log.Capture();
        var dm = Open(host);
        Assert.Contains("[VantorDataManager] modelPath: " + host.Paths.Data("vantor.json"), log.All);

        dm.startNewGame();
        Assert.Equal(GameState.InProgress, dm.state);
        dm.FinishGame(won: false);
        // The blank second name is expected to be dropped; further down, the spaces around Bo are
        // expected to be trimmed.
        dm.SaveScores(new[] { "Ada", "" }, 0, new DateTime(2026, 3, 5));
        dm.startNewGame();
        dm.FinishGame(won: true);
        dm.SaveScores(new[] { " Bo ", "Cy", "Di" }, 2, new DateTime(2026, 12, 24));
        Assert.Contains("[VantorDataManager] Saved!", log.All);

        var text = File.ReadAllText(host.Paths.Data("vantor.json"));
        Assert.Contains("\n  ", text); // pretty-printed
        // Properties are enumerated in file order, so the next check fixes their order as well as
        // their names.
        var first = JsonDocument.Parse(text).RootElement.GetProperty("games")[0];
        Assert.Equal(new[] { "players", "victory", "difficulty", "date" }, first.EnumerateObject().Select(p => p.Name));
        Assert.Equal("12/24/2026", first.GetProperty("date").GetString());

        var again = Open(host);
        Assert.Equal(2, again.model.games.Count);
        Assert.Equal(new[] { "Bo", "Cy", "Di" }, again.model.games[0].players);
        Assert.True(again.model.games[0].victory);
        Assert.Equal(2, again.model.games[0].difficulty);
        Assert.Equal(new[] { "Ada" }, again.model.games[1].players);
        // Month comes first: 5 March is stored as 03/05/2026.
        Assert.Equal("03/05/2026", again.model.games[1].date);
    }

    [Fact]
    public void ADamagedFileIsLoggedAndSetAsideBeforeTheEmptyListIsUsedSoTheNextSaveKeepsIt()
    {
        using var host = new TestHost();
        var path = host.Paths.Data("vantor.json");
        // Cut off inside the games array, so parsing must fail.
        const string damaged = "{ \"games\": [ { \"players\": [\"Ada\"], ";
        File.WriteAllText(path, damaged);
        using var log = Log.Capture();
        var dm = Open(host);
        Assert.Contains(log.All, l => l.StartsWith("[VantorDataManager] deserialize issue:", StringComparison.Ordinal));
        Assert.Empty(dm.model.games);
        var aside = Assert.Single(Directory.GetFiles(host.Paths.DataDir, "vantor.json.unreadable-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));

        dm.startNewGame();
        dm.SaveScores(new[] { "Eve" }, 1, DateTime.Today);
        Assert.Equal(damaged, File.ReadAllText(aside));
        // One game means the new save went into a readable vantor.json, without anything from the
        // damaged text.
        Assert.Single(Open(host).model.games);
    }

    /// <summary>
    /// All three texts are valid JSON, so they count as empty rather than damaged and no copy is
    /// set aside.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("{ }")]
    [InlineData("{ \"games\": null, \"later\": 3 }")]
    public void AFileWithoutGamesGivesAnEmptyListAndStaysWhereItIs(string text)
    {
        using var host = new TestHost();
        File.WriteAllText(host.Paths.Data("vantor.json"), text);
        Assert.Empty(Open(host).model.games);
        Assert.Empty(Directory.GetFiles(host.Paths.DataDir, "vantor.json.unreadable-*"));
    }
}
