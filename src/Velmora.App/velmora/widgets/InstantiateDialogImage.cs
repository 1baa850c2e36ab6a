using Velmora.Engine;
using Velmora.Engine.UI;

namespace tarvo;

/// <summary>
/// Shows the dialog picture of the player piece of the space-game campaign in progress on its
/// image ("images/" + the piece's dialog sprite + ".png"); without that picture the image takes
/// the piece's colour. Without a campaign piece it leaves the image as designed.
/// </summary>
public class InstantiateDialogImage : Behaviour
{
    protected override void Start()
    {
        if (Element is not Image image) return;
        var piece = TarvoDataManager.Current?.campaignInProgress?.playerPiece;
        if (piece == null) return;
        var path = "images/" + piece.dialogSprite + ".png";
        if (!string.IsNullOrEmpty(piece.dialogSprite) && File.Exists(Engine.Paths.Asset(path)))
        {
            image.Path = path;
            image.Texture = null;
        }
        else image.Tint = piece.color.ToColor();
    }
}
