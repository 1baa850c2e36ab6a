/*
 * Plays the module game by tapping named widgets in its scene, then checks the controller's
 * current screen, the visible buttons and the contents of kestrum.json. A test opens the scene
 * through CompanionSceneKit, chooses a mode, and calls PlayRound to get from the main screen to
 * the end-of-round screen, where it counts defeats and picks the way on. xUnit creates a new
 * instance for each test, so the kit and its data files are not shared. Files a test seeds must be
 * written before k.Open.
 */
using kestrum;
using Velmora.App.Tests.Vantor;
using velmora;
using Velmora.Engine;
using Velmora.Engine.UI;
using Xunit;
using Module = kestrum.KestrumGameData.Module;

namespace Velmora.App.Tests.Kestrum;

/// <summary>The module game's screens in its real scene: a whole game, the round count, the score list and the random picker.</summary>
public sealed class KestrumScreenTests : IDisposable
{
    private readonly CompanionSceneKit k = new();

    public void Dispose() => k.Dispose();

    /// <summary>
    /// Looked up again on each use through the active scene, so it works only after k.Open and
    /// while the Kestrum scene is the active one.
    /// </summary>
    private KestrumScreenController Controller => k.Host.Engine.ActiveScene!.Root.GetBehaviourInChildren<KestrumScreenController>()!;

    /// <summary>
    /// IsType demands the exact class, so calling this without using the result is itself the check
    /// that the right screen is showing.
    /// </summary>
    private T Current<T>() where T : UIView => Assert.IsType<T>(Controller.currentView);

    private KestrumDataManager Data => Controller.Data;

    /// <summary>Plays a round: the countdown, ended early and confirmed, then the end-of-round screen.</summary>
    private KestrumEndOfRoundScreen PlayRound()
    {
        k.Tap("StartRoundButton");
        var countdown = Current<vantor.CountdownScreen>();
        // Waits for the timer's startup warning to clear, so that the countdown proper is what
        // gets ended.
        k.Host.Until(() => !countdown.timer.startupWarning, 5);
        k.Tap("EndCountdownButton");
        // Ending early only opens a dialog; its title is checked first so that the confirm tap is
        // known to answer this question.
        Assert.Equal(Texts.L("kestrum.confirm.end.countdown.title"), k.Host.TextOf("ConfirmDialog.Card/Title"));
        k.Tap("ConfirmButton");
        return Current<KestrumEndOfRoundScreen>();
    }

    private void Tap(string name, int times)
    {
        for (int i = 0; i < times; i++) k.Tap(name);
    }

    [Fact]
    public void WinningWithChariotsAndShieldsThroughTheScreensStoresTenAndThePickerNoLongerOffersThatPair()
    {
        k.Open(KestrumScene.Name);
        k.Tap("AdvancedModeButton");
        // Shields is tapped before Chariots on purpose: the cards, icons and saved modules below
        // must follow the toggles' order, not the order of tapping.
        k.Tap("ModuleToggle.Shields");
        k.Tap("ModuleToggle.Chariots");
        k.Tap("PlayModulesButton");
        // The set-up cards in the game's module order (the toggles' order), then the main screen.
        Assert.True(k.Host.Visible("ModulePopup.Chariots"));
        k.Tap("PopupConfirmButton");
        Assert.True(k.Host.Visible("ModulePopup.Shields"));
        k.Tap("PopupConfirmButton");
        var main = Current<KestrumMainScreen>();
        Assert.Equal(Texts.L("kestrum.main.title", 1), k.Host.TextOf("RoundTitle"));
        // Splitting at a marker gives one piece more than there are markers, so two icons make
        // three pieces, less one.
        Assert.Equal(2, main.modulesText.Text.Split("<sprite").Length - 1);
        Assert.True(main.modulesText.Text.IndexOf("\"chariots\"", StringComparison.Ordinal) < main.modulesText.Text.IndexOf("\"shields\"", StringComparison.Ordinal));
        Assert.False(k.Host.Visible("HomeButton"));

        var round = PlayRound();
        // The first round starts from 0, so there is nothing to take back yet.
        Assert.False(Widgets.Clicks(round.decrementButton).Interactable);
        Tap("IncrementButton", 5);
        k.Tap("DecrementButton");
        Assert.Equal(4, round.Count); // within the round a defeat can be taken back
        k.Tap("IncrementButton");
        k.Tap("NextRoundButton");
        Assert.Equal(Texts.L("kestrum.main.title", 2), k.Host.TextOf("RoundTitle"));

        round = PlayRound();
        // The first round ended on 5 - 1 + 1 = 5, which is now the floor for the second.
        Assert.Equal(5, round.enemiesDefeatedPreviously);
        k.Tap("DecrementButton");
        Assert.Equal(5, round.Count); // not below the round's start
        Tap("IncrementButton", 2);
        // 5 + 2 = 7 is one short of victory, so only the next round is offered; the eighth defeat
        // below swaps the two buttons.
        Assert.True(k.Host.Visible("NextRoundButton") && !k.Host.Visible("VictoryButton"));
        k.Tap("IncrementButton");
        Assert.True(k.Host.Visible("VictoryButton") && !k.Host.Visible("NextRoundButton"));
        k.Tap("VictoryButton");
        Current<KestrumVictoryScreen>();
        Assert.True(k.Host.Visible("VictoryContent"));
        k.Tap("SaveScoreButton");

        Current<KestrumScoreScreen>();
        // Read from disk, not from the running manager, to prove that saving the score wrote the
        // file.
        var saved = CompanionModelFile.Load<KestrumModel>(k.DataFile("kestrum.json"), "[test]");
        Assert.Equal(new[] { 10 }, saved.completedModuleCombimations);
        Assert.Equal(new[] { Module.Chariots, Module.Shields }, saved.games[0].ActiveModules);
        Assert.Equal(8, saved.games[0].enemiesDefeated);
        Assert.Contains("\"completedModuleCombimations\"", File.ReadAllText(k.DataFile("kestrum.json")));
        // The entry holds exactly these two icons, again in the toggles' order.
        Assert.Equal(new[] { "ModuleIcon.Chariots", "ModuleIcon.Shields" }, k.Host.Find("ScoreEntry1.Modules").Children.Select(c => c.Name));

        k.Tap("MainMenuButton");
        k.Tap("AdvancedModeButton");
        var picker = Current<KestrumModeSelect>().randomModules;
        // 63 combinations with at least one module, less the one just won.
        Assert.Equal(62, picker.availableModuleCombinations.Count);
        for (int i = 0; i < 300; i++) Assert.NotEqual(10, picker.PickRandomModules());
    }

    [Theory]
    [InlineData(new[] { 10 }, 62, false)]
    [InlineData(null, 63, true)] // every combination won: all 63 again
    public void ThePickerOffersTheCombinationsNotYetWonOrAllWhenEveryOneIsWon(int[]? won, int offered, bool offersTen)
    {
        // Attribute arguments must be constants, so null stands for the full list 1 to 63, which
        // is built here.
        won ??= Enumerable.Range(1, 63).ToArray();
        // Written before the scene opens, because the picker's list comes from the history loaded
        // with it.
        File.WriteAllText(k.DataFile("kestrum.json"), "{\"games\":[],\"completedModuleCombimations\":[" + string.Join(",", won) + "]}");
        k.Open(KestrumScene.Name);
        k.Tap("AdvancedModeButton");
        var picker = Current<KestrumModeSelect>().randomModules;
        Assert.Equal(offered, picker.availableModuleCombinations.Count);
        Assert.Equal(offersTen, picker.availableModuleCombinations.Contains(10));
        Assert.DoesNotContain(0, picker.availableModuleCombinations);
        var mask = picker.PickRandomModules();
        // Picking also sets the toggles: decoding the returned mask must give the modules now
        // switched on, in the same order. A mask of 10 would be Chariots and Shields.
        Assert.Equal(KestrumGameData.FromBitmask(mask), Current<KestrumModeSelect>().moduleToggles.Where(t => t.IsOn).Select(t => t.module));
    }

    [Fact]
    public void ATrainingGameSkipsTheSetUpAndItsSavedEntryShowsNoModuleIcons()
    {
        k.Open(KestrumScene.Name);
        k.Tap("TrainingModeButton");
        k.Tap("PlayTrainingButton");
        // Reached straight from the play button: with no modules there are no set-up cards to
        // confirm.
        var main = Current<KestrumMainScreen>();
        Assert.Equal(Texts.L("kestrum.main.nomodules"), main.modulesText.Text);
        PlayRound();
        k.Tap("IncrementButton");
        // One defeat is below eight, so the round can be closed as a loss, and the same screen
        // class then shows its defeat content.
        k.Tap("DefeatButton");
        Current<KestrumVictoryScreen>();
        Assert.True(k.Host.Visible("DefeatContent") && !k.Host.Visible("VictoryContent"));
        k.Tap("SaveScoreButton");

        Current<KestrumScoreScreen>();
        // Only a win records a combination, so a lost game leaves the list empty.
        Assert.Empty(Data.model.completedModuleCombimations);
        Assert.DoesNotContain(k.Host.Find("ScoreEntry1.Modules").Children, c => c.Name.StartsWith("ModuleIcon", StringComparison.Ordinal));
        Assert.Equal(Texts.L("kestrum.scores.training"), k.Host.TextOf("ScoreEntry1.Training"));
        Assert.Null(Data.gameInProgress);

        // Play again from the list: nothing is in progress, so a game without modules starts at once.
        k.Tap("PlayAgainButton");
        Current<KestrumMainScreen>();
        Assert.Empty(Data.gameInProgress!.ActiveModules);
    }

    [Fact]
    public void PlayingAgainAfterAnAdvancedGameReopensTheModulesAndBackLeadsToTheChoiceThenTheHub()
    {
        k.Open(KestrumScene.Name);
        k.Tap("AdvancedModeButton");
        k.Tap("ModuleToggle.SunAndMoon");
        k.Tap("PlayModulesButton");
        k.Tap("PopupConfirmButton");
        PlayRound();
        k.Tap("DefeatButton");
        // Tapped on the result screen without saving the score, so the modules must come from the
        // game just played.
        k.Tap("PlayAgainButton");

        var select = Current<KestrumModeSelect>();
        Assert.True(select.advancedGroup.ActiveSelf && !select.chooseModeGroup.ActiveSelf);
        Assert.Equal(new[] { Module.SunAndMoon }, select.moduleToggles.Where(t => t.IsOn).Select(t => t.module));
        Assert.True(k.Host.Visible("PlayAgainHint"));

        // Inside the advanced group, Home goes back one step to the mode choice and does not leave
        // the scene.
        k.Tap("HomeButton.Face");
        Assert.True(select.chooseModeGroup.ActiveSelf && !select.advancedGroup.ActiveSelf);
        k.Tap("AdvancedModeButton");
        // The toggles return to how they were made, and no longer claim to be the last game's.
        Assert.DoesNotContain(select.moduleToggles, t => t.IsOn);
        Assert.False(k.Host.Visible("PlayAgainHint"));
        // Two taps are needed: the first closes the advanced group, the second leaves for the hub.
        k.Tap("HomeButton.Face");
        k.Tap("HomeButton.Face");
        // The scene change is not immediate, so the test runs on until the hub is active.
        k.Host.Until(() => k.Host.Engine.ActiveScene!.Name == velmora.Hub.SceneName, 3);
    }
}
