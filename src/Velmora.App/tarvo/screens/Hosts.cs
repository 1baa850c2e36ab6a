using velmora;
using Velmora.Engine;

namespace tarvo;

/// <summary>
/// The multiplayer host: with 2 players two artifacts are set aside, with 3 one, then the
/// first player is chosen; then the encounter, the score entry and the victory view, after
/// which the game is filed and the landing screen shown.
/// </summary>
public sealed class MultiplayerGameplay : GameplayView
{
    // ---- the step templates, by resource name
    public string discardArtifactsViewName = TarvoViewNames.DiscardArtifacts;
    public string chooseFirstPlayerViewName = TarvoViewNames.ChooseFirstPlayer;
    public string endGameViewName = TarvoViewNames.EndGame;
    public string encounterSelectViewName = TarvoViewNames.EncounterSelect;
    public string encounterViewName = TarvoViewNames.Encounter;
    public string victoryViewName = TarvoViewNames.Victory;

    public string confirmOnExitTitleLocKey = "confirm.exit.game.title";
    public string confirmOnExitBodyLocKey = "confirm.exit.game.body";

    public MultiplayerGameplay(Managers m) : base(m, nameof(MultiplayerGameplay)) { }

    /// <summary>The number of players of the game in progress.</summary>
    public int PlayerCount => Data.gameInProgress?.playerData.Count ?? 0;

    /// <summary>The first step of a new game, by the number of players.</summary>
    public void displayInitialView()
    {
        switch (PlayerCount)
        {
            case 2: displayDiscardArtifactsView(2); break;
            case 3: displayDiscardArtifactsView(1); break;
            default: displayChooseFirstPlayerView(null); break;
        }
    }

    public void displayDiscardArtifactsView(int numOfArtifacts) =>
        showDiscardStep(discardArtifactsViewName, numOfArtifacts, displayChooseFirstPlayerView);

    public void displayChooseFirstPlayerView(GameView? view) => displaySubView(Step(chooseFirstPlayerViewName), displayEncounterView);

    public void displayEncounterSelectView(GameView? view) => displaySubView(Step(encounterSelectViewName), displayEncounterView);

    public void displayEncounterView(GameView? view) => displaySubView(Step(encounterViewName), displayScoreView);

    public void displayScoreView(GameView? view) => showScoreStep(displayVictoryView);

    public void displayVictoryView(GameView? view) => showVictoryStep(victoryViewName);

    public override string getConfirmOnExitTitle() => confirmOnExitTitleLocKey;

    public override string getConfirmOnExitBody() => confirmOnExitBodyLocKey;
}

/// <summary>
/// The solo host: two artifacts set aside, the secrets and the dragon placed, the threat
/// track set up, then the solo encounter, the score entry and the victory view.
/// </summary>
public sealed class SoloGameplay : GameplayView
{
    public string discardArtifactsViewName = TarvoViewNames.DiscardArtifacts;
    public string placeSecretsViewName = TarvoViewNames.PlaceSecrets;
    public string placeDragonViewName = TarvoViewNames.PlaceDragon;
    public string threatSetupViewName = TarvoViewNames.ThreatSetup;
    public string soloEncounterViewName = TarvoViewNames.SoloEncounter;
    public string victoryViewName = TarvoViewNames.Victory;

    public SoloGameplay(Managers m) : base(m, nameof(SoloGameplay)) { }

    public void displayDiscardArtifactsView(int numOfArtifacts) =>
        showDiscardStep(discardArtifactsViewName, numOfArtifacts, displayPlaceSecretsView);

    public void displayPlaceSecretsView(GameView? view) => displaySubView(Step(placeSecretsViewName), displayPlaceDragonView);

    public void displayPlaceDragonView(GameView? view) => displaySubView(Step(placeDragonViewName), displayThreatSetupView);

    public void displayThreatSetupView(GameView? view) => displaySubView(Step(threatSetupViewName), displaySoloEncounterView);

    public void displaySoloEncounterView(GameView? view) => displaySubView(Step(soloEncounterViewName), displayScoreView);

    public void displayScoreView(GameView? view) => showScoreStep(displayVictoryView);

    public void displayVictoryView(GameView? view) => showVictoryStep(victoryViewName);
}
