using System.Text;

namespace Velmora.App.Tests.Quillo;

/// <summary>Builds binary serialization streams record by record, straight from the record layouts, for fixtures.</summary>
internal sealed class NrbfBytes
{
    private readonly MemoryStream ms = new();
    private readonly BinaryWriter w;

    public NrbfBytes() { w = new BinaryWriter(ms, new UTF8Encoding(false)); }

    public NrbfBytes Header(int rootId = 1) { w.Write((byte)0); w.Write(rootId); w.Write(-1); w.Write(1); w.Write(0); return this; }
    public NrbfBytes Library(int id, string name) { w.Write((byte)12); w.Write(id); w.Write(name); return this; }
    public NrbfBytes End() { w.Write((byte)11); return this; }
    public NrbfBytes Ref(int id) { w.Write((byte)9); w.Write(id); return this; }
    public NrbfBytes Null() { w.Write((byte)10); return this; }
    public NrbfBytes Nulls256(byte n) { w.Write((byte)13); w.Write(n); return this; }
    public NrbfBytes Nulls(int n) { w.Write((byte)14); w.Write(n); return this; }
    public NrbfBytes Str(int id, string s) { w.Write((byte)6); w.Write(id); w.Write(s); return this; }
    public NrbfBytes Int(int v) { w.Write(v); return this; }
    public NrbfBytes Long(long v) { w.Write(v); return this; }
    public NrbfBytes Bool(bool v) { w.Write(v); return this; }

    /// <summary>The list's class record with its three members; values follow with <see cref="Ref"/> and <see cref="Int"/>.</summary>
    public NrbfBytes ListClass(int id, string listType, string arrayType, int libraryId)
    {
        w.Write((byte)4); w.Write(id); w.Write(listType); w.Write(3);
        w.Write("_items"); w.Write("_size"); w.Write("_version");
        w.Write((byte)4); w.Write((byte)0); w.Write((byte)0);
        w.Write(arrayType); w.Write(libraryId);
        w.Write((byte)8); w.Write((byte)8);
        return this;
    }

    /// <summary>A one-dimensional array of class instances.</summary>
    public NrbfBytes ClassArray(int id, int length, string elementType, int libraryId)
    {
        w.Write((byte)7); w.Write(id); w.Write((byte)0); w.Write(1); w.Write(length);
        w.Write((byte)4); w.Write(elementType); w.Write(libraryId);
        return this;
    }

    /// <summary>A game's class record with member names and types; <paramref name="scoreAsString"/> declares the score as text.</summary>
    public NrbfBytes GameClass(int id, string typeName, int libraryId, bool scoreAsString = false)
    {
        w.Write((byte)5); w.Write(id); w.Write(typeName); w.Write(5);
        foreach (var m in new[] { "players", "win", "date", "score", "difficulty" }) w.Write(m);
        w.Write((byte)0); w.Write((byte)0); w.Write((byte)0); w.Write(scoreAsString ? (byte)1 : (byte)0); w.Write((byte)1);
        w.Write((byte)8); w.Write((byte)1); w.Write((byte)9);
        if (!scoreAsString) w.Write((byte)8);
        w.Write(libraryId);
        return this;
    }

    public NrbfBytes Short(short v) { w.Write(v); return this; }

    /// <summary>A number written where a record may stand, with its kind.</summary>
    public NrbfBytes Number(int v) { w.Write((byte)8); w.Write((byte)8); w.Write(v); return this; }

    /// <summary>
    /// A class record with any members: kind 0 (a number, with its number kind), 1 (text) or 2 (any
    /// record); with a library id it is a class record of that library, without one a system class.
    /// </summary>
    public NrbfBytes Class(int id, string typeName, int? libraryId, params (string Name, byte Kind, byte Number)[] members)
    {
        w.Write(libraryId == null ? (byte)4 : (byte)5); w.Write(id); w.Write(typeName); w.Write(members.Length);
        foreach (var m in members) w.Write(m.Name);
        foreach (var m in members) w.Write(m.Kind);
        foreach (var m in members) if (m.Kind == 0) w.Write(m.Number);
        if (libraryId != null) w.Write(libraryId.Value);
        return this;
    }

    /// <summary>A one-dimensional array of any records.</summary>
    public NrbfBytes ObjectArray(int id, int length) { w.Write((byte)16); w.Write(id); w.Write(length); return this; }

    public NrbfBytes ClassWithId(int id, int metadataId) { w.Write((byte)1); w.Write(id); w.Write(metadataId); return this; }

    public byte[] ToArray() { w.Flush(); return ms.ToArray(); }
}
