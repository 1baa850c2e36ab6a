/*
 * Walks the multiplayer and solo hosts through their steps and checks the order, the game file on
 * disk and the filed result. A host shows one step at a time as its subView; completing a step
 * puts the next in its place, and leaving the last one returns to the landing screen. The
 * remaining tests cover leaving through the home button and the click guard, which keeps a fast
 * second tap from acting on the same step or on the one that follows. All tests share a kit opened
 * in the constructor, so each starts from a freshly opened app.
 */
using tarvo;
using velmora;
using Velmora.Engine;
using Xunit;

namespace Velmora.App.Tests.Tarvo.Screens;

/// <summary>The two gameplay hosts: their chains of steps from the start to the filed game, the back button and the tap guard.</summary>
public sealed class GameplayHostTests : IDisposable
{
    private readonly TarvoSceneKit k = new();

    public GameplayHostTests() => k.Open();

    public void Dispose() => k.Dispose();

    private void Continue() => k.Continue();

    /// <summary>
    /// The number set aside is four minus the players: 2 players give 2, 3 give 1, and 4 give 0, in
    /// which case the discard step is left out altogether.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(3, 1)]
    [InlineData(4, 0)]
    public void A_multiplayer_game_sets_artifacts_aside_by_player_count_then_runs_to_the_filed_game(int players, int discarded)
    {
        k.Data.SetExpansion(k.Data.expansions[0]);
        var host = k.Screens.StartMultiplayerGame(TarvoSceneKit.Seats(k.Data, players))!;
        Assert.Same(host, k.Current);
        Assert.True(File.Exists(k.GamePath)); // a new game is on disk from its first step
        k.Host.Frame();

        var names = new List<string>();
        if (discarded > 0)
        {
            var discard = Assert.IsType<DiscardArtifactsView>(host.subView);
            Assert.Equal(TarvoViewNames.DiscardArtifacts, discard.Name);
            Assert.Equal(discarded, discard.artifacts.Count);
            // The count alone would accept the same artifact drawn twice, so the distinct count is
            // checked as well.
            Assert.Equal(discarded, discard.artifacts.Distinct().Count());
            Assert.All(discard.artifacts, a => Assert.Contains(a, k.Data.expansions[0].artifacts));
            names.Add(discard.Name);
            Continue();
        }
        // The name is noted before Continue, because continuing replaces the subView. The loop
        // ends when the host is no longer the current view or has no step left.
        while (k.Current == host && host.subView != null)
        {
            names.Add(host.subView.Name);
            Continue();
        }
        var expected = new List<string> { TarvoViewNames.ChooseFirstPlayer, TarvoViewNames.Encounter, TarvoViewNames.ScoreEntry, TarvoViewNames.Victory };
        if (discarded > 0) expected.Insert(0, TarvoViewNames.DiscardArtifacts);
        Assert.Equal(expected, names);

        // The victory step filed the game; leaving it cleared the game in progress and showed the landing screen.
        Assert.IsType<TarvoLandingScreen>(k.Current);
        Assert.Null(k.Data.gameInProgress);
        Assert.False(File.Exists(k.GamePath));
        // Leaving through the last step files the game once: a single record, with one more game
        // counted for each player in the model.
        var filed = Assert.Single(k.Data.model.games);
        Assert.Equal(players, filed.playerData.Count);
        Assert.All(k.Data.model.players, p => Assert.Equal(1, p.numGamesPlayed));
    }

    [Fact]
    public void A_solo_game_runs_discard_secrets_dragon_threat_encounter_score_victory()
    {
        var host = k.Screens.StartSoloGame(TarvoSceneKit.Seats(k.Data, 1))!;
        Assert.NotNull(k.Data.gameInProgress!.soloEncounter);
        // The solo game sets two artifacts aside although it has one player, so the multiplayer
        // rule of four minus players does not hold here.
        Assert.Equal(2, Assert.IsType<DiscardArtifactsView>(host.subView).artifacts.Count);
        var names = new List<string>();
        // Starts with the discard step already showing, so its name is the first one collected.
        while (k.Current == host && host.subView != null)
        {
            names.Add(host.subView.Name);
            Continue();
        }
        Assert.Equal(new[]
        {
            TarvoViewNames.DiscardArtifacts, nameof(PlaceSecretsView), nameof(PlaceDragonView), TarvoViewNames.ThreatSetup,
            TarvoViewNames.SoloEncounter, TarvoViewNames.ScoreEntry, TarvoViewNames.Victory,
        }, names);
        Assert.IsType<TarvoLandingScreen>(k.Current);
        Assert.Single(k.Data.model.games);
    }

    [Fact]
    public void Back_from_a_host_asks_first_cancel_keeps_the_game_confirm_clears_it()
    {
        var host = k.Screens.StartMultiplayerGame(TarvoSceneKit.Seats(k.Data, 4))!;
        k.Host.Frame();
        Assert.True(k.Host.Visible("HomeButton"));

        k.Host.Tap("HomeButton");
        var dialog = Assert.IsType<ConfirmDialog>(k.Screens.currentPopup);
        Assert.Equal("confirm.exit.game.title", dialog.titleLabel!.Tag);
        Assert.Equal("confirm.exit.game.body", dialog.bodyLabel!.Tag);
        k.Host.Tap("CancelButton");
        k.Host.Advance(0.5);
        Assert.Same(host, k.Current);
        Assert.NotNull(k.Data.gameInProgress);
        Assert.True(File.Exists(k.GamePath));
        // The preference names the app that owns the unfinished game. It has to live and die with
        // the game file: cancel leaves both, confirm removes both.
        Assert.Equal("tarvo", k.Host.Engine.Prefs.GetString("gameInProgress", ""));

        k.Host.Tap("HomeButton");
        k.Host.Tap("ConfirmButton");
        k.Host.Advance(0.5);
        Assert.Null(k.Data.gameInProgress);
        Assert.False(File.Exists(k.GamePath));
        Assert.False(k.Host.Engine.Prefs.HasKey("gameInProgress"));
        Assert.Equal(TarvoViewNames.PlayerSelect, k.Current!.Name); // the default back target
        // A game left through the home button is dropped, not filed, so it does not count in the
        // model.
        Assert.Empty(k.Data.model.games);
    }

    /// <summary>A step whose button counts the actions it runs.</summary>
    private sealed class CountingStep : GameView
    {
        public int Runs;
        public CountingStep() : base("CountingStep")
        {
            // Guarded wraps the action, so Runs counts only the taps that the guard let through,
            // not the taps made.
            Add(Widgets.TextButton("ActionButton", "x", onClick: Guarded(() => Runs++))).Centered(400, 120);
        }
    }

    [Fact]
    public void Two_taps_within_the_guard_run_an_action_once_and_a_tap_after_it_runs_again()
    {
        var host = k.Screens.StartMultiplayerGame(TarvoSceneKit.Seats(k.Data, 4))!;
        var step = (CountingStep)host.displaySubView(new CountingStep(), _ => { })!;
        // A result of true means the tap is to be refused. The wait that follows lets this first
        // guard run out, so the next tap is the first to count.
        Assert.True(step.runClickGuard()); // a step that has just appeared takes no tap yet
        k.Host.Advance(GameView.ClickGuardSeconds);

        k.Host.Tap("ActionButton");
        k.Host.Tap("ActionButton"); // about 0.07 s after the first
        Assert.Equal(1, step.Runs);
        Assert.True(step.clickGuard);

        // The guard clears with time alone, without another tap, and the action can then run
        // again.
        k.Host.Advance(GameView.ClickGuardSeconds);
        Assert.False(step.clickGuard);
        k.Host.Tap("ActionButton");
        Assert.Equal(2, step.Runs);
    }

    [Fact]
    public void A_double_tap_on_continue_moves_on_by_one_step_only()
    {
        var host = k.Screens.StartSoloGame(TarvoSceneKit.Seats(k.Data, 1))!;
        k.Host.Advance(GameView.ClickGuardSeconds);
        var first = host.subView!;
        // The position is read before the first tap, since that tap destroys the step and its
        // button with it.
        var at = first.Find("ContinueButton")!.Rect.Center;

        // The next step's continue button lies where the first one was: the second tap lands on it.
        k.Host.TapAt(at);
        k.Host.TapAt(at);
        // The first tap moved on from the discard step, and the second fell within the new step's
        // own guard. Without that guard the host would already be at PlaceDragonView.
        Assert.True(first.IsDestroyed);
        Assert.Equal(nameof(PlaceSecretsView), host.subView!.Name);

        k.Host.Advance(GameView.ClickGuardSeconds);
        k.Host.TapAt(at);
        Assert.Equal(nameof(PlaceDragonView), host.subView!.Name);
    }
}
