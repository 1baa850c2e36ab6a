/*
 * Fills the view registry for the campaign screens, pairing a name with a lambda that constructs
 * the view, so nothing is built while registering and each call of a lambda gives a new instance.
 */
using velmora;

namespace tarvo;

public static partial class TarvoViews
{
    static partial void AddCampaignViews(ViewRegistry views, Managers m)
    {
        var c = m.TarvoScreens();
        views.Add(c.campaignSelectViewName, () => new TarvoCampaignSelect(m));
        views.Add(c.campaignViewName, () => new SoloCampaignView(m));
        views.Add(c.gameplaySoloCampaignName, () => new CampaignGameplay(m));
        views.Add(c.selectAllyDialogName, () => new SelectAllyDialog());
        views.Add(c.campaignOptionsMenuName, () => new CampaignEncounterOptionsMenu(m));
        views.Add(CampaignViewNames.Encounter, () => new CampaignSoloEncounterView(m));
        // The encounter view answers to a second name too; a change of its constructor arguments
        // must be made in both places.
        views.Add(TarvoViewNames.Encounter + ".Campaign", () => new CampaignSoloEncounterView(m));
        views.Add(CampaignViewNames.GenericSetupStep, () => new GenericSetupStep());
        views.Add(CampaignViewNames.BoardPlacement, () => new BoardPlacementView(m));
        views.Add(CampaignViewNames.EncounterComplete, () => new EncounterCompleteView(m));
        views.Add(CampaignViewNames.FinalScoreCard, () => new FinalScoreCardView());
    }
}
