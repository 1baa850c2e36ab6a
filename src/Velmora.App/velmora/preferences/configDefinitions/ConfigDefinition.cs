namespace velmora.preferences.configDefinitions;

/// <summary>
/// The definition of one configuration key: its source, its key and (in the typed forms) its
/// default. Definitions read the process-wide default source unless given another.
/// </summary>
public abstract class ConfigDefinition : ISetting
{
    private static IVersionedConfig? defaultConfig;
    private readonly IVersionedConfig config;
    private readonly string key;

    protected ConfigDefinition(IVersionedConfig? config, string key)
    {
        assertValidKey(key);
        this.config = config ?? throw new ArgumentNullException(nameof(config));
        this.key = key;
    }

    /// <summary>The source every typed definition reads; set once per process.</summary>
    public static IVersionedConfig? DefaultConfig => defaultConfig;

    /// <summary>Sets the default source to a file (watched on the desktop), unless one is already set.</summary>
    public static void InitializeDefaultConfig(string directory, string filename)
    {
        if (defaultConfig == null) defaultConfig = new VersionedConfig(directory, filename);
    }

    /// <summary>Sets the default source to a fixed text, unless one is already set.</summary>
    public static void InitializeDefaultConfig(string contents)
    {
        if (defaultConfig == null) defaultConfig = new VersionedConfig(contents);
    }

    /// <summary>Drops the default source (tests only; the program sets it once).</summary>
    internal static void ResetDefaultConfigForTests()
    {
        (defaultConfig as IDisposable)?.Dispose();
        defaultConfig = null;
    }

    protected static void assertValidKey(string? key)
    {
#if DEBUG
        if (string.IsNullOrEmpty(key)) throw new ArgumentException("Key cannot be empty.", nameof(key));
#endif
    }

    protected IVersionedConfig Config => config;

    public string Key => key;

    public ulong Version => getGeneric().Version;

    object? ISetting.Get() => getGeneric().Get();

    protected abstract ISetting getGeneric();
}

/// <summary>A typed configuration key with a default used when the value is missing, empty or unreadable.</summary>
public abstract class ConfigDefinition<T> : ConfigDefinition
{
    private ConfigSetting<T>? setting;

    protected ConfigDefinition(string key, T defaultValue) : this(DefaultConfig, key, defaultValue) { }

    protected ConfigDefinition(IVersionedConfig? config, string key, T defaultValue) : base(config, key)
    {
        Default = defaultValue;
    }

    public T Default { get; }

    public ConfigSetting<T> Get() => setting ??= createSetting();

    protected virtual ConfigSetting<T> createSetting() => new(Key, Default, load, EqualityComparer<T>.Default);

    protected bool load(string key, out T value)
    {
        if (Config.Get(key, out var stored) && stored != null && convert(stored, out value)) return true;
        value = default!;
        return false;
    }

    /// <summary>Turns the stored text into a value; on failure leaves the zero value and returns false.</summary>
    protected abstract bool convert(string stored, out T value);

    protected override ISetting getGeneric() => Get();

    /// <summary>The current value.</summary>
    public T Value => Get().Get();

    public static implicit operator ConfigSetting<T>(ConfigDefinition<T> d) => d.Get();
    public static implicit operator T(ConfigDefinition<T> d) => d.Get().Get();
}
