using System.Numerics;
using velmora;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace tarvo;

/// <summary>
/// The roster's games: one finished game at a time as a read-only score sheet, with
/// breadcrumbs ("Game 3 of 12") and arrows that wrap around at both ends. Opened for every
/// game of the history or for one player's games.
/// </summary>
public class RosterScoreView : Element
{
    public readonly Label breadcrumbs;
    public readonly Panel previousButton, nextButton;
    /// <summary>Where the game on show is drawn.</summary>
    public readonly Element gameContainer = new("GameContainer");
    protected readonly Managers m;

    public List<GameData> games = new();
    public int index;

    public RosterScoreView(Managers m) : base("RosterScoreView")
    {
        this.m = m;
        Fill();
        breadcrumbs = new Label("Breadcrumbs", "") { FontSize = 40, Bold = true, Color = Theme.Accent, Align = TextAlign.Center, Wrap = false, ShrinkToFit = true };
        previousButton = Widgets.TextButton("PreviousGame", "tarvo.roster.previous.game", ButtonKind.Secondary, 34, () => showNext(-1));
        nextButton = Widgets.TextButton("NextGame", "tarvo.roster.next.game", ButtonKind.Secondary, 34, () => showNext(1));
        this.With(
            breadcrumbs.Box(460, 0, 1000, 76),
            previousButton.Box(60, 0, 380, 76),
            nextButton.Box(1480, 0, 380, 76),
            gameContainer.Box(0, 80, 1920, ScoreSheetLook.SheetHeight));
    }

    public GameData? Current => games.Count > 0 ? games[index] : null;

    /// <summary>Shows the games from the first (or from <paramref name="start"/>).</summary>
    public void Show(List<GameData> list, int start = 0)
    {
        games = list;
        index = games.Count == 0 ? 0 : ((start % games.Count) + games.Count) % games.Count;
        Refresh();
    }

    /// <summary>Moves by <paramref name="delta"/> games, wrapping around at both ends.</summary>
    public void showNext(int delta)
    {
        if (games.Count == 0) return;
        index = ((index + delta) % games.Count + games.Count) % games.Count;
        Refresh();
    }

    private void Refresh()
    {
        var g = Current;
        breadcrumbs.Text = g == null ? "" : Texts.L("roster.games.crumbs", index + 1, games.Count);
        if (g != null) Log.Info($"[RosterScoreView] game {index + 1} of {games.Count}");
        var paging = games.Count > 1;
        previousButton.SetActive(paging);
        nextButton.SetActive(paging);
        gameContainer.RemoveChildren();
        if (g != null) ShowGame(g, gameContainer);
    }

    /// <summary>Fills <paramref name="into"/> with one finished game, read-only.</summary>
    protected virtual void ShowGame(GameData g, Element into)
    {
        // The game's own score sheet, read-only, without its title: the breadcrumbs head it.
        var sheet = new ScoreEntryView(m) { sheetTop = 0 };
        sheet.title.SetActive(false);
        into.Add(sheet);
        sheet.Init(g, readOnly: true);
    }
}
