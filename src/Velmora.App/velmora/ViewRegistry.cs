namespace velmora;

/// <summary>
/// The view templates a screen controller can open, by resource name. A scene fills it with
/// collection-initialiser syntax, each factory kept beside its view:
/// <code>new ViewRegistry { { "TarvoRoster", () => new TarvoRoster(m) }, ... }</code>
/// </summary>
public sealed class ViewRegistry : IEnumerable<KeyValuePair<string, ViewTemplate>>
{
    private readonly Dictionary<string, ViewTemplate> templates = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the template of a resource name.</summary>
    public void Add(string resourceName, ViewTemplate template) => templates[resourceName] = template;

    public bool Has(string resourceName) => templates.ContainsKey(resourceName);

    public bool TryGet(string resourceName, out ViewTemplate template) => templates.TryGetValue(resourceName, out template!);

    public IEnumerable<string> Names => templates.Keys;

    public IEnumerator<KeyValuePair<string, ViewTemplate>> GetEnumerator() => templates.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
