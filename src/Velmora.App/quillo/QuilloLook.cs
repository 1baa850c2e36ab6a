/*
 * Holds the colours that the clock scene, the game-over tray and the high-score list share, so a
 * change here reaches all three; the green of the save and new-game buttons, (28, 104, 58), is
 * written where it is used and does not follow.
 */
using Velmora.Engine;

namespace quillo;

/// <summary>The timer's palette: a dark workbench, red clock digits, amber and green signals.</summary>
public static class QuilloLook
{
    public static readonly Color Back = new(16, 18, 24);
    public static readonly Color BackTop = new(26, 29, 38);
    public static readonly Color Plate = new(34, 38, 50);
    public static readonly Color PlateEdge = new(70, 76, 96);
    public static readonly Color Display = new(8, 8, 10);
    public static readonly Color Digit = new(255, 62, 44);
    public static readonly Color DigitGhost = new(42, 13, 12);
    public static readonly Color Ink = new(236, 232, 220);
    public static readonly Color Faint = new(140, 146, 164);
    /// <summary>
    /// QuilloScrollbar draws its thumb in this colour with the alpha replaced by 200, so a new
    /// value changes the thumb too.
    /// </summary>
    public static readonly Color Accent = new(255, 178, 36);
    public static readonly Color Danger = new(228, 48, 40);
    public static readonly Color Safe = new(64, 200, 112);
    public static readonly Color FieldBack = new(20, 22, 30);
    public static readonly Color FieldEdge = new(90, 96, 120);
    public static readonly Color RowFirst = new(92, 70, 22);
    public static readonly Color RowOdd = new(40, 44, 58);
    public static readonly Color RowEven = new(30, 33, 44);
}
