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

        var begin = view.Add(new Panel("BeginPanel") { Color = QuilloLook.Back });
        begin.Box(0, 610, 1920, 470);
        begin.Add(new Label("BeginHint", Texts.L("quillo.begin.hint")) { FontSize = 36, Align = TextAlign.Center, Color = QuilloLook.Ink }).Box(0, 8, 1920, 56);
        var beginScores = QuilloUi.TextButton(begin, "BeginScoresButton", "quillo.button.scores", QuilloLook.Plate);
        beginScores.Element.Box(1500, 330, 320, 110);
        BuildVoiceChoice(begin, timer);

        var start = QuilloUi.StartButton(view, timer);
        start.Element.Centered(230, 230, 0, 265);

        var tray = BuildTray(view, timer, out var sheet);
        timer.gameOverTray = tray;
        timer.scoreMgr = sheet;

        void ShowScores() => controller.showPopup(BuildHighScores(timer));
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

    private static Panel BuildTray(Element root, QuilloTimerManager timer, out EnterScore sheet)
    {
        var tray = new Panel("GameOverTray") { Color = QuilloLook.Plate, Radius = 40, OutlineColor = QuilloLook.PlateEdge, OutlineThickness = 3 };
        tray.Box(60, 600, 1800, 520);
        tray.BlocksPointer = true;
        var enterScore = tray.AddBehaviour(new EnterScore());
        sheet = enterScore;
        tray.Add(new Label("SheetTitle", Texts.L("quillo.sheet.title")) { FontSize = 48, Bold = true, Color = QuilloLook.Accent, Wrap = false }).Box(60, 24, 900, 64);

        string[] captions = { "quillo.sheet.players", "quillo.sheet.difficulty", "quillo.sheet.bombs", "quillo.sheet.quillos" };
        for (int i = 0; i < 4; i++)
            tray.Add(new Label("Caption" + i, Texts.L(captions[i])) { FontSize = 32, Color = QuilloLook.Faint, Align = TextAlign.Center }).Box(60 + i * 420, 100, 380, 48);

        var players = QuilloUi.NumberField(tray, "PlayersField", "quillo.sheet.players.hint", 2);
        players.Box(60, 154, 380, 110);
        var bombs = QuilloUi.NumberField(tray, "BombsField", "quillo.sheet.points.hint", 4);
        bombs.Box(900, 154, 380, 110);
        var quillos = QuilloUi.NumberField(tray, "QuillosField", "quillo.sheet.points.hint", 4);
        quillos.Box(1320, 154, 380, 110);

        var difficultyButton = QuilloUi.TextButton(tray, "DifficultyButton", "quillo.difficulty.standard", QuilloLook.FieldBack);
        difficultyButton.Element.Box(480, 154, 380, 110);
        sheet.difficultyLabel = QuilloUi.Caption(difficultyButton);

        var score = tray.Add(new Label("ScoreLabel", "") { FontSize = 72, Bold = true, Color = QuilloLook.Ink, Wrap = false });
        score.Box(60, 300, 900, 100);
        var save = QuilloUi.TextButton(tray, "SaveButton", "quillo.sheet.save", new Color(28, 104, 58));
        save.Element.Box(1320, 296, 380, 110);
        save.Clicked += sheet.SaveScore;
        var again = QuilloUi.TextButton(tray, "NewGameButton", "quillo.button.newgame", QuilloLook.BackTop);
        again.Element.Box(900, 296, 380, 110);
        again.Clicked += timer.ResetTimer;

        // The difficulty choice opens above its button.
        var picker = tray.Add(new Panel("DifficultyPicker") { Color = QuilloLook.Back, Radius = 20, OutlineColor = QuilloLook.Accent, OutlineThickness = 3 });
        picker.Box(480, -330, 380, 480);
        picker.BlocksPointer = true;
        for (int i = 0; i < EnterScore.difficulty.Length; i++)
        {
            int index = i;
            var option = QuilloUi.TextButton(picker, "Difficulty" + i, "quillo.difficulty." + EnterScore.difficulty[i], QuilloLook.Plate);
            option.Element.Box(16, 16 + i * 92, 348, 80);
            option.Clicked += () => { enterScore.PickDifficulty(index); picker.SetActive(false); };
        }
        picker.SetActive(false);
        difficultyButton.Clicked += () => picker.SetActive(!picker.ActiveSelf);

        (sheet.playersField, sheet.bombsField, sheet.quillosField, sheet.scoreLabel, sheet.saveButton) = (players, bombs, quillos, score, save);
        tray.SetActive(false);
        root.Add(tray);
        return tray;
    }

    private static UIView BuildHighScores(QuilloTimerManager timer)
    {
        var view = new QuilloScoreListView();
        view.Fill();
        view.Add(new Panel("HighScoresBack") { Color = QuilloLook.Back, BlocksPointer = true }).Fill();
        view.Add(new Label("HighScoresTitle", Texts.L("quillo.scores.title")) { FontSize = 72, Bold = true, Color = QuilloLook.Accent, Align = TextAlign.Center, Wrap = false }).Box(0, 50, 1920, 100);

        var header = view.Add(new Element("ScoreHeader")).Box(240, 180, 1400, 60);
        string[] heads = { "quillo.scores.players", "quillo.scores.difficulty", "quillo.scores.result", "quillo.scores.date", "quillo.scores.score" };
        float[] edges = { 0f, 0.12f, 0.36f, 0.54f, 0.78f, 1f };
        for (int i = 0; i < heads.Length; i++)
        {
            var h = ScoreNode.Column(header, "Head" + i, edges[i], edges[i + 1], TextAlign.Center, 32);
            h.Text = Texts.L(heads[i]);
            h.Color = QuilloLook.Faint;
        }

        var scroll = view.Add(new ScrollView("ScoreScroll") { ShadeSize = 40 });
        scroll.Box(240, 250, 1400, 640);
        scroll.StartShade.SetActive(false); // the scroll bar shows where the list is
        scroll.EndShade.SetActive(false);
        scroll.Content.Name = "ScoreRows";
        scroll.Content.Spacing = 8;
        var bar = view.Add(new QuilloScrollbar("ScoreScrollbar", scroll));
        bar.Box(1664, 250, 16, 640);
        var empty = view.Add(new Label("NoScores", Texts.L("quillo.scores.empty")) { FontSize = 40, Align = TextAlign.Center, Color = QuilloLook.Faint });
        empty.Box(240, 400, 1400, 80);

        var instantiator = scroll.Content.AddBehaviour(new ChildPrefabInstantiator { childTemplate = ScoreNode.Build });
        var render = new RenderScoreList { rows = instantiator, scrollbar = bar };
        render.Rendered += count => empty.SetActive(count == 0);

        var close = QuilloUi.TextButton(view, "CloseScoresButton", "quillo.scores.close", QuilloLook.Plate);
        close.Element.Box(560, 930, 380, 110);
        close.Clicked += view.ClosePopup;
        var again = QuilloUi.TextButton(view, "ScoresNewGameButton", "quillo.button.newgame", new Color(28, 104, 58));
        again.Element.Box(980, 930, 380, 110);
        again.Clicked += timer.ResetTimer;

        view.AddBehaviour(render);
        return view;
    }
}
