using System.Numerics;
using Velmora.Engine.UI;

namespace Velmora.Engine.Animation;

/// <summary>The element properties a tween can drive.</summary>
public enum TweenProperty { Move, Scale, Rotate, Fade, Color }

/// <summary>An element whose colour can be tweened.</summary>
public interface IColored { Color Color { get; set; } }

/// <summary>An element drawn with a rotation (degrees, clockwise).</summary>
public interface IRotatable { float Rotation { get; set; } }

/// <summary>
/// Reads and writes one tweenable property of an element as a vector: Move is
/// <see cref="Element.Translate"/>, Scale is <see cref="Element.Scale"/>, Rotate the rotation
/// of an <see cref="IRotatable"/>, Fade <see cref="Element.Alpha"/>, Color the RGBA (0..255)
/// of an <see cref="IColored"/>.
/// </summary>
public static class TweenAccess
{
    public static Vector4 Get(Element e, TweenProperty p) => p switch
    {
        TweenProperty.Move => new(e.Translate, 0, 0),
        TweenProperty.Scale => new(e.Scale, 0, 0),
        TweenProperty.Rotate => new((e as IRotatable)?.Rotation ?? 0, 0, 0, 0),
        TweenProperty.Fade => new(e.Alpha, 0, 0, 0),
        TweenProperty.Color => e is IColored c ? new(c.Color.R, c.Color.G, c.Color.B, c.Color.A) : Vector4.Zero,
        _ => Vector4.Zero,
    };

    public static void Set(Element e, TweenProperty p, Vector4 v)
    {
        switch (p)
        {
            case TweenProperty.Move: e.Translate = new(v.X, v.Y); break;
            case TweenProperty.Scale: e.Scale = new(v.X, v.Y); break;
            case TweenProperty.Rotate: if (e is IRotatable r) r.Rotation = v.X; break;
            case TweenProperty.Fade: e.Alpha = v.X; break;
            case TweenProperty.Color:
                if (e is IColored c)
                    c.Color = new Color(B(v.X), B(v.Y), B(v.Z), B(v.W));
                break;
        }
    }

    private static byte B(float f) => (byte)Math.Clamp(MathF.Round(f), 0, 255);

    public static Vector4 Of(Color c) => new(c.R, c.G, c.B, c.A);
}

/// <summary>
/// One running tween: a property of an element moving from a start value to an end value over
/// a duration with easing, after an optional delay. Started through <see cref="Tweener"/>.
/// </summary>
public sealed class Tween
{
    internal Tween(Element target, TweenProperty property, Vector4 to, float duration, Ease ease, float delay)
    {
        Target = target; Property = property; To = to; Duration = duration; Ease = ease; Delay = delay;
    }

    public Element Target { get; }
    public TweenProperty Property { get; }
    public Vector4? From { get; set; }
    public Vector4 To { get; }
    public float Duration { get; }
    public float Delay { get; }
    public Ease Ease { get; }
    public float Elapsed { get; private set; }
    public bool Done { get; private set; }

    /// <summary>Raised when the tween reaches its end value.</summary>
    public event Action? Completed;

    /// <summary>Raised when another tween on the same property or a stop cut it short.</summary>
    public event Action? Aborted;

    /// <summary>Advances by <paramref name="dt"/> seconds; true once finished.</summary>
    internal bool Step(float dt)
    {
        if (Done) return true;
        Elapsed += dt;
        var t = Elapsed - Delay;
        if (t < 0) return false;
        From ??= TweenAccess.Get(Target, Property);
        var p = Duration <= 0 || Tweener.ReduceMotion ? 1f : Math.Min(1f, t / Duration);
        TweenAccess.Set(Target, Property, Vector4.Lerp(From.Value, To, Easing.Apply(Ease, p)));
        if (p < 1f) return false;
        Done = true;
        Completed?.Invoke();
        return true;
    }

    internal void Abort()
    {
        if (Done) return;
        Done = true;
        Aborted?.Invoke();
    }
}
