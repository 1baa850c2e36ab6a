using velmora.model;

namespace velmora.preferences.configDefinitions;

/// <summary>A live value whose version grows each time it is seen to have changed.</summary>
public interface ISetting : IVersionedModel
{
    object? Get();
}

public interface ISetting<out T> : ISetting
{
    new T Get();
}

/// <summary>Loads a typed value from a key: true with the value, or false.</summary>
public delegate bool SettingLoader<T>(string key, out T value);

/// <summary>
/// The current value of one configuration key: read through the definition's loader on every
/// <see cref="Get"/>, the default when that fails; a value that differs from the last one read
/// raises the version by one.
/// </summary>
public sealed class ConfigSetting<T> : VersionedModel, ISetting<T>
{
    private readonly SettingLoader<T> load;
    private readonly string key;
    private readonly T defaultValue;
    private readonly IEqualityComparer<T> comparer;
    private bool cached;
    private T cachedValue = default!;

    public ConfigSetting(string key, T defaultValue, SettingLoader<T> load, IEqualityComparer<T>? comparer = null)
    {
        this.key = key;
        this.defaultValue = defaultValue;
        this.load = load;
        this.comparer = comparer ?? EqualityComparer<T>.Default;
    }

    public T Get()
    {
        var value = load(key, out var loaded) ? loaded : defaultValue;
        cache(value);
        return value;
    }

    object? ISetting.Get() => Get();

    private void cache(T value)
    {
        if (cached && !comparer.Equals(cachedValue, value)) markDirty();
        cachedValue = value;
        cached = true;
    }

    public new ulong Version
    {
        get
        {
            Get();
            return base.Version;
        }
    }

    public static implicit operator T(ConfigSetting<T> s) => s.Get();
}
