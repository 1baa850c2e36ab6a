/*
 * Registers the score sheet's views under their names as factories, so registering constructs none
 * of them.
 */
using velmora;

namespace tarvo;

public static partial class TarvoViews
{
    static partial void AddScoreSheetViews(ViewRegistry views, Managers m)
    {
        views.Add(TarvoViewNames.ScoreEntry, () => new ScoreEntryView(m));
        views.Add(ScoreSheetNames.CampaignScoreEntry, () => new CampaignScoreEntryView(m));
        views.Add(TarvoViewNames.DiscardArtifacts, () => new DiscardArtifactsView(m));
        // The key is the class's own name, so renaming the class changes it.
        views.Add(nameof(PlaceArtifactsView), () => new PlaceArtifactsView());
    }
}
