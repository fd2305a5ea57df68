namespace Zembra.Game;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Zembra");
        return 0;
    }
}
