using tarvo;
using Velmora.Engine;
using Xunit;

namespace Velmora.App.Tests.Tarvo.Model;

/// <summary>Plays the shipped campaign of the first expansion through the rules, to prove the authored content can be won.</summary>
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
        var ann = new PlayerData(ItemID.NewID(), "Ann");
        dm.addPlayer(ann);
        var sc = c.expansions[0].soloCampaigns[0].ToCampaign();
        sc.campaignID = ItemID.NewID();
        sc.player = ann;
        sc.AddPlayerPiece(c.pieces[0]);
        dm.InitializeSoloCampaign(sc);
        dm.ContinueCampaign(sc);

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
        dm.DiscontinueCampaign();
        dm.InitializeSoloCampaignEncounter(sc, sc.GetNextEncounter()!);
        dm.ContinueCampaign(sc);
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
        dm.DiscontinueCampaign();
        dm.InitializeSoloCampaignEncounter(sc, sc.GetNextEncounter()!);
        dm.ContinueCampaign(sc);
        e = sc.encounter!;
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
}
