/*
 * Lists players as tappable rows under fixed headings, and supplies the message view for an empty
 * roster. RosterScreen sorts and numbers the entries before it calls Build, which drops the old
 * rows and makes a new panel per entry. A tap raises PlayerChosen with the row's entry, and the
 * screen opens that player by the entry's index.
 */
using System.Numerics;
using velmora;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace tarvo;

/// <summary>The roster's list: one row per player in roster order with the highest score and victories; a tap shows that player.</summary>
public sealed class RosterPlayerList : Element
{
    public readonly ScrollView list = new("RosterList") { ClipChildren = true };
    public event Action<RosterPlayerData>? PlayerChosen;

    public RosterPlayerList() : base("RosterPlayerList")
    {
        Fill();
        list.Content.Spacing = 10;
        list.Content.Cull = true;
        // The score and victories headings share their offsets and widths with the row labels in
        // Build (880 and 300, 1190 and 270), so a column must be moved in both places.
        this.With(
            new Element("Columns").Box(210, 0, 1500, 56).With(
                Column("Columns.Name", "tarvo.roster.col.name", TextAlign.Left).Box(40, 0, 820, 56),
                Column("Columns.Highest", "tarvo.roster.col.highest", TextAlign.Right).Box(880, 0, 300, 56),
                Column("Columns.Victories", "tarvo.roster.col.victories", TextAlign.Right).Box(1190, 0, 270, 56)),
            list.Box(210, 64, 1500, 760));
    }

    private static Label Column(string name, string key, TextAlign align) =>
        new(name, Texts.L(key)) { FontSize = 30, Bold = true, Color = Theme.TextDim, Align = align, Wrap = false, ShrinkToFit = true, Tag = key };

    /// <summary>
    /// Rows follow the order given, but the rank comes from the entry's index, not from the loop:
    /// index 0 shows as 1. An empty list leaves no rows.
    /// </summary>
    public void Build(IReadOnlyList<RosterPlayerData> players)
    {
        list.Content.RemoveChildren();
        foreach (var rp in players)
        {
            // Each entry must already carry a player; a null would throw at the first label that
            // reads it.
            var p = rp.player!;
            var row = new Panel("RosterRow_" + rp.index) { Radius = 18, Color = new Color(30, 38, 70), PreferredSize = new Vector2(0, 88) };
            row.With(
                new Label(row.Name + ".Rank", (rp.index + 1).ToString()) { FontSize = 32, Color = Theme.TextDim, Wrap = false }.Box(16, 0, 60, 88),
                new Label(row.Name + ".Name", p.name) { FontSize = 40, Bold = true, Color = Theme.Text, Wrap = false, ShrinkToFit = true }.Box(80, 0, 780, 88),
                new Label(row.Name + ".Highest", p.highestScore.ToString()) { FontSize = 40, Color = Theme.Text, Align = TextAlign.Right, Wrap = false }.Box(880, 0, 300, 88),
                new Label(row.Name + ".Victories", p.victories.ToString()) { FontSize = 40, Bold = true, Color = Theme.Accent, Align = TextAlign.Right, Wrap = false }.Box(1190, 0, 270, 88));
            // The handler captures this pass's entry, so each row reports its own player; without
            // a subscriber a tap does nothing.
            row.AddBehaviour(new Button()).Clicked += () => PlayerChosen?.Invoke(rp);
            list.Content.Add(row);
        }
        // An offset kept from a longer list could lie past the end of the new rows.
        list.Offset = 0;
    }
}

/// <summary>What the roster shows while nobody has been named yet.</summary>
public sealed class RosterNoPlayersView : Element
{
    public RosterNoPlayersView() : base("RosterNoPlayersView")
    {
        Fill();
        this.With(
            new Label("NoPlayers.Title", Texts.L("tarvo.roster.empty.title")) { FontSize = 56, Bold = true, Color = Theme.Text, Align = TextAlign.Center, Wrap = false, ShrinkToFit = true }
                .At(Anchors.Centre, new Vector2(1400, 90), new Vector2(0, -80)),
            new Label("NoPlayers.Body", Texts.L("tarvo.roster.empty.body")) { FontSize = 38, Color = Theme.TextDim, Align = TextAlign.Center }
                .At(Anchors.Centre, new Vector2(1300, 160), new Vector2(0, 60)));
    }
}
