using System.Numerics;
using ostrel.src.audio;
using velmora;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace tarvo;

/// <summary>
/// The board generator of the selected expansion: a random module and side dealt into every
/// slot of the board, with a slot machine that runs slot after slot. Locked slots keep their
/// module and side when dealing again and their modules are not dealt elsewhere; no module
/// lies twice on a board. Nothing is saved: the board lives while the screen is shown. Back
/// returns to the space game's landing screen.
/// </summary>
public sealed class BoardGeneratorView : UIView
{
    /// <summary>The most slots a board has; an expansion with fewer modules gets as many slots as it has modules.</summary>
    public const int MaxSlots = 4;
    /// <summary>Seconds between the starts of two dealt slots' slot machines.</summary>
    public const float DealStagger = 0.25f;

    /// <summary>Share of the distance to its slot a piece covers each frame, and share of the turn per second.</summary>
    public float kinetics = 0.8f, rotKinetics = 0.8f;

    public readonly List<BoardGeneratorPieceView> pieceViews = new();
    public readonly List<BoardGeneratorDropTarget> dropTargets = new();
    /// <summary>Every module of the expansion, in authored order.</summary>
    public readonly List<BoardModuleData> allModules;
    /// <summary>The modules still to deal in the deal under way.</summary>
    public List<BoardModuleData> availableModules = new();
    public BoardGeneratorPieceView? dragView;

    public readonly Element board;
    /// <summary>Where a dragged piece is carried, over the other pieces.</summary>
    public readonly Element dragContainer;
    public readonly Panel generateButton;
    /// <summary>Shares a picture of the dealt board with the modules' names; usable once every slot machine has stopped.</summary>
    public readonly Panel shareButton;
    public readonly Label titleLabel, expansionLabel, hintLabel;

    /// <summary>The deal's random source (the data manager's); the slot machine's pictures draw from <see cref="animationRandom"/>.</summary>
    public IRandomSource random;
    public IRandomSource animationRandom = new SeededRandom();

    /// <summary>How many deals the screen made (the first one on showing).</summary>
    public int deals;

    private readonly Managers m;
    private bool started;

    public BoardGeneratorView(Managers m) : base(TarvoViewNames.BoardGenerator)
    {
        this.m = m;
        var dm = m.TarvoData();
        random = dm.random;
        var expansion = dm.selectedExpansion;
        allModules = dm.BoardModulesOf(expansion);
        Fill();

        titleLabel = TarvoLook.Title("BoardTitle", "tarvo.screen.board", 76);
        expansionLabel = new Label("BoardExpansion", expansion != null ? Texts.L(expansion.expansionName) : "") { FontSize = 38, Align = TextAlign.Center, Color = TarvoLook.Accent, Wrap = false, ShrinkToFit = true, Tag = expansion?.expansionName };
        hintLabel = TarvoLook.Body("BoardHint", "tarvo.board.hint", 32);
        board = new Element("Board");
        dragContainer = new Element("BoardDragLayer") { Interactable = false };
        generateButton = Widgets.TextButton("GenerateButton", "tarvo.board.generate", ButtonKind.Primary, 42, GenerateBoard);
        shareButton = Widgets.TextButton("ShareButton", "score.share", ButtonKind.Secondary, 34, shareBoard);
        this.With(
            titleLabel.At(Anchors.Top, new Vector2(1400, 100), new Vector2(0, 36), Anchors.Top),
            expansionLabel.At(Anchors.Top, new Vector2(1400, 50), new Vector2(0, 136), Anchors.Top),
            board.Fill(0, 190, 0, 230),
            dragContainer.Fill(0, 190, 0, 230),
            hintLabel.At(Anchors.Bottom, new Vector2(1600, 90), new Vector2(0, -172), Anchors.Bottom),
            generateButton.At(Anchors.Bottom, new Vector2(640, 104), new Vector2(0, -56), Anchors.Bottom),
            shareButton.At(Anchors.BottomRight, new Vector2(300, 84), new Vector2(-48, -66), Anchors.BottomRight));

        var layout = BoardLayout.Slots(Math.Min(MaxSlots, allModules.Count));
        for (int i = 0; i < layout.Count; i++)
        {
            var (pos, rot) = layout[i];
            var slot = board.Add(new BoardGeneratorDropTarget(i, pos, rot, BoardLayout.PieceSize));
            dropTargets.Add(slot);
        }
        for (int i = 0; i < dropTargets.Count; i++)
        {
            var piece = board.Add(new BoardGeneratorPieceView(this, i, BoardLayout.PieceSize));
            pieceViews.Add(piece);
            dropTargets[i].pieceView = piece;
        }
        if (allModules.Count == 0) Log.Warning("[BoardGeneratorView] the expansion has no board modules to deal");
    }

    protected override void OnAttached()
    {
        if (started) return;
        started = true;
        foreach (var slot in dropTargets) slot.Init(this);
        for (int i = 0; i < pieceViews.Count; i++) pieceViews[i].Init(dropTargets[i]);
        GenerateBoard();
    }

    /// <summary>The centre of the board on the design canvas (pieces' places are counted from it).</summary>
    public Vector2 BoardCentre => board.Rect.Center;

    /// <summary>True when every slot is locked (nothing to deal).</summary>
    public bool AllLocked => dropTargets.Count > 0 && dropTargets.All(s => s.pieceView?.viewData is { locked: true });

    /// <summary>
    /// Deals a module and a side into every unlocked slot, in layout order, without dealing a
    /// module twice or one that a locked slot holds; each dealt slot's slot machine starts a
    /// quarter second after the previous one. Ignored while a piece is dragged.
    /// </summary>
    public void GenerateBoard()
    {
        if (dragView != null) return;
        availableModules = new List<BoardModuleData>(allModules);
        var art = new List<string>();
        foreach (var x in allModules) { art.Add(x.sideA!.boardArt); art.Add(x.sideB!.boardArt); }
        foreach (var slot in dropTargets)
            if (slot.pieceView?.viewData is { locked: true } kept) availableModules.Remove(kept.module);

        int dealt = 0;
        foreach (var slot in dropTargets)
        {
            var piece = slot.pieceView;
            if (piece == null || piece.viewData is { locked: true }) continue;
            if (availableModules.Count == 0)
            {
                Log.Warning("[BoardGeneratorView] no module left for slot " + slot.index);
                continue;
            }
            var i = random.Range(availableModules.Count);
            var module = availableModules[i];
            availableModules.RemoveAt(i);
            var side = random.Value() > 0.5f ? module.sideA! : module.sideB!;
            piece.SetBoard(new BoardGeneratorViewData(module, side, art, DealStagger * dealt));
            dealt++;
        }
        deals++;
        if (dealt > 0) AudioUtil.Play("ui/select");
        Log.Info($"[BoardGeneratorView] deal {deals}: {Describe()}");
        OnViewLocked();
    }

    /// <summary>The board in layout order: each slot's side, locked ones marked with '*' ("tarvo.board.vault*,tarvo.board.maw").</summary>
    public string Describe() => string.Join(",", dropTargets.Select(s =>
        s.pieceView?.viewData is { } d ? d.moduleSide.boardPieceName + (d.locked ? "*" : "") : "-"));

    /// <summary>The generate button is usable unless every slot is locked.</summary>
    public void OnViewLocked()
    {
        var usable = !AllLocked && allModules.Count > 0;
        generateButton.GetBehaviour<Button>()!.Interactable = usable;
        generateButton.Alpha = usable ? 1f : 0.6f;
        var hint = AllLocked ? "tarvo.board.hint.locked" : "tarvo.board.hint";
        if (!Equals(hintLabel.Tag, hint)) Texts.Show(hintLabel, hint);
        Log.Info($"[BoardGeneratorView] board: {Describe()}");
    }

    /// <summary>The piece moves over the others, keeping its place on screen; the pieces stop catching the pointer so the slots under it hear it.</summary>
    public void BeginDrag(BoardGeneratorPieceView piece)
    {
        dragView = piece;
        dragContainer.Add(piece);
        foreach (var p in pieceViews) p.Interactable = false;
    }

    /// <summary>The dragged piece returns among the others (it glides into its slot); the pieces catch the pointer again.</summary>
    public void EndDrag()
    {
        if (dragView != null) board.Add(dragView);
        dragView = null;
        foreach (var p in pieceViews) p.Interactable = true;
        Log.Info($"[BoardGeneratorView] board: {Describe()}");
    }

    /// <summary>The dragged piece's old slot takes this slot's piece, and this slot takes the dragged piece.</summary>
    public void swapLocations(BoardGeneratorPieceView dragged, BoardGeneratorDropTarget target)
    {
        var old = dragged.dropTarget;
        var other = target.pieceView;
        if (old == null || other == null || ReferenceEquals(old, target)) return;
        old.pieceView = other;
        other.dropTarget = old;
        target.pieceView = dragged;
        dragged.dropTarget = target;
        AudioUtil.Play("ui/hover");
    }

    /// <summary>True while a slot machine runs or waits for its turn.</summary>
    public bool Dealing => pieceViews.Any(p => p.Spinning);

    public override void Update(FrameClock clock)
    {
        var ready = !Dealing && dragView == null && allModules.Count > 0;
        var b = shareButton.GetBehaviour<Button>()!;
        if (b.Interactable != ready)
        {
            b.Interactable = ready;
            shareButton.Alpha = ready ? 1f : 0.6f;
        }
    }

    /// <summary>The share text: the board's sides in slot order.</summary>
    public string ShareText() => Texts.L("tarvo.board.share.text", string.Join(", ",
        dropTargets.Select(s => s.pieceView?.viewData is { } d ? Texts.L(d.moduleSide.boardPieceName) : "?")));

    /// <summary>A picture of the board as dealt, with the modules' names as its text (ignored while dealing).</summary>
    public void shareBoard()
    {
        if (Dealing || dragView != null || allModules.Count == 0) return;
        Log.Info("[BoardGeneratorView] sharing the board: " + Describe());
        m.twit.ComposeTweetWithScreenshot(ShareText());
    }

    public override void goBack() => m.TarvoScreens().showLandingScreen();
}

/// <summary>The places and turns of the board's slots, from the board's centre: one gently bowed row.</summary>
public static class BoardLayout
{
    public static readonly Vector2 PieceSize = new(330, 330);
    private const float Gap = 70;
    private static readonly float[] turns = { -4f, 2.5f, -2f, 3.5f, -3f, 2f };

    public static List<(Vector2 position, float rotation)> Slots(int count)
    {
        var list = new List<(Vector2, float)>();
        for (int i = 0; i < count; i++)
        {
            var k = i - (count - 1) / 2f;
            list.Add((new Vector2(k * (PieceSize.X + Gap), -20 + 14 * k * k), turns[i % turns.Length]));
        }
        return list;
    }
}
