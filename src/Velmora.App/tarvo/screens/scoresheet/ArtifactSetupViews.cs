using System.Numerics;
using velmora;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace tarvo;

/// <summary>
/// Before a game with fewer players: the artifacts drawn to leave the game, each shown on its
/// table card; the players put them back in the box and continue.
/// </summary>
public sealed class DiscardArtifactsView : AuthoredStep, IArtifactsStep
{
    public string oneArtifactLoc = "remove.one.artifact";
    public string twoArtifactLoc = "remove.two.artifacts";
    public string soloLoc = "remove.artifacts.solo";
    public readonly Stack artifactContainer;
    public readonly RichLabel headingLabel;
    /// <summary>The space edition's heading styles (H1Space, H2Space) replace the plain ones.</summary>
    public bool isSpace = true;
    private readonly Managers m;

    /// <summary>The artifacts on show, in draw order.</summary>
    public readonly List<ArtifactData> artifacts = new();

    static DiscardArtifactsView()
    {
        TextStyles.Register("H1Space", new TextStyle(66, true, TarvoLook.Gold));
        TextStyles.Register("H2Space", new TextStyle(44, true, TarvoLook.Accent));
    }

    public DiscardArtifactsView(Managers m) : base(nameof(DiscardArtifactsView), "", "tarvo.step.discard.body", TarvoArt.Pending)
    {
        this.m = m;
        artifactContainer = details;
        details.Spacing = 40;
        // The heading is rich text (the edition's styles); the artifacts take the picture's place.
        headingLabel = new RichLabel("Heading") { FontSize = 60, Bold = true, Align = TextAlign.Center, Color = TarvoLook.Gold };
        title.Parent!.Add(headingLabel).At(Anchors.Top, new Vector2(1160, 110), new Vector2(0, 40), Anchors.Top);
        title.SetActive(false);
        art.SetActive(false);
        body.At(Anchors.Top, new Vector2(1080, 110), new Vector2(0, 160), Anchors.Top);
        details.At(Anchors.Top, new Vector2(1160, 420), new Vector2(0, 300), Anchors.Top);
    }

    public void Init(List<ArtifactData> drawn)
    {
        artifacts.Clear();
        artifacts.AddRange(drawn);
        var solo = m.TarvoData().currentMode == GameMode.Solo;
        var key = solo ? soloLoc : drawn.Count < 2 ? oneArtifactLoc : twoArtifactLoc;
        var text = Texts.L(key);
        if (isSpace) text = text.Replace("H1", "H1Space").Replace("H2", "H2Space");
        headingLabel.Text = text;
        headingLabel.Tag = key;
        artifactContainer.RemoveChildren();
        foreach (var a in drawn) artifactContainer.Add(ArtifactTableView.Make(a));
    }
}

/// <summary>
/// A campaign encounter's set-up: the placing instructions and the artifacts placed for this
/// encounter, by ascending points, each on its table card.
/// </summary>
public sealed class PlaceArtifactsView : AuthoredStep
{
    public readonly Stack artifactContainer;

    public PlaceArtifactsView() : base(nameof(PlaceArtifactsView), "place.artifacts.title", "place.artifacts.body", TarvoArt.Secrets)
    {
        artifactContainer = details;
    }

    /// <summary>The placing step of the encounter: one card per placed artifact, in the encounter's order.</summary>
    public void Init(SoloCampaignEncounter encounter)
    {
        artifactContainer.RemoveChildren();
        foreach (var a in encounter.artifacts) artifactContainer.Add(ArtifactTableView.Make(a, 200));
    }
}

/// <summary>An artifact as the players find it on the table: picture, name and points.</summary>
public static class ArtifactTableView
{
    public static Panel Make(ArtifactData a, float size = 280)
    {
        var card = new Panel("Artifact." + a.key) { Color = new Color(30, 44, 92), Radius = 28, OutlineColor = TarvoLook.CardEdge, OutlineThickness = 2, PreferredSize = new Vector2(size, size * 1.3f) };
        card.With(
            ScoreSheetLook.ArtifactIcon("Icon", a, a.key).At(Anchors.Top, new Vector2(size * 0.66f, size * 0.66f), new Vector2(0, size * 0.08f), Anchors.Top),
            new Label("Name", ScoreSheetLook.ArtifactName(a)) { FontSize = size * 0.13f, Bold = true, Align = TextAlign.Center, Color = TarvoLook.Ink, Wrap = false, ShrinkToFit = true }
                .At(Anchors.Bottom, new Vector2(size - 24, size * 0.18f), new Vector2(0, -size * 0.26f), Anchors.Bottom),
            new Label("Points", Texts.L("score.artifacts.points", a.points)) { FontSize = size * 0.1f, Align = TextAlign.Center, Color = TarvoLook.Faint, Wrap = false, ShrinkToFit = true, Tag = "score.artifacts.points" }
                .At(Anchors.Bottom, new Vector2(size - 24, size * 0.14f), new Vector2(0, -size * 0.09f), Anchors.Bottom));
        return card;
    }
}
