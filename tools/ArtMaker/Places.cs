namespace ArtMaker;

public static class Places
{
    public static Art? For(string name) => null;
}
