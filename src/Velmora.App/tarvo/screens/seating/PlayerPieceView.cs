using Velmora.Engine;
using Velmora.Engine.Animation;
using Velmora.Engine.UI;

namespace tarvo;

/// <summary>
/// A figure on screen that can be presented with an animation trigger
/// (<see cref="presentTrigger"/>, "Present" unless set), when created if
/// <see cref="presentOnStart"/> is set or later through <see cref="Present"/>.
/// </summary>
public class UnitView : velmora.UIView
{
    public string presentTrigger = "Present";
    public bool presentOnStart;

    public UnitView(string? name = null) : base(name)
    {
        AddBehaviour(new Animator("Idle")
            .OnTrigger("Present", new AnimationClip("Present").Scale(1f, 0.35f, 0, Ease.OutBack, 0.4f).Fade(1f, 0.25f, 0, Ease.OutQuad, 0f), "Idle"));
    }

    protected override void OnAttached()
    {
        if (presentOnStart) Present();
    }

    /// <summary>Plays the present trigger.</summary>
    public void Present() => SetTrigger(presentTrigger);

    /// <summary>Sets the named animation trigger.</summary>
    public void SetTrigger(string trigger)
    {
        if (Animator is { } a && !string.IsNullOrEmpty(trigger)) a.SetTrigger(trigger);
    }

    public override bool showGoBack() => false;
}

/// <summary>
/// A player colour's piece: its picture (the selected picture while selected) or, when the
/// picture is missing, a disc in the colour with the colour's mark. Selecting sets the
/// animation trigger "Select" and resets "Deselect", and the other way round.
/// </summary>
public sealed class PlayerPieceView : UnitView
{
    public PlayerPieceData? piece;
    public SeatMark mark;

    /// <summary>When set, the piece is drawn a little dimmer while not selected (a seat that is switched off).</summary>
    public bool dimWhenDeselected;

    /// <summary>True after <see cref="Select"/>, false after <see cref="Deselect"/>.</summary>
    public bool IsSelected { get; private set; }

    public PlayerPieceView(PlayerPieceData? piece, int index = 0, string? name = null) : base(name ?? "PieceView")
    {
        this.piece = piece;
        mark = SeatLook.MarkOf(piece, index);
        Animator!.OnTrigger("Select", new AnimationClip("Select").Scale(1.08f, 0.12f, 0, Ease.OutQuad).Scale(1f, 0.16f, 0.12f, Ease.OutBack), "Selected")
            .OnTrigger("Deselect", new AnimationClip("Deselect").Scale(1f, 0.12f), "Idle");
    }

    public void Select() => SetSelected(true);

    public void Deselect() => SetSelected(false);

    public void SetSelected(bool selected)
    {
        IsSelected = selected;
        var a = Animator!;
        a.ResetTrigger(selected ? "Deselect" : "Select");
        a.SetTrigger(selected ? "Select" : "Deselect");
    }

    protected override void OnDraw(DrawContext dc)
    {
        var r = Rect;
        var side = Math.Min(r.W, r.H);
        var square = new RectF(r.Center.X - side / 2, r.Center.Y - side / 2, side, side);
        if (piece != null && Textures.Get(dc, SeatLook.PiecePicture(piece, IsSelected)) is { } t)
        {
            dc.Texture(t, new RectF(0, 0, t.Width, t.Height), square, dimWhenDeselected && !IsSelected ? new Color(170, 176, 196, 210) : Color.White);
            return;
        }
        SeatLook.DrawPlainPiece(dc, square, piece, mark, IsSelected);
    }
}

/// <summary>A colour's mark alone (its picture, or the shape drawn in the given colour).</summary>
public sealed class SeatMarkView : Element
{
    public readonly PlayerPieceData? piece;
    public readonly SeatMark mark;
    public Color tint = SeatLook.Cream;

    public SeatMarkView(PlayerPieceData? piece, int index = 0, string? name = null) : base(name ?? "Mark")
    {
        this.piece = piece;
        mark = SeatLook.MarkOf(piece, index);
    }

    /// <summary>A plain shape in a colour (no picture).</summary>
    public SeatMarkView(SeatMark mark, Color tint, string? name = null) : base(name ?? "Mark")
    {
        this.mark = mark;
        this.tint = tint;
    }

    protected override void OnDraw(DrawContext dc)
    {
        var r = Rect;
        var side = Math.Min(r.W, r.H);
        if (piece != null && Textures.Get(dc, SeatLook.MarkPicture(piece)) is { } t)
        {
            dc.Texture(t, new RectF(0, 0, t.Width, t.Height), new RectF(r.Center.X - side / 2, r.Center.Y - side / 2, side, side), tint);
            return;
        }
        SeatLook.DrawMark(dc, mark, r.Center, side / 2, tint);
    }
}
