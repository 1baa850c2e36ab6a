using System.Numerics;
using velmora;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace tarvo;

/// <summary>
/// A step with a picture, a title, a line of instructions and one continue button (guarded
/// against double taps). The authored steps of the hosts (place the secrets, place the
/// dragon, the victory) are this, with their own texts and pictures.
/// </summary>
public class AuthoredStep : GameView
{
    public readonly Label title;
    public readonly Label body;
    public readonly Image art;
    /// <summary>Extra content between the text and the button (a step may fill it).</summary>
    public readonly Stack details;
    public readonly Panel continueButton;

    public AuthoredStep(string name, string titleKey, string bodyKey, Action<DrawContext, RectF, Color> picture, string continueKey = "tvx.continue", string? pictureName = null) : base(name)
    {
        title = TarvoLook.Title("Title", titleKey, 76);
        body = TarvoLook.Body("Body", bodyKey, 38);
        art = pictureName != null ? TarvoLook.Picture("Art", pictureName, picture) : TarvoLook.Art("Art", picture);
        details = new Stack("Details", Direction.Horizontal) { Spacing = 30, MainAlign = Align.Center, CrossAlign = Align.Center };
        continueButton = Widgets.TextButton("ContinueButton", continueKey, ButtonKind.Primary, 42);
        continueButton.GetBehaviour<Button>()!.Clicked += Guarded(OnContinue);
        this.With(
            TarvoLook.Card("StepCard").At(Anchors.Centre, new Vector2(1280, 900), new Vector2(0, 20)).With(
                art.At(Anchors.Top, new Vector2(360, 300), new Vector2(0, 30), Anchors.Top),
                title.At(Anchors.Top, new Vector2(1160, 100), new Vector2(0, 340), Anchors.Top),
                body.At(Anchors.Top, new Vector2(1080, 140), new Vector2(0, 450), Anchors.Top),
                details.At(Anchors.Top, new Vector2(1160, 130), new Vector2(0, 600), Anchors.Top),
                continueButton.At(Anchors.Bottom, new Vector2(440, 104), new Vector2(0, -36), Anchors.Bottom)));
    }

    /// <summary>What the continue button does (completes the step unless overridden).</summary>
    protected virtual void OnContinue() => confirmButtonClicked();
}

/// <summary>
/// The plain step shown where a later screen takes over (encounters, score entry, encounter
/// choice, threat set-up, discard): it says what to do at the table and completes when the
/// player continues. As the discard step it lists the artifacts drawn; as the score step it
/// names the players.
/// </summary>
public sealed class PendingStep : AuthoredStep, IArtifactsStep, IGameRecordStep
{
    /// <summary>The artifacts given to the step (the discard step), in draw order.</summary>
    public readonly List<ArtifactData> artifacts = new();

    public PendingStep(string name, string titleKey, string bodyKey, string? pictureName = null) : base(name, titleKey, bodyKey, TarvoArt.Pending, pictureName: pictureName) { }

    public void Init(List<ArtifactData> drawn)
    {
        artifacts.Clear();
        artifacts.AddRange(drawn);
        details.RemoveChildren();
        foreach (var a in drawn)
        {
            var chip = Chip("Artifact." + a.key, Texts.L("tarvo.artifact.chip", ArtifactName(a), a.points));
            chip.PreferredSize = new Vector2(330, 110);
            chip.Children[0].Fill(100, 6, 14, 6);
            chip.Add(TarvoLook.Picture("Artifact." + a.key + ".Icon", TarvoPictures.ArtifactIcon(a.key))).At(Anchors.Left, new Vector2(84, 84), new Vector2(12, 0), Anchors.Left);
            details.Add(chip);
        }
    }

    public void Init(GameData game, int readOnly)
    {
        details.RemoveChildren();
        for (int i = 0; i < game.playerData.Count; i++)
        {
            var p = game.playerData[i];
            details.Add(Chip("Player" + (i + 1), ScoreSheetLook.PlayerName(p.player, p.piece)));
        }
    }

    /// <summary>The artifact's own name: the last part of its key, capitalised ("ember.ingot" is "Ingot").</summary>
    public static string ArtifactName(ArtifactData a)
    {
        var k = a.key ?? "";
        var last = k[(k.LastIndexOf('.') + 1)..];
        return last.Length == 0 ? k : char.ToUpperInvariant(last[0]) + last[1..];
    }

    internal static Panel Chip(string name, string text)
    {
        var chip = new Panel(name) { Color = new Color(30, 44, 92), Radius = 24, OutlineColor = TarvoLook.CardEdge, PreferredSize = new Vector2(260, 96) };
        chip.Add(new Label(name + ".Label", text) { FontSize = 32, Bold = true, Align = TextAlign.Center, Color = TarvoLook.Ink, ShrinkToFit = true }).Fill(14, 6, 14, 6);
        return chip;
    }
}

/// <summary>The place-secrets step of a solo game.</summary>
public sealed class PlaceSecretsView : AuthoredStep
{
    public PlaceSecretsView() : base(nameof(PlaceSecretsView), "tarvo.secrets.title", "tarvo.secrets.body", TarvoArt.Secrets, pictureName: "setup/secrets") { }
}

/// <summary>The place-the-dragon step of a solo game.</summary>
public sealed class PlaceDragonView : AuthoredStep
{
    public PlaceDragonView() : base(nameof(PlaceDragonView), "tarvo.dragon.title", "tarvo.dragon.body", TarvoArt.Dragon, pictureName: "setup/dragon") { }
}

/// <summary>The end of the game: the step completes after the players confirm that the game is over.</summary>
public sealed class EndGameView : AuthoredStep
{
    private readonly Managers m;

    public EndGameView(Managers m)
        : base(nameof(EndGameView), "tarvo.endgame.title", "tarvo.endgame.body", TarvoArt.Finish, "confirm.game.over.confirm")
    {
        this.m = m;
    }

    protected override void OnContinue() => confirmEndGame();

    public void confirmEndGame() => ConfirmGameOver(m.ui, confirmButtonClicked);
}
