using System.Reflection.Metadata;
using System.Text;

namespace quillo;

/// <summary>
/// Reads a list of games from a binary object serialization (MS-NRBF) stream. The reader knows
/// the records such a list is made of and nothing else, and it never instantiates a type named
/// in the stream: it makes only the games. The root must be a generic list whose element type
/// is named "Game" (any namespace and library, so files written by earlier versions read too),
/// its items must be game records with the five members of their declared types, and every size
/// and text is bounded. Anything else raises <see cref="InvalidDataException"/>; the caller gets
/// either the whole list or nothing.
/// </summary>
/// <remarks>
/// Records are read one after another and joined by their ids at the end, so the games may
/// follow the item array (the classic layout) or stand in it, and a text may be written once and
/// pointed at later. Accepted records: the stream header, libraries, class records with their
/// member types (and the short form pointing at an earlier one), texts, one-dimensional arrays
/// of records, references and nulls. Any other record, or a class that is neither the list nor a
/// game, makes the file unreadable.
/// </remarks>
public static class GameListReader
{
    /// <summary>Files larger than this are not read at all.</summary>
    public const long MaxFileBytes = 8L * 1024 * 1024;

    /// <summary>The largest item array accepted (a lifetime of games is far below this).</summary>
    public const int MaxGames = 100_000;

    /// <summary>The longest text accepted in bytes (type and library names, difficulties).</summary>
    public const int MaxTextBytes = 16 * 1024;

    public static List<Game> Read(Stream stream)
    {
        if (stream.CanSeek && stream.Length - stream.Position > MaxFileBytes)
            throw new InvalidDataException($"the score file is larger than {MaxFileBytes} bytes");
        return new Parser(new Input(stream)).Run();
    }

    public static List<Game> Read(byte[] bytes)
    {
        if (bytes.Length > MaxFileBytes)
            throw new InvalidDataException($"the score file is larger than {MaxFileBytes} bytes");
        return new Parser(new Input(bytes)).Run();
    }

    private enum Rec : byte
    {
        Header = 0, ClassWithId = 1, SystemClassWithMembers = 2, ClassWithMembers = 3,
        SystemClassWithMembersAndTypes = 4, ClassWithMembersAndTypes = 5, BinaryObjectString = 6,
        BinaryArray = 7, MemberPrimitiveTyped = 8, MemberReference = 9, ObjectNull = 10, MessageEnd = 11,
        BinaryLibrary = 12, ObjectNullMultiple256 = 13, ObjectNullMultiple = 14,
        ArraySinglePrimitive = 15, ArraySingleObject = 16, ArraySingleString = 17,
    }

    private enum Bin : byte
    {
        Primitive = 0, String = 1, Object = 2, SystemClass = 3, Class = 4, ObjectArray = 5, StringArray = 6, PrimitiveArray = 7,
    }

    private enum Prim : byte
    {
        Boolean = 1, Byte = 2, Char = 3, Decimal = 5, Double = 6, Int16 = 7, Int32 = 8, Int64 = 9, SByte = 10,
        Single = 11, TimeSpan = 12, DateTime = 13, UInt16 = 14, UInt32 = 15, UInt64 = 16,
    }

    private enum Kind { List, Game }

    /// <summary>A class description: which of the two classes it is and where its members sit.</summary>
    private sealed class ClassMeta
    {
        public Kind Kind;
        public string Name = "";
        public Bin[] Types = Array.Empty<Bin>();
        public Prim[] Prims = Array.Empty<Prim>();
        /// <summary>For a game: the member index of players, win, date, score, difficulty; for the list: _items, _size.</summary>
        public int[] Slots = Array.Empty<int>();
    }

    private sealed class ListRecord
    {
        public ClassMeta Meta = null!;
        public int ItemsId;
        public int Size;
    }

    private sealed class ItemArray
    {
        public int[] Slots = Array.Empty<int>();
    }

    /// <summary>A game whose difficulty points at a text record, joined at the end.</summary>
    private readonly record struct PendingText(Game Game, int TextId);

    private sealed class Parser
    {
        /// <summary>Whether the last value read was a number written where a record may stand (it has no id).</summary>
        private bool number;

        private const int MaxMembers = 64;
        private const int MaxDepth = 8;

        private readonly Input input;
        private readonly HashSet<int> libraries = new();
        private readonly Dictionary<int, ClassMeta> metas = new();
        private readonly IdTable objects = new();
        private readonly List<PendingText> pending = new();
        private readonly TextCache texts = new();
        private int rootId;
        /// <summary>The game class when the file describes it once (as every writer does).</summary>
        private ClassMeta? gameMeta;
        private int gameClasses;

        public Parser(Input input) { this.input = input; }

        public List<Game> Run()
        {
            try
            {
                ReadHeader();
                while (true)
                {
                    var rec = (Rec)input.Byte();
                    if (rec == Rec.MessageEnd) break;
                    if (rec is Rec.ObjectNullMultiple or Rec.ObjectNullMultiple256)
                        throw new InvalidDataException($"a run of nulls outside any array");
                    // A stray null, reference or number outside any object stands for nothing.
                    ReadObject(rec, 0, out _);
                }
                return Join();
            }
            catch (EndOfStreamException)
            {
                throw new InvalidDataException("the score file ends before its last record");
            }
        }

        private void ReadHeader()
        {
            if ((Rec)input.Byte() != Rec.Header) throw new InvalidDataException("the score file does not start with a stream header");
            rootId = input.Int32();
            input.Int32();   // header id, unused
            int major = input.Int32(), minor = input.Int32();
            if (major != 1 || minor != 0) throw new InvalidDataException($"the score file is of format version {major}.{minor}, not 1.0");
            if (rootId <= 0) throw new InvalidDataException("the score file names no root record");
        }

        /// <summary>
        /// Reads one record that may stand on its own or as a value. Returns the id it answers to
        /// (0 for a null) and, for runs of nulls, how many slots they fill.
        /// </summary>
        private int ReadObject(Rec rec, int depth, out int nulls)
        {
            nulls = 0;
            number = false;
            if (depth > MaxDepth) throw new InvalidDataException("the score file nests records too deeply");
            switch (rec)
            {
                case Rec.BinaryLibrary:
                {
                    int id = input.Int32();
                    if (!AssemblyNameInfo.TryParse(input.Text(MaxTextBytes).AsSpan(), out _))
                        throw new InvalidDataException($"library {id} has a name that is not a library name");
                    if (id == 0 || objects.ContainsKey(id) || !libraries.Add(id)) throw new InvalidDataException($"two records with id {id}");
                    if (depth > 0) throw new InvalidDataException($"library {id} is described inside another record");
                    return 0;
                }
                case Rec.MemberReference:
                {
                    int id = input.Int32();
                    if (id == 0) throw new InvalidDataException("a reference to id 0");
                    return id;
                }
                case Rec.ObjectNull:
                    nulls = 1;
                    return 0;
                case Rec.MemberPrimitiveTyped:
                {
                    var prim = (Prim)input.Byte();
                    int size = PrimitiveSize(prim);
                    if (size == 0) throw new InvalidDataException($"a number of the unknown kind {(byte)prim}");
                    input.Skip(size);
                    number = true;
                    return 0;
                }
                case Rec.ObjectNullMultiple256:
                    nulls = input.Byte();
                    if (nulls == 0) throw new InvalidDataException("an empty run of nulls");
                    return 0;
                case Rec.ObjectNullMultiple:
                    nulls = input.Int32();
                    if (nulls <= 0) throw new InvalidDataException($"a run of {nulls} nulls");
                    return 0;
                case Rec.BinaryObjectString:
                {
                    int id = NewId();
                    Register(id, texts.Read(input));
                    return id;
                }
                case Rec.SystemClassWithMembersAndTypes:
                case Rec.ClassWithMembersAndTypes:
                {
                    int id = NewId();
                    var meta = ReadClassInfo(rec == Rec.ClassWithMembersAndTypes);
                    metas[id] = meta;
                    if (meta.Kind == Kind.Game) gameMeta = gameClasses++ == 0 ? meta : null;
                    ReadInstance(id, meta, depth);
                    number = false;
                    return id;
                }
                case Rec.ClassWithId:
                {
                    int id = NewId();
                    int metaId = input.Int32();
                    ReadInstance(id, Described(id, metaId), depth);
                    number = false;
                    return id;
                }
                case Rec.BinaryArray:
                {
                    int id = NewId();
                    var arrayType = input.Byte();
                    int rank = input.Int32();
                    if (arrayType != 0 || rank != 1) throw new InvalidDataException($"array {id} is not one-dimensional");
                    int length = ArrayLength(id);
                    var element = (Bin)input.Byte();
                    switch (element)
                    {
                        case Bin.Class: TypeNameText(true); Library(input.Int32()); break;
                        case Bin.SystemClass: TypeNameText(false); break;
                        case Bin.Object: break;
                        default: throw new InvalidDataException($"array {id} is not an array of records");
                    }
                    ReadArray(id, length, depth);
                    number = false;
                    return id;
                }
                case Rec.ArraySingleObject:
                {
                    int id = NewId();
                    ReadArray(id, ArrayLength(id), depth);
                    number = false;
                    return id;
                }
                case Rec.Header:
                    throw new InvalidDataException("a second stream header");
                case Rec.MessageEnd:
                    throw new InvalidDataException("the stream ends inside a record");
                default:
                    throw new InvalidDataException($"the score file holds a record of kind {(byte)rec}, which a list of games has no use for");
            }
        }

        /// <summary>
        /// The class of a record in the short form. It points at the record that gave the members,
        /// or at another record of the same class; for a game that one is found through the game
        /// class, so no description is kept per game.
        /// </summary>
        private ClassMeta Described(int id, int metaId)
        {
            if (metas.TryGetValue(metaId, out var meta)) return meta;
            if (objects.TryGetValue(metaId, out var o))
            {
                if (o is ListRecord list) return list.Meta;
                if (o is Game && gameMeta != null) return gameMeta;
            }
            throw new InvalidDataException($"record {id} points at class description {metaId}, which is not before it");
        }

        private int NewId()
        {
            // Ids are positive as the writer numbers them; the classic writer gives some negative ones.
            int id = input.Int32();
            if (id == 0) throw new InvalidDataException("a record with id 0");
            // Libraries and objects are numbered from one series.
            if (objects.ContainsKey(id) || libraries.Contains(id)) throw new InvalidDataException($"two records with id {id}");
            return id;
        }

        private void Register(int id, object value)
        {
            if (libraries.Contains(id) || !objects.TryAdd(id, value)) throw new InvalidDataException($"two records with id {id}");
        }

        private void Library(int id)
        {
            if (!libraries.Contains(id)) throw new InvalidDataException($"library {id} is named before it is described");
        }

        private int ArrayLength(int id)
        {
            int length = input.Int32();
            if (length < 0 || length > MaxGames) throw new InvalidDataException($"array {id} claims {length} slots (at most {MaxGames})");
            return length;
        }

        private void ReadArray(int id, int length, int depth)
        {
            var array = new ItemArray { Slots = length == 0 ? Array.Empty<int>() : new int[length] };
            Register(id, array);
            for (int i = 0; i < length;)
            {
                int value = ReadObject((Rec)input.Byte(), depth + 1, out int nulls);
                if (nulls > 0)
                {
                    if (nulls > length - i) throw new InvalidDataException($"array {id} has {nulls} nulls for its last {length - i} slots");
                    i += nulls;
                }
                else if (number) throw new InvalidDataException($"slot {i} of array {id} holds a number, not a game");
                else array.Slots[i++] = value;
            }
        }

        /// <summary>Reads a type's name, refusing one that names no type.</summary>
        /// <remarks>A name that comes with a library id names its library by that id, not in itself.</remarks>
        private TypeName TypeNameText(bool withLibrary)
        {
            string name = input.Text(MaxTextBytes);
            if (!TypeName.TryParse(name.AsSpan(), out var type) || (withLibrary && type.AssemblyName != null) || type.IsPointer || type.IsByRef)
                throw new InvalidDataException($"\"{name}\" is not a type name");
            return type;
        }

        private ClassMeta ReadClassInfo(bool withLibrary)
        {
            var type = TypeNameText(withLibrary);
            string name = type.FullName;
            int count = input.Int32();
            if (count < 0 || count > MaxMembers) throw new InvalidDataException($"class {name} claims {count} members");
            var names = new string[count];
            for (int i = 0; i < count; i++) names[i] = input.Text(MaxTextBytes);
            var types = new Bin[count];
            for (int i = 0; i < count; i++)
            {
                types[i] = (Bin)input.Byte();
                if (types[i] > Bin.PrimitiveArray) throw new InvalidDataException($"class {name} gives a member the unknown kind {(byte)types[i]}");
            }
            var prims = new Prim[count];
            for (int i = 0; i < count; i++)
            {
                switch (types[i])
                {
                    case Bin.Primitive:
                    case Bin.PrimitiveArray:
                        prims[i] = (Prim)input.Byte();
                        if (types[i] == Bin.Primitive && PrimitiveSize(prims[i]) == 0)
                            throw new InvalidDataException($"member {names[i]} of {name} is of a kind a game has no use for ({(byte)prims[i]})");
                        break;
                    case Bin.SystemClass: TypeNameText(false); break;
                    case Bin.Class: TypeNameText(true); Library(input.Int32()); break;
                }
            }
            if (withLibrary) Library(input.Int32());

            var meta = new ClassMeta { Name = name, Types = types, Prims = prims };
            if (IsGameList(type))
            {
                meta.Kind = Kind.List;
                meta.Slots = new[] { Find(names, "_items", name), Find(names, "_size", name) };
                if (!IsRecordValue(types[meta.Slots[0]])) throw new InvalidDataException($"the items of {name} are not records");
                Expect(meta, 1, Prim.Int32, "_size");
            }
            else if (IsNamed(type, "Game"))
            {
                meta.Kind = Kind.Game;
                meta.Slots = GameListWriter.GameMembers.Select(m => Find(names, m, name)).ToArray();
                Expect(meta, 0, Prim.Int32, "players");
                Expect(meta, 1, Prim.Boolean, "win");
                Expect(meta, 2, Prim.Int64, "date");
                Expect(meta, 3, Prim.Int32, "score");
                if (types[meta.Slots[4]] is not (Bin.String or Bin.Object)) throw new InvalidDataException($"the difficulty of {name} is not a text");
            }
            else throw new InvalidDataException($"the score file holds a {name}, which is neither a list of games nor a game");
            return meta;
        }

        private static bool IsRecordValue(Bin b) => b is Bin.Class or Bin.SystemClass or Bin.Object or Bin.ObjectArray;

        private static void Expect(ClassMeta meta, int slot, Prim prim, string member)
        {
            int i = meta.Slots[slot];
            if (meta.Types[i] != Bin.Primitive || meta.Prims[i] != prim)
                throw new InvalidDataException($"member {member} of {meta.Name} is not a {prim}");
        }

        private static int Find(string[] names, string member, string type)
        {
            int at = Array.IndexOf(names, member);
            if (at < 0) throw new InvalidDataException($"{type} lacks the member {member}");
            if (Array.IndexOf(names, member, at + 1) >= 0) throw new InvalidDataException($"{type} has the member {member} twice");
            return at;
        }

        /// <summary>Reads the member values of one instance in the order its class gives them.</summary>
        private void ReadInstance(int id, ClassMeta meta, int depth)
        {
            var types = meta.Types;
            var prims = meta.Prims;
            if (meta.Kind == Kind.Game)
            {
                var game = new Game();
                var s = meta.Slots;
                for (int i = 0; i < types.Length; i++)
                {
                    if (types[i] == Bin.Primitive)
                    {
                        if (i == s[0]) game.players = input.Int32();
                        else if (i == s[1]) game.win = input.Boolean();
                        else if (i == s[2]) game.date = input.Int64();
                        else if (i == s[3]) game.score = input.Int32();
                        else input.Skip(PrimitiveSize(prims[i]));
                        continue;
                    }
                    int value = ReadObject((Rec)input.Byte(), depth + 1, out int nulls);
                    if (nulls > 1) throw new InvalidDataException($"record {id} holds a run of nulls as a member");
                    if (i == s[4] && number) throw new InvalidDataException($"the difficulty of game record {id} is a number");
                    if (i == s[4] && value != 0)
                    {
                        if (objects.TryGetValue(value, out var text) && text is string str) game.difficulty = str;
                        else pending.Add(new PendingText(game, value));
                    }
                }
                Register(id, game);
            }
            else
            {
                var list = new ListRecord { Meta = meta };
                int items = meta.Slots[0], size = meta.Slots[1];
                for (int i = 0; i < types.Length; i++)
                {
                    if (types[i] == Bin.Primitive)
                    {
                        if (i == size) list.Size = input.Int32();
                        else input.Skip(PrimitiveSize(prims[i]));
                        continue;
                    }
                    int value = ReadObject((Rec)input.Byte(), depth + 1, out int nulls);
                    if (nulls > 1) throw new InvalidDataException($"record {id} holds a run of nulls as a member");
                    if (i == items && number) throw new InvalidDataException($"the items of list record {id} are a number");
                    if (i == items) list.ItemsId = value;
                }
                Register(id, list);
            }
        }

        /// <summary>Joins the records read into the list the root names.</summary>
        private List<Game> Join()
        {
            foreach (var p in pending)
            {
                if (!objects.TryGetValue(p.TextId, out var text) || text is not string s)
                    throw new InvalidDataException($"a game's difficulty points at {Describe(p.TextId)}, not a text");
                p.Game.difficulty = s;
            }
            if (!objects.TryGetValue(rootId, out var root) || root is not ListRecord list)
                throw new InvalidDataException("the root record is not a list of games but " + Describe(rootId));
            int size = list.Size;
            if (list.ItemsId == 0)
            {
                if (size != 0) throw new InvalidDataException("the list has no items but a size of " + size);
                return new List<Game>();
            }
            if (!objects.TryGetValue(list.ItemsId, out var itemsObject) || itemsObject is not ItemArray items)
                throw new InvalidDataException("the list items are " + Describe(list.ItemsId) + ", not a one-dimensional array of records");
            var slots = items.Slots;
            if (size < 0 || size > slots.Length) throw new InvalidDataException($"the list size {size} does not fit its {slots.Length} slots");
            // Games are numbered as they are written, so the slots normally name rising ids; only
            // when they do not is a game looked for twice.
            HashSet<int>? named = null;
            for (int i = 1; i < size && named == null; i++)
                if (slots[i] <= slots[i - 1]) named = new HashSet<int>();
            var result = new List<Game>(size);
            for (int i = 0; i < size; i++)
            {
                if (slots[i] == 0 || !objects.TryGetValue(slots[i], out var item) || item is not Game g)
                    throw new InvalidDataException($"item {i} is not a game but " + Describe(slots[i]));
                // A game named twice becomes two games, each changed on its own afterwards.
                if (named != null && !named.Add(slots[i]))
                    g = new Game { players = g.players, win = g.win, date = g.date, score = g.score, difficulty = g.difficulty };
                result.Add(g);
            }
            // The writer leaves every slot past the size empty: a game there means the size was
            // damaged, and trusting it would drop those games at the next save.
            for (int i = size; i < slots.Length; i++)
                if (slots[i] != 0) throw new InvalidDataException($"slot {i} beyond the list size {size} holds a record");
            return result;
        }

        private string Describe(int id)
        {
            if (id == 0) return "nothing";
            if (!objects.TryGetValue(id, out var o)) return $"id {id}, which no record has";
            return o switch
            {
                Game => $"game record {id}",
                string => $"text record {id}",
                ListRecord => $"list record {id}",
                ItemArray => $"array record {id}",
                _ => $"record {id}",
            };
        }
    }

    private static int PrimitiveSize(Prim p) => p switch
    {
        Prim.Boolean or Prim.Byte or Prim.SByte => 1,
        Prim.Int16 or Prim.UInt16 => 2,
        Prim.Int32 or Prim.UInt32 or Prim.Single => 4,
        Prim.Int64 or Prim.UInt64 or Prim.Double or Prim.TimeSpan or Prim.DateTime => 8,
        _ => 0,
    };

    /// <summary>Whether the type is a generic list of a type named "Game".</summary>
    internal static bool IsGameList(TypeName t)
    {
        if (!t.IsConstructedGenericType) return false;
        var def = t.GetGenericTypeDefinition();
        if (def.FullName != "System.Collections.Generic.List`1") return false;
        var args = t.GetGenericArguments();
        return args.Length == 1 && IsNamed(args[0], "Game");
    }

    internal static bool IsNamed(TypeName t, string name) => !t.IsConstructedGenericType && !t.IsArray && t.Name == name;

    /// <summary>
    /// The records read, by id. Writers number records from one upwards, so ids up to about a
    /// million sit in pages of a few thousand slots, made as ids reach them (no table ever
    /// rehashed, none large enough for the large-object heap); other ids go to a dictionary.
    /// </summary>
    private sealed class IdTable
    {
        private const int PageBits = 12;
        private const int PageSize = 1 << PageBits;
        private const int DenseIds = 256 * PageSize;

        private object?[]?[] pages = new object?[]?[4];
        private Dictionary<int, object>? others;

        public bool TryGetValue(int id, out object? value)
        {
            if (id > 0 && id < DenseIds)
            {
                int page = id >> PageBits;
                value = page < pages.Length ? pages[page]?[id & (PageSize - 1)] : null;
                return value != null;
            }
            value = null;
            return others != null && others.TryGetValue(id, out value);
        }

        public bool ContainsKey(int id) => TryGetValue(id, out _);

        public bool TryAdd(int id, object value)
        {
            if (id > 0 && id < DenseIds)
            {
                int page = id >> PageBits;
                if (page >= pages.Length) Array.Resize(ref pages, Math.Max(page + 1, pages.Length * 2));
                var slots = pages[page] ??= new object?[PageSize];
                ref var slot = ref slots[id & (PageSize - 1)];
                if (slot != null) return false;
                slot = value;
                return true;
            }
            return (others ??= new Dictionary<int, object>()).TryAdd(id, value);
        }
    }

    /// <summary>
    /// The difficulties of a score file are a handful of texts written again for every game; the
    /// cache hands out one string per distinct text instead of one per game.
    /// </summary>
    private sealed class TextCache
    {
        private const int Size = 16;
        private const int MaxCachedBytes = 64;
        private readonly byte[][] keys = new byte[Size][];
        private readonly string[] values = new string[Size];
        private int count;

        public string Read(Input input)
        {
            int length = input.TextLength(MaxTextBytes);
            var bytes = input.Take(length);
            if (length <= MaxCachedBytes)
                for (int i = 0; i < count; i++)
                    if (bytes.SequenceEqual(keys[i])) return values[i];
            string value = Input.Decode(bytes);
            if (length <= MaxCachedBytes && count < Size)
            {
                keys[count] = bytes.ToArray();
                values[count++] = value;
            }
            return value;
        }
    }

    /// <summary>
    /// Little-endian reading from a byte array, or from a stream through one small buffer that is
    /// refilled as the reading goes; at most <see cref="MaxFileBytes"/> are read from a stream.
    /// </summary>
    private sealed class Input
    {
        private static readonly UTF8Encoding Utf8 = new(false, throwOnInvalidBytes: true);
        private const int BufferSize = 64 * 1024;

        private readonly Stream? stream;
        private byte[] buffer;
        private int pos, end;
        private long consumed;

        public Input(byte[] bytes) { buffer = bytes; end = bytes.Length; }

        public Input(Stream stream)
        {
            this.stream = stream;
            long left = stream.CanSeek ? stream.Length - stream.Position : BufferSize;
            buffer = new byte[(int)Math.Clamp(left, 16, BufferSize)];
        }

        private void Need(int n)
        {
            if (end - pos >= n) return;
            if (stream == null) throw new EndOfStreamException();
            Buffer.BlockCopy(buffer, pos, buffer, 0, end - pos);
            consumed += pos;
            end -= pos;
            pos = 0;
            while (end < n)
            {
                int read = stream.Read(buffer, end, buffer.Length - end);
                if (read <= 0) throw new EndOfStreamException();
                end += read;
                if (consumed + end > MaxFileBytes) throw new InvalidDataException($"the score file is larger than {MaxFileBytes} bytes");
            }
        }

        public byte Byte()
        {
            Need(1);
            return buffer[pos++];
        }

        public bool Boolean()
        {
            return Byte() != 0;
        }

        public int Int32()
        {
            Need(4);
            int v = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(buffer.AsSpan(pos, 4));
            pos += 4;
            return v;
        }

        public long Int64()
        {
            Need(8);
            long v = System.Buffers.Binary.BinaryPrimitives.ReadInt64LittleEndian(buffer.AsSpan(pos, 8));
            pos += 8;
            return v;
        }

        public void Skip(int n)
        {
            Need(n);
            pos += n;
        }

        /// <summary>The byte length before a text: seven bits per byte, at most five bytes.</summary>
        public int TextLength(int max)
        {
            int length = 0;
            for (int shift = 0; ; shift += 7)
            {
                if (shift > 28) throw new InvalidDataException("a text length of more than five bytes");
                byte b = Byte();
                if (shift == 28 && b > 0x07) throw new InvalidDataException("a text length beyond the largest number");
                length |= (b & 0x7F) << shift;
                if ((b & 0x80) == 0) break;
            }
            if (length > max) throw new InvalidDataException($"a text of {length} bytes (at most {max})");
            return length;
        }

        /// <summary>The next bytes, valid until the next read.</summary>
        public ReadOnlySpan<byte> Take(int n)
        {
            Need(n);
            var span = buffer.AsSpan(pos, n);
            pos += n;
            return span;
        }

        public string Text(int max) => Decode(Take(TextLength(max)));

        public static string Decode(ReadOnlySpan<byte> bytes)
        {
            try { return Utf8.GetString(bytes); }
            catch (DecoderFallbackException) { throw new InvalidDataException("a text that is not valid UTF-8"); }
        }
    }
}
