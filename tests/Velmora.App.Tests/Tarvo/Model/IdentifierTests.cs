/*
 * Pins down how two id types behave as values and checks two small calculations, integer modifiers
 * and the banding of an attack roll. ItemID is built from text, or read from JSON and then
 * rebuilt, and must end with one canonical text, so that equality, hashing and saved files agree.
 * TypedID is checked for ordering, for null handling and for conversion to Guid. The tests need no
 * data directory or catalogue and share only one constant text.
 */
using game;
using tarvo;
using Velmora.Engine;
using Xunit;

namespace Velmora.App.Tests.Tarvo.Model;

public class IdentifierTests
{
    /// <summary>
    /// Lower case with hyphens is the form Guid gives by default. It is a constant so that
    /// attribute arguments can use it.
    /// </summary>
    private const string Canonical = "0f8fad5b-d9cb-469f-a165-70867728950e";

    [Theory]
    [InlineData("0F8FAD5B-D9CB-469F-A165-70867728950E")]
    [InlineData("{0f8fad5b-d9cb-469f-a165-70867728950e}")]
    [InlineData("(0F8FAD5B-D9CB-469F-A165-70867728950E)")]
    [InlineData("0f8fad5bd9cb469fa16570867728950e")]
    public void AnyStandardTextGivesTheCanonicalIdOfTheSameValue(string text)
    {
        var id = new ItemID(text);
        Assert.Equal(Canonical, id.strValue);
        Assert.Equal(Canonical, id.ToString());
        var same = new ItemID(Canonical);
        Assert.True(id.Equals(same));
        Assert.Equal(same.GetHashCode(), id.GetHashCode());
        Assert.Equal(0, id.CompareTo(same));
        // A dictionary looks up by hash code first and then by Equals, so this fails if either one
        // still depends on the spelling that was passed in.
        var map = new Dictionary<ItemID, string> { [same] = "found" };
        Assert.Equal("found", map[id]);
    }

    [Theory]
    [InlineData("0F8FAD5B-D9CB-469F-A165-70867728950E")]
    [InlineData("{0f8fad5b-d9cb-469f-a165-70867728950e}")]
    [InlineData(Canonical)]
    public void RebuildingAReadIdLeavesItCanonicalAndKeepsATextAlreadySo(string text)
    {
        var id = JsonSave.Deserialize<PlayerData>("{\"playerID\":{\"strValue\":\"" + text + "\"}}").playerID;
        var before = id.strValue;
        Assert.True(id.TryRebuild());
        Assert.Equal(Canonical, id.strValue);
        Assert.True(id.Equals(new ItemID(Canonical)));
        if (text == Canonical) Assert.Same(before, id.strValue);   // no second copy of every id of a history
    }

    [Fact]
    public void DifferentIdsCompareAsOneBothWaysAndEmptyIsTheZeroId()
    {
        var a = ItemID.NewID();
        var b = ItemID.NewID();
        Assert.False(a.Equals(b));
        // Two different ids give 1 in both directions, so the result tells equal from unequal but
        // is no basis for sorting.
        Assert.Equal(1, a.CompareTo(b));
        Assert.Equal(1, b.CompareTo(a));
        Assert.Equal(1, a.CompareTo((object?)null));
        Assert.Equal("Must be ItemID", Assert.Throws<ArgumentException>(() => a.CompareTo((object)"x")).Message);
        // ToByteArray stores the third group low byte first, so byte 7 is its high byte. For a
        // group 469f that byte is 0x46, and shifting it right by 4 leaves 4.
        Assert.Equal(4, ((Guid)a).ToByteArray()[7] >> 4); // version 4
        Assert.True(ItemID.Empty.Equals(new ItemID("00000000-0000-0000-0000-000000000000")));
        Assert.Equal("00000000-0000-0000-0000-000000000000", ItemID.Empty.strValue);
        Assert.Throws<FormatException>(() => new ItemID("not a guid"));
    }

    [Fact]
    public void AnIdObjectWithAnExtraKeyReadsNormally()
    {
        // The unknown key stands before strValue, so the reader has to pass over it and still pick
        // up the id and the name after it.
        var p = JsonSave.Deserialize<PlayerData>("{\"playerID\":{\"extra\":1,\"strValue\":\"" + Canonical.ToUpperInvariant() + "\"},\"name\":\"Ann\"}");
        p.playerID.OnDeserialization();
        Assert.True(p.playerID.Equals(new ItemID(Canonical)));
        Assert.Equal(Canonical, p.playerID.strValue);
    }

    /// <summary>
    /// Division truncates toward zero, gives 0 for a zero divisor and gives int.MinValue for
    /// int.MinValue / -1, where plain C# division would throw. Addition and multiplication wrap:
    /// 65536 * 65536 is 2^32, which leaves 0. Operation value 7 returns the first operand
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(7, 2, Operation.Divide, 3)]
    [InlineData(-7, 2, Operation.Divide, -3)]
    [InlineData(5, 0, Operation.Divide, 0)]
    [InlineData(int.MinValue, -1, Operation.Divide, int.MinValue)]
    [InlineData(int.MaxValue, 1, Operation.Add, int.MinValue)]
    [InlineData(3, 5, Operation.Subtract, -2)]
    [InlineData(65536, 65536, Operation.Multiply, 0)]
    [InlineData(9, 4, (Operation)7, 9)]
    public void ApplyModifier(int a, int b, Operation op, int expected) =>
        Assert.Equal(expected, OperationUtil.ApplyModifier(a, b, op));

    [Fact]
    public void TypedIdOrdersAbsentFirstAndByTheCanonicalText()
    {
        var low = new TypedID("00000001-0000-0000-0000-000000000000");
        var high = new TypedID("ffffffff-0000-0000-0000-000000000000");
        Assert.Equal(-1, TypedID.Compare(null, low));
        Assert.Equal(1, TypedID.Compare(low, null));
        Assert.Equal(0, TypedID.Compare(low, low));
        Assert.Equal(-1, TypedID.Compare(low, high));
        Assert.True(new TypedID(low.ToString()) == low);
        Assert.True((TypedID?)null == null);
        Assert.False(low.Equals(null));
        // Converting an absent id gives the zero Guid and does not throw.
        Assert.Equal(Guid.Empty, (Guid)(TypedID?)null);
    }

    /// <summary>
    /// angryCeiling is a width added on top of calmCeiling: Angry runs from 0.5 up to 0.5 + 0.3 =
    /// 0.8, which is why 0.7 is still Angry. Each lower bound belongs to the higher band.
    /// </summary>
    [Theory]
    [InlineData(0.2f, MonsterSeverity.Calm)]
    [InlineData(0.5f, MonsterSeverity.Angry)]
    [InlineData(0.7f, MonsterSeverity.Angry)]
    [InlineData(0.8f, MonsterSeverity.Furious)]
    [InlineData(0.9f, MonsterSeverity.Furious)]
    public void AttackThresholdRollBands(float r, MonsterSeverity expected) =>
        Assert.Equal(expected, new AttackThreshold { calmCeiling = 0.5f, angryCeiling = 0.3f }.RollWith(r));
}
