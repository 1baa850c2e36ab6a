using System.Collections;
using System.Numerics;
using ostrel.src.audio;
using velmora;
using Velmora.Engine;
using Velmora.Engine.Animation;
using Velmora.Engine.UI;

namespace tarvo;

/// <summary>
/// A module piece of the board generator: the module's picture, its name, and the lock mark.
/// A short tap locks or unlocks its slot; holding it half a second flips the module (the
/// picture turns at the flip animation's midpoint); an unlocked piece can be dragged onto
/// another unlocked slot. Every frame it glides towards its slot's place and turn. After a
/// deal it runs a slot machine: pictures change quickly, then slower, and stop on the dealt side.
/// </summary>
public sealed class BoardGeneratorPieceView : Element, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Seconds a press must last to flip the module.</summary>
    public float waitAndHoldDuration = 0.5f;
    public string downSound = "voidtarvo/button1";

    /// <summary>The slot machine's run and its first picture change (as a share of the run); each change comes 1.3 times later.</summary>
    public const float SpinSeconds = 1.5f, FirstStep = 0.01f, StepGrowth = 1.3f;

    public readonly Image image;
    public readonly Image lockIcon;
    public readonly Label nameLabel;
    public readonly Animator animator;

    public BoardGeneratorDropTarget? dropTarget;
    public BoardGeneratorViewData? viewData;
    public bool dragging;
    /// <summary>The piece's place, from the board's centre, and the turn of its module in degrees.</summary>
    public Vector2 position;
    public float rotation;

    /// <summary>The picture on show (a board picture name), empty before the first deal.</summary>
    public string shownArt = "";
    /// <summary>How many times the slot machine changed the picture in its last run.</summary>
    public int pictureChanges;
    public bool Spinning => slotMachine is { Running: true };
    public bool Holding => holdRoutine is { Running: true };

    private readonly BoardGeneratorView screen;
    private readonly Vector2 size;
    private Routine? slotMachine, holdRoutine;
    private bool moved, pointerClick;
    private Vector2 grab;

    public BoardGeneratorPieceView(BoardGeneratorView screen, int index, Vector2 size) : base("BoardPiece_" + index)
    {
        this.screen = screen;
        this.size = size;
        image = new Image(Name + ".Art") { PreserveAspect = true, Interactable = false, Shape = DrawBack };
        lockIcon = TarvoLook.Picture(Name + ".Lock", "ui/lock", DrawLock);
        nameLabel = new Label(Name + ".Name", "") { FontSize = 36, Bold = true, Align = TextAlign.Center, Color = TarvoLook.Ink, Wrap = false, ShrinkToFit = true, Interactable = false };
        this.With(
            image.Fill(),
            nameLabel.At(Anchors.Bottom, new Vector2(size.X + 40, 54), new Vector2(0, 14), Anchors.Top),
            lockIcon.At(Anchors.TopRight, new Vector2(92, 92), new Vector2(22, -22), Anchors.TopRight));
        lockIcon.SetActive(false);

        animator = AddBehaviour(new Animator("Idle"));
        animator.OnTrigger("Selected", new AnimationClip("Selected").Scale(1.07f, 0.1f, 0, Ease.OutQuad).Scale(1f, 0.22f, 0.1f, Ease.OutBack, 1.07f))
            .OnTrigger("Flip", new AnimationClip("Flip")
                .Track(TweenProperty.Scale, new Vector4(0f, 1f, 0, 0), 0.14f, 0, Ease.InQuad, path: image.Name)
                .Event(0.14f, "TimeToFlip")
                .Track(TweenProperty.Scale, new Vector4(1f, 1f, 0, 0), 0.16f, 0.14f, Ease.OutBack, new Vector4(0f, 1f, 0, 0), image.Name))
            .OnTrigger("DragStart", new AnimationClip("DragStart").Scale(1.08f, 0.12f, 0, Ease.OutQuad))
            .OnTrigger("DragEnd", new AnimationClip("DragEnd").Scale(1f, 0.18f, 0, Ease.OutBack));
        animator.EventFired += n => { if (n == "TimeToFlip") TimeToFlip(); };

        // The keyboard reaches the piece as a button: Enter locks or unlocks it.
        AddBehaviour(new UGUIPointerSounds { withinSound = "ui/hover" });
        var keys = AddBehaviour(new Button { Tints = false });
        keys.Clicked += () =>
        {
            if (pointerClick) { pointerClick = false; return; }
            Lock();
        };
    }

    /// <summary>Before the first deal: no picture, the name unknown.</summary>
    public void Init(BoardGeneratorDropTarget slot)
    {
        dropTarget = slot;
        position = slot.position;
        rotation = slot.rotation;
        nameLabel.Text = "???";
        nameLabel.Tag = null;
        ShowArt("");
        PlaceNow();
    }

    // ---------------------------------------------------------------- pointer

    public void OnPointerDown(PointerEvent e)
    {
        if (e.PointerId != 0) return;
        AudioUtil.Play(downSound);
        moved = false;
        StopRoutine(holdRoutine);
        holdRoutine = StartRoutine(HoldThenFlip(), "board piece hold");
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (e.PointerId != 0) return;
        if (holdRoutine is not { Running: true }) return;  // the hold flipped the module, or a drag cancelled it
        StopRoutine(holdRoutine);
        holdRoutine = null;
        if (dragging) endDrag();
        else if (!moved) Lock();
    }

    public void OnPointerClick(PointerEvent e) => pointerClick = true;

    public void OnBeginDrag(PointerEvent e)
    {
        if (e.PointerId != 0) return;
        moved = true;
        CancelHold();
        if (viewData is { locked: true } || screen.dragView != null) return;
        dragging = true;
        grab = position - (e.PressPosition - screen.BoardCentre);
        screen.BeginDrag(this);
        animator.SetTrigger("DragStart");
    }

    public void OnDrag(PointerEvent e)
    {
        if (e.PointerId != 0) return;
        moved = true;
        CancelHold();
        if (!dragging) return;
        position = e.Position - screen.BoardCentre + grab;
        PlaceNow();
    }

    public void OnEndDrag(PointerEvent e)
    {
        if (e.PointerId != 0) return;
        endDrag();
    }

    private void endDrag()
    {
        if (!dragging) return;
        screen.EndDrag();
        animator.SetTrigger("DragEnd");
        dragging = false;
    }

    private void CancelHold()
    {
        StopRoutine(holdRoutine);
        holdRoutine = null;
    }

    private IEnumerator HoldThenFlip()
    {
        yield return Wait.Seconds(waitAndHoldDuration);
        holdRoutine = null;
        animator.SetTrigger("Flip");
    }

    // ---------------------------------------------------------------- slot state

    /// <summary>Locks or unlocks the slot; the lock mark shows exactly while it is locked.</summary>
    public void Lock()
    {
        if (viewData == null) return;
        viewData.locked = !viewData.locked;
        AudioUtil.Play("ui/toggle");
        lockIcon.SetActive(viewData.locked);
        Log.Info($"[BoardGeneratorPieceView] {Name} {(viewData.locked ? "locked" : "unlocked")}: {viewData.moduleSide.boardPieceName}");
        screen.OnViewLocked();
    }

    /// <summary>The flip's midpoint: the other side faces up (a locked slot flips too).</summary>
    public void TimeToFlip()
    {
        if (viewData == null) return;
        viewData.Flip();
        ShowArt(viewData.moduleSide.boardArt);
        ShowName(viewData.moduleSide);
        Log.Info($"[BoardGeneratorPieceView] {Name} flipped to {viewData.moduleSide.boardPieceName}");
    }

    /// <summary>Takes a newly dealt module and runs the slot machine that ends on it.</summary>
    public void SetBoard(BoardGeneratorViewData data)
    {
        StopRoutine(slotMachine);
        slotMachine = null;
        viewData = data;
        lockIcon.SetActive(data.locked);
        if (Engine != null) slotMachine = StartRoutine(SlotMachine(data), "board slot machine");
    }

    public void SetSelected(bool selected)
    {
        if (selected) animator.SetTrigger("Selected");
    }

    private IEnumerator SlotMachine(BoardGeneratorViewData data)
    {
        if (data.delay > 0) yield return Wait.Seconds(data.delay);
        SetSelected(true);
        ShowName(data.moduleSide);
        var pool = new List<string>(data.boardSprites);
        var step = FirstStep;
        var start = Engine!.Clock.Time;
        pictureChanges = 0;
        while (true)
        {
            var t = (float)((Engine!.Clock.Time - start) / SpinSeconds);
            if (t >= 1f) break;
            if (t > step)
            {
                if (pool.Count == 0) pool.AddRange(data.boardSprites);
                if (pool.Count > 0)
                {
                    var i = screen.animationRandom.Range(pool.Count);
                    ShowArt(pool[i]);
                    pool.RemoveAt(i);
                    pictureChanges++;
                }
                step *= StepGrowth;
            }
            yield return null;
        }
        // The side facing up now: a flip during the spin has its say.
        ShowArt(data.moduleSide.boardArt);
        slotMachine = null;
    }

    private void ShowName(BoardPieceData side)
    {
        Texts.Show(nameLabel, side.boardPieceName);
    }

    private void ShowArt(string art)
    {
        if (shownArt == art) return;
        shownArt = art;
        image.Path = string.IsNullOrEmpty(art) ? null : TarvoPictures.PathOf(art);
        image.Texture = null;
    }

    // ---------------------------------------------------------------- glide

    public override void Update(FrameClock clock)
    {
        if (dropTarget == null) return;
        if (!dragging)
        {
            var d = dropTarget.position - position;
            if (d.LengthSquared() >= 1e-10f) position += d * screen.kinetics;
        }
        var angle = dropTarget.rotation - rotation;
        if (angle != 0f) rotation += angle * Math.Min(1f, screen.rotKinetics * clock.DeltaTime);
        PlaceNow();
    }

    /// <summary>Puts the element at <see cref="position"/> and turns its picture.</summary>
    private void PlaceNow()
    {
        AnchorMin = AnchorMax = Anchors.Centre;
        OffsetMin = position - size / 2;
        OffsetMax = position + size / 2;
        image.Rotation = rotation;
    }

    // ---------------------------------------------------------------- drawn stand-ins

    /// <summary>The back of a module (before the first deal or when its picture is missing).</summary>
    private static void DrawBack(DrawContext dc, RectF r, Color tint)
    {
        dc.RoundedRect(r, 30, new Color(22, 32, 70, 240).WithAlpha(tint.A / 255f));
        dc.Outline(r.Inset(6), 4, 26, TarvoLook.CardEdge);
        dc.Circle(r.Center, r.W * 0.16f, new Color(120, 200, 255, 60));
    }

    private static void DrawLock(DrawContext dc, RectF r, Color tint)
    {
        dc.Circle(r.Center, r.W / 2, new Color(30, 36, 70, 240));
        var body = new RectF(r.X + r.W * 0.3f, r.Y + r.H * 0.45f, r.W * 0.4f, r.H * 0.3f);
        dc.RoundedRect(body, 4, TarvoLook.Gold);
        dc.Outline(new RectF(r.X + r.W * 0.36f, r.Y + r.H * 0.25f, r.W * 0.28f, r.H * 0.3f), 4, 10, TarvoLook.Gold);
    }
}
