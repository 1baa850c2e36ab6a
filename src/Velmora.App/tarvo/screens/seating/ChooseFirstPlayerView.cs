using System.Numerics;
using velmora;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace tarvo;

/// <summary>
/// A step of the multiplayer game: one player of the game in progress, drawn uniformly at
/// random, begins. It shows that seat's piece (presented) and who it is; the player goes on
/// with the confirm button.
/// </summary>
public sealed class ChooseFirstPlayerView : GameView
{
    public string headingLocKey = "tarvo.first.player";

    /// <summary>The drawn entry of the game in progress (none when the game has no players).</summary>
    public PlayerGameData? firstPlayer;

    public readonly Label heading;
    public readonly Element pieceSlot;
    public readonly Panel confirmButton;

    public ChooseFirstPlayerView(Managers m) : base("ChooseFirstPlayerView")
    {
        var dm = m.TarvoData();
        heading = new Label("Heading", "") { FontSize = 70, Bold = true, Align = TextAlign.Center, Color = Theme.Text, Wrap = false, ShrinkToFit = true };
        pieceSlot = new Element("PieceSlot");
        confirmButton = Widgets.TextButton("ContinueButton", "tarvo.first.confirm", ButtonKind.Primary, 46, Guarded(confirmButtonClicked));
        this.With(
            new Label("Caption", Texts.L("tarvo.first.caption")) { FontSize = 40, Align = TextAlign.Center, Color = Theme.TextDim, Wrap = false, ShrinkToFit = true }
                .At(Anchors.Top, new Vector2(1400, 60), new Vector2(0, 120)),
            pieceSlot.At(Anchors.Centre, new Vector2(360, 360), new Vector2(0, -60)),
            heading.At(Anchors.Centre, new Vector2(1500, 100), new Vector2(0, 190)),
            confirmButton.At(Anchors.Bottom, new Vector2(520, 124), new Vector2(0, -80)));

        var players = dm.gameInProgress?.playerData ?? new List<PlayerGameData>();
        if (players.Count == 0) return;
        firstPlayer = players[dm.random.Range(players.Count)];
        var piece = firstPlayer.piece ?? dm.pieceMap.GetValueOrDefault(firstPlayer.colorKey ?? "");
        heading.Text = Texts.L(headingLocKey, ScoreSheetLook.PlayerName(firstPlayer.player, piece));
        var view = pieceSlot.Add(new PlayerPieceView(piece, dm.pieces.IndexOf(piece!), "FirstPlayerPiece") { presentOnStart = true });
        view.Fill();
        view.Select();
    }
}
