/*
 * Turns a tap on a start button into a list of seats and hands it to the screen controller. The
 * constructor chooses the buttons from the mode current at that moment, while Start and goBack
 * read the mode again when they run. The mode must therefore be set before the view is made and
 * stay the same while it is shown.
 */
using System.Numerics;
using velmora;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace tarvo;

/// <summary>
/// A plain player selection, used until the seating screen is registered under its name:
/// it seats the first colours with unnamed players (2, 3 or 4 for a multiplayer game, one
/// for solo) and starts the game.
/// </summary>
public sealed class QuickSeating : UIView
{
    private readonly Managers m;

    public QuickSeating(Managers m) : base("TarvoPlayerSelect")
    {
        this.m = m;
        Fill();
        var mode = m.TarvoData().currentMode;
        var row = new Stack("StartButtons", Direction.Horizontal) { Spacing = 40, MainAlign = Align.Center, CrossAlign = Align.Center };
        if (mode == GameMode.Multiplayer)
            foreach (var n in new[] { 2, 3, 4 })
            {
                // The text is already resolved with the player count, hence localize: false; the
                // solo button passes a key instead. Each pass has its own n, so each button starts
                // its own count.
                var b = Widgets.TextButton("Start" + n, Texts.L("tarvo.quick.players", n), ButtonKind.Primary, 40, () => Start(n), localize: false);
                b.PreferredSize = new Vector2(360, 110);
                row.Add(b);
            }
        else
        {
            var b = Widgets.TextButton("Start1", "tarvo.quick.solo", ButtonKind.Primary, 40, () => Start(1));
            b.PreferredSize = new Vector2(420, 110);
            row.Add(b);
        }
        this.With(
            TarvoLook.Title("Title", "tarvo.screen.players").At(Anchors.Top, new Vector2(1400, 110), new Vector2(0, 120), Anchors.Top),
            TarvoLook.Body("Note", "tarvo.quick.body").At(Anchors.Top, new Vector2(1300, 120), new Vector2(0, 260), Anchors.Top),
            row.At(Anchors.Centre, new Vector2(1500, 140), new Vector2(0, 80)));
    }

    private void Start(int players)
    {
        var data = m.TarvoData();
        // Take yields fewer seats without an error when there are fewer pieces than players: 4
        // asked of 3 pieces seats 3.
        var seats = data.pieces.Take(players).Select(p => new PlayerInitData { isActive = true, pieceData = p, playerData = data.unnamedPlayer }).ToList();
        if (data.currentMode == GameMode.Multiplayer) m.TarvoScreens().StartMultiplayerGame(seats);
        else if (data.currentMode == GameMode.Solo) m.TarvoScreens().StartSoloGame(seats);
        else m.TarvoScreens().showViewNamed(m.TarvoScreens().campaignViewName);
    }

    /// <summary>
    /// Campaign players return to the campaign choice, others to the mode choice.
    /// </summary>
    public override void goBack()
    {
        var c = m.TarvoScreens();
        if (m.TarvoData().currentMode == GameMode.SoloCampaign) c.showViewNamed(c.campaignSelectViewName);
        else c.showViewNamed(c.selectModeViewName);
    }
}
