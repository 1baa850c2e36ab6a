using Velmora.Engine;

namespace tarvo;

/// <summary>The content of the model file "tarvo.json".</summary>
public sealed class TarvoModel
{
    /// <summary>Finished games, newest first.</summary>
    public List<GameData> games = new();
    /// <summary>Every named player, in creation order.</summary>
    public List<PlayerData> players = new();
    /// <summary>Campaigns not yet completed, in creation order.</summary>
    public List<SoloCampaign> soloCampaigns = new();
    /// <summary>Completed campaigns, in order of completion.</summary>
    public List<SoloCampaign> completedSoloCampaigns = new();
    /// <summary>Id of the campaign in progress; <see cref="ItemID.Empty"/> when none.</summary>
    public ItemID campaignInProgressID = new();
}

/// <summary>One multiplayer or solo game: the game-in-progress file, and one entry of the history.</summary>
public sealed class GameData
{
    /// <summary>One entry per seated player, in seat order.</summary>
    public List<PlayerGameData> playerData = new();
    /// <summary>The winner, derived when the game is indexed.</summary>
    [NotSaved] public PlayerGameData? winningPlayer;
    /// <summary>The multiplayer encounter being played; absent in finished games.</summary>
    public Encounter? encounter;
    /// <summary>The solo encounter being played; absent in finished games.</summary>
    public SoloEncounter? soloEncounter;
}

/// <summary>One named player and the statistics derived from the history.</summary>
public sealed class PlayerData
{
    /// <summary>True for a player of the roster: one with an id and a name (the unnamed player has neither).</summary>
    public static bool IsNamed(PlayerData? player) => player != null && !player.playerID.Equals(ItemID.Empty) && player.name.Length > 0;

    public ItemID playerID = new();
    /// <summary>The name as typed; names are unique ignoring case.</summary>
    public string name = "";

    [NotSaved] public List<GameData> gamesPlayed = new();
    [NotSaved] public int numGamesPlayed;
    [NotSaved] public int numGamesSurvived;
    [NotSaved] public int totalPointsScored;
    [NotSaved] public int victories;
    [NotSaved] public int deaths;
    [NotSaved] public int highestScore;
    [NotSaved] public int averageScore;
    [NotSaved] public int goldCollected;
    /// <summary>Keys of every artifact recovered in a survived game.</summary>
    [NotSaved] public HashSet<string> artifactsCollected = new();

    public PlayerData() { }

    public PlayerData(ItemID id, string name)
    {
        playerID = id;
        this.name = name;
    }

    /// <summary>Clears the derived statistics.</summary>
    public void ResetStatistics()
    {
        gamesPlayed = new List<GameData>();
        numGamesPlayed = numGamesSurvived = totalPointsScored = victories = deaths = highestScore = averageScore = goldCollected = 0;
        artifactsCollected = new HashSet<string>();
    }

    public override string ToString() => name;
}

/// <summary>One player's result in one game.</summary>
public sealed class PlayerGameData
{
    public ItemID playerID = new();
    [NotSaved] public PlayerData? player;
    public PlayerStatus status = PlayerStatus.Unknown;
    /// <summary>Key of the player's piece.</summary>
    public string colorKey = "";
    [NotSaved] public PlayerPieceData? piece;
    public int tokenPoints;
    public int goldPoints;
    public int cardPoints;
    /// <summary>Keys of the artifacts the player recovered.</summary>
    public List<string> artifactsRecovered = new();
    [NotSaved] public int totalScore;
    [NotSaved] public int highestArtifactScore;
}

/// <summary>A row of the roster screen.</summary>
public sealed class RosterPlayerData
{
    public PlayerData? player;
    /// <summary>The row's position.</summary>
    public int index;

    public void Init(PlayerData data) => player = data;
}
