namespace ArtMaker;

/// <summary>Finds the painter of a picture name.</summary>
public static class Painters
{
    private static readonly Func<string, Art?>[] all =
    {
        Icons.For, Pieces.For, Places.For, Creatures.For, Treasures.For,
    };

    public static Art? For(string name)
    {
        foreach (var f in all)
            if (f(name) is { } art) return art;
        return null;
    }

    /// <summary>The last segment of a name ("board/dock" gives "dock").</summary>
    public static string Leaf(string name) => name[(name.LastIndexOf('/') + 1)..];
}
