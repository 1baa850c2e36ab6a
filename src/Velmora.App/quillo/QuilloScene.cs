using System.Numerics;
using game;
using velmora;
using shell;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace quillo;

/// <summary>Builds the scene "quillo": the clock, its controls, the game-over tray with the score sheet and the high-score list.</summary>
public static class QuilloScene
{
    public const string Name = "quillo";

    public static void Build(Scene scene)
    {
        var root = scene.Root;
        root.AddBehaviour(new Loc());
        root.AddBehaviour(new shell.SetSleepTimeout { sleep = shell.SetSleepTimeout.Sleepy.NeverSleep }); // the clock stays in sight
        root.Add(new Panel("Background") { Color = QuilloLook.Back }.Fill());
        var controller = UIManager.Create<ScreenController>(root);
        _ = controller.modalBlockerContainer; // containers first, so the home button sits between views and popups
        _ = controller.popupContainer;
        var view = new QuilloTimerView();
        view.Fill();
        view.Add(new Panel("BackgroundTop") { Color = QuilloLook.BackTop }).Box(0, 0, 1920, 600);

        var timerHost = view.Add(new Element("Timer")).Fill();
        var data = timerHost.AddBehaviour(new QuilloDataManager());
        var timer = new QuilloTimerManager { dataManager = data };
        view.timer = timer;

        view.Add(new Label("Title", Texts.L("quillo.title")) { FontSize = 64, Bold = true, Color = QuilloLook.Accent, Wrap = false }).Box(190, 34, 900, 80);
        view.Add(new Label("Subtitle", Texts.L("quillo.subtitle")) { FontSize = 29, Color = QuilloLook.Faint, Wrap = false }).Box(192, 110, 1200, 44);

        BuildClock(view, timer);

        // The controls row; the begin panel covers all but the start button before the first start.
        var controls = view.Add(new Element("Controls")).Box(0, 660, 1920, 240);
        var reset = QuilloUi.TextButton(controls, "ResetButton", "quillo.button.reset", QuilloLook.Plate);
        reset.Element.Centered(300, 120, -640, 0);
        reset.Clicked += timer.ResetTimer;
        var lose = QuilloUi.TextButton(controls, "LoseButton", "quillo.button.lose", new Color(120, 30, 28));
        lose.Element.Centered(300, 120, -330, 0);
        lose.Clicked += timer.Loose;
        var win = QuilloUi.TextButton(controls, "WinButton", "quillo.button.win", new Color(28, 104, 58));
        win.Element.Centered(300, 120, 330, 0);
        win.Clicked += timer.Win;
        var scores = QuilloUi.TextButton(controls, "ScoresButton", "quillo.button.scores", QuilloLook.Plate);
        scores.Element.Centered(300, 120, 640, 0);

        var begin = view.Add(new Panel("BeginPanel") { Color = QuilloLook.Back, BlocksPointer = true }); // the game buttons under it wait for the first start
        begin.Box(0, 610, 1920, 470);
        begin.Add(new Label("BeginHint", Texts.L("quillo.begin.hint")) { FontSize = 36, Align = TextAlign.Center, Color = QuilloLook.Ink }).Box(0, 8, 1920, 56);
        var beginScores = QuilloUi.TextButton(begin, "BeginScoresButton", "quillo.button.scores", QuilloLook.Plate);
        beginScores.Element.Box(1500, 330, 320, 110);
        BuildVoiceChoice(begin, timer);

        var start = QuilloUi.StartButton(view, timer);
        start.Element.Centered(230, 230, 0, 265);

        var tray = QuilloScoreTray.Build(view, timer, out var sheet);
        timer.gameOverTray = tray;
        timer.scoreMgr = sheet;

        void ShowScores() => controller.showPopup(QuilloScoreListView.Build(timer));
        scores.Clicked += ShowScores;
        beginScores.Clicked += ShowScores;
        sheet.Saved += _ => ShowScores();

        timer.beginPanel = begin;
        timerHost.AddBehaviour(timer);
        timerHost.AddBehaviour(QuilloVoiceLines.Set(QuilloTimerManager.AudioMode.Normal));
        timerHost.AddBehaviour(QuilloVoiceLines.Set(QuilloTimerManager.AudioMode.Personality));

        controller.showView(view);
        var home = new HomeButtonView();
        controller.Element.Insert(controller.uiContainer.SiblingIndex + 1, home);
        controller.homeButton = home;
        controller.backButton = home;
        home.Refresh(view);
    }

    private static void BuildClock(Element root, QuilloTimerManager timer)
    {
        var plate = root.Add(new Panel("ClockPlate") { Color = QuilloLook.Plate, Radius = 40, OutlineColor = QuilloLook.PlateEdge, OutlineThickness = 3 });
        plate.Centered(1160, 400, 0, -170);
        var display = plate.Add(new Panel("ClockDisplay") { Color = QuilloLook.Display, Radius = 24 });
        display.Fill(36);
        var fields = new Label[4];
        float[] xs = { 60, 300, 600, 840 };
        for (int i = 0; i < 4; i++)
        {
            var cell = display.Add(new Element("Cell" + (i + 1))).Box(xs[i], 14, 190, 300);
            cell.Add(new Label("Ghost" + (i + 1), "8") { FontSize = 300, Bold = true, Align = TextAlign.Right, Color = QuilloLook.DigitGhost, Wrap = false }).Fill();
            fields[i] = cell.Add(new Label("TimerField" + (i + 1), "") { FontSize = 300, Bold = true, Align = TextAlign.Right, Color = QuilloLook.Digit, Wrap = false });
            fields[i].Fill();
        }
        display.Add(new Panel("ColonTop") { Color = QuilloLook.Digit, Radius = 14 }).Box(530, 100, 28, 28);
        display.Add(new Panel("ColonBottom") { Color = QuilloLook.Digit, Radius = 14 }).Box(530, 200, 28, 28);
        (timer.timerField1, timer.timerField2, timer.timerField3, timer.timerField4) = (fields[0], fields[1], fields[2], fields[3]);

        // The ten-second frame lies outside the one-minute frame; the one-minute band is drawn over it.
        var low2 = plate.Add(new Panel("LowTime2") { OutlineColor = QuilloLook.Danger, OutlineThickness = 18, Radius = 40 });
        low2.Fill(-14);
        low2.Add(new Panel("LowTime2Band") { Color = QuilloLook.Danger, Radius = 20 }).At(new Vector2(0.5f, 0f), new Vector2(480, 64), new Vector2(0, -42));
        low2.Add(new Label("LowTime2Text", Texts.L("quillo.lowtime2")) { FontSize = 40, Bold = true, Align = TextAlign.Center, Color = QuilloLook.Ink, Wrap = false })
            .At(new Vector2(0.5f, 0f), new Vector2(480, 64), new Vector2(0, -42));
        var low1 = plate.Add(new Panel("LowTime1") { OutlineColor = QuilloLook.Accent, OutlineThickness = 10, Radius = 40 });
        low1.Fill();
        low1.Add(new Panel("LowTime1Band") { Color = QuilloLook.Accent, Radius = 20 }).At(new Vector2(0.5f, 1f), new Vector2(480, 64), new Vector2(0, 30));
        low1.Add(new Label("LowTime1Text", Texts.L("quillo.lowtime1")) { FontSize = 40, Bold = true, Align = TextAlign.Center, Color = QuilloLook.Back, Wrap = false })
            .At(new Vector2(0.5f, 1f), new Vector2(480, 64), new Vector2(0, 30));
        timer.lowTime1 = low1;
        timer.lowTime2 = low2;

        var pause = plate.Add(new Panel("PausePanel") { Color = new Color(10, 10, 14, 200), Radius = 24 });
        pause.Fill(36);
        pause.Add(new Label("PausedText", Texts.L("quillo.paused")) { FontSize = 110, Bold = true, Align = TextAlign.Center, Color = QuilloLook.Accent, Wrap = false }).Box(0, 60, 1088, 140);
        pause.Add(new Label("PausedHint", Texts.L("quillo.paused.hint")) { FontSize = 38, Align = TextAlign.Center, Color = QuilloLook.Ink }).Box(0, 210, 1088, 60);
        timer.pausePanel = pause;

        var lost = plate.Add(new Panel("LoosePanel") { Color = new Color(150, 20, 16), Radius = 40 });
        lost.Fill();
        lost.Add(new Label("BoomText", Texts.L("quillo.lost")) { FontSize = 150, Bold = true, Align = TextAlign.Center, Color = QuilloLook.Ink, Wrap = false }).Box(0, 70, 1160, 200);
        lost.Add(new Label("BoomHint", Texts.L("quillo.lost.hint")) { FontSize = 38, Align = TextAlign.Center, Color = QuilloLook.Ink }).Box(0, 280, 1160, 60);
        timer.loosePanel = lost;

        timer.winAnchor = plate.Add(new Element("WinAnchor")).Fill();
        timer.VictoryPrefab = () =>
        {
            var v = new Panel("VictoryDisplay") { Color = new Color(28, 120, 64), Radius = 40, OutlineColor = QuilloLook.Safe, OutlineThickness = 6 };
            v.Fill();
            v.Add(new Label("VictoryText", Texts.L("quillo.won")) { FontSize = 150, Bold = true, Align = TextAlign.Center, Color = QuilloLook.Ink, Wrap = false }).Box(0, 60, 1160, 190);
            v.Add(new Label("VictoryHint", Texts.L("quillo.won.hint")) { FontSize = 38, Align = TextAlign.Center, Color = QuilloLook.Ink }).Box(0, 270, 1160, 60);
            return v;
        };
    }

    private static void BuildVoiceChoice(Element begin, QuilloTimerManager timer)
    {
        var box = begin.Add(new Panel("VoiceChoice") { Color = QuilloLook.Plate, Radius = 24 });
        box.Box(100, 330, 1040, 110);
        box.Add(new Label("VoiceCaption", Texts.L("quillo.voice.caption")) { FontSize = 36, Color = QuilloLook.Faint, Wrap = false }).Box(30, 0, 240, 110);
        var group = new ToggleGroup();
        var normal = box.Add(new Toggle("NormalVoiceToggle", Texts.L("quillo.voice.normal")) { OnColor = QuilloLook.Accent, Group = group });
        normal.Box(280, 15, 330, 80);
        var personality = box.Add(new Toggle("PersonalityVoiceToggle", Texts.L("quillo.voice.personality")) { OnColor = QuilloLook.Accent, Group = group });
        personality.Box(640, 15, 380, 80);
        normal.ValueChanged += timer.SetNormalVoice;
        personality.ValueChanged += timer.SetPersonalityVoice;
        timer.basicVoiceToggle = normal;
        timer.personalityVoiceToggle = personality;
    }
}
