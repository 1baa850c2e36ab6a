/*
 * Holds the widgets' shared colours and corner radius in writable static fields. A widget that
 * copies one into its own field, as Slider does with Accent, keeps that value when the theme field
 * is reassigned later.
 */
namespace Velmora.Engine.UI;

/// <summary>The default look of the widgets; screens may override colours per widget.</summary>
public static class Theme
{
    public static Color Text = new(236, 232, 220);
    public static Color TextDim = new(160, 170, 196);
    public static Color Surface = new(22, 28, 52, 240);
    public static Color SurfaceRaised = new(34, 44, 78);
    public static Color Outline = new(120, 140, 200, 140);
    public static Color Accent = new(232, 186, 92);
    public static Color AccentDim = new(150, 116, 60);
    public static Color Track = new(60, 70, 104);
    public static Color Selection = new(232, 186, 92, 90);
    public static Color Disabled = new(90, 96, 112, 160);
    public static float Radius = 14f;
}
