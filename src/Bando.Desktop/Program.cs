namespace Bando.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("the window is not built yet");
        return 1;
    }
}
