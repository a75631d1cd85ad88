namespace Vortelin;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Vortelin");
        return 0;
    }
}
