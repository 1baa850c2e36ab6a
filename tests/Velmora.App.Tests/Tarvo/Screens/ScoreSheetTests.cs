/*
 * Plays through score entry as taps on a running screen and checks what ends up in the game's
 * data, the labels and the saved file. The multiplayer tests reach the sheet through ScoreStep,
 * then open cells and answer the popups they raise. The campaign tests build their sheet directly
 * on an encounter, whose dialogsShown list decides whether the wizard starts by itself. The
 * stepper tests work on a single wheel and need no game. Popups and totals follow taps with a
 * delay, so frames or short waits separate an action from its check.
 */
using tarvo;
using velmora;
using Velmora.Engine;
using Xunit;

namespace Velmora.App.Tests.Tarvo.Screens;

/// <summary>The score sheet of a multiplayer game, its wizard and dialogs, as a player drives them.</summary>
public sealed class ScoreSheetTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no game, popup or file is carried
    /// from one test to the next.
    /// </summary>
    private readonly TarvoSceneKit k = new();

    /// <summary>
    /// The scene is already open when a test body begins, so data a test changes through k.Data is
    /// the data the screens are using.
    /// </summary>
    public ScoreSheetTests() => k.Open();

    public void Dispose() => k.Dispose();

    /// <summary>A multiplayer game of <paramref name="players"/> players on its score step.</summary>
    private ScoreEntryView ScoreStep(int players)
    {
        // The expansion has to be set before the game starts; the artifacts the tests refer to are
        // taken from this same first expansion.
        k.Data.SetExpansion(k.Data.expansions[0]);
        var host = k.Screens.StartMultiplayerGame(TarvoSceneKit.Seats(k.Data, players))!;
        // Jumps straight to the score step without playing the encounter. The frame after it lets
        // the sheet settle before it is read.
        host.displayScoreView(null);
        k.Host.Frame();
        return Assert.IsType<ScoreEntryView>(host.subView);
    }

    /// <summary>
    /// Index i is the seat's place in the game. Indexes past the number of players still give a
    /// column, but an inactive one.
    /// </summary>
    private PlayerScoreEntryView Column(ScoreEntryView sheet, int i) => (PlayerScoreEntryView)sheet.playerScoreViews[i];

    /// <summary>
    /// Looked up anew at each use, because one tap can close a popup and open the next; null when
    /// none is open.
    /// </summary>
    private UIView? Popup => k.Screens.currentPopup;

    /// <summary>
    /// The extra frame lets the tap take effect, such as a popup opening, before the caller looks.
    /// </summary>
    private void Tap(Element e)
    {
        k.Host.Tap(e);
        k.Host.Frame();
    }

    /// <summary>
    /// Searches inside the given popup only, so a button of the same name elsewhere is not hit. A
    /// missing name throws with both names in the message, which is easier to read than a failed
    /// tap.
    /// </summary>
    private void TapIn(UIView popup, string name) => Tap(popup.Find(name) ?? throw new InvalidOperationException("no " + name + " in " + popup.Name));

    [Fact]
    public void Three_players_show_three_columns_and_one_label_per_row()
    {
        var sheet = ScoreStep(3);
        // The sheet holds four columns whatever the number of players and hides the ones it does
        // not need.
        Assert.Equal(4, sheet.playerScoreViews.Count);
        Assert.Equal(new[] { true, true, true, false }, sheet.playerScoreViews.Select(c => c.ActiveSelf));
        Assert.Equal(Column(sheet, 0).scoreCellViews.Count, sheet.labelsContainer.Children.Count);
        // Seats are named from 1 while columns count from 0, so column 1 belongs to Captain 2.
        Assert.Equal(Texts.L("score.player", "Captain 2"), Column(sheet, 1).wizardScoreLabel.Text);
        Assert.True(Column(sheet, 0).startWizardFlow.ActiveInHierarchy);
        Assert.True(sheet.continueButton.ActiveInHierarchy);
    }

    [Fact]
    public void The_keypad_keeps_three_digits_and_delete_clears_the_number()
    {
        var sheet = ScoreStep(2);
        var column = Column(sheet, 0);
        Tap(column.tokensCell);
        var pad = Assert.IsType<NumericStepperInputView>(Popup);
        Assert.False(pad.clearButton.ActiveSelf); // nothing to clear at 0
        // The fourth digit is dropped: 1, 2, 3, 4 leaves 123 and not 234.
        foreach (var d in new[] { 1, 2, 3, 4 }) TapIn(pad, "Key" + d);
        Assert.Equal("123", pad.Readout);
        Assert.True(pad.clearButton.ActiveSelf);
        // Delete empties the whole number at once; it does not take away just the last digit.
        TapIn(pad, "KeyDelete");
        Assert.Equal("0", pad.Readout);
        // A 0 typed on 0 leaves a single 0, and the 7 then replaces it.
        TapIn(pad, "Key0");
        TapIn(pad, "Key7");
        Assert.Equal("7", pad.Readout); // no leading zero

        TapIn(pad, "ConfirmButton");
        k.Host.Frame();
        Assert.Equal(7, column.entry!.tokenPoints);
        Assert.Equal("7", column.tokensCell.label.Text);
        Assert.Equal("7", column.totalCell.label.Text); // the total follows in the next frame
    }

    [Fact]
    public void A_cancelled_keypad_keeps_the_value()
    {
        var sheet = ScoreStep(2);
        var column = Column(sheet, 1);
        // Set on the entry before the cell is tapped, as the keypad takes its starting number from
        // there when it opens.
        column.entry!.goldPoints = 5;
        Tap(column.goldCell);
        var pad = Assert.IsType<NumericStepperInputView>(Popup);
        Assert.Equal("5", pad.Readout);
        TapIn(pad, "Key9");
        TapIn(pad, "CancelButton");
        // Digits typed stay in the keypad until it is confirmed, so cancelling has nothing to undo
        // in the entry.
        Assert.Equal(5, column.entry.goldPoints);
    }

    [Fact]
    public void The_wizard_walks_every_row_and_a_lost_player_ends_it_with_nothing_recovered()
    {
        var sheet = ScoreStep(2);
        var column = Column(sheet, 0);
        // Gives the player an artifact beforehand, so that the empty list at the end shows the
        // lost status cleared it.
        column.entry!.artifactsRecovered = new List<string> { k.Data.expansions[0].artifacts[0].key };
        Tap(column.startWizardFlow);
        Assert.True(column.inWizardFlow);
        Assert.False(column.startWizardFlow.ActiveSelf);
        // The name row is skipped (a named player) and the status dialog comes first.
        var status = Assert.IsType<SelectPlayerStatusView>(Popup);
        Assert.Same(column.statusCell, column.WizardCell);
        TapIn(status, "Status_Lost");
        // Gives the popup time to close and the wizard time to end before both are checked.
        k.Host.Advance(0.3);

        // For a lost player the remaining steps are left out: after the status no artifact choice
        // and no keypad opens.
        Assert.False(column.inWizardFlow);
        Assert.Equal(PlayerStatus.Lost, column.entry.status);
        Assert.Empty(column.entry.artifactsRecovered);
        Assert.False(column.artifactCell.Content.ActiveInHierarchy); // the artifact row is emptied for a lost player
        Assert.True(column.Find("LostBadge")!.ActiveInHierarchy);
        Assert.Null(Popup);
        Assert.False(column.startWizardFlow.ActiveSelf); // the lost badge takes its place
    }

    [Fact]
    public void The_wizard_goes_status_artifacts_tokens_gold_cards_and_stops_on_cancel()
    {
        var sheet = ScoreStep(2);
        var column = Column(sheet, 1);
        var artifact = k.Data.expansions[0].artifacts[2];
        // From here each answer brings up the next dialog by itself; no further cell is tapped
        // until the wizard ends.
        Tap(column.startWizardFlow);
        TapIn(Assert.IsType<SelectPlayerStatusView>(Popup), "Status_Escaped");
        var pick = Assert.IsType<SelectArtifactsView>(Popup);
        TapIn(pick, "ArtifactChoice." + artifact.key);
        TapIn(pick, "ConfirmButton");
        // Tokens get 4 and gold gets 3. The values differ so that a swapped order would show up in
        // the entry.
        foreach (var (value, cell) in new[] { (4, column.tokensCell), (3, column.goldCell) })
        {
            var pad = Assert.IsType<NumericStepperInputView>(Popup);
            // Both steps use the same kind of keypad, so the wizard's current cell is what tells
            // them apart.
            Assert.Same(cell, column.WizardCell);
            TapIn(pad, "Key" + value);
            TapIn(pad, "ConfirmButton");
        }
        var cards = Assert.IsType<NumericStepperInputView>(Popup);
        // Cancelling ends the wizard but keeps the steps already confirmed; the cards stay at 0.
        TapIn(cards, "CancelButton"); // a cancelled step ends the wizard
        k.Host.Advance(0.3);
        Assert.False(column.inWizardFlow);
        Assert.Null(Popup);

        var e = column.entry!;
        Assert.Equal((PlayerStatus.Escaped, 4, 3, 0), (e.status, e.tokenPoints, e.goldPoints, e.cardPoints));
        Assert.Equal(new[] { artifact.key }, e.artifactsRecovered);
        // 4 tokens and 3 gold plus the escape bonus and the artifact's points; the cancelled cards
        // add nothing.
        Assert.Equal(4 + 3 + TarvoDataManager.ESCAPED_BONUS + artifact.points, e.totalScore);

        // What was entered is on disk at once: a closed window loses nothing.
        var reread = k.Files();
        // A second data manager reads the files afresh. The test itself never saves, so the values
        // can only be there if the sheet wrote them as they were entered.
        Assert.NotNull(reread.gameInProgress);
        var saved = reread.gameInProgress!.playerData[1];
        Assert.Equal((PlayerStatus.Escaped, 4, 3), (saved.status, saved.tokenPoints, saved.goldPoints));
        Assert.Equal(new[] { artifact.key }, saved.artifactsRecovered);
    }

    [Fact]
    public void A_fourth_artifact_shows_the_too_many_dialog_and_the_choice_stays_open()
    {
        var sheet = ScoreStep(2);
        var column = Column(sheet, 0);
        Tap(column.artifactCell);
        var pick = Assert.IsType<SelectArtifactsView>(Popup);
        var four = k.Data.expansions[0].artifacts.Take(4).ToList();
        foreach (var a in four) TapIn(pick, "ArtifactChoice." + a.key);
        // The choice itself accepts a fourth artifact; the limit of three is applied on
        // confirming.
        Assert.Equal(4, pick.selectedArtifacts.Count);
        TapIn(pick, "ConfirmButton");

        var tooMany = Assert.IsType<ConfirmDialog>(Popup);
        Assert.Equal("toomany.artifacts.title", tooMany.titleLabel!.Tag);
        // The entry is not touched while the selection is too large, not even with the first
        // three.
        Assert.Empty(column.entry!.artifactsRecovered);
        TapIn(tooMany, "ConfirmButton");
        k.Host.Advance(0.3);
        Assert.Same(pick, Popup); // back to the choice, with the four still chosen
        // Tapping a chosen artifact again takes it out, which brings the four down to the
        // permitted three.
        TapIn(pick, "ArtifactChoice." + four[3].key);
        TapIn(pick, "ConfirmButton");
        k.Host.Frame();
        // The keys are stored in the order they were chosen.
        Assert.Equal(four.Take(3).Select(a => a.key), column.entry.artifactsRecovered);
    }

    [Fact]
    public void An_artifact_one_player_recovered_is_disabled_for_the_others()
    {
        var sheet = ScoreStep(3);
        var taken = k.Data.expansions[0].artifacts[1];
        // Written straight to the first player's entry. The choice looks at the other players'
        // entries when it opens, so this must come before the tap.
        Column(sheet, 0).entry!.artifactsRecovered = new List<string> { taken.key };
        Tap(Column(sheet, 2).artifactCell);
        var pick = Assert.IsType<SelectArtifactsView>(Popup);
        var control = pick.controls.Single(c => c.artifactKey == taken.key);
        Assert.True(control.Disabled);
        Assert.True(control.animator.GetBool("Score_Disabled"));
        // Tapped although disabled: the tap must be ignored by the control, not merely look
        // unavailable.
        TapIn(pick, control.Name);
        Assert.Empty(pick.selectedArtifacts);
        Assert.All(pick.controls.Where(c => c != control), c => Assert.False(c.Disabled));

        // The player who holds it can still change their own choice.
        TapIn(pick, "CancelButton");
        k.Host.Advance(0.3);
        Tap(Column(sheet, 0).artifactCell);
        var own = Assert.IsType<SelectArtifactsView>(Popup);
        // The same artifact in its holder's own choice: being taken disables it only for other
        // players, and here it starts out selected.
        var mine = own.controls.Single(c => c.artifactKey == taken.key);
        Assert.False(mine.Disabled);
        Assert.True(mine.Selected);
    }

    [Fact]
    public void Single_mode_keeps_one_artifact()
    {
        var sheet = ScoreStep(2);
        var column = Column(sheet, 0);
        // The mode belongs to the cell and is set before the choice opens.
        column.artifactCell.selectionMode = SelectionMode.Single;
        Tap(column.artifactCell);
        var pick = Assert.IsType<SelectArtifactsView>(Popup);
        var a = k.Data.expansions[0].artifacts;
        TapIn(pick, "ArtifactChoice." + a[0].key);
        TapIn(pick, "ArtifactChoice." + a[1].key);
        // In single mode a second tap replaces the first choice instead of adding to it or being
        // refused.
        Assert.Equal(new[] { a[1].key }, pick.selectedArtifacts);
        Assert.False(pick.controls[0].Selected);
        // Tapping the chosen one again clears it, so having no artifact is still possible in this
        // mode.
        TapIn(pick, "ArtifactChoice." + a[1].key);
        Assert.Empty(pick.selectedArtifacts);
    }

    [Fact]
    public void Continue_names_the_first_incomplete_player_then_asks_and_files_the_game()
    {
        var sheet = ScoreStep(2);
        // Lets the click guard's time run out before Continue is tapped. The same wait comes
        // before each later tap on Continue in this test.
        k.Host.Advance(GameView.ClickGuardSeconds);
        var first = Column(sheet, 0).entry!;
        var second = Column(sheet, 1).entry!;
        // The first player is made complete, with a status and an artifact, so the message has to
        // be about the second.
        first.status = PlayerStatus.Escaped;
        first.artifactsRecovered = new List<string> { k.Data.expansions[0].artifacts[0].key };
        Tap(sheet.continueButton);
        var missing = Assert.IsType<ConfirmDialog>(Popup);
        Assert.Equal("more.info.needed", missing.titleLabel!.Tag);
        // The player is named by piece colour, and the missing status is what is reported.
        Assert.Equal(Texts.L("error.choose.status", second.piece!.ColorName), missing.bodyLabel!.Text);
        TapIn(missing, "ConfirmButton");
        k.Host.Advance(0.3);
        Assert.Same(sheet, ((GameplayView)k.Current!).subView);

        // A lost player needs no artifact, so this one change makes the sheet complete.
        second.status = PlayerStatus.Lost;
        k.Host.Advance(GameView.ClickGuardSeconds);
        Tap(sheet.continueButton);
        var confirm = Assert.IsType<ConfirmDialog>(Popup);
        Assert.Equal("score.confirm.title", confirm.titleLabel!.Tag);
        TapIn(confirm, "CancelButton");
        k.Host.Advance(0.3);
        // Nothing is filed until the question is confirmed; cancelling leaves the game open on its
        // sheet.
        Assert.Empty(k.Data.model.games);

        k.Host.Advance(GameView.ClickGuardSeconds);
        Tap(sheet.continueButton);
        TapIn(Assert.IsType<ConfirmDialog>(Popup), "ConfirmButton");
        k.Host.Frame();
        Assert.Equal(TarvoViewNames.Victory, ((GameplayView)k.Current!).subView!.Name);
        var filed = Assert.Single(k.Data.model.games);
        // The first seat escaped with an artifact and the second is lost, so the first wins. The
        // winner must be the seat object itself and not a copy.
        Assert.Same(filed.playerData[0], filed.winningPlayer);
    }

    [Fact]
    public void A_finished_game_shows_read_only()
    {
        // The sheet opened here only serves to obtain a game; a second sheet is then built on that
        // game in read-only mode and checked.
        var sheet = ScoreStep(2);
        var game = k.Data.gameInProgress!;
        game.playerData[0].status = PlayerStatus.Escaped;
        game.playerData[0].tokenPoints = 12;
        var view = new ScoreEntryView(k.M);
        k.Screens.uiContainer.Add(view);
        view.Init(game, readOnly: true);
        k.Host.Frame();
        Assert.False(view.continueButton.ActiveSelf);
        var column = Column(view, 0);
        Assert.False(column.startWizardFlow.ActiveSelf);
        Assert.Equal("12", column.tokensCell.label.Text);
        k.Host.Tap(column.tokensCell);
        k.Host.Frame();
        Assert.Null(Popup);
        // The button is hidden, so its handler is called directly: read-only has to hold in the
        // handler too, not just in what can be tapped.
        column.onStartWizardClick();
        Assert.False(column.inWizardFlow);
    }

    [Fact]
    public void A_seat_nobody_named_can_be_given_a_player_on_the_sheet()
    {
        k.Data.SetExpansion(k.Data.expansions[0]);
        var seats = TarvoSceneKit.Seats(k.Data, 2);
        // Replaced before the game starts, because the sheet decides from the seat's player
        // whether its name cell lets one be chosen.
        seats[1].playerData = k.Data.unnamedPlayer;
        var host = k.Screens.StartMultiplayerGame(seats)!;
        host.displayScoreView(null);
        k.Host.Frame();
        var sheet = Assert.IsType<ScoreEntryView>(host.subView);
        Assert.False(Column(sheet, 0).nameCell.allowPlayerSelect);
        Assert.True(Column(sheet, 1).nameCell.allowPlayerSelect);
        // With no name to show, the cell falls back to the colour of the seat's piece.
        Assert.Equal(k.Data.pieces[1].ColorName, Column(sheet, 1).nameCell.nameLabel.Text);
    }
}

/// <summary>The scroll wheel's arithmetic: where a position lands, the flick and the glide.</summary>
public sealed class NumericStepperTests
{
    /// <summary>
    /// The wheel runs backwards: position 1 is digit 0 and position 0 is digit 9, so the digit is
    /// (1 - position) * 9. Position 0.5 gives 4.5, which rounds to the even 4, and 5.5 rounds to
    /// the even 6. Positions outside 0 to 1 are brought back to the nearer end first.
    /// </summary>
    [Theory]
    [InlineData(1f, 0)]
    [InlineData(0f, 9)]
    [InlineData(0.5f, 4)]       // 4.5 goes to the even neighbour
    [InlineData(1f - 5.5f / 9, 6)] // 5.5 goes to 6
    [InlineData(1.4f, 0)]       // clamped
    [InlineData(-0.2f, 9)]
    public void A_position_gives_the_nearest_digit_halves_to_even(float position, int value) =>
        Assert.Equal(value, new NumericStepper().ValueAt(position));

    [Fact]
    public void A_drag_changes_the_value_and_the_glide_rests_exactly_on_it()
    {
        using var host = new Velmora.Engine.Testing.TestHost();
        var wheel = new NumericStepper();
        // The wheel has to be in a loaded scene, since gliding and flinging advance with the
        // host's frames.
        host.Load("wheel", s => s.Root.Add(wheel).Centered(200, 300));
        var changes = new List<int>();
        wheel.onValueChanged += changes.Add;
        // The listener is already attached, yet the list later holds only the 3 from the drag:
        // setting 0 here reports no change.
        wheel.setValue(0);
        Assert.Equal(1f, wheel.Position);

        wheel.BeginDrag();
        // A negative distance raises the digit. From 0, 2.6 steps lie nearest to 3, and the wheel
        // reports 3 once without passing through 1 and 2. The second argument is the duration of
        // the drag.
        wheel.DragBy(-2.6f * wheel.yIncrement, 10f); // slowly, so no flick
        Assert.Equal(3, wheel.currentValue);
        Assert.Equal(new[] { 3 }, changes);
        wheel.EndDrag();
        // The glide begins in a frame after the release, not in EndDrag itself.
        host.Frame();
        Assert.True(wheel.IsGliding);
        host.Advance(NumericStepper.GlideSeconds + 0.1);
        Assert.False(wheel.IsGliding);
        // The drag stopped 0.4 of a step short of 3; the glide covers the rest so that the wheel
        // rests exactly on the digit.
        Assert.Equal(wheel.PositionOf(3), wheel.Position, 5);

        // A quick flick runs on past where the finger left it, then settles on a digit.
        wheel.BeginDrag();
        // Half a step in a sixtieth of a second is fast enough for a flick, unlike the ten-second
        // drag before it.
        wheel.DragBy(-0.5f * wheel.yIncrement, 1f / 60);
        wheel.EndDrag();
        host.Frame();
        Assert.True(wheel.IsFlinging);
        host.Advance(3);
        Assert.False(wheel.IsFlinging || wheel.IsGliding);
        // Only the direction is checked, as the digit reached depends on how far the flick
        // carries.
        Assert.True(wheel.currentValue > 3);
        Assert.Equal(wheel.PositionOf(wheel.currentValue), wheel.Position, 5);

        // A new drag stops a glide where it stands.
        wheel.setValue(9);
        wheel.BeginDrag();
        // From 9 back by 3.6 steps leaves the wheel at 5.4, between two digits, so releasing it
        // has to start a glide.
        wheel.DragBy(9 * wheel.yIncrement * 0.4f, 1f);
        wheel.EndDrag();
        host.Frame();
        var p = wheel.Position;
        wheel.BeginDrag();
        // Without a hold the glide would go on during this time; the position must still be p
        // afterwards.
        host.Advance(0.3);
        Assert.Equal(p, wheel.Position, 3);
    }
}

/// <summary>The campaign encounter's sheet: rows from the scoring criteria, the wizard started once, and its checks.</summary>
public sealed class CampaignScoreSheetTests : IDisposable
{
    private readonly TarvoSceneKit k = new();

    public CampaignScoreSheetTests() => k.Open();

    public void Dispose() => k.Dispose();

    /// <summary>A campaign whose current encounter has a row counted in threes (the credits) and an artifact row.</summary>
    private (SoloCampaign, SoloCampaignEncounter) Campaign()
    {
        // Looks for the first encounter in the program's own data that scores both a counted bonus
        // and an artifact. First throws if there is none, so these tests depend on such an
        // encounter being present.
        var (data, record) = k.Data.expansions.SelectMany(x => x.soloCampaigns)
            .SelectMany(c => c.encounters.Select(e => (c, e)))
            .First(p => p.e.scoringCriteria.OfType<BonusForEveryX>().Any() && p.e.scoringCriteria.OfType<ArtifactRecoveredBonus>().Any());
        var campaign = new SoloCampaign(data) { campaignID = ItemID.NewID(), playerPiece = k.Data.pieces[0] };
        // Fills campaign.encounter from the record; before this call there is no encounter to
        // return.
        k.Data.InitializeSoloCampaignEncounter(campaign, record);
        return (campaign, campaign.encounter!);
    }

    /// <summary>
    /// Builds the sheet without the campaign's own screens around it. The frame after Init lets the
    /// wizard, if it is due, open its first popup.
    /// </summary>
    private CampaignScoreEntryView Sheet(SoloCampaign c, SoloCampaignEncounter e)
    {
        var sheet = new CampaignScoreEntryView(k.M);
        k.Screens.uiContainer.Add(sheet);
        sheet.Init(c, e, readOnly: false);
        k.Host.Frame();
        return sheet;
    }

    [Fact]
    public void The_wizard_starts_by_itself_the_first_time_only()
    {
        var (c, e) = Campaign();
        var first = Sheet(c, e);
        Assert.Contains(CampaignScoreEntryView.WizardShownKey, e.dialogsShown);
        Assert.True(first.Column!.inWizardFlow);
        var status = Assert.IsType<SelectPlayerStatusView>(k.Screens.currentPopup);
        k.Host.Tap(status.cancelButton!);
        k.Host.Advance(0.3);
        Assert.False(first.Column.inWizardFlow);
        // Removes the first sheet before a second is made on the same encounter, so any popup
        // found afterwards would come from the new one.
        first.Destroy();

        var again = Sheet(c, e);
        // The key recorded in the encounter's dialogsShown outlives the sheet. Having been shown
        // is enough, even though the wizard was cancelled.
        Assert.False(again.Column!.inWizardFlow);
        Assert.Null(k.Screens.currentPopup);
        Assert.False(again.Column.startWizardFlow.ActiveSelf);
    }

    [Fact]
    public void Rows_come_from_the_criteria_and_the_rating_follows_the_counts()
    {
        var (c, e) = Campaign();
        // Marks the wizard as already shown; otherwise its status popup would open over the row
        // this test wants to tap.
        e.dialogsShown.Add(CampaignScoreEntryView.WizardShownKey);
        var sheet = Sheet(c, e);
        var column = sheet.Column!;
        var every = e.data!.scoringCriteria.OfType<BonusForEveryX>().First();
        // Cell and criterion are matched by data key, the same key the encounter stores the count
        // under.
        var cell = column.scoreCellViews.OfType<NumericCell>().First(n => n.dataKey == every.dataKey);
        Assert.Contains(column.scoreCellViews, v => v is ArtifactCell);
        Assert.Equal(column.scoreCellViews.Count, sheet.labelsContainer.Children.Count);

        k.Host.Tap(cell);
        k.Host.Frame();
        var pad = Assert.IsType<NumericStepperInputView>(k.Screens.currentPopup);
        // Hands over the whole count in one call: two full groups and one left over, which is 7
        // for a row counted in threes.
        pad.AppendDigit(2 * every.forEach + 1);
        k.Host.Tap(pad.confirmButton!);
        k.Host.Frame();
        Assert.Equal(2 * every.forEach + 1, e.GetValueFor(every.dataKey));
        // 7 in threes makes two full groups, so two bonuses; the one left over earns nothing.
        // Other criteria may add to the rating, hence at least and not equal.
        Assert.True(e.GetValueFor(PlayerValues.Rating) >= 2 * every.bonus);
        var rating = e.GetValueFor(PlayerValues.Rating);
        // Forces another calculation on unchanged counts. A rating that was added to instead of
        // worked out anew would grow here.
        column.MarkDirty();
        k.Host.Frame();
        Assert.Equal(rating, e.GetValueFor(PlayerValues.Rating)); // recalculating again changes nothing
    }

    /// <summary>
    /// The status is asked for first, then the artifact, and a lost player is excused from the
    /// artifact. A null error stands for a sheet that is complete and goes on to the confirmation.
    /// </summary>
    [Theory]
    [InlineData(PlayerStatus.Unknown, false, "no.status.selected")]
    [InlineData(PlayerStatus.Surfaced, false, "no.artifact.selected")]
    [InlineData(PlayerStatus.Surfaced, true, null)]
    [InlineData(PlayerStatus.Lost, false, null)]
    public void A_campaign_result_needs_a_status_and_an_artifact_unless_lost(PlayerStatus status, bool artifact, string? error)
    {
        var (c, e) = Campaign();
        e.dialogsShown.Add(CampaignScoreEntryView.WizardShownKey);
        var sheet = Sheet(c, e);
        // Set through the column instead of the dialogs, with the status first, as in the wizard.
        sheet.Column!.SetStatus(status);
        if (artifact) sheet.Column.SetArtifacts(new List<string> { e.artifacts[0].key });
        k.Host.Advance(GameView.ClickGuardSeconds);
        k.Host.Tap(sheet.continueButton);
        var dialog = Assert.IsType<ConfirmDialog>(k.Screens.currentPopup);
        // Both outcomes use the same kind of dialog, so the tags are what tell the question from
        // an error.
        if (error == null) Assert.Equal("score.confirm.title", dialog.titleLabel!.Tag);
        else
        {
            Assert.Equal("error", dialog.titleLabel!.Tag);
            Assert.Equal(error, dialog.bodyLabel!.Tag);
        }
    }
}
