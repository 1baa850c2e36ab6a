using velmora;
using Velmora.Engine;
using Velmora.Engine.Testing;

namespace tarvo;

/// <summary>A campaign walk on screen that could not go on: where it stopped and why.</summary>
public sealed class CampaignWalkStuck : Exception
{
    public CampaignWalkStuck(string message) : base(message) { }
}

/// <summary>
/// Plays a campaign on the real campaign screens of a headless host, as a curious player would:
/// a new player and campaign, the crawl and every set-up step, each encounter walked to its end
/// (messages and ally choices answered, an enabled event completed when there is one, otherwise
/// the figure walks to a tile the seed picks), the score sheet filled, the completion dialog
/// continued, up to the final score card. A walk that cannot go on throws <see cref="CampaignWalkStuck"/>.
/// </summary>
public sealed class CampaignScreenWalk
{
    private readonly TestHost host;
    private readonly System.Random random;
    /// <summary>Most steps an encounter may take before the walk counts as stuck.</summary>
    public int StepsPerEncounter = 400;

    public CampaignScreenWalk(TestHost host, int seed)
    {
        this.host = host;
        random = new System.Random(seed);
    }

    private static Managers M => Managers.instance ?? throw new CampaignWalkStuck("no scene is open");
    private static TarvoScreenController Screens => M.TarvoScreens();
    private static TarvoDataManager Data => M.TarvoData();

    private void Settle(double seconds = 0.4) => host.Advance(seconds);

    /// <summary>Registers the space game's scene (and an empty hub to leave for) on the host.</summary>
    public static void Register(TestHost host)
    {
        host.Engine.Scenes.Register(Hub.SceneName, s => s.Root.Add(new Element("HubRoot")));
        host.Engine.Scenes.Register(TarvoScene.Name, TarvoScene.Build);
    }

    /// <summary>Loads the scene and waits until the locale is in, the scene rebuilt with it and the first view chosen.</summary>
    public static void Open(TestHost host)
    {
        host.Load(TarvoScene.Name);
        host.Until(() => game.LocProvider.Instance.LoadingRoutine is { Running: false }, 10, "locale loaded");
        host.Until(() => Managers.instance?.Find<TarvoScreenController>() is { SceneStarted: true }, 5, "scene started");
        host.Frame();
    }

    /// <summary>A new campaign of <paramref name="record"/> for a new player on the first colour, in progress.</summary>
    public SoloCampaign NewCampaign(SoloCampaignData record, string playerName)
    {
        var expansion = Data.expansions.FirstOrDefault(x => x.soloCampaigns.Contains(record)) ?? throw new CampaignWalkStuck("no expansion holds the campaign");
        Data.SetExpansion(expansion);
        Data.currentMode = GameMode.SoloCampaign;
        var player = new PlayerData(ItemID.NewID(), playerName);
        Data.addPlayer(player);
        var select = Screens.showViewNamed(Screens.campaignSelectViewName) as TarvoCampaignSelect ?? throw new CampaignWalkStuck("the campaign selection did not open");
        var c = select.createCampaign(player) ?? throw new CampaignWalkStuck("the campaign could not be made");
        if (c.data != record) throw new CampaignWalkStuck("a new campaign is not the one asked for");
        c.AddPlayerPiece(Data.pieces[0]);
        return c;
    }

    /// <summary>Plays the campaign screen's play button through the crawl and every set-up step to the encounter screen.</summary>
    public CampaignSoloEncounterView ToEncounter()
    {
        var view = Screens.showViewNamed(Screens.campaignViewName) as SoloCampaignView ?? throw new CampaignWalkStuck("the campaign screen did not open");
        var gameplay = view.play() ?? throw new CampaignWalkStuck("play did not open the encounter host");
        host.Frame();
        for (int i = 0; i < 6 && gameplay.subView is not CampaignSoloEncounterView; i++)
        {
            Settle(GameView.ClickGuardSeconds);
            var button = gameplay.subView?.Find("CrawlContinue") ?? gameplay.subView?.Find("ConfirmButton")
                ?? throw new CampaignWalkStuck("set-up step " + gameplay.subView?.Name + " has no button to go on");
            host.Tap(button);
        }
        Settle();
        return gameplay.subView as CampaignSoloEncounterView ?? throw new CampaignWalkStuck("the set-up steps did not reach the encounter screen (at " + gameplay.subView?.Name + ")");
    }

    private void MoveTo(CampaignSoloEncounterView v, BoardPieceView tile)
    {
        host.Tap(tile);
        Settle(BoardView.MoveSeconds + 0.1);
    }

    /// <summary>Plays the encounter on screen; answers false when it did not end within <see cref="StepsPerEncounter"/> steps.</summary>
    public bool Walk(CampaignSoloEncounterView v)
    {
        int moves = 0;
        for (int i = 0; i < StepsPerEncounter && !v.encounter!.completed; i++)
        {
            if (Screens.currentPopup is ConfirmDialog d)
            {
                host.Tap(d.confirmButton!);
                Settle();
                continue;
            }
            if (v.helpView.IsOpen) { host.Tap("HelpDoneButton"); continue; }
            var enabled = v.eventView.viewMap.Values.FirstOrDefault(x => x.evt!.isEnabled && x.evt.data!.style == CampaignEventStyle.Normal && !x.evt.isCompleted);
            if (enabled != null)
            {
                host.Tap(enabled.enabledButton);
                host.Frame();
                continue;
            }
            var tiles = v.boardView.allViews.Where(t => t.location != null && t != v.boardView.currentLocation).ToList();
            if (tiles.Count == 0) return false;
            MoveTo(v, tiles[random.Next(tiles.Count)]);
            if (++moves % 9 == 0) v.OnTurnCompleted();
            if (v.enemyEventView != null) v.enemyEventView.onGameViewComplete!(v.enemyEventView);
        }
        return v.encounter!.completed;
    }

    /// <summary>Every encounter of the campaign played in turn; answers the final score card, still on screen.</summary>
    public FinalScoreCardView Play(SoloCampaign c)
    {
        var record = c.data!;
        for (int n = 0; n < record.encounters.Count; n++)
        {
            var v = ToEncounter();
            c.encounter!.dialogsShown.Add(CampaignScoreEntryView.WizardShownKey);
            if (!Walk(v)) throw new CampaignWalkStuck($"encounter {n + 1} ({c.encounter.data!.encounterName}) got stuck");
            for (int i = 0; i < 5 && Screens.currentPopup is ConfirmDialog d; i++) { host.Tap(d.confirmButton!); Settle(); }
            Settle();
            var gameplay = Screens.currentView as CampaignGameplay ?? throw new CampaignWalkStuck($"encounter {n + 1} left its host");
            if (gameplay.subView is CampaignScoreEntryView sheet)
            {
                if (c.encounter.status == PlayerStatus.Unknown) sheet.Column!.SetStatus(PlayerStatus.Escaped);
                if (c.encounter.artifacts.Count > 0) sheet.Column!.SetArtifacts(new List<string> { c.encounter.artifacts[0].key });
                c.encounter.SetValueFor(PlayerValues.Rating, 12);
                sheet.confirmButtonClicked();
            }
            var done = gameplay.subView as EncounterCompleteView ?? throw new CampaignWalkStuck($"encounter {n + 1} did not reach its completion dialog (at {gameplay.subView?.Name})");
            Settle(2);
            if (!done.Finished) throw new CampaignWalkStuck($"encounter {n + 1}: the completion dialog did not finish playing");
            host.Tap(done.confirmButton);
            if (n < record.encounters.Count - 1 && Screens.currentView is not SoloCampaignView)
                throw new CampaignWalkStuck($"encounter {n + 1} did not lead back to the campaign screen");
        }
        return (Screens.currentView as CampaignGameplay)?.subView as FinalScoreCardView ?? throw new CampaignWalkStuck("the last encounter did not lead to the final score card");
    }
}
