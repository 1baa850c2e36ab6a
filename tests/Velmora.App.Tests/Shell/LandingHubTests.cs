/*
 * Plays the landing screen in a TestHost: each test loads scenes, sends taps and key presses,
 * advances the clock and then looks at elements, preferences and scene loads. FourButtons builds a
 * small button row of its own to measure the leave timing, while LoadHub registers the program's
 * scenes, loads the real hub and returns once the locale is in and the hub has been rebuilt. A
 * saved game, a log capture or a load listener must therefore be in place before LoadHub is
 * called. LocProvider and Tweener.ReduceMotion are static and outlive a host, so the constructor
 * and Dispose put them back.
 */
using System.Numerics;
using game;
using shell;
using Velmora.Engine;
using Velmora.Engine.Animation;
using Velmora.Engine.Testing;
using Velmora.Engine.UI;
using velmora;
using Xunit;

namespace Velmora.App.Tests.Shell;

public sealed class LandingHubTests : IDisposable
{
    // A frame length that floats hold exactly, so waits end on the frame they name.
    private const double Frame = 1.0 / 128;
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so hosts and their preferences
    /// are not shared; only static state can leak from one case to the next.
    /// </summary>
    private readonly TestHost host = new(frameSeconds: Frame);

    public LandingHubTests() => LocProvider.ResetForTests();

    public void Dispose()
    {
        // The settings test switches this static flag on through the dialog, and later tests that
        // wait for animations would inherit it.
        Tweener.ReduceMotion = false;
        host.Dispose();
        LocProvider.ResetForTests();
    }

    /// <summary>A row of four buttons opening "a" to "d", each with the hub's two triggers.</summary>
    private (LandingScreenButtons row, List<(string button, string trigger, double time)> fired) FourButtons()
    {
        // All four animators append to this one list, so its order is the order in which states
        // were entered across the row.
        var fired = new List<(string, string, double)>();
        LandingScreenButtons row = null!;
        // The target scenes must be registered, because a press ends in a real load of the scene
        // the button names.
        foreach (var n in new[] { "a", "b", "c", "d" }) host.Engine.Scenes.Register(n, s => s.Root.Add(new Element("In" + n)));
        host.Load("row", scene =>
        {
            // Assigned inside the scene builder, which has to run before Load returns, since the
            // tuple below hands the row out.
            row = scene.Root.AddBehaviour(new LandingScreenButtons());
            var stack = scene.Root.Add(new Velmora.Engine.UI.Stack("Row", Direction.Horizontal));
            stack.Fill();
            row.grp = stack;
            foreach (var n in new[] { "a", "b", "c", "d" })
            {
                var card = stack.Add(new Panel("Button" + n) { Color = Color.White });
                card.PreferredSize = new Vector2(300, 300);
                card.AddBehaviour(new Button());
                var anim = card.AddBehaviour(new Animator());
                anim.OnTrigger("out", new AnimationClip("out").Fade(0, 0.3f));
                anim.OnTrigger("selected", new AnimationClip("selected").Scale(1.1f, 0.3f));
                // The loop variable is new in each round, so each handler reports its own button's
                // name.
                anim.StateEntered += st => fired.Add((n, st, host.Time));
                row.buttons.Add(card.AddBehaviour(new LandingScreenButton { scene = n, row = row }));
            }
        });
        return (row, fired);
    }

    [Fact]
    public void Pressing_the_third_of_four_buttons_follows_the_leave_timing()
    {
        var (row, fired) = FourButtons();
        var loads = new List<(string, double)>();
        // Subscribed after the row scene has loaded, so the first entry can only come from the
        // press.
        host.Engine.SceneLoaded += s => loads.Add((s.Name, host.Time));

        host.Tap("Buttonc");
        var pressed = host.Time;
        // If this press were accepted, extra triggers or a load of "a" would break the exact
        // comparisons below.
        host.Tap("Buttona");               // a second press during the leave routine does nothing
        host.Until(() => loads.Count > 0, 5);

        Assert.Equal(new[] { ("a", "out"), ("b", "out"), ("c", "selected"), ("d", "out") }, fired.Select(f => (f.button, f.trigger)));
        // With the first "out" at 0, the second comes at 0.1 s, "selected" and the last "out" at
        // 0.2 s, and the load at about 1.3 s.
        var t = fired.Select(f => f.time).ToArray();
        // Waits end on the first frame at or after their time: within one frame.
        Assert.InRange(t[1] - t[0], 0.1, 0.1 + Frame);
        Assert.InRange(t[2] - t[1], 0.1, 0.1 + Frame);
        // Compared to three decimals: a single frame is about 0.0078 s, so even one frame between
        // the two would fail.
        Assert.Equal(t[2], t[3], 3);       // "selected" goes together with the next button's "out"
        var (scene, loadedAt) = loads.Single();
        Assert.Equal("c", scene);
        // The load itself happens at the start of the frame after it is asked for.
        Assert.InRange(loadedAt - t[3], 1.1, 1.1 + 3 * Frame);
        // Each wait may overshoot by part of a frame and the load takes one more, so the total
        // from the press may lie between about 1.308 and 1.331 s.
        Assert.InRange(loadedAt - pressed, 1.3 + Frame, 1.3 + 4 * Frame);
        Assert.All(row.buttons, b => Assert.False(b.Interactable));
    }

    [Fact]
    public void The_pressed_button_comes_to_the_front_while_the_row_keeps_its_places()
    {
        var (row, _) = FourButtons();
        // Runs a frame first so that the row is laid out before its rectangles are recorded.
        host.Frame();
        var before = row.buttons.Select(b => b.Element.Rect).ToArray();
        host.Tap("Buttonb");
        host.Frames(3);
        // The last child is the front one. The buttons list keeps its own order, so the comparison
        // below still matches each button with its own earlier rectangle.
        Assert.Same(row.buttons[1].Element, row.grp!.Children[^1]);
        Assert.Equal(before, row.buttons.Select(b => b.Element.Rect).ToArray());
    }

    /// <summary>
    /// Null leaves the preference unset while an empty string is stored, so callers can test both.
    /// The value is written before the load so that the first build and the rebuild after the
    /// locale both find it.
    /// </summary>
    private void LoadHub(string? gameInProgress)
    {
        if (gameInProgress != null) host.Engine.Prefs.SetString("gameInProgress", gameInProgress);
        VelmoraScenes.RegisterAll(host.Engine);
        host.Load("landing");
        // The localization service loads the locale and then builds the hub again.
        host.Until(() => LocProvider.Live is { LoadingRoutine.Running: false }, 10, "locale loaded");
        // Gives the rebuilt hub frames to load and lay out; elements looked up before this point
        // could belong to the build that was replaced.
        host.Frames(2);
    }

    [Fact]
    public void A_game_in_progress_shows_the_notice_and_resumes_after_two_seconds()
    {
        var loads = new List<(string name, double time)>();
        host.Engine.SceneLoaded += s => loads.Add((s.Name, host.Time));
        LoadHub("quillo");
        // The hub loads twice, once before and once after the locale, and the two seconds count
        // from the later build, hence Last.
        var hubBuilt = loads.Last(l => l.name == "landing").time;
        Assert.True(host.Visible("ResumeNotice"));
        host.Until(() => host.Engine.ActiveScene!.Name == "quillo", 5);
        Assert.InRange(host.Time - hubBuilt, 2.0, 2.0 + 3 * Frame);
    }

    [Fact]
    public void The_settings_card_is_opaque_its_language_list_stays_on_the_card_and_it_opens_again_in_the_new_language()
    {
        LoadHub(null);
        host.Tap("SettingsButton");
        host.Frames(10);
        // Kept so that the dialog shown after the language change can be told apart from this one.
        var dialog = (SettingsDialog)UIManager.Current!.currentPopup!;
        Assert.Equal(255, dialog.Card.Color.A);
        host.Tap("LanguageDropdown");
        var list = host.Find("LanguageDropdown.List");
        var card = dialog.Card.VisualRect;
        Assert.True(list.VisualRect.Y >= card.Y && list.VisualRect.Bottom <= card.Bottom, $"list {list.VisualRect} outside the card {card}");
        Assert.True(list.VisualRect.Bottom <= Velmora.Engine.Engine.CanvasHeight);

        host.Tap("LanguageDropdown.Option2"); // Polski
        host.Until(() => LocProvider.Live is { LoadingRoutine.Running: false } && host.Engine.Prefs.GetInt("locale", 0) == 2, 10, "locale changed");
        // The wait above needs both conditions: the loading routine is already idle before the
        // change begins, so on its own it would pass at once.
        host.Frames(5);
        var again = Assert.IsType<SettingsDialog>(UIManager.Current!.currentPopup);
        // A different instance shows that the dialog was opened anew on the rebuilt hub, with its
        // texts and dropdown value taken from the new locale.
        Assert.NotSame(dialog, again);
        Assert.Equal("Ustawienia", again.titleLabel!.Text);
        Assert.Equal(2, again.languageDropdown.Value);

        // Only once: the next build of the hub starts without them.
        host.Engine.ReloadActiveScene();
        host.Frames(5);
        Assert.Null(UIManager.Current!.currentPopup);
    }

    [Theory]
    [InlineData(2, 4, 600, 800, 500)]   // fits below the box
    [InlineData(0, 5, 600, 800, 520)]   // not below: above
    [InlineData(-1, 5, 300, 800, 0)]    // taller than the room on either side: as low as stays inside
    public void A_list_opens_below_above_or_where_it_stays_inside(float expectedTopSign, int rows, float boxY, float boundsBottom, float boundsY)
    {
        // Four rows give a height of 320 and five give 396.
        var h = rows * 76f + 16;
        var box = new RectF(100, boxY, 400, 80);
        var bounds = new RectF(0, boundsY, 1000, boundsBottom - boundsY);
        var top = Dropdown.ListTop(box, h, bounds);
        // The given bounds count only if the list fits their height. In the first case they are
        // 300 high for a list of 320, so the whole canvas is the limit instead.
        var inside = bounds.H >= h ? bounds : new RectF(0, 0, 1920, Velmora.Engine.Engine.CanvasHeight);
        Assert.True(top >= inside.Y - 0.01f && top + h <= inside.Bottom + 0.01f, $"list at {top}..{top + h} outside {inside}");
        // A positive sign expects the list 8 below the box: 600 + 80 + 8 = 688 in the first case.
        if (expectedTopSign > 0) Assert.Equal(box.Bottom + 8, top);
        // Zero expects it 8 above the box: 600 - 8 - 396 = 196 in the second case. A negative sign
        // leaves just the check that the list stays inside.
        if (expectedTopSign == 0) Assert.Equal(box.Y - 8 - h, top);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Not_now_keeps_the_player_on_the_hub_for_this_visit_with_the_game_still_saved(bool byBackKey)
    {
        LoadHub("quillo");
        Assert.True(host.Visible("ResumeNotice"));
        if (byBackKey) host.Press(Key.Escape);
        else host.Tap("NotNowButton");
        // Three seconds is longer than the two-second resume delay, so a countdown that was still
        // running would have left the hub by now.
        host.Advance(3);
        Assert.Equal("landing", host.Engine.ActiveScene!.Name);
        Assert.False(host.Visible("ResumeNotice"));
        Assert.Null(UIManager.Current!.currentPopup); // the back key answered the notice, it did not ask to quit
        Assert.Equal("quillo", host.Engine.Prefs.GetString("gameInProgress"));

        // A rebuilt hub (as after a language change) is the same visit.
        host.Engine.ReloadActiveScene();
        host.Frames(3);
        // Waits past the resume delay again, because the rebuilt hub could have started a
        // countdown of its own.
        host.Advance(3);
        Assert.Equal("landing", host.Engine.ActiveScene!.Name);

        // Coming back from another screen is a new visit: the notice offers the game again.
        host.Engine.LoadScene("tarvo");
        // A requested load happens at the start of a later frame, so these frames let the other
        // screen really open before the hub is asked for.
        host.Frames(3);
        host.Engine.LoadScene("landing");
        host.Frames(3);
        Assert.True(host.Visible("ResumeNotice"));
        host.Until(() => host.Engine.ActiveScene!.Name == "quillo", 5);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("no-such-scene")]
    [InlineData("landing")]
    [InlineData("startup")]
    [InlineData("ui-gallery")]
    public void Without_a_resumable_game_the_hub_stays_and_the_notice_is_hidden(string? value)
    {
        // Capturing must start before the hub is built, since that is when the saved name is
        // examined and the message written.
        using var log = Log.Capture();
        var loads = 0;
        host.Engine.SceneLoaded += _ => loads++;
        LoadHub(value);
        // LoadHub itself causes loads, so the count is taken afterwards and only later ones would
        // show up as a difference.
        var settled = loads;
        host.Advance(5);
        Assert.Equal("landing", host.Engine.ActiveScene!.Name);
        Assert.Equal(settled, loads); // nothing is loaded again
        Assert.False(host.Visible("ResumeNotice"));
        var named = !string.IsNullOrEmpty(value);
        // Compares two booleans, so the message must appear for a non-empty name and must be
        // absent for null or an empty string.
        Assert.Equal(named, log.Contains("names no companion scene: " + value));
        if (named) Assert.False(host.Engine.Prefs.HasKey("gameInProgress")); // cleared, not met again at the next start
    }

    [Fact]
    public void Every_companion_button_opens_a_scene_with_a_way_back()
    {
        LoadHub(null);
        host.Tap("vantorButton");
        // The leave animation plays before the load, so this waits for the scene by name instead
        // of counting a few frames.
        host.Until(() => host.Engine.ActiveScene!.Name == "vantor", 3);
        host.Frames(2);
        host.Tap("HomeButton.Face"); // the companion's home button leaves for the hub
        host.Until(() => host.Engine.ActiveScene!.Name == "landing", 2);
    }

    /// <summary>
    /// The cases together give the order vantor, kestrum, Play, quillo, tessary, then Settings and
    /// Website. Tab starts at the first and wraps on the eighth press. Arrows start at Play and
    /// stop at the row's ends: four Rights go Play, quillo, tessary, tessary.
    /// </summary>
    [Theory]
    [InlineData("Right", "PlayButton")]             // the first arrow lands on the middle card
    [InlineData("Right Right", "quilloButton")]
    [InlineData("Right Right Right Right", "tessaryButton")]  // the row's end holds
    [InlineData("Left Left Left Left", "vantorButton")]
    [InlineData("Tab", "vantorButton")]
    [InlineData("Tab Tab Tab", "PlayButton")]
    [InlineData("Tab Tab Tab Tab Tab Tab", "SettingsButton")]
    [InlineData("Tab Tab Tab Tab Tab Tab Tab", "WebsiteButton")]
    [InlineData("Tab Tab Tab Tab Tab Tab Tab Tab", "vantorButton")]
    [InlineData("Tab Right", "kestrumButton")]
    [InlineData("Tab Tab Tab Tab Tab Tab Right", "SettingsButton")]  // arrows only act in the row
    public void Arrows_walk_the_companion_cards_and_tab_reaches_every_button(string keys, string focused)
    {
        LoadHub(null);
        // Each word must be spelled exactly like a Key member, or Enum.Parse throws.
        foreach (var k in keys.Split(' ')) host.Press(Enum.Parse<Key>(k));
        Assert.Equal(focused, velmora.UIManager.Current!.Keyboard.Focused?.Element.Name);
    }

    [Fact]
    public void Enter_on_a_focused_card_opens_its_companion()
    {
        LoadHub(null);
        // The first arrow focuses the middle card and the second moves to quillo, which Enter then
        // presses.
        host.Press(Key.Right);
        host.Press(Key.Right);
        host.Press(Key.Enter);
        host.Until(() => host.Engine.ActiveScene!.Name == "quillo", 3);
    }

    [Fact]
    public void The_back_key_on_the_hub_asks_before_quitting_and_closes_the_top_thing_first()
    {
        LoadHub(null);
        host.Press(Key.Escape);
        Assert.False(host.Engine.QuitRequested);
        Assert.Equal("Quit Velmora?", ((ConfirmDialog)UIManager.Current!.currentPopup!).titleLabel!.Text);
        host.Press(Key.Escape); // closes the question
        // The popup plays a closing animation, so the check waits slightly longer than that takes.
        host.Advance(UIView.PopOutSeconds + 0.1);
        Assert.Null(UIManager.Current!.currentPopup);
        Assert.False(host.Engine.QuitRequested);

        // Settings open with the language list down: the list goes first, then the settings.
        host.Tap("SettingsButton");
        host.Frames(10);
        host.Tap("LanguageDropdown");
        var list = host.Find<Dropdown>("LanguageDropdown");
        Assert.True(list.IsOpen);
        // One key press may close one layer only: the list shuts here while the settings popup
        // stays open for the next press.
        host.Press(Key.Escape);
        Assert.False(list.IsOpen);
        Assert.NotNull(UIManager.Current!.currentPopup);
        host.Press(Key.Escape);
        host.Advance(UIView.PopOutSeconds + 0.1);
        Assert.Null(UIManager.Current!.currentPopup);
        Assert.False(host.Engine.QuitRequested);

        host.Press(Key.Escape);
        host.Frames(10);
        host.Tap("ConfirmButton");
        Assert.True(host.Engine.QuitRequested);
    }

    /// <summary>
    /// Checked returns the escaped address for http and https and null for anything else. Spaces
    /// and quotes are percent-encoded, so "a b" becomes "a%20b", while a semicolon stays as it is.
    /// </summary>
    [Theory]
    [InlineData("https://velmora.games/tarvo", "https://velmora.games/tarvo")]
    [InlineData("http://example.org/a b", "http://example.org/a%20b")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("https://x.org/\"; rm -rf ~", "https://x.org/%22;%20rm%20-rf%20~")]
    [InlineData("--help", null)]
    [InlineData("", null)]
    public void Only_web_addresses_are_handed_to_the_opener(string url, string? handed) =>
        Assert.Equal(handed, SystemUrlOpener.Checked(url));

    private sealed class RecordingOpener : IUrlOpener
    {
        public readonly List<string> Opened = new();
        /// <summary>
        /// Reports success without starting anything, so the test can read the address that a press
        /// produced.
        /// </summary>
        public bool Open(string url) { Opened.Add(url); return true; }
    }

    [Fact]
    public void The_web_button_hands_the_address_to_the_opener()
    {
        var opener = new RecordingOpener();
        // Registered under the interface type, which is how the web button reaches the recorder
        // instead of the system's opener.
        host.Engine.SetService<IUrlOpener>(opener);
        LoadHub(null);
        host.Tap("WebsiteButton");
        Assert.Equal(new[] { "https://velmora.games" }, opener.Opened);
    }

    [Fact]
    public void The_settings_dialog_changes_the_language_and_the_motion_setting()
    {
        LoadHub(null);
        host.Tap("SettingsButton");
        host.Frames(10);
        host.Tap("ReduceMotionToggle");
        Assert.True(Tweener.ReduceMotion);
        // The toggle must change both the running flag, for immediate effect, and the stored
        // preference, for later starts.
        Assert.Equal(1, host.Engine.Prefs.GetInt(velmora.LocaleChoice.ReduceMotionKey));
        host.Tap("LanguageDropdown");
        host.Tap("LanguageDropdown.Option2");
        host.Until(() => host.Engine.Prefs.GetInt("locale") == 2 && LocProvider.Live is { LoadingRoutine.Running: false }, 10);
        host.Frames(3);
        // The text is read from the hub that was rebuilt after the locale change, not from the
        // dialog.
        Assert.Equal("Towarzysze Twoich gier planszowych", host.TextOf("Subtitle"));
    }
}
