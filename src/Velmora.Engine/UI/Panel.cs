/*
 * Draws a rectangle's fill and then its outline, skipping either when its colour has zero alpha.
 */
namespace Velmora.Engine.UI;

/// <summary>A filled rectangle with optional rounded corners and outline.</summary>
public class Panel : Element, Velmora.Engine.Animation.IColored
{
    /// <summary>
    /// A field cannot implement an interface property, so this explicit one forwards to the public
    /// Color field.
    /// </summary>
    Color Velmora.Engine.Animation.IColored.Color { get => Color; set => Color = value; }

    public Panel(string? name = null) : base(name) { }

    public Color Color = Color.Transparent;
    public float Radius;
    public Color OutlineColor = Color.Transparent;
    public float OutlineThickness = 2f;

    protected override void OnDraw(DrawContext dc)
    {
        if (Color.A > 0) dc.RoundedRect(Rect, Radius, Color);
        if (OutlineColor.A > 0) dc.Outline(Rect, OutlineThickness, Radius, OutlineColor);
    }
}
