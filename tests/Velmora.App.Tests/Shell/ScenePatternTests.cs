/*
 * Exercises the common scene skeleton on a small "pattern" scene: Managers.Start builds the
 * managers and a ScreenController, and the tests show views and popups through m.ui. The
 * constructor loads that scene and waits for the locale, which makes the engine run the scene
 * builder again and replace m. Anything taken from m must therefore be read after LocaleLoaded.
 * Counting records the frames and input a view receives, and Card has a panel that pops in, so
 * covering and showing again can be observed from outside.
 */
using Velmora.Engine;
using Velmora.Engine.Animation;
using Velmora.Engine.Testing;
using Velmora.Engine.UI;
using velmora;
using Xunit;

namespace Velmora.App.Tests.Shell;

/// <summary>The scene skeleton every companion starts with, views shown and hidden as state, the view registry and the way back to the hub.</summary>
public sealed class ScenePatternTests : IDisposable
{
    private readonly TestHost host = new();
    private Managers m = null!;

    public ScenePatternTests()
    {
        // The flag is static, and the pop-in tests need motion on to see a scale below 1.
        Tweener.ReduceMotion = false;
        // A bare scene under the hub's name gives the way back something to load.
        host.Engine.Scenes.Register(Hub.SceneName, s => s.Root.Add(new Element("HubRoot")));
        host.Load("pattern", scene => m = Managers.Start<ScreenController>(scene));
        LocaleLoaded();
    }

    /// <summary>Waits for the locale texts; the scene is built again with them (and <see cref="m"/> with it).</summary>
    private void LocaleLoaded()
    {
        host.Until(() => game.LocProvider.Instance.LoadingRoutine is { Running: false }, 10, "locale loaded");
        host.Frames(2);
    }

    public void Dispose() => host.Dispose();

    /// <summary>A view that counts its frames and taps.</summary>
    private sealed class Counting : UIView
    {
        public int Frames, Taps, WentBack;
        public Counting(string name) : base(name)
        {
            Fill();
            Add(Widgets.TextButton(name + "Button", "x", onClick: () => Taps++)).Centered(400, 120);
        }
        /// <summary>
        /// Counts the frames in which the engine updates this view, so a standstill shows that a
        /// covered view is not being run.
        /// </summary>
        public override void Update(FrameClock clock) => Frames++;
        public override void goBack() => WentBack++;
    }

    private sealed class Card : UIView
    {
        public readonly Panel card = new("Card");
        public Card(string name) : base(name) { Fill(); Add(card).Centered(600, 400); }
        protected override bool PopsIn => true;
        /// <summary>
        /// The view itself fills the screen; naming the panel as target makes the panel scale,
        /// which is what the tests measure.
        /// </summary>
        protected override Element PopTarget => card;
    }

    [Fact]
    public void The_layers_come_in_one_fixed_order_with_the_home_button_under_the_blocker()
    {
        var ui = m.ui.Element;
        // Later children sit in front of earlier ones, so this order puts the blocker over the
        // home button and popups over the blocker. Layers after the fourth are not checked.
        Assert.Equal(new[] { "Views", "HomeButtonLayer", "ModalBlockerLayer", "Popups" }, ui.Children.Take(4).Select(c => c.Name));
        Assert.Same(m.ui.backButton, m.ui.homeButtonContainer.Children.Single());
        Assert.Same(m.ui.backButton, m.CurrentScreenController!.homeButton);

        var view = (Counting)m.ui.showView(new Counting("V"));
        m.ui.showPopup(new Counting("P"));
        host.Frame();
        // The tap lands on the blocker, so the view underneath must not be told to go back.
        host.Tap("HomeButton"); // under the blocker while a popup is open
        Assert.Equal(0, view.WentBack);
        host.Frame();
        Assert.Equal("FocusRing", host.Engine.ActiveScene!.Root.Children[^1].Name);
    }

    [Fact]
    public void A_view_is_presented_with_or_without_the_home_button_in_one_call()
    {
        var home = m.ui.backButton!;
        m.ui.showView(new Counting("Plain") { HomeButton = false });
        Assert.False(home.ActiveInHierarchy);
        var v = (Counting)m.ui.showView(new Counting("WithBack"));
        Assert.True(home.ActiveInHierarchy);
        host.Tap("HomeButton");
        Assert.Equal(1, v.WentBack);
    }

    [Fact]
    public void A_covered_popup_is_hidden_takes_no_input_and_no_frames_keeps_its_state_and_pops_in_again()
    {
        var a = (Counting)m.ui.showPopup(new Counting("A"));
        host.Tap("AButton");
        Assert.Equal(1, a.Taps);
        var b = m.ui.showPopup(new Card("B"));
        host.Frame();
        // Read after the frame that follows the covering, so the later comparison starts from a
        // settled count.
        var framesWhenCovered = a.Frames;
        Assert.True(a.IsHidden);
        Assert.False(a.ActiveInHierarchy);
        Assert.Equal(a.Translate, System.Numerics.Vector2.Zero); // hidden as state, not moved away
        host.Frames(5);
        Assert.Equal(framesWhenCovered, a.Frames);
        // B's card lets the pointer through to the blocker. A's button lies at this same centre
        // point, so it would be found here if A still took input.
        Assert.Equal("ModalBlocker", host.Engine.Input.RaycastTarget(new System.Numerics.Vector2(960, 540))?.Name);

        m.ui.hidePopup(b);
        Assert.False(a.IsHidden);
        host.Frames(2);
        Assert.True(a.Frames > framesWhenCovered);
        Assert.Equal(1, a.Taps);
        host.Tap("AButton");
        Assert.Equal(2, a.Taps);
    }

    [Fact]
    public void A_popup_with_a_card_pops_in_each_time_it_is_shown()
    {
        var card = (Card)m.ui.showPopup(new Card("C"));
        // Checked before any frame has run: showing the popup must set the small starting scale at
        // once, or it would flash at full size.
        Assert.True(card.card.Scale.X < 1f);
        host.Advance(0.5);
        Assert.Equal(1f, card.card.Scale.X, 3);
        m.ui.showPopup(new Counting("Over"));
        // Hides the popup on top, which brings the card back and has to start its pop-in afresh
        // from below 1.
        m.ui.hidePopup(m.ui.currentPopup!);
        Assert.Same(card, m.ui.currentPopup);
        Assert.True(card.card.Scale.X < 1f);
    }

    [Fact]
    public void Views_are_found_by_resource_name_once_and_a_missing_name_gives_no_view_and_a_log_line()
    {
        int built = 0;
        var controller = m.CurrentScreenController!;
        controller.views = new ViewRegistry { { "First", () => { built++; return new Counting("First"); } } };
        Assert.Equal("First", controller.showViewNamed("First")!.Name);
        controller.views = new ViewRegistry(); // found once, then the cached template serves
        Assert.Equal("First", controller.showViewNamed("First")!.Name);
        // What is cached is the template, not the finished view: the second call finds it with an
        // empty registry and runs it again, giving two builds.
        Assert.Equal(2, built);

        using var log = Log.Capture();
        Assert.Null(controller.showViewNamed("Nowhere"));
        Assert.Contains("[ScreenController] no view template named Nowhere", log.Lines(LogLevel.Error));
        // A failed lookup leaves the view that was showing in place.
        Assert.Equal("First", controller.currentView!.Name);
    }

    [Fact]
    public void The_scene_services_live_with_their_scene()
    {
        Assert.Same(m, Managers.instance);
        Assert.Same(m.ui, m.Require<UIManager>());
        // One object answers to both its own type and its base type, so callers can ask for
        // whichever they need.
        Assert.Same(m.ui, m.Require<ScreenController>());
        Assert.Null(m.CurrentDataManager);
        var data = m.Set(m.ui.Element.AddBehaviour(new quillo.QuilloDataManager()));
        Assert.Same(data, m.CurrentDataManager);
        // A screen controller is present, but not of this type, and Require throws rather than
        // returning null.
        Assert.Throws<InvalidOperationException>(() => m.Require<tessary.TessaryScreenController>());

        host.Load(Hub.SceneName);
        // Leaving the scene clears the static instance, so no later scene sees managers that are
        // gone.
        Assert.Null(Managers.instance);
    }

    [Fact]
    public void Going_back_from_a_companion_loads_the_hub()
    {
        host.Engine.Scenes.Register(tessary.TessaryScene.Name, tessary.TessaryScene.Build);
        host.Load(tessary.TessaryScene.Name);
        LocaleLoaded();
        host.Tap("HomeButton");
        // The load is carried out at the start of the next frame, so one frame is enough.
        host.Frame();
        Assert.Equal(Hub.SceneName, host.Engine.ActiveScene!.Name);
    }
}
