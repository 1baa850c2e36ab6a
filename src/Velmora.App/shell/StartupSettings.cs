using Velmora.Engine;
using Velmora.Engine.Audio;
using velmora;

namespace shell;

/// <summary>Sets the target frame rate when its scene starts (the frame pacing replaces vertical sync).</summary>
public sealed class SetFrameRate : Behaviour
{
    public int frameRate = 30;

    protected override void Start()
    {
        Engine.Backend.SetTargetFps(frameRate);
        Log.Info("[SetFrameRate] " + frameRate);
    }
}

/// <summary>
/// Lowers the frame rate while nobody touches the program (no pointer movement, press, wheel
/// or key for <see cref="idleAfter"/> seconds) and restores it on the next input. Input is then
/// read less often too (no press is lost, but the first one answers later); the engine already
/// draws an idle screen's motion at a fraction of the rate, so the hub goes without it.
/// </summary>
public sealed class IdleFrameRate : Behaviour
{
    public int activeFrameRate = 30;
    public int idleFrameRate = 5;
    public float idleAfter = 4f;

    /// <summary>While this answers true the screen is busy (a running clock, say) and keeps the active rate as if touched.</summary>
    public Func<bool>? keepActive;

    private double lastInput;
    private System.Numerics.Vector2 lastMouse;
    private bool idle;

    public bool Idle => idle;

    protected override void Start() => lastInput = Clock.Time;

    protected override void Update()
    {
        var f = Engine.Input.Frame;
        var active = f.MousePressed || f.MouseReleased || f.MouseDown || f.Wheel != System.Numerics.Vector2.Zero
            || f.KeysPressed.Count > 0 || f.TypedText.Length > 0 || f.MousePosition != lastMouse || keepActive?.Invoke() == true;
        lastMouse = f.MousePosition;
        if (active)
        {
            lastInput = Clock.Time;
            if (idle) { idle = false; Engine.Backend.SetTargetFps(activeFrameRate); }
        }
        else if (!idle && Clock.Time - lastInput >= idleAfter)
        {
            idle = true;
            Engine.Backend.SetTargetFps(idleFrameRate);
            Log.Info($"[IdleFrameRate] idle: {idleFrameRate} frames per second");
        }
    }

    protected override void OnDisable()
    {
        if (idle) { idle = false; Engine.Backend.SetTargetFps(activeFrameRate); }
    }
}

/// <summary>A backend that can keep the screen from dimming.</summary>
public interface IScreenSleepControl
{
    void SetKeepAwake(bool keepAwake);
}

/// <summary>Keeps the screen awake while the program runs, or leaves the system's own timeout.</summary>
public sealed class SetSleepTimeout : Behaviour
{
    public enum Sleepy { SystemSetting = 0, NeverSleep = 1 }

    public Sleepy sleep = Sleepy.NeverSleep;

    /// <summary>The last choice made (also when the backend cannot act on it).</summary>
    public static Sleepy? Requested { get; private set; }

    protected override void Start()
    {
        Requested = sleep;
        if (Engine.Backend is IScreenSleepControl c) c.SetKeepAwake(sleep == Sleepy.NeverSleep);
    }
}

/// <summary>Sets the mixer's "MasterVolume" and "MusicVolume" from the preferences of the same names, eased into decibels.</summary>
public sealed class SetVolumeOnStartup : Behaviour
{
    public AudioSystem? masterMixer;

    protected override void Start()
    {
        masterMixer ??= AudioSystem.Of(Engine);
        foreach (var p in new[] { AudioSystem.MasterVolume, AudioSystem.MusicVolume })
            masterMixer.SetFloat(p, EaseUtil.EaseVolume(Engine.Prefs.GetFloat(p, 1f), SettingsDialog.VolumeFloor));
    }
}

/// <summary>Asks for full-screen display when created.</summary>
public sealed class ForceFullScreen : Behaviour
{
    protected override void Awake() => Engine.Backend.FullScreen = true;
}

/// <summary>Hides its own element when created (designed elements that must start hidden).</summary>
public sealed class HideOnStartup : Behaviour
{
    protected override void Awake() => Element.SetActive(false);
}

/// <summary>Its element survives scene loads.</summary>
public sealed class DoNotDestroyOnLoad : Behaviour
{
    protected override void Awake() => Engine.DontDestroyOnLoad(Element);
}

/// <summary>Raises the matching event when its element is created, enabled, started, disabled and destroyed.</summary>
public sealed class LifecycleEvents : Behaviour
{
    public event Action? onAwake, onEnable, onStart, onDisable, onDestroy;

    protected override void Awake() => onAwake?.Invoke();
    protected override void OnEnable() => onEnable?.Invoke();
    protected override void Start() => onStart?.Invoke();
    protected override void OnDisable() => onDisable?.Invoke();
    protected override void OnDestroy() => onDestroy?.Invoke();
}

/// <summary>Loads <see cref="SceneName"/> (bound to a designed button).</summary>
public sealed class ChangeScene : Behaviour
{
    public string SceneName = "quillo";

    protected override void Awake()
    {
        if (Element.GetBehaviour<Velmora.Engine.UI.Button>() is { } b) b.Clicked += LoadScene;
    }

    public void LoadScene()
    {
        if (Engine.Scenes.Has(SceneName)) Engine.LoadScene(SceneName);
        else Log.Error("[ChangeScene] there is no scene named " + SceneName);
    }
}
