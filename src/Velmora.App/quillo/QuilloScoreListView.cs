using velmora;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace quillo;

/// <summary>
/// The high-score list, shown as a popup above the clock: title, column heads, the scrolling
/// rows with their scroll bar, close and new-game buttons. It fills itself each time it is shown.
/// </summary>
public sealed class QuilloScoreListView : UIView
{
    /// <summary>The list's rows, filled from the score file.</summary>
    public readonly RenderScoreList render;

    /// <summary>The player asked for a new game.</summary>
    public event Action? NewGameRequested;

    public QuilloScoreListView() : base("HighScores")
    {
        Fill();
        var header = new Element("ScoreHeader");
        string[] heads = { "quillo.scores.players", "quillo.scores.difficulty", "quillo.scores.result", "quillo.scores.date", "quillo.scores.score" };
        float[] edges = { 0f, 0.12f, 0.36f, 0.54f, 0.78f, 1f };
        for (int i = 0; i < heads.Length; i++)
        {
            var h = ScoreNode.Column(header, "Head" + i, edges[i], edges[i + 1], TextAlign.Center, 32);
            h.Text = Texts.L(heads[i]);
            h.Color = QuilloLook.Faint;
        }
        var scroll = new ScrollView("ScoreScroll") { ShadeSize = 40 };
        scroll.StartShade.SetActive(false); // the scroll bar shows where the list is
        scroll.EndShade.SetActive(false);
        scroll.Content.Name = "ScoreRows";
        scroll.Content.Spacing = 8;
        var bar = new QuilloScrollbar("ScoreScrollbar", scroll);
        var empty = new Label("NoScores", Texts.L("quillo.scores.empty")) { FontSize = 40, Align = TextAlign.Center, Color = QuilloLook.Faint };
        var close = QuilloUi.TextButton("CloseScoresButton", "quillo.scores.close", QuilloLook.Plate);
        var again = QuilloUi.TextButton("ScoresNewGameButton", "quillo.button.newgame", new Color(28, 104, 58));

        this.With(
            new Panel("HighScoresBack") { Color = QuilloLook.Back, BlocksPointer = true }.Fill(),
            new Label("HighScoresTitle", Texts.L("quillo.scores.title")) { FontSize = 72, Bold = true, Color = QuilloLook.Accent, Align = TextAlign.Center, Wrap = false }.Box(0, 50, 1920, 100),
            header.Box(240, 180, 1400, 60),
            scroll.Box(240, 250, 1400, 640),
            bar.Box(1664, 250, 16, 640),
            empty.Box(240, 400, 1400, 80),
            close.Box(560, 930, 380, 110),
            again.Box(980, 930, 380, 110));

        var rows = scroll.Content.AddBehaviour(new shell.ChildPrefabInstantiator { childTemplate = ScoreNode.Build });
        render = AddBehaviour(new RenderScoreList(rows, bar));
        render.Rendered += count => empty.SetActive(count == 0);
        QuilloUi.Clicks(close).Clicked += ClosePopup;
        QuilloUi.Clicks(again).Clicked += () => NewGameRequested?.Invoke();
    }

    public override bool showGoBack() => false;
}
