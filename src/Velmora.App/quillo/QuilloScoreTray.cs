/*
 * Lays out the sheet filled in after a game and connects its controls to an EnterScore behaviour.
 * The constructor builds and places the controls, then creates the sheet and wires the save button
 * and the difficulty options to it. QuilloTimerManager reaches the sheet through this tray: Win
 * passes it the time left and Loose passes 0, while the tray itself appears gameOverTrayDelay
 * seconds later.
 */
using velmora;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace quillo;

/// <summary>
/// The game-over tray: the score sheet with its inputs, the difficulty choice (a list that
/// opens above its button), the live score, the save and new-game buttons. Hidden until a
/// game ends; the sheet's logic (<see cref="EnterScore"/>) rides on the tray.
/// </summary>
public sealed class QuilloScoreTray : Panel
{
    public readonly TextInput playersField = QuilloUi.NumberField("PlayersField", "quillo.sheet.players.hint", 2);
    public readonly TextInput bombsField = QuilloUi.NumberField("BombsField", "quillo.sheet.points.hint", 4);
    public readonly TextInput quillosField = QuilloUi.NumberField("QuillosField", "quillo.sheet.points.hint", 4);
    public readonly Label difficultyLabel, scoreLabel = new("ScoreLabel", "") { FontSize = 72, Bold = true, Color = QuilloLook.Ink, Wrap = false };
    public readonly Button saveButton, newGameButton, difficultyButton;
    public readonly Panel difficultyPicker = new("DifficultyPicker") { Color = QuilloLook.Back, Radius = 20, OutlineColor = QuilloLook.Accent, OutlineThickness = 3, BlocksPointer = true };

    /// <summary>The sheet's logic.</summary>
    public readonly EnterScore sheet;

    public QuilloScoreTray() : base("GameOverTray")
    {
        (Color, Radius, OutlineColor, OutlineThickness, BlocksPointer) = (QuilloLook.Plate, 40, QuilloLook.PlateEdge, 3, true);
        // The height 520 is also the offset from which QuilloTimerManager.ShowTrayLater slides the
        // tray up, so change both together.
        Box(60, 600, 1800, 520);
        var difficulty = QuilloUi.TextButton("DifficultyButton", "quillo.difficulty.standard", QuilloLook.FieldBack);
        var save = QuilloUi.TextButton("SaveButton", "quillo.sheet.save", new Color(28, 104, 58));
        var again = QuilloUi.TextButton("NewGameButton", "quillo.button.newgame", QuilloLook.BackTop);
        (difficultyButton, saveButton, newGameButton, difficultyLabel) = (QuilloUi.Clicks(difficulty), QuilloUi.Clicks(save), QuilloUi.Clicks(again), QuilloUi.Caption(difficulty));

        Add(new Label("SheetTitle", Texts.L("quillo.sheet.title")) { FontSize = 48, Bold = true, Color = QuilloLook.Accent, Wrap = false }).Box(60, 24, 900, 64);
        string[] captions = { "quillo.sheet.players", "quillo.sheet.difficulty", "quillo.sheet.bombs", "quillo.sheet.quillos" };
        // Captions start at x = 60, 480, 900 and 1320; the inputs below repeat these numbers by
        // hand, so both must move together.
        for (int i = 0; i < 4; i++)
            Add(new Label("Caption" + i, Texts.L(captions[i])) { FontSize = 32, Color = QuilloLook.Faint, Align = TextAlign.Center }).Box(60 + i * 420, 100, 380, 48);
        this.With(
            playersField.Box(60, 154, 380, 110),
            bombsField.Box(900, 154, 380, 110),
            quillosField.Box(1320, 154, 380, 110),
            difficulty.Box(480, 154, 380, 110),
            scoreLabel.Box(60, 300, 900, 100),
            save.Box(1320, 296, 380, 110),
            again.Box(900, 296, 380, 110),
            difficultyPicker.Box(480, -330, 380, 480));

        // EnterScore receives the tray itself, so the controls are assigned before it is created;
        // the handlers below need it in turn.
        sheet = AddBehaviour(new EnterScore(this));
        saveButton.Clicked += sheet.SaveScore;
        for (int i = 0; i < EnterScore.difficulty.Length; i++)
        {
            // The lambda captures the variable, not its value: with i itself, each option would
            // pass the loop's final count to PickDifficulty.
            int index = i;
            var option = difficultyPicker.Add(QuilloUi.TextButton("Difficulty" + i, "quillo.difficulty." + EnterScore.difficulty[i], QuilloLook.Plate));
            // Rows are 80 high with gaps of 12; the fifth ends at 16 + 4 * 92 + 80 = 464, which
            // fills the 480-high picker up to its 16 margin.
            option.Box(16, 16 + i * 92, 348, 80);
            QuilloUi.Clicks(option).Clicked += () => { sheet.PickDifficulty(index); difficultyPicker.SetActive(false); };
        }
        difficultyPicker.SetActive(false);
        difficultyButton.Clicked += () => difficultyPicker.SetActive(!difficultyPicker.ActiveSelf);
        SetActive(false);
    }
}
