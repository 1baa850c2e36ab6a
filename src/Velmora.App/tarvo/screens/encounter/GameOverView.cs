/*
 * Presents a finished game in a card: Init takes the game data, chooses victory or defeat by
 * whether there is a winning player, and builds one GameOverPlayerView per player in score order.
 * Until Init runs, the card shows the defeat heading and no rows, and Share does nothing because
 * game is null. Continue completes the view, while Share composes a post from a line of text and a
 * screenshot, using the game that Init stored.
 */
using System.Numerics;
using ostrel.src.audio;
using velmora;
using Velmora.Engine;
using Velmora.Engine.Animation;
using Velmora.Engine.UI;

namespace tarvo;

/// <summary>
/// The summary of a finished game: victory or defeat, then one row per player from the
/// highest total down (equal totals keep seat order), the winner's row standing out. It is
/// the last step of a game; continuing returns to the landing screen.
/// </summary>
public sealed class GameOverView : GameView, IGameRecordStep
{
    public string headerVictoryLocKey = "tarvo.gameover.victory";
    public string headerDefeatLocKey = "tarvo.gameover.defeat";

    public readonly Label heading;
    public readonly Image emblem;
    public readonly Velmora.Engine.UI.Stack rows;
    public readonly List<GameOverPlayerView> playerViews = new();
    public readonly Panel continueButton;
    /// <summary>Shares the summary as a score card: the game, the date, the players, their scores and the winner.</summary>
    public readonly Panel shareButton;
    /// <summary>The game and the date under the heading.</summary>
    public readonly Label subtitle;
    public string shareTextLocKey = "tarvo.gameover.share";
    public GameData? game;

    public GameOverView() : base(TarvoViewNames.Victory)
    {
        heading = TarvoLook.Title("Heading", headerDefeatLocKey, 80);
        emblem = new Image("Emblem", TarvoPictures.PathOf("ui/defeat")) { PreserveAspect = true, Interactable = false };
        rows = new Velmora.Engine.UI.Stack("Rows", Direction.Vertical) { Spacing = 18, CrossAlign = Align.Stretch };
        continueButton = Widgets.TextButton("ContinueButton", "tvx.continue", ButtonKind.Primary, 42);
        continueButton.GetBehaviour<Button>()!.Clicked += Guarded(confirmButtonClicked);
        shareButton = Widgets.TextButton("ShareButton", "score.share", ButtonKind.Secondary, 34);
        shareButton.GetBehaviour<Button>()!.Clicked += Guarded(Share);
        subtitle = new Label("Subtitle", "") { FontSize = 34, Align = TextAlign.Center, Color = TarvoLook.Accent, Wrap = false, ShrinkToFit = true };
        this.With(
            TarvoLook.Card("SummaryCard").At(Anchors.Centre, new Vector2(1280, 960), new Vector2(0, 10)).With(
                emblem.At(Anchors.Top, new Vector2(170, 170), new Vector2(0, 24), Anchors.Top),
                heading.At(Anchors.Top, new Vector2(1160, 100), new Vector2(0, 190), Anchors.Top),
                subtitle.At(Anchors.Top, new Vector2(1060, 44), new Vector2(0, 284), Anchors.Top),
                rows.At(Anchors.Top, new Vector2(1060, 480), new Vector2(0, 340), Anchors.Top),
                TarvoLook.Body("Filed", "tarvo.victory.body", 32).At(Anchors.Bottom, new Vector2(1060, 50), new Vector2(0, -160), Anchors.Bottom),
                continueButton.At(Anchors.Bottom, new Vector2(440, 104), new Vector2(0, -36), Anchors.Bottom),
                shareButton.At(Anchors.BottomRight, new Vector2(260, 84), new Vector2(-40, -46), Anchors.BottomRight)));
    }

    /// <summary>The summary on screen is the score card: it is captured and shared with a line naming the winner.</summary>
    public void Share()
    {
        if (game == null) return;
        var m = Managers.instance;
        if (m == null) return;
        var winner = game.winningPlayer;
        // A win fills the text with the winner's display name and total; a defeat has neither, so
        // the wording of the defeat heading is shared instead.
        var text = winner != null ? Texts.L(shareTextLocKey, GameOverPlayerView.DisplayName(winner), winner.totalScore) : Texts.L(headerDefeatLocKey);
        m.twit.ComposeTweetWithScreenshot(text, "");
    }

    public void Init(GameData game, int readOnly)
    {
        this.game = game;
        bool won = game.winningPlayer != null;
        Texts.Show(heading, won ? headerVictoryLocKey : headerDefeatLocKey);
        emblem.Path = TarvoPictures.PathOf(won ? "ui/victory" : "ui/defeat");
        // The lookup tolerates missing managers or a missing expansion, in which case the subtitle
        // is the date alone.
        var expansion = Managers.instance?.Find<TarvoDataManager>()?.selectedExpansion;
        // The local clock is read when Init runs. The invariant culture keeps separators and month
        // names from changing with the device's language settings.
        var date = DateTime.Now.ToString(quillo.ScoreNode.DatePattern(), System.Globalization.CultureInfo.InvariantCulture);
        subtitle.Text = expansion != null ? Texts.L(expansion.expansionName) + " · " + date : date;
        // The stack and playerViews are emptied together so that a second Init does not add to the
        // first; afterwards the list follows the order on screen, not the seats.
        rows.RemoveChildren();
        playerViews.Clear();
        // Totals of 12, 15 and 12 in seats 0, 1 and 2 come out as seats 1, 0, 2: the highest
        // first, then the tied pair by seat.
        var order = game.playerData.Select((p, seat) => (p, seat)).OrderByDescending(x => x.p.totalScore).ThenBy(x => x.seat);
        int i = 0;
        foreach (var (p, _) in order)
        {
            // Rows are numbered by rank, beginning with PlayerRow1. The highlight follows
            // winningPlayer and not the rank, so in a defeat no row stands out.
            var row = new GameOverPlayerView("PlayerRow" + (++i), p == game.winningPlayer);
            row.Init(p);
            playerViews.Add(rows.Add(row));
        }
        AudioUtil.Play(won ? EncounterSounds.Victory : EncounterSounds.Failure);
    }
}

/// <summary>One player's row of the game-over summary: piece, name and points.</summary>
public sealed class GameOverPlayerView : Panel
{
    public string playerLocKey = "player";
    public readonly bool winner;
    public readonly Image piece;
    public readonly Label nameLabel, scoreLabel;
    public PlayerGameData? player;

    public GameOverPlayerView(string name, bool winner) : base(name)
    {
        this.winner = winner;
        Color = winner ? new Color(70, 56, 20, 235) : new Color(24, 34, 72, 220);
        OutlineColor = winner ? TarvoLook.Gold : TarvoLook.CardEdge;
        OutlineThickness = winner ? 3 : 2;
        Radius = 26;
        // A winner and three others take 120 + 3 * 96 + 3 * 18 = 462 of the 480 units the summary
        // gives its rows, so there is little room for taller ones.
        PreferredSize = new Vector2(1060, winner ? 120 : 96);
        piece = new Image(name + ".Piece") { PreserveAspect = true, Interactable = false };
        nameLabel = new Label(name + ".Name") { FontSize = winner ? 46 : 40, Bold = winner, Color = winner ? TarvoLook.Gold : TarvoLook.Ink, ShrinkToFit = true, Wrap = false };
        scoreLabel = new Label(name + ".Score") { FontSize = winner ? 46 : 40, Bold = true, Align = TextAlign.Right, Color = TarvoLook.Ink, ShrinkToFit = true, Wrap = false };
        this.With(
            piece.At(Anchors.Left, new Vector2(84, 84), new Vector2(24, 0), Anchors.Left),
            nameLabel.At(Anchors.Left, new Vector2(620, 80), new Vector2(130, 0), Anchors.Left),
            scoreLabel.At(Anchors.Right, new Vector2(280, 80), new Vector2(-30, 0), Anchors.Right));
        // Only the winner's row gets an animator; the clip named Glow scales it from 0.9 to full
        // size in half a second.
        if (winner)
            AddBehaviour(new Animator("Idle").State("Glow", new AnimationClip("Glow").Scale(1f, 0.5f, 0, Ease.OutBack, from: 0.9f))).Play("Glow");
    }

    public void Init(PlayerGameData p)
    {
        player = p;
        nameLabel.Text = DisplayName(p, playerLocKey);
        // A player without a piece gets a null path, so no picture is looked up for a piece that
        // is not there.
        piece.Path = p.piece == null ? null : TarvoPictures.PathOf(TarvoPictures.Piece(p.piece));
        scoreLabel.Text = p.totalScore + " " + Texts.L("points");
    }

    /// <summary>The player's name, or for an unnamed player the colour's name and the word for player.</summary>
    public static string DisplayName(PlayerGameData p, string playerLocKey = "player")
    {
        // An unnamed player whose piece has the colour name Red reads as Red followed by the
        // translated word for player. The access to p.player relies on IsNamed being false for a
        // null player. Share calls this with the default key, so changing playerLocKey on a row
        // does not reach the shared text.
        return PlayerData.IsNamed(p.player) ? p.player!.name : (p.piece?.ColorName ?? "") + " " + Texts.L(playerLocKey);
    }
}
