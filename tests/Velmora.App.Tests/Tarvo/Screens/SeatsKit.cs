using game;
using tarvo;
using velmora;
using Velmora.Engine;
using Velmora.Engine.Testing;
using Velmora.Engine.UI;

namespace Velmora.App.Tests.Tarvo.Screens;

/// <summary>
/// The space-game scene for the seating and roster tests: the shipped catalogue, the data
/// directory with whatever model file the test wrote first, and one view of the test's choice.
/// </summary>
internal static class SeatsKit
{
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

    /// <summary>Loads the space-game scene, waits for the locale and the scene start, then shows the view <paramref name="view"/> builds in that mode.</summary>
    public static void Open(this TestHost host, GameMode mode, Func<Managers, UIView> view)
    {
        if (!host.Engine.Scenes.Has(TarvoScene.Name))
        {
            host.Engine.Scenes.Register(Hub.SceneName, s => s.Root.Add(new Element("HubRoot")));
            host.Engine.Scenes.Register(TarvoScene.Name, TarvoScene.Build);
        }
        host.Load(TarvoScene.Name);
        host.Until(() => LocProvider.Instance.LoadingRoutine is { Running: false }, 10, "locale loaded");
        host.Until(() => Managers.instance?.Find<TarvoScreenController>() is { SceneStarted: true }, 5, "scene started");
        var m = host.M();
        m.TarvoData().currentMode = mode;
        m.ui.showView(view(m));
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
