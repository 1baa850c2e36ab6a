namespace tarvo;

/// <summary>The data manager's set-up draws and the campaign operations the play flow calls.</summary>
public partial class TarvoDataManager : ICampaignManager
{
    SoloCampaign? ICampaignManager.CampaignInProgress => campaignInProgress;

    /// <summary>A new multiplayer encounter with its events drawn (the test event first when set) for the game in progress.</summary>
    public Encounter InitializeEncounter(EncounterData encounterData)
    {
        var encounter = new EncounterSetup(random).InitializeEncounter(encounterData, testEvent);
        if (gameInProgress != null) gameInProgress.encounter = encounter;
        return encounter;
    }

    /// <summary>Removes every high-threat event from the category groups, then the groups left empty.</summary>
    public void removeHighThreatItems(List<List<PlayerEventData>> categories) => EncounterSetup.removeHighThreatItems(categories);

    /// <summary>A new solo encounter for the record, set up, as the game in progress's solo encounter.</summary>
    public SoloEncounter InitializeSoloEncounter(SoloEncounterData encounterData)
    {
        var encounter = encounterData.ToEncounter();
        if (gameInProgress != null) gameInProgress.soloEncounter = encounter;
        return encounter;
    }

    /// <summary>A new quest for the encounter's turn; none when no quest is eligible.</summary>
    public SoloQuest? rollForQuest(SoloEncounter encounter) => SoloRules.rollForQuest(encounter, random);

    /// <summary>That many distinct artifacts of the selected expansion, in draw order.</summary>
    public List<ArtifactData> getRandomArtifacts(int numOfArtifacts) => new EncounterSetup(random).getRandomArtifacts(selectedExpansion, numOfArtifacts);
}
