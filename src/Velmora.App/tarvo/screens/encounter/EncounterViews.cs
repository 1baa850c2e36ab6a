using velmora;

namespace tarvo;

public static partial class TarvoViews
{
    static partial void AddEncounterViews(ViewRegistry views, Managers m)
    {
        views.Add(TarvoViewNames.Encounter, () => new EncounterView(m));
        views.Add(TarvoViewNames.SoloEncounter, () => new SoloEncounterView(m));
        views.Add(nameof(EnemyEventView), () => new EnemyEventView(m));
        views.Add(nameof(EnemyEventDiscardView), () => new EnemyEventDiscardView(m));
    }
}
