/*
 * Brings up each encounter screen, panel and summary in turn and measures whether its visible
 * labels overflow their boxes. The theory runs once per language, and within a run each screen
 * name gets a fresh scene kit, so no state passes from one screen to the next. Build turns a name
 * into a real game state with long or wide content, and TextFitTests.Overflow then returns a
 * reason for a label that does not fit. Problems are gathered over the whole run and reported
 * together.
 */
using tarvo;
using velmora;
using Velmora.Engine;
using Velmora.Engine.UI;
using Xunit;

namespace Velmora.App.Tests.Tarvo.Screens;

/// <summary>
/// Every text of the encounter screens, their panels and the game-over summary fits its box
/// in all five languages, measured with the shipped fonts after drawn frames.
/// </summary>
public sealed class EncounterTextFitTests
{
    /// <summary>
    /// Each name is a key for the switches in Build. A name without a case of its own falls through
    /// to the solo encounter, so a new screen needs its case there as well as its entry here.
    /// </summary>
    private static readonly string[] Screens =
    {
        "help", "events", "attack", "rules", "quest", "enemy", "discard", "bonus", "failure",
        "countdown1", "countdown2", "countdown5", "threat", "bag", "endgame", "summary",
    };

    public static IEnumerable<object[]> Cases() => from locale in Enumerable.Range(0, 5) select new object[] { locale };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryTextFitsItsBox(int locale)
    {
        var problems = new List<string>();
        foreach (var screen in Screens)
        {
            using var k = new TarvoSceneKit();
            // The language has to be in the preferences before Open, so that the screens are built
            // with its texts.
            k.Host.Engine.Prefs.SetInt("locale", locale);
            k.Open();
            k.Data.SetExpansion(k.Data.expansions[0]);
            Build(k, screen);
            k.Host.Advance(1.5);
            // An open popup lies over the view, so it is the one measured when there is one;
            // otherwise the current view is.
            var root = (Element?)k.M.ui.currentPopup ?? k.M.ui.currentView!;
            var labels = root.Descendants().OfType<Label>().Where(l => l.ActiveInHierarchy && l is not RichLabel && l.Text.Length > 0).ToList();
            // Guards against an empty pass: a screen that failed to appear would have no labels
            // and so no overflow to report.
            if (labels.Count < 2) problems.Add(screen + " shows no texts");
            foreach (var label in labels)
                if (TextFitTests.Overflow(k.Host, label) is { } why) problems.Add($"{screen}/{label.Name} \"{label.Text}\": {why}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static void Build(TarvoSceneKit k, string screen)
    {
        var c = k.Screens;
        var dm = k.Data;
        // Gives the seats long and accented names to strain the boxes. There are four names, so n
        // may be at most 4.
        List<PlayerInitData> Seats(int n)
        {
            var seats = TarvoSceneKit.Seats(dm, n);
            foreach (var (s, i) in seats.Select((s, i) => (s, i))) s.playerData!.name = new[] { "Bartholomew Kowalski", "Maximiliána Dvořáko", "Guillaume Lefebvre-M", "Zora" }[i];
            return seats;
        }
        switch (screen)
        {
            case "help" or "events" or "attack":
            {
                var host = c.StartMultiplayerGame(Seats(4))!;
                host.displayEncounterView(null);
                var v = (EncounterView)host.subView!;
                if (screen != "help") v.OnHelpViewClicked();
                // Picks the attack whose effect text is longest in the current language, so the
                // hardest case can differ from one locale to the next.
                if (screen == "attack") v.viewAttack(v.encounter.monster.attacks.OrderByDescending(a => Texts.L(a.data!.effectDescription).Length).First());
                break;
            }
            case "endgame" or "bag" or "threat":
            {
                var host = c.StartSoloGame(Seats(1))!;
                if (screen == "threat") host.displayThreatSetupView(null);
                else host.displaySubView(c.CreateView<GameView>(screen == "bag" ? nameof(BagSetupView) : TarvoViewNames.EndGame), _ => { });
                break;
            }
            case "summary":
            {
                var host = c.StartMultiplayerGame(Seats(4))!;
                // Three-digit card points and two-digit token points make the score columns wide.
                foreach (var p in dm.gameInProgress!.playerData) { p.status = PlayerStatus.Escaped; p.cardPoints = 999; p.tokenPoints = 99; }
                // The last seat becomes the unnamed player, with its id cleared to match, so the
                // summary is also measured with a row that has no player name.
                dm.gameInProgress.playerData[3].player = dm.unnamedPlayer;
                dm.gameInProgress.playerData[3].playerID = ItemID.Empty;
                host.displayVictoryView(null);
                break;
            }
            default:
            {
                var host = c.StartSoloGame(Seats(1))!;
                host.displaySoloEncounterView(null);
                var v = (SoloEncounterView)host.subView!;
                if (screen != "rules") v.onRulesViewClicked();
                var e = v.encounter;
                // "rules" and "quest" match no case here: the first keeps the rules open, the
                // second shows the plain encounter once they are closed.
                switch (screen)
                {
                    case "enemy" or "discard":
                        // The two names differ in the event they pick: "enemy" takes the first
                        // that discards no cards, "discard" the first that discards exactly two.
                        e.currentEnemyEvent = e.enemyEvents.First(x => screen == "enemy" ? x.data!.cardsToDiscard == 0 : x.data!.cardsToDiscard == 2);
                        e.currentEnemyEvent.penalty = e.currentEnemyEvent.penalties.FirstOrDefault();
                        v.showEventView();
                        break;
                    case "bonus": v.OnCompleteQuestClicked(); break;
                    case "failure":
                        // Plays turns until the current quest's outcome is -1. An enemy event that
                        // comes up on the way is acknowledged at once, so that the next turn can
                        // go on.
                        while (e.currentQuest.outcome != -1) { v.OnNextTurnClicked(); if (e.currentEnemyEvent != null) v.rules.AcknowledgeEvent(); }
                        break;
                    case "countdown1" or "countdown2" or "countdown5":
                        e.countdownStarted = true;
                        // Sets the countdown directly instead of playing up to it; the turn taken
                        // next then brings up the countdown text for that value.
                        e.countdownTurns = screen == "countdown1" ? 0 : screen == "countdown2" ? 2 : 4;
                        v.OnNextTurnClicked();
                        break;
                }
                break;
            }
        }
    }
}
