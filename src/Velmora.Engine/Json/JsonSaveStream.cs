using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace Velmora.Engine;

public static partial class JsonSave
{
    /// <summary>
    /// Reads a record from a file. The file is read whole into an array of its own size that is
    /// let go after the parse (a pooled one would keep a file-sized array alive for the rest of
    /// the run). Raises the file system's errors and <see cref="JsonException"/>.
    /// </summary>
    public static object DeserializeFile(string path, Type type, ICollection<string>? problems = null)
    {
        byte[] buffer;
        int read = 0;
        using (var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan))
        {
            var length = fs.Length;
            if (length > Array.MaxLength) throw new IOException("the file is too large: " + path);
            buffer = GC.AllocateUninitializedArray<byte>((int)length);
            while (read < length)
            {
                var n = fs.Read(buffer, read, (int)length - read);
                if (n == 0) break;
                read += n;
            }
        }
        // Nearly everything the parse allocates stays alive, so collections during it would only
        // copy the growing record from generation to generation; for a large file they are held
        // off for as much as the parse allocates.
        var noGc = read >= NoCollectionFrom && TryHoldCollections((long)(read * ParseAllocationPerByte) + (1L << 20));
        try
        {
            return Deserialize(new ReadOnlyMemory<byte>(buffer, 0, read), type, problems);
        }
        finally
        {
            if (noGc && System.Runtime.GCSettings.LatencyMode == System.Runtime.GCLatencyMode.NoGCRegion)
                try { GC.EndNoGCRegion(); } catch (InvalidOperationException) { /* the region ended by itself */ }
        }
    }

    /// <summary>Files smaller than this load without holding off collections.</summary>
    private const int NoCollectionFrom = 4 << 20;

    /// <summary>
    /// Bytes the parse allocates per byte of a saved file, a little above what the largest saved
    /// files (histories of finished games) measure: records, their lists and their texts.
    /// </summary>
    private const double ParseAllocationPerByte = 1.6;

    private static bool TryHoldCollections(long bytes)
    {
        try { return GC.TryStartNoGCRegion(bytes); }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException) { return false; }
    }

    private static readonly JsonReaderOptions StreamOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 256 };

    /// <summary>
    /// Reads a record straight from UTF-8 bytes in one forward pass (no document is built), with
    /// the same rules as the document reader: unknown keys skipped, a value of the wrong kind
    /// left at its default and reported, missing keys keeping their construction defaults.
    /// </summary>
    private static object FromBytes(ReadOnlySpan<byte> utf8, Type type, ICollection<string>? problems)
    {
        if (problems == null) return ReadRoot(utf8, type, null, null);
        var noticed = new BoundedProblems(new List<string>());
        var record = ReadRoot(utf8, type, noticed, null);
        if (noticed.Total == 0) return record;
        var bounded = new BoundedProblems(problems);
        record = ReadRoot(utf8, type, bounded, new JsonPath(null, null));
        bounded.Finish();
        return record;
    }

    // The short texts of one parse, each kept once: a history repeats the same ids and keys
    // hundreds of thousands of times, and one string per repeat would be most of its memory.
    [ThreadStatic] private static Dictionary<string, string>? texts;

    private const int SharedTextMaxBytes = 64;

    /// <summary>The string the reader stands on; a short one is shared with its repeats in the same file.</summary>
    private static string ReadText(ref Utf8JsonReader r)
    {
        if (texts == null || r.HasValueSequence || r.ValueIsEscaped || r.ValueSpan.Length > SharedTextMaxBytes) return r.GetString()!;
        Span<char> chars = stackalloc char[SharedTextMaxBytes];
        if (!System.Text.Encoding.UTF8.TryGetChars(r.ValueSpan, chars, out var n)) return r.GetString()!;
        var lookup = texts.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(chars[..n], out var known)) return known;
        var text = new string(chars[..n]);
        texts[text] = text;
        return text;
    }

    private static object ReadRoot(ReadOnlySpan<byte> utf8, Type type, ICollection<string>? problems, JsonPath? path)
    {
        var outer = texts;
        texts = new Dictionary<string, string>(StringComparer.Ordinal);
        try { return ReadRootShared(utf8, type, problems, path); }
        finally { texts = outer; }
    }

    private static object ReadRootShared(ReadOnlySpan<byte> utf8, Type type, ICollection<string>? problems, JsonPath? path)
    {
        var r = new Utf8JsonReader(utf8, StreamOptions);
        if (!r.Read() || r.TokenType != JsonTokenType.StartObject) throw new JsonException("the top level is not an object");
        var record = CreateDefault(type);
        ReadObject(ref r, record, type, problems, path);
        if (r.Read()) throw new JsonException("more than one value at the top level");
        return record;
    }

    /// <summary>Reads the object the reader stands on (StartObject) into the record; ends on its EndObject.</summary>
    private static void ReadObject(ref Utf8JsonReader r, object record, Type type, ICollection<string>? problems, JsonPath? path)
    {
        var fields = Plan(type);
        bool[]? fill = null;
        var seen = new SeenFields();
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            SavedField? f = null;
            int at = 0;
            for (; at < fields.Length; at++) if (r.ValueTextEquals(fields[at].Utf8Name)) { f = fields[at]; break; }
            if (f == null && Wants(problems)) problems!.Add(new JsonPath(path, r.GetString()) + UnknownKeyProblem);
            r.Read();
            if (f == null) { r.Skip(); continue; }
            if (seen.Repeat(at, fields.Length))
            {
                if (Wants(problems)) problems!.Add(new JsonPath(path, f.Field.Name) + ": repeated key");
                r.Skip();
                continue;
            }
            if (f.ReadScalarStream != null && f.ReadScalarStream(record, ref r)) continue;
            var childPath = path == null || IsScalar(f.Type) ? null : new JsonPath(path, f.Field.Name);
            var kind = r.TokenType;
            if (kind is JsonTokenType.StartObject or JsonTokenType.StartArray && (fill ??= Fillable(type, fields))[at]
                && f.Get(record) is { } constructed && ReadInto(ref r, constructed, f.Type, problems, childPath)) continue;
            if (TryReadStream(ref r, f.Type, out var v, problems, childPath)) f.Set(record, v);
            else if (Wants(problems)) problems!.Add((childPath ?? new JsonPath(path, f.Field.Name)) + ": unexpected " + KindName(kind));
        }
    }

    /// <summary>Reads the items of the array the reader stands on into the list; ends on its EndArray.</summary>
    private static void ReadItems(ref Utf8JsonReader r, IList list, Type element, ICollection<string>? problems, JsonPath? path)
    {
        var index = 0;
        while (r.Read() && r.TokenType != JsonTokenType.EndArray)
        {
            var itemPath = path == null || IsScalar(element) ? null : new JsonPath(path, null, index);
            var kind = r.TokenType;
            if (TryReadStream(ref r, element, out var iv, problems, itemPath)) list.Add(iv);
            else if (Wants(problems)) problems!.Add((itemPath ?? new JsonPath(path, null, index)) + ": unexpected " + KindName(kind));
            index++;
        }
    }

    /// <summary>
    /// Reads the object or array the reader stands on into the record or empty list the owning
    /// record's constructor made for the field, instead of building a new one and dropping that:
    /// a history holds hundreds of thousands of such records, and the dropped ones would be
    /// most of what its load allocates. Answers false, having read nothing, when the value's
    /// kind does not suit the field or the list is no longer empty.
    /// </summary>
    private static bool ReadInto(ref Utf8JsonReader r, object constructed, Type t, ICollection<string>? problems, JsonPath? path)
    {
        var element = ElementType(t);
        if (element != null)
        {
            if (r.TokenType != JsonTokenType.StartArray || constructed is not IList { Count: 0 } list) return false;
            ReadItems(ref r, list, element, problems, path);
            return true;
        }
        if (r.TokenType != JsonTokenType.StartObject) return false;
        ReadObject(ref r, constructed, t, problems, path);
        return true;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool[]> fillCache = new();

    /// <summary>
    /// For each saved field of the type, whether its value as constructed can be read into in
    /// place: a list or record of exactly the field's type, made afresh for each record (not a
    /// shared instance) and equal to one at its own defaults, so that reading into it gives the
    /// same result as reading into a new one.
    /// </summary>
    private static bool[] Fillable(Type type, SavedField[] fields) => fillCache.GetOrAdd(type, static (type, fields) =>
    {
        var can = new bool[fields.Length];
        if (type.IsValueType || type.GetConstructor(Type.EmptyTypes) == null) return can;
        object a, b;
        try { a = CreateDefault(type); b = CreateDefault(type); }
        catch (Exception) { return can; }
        for (int i = 0; i < fields.Length; i++)
        {
            var f = fields[i];
            var t = f.Type;
            if (IsScalar(f.Type) || t == typeof(bool) || t.IsValueType || t.IsArray || f.Field.IsInitOnly) continue;
            var va = f.Get(a);
            var vb = f.Get(b);
            if (va == null || vb == null || ReferenceEquals(va, vb) || va.GetType() != t || vb.GetType() != t) continue;
            if (ElementType(t) != null) { can[i] = va is IList { Count: 0 } && vb is IList { Count: 0 }; continue; }
            try
            {
                if (t.GetConstructor(Type.EmptyTypes) == null) continue;
                var fresh = Serialize(CreateDefault(t), false);
                can[i] = Serialize(va, false) == fresh && Serialize(vb, false) == fresh;
            }
            catch (Exception) { /* not comparable: built anew as before */ }
        }
        return can;
    }, fields);

    private static string KindName(JsonTokenType t) => t switch
    {
        JsonTokenType.StartObject => nameof(JsonValueKind.Object),
        JsonTokenType.StartArray => nameof(JsonValueKind.Array),
        JsonTokenType.String => nameof(JsonValueKind.String),
        JsonTokenType.Number => nameof(JsonValueKind.Number),
        JsonTokenType.True => nameof(JsonValueKind.True),
        JsonTokenType.False => nameof(JsonValueKind.False),
        JsonTokenType.Null => nameof(JsonValueKind.Null),
        _ => t.ToString(),
    };

    /// <summary>Reads the value the reader stands on; whatever the outcome, the reader ends on the value's last token.</summary>
    private static bool TryReadStream(ref Utf8JsonReader r, Type t, out object? value, ICollection<string>? problems, JsonPath? path)
    {
        value = null;
        var token = r.TokenType;
        if (token is JsonTokenType.StartObject or JsonTokenType.StartArray)
        {
            var element = ElementType(t);
            if (element != null && token == JsonTokenType.StartArray)
            {
                var list = t.IsArray ? NewList(element) : (IList)CreateDefault(t);
                ReadItems(ref r, list, element, problems, path);
                if (t.IsArray)
                {
                    var arr = Array.CreateInstance(element, list.Count);
                    list.CopyTo(arr, 0);
                    value = arr;
                }
                else value = list;
                return true;
            }
            if (element == null && token == JsonTokenType.StartObject && !IsScalar(t) && t != typeof(bool))
            {
                var rec = CreateDefault(t);
                ReadObject(ref r, rec, t, problems, path);
                value = rec;
                return true;
            }
            r.Skip();
            return false;
        }
        try
        {
            if (t == typeof(string))
            {
                if (token == JsonTokenType.String) { value = ReadText(ref r); return true; }
                if (token == JsonTokenType.Null) { value = ""; return true; }
                return false;
            }
            if (t == typeof(bool))
            {
                if (token is JsonTokenType.True or JsonTokenType.False) { value = r.GetBoolean(); return true; }
                if (token == JsonTokenType.Number) { value = r.GetDouble() != 0; return true; }
                return false;
            }
            if (t.IsEnum)
            {
                if (token != JsonTokenType.Number || !r.TryGetInt64(out var l)) return false;
                value = Enum.ToObject(t, l);
                return true;
            }
            if (t.IsPrimitive || t == typeof(decimal))
            {
                if (token != JsonTokenType.Number) return false;
                if (t == typeof(float)) { value = (float)r.GetDouble(); return true; }
                if (t == typeof(double)) { value = r.GetDouble(); return true; }
                if (t == typeof(decimal)) { value = r.GetDecimal(); return true; }
                if (t == typeof(char)) { value = (char)r.GetInt32(); return true; }
                if (t == typeof(ulong)) { value = r.GetUInt64(); return true; }
                if (!r.TryGetInt64(out var n))
                {
                    var d = r.GetDouble();
                    if (d != Math.Floor(d)) return false;
                    n = (long)d;
                }
                value = Convert.ChangeType(n, t, CultureInfo.InvariantCulture);
                return true;
            }
            var element = ElementType(t);
            if (token == JsonTokenType.Null)
            {
                value = element != null ? (t.IsArray ? Array.CreateInstance(element, 0) : CreateDefault(t)) : CreateDefault(t);
                return true;
            }
            return false;
        }
        catch (Exception ex) when (ex is FormatException or OverflowException or InvalidOperationException or InvalidCastException)
        {
            return false;
        }
    }
}
