using System.Collections;
using System.Numerics;
using ostrel.src.audio;
using velmora;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace tarvo;

/// <summary>
/// One seat of the player selection: its colour's piece, the colour's name and the seated
/// player's name. A single tap switches the seat on or off (0.3 s later, so that a second tap
/// can still turn it into a double tap); a double tap, or a press held for 0.5 s, opens the
/// choose-a-player list. The small choose button opens the list too (and is how the keyboard does it).
/// </summary>
public sealed class PlayerSelectControl : Panel, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>Seconds a press must be held to open the list.</summary>
    public float downThreshold = 0.5f;

    /// <summary>Seconds a first tap waits for a second one before it toggles the seat.</summary>
    public const float DoubleTapSeconds = 0.3f;

    public readonly PlayerInitData data;
    public bool showSelectView = true;
    public int clickCount;
    /// <summary>Engine time of the last press.</summary>
    public float downTime;

    public readonly PlayerPieceView pieceView;
    public readonly Label colorLabel, nameLabel;
    public readonly Panel chooseButton;

    private readonly TarvoPlayerSelect screen;
    private Routine? tapRoutine, holdRoutine;
    private bool pointerClick;

    private static readonly Color InactiveBack = new(20, 26, 48, 235), InactiveEdge = new(120, 140, 200, 70);

    public PlayerSelectControl(PlayerInitData seat, TarvoPlayerSelect screen, int index) : base("Seat_" + (seat.pieceData?.key ?? index.ToString()))
    {
        data = seat;
        this.screen = screen;
        Radius = 28;
        OutlineThickness = 4;
        pieceView = new PlayerPieceView(seat.pieceData, index, Name + ".Piece") { dimWhenDeselected = true };
        colorLabel = new Label(Name + ".Colour", seat.pieceData?.ColorName ?? "") { FontSize = 36, Bold = true, Align = TextAlign.Center, Wrap = false, ShrinkToFit = true };
        nameLabel = new Label(Name + ".Player", "") { FontSize = 34, Align = TextAlign.Center, Wrap = false, ShrinkToFit = true, Color = Theme.Text };
        chooseButton = Widgets.TextButton(Name + ".Choose", "tarvo.seat.choose", ButtonKind.Secondary, 28, () => showSelectPlayerView());
        this.With(
            pieceView.At(Anchors.Top, new Vector2(210, 210), new Vector2(0, 30)),
            colorLabel.At(Anchors.Top, new Vector2(280, 50), new Vector2(0, 256)),
            nameLabel.At(Anchors.Top, new Vector2(280, 50), new Vector2(0, 314)),
            chooseButton.At(Anchors.Bottom, new Vector2(260, 70), new Vector2(0, -24)));
        // The keyboard's Enter on the seat toggles it at once (pointer taps go through the gestures below).
        // The button behaviour also hears pointer clicks (after this element does); those are the gestures' business.
        AddBehaviour(new UGUIPointerSounds { withinSound = "ui/hover" });
        var keys = AddBehaviour(new Button { Tints = false });
        keys.Clicked += () =>
        {
            if (pointerClick) { pointerClick = false; return; }
            togglePlayer();
        };
    }

    /// <summary>Places the control, shows the seat colour's piece and its state.</summary>
    public void Init()
    {
        chooseButton.SetActive(showSelectView);
        refresh();
    }

    public void refresh()
    {
        pieceView.SetSelected(data.isActive);
        var named = data.playerData != null && !data.playerData.playerID.Equals(ItemID.Empty);
        nameLabel.Text = named ? data.playerData!.name : "";
        var banner = SeatLook.BannerOf(data.pieceData);
        Color = data.isActive ? Color.Lerp(banner, new Color(16, 22, 44), 0.35f) : InactiveBack;
        OutlineColor = data.isActive ? Theme.Accent : InactiveEdge;
        colorLabel.Color = data.isActive ? Theme.Text : Theme.TextDim;
    }

    // ---------------------------------------------------------------- gestures

    public void OnPointerDown(PointerEvent e)
    {
        StopRoutine(holdRoutine);
        downTime = Now;
        holdRoutine = StartRoutine(HoldThenOpen(), "seat hold");
    }

    public void OnPointerUp(PointerEvent e)
    {
        StopRoutine(holdRoutine);
        holdRoutine = null;
    }

    public void OnPointerClick(PointerEvent e)
    {
        pointerClick = true;
        StopRoutine(tapRoutine);
        tapRoutine = null;
        clickCount++;
        if (clickCount == 1)
        {
            if (Now - downTime < downThreshold) tapRoutine = StartRoutine(ToggleLater(), "seat tap");
            else clickCount = 0; // the hold already opened the list
        }
        else
        {
            clickCount = 0;
            showSelectPlayerView();
        }
    }

    private float Now => (float)(Engine?.Clock.Time ?? 0);

    private IEnumerator HoldThenOpen()
    {
        yield return Wait.Seconds(downThreshold);
        holdRoutine = null;
        showSelectPlayerView();
    }

    private IEnumerator ToggleLater()
    {
        yield return Wait.Seconds(DoubleTapSeconds);
        tapRoutine = null;
        togglePlayer();
        clickCount = 0;
    }

    // ---------------------------------------------------------------- seat changes

    public void togglePlayer()
    {
        AudioUtil.Play("ui/toggle");
        data.isActive = !data.isActive;
        if (!data.isActive) data.playerData = screen.dm.unnamedPlayer;
        savePlayer();
        screen.onPlayerChanged(this);
        refresh();
    }

    /// <summary>Remembers the seating in the preferences (the data manager owns the keys).</summary>
    public void savePlayer()
    {
        var dm = screen.dm;
        var key = data.pieceData?.key ?? "";
        var id = (data.playerData ?? dm.unnamedPlayer).playerID;
        if (screen.mode == GameMode.Multiplayer)
        {
            if (data.isActive) dm.persistPlayerSelection(id, key);
            else dm.clearPlayerSelection(key);
        }
        else if (data.isActive) dm.persistSoloPlayerSelection(id, key);
    }

    /// <summary>Opens the choose-a-player list for this seat (not in campaign mode, whose player is fixed).</summary>
    public SelectPlayerView? showSelectPlayerView()
    {
        if (!showSelectView) return null;
        AudioUtil.Play("ui/select");
        var inUse = screen.seatControls.Where(c => c != this)
            .Select(c => c.data.playerData).Where(p => p != null && !p.playerID.Equals(ItemID.Empty))
            .Select(p => p!.playerID).ToList();
        var view = screen.OpenSelectPlayerView();
        view.Init(data.playerData, data.pieceData?.ColorName ?? "", SeatLook.BannerOf(data.pieceData), inUse, data.pieceData);
        view.onPlayerSelected = onPlayerSelected;
        return view;
    }

    public void onPlayerSelected(SelectPlayerView view)
    {
        data.playerData = view.selectedPlayer ?? screen.dm.unnamedPlayer;
        data.isActive = true;
        savePlayer();
        screen.onPlayerChanged(this);
        refresh();
    }
}
