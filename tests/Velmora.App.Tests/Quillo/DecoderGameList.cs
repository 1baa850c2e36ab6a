/*
 * Reads a score file with the platform's NrbfDecoder and turns the records into Game objects, so
 * that tests have a second opinion on what a file holds. Both Read overloads lead to ReadList,
 * which checks the shape of the list record and its slots, and ReadGame then builds one Game from
 * each used slot. Failures in decoding or in the checks come out as InvalidDataException, the same
 * type the tests expect from GameListReader, so refusals on both sides can be compared.
 */
using System.Formats.Nrbf;
using System.Reflection.Metadata;

using quillo;

namespace Velmora.App.Tests.Quillo;

/// <summary>
/// The list of games as the platform's safe record decoder reads it: what the score file's own
/// reader must agree with on every file both accept.
/// </summary>
internal static class DecoderGameList
{
    /// <summary>
    /// The limits come from GameListReader itself, so a change there moves both readers together.
    /// </summary>
    private const long MaxFileBytes = GameListReader.MaxFileBytes;
    private const int MaxGames = GameListReader.MaxGames;

    public static List<Game> Read(Stream stream)
    {
        // Only a seekable stream can be measured ahead, and only from its current position; for
        // other streams this check is skipped.
        if (stream.CanSeek && stream.Length - stream.Position > MaxFileBytes)
            throw new InvalidDataException($"the score file is larger than {MaxFileBytes} bytes");
        SerializationRecord root;
        try
        {
            // The stream stays open because it belongs to the caller.
            root = NrbfDecoder.Decode(stream, new PayloadOptions(), leaveOpen: true);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException("the score file is not a readable record stream: " + e.Message, e);
        }
        try
        {
            // Refusals from the checks pass through with their own message; other exceptions, such
            // as those of a typed getter meeting a wrong kind, are wrapped.
            return ReadList(root);
        }
        catch (InvalidDataException) { throw; }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException("the score file does not hold a list of games: " + e.Message, e);
        }
    }

    public static List<Game> Read(byte[] bytes)
    {
        using var ms = new MemoryStream(bytes, writable: false);
        return Read(ms);
    }

    private static List<Game> ReadList(SerializationRecord root)
    {
        if (root is not ClassRecord list || !GameListReader.IsGameList(list.TypeName))
            throw new InvalidDataException("the root record is not a list of games but " + Describe(root));
        if (!list.HasMember("_items") || !list.HasMember("_size"))
            throw new InvalidDataException("the list record lacks its items or size");
        int size = list.GetInt32("_size");
        var items = list.GetArrayRecord("_items");
        // Missing items are accepted only for an empty list.
        if (items == null)
        {
            if (size != 0) throw new InvalidDataException("the list has no items but a size of " + size);
            return new List<Game>();
        }
        if (items.Rank != 1 || items is not SZArrayRecord<SerializationRecord> records)
            throw new InvalidDataException("the list items are not a one-dimensional array of records");
        int length = records.Length;
        // The length is checked before GetArray allocates the slots, since a few bytes of null run
        // can claim billions of them.
        if (length > MaxGames) throw new InvalidDataException($"the list claims {length} slots, more than {MaxGames}");
        // With 4 slots a size of 0 to 4 passes, while 9 or -1 is refused.
        if (size < 0 || size > length) throw new InvalidDataException($"the list size {size} does not fit its {length} slots");
        var slots = records.GetArray(allowNulls: true);
        var result = new List<Game>(size);
        for (int i = 0; i < size; i++)
        {
            if (slots[i] is not ClassRecord g) throw new InvalidDataException($"item {i} is not a game but " + Describe(slots[i]));
            result.Add(ReadGame(g, i));
        }
        // The writer leaves every slot past the size empty: a game there means the size was
        // damaged, and trusting it would drop those games at the next save.
        for (int i = size; i < slots.Length; i++)
            if (slots[i] != null) throw new InvalidDataException($"slot {i} beyond the list size {size} holds a record");
        return result;
    }

    private static Game ReadGame(ClassRecord g, int index)
    {
        if (!GameListReader.IsNamed(g.TypeName, "Game")) throw new InvalidDataException($"item {index} is a {g.TypeName.FullName}, not a game");
        // Only presence is checked, so extra members and another member order are accepted.
        foreach (var m in GameListWriter.GameMembers)
            if (!g.HasMember(m)) throw new InvalidDataException($"item {index} lacks the member {m}");
        return new Game
        {
            players = g.GetInt32("players"),
            win = g.GetBoolean("win"),
            date = g.GetInt64("date"),
            score = g.GetInt32("score"),
            difficulty = g.GetString("difficulty") ?? "",
        };
    }

    private static string Describe(SerializationRecord? r) => r == null ? "nothing" : r.RecordType + " " + SafeName(r);

    private static string SafeName(SerializationRecord r)
    {
        // The name only serves error messages, so a failure here must not replace the error being
        // reported.
        try { return r.TypeName.FullName; } catch (Exception) { return "?"; }
    }
}
