namespace Zembra.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: Zembra.Bench <benchmark>");
        return 2;
    }
}
