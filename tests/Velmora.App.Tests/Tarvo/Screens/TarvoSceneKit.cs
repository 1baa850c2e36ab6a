using tarvo;
using velmora;
using Velmora.Engine;
using Velmora.Engine.Testing;

namespace Velmora.App.Tests.Tarvo.Screens;

/// <summary>The space-game scene on the headless host, over the packaged catalogue and a fresh data directory.</summary>
public sealed class TarvoSceneKit : IDisposable
{
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "tarvo-screens-" + Guid.NewGuid().ToString("N")[..10]);
    public readonly TestHost Host;

    public TarvoSceneKit()
    {
        Directory.CreateDirectory(DataDir);
        Host = new TestHost(dataDir: DataDir);
        CampaignScreenWalk.Register(Host);
    }

    public string GamePath => DataDir + "/tarvo_game_in_progress.json";

    public TarvoCatalogue Catalogue => TarvoCatalogue.Shared(Host.Paths);

    /// <summary>A data manager over the data directory, outside any scene: to prepare the files a scene start finds.</summary>
    public TarvoDataManager Files()
    {
        var dm = new TarvoDataManager();
        dm.Configure(Catalogue);
        dm.random = new SeededRandom(3);
        dm.StartUp(DataDir, Host.Engine.Prefs);
        return dm;
    }

    /// <summary>Seats the first <paramref name="players"/> colours with new named players.</summary>
    public static List<PlayerInitData> Seats(TarvoDataManager dm, int players)
    {
        var seats = new List<PlayerInitData>();
        for (int i = 0; i < players; i++)
        {
            var p = new PlayerData(ItemID.NewID(), "Captain " + (i + 1));
            dm.addPlayer(p);
            seats.Add(new PlayerInitData { isActive = true, pieceData = dm.pieces[i], playerData = p });
        }
        return seats;
    }

    /// <summary>Loads the scene and waits until the locale is in, the scene rebuilt with it and the first view chosen.</summary>
    public void Open() => CampaignScreenWalk.Open(Host);

    public Managers M => Managers.instance!;
    public TarvoScreenController Screens => M.TarvoScreens();
    public TarvoDataManager Data => M.TarvoData();
    public UIView? Current => Screens.currentView;
    public GameView? Step => (Current as GameplayView)?.subView;

    /// <summary>
    /// Moves a game on from its current step as a player would: waits out the step's tap guard,
    /// fills the score sheet (every captain escaped with an artifact) and confirms it, or taps
    /// Continue and answers the encounter steps' "is the game over" question with yes
    /// (<paramref name="asked"/> sees the question first).
    /// </summary>
    public void Continue(Action<ConfirmDialog>? asked = null)
    {
        Host.Advance(GameView.ClickGuardSeconds);
        if (Step is ScoreEntryView sheet)
        {
            var artifacts = Data.artifacts;
            for (int i = 0; i < sheet.gameData!.playerData.Count; i++)
            {
                var e = sheet.gameData.playerData[i];
                e.status = PlayerStatus.Escaped;
                e.artifactsRecovered = new List<string> { artifacts[i].key };
            }
            Host.Tap(sheet.continueButton);
            Host.Tap(Screens.currentPopup!.Find("ConfirmButton")!);
            return;
        }
        var endGame = (Step as EncounterView)?.endGameButton ?? (Step as SoloEncounterView)?.endGameButton;
        if (endGame != null)
        {
            // The players end the game; the multiplayer screen leaves once its panel and its monster are gone.
            var encounter = Step;
            // The help (or the rules) of the first showing covers the screen.
            if (encounter is EncounterView { helpPanel.ActiveSelf: true } first) first.OnHelpViewClicked();
            if (encounter is SoloEncounterView { rulesPanel.ActiveSelf: true } solo) solo.onRulesViewClicked();
            Host.Advance(0.4);
            Host.Tap(endGame);
            if (Screens.currentPopup is ConfirmDialog over) asked?.Invoke(over);
            Host.Tap(Screens.currentPopup!.Find("ConfirmButton")!);
            Host.Until(() => Step != encounter, 5, "the encounter left");
            return;
        }
        Host.Tap(Step!.Find("ContinueButton")!);
        if (Screens.currentPopup is ConfirmDialog end)
        {
            Xunit.Assert.Equal("confirm.game.over.title", end.titleLabel!.Tag);
            asked?.Invoke(end);
            Host.Tap("ConfirmButton");
            Host.Advance(0.3);
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        TarvoDataManager.Current = null;
        try { Directory.Delete(DataDir, true); } catch { /* temp */ }
    }
}
