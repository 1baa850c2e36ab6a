using System.Text;

namespace quillo;

/// <summary>
/// Writes the list of games in the binary object serialization format (MS-NRBF) exactly as a
/// generic list of <see cref="Game"/> records is laid out by the classic .NET binary
/// serializer: the list object with its "_items", "_size" and "_version" members, the item
/// array (capacity grown like the list's own, unused slots null), and one class record per
/// game, the first carrying the member names and types and the later ones pointing at it.
/// </summary>
public static class GameListWriter
{
    /// <summary>The library the records are said to come from.</summary>
    public const string LibraryName = "Velmora.App, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    public const string GameTypeName = "quillo.Game";

    public static readonly string ListTypeName = "System.Collections.Generic.List`1[[" + GameTypeName + ", " + LibraryName + "]]";

    /// <summary>Member names of a game in the order they are written.</summary>
    public static readonly string[] GameMembers = { "players", "win", "date", "score", "difficulty" };

    internal enum Rec : byte
    {
        Header = 0, ClassWithId = 1, SystemClassWithMembersAndTypes = 4, ClassWithMembersAndTypes = 5,
        BinaryObjectString = 6, BinaryArray = 7, MemberReference = 9, ObjectNull = 10, MessageEnd = 11,
        BinaryLibrary = 12, ObjectNullMultiple256 = 13, ObjectNullMultiple = 14,
    }

    internal enum BinType : byte { Primitive = 0, String = 1, Class = 4 }

    internal enum Prim : byte { Boolean = 1, Int32 = 8, Int64 = 9 }

    public static byte[] ToBytes(IReadOnlyList<Game> games)
    {
        using var ms = new MemoryStream();
        Write(ms, games);
        return ms.ToArray();
    }

    public static void Write(Stream stream, IReadOnlyList<Game> games)
    {
        using var w = new BinaryWriter(stream, new UTF8Encoding(false), leaveOpen: true);
        const int listId = 1, libraryId = 2, arrayId = 3;
        int nextId = 4;

        w.Write((byte)Rec.Header);
        w.Write(listId);     // root object
        w.Write(-1);         // header id
        w.Write(1);          // major version
        w.Write(0);          // minor version

        w.Write((byte)Rec.BinaryLibrary);
        w.Write(libraryId);
        w.Write(LibraryName);

        // The list itself: a system class whose members carry their types.
        w.Write((byte)Rec.SystemClassWithMembersAndTypes);
        w.Write(listId);
        w.Write(ListTypeName);
        w.Write(3);
        w.Write("_items"); w.Write("_size"); w.Write("_version");
        w.Write((byte)BinType.Class); w.Write((byte)BinType.Primitive); w.Write((byte)BinType.Primitive);
        w.Write(GameTypeName + "[]"); w.Write(libraryId);
        w.Write((byte)Prim.Int32);
        w.Write((byte)Prim.Int32);
        w.Write((byte)Rec.MemberReference); w.Write(arrayId);
        w.Write(games.Count);
        w.Write(games.Count); // the list's change counter: one change per added game

        // The item array: references to the games, then the unused capacity as nulls.
        int capacity = Capacity(games.Count);
        w.Write((byte)Rec.BinaryArray);
        w.Write(arrayId);
        w.Write((byte)0);    // single-dimensional
        w.Write(1);          // rank
        w.Write(capacity);
        w.Write((byte)BinType.Class);
        w.Write(GameTypeName); w.Write(libraryId);
        var gameIds = new int[games.Count];
        for (int i = 0; i < games.Count; i++)
        {
            gameIds[i] = nextId++;
            w.Write((byte)Rec.MemberReference);
            w.Write(gameIds[i]);
        }
        WriteNulls(w, capacity - games.Count);

        // The games, the first with the full member description.
        int metadataId = 0;
        for (int i = 0; i < games.Count; i++)
        {
            var g = games[i];
            if (i == 0)
            {
                metadataId = gameIds[0];
                w.Write((byte)Rec.ClassWithMembersAndTypes);
                w.Write(gameIds[0]);
                w.Write(GameTypeName);
                w.Write(GameMembers.Length);
                foreach (var m in GameMembers) w.Write(m);
                w.Write((byte)BinType.Primitive); w.Write((byte)BinType.Primitive); w.Write((byte)BinType.Primitive);
                w.Write((byte)BinType.Primitive); w.Write((byte)BinType.String);
                w.Write((byte)Prim.Int32); w.Write((byte)Prim.Boolean); w.Write((byte)Prim.Int64); w.Write((byte)Prim.Int32);
                w.Write(libraryId);
            }
            else
            {
                w.Write((byte)Rec.ClassWithId);
                w.Write(gameIds[i]);
                w.Write(metadataId);
            }
            w.Write(g.players);
            w.Write(g.win);
            w.Write(g.date);
            w.Write(g.score);
            if (g.difficulty == null) w.Write((byte)Rec.ObjectNull);
            else
            {
                w.Write((byte)Rec.BinaryObjectString);
                w.Write(nextId++);
                w.Write(g.difficulty);
            }
        }

        w.Write((byte)Rec.MessageEnd);
        w.Flush();
    }

    /// <summary>The capacity a list reaches when the items are added one by one: 0, then 4, doubling.</summary>
    internal static int Capacity(int count)
    {
        if (count == 0) return 0;
        int c = 4;
        while (c < count) c *= 2;
        return c;
    }

    private static void WriteNulls(BinaryWriter w, int count)
    {
        if (count <= 0) return;
        if (count == 1) w.Write((byte)Rec.ObjectNull);
        else if (count < 256) { w.Write((byte)Rec.ObjectNullMultiple256); w.Write((byte)count); }
        else { w.Write((byte)Rec.ObjectNullMultiple); w.Write(count); }
    }
}
