using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace tarvo;

/// <summary>The shape that marks a seat colour besides the colour itself.</summary>
public enum SeatMark { Triangle, Circle, Square, Star, Diamond }

/// <summary>
/// How a player colour looks on the seating and roster screens: its colours, its mark (so a
/// player who cannot tell the colours apart still finds the seat) and its pictures. The pictures
/// come from the space game's picture folder; when one is missing the piece is drawn from shapes.
/// </summary>
public static class SeatLook
{
    private static readonly Dictionary<string, SeatMark> marks = new(StringComparer.Ordinal)
    {
        ["crimson"] = SeatMark.Triangle, ["azure"] = SeatMark.Circle, ["jade"] = SeatMark.Square,
        ["amber"] = SeatMark.Star, ["violet"] = SeatMark.Diamond,
    };

    /// <summary>The cream of marks drawn on a coloured piece.</summary>
    public static readonly Color Cream = new(250, 240, 220);

    /// <summary>The mark of a colour; colours the table does not know get one by their position in the catalogue.</summary>
    public static SeatMark MarkOf(PlayerPieceData? piece, int indexFallback = 0)
    {
        if (piece != null && marks.TryGetValue(piece.key, out var m)) return m;
        return (SeatMark)(Math.Abs(indexFallback) % 5);
    }

    public static Color ColorOf(PlayerPieceData? piece) => piece?.color.ToColor() ?? Theme.TextDim;

    public static Color BannerOf(PlayerPieceData? piece) => piece?.bannerColor.ToColor() ?? Theme.SurfaceRaised;

    /// <summary>The content path of a piece picture (the raised look when selected).</summary>
    public static string PiecePicture(PlayerPieceData piece, bool selected) => TarvoPictures.PathOf(TarvoPictures.Piece(piece, selected));

    /// <summary>The content path of a colour's mark picture.</summary>
    public static string MarkPicture(PlayerPieceData piece) => TarvoPictures.PathOf(TarvoPictures.Mark(piece));

    /// <summary>Draws a mark filling about <paramref name="r"/> around the centre.</summary>
    public static void DrawMark(DrawContext dc, SeatMark mark, Vector2 c, float r, Color color)
    {
        switch (mark)
        {
            case SeatMark.Circle:
                dc.Circle(c, r * 0.9f, color);
                break;
            case SeatMark.Square:
                dc.RoundedRect(new RectF(c.X - r * 0.8f, c.Y - r * 0.8f, r * 1.6f, r * 1.6f), r * 0.16f, color);
                break;
            case SeatMark.Triangle:
                dc.Triangle(new Vector2(c.X, c.Y - r), new Vector2(c.X - r * 0.95f, c.Y + r * 0.75f), new Vector2(c.X + r * 0.95f, c.Y + r * 0.75f), color);
                break;
            case SeatMark.Diamond:
                dc.Triangle(new Vector2(c.X, c.Y - r), new Vector2(c.X - r * 0.8f, c.Y), new Vector2(c.X + r * 0.8f, c.Y), color);
                dc.Triangle(new Vector2(c.X - r * 0.8f, c.Y), new Vector2(c.X, c.Y + r), new Vector2(c.X + r * 0.8f, c.Y), color);
                break;
            case SeatMark.Star:
                var inner = r * 0.45f;
                for (int i = 0; i < 5; i++)
                {
                    var a0 = -MathF.PI / 2 + i * 2 * MathF.PI / 5;
                    var a1 = a0 + MathF.PI / 5;
                    var a2 = a0 - MathF.PI / 5;
                    var tip = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r;
                    var left = c + new Vector2(MathF.Cos(a2), MathF.Sin(a2)) * inner;
                    var right = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * inner;
                    dc.Triangle(tip, left, right, color);
                    dc.Triangle(c, right, left, color);
                }
                break;
        }
    }

    /// <summary>The plain piece: a disc in the colour with a light rim, its mark in cream; raised with a glow when selected.</summary>
    public static void DrawPlainPiece(DrawContext dc, RectF r, PlayerPieceData? piece, SeatMark mark, bool selected, float alpha = 1f)
    {
        var c = r.Center;
        var radius = Math.Min(r.W, r.H) / 2;
        var colour = ColorOf(piece);
        if (selected)
        {
            dc.Circle(c, radius, Theme.Accent.WithAlpha(0.35f * alpha));
            dc.Circle(c, radius * 0.9f, Theme.Accent.WithAlpha(alpha));
        }
        var body = selected ? radius * 0.84f : radius * 0.8f;
        dc.Circle(c, body, Color.Lerp(colour, Color.Black, 0.35f).WithAlpha(alpha));
        dc.Circle(c, body * 0.9f, (selected ? colour : Color.Lerp(colour, new Color(30, 34, 50), 0.45f)).WithAlpha(alpha));
        DrawMark(dc, mark, c, body * 0.5f, Cream.WithAlpha((selected ? 1f : 0.75f) * alpha));
    }
}
