using velmora;

namespace tarvo;

public static partial class TarvoViews
{
    /// <summary>The roster.</summary>
    static partial void AddRosterViews(ViewRegistry views, Managers m) => views.Add(m.TarvoScreens().rosterName, () => new RosterScreen(m));
}
