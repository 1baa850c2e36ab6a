/*
 * Lays out a campaign encounter's locations as a grid of tappable tiles and moves the player's
 * figure among them. Init builds the tiles anew, ties them to their locations and puts the figure
 * on the current one. A tap goes from the tile's button to OnTileClicked, whose Move routine
 * slides the figure and then calls the parent view, which moves the encounter itself. Icons take
 * another path: MarkDirty sets a flag, and the next Update has the tiles compare their icon slots
 * with the keys of their locations.
 */
using System.Collections;
using Stack = Velmora.Engine.UI.Stack;
using System.Numerics;
using velmora;
using Velmora.Engine;
using Velmora.Engine.Animation;
using Velmora.Engine.UI;

namespace tarvo;

/// <summary>
/// The board of a campaign encounter: the encounter's own locations first (the replaceable
/// tiles), then the stock locations, and the player's figure, which moves to a tapped tile in
/// half a second and then enters that location.
/// </summary>
public sealed class BoardView : Element
{
    public const int Columns = 4;
    public const float TileWidth = 270, TileHeight = 305, Gap = 20;
    /// <summary>
    /// A gap lies before, between and after the tiles: 4 * 290 + 20 = 1180 wide and 2 * 325 + 20 =
    /// 670 high. The height counts two rows, which is room for eight tiles.
    /// </summary>
    public const float Width = Columns * (TileWidth + Gap) + Gap, Height = 2 * (TileHeight + Gap) + Gap;
    /// <summary>How long the figure takes from one tile to the next.</summary>
    public const float MoveSeconds = 0.5f;

    private readonly Managers m;
    private readonly CampaignSoloEncounterView parent;
    public readonly Image meeple;
    public Image meepleImage => meeple;
    public readonly List<BoardPieceView> replaceableViews = new();
    /// <summary>
    /// Every tile in grid order, the replaceable ones first; its count is also the index of the
    /// next tile to be made.
    /// </summary>
    public readonly List<BoardPieceView> allViews = new();
    /// <summary>The icons a location can show, by key.</summary>
    public List<string> iconPrefabs = new() { "hacked", "beacon" };
    /// <summary>
    /// Holds the bound tiles only, so that Init can find the tile of the encounter's current
    /// location.
    /// </summary>
    public readonly Dictionary<BoardLocation, BoardPieceView> viewMap = new();
    /// <summary>
    /// The tile the figure stands on or is heading for: a tap sets it before the move starts, while
    /// the encounter learns of the move only on arrival.
    /// </summary>
    public BoardPieceView? currentLocation;
    /// <summary>
    /// True while the figure is travelling; OnTileClicked turns taps away until Move clears it.
    /// </summary>
    public bool clickGuard;
    public bool _dirty = true;
    public SoloCampaignEncounter? encounter;

    public BoardView(Managers m, CampaignSoloEncounterView parent) : base(nameof(BoardView))
    {
        this.m = m;
        this.parent = parent;
        meeple = new Image("Meeple") { PreserveAspect = true, Interactable = false, Shape = TarvoArt.Solo };
    }

    /// <summary>
    /// Several calls within one frame cost a single refresh, because the work waits for the next
    /// Update.
    /// </summary>
    public void MarkDirty() => _dirty = true;

    /// <summary>Binds the tiles to the encounter's locations and places the figure on the current one.</summary>
    public void Init(SoloCampaignEncounter e, PlayerPieceData? piece)
    {
        encounter = e;
        // This takes the figure off as well; it is added again after the tiles, so that it is
        // drawn above them.
        RemoveChildren();
        replaceableViews.Clear();
        allViews.Clear();
        viewMap.Clear();
        // Only as many locations as the encounter has pieces of its own are taken by position; the
        // stock ones are looked up by their piece below. With 3 own pieces, tiles 0 to 2 are
        // replaceable and the stock tiles start at 3.
        int own = e.data?.boardPieces.Count ?? 0;
        for (int i = 0; i < own && i < e.locations.Count; i++)
        {
            var tile = MakeTile(allViews.Count, null);
            replaceableViews.Add(tile);
            Bind(tile, e.locations[i]);
        }
        foreach (var stock in m.TarvoData().stockPieces)
        {
            // A null entry takes no place in the grid, since the index comes from the tiles made
            // so far.
            if (stock == null) continue;
            var tile = MakeTile(allViews.Count, stock);
            // A stock piece that the encounter has no location for still fills its place, but its
            // tile has no location and therefore ignores taps.
            if (e.locationsMap.TryGetValue(stock, out var loc)) Bind(tile, loc);
        }
        meeple.Path = piece != null && !string.IsNullOrEmpty(piece.boardMeeple) ? TarvoPictures.PathOf(piece.boardMeeple) : null;
        meeple.Tint = Color.White;
        // Anchored at the board's corner with a centred pivot, so that Translate alone puts the
        // figure's middle on a tile's meeplePos.
        Add(meeple).At(Anchors.TopLeft, new Vector2(130, 150), Vector2.Zero, new Vector2(0.5f, 0.5f));
        currentLocation = e.currentLocation != null ? viewMap.GetValueOrDefault(e.currentLocation) : null;
        if (currentLocation != null)
        {
            meeple.Translate = currentLocation.meeplePos;
            currentLocation.SetSelected(true);
        }
        _dirty = true;
    }

    private BoardPieceView MakeTile(int index, BoardPieceData? authored)
    {
        // Fills row by row. Index 5 gives column 1, row 1, so x = 20 + 290 = 310 and y = 20 + 325
        // = 345.
        int col = index % Columns, row = index / Columns;
        var pos = new Vector2(Gap + col * (TileWidth + Gap), Gap + row * (TileHeight + Gap));
        var tile = new BoardPieceView("Tile" + index, this) { data = authored };
        Add(tile).Box(pos.X, pos.Y, TileWidth, TileHeight);
        // In board coordinates, centred across the tile and 42% of the way down; for the tile at
        // (310, 345) that is (445, 473.1).
        tile.meeplePos = pos + new Vector2(TileWidth / 2, TileHeight * 0.42f);
        allViews.Add(tile);
        return tile;
    }

    private void Bind(BoardPieceView tile, BoardLocation loc)
    {
        tile.Init(loc, this);
        viewMap[loc] = tile;
    }

    public override void Update(FrameClock clock)
    {
        base.Update(clock);
        if (!_dirty) return;
        _dirty = false;
        foreach (var t in allViews) t.Refresh();
    }

    /// <summary>A tap on a tile: unless the figure is moving or already there, it moves to the tile.</summary>
    public bool OnTileClicked(BoardPieceView tile)
    {
        // The result tells the caller whether a move began; a tile that was never bound to a
        // location cannot be entered.
        if (clickGuard || tile == currentLocation || tile.location == null) return false;
        currentLocation?.SetSelected(false);
        currentLocation = tile;
        // Above the other tiles, below the figure.
        Insert(Children.Count - 1, tile);
        meeple.BringToFront();
        StartRoutine(Move(tile), "MeepleMove");
        return true;
    }

    private IEnumerator Move(BoardPieceView tile)
    {
        tile.SetSelected(true);
        clickGuard = true;
        // Starting from where the figure is now, rather than from the former tile, also covers a
        // board that had no current location.
        var from = meeple.Translate;
        var to = tile.meeplePos;
        float t = 0;
        while (t < 1f)
        {
            yield return null;
            // Progress is a share of MoveSeconds capped at 1, so the last step lands exactly on
            // the target. Without an engine the fallback adds 1 and the move ends in one step.
            t = Math.Min(1f, t + (Engine?.Clock.DeltaTime ?? MoveSeconds) / MoveSeconds);
            meeple.Translate = Vector2.Lerp(from, to, SmoothStep(t));
        }
        // Released before the parent is told, so that taps are accepted again by the time the
        // encounter reacts to the arrival.
        clickGuard = false;
        if (tile.data != null) parent.OnMove(tile.data);
    }

    /// <summary>The figure's ease: 3t² − 2t³.</summary>
    public static float SmoothStep(float t) => t * t * (3f - 2f * t);

    /// <summary>The icon of a key, or none when the board has no icon of that key.</summary>
    public Element? MakeIcon(string key)
    {
        // Refresh takes null as "leave the slot empty", so a new kind of icon needs its key in
        // iconPrefabs.
        if (!iconPrefabs.Contains(key)) return null;
        var icon = TarvoLook.Picture("Icon." + key, TarvoPictures.BoardIcon(key), TarvoArt.Route);
        icon.AddBehaviour(new BoardIcon { key = key });
        return icon;
    }
}

/// <summary>One location tile: its art and name, two icon slots, and where the figure stands on it.</summary>
public sealed class BoardPieceView : Panel
{
    private readonly BoardView board;
    public BoardLocation? location;
    public BoardPieceData? data;
    public readonly Image pieceImage;
    public readonly Label nameLabel;
    public readonly List<IconViewContainer> icons = new();
    public Vector2 meeplePos;
    public readonly Animator animator;

    public BoardPieceView(string name, BoardView board) : base(name)
    {
        this.board = board;
        Color = new Color(24, 34, 76);
        Radius = 20;
        OutlineColor = TarvoLook.CardEdge;
        OutlineThickness = 2;
        pieceImage = new Image("Art") { PreserveAspect = false, Interactable = false, Radius = 16, Shape = TarvoArt.Board };
        nameLabel = new Label("Name") { FontSize = 28, Bold = true, Align = TextAlign.Center, Color = TarvoLook.Ink, Wrap = false, ShrinkToFit = true };
        this.With(
            pieceImage.Fill(8, 8, 8, 60),
            nameLabel.At(Anchors.Bottom, new Vector2(TileWidthLabel, 48), new Vector2(0, -6), Anchors.Bottom));
        // Two slots of 80 with a gap of 10, at x = 14 and x = 104; Refresh shows as many keys as
        // there are slots here.
        for (int i = 0; i < 2; i++)
        {
            var slot = new IconViewContainer("IconSlot" + i);
            Add(slot).At(Anchors.TopLeft, new Vector2(80, 80), new Vector2(14 + i * 90, 14));
            icons.Add(slot);
        }
        // The "Selected" flag lives in the animator, and the Selected property reads it back from
        // there. Selecting plays a short pop from 94% to full size; deselecting has no clip.
        animator = AddBehaviour(new Animator("Idle")
            .OnBool("Selected", true, new AnimationClip("Select").Scale(1f, 0.2f, 0, Ease.OutBack, from: 0.94f), "Selected")
            .OnBool("Selected", false, null, "Idle"));
        // Normal takes the panel colour, so Color has to be set before this point.
        var b = AddBehaviour(new Button { Normal = Color, Hover = new Color(36, 50, 108), Down = new Color(18, 26, 60) });
        b.Clicked += () => board.OnTileClicked(this);
    }

    private const float TileWidthLabel = BoardView.TileWidth - 20;

    public bool Selected => animator.GetBool("Selected");

    public void SetSelected(bool v)
    {
        animator.SetBool("Selected", v);
        OutlineColor = v ? TarvoLook.Gold : TarvoLook.CardEdge;
        OutlineThickness = v ? 5 : 2;
    }

    public void Init(BoardLocation loc, BoardView _)
    {
        location = loc;
        // Replaces the piece given at creation; a replaceable tile has none until now.
        data = loc.data;
        pieceImage.Path = string.IsNullOrEmpty(data?.boardArt) ? null : TarvoPictures.PathOf(data!.boardArt);
        nameLabel.Text = Texts.L(data?.boardPieceName ?? "");
        nameLabel.Tag = data?.boardPieceName;
        Refresh();
    }

    /// <summary>Each slot shows the icon of the location's key for it; a slot without a key is empty.</summary>
    public void Refresh()
    {
        for (int i = 0; i < icons.Count; i++)
        {
            var keys = location?.iconKeys;
            var key = keys != null && i < keys.Count ? keys[i] : "";
            var slot = icons[i];
            if (string.IsNullOrEmpty(key))
            {
                slot.Clear();
                continue;
            }
            // An icon that already matches is kept, so a refresh rebuilds only what changed. If
            // the key goes from "hacked" to "beacon", the old icon is destroyed and a new one
            // made.
            if (slot.key == key) continue;
            slot.Clear();
            var icon = board.MakeIcon(key);
            // The slot's key stays empty here, so an unknown key is tried again at the next
            // refresh.
            if (icon == null) continue;
            slot.icon = icon;
            slot.key = key;
            slot.iconContainer.Add(icon).Fill();
        }
    }
}

/// <summary>One icon slot of a tile.</summary>
public sealed class IconViewContainer : Element
{
    public Element? icon;
    public string key = "";
    public readonly Element iconContainer;

    public IconViewContainer(string name) : base(name)
    {
        iconContainer = Add(new Element("IconContainer")).Fill();
    }

    public void Clear()
    {
        icon?.Destroy();
        icon = null;
        // The key must go with the icon, or Refresh would take the emptied slot for one that still
        // shows it.
        key = "";
    }
}
