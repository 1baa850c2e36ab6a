/*
 * Plays the countdown companion as a user would, by tapping named elements in its real scene, and
 * checks which screen is current, what it shows and what is stored. The kit opens the scene with
 * its texts loaded; Current and Data then look into the active scene. Expected texts come from the
 * same lookup the screens' texts are compared with, so the checks depend on keys rather than
 * wording, save for the check that a message names the colour blue.
 */
using vantor;
using velmora;
using Velmora.Engine;
using Xunit;

namespace Velmora.App.Tests.Vantor;

/// <summary>The countdown companion's screens in its real scene: the way through a game, the countdown's look, the score entry and the list.</summary>
public sealed class VantorScreenTests : IDisposable
{
    private readonly CompanionSceneKit k = new();

    public void Dispose() => k.Dispose();

    /// <summary>
    /// Matches the exact type, so a derived screen fails. Calls that ignore the result serve as a
    /// check that this screen is the current one.
    /// </summary>
    private T Current<T>() where T : UIView => Assert.IsType<T>(k.Host.Engine.ActiveScene!.Root.GetBehaviourInChildren<VantorScreenController>()!.currentView);

    /// <summary>
    /// Looked up on each use, on the root itself, so it reflects the scene active at that moment.
    /// </summary>
    private VantorDataManager Data => k.Host.Engine.ActiveScene!.Root.GetBehaviour<VantorDataManager>()!;

    /// <summary>From the landing to the score entry of a won game.</summary>
    private SaveScoresScreen ToScoreEntry()
    {
        k.Open(VantorScene.Name);
        k.Tap("StartGameButton");
        k.Tap("EndGameButton");
        // In the win or lose question, confirming means won; the cancel button means lost.
        k.Tap("ConfirmButton");
        Assert.Equal(GameState.Won, Data.state);
        k.Tap("SaveScoreButton");
        return Current<SaveScoresScreen>();
    }

    [Fact]
    public void AnEmptyNameAmongThreeRowsIsReportedByItsColourThenTheFilledGameGoesToTheTopOfTheList()
    {
        // Written before the scene is opened, since the stored games have to be there when its
        // data manager reads the file.
        File.WriteAllText(k.DataFile("vantor.json"), "{\"games\":[{\"players\":[\"Old\",\"Timer\"],\"victory\":false,\"difficulty\":0,\"date\":\"01/02/2026\"}]}");
        var entry = ToScoreEntry();
        for (int i = 0; i < 3; i++) k.Tap("AddPlayerButton");
        var rows = entry.activePlayerFields;
        Assert.Equal(new[] { "vantor.color.red", "vantor.color.blue", "vantor.color.green" }, rows.Select(r => r.colorKey));
        Assert.Equal(Texts.L("vantor.player.default.red"), rows[0].nameInput.Text); // pre-filled with the colour's default name
        rows[0].nameInput.SetTextWithoutNotify("Ana");
        // Only spaces, which must count as an empty name.
        rows[1].nameInput.SetTextWithoutNotify("  ");
        rows[2].nameInput.SetTextWithoutNotify("Cleo");

        k.Tap("SaveScoresButton");
        var expected = Texts.L("vantor.scores.invalid.empty.player", Texts.L("vantor.color.blue"));
        Assert.True(k.Host.Visible("OkDialog"));
        Assert.Contains(expected, k.Host.TextOf("OkDialog.Card/Body"));
        // The expected text is built by the same lookup, so this makes sure the template really
        // puts the colour in: without its placeholder the word would be missing from both sides
        // unnoticed.
        Assert.Contains("blue", expected);
        k.Tap("ConfirmButton");
        Assert.Single(Data.model.games); // nothing saved

        rows[1].nameInput.SetTextWithoutNotify("Ben");
        // Index 2 is the entry whose text is read back as difficulty.expert in the list.
        entry.difficultyDropdown.Value = 2;
        k.Tap("SaveScoresButton");
        // The same button name now answers the dialog that follows the save; the list is the
        // current screen after that.
        k.Tap("ConfirmButton");
        Current<VantorHighScoresScreen>();
        // Reads the file from disk instead of the model in memory, so the save itself is tested.
        // The new game is at index 0 and the old one has moved to 1.
        var saved = CompanionModelFile.Load<VantorModel>(k.DataFile("vantor.json"), "[test]");
        Assert.Equal(new[] { "Ana", "Ben", "Cleo" }, saved.games[0].players);
        Assert.Equal((true, 2), (saved.games[0].victory, saved.games[0].difficulty));
        Assert.Equal(new[] { "Old", "Timer" }, saved.games[1].players);
        Assert.Equal("Ana, Ben, Cleo", k.Host.TextOf("Row1Players"));
        Assert.Equal(Texts.L("difficulty.expert"), k.Host.TextOf("Row1Difficulty"));
        Assert.Equal(Texts.L("list.won"), k.Host.TextOf("Row1Result"));
        Assert.Equal("Old, Timer", k.Host.TextOf("Row2Players"));
        Assert.False(k.Host.Visible("EmptyText"));
    }

    [Fact]
    public void FiveRowsHideTheAddButtonAndRemovingOneShowsItAgainWithTheColourOfTheRowCount()
    {
        var entry = ToScoreEntry();
        Assert.Empty(entry.activePlayerFields);
        // With no rows at all, saving is refused with its own message, different from the one for
        // an empty name.
        k.Tap("SaveScoresButton");
        Assert.Contains(Texts.L("vantor.scores.invalid.no.players"), k.Host.TextOf("OkDialog.Card/Body"));
        k.Tap("ConfirmButton");

        for (int i = 0; i < 5; i++) k.Tap("AddPlayerButton");
        Assert.Equal(5, entry.activePlayerFields.Count);
        Assert.False(k.Host.Visible("AddPlayerButton"));

        // Row names count from 1, so this closes the blue row, and four remain. The next colour is
        // picked by row count, not by which colour is free: row five gets purple although blue is
        // unused.
        k.Tap("PlayerRow2.Close");
        Assert.True(k.Host.Visible("AddPlayerButton"));
        k.Tap("AddPlayerButton");
        // Red, green, yellow, purple remain; the fifth row takes the fifth colour again.
        Assert.Equal(new[] { "red", "green", "yellow", "purple", "purple" }, entry.activePlayerFields.Select(r => r.colorKey["vantor.color.".Length..]));
        Assert.False(k.Host.Visible("AddPlayerButton"));
        // The add button stays after the last row.
        Assert.Equal("AddPlayerButton", entry.rows.Children[^1].Name);
    }

    [Fact]
    public void TheCountdownStaysAtOneMinuteWhileStartingHeatsUpOnceShowsThePauseAndGoesBackOnlyWhilePaused()
    {
        k.Open(VantorScene.Name);
        k.Tap("StartGameButton");
        k.Tap("StartCountdownButton");
        var screen = Current<CountdownScreen>();
        // Element names are capitalised in this scene, unlike the labels of the bare countdown
        // kit.
        string Digits() => string.Concat(Enumerable.Range(1, 4).Select(i => k.Host.TextOf("TimerField" + i)));
        Assert.True(screen.timer.startupWarning);
        Assert.Equal("0100", Digits());
        Assert.False(k.Host.Visible("HomeButton"));
        Assert.Equal(Texts.L("vantor.countdown.ready"), screen.stateLabel.Text);

        // Getting from 60 to 19.5 takes 40.5 s plus the start-up, well within the limit of 70.
        k.Host.Until(() => screen.timer.timeLeft < 19.5f, 70, "heating up");
        // Gives the glow time to rise above the level checked below.
        k.Host.Advance(0.6);
        Assert.Equal(1, screen.animator.TriggerHistory.Count(t => t == "HeatingUp"));
        Assert.True(screen.heatGlow.Alpha > 0.3f);
        Assert.Equal(Texts.L("vantor.countdown.heating"), screen.stateLabel.Text);

        k.Tap("PauseButton");
        var left = screen.timer.timeLeft;
        Assert.True(k.Host.Visible("PausedBand") && k.Host.Visible("PlayButton") && k.Host.Visible("HomeButton"));
        Assert.False(k.Host.Visible("PauseButton"));
        k.Host.Advance(3);
        Assert.Equal(left, screen.timer.timeLeft);
        k.Tap("PlayButton");
        Assert.False(k.Host.Visible("PausedBand") || k.Host.Visible("HomeButton"));
        Assert.True(screen.timer.heatingUpTriggered); // resuming re-enters the phase; it does not begin again

        // The home button is hidden while the time runs, so the countdown has to be paused again
        // before leaving.
        k.Tap("PauseButton");
        k.Tap("HomeButton.Face");
        Current<PreCountdownScreen>();
        Assert.True(k.Host.Visible("HomeButton")); // the pre-countdown screen has its way back
    }

    [Fact]
    public void TheRoundEndsIntoThePostCountdownScreenAndTheWinLoseQuestionCanBeClosedOrAnsweredLost()
    {
        k.Open(VantorScene.Name);
        k.Tap("StartGameButton");
        k.Tap("StartCountdownButton");
        var screen = Current<CountdownScreen>();
        // The round is ended only once the start-up is over, when the time is running.
        k.Host.Until(() => !screen.timer.startupWarning, 5);
        k.Tap("EndCountdownButton");
        Assert.Equal(Texts.L("vantor.confirm.end.countdown.title"), k.Host.TextOf("ConfirmDialog.Card/Title"));
        k.Tap("ConfirmButton");
        Current<PostCountdownScreen>();

        k.Tap("EndGameButton");
        // Closing the question answers nothing: the screen stays and the game is still in
        // progress.
        k.Tap("CloseButton");
        Current<PostCountdownScreen>();
        Assert.Equal(GameState.InProgress, Data.state);

        k.Tap("EndGameButton");
        // Cancel is an answer here, unlike close, and stores the game as lost.
        k.Tap("CancelButton");
        Current<VantorEndGameScreen>();
        Assert.Equal(GameState.Lost, Data.state);
        Assert.True(k.Host.Visible("LostContent"));
        Assert.False(k.Host.Visible("WonContent"));
    }

    [Fact]
    public void AnEmptyListShowsOnlyItsEmptyText()
    {
        k.Open(VantorScene.Name);
        k.Tap("HighScoresButton");
        Current<VantorHighScoresScreen>();
        Assert.True(k.Host.Visible("EmptyText"));
        Assert.False(k.Host.Visible("HighScoreList") || k.Host.Visible("Header"));
        k.Tap("HomeButton.Face");
        Current<VantorLandingScreen>();
    }
}
