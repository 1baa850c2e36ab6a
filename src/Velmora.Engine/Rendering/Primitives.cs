/*
 * Immutable value types for colours and rectangles, plus two enums for placing text. Each
 * operation returns a new value, so no state is shared between holders. A rectangle stores its
 * top-left corner and size and derives the far edges on each read; the element tree uses it for
 * layout, clipping and hit tests.
 */
using System.Globalization;
using System.Numerics;

namespace Velmora.Engine;

/// <summary>An RGBA colour with 8 bits per channel.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Transparent = new(0, 0, 0, 0);
    /// <summary>
    /// Must stay below Transparent: static initialisers run in textual order, and this one copies
    /// that field's value.
    /// </summary>
    public static readonly Color Clear = Transparent;

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color Hex(string hex)
    {
        var h = hex.TrimStart('#');
        if (h.Length != 6 && h.Length != 8) throw new FormatException($"not a colour: {hex}");
        byte P(int i) => byte.Parse(h.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Color(P(0), P(2), P(4), h.Length == 8 ? P(6) : (byte)255);
    }

    public static bool TryHex(string hex, out Color c)
    {
        try { c = Hex(hex); return true; }
        catch (FormatException) { c = default; return false; }
    }

    /// <summary>
    /// Scales the present alpha, whereas WithA replaces it: alpha 200 with a = 0.5 gives 100.
    /// </summary>
    public Color WithAlpha(float a) => this with { A = (byte)Math.Clamp(MathF.Round(A * a), 0, 255) };
    public Color WithA(byte a) => this with { A = a };

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // The byte operands widen to int, so falling channels work: 200 to 100 at t = 0.25 gives
        // 175.
        byte L(byte x, byte y) => (byte)MathF.Round(x + (y - x) * t);
        return new Color(L(a.R, b.R), L(a.G, b.G), L(a.B, b.B), L(a.A, b.A));
    }

    /// <summary>
    /// Channels multiply as fractions of 255, rounded down: White leaves a colour unchanged, and
    /// 128 * 128 gives 64.
    /// </summary>
    public static Color operator *(Color a, Color b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    public override string ToString() => $"#{R:X2}{G:X2}{B:X2}{A:X2}";
}

/// <summary>An axis-aligned rectangle, y growing downwards.</summary>
public readonly record struct RectF(float X, float Y, float W, float H)
{
    public static readonly RectF Empty = new(0, 0, 0, 0);

    public float Left => X;
    public float Top => Y;
    public float Right => X + W;
    public float Bottom => Y + H;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + W, Y + H);
    public Vector2 Size => new(W, H);
    public Vector2 Center => new(X + W / 2, Y + H / 2);

    /// <summary>
    /// Left and top edges are inside, right and bottom outside, so a point on a shared border
    /// belongs to one neighbour.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < X + W && p.Y < Y + H;

    /// <summary>
    /// The size stops at 0 but the corner still moves by l and t.
    /// </summary>
    public RectF Inset(float l, float t, float r, float b) => new(X + l, Y + t, Math.Max(0, W - l - r), Math.Max(0, H - t - b));
    public RectF Inset(float all) => Inset(all, all, all, all);

    public RectF Intersect(RectF o)
    {
        var x = Math.Max(X, o.X);
        var y = Math.Max(Y, o.Y);
        var r = Math.Min(Right, o.Right);
        var b = Math.Min(Bottom, o.Bottom);
        // Disjoint rectangles give zero width or height, not a negative one.
        return new RectF(x, y, Math.Max(0, r - x), Math.Max(0, b - y));
    }

    /// <summary>
    /// Strict comparisons: rectangles that only touch do not overlap.
    /// </summary>
    public bool Overlaps(RectF o) => X < o.Right && o.X < Right && Y < o.Bottom && o.Y < Bottom;

    /// <summary>
    /// Does not order the corners; Element.Layout raises max to at least min first.
    /// </summary>
    public static RectF FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}

/// <summary>Horizontal placement of text in its box.</summary>
public enum TextAlign { Left, Center, Right }

/// <summary>Vertical placement of text in its box.</summary>
public enum VerticalAlign { Top, Middle, Bottom }
