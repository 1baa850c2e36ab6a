/*
 * Builds a demonstration scene from sample controls that keep no data of their own. Build prepares
 * the scene root and gives the screen controller a function that makes the view, not a finished
 * view. The GalleryView constructor then lays out a controls column on the left, a striped list on
 * the right and a strip of particles below the column. Only the slider and the two dialog buttons
 * get handlers here; the overrides at the end decide how the view is left for the hub.
 */
using System.Numerics;
using game;
using Velmora.Engine;
using Velmora.Engine.UI;
using velmora;

namespace shell;

/// <summary>
/// A screen that shows every widget at once (text entry, toggles, slider, dropdown, a long
/// rich-text list, progress bar, particles) and opens the standard dialogs: the place to look
/// at the toolkit in the real window ("--scene ui-gallery") and to measure it.
/// </summary>
public static class WidgetGallery
{
    /// <summary>
    /// VelmoraScenes registers the scene under this name; it is not among the companions, so
    /// ResumeGameInProgress refuses to resume into it.
    /// </summary>
    public const string Name = "ui-gallery";

    public static void Build(Scene scene)
    {
        var root = scene.Root;
        root.AddBehaviour(new Loc());
        root.AddBehaviour(new InputManager());
        root.Add(new Starfield());
        var ui = UIManager.Create<ScreenController>(root, homeButton: true);
        // Each call makes a new view with 500 rows, so changes made to the controls do not carry
        // over to another copy.
        ui.landingScreenPrefab = () => new GalleryView(500);
    }

    /// <summary>The gallery's one view.</summary>
    public sealed class GalleryView : UIView
    {
        public GalleryView(int rows) : base("GalleryView")
        {
            Fill();
            Add(Widgets.Heading("GalleryTitle", "gallery.title", 60)).At(new Vector2(0.5f, 0), new Vector2(1200, 90), new Vector2(0, 40), new Vector2(0.5f, 0));

            var left = Add(new Velmora.Engine.UI.Stack("Controls") { Spacing = 26 });
            left.Box(180, 170, 760, 860);
            var name = left.Add(new TextInput("NameEntry", Texts.L("gallery.name.placeholder")) { CharacterLimit = 24 });
            name.PreferredSize = new Vector2(0, 96);
            var check = left.Add(new Toggle("CheckToggle", Texts.L("gallery.toggle.sound")));
            check.PreferredSize = new Vector2(0, 70);
            check.IsOn = true;
            var sw = left.Add(new Toggle("SwitchToggle", Texts.L("settings.reduce.motion"), ToggleStyle.Switch));
            sw.PreferredSize = new Vector2(0, 70);
            // Three chips of 240 and two gaps of 18 take 756 of the column's 760 units; a fourth
            // chip would not fit.
            var chips = left.Add(new Velmora.Engine.UI.Stack("Chips", Direction.Horizontal) { Spacing = 18 });
            chips.PreferredSize = new Vector2(0, 76);
            var group = new ToggleGroup();
            foreach (var d in new[] { "difficulty.training", "difficulty.standard", "difficulty.expert" })
            {
                var chip = chips.Add(new Toggle("Chip." + d, Texts.L(d), ToggleStyle.Chip));
                chip.PreferredSize = new Vector2(240, 76);
                // The group is set before IsOn, so the starting choice is made by a chip that
                // already belongs to it.
                chip.Group = group;
                if (d == "difficulty.standard") chip.IsOn = true;
            }
            var slider = left.Add(new Slider("GallerySlider", 0, 1, 0.6f));
            slider.PreferredSize = new Vector2(0, 70);
            var bar = left.Add(new Element("Progress"));
            bar.PreferredSize = new Vector2(0, 28);
            bar.Add(new Image("Progress.Back") { Tint = Theme.Track, Radius = 14 }).Fill();
            var fill = bar.Add(new Image("Progress.Fill") { Tint = Theme.Accent, Radius = 14, FillAmount = 0.6f });
            fill.Fill();
            // The handler sees only later changes, so slider and fill are both created at 0.6 to
            // agree from the start. The slider's 0 to 1 range lets its value serve directly as the
            // fill fraction.
            slider.ValueChanged += v => fill.FillAmount = v;
            var dd = left.Add(new Dropdown("GalleryDropdown"));
            // Options follow the order of LocaleChoice.Locales, so an option's index is also its
            // locale's index.
            for (int i = 0; i < LocaleChoice.Locales.Length; i++) dd.Options.Add(Texts.L(LocaleChoice.NameKey(i)));
            dd.PreferredSize = new Vector2(0, 90);
            var buttons = left.Add(new Velmora.Engine.UI.Stack("DialogButtons", Direction.Horizontal) { Spacing = 24 });
            buttons.PreferredSize = new Vector2(0, 100);
            // The manager is looked up at the press, and without a current one the press does
            // nothing.
            var confirm = buttons.Add(Widgets.TextButton("OpenConfirm", "gallery.open.confirm", ButtonKind.Primary, 34, () =>
                UIManager.Current?.confirmDialog((_, _) => true, "confirm.exit.game.title", "confirm.exit.game.body", "OK", "Cancel")));
            confirm.PreferredSize = new Vector2(368, 100);
            var ok = buttons.Add(Widgets.TextButton("OpenOk", "gallery.open.ok", ButtonKind.Secondary, 34, () =>
                UIManager.Current?.okDialog(null, "gallery.ok.title", "gallery.ok.body", "OK")));
            ok.PreferredSize = new Vector2(368, 100);

            var list = Add(new ScrollView("GalleryList"));
            list.Box(1000, 170, 740, 800);
            // 500 rows of 84 with gaps of 10 come to about 47,000 units against a view height of
            // 800, so only some nine rows show at a time.
            list.Content.Cull = true;
            list.Content.Spacing = 10;
            list.Add(new Panel("GalleryList.Back") { Color = new Color(10, 14, 32, 200), Radius = 20 }).Fill();
            list.Children[^1].Detach();
            // Inserted at index 0, ahead of the heading, column and list, so Children[0] below is
            // this frame. Its box exceeds the list's by 10 on each side.
            Insert(0, new Panel("GalleryList.Frame") { Color = new Color(10, 14, 32, 200), Radius = 20 });
            Children[0].Box(990, 160, 760, 820);
            list.Content.Padding = new Vector4(20, 20, 20, 20);
            list.AddBehaviour(new ScrollFaders());
            for (int i = 0; i < rows; i++)
            {
                var row = list.Content.Add(new Panel("Row" + i) { Color = i % 2 == 0 ? new Color(30, 38, 70) : new Color(24, 30, 58), Radius = 12 });
                row.PreferredSize = new Vector2(0, 84);
                // The second value runs 0, 37, 74, 11 and so on, giving neighbouring rows
                // different numbers and repeating after 100 rows.
                row.Add(new RichLabel("Row" + i + ".Text", Texts.L("gallery.row", i + 1, (i * 37) % 100)) { FontSize = 32, Color = Theme.Text, Wrap = false }).Fill(24, 0, 24, 0);
            }

            var sparks = Add(new ParticleEmitter("Sparks") { Rate = 14, Direction = -90, Spread = 50, Speed = 90, Lifetime = 2.2f, Gravity = new Vector2(0, 10) });
            sparks.Box(180, 1040, 760, 10);
        }

        public override bool showGoBack() => true;

        public override bool needsConfirmationToGoBack() => true;

        public override void goBack() => GoToHub();
    }
}
