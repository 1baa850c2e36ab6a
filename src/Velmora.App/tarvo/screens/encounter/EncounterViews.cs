/*
 * Registers the encounter screens by name. Each entry pairs a key with a lambda, so no view is
 * built here: one is created when its factory runs, and the views that need the managers capture m
 * from this call.
 */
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
        views.Add(TarvoViewNames.ThreatSetup, () => new ThreatSetupView(m));
        views.Add(nameof(BagSetupView), () => new BagSetupView());
        views.Add(TarvoViewNames.EncounterSelect, () => new EncounterSelectView(m));
        views.Add(TarvoViewNames.EndGame, () => new EndGameView(m));
        // The last step of a game is its summary: victory or defeat and the players by score.
        views.Add(TarvoViewNames.Victory, () => new GameOverView());
        // A second key for the same class; the view still names itself TarvoViewNames.Victory.
        views.Add(nameof(GameOverView), () => new GameOverView());
        views.Add(nameof(ObjectiveInfoView), () => new ObjectiveInfoView(m));
        views.Add(nameof(OpeningCrawlView), () => new OpeningCrawlView(m));
    }
}
