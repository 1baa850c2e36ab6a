using vantor;
using velmora;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace kestrum;

/// <summary>Builds the scene "kestrum": mode selection, module set-up, rounds against the countdown, the end of the game and the score list.</summary>
public static class KestrumScene
{
    public const string Name = "kestrum";

    public static void Build(Scene scene)
    {
        var root = scene.Root;
        root.AddBehaviour(new shell.SetSleepTimeout { sleep = shell.SetSleepTimeout.Sleepy.NeverSleep }); // the countdown stays in sight
        root.Add(new Panel("Background") { Color = KestrumLook.Back }.Fill());
        root.AddBehaviour(new shell.SetFrameRate());
        var idle = root.AddBehaviour(new shell.IdleFrameRate());
        var m = Managers.Start<KestrumScreenController>(scene);
        var data = m.Set(root.AddBehaviour(new KestrumDataManager()));
        var c = m.Require<KestrumScreenController>();
        c.views = new ViewRegistry
        {
            { KestrumScreenController.Landing, () => new KestrumModeSelect(c) },
            { KestrumScreenController.SetupInstructions, () => new KestrumModulePopups(c) },
            { KestrumScreenController.MainScreen, () => new KestrumMainScreen(c) },
            { KestrumScreenController.Countdown, () => Countdown(m, c, data) },
            { KestrumScreenController.EndOfRound, () => new KestrumEndOfRoundScreen(c) },
            { KestrumScreenController.VictoryScreen, () => new KestrumVictoryScreen(c) },
            { KestrumScreenController.ScoreScreen, () => new KestrumScoreScreen(c) },
        };
        c.Bind(data);
        // A running countdown keeps its frame rate; a paused one idles like any still screen.
        idle.keepActive = () => c.currentView is CountdownScreen { Moving: true };
    }

    /// <summary>The round's countdown: the one-minute countdown with the module game's question and, with chariots, the chariot timer.</summary>
    private static CountdownScreen Countdown(Managers m, KestrumScreenController c, KestrumDataManager data)
    {
        var screen = new CountdownScreen(m, parts => new KestrumCountdownTimer(parts) { game = data.gameInProgress }, "KestrumCountdownScreen", KestrumLook.Countdown);
        screen.RoundOver += c.ShowEndOfRound;   // the design's post-countdown event: on to the end of the round
        screen.BackRequested += c.ShowMain;
        return screen;
    }
}
