using System.Numerics;

namespace Velmora.Engine.UI;

/// <summary>
/// Helpers that let a view declare its subtree like markup: children nested with
/// <see cref="With{T}"/>, boxes placed by named anchors and relative sizes.
/// </summary>
public static class Markup
{
    /// <summary>Adds the children in order and returns the element, so subtrees nest as expressions.</summary>
    public static T With<T>(this T parent, params Element[] children) where T : Element
    {
        foreach (var c in children) parent.Add(c);
        return parent;
    }

    /// <summary>A box of a relative size (0..1 of the parent) whose pivot sits at <paramref name="anchor"/>.</summary>
    public static T Relative<T>(this T e, Vector2 anchor, Vector2 share, Vector2 offset = default) where T : Element
    {
        // The pivot of the box follows the anchor: a top-left anchor keeps the box's top-left corner there.
        var min = anchor - anchor * share;
        e.AnchorMin = min;
        e.AnchorMax = min + share;
        e.OffsetMin = offset;
        e.OffsetMax = offset;
        return e;
    }
}

/// <summary>Named anchor points of a parent's rectangle (x, y from the top left, 0..1).</summary>
public static class Anchors
{
    public static readonly Vector2 TopLeft = new(0, 0), Top = new(0.5f, 0), TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f), Centre = new(0.5f, 0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1), Bottom = new(0.5f, 1), BottomRight = new(1, 1);
}
