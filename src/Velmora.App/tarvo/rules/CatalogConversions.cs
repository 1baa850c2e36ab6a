/*
 * Extension methods that wrap a catalogue record in a new play-time record through its
 * constructor, so two calls on one record give two separate objects with their own play state.
 */
namespace tarvo;

/// <summary>Play-time records made from catalogue records.</summary>
public static class CatalogConversions
{
    /// <summary>
    /// Monster and attacks are built at once, but events stays empty until
    /// EncounterSetup.InitializeEncounter draws them.
    /// </summary>
    public static Encounter ToEncounter(this EncounterData d) => new(d);
    public static Monster ToMonster(this MonsterData d) => new(d);
    public static EncounterAttack ToAttack(this MonsterAttack d) => new(d);
    public static PlayerEvent ToEvent(this PlayerEventData d) => new(d);
    public static SoloEncounter ToEncounter(this SoloEncounterData d) => new(d);
    public static EnemyEvent ToEvent(this EnemyEventData d) => new(d);
    public static SoloQuest ToQuest(this SoloQuestData d) => new(d);
    public static SoloQuestBonus ToBonus(this SoloQuestBonusData d) => new(d);
    public static SoloQuestPenalty toPenalty(this QuestPenaltyData d) => new(d);
    public static SoloCampaign ToCampaign(this SoloCampaignData d, PlayerData? player = null) => new(d, player);
}
