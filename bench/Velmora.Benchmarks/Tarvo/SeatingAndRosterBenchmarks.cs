using BenchmarkDotNet.Attributes;
using tarvo;
using velmora;
using Velmora.Engine;
using Velmora.Engine.Testing;

namespace Velmora.Benchmarks.Tarvo;

/// <summary>
/// The seating and roster screens in the space-game scene on the headless backend, over a
/// history of 10,000 finished games of 50 players. Targets: the roster opens (built, laid out
/// and drawn once) in under 50 ms; paging to the next player or game costs no more than a
/// frame's budget; one frame of each screen under 2 ms.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 12)]
[MemoryDiagnoser]
public class SeatingAndRosterBenchmarks
{
    private TestHost host = null!;
    private Managers m = null!;
    private RosterScreen? roster;

    [Params("PlayerSelect", "ChoosePlayer", "FirstPlayer", "StatusDialog", "RosterList", "RosterPlayer", "RosterGames")]
    public string Screen = "";

    /// <summary>A history of <paramref name="games"/> games of two to four of <paramref name="players"/> players, stored newest first.</summary>
    public static TarvoModel History(int players, int games, int seed = 11)
    {
        var rng = new Random(seed);
        string[] colours = { "crimson", "azure", "jade", "amber", "violet" };
        string[] found = { "ember.ingot", "ember.lens", "ember.idol", "tide.pearl", "tide.bell" };
        var model = new TarvoModel();
        for (int i = 0; i < players; i++) model.players.Add(new PlayerData(ItemID.NewID(), "Captain " + (i + 1)));
        for (int g = 0; g < games; g++)
        {
            var game = new GameData();
            int seats = 2 + rng.Next(3), first = rng.Next(players);
            for (int s = 0; s < seats; s++)
            {
                var died = rng.Next(5) == 0;
                game.playerData.Add(new PlayerGameData
                {
                    playerID = model.players[(first + s * 7) % players].playerID,
                    status = died ? PlayerStatus.Lost : PlayerStatus.Escaped,
                    colorKey = colours[s],
                    tokenPoints = died ? 0 : rng.Next(25), goldPoints = died ? 0 : rng.Next(15), cardPoints = died ? 0 : rng.Next(30),
                    artifactsRecovered = died ? new() : new() { found[rng.Next(found.Length)] },
                });
            }
            model.games.Add(game);
        }
        return model;
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new TestHost();
        JsonSave.Save(host.Paths.DataDir + "/tarvo.json", History(50, 10_000));
        host.Engine.Scenes.Register(Hub.SceneName, s => { });
        host.Engine.Scenes.Register(TarvoScene.Name, TarvoScene.Build);
        host.Load(TarvoScene.Name);
        host.Until(() => game.LocProvider.Instance.LoadingRoutine is { Running: false }, 30, "locale loaded");
        host.Until(() => Managers.instance?.Find<TarvoScreenController>() is { SceneStarted: true }, 10, "scene started");
        m = Managers.instance!;
        var dm = m.TarvoData();
        if (dm.model.games.Count != 10_000 || dm.model.players.Count != 50) throw new InvalidOperationException("the history did not load");
        switch (Screen)
        {
            case "PlayerSelect": m.ui.showView(new TarvoPlayerSelect(m)); break;
            case "ChoosePlayer":
                var seats = new TarvoPlayerSelect(m);
                m.ui.showView(seats);
                seats.seatControls[0].showSelectPlayerView();
                break;
            case "FirstPlayer":
                dm.startNewGame(dm.pieces.Take(4).Select((p, i) => new PlayerInitData { isActive = true, pieceData = p, playerData = dm.model.players[i] }));
                m.ui.showView(new ChooseFirstPlayerView(m));
                break;
            case "StatusDialog":
                m.ui.showView(new TarvoPlayerSelect(m));
                var d = new SelectPlayerStatusView();
                d.Init(PlayerStatus.Escaped, dm.pieces[0]);
                m.ui.showPopup(d);
                break;
            default:
                roster = new RosterScreen(m);
                m.ui.showView(roster);
                if (Screen != "RosterList") roster.showPlayer(0);
                if (Screen == "RosterGames") roster.viewGamesForPlayer(roster.players[0].player!);
                break;
        }
        host.Frames(30);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One frame of the screen on show.</summary>
    [Benchmark]
    public void Frame() => host.Frame();

    /// <summary>Opening the roster over the whole history: building it, then its first frame.</summary>
    [Benchmark]
    public void OpenRoster()
    {
        if (Screen != "RosterList") return;
        roster = new RosterScreen(m);
        m.ui.showView(roster);
        host.Frame();
    }

    /// <summary>Paging: the next player (player view) or the next game (games view), with the frame that shows it.</summary>
    [Benchmark]
    public void Page()
    {
        if (roster == null) return;
        if (roster.currentView == roster.gamesView) roster.gamesView.showNext(1);
        else roster.nextPlayer(1);
        host.Frame();
    }
}
