namespace Palvane;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Palvane");
        return 0;
    }
}
