/*
 * Builds the three screens that close a round and a game. Each constructor lays out its elements
 * once from the controller's game data and hands the controller's methods to its buttons, so
 * leaving a screen is the controller's job. Only the end-of-round screen changes its own state: a
 * plus or minus press goes to an EnemyCount, then Refresh brings label and buttons into line with
 * it. The victory and score screens are snapshots of the data at construction, so that data must
 * be complete before they are created. The two result marks drawn by the score screen also serve
 * the victory screen.
 */
using System.Numerics;
using velmora;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace kestrum;

/// <summary>
/// The end of a round: how many enemies are defeated in all, changed by one at a time (never
/// below the count the round started with, nor above 99); next round, or victory once the goal
/// of 8 is reached; or give up. No back button.
/// </summary>
public sealed class KestrumEndOfRoundScreen : UIView
{
    /// <summary>
    /// Read only in the constructor, for the count's goal and the goal text; setting it later
    /// changes neither.
    /// </summary>
    public int EnemiesDefeatedGoal = EnemyCount.EnemiesDefeatedGoal;
    public int enemiesDefeatedPreviously;
    public readonly Panel nextRoundButton, victoryButton, incrementButton, decrementButton, defeatButton;
    public readonly Label countLabel = new("EnemyCount", "0") { FontSize = 220, Bold = true, Color = KestrumLook.Gold, Align = TextAlign.Center, Wrap = false };
    private readonly EnemyCount count;

    public KestrumEndOfRoundScreen(KestrumScreenController c) : base("KestrumEndOfRoundScreen")
    {
        HomeButton = false;
        Fill();
        // With no game in progress a fresh game stands in, so the screen can still be built; it is
        // not put into the controller's data here.
        var g = c.Data.gameInProgress ?? new KestrumGameData();
        count = new EnemyCount(g) { Goal = EnemiesDefeatedGoal };
        enemiesDefeatedPreviously = count.enemiesDefeatedPreviously;
        nextRoundButton = KestrumLook.BrightButton("NextRoundButton", "kestrum.round.next", KestrumLook.Accent, 52, c.NextRound);
        victoryButton = KestrumLook.BrightButton("VictoryButton", "kestrum.round.victory", KestrumLook.Gold, 56, c.PlayerVictory);
        defeatButton = KestrumLook.Button("DefeatButton", "kestrum.round.defeat", KestrumLook.Danger, 40, c.PlayerDefeat);
        // The sign is passed where a text key is expected, so both captions are set to the literal
        // sign afterwards. The cast relies on the caption label being the button's first child.
        decrementButton = KestrumLook.Button("DecrementButton", "−", KestrumLook.Plate, 110, DecrementEnemiesDefeated);
        incrementButton = KestrumLook.Button("IncrementButton", "+", KestrumLook.Plate, 110, IncrementEnemiesDefeated);
        ((Label)decrementButton.Children[0]).Text = "−";
        ((Label)incrementButton.Children[0]).Text = "+";
        // The next-round and victory buttons get the same box, so they must never be active
        // together; Refresh sees to that.
        this.With(
            KestrumLook.Title("Title", "kestrum.round.title", 84).Box(260, 40, 1400, 110),
            KestrumLook.Body("Question", Texts.L("kestrum.round.question"), 44).Box(260, 160, 1400, 80),
            new Panel("CountPlate") { Color = KestrumLook.Plate, Radius = 40, OutlineColor = KestrumLook.PlateEdge, OutlineThickness = 3 }.Box(660, 270, 600, 340).With(countLabel.Fill()),
            decrementButton.Box(400, 360, 200, 160),
            incrementButton.Box(1320, 360, 200, 160),
            new Label("GoalText", Texts.L("kestrum.round.goal", EnemiesDefeatedGoal)) { FontSize = 36, Color = KestrumLook.Faint, Align = TextAlign.Center, Wrap = false, ShrinkToFit = true }.Box(260, 630, 1400, 60),
            nextRoundButton.Box(610, 730, 700, 140),
            victoryButton.Box(610, 730, 700, 140),
            defeatButton.Box(760, 910, 400, 100));
        // Has to come last: it reads the count and touches the buttons assigned above, and it sets
        // their first visible state.
        Refresh();
    }

    public int Count => count.Count;

    /// <summary>
    /// The limits are left to EnemyCount. Changing the count without the Refresh would leave the
    /// label and buttons stale.
    /// </summary>
    public void IncrementEnemiesDefeated() { count.Increment(); Refresh(); }

    public void DecrementEnemiesDefeated() { count.Decrement(); Refresh(); }

    private void Refresh()
    {
        countLabel.Text = count.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Recomputed after each change, so the swap works both ways: with a goal of 8, going from
        // 7 to 8 shows victory, and stepping back to 7 brings next round back.
        victoryButton.SetActive(count.Victory);
        nextRoundButton.SetActive(!count.Victory);
        // At a limit the button stays in place and only stops taking clicks.
        Widgets.Clicks(decrementButton).Interactable = count.CanDecrement;
        Widgets.Clicks(incrementButton).Interactable = count.CanIncrement;
    }
}

/// <summary>
/// Needed because KestrumLook.Title gives its labels the accent colour; the label passed in is
/// itself changed, not a copy.
/// </summary>
internal static class LabelTint
{
    /// <summary>Sets a label's colour and hands it back (for use inside markup).</summary>
    public static Label Tinted(this Label l, Color c) { l.Color = c; return l; }
}

/// <summary>The end of the game, for both outcomes: play again, main menu, save the score. No back button.</summary>
public sealed class KestrumVictoryScreen : UIView
{
    /// <summary>
    /// Both outcomes are built in full over the same area, and the constructor leaves just one of
    /// them active.
    /// </summary>
    public readonly Element victoryContent, defeatContent;

    public KestrumVictoryScreen(KestrumScreenController c) : base("KestrumVictoryScreen")
    {
        HomeButton = false;
        Fill();
        var g = c.Data.gameInProgress ?? new KestrumGameData();
        // The cast applies to the result of Box, which has to be a Label again before Tinted can
        // be called on it.
        Element Content(string name, bool won) => new Element(name).Fill().With(
            new Image(name + ".Mark") { Shape = won ? KestrumScoreScreen.VictoryMark : KestrumScoreScreen.DefeatMark, Interactable = false }.Centered(260, 260, 0, -290),
            ((Label)KestrumLook.Title(name + ".Title", won ? "kestrum.end.won.title" : "kestrum.end.lost.title", 120).Box(260, 400, 1400, 150)).Tinted(won ? KestrumLook.Accent : KestrumLook.Danger),
            KestrumLook.Body(name + ".Body", Texts.L(won ? "kestrum.end.won.body" : "kestrum.end.lost.body", g.enemiesDefeated), 44).Box(260, 560, 1400, 80));
        victoryContent = Content("VictoryContent", true);
        defeatContent = Content("DefeatContent", false);
        this.With(victoryContent, defeatContent,
            new Element("ModuleIcons").Box(660, 660, 600, 90).With(Icons(c, g, 90)),
            KestrumLook.Button("PlayAgainButton", "kestrum.end.again", KestrumLook.Plate, 42, c.PlayAgain).Box(260, 820, 440, 120),
            KestrumLook.Button("MainMenuButton", "kestrum.end.menu", KestrumLook.Plate, 42, c.MainMenu).Box(740, 820, 440, 120),
            KestrumLook.BrightButton("SaveScoreButton", "kestrum.end.save", KestrumLook.Accent, 46, c.SaveScore).Box(1220, 820, 440, 120));
        // The outcome is read once, here, so it must be stored in the game before this screen is
        // constructed.
        victoryContent.SetActive(g.victory);
        defeatContent.SetActive(!g.victory);
    }

    /// <summary>One icon per module of a game, in the game's module order, centred in a row of the given height.</summary>
    public static Element[] Icons(KestrumScreenController c, KestrumGameData g, float size, float width = 600)
    {
        var n = g.ActiveModules.Count;
        // Gaps are a fifth of an icon. Three icons of 90 in a width of 600 leave 600 - 270 - 36 =
        // 294, so the row starts at 147 and the icons sit at 147, 255 and 363, ending at 453 with
        // 147 left over.
        var start = (width - n * size - (n - 1) * size * 0.2f) / 2;
        // The module's numeric value is the index, so moduleIcons must follow the enum's order.
        // Its entries are called once per slot. A game without modules gives an empty array.
        return g.ActiveModules.Select((m, i) => c.moduleIcons[(int)m]().Box(start + i * size * 1.2f, 0, size, size)).ToArray();
    }
}

/// <summary>The saved games, newest first: the module icons, won or lost, the enemies and the date. Play again or the main menu; no back button.</summary>
public sealed class KestrumScoreScreen : UIView
{
    public readonly ScrollView list = new("KestrumScoreList");
    public readonly Element emptyContent;

    public KestrumScoreScreen(KestrumScreenController c) : base("KestrumScoreScreen")
    {
        HomeButton = false;
        Fill();
        list.Content.Spacing = 10;
        // Lies inside the list's area, so it is shown only when there are no rows to cover.
        emptyContent = KestrumLook.Body("EmptyText", Texts.L("kestrum.scores.empty"), 44).Box(260, 420, 1400, 120);
        this.With(
            KestrumLook.Title("Title", "kestrum.scores.title", 84).Box(260, 40, 1400, 110),
            list.Box(160, 180, 1600, 680),
            emptyContent,
            KestrumLook.BrightButton("PlayAgainButton", "kestrum.end.again", KestrumLook.Accent, 46, c.PlayAgain).Box(460, 900, 480, 120),
            KestrumLook.Button("MainMenuButton", "kestrum.end.menu", KestrumLook.Plate, 42, c.showModeSelect).Box(980, 900, 480, 120));
        var games = c.Data.model.games;
        emptyContent.SetActive(games.Count == 0);
        // Nothing is sorted here: rows follow the order of model.games, so newest first depends on
        // how that list is kept. The row width of 1600 matches the list's.
        for (int i = 0; i < games.Count; i++) list.Content.Add(Entry(c, i, games[i])).At(Vector2.Zero, new Vector2(1600, 110));
    }

    /// <summary>A copy of the designed entry for one game.</summary>
    public static Panel Entry(KestrumScreenController c, int i, KestrumGameData g)
    {
        // The index starts at 0 but rows are numbered from 1, so index 0 is row 1 and takes the
        // odd colour.
        var row = new Panel("ScoreEntry" + (i + 1)) { Color = i % 2 == 0 ? KestrumLook.RowOdd : KestrumLook.RowEven, Radius = 18 };
        var icons = new Element("ScoreEntry" + (i + 1) + ".Modules").Box(30, 15, 600, 80);
        // A step of 96 is an 80 icon plus a gap of 16; six icons end at 5 * 96 + 80 = 560, within
        // the 600 wide strip.
        for (int k = 0; k < g.ActiveModules.Count; k++) icons.Add(c.moduleIcons[(int)g.ActiveModules[k]]()).Box(k * 96, 0, 80, 80);
        // A game without modules was a training game, and a caption fills the strip that would
        // otherwise be blank.
        if (g.ActiveModules.Count == 0)
            icons.Add(new Label("ScoreEntry" + (i + 1) + ".Training", Texts.L("kestrum.scores.training")) { FontSize = 38, Color = KestrumLook.Faint, Wrap = false }.Fill());
        // The columns run left to right without overlap in the 1600 wide row: icons to 630, mark
        // 680 to 760, enemies 800 to 1160, date 1180 to 1570.
        row.With(
            icons,
            new Image("ScoreEntry" + (i + 1) + ".Result") { Shape = g.victory ? VictoryMark : DefeatMark, Interactable = false }.Box(680, 15, 80, 80),
            new Label("ScoreEntry" + (i + 1) + ".Enemies", Texts.L("kestrum.scores.enemies", g.enemiesDefeated)) { FontSize = 40, Bold = true, Color = KestrumLook.Gold, Wrap = false, ShrinkToFit = true }.Box(800, 0, 360, 110),
            new Label("ScoreEntry" + (i + 1) + ".Date", game.LocProvider.Instance.ConstructDateForLocale(g.timePlayed)) { FontSize = 36, Color = KestrumLook.Faint, Wrap = false, ShrinkToFit = true, Align = TextAlign.Right }.Box(1180, 0, 390, 110));
        return row;
    }

    /// <summary>A laurel-gold disc with a tick.</summary>
    public static void VictoryMark(DrawContext dc, RectF r, Color _)
    {
        // Half the shorter side is the disc's radius, and all else scales with it, so one drawing
        // serves both the 80 and the 260 size.
        var s = Math.Min(r.W, r.H) / 2;
        var c = r.Center;
        dc.Circle(c, s, KestrumLook.Gold);
        // The two strokes meet at the tick's lowest point, as y grows downwards. With a radius of
        // 40 the offsets from the centre are (-20, 0), (-4, 16) and (22, -16), drawn 8 thick.
        dc.Line(new Vector2(c.X - s * 0.5f, c.Y), new Vector2(c.X - s * 0.1f, c.Y + s * 0.4f), s * 0.2f, KestrumLook.Back);
        dc.Line(new Vector2(c.X - s * 0.1f, c.Y + s * 0.4f), new Vector2(c.X + s * 0.55f, c.Y - s * 0.4f), s * 0.2f, KestrumLook.Back);
    }

    /// <summary>A red disc with a cross.</summary>
    public static void DefeatMark(DrawContext dc, RectF r, Color _)
    {
        var s = Math.Min(r.W, r.H) / 2;
        var c = r.Center;
        dc.Circle(c, s, KestrumLook.Danger);
        // Drawn after the disc so that it lies on top. Each arm ends 0.45 of the radius out on
        // both axes, about 0.64 along the diagonal, which keeps the cross inside the disc.
        dc.Line(new Vector2(c.X - s * 0.45f, c.Y - s * 0.45f), new Vector2(c.X + s * 0.45f, c.Y + s * 0.45f), s * 0.2f, KestrumLook.Ink);
        dc.Line(new Vector2(c.X + s * 0.45f, c.Y - s * 0.45f), new Vector2(c.X - s * 0.45f, c.Y + s * 0.45f), s * 0.2f, KestrumLook.Ink);
    }
}
