using Velmora.Engine;

namespace shell;

/// <summary>Makes the requested part of a new copy of a template.</summary>
public interface ITriggeredInstantiator
{
    T Instantiate<T>() where T : class;
    void Instantiate<T>(out T result) where T : class;
}

/// <summary>A template: a function that builds a fresh element subtree each time it is called.</summary>
public delegate Element Template();

/// <summary>A template, the container that receives its copy, and the copy once made.</summary>
public sealed class RuntimePrefabData
{
    public Template? template;
    public Element? container;

    /// <summary>The copy once made; not saved.</summary>
    [NotSaved] public Element? instance;

    /// <summary>
    /// Makes a copy of the template inside the container (the copy keeps the container's
    /// layout), remembers it and returns the requested part of it.
    /// </summary>
    public T CreateInstance<T>() where T : class
    {
        if (template == null || container == null) throw new InvalidOperationException("RuntimePrefabData needs a template and a container");
        instance = template();
        container.Add(instance);
        return Part<T>(instance) ?? throw new InvalidOperationException($"the template has no {typeof(T).Name}");
    }

    /// <summary>Removes the copy.</summary>
    public void DestroyInstance()
    {
        instance?.Destroy();
        instance = null;
    }

    internal static T? Part<T>(Element e) where T : class =>
        e as T ?? e.GetBehaviourInChildren<T>() ?? e.Descendants().OfType<T>().FirstOrDefault();
}

/// <summary>A container that makes its children from one template and can clear them.</summary>
public sealed class ChildPrefabInstantiator : Behaviour, ITriggeredInstantiator
{
    /// <summary>The child template (authored).</summary>
    public Template? childTemplate;

    /// <summary>Makes a copy of the child template as the last child and returns the requested part of it.</summary>
    public T Instantiate<T>() where T : class
    {
        if (childTemplate == null) throw new InvalidOperationException("ChildPrefabInstantiator has no child template");
        var child = childTemplate();
        Element.Add(child);
        return RuntimePrefabData.Part<T>(child) ?? throw new InvalidOperationException($"the child template has no {typeof(T).Name}");
    }

    public void Instantiate<T>(out T result) where T : class => result = Instantiate<T>();

    /// <summary>Removes every child at once, first child first, until none is left.</summary>
    public void RemoveChildren()
    {
        while (Element.Children.Count > 0) Element.Children[0].Destroy();
    }
}
