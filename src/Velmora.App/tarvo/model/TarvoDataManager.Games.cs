using Velmora.Engine;

namespace tarvo;

public partial class TarvoDataManager
{
    /// <summary>Makes a new game in progress with one entry per active seat, in seat order.</summary>
    public GameData startNewGame(IEnumerable<PlayerInitData> players)
    {
        var g = new GameData();
        foreach (var seat in players)
        {
            if (seat == null || !seat.isActive) continue;
            var player = seat.playerData ?? unnamedPlayer;
            g.playerData.Add(new PlayerGameData
            {
                player = player,
                playerID = player.playerID,
                colorKey = seat.pieceData?.key ?? "",
                piece = seat.pieceData,
            });
        }
        gameInProgress = g;
        return g;
    }

    /// <summary>Sets the entry's total (points, escape bonus, artifacts) and its most valuable artifact.</summary>
    public void calculateTotalScore(PlayerGameData pgd)
    {
        pgd.totalScore = unchecked(pgd.tokenPoints + pgd.goldPoints + pgd.cardPoints);
        if (pgd.status == PlayerStatus.Escaped) pgd.totalScore += ESCAPED_BONUS;
        pgd.highestArtifactScore = 0;
        foreach (var key in pgd.artifactsRecovered ?? new List<string>())
        {
            if (key != null && artifactMap.TryGetValue(key, out var a))
            {
                pgd.totalScore += a.points;
                if (a.points > pgd.highestArtifactScore) pgd.highestArtifactScore = a.points;
            }
            else Log.Error("[TarvoDataManager] Unable to find artifact:" + key);
        }
    }

    /// <summary>Indexes the stored history (newest first) so that each player's games run oldest to newest.</summary>
    private void indexHistory()
    {
        foreach (var g in model.games) indexGame(g, false);
        foreach (var p in playerMap.Values) p.gamesPlayed.Reverse();
    }

    /// <summary>An empty text when the entry's results are complete, otherwise the message to show.</summary>
    public string dataIsValid(PlayerGameData pgd)
    {
        if (pgd.status == PlayerStatus.Lost) return "";
        var colour = pgd.piece?.ColorName ?? "";
        if (pgd.status == PlayerStatus.Unknown) return game.LocProvider.Instance.Localizer.Localize(errorChooseStatusLocKey, colour);
        if (pgd.artifactsRecovered != null && pgd.artifactsRecovered.Count > 0) return "";
        return game.LocProvider.Instance.Localizer.Localize(errorChooseArtifactLocKey, colour);
    }

    /// <summary>Files the game in progress into the history, indexes it and writes the model at once.</summary>
    public void saveGameInProgress()
    {
        var g = gameInProgress;
        if (g == null) return;
        foreach (var pgd in g.playerData)
        {
            if (pgd.status == PlayerStatus.Lost)
            {
                pgd.tokenPoints = pgd.goldPoints = pgd.cardPoints = 0;
                pgd.artifactsRecovered = new List<string>();
            }
            if (pgd.player != null) pgd.playerID = pgd.player.playerID;
        }
        g.encounter = null;
        g.soloEncounter = null;
        model.games.Insert(0, g);
        indexGame(g);
        foreach (var pgd in g.playerData)
        {
            var p = pgd.player;
            if (p == null || ReferenceEquals(p, unnamedPlayer)) continue;
            if (p.numGamesSurvived > 0) p.averageScore = p.totalPointsScored / p.numGamesSurvived;
        }
        // A model that could not be written stays marked changed and is written again later.
        _dirty = !serialize();
        deleteGameInProgressFromDisk();
    }

    /// <summary>Links a finished game's entries, adds them to the players' statistics and finds the winner.</summary>
    public void indexGame(GameData g) => indexGame(g, true);

    /// <summary>
    /// As <see cref="indexGame(GameData)"/>; with <paramref name="atFront"/> false the game is
    /// appended to the players' lists instead, for a load that reverses them once at the end
    /// (the same order as putting each game in front, without moving the lists every time).
    /// </summary>
    private void indexGame(GameData g, bool atFront)
    {
        g.playerData ??= new List<PlayerGameData>();
        g.playerData.RemoveAll(p => p == null);
        g.winningPlayer = null;
        foreach (var pgd in g.playerData)
        {
            pgd.playerID ??= new ItemID();
            pgd.playerID.TryRebuild();
            pgd.artifactsRecovered ??= new List<string>();
            pgd.player = playerMap.GetValueOrDefault(pgd.playerID);
            if (pgd.player == null)
            {
                Log.Error("[TarvoDataManager] player not found!!!");
                continue;
            }
            pgd.piece = pieceMap.GetValueOrDefault(pgd.colorKey ?? "");
            var p = pgd.player;
            calculateTotalScore(pgd);
            p.numGamesPlayed++;
            if (atFront) p.gamesPlayed.Insert(0, g);
            else p.gamesPlayed.Add(g);
            if (pgd.status == PlayerStatus.Lost)
            {
                p.deaths++;
                continue;
            }
            p.numGamesSurvived++;
            p.totalPointsScored += pgd.totalScore;
            p.goldCollected += pgd.goldPoints;
            p.highestScore = Math.Max(p.highestScore, pgd.totalScore);
            foreach (var key in pgd.artifactsRecovered) if (key != null) p.artifactsCollected.Add(key);

            var w = g.winningPlayer;
            if (w == null || pgd.totalScore > w.totalScore || pgd.totalScore == w.totalScore && pgd.highestArtifactScore > w.highestArtifactScore)
                g.winningPlayer = pgd;
        }
        if (g.winningPlayer?.player != null) g.winningPlayer.player.victories++;
    }
}
