using System.Numerics;
using shell;
using velmora;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace quillo;

/// <summary>The game-over tray: the score sheet with its inputs, the difficulty choice, the live score and the save button.</summary>
internal static class QuilloScoreTray
{
    public static Panel Build(Element root, QuilloTimerManager timer, out EnterScore sheet)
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
}
