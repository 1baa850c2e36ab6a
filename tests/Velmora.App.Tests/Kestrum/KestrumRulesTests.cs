/*
 * Exercises the Kestrum rules that need no scene or host: which module combinations may be picked,
 * how far a round's count may move, how the module text is built and which module event is raised.
 * The tests pass literal input to small classes and compare the result, sharing only the array of
 * the 64 masks. Module sets appear as bitmasks in the picker and as Module lists in the text and
 * event code.
 */
using kestrum;
using Velmora.Engine;
using Xunit;
using Module = kestrum.KestrumGameData.Module;

namespace Velmora.App.Tests.Kestrum;

public class KestrumRulesTests
{
    private static readonly int[] All = Enumerable.Range(0, 64).ToArray();

    [Fact]
    public void ThePickerNeverOffersAWonPairWhileOthersRemainAndOffersAllSixtyThreeWhenEveryOneIsWon()
    {
        // Mask 0, a game without modules, is never a candidate, so 64 masks give 63 choices.
        Assert.Equal(Enumerable.Range(1, 63), KestrumRandomPick.Candidates(All, Array.Empty<int>()));

        var afterPair = KestrumRandomPick.Candidates(All, new[] { 10 });
        Assert.Equal(62, afterPair.Count);
        Assert.DoesNotContain(10, afterPair);
        var random = new SeededRandom(7);
        // The fixed seed makes the 2000 draws the same on each run.
        for (int i = 0; i < 2000; i++) Assert.NotEqual(10, KestrumRandomPick.Pick(afterPair, random));

        Assert.Equal(new[] { 63 }, KestrumRandomPick.Candidates(All, Enumerable.Range(0, 63)));
        // With all 63 won the filter would leave nothing to pick from, so the full list is offered
        // again.
        Assert.Equal(Enumerable.Range(1, 63), KestrumRandomPick.Candidates(All, Enumerable.Range(1, 63)));
    }

    [Fact]
    public void TheRoundCountStaysBetweenTheRoundsStartAndNinetyNineAndShowsVictoryFromEight()
    {
        var game = new KestrumGameData();
        game.SetEnemiesDefeated(5);
        // The count stored in the game at this moment, 5, becomes the floor for the round: earlier
        // rounds' defeats cannot be taken back.
        var round = new EnemyCount(game);
        Assert.False(round.CanDecrement);
        round.Decrement();
        Assert.Equal(5, round.Count);
        round.Increment(); round.Increment();
        Assert.False(round.Victory);
        // The third increment goes from 7 to 8, the first count that shows victory.
        round.Increment();
        Assert.Equal(8, round.Count);
        Assert.True(round.Victory);
        // Four steps down from 8 would reach 4; the floor holds the count at 5.
        round.Decrement(); round.Decrement(); round.Decrement(); round.Decrement();
        Assert.Equal(5, round.Count);

        game.SetEnemiesDefeated(98);
        var late = new EnemyCount(game);
        // Two steps up from 98 would reach 100; the cap holds the count at 99.
        late.Increment(); late.Increment();
        Assert.Equal(99, late.Count);
        Assert.False(late.CanIncrement);
        game.SetEnemiesDefeated(-4);
        Assert.Equal(0, game.enemiesDefeated);
    }

    /// <summary>
    /// Surplus placeholders go together with the spaces between them, but the closing text stays.
    /// Zero names still leave "Modules: . Good luck!", and nine names cannot add to the six
    /// placeholders.
    /// </summary>
    [Theory]
    [InlineData(6, "Modules: {0} {1} {2} {3} {4} {5}. Good luck!")]
    [InlineData(2, "Modules: {0} {1}. Good luck!")]
    [InlineData(1, "Modules: {0}. Good luck!")]
    [InlineData(0, "Modules: . Good luck!")]
    [InlineData(9, "Modules: {0} {1} {2} {3} {4} {5}. Good luck!")]
    public void TheModuleTextIsCutToAsManyPlaceholdersAsThereAreNames(int names, string expected) =>
        Assert.Equal(expected, KestrumModuleText.Cut("Modules: {0} {1} {2} {3} {4} {5}. Good luck!", names));

    [Fact]
    public void SixIconPlaceholdersWithTwoActiveModulesKeepTheFirstTwoAndTheClosingText()
    {
        var sprites = new[] { "dragon", "chariot", "spark", "shield", "mask", "sun" };
        const string format = "Play with <sprite name=\"{0}\"><sprite name=\"{1}\"><sprite name=\"{2}\"><sprite name=\"{3}\"><sprite name=\"{4}\"><sprite name=\"{5}\"> today.";
        // Names come out in sprite order, which is the enum's order, so passing Shields first
        // still gives chariot before shield.
        var names = KestrumModuleText.Names(new[] { Module.Shields, Module.Chariots }, true, Array.Empty<Module>(), sprites);
        Assert.Equal(new[] { "chariot", "shield" }, names);
        Assert.Equal("Play with <sprite name=\"chariot\"><sprite name=\"shield\"> today.", KestrumModuleText.Compose(format, names, null));

        // With false the inactive modules are listed, less those in the third argument: six
        // sprites without shield and sun leave four.
        var inactive = KestrumModuleText.Names(new[] { Module.Shields }, false, new[] { Module.SunAndMoon }, sprites);
        Assert.Equal(new[] { "dragon", "chariot", "spark", "mask" }, inactive);
        Assert.Equal("No modules", KestrumModuleText.Compose(format, new List<string>(), "No modules"));
    }

    [Fact]
    public void TheFirstModuleEventNamingAnActiveModuleIsRaisedElseTheFallback()
    {
        var raised = new List<string>();
        var events = new List<ModuleEvent>
        {
            new() { modules = { Module.Dragonling }, onAnyModuleActive = () => raised.Add("dragon") },
            new() { modules = { Module.Shields, Module.Chariots }, onAnyModuleActive = () => raised.Add("armour") },
            new() { modules = { Module.Chariots }, onAnyModuleActive = () => raised.Add("chariot") },
        };
        // Two events name Chariots, but the search stops at the first in list order, so "armour"
        // is raised and "chariot" is not. One matching module is enough; Shields need not be
        // active.
        KestrumModuleEvents.Raise(events, new[] { Module.Chariots }, () => raised.Add("fallback"));
        KestrumModuleEvents.Raise(events, new[] { Module.SunAndMoon }, () => raised.Add("fallback"));
        KestrumModuleEvents.Raise(events, Array.Empty<Module>(), () => raised.Add("fallback"));
        Assert.Equal(new[] { "armour", "fallback", "fallback" }, raised);
    }
}
