using velmora;

namespace tarvo;

public static partial class TarvoViews
{
    static partial void AddScoreSheetViews(ViewRegistry views, Managers m)
    {
        views.Add(TarvoViewNames.ScoreEntry, () => new ScoreEntryView(m));
        views.Add(ScoreSheetNames.CampaignScoreEntry, () => new CampaignScoreEntryView(m));
        views.Add(TarvoViewNames.DiscardArtifacts, () => new DiscardArtifactsView(m));
        views.Add(nameof(PlaceArtifactsView), () => new PlaceArtifactsView());
        // The status cell opens the dialog under this name and needs its closing report
        // (IPlayerStatusDialog): the sheet's dialog takes the name over from the plain list.
        views.Add(ScoreSheetNames.StatusDialog, () => new ScoreStatusDialog());
    }
}
