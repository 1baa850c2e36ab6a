using velmora;

namespace tarvo;

public static partial class TarvoViews
{
    /// <summary>The board generator.</summary>
    static partial void AddBoardGeneratorViews(ViewRegistry views, Managers m) =>
        views.Add(m.TarvoScreens().boardGeneratorViewName, () => new BoardGeneratorView(m));
}
