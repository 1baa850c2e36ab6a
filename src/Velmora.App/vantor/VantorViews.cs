/*
 * Lays out the companion's landing, the screens before and after a countdown, the end of the game
 * and the high scores. Each screen builds its elements in its constructor and passes the
 * controller's methods to its buttons as click handlers, so navigation stays in
 * VantorScreenController. The end and high-score screens also read the data manager during
 * construction and do not watch it afterwards; the data must be up to date before they are built.
 * The phase toggles are a separate element placed inside the pre-countdown screen. Positions and
 * sizes are fixed numbers, so parts that share a row or a column have to be changed together.
 */
using System.Numerics;
using velmora;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace vantor;

/// <summary>The companion's landing: the game's name, start, high scores, the three web links; back returns to the hub.</summary>
public sealed class VantorLandingScreen : UIView
{
    public readonly Panel startButton, highScoresButton, websiteButton, learnButton, overviewButton;

    /// <summary>
    /// The controller is used only to wire the buttons and is not kept, since going back from here
    /// leaves the companion through GoToHub and needs no controller.
    /// </summary>
    public VantorLandingScreen(VantorScreenController c) : base("VantorLandingScreen")
    {
        Fill();
        startButton = VantorLook.AccentButton("StartGameButton", "vantor.landing.start", 52, c.startGame);
        highScoresButton = VantorLook.Button("HighScoresButton", "vantor.landing.highscores", VantorLook.Plate, 44, c.viewHighScores);
        websiteButton = VantorLook.Button("WebsiteButton", "vantor.landing.website", VantorLook.RowOdd, 34, c.gotoWebSite);
        learnButton = VantorLook.Button("LearnButton", "vantor.landing.learn", VantorLook.RowOdd, 34, c.l2p);
        overviewButton = VantorLook.Button("OverviewButton", "vantor.landing.overview", VantorLook.RowOdd, 34, c.overviewVideo);
        // The links share a strip 1600 wide: three buttons of 500 with two gaps of 50 put them at
        // 0, 550 and 1100.
        this.With(
            new Image("Stopwatch") { Shape = shell.HubArt.For("vantor"), Interactable = false }.Centered(360, 360, -520, -120),
            VantorLook.Title("Title", "hub.vantor.name", 130).Box(760, 150, 1040, 160),
            VantorLook.Body("Tagline", "vantor.landing.tagline", 40).Box(760, 320, 1040, 120),
            startButton.Box(860, 480, 840, 140),
            highScoresButton.Box(860, 650, 840, 110),
            new Element("Links").Box(160, 900, 1600, 100).With(
                websiteButton.Box(0, 0, 500, 100),
                learnButton.Box(550, 0, 500, 100),
                overviewButton.Box(1100, 0, 500, 100)));
    }

    public override void goBack() => GoToHub();
}

/// <summary>One phase toggle: its title and description keys.</summary>
public sealed record PhaseInfoToggle(string infoTitle, string infoDesc);

/// <summary>
/// The round's phases as a row of toggles with one label that explains the selected one: the
/// title in the "phaseh1" style, a line break, then the description. The first is on at start.
/// </summary>
public sealed class PhaseInfoToggleGroup : Element
{
    /// <summary>
    /// The order here sets the order of the toggles, and the first entry is the one explained at
    /// start. The entries hold localization keys, which are turned into text only when a label is
    /// filled.
    /// </summary>
    public static readonly PhaseInfoToggle[] Phases =
    {
        new("vantor.phase.prepare.title", "vantor.phase.prepare.desc"),
        new("vantor.phase.roll.title", "vantor.phase.roll.desc"),
        new("vantor.phase.resolve.title", "vantor.phase.resolve.desc"),
        new("vantor.phase.recover.title", "vantor.phase.recover.desc"),
    };

    /// <summary>
    /// Runs parallel to Phases: toggles[i] selects Phases[i].
    /// </summary>
    public readonly Toggle[] toggles;
    public readonly RichLabel label = new("PhaseInfo") { FontSize = 38, Color = VantorLook.Ink, LineSpacing = 1.3f };
    public Toggle firstToggle => toggles[0];

    /// <summary>
    /// A static constructor runs before the first instance or the first use of a static member, so
    /// the style is registered before Text can return markup that names it.
    /// </summary>
    static PhaseInfoToggleGroup() => TextStyles.Register("phaseh1", new TextStyle(Size: 54, Bold: true, Color: VantorLook.Accent));

    public PhaseInfoToggleGroup() : base("PhaseInfoToggleGroup")
    {
        // One group is shared by the toggles, which links them as alternatives.
        var group = new ToggleGroup();
        toggles = new Toggle[Phases.Length];
        var row = new Stack("PhaseToggles", Direction.Horizontal) { Spacing = 20 };
        for (int i = 0; i < Phases.Length; i++)
        {
            // Declared inside the loop so that each handler captures its own phase; reading
            // Phases[i] in the handler would use the final value of i, which lies past the end of
            // the array.
            var phase = Phases[i];
            var t = new Toggle("PhaseToggle" + (i + 1), Texts.L(phase.infoTitle), ToggleStyle.Chip) { OnColor = VantorLook.Accent, Group = group };
            // Keeps the key beside the translated text, as VantorLook does for its labels.
            t.Label!.Tag = phase.infoTitle;
            // Changes to off are ignored, so a toggle being switched off cannot overwrite the text
            // of the one switched on.
            t.ValueChanged += on => { if (on) Explain(phase); };
            // Four toggles of 330 with three gaps of 20 take 1380 of the row's 1400; a fifth would
            // need 1730 and calls for narrower toggles.
            row.Add(t).At(Vector2.Zero, new Vector2(330, 90));
            toggles[i] = t;
        }
        // The card starts at 120 and is 330 high, so the element ends at 450, the height
        // PreCountdownScreen gives it.
        this.With(row.Box(0, 0, 1400, 90), new Panel("PhaseCard") { Color = VantorLook.RowEven, Radius = 26 }.Box(0, 120, 1400, 330).With(label.Fill(40, 30, 40, 30)));
        firstToggle.IsOn = true;
        // Fills the label directly, so the first text does not depend on whether setting IsOn
        // raised ValueChanged. If it did, the same text is written twice.
        Explain(Phases[0]);
    }

    /// <summary>The label's text for a phase.</summary>
    public static string Text(PhaseInfoToggle phase) => "<style=\"phaseh1\">" + Texts.L(phase.infoTitle) + "</style>\n" + Texts.L(phase.infoDesc);

    private void Explain(PhaseInfoToggle phase) => label.Text = Text(phase);
}

/// <summary>Before each round: the phase explanations, start the countdown, end the game; back shows the landing.</summary>
public sealed class PreCountdownScreen : UIView
{
    public readonly PhaseInfoToggleGroup phases = new();
    public readonly Panel startCountdownButton, endGameButton;
    /// <summary>
    /// Kept for goBack; the buttons already hold their own handlers.
    /// </summary>
    private readonly VantorScreenController c;

    public PreCountdownScreen(VantorScreenController c) : base("PreCountdownScreen")
    {
        this.c = c;
        Fill();
        startCountdownButton = VantorLook.AccentButton("StartCountdownButton", "vantor.pre.start", 50, c.showCountdown);
        endGameButton = VantorLook.Button("EndGameButton", "vantor.pre.endgame", VantorLook.Plate, 40, c.confirmEndGame);
        this.With(
            VantorLook.Title("Title", "vantor.pre.title").Box(260, 50, 1400, 100),
            phases.Box(260, 200, 1400, 450),
            startCountdownButton.Box(560, 720, 800, 150),
            endGameButton.Box(710, 900, 500, 100));
    }

    /// <summary>
    /// Leaves the data manager untouched: the game stays in progress there until the landing's
    /// start button replaces it with a new one.
    /// </summary>
    public override void goBack() => c.showLanding();
}

/// <summary>After each round: next round or end the game; back shows a fresh countdown.</summary>
public sealed class PostCountdownScreen : UIView
{
    public readonly Panel nextButton, endGameButton;
    private readonly VantorScreenController c;

    public PostCountdownScreen(VantorScreenController c) : base("PostCountdownScreen")
    {
        this.c = c;
        Fill();
        // Leads back to the pre-countdown screen, which closes the loop of a round. No round
        // number is kept, so the rounds can repeat without limit.
        nextButton = VantorLook.AccentButton("NextRoundButton", "vantor.post.next", 50, c.showPreCountdown);
        endGameButton = VantorLook.Button("EndGameButton", "vantor.post.endgame", VantorLook.Plate, 44, c.confirmEndGame);
        this.With(
            new Image("Stopwatch") { Shape = shell.HubArt.For("vantor"), Interactable = false }.Centered(260, 260, 0, -310),
            VantorLook.Title("Title", "vantor.post.title", 90).Box(260, 350, 1400, 120),
            VantorLook.Body("Body", "vantor.post.body", 40).Box(360, 480, 1200, 130),
            nextButton.Box(560, 680, 800, 150),
            endGameButton.Box(660, 870, 600, 110));
    }

    public override void goBack() => c.showCountdown();
}

/// <summary>The end of the game: the won or lost content by the companion's state, and save the score; back shows the landing.</summary>
public sealed class VantorEndGameScreen : UIView
{
    /// <summary>
    /// Both contents are built and occupy the same area; the constructor leaves just one of them
    /// active.
    /// </summary>
    public readonly Element wonContent, lostContent;
    public readonly Panel saveScoreButton;
    private readonly VantorScreenController c;

    public VantorEndGameScreen(VantorScreenController c, VantorDataManager data) : base("VantorEndGameScreen")
    {
        this.c = c;
        Fill();
        saveScoreButton = VantorLook.AccentButton("SaveScoreButton", "vantor.end.save", 50, c.showSaveScores);
        wonContent = new Element("WonContent").Fill().With(
            new Image("Trophy") { Shape = Trophy, Tint = new Color(255, 206, 84), Interactable = false }.Centered(320, 320, 0, -250),
            VantorLook.Title("WonTitle", "vantor.end.won.title", 120).Box(260, 460, 1400, 150),
            VantorLook.Body("WonBody", "vantor.end.won.body", 44).Box(260, 620, 1400, 80));
        // The title is built by hand because VantorLook.Title sets the accent colour, while a loss
        // is shown in the danger colour. Its other settings match that helper.
        lostContent = new Element("LostContent").Fill().With(
            new Image("Broken") { Shape = BrokenDie, Tint = VantorLook.Danger, Interactable = false }.Centered(300, 300, 0, -250),
            new Label("LostTitle", Texts.L("vantor.end.lost.title")) { FontSize = 120, Bold = true, Color = VantorLook.Danger, Align = TextAlign.Center, Wrap = false, ShrinkToFit = true, Tag = "vantor.end.lost.title" }.Box(260, 460, 1400, 150),
            VantorLook.Body("LostBody", "vantor.end.lost.body", 44).Box(260, 620, 1400, 80));
        this.With(wonContent, lostContent, saveScoreButton.Box(560, 790, 800, 150));
        // Only Won shows the won content; Lost, but also None and InProgress, fall to the lost
        // content. FinishGame therefore has to run before this screen is built.
        var won = data.state == GameState.Won;
        wonContent.SetActive(won);
        lostContent.SetActive(!won);
    }

    public override void goBack() => c.showLanding();

    /// <summary>
    /// Draws with shares of the rectangle, so the shape scales with the image; only the corner
    /// radii of stem and foot are fixed. In a square of 320 the cup is 192 wide and starts at 64.
    /// </summary>
    private static void Trophy(DrawContext dc, RectF r, Color c)
    {
        var cx = r.Center.X;
        dc.RoundedRect(new RectF(r.X + r.W * 0.2f, r.Y + r.H * 0.05f, r.W * 0.6f, r.H * 0.45f), r.W * 0.2f, c);
        dc.Line(new Vector2(r.X + r.W * 0.2f, r.Y + r.H * 0.15f), new Vector2(r.X + r.W * 0.05f, r.Y + r.H * 0.3f), r.W * 0.05f, c);
        // Mirrors the left handle by measuring the same shares from the right edge.
        dc.Line(new Vector2(r.Right - r.W * 0.2f, r.Y + r.H * 0.15f), new Vector2(r.Right - r.W * 0.05f, r.Y + r.H * 0.3f), r.W * 0.05f, c);
        // The stem starts at 0.48, just inside the cup that ends at 0.5, so no gap shows. It ends
        // at 0.48 + 0.28 = 0.76, where the foot begins.
        dc.RoundedRect(new RectF(cx - r.W * 0.06f, r.Y + r.H * 0.48f, r.W * 0.12f, r.H * 0.28f), 4, c);
        dc.RoundedRect(new RectF(r.X + r.W * 0.28f, r.Y + r.H * 0.76f, r.W * 0.44f, r.H * 0.12f), 8, c);
    }

    private static void BrokenDie(DrawContext dc, RectF r, Color c)
    {
        dc.RoundedRect(new RectF(r.X + r.W * 0.1f, r.Y + r.H * 0.1f, r.W * 0.8f, r.H * 0.8f), r.W * 0.12f, c);
        // Crack and pips use the scene's background colour, so they look cut out of the die. They
        // have to be drawn after the body or it would cover them.
        var ink = VantorLook.Back;
        dc.Line(new Vector2(r.X + r.W * 0.45f, r.Y + r.H * 0.1f), new Vector2(r.X + r.W * 0.55f, r.Y + r.H * 0.45f), 10, ink);
        // Starts where the first line ends, so the two form one bent crack from the top edge to
        // the bottom edge. It stays between 0.4 and 0.55 of the width, clear of the pips, which
        // reach in to 0.34 and 0.66.
        dc.Line(new Vector2(r.X + r.W * 0.55f, r.Y + r.H * 0.45f), new Vector2(r.X + r.W * 0.4f, r.Y + r.H * 0.9f), 10, ink);
        foreach (var (x, y) in new[] { (0.28f, 0.3f), (0.72f, 0.7f), (0.28f, 0.7f), (0.72f, 0.3f) })
            dc.Circle(new Vector2(r.X + r.W * x, r.Y + r.H * y), r.W * 0.06f, ink);
    }
}

/// <summary>The high-score list from "vantor.json", newest first: players, difficulty, result and the date in the locale's form; back shows the landing.</summary>
public sealed class VantorHighScoresScreen : UIView
{
    /// <summary>
    /// Indexed by VantorGameData.difficulty, so the order must match its Difficulties. RowTexts
    /// clamps the index, as the file may hold other numbers: -1 reads as training and 7 as expert.
    /// </summary>
    public static readonly string[] difficultyKeys = { "difficulty.training", "difficulty.standard", "difficulty.expert" };

    public readonly ScrollView list = new("HighScoreList");
    public readonly Element emptyContent;
    private readonly VantorScreenController c;

    public VantorHighScoresScreen(VantorScreenController c, VantorDataManager data) : base("VantorHighScoresScreen")
    {
        this.c = c;
        Fill();
        list.Content.Spacing = 10;
        emptyContent = VantorLook.Body("EmptyText", "vantor.highscores.empty", 44).Box(260, 420, 1400, 160);
        // The header has the same left edge and width as the list and is filled by the same
        // Columns method, which keeps the headings above their values.
        var header = new Panel("Header") { Color = VantorLook.Plate, Radius = 18 }.Box(160, 190, 1600, 80).With(Columns("Head",
            Texts.L("vantor.highscores.players"), Texts.L("vantor.highscores.difficulty"), Texts.L("vantor.highscores.result"), Texts.L("vantor.highscores.date"), VantorLook.Ink, true));
        this.With(VantorLook.Title("Title", "vantor.highscores.title", 84).Box(260, 50, 1400, 110), header, list.Box(160, 290, 1600, 740), emptyContent);
        var games = data.model.games;
        // Either the empty text or the header with the list is visible, never both.
        emptyContent.SetActive(games.Count == 0);
        header.SetActive(games.Count > 0);
        list.SetActive(games.Count > 0);
        // Follows the order of the model, where saveGameInProgress inserts at index 0, so no
        // sorting is needed. A row of 88 plus the spacing of 10 takes 98, which lets seven full
        // rows fit in the list's height of 740.
        for (int i = 0; i < games.Count; i++) list.Content.Add(Row(i, games[i])).At(Vector2.Zero, new Vector2(1600, 88));
    }

    /// <summary>The texts of a row: names joined with ", ", the difficulty, won or lost, and the date in the locale's form.</summary>
    public static (string players, string difficulty, string result, string date) RowTexts(VantorGameData g) => (
        string.Join(", ", g.players),
        Texts.L(difficultyKeys[Math.Clamp(g.difficulty, 0, difficultyKeys.Length - 1)]),
        Texts.L(g.victory ? "list.won" : "list.lost"),
        game.LocProvider.Instance.ConstructDateForLocale(g.date));

    private static Element Row(int i, VantorGameData g)
    {
        var (players, difficulty, result, date) = RowTexts(g);
        // Index 0 is the first row, so even indexes take the odd-row colour.
        return new Panel("ScoreRow" + (i + 1)) { Color = i % 2 == 0 ? VantorLook.RowOdd : VantorLook.RowEven, Radius = 16 }
            .With(Columns("Row" + (i + 1), players, difficulty, result, date, g.victory ? VantorLook.Safe : VantorLook.Danger, false));
    }

    /// <summary>
    /// Serves the header and the rows alike; bold marks the header and also decides the colour of
    /// the date.
    /// </summary>
    private static Element[] Columns(string prefix, string players, string difficulty, string result, string date, Color resultColor, bool bold)
    {
        // Cells stay on one line and shrink to fit, so a long list of player names does not run
        // into the next column.
        Label Cell(string n, string t, float x, float w, Color c) =>
            (Label)new Label(prefix + n, t) { FontSize = 36, Bold = bold, Color = c, Wrap = false, ShrinkToFit = true }.Box(x, 0, w, 88);
        // Each column ends before the next begins: 30 + 760 = 790, 820 + 270 = 1090, 1110 + 200 =
        // 1310, and the last ends at 1580 within the row's 1600. Widening one means moving those
        // after it.
        return new Element[]
        {
            Cell("Players", players, 30, 760, VantorLook.Ink),
            Cell("Difficulty", difficulty, 820, 270, VantorLook.Ink),
            Cell("Result", result, 1110, 200, resultColor),
            Cell("Date", date, 1330, 250, bold ? VantorLook.Ink : VantorLook.Faint),
        };
    }

    public override void goBack() => c.showLanding();
}
