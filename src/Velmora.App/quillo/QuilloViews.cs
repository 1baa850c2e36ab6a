using System.Numerics;
using shell;
using velmora;
using Velmora.Engine;
using Velmora.Engine.Animation;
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
        Panel reset, lose, win, scores, beginScores;
        var timerHost = new Element("Timer");
        gameOverTray = new QuilloScoreTray();

        this.With(
            new Panel("BackgroundTop") { Color = QuilloLook.BackTop }.Box(0, 0, 1920, 600),
            timerHost.Fill(),
            new Label("Title", Texts.L("quillo.title")) { FontSize = 64, Bold = true, Color = QuilloLook.Accent, Wrap = false }.Box(190, 34, 900, 80),
            new Label("Subtitle", Texts.L("quillo.subtitle")) { FontSize = 29, Color = QuilloLook.Faint, Wrap = false }.Box(192, 110, 1200, 44),
            clock.Centered(1160, 400, 0, -170),
            // The controls row; the begin panel covers all but the start button before the first start.
            new Element("Controls").Box(0, 660, 1920, 240).With(
                (reset = QuilloUi.TextButton("ResetButton", "quillo.button.reset", QuilloLook.Plate)).Centered(340, 120, -670, 0),
                (lose = QuilloUi.TextButton("LoseButton", "quillo.button.lose", new Color(120, 30, 28))).Centered(300, 120, -330, 0),
                (win = QuilloUi.TextButton("WinButton", "quillo.button.win", new Color(28, 104, 58))).Centered(300, 120, 330, 0),
                (scores = QuilloUi.TextButton("ScoresButton", "quillo.button.scores", QuilloLook.Plate)).Centered(340, 120, 670, 0)),
            beginPanel.Box(0, 610, 1920, 470).With(
                new Label("BeginHint", Texts.L("quillo.begin.hint")) { FontSize = 36, Align = TextAlign.Center, Color = QuilloLook.Ink }.Box(0, 8, 1920, 56),
                (beginScores = QuilloUi.TextButton("BeginScoresButton", "quillo.button.scores", QuilloLook.Plate)).Box(1460, 330, 360, 110),
                new Panel("VoiceChoice") { Color = QuilloLook.Plate, Radius = 24 }.Box(100, 330, 1040, 110).With(
                    new Label("VoiceCaption", Texts.L("quillo.voice.caption")) { FontSize = 36, Color = QuilloLook.Faint, Wrap = false }.Box(30, 0, 240, 110),
                    basicVoiceToggle.Box(280, 15, 330, 80),
                    personalityVoiceToggle.Box(640, 15, 380, 80))),
            startButton.Centered(230, 230, 0, 265),
            gameOverTray);
        (resetButton, loseButton, winButton, scoresButton, beginScoresButton) = (QuilloUi.Clicks(reset), QuilloUi.Clicks(lose), QuilloUi.Clicks(win), QuilloUi.Clicks(scores), QuilloUi.Clicks(beginScores));

        timer = timerHost.AddBehaviour(new QuilloTimerManager(this, m.Require<QuilloDataManager>()));
        timerHost.AddBehaviour(QuilloVoiceLines.Set(QuilloTimerManager.AudioMode.Normal));
        timerHost.AddBehaviour(QuilloVoiceLines.Set(QuilloTimerManager.AudioMode.Personality));

        resetButton.Clicked += timer.ResetTimer;
        loseButton.Clicked += timer.Loose;
        winButton.Clicked += timer.Win;
        basicVoiceToggle.ValueChanged += timer.SetNormalVoice;
        personalityVoiceToggle.ValueChanged += timer.SetPersonalityVoice;
        startButton.Clicked += () =>
        {
            if (timer.GameOver) return;
            timer.StartTimer();
            startButton.controller.Toggle(timer.running);
        };
        gameOverTray.newGameButton.Clicked += timer.ResetTimer;

        void ShowScores()
        {
            var list = new QuilloScoreListView();
            list.NewGameRequested += timer.ResetTimer;
            m.ui.showPopup(list);
        }
        scoresButton.Clicked += ShowScores;
        beginScoresButton.Clicked += ShowScores;
        gameOverTray.sheet.Saved += _ => ShowScores();
        gameOverTray.sheet.SaveFailed += () => m.ui.okDialog(null, "quillo.save.failed.title", "quillo.save.failed.body", "ok");
    }

    /// <summary>A running clock asks before leaving: the game is kept, paused, and the hub offers it again.</summary>
    public override bool needsConfirmationToGoBack() => timer.running;

    /// <summary>The clock pauses while the leave dialog asks.</summary>
    public override void onGoBackAsked() => Pause();

    public override string getConfirmOnExitTitle() => "quillo.leave.title";

    public override string getConfirmOnExitBody() => "quillo.leave.body";

    public override string getConfirmOnExitConfirm() => "quillo.leave.confirm";

    public override string getConfirmOnExitCancel() => "quillo.leave.cancel";

    public override void goBack()
    {
        Pause();
        GoToHub();
    }

    private void Pause()
    {
        if (!timer.running) return;
        timer.StartTimer();
        startButton.controller.Toggle(false);
    }
}

/// <summary>
/// The clock plate: the four digit fields on their display, the two low-time frames, the
/// pause and loss panels, and where the victory display appears.
/// </summary>
public sealed class QuilloClockPlate : Panel
{
    public readonly SegmentDigit timerField1, timerField2, timerField3, timerField4;
    public readonly Panel lowTime1, lowTime2, loosePanel;
    public readonly Element pausePanel;
    public readonly Element winAnchor = new Element("WinAnchor").Fill();

    /// <summary>The win's and the loss's moment: a burst of sparks and a flash over the plate.</summary>
    public readonly ParticleEmitter burst = new("Burst") { Emitting = false, MaxParticles = 260, Lifetime = 1.6f, Speed = 520f, Spread = 360f, Gravity = new Vector2(0, 420), StartSize = 11f, EndSize = 3f };
    public readonly Panel flash = new("Flash") { Color = new Color(255, 240, 220), Radius = 40 };

    public QuilloClockPlate() : base("ClockPlate")
    {
        (Color, Radius, OutlineColor, OutlineThickness) = (QuilloLook.Plate, 40, QuilloLook.PlateEdge, 3);
        var display = new Panel("ClockDisplay") { Color = QuilloLook.Display, Radius = 24 };
        var fields = new SegmentDigit[4];
        float[] xs = { 60, 300, 600, 840 };
        for (int i = 0; i < 4; i++)
        {
            // Segment digits: the unlit segments show faintly, as on a real clock display.
            fields[i] = new SegmentDigit("TimerField" + (i + 1)) { FontSize = 300, Color = QuilloLook.Digit, GhostAlpha = 0.12f, Glow = 0.18f, Slant = 0.06f };
            display.Add(new Element("Cell" + (i + 1)).Box(xs[i], 14, 190, 300).With(fields[i].Fill(0, 8, 0, 8)));
        }
        (timerField1, timerField2, timerField3, timerField4) = (fields[0], fields[1], fields[2], fields[3]);
        display.With(
            new Panel("ColonTop") { Color = QuilloLook.Digit, Radius = 14 }.Box(530, 100, 28, 28),
            new Panel("ColonBottom") { Color = QuilloLook.Digit, Radius = 14 }.Box(530, 200, 28, 28));

        // The ten-second frame lies outside the one-minute frame. Their badges sit beside the
        // clock (one minute on the left, ten seconds on the right), clear of the titles above
        // and of the pause band below; a long translation wraps onto a second line.
        var bottom = new Vector2(0.5f, 1f);
        var badge = new Vector2(300, 150);
        lowTime2 = new Panel("LowTime2") { OutlineColor = QuilloLook.Danger, OutlineThickness = 18, Radius = 40 };
        lowTime2.Fill(-14);
        lowTime2.With(
            new Panel("LowTime2Band") { Color = QuilloLook.Danger, Radius = 24 }.At(new Vector2(1f, 0.5f), badge, new Vector2(24, 0), new Vector2(0f, 0.5f)).With(
                new Label("LowTime2Text", Texts.L("quillo.lowtime2")) { FontSize = 40, Bold = true, Align = TextAlign.Center, Color = QuilloLook.Ink, LineSpacing = 1.1f }.Fill(20, 10, 20, 10)));
        lowTime1 = new Panel("LowTime1") { OutlineColor = QuilloLook.Accent, OutlineThickness = 10, Radius = 40 };
        lowTime1.Fill();
        lowTime1.With(
            new Panel("LowTime1Band") { Color = QuilloLook.Accent, Radius = 24 }.At(new Vector2(0f, 0.5f), badge, new Vector2(-44, 0), new Vector2(1f, 0.5f)).With(
                new Label("LowTime1Text", Texts.L("quillo.lowtime1")) { FontSize = 40, Bold = true, Align = TextAlign.Center, Color = QuilloLook.Back, LineSpacing = 1.1f }.Fill(20, 10, 20, 10)));

        // Paused: a band over the plate's lower edge, so the time stays readable above it.
        pausePanel = new Element("PausePanel").Fill();
        pausePanel.With(
            new Panel("PausedBand") { Color = new Color(12, 12, 16, 235), Radius = 22, OutlineColor = QuilloLook.Accent, OutlineThickness = 3 }.At(bottom, new Vector2(860, 112), new Vector2(0, 72)).With(
                new Label("PausedText", Texts.L("quillo.paused")) { FontSize = 54, Bold = true, Align = TextAlign.Center, Color = QuilloLook.Accent, Wrap = false }.Box(20, 6, 820, 60),
                new Label("PausedHint", Texts.L("quillo.paused.hint")) { FontSize = 30, Align = TextAlign.Center, Color = QuilloLook.Ink, Wrap = false, ShrinkToFit = true }.Box(20, 66, 820, 38)));

        loosePanel = new Panel("LoosePanel") { Color = new Color(150, 20, 16), Radius = 40 };
        loosePanel.Fill();
        loosePanel.With(
            new Label("BoomText", Texts.L("quillo.lost")) { FontSize = 150, Bold = true, Align = TextAlign.Center, Color = QuilloLook.Ink, Wrap = false, ShrinkToFit = true }.Box(40, 50, 1080, 190),
            new Label("BoomHint", Texts.L("quillo.lost.hint")) { FontSize = 38, Align = TextAlign.Center, Color = QuilloLook.Ink }.Box(60, 252, 1040, 110));

        flash.Fill();
        flash.SetActive(false);
        burst.Fill();
        this.With(display.Fill(36), lowTime2, lowTime1, pausePanel, loosePanel, winAnchor, flash, burst);
    }

    /// <summary>The win's moment: green and gold sparks rising out of the plate.</summary>
    public void Celebrate()
    {
        (burst.StartColor, burst.EndColor, burst.Direction, burst.Spread, burst.Gravity) = (new Color(120, 240, 150), new Color(255, 210, 90, 0), -90f, 140f, new Vector2(0, 520));
        burst.Burst(Tweener.ReduceMotion ? 40 : 200);
        Flash(new Color(190, 255, 210), 0.5f);
    }

    /// <summary>The loss's moment: a white-hot flash, embers in every direction and a shake of the plate.</summary>
    public void Explode()
    {
        (burst.StartColor, burst.EndColor, burst.Direction, burst.Spread, burst.Gravity) = (new Color(255, 236, 170), new Color(200, 40, 20, 0), -90f, 360f, new Vector2(0, 300));
        burst.Burst(Tweener.ReduceMotion ? 40 : 240);
        Flash(new Color(255, 244, 220), 0.7f);
        if (Tweener.ReduceMotion) return;
        Translate = new Vector2(26, -10);
        this.MoveTo(Vector2.Zero, 0.45f, Ease.OutElastic);
    }

    private void Flash(Color c, float seconds)
    {
        flash.Color = c;
        flash.SetActive(true);
        flash.Alpha = 0.85f;
        var fade = flash.FadeTo(0f, seconds, Ease.OutQuad);
        fade.Completed += () => flash.SetActive(false);
    }

    /// <summary>A fresh victory display (made at each win, placed in <see cref="winAnchor"/>).</summary>
    public static Element BuildVictory() =>
        new Panel("VictoryDisplay") { Color = new Color(28, 120, 64), Radius = 40, OutlineColor = QuilloLook.Safe, OutlineThickness = 6 }.Fill().With(
            new Label("VictoryText", Texts.L("quillo.won")) { FontSize = 150, Bold = true, Align = TextAlign.Center, Color = QuilloLook.Ink, Wrap = false, ShrinkToFit = true }.Box(40, 50, 1080, 190),
            new Label("VictoryHint", Texts.L("quillo.won.hint")) { FontSize = 38, Align = TextAlign.Center, Color = QuilloLook.Ink }.Box(60, 252, 1040, 110));
}
