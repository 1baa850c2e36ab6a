using Velmora.Engine;

namespace tarvo;

/// <summary>
/// The identity of a record the user creates (a player, a campaign): a random 128-bit GUID,
/// saved as an object holding its canonical lower-case text under "strValue". The 16-byte
/// value is never read from a file; after reading, <see cref="OnDeserialization"/> rebuilds it
/// from the text. Ids are compared for equality only.
/// </summary>
public sealed class ItemID : IEquatable<ItemID>, IComparable<ItemID>, IComparable
{
    /// <summary>The one all-zero id: no id (the unnamed player, no campaign in progress).</summary>
    public static readonly ItemID Empty = new(Guid.Empty);

    /// <summary>The identity; rebuilt from <see cref="strValue"/> after reading.</summary>
    [NotSaved] public Guid Value;

    /// <summary>Canonical text of <see cref="Value"/>: 8-4-4-4-12 lower-case hexadecimal digits.</summary>
    public string strValue;

    private static readonly string EmptyText = Guid.Empty.ToString("D");

    /// <summary>An all-zero id; the form the save reader fills from a file.</summary>
    public ItemID() { strValue = EmptyText; }

    public ItemID(Guid value)
    {
        Value = value;
        strValue = value.ToString("D");
    }

    /// <summary>Parses any standard GUID text (hyphenated or not, braces or parentheses, either case).</summary>
    /// <exception cref="FormatException">The text is not a GUID.</exception>
    public ItemID(string text) : this(Guid.Parse(text ?? throw new FormatException("no id text"))) { }

    /// <summary>A fresh random (version 4) id, for a new player or campaign.</summary>
    public static ItemID NewID() => new(Guid.NewGuid());

    /// <summary>Rebuilds <see cref="Value"/> from <see cref="strValue"/> after the record was read.</summary>
    /// <exception cref="FormatException">The saved text is not a GUID.</exception>
    public void OnDeserialization()
    {
        Value = Guid.Parse(strValue ?? "");
        strValue = Value.ToString("D");
    }

    /// <summary>
    /// Rebuilds a read id without raising: text that is not a GUID gives the all-zero value
    /// (callers treat such an id like <see cref="Empty"/>) and keeps the text as it was, so the
    /// file is written back unchanged. Answers whether the text parsed.
    /// </summary>
    public bool TryRebuild()
    {
        if (Guid.TryParse(strValue ?? "", out var g))
        {
            Value = g;
            // A text already in the canonical form (the usual case) is kept: a history holds the
            // same few ids hundreds of thousands of times, and a new copy of each would be most
            // of what indexing it allocates.
            if (!IsCanonical(strValue!)) strValue = g.ToString("D");
            return true;
        }
        Value = Guid.Empty;
        strValue ??= "";
        return false;
    }

    /// <summary>True for the lower-case "D" form that <see cref="Guid.ToString(string)"/> writes.</summary>
    private static bool IsCanonical(string text) =>
        text.Length == 36 && Guid.TryParseExact(text, "D", out _) && !text.AsSpan().ContainsAnyInRange('A', 'F');

    public static implicit operator ItemID(Guid value) => new(value);
    public static implicit operator Guid(ItemID id) => id.Value;

    public bool Equals(ItemID? other) => other is not null && Value == other.Value;
    public override bool Equals(object? obj) => obj is ItemID o && Equals(o);
    public override int GetHashCode() => Value.GetHashCode();

    /// <summary>0 when equal, 1 for any two different ids: no order is implied.</summary>
    public int CompareTo(ItemID? other) => other is not null && Value == other.Value ? 0 : 1;

    public int CompareTo(object? obj)
    {
        if (obj is null) return 1;
        if (obj is not ItemID id) throw new ArgumentException("Must be ItemID");
        return CompareTo(id);
    }

    public override string ToString() => Value.ToString("D");
}
