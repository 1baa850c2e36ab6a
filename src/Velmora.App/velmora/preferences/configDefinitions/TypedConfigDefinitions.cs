using System.Globalization;

namespace velmora.preferences.configDefinitions;

/// <summary>"true" or "false" in any letter case, blanks around allowed.</summary>
public sealed class BoolConfigDefinition : ConfigDefinition<bool>
{
    public BoolConfigDefinition(string key, bool defaultValue) : base(key, defaultValue) { }
    public BoolConfigDefinition(IVersionedConfig config, string key, bool defaultValue) : base(config, key, defaultValue) { }

    protected override bool convert(string stored, out bool value) => bool.TryParse(stored, out value);
}

/// <summary>A decimal 32-bit integer with an optional sign, read in the current culture.</summary>
public sealed class IntConfigDefinition : ConfigDefinition<int>
{
    public IntConfigDefinition(string key, int defaultValue) : base(key, defaultValue) { }
    public IntConfigDefinition(IVersionedConfig config, string key, int defaultValue) : base(config, key, defaultValue) { }

    protected override bool convert(string stored, out int value) =>
        int.TryParse(stored, NumberStyles.Integer, CultureInfo.CurrentCulture, out value);
}

/// <summary>A 32-bit float read in the invariant culture (decimal point, thousands separators, exponent).</summary>
public sealed class FloatConfigDefinition : ConfigDefinition<float>
{
    public FloatConfigDefinition(string key, float defaultValue) : base(key, defaultValue) { }
    public FloatConfigDefinition(IVersionedConfig config, string key, float defaultValue) : base(config, key, defaultValue) { }

    protected override bool convert(string stored, out float value) =>
        float.TryParse(stored, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out value);
}

/// <summary>The stored text itself.</summary>
public sealed class StringConfigDefinition : ConfigDefinition<string>
{
    public StringConfigDefinition(string key, string defaultValue) : base(key, defaultValue) { }
    public StringConfigDefinition(IVersionedConfig config, string key, string defaultValue) : base(config, key, defaultValue) { }

    protected override bool convert(string stored, out string value)
    {
        value = stored;
        return true;
    }
}

/// <summary>A member name (exact letter case), a number, or a comma-separated list of names.</summary>
public sealed class EnumConfigDefinition<T> : ConfigDefinition<T> where T : struct, Enum
{
    public EnumConfigDefinition(string key, T defaultValue) : base(key, defaultValue) { }
    public EnumConfigDefinition(IVersionedConfig config, string key, T defaultValue) : base(config, key, defaultValue) { }

    protected override bool convert(string stored, out T value)
    {
        if (Enum.TryParse(stored, ignoreCase: false, out value)) return true;
        value = default;
        return false;
    }
}
