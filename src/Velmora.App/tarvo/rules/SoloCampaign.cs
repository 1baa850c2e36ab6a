using Velmora.Engine;

namespace tarvo;

/// <summary>What campaign events need from the screens: the message popup, the ally dialog, and the end of an encounter.</summary>
public interface ICampaignHost
{
    /// <summary>Shows the campaign message popup.</summary>
    void ShowMessage(string titleKey, string messageKey, string iconPrefab);
    /// <summary>Offers the allies; <paramref name="onClosed"/> gets the chosen one and answers whether the dialog may close.</summary>
    void SelectAlly(IReadOnlyList<AllyData> allies, Func<AllyData?, bool> onClosed);
    /// <summary>The encounter has ended; the play flow takes over.</summary>
    void onEncounterComplete(SoloCampaignEncounter encounter);
}

/// <summary>A solo campaign: one player taken through the encounters of a campaign record, one after another.</summary>
public class SoloCampaign
{
    public int dataID;
    /// <summary>Every encounter played so far, in order; the last is the current one.</summary>
    public List<SoloCampaignEncounter> encounters = new();
    public ItemID playerID = ItemID.Empty;
    /// <summary>Key of the player's colour; empty until chosen.</summary>
    public string pieceID = "";
    /// <summary>Ids of the once-per-campaign dialogs already shown.</summary>
    public List<string> dialogsShown = new();
    public ItemID campaignID = ItemID.Empty;

    [NotSaved] public SoloCampaignData? data;
    [NotSaved] public PlayerData? player;
    [NotSaved] public PlayerPieceData? playerPiece;
    [NotSaved] public SoloCampaignEncounter? encounter;
    /// <summary>The screens' side of the campaign while it is played; none without screens.</summary>
    [NotSaved] public ICampaignHost? host;

    public SoloCampaign() { }

    public SoloCampaign(SoloCampaignData data, PlayerData? player)
    {
        this.data = data;
        this.player = player;
        campaignID = ItemID.NewID();
    }

    public void AddEncounter(SoloCampaignEncounter e)
    {
        encounter = e;
        e.SetCampaign(this);
        encounters.Add(e);
    }

    public void RemoveEncounter(SoloCampaignEncounter e)
    {
        if (!ReferenceEquals(e, encounter)) return;
        encounter = null;
        encounters.Remove(e);
    }

    public void AddPlayerPiece(PlayerPieceData pp) => playerPiece = pp;

    /// <summary>True when a colour is chosen and the current encounter has begun.</summary>
    public bool Initialized() => playerPiece != null && encounter != null && encounter.currentTurn != -1;

    /// <summary>The record's encounter after the ones played, or none when all have been played.</summary>
    public SoloCampaignEncounterData? GetNextEncounter()
    {
        if (data == null) return null;
        int i = encounters.Count;
        return i < data.encounters.Count ? data.encounters[i] : null;
    }

    /// <summary>The first event made from the record, searching the encounters in order.</summary>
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

    public void OnSerialization()
    {
        dataID = data?.id ?? 0;
        pieceID = playerPiece?.key ?? pieceID ?? "";
        playerID = player?.playerID ?? playerID ?? ItemID.Empty;
        foreach (var e in encounters) e.OnSerialization();
    }

    /// <summary>The rebuild after reading: record, colour, player, ids, then every encounter.</summary>
    public void OnDeserialization(ITarvoCatalog catalog)
    {
        data = dataID > 0 ? catalog.Find<SoloCampaignData>(dataID) : null;
        playerPiece = !string.IsNullOrEmpty(pieceID) ? catalog.Piece(pieceID) : null;
        player = catalog.UnnamedPlayer;
        playerID ??= ItemID.Empty;
        playerID.TryRebuild();
        if (!playerID.Equals(ItemID.Empty) && catalog.Player(playerID) is { } p) player = p;
        dialogsShown ??= new List<string>();
        campaignID ??= ItemID.Empty;
        campaignID.TryRebuild();
        encounters ??= new List<SoloCampaignEncounter>();
        foreach (var e in encounters)
        {
            e.SetCampaign(this);
            e.OnDeserialization(catalog);
        }
        encounter = encounters.Count > 0 ? encounters[^1] : null;
    }

    public override string ToString() => "[SoloCampaign " + (data?.expansionName ?? "") + ", " + campaignID.strValue + "]";
}
