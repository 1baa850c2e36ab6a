using System.Collections;
using velmora;
using Velmora.Engine;

namespace tarvo;

/// <summary>
/// Chooses the space game's first view when its scene starts: an interrupted game resumes
/// into its gameplay host on the encounter screen (the set-up steps are not shown again);
/// otherwise the landing screen is shown.
/// </summary>
public class TarvoSceneInit
{
    /// <summary>Runs once per scene start, after the data manager has read its files.</summary>
    public virtual IEnumerator Init(TarvoScreenController c)
    {
        if (c.data.gameInProgress != null)
        {
            yield return ResumeGame(c);
            yield break;
        }
        c.showLandingScreen();
    }

    /// <summary>How long the multiplayer resume waits before the encounter screen is shown.</summary>
    protected virtual object? MultiplayerResumeWait => Wait.EndOfFrame;

    protected IEnumerator ResumeGame(TarvoScreenController c)
    {
        var g = c.data.gameInProgress!;
        if (g.soloEncounter != null)
        {
            var solo = c.Show<SoloGameplay>(c.gameplaySoloName);
            yield return null;
            solo?.displaySoloEncounterView(null);
            yield break;
        }
        Log.Info("[TarvoScreenController] Resuming multiplayer game.");
        var host = c.Show<MultiplayerGameplay>(c.gameplayMultiplayerName);
        yield return MultiplayerResumeWait;
        host?.displayEncounterView(null);
    }
}

/// <summary>
/// The initialiser the scene uses: as <see cref="TarvoSceneInit"/>, and a campaign in
/// progress resumes into the campaign host; a campaign that is not initialised is
/// discontinued and the landing screen is shown.
/// </summary>
public class TarvoVoidSceneInit : TarvoSceneInit
{
    protected override object? MultiplayerResumeWait => null;

    public override IEnumerator Init(TarvoScreenController c)
    {
        var dm = c.data;
        if (dm.gameInProgress != null)
        {
            yield return ResumeGame(c);
            yield break;
        }
        var campaign = dm.campaignInProgress;
        if (campaign != null)
        {
            if (campaign.Initialized())
            {
                dm.currentMode = GameMode.SoloCampaign;
                var host = c.Show<CampaignGameplay>(c.gameplaySoloCampaignName);
                host?.Init(false);
                yield break;
            }
            Log.Info("[TarvoVoidSceneInit] Discontinuing campaign because we are not initialized.");
            dm.DiscontinueCampaign();
        }
        c.showLandingScreen();
    }
}
