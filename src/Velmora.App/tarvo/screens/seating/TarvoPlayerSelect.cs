using System.Numerics;
using velmora;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace tarvo;

/// <summary>
/// The player selection: one seat per player colour, for the mode chosen before. Multiplayer
/// starts with two or more active seats; solo and campaign need exactly one, and switching on
/// a second colour moves the solo player there. The seating is remembered in the preferences
/// and the screen is built afresh each time it is shown.
/// </summary>
public sealed class TarvoPlayerSelect : UIView
{
    public string headingLocKey = "tarvo.select.heading";
    public string subHeadingLocKey = "tarvo.select.subheading";
    public string startButtonLocKey = "tarvo.select.start";

    /// <summary>The seats, one per colour in display order.</summary>
    public readonly List<PlayerInitData> playerData = new();
    public readonly List<PlayerSelectControl> seatControls = new();
    /// <summary>The seat that is active in solo and campaign mode, or none.</summary>
    public PlayerSelectControl? currentSoloPlayer;

    public readonly Label headingLabel, subHeadingLabel, startButtonLabel;
    public readonly Panel startButton;
    public readonly Stack seatRow;

    public readonly TarvoDataManager dm;
    public readonly GameMode mode;
    private readonly Managers m;

    public TarvoPlayerSelect(Managers m) : base("TarvoPlayerSelect")
    {
        this.m = m;
        dm = m.TarvoData();
        mode = dm.currentMode;
        Fill();
        headingLabel = new Label("Heading", "") { FontSize = 72, Bold = true, Align = TextAlign.Center, Color = Theme.Text, Wrap = false, ShrinkToFit = true };
        subHeadingLabel = new Label("SubHeading", "") { FontSize = 36, Align = TextAlign.Center, Color = Theme.TextDim };
        seatRow = new Stack("Seats", Direction.Horizontal) { Spacing = 36, MainAlign = Align.Center, CrossAlign = Align.Stretch };
        startButton = Widgets.TextButton("StartButton", "", ButtonKind.Primary, 46, onClick: onStartButtonClick);
        startButtonLabel = (Label)startButton.Children[0];
        this.With(
            headingLabel.At(Anchors.Top, new Vector2(1500, 96), new Vector2(0, 60)),
            subHeadingLabel.At(Anchors.Top, new Vector2(1500, 110), new Vector2(0, 160)),
            seatRow.At(Anchors.Top, new Vector2(1840, 480), new Vector2(0, 300)),
            startButton.At(Anchors.Bottom, new Vector2(620, 124), new Vector2(0, -70)));
        Setup();
    }

    private void Setup()
    {
        Log.Info("[TarvoPlayerSelect] mode:" + mode);
        var (heading, sub) = mode switch
        {
            GameMode.Solo => (headingLocKey + ".solo", subHeadingLocKey + ".solo"),
            GameMode.SoloCampaign => (headingLocKey + ".solo", subHeadingLocKey + ".campaign"),
            _ => (headingLocKey, subHeadingLocKey),
        };
        Texts.Show(headingLabel, heading);
        Texts.Show(subHeadingLabel, sub);
        playerData.Clear();
        foreach (var piece in dm.pieces) if (piece != null) playerData.Add(new PlayerInitData { pieceData = piece, playerData = dm.unnamedPlayer });
        switch (mode)
        {
            case GameMode.Solo: initSolo(); break;
            case GameMode.SoloCampaign: initCampaign(); break;
            default: initMultiplayer(); break;
        }
        refresh();
    }

    public void initMultiplayer()
    {
        foreach (var seat in playerData)
        {
            var p = dm.GetPersistedPlayer(TarvoDataManager.PlayerIDForPrefPrefix + seat.pieceData!.key);
            seat.isActive = p != null && !p.playerID.Equals(ItemID.Empty);
            seat.playerData = seat.isActive ? p : dm.unnamedPlayer;
        }
        BuildControls(true);
    }

    public void initSolo() => InitSoloSeats(keepPlayer: true, showSelect: true);

    public void initCampaign() => InitSoloSeats(keepPlayer: false, showSelect: false);

    private void InitSoloSeats(bool keepPlayer, bool showSelect)
    {
        var last = dm.GetPersistedPlayer(TarvoDataManager.SoloPlayerIDPref);
        var colour = dm.prefs?.GetString(TarvoDataManager.SoloPlayerColorPref, "") ?? "";
        foreach (var seat in playerData)
        {
            seat.isActive = colour.Length > 0 && seat.pieceData!.key == colour;
            seat.playerData = seat.isActive && keepPlayer && last != null ? last : dm.unnamedPlayer;
        }
        BuildControls(showSelect);
        currentSoloPlayer = seatControls.FirstOrDefault(c => c.data.isActive);
    }

    private void BuildControls(bool showSelect)
    {
        seatRow.RemoveChildren();
        seatControls.Clear();
        for (int i = 0; i < playerData.Count; i++)
        {
            var control = new PlayerSelectControl(playerData[i], this, i) { showSelectView = showSelect };
            control.PreferredSize = new Vector2(330, 480);
            playerData[i].rectTransform = control;
            seatRow.Add(control);
            seatControls.Add(control);
            control.Init();
        }
    }

    /// <summary>Multiplayer starts with 2 or more active seats; solo and campaign with exactly one.</summary>
    public void refresh()
    {
        var active = playerData.Count(s => s.isActive);
        var (usable, key) = mode switch
        {
            GameMode.Solo => (active == 1, startButtonLocKey + ".solo"),
            GameMode.SoloCampaign => (active == 1, startButtonLocKey + ".campaign"),
            _ => (active >= 2, startButtonLocKey),
        };
        startButton.GetBehaviour<Button>()!.Interactable = usable;
        Texts.Show(startButtonLabel, key);
    }

    public bool StartUsable => startButton.GetBehaviour<Button>()!.Interactable;

    /// <summary>In solo and campaign mode at most one seat is active: switching on another colour moves the solo player there.</summary>
    public void onPlayerChanged(PlayerSelectControl control)
    {
        if (mode != GameMode.Multiplayer && control != currentSoloPlayer)
        {
            if (currentSoloPlayer != null)
            {
                var old = currentSoloPlayer;
                if (control.data.isActive && IsUnnamed(control.data.playerData)) control.data.playerData = old.data.playerData;
                old.data.isActive = false;
                old.data.playerData = dm.unnamedPlayer;
                old.refresh();
                if (control.data.isActive) control.savePlayer();
            }
            currentSoloPlayer = control.data.isActive ? control : null;
        }
        refresh();
    }

    private bool IsUnnamed(PlayerData? p) => p == null || p.playerID.Equals(ItemID.Empty);

    /// <summary>Opens the choose-a-player popup, made by the template of the scene's resource name.</summary>
    public SelectPlayerView OpenSelectPlayerView()
    {
        var c = m.TarvoScreens();
        var view = c.CreateView<SelectPlayerView>(c.selectPlayerViewName) ?? new SelectPlayerView(m);
        m.ui.showPopup(view);
        return view;
    }

    public void onStartButtonClick()
    {
        if (!StartUsable) return;
        switch (mode)
        {
            case GameMode.SoloCampaign: continueCampaign(); break;
            case GameMode.Solo: startSolo(); break;
            default: startMulti(); break;
        }
    }

    /// <summary>A multiplayer game with the active seats; the screen controller makes the game and shows its host.</summary>
    public void startMulti() => m.TarvoScreens().StartMultiplayerGame(playerData);

    public void startSolo() => m.TarvoScreens().StartSoloGame(playerData);

    /// <summary>The campaign in progress takes the active seat's piece; then the campaign view.</summary>
    public void continueCampaign()
    {
        var campaign = dm.campaignInProgress;
        var seat = playerData.FirstOrDefault(s => s.isActive);
        if (campaign != null && seat?.pieceData != null) campaign.AddPlayerPiece(seat.pieceData);
        dm.MarkDirty();
        var c = m.TarvoScreens();
        c.showViewNamed(c.campaignViewName);
    }

    /// <summary>Back: to the campaign selection in campaign mode, otherwise to the mode selection.</summary>
    public override void goBack()
    {
        var c = m.TarvoScreens();
        c.showViewNamed(mode == GameMode.SoloCampaign ? c.campaignSelectViewName : c.selectModeViewName);
    }
}
