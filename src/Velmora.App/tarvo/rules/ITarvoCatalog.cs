using velmora;

namespace tarvo;

/// <summary>
/// What the play-time records need from the data manager while they are rebuilt after a
/// file was read: the id registries of the catalogue, artifacts and pieces by key, the
/// players, and the standard board of campaign encounters.
/// </summary>
public interface ITarvoCatalog
{
    /// <summary>The record of type T with this id; logs and answers none when there is none.</summary>
    T? Find<T>(int id) where T : LocalDataBehaviour;

    /// <summary>The artifact with this key, or none.</summary>
    ArtifactData? Artifact(string key);

    /// <summary>The player colour with this key, or none.</summary>
    PlayerPieceData? Piece(string key);

    /// <summary>The player with this id, or none.</summary>
    PlayerData? Player(ItemID id);

    /// <summary>The placeholder player of seats and campaigns without a named player.</summary>
    PlayerData UnnamedPlayer { get; }

    /// <summary>The standard board that follows an encounter's own pieces.</summary>
    IReadOnlyList<BoardPieceData> StockPieces { get; }

    /// <summary>Where a campaign encounter starts unless it names its own start.</summary>
    BoardPieceData? StartingLocation { get; }
}
