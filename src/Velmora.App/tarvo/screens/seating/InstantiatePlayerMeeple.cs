using velmora;
using Velmora.Engine;

namespace tarvo;

/// <summary>
/// A container that, when it comes to life, shows the piece of the campaign in progress's
/// player and presents it (the campaign screens place one where the captain stands).
/// </summary>
public sealed class InstantiatePlayerMeeple : Element
{
    private readonly TarvoDataManager dm;

    /// <summary>The piece shown, once the container is live (none without a campaign piece).</summary>
    public PlayerPieceView? pieceView { get; private set; }

    public InstantiatePlayerMeeple(Managers m, string? name = null) : base(name ?? "PlayerMeeple") { dm = m.TarvoData(); }

    protected override void OnAttached()
    {
        if (pieceView != null) return;
        var piece = dm.campaignInProgress?.playerPiece;
        if (piece == null) return;
        pieceView = Add(new PlayerPieceView(piece, dm.pieces.IndexOf(piece), "CampaignPiece") { presentOnStart = true });
        pieceView.Fill();
        pieceView.Select();
    }
}
