/*
 * Pins the text that JsonSave writes and the rules it reads by, using small sample records. The
 * first tests fix the exact compact output and check that indented text survives a read and a
 * second write. The next feed partial, mistyped or broken text and compare the result with the
 * values a new record starts with. LoadFile is tried on a temporary folder, with Log capturing the
 * error line and AtomicFile holding the damage mark. The last test sends one text through the byte
 * reader and the string reader and demands equal results.
 */
using System.Text.Json;
using Velmora.Engine;
using Xunit;

namespace Velmora.Engine.Tests.Core;

public class SaveConventionTests
{
    public enum Mood { Calm = 0, Angry = 2 }

    public class Id { public string strValue = ""; }

    public class Nested { public int a = 7; public string b = "x"; }

    public class BaseRecord { public int baseField = 1; }

    /// <summary>
    /// The starting values mostly differ from the type's own zero or null, so a test can tell a
    /// field the reader left alone (count 3, mood 2) from one that was blanked.
    /// </summary>
    public class Record : BaseRecord
    {
        public string name = "default";
        public int count = 3;
        public float ratio = 0.5f;
        public bool flag;
        public Mood mood = Mood.Angry;
        public List<int> numbers = new() { 1 };
        public Id owner = new();
        public Nested? nested;
        public string? missing;
        public List<Nested>? items;
        /// <summary>
        /// This field and those below it are missing from the expected text: a dictionary, a
        /// [NotSaved] field, a property and a private field are not written.
        /// </summary>
        public Dictionary<string, int> lookup = new() { ["a"] = 1 };
        [NotSaved] public int derived = 99;
        public int Property { get; set; } = 5;
        private int hidden = 4;
        public int Hidden => hidden;
    }

    [Fact]
    public void WritesSavedFieldsInDeclarationOrderBaseFirstWithDefaultsForAbsentValues()
    {
        var r = new Record { nested = null, missing = null, items = null };
        var json = JsonSave.Serialize(r, indented: false);
        // A null never reaches the text: nested is written as a new Nested (a 7, b x), a null
        // string as an empty one and a null list as []. The enum goes out as its number, and
        // baseField comes ahead of the derived class's fields.
        Assert.Equal(
            "{\"baseField\":1,\"name\":\"default\",\"count\":3,\"ratio\":0.5,\"flag\":false,\"mood\":2," +
            "\"numbers\":[1],\"owner\":{\"strValue\":\"\"},\"nested\":{\"a\":7,\"b\":\"x\"},\"missing\":\"\",\"items\":[]}",
            json);
    }

    [Fact]
    public void IndentedOutputRoundTripsToTheSameText()
    {
        var r = new Record { name = "Zoë «ß»", count = -4, ratio = 0.1f, flag = true, mood = Mood.Calm,
            numbers = new() { 3, 2, 1 }, owner = new Id { strValue = "0f8fad5b-d9cb-469f-a165-70867728950e" },
            nested = new Nested { a = 1, b = "y" }, items = new() { new Nested(), new Nested { a = 2 } } };
        var text = JsonSave.Serialize(r);
        Assert.Contains("\n", text);
        var back = JsonSave.Deserialize<Record>(text);
        // Record has no value equality, so the two texts are compared in place of the objects.
        Assert.Equal(text, JsonSave.Serialize(back));
        Assert.Equal("Zoë «ß»", back.name);
        Assert.Equal(0.1f, back.ratio);
        Assert.Equal(2, back.items![1].a);
    }

    /// <summary>
    /// The nested unknown value must be skipped whole, or the count of 9 after it would be missed.
    /// A mistyped "nine" keeps 3, while 4.0 is accepted as 4. A null clears a string to empty but
    /// leaves a number at its default.
    /// </summary>
    [Theory]
    [InlineData("{}", "default", 3, 2)]
    [InlineData("{\"name\":\"n\",\"unknown\":{\"deep\":[1,2]},\"count\":9}", "n", 9, 2)]
    [InlineData("{\"count\":\"nine\",\"mood\":0}", "default", 3, 0)]
    [InlineData("{\"count\":4.0}", "default", 4, 2)]
    [InlineData("{\"name\":null,\"count\":null}", "", 3, 2)]
    public void ReadingKeepsConstructionDefaultsForMissingOrMistypedKeysAndIgnoresUnknownOnes(string json, string name, int count, int mood)
    {
        var r = JsonSave.Deserialize<Record>(json);
        Assert.Equal(name, r.name);
        Assert.Equal(count, r.count);
        Assert.Equal((Mood)mood, r.mood);
        Assert.Equal(99, r.derived);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"name\":")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    public void TextThatIsNotARecordRaises(string json)
    {
        // ThrowsAny also accepts subclasses of JsonException, which the parser may raise for
        // malformed text.
        Assert.ThrowsAny<JsonException>(() => JsonSave.Deserialize<Record>(json));
    }

    [Fact]
    public void LoadFileReportsAnUnreadableFileAndLeavesItOnDisk()
    {
        var dir = Directory.CreateTempSubdirectory("velmora-json-");
        try
        {
            var path = Path.Combine(dir.FullName, "model.json");
            Assert.Equal(JsonSave.LoadResult.Missing, JsonSave.LoadFile<Record>(path, "[Test]", out _));
            File.WriteAllText(path, "{\"name\":\"half");
            // Opened after the Missing call, so the captured lines come from the unreadable load
            // only.
            using var log = Log.Capture();
            Assert.Equal(JsonSave.LoadResult.Unreadable, JsonSave.LoadFile<Record>(path, "[Test]", out var r));
            // The caller still gets a usable record after a failed load: the name is the default,
            // not the cut-off "half".
            Assert.Equal("default", r.name);
            Assert.True(File.Exists(path));
            Assert.Contains(log.Lines(LogLevel.Error), l => l.StartsWith("[Test] deserialize issue:"));
            Assert.True(AtomicFile.IsMarkedDamaged(path));
        }
        finally { dir.Delete(true); }
    }
    public class Owner
    {
        /// <summary>
        /// One instance is the starting value of shared in each Owner, so a reader that filled it
        /// in place would change it for them all. The first case sends a 5 for it, and a must still
        /// be 7 afterwards.
        /// </summary>
        public static readonly Nested Shared = new();
        public Nested shared = Shared;
        public Nested custom = new() { a = 1 };
        public Nested plain = new();
        public List<int> prefilled = new() { 1 };
        public List<Nested> empty = new();
    }

    [Theory]
    [InlineData("{\"shared\":{\"a\":5},\"custom\":{\"b\":\"y\"},\"plain\":{\"a\":2},\"prefilled\":[8,9],\"empty\":[{\"a\":3},{}]}")]
    [InlineData("{\"shared\":{},\"custom\":{},\"plain\":{},\"prefilled\":[],\"empty\":[]}")]
    [InlineData("{\"plain\":[1],\"empty\":{\"a\":1},\"shared\":\"text\",\"prefilled\":null}")]
    public void TheForwardReaderFillsRecordsAsTheDocumentReaderDoesAndLeavesSharedOnesAlone(string json)
    {
        var problems = new List<string>();
        var viaBytes = (Owner)JsonSave.Deserialize(System.Text.Encoding.UTF8.GetBytes(json), typeof(Owner), problems);
        // A second read of the same bytes shows that plain and empty are built anew per read and
        // not handed out twice.
        var again = (Owner)JsonSave.Deserialize(System.Text.Encoding.UTF8.GetBytes(json), typeof(Owner));
        var viaDocument = JsonSave.Deserialize(json, typeof(Owner), new List<string>());
        Assert.Equal(JsonSave.Serialize(viaDocument, false), JsonSave.Serialize(viaBytes, false));
        Assert.Equal(JsonSave.Serialize(new Owner(), false), JsonSave.Serialize(new Owner { shared = Owner.Shared }, false));
        Assert.Equal(7, Owner.Shared.a);
        Assert.NotSame(viaBytes.plain, again.plain);
        Assert.NotSame(viaBytes.empty, again.empty);
    }
}
