/*
 * Feeds broken JSON, preference files and leftover temporaries to the save code and checks what is
 * read, reported and kept on disk. Loading a damaged file marks it; the next write or delete
 * through AtomicFile first moves the old content to a name with ".unreadable-" in it, then clears
 * the mark. Several tests follow that order: load or mark, write, then look for the file set
 * aside. xunit makes a new instance for each test, so each has its own temporary directory, which
 * Dispose removes.
 */
using System.Text;
using Velmora.Engine;
using Xunit;

namespace Velmora.Engine.Tests.Core;

/// <summary>Damaged save files: both readers report what they found, bounded, and no writer loses the file.</summary>
public class DamagedSaveTests : IDisposable
{
    public class Player { public string name = ""; }

    public class Model
    {
        /// <summary>
        /// The field names are the keys used in the JSON texts below, so renaming one breaks the
        /// cases.
        /// </summary>
        public List<Player> players = new();
        public List<Player> games = new();
        public List<int> scores = new();
        public int version;
    }

    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("velmora-damaged-");

    public void Dispose() => dir.Delete(true);

    private static (Model model, List<string> problems) ReadText(string json)
    {
        var problems = new List<string>();
        return ((Model)JsonSave.Deserialize(json, typeof(Model), problems), problems);
    }

    /// <summary>
    /// Takes the same text as ReadText but through the UTF-8 byte overload, so that both readers
    /// can be held to one result.
    /// </summary>
    private static (Model model, List<string> problems) ReadBytes(string json)
    {
        var problems = new List<string>();
        return ((Model)JsonSave.Deserialize(Encoding.UTF8.GetBytes(json), typeof(Model), problems), problems);
    }

    /// <summary>
    /// The first value of a repeated key wins, so the later empty list does not erase Ann and Bob.
    /// Items of the wrong kind are dropped, and the reported index is the one in the file. A null
    /// item stays as a player without a name, which is why two players join to "Ann,".
    /// </summary>
    public static TheoryData<string, string, int, string> Damaged => new()
    {
        // file, the problem reported, players kept, what stays of the list
        { "{\"players\":[{\"name\":\"Ann\"},{\"name\":\"Bob\"}],\"players\":[]}", "$.players: repeated key", 2, "Ann,Bob" },
        { "{\"version\":1,\"version\":2,\"players\":[]}", "$.version: repeated key", 0, "" },
        { "{\"players\":[{\"name\":\"Ann\",\"name\":\"Eve\"}]}", "$.players[0].name: repeated key", 1, "Ann" },
        { "{\"players\":[0,{\"name\":\"Ann\"},\"x\",null]}", "$.players[0]: unexpected Number", 2, "Ann," },
        { "{\"scores\":[1,\"two\",3]}", "$.scores[1]: unexpected String", 0, "" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void BothReadersReportRepeatedKeysAndWrongKindItemsAlike(string json, string problem, int players, string names)
    {
        foreach (var read in new[] { ReadText(json), ReadBytes(json) })
        {
            Assert.Contains(problem, read.problems);
            Assert.Equal(players, read.model.players.Count);
            Assert.Equal(names, string.Join(",", read.model.players.Select(p => p.name)));
        }
        // Comparing the serialized models also covers fields that are not asserted one by one,
        // such as version.
        Assert.Equal(JsonSave.Serialize(ReadText(json).model), JsonSave.Serialize(ReadBytes(json).model));
        if (json.Contains("scores")) Assert.Equal(new[] { 1, 3 }, ReadText(json).model.scores);
    }

    [Fact]
    public void AMillionWrongKindItemsLoadAsNothingWithABoundedReport()
    {
        var sb = new StringBuilder("{\"games\":[");
        for (int i = 0; i < 1_000_000; i++) sb.Append(i == 0 ? "0" : ",0");
        sb.Append("]}");
        var path = Path.Combine(dir.FullName, "model.json");
        File.WriteAllText(path, sb.ToString());

        using var log = Log.Capture();
        // Damage is a result, not an exception: the model is still filled with whatever could be
        // read.
        Assert.Equal(JsonSave.LoadResult.Damaged, JsonSave.LoadFile<Model>(path, "[Test]", out var model));
        Assert.Empty(model.games);
        var line = Assert.Single(log.Lines(LogLevel.Error));
        Assert.True(line.Length < 8_000, "log line of " + line.Length + " characters");
        // 1,000,000 problems less 999,980 leaves 20 that are not folded into the count.
        Assert.Contains("and 999980 more problems", line);

        // Whatever is written next, the file as it was is kept beside it.
        JsonSave.Save(path, model);
        var aside = Assert.Single(dir.GetFiles("model.json.unreadable-*"));
        // Characters can be compared with bytes because the text is plain ASCII, written without a
        // byte order mark: 10 + 1,999,999 + 2 = 2,000,011.
        Assert.Equal(sb.Length, aside.Length);
        Assert.True(new FileInfo(path).Length < 200);
    }

    [Fact]
    public void AFileMarkedDamagedIsSetAsideBeforeAWriteOrADeleteAndOnlyOnce()
    {
        var a = Path.Combine(dir.FullName, "a.json");
        var b = Path.Combine(dir.FullName, "b.json");
        File.WriteAllText(a, "damaged a");
        File.WriteAllText(b, "damaged b");
        AtomicFile.MarkDamaged(a);
        AtomicFile.MarkDamaged(b);

        AtomicFile.WriteAllText(a, "new a");
        // The first write has already moved the damaged content away and cleared the mark. Were
        // the mark still set, "new a" would be set aside too and the Assert.Single below would
        // fail.
        AtomicFile.WriteAllText(a, "newer a");
        AtomicFile.Delete(b);

        Assert.Equal("newer a", File.ReadAllText(a));
        Assert.Equal("damaged a", File.ReadAllText(Assert.Single(dir.GetFiles("a.json.unreadable-*")).FullName));
        Assert.False(File.Exists(b));
        Assert.Equal("damaged b", File.ReadAllText(Assert.Single(dir.GetFiles("b.json.unreadable-*")).FullName));
        Assert.False(AtomicFile.IsMarkedDamaged(a));
    }

    [Fact]
    public void APreferenceEntryOfAnUnknownShapeKeepsTheFileBeforeTheNextSave()
    {
        var path = Path.Combine(dir.FullName, "prefs.json");
        // Two entries are of an unknown shape: "window" holds a rect, and "name" holds two values
        // at once. The other two must still load.
        var original = "{\"locale\":{\"int\":2},\"window\":{\"rect\":[1,2,3,4]},\"name\":{\"text\":\"Ann\",\"int\":3},\"vol\":{\"float\":0.5}}";
        File.WriteAllText(path, original);
        using var log = Log.Capture();
        var prefs = new PreferenceStore(path);
        Assert.Equal(2, prefs.GetInt("locale"));
        Assert.Equal(0.5f, prefs.GetFloat("vol"));
        Assert.Contains(log.Lines(LogLevel.Error), l => l.Contains("2 entries of an unknown shape"));
        prefs.SetInt("locale", 1);
        Assert.True(prefs.Save());
        // Save writes only what the store understood, so the copy set aside is what still holds
        // the "window" and "name" entries.
        Assert.Equal(original, File.ReadAllText(Assert.Single(dir.GetFiles("prefs.json.unreadable-*")).FullName));
        Assert.Equal(1, new PreferenceStore(path).GetInt("locale"));
    }

    /// <summary>
    /// One odd entry does not spoil its neighbours, but text that is cut short, empty or not an
    /// object yields the default 0.
    /// </summary>
    [Theory]
    [InlineData("{\"window.width\":{\"int\":1600},\"odd\":{\"rect\":[1]}}", 1600)]
    [InlineData("{\"window.width\":{\"int\":1600}", 0)]
    [InlineData("[1,2]", 0)]
    [InlineData("", 0)]
    public void ALookAtThePreferencesLeavesTheFileAsItIs(string text, int width)
    {
        var path = Path.Combine(dir.FullName, "prefs.json");
        File.WriteAllText(path, text);
        using var log = Log.Capture();
        var peek = PreferenceStore.Peek(path);
        Assert.Equal(width, peek.GetInt("window.width"));
        peek.SetInt("window.width", 9);
        // On a store from Peek, Save reports success without writing; the checks below prove that
        // the 9 never reaches the disk.
        Assert.True(peek.Save());
        // Nothing set aside, marked or written, and nothing said: the store proper does that.
        Assert.Equal(text, File.ReadAllText(path));
        Assert.Single(dir.GetFiles());
        Assert.False(AtomicFile.IsMarkedDamaged(path));
        Assert.Empty(log.Lines(LogLevel.Error));
        Assert.Equal(0, PreferenceStore.Peek(Path.Combine(dir.FullName, "missing.json")).GetInt("window.width"));
    }

    [Fact]
    public void StaleTemporariesOfKilledWritesAreRemovedButNotThoseOfARunningInstance()
    {
        var sub = Directory.CreateDirectory(Path.Combine(dir.FullName, "obb"));
        string Make(string folder, string name) { var p = Path.Combine(folder, name); File.WriteAllText(p, "x"); return p; }
        // The names follow a pattern: a dot, the file's name, a process id, eight hex digits and
        // ".tmp".
        var dead = Make(dir.FullName, ".tarvo.json.999999.0a1b2c3d.tmp");
        var deadDeep = Make(sub.FullName, ".prefs.json.424242.deadbeef.tmp");
        var mine = Make(dir.FullName, $".quillo.json.{Environment.ProcessId}.12345678.tmp");
        var running = Make(dir.FullName, ".tarvo.json.777.0a1b2c3d.tmp");
        var foreign = Make(dir.FullName, ".hidden.tmp");
        var save = Make(dir.FullName, "tarvo.json");

        // The callback says which processes are alive, here only 777. Files of any other id go,
        // this process's own included, and subfolders are searched. ".hidden.tmp" carries no
        // process id and stays.
        var removed = AtomicFile.RemoveStaleTemporaries(dir.FullName, pid => pid == 777);

        Assert.Equal(3, removed);
        Assert.False(File.Exists(dead) || File.Exists(deadDeep) || File.Exists(mine));
        Assert.True(File.Exists(running) && File.Exists(foreign) && File.Exists(save));
    }

    [Fact]
    public void AWriteFlushesTheDirectoryAfterTheRename()
    {
        if (OperatingSystem.IsWindows()) return;
        var path = Path.Combine(dir.FullName, "save.json");
        var seen = new List<string>();
        // The event is static, so writes by tests running in parallel can raise it too; the
        // directory check keeps them out. Whether the target exists at that moment shows if the
        // rename came first.
        void OnSync(string d) { if (d == dir.FullName) seen.Add(File.Exists(path) ? "synced after rename" : "synced before rename"); }
        AtomicFile.DirectorySynced += OnSync;
        try { AtomicFile.WriteAllText(path, "saved"); }
        finally { AtomicFile.DirectorySynced -= OnSync; }
        Assert.Equal(new[] { "synced after rename" }, seen);
    }
}
