namespace ArtMaker;

public static class Creatures
{
    public static Art? For(string name) => null;
}
