/*
 * Tests when the data manager writes its model and how it keeps campaigns, plus the component that
 * fills a label with localized text. For the write tests, Scene puts a manager into a scene of a
 * test host, and the tests then move time by frames or seconds and look at the file on disk.
 * Changes only mark the model as dirty; the write follows in the frame, again after a growing wait
 * if it failed, or when the scene is left. The campaign test needs no frames, so it takes its
 * manager from the fixture and calls WriteIfChanged itself.
 */
using tarvo;
using Velmora.Engine;
using Velmora.Engine.Testing;
using Xunit;

namespace Velmora.App.Tests.Tarvo.Model;

public class DataManagerLifecycleTests : IDisposable
{
    private readonly TarvoFixture f = new();
    private readonly TestHost host;

    /// <summary>
    /// Made in the constructor because it needs the data folder of f, and a field initializer
    /// cannot refer to another instance field.
    /// </summary>
    public DataManagerLifecycleTests() { host = new TestHost(dataDir: f.DataDir); }

    public void Dispose()
    {
        // The host works in the fixture's folder, so it is ended before the fixture.
        host.Dispose();
        f.Dispose();
    }

    /// <summary>
    /// Loads a scene whose only element carries the manager, and hands the manager out of the
    /// callback. This relies on Load running the callback before it returns; otherwise dm would
    /// still be null.
    /// </summary>
    private TarvoDataManager Scene()
    {
        TarvoDataManager? dm = null;
        host.Load("tarvo-test", s =>
        {
            var m = new TarvoDataManager();
            // Configured before it is added to the element, so the catalogue is there when the
            // behaviour comes alive.
            m.Configure(f.Catalogue);
            dm = s.Root.Add(new Element("data")).AddBehaviour(m);
        });
        return dm!;
    }

    [Fact]
    public void ChangesInOneFrameCauseOneWriteAtTheEndOfThatFrame()
    {
        // Opened before the scene is loaded, because the modelPath line is logged during loading.
        using var log = Log.Capture();
        var dm = Scene();
        Assert.Contains("[TarvoDataManager] modelPath: " + f.DataDir + "/tarvo.json", log.All);
        Assert.Same(dm, TarvoDataManager.Current);
        host.Frames(2);
        // Starting up is not a change: frames without one must not create the file.
        Assert.False(File.Exists(f.ModelPath));

        dm.addPlayer(new PlayerData(ItemID.NewID(), "A"));
        dm.addPlayer(new PlayerData(ItemID.NewID(), "B"));
        dm.MarkDirty();
        Assert.False(File.Exists(f.ModelPath)); // nothing is written until the frame's write step
        host.Frame();
        Assert.True(File.Exists(f.ModelPath));
        // A successful write clears the flag, which is what keeps the following frames from
        // writing.
        Assert.False(dm._dirty);
        Assert.Equal(2, JsonSave.Deserialize<TarvoModel>(File.ReadAllText(f.ModelPath)).players.Count);

        // no change, no write: a file removed behind its back is not written again
        File.Delete(f.ModelPath);
        host.Frames(3);
        Assert.False(File.Exists(f.ModelPath));
    }

    [Fact]
    public void AFailedModelWriteStaysPendingIsRetriedWithABackOffAndAtQuit()
    {
        using var log = Log.Capture();
        var dm = Scene();
        host.Frames(2);
        // Something stands where the file goes (as a full disk would, the write fails).
        Directory.CreateDirectory(f.ModelPath);
        dm.addPlayer(new PlayerData(ItemID.NewID(), "Ann"));
        dm.MarkDirty();
        host.Frame();
        Assert.True(dm._dirty);
        // Counts anew on each call, so the same function serves before and after time has passed.
        int Failures() => log.All.Count(l => l.Contains("could not write"));
        Assert.Equal(1, Failures());
        host.Frames(10);                                   // a third of a second: no attempt each frame
        Assert.Equal(1, Failures());
        host.Advance(TarvoDataManager.FirstRetryDelay + 0.1);
        Assert.Equal(2, Failures());                       // tried again, the wait now doubled
        // With D for FirstRetryDelay: the second failure starts a wait of 2D. After D + 0.1 of it
        // nothing is tried, so the count stays at 2; had the wait remained D, a third failure
        // would show here. The next advance brings the total to 2D + 0.2, past the wait, and the
        // write succeeds.
        host.Advance(TarvoDataManager.FirstRetryDelay + 0.1);
        Assert.Equal(2, Failures());

        Directory.Delete(f.ModelPath);                     // the disk has room again
        host.Advance(TarvoDataManager.FirstRetryDelay + 0.1);
        Assert.True(File.Exists(f.ModelPath));
        Assert.False(dm._dirty);
        Assert.Equal("Ann", Assert.Single(JsonSave.Deserialize<TarvoModel>(File.ReadAllText(f.ModelPath)).players).name);

        // A write that failed just before quitting is made at quit, whatever the wait.
        File.Delete(f.ModelPath);
        // A folder can only take this name once the file is gone, hence the delete before it.
        Directory.CreateDirectory(f.ModelPath);
        dm.addPlayer(new PlayerData(ItemID.NewID(), "Bob"));
        dm.MarkDirty();
        host.Frame();
        Assert.True(dm._dirty);
        // The way is clear again, but no frame runs before the scene is left, so the write can
        // only come from the manager's end.
        Directory.Delete(f.ModelPath);
        host.Load("elsewhere", _ => { });                  // leaving the scene ends its data manager
        // Ann from the earlier write and Bob from the pending one.
        Assert.Equal(2, JsonSave.Deserialize<TarvoModel>(File.ReadAllText(f.ModelPath)).players.Count);
    }

    [Fact]
    public void CampaignBookkeeping()
    {
        var dm = f.Start();
        var ann = new PlayerData(ItemID.NewID(), "Ann");
        dm.addPlayer(ann);
        var c = f.Campaign.ToCampaign();
        c.campaignID = ItemID.NewID();
        c.player = ann;
        dm.InitializeSoloCampaign(c);
        // InitializeSoloCampaign also creates the first encounter, filled from the campaign's
        // first encounter record.
        var first = c.encounter!;
        Assert.Same(f.Campaign.encounters[0], first.data);
        Assert.Equal(new[] { "lens", "idol" }, first.artifacts.Select(a => a.key)); // by ascending points
        Assert.Equal(new[] { 1, 2, 3, 4 }, first.locations.Select(l => l.data!.id));
        // Each location starts with two empty icon slots.
        Assert.All(first.locations, l => Assert.Equal(new[] { "", "" }, l.iconKeys));
        // locationsMap is keyed by the board piece record and leads to the same location objects
        // as the list.
        Assert.Same(first.locationsMap[f.Catalogue.startingLocation!], first.currentLocation);
        Assert.Equal(new[] { 5 }, first.allies.Select(a => a.id));
        Assert.Equal(new[] { true, false }, first.events.Select(e => e.isAdded));
        // Names are compared without regard to case, and the name is free again once the campaign
        // is deleted, as checked below.
        Assert.False(dm.soloCampaignNameAvailable("ANN"));

        dm.ContinueCampaign(c);
        Assert.Equal(c.campaignID, dm.model.campaignInProgressID);
        dm.ResetCurrentCampaignEncounter(c);
        // A reset puts a new encounter object in the place of the old one, so the list does not
        // grow and references held from before are stale.
        Assert.NotSame(first, c.encounter);
        Assert.Single(c.encounters);
        // Cleared by hand, so that the next lines show which encounter still sets it.
        dm._dirty = false;
        first.emitChanged(); // the replaced encounter is no longer followed
        Assert.False(dm._dirty);
        c.encounter!.emitChanged();
        Assert.True(dm._dirty);

        dm.DeleteCampaign(c);
        Assert.Null(dm.campaignInProgress);
        Assert.Equal(ItemID.Empty, dm.model.campaignInProgressID);
        Assert.Empty(dm.model.soloCampaigns);
        Assert.True(dm.soloCampaignNameAvailable("ann"));

        // A fresh campaign, as the first was deleted; completing one moves it to
        // completedSoloCampaigns instead of removing it.
        var c2 = f.Campaign.ToCampaign();
        c2.campaignID = ItemID.NewID();
        c2.player = ann;
        dm.InitializeSoloCampaign(c2);
        dm.ContinueCampaign(c2);
        dm.CompleteCampaign(c2);
        Assert.Null(dm.campaignInProgress);
        Assert.Same(c2, Assert.Single(dm.model.completedSoloCampaigns));
        // The test never marks the model dirty here: the campaign calls must have done so, or the
        // reload would find nothing.
        dm.WriteIfChanged();
        var again = f.Start();
        Assert.Same(f.Campaign, Assert.Single(again.model.completedSoloCampaigns).data);
        Assert.Null(again.campaignInProgress);
    }
}

/// <summary>
/// LocProvider.Instance is shared by the whole process. The named collection keeps xUnit from
/// running this class in parallel with others in it that swap the localizer.
/// </summary>
[Collection("Localization")]
public class PresentationComponentTests
{
    [Fact]
    public void LocTextShowsTheLocalizedTextOfItsKey()
    {
        // Kept so that the finally block can put it back, even when an assertion fails; otherwise
        // later tests would see this test's texts.
        var saved = game.LocProvider.Instance.Localizer;
        var texts = new game.MemoryLocalizer();
        texts.Set("tarvo.color.jade", "Jade green");
        game.LocProvider.Instance.Localizer = texts;
        try
        {
            using var host = new TestHost();
            // The label starts as "?", so the expected text can only have come from LocText.
            host.Load("loc-text", s => s.Root.Add(new Velmora.Engine.UI.Label("colour", "?")).AddBehaviour(new LocText { key = "tarvo.color.jade" }));
            Assert.Equal("Jade green", host.TextOf("colour"));
        }
        finally { game.LocProvider.Instance.Localizer = saved; }
    }
}
