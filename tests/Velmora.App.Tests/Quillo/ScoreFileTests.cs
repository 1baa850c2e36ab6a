using System.Formats.Nrbf;
using quillo;
using Velmora.Engine;
using Xunit;

namespace Velmora.App.Tests.Quillo;

public class ScoreFileTests
{
    private const string OldLibrary = "QuilloScores, Version=2.3.0.0, Culture=neutral, PublicKeyToken=null";
    private const string OldList = "System.Collections.Generic.List`1[[Game, " + OldLibrary + "]]";

    private static List<Game> Games(int n) => Enumerable.Range(0, n).Select(i => new Game
    {
        players = 1 + i % 5,
        win = i % 3 != 0,
        date = new DateTime(2020, 1, 1).AddHours(i * 7).Ticks,
        score = (i * 37) % 90 - 5,
        difficulty = EnterScore.difficulty[i % 5] + (i % 7 == 0 ? " ł" : ""),
    }).ToList();

    private static void AssertSame(IReadOnlyList<Game> expected, IReadOnlyList<Game> actual) =>
        Assert.Equal(expected.Select(g => g.ToString()), actual.Select(g => g.ToString()));

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(300)]  // 212 unused slots: one short null run
    [InlineData(600)]  // 424 unused slots: a long null run
    public void OurFileReadsBackThroughTheStandardRecordDecoder(int count)
    {
        var games = Games(count);
        var bytes = GameListWriter.ToBytes(games);
        AssertSame(games, GameListReader.Read(bytes));

        // The stream is the list layout any reader of the format expects.
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes));
        Assert.Equal("System.Collections.Generic.List`1", root.TypeName.GetGenericTypeDefinition().FullName);
        Assert.Equal("quillo.Game", root.TypeName.GetGenericArguments()[0].FullName);
        Assert.Equal(count, root.GetInt32("_size"));
        var items = (SZArrayRecord<SerializationRecord>)root.GetArrayRecord("_items")!;
        Assert.Equal(GameListWriter.Capacity(count), items.Length);
        var slots = items.GetArray();
        Assert.All(slots.Skip(count), Assert.Null);
        if (count > 0)
        {
            var first = (ClassRecord)slots[0]!;
            Assert.Equal(GameListWriter.GameMembers, first.MemberNames);
            Assert.Equal(games[0].date, first.GetInt64("date"));
        }
    }

    [Fact]
    public void ASizeFieldDamagedDownwardsIsFoundAndTheFileKeptBeforeTheNextSave()
    {
        var games = Games(10);
        var bytes = GameListWriter.ToBytes(games);
        int flips = 0;
        for (int at = 0; at + 4 <= bytes.Length; at++)
        {
            if (BitConverter.ToInt32(bytes, at) != 10) continue;
            foreach (var bit in new[] { 1, 3 })   // 10 becomes 8 or 2
            {
                var damaged = (byte[])bytes.Clone();
                damaged[at] ^= (byte)(1 << bit);
                List<Game>? read = null;
                try { read = GameListReader.Read(damaged); }
                catch (InvalidDataException) { }
                if (read != null) Assert.True(read.Count == 10, $"a flip at byte {at} loads {read.Count} of the 10 games");
                flips++;
            }
        }
        Assert.True(flips > 0);

        // Through the program's loader: the damaged file is kept aside and the next save keeps it.
        var dir = Directory.CreateTempSubdirectory("velmora-scores-").FullName;
        try
        {
            var path = Path.Combine(dir, SaveLoad.FileName);
            var sizeAt = Enumerable.Range(0, bytes.Length - 4).First(at =>
            {
                var d = (byte[])bytes.Clone();
                d[at] ^= 2;
                try { return BitConverter.ToInt32(bytes, at) == 10 && GameListReader.Read(d).Count != 10; }
                catch (InvalidDataException) { return BitConverter.ToInt32(bytes, at) == 10 && IsSizeFailure(d); }
            });
            var flipped = (byte[])bytes.Clone();
            flipped[sizeAt] ^= 2;
            File.WriteAllBytes(path, flipped);
            using var log = Log.Capture();
            Assert.Empty(SaveLoad.Load(path));
            Assert.True(SaveLoad.Save(path, new Game { players = 2, difficulty = "standard", score = 5 }));
            Assert.Contains(Directory.GetFiles(dir), f => f != path && File.ReadAllBytes(f).AsSpan().SequenceEqual(flipped));
        }
        finally { Directory.Delete(dir, true); }
    }

    private static bool IsSizeFailure(byte[] damaged)
    {
        try { GameListReader.Read(damaged); return false; }
        catch (InvalidDataException e) { return e.Message.Contains("beyond the list size"); }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFileInTheClassicListLayoutOfAnEarlierVersionReads(bool inline)
    {
        var t1 = new DateTime(2021, 3, 5, 14, 30, 0).Ticks;
        var t2 = new DateTime(2022, 7, 1, 9, 0, 0).Ticks;
        var b = new NrbfBytes().Header().Library(2, OldLibrary)
            .ListClass(1, OldList, "Game[]", 2).Ref(3).Int(3).Int(7)
            .ClassArray(3, 4, "Game", 2);
        if (inline)
        {
            b.GameClass(4, "Game", 2).Int(2).Bool(true).Long(t1).Int(40).Str(7, "standard");
            b.ClassWithId(5, 4).Int(4).Bool(false).Long(t2).Int(55).Str(8, "expert");
            b.ClassWithId(6, 4).Int(1).Bool(true).Long(t1).Int(40).Ref(7);
            b.Null();
        }
        else
        {
            b.Ref(4).Ref(5).Ref(6).Null();
            b.GameClass(4, "Game", 2).Int(2).Bool(true).Long(t1).Int(40).Str(7, "standard");
            b.ClassWithId(5, 4).Int(4).Bool(false).Long(t2).Int(55).Str(8, "expert");
            b.ClassWithId(6, 4).Int(1).Bool(true).Long(t1).Int(40).Ref(7); // the same text written once
        }
        var games = GameListReader.Read(b.End().ToArray());
        Assert.Equal(new[]
        {
            "players=2 difficulty=standard win=True date=" + t1 + " score=40",
            "players=4 difficulty=expert win=False date=" + t2 + " score=55",
            "players=1 difficulty=standard win=True date=" + t1 + " score=40",
        }, games.Select(g => g.ToString()));
        Assert.Equal("03/05/2021", games[0].DateText());
    }

    public static IEnumerable<object[]> Hostile()
    {
        byte[] good = GameListWriter.ToBytes(Games(3));
        yield return new object[] { "empty", Array.Empty<byte>() };
        yield return new object[] { "truncated", good[..(good.Length / 2)] };
        yield return new object[] { "no end", good[..^1] };
        yield return new object[] { "garbage", Enumerable.Range(0, 200).Select(i => (byte)(i * 71 + 13)).ToArray() };
        yield return new object[] { "text root", new NrbfBytes().Header().Str(1, "hello").End().ToArray() };
        yield return new object[] { "other list", new NrbfBytes().Header().Library(2, OldLibrary)
            .ListClass(1, "System.Collections.Generic.List`1[[Wallet, " + OldLibrary + "]]", "Wallet[]", 2).Ref(3).Int(0).Int(0)
            .ClassArray(3, 0, "Wallet", 2).End().ToArray() };
        yield return new object[] { "huge array", new NrbfBytes().Header().Library(2, OldLibrary)
            .ListClass(1, OldList, "Game[]", 2).Ref(3).Int(0).Int(0)
            .ClassArray(3, 2_000_000_000, "Game", 2).Nulls(2_000_000_000).End().ToArray() };
        yield return new object[] { "size beyond items", new NrbfBytes().Header().Library(2, OldLibrary)
            .ListClass(1, OldList, "Game[]", 2).Ref(3).Int(9).Int(9)
            .ClassArray(3, 4, "Game", 2).Nulls256(4).End().ToArray() };
        yield return new object[] { "negative size", new NrbfBytes().Header().Library(2, OldLibrary)
            .ListClass(1, OldList, "Game[]", 2).Ref(3).Int(-1).Int(0)
            .ClassArray(3, 4, "Game", 2).Nulls256(4).End().ToArray() };
        yield return new object[] { "items are the list", new NrbfBytes().Header().Library(2, OldLibrary)
            .ListClass(1, OldList, "Game[]", 2).Ref(1).Int(1).Int(1).End().ToArray() };
        yield return new object[] { "item is the list", new NrbfBytes().Header().Library(2, OldLibrary)
            .ListClass(1, OldList, "Game[]", 2).Ref(3).Int(1).Int(1)
            .ClassArray(3, 1, "Game", 2).Ref(1).End().ToArray() };
        yield return new object[] { "dangling reference", new NrbfBytes().Header().Library(2, OldLibrary)
            .ListClass(1, OldList, "Game[]", 2).Ref(3).Int(1).Int(1)
            .ClassArray(3, 1, "Game", 2).Ref(99).End().ToArray() };
        yield return new object[] { "score as text", new NrbfBytes().Header().Library(2, OldLibrary)
            .ListClass(1, OldList, "Game[]", 2).Ref(3).Int(1).Int(1)
            .ClassArray(3, 1, "Game", 2).GameClass(4, "Game", 2, scoreAsString: true)
            .Int(2).Bool(true).Long(0).Str(5, "40").Str(6, "standard").End().ToArray() };
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void ADamagedOrHostileFileIsRefusedLoggedAndSetAside(string what, byte[] bytes)
    {
        Assert.Throws<InvalidDataException>(() => GameListReader.Read(bytes));

        var dir = QuilloKit.TempDir();
        try
        {
            var good = Path.Combine(dir, "good.gd");
            File.WriteAllBytes(good, GameListWriter.ToBytes(Games(2)));
            var path = Path.Combine(dir, SaveLoad.FileName);
            File.WriteAllBytes(path, bytes);
            SaveLoad.Load(good);
            using var log = Log.Capture();
            var list = SaveLoad.Load(path);
            Assert.Empty(list);
            Assert.Contains(log.Lines(LogLevel.Error), l => l.StartsWith("[SaveLoad] could not read", StringComparison.Ordinal));
            Assert.False(File.Exists(path));
            var aside = Assert.Single(Directory.GetFiles(dir, SaveLoad.FileName + ".unreadable-*"));
            Assert.Equal(bytes, File.ReadAllBytes(aside));

            // Saving afterwards starts a new file and leaves the set-aside one alone.
            Assert.True(SaveLoad.Save(path, new Game { players = 2, score = 9, difficulty = "elite" }));
            Assert.Single(GameListReader.Read(File.ReadAllBytes(path)));
            Assert.Equal(bytes, File.ReadAllBytes(aside));
        }
        finally { Directory.Delete(dir, true); }
        _ = what;
    }

    [Fact]
    public void ThousandsOfMutatedFilesNeverCrashTheReaderAndNeverLeaveAHalfList()
    {
        var original = Games(5);
        var good = GameListWriter.ToBytes(original);
        var rnd = new Random(20260101);
        var dir = QuilloKit.TempDir();
        try
        {
            var path = Path.Combine(dir, SaveLoad.FileName);
            var goodPath = Path.Combine(dir, "good.gd");
            File.WriteAllBytes(goodPath, good);
            int refused = 0;
            for (int i = 0; i < 4000; i++)
            {
                var bytes = Mutate(good, rnd);
                List<Game>? decoded;
                try { decoded = GameListReader.Read(bytes); }
                catch (InvalidDataException) { decoded = null; refused++; }

                SaveLoad.Load(goodPath);
                File.WriteAllBytes(path, bytes);
                var list = SaveLoad.Load(path);
                if (decoded == null)
                {
                    Assert.Empty(list);
                    foreach (var f in Directory.GetFiles(dir, "*.unreadable-*")) File.Delete(f);
                }
                else AssertSame(decoded, list);
            }
            Assert.InRange(refused, 1000, 4000); // most mutations break the stream
        }
        finally { Directory.Delete(dir, true); }
    }

    private static byte[] Mutate(byte[] good, Random rnd)
    {
        var b = (byte[])good.Clone();
        switch (rnd.Next(5))
        {
            case 0:
                for (int k = rnd.Next(1, 5); k > 0; k--) b[rnd.Next(b.Length)] ^= (byte)(1 << rnd.Next(8));
                return b;
            case 1:
                return b[..rnd.Next(b.Length)];
            case 2:
            {
                int at = rnd.Next(b.Length - 4);
                int[] values = { int.MaxValue, int.MinValue, -1, 0, 1 << 30, rnd.Next() };
                BitConverter.TryWriteBytes(b.AsSpan(at, 4), values[rnd.Next(values.Length)]);
                return b;
            }
            case 3:
            {
                int at = rnd.Next(b.Length);
                var extra = new byte[rnd.Next(1, 16)];
                rnd.NextBytes(extra);
                return b[..at].Concat(extra).Concat(b[at..]).ToArray();
            }
            default:
            {
                int at = rnd.Next(b.Length - 1);
                int len = rnd.Next(1, Math.Min(32, b.Length - at));
                return b[..at].Concat(b[(at + len)..]).ToArray();
            }
        }
    }

    [Fact]
    public void SavingAppendsToTheWholeListAndRewritesTheFile()
    {
        var dir = QuilloKit.TempDir();
        try
        {
            var path = Path.Combine(dir, SaveLoad.FileName);
            Assert.Empty(SaveLoad.Load(path));
            SaveLoad.Save(path, new Game { players = 2, score = 40, difficulty = "standard" });
            SaveLoad.Save(path, new Game { players = 3, score = 55, difficulty = "insane" });
            var list = SaveLoad.Load(path);
            Assert.Equal(new[] { 40, 55 }, list.Select(g => g.score));
            Assert.Equal(new[] { 40, 55 }, GameListReader.Read(File.ReadAllBytes(path)).Select(g => g.score));
            Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
