using System.Numerics;
using velmora;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace tarvo;

/// <summary>
/// The roster's games: one finished game at a time as a read-only score sheet, with
/// breadcrumbs ("Game 3 of 12") and arrows that wrap around at both ends. Opened for every
/// game of the history or for one player's games.
/// </summary>
public class RosterScoreView : Element
{
    public readonly Label breadcrumbs;
    public readonly Panel previousButton, nextButton;
    /// <summary>Where the game on show is drawn.</summary>
    public readonly Element gameContainer = new("GameContainer");
    protected readonly Managers m;

    public List<GameData> games = new();
    public int index;

    public RosterScoreView(Managers m) : base("RosterScoreView")
    {
        this.m = m;
        Fill();
        breadcrumbs = new Label("Breadcrumbs", "") { FontSize = 40, Bold = true, Color = Theme.Accent, Align = TextAlign.Center, Wrap = false, ShrinkToFit = true };
        previousButton = Widgets.TextButton("PreviousGame", "tarvo.roster.previous.game", ButtonKind.Secondary, 34, () => showNext(-1));
        nextButton = Widgets.TextButton("NextGame", "tarvo.roster.next.game", ButtonKind.Secondary, 34, () => showNext(1));
        this.With(
            breadcrumbs.Box(460, 0, 1000, 70),
            gameContainer.Box(100, 90, 1720, 680),
            previousButton.Box(100, 790, 400, 96),
            nextButton.Box(1420, 790, 400, 96));
    }

    public GameData? Current => games.Count > 0 ? games[index] : null;

    /// <summary>Shows the games from the first (or from <paramref name="start"/>).</summary>
    public void Show(List<GameData> list, int start = 0)
    {
        games = list;
        index = games.Count == 0 ? 0 : ((start % games.Count) + games.Count) % games.Count;
        Refresh();
    }

    /// <summary>Moves by <paramref name="delta"/> games, wrapping around at both ends.</summary>
    public void showNext(int delta)
    {
        if (games.Count == 0) return;
        index = ((index + delta) % games.Count + games.Count) % games.Count;
        Refresh();
    }

    private void Refresh()
    {
        var g = Current;
        breadcrumbs.Text = g == null ? "" : Texts.L("roster.games.crumbs", index + 1, games.Count);
        if (g != null) Log.Info($"[RosterScoreView] game {index + 1} of {games.Count}");
        var paging = games.Count > 1;
        previousButton.SetActive(paging);
        nextButton.SetActive(paging);
        gameContainer.RemoveChildren();
        if (g != null) ShowGame(g, gameContainer);
    }

    /// <summary>Fills <paramref name="into"/> with one finished game, read-only.</summary>
    protected virtual void ShowGame(GameData g, Element into)
    {
        var sheet = into.Add(new ScoreSheetReadOnly(m.TarvoData()));
        sheet.Fill();
        sheet.Show(g);
    }
}

/// <summary>
/// A finished game's results, one row per seat: the colour's piece, the player, the end status,
/// the points, the artifacts and the total; the winner's row is marked with a star and a word.
/// </summary>
public sealed class ScoreSheetReadOnly : Panel
{
    private readonly TarvoDataManager dm;
    private readonly Stack rows = new("SheetRows") { Spacing = 10 };

    public static readonly (string key, float x, float w)[] Columns =
    {
        ("tarvo.sheet.player", 120, 520), ("tarvo.sheet.status", 650, 260), ("tarvo.sheet.tokens", 920, 130), ("tarvo.sheet.gold", 1060, 130),
        ("tarvo.sheet.cards", 1200, 130), ("tarvo.sheet.artifacts", 1340, 190), ("tarvo.sheet.total", 1540, 150),
    };

    public ScoreSheetReadOnly(TarvoDataManager dm) : base("ScoreSheet")
    {
        this.dm = dm;
        Color = new Color(20, 26, 52, 230);
        Radius = 24;
        var header = new Element("SheetHeader");
        foreach (var (key, x, w) in Columns)
            header.Add(new Label("Sheet." + key, Texts.L(key)) { FontSize = 28, Bold = true, Color = Theme.TextDim, Align = x < 600 ? TextAlign.Left : TextAlign.Center, Wrap = false, ShrinkToFit = true, Tag = key }.Box(x, 0, w, 60));
        this.With(header.Box(0, 16, 1720, 60), rows.Box(16, 90, 1688, 570));
    }

    public void Show(GameData? g)
    {
        rows.RemoveChildren();
        if (g == null) return;
        int seat = 0;
        foreach (var pgd in g.playerData)
        {
            var piece = pgd.piece ?? dm.pieceMap.GetValueOrDefault(pgd.colorKey ?? "");
            var won = g.winningPlayer == pgd;
            var row = new Panel("SheetRow_" + seat) { Radius = 18, Color = won ? new Color(70, 56, 24) : new Color(30, 38, 70), OutlineColor = won ? Theme.Accent : Color.Transparent, PreferredSize = new Vector2(0, 100) };
            var named = pgd.player != null && !pgd.player.playerID.Equals(ItemID.Empty);
            var who = named ? pgd.player!.name : piece?.ColorName ?? "";
            row.With(new PlayerPieceView(piece, dm.pieces.IndexOf(piece!), row.Name + ".Piece").Box(16, 8, 84, 84));
            row.Add(new Label(row.Name + ".Name", who) { FontSize = 38, Bold = true, Color = Theme.Text, Wrap = false, ShrinkToFit = true }.Box(104, won ? 4 : 0, 520, won ? 56 : 100));
            if (won)
            {
                row.Add(new SeatMarkView(SeatMark.Star, Theme.Accent, row.Name + ".WinnerStar").Box(104, 60, 32, 32));
                row.Add(new Label(row.Name + ".Winner", Texts.L("tarvo.sheet.winner")) { FontSize = 26, Bold = true, Color = Theme.Accent, Wrap = false, ShrinkToFit = true }.Box(144, 56, 480, 40));
            }
            row.Add(new StatusIconView(pgd.status, row.Name + ".StatusIcon").Box(634, 26, 48, 48));
            row.Add(new Label(row.Name + ".Status", Texts.L(PlayerStatusControl.StatusKey(pgd.status))) { FontSize = 30, Color = Theme.Text, Wrap = false, ShrinkToFit = true }.Box(690, 0, 200, 100));
            Number(row, ".Tokens", pgd.tokenPoints, 904, 130);
            Number(row, ".Gold", pgd.goldPoints, 1044, 130);
            Number(row, ".Cards", pgd.cardPoints, 1184, 130);
            var icons = new Stack(row.Name + ".Artifacts", Direction.Horizontal) { Spacing = 4, MainAlign = Align.Center, CrossAlign = Align.Center };
            foreach (var key in pgd.artifactsRecovered.Take(3))
                icons.Add(new ArtifactIconView(key, dm.getArtifactDataForKey(key)?.points ?? 0, row.Name + ".Artifact_" + key) { PreferredSize = new Vector2(56, 56) });
            if (pgd.artifactsRecovered.Count > 3) icons.Add(new Label(row.Name + ".More", "+" + (pgd.artifactsRecovered.Count - 3)) { FontSize = 26, Color = Theme.TextDim, Wrap = false, PreferredSize = new Vector2(50, 56) });
            row.Add(icons.Box(1324, 8, 190, 84));
            Number(row, ".Total", pgd.totalScore, 1524, 150, bold: true);
            rows.Add(row);
            seat++;
        }
    }

    private static void Number(Element row, string suffix, int value, float x, float w, bool bold = false) =>
        row.Add(new Label(row.Name + suffix, value.ToString()) { FontSize = 38, Bold = bold, Color = bold ? Theme.Accent : Theme.Text, Align = TextAlign.Center, Wrap = false }.Box(x, 0, w, 100));
}
