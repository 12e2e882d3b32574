namespace Voidway.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Voidway: the desktop host is on its way.");
        return 0;
    }
}
