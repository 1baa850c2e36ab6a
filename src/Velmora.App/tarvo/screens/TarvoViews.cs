using velmora;
using Velmora.Engine;

namespace tarvo;

/// <summary>
/// The space game's view templates by resource name. Each screen family adds its own
/// templates through a partial <c>Add...Views</c> method kept beside its views.
/// </summary>
public static partial class TarvoViews
{
    public static ViewRegistry Registry(Managers m)
    {
        var c = m.TarvoScreens();
        var views = new ViewRegistry
        {
            { TarvoViewNames.Landing, () => new TarvoLandingScreen(m) },
            { c.selectModeViewName, () => new TarvoModeSelect(m) },
            { c.gameplayMultiplayerName, () => new MultiplayerGameplay(m) },
            { c.gameplaySoloName, () => new SoloGameplay(m) },
            { c.campaignMessageName, () => new CampaignMessageDialog() },

            // Authored steps (the space game's own screens register the others below).
            { TarvoViewNames.PlaceSecrets, () => new PlaceSecretsView() },
            { TarvoViewNames.PlaceDragon, () => new PlaceDragonView() },
        };
        AddSeatingViews(views, m);
        AddRosterViews(views, m);
        AddScoreSheetViews(views, m);
        AddEncounterViews(views, m);
        AddCampaignViews(views, m);
        AddBoardGeneratorViews(views, m);
        return views;
    }

    /// <summary>Player selection, the choose-a-player list and the first-player step.</summary>
    static partial void AddSeatingViews(ViewRegistry views, Managers m);

    /// <summary>The roster.</summary>
    static partial void AddRosterViews(ViewRegistry views, Managers m);

    /// <summary>The score sheets, their dialogs and the artifact set-up steps.</summary>
    static partial void AddScoreSheetViews(ViewRegistry views, Managers m);

    /// <summary>The encounter screens (multiplayer, solo), threat and bag set-up, the end of game and the game-over summary.</summary>
    static partial void AddEncounterViews(ViewRegistry views, Managers m);

    /// <summary>Campaign selection, the campaign screen, the campaign encounter with its board, events and allies.</summary>
    static partial void AddCampaignViews(ViewRegistry views, Managers m);

    /// <summary>The board generator.</summary>
    static partial void AddBoardGeneratorViews(ViewRegistry views, Managers m);
}
