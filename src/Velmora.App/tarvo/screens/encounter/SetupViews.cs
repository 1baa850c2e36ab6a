using System.Numerics;
using velmora;
using Velmora.Engine;
using Velmora.Engine.Animation;
using Velmora.Engine.UI;

namespace tarvo;

/// <summary>
/// The threat set-up step of a solo game: the threat cubes in the first seat's threat-cube
/// colour and the enemy piece that marks the track. The enemy is red unless the player plays
/// red; then it is blue, and its piece animation is the blue one.
/// </summary>
public sealed class ThreatSetupView : AuthoredStep
{
    private readonly Managers m;

    /// <summary>The colour key of the red pieces (the one that swaps the enemy to blue).</summary>
    public string redColorKey = "crimson";
    public string redEnemyPicture = "setup/enemy_red";
    public string blueEnemyPicture = "setup/enemy_blue";

    public readonly List<Image> threatCubes = new();
    /// <summary>The enemy piece, red or blue; the one in play is under the "meeple" key of <see cref="enemyTrigger"/>.</summary>
    public readonly Image redEnemy, blueEnemy;
    public readonly Animator redEnemyAnimation, blueEnemyAnimation;
    public readonly SubAnimatorTrigger enemyTrigger;
    /// <summary>The key of the colour word the title was formatted with.</summary>
    public string enemyColourKey = "threat.setup.red";

    public ThreatSetupView(Managers m) : base(nameof(ThreatSetupView), "threat.setup.title", "threat.setup.body", TarvoArt.Pending)
    {
        this.m = m;
        art.SetActive(false);
        title.FontSize = 60; // the colour word makes the line long in some languages
        redEnemy = EnemyPiece("RedEnemy", redEnemyPicture, out redEnemyAnimation);
        blueEnemy = EnemyPiece("BlueEnemy", blueEnemyPicture, out blueEnemyAnimation);
        blueEnemy.SetActive(false);
        enemyTrigger = AddBehaviour(new SubAnimatorTrigger());
        enemyTrigger.SetAnimatorForKey("meeple", redEnemyAnimation);
        var row = new Velmora.Engine.UI.Stack("ThreatCubes", Direction.Horizontal) { Spacing = 22, MainAlign = Align.Center, CrossAlign = Align.Center };
        for (int i = 0; i < 3; i++)
        {
            var cube = new Image("ThreatCube" + (i + 1)) { PreserveAspect = true, Interactable = false, PreferredSize = new Vector2(110, 110) };
            threatCubes.Add(row.Add(cube));
        }
        this.With(
            redEnemy.At(Anchors.Centre, new Vector2(220, 260), new Vector2(-300, -230)),
            blueEnemy.At(Anchors.Centre, new Vector2(220, 260), new Vector2(-300, -230)),
            row.At(Anchors.Centre, new Vector2(420, 140), new Vector2(160, -230)));
    }

    private static Image EnemyPiece(string name, string picture, out Animator animation)
    {
        var image = new Image(name, TarvoPictures.PathOf(picture)) { PreserveAspect = true, Interactable = false };
        animation = image.AddBehaviour(new Animator("Idle").OnTrigger("Bob",
            new AnimationClip("Bob").Move(new Vector2(0, -16), 0.5f, 0, Ease.OutQuad).Move(Vector2.Zero, 0.5f, 0.5f, Ease.InQuad, from: new Vector2(0, -16))));
        return image;
    }

    public override void Show()
    {
        base.Show();
        Init();
    }

    /// <summary>Colours the cubes by the first seat and names the enemy's colour.</summary>
    public void Init()
    {
        var piece = m.TarvoData().getCurrentPlayerPiece();
        var material = piece?.threatCubeMaterial;
        foreach (var c in threatCubes)
        {
            c.Path = string.IsNullOrEmpty(material) ? null : TarvoPictures.PathOf(material);
            if (c.Path == null) { c.Shape = Cube; c.Tint = piece?.color.ToColor() ?? TarvoLook.Accent; }
        }
        bool blue = piece != null && piece.key == redColorKey;
        enemyColourKey = blue ? "threat.setup.blue" : "threat.setup.red";
        title.Text = Texts.L("threat.setup.title", Texts.L(enemyColourKey));
        title.Tag = "threat.setup.title";
        redEnemy.SetActive(!blue);
        blueEnemy.SetActive(blue);
        enemyTrigger.SetAnimatorForKey("meeple", blue ? blueEnemyAnimation : redEnemyAnimation);
        enemyTrigger.SetTriggerForAnimator("meeple:Bob");
    }

    private static void Cube(DrawContext dc, RectF r, Color c)
    {
        var s = MathF.Min(r.W, r.H) * 0.8f;
        var box = new RectF(r.X + (r.W - s) / 2, r.Y + (r.H - s) / 2, s, s);
        dc.RoundedRect(box, s * 0.16f, c);
    }
}

/// <summary>The bag set-up step: what goes into the bag before a solo game. Authored content only.</summary>
public sealed class BagSetupView : AuthoredStep
{
    public BagSetupView() : base(nameof(BagSetupView), "tarvo.bag.title", "tarvo.bag.body", TarvoArt.Secrets) { }
}

/// <summary>Encounter selection: the first encounter of the selected expansion starts.</summary>
public sealed class EncounterSelectView : AuthoredStep
{
    private readonly Managers m;

    public EncounterSelectView(Managers m) : base(nameof(EncounterSelectView), "tarvo.step.encounterselect.title", "tarvo.step.encounterselect.body", TarvoArt.Route)
    {
        this.m = m;
    }

    protected override void OnContinue() => StartEncounter();

    public void StartEncounter()
    {
        var dm = m.TarvoData();
        var first = dm.selectedExpansion?.encounters.FirstOrDefault();
        if (first != null) dm.InitializeEncounter(first);
        else Log.Error("[EncounterSelectView] the selected expansion has no encounter");
        confirmButtonClicked();
    }
}
