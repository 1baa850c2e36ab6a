using System.Numerics;
using Stack = Velmora.Engine.UI.Stack;
using velmora;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace tarvo;

/// <summary>
/// A set-up step that shows where the board goes: once the step's own texts are set, each image
/// slot shows the art and the name of the encounter's board piece of the same place; slots
/// without a piece stay hidden.
/// </summary>
public sealed class BoardPlacementView : GenericSetupStep
{
    public const int SlotCount = 4;
    public readonly Stack slotRow;
    public readonly List<Image> imageSlots = new();
    public readonly List<Label> nameLabels = new();
    private readonly List<Panel> slots = new();
    private readonly Managers? managers;

    public BoardPlacementView(Managers? m = null) : base(CampaignViewNames.BoardPlacement)
    {
        managers = m;
        slotRow = new Stack("BoardSlots", Direction.Horizontal) { Spacing = 30, MainAlign = Align.Center, CrossAlign = Align.Center };
        container.Add(slotRow).Fill();
        for (int i = 0; i < SlotCount; i++)
        {
            var slot = new Panel("BoardSlot" + i) { Color = new Color(24, 34, 76), Radius = 20, OutlineColor = TarvoLook.CardEdge, OutlineThickness = 2, PreferredSize = new Vector2(280, 340) };
            var art = TarvoLook.Picture("Art", "", TarvoArt.Board);
            var name = new Label("Name") { FontSize = 28, Bold = true, Align = TextAlign.Center, Color = TarvoLook.Ink, Wrap = false, ShrinkToFit = true };
            slot.With(art.Fill(8, 8, 8, 60), name.At(Anchors.Bottom, new Vector2(260, 48), new Vector2(0, -6), Anchors.Bottom));
            slotRow.Add(slot);
            slots.Add(slot);
            imageSlots.Add(art);
            nameLabels.Add(name);
            slot.SetActive(false);
        }
    }

    public override void Init(GenericSetupData d, TarvoScreenController? screens = null)
    {
        base.Init(d, screens);
        var encounter = (screens?.data ?? managers?.TarvoData())?.campaignInProgress?.encounter;
        Show(encounter?.data?.boardPieces ?? new List<BoardPieceData>());
    }

    /// <summary>Slot i takes board piece i: its art, and its name in the current language.</summary>
    public void Show(IReadOnlyList<BoardPieceData> pieces)
    {
        for (int i = 0; i < SlotCount; i++)
        {
            var piece = i < pieces.Count ? pieces[i] : null;
            slots[i].SetActive(piece != null);
            imageSlots[i].Path = string.IsNullOrEmpty(piece?.boardArt) ? null : TarvoPictures.PathOf(piece!.boardArt);
            nameLabels[i].Text = piece == null ? "" : Texts.L(piece.boardPieceName);
            nameLabels[i].Tag = piece?.boardPieceName;
        }
    }
}
