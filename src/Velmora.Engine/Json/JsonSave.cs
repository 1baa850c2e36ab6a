using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Velmora.Engine;

/// <summary>Marks a field that the save convention must not write (derived data, links to content).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotSavedAttribute : Attribute { }

/// <summary>Marks a non-public field that is saved all the same.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SavedAttribute : Attribute { }

/// <summary>
/// The save convention shared by every data file: a plain record written whole. Saved fields
/// are the public instance fields (plus those marked <see cref="SavedAttribute"/>) in
/// declaration order, base class first; lists and arrays become arrays; enumerations are
/// integers; nested records are objects; dictionaries, properties and fields marked
/// <see cref="NotSavedAttribute"/> are not written. Absent text is written as "", an absent
/// list as [], an absent nested record as that record at its defaults. On reading a missing
/// key keeps the construction default, unknown keys are ignored (and reported), a value of the wrong kind
/// leaves the field at its default, a list item of the wrong kind is left out and a key given
/// twice keeps its first value; each of these is reported to a caller that asks for problems.
/// </summary>
public static partial class JsonSave
{
    /// <summary>What <see cref="LoadFile{T}"/> found.</summary>
    public enum LoadResult { Missing, Read, Damaged, Unreadable }

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();

    /// <summary>The saved fields of a record type in the order they are written.</summary>
    public static FieldInfo[] SavedFields(Type t) => fieldCache.GetOrAdd(t, static type =>
    {
        var chain = new List<Type>();
        for (var c = type; c != null && c != typeof(object) && c != typeof(ValueType); c = c.BaseType) chain.Add(c);
        chain.Reverse();
        var list = new List<FieldInfo>();
        foreach (var c in chain)
        {
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsStatic || f.IsInitOnly && !f.IsPublic) continue;
                if (f.IsDefined(typeof(NotSavedAttribute)) || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (!f.IsPublic && !f.IsDefined(typeof(SavedAttribute))) continue;
                if (f.Name.Contains('<')) continue; // compiler-made backing fields
                if (!IsSaveable(f.FieldType)) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });

    private static bool IsSaveable(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)) return true;
        if (t.IsArray) return t.GetArrayRank() == 1 && IsSaveable(t.GetElementType()!);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return IsSaveable(t.GetGenericArguments()[0]);
        if (typeof(IDictionary).IsAssignableFrom(t)) return false;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>)) return false;
        if (typeof(Delegate).IsAssignableFrom(t)) return false;
        if (t.IsInterface || t.IsAbstract || t.IsPointer) return false;
        if (t.IsClass || t.IsValueType) return t.GetConstructor(Type.EmptyTypes) != null || t.IsValueType;
        return false;
    }

    // ------------------------------------------------------------------ writing

    /// <summary>The record as JSON text; indented by default.</summary>
    public static string Serialize(object record, bool indented = true)
    {
        using var ms = new MemoryStream();
        Serialize(ms, record, indented);
        return Encoding.UTF8.GetString(ms.GetBuffer(), 0, (int)ms.Length);
    }

    public static void Serialize(Stream stream, object record, bool indented = true)
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = indented, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        WriteRecord(w, record, record.GetType());
        w.Flush();
    }

    /// <summary>Writes the record to a file, replacing it atomically.</summary>
    public static void Save(string path, object record, bool indented = true) =>
        AtomicFile.Write(path, s => Serialize(s, record, indented));

    /// <summary>A saved field with its property name encoded once.</summary>
    private static readonly ConcurrentDictionary<Type, SavedField[]> planCache = new();

    private static SavedField[] Plan(Type t) => planCache.GetOrAdd(t, static type => SavedFields(type).Select(SavedField.For).ToArray());

    /// <summary>Bytes the writer may hold before they go to the stream, so a large file is streamed, not built whole in memory.</summary>
    private const int FlushThreshold = 64 * 1024;

    private static readonly ConcurrentDictionary<(Type, bool, int), byte[]> defaultCache = new();

    private static void WriteRecord(Utf8JsonWriter w, object? record, Type type, bool propertyValue = false)
    {
        if (record == null)
        {
            if (propertyValue)
            {
                // An absent record is written as the record at its defaults: always the same text
                // for a type at a given depth, so it is rendered once and copied from then on.
                // (Only after a property name: the writer lays out raw array items differently.)
                w.WriteRawValue(DefaultRecordText(type, w.Options.Indented, w.CurrentDepth), true);
                if (w.BytesPending > FlushThreshold) w.Flush();
                return;
            }
            record = CreateDefault(type);
        }
        w.WriteStartObject();
        foreach (var f in Plan(type))
        {
            w.WritePropertyName(f.Name);
            if (f.WriteScalar != null) f.WriteScalar(w, record);
            else WriteValue(w, f.Get(record), f.Type, true);
        }
        w.WriteEndObject();
        if (w.BytesPending > FlushThreshold) w.Flush();
    }

    private static byte[] DefaultRecordText(Type type, bool indented, int depth) => defaultCache.GetOrAdd((type, indented, indented ? depth : 0), static key =>
    {
        var (t, indented, depth) = key;
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = indented, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            WriteRecord(w, CreateDefault(t), t);
        var text = Encoding.UTF8.GetString(ms.ToArray());
        if (indented && depth > 0) text = text.Replace("\n", "\n" + new string(' ', depth * 2));
        return Encoding.UTF8.GetBytes(text);
    });

    private static void WriteValue(Utf8JsonWriter w, object? value, Type t, bool propertyValue = false)
    {
        if (t == typeof(int)) { w.WriteNumberValue(value is int i ? i : 0); return; }
        if (t == typeof(string)) { w.WriteStringValue((string?)value ?? ""); return; }
        if (t == typeof(bool)) { w.WriteBooleanValue(value is true); return; }
        if (t.IsEnum) { w.WriteNumberValue(Convert.ToInt64(value ?? 0, CultureInfo.InvariantCulture)); return; }
        if (t == typeof(float)) { WriteFloat(w, (float)(value ?? 0f)); return; }
        if (t == typeof(double)) { WriteDouble(w, (double)(value ?? 0d)); return; }
        if (t == typeof(decimal)) { w.WriteNumberValue((decimal)(value ?? 0m)); return; }
        if (t == typeof(char)) { w.WriteNumberValue((int)(char)(value ?? '\0')); return; }
        if (t == typeof(ulong)) { w.WriteNumberValue((ulong)(value ?? 0UL)); return; }
        if (t.IsPrimitive) { w.WriteNumberValue(Convert.ToInt64(value ?? 0, CultureInfo.InvariantCulture)); return; }
        var element = ElementType(t);
        if (element != null)
        {
            w.WriteStartArray();
            if (value is IList list)
                for (int i = 0; i < list.Count; i++) WriteValue(w, list[i], element);
            else if (value is IEnumerable items)
                foreach (var item in items) WriteValue(w, item, element);
            w.WriteEndArray();
            return;
        }
        WriteRecord(w, value, t, propertyValue);
    }

    private static void WriteFloat(Utf8JsonWriter w, float f)
    {
        if (float.IsFinite(f)) w.WriteRawValue(f.ToString("R", CultureInfo.InvariantCulture), true);
        else w.WriteNumberValue(0);
    }

    private static void WriteDouble(Utf8JsonWriter w, double d)
    {
        if (double.IsFinite(d)) w.WriteRawValue(d.ToString("R", CultureInfo.InvariantCulture), true);
        else w.WriteNumberValue(0);
    }

    private static readonly ConcurrentDictionary<Type, Type?> elementCache = new();
    private static readonly ConcurrentDictionary<Type, Type> listCache = new();

    /// <summary>The element type of an array or list type, else null (cached: asked for every value).</summary>
    private static Type? ElementType(Type t) => elementCache.GetOrAdd(t, static type =>
    {
        if (type.IsArray) return type.GetElementType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return type.GetGenericArguments()[0];
        return null;
    });

    private static IList NewList(Type element) =>
        (IList)Activator.CreateInstance(listCache.GetOrAdd(element, static e => typeof(List<>).MakeGenericType(e)))!;

    private static object CreateDefault(Type t) => Activator.CreateInstance(t)!;

    // ------------------------------------------------------------------ reading

    /// <summary>
    /// Reads a record from JSON text. Raises <see cref="JsonException"/> when the text is not
    /// JSON or its top level is not an object.
    /// </summary>
    public static T Deserialize<T>(string json) where T : new() => (T)Deserialize(json, typeof(T));

    public static object Deserialize(string json, Type type) => Deserialize(json, type, null);

    /// <summary>
    /// Reads a record from JSON text and reports every value that had the wrong kind for its
    /// field (and so was left at its default) into <paramref name="problems"/>, as
    /// "path: what was found", so that a caller can tell a damaged file from a sound one.
    /// </summary>
    public static object Deserialize(string json, Type type, ICollection<string>? problems)
    {
        using var doc = JsonDocument.Parse(json, ReadOptions);
        return FromDocument(doc, type, problems);
    }

    /// <summary>
    /// Reads a record from the UTF-8 bytes of a file (a leading byte-order mark is skipped).
    /// Cheaper than text for large files: the bytes are parsed where they lie.
    /// </summary>
    public static object Deserialize(ReadOnlyMemory<byte> utf8, Type type, ICollection<string>? problems = null)
    {
        if (utf8.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) utf8 = utf8[3..];
        return FromBytes(utf8.Span, type, problems);
    }

    private static readonly JsonDocumentOptions ReadOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 256 };

    private static object FromDocument(JsonDocument doc, Type type, ICollection<string>? problems)
    {
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
        var record = CreateDefault(type);
        if (problems == null)
        {
            ReadInto(doc.RootElement, record, type, null, (JsonPath?)null);
            return record;
        }
        // Problems are rare: the first pass only notices them; where they sit in the file is
        // worked out by a second pass only when there are any.
        var noticed = new BoundedProblems(new List<string>());
        ReadInto(doc.RootElement, record, type, noticed, (JsonPath?)null);
        if (noticed.Total == 0) return record;
        record = CreateDefault(type);
        var bounded = new BoundedProblems(problems);
        ReadInto(doc.RootElement, record, type, bounded, new JsonPath(null, null));
        bounded.Finish();
        return record;
    }

    /// <summary>Fills an existing record from JSON text (fields whose keys are missing keep their values).</summary>
    public static void Populate(string json, object record)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
        ReadInto(doc.RootElement, record, record.GetType(), null, (JsonPath?)null);
    }

    /// <summary>
    /// Loads a save file by the rule every loader of the program follows: a missing file gives a
    /// new record and <see cref="LoadResult.Missing"/> with no log line; a file that cannot be
    /// read or parsed gives a new record and <see cref="LoadResult.Unreadable"/>; a file that was
    /// read but held damaged values (wrong kinds, repeated keys) gives what could be read and
    /// <see cref="LoadResult.Damaged"/>. In the last two cases "{logPrefix} deserialize issue:"
    /// and the reason are logged, and the file is marked damaged so that it is set aside before
    /// anything is written over it or it is deleted (<see cref="AtomicFile.MarkDamaged"/>).
    /// </summary>
    public static LoadResult LoadFile<T>(string path, string logPrefix, out T record) where T : new()
    {
        record = new T();
        if (!File.Exists(path)) return LoadResult.Missing;
        try
        {
            var problems = new List<string>();
            var read = (T)DeserializeFile(path, typeof(T), problems);
            record = read;
            if (problems.Count == 0) return LoadResult.Read;
            Log.Error(logPrefix + " deserialize issue:" + string.Join("; ", problems));
            AtomicFile.MarkDamaged(path);
            return LoadResult.Damaged;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error(logPrefix + " deserialize issue:" + e.Message);
            AtomicFile.MarkDamaged(path);
            record = new T();
            return LoadResult.Unreadable;
        }
    }

    /// <summary>Where a value sits in the file, built only when a problem is reported.</summary>
    private sealed class JsonPath
    {
        private readonly JsonPath? parent;
        private readonly string? name;
        private readonly int index;

        public JsonPath(JsonPath? parent, string? name, int index = -1) { this.parent = parent; this.name = name; this.index = index; }

        public JsonPath Child(string childName) => new(this, childName);

        public override string ToString()
        {
            var head = parent?.ToString() ?? "$";
            return name != null ? head + "." + name : index >= 0 ? head + "[" + index + "]" : head;
        }
    }

    private static bool IsScalar(Type t) => t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal);

    private static void ReadInto(JsonElement obj, object record, Type type, ICollection<string>? problems, JsonPath? path)
    {
        var fields = Plan(type);
        var seen = new SeenFields();
        foreach (var prop in obj.EnumerateObject())
        {
            SavedField? f = null;
            int at = 0;
            for (; at < fields.Length; at++) if (prop.NameEquals(fields[at].Utf8Name)) { f = fields[at]; break; }
            if (f == null)
            {
                // Still ignored, but reported: a key damaged into an unknown one would otherwise
                // drop what it held at the next write without a copy kept.
                if (Wants(problems)) problems!.Add(new JsonPath(path, prop.Name) + UnknownKeyProblem);
                continue;
            }
            if (seen.Repeat(at, fields.Length))
            {
                // The first value stays; the file is reported so that it is kept before the next write.
                if (Wants(problems)) problems!.Add(new JsonPath(path, f.Field.Name) + ": repeated key");
                continue;
            }
            if (f.ReadScalar != null && f.ReadScalar(record, prop.Value)) continue;
            // A path is only built for values that hold further values, or for a problem.
            var childPath = path == null || IsScalar(f.Type) ? null : new JsonPath(path, f.Field.Name);
            if (TryRead(prop.Value, f.Type, out var v, problems, childPath)) f.Set(record, v);
            else if (Wants(problems)) problems!.Add((childPath ?? new JsonPath(path, f.Field.Name)) + ": unexpected " + prop.Value.ValueKind);
        }
    }

    private static bool TryRead(JsonElement e, Type t, out object? value, ICollection<string>? problems, JsonPath? path)
    {
        value = null;
        try
        {
            if (t == typeof(int))
            {
                if (e.ValueKind != JsonValueKind.Number) return false;
                if (e.TryGetInt32(out var n32)) { value = n32; return true; }
            }
            if (t == typeof(string))
            {
                if (e.ValueKind == JsonValueKind.String) { value = e.GetString(); return true; }
                if (e.ValueKind == JsonValueKind.Null) { value = ""; return true; }
                return false;
            }
            if (t == typeof(bool))
            {
                if (e.ValueKind == JsonValueKind.True || e.ValueKind == JsonValueKind.False) { value = e.GetBoolean(); return true; }
                if (e.ValueKind == JsonValueKind.Number) { value = e.GetDouble() != 0; return true; }
                return false;
            }
            if (t.IsEnum)
            {
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt64(out var l)) return false;
                value = Enum.ToObject(t, l);
                return true;
            }
            if (t.IsPrimitive || t == typeof(decimal))
            {
                if (e.ValueKind != JsonValueKind.Number) return false;
                if (t == typeof(float)) { value = (float)e.GetDouble(); return true; }
                if (t == typeof(double)) { value = e.GetDouble(); return true; }
                if (t == typeof(decimal)) { value = e.GetDecimal(); return true; }
                if (t == typeof(char)) { value = (char)e.GetInt32(); return true; }
                if (t == typeof(ulong)) { value = e.GetUInt64(); return true; }
                if (!e.TryGetInt64(out var n))
                {
                    // Accept integral values written with a fraction part ("3.0").
                    var d = e.GetDouble();
                    if (d != Math.Floor(d)) return false;
                    n = (long)d;
                }
                value = Convert.ChangeType(n, t, CultureInfo.InvariantCulture);
                return true;
            }
            var element = ElementType(t);
            if (element != null)
            {
                if (e.ValueKind == JsonValueKind.Null) { value = t.IsArray ? Array.CreateInstance(element, 0) : CreateDefault(t); return true; }
                if (e.ValueKind != JsonValueKind.Array) return false;
                var list = t.IsArray ? NewList(element) : (IList)CreateDefault(t);
                var index = 0;
                foreach (var item in e.EnumerateArray())
                {
                    var itemPath = path == null || IsScalar(element) ? null : new JsonPath(path, null, index);
                    // An item of the wrong kind is left out, not made a default record: a list
                    // of a million zeros must not become a million empty games.
                    if (TryRead(item, element, out var iv, problems, itemPath)) list.Add(iv);
                    else if (Wants(problems)) problems!.Add((itemPath ?? new JsonPath(path, null, index)) + ": unexpected " + item.ValueKind);
                    index++;
                }
                if (t.IsArray)
                {
                    var arr = Array.CreateInstance(element, list.Count);
                    list.CopyTo(arr, 0);
                    value = arr;
                }
                else value = list;
                return true;
            }
            if (e.ValueKind == JsonValueKind.Null) { value = CreateDefault(t); return true; }
            if (e.ValueKind != JsonValueKind.Object) return false;
            var rec = CreateDefault(t);
            ReadInto(e, rec, t, problems, path);
            value = rec;
            return true;
        }
        catch (Exception ex) when (ex is FormatException or OverflowException or InvalidOperationException or InvalidCastException)
        {
            return false;
        }
    }
}
