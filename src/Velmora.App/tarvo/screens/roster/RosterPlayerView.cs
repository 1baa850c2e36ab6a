/*
 * Builds one page of statistic lines, tiles, a chart and an artifact grid in the constructor, then
 * refills it for each player. Show stores the player, has RosterStats.For walk that player's
 * games, and spreads the results over the labels and the chart. Paging and opening games are left
 * to RosterScreen, which listens to PageRequested and ViewGamesRequested and calls Show again or
 * switches views.
 */
using System.Numerics;
using velmora;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace tarvo;

/// <summary>
/// One player of the roster: every lifetime statistic, a chart of the scores game by game with
/// the win rate, best score and longest winning streak, and how often each artifact came home
/// with the player. Arrows page through the roster with wrap-around.
/// </summary>
public sealed class RosterPlayerView : Element
{
    /// <summary>The statistics lines: each key is formatted with one number.</summary>
    public static readonly string[] RowKeys =
    {
        "roster.row.victories", "roster.row.total.gold", "roster.row.highest.score", "roster.row.artifacts.collected",
        "roster.row.games.played", "roster.row.average.score", "roster.row.deaths",
    };

    public readonly ScrollView scroll = new("PlayerScroll") { ClipChildren = true };
    public readonly List<Label> rows = new();
    public readonly Label winRate, bestScore, longestStreak;
    public readonly ScoreChart chart = new();
    public readonly Panel viewGamesButton, previousButton, nextButton;
    /// <summary>Artifact key and the label that shows its count.</summary>
    public readonly List<(string key, Label label)> artifactLabels = new();
    private readonly Element artifactGrid = new("ArtifactGrid");

    /// <summary>
    /// Null until the first Show. RosterScreen takes its title from this player's name, so Show has
    /// to run before the view is presented.
    /// </summary>
    public PlayerData? shown;
    /// <summary>
    /// Replaced whole by each Show, so no count carries over from the player before.
    /// </summary>
    public RosterStats stats = new();

    public event Action<PlayerData>? ViewGamesRequested;
    /// <summary>
    /// Carries a step, -1 or 1, not a position. RosterScreen adds it to the current position and
    /// wraps: with five players, -1 from position 0 leads to 4.
    /// </summary>
    public event Action<int>? PageRequested;

    /// <summary>
    /// The artifacts fix the grid's cells and their order once; a key absent from them has no cell,
    /// even when the statistics count it.
    /// </summary>
    public RosterPlayerView(IEnumerable<ArtifactData> artifacts) : base("RosterPlayerView")
    {
        Fill();
        var page = new Element("PlayerPage") { PreferredSize = new Vector2(0, 760) };
        var rowStack = new Stack("StatRows") { Spacing = 6 };
        foreach (var key in RowKeys)
        {
            var l = new Label("Row_" + key, "") { FontSize = 38, Color = Theme.Text, Wrap = false, ShrinkToFit = true, Tag = key, PreferredSize = new Vector2(0, 60) };
            rows.Add(l);
            rowStack.Add(l);
        }
        // Tile answers the value's label, not its panel, so the row of tiles below must add each
        // label's Parent to bring the caption along.
        winRate = Tile("Stat.WinRate", "tarvo.roster.win.rate");
        bestScore = Tile("Stat.Best", "tarvo.roster.best.score");
        longestStreak = Tile("Stat.Streak", "tarvo.roster.streak");
        page.With(
            new Panel("StatsCard") { Color = new Color(20, 26, 52, 230), Radius = 24 }.Box(0, 0, 680, 500).With(rowStack.Fill(36, 20, 30, 20)),
            new Label("ChartCaption", Texts.L("tarvo.roster.chart")) { FontSize = 30, Bold = true, Color = Theme.TextDim, Wrap = false, ShrinkToFit = true }.Box(720, 0, 900, 44),
            chart.Box(720, 48, 1000, 300),
            new Stack("Tiles", Direction.Horizontal) { Spacing = 20 }.Box(720, 364, 1000, 136).With(winRate.Parent!, bestScore.Parent!, longestStreak.Parent!),
            new Label("ArtifactsCaption", Texts.L("tarvo.roster.artifacts")) { FontSize = 30, Bold = true, Color = Theme.TextDim, Wrap = false, ShrinkToFit = true }.Box(0, 524, 1720, 44),
            artifactGrid.Box(0, 572, 1720, 180));
        int i = 0;
        foreach (var a in artifacts)
        {
            var cell = new Panel("Artifact_" + a.key) { Color = new Color(24, 30, 58), Radius = 16 };
            // Six cells to a row: i = 7 falls in column 1 of row 1, at 287, 92. The second row
            // ends at 92 + 84 = 176 of the grid's 180, so twelve artifacts fit.
            cell.Box(i % 6 * 287, i / 6 * 92, 272, 84);
            var count = new Label("Artifact_" + a.key + ".Count", "0") { FontSize = 38, Bold = true, Color = Theme.Text, Align = TextAlign.Right, Wrap = false };
            cell.With(new ArtifactIconView(a.key, a.points, "Artifact_" + a.key + ".Icon").Box(12, 8, 68, 68),
                new Label("Artifact_" + a.key + ".Times", "×") { FontSize = 34, Color = Theme.TextDim, Wrap = false }.Box(96, 0, 40, 84),
                count.Box(130, 0, 120, 84));
            // Keeping the key beside the label lets Show look counts up by key, independent of the
            // order of the cells.
            artifactLabels.Add((a.key, count));
            artifactGrid.Add(cell);
            i++;
        }
        scroll.Content.Add(page);
        previousButton = Widgets.TextButton("PreviousPlayer", "tarvo.roster.previous", ButtonKind.Secondary, 34, () => PageRequested?.Invoke(-1));
        nextButton = Widgets.TextButton("NextPlayer", "tarvo.roster.next", ButtonKind.Secondary, 34, () => PageRequested?.Invoke(1));
        // The player is read at the click, not when the button is made, so one handler serves
        // whichever player is on show.
        viewGamesButton = Widgets.TextButton("ViewGamesButton", "tarvo.roster.view.games", ButtonKind.Primary, 36, () => { if (shown != null) ViewGamesRequested?.Invoke(shown); });
        // The buttons are siblings of the scroll view, not part of its content, so they stay put
        // while the page scrolls.
        this.With(
            scroll.Box(100, 0, 1720, 760),
            previousButton.Box(100, 790, 360, 96),
            viewGamesButton.Box(710, 790, 500, 96),
            nextButton.Box(1460, 790, 360, 96));
    }

    /// <summary>A figure tile: a small caption over a large value; answers the value's label.</summary>
    private static Label Tile(string name, string captionKey)
    {
        // Three tiles of 320 with two gaps of 20 fill the 1000 wide row exactly.
        var tile = new Panel(name + ".Tile") { Color = new Color(24, 30, 58), Radius = 18, PreferredSize = new Vector2(320, 136) };
        tile.Add(new Label(name + ".Caption", Texts.L(captionKey)) { FontSize = 26, Bold = true, Color = Theme.TextDim, Align = TextAlign.Center, VAlign = VerticalAlign.Top, LineSpacing = 1.1f, Tag = captionKey })
            .Fill(12, 10, 12, 64);
        var value = tile.Add(new Label(name, "") { FontSize = 50, Bold = true, Color = Theme.Accent, Align = TextAlign.Center, Wrap = false, ShrinkToFit = true });
        // The value's area starts at 72, just where the caption's ends: 136 high less its bottom
        // inset of 64.
        value.Fill(12, 72, 12, 8);
        return value;
    }

    /// <summary>Fills the view for a player and scrolls it back to the top.</summary>
    public void Show(PlayerData p)
    {
        shown = p;
        stats = RosterStats.For(p);
        // The order must match RowKeys, since the loop below pairs them by index; a key added
        // without a value here would run past the array and throw. These figures are the saved
        // ones on the player, while the tiles, chart and artifact counts come from the statistics
        // worked out above.
        int[] values = { p.victories, p.goldCollected, p.highestScore, p.artifactsCollected.Count, p.numGamesPlayed, p.averageScore, p.deaths };
        for (int i = 0; i < rows.Count; i++) rows[i].Text = Texts.L(RowKeys[i], values[i]);
        // Two wins in three games give 66.7, shown as 67; a player without games gets 0.
        winRate.Text = Texts.L("tarvo.roster.percent", stats.WinRatePercent);
        bestScore.Text = stats.bestScore.ToString();
        longestStreak.Text = stats.longestStreak.ToString();
        // The chart works out its points now and keeps them, so a later change to the statistics
        // needs another call.
        chart.Show(stats);
        // An artifact the player never brought home has no entry in the statistics and reads 0,
        // which also clears the previous player's count.
        foreach (var (key, label) in artifactLabels) label.Text = stats.CountOf(key).ToString();
        // Hidden when the saved count is 0; viewGamesForPlayer in RosterScreen also returns early
        // when the player's list of games is empty.
        viewGamesButton.SetActive(p.numGamesPlayed >= 1);
        scroll.Offset = 0;
    }
}
