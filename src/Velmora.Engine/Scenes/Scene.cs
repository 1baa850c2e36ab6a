namespace Velmora.Engine;

/// <summary>A loaded scene: a name and the root of its element tree.</summary>
public sealed class Scene
{
    internal Scene(string name, Element root) { Name = name; Root = root; }

    public string Name { get; }
    public Element Root { get; }
}

/// <summary>Scene builders by name. A builder fills the new scene's root element.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);

    public void Register(string name, Action<Scene> build) => builders[name] = build;

    public bool Has(string name) => builders.ContainsKey(name);

    public bool TryGet(string name, out Action<Scene> build) => builders.TryGetValue(name, out build!);

    public IEnumerable<string> Names => builders.Keys;

    internal Action<Scene> Get(string name) =>
        builders.TryGetValue(name, out var b) ? b : throw new ArgumentException($"Scene '{name}' is not known.", nameof(name));
}
