namespace Velmora.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("The window backend is not wired in yet.");
        return 1;
    }
}
