using velmora;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace vantor;

/// <summary>Builds the scene "vantor": the landing, the rounds (pre-countdown, countdown, post-countdown), the end of the game, the score entry and the high scores.</summary>
public static class VantorScene
{
    public const string Name = "vantor";

    public static void Build(Scene scene)
    {
        var root = scene.Root;
        root.AddBehaviour(new shell.SetSleepTimeout { sleep = shell.SetSleepTimeout.Sleepy.NeverSleep }); // the countdown stays in sight
        root.Add(new Panel("Background") { Color = VantorLook.Back }.Fill());
        root.AddBehaviour(new shell.SetFrameRate());
        var idle = root.AddBehaviour(new shell.IdleFrameRate());
        var m = Managers.Start<VantorScreenController>(scene);
        var data = m.Set(root.AddBehaviour(new VantorDataManager()));
        var c = m.Require<VantorScreenController>();
        c.views = new ViewRegistry
        {
            { VantorScreenController.Landing, () => new VantorLandingScreen(c) },
            { VantorScreenController.HighScores, () => new VantorHighScoresScreen(c, data) },
            { VantorScreenController.PreCountdown, () => new PreCountdownScreen(c) },
            { VantorScreenController.Countdown, () => Countdown(m, c) },
            { VantorScreenController.PostCountdown, () => new PostCountdownScreen(c) },
            { VantorScreenController.EndGame, () => new VantorEndGameScreen(c, data) },
            { VantorScreenController.SaveScores, () => new SaveScoresScreen(c, data) },
        };
        c.Bind(data);
        // A running countdown keeps its frame rate; a paused one idles like any still screen.
        idle.keepActive = () => c.currentView is CountdownScreen { Moving: true };
    }

    private static CountdownScreen Countdown(Managers m, VantorScreenController c)
    {
        var screen = new CountdownScreen(m);
        screen.RoundOver += c.showPostCountdown;
        screen.BackRequested += c.showPreCountdown;
        return screen;
    }
}
