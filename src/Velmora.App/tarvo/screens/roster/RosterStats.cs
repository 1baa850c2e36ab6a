namespace tarvo;

/// <summary>
/// What the roster shows about one player beyond the saved statistics, worked out from the
/// player's finished games (oldest first): the score of each game, the win rate, the best
/// score, the longest run of won games and how often each artifact came home with them.
/// </summary>
public sealed class RosterStats
{
    /// <summary>One game of the player: the player's total (0 when they died, as the history keeps it), whether they won and whether they died.</summary>
    public readonly record struct GamePoint(int score, bool won, bool lost);

    public readonly List<GamePoint> games = new();
    public int wins;
    public int bestScore;
    public int longestStreak;
    /// <summary>For each artifact key, how many times it is listed in the player's entries that did not end lost.</summary>
    public readonly Dictionary<string, int> artifactCounts = new(StringComparer.Ordinal);

    /// <summary>Won games in percent of games played, rounded to a whole number; 0 without games.</summary>
    public int WinRatePercent => games.Count == 0 ? 0 : (int)Math.Round(100.0 * wins / games.Count, MidpointRounding.AwayFromZero);

    public int CountOf(string artifactKey) => artifactCounts.GetValueOrDefault(artifactKey);

    public static RosterStats For(PlayerData player)
    {
        var s = new RosterStats();
        int streak = 0;
        foreach (var g in player.gamesPlayed)
        {
            bool won = g.winningPlayer?.player == player;
            bool lost = false;
            int score = 0;
            bool seen = false;
            foreach (var pgd in g.playerData)
            {
                if (pgd.player != player) continue;
                if (!seen) { lost = pgd.status == PlayerStatus.Lost; score = lost ? 0 : pgd.totalScore; seen = true; }
                if (pgd.status == PlayerStatus.Lost) continue;
                foreach (var key in pgd.artifactsRecovered)
                    if (key != null) s.artifactCounts[key] = s.artifactCounts.GetValueOrDefault(key) + 1;
            }
            s.games.Add(new GamePoint(score, won, lost));
            if (!lost) s.bestScore = Math.Max(s.bestScore, score);
            if (won)
            {
                s.wins++;
                streak++;
                s.longestStreak = Math.Max(s.longestStreak, streak);
            }
            else streak = 0;
        }
        return s;
    }
}
