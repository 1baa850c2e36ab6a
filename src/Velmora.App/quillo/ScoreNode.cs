using System.Globalization;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace quillo;

/// <summary>One row of the high-score list: players, difficulty, result, date and score.</summary>
public sealed class ScoreNode : Behaviour
{
    public Panel? background;
    public Color firstRowBackground = QuilloLook.RowFirst;
    public Color oddRowBackground = QuilloLook.RowOdd;
    public Color evenRowBackground = QuilloLook.RowEven;

    public Label? players;
    /// <summary>The difficulty column.</summary>
    public Label? bombPoints;
    public Label? result;
    public Label? date;
    public Label? score;

    /// <summary>The background chosen for a row index.</summary>
    public Color BackgroundFor(int index) => index == 0 ? firstRowBackground : index % 2 == 1 ? oddRowBackground : evenRowBackground;

    public void Setup(Game game, int index)
    {
        if (background != null) background.Color = BackgroundFor(index);
        if (players != null) players.Text = game.players.ToString(CultureInfo.InvariantCulture);
        // The file keeps its own words; the row shows them in the player's language.
        if (bombPoints != null) bombPoints.Text = DifficultyText(game.difficulty);
        if (result != null)
        {
            result.Text = velmora.Texts.L(game.win ? "quillo.result.win" : "quillo.result.loss");
            result.Color = game.win ? QuilloLook.Safe : QuilloLook.Danger;
        }
        if (date != null) date.Text = game.DateText(DatePattern());
        if (score != null) score.Text = game.score.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A stored difficulty in the player's language; a word the sheet never offers shows as stored.</summary>
    public static string DifficultyText(string stored) =>
        Array.IndexOf(EnterScore.difficulty, stored) >= 0 ? velmora.Texts.L("quillo.difficulty." + stored) : stored;

    /// <summary>The locale's date pattern ("date.pattern"), month first when the locale has none.</summary>
    public static string DatePattern()
    {
        var p = velmora.Texts.L("date.pattern");
        return string.IsNullOrWhiteSpace(p) || p == "date.pattern" ? "MM/dd/yyyy" : p;
    }

    /// <summary>The row template: a rounded strip with the five columns.</summary>
    public static Element Build()
    {
        var row = new Panel("ScoreRow") { Radius = 12 };
        row.PreferredSize = new System.Numerics.Vector2(0, 96);
        var node = row.AddBehaviour(new ScoreNode { background = row });
        node.players = Column(row, "Players", 0.00f, 0.12f, TextAlign.Center);
        node.bombPoints = Column(row, "Difficulty", 0.12f, 0.36f, TextAlign.Center);
        node.result = Column(row, "Result", 0.36f, 0.54f, TextAlign.Center);
        node.date = Column(row, "Date", 0.54f, 0.78f, TextAlign.Center);
        node.score = Column(row, "Score", 0.78f, 1.00f, TextAlign.Center);
        node.score.Bold = true;
        return row;
    }

    internal static Label Column(Element row, string name, float from, float to, TextAlign align, float size = 42)
    {
        var l = row.Add(new Label(name) { FontSize = size, Align = align, Color = QuilloLook.Ink, Wrap = false, ShrinkToFit = true });
        l.AnchorMin = new System.Numerics.Vector2(from, 0);
        l.AnchorMax = new System.Numerics.Vector2(to, 1);
        l.OffsetMin = new System.Numerics.Vector2(8, 0);
        l.OffsetMax = new System.Numerics.Vector2(-8, 0);
        return l;
    }
}
