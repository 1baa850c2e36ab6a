/*
 * Checks the score file from three sides: GameListWriter's output, GameListReader's parsing and
 * SaveLoad's handling of files on disk. The input is written by GameListWriter, assembled record
 * by record with NrbfBytes, or damaged by Mutate, and DecoderGameList gives the platform decoder's
 * view for comparison. A refusal by the reader has to be an InvalidDataException; through SaveLoad
 * the same file gives an empty list and is set aside with its bytes intact. The random tests use
 * fixed seeds, so a failing mutation comes back on the next run.
 */
using System.Formats.Nrbf;
using quillo;
using Velmora.Engine;
using Xunit;

namespace Velmora.App.Tests.Quillo;

public class ScoreFileTests
{
    /// <summary>
    /// In the older layout the type is plain "Game" from this library, while files written now name
    /// it "quillo.Game"; the reader has to accept both.
    /// </summary>
    private const string OldLibrary = "QuilloScores, Version=2.3.0.0, Culture=neutral, PublicKeyToken=null";
    private const string OldList = "System.Collections.Generic.List`1[[Game, " + OldLibrary + "]]";

    /// <summary>
    /// Every value follows from the index, so lists are repeatable. Game 3, for example, has 4
    /// players, a loss, a date 21 hours in, and a score of 111 % 90 - 5 = 16. Scores start at -5 to
    /// cover negative numbers, and every seventh difficulty has a letter that takes two bytes in
    /// UTF-8.
    /// </summary>
    private static List<Game> Games(int n) => Enumerable.Range(0, n).Select(i => new Game
    {
        players = 1 + i % 5,
        win = i % 3 != 0,
        date = new DateTime(2020, 1, 1).AddHours(i * 7).Ticks,
        score = (i * 37) % 90 - 5,
        difficulty = EnterScore.difficulty[i % 5] + (i % 7 == 0 ? " ł" : ""),
    }).ToList();

    /// <summary>
    /// Games are compared by their text, which shows players, difficulty, win, date and score; a
    /// new member is only compared once ToString includes it.
    /// </summary>
    private static void AssertSame(IReadOnlyList<Game> expected, IReadOnlyList<Game> actual) =>
        Assert.Equal(expected.Select(g => g.ToString()), actual.Select(g => g.ToString()));

    /// <summary>
    /// The small counts lie around an array of four slots. 300 games sit in 512 slots and 600 in
    /// 1,024; a short null run counts in one byte, so 212 fits and 424 does not.
    /// </summary>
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
        // Slots past the count must be null, because the reader takes a record there as a sign of
        // a damaged size.
        Assert.All(slots.Skip(count), Assert.Null);
        if (count > 0)
        {
            var first = (ClassRecord)slots[0]!;
            Assert.Equal(GameListWriter.GameMembers, first.MemberNames);
            Assert.Equal(games[0].date, first.GetInt64("date"));
        }
    }

    /// <summary>
    /// A size that is too small would silently drop games at the next save, so such a file must be
    /// refused and kept.
    /// </summary>
    [Fact]
    public void ASizeFieldDamagedDownwardsIsFoundAndTheFileKeptBeforeTheNextSave()
    {
        var games = Games(10);
        var bytes = GameListWriter.ToBytes(games);
        int flips = 0;
        // Tries each offset where four bytes read as 10, whether or not it is the size field: any
        // of these flips must end in a refusal or in all ten games.
        for (int at = 0; at + 4 <= bytes.Length; at++)
        {
            if (BitConverter.ToInt32(bytes, at) != 10) continue;
            // Ten is 1010 in binary, so flipping bit 1 or bit 3 clears it and lowers the number.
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
        // Without at least one flip the loop above would pass having tested nothing.
        Assert.True(flips > 0);

        // Through the program's loader: the damaged file is kept aside and the next save keeps it.
        var dir = Directory.CreateTempSubdirectory("velmora-scores-").FullName;
        try
        {
            var path = Path.Combine(dir, SaveLoad.FileName);
            // Finds the size field by its effect: the first 10 which, turned into 8, makes the
            // reader return another count or complain about records beyond the size. No offset is
            // fixed here, so the test survives changes in the layout before that field.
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
            // After the load and the save, some file other than the score file must still hold the
            // damaged bytes unchanged.
            Assert.Contains(Directory.GetFiles(dir), f => f != path && File.ReadAllBytes(f).AsSpan().SequenceEqual(flipped));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Recognises the refusal by its wording, so rewording that message in the reader breaks the
    /// search for the size field.
    /// </summary>
    private static bool IsSizeFailure(byte[] damaged)
    {
        try { GameListReader.Read(damaged); return false; }
        catch (InvalidDataException e) { return e.Message.Contains("beyond the list size"); }
    }

    /// <summary>
    /// The flag chooses whether the games stand inside the array's slots or follow the array, with
    /// references in the slots.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFileInTheClassicListLayoutOfAnEarlierVersionReads(bool inline)
    {
        var t1 = new DateTime(2021, 3, 5, 14, 30, 0).Ticks;
        var t2 = new DateTime(2022, 7, 1, 9, 0, 0).Ticks;
        // List 1 points at array 3 and has size 3 and version 7; the array has 4 slots, so one
        // stays null.
        var b = new NrbfBytes().Header().Library(2, OldLibrary)
            .ListClass(1, OldList, "Game[]", 2).Ref(3).Int(3).Int(7)
            .ClassArray(3, 4, "Game", 2);
        if (inline)
        {
            b.GameClass(4, "Game", 2).Int(2).Bool(true).Long(t1).Int(40).Str(7, "standard");
            // A record of this short form reuses the member layout of game 4, so only the values
            // follow.
            b.ClassWithId(5, 4).Int(4).Bool(false).Long(t2).Int(55).Str(8, "expert");
            b.ClassWithId(6, 4).Int(1).Bool(true).Long(t1).Int(40).Ref(7);
            b.Null();
        }
        else
        {
            // The slots name games that are only written further on, so the reader must resolve
            // references forwards.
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
        // The month comes first: 5 March gives 03/05.
        Assert.Equal("03/05/2021", games[0].DateText());
    }

    /// <summary>
    /// Each case must be refused by the reader. The first string only names the case.
    /// </summary>
    public static IEnumerable<object[]> Hostile()
    {
        byte[] good = GameListWriter.ToBytes(Games(3));
        yield return new object[] { "empty", Array.Empty<byte>() };
        yield return new object[] { "truncated", good[..(good.Length / 2)] };
        // Only the final end record is missing; all games are complete, and the file still counts
        // as damaged.
        yield return new object[] { "no end", good[..^1] };
        yield return new object[] { "garbage", Enumerable.Range(0, 200).Select(i => (byte)(i * 71 + 13)).ToArray() };
        // A well-formed stream whose root is a text instead of a list.
        yield return new object[] { "text root", new NrbfBytes().Header().Str(1, "hello").End().ToArray() };
        // Has the right shape and no items, so the element type is all that can give it away.
        yield return new object[] { "other list", new NrbfBytes().Header().Library(2, OldLibrary)
            .ListClass(1, "System.Collections.Generic.List`1[[Wallet, " + OldLibrary + "]]", "Wallet[]", 2).Ref(3).Int(0).Int(0)
            .ClassArray(3, 0, "Wallet", 2).End().ToArray() };
        // A few bytes claim two billion slots through a null run, so the count has to be refused
        // before anything is allocated for it.
        yield return new object[] { "huge array", new NrbfBytes().Header().Library(2, OldLibrary)
            .ListClass(1, OldList, "Game[]", 2).Ref(3).Int(0).Int(0)
            .ClassArray(3, 2_000_000_000, "Game", 2).Nulls(2_000_000_000).End().ToArray() };
        yield return new object[] { "size beyond items", new NrbfBytes().Header().Library(2, OldLibrary)
            .ListClass(1, OldList, "Game[]", 2).Ref(3).Int(9).Int(9)
            .ClassArray(3, 4, "Game", 2).Nulls256(4).End().ToArray() };
        yield return new object[] { "negative size", new NrbfBytes().Header().Library(2, OldLibrary)
            .ListClass(1, OldList, "Game[]", 2).Ref(3).Int(-1).Int(0)
            .ClassArray(3, 4, "Game", 2).Nulls256(4).End().ToArray() };
        // The items reference leads back to the list itself, which is not an array.
        yield return new object[] { "items are the list", new NrbfBytes().Header().Library(2, OldLibrary)
            .ListClass(1, OldList, "Game[]", 2).Ref(1).Int(1).Int(1).End().ToArray() };
        // Here the only slot refers to the list that contains it, so following references blindly
        // would go round in a circle.
        yield return new object[] { "item is the list", new NrbfBytes().Header().Library(2, OldLibrary)
            .ListClass(1, OldList, "Game[]", 2).Ref(3).Int(1).Int(1)
            .ClassArray(3, 1, "Game", 2).Ref(1).End().ToArray() };
        // No record with id 99 exists.
        yield return new object[] { "dangling reference", new NrbfBytes().Header().Library(2, OldLibrary)
            .ListClass(1, OldList, "Game[]", 2).Ref(3).Int(1).Int(1)
            .ClassArray(3, 1, "Game", 2).Ref(99).End().ToArray() };
        // The text "40" must not be converted into a number.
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
            // Loads two games first, so that the empty result below would expose any left over
            // from an earlier load.
            SaveLoad.Load(good);
            using var log = Log.Capture();
            var list = SaveLoad.Load(path);
            Assert.Empty(list);
            Assert.Contains(log.Lines(LogLevel.Error), l => l.StartsWith("[SaveLoad] could not read", StringComparison.Ordinal));
            Assert.False(File.Exists(path));
            // Exactly one copy is set aside, and the next line compares it byte for byte.
            var aside = Assert.Single(Directory.GetFiles(dir, SaveLoad.FileName + ".unreadable-*"));
            Assert.Equal(bytes, File.ReadAllBytes(aside));

            // Saving afterwards starts a new file and leaves the set-aside one alone.
            Assert.True(SaveLoad.Save(path, new Game { players = 2, score = 9, difficulty = "elite" }));
            // The new file holds just the saved game, with nothing carried over from the refused
            // one.
            Assert.Single(GameListReader.Read(File.ReadAllBytes(path)));
            Assert.Equal(bytes, File.ReadAllBytes(aside));
        }
        finally { Directory.Delete(dir, true); }
        // The parameter only labels the case in the test results; the discard counts as its use.
        _ = what;
    }

    /// <summary>
    /// Compares two paths for each mutation: the reader on the bytes and SaveLoad on the same bytes
    /// in a file. They must agree on the games, or the loader must return an empty list where the
    /// reader refuses.
    /// </summary>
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
                // Only InvalidDataException is caught, so any other exception ends the test as a
                // failure.
                try { decoded = GameListReader.Read(bytes); }
                catch (InvalidDataException) { decoded = null; refused++; }

                // Loading five sound games before each damaged file makes leftovers from the
                // previous load visible.
                SaveLoad.Load(goodPath);
                File.WriteAllBytes(path, bytes);
                var list = SaveLoad.Load(path);
                if (decoded == null)
                {
                    Assert.Empty(list);
                    // Cleared each round, or set-aside files would pile up by the thousand.
                    foreach (var f in Directory.GetFiles(dir, "*.unreadable-*")) File.Delete(f);
                }
                else AssertSame(decoded, list);
            }
            Assert.InRange(refused, 1000, 4000); // most mutations break the stream
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>Files of every layout the reader meets, to damage in the tests below.</summary>
    private static IEnumerable<(string Name, byte[] Bytes)> Layouts()
    {
        yield return ("ours, 5 games", GameListWriter.ToBytes(Games(5)));
        yield return ("ours, empty", GameListWriter.ToBytes(Games(0)));
        yield return ("ours, 300 games", GameListWriter.ToBytes(Games(300)));
        foreach (var inline in new[] { false, true })
            yield return ("classic, " + (inline ? "games in the array" : "games after the array"), Classic(inline));
    }

    /// <summary>
    /// Builds the three games of the older layout. The null for the fourth slot has to follow
    /// whatever fills the third: the references when the games come after the array, or the last
    /// game when they stand inside it.
    /// </summary>
    private static byte[] Classic(bool inline)
    {
        var b = new NrbfBytes().Header().Library(2, OldLibrary)
            .ListClass(1, OldList, "Game[]", 2).Ref(3).Int(3).Int(7)
            .ClassArray(3, 4, "Game", 2);
        if (!inline) b.Ref(4).Ref(5).Ref(6).Null();
        b.GameClass(4, "Game", 2).Int(2).Bool(true).Long(5_000_000).Int(40).Str(7, "standard");
        b.ClassWithId(5, 4).Int(4).Bool(false).Long(6_000_000).Int(55).Str(8, "expert");
        b.ClassWithId(6, 4).Int(1).Bool(true).Long(7_000_000).Int(40).Ref(7);
        if (inline) b.Null();
        return b.End().ToArray();
    }

    /// <summary>
    /// Valid files that GameListWriter does not produce but the format allows; the reader must take
    /// them just as the platform decoder does.
    /// </summary>
    public static IEnumerable<object[]> Unusual()
    {
        // Starts a list whose size and version both equal the given number; the caller must go on
        // with an array of id 3.
        NrbfBytes List(int items = 3) => new NrbfBytes().Header().Library(2, OldLibrary)
            .ListClass(1, OldList, "Game[]", 2).Ref(3).Int(items).Int(items);
        (string, byte, byte)[] five = { ("players", 0, 8), ("win", 0, 1), ("date", 0, 9), ("score", 0, 8), ("difficulty", 1, 0) };

        // Adds a two-byte number, a text and a member that may hold any record. The reader has no
        // use for them but must step over each value by its width to find the next game.
        yield return new object[] { "members of a later version", List(2).ClassArray(3, 2, "Game", 2)
            .Class(4, "Game", 2, five.Concat(new (string, byte, byte)[] { ("level", 0, 7), ("note", 1, 0), ("bonus", 2, 0) }).ToArray())
            .Int(2).Bool(true).Long(5_000_000).Int(40).Str(5, "standard").Short(3).Str(6, "a note").Number(7)
            .ClassWithId(7, 4).Int(3).Bool(false).Long(6_000_000).Int(41).Ref(5).Short(4).Null().Null()
            .End().ToArray() };
        // The values follow the declared order, here from difficulty back to players, so they must
        // be matched by name and not by position.
        yield return new object[] { "members in another order", List(1).ClassArray(3, 1, "Game", 2)
            .Class(4, "Game", 2, five.Reverse().ToArray()).Str(5, "expert").Int(70).Long(9_000_000).Bool(true).Int(5)
            .End().ToArray() };
        // With ids up to two billion, records can be looked up by key but not kept in an array
        // indexed by id.
        yield return new object[] { "ids far apart", List(2).ClassArray(3, 2, "Game", 2)
            .Class(4_096, "Game", 2, five).Int(1).Bool(true).Long(1).Int(10).Str(900_000, "elite")
            .ClassWithId(2_000_000_000, 4_096).Int(2).Bool(false).Long(2).Int(20).Ref(900_000)
            .End().ToArray() };
        // Game -7 takes its layout from -6, which itself took it from -4. Its difficulty is null,
        // which reads as an empty text.
        yield return new object[] { "a short form pointing at a short form, negative ids", List().ClassArray(3, 3, "Game", 2)
            .Class(-4, "Game", 2, five).Int(1).Bool(true).Long(1).Int(10).Str(-5, "elite")
            .ClassWithId(-6, -4).Int(2).Bool(false).Long(2).Int(20).Ref(-5)
            .ClassWithId(-7, -6).Int(3).Bool(true).Long(3).Int(30).Null()
            .End().ToArray() };
        // Text 9 is named by game 4 but written only inside game 5, so the value of game 4 is
        // complete only after the whole stream is read.
        yield return new object[] { "one game twice, its text written after it is named", List(3).ClassArray(3, 4, "Game", 2)
            .Ref(4).Ref(4).Ref(5).Null()
            .Class(4, "Game", 2, five).Int(1).Bool(true).Long(1).Int(10).Ref(9)
            .ClassWithId(5, 4).Int(2).Bool(false).Long(2).Int(20).Str(9, "insane")
            .End().ToArray() };
        // The element type comes from each game, as this kind of array declares none; the type is
        // "Other.Game" from a second library.
        yield return new object[] { "a game of another library in an array of any records", List(2)
            .Library(8, "Other, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null").ObjectArray(3, 3)
            .Class(4, "Other.Game", 8, five).Int(4).Bool(false).Long(4).Int(44).Str(5, "training")
            .ClassWithId(6, 4).Int(5).Bool(true).Long(5).Int(55).Ref(5).Null()
            .End().ToArray() };
    }

    [Theory]
    [MemberData(nameof(Unusual))]
    public void UnusualButSoundFilesReadAsTheStandardRecordDecoderReadsThem(string what, byte[] bytes)
    {
        var expected = DecoderGameList.Read(bytes);
        var games = GameListReader.Read(bytes);
        // Two empty lists would agree as well, so the comparison needs games to mean anything.
        Assert.NotEmpty(games);
        AssertSame(expected, games);
        Assert.Equal(games.Count, games.Distinct().Count());   // a game named twice is two games
        // The second pass has no length to check ahead and delivers short reads, yet must give the
        // same games.
        using var stream = new NonSeekable(bytes);
        AssertSame(expected, GameListReader.Read(stream));
        _ = what;
    }

    /// <summary>A stream that gives a few bytes at a time and cannot tell its length.</summary>
    private sealed class NonSeekable(byte[] bytes) : MemoryStream(bytes)
    {
        public override bool CanSeek => false;
        public override long Length => throw new NotSupportedException();
        /// <summary>
        /// At most 3 bytes come back per call, so a four-byte number takes at least two calls; code
        /// that ignores the returned count would fail here.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) => base.Read(buffer, offset, Math.Min(count, 3));
    }

    [Fact]
    public void TheReaderAgreesWithTheStandardRecordDecoderOnDamagedFiles()
    {
        // Whatever a damaged file holds, the score file's reader and the platform's decoder read
        // the same games from it, or both refuse it.
        var rnd = new Random(20261224);
        // Disagreements are collected instead of failing at once, so that a pattern can show.
        // Twelve in total end the search, for the remaining layouts too.
        var disagreements = new List<string>();
        int bothRead = 0;
        foreach (var (name, good) in Layouts())
        {
            for (int i = 0; i < 6000 && disagreements.Count < 12; i++)
            {
                // Round 0 uses the undamaged file, as a check that both sides read the layout at
                // all.
                var bytes = i == 0 ? good : Mutate(good, rnd);
                string ours = Outcome(() => GameListReader.Read(bytes));
                string theirs = Outcome(() => DecoderGameList.Read(bytes));
                // The two refusals carry different messages, so only the fact of refusing is
                // compared.
                if (ours.StartsWith("refused", StringComparison.Ordinal) && theirs.StartsWith("refused", StringComparison.Ordinal)) continue;
                if (ours == theirs) { bothRead++; continue; }
                // Finds the first byte that differs from the sound file; for a file that was only
                // cut short this is its length.
                int at = 0;
                while (at < bytes.Length && at < good.Length && bytes[at] == good[at]) at++;
                // Shows up to 24 bytes from 8 before the change, clipped at both ends of the file:
                // a change at byte 50 shows bytes 42 to 65, one at byte 3 starts at 0.
                disagreements.Add($"{name}, mutation {i} (first change at byte {at} of {bytes.Length}, {Convert.ToHexString(bytes.AsSpan(Math.Max(0, at - 8), Math.Min(24, bytes.Length - Math.Max(0, at - 8))))}): " +
                    $"ours {Short(ours)}; decoder {Short(theirs)}");
            }
        }
        Assert.True(disagreements.Count == 0, string.Join("\n", disagreements));
        // If nearly everything were refused, agreement would say little about how games are read.
        Assert.True(bothRead > 100, $"only {bothRead} damaged files were read by both");
    }

    private static string Short(string s) => s.Length <= 160 ? s : s[..160] + "...";

    /// <summary>
    /// Turns a result into text that can be compared. An empty list gives an empty text, which is
    /// still a successful read; exceptions other than InvalidDataException pass through and fail
    /// the test.
    /// </summary>
    private static string Outcome(Func<List<Game>> read)
    {
        try { return string.Join("|", read().Select(g => g.ToString())); }
        catch (InvalidDataException e) { return "refused: " + e.Message; }
    }

    /// <summary>
    /// Damages a copy in one of five ways and leaves the given bytes untouched. The result can
    /// equal the input, for instance when two flips hit the same bit, so callers must not assume a
    /// refusal.
    /// </summary>
    private static byte[] Mutate(byte[] good, Random rnd)
    {
        var b = (byte[])good.Clone();
        switch (rnd.Next(5))
        {
            case 0:
                // Flips one to four single bits, as the upper bound of Next is exclusive.
                for (int k = rnd.Next(1, 5); k > 0; k--) b[rnd.Next(b.Length)] ^= (byte)(1 << rnd.Next(8));
                return b;
            case 1:
                // Cuts the file to between 0 and Length - 1 bytes, so at least the last byte is
                // lost.
                return b[..rnd.Next(b.Length)];
            case 2:
            {
                // Overwrites four bytes with a number from the edges of the range, which hits
                // sizes, counts and ids hard. The bound keeps all four bytes inside the array.
                int at = rnd.Next(b.Length - 4);
                int[] values = { int.MaxValue, int.MinValue, -1, 0, 1 << 30, rnd.Next() };
                BitConverter.TryWriteBytes(b.AsSpan(at, 4), values[rnd.Next(values.Length)]);
                return b;
            }
            case 3:
            {
                // Inserts 1 to 15 random bytes, shifting all that follows.
                int at = rnd.Next(b.Length);
                var extra = new byte[rnd.Next(1, 16)];
                rnd.NextBytes(extra);
                return b[..at].Concat(extra).Concat(b[at..]).ToArray();
            }
            default:
            {
                // Removes 1 to 31 bytes. The bounds leave at least one byte after the gap, so the
                // last byte, the end record, stays and the damage differs from plain truncation.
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
            // A file that does not exist yet is an empty list and not an error.
            Assert.Empty(SaveLoad.Load(path));
            SaveLoad.Save(path, new Game { players = 2, score = 40, difficulty = "standard" });
            SaveLoad.Save(path, new Game { players = 3, score = 55, difficulty = "insane" });
            var list = SaveLoad.Load(path);
            Assert.Equal(new[] { 40, 55 }, list.Select(g => g.score));
            // Reads the file itself as well, so the result cannot come from a list held in memory.
            Assert.Equal(new[] { 40, 55 }, GameListReader.Read(File.ReadAllBytes(path)).Select(g => g.score));
            // No temporary file may be left behind once a save is done.
            Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
