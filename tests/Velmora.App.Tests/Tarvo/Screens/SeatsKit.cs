using game;
using tarvo;
using velmora;
using Velmora.Engine;
using Velmora.Engine.Testing;
using Velmora.Engine.UI;

namespace Velmora.App.Tests.Tarvo.Screens;

/// <summary>
/// A space-game scene for screen tests: the shipped catalogue, a data manager over the host's
/// data directory (with whatever model file the test wrote first) and one view of the test's choice.
/// </summary>
internal static class SeatsKit
{
    public const string Scene = "tarvo-screen-test";

    /// <summary>A host with short frames, so the gesture timings can be told apart to a hundredth of a second.</summary>
    public static TestHost Host(double frame = 0.01) => new() { FrameSeconds = frame };

    /// <summary>Writes a model file with players (name, victories are not stored: games make them).</summary>
    public static TarvoModel WriteModel(this TestHost host, params string[] names)
    {
        var model = new TarvoModel();
        foreach (var n in names) model.players.Add(new PlayerData(ItemID.NewID(), n));
        JsonSave.Save(host.Paths.DataDir + "/tarvo.json", model);
        return model;
    }

    public static void WriteModel(this TestHost host, TarvoModel model) => JsonSave.Save(host.Paths.DataDir + "/tarvo.json", model);

    /// <summary>Loads the scene with the view <paramref name="view"/> builds, once the locale texts are in.</summary>
    public static void Open(this TestHost host, GameMode mode, Func<Managers, UIView> view)
    {
        host.Engine.Scenes.Register(Scene, scene =>
        {
            var root = scene.Root;
            root.Add(new Panel("Background") { Color = new Color(8, 10, 24) }.Fill());
            var m = Managers.Start<ScreenController>(scene);
            var dm = m.Set(root.AddBehaviour(new TarvoDataManager()));
            dm.currentMode = mode;
            m.ui.showView(view(m));
        });
        host.Load(Scene);
        host.Until(() => LocProvider.Instance.LoadingRoutine is { Running: false }, 10, "locale loaded");
        host.Frames(2);
    }

    public static void OpenSeats(this TestHost host, GameMode mode) => host.Open(mode, m => new TarvoPlayerSelect(m));

    public static Managers M(this TestHost host) => Managers.instance!;

    public static TarvoDataManager Dm(this TestHost host) => host.M().Require<TarvoDataManager>();

    public static TarvoPlayerSelect Seats(this TestHost host) => (TarvoPlayerSelect)host.M().ui.currentView!;

    public static PlayerSelectControl Seat(this TestHost host, string colour) => host.Seats().seatControls.Single(c => c.data.pieceData!.key == colour);

    public static UIView? Popup(this TestHost host) => host.M().ui.currentPopup;

    public static SelectPlayerView? List(this TestHost host) => host.Popup() as SelectPlayerView;

    /// <summary>The keys of the OK dialog on top (title, body), or null when the top popup is not one.</summary>
    public static (string? title, string? body, string bodyText)? Dialog(this TestHost host) =>
        host.Popup() is ConfirmDialog d ? ((string?)d.titleLabel?.Tag, (string?)d.bodyLabel?.Tag, d.bodyLabel?.Text ?? "") : null;

    /// <summary>Closes whatever popup is on top and lets it pop out.</summary>
    public static void ClosePopup(this TestHost host)
    {
        host.Popup()?.ClosePopup();
        host.Advance(0.3);
    }
}
