/*
 * Builds the start-up screen as a tree of elements and hands the changing ones to a
 * VelmoraObbBehaviour, which runs the check and download. The registered builder passes only the
 * scene, so it gets a new VelmoraObbConfiguration. The progress group and the error dialog start
 * hidden, and the behaviour's routines show them when needed.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace velmora.obb;

/// <summary>
/// The program's first scene: the content check screen. When the check is off it passes
/// straight on to the hub.
/// </summary>
public static class StartupScene
{
    public const string Name = "startup";

    public static void Register(SceneRegistry scenes) => scenes.Register(Name, scene => Build(scene));

    /// <summary>Builds the screen; <paramref name="configuration"/> replaces the application's settings (tests).</summary>
    public static VelmoraObbBehaviour Build(Scene scene, VelmoraObbConfiguration? configuration = null)
    {
        var root = scene.Root;
        root.AddBehaviour(new game.Loc());
        // The update check lives on after this scene; it asks only when an update area is set.
        root.Add(new Element("AutoUpdateCheck")).AddBehaviour(new AutoUpdateCheck());
        // Sits beside the screen, not under it, so with the check off Awake has to hide it through
        // the parent's children.
        root.Add(new shell.Starfield());
        var screen = root.Add(new Panel("ObbScreen") { Color = Color.Transparent }.Fill());
        screen.Add(new Label("Title", "Velmora") { FontSize = 110, Bold = true, Align = TextAlign.Center, Color = new Color(236, 226, 196) })
            .At(new Vector2(0.5f, 0.32f), new Vector2(1400, 150));

        var state = screen.Add(new Label("StateText") { FontSize = 40, Align = TextAlign.Center, Color = new Color(180, 196, 232) });
        state.At(new Vector2(0.5f, 0.58f), new Vector2(1400, 60));
        var progressGroup = screen.Add(new Element("DownloadGroup"));
        progressGroup.At(new Vector2(0.5f, 0.66f), new Vector2(1000, 28));
        var bar = progressGroup.Add(new ObbProgressBar("ProgressBar"));
        bar.Fill();
        // Stays hidden until the downloader enters its download loop; a file that passes the check
        // never shows it.
        progressGroup.SetActive(false);

        var blocker = screen.Add(new Panel("ErrorDialog") { Color = new Color(0, 0, 0, 170), BlocksPointer = true });
        blocker.Fill();
        var box = blocker.Add(new Panel("ErrorBox") { Color = new Color(24, 30, 56), Radius = 28, OutlineColor = new Color(236, 226, 196, 160) });
        box.Centered(1100, 560);
        var title = box.Add(new Label("ErrorTitle") { FontSize = 54, Bold = true, Align = TextAlign.Center, Color = new Color(236, 226, 196) });
        title.At(new Vector2(0.5f, 0.17f), new Vector2(1000, 80));
        var body = box.Add(new Label("ErrorBody") { FontSize = 36, Align = TextAlign.Center, Color = new Color(210, 216, 236) });
        body.At(new Vector2(0.5f, 0.47f), new Vector2(960, 200));
        var retry = box.Add(new Panel("RetryButton") { Radius = 22, OutlineColor = new Color(236, 226, 196, 200) });
        retry.At(new Vector2(0.5f, 0.8f), new Vector2(480, 110));
        var retryLabel = retry.Add(new Label("RetryLabel", "obb.retry") { FontSize = 44, Bold = true, Align = TextAlign.Center, Wrap = false, ShrinkToFit = true });
        retryLabel.Fill(24, 0, 24, 0);
        var button = retry.AddBehaviour(new Button());
        // errorDialogRoutine shows the dialog and then waits; Event_Retry hides it again.
        blocker.SetActive(false);

        // Added before the behaviour, whose Awake looks for the configuration on this same element
        // to learn whether the check is off.
        screen.AddBehaviour(configuration ?? new VelmoraObbConfiguration());
        // The fields are set before the behaviour is added because Awake already writes the state
        // text, and a null label is skipped silently.
        var behaviour = new VelmoraObbBehaviour
        {
            stateText = state,
            progressBar = bar,
            showIfShouldDownload = progressGroup,
            errorDialog = blocker,
            errorTitleText = title,
            errorBodyText = body,
        };
        // The behaviour holds no reference to this label, so its key is turned into text here.
        retryLabel.Text = behaviour.Localize("obb.retry");
        // A click clears waitingForResponse, which ends the dialog's wait and lets the
        // downloader's loop try again.
        button.Clicked += behaviour.Event_Retry;
        screen.AddBehaviour(behaviour);
        return behaviour;
    }
}
