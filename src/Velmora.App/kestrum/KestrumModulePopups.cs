using velmora;
using Velmora.Engine;
using Velmora.Engine.UI;
using Module = kestrum.KestrumGameData.Module;

namespace kestrum;

/// <summary>One module's set-up card: its icon, name, what to set up, the step count and the confirm button.</summary>
public sealed class KestrumModulePopup : UIView, IKestrumModuleType
{
    public Module module { get; }
    public readonly Panel confirmButton;

    /// <summary>The player confirmed the set-up.</summary>
    public event Action? Completed;

    public KestrumModulePopup(Module module, int step, int steps) : base("ModulePopup." + module)
    {
        this.module = module;
        Fill();
        confirmButton = KestrumLook.BrightButton("PopupConfirmButton", "kestrum.popup.confirm", KestrumLook.Accent, 48, () => Completed?.Invoke());
        var key = "kestrum.popup." + module.ToString().ToLowerInvariant();
        Add(new Panel("PopupCard") { Color = KestrumLook.Plate, Radius = 40, OutlineColor = KestrumLook.ModuleColors[(int)module], OutlineThickness = 4 }.With(
            new Label("PopupStep", Texts.L("kestrum.popup.step", step, steps)) { FontSize = 34, Color = KestrumLook.Faint, Align = TextAlign.Center, Wrap = false, ShrinkToFit = true }.Box(60, 40, 1080, 50),
            KestrumLook.Icon(module, "PopupIcon").Centered(190, 190, 0, -210),
            new Label("PopupTitle", Texts.L(KestrumLook.NameKey(module))) { FontSize = 72, Bold = true, Color = KestrumLook.Accent, Align = TextAlign.Center, Wrap = false, ShrinkToFit = true, Tag = KestrumLook.NameKey(module) }.Box(60, 330, 1080, 100),
            KestrumLook.Body("PopupText", Texts.L(key), 38).Box(90, 440, 1020, 200),
            confirmButton.Box(350, 670, 500, 120))).Centered(1200, 840, 0, 20);
    }
}

/// <summary>
/// The set-up host: shows, one after the other, the set-up card of each active module in the
/// game's module order (a module without a card is skipped), then the main screen. Going back
/// asks first and forgets the game.
/// </summary>
public sealed class KestrumModulePopups : UIView
{
    /// <summary>The set-up card of each module.</summary>
    public static readonly Dictionary<Module, Func<int, int, KestrumModulePopup>> modulePopupPrefabs =
        KestrumGameData.allModules.ToDictionary(m => m, m => (Func<int, int, KestrumModulePopup>)((step, steps) => new KestrumModulePopup(m, step, steps)));

    public static bool HasPopup(Module m) => modulePopupPrefabs.ContainsKey(m);

    public int nextModuleIndex;
    public KestrumModulePopup? subView;
    private readonly List<Module> modules;
    private readonly KestrumScreenController c;

    public KestrumModulePopups(KestrumScreenController c) : base("KestrumModulePopups")
    {
        this.c = c;
        Fill();
        modules = (c.Data.gameInProgress?.ActiveModules ?? new()).Where(HasPopup).ToList();
        Next();
    }

    /// <summary>Shows the next module's card, or the main screen after the last.</summary>
    public void Next()
    {
        subView?.Destroy();
        subView = null;
        if (nextModuleIndex >= modules.Count)
        {
            if (Engine != null) c.ShowMain();
            return;
        }
        var m = modules[nextModuleIndex++];
        subView = modulePopupPrefabs[m](nextModuleIndex, modules.Count);
        subView.Completed += Next;
        Add(subView);
        subView.Show();
        if (Engine != null) subView.PopIn();
    }

    public override bool needsConfirmationToGoBack() => true;

    public override void goBack()
    {
        c.Data.clearGameInProgress();
        c.showModeSelect();
    }
}
