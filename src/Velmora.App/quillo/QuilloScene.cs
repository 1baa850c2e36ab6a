using velmora;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace quillo;

/// <summary>Builds the scene "quillo": the clock, its controls, the game-over tray with the score sheet and the high-score list.</summary>
public static class QuilloScene
{
    public const string Name = "quillo";

    public static void Build(Scene scene)
    {
        var root = scene.Root;
        root.AddBehaviour(new shell.SetSleepTimeout { sleep = shell.SetSleepTimeout.Sleepy.NeverSleep }); // the clock stays in sight
        root.Add(new Panel("Background") { Color = QuilloLook.Back }.Fill());
        var m = Managers.Start<ScreenController>(scene);
        m.Set(root.AddBehaviour(new QuilloDataManager()));
        m.ui.showView(new QuilloTimerView(m));
    }
}
