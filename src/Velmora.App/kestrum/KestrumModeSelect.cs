using System.Numerics;
using velmora;
using Velmora.Engine;
using Velmora.Engine.UI;
using Module = kestrum.KestrumGameData.Module;

namespace kestrum;

/// <summary>An element tagged with one module.</summary>
public interface IKestrumModuleType
{
    Module module { get; }
}

/// <summary>
/// A module's toggle: the module's icon and name on a chip. It remembers whether it was on
/// when created and returns to that state whenever it is shown again.
/// </summary>
public sealed class KestrumModuleToggle : Toggle, IKestrumModuleType
{
    public Module module { get; }
    private readonly bool onWhenCreated;

    public KestrumModuleToggle(Module module, bool on = false) : base("ModuleToggle." + module, Texts.L(KestrumLook.NameKey(module)), ToggleStyle.Chip)
    {
        this.module = module;
        onWhenCreated = on;
        OnColor = KestrumLook.Strong;
        Label!.Tag = KestrumLook.NameKey(module);
        Label.Fill(110, 0, 20, 0);
        Label.Align = TextAlign.Left;
        Add(KestrumLook.Icon(module, "ModuleToggleIcon." + module)).Box(22, 16, 72, 72);
        SetIsOnWithoutNotify(on);
    }

    protected override void OnShown()
    {
        base.OnShown();
        SetIsOnWithoutNotify(onWhenCreated);
    }
}

/// <summary>
/// The random picker: on start it gathers the module combinations not yet won (all 63 again
/// when every one is won); <see cref="PickRandomModules"/> sets the toggles to one of them.
/// </summary>
public sealed class KestrumRandomModules : Behaviour
{
    public readonly IReadOnlyList<KestrumModuleToggle> moduleToggles;
    public List<int> availableModuleCombinations = new();
    private readonly KestrumDataManager data;

    public KestrumRandomModules(KestrumDataManager data, IReadOnlyList<KestrumModuleToggle> toggles)
    {
        this.data = data;
        moduleToggles = toggles;
    }

    protected override void Start() => Refresh();

    /// <summary>Recomputes the candidates from the won combinations.</summary>
    public void Refresh() =>
        availableModuleCombinations = KestrumRandomPick.Candidates(data.allModuleCombinations, data.model.completedModuleCombimations);

    public int PickRandomModules()
    {
        if (availableModuleCombinations.Count == 0) Refresh();
        var mask = KestrumRandomPick.Pick(availableModuleCombinations, Engine.Random);
        foreach (var t in moduleToggles) t.IsOn = (mask & (1 << (int)t.module)) != 0;
        Log.Info("[KestrumRandomModules] picked " + mask + " of " + availableModuleCombinations.Count);
        return mask;
    }
}

/// <summary>Raises, when it starts, <see cref="InProgress"/> when a game is in progress, else <see cref="NoneInProgress"/>.</summary>
public sealed class EventsForKestrumGameInProgress : Behaviour
{
    private readonly KestrumDataManager data;

    public EventsForKestrumGameInProgress(KestrumDataManager data) { this.data = data; }

    public event Action? InProgress, NoneInProgress;

    protected override void Start()
    {
        if (data.gameInProgress != null) InProgress?.Invoke();
        else NoneInProgress?.Invoke();
    }
}

/// <summary>
/// The module game's landing: choose training or advanced; the training group starts a game
/// without modules, the advanced group has the six module toggles, the random picker and play.
/// Back leaves for the hub from the choice, otherwise returns to the choice.
/// </summary>
public sealed class KestrumModeSelect : UIView
{
    public readonly Element chooseModeGroup, trainingGroup, advancedGroup;
    public readonly List<KestrumModuleToggle> moduleToggles;
    public readonly KestrumRandomModules randomModules;
    public readonly Panel playSelectedButton;
    private readonly Label againHint;
    private readonly KestrumScreenController c;

    public KestrumModeSelect(KestrumScreenController c) : base("KestrumModeSelect")
    {
        this.c = c;
        Fill();
        Panel ModeCard(string name, string titleKey, string descKey, bool training) =>
            (Panel)new Panel(name) { Color = KestrumLook.Plate, Radius = 36, OutlineColor = KestrumLook.PlateEdge, OutlineThickness = 3 }.With(
                new Image(name + ".Art") { Shape = training ? TrainingArt : AdvancedArt, Interactable = false }.Centered(240, 240, 0, -90),
                new Label(name + ".Title", Texts.L(titleKey)) { FontSize = 64, Bold = true, Color = KestrumLook.Accent, Align = TextAlign.Center, Wrap = false, ShrinkToFit = true, Tag = titleKey }.Box(30, 290, 640, 90),
                KestrumLook.Body(name + ".Desc", Texts.L(descKey), 34).Box(40, 380, 620, 110));
        var trainingCard = ModeCard("TrainingModeButton", "kestrum.mode.training", "kestrum.mode.training.desc", true);
        var advancedCard = ModeCard("AdvancedModeButton", "kestrum.mode.advanced", "kestrum.mode.advanced.desc", false);
        foreach (var (card, training) in new[] { (trainingCard, true), (advancedCard, false) })
            card.AddBehaviour(new Button { Normal = KestrumLook.Plate, Hover = new Color(26, 84, 70), Down = KestrumLook.RowEven }).Clicked += () => ChooseMode(training);

        chooseModeGroup = new Element("ChooseModeGroup").Fill().With(
            KestrumLook.Title("Title", "kestrum.mode.title", 84).Box(260, 50, 1400, 110),
            trainingCard.Box(220, 200, 700, 520),
            advancedCard.Box(1000, 200, 700, 520),
            KestrumLook.Button("ScoresButton", "kestrum.mode.scores", KestrumLook.Plate, 40, ShowScores).Box(460, 800, 480, 110),
            KestrumLook.Button("WebsiteButton", "kestrum.mode.website", KestrumLook.RowOdd, 36, c.gotoWebSite).Box(980, 800, 480, 110));

        trainingGroup = new Element("TrainingGroup").Fill().With(
            new Image("TrainingArt") { Shape = TrainingArt, Interactable = false }.Centered(300, 300, 0, -260),
            KestrumLook.Title("TrainingTitle", "kestrum.training.title", 84).Box(260, 420, 1400, 110),
            KestrumLook.Body("TrainingBody", Texts.L("kestrum.training.body"), 40).Box(360, 540, 1200, 140),
            KestrumLook.BrightButton("PlayTrainingButton", "kestrum.training.play", KestrumLook.Accent, 52, PlayGameNoModules).Box(660, 760, 600, 140));

        moduleToggles = KestrumGameData.allModules.Select(m => new KestrumModuleToggle(m)).ToList();
        var grid = new Element("ModuleGrid");
        for (int i = 0; i < moduleToggles.Count; i++) grid.Add(moduleToggles[i]).Box(i % 2 * 720, i / 2 * 130, 680, 104);
        var random = KestrumLook.Button("RandomModulesButton", "kestrum.advanced.random", KestrumLook.Plate, 40);
        playSelectedButton = KestrumLook.BrightButton("PlayModulesButton", "kestrum.advanced.play", KestrumLook.Accent, 50, PlayGameSelectedModules);
        againHint = new Label("PlayAgainHint", Texts.L("kestrum.advanced.again")) { FontSize = 30, Color = KestrumLook.Gold, Align = TextAlign.Center, Wrap = false, ShrinkToFit = true, Tag = "kestrum.advanced.again" };
        advancedGroup = new Element("AdvancedGroup").Fill().With(
            againHint.Box(260, 652, 1400, 56),
            KestrumLook.Title("AdvancedTitle", "kestrum.advanced.title", 80).Box(260, 40, 1400, 100),
            KestrumLook.Body("AdvancedHint", Texts.L("kestrum.advanced.hint"), 34).Box(260, 150, 1400, 100),
            grid.Box(240, 280, 1440, 380),
            random.Box(420, 720, 520, 120),
            playSelectedButton.Box(980, 720, 520, 120));
        randomModules = random.AddBehaviour(new KestrumRandomModules(c.Data, moduleToggles));
        Widgets.Clicks(random).Clicked += () => randomModules.PickRandomModules();

        // After a game with modules (play again) the advanced group says its toggles are that game's.
        var inProgress = AddBehaviour(new EventsForKestrumGameInProgress(c.Data));
        inProgress.InProgress += () => againHint.SetActive(c.Data.gameInProgress is { ActiveModules.Count: > 0 });
        inProgress.NoneInProgress += () => againHint.SetActive(false);
        againHint.SetActive(false);
        this.With(chooseModeGroup, trainingGroup, advancedGroup);
        trainingGroup.SetActive(false);
        advancedGroup.SetActive(false);
    }

    /// <summary>A game in progress with modules (play again) opens the advanced group with its modules switched on.</summary>
    public override void Show()
    {
        base.Show();
        var g = c.Data.gameInProgress;
        if (g is { ActiveModules.Count: > 0 })
        {
            ChooseMode(false);
            foreach (var t in moduleToggles) t.IsOn = g.Has(t.module);
        }
    }

    public void ChooseMode(bool isTraining)
    {
        chooseModeGroup.SetActive(false);
        trainingGroup.SetActive(isTraining);
        advancedGroup.SetActive(!isTraining);
    }

    public void PlayGameNoModules() => c.StartGame(null);

    /// <summary>Starts a game with the modules whose toggles are on, in the toggles' order.</summary>
    public void PlayGameSelectedModules() => c.StartGame(moduleToggles.Where(t => t.IsOn).Select(t => t.module).ToList());

    public void ShowScores()
    {
        c.Data.clearGameInProgress();
        c.ShowScores();
    }

    public override void goBack()
    {
        if (chooseModeGroup.ActiveSelf) { GoToHub(); return; }
        trainingGroup.SetActive(false);
        advancedGroup.SetActive(false);
        chooseModeGroup.SetActive(true);
        // The toggles go back to how they were made: they are no longer the last game's.
        againHint.SetActive(false);
    }

    /// <summary>One die.</summary>
    private static void TrainingArt(DrawContext dc, RectF r, Color _)
    {
        var s = Math.Min(r.W, r.H);
        var box = new RectF(r.Center.X - s * 0.4f, r.Center.Y - s * 0.4f, s * 0.8f, s * 0.8f);
        dc.RoundedRect(box, s * 0.12f, KestrumLook.Ink);
        foreach (var (x, y) in new[] { (0.25f, 0.25f), (0.5f, 0.5f), (0.75f, 0.75f) })
            dc.Circle(new Vector2(box.X + box.W * x, box.Y + box.H * y), s * 0.07f, KestrumLook.Back);
    }

    /// <summary>A die ringed by the six module icons.</summary>
    private static void AdvancedArt(DrawContext dc, RectF r, Color c)
    {
        var s = Math.Min(r.W, r.H);
        TrainingArt(dc, new RectF(r.Center.X - s * 0.25f, r.Center.Y - s * 0.25f, s * 0.5f, s * 0.5f), c);
        for (int i = 0; i < 6; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.Tau / 6;
            var p = r.Center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * s * 0.4f;
            KestrumLook.DrawIcon(dc, (Module)i, new RectF(p.X - s * 0.1f, p.Y - s * 0.1f, s * 0.2f, s * 0.2f));
        }
    }
}
