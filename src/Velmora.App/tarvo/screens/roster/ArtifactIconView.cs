/*
 * Draws an artifact as a picture, or as shapes when the texture lookup gives null. The constructor
 * only stores the key and points; OnDraw builds the path through PictureOf and chooses between
 * picture and gem anew at each draw.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace tarvo;

/// <summary>An artifact's small round icon: its picture, or a plain cut gem with the artifact's points when the picture is missing.</summary>
public sealed class ArtifactIconView : Element
{
    public readonly string key;
    private readonly int points;
    private static readonly Color Gem = new(232, 186, 92), GemDark = new(150, 110, 46), Disc = new(44, 54, 92);

    public ArtifactIconView(string key, int points, string? name = null) : base(name ?? "Artifact_" + key)
    {
        this.key = key;
        this.points = points;
    }

    public static string PictureOf(string key) => TarvoPictures.PathOf(TarvoPictures.ArtifactIcon(key));

    protected override void OnDraw(DrawContext dc)
    {
        var r = Rect;
        var side = Math.Min(r.W, r.H);
        // The shorter side sets the square, so a 100 by 60 rectangle gives a 60 square inset by 20
        // at left and right.
        var square = new RectF(r.Center.X - side / 2, r.Center.Y - side / 2, side, side);
        if (Textures.Get(dc, PictureOf(key)) is { } t)
        {
            dc.Texture(t, new RectF(0, 0, t.Width, t.Height), square, Color.White);
            return;
        }
        var c = square.Center;
        var rad = side / 2;
        dc.Circle(c, rad, Disc);
        var g = rad * 0.62f;
        // a cut gem: a crown over a point
        dc.Triangle(new Vector2(c.X - g, c.Y - g * 0.2f), new Vector2(c.X + g, c.Y - g * 0.2f), new Vector2(c.X, c.Y + g), GemDark);
        // This triangle and the next split the crown along one diagonal, so their shared corners
        // must stay equal or a gap shows.
        dc.Triangle(new Vector2(c.X - g * 0.55f, c.Y - g * 0.7f), new Vector2(c.X + g * 0.55f, c.Y - g * 0.7f), new Vector2(c.X + g, c.Y - g * 0.2f), Gem);
        dc.Triangle(new Vector2(c.X - g * 0.55f, c.Y - g * 0.7f), new Vector2(c.X + g, c.Y - g * 0.2f), new Vector2(c.X - g, c.Y - g * 0.2f), Gem);
        // Below a side of 48 the text, at 0.3 of the side, would be under 14.4 high, so it is left
        // out.
        if (points > 0 && side >= 48)
        {
            var font = dc.Fonts.Bold;
            var text = points.ToString();
            var size = side * 0.3f;
            var m = dc.Measure(font, text, size);
            dc.Text(font, text, new Vector2(c.X - m.X / 2, c.Y + g * 0.05f - m.Y * 0.1f), size, SeatLook.Cream);
        }
    }
}
