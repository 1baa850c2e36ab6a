/*
 * Checks how records are registered by id and how a campaign event's triggers are rebuilt from
 * saved entries. The first test feeds a LocalDataManager and reads the captured log; the others
 * build an event record with EventWithTriggers, pass saved entries to ToTriggers and compare
 * order, identity and remembered values. Log lines are compared as exact text, so rewording a
 * message breaks these tests.
 */
using tarvo;
using velmora;
using Velmora.Engine;
using Xunit;

namespace Velmora.App.Tests.Tarvo.Model;

public class RegistryTests
{
    [Fact]
    public void MissingIdsAndDuplicateIdsAreReportedAndTheLaterRecordWins()
    {
        var reg = new LocalDataManager<EncounterData>();
        var first = new EncounterData { id = 4 };
        var second = new EncounterData { id = 4 };
        using var log = Log.Capture();
        reg.Ingest(first);
        // Ingesting the same instance twice is silent; the error comes when a different object
        // arrives under an id already taken.
        reg.Ingest(first);
        Assert.Equal(0, log.Count(LogLevel.Error));
        reg.Ingest(second);
        Assert.Equal(new[] { "[LocalDataManager] Item of type:tarvo.EncounterData has an already existing ID:4" }, log.Lines(LogLevel.Error));
        Assert.Same(second, reg.Get(4));
        Assert.Null(reg.Get(9));
        Assert.Equal("[DATA:tarvo.EncounterData] could not find id of:9", log.Lines(LogLevel.Error).Last());
        // Resolving id 0 returns null without logging, so the count stays at 2: one error for the
        // duplicate and one for the missing id 9.
        Assert.Null(reg.Resolve(0));
        Assert.Equal(2, log.Count(LogLevel.Error));
    }

    private static CampaignEventData EventWithTriggers(params int[] ids)
    {
        var d = new CampaignEventData { id = 1 };
        // The remembering kind is used so that a restored trigger can be told from a fresh one by
        // its value.
        foreach (var id in ids) d.triggers.Add(new RememberingTriggerData { id = id });
        return d;
    }

    private static SerializedCampaignTriggerData Saved(int id, string value) => new() { dataID = id, values = { value } };

    /// <summary>
    /// In the first case entries 3 and 1 are restored in that order with "v3" and "v1", then record
    /// 2, which has no saved entry, is appended with an empty value.
    /// </summary>
    [Theory]
    // saved ids (with their remembered value) -> resulting trigger ids, and which came fresh
    [InlineData(new[] { 1, 2, 3 }, new[] { 3, 1 }, new[] { 3, 1, 2 }, new[] { 2 })]
    [InlineData(new[] { 1, 2 }, new[] { 9, 2 }, new[] { 2, 1 }, new[] { 1 })]        // a trigger that no longer exists is dropped
    [InlineData(new[] { 1, 2 }, new[] { 2, 2, 1 }, new[] { 2, 1 }, new int[0])]      // a repeated saved entry is dropped
    [InlineData(new[] { 1, 2 }, new int[0], new[] { 1, 2 }, new[] { 1, 2 })]
    public void TriggersRestoreInSavedOrderThenNewOnes(int[] records, int[] saved, int[] expected, int[] fresh)
    {
        var d = EventWithTriggers(records);
        var evt = new CampaignEvent { data = d };
        using var log = Log.Capture();
        var triggers = d.ToTriggers(evt, saved.Select(id => Saved(id, "v" + id)).ToList());
        Assert.Equal(expected, triggers.Select(t => t.data!.id));
        Assert.All(triggers, t => Assert.Same(evt, t.campaignEvent));
        foreach (RememberingTrigger t in triggers)
            Assert.Equal(fresh.Contains(t.data!.id) ? "" : "v" + t.data!.id, t.remembered);
        // The whole log must equal the messages for new triggers, so dropping an unknown or
        // repeated saved entry has to stay silent.
        Assert.Equal(fresh.Select(id => "[CampaignEventData] Found a new trigger that didn't exist since last serialization. Adding:" + id), log.All);
    }

    [Fact]
    public void ADuplicateTriggerIdKeepsTheFirstRecord()
    {
        var d = EventWithTriggers(1, 1);
        // Both records carry id 1, so only the object reference can show which of them was kept.
        var firstRecord = d.triggers[0];
        using var log = Log.Capture();
        var triggers = d.ToTriggers(new CampaignEvent { data = d }, new List<SerializedCampaignTriggerData> { Saved(1, "x") });
        Assert.Same(firstRecord, Assert.Single(triggers).data);
        Assert.Contains("[CampaignEventData] DUPLICATE ID! Data integrity problem! 1", log.Lines(LogLevel.Error));
    }
}
