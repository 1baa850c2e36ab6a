/*
 * Builds a catalogue from JSON by matching property names to public fields through reflection, in
 * two phases. ReadFile, ReadFields and ReadValue call one another through nested records and
 * included files, and register records by id or key on the way. A reference is put in a pending
 * list with a setter, and ResolveAll runs those setters once reading has ended. Load then drops
 * empty list entries, fills in the owning expansions and hands over the collected problems.
 * Malformed content adds a problem line and leaves a fallback or an empty place, so one run can
 * report many mistakes.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using velmora;

namespace tarvo;

/// <summary>
/// Reads the authored catalogue files into the catalogue records. In the files a record is an
/// object whose keys are the record's fields; "$type" names a subclass where a field's type
/// has several kinds (trigger records, scoring criteria, artifact rules, set-up conditions).
/// An identified record is defined once as an object with its "id" and referenced elsewhere by
/// that integer id (0 for none); artifacts and player pieces are referenced by their key text;
/// a text ending in ".json" in place of a record includes that file. Enumerations are written by
/// name or number, colours as "#RRGGBB" or "#RRGGBBAA". References resolve after every file is read,
/// so a record may be referenced before it is defined.
/// </summary>
public sealed class CatalogueLoader
{
    private readonly string dir;
    private readonly List<string> problems = new();
    /// <summary>
    /// Keyed by RegistryType, not by exact type, so a whole family of subclasses shares one range
    /// of ids.
    /// </summary>
    private readonly Dictionary<(Type, int), LocalDataBehaviour> byId = new();
    private readonly Dictionary<(Type, string), object> byKey = new();
    /// <summary>
    /// Each setter writes the found record into its field or list slot; the path is kept only for
    /// the problem text.
    /// </summary>
    private readonly List<(Type type, object key, string path, Action<object?> set)> pending = new();
    /// <summary>
    /// Names are added and not taken out again, so a second include of a file is refused even when
    /// it is no loop.
    /// </summary>
    private readonly HashSet<string> including = new(StringComparer.Ordinal);

    private CatalogueLoader(string dir) { this.dir = dir; }

    public static TarvoCatalogue Load(string catalogueDir)
    {
        var loader = new CatalogueLoader(catalogueDir);
        var catalogue = new TarvoCatalogue();
        var root = Path.Combine(catalogueDir, TarvoCatalogue.RootFile);
        if (!File.Exists(root))
        {
            catalogue.problems.Add("missing catalogue file " + root);
            return catalogue;
        }
        // Fills the catalogue made above in place. If the file cannot be parsed the result is
        // null, and that catalogue is kept with its default values.
        if (loader.ReadFile(TarvoCatalogue.RootFile, typeof(TarvoCatalogue), catalogue) is TarvoCatalogue c) catalogue = c;
        loader.ResolveAll();
        // Must follow ResolveAll: the pending setters write to list slots by index, and removing
        // empty entries earlier would shift those slots.
        RemoveHoles(catalogue);
        foreach (var e in catalogue.expansions)
        {
            if (e == null) continue;
            // Sets the back-reference only where the file gave none, so an authored expansion is
            // kept.
            foreach (var x in e.encounters) if (x != null) x.expansion ??= e;
            foreach (var x in e.soloEncounters) if (x != null) x.expansion ??= e;
            foreach (var x in e.soloCampaigns) if (x != null) x.expansion ??= e;
        }
        catalogue.problems.AddRange(loader.problems);
        return catalogue;
    }

    /// <summary>Takes out list entries that stayed empty (their problem is reported), so the game never meets them.</summary>
    private static void RemoveHoles(TarvoCatalogue catalogue)
    {
        // The catalogue's own lists are handled separately because Walk starts from its fields and
        // does not yield the catalogue itself.
        foreach (var f in typeof(TarvoCatalogue).GetFields(BindingFlags.Public | BindingFlags.Instance)) Compact(f.GetValue(catalogue));
        foreach (var record in CatalogueCheck.Walk(catalogue))
            foreach (var f in record.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance)) Compact(f.GetValue(record));
    }

    private static void Compact(object? value)
    {
        // Accepts only lists with a single generic argument of a reference type; a list of
        // integers cannot hold null and is left alone.
        if (value is not IList list || value.GetType().GetGenericArguments() is not [var element] || element.IsValueType) return;
        // Goes backwards so that a removal does not shift entries still to be visited.
        for (int i = list.Count - 1; i >= 0; i--) if (list[i] == null) list.RemoveAt(i);
    }

    /// <summary>
    /// With a target object it fills and returns that object; without one it creates a value of the
    /// given type. Include names are relative to the catalogue folder, not to the file that
    /// includes them.
    /// </summary>
    private object? ReadFile(string relative, Type type, object? into = null)
    {
        // Path.Combine would discard the catalogue folder for a rooted name, and ".." could climb
        // out of it. The test is on plain text, so a file name with two dots in a row is refused
        // too.
        if (relative.Contains("..") || Path.IsPathRooted(relative))
        {
            problems.Add(relative + ": includes must name a file inside the catalogue folder");
            return null;
        }
        if (!including.Add(relative))
        {
            problems.Add(relative + ": included twice or from itself");
            return null;
        }
        var path = Path.Combine(dir, relative);
        if (!File.Exists(path))
        {
            problems.Add(relative + ": file not found");
            return null;
        }
        try
        {
            // Elements are readable only until the document is disposed, so pending references
            // store plain ids and keys rather than elements.
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (into != null)
            {
                if (doc.RootElement.ValueKind != JsonValueKind.Object) { problems.Add(relative + ": the top level is not an object"); return into; }
                ReadFields(doc.RootElement, into, relative);
                return into;
            }
            return ReadValue(doc.RootElement, type, relative, null);
        }
        catch (JsonException e)
        {
            // An included file is parsed in its own call, so a syntax error there costs only the
            // record it stands for and the including file reads on.
            problems.Add(relative + ": " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Read-only fields and those marked as not saved are left out, so naming one in a file is
    /// reported as an unknown field.
    /// </summary>
    private static FieldInfo[] Fields(Type t) =>
        t.GetFields(BindingFlags.Instance | BindingFlags.Public).Where(f => !f.IsInitOnly && !f.IsDefined(typeof(Velmora.Engine.NotSavedAttribute))).ToArray();

    private void ReadFields(JsonElement obj, object record, string path)
    {
        var fields = Fields(record.GetType());
        foreach (var prop in obj.EnumerateObject())
        {
            if (prop.Name == "$type") continue;
            var f = fields.FirstOrDefault(x => x.Name == prop.Name);
            if (f == null)
            {
                problems.Add($"{path}: {record.GetType().Name} has no field \"{prop.Name}\"");
                continue;
            }
            var target = record;
            var field = f;
            // The setter is used only if the value turns out to be a reference. In that case the
            // marker must not be stored, and the field keeps its initial value until ResolveAll.
            var value = ReadValue(prop.Value, f.FieldType, path + "." + prop.Name, v => field.SetValue(target, v));
            if (value is not Deferred) f.SetValue(record, value);
        }
        // Registration waits until the fields are read because the id is one of them. Triggers
        // stay out, since their ids repeat between events and would clash here.
        if (record is LocalDataBehaviour ld && record is not CampaignEventTriggerData)
        {
            var key = (RegistryType(record.GetType()), ld.id);
            // The first definition keeps the id for references; a later one is reported but stays
            // where it was written.
            if (byId.TryGetValue(key, out var existing) && !ReferenceEquals(existing, record))
                problems.Add($"{path}: {record.GetType().Name} id {ld.id} is defined twice");
            else byId[key] = ld;
        }
        if (record is ArtifactData a) AddKey(typeof(ArtifactData), a.key, a, path);
        if (record is PlayerPieceData pp) AddKey(typeof(PlayerPieceData), pp.key, pp, path);
    }

    private void AddKey(Type t, string key, object record, string path)
    {
        if (byKey.ContainsKey((t, key))) problems.Add($"{path}: {t.Name} key \"{key}\" is defined twice");
        else byKey[(t, key)] = record;
    }

    /// <summary>
    /// Climbs to the highest concrete ancestor below LocalDataBehaviour, so a reference typed as a
    /// base class finds a record registered from a subclass.
    /// </summary>
    private static Type RegistryType(Type t)
    {
        while (t.BaseType != null && t.BaseType != typeof(LocalDataBehaviour) && !t.BaseType.IsAbstract) t = t.BaseType;
        return t;
    }

    /// <summary>Stands for a value that a deferred reference will set.</summary>
    private sealed class Deferred { public static readonly Deferred Instance = new(); }

    /// <summary>
    /// Converts one element by the target type. References give the Deferred marker and rely on the
    /// setter; other values are returned directly. A mismatch is reported and yields a fallback of
    /// the same type, so the caller can store it without a test.
    /// </summary>
    private object? ReadValue(JsonElement e, Type t, string path, Action<object?>? set)
    {
        var nullable = Nullable.GetUnderlyingType(t);
        if (nullable != null) t = nullable;
        if (t == typeof(string))
        {
            if (e.ValueKind == JsonValueKind.String) return e.GetString();
            return Wrong(path, "text", e, "");
        }
        if (t == typeof(bool))
        {
            if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) return e.GetBoolean();
            return Wrong(path, "true or false", e, false);
        }
        if (t == typeof(int))
        {
            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i)) return i;
            return Wrong(path, "an integer", e, 0);
        }
        if (t == typeof(float))
        {
            if (e.ValueKind == JsonValueKind.Number) return e.GetSingle();
            return Wrong(path, "a number", e, 0f);
        }
        if (t.IsEnum)
        {
            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var n) && Enum.IsDefined(t, n)) return Enum.ToObject(t, n);
            // TryParse also accepts digits in text, so IsDefined turns away a number that no
            // member has. Names are case-sensitive.
            if (e.ValueKind == JsonValueKind.String && Enum.TryParse(t, e.GetString(), false, out var named) && Enum.IsDefined(t, named!)) return named;
            return Wrong(path, "a " + t.Name + " name", e, Activator.CreateInstance(t));
        }
        if (t == typeof(ColorRGBA))
        {
            if (e.ValueKind == JsonValueKind.String && TryColor(e.GetString()!, out var c)) return c;
            return Wrong(path, "a colour \"#RRGGBB\" or \"#RRGGBBAA\"", e, ColorRGBA.White);
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elementType = t.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(t)!;
            if (e.ValueKind != JsonValueKind.Array) return Wrong(path, "an array", e, list);
            var index = 0;
            foreach (var item in e.EnumerateArray())
            {
                // The slot is reserved before the item is read, so a deferred setter has a fixed
                // index to write to. For the ids [5, 0, 7], slots 0 and 2 are filled by
                // ResolveAll, slot 1 stays null, and RemoveHoles leaves two entries.
                var slot = list.Count;
                list.Add(elementType.IsValueType ? Activator.CreateInstance(elementType) : null);
                var v = ReadValue(item, elementType, $"{path}[{index++}]", x => list[slot] = x);
                if (v is not Deferred) list[slot] = v;
            }
            return list;
        }
        if (t.IsClass)
        {
            if (e.ValueKind == JsonValueKind.Null) return null;
            // Tested before the key texts below, so an artifact or player piece key that ends in
            // ".json" would be taken for an include.
            if (e.ValueKind == JsonValueKind.String && e.GetString()!.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
                return ReadFile(e.GetString()!, t);
            if (e.ValueKind == JsonValueKind.Number && typeof(LocalDataBehaviour).IsAssignableFrom(t))
            {
                if (!e.TryGetInt32(out var id)) return Wrong(path, "an id", e, null);
                if (id == 0) return null;
                return Defer(t, id, path, set);
            }
            if (e.ValueKind == JsonValueKind.String && (t == typeof(ArtifactData) || t == typeof(PlayerPieceData)))
            {
                var key = e.GetString()!;
                return key.Length == 0 ? null : Defer(t, key, path, set);
            }
            if (e.ValueKind != JsonValueKind.Object) return Wrong(path, "an object", e, null);
            var concrete = t;
            if (e.TryGetProperty("$type", out var typeName))
            {
                var named = typeName.ValueKind == JsonValueKind.String ? FindType(typeName.GetString()!) : null;
                // The named type must fit the field; otherwise storing the record by reflection
                // would throw.
                if (named == null || !t.IsAssignableFrom(named))
                {
                    problems.Add($"{path}: \"$type\" {typeName} is not a kind of {t.Name}");
                    return null;
                }
                concrete = named;
            }
            if (concrete.IsAbstract || concrete.GetConstructor(Type.EmptyTypes) == null)
            {
                problems.Add($"{path}: {concrete.Name} cannot be authored");
                return null;
            }
            // The constructor runs, so fields that the file leaves out keep their initial values.
            var record = Activator.CreateInstance(concrete)!;
            ReadFields(e, record, path);
            return record;
        }
        problems.Add($"{path}: fields of type {t.Name} cannot be authored");
        return null;
    }

    private object Defer(Type t, object key, string path, Action<object?>? set)
    {
        // There is no setter when the reference is the entire content of an included file. The
        // marker is still returned, so the caller leaves its place empty.
        if (set == null)
        {
            problems.Add($"{path}: a reference cannot stand here");
            return Deferred.Instance;
        }
        pending.Add((t, key, path, set));
        return Deferred.Instance;
    }

    private void ResolveAll()
    {
        foreach (var (type, key, path, set) in pending)
        {
            object? found = key is int id
                ? byId.GetValueOrDefault((RegistryType(type), id))
                : byKey.GetValueOrDefault((type, (string)key));
            // Ids are shared by a family of types, so the record found may be a sibling kind that
            // the field cannot hold. An unresolved list slot stays null and is removed later.
            if (found == null || !type.IsInstanceOfType(found))
            {
                problems.Add($"{path}: no {type.Name} with {(key is int ? "id" : "key")} {key}");
                continue;
            }
            set(found);
        }
        pending.Clear();
    }

    /// <summary>
    /// Tries the short name in this namespace first, then the text as a full name, both only in
    /// this assembly.
    /// </summary>
    private static Type? FindType(string name)
    {
        var asm = typeof(CatalogueLoader).Assembly;
        return asm.GetType("tarvo." + name) ?? asm.GetType(name);
    }

    private object? Wrong(string path, string expected, JsonElement e, object? fallback)
    {
        // Objects and arrays are shown by kind only, as their raw text could run to many lines.
        var shown = e.ValueKind is JsonValueKind.Object or JsonValueKind.Array ? e.ValueKind.ToString() : e.GetRawText();
        problems.Add($"{path}: expected {expected}, found {shown}");
        return fallback;
    }

    internal static bool TryColor(string text, out ColorRGBA c)
    {
        c = ColorRGBA.White;
        if (text.Length is not (7 or 9) || text[0] != '#') return false;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Appends full opacity so both forms share one layout: "#336699" becomes 336699FF, which
        // gives 0.2, 0.4, 0.6 and an alpha of 1.
        if (text.Length == 7) v = (v << 8) | 0xFF;
        c = new ColorRGBA(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>Every (file-relative) id-registered record, for the content check.</summary>
    internal IEnumerable<LocalDataBehaviour> Registered => byId.Values;
}
