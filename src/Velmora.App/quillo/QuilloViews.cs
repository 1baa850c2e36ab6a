/*
 * Lays out the timer's clock screen in code and wires its controls to the clock logic. The view's
 * constructor builds the element tree first, then creates the QuilloTimerManager with the view
 * itself as argument, adds both voice-line sets, and subscribes the events last. Presses and voice
 * changes run manager methods, while the scores buttons and a saved score sheet open a score list
 * popup whose new-game request leads back to the manager's reset. QuilloClockPlate builds the
 * digits, frames and message panels and exposes them as fields; it has no code that switches them
 * on or off.
 */
using System.Numerics;
using shell;
using velmora;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace quillo;

/// <summary>
/// The clock screen: it builds the clock, the controls row, the begin panel with the voice
/// choice, the start button and the game-over tray, and hands them to the clock's logic
/// (<see cref="QuilloTimerManager"/>, on the "Timer" element). Going back pauses a running
/// clock (the game stays on disk to be resumed) and returns to the hub.
/// </summary>
public sealed class QuilloTimerView : UIView
{
    // ---- parts the clock's logic drives
    public readonly QuilloClockPlate clock = new();
    public readonly Panel beginPanel = new("BeginPanel") { Color = QuilloLook.Back, BlocksPointer = true }; // the game buttons under it wait for the first start
    public readonly Toggle basicVoiceToggle, personalityVoiceToggle;
    public readonly QuilloStartButton startButton = new();
    public readonly QuilloScoreTray gameOverTray;

    // ---- buttons
    public readonly Button resetButton, loseButton, winButton, scoresButton, beginScoresButton;

    /// <summary>The clock's logic.</summary>
    public readonly QuilloTimerManager timer;

    public QuilloTimerView(Managers m) : base("QuilloTimerView")
    {
        Fill();
        var voices = new ToggleGroup();
        basicVoiceToggle = new Toggle("NormalVoiceToggle", Texts.L("quillo.voice.normal")) { OnColor = QuilloLook.Accent, Group = voices };
        personalityVoiceToggle = new Toggle("PersonalityVoiceToggle", Texts.L("quillo.voice.personality")) { OnColor = QuilloLook.Accent, Group = voices };
        // The tree below needs the panels, while the public fields hold their Button behaviours.
        // These locals are assigned inside the tree expression and are turned into buttons once it
        // has run.
        Panel reset, lose, win, scores, beginScores;
        // Created early so that it can take its place in the tree; its behaviours are added only
        // when the parts they work with exist.
        var timerHost = new Element("Timer");
        gameOverTray = new QuilloScoreTray();

        // Sibling order decides what lies on top. The begin panel spans y 610 to 1080 and so
        // covers the controls row at 660 to 900; the start button follows it to stay visible and
        // pressable, and the game-over tray comes last, above everything else.
        this.With(
            new Panel("BackgroundTop") { Color = QuilloLook.BackTop }.Box(0, 0, 1920, 600),
            timerHost.Fill(),
            new Label("Title", Texts.L("quillo.title")) { FontSize = 64, Bold = true, Color = QuilloLook.Accent, Wrap = false }.Box(190, 34, 900, 80),
            new Label("Subtitle", Texts.L("quillo.subtitle")) { FontSize = 29, Color = QuilloLook.Faint, Wrap = false }.Box(192, 110, 1200, 44),
            clock.Centered(1160, 400, 0, -170),
            // The controls row; the begin panel covers all but the start button before the first start.
            new Element("Controls").Box(0, 660, 1920, 240).With(
                (reset = QuilloUi.TextButton("ResetButton", "quillo.button.reset", QuilloLook.Plate)).Centered(300, 120, -640, 0),
                (lose = QuilloUi.TextButton("LoseButton", "quillo.button.lose", new Color(120, 30, 28))).Centered(300, 120, -330, 0),
                (win = QuilloUi.TextButton("WinButton", "quillo.button.win", new Color(28, 104, 58))).Centered(300, 120, 330, 0),
                (scores = QuilloUi.TextButton("ScoresButton", "quillo.button.scores", QuilloLook.Plate)).Centered(300, 120, 640, 0)),
            beginPanel.Box(0, 610, 1920, 470).With(
                new Label("BeginHint", Texts.L("quillo.begin.hint")) { FontSize = 36, Align = TextAlign.Center, Color = QuilloLook.Ink }.Box(0, 8, 1920, 56),
                (beginScores = QuilloUi.TextButton("BeginScoresButton", "quillo.button.scores", QuilloLook.Plate)).Box(1500, 330, 320, 110),
                new Panel("VoiceChoice") { Color = QuilloLook.Plate, Radius = 24 }.Box(100, 330, 1040, 110).With(
                    new Label("VoiceCaption", Texts.L("quillo.voice.caption")) { FontSize = 36, Color = QuilloLook.Faint, Wrap = false }.Box(30, 0, 240, 110),
                    basicVoiceToggle.Box(280, 15, 330, 80),
                    personalityVoiceToggle.Box(640, 15, 380, 80))),
            startButton.Centered(230, 230, 0, 265),
            gameOverTray);
        (resetButton, loseButton, winButton, scoresButton, beginScoresButton) = (QuilloUi.Clicks(reset), QuilloUi.Clicks(lose), QuilloUi.Clicks(win), QuilloUi.Clicks(scores), QuilloUi.Clicks(beginScores));

        // The manager receives this view, so the tree, the toggles and the button fields must be
        // assigned before this line. The timer field itself is still null while the manager's
        // constructor runs.
        timer = timerHost.AddBehaviour(new QuilloTimerManager(this, m.Require<QuilloDataManager>()));
        // Both styles are added to the manager's own element at once, 17 lines for Normal and 13
        // for Personality, so a change of voice needs no rebuilding.
        timerHost.AddBehaviour(QuilloVoiceLines.Set(QuilloTimerManager.AudioMode.Normal));
        timerHost.AddBehaviour(QuilloVoiceLines.Set(QuilloTimerManager.AudioMode.Personality));

        // These handlers bind to the timer instance at the moment of subscription, which is why
        // they come after its creation.
        resetButton.Clicked += timer.ResetTimer;
        loseButton.Clicked += timer.Loose;
        winButton.Clicked += timer.Win;
        basicVoiceToggle.ValueChanged += timer.SetNormalVoice;
        personalityVoiceToggle.ValueChanged += timer.SetPersonalityVoice;
        // The guard comes first so that a press after the game has ended changes neither the clock
        // nor the face. Toggle() flips the controller's own Value without asking the clock, so it
        // is called once for each StartTimer made here: the first press turns false to true and
        // shows the bars, the next brings back the triangle.
        startButton.Clicked += () =>
        {
            if (timer.GameOver) return;
            timer.StartTimer();
            startButton.controller.Toggle();
        };
        gameOverTray.newGameButton.Clicked += timer.ResetTimer;

        void ShowScores()
        {
            // A new list for each showing gets exactly one ResetTimer handler. Reusing one view
            // here would add another at each opening, and a single request would then reset
            // several times.
            var list = new QuilloScoreListView();
            list.NewGameRequested += timer.ResetTimer;
            m.ui.showPopup(list);
        }
        scoresButton.Clicked += ShowScores;
        beginScoresButton.Clicked += ShowScores;
        gameOverTray.sheet.Saved += _ => ShowScores();
        gameOverTray.sheet.SaveFailed += () => m.ui.okDialog(null, "quillo.save.failed.title", "quillo.save.failed.body", "ok");
    }

    public override void goBack()
    {
        // StartTimer is the same switch the start button uses to start and to pause. It is called
        // only while the clock runs, since on a stopped clock it would start the time just before
        // leaving.
        if (timer.running) timer.StartTimer();
        GoToHub();
    }
}

/// <summary>
/// The clock plate: the four digit fields on their display, the two low-time frames, the
/// pause and loss panels, and where the victory display appears.
/// </summary>
public sealed class QuilloClockPlate : Panel
{
    /// <summary>
    /// Numbered from left to right, two on each side of the colon. Their text is empty until the
    /// clock's logic writes it, so only the dim ghost digits show at first.
    /// </summary>
    public readonly Label timerField1, timerField2, timerField3, timerField4;
    public readonly Panel lowTime1, lowTime2, pausePanel, loosePanel;
    public readonly Element winAnchor = new Element("WinAnchor").Fill();

    public QuilloClockPlate() : base("ClockPlate")
    {
        (Color, Radius, OutlineColor, OutlineThickness) = (QuilloLook.Plate, 40, QuilloLook.PlateEdge, 3);
        var display = new Panel("ClockDisplay") { Color = QuilloLook.Display, Radius = 24 };
        var fields = new Label[4];
        float[] xs = { 60, 300, 600, 840 };
        // Each cell stacks a dim 8 under the live digit. Both need the same size, weight and
        // alignment, or the ghost no longer lies behind the digit. The cells are 190 wide: 60 to
        // 250 and 300 to 490 lie left of the colon at 530 to 558, 600 to 790 and 840 to 1030 right
        // of it.
        for (int i = 0; i < 4; i++)
        {
            fields[i] = new Label("TimerField" + (i + 1), "") { FontSize = 300, Bold = true, Align = TextAlign.Right, Color = QuilloLook.Digit, Wrap = false };
            display.Add(new Element("Cell" + (i + 1)).Box(xs[i], 14, 190, 300).With(
                new Label("Ghost" + (i + 1), "8") { FontSize = 300, Bold = true, Align = TextAlign.Right, Color = QuilloLook.DigitGhost, Wrap = false }.Fill(),
                fields[i].Fill()));
        }
        (timerField1, timerField2, timerField3, timerField4) = (fields[0], fields[1], fields[2], fields[3]);
        display.With(
            new Panel("ColonTop") { Color = QuilloLook.Digit, Radius = 14 }.Box(530, 100, 28, 28),
            new Panel("ColonBottom") { Color = QuilloLook.Digit, Radius = 14 }.Box(530, 200, 28, 28));

        // The ten-second frame lies outside the one-minute frame; the one-minute band is drawn over it.
        var top = new Vector2(0.5f, 0f);
        var bottom = new Vector2(0.5f, 1f);
        // Each caption repeats the anchor, size and offset of its band, so the two must be changed
        // together. One pair sits at the top and the other at the bottom, which keeps them apart
        // when both frames show.
        var band = new Vector2(480, 64);
        lowTime2 = new Panel("LowTime2") { OutlineColor = QuilloLook.Danger, OutlineThickness = 18, Radius = 40 };
        // The negative inset pushes the frame 14 beyond the plate on every side, 1188 by 428
        // around a plate of 1160 by 400, so the one-minute frame inside it stays visible.
        lowTime2.Fill(-14);
        lowTime2.With(
            new Panel("LowTime2Band") { Color = QuilloLook.Danger, Radius = 20 }.At(top, band, new Vector2(0, -42)),
            new Label("LowTime2Text", Texts.L("quillo.lowtime2")) { FontSize = 40, Bold = true, Align = TextAlign.Center, Color = QuilloLook.Ink, Wrap = false }.At(top, band, new Vector2(0, -42)));
        lowTime1 = new Panel("LowTime1") { OutlineColor = QuilloLook.Accent, OutlineThickness = 10, Radius = 40 };
        lowTime1.Fill();
        lowTime1.With(
            new Panel("LowTime1Band") { Color = QuilloLook.Accent, Radius = 20 }.At(bottom, band, new Vector2(0, 30)),
            new Label("LowTime1Text", Texts.L("quillo.lowtime1")) { FontSize = 40, Bold = true, Align = TextAlign.Center, Color = QuilloLook.Back, Wrap = false }.At(bottom, band, new Vector2(0, 30)));

        // Translucent, so the stopped digits still show through. Its inset of 36 matches the
        // display's, which leaves 1160 - 72 = 1088, the width given to its two labels; a new inset
        // needs new label widths.
        pausePanel = new Panel("PausePanel") { Color = new Color(10, 10, 14, 200), Radius = 24 };
        pausePanel.Fill(36);
        pausePanel.With(
            new Label("PausedText", Texts.L("quillo.paused")) { FontSize = 110, Bold = true, Align = TextAlign.Center, Color = QuilloLook.Accent, Wrap = false }.Box(0, 60, 1088, 140),
            new Label("PausedHint", Texts.L("quillo.paused.hint")) { FontSize = 38, Align = TextAlign.Center, Color = QuilloLook.Ink }.Box(0, 210, 1088, 60));

        // Covers the whole plate and not just the display, so its labels use the full width of
        // 1160.
        loosePanel = new Panel("LoosePanel") { Color = new Color(150, 20, 16), Radius = 40 };
        loosePanel.Fill();
        loosePanel.With(
            new Label("BoomText", Texts.L("quillo.lost")) { FontSize = 150, Bold = true, Align = TextAlign.Center, Color = QuilloLook.Ink, Wrap = false }.Box(0, 70, 1160, 200),
            new Label("BoomHint", Texts.L("quillo.lost.hint")) { FontSize = 38, Align = TextAlign.Center, Color = QuilloLook.Ink }.Box(0, 280, 1160, 60));

        // Added from back to front: the frames over the display, the message panels over the
        // frames. The win anchor is last, so a victory display placed in it covers whatever else
        // is showing.
        this.With(display.Fill(36), lowTime2, lowTime1, pausePanel, loosePanel, winAnchor);
    }

    /// <summary>A fresh victory display (made at each win, placed in <see cref="winAnchor"/>).</summary>
    public static Element BuildVictory() =>
        new Panel("VictoryDisplay") { Color = new Color(28, 120, 64), Radius = 40, OutlineColor = QuilloLook.Safe, OutlineThickness = 6 }.Fill().With(
            new Label("VictoryText", Texts.L("quillo.won")) { FontSize = 150, Bold = true, Align = TextAlign.Center, Color = QuilloLook.Ink, Wrap = false }.Box(0, 60, 1160, 190),
            new Label("VictoryHint", Texts.L("quillo.won.hint")) { FontSize = 38, Align = TextAlign.Center, Color = QuilloLook.Ink }.Box(0, 270, 1160, 60));
}
