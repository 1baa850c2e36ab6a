namespace tarvo;

/// <summary>
/// The resource names the space game's views are registered and looked up under. The screen
/// controller and the hosts hold them as settings (initialised from these values); a view
/// that a later screen replaces keeps its name, so the chains that reach it do not change.
/// </summary>
public static class TarvoViewNames
{
    // ---- full-screen views and popups the screen controller opens
    public const string Landing = "TarvoLandingScreen";
    public const string ModeSelect = "TarvoModeSelect";
    public const string PlayerSelect = "TarvoPlayerSelect";
    public const string SelectPlayer = "SelectPlayerView";
    public const string CampaignSelect = "TarvoCampaignSelect";
    public const string CampaignView = "TarvoCampaignView";
    public const string CampaignMessage = "CampaignMessageDialog";
    public const string SelectAllyDialog = "SelectAllyDialog";
    public const string CampaignOptionsMenu = "CampaignOptionsMenu";
    public const string BoardGenerator = "BoardGeneratorView";
    public const string Roster = "RosterScreen";
    public const string GameplayMultiplayer = "MultiplayerGameplay";
    public const string GameplaySolo = "SoloGameplay";
    public const string GameplaySoloCampaign = "CampaignGameplay";

    // ---- steps of the gameplay hosts
    public const string DiscardArtifacts = "DiscardArtifactsView";
    public const string ChooseFirstPlayer = "ChooseFirstPlayerView";
    public const string EndGame = "EndGameView";
    public const string EncounterSelect = "EncounterSelectView";
    public const string Encounter = "EncounterView";
    public const string Victory = "VictoryView";
    public const string PlaceSecrets = "PlaceSecretsView";
    public const string PlaceDragon = "PlaceDragonView";
    public const string ThreatSetup = "ThreatSetupView";
    public const string SoloEncounter = "SoloEncounterView";
    public const string ScoreEntry = "ScoreEntryView";
}
