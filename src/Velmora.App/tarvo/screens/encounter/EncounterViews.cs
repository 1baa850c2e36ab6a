using velmora;
using ostrel.src.audio;

namespace tarvo;

public static partial class TarvoViews
{
    static partial void AddEncounterViews(ViewRegistry views, Managers m)
    {
        views.Add(TarvoViewNames.Encounter, () => new EncounterView(m));
    }
}
