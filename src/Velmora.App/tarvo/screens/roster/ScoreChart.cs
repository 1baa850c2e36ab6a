using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace tarvo;

/// <summary>
/// A small chart of a player's scores game by game, oldest on the left: a line through the
/// scores, a star on each won game, a cross at the foot for each death (shapes, so the chart
/// reads without its colours), and a dashed line at the best score. Long histories are drawn
/// with one point per few pixels; the points are worked out once when shown, not per frame.
/// </summary>
public sealed class ScoreChart : Element
{
    private readonly List<Vector2> line = new();     // 0..1 x, 0..1 y (1 = top)
    private readonly List<Vector2> wins = new();
    private readonly List<float> deaths = new();
    private float bestLevel = -1;
    public int maxScore { get; private set; }

    public static readonly Color LineColor = new(120, 190, 255), WinColor = new(232, 186, 92), DeathColor = new(220, 96, 86);

    /// <summary>At most this many points are drawn; longer histories are thinned to it.</summary>
    public const int MaxPoints = 240;

    public ScoreChart(string name = "ScoreChart") : base(name) { }

    public int PointCount => line.Count;

    public void Show(RosterStats stats)
    {
        line.Clear(); wins.Clear(); deaths.Clear();
        var games = stats.games;
        maxScore = 1;
        foreach (var g in games) maxScore = Math.Max(maxScore, g.score);
        bestLevel = stats.bestScore > 0 ? stats.bestScore / (float)maxScore : -1;
        int n = games.Count;
        if (n == 0) return;
        int step = Math.Max(1, (int)Math.Ceiling(n / (float)MaxPoints));
        for (int i = 0; i < n; i += step)
        {
            // A thinned point shows the highest score of its run of games.
            int best = 0; bool won = false, died = false;
            for (int j = i; j < Math.Min(n, i + step); j++)
            {
                best = Math.Max(best, games[j].score);
                won |= games[j].won;
                died |= games[j].lost;
            }
            var x = n == 1 ? 0.5f : i / (float)(n - 1);
            var p = new Vector2(x, best / (float)maxScore);
            line.Add(p);
            if (won) wins.Add(p);
            if (died) deaths.Add(x);
        }
    }

    protected override void OnDraw(DrawContext dc)
    {
        var r = Rect;
        dc.RoundedRect(r, 18, new Color(12, 16, 34, 220));
        var plot = r.Inset(40, 26, 40, 40);
        dc.Line(new Vector2(plot.X, plot.Bottom), new Vector2(plot.Right, plot.Bottom), 2, Theme.Outline);
        if (bestLevel >= 0)
        {
            var y = plot.Bottom - bestLevel * plot.H;
            for (float x = plot.X; x < plot.Right; x += 28) dc.Line(new Vector2(x, y), new Vector2(Math.Min(x + 14, plot.Right), y), 2, WinColor.WithAlpha(0.6f));
        }
        if (line.Count > 0)
        {
            var font = dc.Fonts.Regular;
            dc.Text(font, maxScore.ToString(), new Vector2(r.X + 8, plot.Y - 12), 22, Theme.TextDim);
            dc.Text(font, "0", new Vector2(r.X + 8, plot.Bottom - 12), 22, Theme.TextDim);
        }
        Vector2 At(Vector2 p) => new(plot.X + p.X * plot.W, plot.Bottom - p.Y * plot.H);
        for (int i = 1; i < line.Count; i++) dc.Line(At(line[i - 1]), At(line[i]), 4, LineColor);
        if (line.Count == 1) dc.Circle(At(line[0]), 6, LineColor);
        var size = line.Count > 80 ? 7f : 11f;
        foreach (var w in wins) SeatLook.DrawMark(dc, SeatMark.Star, At(w), size, WinColor);
        foreach (var d in deaths)
        {
            var c = new Vector2(plot.X + d * plot.W, plot.Bottom + 18);
            dc.Line(c - new Vector2(6), c + new Vector2(6), 3, DeathColor);
            dc.Line(c + new Vector2(-6, 6), c + new Vector2(6, -6), 3, DeathColor);
        }
    }
}
