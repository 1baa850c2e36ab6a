/*
 * Measures one headless frame of the encounter screen that the Screen parameter names. Setup opens
 * the shared bench scene, starts a game with the seats the screen needs, brings its view into the
 * wanted state and lets 30 frames pass. Screens that would come to rest also leave a callback in
 * keepAnimating, which Frame calls before each measured frame to start the motion again.
 */
using BenchmarkDotNet.Attributes;
using shell;
using tarvo;
using velmora;
using Velmora.Engine;
using Velmora.Engine.Testing;

namespace Velmora.Benchmarks.Tarvo;

/// <summary>
/// One whole frame (input, updates, routines, animations, layout, draw recording) of the
/// encounter screens on the headless backend, at rest and while animating: the multiplayer
/// screen with four events, the monster attacking over and over, its attack text; the solo
/// quest, an enemy discard panel, the countdown panel sliding in and out; the threat set-up,
/// the game-over summary of four players and the rolling opening crawl. Target: under 2 ms a frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 12)]
public class EncounterScreenBenchmark
{
    [Params("Multiplayer", "MonsterAttacking", "AttackText", "SoloQuest", "SoloDiscard", "SoloCountdownAnimating", "ThreatSetup", "GameOver", "OpeningCrawl")]
    public string Screen = "Multiplayer";

    private TestHost host = null!;
    /// <summary>
    /// Stays null for screens measured without a restart. It runs every frame, so each callback
    /// must first check that the last motion has ended.
    /// </summary>
    private Action? keepAnimating;

    [GlobalSetup]
    public void Setup()
    {
        (host, var m, var dm) = TarvoBenchScene.Open();
        var c = m.TarvoScreens();
        // The local host in this helper and in Solo is the game's view, hiding the TestHost field
        // of the same name.
        EncounterView Multiplayer()
        {
            var host = c.StartMultiplayerGame(dm.Seats(4))!;
            host.displayEncounterView(null);
            var v = (EncounterView)host.subView!;
            v.OnHelpViewClicked();
            return v;
        }
        SoloEncounterView Solo()
        {
            var host = c.StartSoloGame(dm.Seats(1))!;
            host.displaySoloEncounterView(null);
            var v = (SoloEncounterView)host.subView!;
            v.onRulesViewClicked();
            return v;
        }
        switch (Screen)
        {
            case "Multiplayer": Multiplayer(); break;
            case "MonsterAttacking":
            {
                var v = Multiplayer();
                keepAnimating = () => { if (!v.monsterView.animator.IsPlaying) v.monsterView.Attack(); };
                break;
            }
            case "AttackText":
            {
                var v = Multiplayer();
                v.viewAttack(v.encounter.monster.attacks[0]);
                break;
            }
            case "SoloQuest": Solo(); break;
            case "SoloDiscard":
            {
                var v = Solo();
                // First throws when no enemy event discards exactly two cards, so Setup fails
                // instead of measuring another panel.
                v.encounter.currentEnemyEvent = v.encounter.enemyEvents.First(e => e.data!.cardsToDiscard == 2);
                v.showEventView();
                break;
            }
            case "SoloCountdownAnimating":
            {
                var v = Solo();
                v.encounter.countdownStarted = true;
                bool shown = false;
                // Alternates the two slides through the captured flag: the first idle call
                // activates the panel and triggers "in", calls during the slide return at once,
                // the next idle call triggers "out", and so on.
                keepAnimating = () =>
                {
                    if (v.countdownAnimator.IsPlaying) return;
                    if (!shown) { v.countdownPanel.SetActive(true); v.countdownAnimator.SetTrigger("in"); v.updateCountdownView(); }
                    else v.countdownAnimator.SetTrigger("out");
                    shown = !shown;
                };
                break;
            }
            case "ThreatSetup": c.StartSoloGame(dm.Seats(1))!.displayThreatSetupView(null); break;
            case "GameOver":
            {
                var h = c.StartMultiplayerGame(dm.Seats(4))!;
                int n = 0;
                // The seats get 10, 20, 30 and 40 card points, set before the summary is shown.
                foreach (var p in dm.gameInProgress!.playerData) { p.status = PlayerStatus.Escaped; p.cardPoints = 10 * ++n; }
                h.displayVictoryView(null);
                break;
            }
            case "OpeningCrawl":
            {
                var crawl = c.CreateView<OpeningCrawlView>(nameof(OpeningCrawlView))!;
                m.ui.showView(crawl);
                crawl.crawlLabel.Text = string.Join("\n\n", Enumerable.Repeat(Texts.L("tarvo.cenc.ember.vault.opening"), 8));
                // The crawl position falls towards endCrawlY, so reaching or passing it sends the
                // text back to the start.
                keepAnimating = () => { if (crawl.crawlY <= crawl.endCrawlY) crawl.crawlY = crawl.startCrawlY; };
                break;
            }
            default: throw new ArgumentException(Screen);
        }
        // The callback is not called in these frames; where it has to start the motion itself,
        // that happens in the first call of Frame.
        host.Frames(30);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame()
    {
        keepAnimating?.Invoke();
        host.Frame();
    }
}
