using shell;
using velmora;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace quillo;

/// <summary>The clock screen. Going back pauses a running clock (the game stays on disk to be resumed) and returns to the hub.</summary>
public sealed class QuilloTimerView : UIView
{
    public QuilloTimerView() : base("QuilloTimerView") { }

    public QuilloTimerManager? timer;

    public override void goBack()
    {
        if (timer is { running: true }) timer.StartTimer();
        if (Engine is { } e && e.Scenes.Has("landing")) e.LoadScene("landing");
    }
}

/// <summary>The high-score list, shown as a popup above the clock; it fills itself when shown.</summary>
public sealed class QuilloScoreListView : UIView
{
    public QuilloScoreListView() : base("HighScores") { }

    public override bool showGoBack() => false;

    /// <summary>The list template: title, column heads, the scrolling rows with their scroll bar, close and new-game buttons.</summary>
    public static UIView Build(QuilloTimerManager timer)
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
