using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace velmora;

/// <summary>Accepts a typed character only when it occurs in <see cref="validCharacters"/> (every one when that is empty).</summary>
public class VelmoraInputValidator : Behaviour
{
    public string? validCharacters;

    public bool Accepts(char c) => string.IsNullOrEmpty(validCharacters) || validCharacters.IndexOf(c) >= 0;

    protected override void Awake()
    {
        if (Element is TextInput input) input.Validate = Accepts;
    }
}

/// <summary>Shows the text of <see cref="locKey"/> with the sprite names as its arguments, drawn from <see cref="spriteSheet"/>.</summary>
public class TextInlineSpites : Behaviour
{
    public string locKey = "";
    public List<string> spriteNames = new();
    public SpriteSheet? spriteSheet;

    protected override void Awake()
    {
        if (Element is not RichLabel label) { Log.Warning($"[TextInlineSpites] {Element.Name} is no rich-text label"); return; }
        label.Sprites = spriteSheet ?? label.Sprites;
        label.Text = Texts.L(locKey, spriteNames.Cast<object?>().ToArray());
    }
}

/// <summary>Moves <see cref="rt"/> by <see cref="offset"/> while the pointer holds its element down.</summary>
public class OffsetTransformButtonFX : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Element? rt;
    public Vector2 offset = new(0, 6);
    private bool moved;

    public void OnPointerDown(PointerEvent e)
    {
        if (moved || rt == null) return;
        rt.Translate += offset;
        moved = true;
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (!moved || rt == null) return;
        rt.Translate -= offset;
        moved = false;
    }
}

/// <summary>Raises its event when an animation calls <see cref="ExecuteTrigger"/>.</summary>
public class AnimationProxy : Behaviour
{
    public event Action? onTrigger;
    public void ExecuteTrigger() => onTrigger?.Invoke();
}

/// <summary>Values that every shader-like effect of the frame can read ("_SafeTime", "_SafeTimeSlow").</summary>
public static class ShaderGlobals
{
    private static readonly Dictionary<string, float> values = new(StringComparer.Ordinal);
    public static void SetFloat(string name, float v) => values[name] = v;
    public static float GetFloat(string name) => values.TryGetValue(name, out var v) ? v : 0f;
}

/// <summary>
/// Keeps "_SafeTime" (the time since start modulo <see cref="duration"/>) and "_SafeTimeSlow"
/// (the same of 0.025 × the time) small however long the program runs.
/// </summary>
public class SafeTime : Behaviour
{
    public float duration = 1f;
    public float safeTime, safeTimeSlow;
    private double start;

    public static float Wrap(double time, float duration)
    {
        if (duration <= 0) return 0;
        var r = time - duration * Math.Floor(time / duration);
        return (float)Math.Clamp(r, 0, duration);
    }

    protected override void Awake()
    {
        start = Clock.Time;
        ShaderGlobals.SetFloat("_SafeTime", 0);
        ShaderGlobals.SetFloat("_SafeTimeSlow", 0);
    }

    protected override void Update()
    {
        var t = Clock.Time - start;
        safeTime = Wrap(t, duration);
        safeTimeSlow = Wrap(0.025 * t, duration);
        ShaderGlobals.SetFloat("_SafeTime", safeTime);
        ShaderGlobals.SetFloat("_SafeTimeSlow", safeTimeSlow);
    }
}

/// <summary>Clears the screen to opaque black at once when created.</summary>
public class GLClearImmediate : Behaviour
{
    protected override void Awake() => Engine.ClearColor = Color.Black;
}

/// <summary>
/// Drives a float of its image's material from <see cref="Value"/> (an animation sets it): the
/// property is set to 1 when created and follows the value every frame.
/// </summary>
public class FloatPropertyAnimator : Behaviour
{
    public string fieldName = "_Dissolver";
    public float Value = 1f;

    protected override void Awake()
    {
        if (Element is Image img) img.Material.SetFloat(fieldName, 1f);
    }

    protected override void Update()
    {
        if (Element is Image img) img.Material.SetFloat(fieldName, Value);
    }
}
