using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace tarvo;

/// <summary>
/// A slot of the board layout: a place and a turn on the board, and the piece it holds. While a
/// piece is dragged, the first finger entering the slot swaps the dragged piece in, unless the
/// slot already holds it or holds a locked piece.
/// </summary>
public sealed class BoardGeneratorDropTarget : Element, IPointerEnterHandler
{
    /// <summary>The slot's place, from the board's centre, in design pixels.</summary>
    public readonly Vector2 position;
    /// <summary>The slot's turn in degrees (clockwise).</summary>
    public readonly float rotation;
    public readonly int index;
    public BoardGeneratorView? screen;
    public BoardGeneratorPieceView? pieceView;

    public BoardGeneratorDropTarget(int index, Vector2 position, float rotation, Vector2 size) : base("BoardSlot_" + index)
    {
        this.index = index;
        this.position = position;
        this.rotation = rotation;
        At(Anchors.Centre, size, position);
    }

    /// <summary>The slot learns the screen it belongs to.</summary>
    public void Init(BoardGeneratorView view) => screen = view;

    public void OnPointerEnter(PointerEvent e)
    {
        if (e.PointerId != 0 || screen?.dragView is not { } dragged || pieceView == null) return;
        if (ReferenceEquals(dragged, pieceView) || pieceView.viewData is { locked: true }) return;
        screen.swapLocations(dragged, this);
    }

    protected override void OnDraw(DrawContext dc)
    {
        // An empty place on the table: seen while a piece is carried, or while its piece glides in.
        if (screen?.dragView == null && pieceView != null && Vector2.DistanceSquared(pieceView.position, position) < 64) return;
        var r = Rect.Inset(10, 10, 10, 10);
        dc.RoundedRect(r, 28, new Color(120, 200, 255, 22));
        dc.Outline(r, 3, 28, new Color(120, 200, 255, 70));
    }
}
