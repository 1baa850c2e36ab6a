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

/// <summary>The screens' side of a campaign while it is played.</summary>
public partial class SoloCampaign
{
    /// <summary>The message popup, the ally dialog and the play flow; none without screens.</summary>
    [NotSaved] public ICampaignHost? host;
}
