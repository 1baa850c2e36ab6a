/*
 * Tests small start-up and shell behaviours by attaching each to a bare scene and reading the
 * result from the mixer, the backend's target frame rate or the UI manager. These behaviours act
 * when their scene loads, so preferences and event handlers are set up beforehand.
 */
using shell;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Testing;
using velmora;
using Xunit;

namespace Velmora.App.Tests.Shell;

public sealed class ShellComponentTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The expected levels fit -80 * (1 - v)^2 with v held between 0 and 1: 0.5 gives -20, 0.75
    /// gives -5, while -2 counts as 0 and 3 as 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, -20f, 0f)]
    [InlineData(0f, -2f, -80f, -80f)]
    [InlineData(3f, 0.75f, 0f, -5f)]
    public void Start_up_volumes_come_eased_from_the_preferences(float master, float music, float masterDb, float musicDb)
    {
        host.Engine.Prefs.SetFloat("MasterVolume", master);
        host.Engine.Prefs.SetFloat("MusicVolume", music);
        host.Load("vol", s => s.Root.AddBehaviour(new SetVolumeOnStartup()));
        var mixer = AudioSystem.Of(host.Engine);
        Assert.Equal(masterDb, mixer.GetFloat("MasterVolume"), 3);
        Assert.Equal(musicDb, mixer.GetFloat("MusicVolume"), 3);
    }

    [Fact]
    public void Start_up_components_set_the_frame_rate_hide_and_keep_their_elements()
    {
        Element hidden = null!, kept = null!;
        var moments = new List<string>();
        host.Load("one", s =>
        {
            s.Root.AddBehaviour(new SetFrameRate { frameRate = 24 });
            hidden = s.Root.Add(new Element("Hidden"));
            hidden.AddBehaviour(new HideOnStartup());
            kept = s.Root.Add(new Element("Kept"));
            kept.AddBehaviour(new DoNotDestroyOnLoad());
            var ev = new LifecycleEvents();
            // Handlers are attached before the behaviour joins the scene, or the earliest events
            // could pass unheard.
            ev.onAwake += () => moments.Add("awake");
            ev.onEnable += () => moments.Add("enable");
            ev.onStart += () => moments.Add("start");
            ev.onDisable += () => moments.Add("disable");
            ev.onDestroy += () => moments.Add("destroy");
            s.Root.Add(new Element("Watched")).AddBehaviour(ev);
        });
        Assert.Equal(24, host.Backend.TargetFps);
        Assert.False(hidden.ActiveSelf);
        // Replacing the scene triggers disable and destroy on the watched element, while the kept
        // one must survive into the new scene.
        host.Load("two", _ => { });
        Assert.False(kept.IsDestroyed);
        Assert.True(host.Exists("Kept"));
        Assert.Equal(new[] { "awake", "enable", "start", "disable", "destroy" }, moments);
    }

    [Fact]
    public void The_hub_drops_its_frame_rate_when_idle_and_restores_it_on_input()
    {
        IdleFrameRate idle = null!;
        host.Load("idle", s =>
        {
            idle = s.Root.AddBehaviour(new IdleFrameRate { idleAfter = 1f });
            // A full-size panel that takes the pointer gives the later tap something to hit.
            s.Root.Add(new Velmora.Engine.UI.Panel("Spot") { BlocksPointer = true }).Fill();
        });
        // Slightly longer than the one second set as idleAfter, so the rate has dropped from 30 to
        // 5.
        host.Advance(1.2);
        Assert.True(idle.Idle);
        Assert.Equal(5, host.Backend.TargetFps);
        host.Tap("Spot");
        Assert.False(idle.Idle);
        Assert.Equal(30, host.Backend.TargetFps);
    }

    [Fact]
    public void Show_popup_opens_its_template_on_the_scenes_manager_when_its_button_is_pressed()
    {
        UIManager ui = null!;
        host.Load("sp", s =>
        {
            ui = UIManager.Create<UIManager>(s.Root);
            var b = s.Root.Add(Widgets.TextButton("Open", "ok"));
            b.Centered(300, 100);
            // The template is a factory, so the view is created when the button is pressed.
            b.AddBehaviour(new ShowPopup { popupPrefab = () => new UIView("Pop") });
            // The button was added after the manager, so the manager's element is raised to keep
            // popups in front of it.
            ui.Element.BringToFront();
        });
        host.Tap("Open");
        Assert.Equal("Pop", ui.currentPopup?.Name);
        Assert.NotNull(ui.modalBlocker);
    }
}
