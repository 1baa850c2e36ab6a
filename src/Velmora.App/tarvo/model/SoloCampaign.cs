using Velmora.Engine;

namespace tarvo;

/// <summary>
/// One player's run through a campaign record, saved in the model file. The last entry of
/// <see cref="encounters"/> is the current encounter.
/// </summary>
public partial class SoloCampaign
{
    public int dataID;
    public List<SoloCampaignEncounter> encounters = new();
    public ItemID playerID = new();
    /// <summary>Key of the player's piece; empty until chosen.</summary>
    public string pieceID = "";
    /// <summary>Ids of the once-per-campaign dialogs already shown.</summary>
    public List<string> dialogsShown = new();
    public ItemID campaignID = new();

    [NotSaved] public SoloCampaignData? data;
    [NotSaved] public PlayerData? player;
    [NotSaved] public PlayerPieceData? playerPiece;
    /// <summary>The current encounter.</summary>
    [NotSaved] public SoloCampaignEncounter? encounter;

    public SoloCampaign() { }

    public SoloCampaign(SoloCampaignData data)
    {
        this.data = data;
        dataID = data.id;
    }

    /// <summary>Makes <paramref name="e"/> the current encounter and appends it.</summary>
    public void AddEncounter(SoloCampaignEncounter e)
    {
        encounter = e;
        e.SetCampaign(this);
        encounters.Add(e);
    }

    /// <summary>Removes the current encounter; any other encounter is left alone.</summary>
    public void RemoveEncounter(SoloCampaignEncounter e)
    {
        if (!ReferenceEquals(e, encounter)) return;
        encounter = null;
        encounters.Remove(e);
    }

    public void AddPlayerPiece(PlayerPieceData pp) => playerPiece = pp;

    /// <summary>True when a piece is chosen and the current encounter has begun.</summary>
    public bool Initialized() => playerPiece != null && encounter != null && encounter.currentTurn != -1;

    /// <summary>The record's next encounter after the ones played, or none.</summary>
    public SoloCampaignEncounterData? GetNextEncounter()
    {
        if (data == null) return null;
        var i = encounters.Count;
        return i < data.encounters.Count ? data.encounters[i] : null;
    }

    /// <summary>The first event of any encounter (in order) made from <paramref name="ced"/>.</summary>
    public CampaignEvent? GetEvent(CampaignEventData? ced)
    {
        if (ced == null) return null;
        foreach (var e in encounters)
        {
            var evt = e.GetEventForData(ced);
            if (evt != null) return evt;
        }
        return null;
    }

    /// <summary>Writes the saved ids of the campaign and everything in it.</summary>
    public void PrepareForSave()
    {
        dataID = data?.id ?? dataID;
        if (player != null && !player.playerID.Equals(ItemID.Empty)) playerID = player.playerID;
        playerID ??= new ItemID();
        pieceID = playerPiece?.key ?? pieceID ?? "";
        foreach (var e in encounters) e.PrepareForSave();
    }

    /// <summary>Rebuilds the links of a campaign read from the model file.</summary>
    public void OnDeserialization(TarvoDataManager dm)
    {
        data = dm.soloCampaigns.Resolve(dataID);
        playerPiece = !string.IsNullOrEmpty(pieceID) && dm.pieceMap.TryGetValue(pieceID, out var piece) ? piece : null;
        player = dm.unnamedPlayer;
        playerID ??= new ItemID();
        playerID.TryRebuild();
        if (!playerID.Equals(ItemID.Empty) && dm.playerMap.TryGetValue(playerID, out var p)) player = p;
        dialogsShown ??= new List<string>();
        campaignID ??= new ItemID();
        campaignID.TryRebuild();
        encounters ??= new List<SoloCampaignEncounter>();
        encounters.RemoveAll(e => e == null);
        foreach (var e in encounters)
        {
            e.SetCampaign(this);
            e.OnDeserialization(dm);
        }
        encounter = encounters.Count > 0 ? encounters[^1] : null;
    }

    public override string ToString() => "[SoloCampaign " + (data?.expansionName ?? "") + ", " + (campaignID?.strValue ?? "") + "]";
}
