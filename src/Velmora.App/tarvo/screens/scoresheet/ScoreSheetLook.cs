using System.Numerics;
using velmora;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace tarvo;

/// <summary>Sizes, colours and small building blocks of the score sheet and its dialogs.</summary>
public static class ScoreSheetLook
{
    public const float RowHeight = 80;
    public const float RowGap = 8;
    public const float LabelWidth = 290;
    public const float ColumnWidth = 345;
    public const float ColumnGap = 18;
    public const float HeadingHeight = 72;
    /// <summary>Room at the foot of a column for its start-wizard button.</summary>
    public const float FootHeight = 100;
    public const float SheetHeight = 800;

    public static readonly Color CellFill = new(26, 38, 84);
    public static readonly Color CellHover = new(40, 56, 116);
    public static readonly Color CellDown = new(20, 28, 62);
    public static readonly Color CellReadOnly = new(22, 30, 62);
    public static readonly Color WizardRing = new(240, 206, 138);
    public static readonly Color LostFill = new(120, 34, 34, 230);

    /// <summary>
    /// The name shown for a player wherever a seat is named: the typed name, or for the unnamed
    /// player the name of the seat's colour ("unnamed.player" without a seat).
    /// </summary>
    public static string PlayerName(PlayerData? player, PlayerPieceData? piece) =>
        PlayerData.IsNamed(player) ? player!.name : piece?.ColorName ?? Texts.L("unnamed.player");

    /// <summary>An artifact's name in the player's language (the last part of its key when it has no text).</summary>
    public static string ArtifactName(ArtifactData a)
    {
        var key = "tarvo.artifact." + a.key;
        var text = Texts.L(key);
        return string.IsNullOrEmpty(text) || string.Equals(text, key, StringComparison.OrdinalIgnoreCase) ? PendingStep.ArtifactName(a) : text;
    }

    /// <summary>The localization key of a status's name.</summary>
    public static string StatusKey(PlayerStatus s) => "score.status." + s.ToString().ToLowerInvariant();

    /// <summary>The artifact's icon: its picture, or a drawn gem with its points when the picture is missing.</summary>
    public static Image ArtifactIcon(string name, ArtifactData? a, string key)
    {
        var points = a?.points ?? 0;
        return new Image(name, "pictures/tarvo/artifact/" + key + "_icon.png")
        {
            PreserveAspect = true,
            Interactable = false,
            Shape = (dc, r, c) =>
            {
                var s = Math.Min(r.W, r.H);
                var ctr = r.Center;
                dc.Circle(ctr, s * 0.46f, new Color(70, 54, 20));
                dc.Circle(ctr, s * 0.40f, new Color(240, 206, 138));
                var f = dc.Fonts.Bold;
                var t = points.ToString(System.Globalization.CultureInfo.InvariantCulture);
                var size = s * 0.42f;
                var w = dc.Measure(f, t, size).X;
                dc.Text(f, t, new Vector2(ctr.X - w / 2, ctr.Y - size / 2), size, new Color(40, 28, 8));
            },
        };
    }

    /// <summary>A player's piece in its colour, with the colour's own mark so colour is never the only cue.</summary>
    public static Image PieceIcon(string name, PlayerPieceData? piece) =>
        new(name, piece == null ? null : "pictures/tarvo/piece/" + piece.key + ".png")
        {
            PreserveAspect = true,
            Interactable = false,
            Tint = Color.White,
            Shape = (dc, r, _) =>
            {
                var c = piece?.color.ToColor() ?? TarvoLook.Faint;
                var s = Math.Min(r.W, r.H);
                dc.Circle(r.Center, s * 0.44f, c);
                dc.Circle(r.Center, s * 0.18f, new Color(255, 255, 255, 200));
            },
        };

    /// <summary>
    /// The coloured band across the top of a dialog's card, in the player's colour, with the
    /// title on it; the dialog's body text gives way to the dialog's own content.
    /// </summary>
    public static Panel Banner(ConfirmDialog dialog, float width, float height, float titleSize, float? titleWidth = null)
    {
        var banner = new Panel("Banner") { Color = TarvoLook.Glow, Radius = 30, Interactable = false };
        dialog.Card.Insert(0, banner);
        banner.At(Anchors.Top, new Vector2(width, height), Vector2.Zero, Anchors.Top);
        var title = dialog.titleLabel!;
        title.At(Anchors.Top, new Vector2(titleWidth ?? width - 90, height - 20), new Vector2(0, 10), Anchors.Top);
        title.ShrinkToFit = true;
        title.FontSize = titleSize;
        dialog.bodyLabel!.SetActive(false);
        return banner;
    }

    /// <summary>A tappable cell panel (button look in the sheet's colours).</summary>
    public static Button MakeTappable(Panel p)
    {
        var b = p.AddBehaviour(new Button { Normal = CellFill, Hover = CellHover, Down = CellDown, Disabled = CellReadOnly });
        p.AddBehaviour(new ostrel.src.audio.UGUIPointerSounds { clickSound = "ui/click", withinSound = "ui/hover" });
        return b;
    }
}
