/*
 * Turns a reflected field into a set of delegates that the JSON readers use to find the field by
 * key and move its value in and out of a record. For picks the delegates once, and Getter and
 * Setter build them by compiling expression trees. A reader offers a value to the scalar delegate
 * first when there is one. If that is missing or answers false, the reader produces a boxed value
 * itself and stores it through Set.
 */
using System.Linq.Expressions;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Velmora.Engine;

public static partial class JsonSave
{
    /// <summary>
    /// A delegate type of its own is needed because Func cannot pass the reader by ref, and the
    /// reader is a ref struct.
    /// </summary>
    private delegate bool StreamScalar(object record, ref Utf8JsonReader reader);

    /// <summary>
    /// One saved field with its encoded name and compiled accessors. Fields of the common
    /// scalar kinds (integers, booleans, texts, integer enumerations) are read and written
    /// without reflection or boxing; everything else goes through the general path.
    /// </summary>
    private sealed class SavedField
    {
        public required FieldInfo Field;
        public required JsonEncodedText Name;
        /// <summary>
        /// Compared directly with the key bytes under the reader, so matching a key creates no
        /// string.
        /// </summary>
        public required byte[] Utf8Name;
        public required Type Type;
        public required Func<object, object?> Get;
        public required Action<object, object?> Set;
        /// <summary>Writes the field's value, when it is a plain scalar.</summary>
        public Action<Utf8JsonWriter, object>? WriteScalar;
        /// <summary>Stores a value of the expected kind and answers true; otherwise leaves the general reader to decide.</summary>
        public Func<object, JsonElement, bool>? ReadScalar;
        /// <summary>The same for the forward reader, which stands on the value's token.</summary>
        public StreamScalar? ReadScalarStream;

        public static SavedField For(FieldInfo f)
        {
            // A boxed struct must go through reflection, since the compiled cast would unbox a
            // copy and the assignment would be lost. An init-only field cannot be assigned by an
            // expression tree at all.
            var fast = f.DeclaringType is { IsValueType: false } && !f.IsInitOnly;
            var sf = new SavedField
            {
                Field = f, Name = JsonEncodedText.Encode(f.Name), Utf8Name = Encoding.UTF8.GetBytes(f.Name), Type = f.FieldType,
                Get = fast ? Getter<object?>(f) : f.GetValue,
                Set = fast ? Setter<object?>(f) : f.SetValue,
            };
            // The scalar delegates stay null here, which sends every value of this field down the
            // general path.
            if (!fast) return sf;
            var t = f.FieldType;
            // Enumerations over byte, long and other underlying types are left to the general
            // path, as are the other numeric types.
            if (t == typeof(int) || t.IsEnum && Enum.GetUnderlyingType(t) == typeof(int))
            {
                var get = Getter<int>(f);
                var set = Setter<int>(f);
                sf.WriteScalar = (w, o) => w.WriteNumberValue(get(o));
                sf.ReadScalar = (o, e) =>
                {
                    if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out var v)) return false;
                    set(o, v);
                    return true;
                };
                sf.ReadScalarStream = (object o, ref Utf8JsonReader r) =>
                {
                    // A failed attempt does not move the reader, so the general reader can retry
                    // the same token. For an int field, 1e2 fails here but is then read as a
                    // double and stored as 100, while 3000000000 overflows there too and is
                    // reported.
                    if (r.TokenType != JsonTokenType.Number || !r.TryGetInt32(out var v)) return false;
                    set(o, v);
                    return true;
                };
            }
            else if (t == typeof(bool))
            {
                var get = Getter<bool>(f);
                var set = Setter<bool>(f);
                sf.WriteScalar = (w, o) => w.WriteBooleanValue(get(o));
                sf.ReadScalar = (o, e) =>
                {
                    if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
                    set(o, e.GetBoolean());
                    return true;
                };
                sf.ReadScalarStream = (object o, ref Utf8JsonReader r) =>
                {
                    // A number is refused here, and TryReadStream then takes any nonzero one as
                    // true.
                    if (r.TokenType is not (JsonTokenType.True or JsonTokenType.False)) return false;
                    set(o, r.GetBoolean());
                    return true;
                };
            }
            else if (t == typeof(string))
            {
                var get = Getter<string?>(f);
                var set = Setter<string?>(f);
                // A null text is written as an empty one, so the difference between the two does
                // not survive a save.
                sf.WriteScalar = (w, o) => w.WriteStringValue(get(o) ?? "");
                sf.ReadScalar = (o, e) =>
                {
                    if (e.ValueKind != JsonValueKind.String) return false;
                    set(o, e.GetString());
                    return true;
                };
                sf.ReadScalarStream = (object o, ref Utf8JsonReader r) =>
                {
                    // A JSON null falls through to TryReadStream, which yields an empty text
                    // rather than null.
                    if (r.TokenType != JsonTokenType.String) return false;
                    set(o, ReadText(ref r));
                    return true;
                };
            }
            return sf;
        }

        private static Func<object, TV> Getter<TV>(FieldInfo f)
        {
            var o = Expression.Parameter(typeof(object), "o");
            Expression body = Expression.Field(Expression.Convert(o, f.DeclaringType!), f);
            // Boxes a value type when TV is object, or turns an enumeration into its int.
            if (body.Type != typeof(TV)) body = Expression.Convert(body, typeof(TV));
            return Expression.Lambda<Func<object, TV>>(body, o).Compile();
        }

        private static Action<object, TV> Setter<TV>(FieldInfo f)
        {
            var o = Expression.Parameter(typeof(object), "o");
            var v = Expression.Parameter(typeof(TV), "v");
            // The reverse conversion: unboxes or casts an object, or turns an int into the
            // enumeration without checking that the value is defined.
            Expression value = f.FieldType == typeof(TV) ? v : Expression.Convert(v, f.FieldType);
            var body = Expression.Assign(Expression.Field(Expression.Convert(o, f.DeclaringType!), f), value);
            return Expression.Lambda<Action<object, TV>>(body, o, v).Compile();
        }
    }
}
