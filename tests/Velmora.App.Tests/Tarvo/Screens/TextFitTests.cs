/*
 * Opens each screen in each locale on its own headless host, filled with long names and large
 * scores, and measures the visible labels. EveryTextFitsItsBox writes the locale and the model
 * before opening the scene, Build brings up the wanted screen, and Overflow judges one label at a
 * time. Misfits are collected and reported together, so one run lists all of them for a locale.
 */
using tarvo;
using velmora;
using Velmora.Engine;
using Velmora.Engine.Testing;
using Velmora.Engine.UI;
using Xunit;

namespace Velmora.App.Tests.Tarvo.Screens;

/// <summary>
/// Every text of the seating and roster screens fits its box in all five languages, with
/// names as long as a name may be: a line that does not wrap fits its width (after shrinking
/// to the smallest size it may take), and wrapped lines fit the box's height. Measured with
/// the shipped fonts after a drawn frame.
/// </summary>
public class TextFitTests
{
    // Twenty characters each, the longest a name may be.
    private static readonly string[] LongNames = { "Bartholomew Kowalski", "Maximiliána Dvořáko", "Guillaume Lefebvre-M" };

    private static TarvoModel Model()
    {
        var m = new TarvoModel();
        foreach (var n in LongNames) m.players.Add(new PlayerData(ItemID.NewID(), n));
        // The remainder rotates the three players through the seats, so each holds the
        // high-scoring crimson seat in 4 of the 12 games. The last two entries share a player:
        // game 0 seats players 0, 1, 2 and 2.
        for (int g = 0; g < 12; g++)
            m.games.Add(new GameData
            {
                playerData =
                {
                    new PlayerGameData { playerID = m.players[g % 3].playerID, status = PlayerStatus.Escaped, colorKey = "crimson", tokenPoints = 99, goldPoints = 99, cardPoints = 999, artifactsRecovered = { "ember.crown", "ember.idol", "ember.key", "ember.lens" } },
                    new PlayerGameData { playerID = m.players[(g + 1) % 3].playerID, status = PlayerStatus.Surfaced, colorKey = "azure", tokenPoints = 5 },
                    new PlayerGameData { playerID = m.players[(g + 2) % 3].playerID, status = PlayerStatus.Captured, colorKey = "violet" },
                    new PlayerGameData { playerID = m.players[(g + 2) % 3].playerID, status = PlayerStatus.Lost, colorKey = "amber" },
                },
            });
        return m;
    }

    private static readonly string[] Screens = { "seats", "seats.solo", "seats.campaign", "list", "first", "status", "roster", "player", "games", "empty" };

    public static IEnumerable<object[]> Cases() =>
        from locale in Enumerable.Range(0, 5) select new object[] { locale };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryTextFitsItsBox(int locale)
    {
        var problems = new List<string>();
        foreach (var screen in Screens)
        {
            using var host = SeatsKit.Host(1.0 / 30);
            host.Engine.Prefs.SetInt("locale", locale);
            // Preferences and model must be on disk before Open, since the scene reads them as it
            // starts.
            host.WriteModel(screen == "empty" ? new TarvoModel() : Model());
            var mode = screen == "seats.solo" ? GameMode.Solo : screen == "seats.campaign" ? GameMode.SoloCampaign : GameMode.Multiplayer;
            host.Open(mode, m => Build(m, screen));
            host.Frames(20);
            var m = host.M();
            // An open popup is measured in place of the view beneath it.
            var root = (Element?)m.ui.currentPopup ?? m.ui.currentView!;
            var labels = root.Descendants().OfType<Label>().Where(l => l.ActiveInHierarchy && l is not RichLabel && l.Text.Length > 0).ToList();
            // Guards against a pass on a screen that failed to appear and so had nothing to
            // measure.
            Assert.True(labels.Count >= 2, screen + " shows no texts");
            foreach (var label in labels)
                if (Overflow(host, label) is { } why) problems.Add($"{screen}/{label.Name} \"{label.Text}\": {why}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Runs inside the scene and returns the view to show; popups are raised here as well. The
    /// screen name selects the case, and the three seating variants share the default one.
    /// </summary>
    private static UIView Build(Managers m, string screen)
    {
        var dm = m.TarvoData();
        switch (screen)
        {
            case "list":
            {
                var seats = new TarvoPlayerSelect(m);
                m.ui.showView(seats);
                // Fills the first seat by handing it a selection view that already carries a
                // player, as if one had been picked, and then opens the list from the fifth seat.
                seats.seatControls[0].onPlayerSelected(new SelectPlayerView(m) { selectedPlayer = dm.model.players[0] });
                var list = seats.seatControls[4].showSelectPlayerView()!;
                list.nameEntry.SetTextWithoutNotify(LongNames[0]);
                return seats;
            }
            case "first":
                // A game is started first, with one seat, so that the view has a player to offer.
                dm.startNewGame(new[] { new PlayerInitData { isActive = true, pieceData = dm.pieces[1], playerData = dm.model.players[1] } });
                return new ChooseFirstPlayerView(m);
            case "status":
            {
                var seats = new TarvoPlayerSelect(m);
                var d = new SelectPlayerStatusView();
                d.Init(PlayerStatus.Surfaced, dm.pieces[4]);
                m.ui.showView(seats);
                m.ui.showPopup(d);
                return seats;
            }
            case "roster" or "player" or "games" or "empty":
            {
                var r = new RosterScreen(m);
                m.ui.showView(r);
                // The plain and the empty roster stay on the list; the other two go on to the
                // first player.
                if (screen != "roster" && screen != "empty") r.showPlayer(0);
                if (screen == "games") r.viewGamesForPlayer(r.players[0].player!);
                return r;
            }
            default:
            {
                var seats = new TarvoPlayerSelect(m);
                m.ui.showView(seats);
                foreach (var (c, i) in seats.seatControls.Select((c, i) => (c, i)).Take(mode(screen)))
                    c.onPlayerSelected(new SelectPlayerView(m) { selectedPlayer = dm.model.players[i % 3] });
                return seats;
            }
        }
        static int mode(string s) => s == "seats" ? 3 : 1;
    }

    /// <summary>
    /// Returns null when the label fits, otherwise a short description of the misfit. Width is
    /// checked before height, with a tolerance of 1 and 2 units.
    /// </summary>
    internal static string? Overflow(TestHost host, Label l)
    {
        var fonts = host.Engine.Fonts;
        var font = l.Bold ? fonts.Bold : fonts.Regular;
        var r = l.Rect;
        if (r.W <= 0) return null;
        // A label without broken lines is measured as one line.
        var lines = l.Lines.Count > 0 ? l.Lines : new[] { l.Text };
        var widest = lines.Max(s => host.Backend.MeasureText(font, s, l.FontSize).X);
        var size = l.FontSize;
        // Shrinks in proportion, but not below 0.6 of the font size. At size 20 in a box 100 wide,
        // a text 150 wide shrinks to 13.3 and fits; one 200 wide stops at 12, is still 120 wide
        // and is reported.
        if (l.ShrinkToFit && widest > r.W) size = Math.Max(l.FontSize * 0.6f, l.FontSize * r.W / widest);
        var drawnWidth = widest * size / l.FontSize;
        if (drawnWidth > r.W + 1) return $"{drawnWidth:0} wide in {r.W:0}";
        // The spacing under the last line is not counted: 3 lines of size 20 at spacing 1.2 take
        // 72 - 4 = 68.
        var height = lines.Count * size * l.LineSpacing - (size * l.LineSpacing - size);
        if (height > r.H + 2) return $"{lines.Count} lines, {height:0} high in {r.H:0}";
        return null;
    }
}
