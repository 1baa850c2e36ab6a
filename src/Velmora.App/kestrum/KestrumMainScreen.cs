using velmora;
using Velmora.Engine;
using Velmora.Engine.UI;
using Module = kestrum.KestrumGameData.Module;

namespace kestrum;

/// <summary>
/// A label listing modules as icons: the text of <see cref="locKey"/> cut to as many
/// placeholders as there are icons (or the text of <see cref="noModulesLocKey"/> when there are none).
/// </summary>
public sealed class KestrumTextFormatForActiveModules : RichLabel
{
    public readonly string locKey;
    public readonly string? noModulesLocKey;
    public bool showActiveModules = true;
    public readonly List<Module> omitModules = new();

    public KestrumTextFormatForActiveModules(string name, string locKey, string? noModulesLocKey, IReadOnlyCollection<Module> active, string[] spriteNames, SpriteSheet sheet) : base(name)
    {
        this.locKey = locKey;
        this.noModulesLocKey = noModulesLocKey;
        Sprites = sheet;
        Text = Compose(Texts.L(locKey), noModulesLocKey == null ? null : Texts.L(noModulesLocKey), active, showActiveModules, omitModules, spriteNames);
    }

    /// <summary>The label's text: each listed module becomes an inline sprite of its sprite name.</summary>
    public static string Compose(string format, string? noModulesText, IReadOnlyCollection<Module> active, bool showActive, IReadOnlyCollection<Module> omit, IReadOnlyList<string> spriteNames)
    {
        var names = KestrumModuleText.Names(active, showActive, omit, spriteNames).Select(n => "<sprite name=\"" + n + "\">").ToList();
        return KestrumModuleText.Compose(format, names, noModulesText);
    }
}

/// <summary>Option elements tagged with a module: each is shown only when its module is active in the game.</summary>
public sealed class KestrumActivateModuleOptions : Element
{
    public bool showBackButton = true;

    /// <summary>Every option is hidden, then those of active modules are shown again, two to a row.</summary>
    public KestrumActivateModuleOptions(IReadOnlyCollection<Module> active) : base("ModuleOptions")
    {
        int shown = 0;
        foreach (var m in KestrumGameData.allModules)
        {
            var option = new ModuleOption(m);
            Add(option).Box(shown % 2 * 540, shown / 2 * 100, 520, 84);
            option.SetActive(false);
            if (active.Contains(m)) { option.SetActive(true); shown++; }
        }
    }

    /// <summary>A reminder line of one module: its icon and name.</summary>
    public sealed class ModuleOption : Panel, IKestrumModuleType
    {
        public Module module { get; }

        public ModuleOption(Module m) : base("ModuleOption." + m)
        {
            module = m;
            (Color, Radius) = (KestrumLook.RowOdd, 18);
            this.With(
                KestrumLook.Icon(m, "ModuleOptionIcon." + m).Box(14, 10, 64, 64),
                new Label("ModuleOptionName." + m, Texts.L(KestrumLook.NameKey(m))) { FontSize = 34, Color = KestrumLook.Ink, Wrap = false, ShrinkToFit = true, Tag = KestrumLook.NameKey(m) }.Box(94, 0, 410, 84));
        }
    }
}

/// <summary>
/// The main screen of a game: the round, the modules in play as icons, the enemies defeated so
/// far, a reminder of each active module and the button that starts the round's countdown. It
/// has no back button: a game ends at the end of a round.
/// </summary>
public sealed class KestrumMainScreen : UIView
{
    public readonly KestrumTextFormatForActiveModules modulesText;
    public readonly Panel startRoundButton;
    public readonly Label tip;

    public KestrumMainScreen(KestrumScreenController c) : base("KestrumMainScreen")
    {
        HomeButton = false;
        Fill();
        var g = c.Data.gameInProgress ?? new KestrumGameData();
        modulesText = new KestrumTextFormatForActiveModules("ActiveModulesText", "kestrum.main.modules", "kestrum.main.nomodules", g.ActiveModules, c.moduleSpiteNames, c.instructionsSpriteSheet)
        { FontSize = 44, Color = KestrumLook.Ink, Align = TextAlign.Center };
        startRoundButton = KestrumLook.BrightButton("StartRoundButton", "kestrum.main.start", KestrumLook.Accent, 54, c.ShowCountdown);
        tip = KestrumLook.Body("RoundTip", "", 34);
        tip.Color = KestrumLook.Faint;
        // The first designed reaction that names an active module gives the round's reminder.
        var events = new List<ModuleEvent>
        {
            new() { modules = { Module.Chariots }, onAnyModuleActive = () => tip.Text = Texts.L("kestrum.main.tip.chariots") },
            new() { modules = { Module.SunAndMoon }, onAnyModuleActive = () => tip.Text = Texts.L("kestrum.main.tip.sunandmoon") },
            new() { modules = { Module.Dragonling, Module.InspirationPowers, Module.Shields, Module.Conspirators }, onAnyModuleActive = () => tip.Text = Texts.L("kestrum.main.tip.modules") },
        };
        KestrumModuleEvents.Raise(events, g.ActiveModules, () => tip.Text = Texts.L("kestrum.main.tip.training"));
        this.With(
            new Label("RoundTitle", Texts.L("kestrum.main.title", c.round)) { FontSize = 96, Bold = true, Color = KestrumLook.Accent, Align = TextAlign.Center, Wrap = false, ShrinkToFit = true }.Box(260, 40, 1400, 120),
            modulesText.Box(160, 180, 1600, 90),
            new Label("EnemiesText", Texts.L("kestrum.main.enemies", g.enemiesDefeated, EnemyCount.EnemiesDefeatedGoal)) { FontSize = 52, Bold = true, Color = KestrumLook.Gold, Align = TextAlign.Center, Wrap = false, ShrinkToFit = true }.Box(260, 290, 1400, 80),
            new KestrumActivateModuleOptions(g.ActiveModules) { showBackButton = false }.Box(420, 420, 1080, 300),
            tip.Box(260, 790, 1400, 70),
            startRoundButton.Box(610, 880, 700, 140));
    }
}
