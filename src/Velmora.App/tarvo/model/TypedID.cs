namespace game;

/// <summary>The storage library's identifier: a GUID with a null-aware equality and the GUID order.</summary>
public sealed class TypedID : IEquatable<TypedID>, IComparable<TypedID>
{
    public readonly Guid _ID;

    public TypedID(Guid id) { _ID = id; }

    /// <exception cref="FormatException">The text is not a GUID.</exception>
    public TypedID(string text) : this(Guid.Parse(text ?? throw new FormatException("no id text"))) { }

    public bool Equals(TypedID? other) => other is not null && _ID == other._ID;
    public bool IdEquals(TypedID? other) => Equals(other);
    public override bool Equals(object? obj) => obj is TypedID o && Equals(o);
    public override int GetHashCode() => _ID.GetHashCode();

    public static bool operator ==(TypedID? a, TypedID? b) => a is null ? b is null : a.Equals(b);
    public static bool operator !=(TypedID? a, TypedID? b) => !(a == b);

    /// <summary>0 for the same object; an absent id sorts first; otherwise the GUID order.</summary>
    public static int Compare(TypedID? a, TypedID? b)
    {
        if (ReferenceEquals(a, b)) return 0;
        if (a is null) return -1;
        if (b is null) return 1;
        return a.CompareTo(b);
    }

    /// <summary>
    /// The GUID order: the leading 4-byte group, then the two 2-byte groups as unsigned numbers,
    /// then the last eight bytes one by one (the order of the canonical lower-case texts).
    /// </summary>
    public int CompareTo(TypedID? other)
    {
        if (other is null) return 1;
        return string.CompareOrdinal(_ID.ToString("D"), other._ID.ToString("D")) switch { < 0 => -1, > 0 => 1, _ => 0 };
    }

    public override string ToString() => _ID.ToString("D");

    public static explicit operator Guid(TypedID? id) => id?._ID ?? Guid.Empty;
    public static explicit operator string?(TypedID? id) => id?._ID.ToString("D");
}
