/*
 * Holds catalogue records in memory and answers lookups by id, key or player id. AddExpansion
 * walks an expansion's nested records and files each kind in a registry keyed by its type, while
 * artifacts, pieces and players sit in plain dictionaries. Fill it before calling
 * OnDeserialization on play-time records, which resolve their saved ids through Find.
 */
using velmora;

namespace tarvo;

/// <summary>
/// A self-contained <see cref="ITarvoCatalog"/>: registries filled from expansions in the
/// data manager's indexing order. Used where the rules run without a scene (the rules
/// simulator, tests).
/// </summary>
public sealed class CatalogIndex : ITarvoCatalog
{
    private readonly Dictionary<Type, object> registries = new();
    private readonly Dictionary<string, ArtifactData> artifacts = new();
    private readonly Dictionary<string, PlayerPieceData> pieces = new();
    private readonly Dictionary<ItemID, PlayerData> players = new();
    private readonly List<BoardPieceData> stockPieces = new();

    /// <summary>
    /// Not entered in players, so Player does not find it unless AddPlayer is called with it.
    /// </summary>
    public PlayerData UnnamedPlayer { get; } = new PlayerData { playerID = ItemID.Empty, name = "unnamed.player" };
    public IReadOnlyList<BoardPieceData> StockPieces => stockPieces;
    public BoardPieceData? StartingLocation { get; set; }

    /// <summary>The registry of one record type, made on first use.</summary>
    public LocalDataManager<T> Registry<T>() where T : LocalDataBehaviour
    {
        // The cast below holds because only this line writes to registries, storing a
        // LocalDataManager<T> under typeof(T).
        if (!registries.TryGetValue(typeof(T), out var r)) registries[typeof(T)] = r = new LocalDataManager<T>();
        return (LocalDataManager<T>)r;
    }

    public T? Find<T>(int id) where T : LocalDataBehaviour => Registry<T>().Get(id);

    public void Add<T>(params T[] items) where T : LocalDataBehaviour => Registry<T>().Ingest(items.ToList());

    /// <summary>Indexes an expansion and everything it holds.</summary>
    public void AddExpansion(ExpansionData x)
    {
        Add(x);
        Registry<EncounterData>().Ingest(x.encounters);
        foreach (var e in x.encounters)
        {
            // T is inferred from the declared type, so the record lands where Find<MonsterData>
            // looks. The encounter must have a monster, as its attacks are read next.
            Add(e.monster);
            Registry<MonsterAttack>().Ingest(e.monster.monsterAttacks);
            Registry<PlayerEventData>().Ingest(e.events);
        }
        Registry<SoloEncounterData>().Ingest(x.soloEncounters);
        foreach (var s in x.soloEncounters)
        {
            Registry<SoloQuestData>().Ingest(s.quests);
            Registry<SoloQuestBonusData>().Ingest(s.bonuses);
            Registry<EnemyEventData>().Ingest(s.enemyEvents);
            Registry<QuestPenaltyData>().Ingest(s.penalties);
        }
        Registry<SoloCampaignData>().Ingest(x.soloCampaigns);
        foreach (var c in x.soloCampaigns)
        {
            Registry<SoloCampaignEncounterData>().Ingest(c.encounters);
            foreach (var ce in c.encounters) Registry<CampaignEventData>().Ingest(ce.events);
        }
        // Assigning by key means a later expansion's artifact replaces an earlier one with the
        // same key.
        foreach (var a in x.artifacts) artifacts[a.key] = a;
    }

    public void AddArtifact(ArtifactData a) => artifacts[a.key] = a;
    public void AddPiece(PlayerPieceData p) => pieces[p.key] = p;
    public void AddPlayer(PlayerData p) => players[p.playerID] = p;
    /// <summary>
    /// Filed twice: the registry serves lookup by id, the list keeps the order of adding for
    /// StockPieces.
    /// </summary>
    public void AddStockPiece(BoardPieceData p) { Add(p); stockPieces.Add(p); }

    public ArtifactData? Artifact(string key) => artifacts.GetValueOrDefault(key);
    public PlayerPieceData? Piece(string key) => pieces.GetValueOrDefault(key);
    public PlayerData? Player(ItemID id) => players.GetValueOrDefault(id);
}
