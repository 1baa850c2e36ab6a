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

    /// <summary>The space-game scene over a history of 10,000 games of 50 players, started and with its locale loaded.</summary>
    public static (TestHost host, Managers m) OpenScene()
    {
        var host = new TestHost();
        JsonSave.Save(host.Paths.DataDir + "/tarvo.json", History(50, 10_000));
        host.Engine.Scenes.Register(Hub.SceneName, s => { });
        host.Engine.Scenes.Register(TarvoScene.Name, TarvoScene.Build);
        host.Load(TarvoScene.Name);
        host.Until(() => game.LocProvider.Instance.LoadingRoutine is { Running: false }, 30, "locale loaded");
        host.Until(() => Managers.instance?.Find<TarvoScreenController>() is { SceneStarted: true }, 10, "scene started");
        var m = Managers.instance!;
        var dm = m.TarvoData();
        if (dm.model.games.Count != 10_000 || dm.model.players.Count != 50) throw new InvalidOperationException("the history did not load");
        return (host, m);
    }

    [GlobalSetup]
    public void Setup()
    {
        (host, m) = OpenScene();
        var dm = m.TarvoData();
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
                var roster = new RosterScreen(m);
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
}

/// <summary>
/// The roster over the history of 10,000 games and 50 players: opening it (built, then its
/// first frame; target under 50 ms), and paging to the next player or the next game with the
/// frame that shows it (target: well inside one frame of 16 ms).
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 12)]
[MemoryDiagnoser]
public class RosterHistoryBenchmarks
{
    private TestHost host = null!;
    private Managers m = null!;
    private RosterScreen roster = null!;

    [GlobalSetup]
    public void Setup()
    {
        (host, m) = SeatingAndRosterBenchmarks.OpenScene();
        roster = new RosterScreen(m);
        m.ui.showView(roster);
        host.Frames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void OpenRoster()
    {
        roster = new RosterScreen(m);
        m.ui.showView(roster);
        host.Frame();
    }

    [GlobalSetup(Target = nameof(NextGame))]
    public void SetupGames()
    {
        Setup();
        roster.showPlayer(0);
        roster.viewGamesForPlayer(roster.players[0].player!);
        host.Frames(10);
    }

    [Benchmark]
    public void NextPlayer()
    {
        roster.nextPlayer(1);
        host.Frame();
    }

    [Benchmark]
    public void NextGame()
    {
        roster.gamesView.showNext(1);
        host.Frame();
    }
}
