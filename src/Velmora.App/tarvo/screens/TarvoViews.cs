using velmora;
using Velmora.Engine;

namespace tarvo;

/// <summary>
/// The space game's view templates by resource name. Each screen family adds its own
/// templates through a partial <c>Add...Views</c> method kept beside its views; a template
/// added there replaces the plain stand-in registered here under the same name.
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
            { c.gameplaySoloCampaignName, () => new CampaignGameplay(m) },
            { c.campaignMessageName, () => new CampaignMessageDialog() },

            // Authored steps.
            { TarvoViewNames.Victory, () => new VictoryView() },
            { TarvoViewNames.PlaceSecrets, () => new PlaceSecretsView() },
            { TarvoViewNames.PlaceDragon, () => new PlaceDragonView() },
            { TarvoViewNames.EndGame, () => new EndGameView(m) },

            // Plain steps until their screens exist: each completes when the player continues.
            { TarvoViewNames.DiscardArtifacts, () => new PendingStep(TarvoViewNames.DiscardArtifacts, "tarvo.step.discard.title", "tarvo.step.discard.body", "ui/cross") },
            { TarvoViewNames.EncounterSelect, () => new PendingStep(TarvoViewNames.EncounterSelect, "tarvo.step.encounterselect.title", "tarvo.step.encounterselect.body") },
            { TarvoViewNames.Encounter, () => new EndGameView(m, TarvoViewNames.Encounter, "tarvo.step.encounter.title", "tarvo.step.encounter.body") },
            { TarvoViewNames.Encounter + ".Campaign", () => new PendingStep("CampaignEncounterStep", "tarvo.step.campaign.title", "tarvo.step.campaign.body") },
            { TarvoViewNames.ThreatSetup, () => new PendingStep(TarvoViewNames.ThreatSetup, "tarvo.step.threat.title", "tarvo.step.threat.body", "setup/enemy_red") },
            { TarvoViewNames.SoloEncounter, () => new EndGameView(m, TarvoViewNames.SoloEncounter, "tarvo.step.solo.title", "tarvo.step.solo.body") },
            { TarvoViewNames.ScoreEntry, () => new PendingStep(TarvoViewNames.ScoreEntry, "tarvo.step.score.title", "tarvo.step.score.body", "ui/card") },
            { TarvoViewNames.ChooseFirstPlayer, () => new PendingStep(TarvoViewNames.ChooseFirstPlayer, "tarvo.step.firstplayer.title", "tarvo.step.firstplayer.body") },

            // Screens until they exist: a title and the way back.
            { c.campaignSelectViewName, () => new PendingScreen(c.campaignSelectViewName, "tarvo.screen.campaign.select", () => c.showViewNamed(c.selectModeViewName)) },
            { c.campaignViewName, () => new PendingScreen(c.campaignViewName, "tarvo.screen.campaign", () => c.showLandingScreen()) },
            { c.boardGeneratorViewName, () => new PendingScreen(c.boardGeneratorViewName, "tarvo.screen.board", () => c.showLandingScreen()) },
            { c.rosterName, () => new PendingScreen(c.rosterName, "tarvo.screen.roster", () => c.showLandingScreen()) },
            { c.playerSelectName, () => new QuickSeating(m) },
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
