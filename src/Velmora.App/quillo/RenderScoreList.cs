using shell;
using Velmora.Engine;

namespace quillo;

/// <summary>The high-score list: every saved game, best score first, one row each.</summary>
public sealed class RenderScoreList : Behaviour
{
    /// <summary>Makes the rows inside the list's container.</summary>
    public readonly ChildPrefabInstantiator rows;

    public readonly Element scrollbar;

    public RenderScoreList(ChildPrefabInstantiator rows, Element scrollbar)
    {
        this.rows = rows;
        this.scrollbar = scrollbar;
    }

    /// <summary>More games than this show the scroll bar.</summary>
    public int scrollbarThreshold = 2;

    /// <summary>Raised after each fill with the number of rows.</summary>
    public event Action<int>? Rendered;

    /// <summary>Fills the list from the score file; call each time the list is shown.</summary>
    public void Render()
    {
        rows.RemoveChildren();
        var games = SaveLoad.Load();
        games.Sort();
        scrollbar.SetActive(games.Count > scrollbarThreshold);
        for (int i = 0; i < games.Count; i++)
            rows.Instantiate<ScoreNode>().Setup(games[i], i);
        Rendered?.Invoke(games.Count);
    }

    protected override void OnEnable() => Render();
}
