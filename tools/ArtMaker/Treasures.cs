namespace ArtMaker;

public static class Treasures
{
    public static Art? For(string name) => null;
}
