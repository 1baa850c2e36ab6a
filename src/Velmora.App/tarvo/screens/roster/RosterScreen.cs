using System.Numerics;
using velmora;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace tarvo;

/// <summary>
/// The roster: every named player sorted by victories (equal victories keep the players'
/// order), a view of one player with their statistics, and the finished games one at a time.
/// Back goes from a player or the games to the view before, and from the list to the space
/// game's landing screen.
/// </summary>
public sealed class RosterScreen : UIView
{
    public readonly List<RosterPlayerData> players = new();
    public readonly RosterPlayerList playerList;
    public readonly RosterPlayerView playerView;
    public readonly RosterScoreView gamesView;
    public readonly RosterNoPlayersView noPlayersView;
    public readonly Label title;
    public Element? currentView;
    /// <summary>The view the games view returns to, or none.</summary>
    public Element? previousView;
    /// <summary>The position in <see cref="players"/> of the player on show.</summary>
    public int currentPlayer;

    private readonly TarvoDataManager dm;
    private readonly Managers m;

    public RosterScreen(Managers m) : base("RosterScreen")
    {
        this.m = m;
        dm = m.TarvoData();
        Fill();
        title = new Label("RosterTitle", "") { FontSize = 68, Bold = true, Color = Theme.Text, Align = TextAlign.Center, Wrap = false, ShrinkToFit = true };
        var body = new Element("RosterBody");
        playerList = new RosterPlayerList();
        playerView = new RosterPlayerView(dm.artifacts);
        gamesView = new RosterScoreView(m);
        noPlayersView = new RosterNoPlayersView();
        this.With(title.At(Anchors.Top, new Vector2(1400, 100), new Vector2(0, 34)),
            body.Fill(0, 160, 0, 40).With(playerList, playerView, gamesView, noPlayersView));
        playerList.PlayerChosen += rp => showPlayer(rp.index);
        playerView.PageRequested += nextPlayer;
        playerView.ViewGamesRequested += viewGamesForPlayer;

        foreach (var p in dm.model.players)
            if (!p.playerID.Equals(ItemID.Empty) && dm.playerMap.ContainsKey(p.playerID))
                players.Add(new RosterPlayerData { player = p });
        // A stable sort: equal victories keep the players' order.
        var sorted = players.OrderByDescending(r => r.player!.victories).ToList();
        players.Clear();
        for (int i = 0; i < sorted.Count; i++) { sorted[i].index = i; players.Add(sorted[i]); }
        playerList.Build(players);
        Log.Info("[RosterScreen] players:" + players.Count);
        Present(players.Count == 0 ? noPlayersView : playerList);
    }

    private void Present(Element view)
    {
        foreach (var v in new Element[] { playerList, playerView, gamesView, noPlayersView }) v.SetActive(v == view);
        currentView = view;
        if (view == playerList || view == noPlayersView) Texts.Show(title, "roster.title");
        else if (view == playerView) { title.Text = playerView.shown?.name ?? ""; title.Tag = null; }
        else Texts.Show(title, "tarvo.roster.games.title");
    }

    /// <summary>Shows the player at a roster position.</summary>
    public void showPlayer(int index)
    {
        if (players.Count == 0) return;
        currentPlayer = ((index % players.Count) + players.Count) % players.Count;
        previousView = null;
        playerView.Show(players[currentPlayer].player!);
        Log.Info("[RosterScreen] player:" + players[currentPlayer].player!.name);
        Present(playerView);
    }

    /// <summary>Moves through the roster by <paramref name="delta"/>, wrapping around at both ends.</summary>
    public void nextPlayer(int delta) => showPlayer(currentPlayer + delta);

    /// <summary>Every finished game of the history (the history must hold one).</summary>
    public void viewGames()
    {
        if (dm.model.games.Count == 0) return;
        previousView = null;
        gamesView.Show(dm.model.games);
        Present(gamesView);
    }

    /// <summary>One player's games; back returns to the player.</summary>
    public void viewGamesForPlayer(PlayerData p)
    {
        if (p.gamesPlayed.Count == 0) return;
        previousView = playerView;
        gamesView.Show(p.gamesPlayed);
        Present(gamesView);
    }

    public override void goBack()
    {
        if (currentView == playerList || currentView == noPlayersView)
        {
            m.TarvoScreens().showLandingScreen();
            return;
        }
        if (previousView != null)
        {
            var back = previousView;
            previousView = null;
            Present(back);
            return;
        }
        Present(playerList);
    }
}
