namespace tarvo;

// Triggers that show the campaign message popup.

/// <summary>Shows a message at its moment.</summary>
public partial class TriggerDisplayMessageData
{
    public override CampaignEventTrigger? ToTrigger() => new TriggerDisplayMessage(this);
}

public class TriggerDisplayMessage : CampaignEventTrigger<TriggerDisplayMessageData>
{
    public TriggerDisplayMessage(TriggerDisplayMessageData d) : base(d) { }

    public override void ExecuteTrigger(Trigger t)
    {
        if (t != tData.trigger || !ShouldShow()) return;
        Campaign?.host?.ShowMessage(tData.title, tData.message, tData.iconPrefab);
    }

    protected virtual bool ShouldShow() => true;
}

/// <summary>Shows a message at its moment, only at some locations.</summary>
public partial class TriggerDisplayMessageInLocationData
{
    public override CampaignEventTrigger? ToTrigger() => new TriggerDisplayMessageInLocation(this);
}

public class TriggerDisplayMessageInLocation : TriggerDisplayMessage
{
    private readonly TriggerDisplayMessageInLocationData inLocation;

    public TriggerDisplayMessageInLocation(TriggerDisplayMessageInLocationData d) : base(d) { inLocation = d; }

    protected override bool ShouldShow() => Piece != null && inLocation.locations.Contains(Piece);
}

/// <summary>Shows the message that belongs to the location where the figure stands.</summary>
public partial class TriggerDisplayLocationBasedMessageData
{
    public override CampaignEventTrigger? ToTrigger() => new TriggerDisplayLocationBasedMessage(this);
}

public class TriggerDisplayLocationBasedMessage : CampaignEventTrigger<TriggerDisplayLocationBasedMessageData>
{
    /// <summary>The message per board piece; a later message for the same piece replaces an earlier one.</summary>
    private readonly Dictionary<BoardPieceData, LocationBasedMessage> byPiece = new();

    public TriggerDisplayLocationBasedMessage(TriggerDisplayLocationBasedMessageData d) : base(d)
    {
        foreach (var m in d.messages)
            if (m.location != null) byPiece[m.location] = m;
    }

    public override void ExecuteTrigger(Trigger t)
    {
        if (t != tData.trigger || Piece == null || !byPiece.TryGetValue(Piece, out var m)) return;
        Campaign?.host?.ShowMessage(m.title, m.message, m.iconPrefab);
    }
}
