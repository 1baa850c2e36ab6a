using tarvo;
using Velmora.Engine;
using Xunit;

namespace Velmora.App.Tests.Tarvo.Model;

/// <summary>Plays the shipped campaigns through the rules, to prove the authored content can be won and carries its state from encounter to encounter.</summary>
public class CampaignContentTests : IDisposable
{
    private readonly TarvoFixture f = new();
    private readonly TarvoCatalogue c = TarvoCatalogue.Load(Path.Combine(AppPaths.ResolveAssetDir(), "catalogue"));

    public void Dispose() => f.Dispose();

    private BoardPieceData Piece(int id) => c.allBoardPieces.Single(p => p.id == id);

    private static CampaignEvent Event(SoloCampaignEncounter e, int id) => e.events.Single(x => x.data!.id == id);

    private static void Complete(SoloCampaignEncounter e, int id)
    {
        var evt = Event(e, id);
        Assert.True(evt.isActive && evt.isEnabled && evt.isAdded, $"event {id} can be completed");
        e.CompleteEvent(evt);
    }

    [Fact]
    public void TheEmberCampaignCanBeWonAndItsStateSurvivesAReload()
    {
        var dm = f.Start(c);
        var sc = StartCampaign(dm, 0);

        // the cold vault: hack the vault, plant the beacon, signal the crew
        var e = sc.encounter!;
        e.ExecuteTrigger(Trigger.GameBegin);
        e.currentTurn = 0;
        Assert.Equal(3, e.GetValueFor(PlayerValues.HeartsRemaining));
        Assert.False(Event(e, 1005).isEnabled); // the escape pod opens only once the vault, the beacon and the mechanic are done
        Assert.False(Event(e, 1002).isEnabled);
        e.MoveTo(Piece(7));
        Complete(e, 1002);
        Assert.True(e.currentLocation!.dataPortHacked);
        Assert.Equal("hacked", e.currentLocation.iconKeys[0]);
        Assert.Contains("ember.key", e.artifacts.Select(a => a.key));
        e.MoveTo(Piece(8));
        Assert.False(Event(e, 1002).isEnabled);
        Complete(e, 1003);
        Assert.Equal(1, e.currentLocation!.beaconsPlanted);
        Complete(e, 1004);
        ((TriggerSelectAlly)Event(e, 1004).GetTriggerForID(2)!).onAllySelected(dm.allyMap.Get(1));
        Assert.True(e.completed);
        Assert.Equal(PlayerStatus.Surfaced, e.status);
        Assert.Equal(new[] { 4, 1 }, e.allies.Select(a => a.id));
        Next(dm, sc);
        dm.WriteIfChanged();

        // after a reload the ally chosen in the vault comes back in the reactor
        dm = f.Start(c);
        sc = dm.campaignInProgress!;
        e = sc.encounter!;
        Assert.Same(c.expansions[0].soloCampaigns[0].encounters[1], e.data);
        Assert.Equal(1, ((TriggerSelectAlly)sc.encounters[0].events.Single(x => x.data!.id == 1004).GetTriggerForID(2)!).selectedAlly!.id);
        Assert.Equal(new[] { "ember.lens", "ember.idol" }, e.artifacts.Select(a => a.key));
        e.ExecuteTrigger(Trigger.GameBegin);
        Assert.Contains(1, e.allies.Select(a => a.id));
        Assert.DoesNotContain(5, e.allies.Select(a => a.id)); // the mechanic was never freed
        e.MoveTo(Piece(9));
        Complete(e, 1102);
        Complete(e, 1103);
        Assert.True(e.completed);
        e.artifactsRecovered.Add("ember.idol");

        // the maw: the chapel first, then the maw itself
        e = Next(dm, sc);
        Assert.Equal(new[] { "ember.lens", "ember.heart" }, e.artifacts.Select(a => a.key)); // the recovered idol is not placed again
        Assert.True(e.data!.setupSteps[1].conditional!.shouldShowUI(sc));
        e.ExecuteTrigger(Trigger.GameBegin);
        e.MoveTo(Piece(12));
        Assert.False(Event(e, 1202).isEnabled);
        e.MoveTo(Piece(11));
        Complete(e, 1201);
        Assert.Equal(1, e.GetValueFor(PlayerValues.Archives));
        e.MoveTo(Piece(12));
        Complete(e, 1202);
        Assert.True(e.completed);
        Assert.Null(sc.GetNextEncounter());
        dm.CompleteCampaign(sc);
        dm.WriteIfChanged();
        Assert.Equal(3, f.Start(c).model.completedSoloCampaigns.Single().encounters.Count);
    }

    private SoloCampaign StartCampaign(TarvoDataManager dm, int expansion)
    {
        var ann = new PlayerData(ItemID.NewID(), "Ann");
        dm.addPlayer(ann);
        var sc = c.expansions[expansion].soloCampaigns[0].ToCampaign();
        sc.campaignID = ItemID.NewID();
        sc.player = ann;
        sc.AddPlayerPiece(c.pieces[0]);
        dm.InitializeSoloCampaign(sc);
        dm.ContinueCampaign(sc);
        return sc;
    }

    private static SoloCampaignEncounter Next(TarvoDataManager dm, SoloCampaign sc)
    {
        dm.DiscontinueCampaign();
        dm.InitializeSoloCampaignEncounter(sc, sc.GetNextEncounter()!);
        dm.ContinueCampaign(sc);
        return sc.encounter!;
    }

    [Fact]
    public void TheTideCampaignCarriesItsChosenAllyDownToTheThroneAndGradesItsEvents()
    {
        var dm = f.Start(c);
        var sc = StartCampaign(dm, 1);

        // the tide pool: the rock pools offer a companion, the causeway takes a beacon, then the lighthouse
        var e = sc.encounter!;
        e.ExecuteTrigger(Trigger.GameBegin);
        e.MoveTo(Piece(13));
        Complete(e, 2003);
        ((TriggerSelectAlly)Event(e, 2003).GetTriggerForID(2)!).onAllySelected(dm.allyMap.Get(5));
        Assert.False(Event(e, 2002).isEnabled);
        Complete(e, 2004);
        Assert.Equal(1, e.currentLocation!.beaconsPlanted);
        Assert.Equal("beacon", e.currentLocation.iconKeys[1]);
        e.MoveTo(Piece(14));
        Complete(e, 2002);
        Assert.Equal(PlayerStatus.Surfaced, e.status);
        Next(dm, sc);
        dm.WriteIfChanged();

        // after a reload the grotto gives back the chosen companion and the lighthouse keeper; the tablet opens the shaft
        dm = f.Start(c);
        sc = dm.campaignInProgress!;
        e = sc.encounter!;
        Assert.Equal(new[] { "tide.pearl", "tide.shell", "tide.compass" }, e.artifacts.Select(a => a.key)); // the pool's artifacts were left unclaimed
        e.ExecuteTrigger(Trigger.GameBegin);
        Assert.Equal(new[] { 5, 1 }, e.allies.Select(a => a.id));
        Complete(e, 2101);
        Assert.Equal(2, e.GetValueFor(PlayerValues.Credits));
        e.MoveTo(Piece(15));
        Assert.False(Event(e, 2102).isEnabled);
        Complete(e, 2104);
        Assert.True(e.currentLocation!.dataPortHacked);
        Assert.Equal("hacked", e.currentLocation.iconKeys[0]);
        Assert.Contains("tide.trident", e.artifacts.Select(a => a.key));
        e.MoveTo(Piece(1));
        e.MoveTo(Piece(15));
        Assert.False(Event(e, 2104).isEnabled);
        Complete(e, 2102);
        Assert.True(e.completed);

        // the throne: the buoy at the dock calls the diver, who comes only where the beacon burns
        e = Next(dm, sc);
        e.ExecuteTrigger(Trigger.GameBegin);
        e.MoveTo(Piece(16));
        Assert.False(Event(e, 2201).isEnabled);
        e.MoveTo(Piece(1));
        Complete(e, 2203);
        Assert.True(Event(e, 2204).isEnabled);
        e.MoveTo(Piece(16));
        Assert.False(Event(e, 2204).isEnabled);
        Assert.True(Event(e, 2201).isEnabled);
        e.MoveTo(Piece(1));
        Complete(e, 2204);
        Assert.False(Event(e, 2204).isAdded);
        Assert.Equal(new[] { 6, 2 }, e.allies.Select(a => a.id));
        e.MoveTo(Piece(16));
        Complete(e, 2201);
        Complete(e, 2202);
        Assert.Equal(PlayerStatus.Escaped, e.status);

        // cores 3 (x2, goal bonus) + total score 40 (one per 10) + both events (2 x 2): rating 14, 8 before the bonus
        var sheet = new CampaignScoreSheet(e);
        sheet.SetValueFor(PlayerValues.MemoryCores, 3);
        sheet.SetValueFor(PlayerValues.TotalScore, 40);
        foreach (var crit in e.data!.scoringCriteria) crit.Init(sheet);
        ScoringRecalculation.Recalculate(sheet, e.data.scoringCriteria);
        Assert.Equal((14, 6), (e.GetValueFor(PlayerValues.Rating), e.GetValueFor(PlayerValues.Bonus)));
        var done = e.getCompletionSetup()!;
        Assert.Equal(("tarvo.grade.a", "tarvo.grade.b"), (done.finalGrade!.grade, done.gradeBeforeBonus!.grade));
    }
}
