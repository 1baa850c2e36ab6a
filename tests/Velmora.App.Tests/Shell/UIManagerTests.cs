/*
 * Drives a UIManager on a test host and checks how views, stacked popups, confirm dialogs, the
 * modal blocker and the back button work together. The constructor loads a scene with one manager
 * and one back button, and xUnit builds a new instance per test, so no popup is carried over. A
 * test shows or hides something, steps the host by frames or seconds, and then reads currentPopup,
 * hiddenPopups and modalBlocker. Closing has two moments: the popup stops being current at once,
 * but it and the blocker are destroyed only after the pop-out, which Settle waits for.
 */
using Velmora.Engine;
using Velmora.Engine.Animation;
using Velmora.Engine.Audio;
using Velmora.Engine.Testing;
using velmora;
using Xunit;

namespace Velmora.App.Tests.Shell;

public sealed class UIManagerTests : IDisposable
{
    private readonly TestHost host = new();
    private UIManager ui = null!;
    private HomeButtonView back = null!;

    public UIManagerTests()
    {
        // The flag is static and outlives a test. With it on, popups vanish at once and the checks
        // made halfway through a pop-out would fail.
        Tweener.ReduceMotion = false;
        host.Load("ui-test", scene =>
        {
            ui = UIManager.Create<UIManager>(scene.Root);
            back = scene.Root.Add(new HomeButtonView());
            ui.backButton = back;
        });
    }

    public void Dispose() => host.Dispose();

    /// <summary>Lets a closing popup finish popping out.</summary>
    private void Settle() => host.Advance(UIView.PopOutSeconds + 0.05);

    /// <summary>
    /// A view whose answers about going back can be set per test, and which counts the goBack calls
    /// instead of leaving anything.
    /// </summary>
    private sealed class View : UIView
    {
        public bool ShowBack = true;
        public bool Confirm;
        public int WentBack;
        public View(string name) : base(name) { Fill(); }
        public override bool showGoBack() => ShowBack;
        public override bool needsConfirmationToGoBack() => Confirm;
        public override void goBack() => WentBack++;
    }

    [Fact]
    public void Popups_stack_last_in_first_out_and_the_blocker_lives_while_any_exists()
    {
        var a = ui.showPopup(new View("A"));
        var b = ui.showPopup(new View("B"));
        Assert.True(a.IsHidden);
        Assert.Equal(new[] { a }, ui.hiddenPopups);
        Assert.Same(b, ui.currentPopup);
        Assert.NotNull(ui.modalBlocker);

        ui.hidePopup(b);
        Settle();
        Assert.True(b.IsDestroyed);
        Assert.Same(a, ui.currentPopup);
        Assert.False(a.IsHidden);
        Assert.NotNull(ui.modalBlocker);

        // The last popup stops being current inside the call, while the blocker goes only after
        // Settle. Closing b above brought a back instead, so the blocker stayed.
        ui.hidePopup(a);
        Assert.Null(ui.currentPopup);
        Settle();
        Assert.Null(ui.modalBlocker);
        Assert.False(host.Exists("ModalBlocker"));
    }

    [Fact]
    public void A_closing_dialog_pops_out_taking_no_input_and_the_blocker_waits_for_it()
    {
        int calls = 0;
        var d = ui.confirmDialog((_, _) => { calls++; return true; }, "t", "b", "OK", "Cancel");
        host.Frames(30);
        host.Tap("ConfirmButton");
        Assert.Equal(1, calls);
        Assert.Null(ui.currentPopup);

        // Halfway through, the dialog must be partly faded and slightly shrunk. The ranges are
        // wide because the exact values depend on the easing and the frame steps.
        host.Advance(UIView.PopOutSeconds / 2);
        Assert.False(d.IsDestroyed);
        Assert.True(d.IsClosing);
        Assert.InRange(d.Alpha, 0.05f, 0.95f);
        Assert.InRange(d.Card.Scale.X, 0.9f, 0.995f);
        Assert.NotNull(ui.modalBlocker);
        // The button still exists while the dialog pops out, but a second answer must not reach
        // the callback, so calls stays at 1.
        host.Tap("CancelButton");
        Assert.Equal(1, calls);

        Settle();
        Assert.True(d.IsDestroyed);
        Assert.Null(ui.modalBlocker);
        Assert.False(host.Exists("ModalBlocker"));
    }

    [Fact]
    public void With_reduced_motion_a_popup_and_the_blocker_go_at_once()
    {
        Tweener.ReduceMotion = true;
        try
        {
            var p = ui.showPopup(new View("P"));
            host.Frame();
            ui.hidePopup(p);
            // No Settle comes before this check: with reduced motion hidePopup itself destroys the
            // popup and the blocker.
            Assert.True(p.IsDestroyed);
            Assert.Null(ui.modalBlocker);
        }
        finally { Tweener.ReduceMotion = false; }
    }

    [Fact]
    public void A_popup_opened_while_the_last_one_pops_out_keeps_the_blocker()
    {
        var a = ui.showPopup(new View("A"));
        host.Frame();
        ui.hidePopup(a);
        host.Advance(UIView.PopOutSeconds / 2);
        // Caught while it fades, with an alpha below 1. The new popup must take over this same
        // object and bring it back to full alpha, not create a second blocker.
        var blocker = ui.modalBlocker;
        Assert.NotNull(blocker);
        Assert.True(blocker!.Alpha < 1f);
        var b = ui.showPopup(new View("B"));
        Settle();
        Assert.True(a.IsDestroyed);
        Assert.Same(b, ui.currentPopup);
        Assert.Same(blocker, ui.modalBlocker);
        Assert.False(blocker.IsDestroyed);
        Assert.Equal(1f, blocker.Alpha);
    }

    [Fact]
    public void Closing_a_covered_popup_destroys_it_and_keeps_the_top_one_and_the_blocker()
    {
        var a = ui.showPopup(new View("A"));
        var b = ui.showPopup(new View("B"));
        // Popup a is already hidden under b, so it is destroyed within the call, without a pop-out
        // to wait for.
        ui.hidePopup(a);
        Assert.True(a.IsDestroyed);
        Assert.Same(b, ui.currentPopup);
        Assert.False(b.IsHidden);
        Assert.Empty(ui.hiddenPopups);
        Assert.NotNull(ui.modalBlocker);
    }

    [Fact]
    public void Showing_a_view_replaces_the_old_one_and_leaves_popups_in_place()
    {
        var v1 = ui.showView(new View("V1"));
        var p = ui.showPopup(new View("P"));
        // The view and the popups are held apart: v2 destroys v1 straight away, but p stays
        // current and keeps its blocker.
        var v2 = ui.showView(new View("V2"));
        Assert.True(v1.IsDestroyed);
        Assert.Same(v2, ui.currentView);
        Assert.Same(p, ui.currentPopup);
        Assert.NotNull(ui.modalBlocker);
        Assert.False(p.IsDestroyed);
    }

    [Fact]
    public void Hiding_a_view_that_is_no_popup_only_removes_a_stale_blocker()
    {
        var stranger = ui.showView(new View("Stranger"));
        var p = ui.showPopup(new View("P"));
        // The argument is the current view, not a popup, so it must survive. The blocker also
        // stays, because p is still open and needs it.
        ui.hidePopup(stranger);
        Assert.False(stranger.IsDestroyed);
        Assert.NotNull(ui.modalBlocker);
        ui.hidePopup(p);
        Settle();
        Assert.Null(ui.modalBlocker);
    }

    [Fact]
    public void The_blocker_swallows_taps_aimed_at_the_view_under_it()
    {
        var v = ui.showView(new View("V"));
        int clicks = 0;
        var button = v.Add(Widgets.TextButton("Under", "x", onClick: () => clicks++));
        button.Centered(400, 120);
        host.Frame();
        host.Tap("Under");
        Assert.Equal(1, clicks);
        // The popup takes no input itself, which leaves the blocker to stop the tap. The first tap
        // proved that the button can be hit, so an unchanged count means the tap was swallowed.
        ui.showPopup(new View("P") { Interactable = false });
        host.Frame();
        host.Tap("Under");
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The callback's second argument tells which button was pressed: 0 confirm, 1 cancel, 2 close.
    /// Its true result lets the dialog close.
    /// </summary>
    [Theory]
    [InlineData("ConfirmButton", 0)]
    [InlineData("CancelButton", 1)]
    [InlineData("CloseButton", 2)]
    public void Dialog_buttons_report_their_return_values(string button, int expected)
    {
        int? got = null;
        var d = ui.confirmDialogWithClose((_, rv) => { got = rv; return true; }, "t", "b", "OK", "Cancel");
        host.Frames(10);
        host.Tap(button);
        Assert.Equal(expected, got);
        Settle();
        Assert.True(d.IsDestroyed);
        Assert.Null(ui.modalBlocker);
    }

    [Fact]
    public void A_callback_answering_false_keeps_the_dialog_open()
    {
        int calls = 0;
        // The first tap makes calls 1 and answers false, so the dialog stays current; the second
        // makes it 2 and answers true, so it closes.
        var d = ui.confirmDialog((_, _) => ++calls >= 2, "t", "b", "OK", "Cancel");
        host.Frames(10);
        host.Tap("ConfirmButton");
        Assert.Equal(1, calls);
        Assert.False(d.IsDestroyed);
        Assert.Same(d, ui.currentPopup);
        host.Tap("ConfirmButton");
        Settle();
        Assert.True(d.IsDestroyed);
    }

    [Fact]
    public void The_ok_dialog_hides_its_cancel_button_and_closes_without_a_callback()
    {
        var d = ui.okDialog(null, "t", "b", "OK");
        host.Frames(10);
        Assert.False(d.cancelButton!.ActiveSelf);
        host.Tap("ConfirmButton");
        Settle();
        Assert.True(d.IsDestroyed);
    }

    [Fact]
    public void The_back_button_follows_the_views_wish_and_confirms_when_asked()
    {
        ui.showView(new View("NoBack") { ShowBack = false });
        Assert.False(back.ActiveSelf);
        var v = (View)ui.showView(new View("Game") { Confirm = true });
        Assert.True(back.ActiveSelf);

        // Since Confirm is set, the press opens a dialog instead of calling goBack. Cancelling
        // leaves the count at 0; only the confirm button in the second round raises it to 1.
        back.OnPress();
        host.Frames(10);
        Assert.Equal(0, v.WentBack);
        host.Tap("CancelButton");
        Assert.Equal(0, v.WentBack);
        Assert.Null(ui.currentPopup);

        back.OnPress();
        host.Frames(10);
        host.Tap("ConfirmButton");
        Assert.Equal(1, v.WentBack);
        Assert.Null(ui.currentPopup);
    }

    [Fact]
    public void A_view_without_go_back_only_logs()
    {
        using var log = Log.Capture();
        new UIView("Plain").goBack();
        Assert.Contains("[UIView] Plain has no go back overridden!", log.All);
    }

    /// <summary>
    /// The rows fit -80 * (1 - v)^2 with v held to 0..1: 0.5 gives -80 * 0.25 = -20, -0.3 counts as
    /// 0 and gives -80, and 1.7 counts as 1 and gives 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -20f)]
    [InlineData(0f, -80f)]
    [InlineData(-0.3f, -80f)]
    [InlineData(1.7f, 0f)]
    public void Volume_easing(float v, float db) => Assert.Equal(db, EaseUtil.EaseVolume(v, 80), 3);

    [Fact]
    public void The_master_slider_sets_the_mixer_in_decibels_and_stores_the_value()
    {
        var d = (SettingsDialog)ui.showPopup(new SettingsDialog());
        host.Frames(2);
        Assert.Equal(1f, d.masterSlider.Value);
        d.masterSlider.Value = 0.5f;
        d.musicSlider.Value = 0f;
        var mixer = AudioSystem.Of(host.Engine);
        Assert.Equal(-20f, mixer.GetFloat("MasterVolume"), 3);
        Assert.Equal(-80f, mixer.GetFloat("MusicVolume"), 3);
        // A second store reads the same path, which shows that moving a slider has already written
        // the value out; nothing here saves explicitly.
        var reread = new PreferenceStore(host.Engine.Prefs.Path);
        Assert.Equal(0.5f, reread.GetFloat("MasterVolume", 1f));
        Assert.Equal(0f, reread.GetFloat("MusicVolume", 1f));

        ui.hidePopup(d);
        // A newly built dialog must start from the stored 0.5, not from the 1 that the first one
        // showed.
        var again = (SettingsDialog)ui.showPopup(new SettingsDialog());
        host.Frame();
        Assert.Equal(0.5f, again.masterSlider.Value);
        Assert.Equal("v1.11.1.862", again.versionLabel.Text);
    }

    [Fact]
    public void Show_view_prefab_without_a_target_logs_and_does_nothing()
    {
        using var log = Log.Capture();
        new ShowViewPrefab("Shower").ShowView();
        Assert.Contains("No view attached. Cannot show.", log.Lines(LogLevel.Error));
        Assert.Null(ui.currentView);
    }
}
