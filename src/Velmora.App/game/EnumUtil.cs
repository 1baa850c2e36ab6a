/*
 * Turns enumeration members into names, ints and localization keys and back. EnumData<T> builds
 * parallel lists once per enumeration, so one index means the same member in each, and EnumUtil<T>
 * answers by searching one list and reading another at the index found. The Try methods report a
 * miss as false, the OrDefault ones return the caller's default, and the others throw.
 */
using System.Collections.ObjectModel;

namespace game;

/// <summary>The member tables of one enumeration, in ascending value order, built once per type.</summary>
public static class EnumData<T> where T : struct, Enum
{
    /// <summary>
    /// Must stay first: static initializers run in textual order, and the two lists below are
    /// projected from this one.
    /// </summary>
    public static readonly ReadOnlyCollection<T> Values = Enum.GetValues<T>().ToList().AsReadOnly();
    public static readonly ReadOnlyCollection<string> Names = Values.Select(v => Enum.GetName(v)!).ToList().AsReadOnly();
    /// <summary>
    /// A member outside the int range makes the conversion throw, which fails the type's
    /// initialization and so all its tables.
    /// </summary>
    public static readonly ReadOnlyCollection<int> IntValues = Values.Select(v => Convert.ToInt32(v)).ToList().AsReadOnly();
    /// <summary>
    /// Only the type name has its underscores replaced; for LocProvider.Locale, en_US gives
    /// "enum.game.LocProvider.Locale.en_US".
    /// </summary>
    public static readonly string KeyPrefix = "enum." + typeof(T).FullName!.Replace('+', '.').Replace('_', '.') + ".";
}

/// <summary>Parsing, tables and localization keys for enumeration members.</summary>
public static class EnumUtil<T> where T : struct, Enum
{
    /// <summary>
    /// Matches the exact, case-sensitive member name; unlike Enum.TryParse, it refuses numeric text
    /// and comma-separated lists.
    /// </summary>
    public static bool TryParse(string? s, out T value)
    {
        value = default;
        if (string.IsNullOrEmpty(s)) return false;
        var i = EnumData<T>.Names.IndexOf(s);
        if (i < 0) return false;
        value = EnumData<T>.Values[i];
        return true;
    }

    public static T Parse(string? s) =>
        TryParse(s, out var v) ? v : throw new ArgumentException("Could not parse to enum value: " + s);

    public static T ParseOrDefault(string? s, T defaultValue = default) => TryParse(s, out var v) ? v : defaultValue;

    public static bool TryFromInt(int i, out T value)
    {
        var idx = EnumData<T>.IntValues.IndexOf(i);
        value = idx < 0 ? default : EnumData<T>.Values[idx];
        return idx >= 0;
    }

    public static T FromInt(int i) => TryFromInt(i, out var v) ? v : throw new ArgumentException("Value does not exist for int: " + i);

    public static T FromIntOrDefault(int i, T defaultValue) => TryFromInt(i, out var v) ? v : defaultValue;

    public static ReadOnlyCollection<string> Names() => EnumData<T>.Names;
    public static ReadOnlyCollection<T> Values() => EnumData<T>.Values;
    public static ReadOnlyCollection<int> IntValues() => EnumData<T>.IntValues;

    public static int IntValue(T v) => EnumData<T>.IntValues[indexOf(v)];

    public static string GetName(T v) => EnumData<T>.Names[indexOf(v)];

    public static string GetName(int i)
    {
        var idx = EnumData<T>.IntValues.IndexOf(i);
        if (idx < 0) throw invalid(i);
        return EnumData<T>.Names[idx];
    }

    /// <summary>"enum." + the full type name (nesting "+" and "_" as dots) + "." + the member name.</summary>
    public static string GetLocalizationKey(T v) => EnumData<T>.KeyPrefix + GetName(v);

    /// <summary>
    /// The sum equals the union of flags only while members are distinct single bits: 1, 2 and 4
    /// give 7, but a declared 3 would be added on top.
    /// </summary>
    public static int GetAllFlagsValue() => EnumData<T>.IntValues.Sum();

    /// <summary>
    /// An undeclared value, including a flag combination without its own member, throws here.
    /// </summary>
    private static int indexOf(T v)
    {
        var idx = EnumData<T>.Values.IndexOf(v);
        if (idx < 0) throw invalid(v);
        return idx;
    }

    private static InvalidOperationException invalid(object v) =>
        new(string.Format("Invalid enum value {0} for type {1}", v, typeof(T).FullName));
}

/// <summary>Non-generic entry points that infer the enumeration type.</summary>
public static class EnumUtil
{
    public static string GetLocalizationKey<T>(T v) where T : struct, Enum => EnumUtil<T>.GetLocalizationKey(v);
    public static string GetName<T>(T v) where T : struct, Enum => EnumUtil<T>.GetName(v);
    public static int IntValue<T>(T v) where T : struct, Enum => EnumUtil<T>.IntValue(v);
}
