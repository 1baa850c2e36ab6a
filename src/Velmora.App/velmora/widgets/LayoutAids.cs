using System.Numerics;
using Velmora.Engine;

namespace velmora;

/// <summary>
/// Scales its element uniformly so its designed size fits the parent's rectangle:
/// scale = min(parent width / own width, parent height / own height), every frame while
/// enabled; the scale is released (back to 1) when disabled.
/// </summary>
public class AspectRatioScaler : Behaviour
{
    public Vector2 parentSize;
    public float deltaX, deltaY;

    /// <summary>The designed size; taken from the element's own box when left zero.</summary>
    public Vector2 designedSize;

    protected override void OnEnable() => Apply();
    protected override void Update() => Apply();
    protected override void OnDisable() => Element.Scale = Vector2.One;

    public void Apply()
    {
        var s = designedSize;
        if (s.X <= 0 || s.Y <= 0) s = Element.PreferredSize.X > 0 ? Element.PreferredSize : Element.OffsetMax - Element.OffsetMin;
        if (s.X <= 0 || s.Y <= 0) s = Element.Rect.Size;
        parentSize = Element.Parent?.Rect.Size ?? Vector2.Zero;
        if (s.X <= 0 || s.Y <= 0) return;
        deltaX = parentSize.X / s.X;
        deltaY = parentSize.Y / s.Y;
        var k = Math.Min(deltaX, deltaY);
        Element.Scale = new Vector2(k);
    }
}

/// <summary>
/// On a phone (a screen diagonal of at most 6.5 inches; 72 dpi when the platform reports
/// none) moves its element to <see cref="position"/> and scales it by <see cref="scale"/>;
/// on larger screens it changes nothing.
/// </summary>
public class PhoneSpecificTransformChanges : Behaviour
{
    public Vector2 position;
    public float scale = 1f;

    /// <summary>The screen's dots per inch; 0 when unknown (desktop windows).</summary>
    public static float ScreenDpi;

    public static double Diagonal(float width, float height, float dpi) =>
        Math.Sqrt((double)width * width + (double)height * height) / (dpi > 0 ? dpi : 72);

    public static bool IsPhone(float width, float height, float dpi) => Diagonal(width, height, dpi) <= 6.5;

    protected override void Awake()
    {
        var size = Engine.Backend.ScreenSize;
        if (!IsPhone(size.X, size.Y, ScreenDpi)) return;
        // The anchored position is the box's centre relative to its anchor.
        var box = Element.OffsetMax - Element.OffsetMin;
        Element.OffsetMin = position - box * 0.5f;
        Element.OffsetMax = Element.OffsetMin + box;
        Element.Scale = new Vector2(scale);
    }
}
