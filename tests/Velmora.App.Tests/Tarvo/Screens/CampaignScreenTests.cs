/*
 * Drives the campaign screens through a headless scene kit and checks both what the player would
 * see and what the campaign model holds afterwards. xUnit builds a new instance for each test
 * case, so the constructor opens a fresh kit with the first expansion in solo campaign mode and
 * Dispose releases it. Most tests begin with NewCampaign or Playing, which leave a campaign in
 * progress in k.Data, then tap controls and read the current screen, popup or model. Many effects
 * arrive only with scene time, so frames or Settle calls stand between a tap and its assertions.
 * Tests that alter an encounter's data records put them back in a finally block.
 */
using tarvo;
using velmora;
using Velmora.Engine;
using Xunit;

namespace Velmora.App.Tests.Tarvo.Screens;

/// <summary>
/// The campaign screens on the headless scene: the selection with its new-campaign popup, the
/// campaign screen, the host's set-up steps, and the encounter screen with its board, events,
/// allies, end of turn and completion.
/// </summary>
public sealed class CampaignScreenTests : IDisposable
{
    private readonly TarvoSceneKit k = new();

    public CampaignScreenTests()
    {
        k.Open();
        // Tests compare new campaigns with the first campaign of this expansion, so the choice has
        // to be made before a screen creates one.
        k.Data.SetExpansion(k.Data.expansions[0]);
        k.Data.currentMode = GameMode.SoloCampaign;
    }

    public void Dispose() => k.Dispose();

    /// <summary>
    /// Registers the player in the data as well as returning it. The new-campaign popup lists known
    /// players, so a test may ignore the return value and still find the name in a row.
    /// </summary>
    private PlayerData Player(string name)
    {
        var p = new PlayerData(ItemID.NewID(), name);
        k.Data.addPlayer(p);
        return p;
    }

    /// <summary>
    /// Shows the selection screen by its registered name and fails at once if another view comes
    /// up. Tests call it again after changing the model, to read the rows for the new state.
    /// </summary>
    private TarvoCampaignSelect Select() => Assert.IsType<TarvoCampaignSelect>(k.Screens.showViewNamed(k.Screens.campaignSelectViewName));

    /// <summary>A new campaign for a new player, seated on the first colour and in progress.</summary>
    private SoloCampaign NewCampaign(string name = "Ada")
    {
        // createCampaign leaves the scene on the colour seating. Adding a piece here gives the
        // campaign its colour directly, which is the condition for its row to open the campaign
        // screen instead of the seating.
        var c = Select().createCampaign(Player(name))!;
        c.AddPlayerPiece(k.Data.pieces[0]);
        return c;
    }

    /// <summary>
    /// Moves the host's time forward so that popups and view changes can finish. Steps that take
    /// longer, such as a figure's move or the goal count of the completion dialog, pass their own
    /// duration.
    /// </summary>
    private void Settle(double seconds = 0.4) => k.Host.Advance(seconds);

    private void CloseMessages()
    {
        // One message may follow another, so the current popup is read again after each
        // confirmation. The loop ends at the first popup of another type or at none, and the limit
        // of five keeps a message that refuses to close from hanging the test.
        for (int i = 0; i < 5 && k.Screens.currentPopup is CampaignMessageDialog; i++)
        {
            k.Host.Tap(k.Screens.currentPopup.Find("ConfirmButton")!);
            Settle();
        }
    }

    /// <summary>Plays the campaign screen's play button through the crawl and every set-up step to the encounter screen.</summary>
    private CampaignSoloEncounterView ToEncounter() => new CampaignScreenWalk(k.Host, 1).ToEncounter();

    /// <summary>
    /// Looks a tile up by the id in its data, not by its position in the list. Views without data
    /// are passed over, and an unknown id throws.
    /// </summary>
    private static BoardPieceView TileOf(CampaignSoloEncounterView v, int pieceId) => v.boardView.allViews.First(t => t.data?.id == pieceId);

    private void MoveTo(CampaignSoloEncounterView v, int pieceId)
    {
        k.Host.Tap(TileOf(v, pieceId));
        // The location changes only when the figure arrives, so the wait covers the whole move
        // plus a tenth of a second. With a shorter wait the next tap would fall into the move and
        // be ignored.
        Settle(BoardView.MoveSeconds + 0.1);
    }

    // ------------------------------------------------------------ selection and campaign screen

    [Fact]
    public void The_new_campaign_popup_offers_only_players_without_a_campaign_and_a_chosen_player_goes_to_the_colour_seating()
    {
        // Ada gets a campaign and Bo does not, so the popup has exactly one name to offer.
        var ada = Player("Ada");
        Player("Bo");
        var select = Select();
        select.createCampaign(ada);
        Assert.IsType<TarvoPlayerSelect>(k.Current);

        // The screen is shown again after Ada's campaign exists; it now has a single row, hers.
        select = Select();
        Assert.Single(select.views);
        var popup = select.newCampaign()!;
        k.Host.Frame();
        Assert.Equal(new[] { "Bo" }, popup.Rows.Select(r => r.data.name));

        k.Host.Tap(popup.Rows[0]);
        popup.ChoosePlayer();
        Settle();
        Assert.IsType<TarvoPlayerSelect>(k.Current);
        Assert.Equal(2, k.Data.model.soloCampaigns.Count);
        var bo = k.Data.campaignInProgress!;
        Assert.Equal("Bo", bo.player!.name);
        Assert.Equal(k.Data.expansions[0].soloCampaigns[0], bo.data);
        Assert.NotEqual(ItemID.Empty, bo.campaignID);
        // A turn of -1 marks an encounter that has not begun. It becomes 0 once the set-up steps
        // have been played through.
        Assert.Equal(-1, bo.encounter!.currentTurn);
    }

    [Theory]
    [InlineData(true, typeof(SoloCampaignView))]
    [InlineData(false, typeof(TarvoPlayerSelect))]
    public void A_row_opens_the_campaign_screen_when_the_campaign_has_a_colour_and_the_seating_otherwise(bool withPiece, Type expected)
    {
        var c = Select().createCampaign(Player("Ada"))!;
        if (withPiece) c.AddPlayerPiece(k.Data.pieces[1]);
        // Clears the campaign in progress, so the last assertion proves that tapping the row put
        // it back.
        k.Data.DiscontinueCampaign();
        var select = Select();
        k.Host.Tap(select.views[0]);
        Assert.IsType(expected, k.Current);
        Assert.Same(c, k.Data.campaignInProgress);
    }

    [Fact]
    public void The_campaign_screen_shows_the_campaign_and_removes_it_only_after_confirmation()
    {
        var c = NewCampaign();
        var view = Assert.IsType<SoloCampaignView>(k.Screens.showViewNamed(k.Screens.campaignViewName));
        // A label keeps the text key in Tag and the displayed words in Text. Comparing keys keeps
        // the check independent of the translation.
        Assert.Equal("tarvo.campaign.ember", view.campaignNameLabel.Tag);
        Assert.Equal(c.encounter!.data!.encounterName, view.buttonLabel.Tag);
        Assert.Equal("Ada", view.nameLabel.Text);

        // remove only opens the confirmation. It is called twice: the first round cancels and must
        // leave the campaign in the model, the second confirms and must delete it.
        view.remove();
        var dialog = Assert.IsType<ConfirmDialog>(k.Screens.currentPopup);
        Assert.Equal("solo.campaign.delete.title", dialog.titleLabel!.Tag);
        k.Host.Tap(dialog.cancelButton!);
        Settle();
        Assert.Contains(c, k.Data.model.soloCampaigns);

        view.remove();
        k.Host.Tap(((ConfirmDialog)k.Screens.currentPopup!).confirmButton!);
        Settle();
        Assert.DoesNotContain(c, k.Data.model.soloCampaigns);
        Assert.Null(k.Data.campaignInProgress);
        Assert.IsType<TarvoCampaignSelect>(k.Current);
    }

    [Fact]
    public void Back_from_the_campaign_screen_leaves_the_campaign_saved_but_not_in_progress()
    {
        var c = NewCampaign();
        k.Screens.showViewNamed(k.Screens.campaignViewName)!.goBack();
        Assert.Null(k.Data.campaignInProgress);
        Assert.Contains(c, k.Data.model.soloCampaigns);
        Assert.IsType<TarvoCampaignSelect>(k.Current);
    }

    // ------------------------------------------------------------ set-up steps

    [Theory]
    [InlineData("", "", false, "ok", "cancel")]
    [InlineData("go.on", "stop.now", true, "go.on", "stop.now")]
    [InlineData("", "stop.now", false, "ok", "stop.now")]
    public void A_set_up_step_labels_its_buttons_with_the_ok_and_cancel_fallbacks(string confirm, string cancel, bool showCancel, string confirmKey, string cancelKey)
    {
        var step = new GenericSetupStep();
        step.Init(new GenericSetupData { title = "t.k", description = "d.k", confirm = confirm, cancel = cancel, showCancel = showCancel });
        Assert.Equal("t.k", step.titleLabel.Tag);
        Assert.Equal(confirmKey, step.confirmLabel.Tag);
        Assert.Equal(cancelKey, step.cancelLabel!.Tag);
        // showCancel governs the visibility of the button, not its label: in the third case the
        // button is hidden, yet its label still carries stop.now.
        Assert.Equal(showCancel, step.cancelButton.ActiveSelf);
        // Starts as null so that a callback that never ran cannot be mistaken for an answer. The
        // callback receives the view, and the answer is read from its returnValue.
        int? got = null;
        step.onGameViewComplete = v => got = ((GenericSetupStep)v).returnValue;
        step.confirmButtonClicked(1);
        Assert.Equal(1, got);
    }

    [Fact]
    public void The_board_placement_step_shows_the_encounters_board_pieces_with_their_names_and_hides_the_other_slots()
    {
        var c = NewCampaign();
        ToEncounter();
        var pieces = c.encounter!.data!.boardPieces;
        Assert.NotEmpty(pieces);
        var step = Assert.IsType<BoardPlacementView>(k.Screens.CreateView(CampaignViewNames.BoardPlacement));
        // The set-up data carry only the two texts; the pieces checked below belong to the
        // encounter that ToEncounter has just opened.
        step.Init(new GenericSetupData { title = "t.k", description = "d.k" }, k.Screens);
        Assert.Equal("t.k", step.titleLabel.Tag);
        for (int i = 0; i < BoardPlacementView.SlotCount; i++)
        {
            var slot = step.imageSlots[i].Parent!;
            // Slots beyond the encounter's pieces must be inactive. With two pieces, for example,
            // slots 0 and 1 are compared and the remaining ones only have to be hidden.
            if (i >= pieces.Count) { Assert.False(slot.ActiveSelf); continue; }
            Assert.True(slot.ActiveSelf);
            Assert.Equal(pieces[i].boardPieceName, step.nameLabels[i].Tag);
            Assert.Equal(Texts.L(pieces[i].boardPieceName), step.nameLabels[i].Text);
            // Guards the check before it: if the lookup merely handed back the key, the two texts
            // would still be equal although nothing was translated.
            Assert.NotEqual(pieces[i].boardPieceName, step.nameLabels[i].Text);
            Assert.Equal(TarvoPictures.PathOf(pieces[i].boardArt), step.imageSlots[i].Path);
        }
    }

    [Fact]
    public void The_first_encounter_runs_the_crawl_and_its_steps_then_opens_with_the_help_panel_and_reopening_runs_no_game_begin()
    {
        var c = NewCampaign();
        var v = ToEncounter();
        // The crawl is recorded on the campaign, not on the encounter, which is what lets a later
        // encounter of the same campaign skip it.
        Assert.Contains("campaign.intro", c.dialogsShown);
        Assert.Equal(0, c.encounter!.currentTurn);
        Assert.True(v.helpView.IsOpen);
        // The welcome message of the game-begin moment.
        var welcome = Assert.IsType<CampaignMessageDialog>(k.Screens.currentPopup);
        Assert.Equal("tarvo.msg.welcome", welcome.titleLabel!.Tag);
        CloseMessages();
        k.Host.Tap("HelpDoneButton");
        Assert.False(v.helpView.IsOpen);

        // Reopened (a resumed campaign): the encounter is begun, nothing of game-begin runs again.
        c.encounter.SetValueFor(PlayerValues.HeartsRemaining, 1);
        var host = k.Screens.Show<CampaignGameplay>(k.Screens.gameplaySoloCampaignName)!;
        // With false the host goes to the encounter view without crawl or set-up steps, as the
        // subView check after the wait shows.
        host.Init(false);
        Settle();
        var again = Assert.IsType<CampaignSoloEncounterView>(host.subView);
        Assert.Null(k.Screens.currentPopup);
        Assert.False(again.helpView.IsOpen);
        // The 1 written before reopening serves as a marker: its survival shows that opening the
        // view did not set the encounter's values anew.
        Assert.Equal(1, c.encounter.GetValueFor(PlayerValues.HeartsRemaining));
        Assert.Contains("In", again.animator.TriggerHistory);
    }

    [Fact]
    public void A_later_encounter_skips_a_step_shown_once_and_opens_with_the_entrance()
    {
        var c = NewCampaign();
        // Takes the place of having played the first encounter: with the key already recorded, the
        // walk has to reach the board without the crawl.
        c.dialogsShown.Add("campaign.intro");
        k.Data.InitializeSoloCampaignEncounter(c, c.data!.encounters[1]);
        k.Data.ContinueCampaign(c);
        var v = ToEncounter();
        Assert.False(v.helpView.IsOpen);
        Assert.Contains("In", v.animator.TriggerHistory);
    }

    // ------------------------------------------------------------ the encounter screen

    private CampaignSoloEncounterView Playing()
    {
        // Brings a new campaign to its first encounter with the messages confirmed and the help
        // panel closed, ready for taps on the board. The messages go first because they are popups
        // shown while the help panel is open. The campaign itself is not returned; tests take it
        // from k.Data.campaignInProgress.
        NewCampaign();
        var v = ToEncounter();
        CloseMessages();
        k.Host.Tap("HelpDoneButton");
        Settle();
        return v;
    }

    [Fact]
    public void The_figure_moves_in_half_a_second_with_the_ease_and_taps_on_its_own_tile_or_during_the_move_do_nothing()
    {
        var v = Playing();
        var e = v.encounter!;
        var start = e.currentLocation!;
        // OnTileClicked answers whether a move began, so the tile the figure already stands on
        // gives false.
        Assert.False(v.boardView.OnTileClicked(v.boardView.currentLocation!));

        var vault = TileOf(v, 7);
        Assert.True(v.boardView.OnTileClicked(vault));
        // Read after the tap but before time advances, so this is still the starting position.
        var from = v.boardView.meeple.Translate;
        // Half of the half-second move. The ease maps 0.5 to 0.5, so the figure should have
        // covered about half the distance; the range 0.3 to 0.7 leaves room for frame steps.
        k.Host.Advance(0.25);
        Assert.True(v.boardView.clickGuard);
        Assert.False(v.boardView.OnTileClicked(TileOf(v, 3)));
        Assert.Same(start, e.currentLocation); // entered only on arrival
        var mid = v.boardView.meeple.Translate;
        Assert.InRange(Vector2Dist(mid, from) / Vector2Dist(vault.meeplePos, from), 0.3f, 0.7f);

        // Together with the first 0.25 seconds this makes 0.6, just past the end of the move.
        k.Host.Advance(0.35);
        Assert.False(v.boardView.clickGuard);
        Assert.Equal(vault.meeplePos, v.boardView.meeple.Translate);
        Assert.Equal(7, e.currentLocation!.data!.id);
        Assert.True(vault.Selected);
        Assert.False(v.boardView.viewMap[start].Selected);
        Assert.Equal(0f, BoardView.SmoothStep(0f));
        Assert.Equal(0.5f, BoardView.SmoothStep(0.5f));
        Assert.Equal(1f, BoardView.SmoothStep(1f));
    }

    private static float Vector2Dist(System.Numerics.Vector2 a, System.Numerics.Vector2 b) => System.Numerics.Vector2.Distance(a, b);

    [Fact]
    public void The_event_list_follows_the_encounter_and_completing_an_event_refreshes_the_tile_icons()
    {
        var v = Playing();
        var e = v.encounter!;
        var list = v.eventView;
        // In play and listed: hack, beacon, mechanic, escape pod; the station notice is not interactable.
        Assert.Equal(new[] { 1002, 1003, 1005, 1006 }, list.viewMap.Keys.Select(x => x.data!.id).OrderBy(i => i));
        Assert.DoesNotContain(list.viewMap.Keys, x => x.data!.id == 1004); // not in play yet

        // Disabled away from the vault: a tap explains why.
        var hack = list.viewMap.Single(p => p.Key.data!.id == 1002).Value;
        // The view found here is kept and read again after the moves, so the list has to update it
        // in place.
        Assert.False(hack.enabledButton.ActiveSelf);
        k.Host.Tap(hack.disabledButton);
        var why = Assert.IsType<ConfirmDialog>(k.Screens.currentPopup);
        Assert.Equal("event.disabled.in.location.title", why.titleLabel!.Tag);
        k.Host.Tap(why.confirmButton!);
        Settle();

        MoveTo(v, 7);
        k.Host.Frame();
        Assert.True(hack.enabledButton.ActiveSelf);
        k.Host.Tap(hack.enabledButton);
        k.Host.Frame();
        var tile = TileOf(v, 7);
        // Completing the event puts its icon into the first slot of the tile and leaves the second
        // without a picture.
        Assert.Equal("hacked", tile.icons[0].key);
        Assert.NotNull(tile.icons[0].icon);
        Assert.Null(tile.icons[1].icon);
        Assert.Contains(e.artifacts, a => a.key == "ember.key");
        // Hacked: disabled when the figure comes back.
        MoveTo(v, 3);
        // The figure had to leave first, since a tap on the tile it stands on starts no move.
        MoveTo(v, 7);
        k.Host.Frame();
        Assert.False(hack.enabledButton.ActiveSelf);
    }

    [Fact]
    public void A_notification_event_shows_no_buttons()
    {
        var v = Playing();
        var evt = v.encounter!.events.First(x => x.data!.id == 1001);
        // Only interactable events are listed, so the flag is switched on for this check. It sits
        // on the event's data record rather than on the encounter's own event, and the finally
        // block resets it for later readers of that record.
        evt.data!.interactable = true;
        evt.isActive = true;
        try
        {
            v.eventView.Refresh();
            var view = v.eventView.viewMap[evt];
            // ActiveInHierarchy also takes the parents into account, so a button hidden through
            // its container counts as hidden.
            Assert.True(view.notificationStyle.ActiveInHierarchy);
            Assert.False(view.enabledButton.ActiveInHierarchy);
            Assert.False(view.disabledButton.ActiveInHierarchy);
        }
        finally { evt.data.interactable = false; }
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void The_end_of_a_turn_shows_the_rage_message_on_its_turns_before_the_enemy_event(int turn, bool rage)
    {
        var v = Playing();
        // Set one below the turn wanted, because completing the turn adds one: 2 becomes 3, which
        // has no rage message, and 3 becomes 4, which has one.
        v.encounter!.currentTurn = turn - 1;
        k.Data.model.soloCampaigns.Clear();  // a change marked on the model shows as dirty
        v.OnTurnCompleted();
        Assert.Equal(turn, v.encounter.currentTurn);
        if (rage)
        {
            var msg = Assert.IsType<CampaignMessageDialog>(k.Screens.currentPopup);
            Assert.Equal("message.plus.one.rage.title", msg.titleLabel!.Tag);
            // The message holds the enemy event back until it is confirmed. On a turn without the
            // message the event view is there directly after OnTurnCompleted, with no wait.
            Assert.Null(v.enemyEventView);
            k.Host.Tap(msg.confirmButton!);
            Settle();
        }
        Assert.NotNull(v.enemyEventView);
        Assert.Contains("Out", v.animator.TriggerHistory);
        // One enemy event at a time: a second end of turn waits for it.
        v.OnTurnCompleted();
        Assert.Equal(turn, v.encounter.currentTurn);
    }

    [Fact]
    public void Using_an_ally_shows_its_confirmation_and_removes_it_and_the_tutorial_shows_once_per_campaign()
    {
        var v = Playing();
        var c = k.Data.campaignInProgress!;
        var e = v.encounter!;
        // The starting ally has the other layout: no tutorial.
        Assert.Single(v.allyView.views);
        Assert.False(v.allyView.TutorialShown);

        var mira = k.Data.allies.First(a => !a.altLayout);
        e.AddAlly(mira);
        k.Host.Frame();
        Assert.True(v.allyView.TutorialShown);
        // The tutorial is remembered on the campaign, so it does not depend on which ally brought
        // it up.
        Assert.Contains(AllyView.TutorialKey, c.dialogsShown);
        k.Host.Tap("AllyTutorialOK");
        Assert.False(v.allyView.TutorialShown);

        // A second ally of the same layout, so the layout cannot be the reason that the tutorial
        // stays away this time.
        var lune = k.Data.allies.Where(a => !a.altLayout).Skip(1).First();
        e.AddAlly(lune);
        k.Host.Frame();
        Assert.False(v.allyView.TutorialShown);

        // Selects the ally; the use button then acts on whichever one was selected last.
        v.allyView.OnIconClicked(mira);
        Assert.Equal(mira.infoText, v.allyView.allyLabel.Tag);
        k.Host.Tap(v.allyView.useButton);
        Assert.IsType<CampaignMessageDialog>(k.Screens.currentPopup);
        Assert.DoesNotContain(mira, e.allies);
        Assert.False(v.allyView.views.ContainsKey(mira));
        // The starting ally, mira and lune make three; using mira leaves two.
        Assert.Equal(2, v.allyView.views.Count);
    }

    [Fact]
    public void The_ally_choice_starts_on_the_first_ally_and_hands_over_the_one_tapped()
    {
        var allies = k.Data.allies.Take(3).ToList();
        var host = k.Screens.Show<CampaignGameplay>(k.Screens.gameplaySoloCampaignName)!;
        AllyData? chosen = null;
        host.SelectAlly(allies, a => { chosen = a; return true; });
        var dialog = Assert.IsType<SelectAllyDialog>(k.Screens.currentPopup);
        Assert.Same(allies[0], dialog.selectedAlly);
        Assert.True(dialog.choices[0].animator.GetBool("Selected"));
        k.Host.Tap(dialog.choices[2]);
        // The second tap on the same choice is deliberate: it must keep the ally selected and not
        // toggle it off.
        k.Host.Tap(dialog.choices[2]);
        Assert.Same(allies[2], dialog.selectedAlly);
        Assert.False(dialog.choices[0].selected);
        k.Host.Tap(dialog.confirmButton!);
        Assert.Same(allies[2], chosen);
    }

    // ------------------------------------------------------------ the end of an encounter

    [Fact]
    public void The_first_encounter_played_to_its_end_goes_through_the_sheet_and_the_grade_into_the_second()
    {
        var v = Playing();
        var c = k.Data.campaignInProgress!;
        MoveTo(v, 7);
        k.Host.Tap(v.eventView.viewMap.Single(p => p.Key.data!.id == 1002).Value.enabledButton);
        MoveTo(v, 8);
        k.Host.Tap(v.eventView.viewMap.Single(p => p.Key.data!.id == 1003).Value.enabledButton);
        // Event 1004 is not in play at the start. After 1002 and 1003 are done, a frame lets the
        // list take it up.
        k.Host.Frame();
        var signal = v.eventView.viewMap.Single(p => p.Key.data!.id == 1004).Value;
        Assert.True(signal.enabledButton.ActiveSelf);
        k.Host.Tap(signal.enabledButton);
        // Tapping the last event both completes the encounter and opens an ally choice. The host
        // must keep the encounter view until that popup is answered, and only then move on to the
        // score sheet.
        var choice = Assert.IsType<SelectAllyDialog>(k.Screens.currentPopup);
        c.encounter!.dialogsShown.Add(CampaignScoreEntryView.WizardShownKey); // the sheet without its wizard
        Assert.True(c.encounter!.completed);
        k.Host.Frame();
        Assert.Same(v, ((CampaignGameplay)k.Current!).subView); // waits for the popup
        k.Host.Tap(choice.confirmButton!);
        Settle();
        var host = (CampaignGameplay)k.Current!;
        var sheet = Assert.IsType<CampaignScoreEntryView>(host.subView);
        c.encounter.SetValueFor(PlayerValues.Rating, 12);
        c.encounter.SetValueFor(PlayerValues.Credits, 3);
        sheet.confirmButtonClicked();
        var done = Assert.IsType<EncounterCompleteView>(host.subView);
        Assert.True(done.restartButton.ActiveSelf);
        Settle(1.5);
        Assert.Single(done.goalViews);
        Assert.Equal("x3", done.goalViews[0].amountLabel.Text);
        Assert.True(done.goalIndex == 1, "goal index " + done.goalIndex + " " + string.Join(",", done.animator.TriggerHistory));
        Assert.Contains("Continue", done.animator.TriggerHistory);
        Assert.Contains("BumpTitle", done.animator.TriggerHistory);
        // Taps are ignored while the click guard of a view runs, so the confirm button is tapped
        // only after it has passed.
        Settle(GameView.ClickGuardSeconds);
        Assert.Null(k.Screens.currentPopup);
        k.Host.Tap(done.confirmButton);
        Assert.IsType<SoloCampaignView>(k.Current);
        // Winning appends the next encounter and keeps the finished one, so the count rises from
        // one to two and c.encounter is the newer.
        Assert.Equal(2, c.encounters.Count);
        Assert.Equal(c.data!.encounters[1], c.encounter!.data);
        Assert.Same(c, k.Data.campaignInProgress);
    }

    [Fact]
    public void A_lost_encounter_hides_the_restart_and_restart_asks_before_answering_two()
    {
        var c = NewCampaign();
        // The status is set by hand, because the completion set-up depends on it and no play is
        // needed to reach it.
        c.encounter!.status = PlayerStatus.Lost;
        var setup = c.encounter.getCompletionSetup()!;
        var done = new EncounterCompleteView(k.M);
        done.Init(c.encounter, setup);
        Assert.False(done.restartButton.ActiveSelf);

        c.encounter.status = PlayerStatus.Escaped;
        // The set-up is fetched again for the new status. The same view is initialised a second
        // time, so Init has to bring back the restart button it hid before.
        done.Init(c.encounter, c.encounter.getCompletionSetup()!);
        Assert.True(done.restartButton.ActiveSelf);
        int? got = null;
        done.onGameViewComplete = x => got = ((GenericSetupStep)x).returnValue;
        // The click only opens the question; the restart answer reaches the callback after the
        // confirmation.
        done.onRestartClicked();
        var ask = Assert.IsType<ConfirmDialog>(k.Screens.currentPopup);
        Assert.Equal("campaign.confirm.game.restart.title", ask.titleLabel!.Tag);
        k.Host.Tap(ask.confirmButton!);
        Assert.Equal(CampaignFlow.RestartAnswer, got);
    }

    [Theory]
    [InlineData(new[] { 3, 2, 2, 3 }, "tarvo.grade.b")]   // 2.5 rounds to 2
    [InlineData(new[] { 3, 4, 4, 3 }, "tarvo.grade.s")]   // 3.5 rounds to 4
    [InlineData(new[] { 1, 1, 2 }, "tarvo.grade.c")]
    public void The_final_score_card_shows_each_episode_and_the_average_rounded_half_to_even(int[] values, string final)
    {
        // The position in this list is the numeric value used for averaging: lost is 0 and s is 4.
        var grades = new[] { "tarvo.grade.lost", "tarvo.grade.c", "tarvo.grade.b", "tarvo.grade.a", "tarvo.grade.s" };
        var c = NewCampaign();
        // Removes the encounter the campaign started with, so only the grades built below enter
        // the average.
        c.encounters.Clear();
        foreach (var value in values)
        {
            // Each encounter is built to yield one known grade. The first entry is the losing
            // grade, so an escaped encounter takes the second, which holds the grade under test.
            var data = new SoloCampaignEncounterData
            {
                grades = { new GradeThreshold { grade = grades[0] }, new GradeThreshold { threshold = 99, grade = grades[value], completionSetupIndex = 0 } },
                completionSetups = { new VariableDialogChoiceData() },
            };
            c.encounters.Add(new SoloCampaignEncounter(data, k.Data) { status = PlayerStatus.Escaped });
        }
        var card = new FinalScoreCardView();
        card.Init(c);
        Assert.Equal(values.Select(x => grades[x]), card.episodeGrades.Select(l => (string)l.Tag!));
        // Ties go to the even number: 3+2+2+3 is 10, over four episodes 2.5, giving 2 and a b,
        // where rounding half up would give an a. The third case has no tie: 4 over 3 is about
        // 1.33, giving 1 and a c.
        Assert.Equal(final, card.finalGradeLabel.Tag);
        Assert.Equal("Ada", card.playerName.Text);
    }

    [Fact]
    public void An_encounter_sheet_without_an_artifacts_row_takes_a_surfaced_result_without_an_artifact()
    {
        var c = NewCampaign();
        var e = c.encounter!;
        // The precondition of the test: with an artifacts row among the criteria, the result below
        // would be a different case.
        Assert.DoesNotContain(e.data!.scoringCriteria, x => x is ArtifactRecoveredBonus);
        e.dialogsShown.Add(CampaignScoreEntryView.WizardShownKey);
        var sheet = Assert.IsType<CampaignScoreEntryView>(k.Screens.CreateView(ScoreSheetNames.CampaignScoreEntry));
        k.Screens.showView(sheet);
        sheet.Init(c, e, false);
        sheet.Column!.SetStatus(PlayerStatus.Surfaced);
        // A surfaced result must count as valid here even though no artifact was entered, since
        // the sheet has no row to enter one in.
        Assert.True(sheet.Column.DataIsValid());
        Assert.Empty(e.artifactsRecovered);
    }

    [Fact]
    public void The_options_menu_ends_a_died_encounter_lost_into_the_completion_dialog_without_restart()
    {
        var v = Playing();
        var menu = v.OnOptions();
        k.Host.Tap(menu.diedButton);
        var ask = Assert.IsType<ConfirmDialog>(k.Screens.currentPopup);
        Assert.Equal("campaign.confirm.game.died.title", ask.titleLabel!.Tag);
        k.Host.Tap(ask.confirmButton!);
        Settle();
        Assert.Null(k.Screens.currentPopup);
        var host = (CampaignGameplay)k.Current!;
        Assert.Equal(PlayerStatus.Lost, host.sce!.status);
        // Lost with scoring criteria: no sheet, the lost dialog at once.
        var done = Assert.IsType<EncounterCompleteView>(host.subView);
        Assert.False(done.restartButton.ActiveSelf);
        Assert.Equal("tarvo.complete.lost", done.HeadingKey);

        // Continue after a loss: the same encounter afresh, on the campaign screen.
        Settle(1);
        k.Host.Tap(done.confirmButton);
        Assert.IsType<SoloCampaignView>(k.Current);
        var c = k.Data.campaignInProgress!;
        // A loss replaces the encounter instead of adding one: the count stays at one, and the
        // turn of -1 shows that it has not begun.
        Assert.Single(c.encounters);
        Assert.Equal(-1, c.encounter!.currentTurn);
    }

    [Fact]
    public void Save_and_quit_leaves_the_campaign_saved_for_the_landing_screen()
    {
        var v = Playing();
        var c = k.Data.campaignInProgress!;
        var menu = v.OnOptions();
        k.Host.Tap(menu.saveQuitButton);
        k.Host.Tap(((ConfirmDialog)k.Screens.currentPopup!).confirmButton!);
        Settle();
        Assert.IsType<TarvoLandingScreen>(k.Current);
        Assert.Null(k.Data.campaignInProgress);
        Assert.Contains(c, k.Data.model.soloCampaigns);
        // The turn stays at 0, not -1, so the begun encounter was kept and not reset.
        Assert.Equal(0, c.encounter!.currentTurn);
    }

    [Fact]
    public void Without_scoring_criteria_the_status_is_asked_and_a_losing_answer_empties_the_results_before_grade_zero()
    {
        var v = Playing();
        var e = v.encounter!;
        // The copy is needed because Clear empties the very list the data record holds; a plain
        // reference would leave nothing to restore.
        var criteria = e.data!.scoringCriteria.ToList();
        e.data.scoringCriteria.Clear();
        try
        {
            // Results are filled in first so that emptying them can be seen: the artifact must
            // disappear and the rating drop from 30 to 0.
            e.artifactsRecovered.Add("ember.key");
            e.SetValueFor(PlayerValues.Rating, 30);
            // Completing with Unknown leaves the status open, and with no criteria there is no
            // sheet to settle it, so a popup has to ask.
            e.CompleteEncounter(PlayerStatus.Unknown);
            Settle();
            var ask = Assert.IsType<SelectPlayerStatusView>(k.Screens.currentPopup);
            k.Host.Tap("Status_Captured");
            Settle();
            Assert.Equal(PlayerStatus.Captured, e.status);
            Assert.Empty(e.artifactsRecovered);
            Assert.Equal(0, e.GetValueFor(PlayerValues.Rating));
            var done = Assert.IsType<EncounterCompleteView>(((CampaignGameplay)k.Current!).subView);
            Assert.Equal("tarvo.grade.lost", done.setupData!.finalGrade!.grade);
        }
        finally
        {
            e.data.scoringCriteria.Clear();
            e.data.scoringCriteria.AddRange(criteria);
        }
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(0, 7)]
    [InlineData(1, 7)]
    public void Every_shipped_campaign_can_be_played_on_screen_to_its_final_score_card(int campaignIndex, int seed)
    {
        // The index counts through the campaigns of the expansions laid end to end, and throws if
        // there are too few.
        var record = k.Data.expansions.SelectMany(x => x.soloCampaigns).ElementAt(campaignIndex);
        var walk = new CampaignScreenWalk(k.Host, seed);
        var c = walk.NewCampaign(record, "Ada");
        Assert.Same(record, c.data);
        // Play returns the view it ended on, which must be the one the host is showing, not an
        // earlier one.
        Assert.Same(walk.Play(c), ((CampaignGameplay)k.Current!).subView);
        var card = Assert.IsType<FinalScoreCardView>(((CampaignGameplay)k.Current!).subView);
        Assert.Equal(record.encounters.Count, card.episodeGrades.Count);
        // Finishing moves the campaign from the running list to the completed one; it must not
        // stay in both.
        Assert.Contains(c, k.Data.model.completedSoloCampaigns);
        Assert.DoesNotContain(c, k.Data.model.soloCampaigns);
        Settle(GameView.ClickGuardSeconds);
        k.Host.Tap(card.Find("ContinueButton")!);
        Assert.IsType<TarvoLandingScreen>(k.Current);
    }
}
