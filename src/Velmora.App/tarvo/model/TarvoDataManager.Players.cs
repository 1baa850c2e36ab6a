using Velmora.Engine;

namespace tarvo;

public partial class TarvoDataManager
{
    /// <summary>Preference prefix of the last player seated at a colour.</summary>
    public const string PlayerIDForPrefPrefix = "playerID_for_";
    public const string SoloPlayerIDPref = "soloPlayerID";
    public const string SoloPlayerColorPref = "soloPlayerColor";

    /// <summary>True when no named player has this name (ignoring case).</summary>
    public bool playerNameAvailable(string name) => !playerNameMap.ContainsKey(LowerName(name));

    /// <summary>Registers a new player (created with a fresh id and the trimmed name) and marks the model changed.</summary>
    public void addPlayer(PlayerData player)
    {
        model.players.Add(player);
        playerNameMap[LowerName(player.name)] = player;
        playerMap[player.playerID] = player;
        MarkDirty();
    }

    /// <summary>The player with that id (the unnamed player under <see cref="ItemID.Empty"/>), or null.</summary>
    public PlayerData? GetPlayer(ItemID id) => playerMap.GetValueOrDefault(id);

    /// <summary>Remembers the player last seated at a multiplayer colour.</summary>
    public void persistPlayerSelection(ItemID playerID, string colorKey)
    {
        prefs?.SetString(PlayerIDForPrefPrefix + colorKey, playerID.strValue);
        prefs?.Save();
    }

    public void clearPlayerSelection(string colorKey)
    {
        prefs?.DeleteKey(PlayerIDForPrefPrefix + colorKey);
        prefs?.Save();
    }

    /// <summary>Remembers the last solo player and colour.</summary>
    public void persistSoloPlayerSelection(ItemID playerID, string colorKey)
    {
        prefs?.SetString(SoloPlayerIDPref, playerID.strValue);
        prefs?.SetString(SoloPlayerColorPref, colorKey);
        prefs?.Save();
    }

    public void clearSoloPlayerSelection(string colorKey)
    {
        prefs?.DeleteKey(SoloPlayerIDPref);
        prefs?.DeleteKey(SoloPlayerColorPref);
        prefs?.Save();
    }

    /// <summary>
    /// The player last seated at a colour, read back from the preferences; null when none is
    /// stored, the text is not an id, or the player no longer exists.
    /// </summary>
    public PlayerData? GetPersistedPlayer(string prefKey)
    {
        var text = prefs?.GetString(prefKey, "") ?? "";
        if (string.IsNullOrEmpty(text) || !Guid.TryParse(text, out var g)) return null;
        return playerMap.GetValueOrDefault(new ItemID(g));
    }
}
