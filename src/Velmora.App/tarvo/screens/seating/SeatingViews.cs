using velmora;

namespace tarvo;

public static partial class TarvoViews
{
    /// <summary>The player selection, the choose-a-player popup, the status dialog and the first-player step.</summary>
    static partial void AddSeatingViews(ViewRegistry views, Managers m)
    {
        var c = m.TarvoScreens();
        views.Add(c.playerSelectName, () => new TarvoPlayerSelect(m));
        views.Add(c.selectPlayerViewName, () => new SelectPlayerView(m));
        views.Add(SelectPlayerStatusView.ResourceName, () => new SelectPlayerStatusView());
        views.Add(TarvoViewNames.ChooseFirstPlayer, () => new ChooseFirstPlayerView(m));
    }
}
